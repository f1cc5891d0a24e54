using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The start screen: a Play button that opens the last unlocked level (the first regular level on a new
/// save) and a label naming it. Stands in for the locations menu until that exists. Until the tutorial is
/// finished (progress 3) it sends the player straight into the next lesson instead (build index progress + 1).
/// </summary>
public sealed class StartScreen : Component
{
    [SceneData] Button? _playButton;
    [SceneData] Text? _levelLabel;
    [SceneData] string _labelFormat = "Level {0}";
    /// <summary>When set, the label's format is this row of the text table, in the player's language.</summary>
    [SceneData] string _labelFormatKey = "";
    [SceneData] PanelBase? _loadingPanel = null;

    public const int FirstLessonScene = 1;

    /// <summary>Before the first frame: while the tutorial is unfinished, loads the next lesson; otherwise hooks
    /// the button and writes the label.</summary>
    protected override void Start()
    {
        int progress = PlayerData.GetTutorialProgress();
        if (progress < TutorialEndAction.FinishedProgress && OpenScene(Math.Max(progress, 0) + FirstLessonScene)) return;
        _playButton?.OnClick.AddListener(Play);
        if (_levelLabel != null)
        {
            string format = _labelFormatKey.Length > 0 ? LocalizationManager.GetText(_labelFormatKey) : _labelFormat;
            try { _levelLabel.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, TargetLevel() - PlayerData.FirstRegularLevel + 1); }
            catch (FormatException)
            {
                Log.Error("Start screen: the level label format \"{0}\" is not a format of one number.", format);
                _levelLabel.Value = format;
            }
        }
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
        OpenScene(TargetLevel());
    }

    /// <summary>Replays the tutorial from its first lesson, whatever the progress.</summary>
    public void OpenTutorial() => OpenScene(FirstLessonScene);

    bool OpenScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Engine.Scenes.SceneCount) return false;
        Time.TimeScale = 1f;
        _loadingPanel?.Show();
        Engine.Scenes.LoadSceneAsync(buildIndex);
        return true;
    }
}
