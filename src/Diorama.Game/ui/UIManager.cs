using Diorama.Platform;

namespace Diorama.Game;

/// <summary>The UI manager. Only the published instance and the screen block are here yet; the rest comes with the UI work.</summary>
public class UIManager : Component
{
    public static UIManager? Instance { get; internal set; }

    /// <summary>The one flag that stops all game input.</summary>
    public bool IsScreenBlocked { get; set; }

    /// <summary>When created: publishes itself (the last created wins).</summary>
    protected override void Awake() => Instance = this;

    protected override void OnDestroy() { if (Instance == this) Instance = null; }
}
