using Diorama.Platform;

namespace Diorama.Game;

/// <summary>One binding of an action in a state: the input kind that plays the action named <see cref="Name"/>.</summary>
public class ActionInfo
{
    public ActionType Type;
    /// <summary>For swipe bindings, the world direction the swipe must have; <see cref="GeneralDirection.None"/> accepts any.</summary>
    public GeneralDirection SwipeDirection;
    [SceneData] string _actionName = "";

    public ActionInfo() { }

    public ActionInfo(ActionType type, string actionName, GeneralDirection swipeDirection = GeneralDirection.None)
    {
        Type = type;
        _actionName = actionName;
        SwipeDirection = swipeDirection;
    }

    public string Name => _actionName;
    /// <summary>The name hash of the bound action's name, computed on every call.</summary>
    public int Id => NameHash.Of(_actionName);
}

/// <summary>A way out of a state: when the named action of this object (or of <see cref="LinkedObject"/>)
/// reports <see cref="TriggerType"/>, the object switches to <see cref="NewStateId"/>.</summary>
public class StateTransition
{
    /// <summary>Unset: the transition listens to this object's own actions; set: to that object's actions.</summary>
    public InteractiveObject? LinkedObject;
    public int NewStateId;
    public string ActionName = "";
    int _actionId = -1;
    public ActionTriggerType TriggerType;
    /// <summary>Seconds; above 0 the switch happens after this delay, otherwise at once.</summary>
    public float TriggerDelay;

    public StateTransition() { }

    public StateTransition(string actionName, ActionTriggerType triggerType, int newStateId, float triggerDelay = 0f, InteractiveObject? linkedObject = null)
    {
        ActionName = actionName;
        TriggerType = triggerType;
        NewStateId = newStateId;
        TriggerDelay = triggerDelay;
        LinkedObject = linkedObject;
    }

    /// <summary>The name hash of <see cref="ActionName"/>, computed once and kept.</summary>
    public int ActionId
    {
        get
        {
            if (_actionId == -1) _actionId = NameHash.Of(ActionName);
            return _actionId;
        }
    }
}

/// <summary>A requirement on another object: it holds while <see cref="LinkedObject"/> is in state <see cref="StateId"/>.</summary>
public class StateCondition
{
    public InteractiveObject? LinkedObject;
    public int StateId;

    public StateCondition() { }

    public StateCondition(InteractiveObject linkedObject, int stateId)
    {
        LinkedObject = linkedObject;
        StateId = stateId;
    }

    /// <summary>Whether the linked object is in the required state (a condition without an object never holds).</summary>
    public bool IsMet() => LinkedObject != null && LinkedObject.StateId == StateId;
}

/// <summary>One state of an interactive object: its bindings, its transitions and the conditions on other objects.</summary>
public class ObjectState
{
    /// <summary>By level convention −1 is the initial state (the object waits to be shown) and 0 the first playable one.</summary>
    public int Id;
    public ActionInfo[] Actions = [];
    public StateTransition[] Transitions = [];
    /// <summary>All must hold for the object to play any action in this state.</summary>
    public StateCondition[] Conditions = [];
    /// <summary>The object plays no action while any of them holds.</summary>
    public StateCondition[] Restrictions = [];
    /// <summary>Tested once on entering the state.</summary>
    public StateCondition[] PreCheckConditions = [];
    /// <summary>When set, entering the state with a holding pre-check condition moves on at once to <see cref="StateToTransit"/>.</summary>
    public bool TransitIfPassed;
    public int StateToTransit;

    public ObjectState() { }
    public ObjectState(int id) { Id = id; }

    /// <summary>The first binding whose action id is <paramref name="actionId"/>, or null.</summary>
    public ActionInfo? GetActionInfo(int actionId)
    {
        if (Actions == null) return null;
        foreach (var info in Actions)
            if (info != null && info.Id == actionId) return info;
        return null;
    }

    public ActionType? GetActionType(int actionId) => GetActionInfo(actionId)?.Type;

    public bool HasAction(int actionId) => GetActionInfo(actionId) != null;

    /// <summary>The first condition that does not hold, or null.</summary>
    public StateCondition? GetRequiredCondition()
    {
        if (Conditions == null) return null;
        foreach (var c in Conditions)
            if (c != null && !c.IsMet()) return c;
        return null;
    }

    public bool HasPreCheck() => PreCheckConditions != null && PreCheckConditions.Length > 0;

    /// <summary>The action that leads to <paramref name="targetStateId"/>: the last transition to that state names it,
    /// on its linked object when set, else on <paramref name="obj"/>. Null when no transition leads there.</summary>
    public ObjectAction? FindTransitAction(InteractiveObject obj, int targetStateId)
    {
        if (Transitions == null) return null;
        for (int i = Transitions.Length - 1; i >= 0; i--)
        {
            var t = Transitions[i];
            if (t == null || t.NewStateId != targetStateId) continue;
            return new ObjectAction(t.LinkedObject ?? obj, t.ActionId);
        }
        return null;
    }
}

/// <summary>An object and an action id.</summary>
public class ObjectAction
{
    public InteractiveObject? Object;
    public int ActionId;

    public ObjectAction() { }

    public ObjectAction(InteractiveObject obj, int actionId)
    {
        Object = obj;
        ActionId = actionId;
    }
}

/// <summary>An object and an action name, for data authored by name.</summary>
public class ObjectActionNamed
{
    public InteractiveObject? Object;
    public string ActionName = "";

    /// <summary>The name hash of <see cref="ActionName"/>, computed on every call.</summary>
    public int ActionId => NameHash.Of(ActionName);
}

/// <summary>A live binding held by an object while its state is active (a value, so binding allocates nothing).</summary>
public readonly struct ActionDelegates
{
    public ActionDelegates(ActionType type, ActionBase actionComponent, GeneralDirection swipeDirection)
    {
        Type = type;
        ActionComponent = actionComponent;
        SwipeDirection = swipeDirection;
    }

    public ActionType Type { get; }
    public ActionBase ActionComponent { get; }
    public GeneralDirection SwipeDirection { get; }
}
