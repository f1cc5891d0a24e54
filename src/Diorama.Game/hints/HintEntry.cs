namespace Diorama.Game;

/// <summary>One goal of a level's solution: <see cref="Object"/> must reach <see cref="TargetState"/>.</summary>
public class HintEntry
{
    public InteractiveObject? Object;
    public int TargetState;

    public HintEntry() { }

    public HintEntry(InteractiveObject obj, int targetState)
    {
        Object = obj;
        TargetState = targetState;
    }
}

/// <summary>The step a hint shows: act on <see cref="Object"/> with <see cref="ActionType"/>
/// (and, for swipes, in <see cref="SwipeDirection"/>).</summary>
public class HintAction
{
    public InteractiveObject Object;
    public ActionType ActionType;
    public GeneralDirection SwipeDirection;

    public HintAction(InteractiveObject obj, ActionType actionType) : this(obj, actionType, GeneralDirection.None) { }

    public HintAction(InteractiveObject obj, ActionType actionType, GeneralDirection swipeDirection)
    {
        Object = obj;
        ActionType = actionType;
        SwipeDirection = swipeDirection;
    }

    public override string ToString() => $"{Object?.Name}:{ActionType}:{SwipeDirection}";
}
