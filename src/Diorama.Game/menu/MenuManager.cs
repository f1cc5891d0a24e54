using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The locations menu: the logo on the first visit of a run, then the row of locations; the bonus and settings
/// panels open over it. While the tutorial is unfinished the menu is skipped and the next lesson loads instead.
/// </summary>
public class MenuManager : Component
{
    public static MenuManager? Instance { get; private set; }

    [SceneData] GameObject? _levelsPanel = null;
    [SceneData] GameObject? _loadingPanel = null;
    [SceneData] GameObject? _logoPanel = null;
    [SceneData] GameObject? _bonusPanel = null;
    [SceneData] GameObject? _settingsPanel = null;
    [SceneData] GameObject? _displayPanel = null;
    [SceneData] GameObject? _levelsHolder = null;
    [SceneData] MenuCamera? _menuCamera = null;
    [SceneData] LocationsHolder? _locationsHolder = null;
    [SceneData] Transform? levelsCameraPoint = null;

    public const int TutorialFinished = 3;

    /// <summary>When created: publishes the menu.</summary>
    protected override void Awake() => Instance = this;

    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    /// <summary>Before the first frame: drops the checkpoint, then redirects to the tutorial, or shows the levels
    /// (logo already seen this run), or shows the logo.</summary>
    protected override void Start()
    {
        PlayerData.ClearCheckpoint();
        if (NextLesson() is int lesson)
        {
            ShowLoadingPanel();
            if (lesson < Engine.Scenes.SceneCount) Engine.Scenes.LoadSceneAsync(lesson);
            else Log.Error("Menu: tutorial lesson {0} is not in the build list.", lesson);
            return;
        }
        var overseer = GameOverseer.Instance;
        if (overseer == null) Log.Error("Menu: there is no GameOverseer; the logo is shown.");
        if (overseer != null && overseer.IsLogoShown)
        {
            if (levelsCameraPoint != null) _menuCamera?.SetPosition(levelsCameraPoint.Position);
            ShowLevels();
        }
        else
        {
            if (overseer != null) overseer.IsLogoShown = true;
            _logoPanel?.SetActive(true);
        }
    }

    /// <summary>The lesson the menu sends the player to while the tutorial is unfinished; null once it is done.</summary>
    static int? NextLesson()
    {
        int progress = PlayerData.GetTutorialProgress();
        return progress < TutorialFinished ? Math.Max(progress, 0) + 1 : null;
    }

    /// <summary>The build index a run opens at: the next lesson while the tutorial is unfinished (the menu would
    /// only show its loading panel and go there), else the menu (0). Opening the lesson at once spares the first
    /// start the menu's loading.</summary>
    public static int SceneToOpen(Engine engine)
        => NextLesson() is int lesson && lesson < engine.Scenes.SceneCount ? lesson : 0;

    /// <summary>Every frame: Escape closes the open settings or bonus panel (and shows the row again); with
    /// neither open it does nothing.</summary>
    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        if (_displayPanel != null && _displayPanel.ActiveSelf)
        {
            Input.UseKeyDown(KeyCode.Escape);
            ShowDisplayPanel(false);
        }
        else if (_settingsPanel != null && _settingsPanel.ActiveSelf)
        {
            Input.UseKeyDown(KeyCode.Escape);
            ShowSettingsPanel(false);
            ShowLevels();
        }
        else if (_bonusPanel != null && _bonusPanel.ActiveSelf)
        {
            Input.UseKeyDown(KeyCode.Escape);
            HideBonusPanel();
        }
    }

    public void ShowLevels()
    {
        _logoPanel?.SetActive(false);
        _levelsPanel?.SetActive(true);
        _levelsHolder?.SetActive(true);
    }

    /// <summary>The logo was tapped: the globe faces the last played location and the camera moves down to the row.</summary>
    public void Play()
    {
        _locationsHolder?.SetEarthFirstRotation();
        _menuCamera?.PlayAnaimation();
    }

    /// <summary>Shows the loading panel and loads the scene at once. An index outside the build list is logged and nothing loads.</summary>
    public void LoadLevel(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= Engine.Scenes.SceneCount)
        {
            Log.Error("Menu: scene {0} is not in the build list.", buildIndex);
            return;
        }
        ShowLoadingPanel();
        Time.TimeScale = 1f;
        Engine.Scenes.LoadScene(buildIndex);
    }

    public void ShowBonusPanel()
    {
        _bonusPanel?.SetActive(true);
        _levelsPanel?.SetActive(false);
        _levelsHolder?.SetActive(false);
        _locationsHolder?.HideSelectLevelPanel();
    }

    public void HideBonusPanel()
    {
        _bonusPanel?.SetActive(false);
        _levelsPanel?.SetActive(true);
        _levelsHolder?.SetActive(true);
        _locationsHolder?.ShowSelectLevelPanel();
    }

    /// <summary>Opens or closes the settings; the row and its panel go off either way (a close button shows the levels after).</summary>
    public void ShowSettingsPanel(bool show)
    {
        _settingsPanel?.SetActive(show);
        _levelsHolder?.SetActive(false);
        _levelsPanel?.SetActive(false);
    }

    /// <summary>The display settings open over the settings panel (and close back to it).</summary>
    public void ShowDisplayPanel(bool show)
    {
        _displayPanel?.SetActive(show);
        _settingsPanel?.SetActive(!show);
    }

    /// <summary>For testing: every regular location's battery counts as found.</summary>
    public void OpenBonusLevel()
    {
        for (int i = PlayerData.FirstRegularLevel; i <= 13; i++) PlayerData.SetHiddenObjectFound(new HiddenObjectInfo("Battery", i));
        _locationsHolder?.UpdateLocationItems();
    }

    /// <summary>For testing: erases the whole preference store.</summary>
    public void DeletePlayerPrefs()
    {
        Engine.Prefs.DeleteAll();
        Engine.Prefs.Save();
        _locationsHolder?.UpdateLocationItems();
    }

    void ShowLoadingPanel()
    {
        _levelsPanel?.SetActive(false);
        _loadingPanel?.SetActive(true);
    }
}
