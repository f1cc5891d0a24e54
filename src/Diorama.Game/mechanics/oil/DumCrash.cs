using Diorama.Platform;

namespace Diorama.Game;

/// <summary>A crash: shakes the scene camera (<c>_power</c>, <c>_time</c>, <c>_frequency</c>), then switches its
/// objects as <see cref="SwitchObjects"/> does; begins and ends at once.</summary>
public class DumCrash : SwitchObjects
{
    [SceneData] float _power = 0.1f;
    [SceneData] float _time = 0.2f;
    [SceneData] float _frequency = 3f;

    public override void Play()
    {
        Linker.Instance?.SceneCamera?.Shake(_power, _time, _frequency);
        base.Play();
    }
}
