using System.Collections;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The level controller: one per level scene. When created it either starts from a stored checkpoint
/// variant (ready at once) or initialises every object and, before its first frame, plays the show-up on
/// the dummies; at the show-up's end (or on the skip button) it hands over to the real objects, marks the
/// level ready and runs the level timer. It keeps the set of busy objects, records hidden-object finds,
/// wins and fails, and loads the next scene, the same one again or the menu.
/// </summary>
public class SceneController : Component
{
    const int LastTutorialScene = 3;
    const int LastRegularLevel = 13;
    const int ReportedBonusLevel = 14;
    const string MenuScene = "Menu";
    const string HiddenObjectName = "Battery";

    public static SceneController? Instance { get; internal set; }

    [SceneData] GameObject? _mainHolder = null;
    [SceneData] GameObject? _initialsDummyHolder = null;
    [SceneData] Transform? _checkpointsHolder = null;
    [SceneData] GameObject? _mainHintsManager = null;
    [SceneData] float _failPanelShowDelay = 0f;
    // long enough to read the win panel; the Next button shows the seconds left, and a touch on the panel stops it
    readonly float _loadLevelDelay = 5f;
    float _winTimeLeft = -1f;
    Routine? _winTimer;
    [SceneData] ActionsSequenceController? _initialSequence = null;
    [SceneData] bool _buttonStart = false;
    [SceneData] bool _showRatePanel = false;

    InteractiveObject[] _objects = [];
    readonly List<InteractiveObject> _activeObjects = new();
    readonly HandlerList<Action> _levelReady = new();
    bool _isCheckpoint;
    float _levelTimer;
    readonly Action _onObjectsReady;

    public SceneController() { _onObjectsReady = OnObjectsReady; }

    /// <summary>The level is playable.</summary>
    public bool IsReady { get; private set; }
    /// <summary>The show-up sequence was started.</summary>
    public bool IsStarted { get; set; }
    /// <summary>Some object is performing an action.</summary>
    public bool IsActiveObjects => _activeObjects.Count > 0;
    /// <summary>This run started from a checkpoint.</summary>
    public bool IsCheckpoint => _isCheckpoint;
    /// <summary>Play time in scaled seconds since the level became ready.</summary>
    public float LevelTimer => _levelTimer;
    /// <summary>The interactive objects of the current phase (the dummies during the show-up, then the real ones).</summary>
    public IReadOnlyList<InteractiveObject> Objects => _objects;

    /// <summary>Some object of the level is active, in a delayed transition or still running an action: the chain is
    /// between two of its steps.</summary>
    public bool IsChainAtWork
    {
        get
        {
            if (IsActiveObjects) return true;
            for (int i = 0; i < _objects.Length; i++)
                if (_objects[i] is { IsAlive: true, IsAtWork: true }) return true;
            return false;
        }
    }

    /// <summary>Fired when the level becomes playable.</summary>
    public event Action? LevelReady
    {
        add => _levelReady.Add(value);
        remove => _levelReady.Remove(value);
    }

    int CurrentLevel => Engine.Scenes.ActiveSceneIndex;

    // ---- creation ----

    /// <summary>When created (before any other component of the level has started): publishes itself, records
    /// the level as the last played, sets the time scale to 1 and takes the checkpoint or the normal start.</summary>
    protected override void Awake()
    {
        Instance = this;
        int level = CurrentLevel;
        PlayerData.SetLastPlayedLevel(level);
        Time.TimeScale = 1f;

        int checkpoint = PlayerData.GetCheckpointIndex();
        if (PlayerData.GetCheckpointLevel() == level && checkpoint >= 0
            && _checkpointsHolder != null && checkpoint < _checkpointsHolder.ChildCount)
        {
            _isCheckpoint = true;
            _initialsDummyHolder?.SetActive(false);
            _mainHolder?.SetActive(false);
            _mainHintsManager?.SetActive(false);
            var variant = _checkpointsHolder.GetChild(checkpoint).GameObject;
            variant.SetActive(true);
            var objects = new List<InteractiveObject>();
            CollectActive(variant.Transform, objects);
            LevelSetup(objects.ToArray());
            return;
        }

        _isCheckpoint = false;
        PlayerData.ClearCheckpoint();
        _mainHolder?.SetActive(false);
        _initialsDummyHolder?.SetActive(true);
        var all = new List<InteractiveObject>();
        foreach (var root in Engine.Roots) CollectActive(root.Transform, all);
        _objects = all.ToArray();
        foreach (var o in _objects) o.Initialize();
    }

    /// <summary>The interactive objects of a subtree that are active, or will be once the scene being built
    /// wakes (every object on the way up is active itself), including disabled components' objects.</summary>
    static void CollectActive(Transform t, List<InteractiveObject> into)
    {
        var go = t.GameObject;
        if (!go.IsAlive || !go.ActiveSelf || go.IsTemplate) return;
        for (var p = t.Parent; p != null; p = p.Parent)
            if (!p.GameObject.ActiveSelf) return;
        foreach (var c in go.Components)
            if (c is InteractiveObject obj && obj.IsAlive && obj.Enabled) into.Add(obj);
        for (int i = 0; i < t.ChildCount; i++) CollectActiveBelow(t.GetChild(i), into);
    }

    static void CollectActiveBelow(Transform t, List<InteractiveObject> into)
    {
        var go = t.GameObject;
        if (!go.IsAlive || !go.ActiveSelf) return;
        foreach (var c in go.Components)
            if (c is InteractiveObject obj && obj.IsAlive && obj.Enabled) into.Add(obj);
        for (int i = 0; i < t.ChildCount; i++) CollectActiveBelow(t.GetChild(i), into);
    }

    /// <summary>Before the first frame: starts the show-up by itself (unless it waits for the Space key or the
    /// level started from a checkpoint), offers the skip button on a level whose show-up was seen before,
    /// and tells the advertising manager that a level starts.</summary>
    protected override void Start()
    {
        if (!_buttonStart && !_isCheckpoint) StartInitialAnimations();
        if (!_isCheckpoint && PlayerData.IsInitialLevelAnimShown(CurrentLevel)) UIManager.Instance?.ShowSkipButton(true);
        AdsManager.Instance?.OnLevelStart();
    }

    /// <summary>Every frame: the Space key starts a show-up that waits for it (taking the press, so nothing else
    /// bound to the key reacts to it too); the level timer runs while the level is ready; the countdown after a win
    /// counts down.</summary>
    protected override void Update()
    {
        if (_buttonStart && !IsStarted && Input.UseKeyDown(KeyCode.Space)) StartInitialAnimations();
        if (IsReady) _levelTimer += Time.DeltaTime;
        if (_winTimeLeft > 0f) _winTimeLeft = MathF.Max(0f, _winTimeLeft - Time.DeltaTime);
    }

    void StartInitialAnimations()
    {
        if (_initialSequence == null)
        {
            Log.Error("Level {0} has no initial sequence.", Name);
            return;
        }
        _initialSequence.StartInitialSequence();
        _initialSequence.InitialEndEvent += _onObjectsReady;
        IsStarted = true;
    }

    void OnObjectsReady()
    {
        _initialSequence?.InitialEndEvent -= _onObjectsReady;
        SwitchToMainObjects();
    }

    /// <summary>The hand-over: stops the show-up, switches the dummies off and the real objects on, and readies
    /// the originals in their order. Run at the show-up's end and by the skip button.</summary>
    public void SwitchToMainObjects()
    {
        PlayerData.SetInitialLevelAnimShown(CurrentLevel);
        _initialSequence?.StopAllCoroutines();
        var migration = MigrationManager.Instance;
        migration?.StopInitialSequence();
        _mainHolder?.SetActive(true);
        _initialsDummyHolder?.SetActive(false);
        migration?.EnableAllEntries();
        var objects = new List<InteractiveObject>();
        foreach (var entry in migration?.GetOriginalEntries() ?? [])
        {
            if (entry == null || !entry.IsAlive) continue;
            var obj = entry.GetComponent<InteractiveObject>();
            if (obj != null) objects.Add(obj);
        }
        _objects = objects.ToArray();
        LevelSetup(_objects);
    }

    void LevelSetup(InteractiveObject[] objects)
    {
        _objects = objects;
        foreach (var o in objects) o.NoInitActionSetup();
        IsReady = true;
        UIManager.Instance?.ShowSkipButton(false);
        _levelReady.Raise(static h => h());
        _levelTimer = 0f;
    }

    // ---- during play ----

    /// <summary>Called by an interactive object whenever its busy flag is written; keeps the busy objects as a set.</summary>
    public virtual void OnObjectActive(InteractiveObject obj, bool activated)
    {
        if (activated)
        {
            if (!_activeObjects.Contains(obj)) _activeObjects.Add(obj);
        }
        else _activeObjects.Remove(obj);
    }

    public bool IsHiddenObjectFound() => PlayerData.IsHiddenObjectFound(CurrentLevel);

    public void OnHiddenObjectFound(HiddenObjectInfo info)
    {
        PlayerData.SetHiddenObjectFound(info);
        UIManager.Instance?.ShowHiddenObjectsPanel();
        if (PlayerData.IsBonusLevelUnlocked(ReportedBonusLevel)) AnalyticManager.Instance?.ReportBonusLevelUnlocked();
    }

    // ---- the end of a level ----

    /// <summary>Set once <see cref="Win"/> ran in this scene: whatever still happens in the level no longer fails it.</summary>
    public bool IsWon { get; private set; }

    /// <summary>The level is won: records progress (analytics hears of a first completion only), shows the win
    /// panel and loads the next level after the delay, or offers the rating panel once.</summary>
    public void Win()
    {
        IsWon = true;
        int level = CurrentLevel;
        var analytics = AnalyticManager.Instance;
        if (PlayerData.IsBonusLevel(level))
        {
            if (!PlayerData.IsBonusLevelComplete(level)) ReportComplete(analytics, level);
            PlayerData.CompleteBonusLevel(level);
        }
        else
        {
            if (!PlayerData.IsLevelComplete(level)) ReportComplete(analytics, level);
            PlayerData.SetLevelComplete(level);
            // a location still being built never stands in the way: the next built one opens as well
            int open = PlayerData.GetLastUnlockedLevel();
            while (open <= LastRegularLevel && !IsSceneBuilt(Engine, open)) open++;
            if (open <= LastRegularLevel) PlayerData.UnlockLevel(open);
            if (level == LastRegularLevel)
                analytics?.ReportLastLevelComplete(PlayerData.GetTotalHintsUsed(), PlayerData.GetFoundObjectsCount(HiddenObjectName));
        }
        UIManager.Instance?.ShowWinPanel(NextScene() < 0);
        if (!_showRatePanel || PlayerData.IsRatePanelShown())
        {
            _winTimer = StartCoroutine(WinTimer());
            if (level > 2) AdsManager.Instance?.OnLevelCompleted();
        }
        else UIManager.Instance?.ShowRatePanel();
    }

    void ReportComplete(AnalyticManager? analytics, int level)
        => analytics?.ReportLevelComplete(level, _levelTimer, PlayerData.GetLevelFails(level), PlayerData.GetLevelHintsUsed(level), PlayerData.IsHiddenObjectFound(level));

    IEnumerator WinTimer()
    {
        _winTimeLeft = _loadLevelDelay;
        yield return new WaitForSeconds(_loadLevelDelay);
        _winTimeLeft = -1f;
        _winTimer = null;
        LoadNextLevel();
    }

    /// <summary>Seconds until the won level moves on by itself; below 0 when no such countdown runs.</summary>
    public float WinTimeLeft => _winTimeLeft;

    /// <summary>Stops the countdown after a win (the player touched the win panel): the panel's buttons decide.</summary>
    public void StopWinTimer()
    {
        if (_winTimer != null) StopCoroutine(_winTimer);
        _winTimer = null;
        _winTimeLeft = -1f;
    }


    /// <summary>The level is failed: hides the hint indicator, shows the fail panel after its delay and counts
    /// the fail of a level not yet completed. The objects go on and the level stays ready.</summary>
    public void Fail()
    {
        UIManager.Instance?.HideHintButton();
        StartCoroutine(FailTimer());
        int level = CurrentLevel;
        if (!PlayerData.IsLevelComplete(level)) PlayerData.AddLevelFails(level);
    }

    IEnumerator FailTimer()
    {
        yield return new WaitForSeconds(_failPanelShowDelay);
        UIManager.Instance?.ShowFailPanel();
    }

    // ---- scene loads ----

    public void Restart() => LoadScene(CurrentLevel);

    /// <summary>The next scene: the menu after the last tutorial scene, a locked bonus level skipped, the menu after the last scene.</summary>
    public void LoadNextLevel()
    {
        int next = NextScene();
        if (next < 0) LoadScene(MenuScene);
        else LoadScene(next);
    }

    /// <summary>The scene <see cref="LoadNextLevel"/> opens: after the last tutorial scene the menu; else the next built
    /// location (a locked bonus level passed over); when only locations still being built follow, the first of them
    /// (its slot holds the "to be continued" screen); after the last scene, the menu. The menu is given as -1.</summary>
    public int NextScene()
    {
        int level = CurrentLevel;
        if (level == LastTutorialScene) return -1;
        int count = Engine.Scenes.SceneCount, next = level + 1, placeholder = -1;
        for (; next < count; next++)
        {
            if (PlayerData.IsBonusLevel(next) && !PlayerData.IsBonusLevelUnlocked(next)) continue;
            if (IsSceneBuilt(Engine, next)) return next;
            if (placeholder < 0) placeholder = next;
        }
        return placeholder >= 0 ? placeholder : -1;
    }

    /// <summary>The scene a build-list slot points at until its location is built.</summary>
    public const string PlaceholderScene = "!Levels/ToBeContinued";

    /// <summary>Whether build index <paramref name="index"/> holds a scene of its own (not the placeholder).</summary>
    public static bool IsSceneBuilt(Engine? engine, int index)
    {
        var list = engine?.Scenes.BuildList;
        return list != null && index >= 0 && index < list.Count && list[index].Path != PlaceholderScene;
    }

    public void LoadScene(int sceneIndex)
    {
        Time.TimeScale = 1f;
        UIManager.Instance?.ShowLoading();
        Engine.Scenes.LoadSceneAsync(sceneIndex);
    }

    public void LoadScene(string sceneName)
    {
        Time.TimeScale = 1f;
        UIManager.Instance?.ShowLoading();
        Engine.Scenes.LoadSceneAsync(sceneName);
    }

    protected override void OnDestroy() { if (Instance == this) Instance = null; }
}
