using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Set off by a simple laser: the first hit plays the Trigger binding of its own interactive object, forced.</summary>
public class LaserDestructible : Component, ISimpleTrigger
{
    bool _isTriggered;

    public bool IsTriggered => _isTriggered;

    public void Trigger()
    {
        if (_isTriggered) return;
        _isTriggered = true;
        GetComponent<InteractiveObject>()?.PlayActionForced(ActionType.Trigger);
    }
}
