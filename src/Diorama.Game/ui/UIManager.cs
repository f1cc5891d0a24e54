using Diorama.Platform;

namespace Diorama.Game;

/// <summary>The UI manager. Only the published instance, the screen block and the calls the level controller makes are here yet; the panels come with the UI work.</summary>
public class UIManager : Component
{
    public static UIManager? Instance { get; internal set; }

    /// <summary>The one flag that stops all game input.</summary>
    public bool IsScreenBlocked { get; set; }

    /// <summary>Shows the win panel and blocks the screen.</summary>
    public void ShowWinPanel() => IsScreenBlocked = true;

    /// <summary>Shows the fail panel and blocks the screen.</summary>
    public void ShowFailPanel() => IsScreenBlocked = true;

    /// <summary>Shows the loading panel and blocks the screen.</summary>
    public void ShowLoading() => IsScreenBlocked = true;

    /// <summary>Shows the rating panel; the next level loads when it is hidden.</summary>
    public void ShowRatePanel() { }

    /// <summary>Shows the collection of hidden objects found so far.</summary>
    public void ShowHiddenObjectsPanel() { }

    /// <summary>Shows or hides the skip-animation button of the show-up.</summary>
    public void ShowSkipButton(bool show) { }

    /// <summary>Hides the hint indicator.</summary>
    public void HideHintButton() { }

    /// <summary>When created: publishes itself (the last created wins).</summary>
    protected override void Awake() => Instance = this;

    protected override void OnDestroy() { if (Instance == this) Instance = null; }
}
