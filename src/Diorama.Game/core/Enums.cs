namespace Diorama.Game;

/// <summary>The input kind or occasion an action is bound to. Stored as a 32-bit integer.</summary>
public enum ActionType
{
    Tap = 0,
    Hold = 1,
    Swipe = 2,
    Init = 3,
    Finish = 4,
    Instant = 5,
    Trigger = 6,
}

/// <summary>The moment of an action that is reported to its object.</summary>
public enum ActionTriggerType
{
    /// <summary>The action started.</summary>
    Begin = 0,
    /// <summary>The action finished normally.</summary>
    End = 1,
    /// <summary>The action was cancelled, or a hold was released before it finished.</summary>
    Stop = 2,
}

/// <summary>A world axis direction; <see cref="None"/> also means "any direction" on a swipe binding.</summary>
public enum GeneralDirection
{
    None = 0,
    Up = 1,
    Down = 2,
    Left = 3,
    Right = 4,
    Forward = 5,
    Backward = 6,
}

/// <summary>Which screen directions a swipe on an object can use (for the swipe hint).</summary>
public enum SwipeAxis
{
    None = 0,
    Horizontal = 1,
    Vertical = 2,
    All = 3,
}

/// <summary>A local axis of a transform, used by the transform actions.</summary>
public enum Axis
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 3,
}
