using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The start screen: a Play button that opens the last unlocked level (the first regular level on a new
/// save) and a label naming it. Stands in for the locations menu until that exists.
/// </summary>
public sealed class StartScreen : Component
{
    [SceneData] Button? _playButton;
    [SceneData] Text? _levelLabel;
    [SceneData] string _labelFormat = "Level {0}";

    /// <summary>Before the first frame: hooks the button and writes the label.</summary>
    protected override void Start()
    {
        _playButton?.OnClick.AddListener(Play);
        if (_levelLabel != null) _levelLabel.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, _labelFormat, TargetLevel() - PlayerData.FirstRegularLevel + 1);
    }

    /// <summary>The build index Play opens: the last unlocked level, kept inside the build list.</summary>
    public int TargetLevel()
    {
        int last = PlayerData.GetLastUnlockedLevel();
        int count = Engine.Scenes.SceneCount;
        return Math.Clamp(last, Math.Min(PlayerData.FirstRegularLevel, count - 1), count - 1);
    }

    public void Play()
    {
        _playButton?.OnClick.RemoveListener(Play);
        Time.TimeScale = 1f;
        Engine.Scenes.LoadSceneAsync(TargetLevel());
    }
}
