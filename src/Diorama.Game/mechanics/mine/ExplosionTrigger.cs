using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The goal's volume: every explosion ("Explosion" tag) that reaches it releases its kinematic bodies (they fall),
/// plays the Trigger action of the final object and plays its own sound (if it has one).
/// </summary>
public class ExplosionTrigger : Component, ITriggerHandler
{
    public const string ExplosionTag = "Explosion";

    [SceneData] InteractiveObject? _finalSphere;
    [SceneData] Rigidbody?[] _activateRigs = [];

    public void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != ExplosionTag) return;
        ActivateRigs();
        _finalSphere?.PlayAction(ActionType.Trigger);
        GetComponent<AudioBase>()?.Play();
    }

    public void ActivateRigs()
    {
        foreach (var rig in _activateRigs ?? []) if (rig != null) rig.IsKinematic = false;
    }
}
