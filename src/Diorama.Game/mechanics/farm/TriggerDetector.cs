using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// A trigger volume that plays the Trigger action of the interactive object on its scene object when a collider
/// tagged <c>_targetTag</c> enters: once, or on every such entry when <c>_multipleTrigger</c> is set.
/// </summary>
public sealed class TriggerDetector : Component, ITriggerHandler
{
    [SceneData] string _targetTag = "";
    [SceneData] bool _multipleTrigger;
    InteractiveObject? _intObj;
    bool _isTriggered;

    /// <summary>Whether a matching collider has entered.</summary>
    public bool IsTriggered => _isTriggered;

    public void OnTriggerEnter(Collider other)
    {
        if (other.Tag != _targetTag) return;
        if (_isTriggered && !_multipleTrigger) return;
        var obj = _intObj ??= GetComponent<InteractiveObject>();
        if (obj == null)
        {
            Log.Error("Trigger detector {0} has no interactive object.", Name);
            return;
        }
        obj.PlayAction(ActionType.Trigger);
        _isTriggered = true;
    }
}
