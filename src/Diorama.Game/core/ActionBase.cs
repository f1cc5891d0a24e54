using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The base of every action. The interactive object of the same scene object binds the action while a
/// state needs it (<see cref="Enable"/> / <see cref="Disable"/>), plays it (<see cref="Play"/>) and hears its
/// begin, end and stop reports through <see cref="InteractiveObject.OnSelfActionTrigger"/>.
/// Immediate actions call the base <see cref="Play"/>, do their effect and call <see cref="OnActionEnds"/>
/// inside <see cref="Play"/>; timed actions call <see cref="OnActionEnds"/> once, from their routine, when done.
/// </summary>
public class ActionBase : Component
{
    /// <summary>The name states bind the action by and transitions name it by.</summary>
    [SceneData] protected string ActionName = "";
    int _id = -1;
    InteractiveObject? _obj;
    /// <summary>Set while the action runs: from the base <see cref="Play"/> to the base <see cref="OnActionEnds"/> or <see cref="Cancel"/>.</summary>
    protected bool IsActive;

    readonly HandlerList<Action<ActionBase>> _endEvent = new();

    /// <summary>Raised by <see cref="FireEndEvent"/> once the action has ended (after its End report).</summary>
    public event Action<ActionBase>? EndEvent
    {
        add => _endEvent.Add(value);
        remove => _endEvent.Remove(value);
    }

    /// <summary>The name hash of <see cref="ActionName"/>, computed on first use and kept.</summary>
    public int Id
    {
        get
        {
            if (_id == -1) _id = NameHash.Of(ActionName);
            return _id;
        }
    }

    /// <summary>The interactive object of the same scene object, looked up on first use.</summary>
    protected InteractiveObject? IntObj => _obj ??= GetComponent<InteractiveObject>();

    public string GetActionName() => ActionName;

    /// <summary>Names the action (scenes built in code); the id is computed again on next use.</summary>
    public void SetActionName(string actionName)
    {
        ActionName = actionName;
        _id = -1;
    }

    /// <summary>Whether the action is running (tests and tools read it).</summary>
    public bool IsRunning => IsActive;

    /// <summary>Starts the action: sets <see cref="IsActive"/> and reports Begin. Overrides call it first.</summary>
    public virtual void Play()
    {
        IsActive = true;
        Report(ActionTriggerType.Begin, false);
    }

    /// <summary>When a state switch binds the action.</summary>
    public virtual void Enable() { }

    /// <summary>When a state switch unbinds the action.</summary>
    public virtual void Disable() { }

    /// <summary>Ends the action: frees its object, reports End, clears <see cref="IsActive"/>, raises <see cref="EndEvent"/>.</summary>
    public virtual void OnActionEnds()
    {
        ReleaseObject();
        Report(ActionTriggerType.End, false);
        IsActive = false;
        FireEndEvent();
    }

    /// <summary>Raises <see cref="EndEvent"/> with this action.</summary>
    protected virtual void FireEndEvent()
    {
        _endEvent.Raise(this, static (h, a) => h(a));
    }

    /// <summary>Stops the action: frees its object, reports Stop, clears <see cref="IsActive"/>; no end event.</summary>
    public virtual void Cancel()
    {
        ReleaseObject();
        Report(ActionTriggerType.Stop, false);
        IsActive = false;
    }

    /// <summary>The action's duration in seconds; 0 when it has none.</summary>
    public virtual float GetLength() => 0f;

    /// <summary>Clears the object's busy flag (the level controller is told) and its active action.</summary>
    protected void ReleaseObject()
    {
        var obj = IntObj;
        if (obj == null) return;
        obj.IsInAction = false;
        obj.ClearActiveAction();
    }

    /// <summary>Reports a moment of this action to its object.</summary>
    protected void Report(ActionTriggerType triggerType, bool isHold) => IntObj?.OnSelfActionTrigger(Id, triggerType, isHold);
}
