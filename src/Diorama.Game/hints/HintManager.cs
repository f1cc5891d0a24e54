using Diorama.Platform;

namespace Diorama.Game;

/// <summary>The hint manager. Only what the interaction core calls is here yet; the rest comes with the hints work.</summary>
public class HintManager : Component
{
    public static HintManager? Instance { get; internal set; }

    /// <summary>Called by every interactive object each time it plays an action, and for the trigger of a linked action.</summary>
    public virtual void OnPlayAction(InteractiveObject obj, ActionType type, GeneralDirection swipeDirection) { }

    /// <summary>Shows the hint for the next open goal; a player request (false) is charged.</summary>
    public virtual void ShowNextHint(bool isSystemCall) { }

    /// <summary>When created: publishes itself (the last created wins).</summary>
    protected override void Awake() => Instance = this;

    protected override void OnDestroy() { if (Instance == this) Instance = null; }
}
