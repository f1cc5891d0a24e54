using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Breaks a rock: its <see cref="ObjectSpawner"/> (on the same scene object when not set) makes the pieces; begins and ends at once.</summary>
public class BrokeRockAction : ActionBase
{
    [SceneData] ObjectSpawner? _spawner = null;

    public override void Play()
    {
        base.Play();
        _spawner ??= GetComponent<ObjectSpawner>();
        if (_spawner != null) _spawner.Spawn();
        else Log.Error("Rock {0} has no spawner.", Name);
        OnActionEnds();
    }
}
