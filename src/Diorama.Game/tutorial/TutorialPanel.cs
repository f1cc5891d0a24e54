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

    /// <summary>The skip button: asks for confirmation.</summary>
    public void ShowSkipNotice()
    {
        _noticePanel?.SetActive(true);
        _skipPanel?.SetActive(false);
    }

    /// <summary>The notice's cancel button: back to the skip button.</summary>
    public void HideSkipNotice()
    {
        _noticePanel?.SetActive(false);
        _skipPanel?.SetActive(true);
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
