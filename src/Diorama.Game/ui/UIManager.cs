using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The level's screen UI: owns its panels, answers <see cref="IsScreenBlocked"/> (the one flag that stops all
/// game input), pauses the game, routes the hint button and keeps the timer panel out of the way of the
/// hidden-objects panel. One per scene; the last created is <see cref="Instance"/>.
/// <para>The screen stays blocked while any blocking panel is shown: hiding one of two blocking panels leaves
/// input blocked until the other is hidden too. Panels count as blocking when they are marked so, and when
/// they were shown by an operation here that blocks the screen (pause, win, fail, loading).</para>
/// </summary>
public class UIManager : Component
{
    /// <summary>Where skipping the tutorial leads: the first regular level.</summary>
    public const string TutorialSkipScene = "!Levels/Theater/Theater";

    public static UIManager? Instance { get; internal set; }

    [SceneData] PanelBase? _pausePanel = null;
    [SceneData] PanelBase? _failPanel = null;
    [SceneData] PanelBase? _winPanel = null;
    [SceneData] TextLocalization? _winNextLabel = null;
    [SceneData] RectTransform? _winMenuButton = null;
    [SceneData] RectTransform? _winRestartButton = null;
    [SceneData] Image? _winNextIcon = null;
    [SceneData] Sprite? _winMenuIcon = null;
    [SceneData] PanelBase? _loadingPanel = null;
    [SceneData] PanelBase? _hiddenObjectsPanel = null;
    [SceneData] PanelBase? _timerPanel = null;
    [SceneData] PanelBase? _tutorialPanel = null;
    [SceneData] PanelBase? _hintAddPanel = null;
    [SceneData] PanelBase? _ratePanel = null;
    [SceneData] PanelBase? _endGamePanel = null;
    [SceneData] GameObject? _mainPanel = null;
    [SceneData] GameObject? _skipAnimationBtn = null;
    [SceneData] HintIndicator? _hintIndicator = null;
    [SceneData] bool _hideHintButton = false;
    bool _isTimerOn;
    float? _winRestartX;
    Sprite? _winNextSprite;
    readonly List<PanelBase> _blockers = new();
    readonly Action _onPauseHidden, _onHiddenObjectsHidden;

    public UIManager()
    {
        _onPauseHidden = OnPausePanelHidden;
        _onHiddenObjectsHidden = OnHiddenObjectsPanelHidden;
    }

    /// <summary>While true the input handler ignores all input.</summary>
    public bool IsScreenBlocked { get; set; }

    /// <summary>Hints can be asked for in this level (the hint button is not hidden).</summary>
    public bool IsHintsActive => !_hideHintButton;

    /// <summary>The timer panel is logically on (it may be hidden behind the hidden-objects panel).</summary>
    public bool IsTimerOn => _isTimerOn;

    public GameObject? MainPanel => _mainPanel;

    /// <summary>When created: publishes itself (the last created wins). A level that adds a tutorial panel below
    /// the UI (the lessons do, beside the shared template) has it taken as the tutorial panel when none is set.</summary>
    protected override void Awake()
    {
        Instance = this;
        _tutorialPanel ??= GetComponentInChildren<TutorialPanel>(true);
    }

    /// <summary>Before the first frame: listens to the pause and hidden-objects panels closing, frees the screen,
    /// shows the hint count and hides the hint button where the level asks for it.</summary>
    protected override void Start()
    {
        if (_pausePanel != null) _pausePanel.OnHide += _onPauseHidden;
        if (_hiddenObjectsPanel != null) _hiddenObjectsPanel.OnHide += _onHiddenObjectsHidden;
        _blockers.Clear();
        IsScreenBlocked = false;
        UpdateHintsCount();
        if (_hideHintButton) _hintIndicator?.Hide();
    }

    protected override void OnDestroy()
    {
        if (_pausePanel != null) _pausePanel.OnHide -= _onPauseHidden;
        if (_hiddenObjectsPanel != null) _hiddenObjectsPanel.OnHide -= _onHiddenObjectsHidden;
        if (Instance == this) Instance = null;
    }

    /// <summary>Every frame, the panel keys: Escape presses the close button of the topmost panel, or pauses
    /// when none is open and the pause button is there; Enter presses the topmost panel's default button.</summary>
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            var top = PanelBase.Topmost(this);
            if (top != null)
            {
                var close = top.CloseButton;
                if (close != null && close.Btn.Press()) Input.UseKeyDown(KeyCode.Escape);
            }
            else if (!IsScreenBlocked && _pausePanel != null && (_mainPanel == null || _mainPanel.ActiveInHierarchy))
            {
                Input.UseKeyDown(KeyCode.Escape);
                Pause();
            }
        }
        // Alt+Enter belongs to the window (fullscreen)
        if (Input.GetKeyDown(KeyCode.Return) && !Input.GetKey(KeyCode.LeftAlt))
        {
            var button = PanelBase.Topmost(this)?.DefaultButton;
            if (button != null && button.Btn.Press()) Input.UseKeyDown(KeyCode.Return);
        }
    }

    // ---- the screen block ----

    /// <summary>Blocks the screen for a shown panel (kept blocked until that panel and every other blocking panel is hidden).</summary>
    public void BlockScreen(PanelBase? panel)
    {
        if (panel != null && !_blockers.Contains(panel)) _blockers.Add(panel);
        IsScreenBlocked = true;
    }

    /// <summary>A blocking panel was hidden: the screen is freed unless another blocking panel is still shown.</summary>
    public void ReleaseScreen(PanelBase? hidden)
    {
        if (hidden != null) _blockers.Remove(hidden);
        _blockers.RemoveAll(p => !p.IsAlive || !p.IsShown);
        IsScreenBlocked = _blockers.Count > 0 || AnyBlockingPanelShown(hidden);
    }

    bool AnyBlockingPanelShown(PanelBase? except)
    {
        foreach (var p in FindObjectsOfType<PanelBase>())
            if (p != except && p.IsBlockingScreen && p.IsShown) return true;
        return false;
    }

    // ---- panels ----

    /// <summary>Stops game time and shows the pause panel. Called by UI events set up in the scene.</summary>
    public void Pause()
    {
        Time.TimeScale = 0f;
        _pausePanel?.Show();
        BlockScreen(_pausePanel);
    }

    void OnPausePanelHidden()
    {
        Time.TimeScale = 1f;
        ReleaseScreen(_pausePanel);
    }

    /// <summary>Shows the win panel; its forward button says where it leads (the next level, or the menu after the last
    /// location), and with the menu's icon when it goes there. Then the panel's own menu button would only say the same
    /// again: it steps aside and the restart button moves to the middle between the two places, so the row stays balanced.</summary>
    public void ShowWinPanel(bool leadsToMenu = false)
    {
        _winNextLabel?.SetItem(leadsToMenu ? "Menu" : "NextLevel");
        if (_winNextIcon != null && _winMenuIcon != null)
        {
            _winNextSprite ??= _winNextIcon.Sprite;
            _winNextIcon.Sprite = leadsToMenu ? _winMenuIcon : _winNextSprite;
        }
        if (_winMenuButton != null)
        {
            _winMenuButton.GameObject.SetActive(!leadsToMenu);
            if (_winRestartButton != null)
            {
                float authored = _winRestartX ??= _winRestartButton.AnchoredPosition.X;
                var at = _winRestartButton.AnchoredPosition;
                at.X = leadsToMenu ? (authored + _winMenuButton.AnchoredPosition.X) / 2f : authored;
                _winRestartButton.AnchoredPosition = at;
            }
        }
        ShowBlocking(_winPanel);
    }
    public void ShowFailPanel() => ShowBlocking(_failPanel);
    public void ShowLoading() => ShowBlocking(_loadingPanel);

    void ShowBlocking(PanelBase? panel)
    {
        panel?.Show();
        BlockScreen(panel);
    }

    public void ShowEndGamePanel()
    {
        _endGamePanel?.Show();
        _mainPanel?.SetActive(false);
    }

    public void HideMainPanel() => _mainPanel?.SetActive(false);

    public void ShowTimerPanel()
    {
        _timerPanel?.Show();
        _isTimerOn = true;
    }

    public void HideTimerPanel()
    {
        _timerPanel?.Hide();
        _isTimerOn = false;
    }

    /// <summary>Shows the hidden-objects collection; the timer panel steps aside while it is open.</summary>
    public void ShowHiddenObjectsPanel()
    {
        _hiddenObjectsPanel?.Show();
        if (_isTimerOn) _timerPanel?.Hide();
    }

    void OnHiddenObjectsPanelHidden()
    {
        if (_isTimerOn) _timerPanel?.Show();
    }

    /// <summary>Shows the rating request; closing it loads the next level. Recorded as shown.</summary>
    public void ShowRatePanel()
    {
        if (_ratePanel != null)
        {
            _ratePanel.Show();
            var controller = SceneController.Instance;
            if (controller != null) _ratePanel.OnHide += controller.LoadNextLevel;
        }
        PlayerData.SetRatePanelShown();
    }

    public void ShowTutorialPanel() => _tutorialPanel?.Show();

    /// <summary>Leaves the tutorial for the first regular level, with the loading panel.</summary>
    /// <summary>Leaves the lessons for the first regular level. A skipped tutorial counts as finished, so the menu
    /// never sends the player back into a lesson.</summary>
    public void SkipTutorial()
    {
        PlayerData.SetTutorialProgress(TutorialEndAction.FinishedProgress);
        _tutorialPanel?.Hide();
        _loadingPanel?.Show();
        Engine.Scenes.LoadSceneAsync(TutorialSkipScene);
    }

    public void ShowSkipButton(bool show) => _skipAnimationBtn?.SetActive(show);

    // ---- hints ----

    /// <summary>The hint button: a hint for the next step, or the offer of more hints when none are left.</summary>
    public void HintClick()
    {
        var controller = SceneController.Instance;
        if (controller == null || !controller.IsReady || controller.IsActiveObjects) return;
        if (_hintIndicator != null && _hintIndicator.IsHintActive) return;
        if (PlayerData.GetHintsCount() <= 0)
        {
            _hintAddPanel?.Show();
            return;
        }
        HintManager.Instance?.ShowNextHint(false);
        UpdateHintsCount();
    }

    public void UpdateHintsCount() => _hintIndicator?.SetCount(PlayerData.GetHintsCount());

    public void HideHintButton() => _hintIndicator?.Hide();

    public void ShowFirstHintNotice() => _hintIndicator?.ShowFirstHintAnimation();

    public void SetHintActive(bool active) => _hintIndicator?.SetHintActive(active);
}
