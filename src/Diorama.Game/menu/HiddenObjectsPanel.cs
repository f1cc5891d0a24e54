using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The panel a find opens in the level: the bottom part at once, the collection strip (<c>_topPanel</c>) one
/// second later with this level's slot animated; the panel closes when the strip has finished hiding.
/// Shown through <see cref="UIManager.ShowHiddenObjectsPanel"/>.
/// </summary>
public class HiddenObjectsPanel : PanelBase
{
    const float TopPanelDelay = 1f;

    [SceneData] HiddenObjectsContainer? _topPanel = null;
    [SceneData] GameObject? _bottomPanel = null;
    readonly Action _hide;

    public HiddenObjectsPanel() { _hide = Hide; }

    public override void Show()
    {
        base.Show();
        _bottomPanel?.SetActive(true);
        Invoke(nameof(ShowTopPanel), TopPanelDelay);
        if (_topPanel != null)
        {
            _topPanel.OnHide -= _hide;
            _topPanel.OnHide += _hide;
        }
    }

    /// <summary>A second after the panel opened: the strip shows the collection of the bonus level whose range holds this level.</summary>
    void ShowTopPanel()
    {
        int idx = Engine.Scenes.ActiveSceneIndex;
        var entry = PlayerData.GetBonusLevelInfoByBuildIndex(idx);
        if (entry == null || _topPanel == null)
        {
            if (entry == null) Log.Error("No bonus level collects the hidden object of scene {0}.", idx);
            else Log.Error("Hidden objects panel {0} has no strip.", Name);
            Hide();   // nothing would ever close the panel otherwise
            return;
        }
        var found = PlayerData.GetFoundInfoByObjectName(entry.HiddenObjectName);
        _topPanel.Show(idx - entry.StartIndex, found, entry);
    }

    public override void Hide()
    {
        if (_topPanel != null) _topPanel.OnHide -= _hide;
        base.Hide();
    }
}
