using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Starts the linked conveyor, then switches its objects (and ends at once).</summary>
public class LeverAction : SwitchObjects
{
    [SceneData] Conveyor? _linkedConveyor;

    public override void Play()
    {
        _linkedConveyor?.Activate();
        base.Play();
    }
}
