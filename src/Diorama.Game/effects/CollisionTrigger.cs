using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Plays the Trigger action of the interactive object on its own object at the first collision with a collider tagged <c>_groundTag</c>; later collisions do nothing.</summary>
public class CollisionTrigger : Component, ICollisionHandler
{
    [SceneData] string _groundTag = "Ground";
    [SceneData] InteractiveObject? _intObj;
    bool _isTriggered;

    public void OnCollisionEnter(Collision collision)
    {
        if (_isTriggered || collision.Tag != _groundTag) return;
        _isTriggered = true;
        _intObj ??= GetComponent<InteractiveObject>();
        _intObj?.PlayAction(ActionType.Trigger);
    }
}
