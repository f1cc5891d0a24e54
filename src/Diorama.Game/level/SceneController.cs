using Diorama.Platform;

namespace Diorama.Game;

/// <summary>The level controller. Only what the interaction core calls is here yet; the rest comes with the level controller work.</summary>
public class SceneController : Component
{
    public static SceneController? Instance { get; internal set; }

    /// <summary>Called by an interactive object whenever its busy flag is written.</summary>
    public virtual void OnObjectActive(InteractiveObject obj, bool activated) { }

    /// <summary>When created: publishes itself (the last created wins).</summary>
    protected override void Awake() => Instance = this;

    protected override void OnDestroy() { if (Instance == this) Instance = null; }
}
