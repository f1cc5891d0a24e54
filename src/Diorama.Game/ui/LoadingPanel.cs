using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The loading panel: while it is shown, its bar (<c>_progressBar</c>, a filled image) and its percentage text
/// (<c>_progressText</c>, optional) follow the progress of the scene load under way, in unscaled time.
/// </summary>
public class LoadingPanel : PanelBase
{
    [SceneData] Image? _progressBar = null;
    [SceneData] Text? _progressText = null;
    float _shown;

    public override void Show()
    {
        base.Show();
        _shown = 0f;
        Refresh(0f);
    }

    /// <summary>Every frame while shown: the bar moves towards the load's progress.</summary>
    protected override void Update()
    {
        float target = Engine.Scenes.PendingOperation?.Progress ?? _shown;
        _shown = Mathf.MoveTowards(_shown, target, Time.UnscaledDeltaTime * 4f);
        Refresh(_shown);
    }

    void Refresh(float progress)
    {
        if (_progressBar != null) _progressBar.FillAmount = progress;
        if (_progressText != null) _progressText.Value = ((int)MathF.Round(progress * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }
}
