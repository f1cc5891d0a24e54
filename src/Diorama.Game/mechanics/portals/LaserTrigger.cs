using Diorama.Platform;

namespace Diorama.Game;

/// <summary>A laser target that plays the Trigger binding of <c>_objectToTrigger</c> the first time the beam reaches it.</summary>
public class LaserTrigger : Component, ILaserTarget
{
    [SceneData] InteractiveObject? _objectToTrigger = null;
    bool _isActivated;

    public bool IsActivated => _isActivated;

    public void Activate()
    {
        if (_isActivated) return;
        _isActivated = true;
        _objectToTrigger?.PlayAction(ActionType.Trigger);
    }

    public void Deactivate() { }
}
