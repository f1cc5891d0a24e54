using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The level's hints: an ordered list of goals (the solution path), crossed off in any order as their objects
/// announce the switch to the goal state. A request shows the step towards the first open goal on the
/// object to act on (its <see cref="HintUI"/> turns the camera there and marks it) and charges one hint
/// unless the system asked. The shown hint goes away when the player performs it or its goal is reached.
/// After <c>_firstHintShowTime</c> seconds without any action, until the first hint was used or offered once,
/// it asks the UI manager to draw attention to the hint button.
/// <para>A request made while objects are in a delayed transition (the trapdoor a moment after the sandbag drops)
/// waits for those transitions to land and the objects they set to work to finish, at most
/// <see cref="MaxTransitionWait"/> seconds, and then shows the step that follows: mid-transition the chain is between
/// two states and no step can be read from it. So does a request made while the machines run (an object at work, a
/// body falling or rolling towards a trigger: the crate on the belt): it waits for them, at most
/// <see cref="MaxChainWait"/> seconds for objects at work and <see cref="MaxBodyWait"/> more for moving bodies, since
/// until they have done their part no step leads on.</para>
/// </summary>
public class HintManager : Component
{
    public static HintManager? Instance { get; internal set; }

    [SceneData] List<HintEntry> _hints = new();
    readonly float _firstHintShowTime = 10f;
    HintAction? _currentHintAction;
    float _timer;
    readonly Action<InteractiveObject, int> _onSwitchState;
    // a request waiting for delayed transitions to land: whether it is free, how long it has waited
    bool _requestWaiting, _waitingIsSystemCall;
    float _waited;

    /// <summary>The longest a request waits for delayed transitions before it is answered anyway.</summary>
    public const float MaxTransitionWait = 5f;
    /// <summary>The longest a request made while the machines run waits for the objects at work.</summary>
    public const float MaxChainWait = 12f;
    /// <summary>How long a request then waits for bodies that still move (a rope may swing for ever).</summary>
    public const float MaxBodyWait = 2.5f;
    bool _waitingForChain;
    float _bodyWaited;

    public HintManager() { _onSwitchState = OnInteractiveObjectSwitchState; }

    /// <summary>The open goals, in solution order.</summary>
    public IReadOnlyList<HintEntry> Hints => _hints;
    /// <summary>The hint on screen, or null.</summary>
    public HintAction? CurrentHintAction => _currentHintAction;

    /// <summary>Replaces the goals (scenes built in code).</summary>
    public void SetHints(params HintEntry[] hints) => _hints = hints.ToList();

    /// <summary>When created: publishes itself (the last created wins).</summary>
    protected override void Awake() => Instance = this;

    /// <summary>Before the first frame: listens to the coming state switches of every goal's object (once per
    /// object) and starts the idle countdown.</summary>
    protected override void Start()
    {
        _hints ??= new();
        var seen = new HashSet<InteractiveObject>();
        foreach (var entry in _hints)
            if (entry?.Object != null && seen.Add(entry.Object)) entry.Object.StateWillSwitchEvent += _onSwitchState;
        _timer = _firstHintShowTime;
    }

    /// <summary>Every frame: the idle countdown behind the first-hint notice (only until the first hint is used or offered,
    /// and only where the level has the hint button).</summary>
    protected override void Update()
    {
        if (_requestWaiting) AnswerWaitingRequest();
        var ui = UIManager.Instance;
        if (PlayerData.IsFirstHintShown() || ui == null || !ui.IsHintsActive) return;
        _timer -= Time.DeltaTime;
        if (_timer <= 0f) ui.ShowFirstHintNotice();
    }

    protected override void OnDestroy()
    {
        foreach (var entry in _hints ?? [])
            if (entry?.Object != null) entry.Object.StateWillSwitchEvent -= _onSwitchState;
        if (Instance == this) Instance = null;
    }

    /// <summary>Shows the hint for the first open goal; a player request (false) is charged, a system one (true) is free.</summary>
    public virtual void ShowNextHint(bool isSystemCall)
    {
        bool transitions = CollectTransitions();
        if (transitions || MachinesRun())
        {
            // one waiting request; it is charged when any of the requests it stands for was the player's
            _waitingIsSystemCall = _requestWaiting ? _waitingIsSystemCall && isSystemCall : isSystemCall;
            _waitingForChain = _requestWaiting ? _waitingForChain && !transitions : !transitions;
            _requestWaiting = true;
            _waited = 0f;
            _bodyWaited = 0f;
            return;
        }
        var hint = FindNextHint();
        if (hint != null) ShowHint(hint, isSystemCall);
    }

    /// <summary>Whether a request is waiting for delayed transitions to land.</summary>
    public bool IsRequestWaiting => _requestWaiting;

    /// <summary>Whether one of the level's objects is in a delayed transition.</summary>
    static bool CollectTransitions()
    {
        var objects = SceneController.Instance?.Objects;
        if (objects == null) return false;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i] is { IsAlive: true, IsInTransition: true }) return true;
        return false;
    }

    /// <summary>Whether an object of the level is at work or a body still moves.</summary>
    bool MachinesRun() => SceneController.Instance is { IsChainAtWork: true } || Physics.World(Engine).FirstMovingBody() != null;

    void AnswerWaitingRequest()
    {
        float dt = Time.DeltaTime;
        _waited += dt;
        // the transitions land, and the objects they set to work finish, before the chain can be read again
        float limit = _waitingForChain ? MaxChainWait : MaxTransitionWait;
        if (_waited < limit && SceneController.Instance is { IsChainAtWork: true }) return;
        // then what falls or rolls comes to rest, or has had its time
        if (_waitingForChain && _bodyWaited < MaxBodyWait && Physics.World(Engine).FirstMovingBody() != null) { _bodyWaited += dt; return; }
        _requestWaiting = false;
        var hint = FindNextHint();
        if (hint != null) ShowHint(hint, _waitingIsSystemCall);
        UIManager.Instance?.UpdateHintsCount();
    }

    /// <summary>The step towards the first open goal, from the backward walk of the goal's object; null (logged)
    /// when no step leads there, and null without a log line when no goal is open. Changes nothing.</summary>
    public HintAction? FindNextHint()
    {
        if (_hints == null || _hints.Count == 0) return null;
        var entry = _hints[0];
        var hint = entry?.Object?.GetTransitionActionHint(entry.TargetState);
        if (hint == null) Log.Error("Object {0}. Hint not found for transition to state {1}.", entry?.Object?.Name, entry?.TargetState);
        return hint;
    }

    /// <summary>Shows a found step: turns the camera to its object's viewpoint and marks the object, then charges the
    /// hint unless the system asked. False (nothing shown, nothing charged) without a hint presentation on the object,
    /// or when the camera refuses the move.</summary>
    public bool ShowHint(HintAction hint, bool isSystemCall)
    {
        var hintUi = hint.Object.HintUi;
        if (hintUi == null)
        {
            Log.Error("Object {0} has no component HintUI.", hint.Object.Name);
            return false;
        }
        if (hint.ActionType == ActionType.Swipe)
            Log.Info("Object: {0}, action type: {1}, swipe direction: {2}", hint.Object.Name, hint.ActionType, hint.SwipeDirection);
        else
            Log.Info("Object: {0}, action type: {1}", hint.Object.Name, hint.ActionType);

        if (!hintUi.ShowHint(hint.ActionType, hint.SwipeDirection, hint.Object.GetSwipeAxis())) return false;
        _currentHintAction = hint;
        if (!isSystemCall)
        {
            PlayerData.SetHintsCount(PlayerData.GetHintsCount() - 1);
            PlayerData.SetFirstHintShown();
            PlayerData.SetTotalHintsUsed(PlayerData.GetTotalHintsUsed() + 1);
            int index = Engine.Scenes.ActiveSceneIndex;
            if (!PlayerData.IsLevelComplete(index)) PlayerData.SetLevelHintsUsed(index, PlayerData.GetLevelHintsUsed(index) + 1);
        }
        UIManager.Instance?.SetHintActive(true);
        return true;
    }

    /// <summary>Called by every interactive object each time it plays an action, and for the trigger of a linked action:
    /// restarts the idle countdown and takes the hint away when this was the hinted action.</summary>
    public virtual void OnPlayAction(InteractiveObject obj, ActionType type, GeneralDirection swipeDirection)
    {
        _timer = _firstHintShowTime;
        var hint = _currentHintAction;
        if (hint == null || hint.Object != obj || hint.ActionType != type) return;
        if (type == ActionType.Swipe && hint.SwipeDirection != swipeDirection) return;
        HideCurrentHint();
    }

    void HideCurrentHint()
    {
        _currentHintAction?.Object.HintUi?.HideHints();
        _currentHintAction = null;
        UIManager.Instance?.SetHintActive(false);
    }

    void OnInteractiveObjectSwitchState(InteractiveObject obj, int stateId)
    {
        foreach (var entry in _hints)
        {
            if (entry == null || entry.Object != obj || entry.TargetState != stateId) continue;
            if (_currentHintAction != null && _currentHintAction.Object == obj) HideCurrentHint();
            RemoveHint(entry);
            return;
        }
    }

    void RemoveHint(HintEntry entry)
    {
        _hints.Remove(entry);
        foreach (var e in _hints)
            if (e?.Object == entry.Object) return;
        if (entry.Object != null) entry.Object.StateWillSwitchEvent -= _onSwitchState;
    }
}
