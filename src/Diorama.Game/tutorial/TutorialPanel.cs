using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The lesson panel: the lesson's text with a skip button group, and the notice that asks the player to
/// confirm the skip. The level's UI manager holds it as its tutorial panel.
/// </summary>
public class TutorialPanel : PanelBase
{
    [SceneData] GameObject? _noticePanel = null;
    [SceneData] GameObject? _skipPanel = null;

    /// <summary>Shows the lesson card just above the level's main panel, so every other panel (pause, settings, win)
    /// opens over it rather than under it.</summary>
    public override void Show()
    {
        UnderPanels.PlaceUnderPanels(Transform);
        base.Show();
    }

    /// <summary>The confirmation notice is up.</summary>
    public bool IsNoticeShown => _noticePanel != null && _noticePanel.ActiveInHierarchy;

    /// <summary>The skip button: asks for confirmation. The notice is modal: while it is up the level takes no input,
    /// and the skip button does nothing while another blocking panel (the pause panel) covers the lesson.</summary>
    public void ShowSkipNotice()
    {
        var ui = UIManager.Instance;
        if (ui != null && ui.IsScreenBlocked) return;
        _noticePanel?.SetActive(true);
        _skipPanel?.SetActive(false);
        ui?.BlockScreen(this);
    }

    /// <summary>The notice's cancel button (and Escape while it is up): back to the skip button.</summary>
    public void HideSkipNotice()
    {
        if (!IsNoticeShown) return;
        _noticePanel?.SetActive(false);
        _skipPanel?.SetActive(true);
        UIManager.Instance?.ReleaseScreen(this);
    }

    /// <summary>Every frame: Escape answers the notice as its cancel button does.</summary>
    protected override void Update()
    {
        if (IsNoticeShown && Input.UseKeyDown(KeyCode.Escape)) HideSkipNotice();
    }

    /// <summary>The notice's confirm button: records the tutorial as finished and leaves it for the first regular level.</summary>
    public void SkipTutorial()
    {
        var ui = UIManager.Instance;
        if (ui != null)
        {
            ui.SkipTutorial();
            return;
        }
        // no UI manager in the scene: leave all the same rather than strand the player in the lesson
        PlayerData.SetTutorialProgress(TutorialEndAction.FinishedProgress);
        Hide();
        Time.TimeScale = 1f;
        Engine.Scenes.LoadSceneAsync(UIManager.TutorialSkipScene);
    }
}
