using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Plays the Trigger action of the interactive object on its own object every time a collider tagged <c>_explosionTag</c> enters its volume.</summary>
public class ExplosionDetectorTrigger : Component, ITriggerHandler
{
    [SceneData] string _explosionTag = "Explosion";
    [SceneData] InteractiveObject? _intObj;

    public void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != _explosionTag) return;
        _intObj ??= GetComponent<InteractiveObject>();
        _intObj?.PlayAction(ActionType.Trigger);
    }
}
