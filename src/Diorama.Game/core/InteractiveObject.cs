using System.Collections;
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Something the player can act on: a small state machine. Each state binds input kinds to the action
/// components of the same scene object, lists the transitions out of it (fired by the begin, end or stop
/// of this object's or a linked object's actions) and the conditions on other objects. Reports of its own
/// actions arrive through <see cref="OnSelfActionTrigger"/>; after handling one the object raises
/// <see cref="ActionTriggerEvent"/>, which the objects whose transitions name it hear.
/// Everything runs synchronously on the main thread, so the order of the steps below is binding.
/// </summary>
[Companion(typeof(ActionSequenceEntry))]
public partial class InteractiveObject : Component
{
    [SceneData] bool _debug;
    [SceneData] bool _onlyInitialAnimation;
    [SceneData] int _state;
    [SceneData] ObjectState[] _states = [];
    HintUI? _hintUI;

    readonly HandlerList<Action<InteractiveObject, int, ActionTriggerType, bool>> _actionTriggerEvent = new();
    readonly HandlerList<Action<InteractiveObject, int>> _stateWillSwitchEvent = new();
    readonly HandlerList<Action<int>> _stateSwitchedEvent = new();

    /// <summary>Raised after the object has handled a report of one of its own actions
    /// (object, action id, trigger moment, hold flag).</summary>
    public event Action<InteractiveObject, int, ActionTriggerType, bool>? ActionTriggerEvent
    {
        add => _actionTriggerEvent.Add(value);
        remove => _actionTriggerEvent.Remove(value);
    }

    /// <summary>Announces that a transition of this object to the given state is coming.</summary>
    public event Action<InteractiveObject, int>? StateWillSwitchEvent
    {
        add => _stateWillSwitchEvent.Add(value);
        remove => _stateWillSwitchEvent.Remove(value);
    }

    /// <summary>Raised once the object has entered the given state.</summary>
    public event Action<int>? StateSwitchedEvent
    {
        add => _stateSwitchedEvent.Add(value);
        remove => _stateSwitchedEvent.Remove(value);
    }

    readonly List<ObjectAction> _triggersList = new();
    readonly List<ActionDelegates> _actionDelegates = new();
    ActionBase[]? m_actions;
    [SceneData] bool _isSwipable;
    bool _isInAction;
    ActionBase? _activeAction;
    bool _isReady;
    bool _isInTransition;
    bool _isInited;

    readonly Action<InteractiveObject, int, ActionTriggerType, bool> _onActionTrigger;
    Routine? _stageTimer;

    public InteractiveObject() { _onActionTrigger = OnActionTrigger; }

    // ---- properties ----

    /// <summary>The current state id (written only by the state switch).</summary>
    public int StateId => _state;
    public bool Swipable => _isSwipable;
    /// <summary>The hint presentation component of the same scene object, looked up on first use; may not exist.</summary>
    public HintUI? HintUi => _hintUI ??= GetComponent<HintUI>();

    /// <summary>An action of this object is playing. Writing it tells the level controller when one exists.</summary>
    public bool IsInAction
    {
        get => _isInAction;
        set
        {
            _isInAction = value;
            SceneController.Instance?.OnObjectActive(this, value);
        }
    }

    public bool IsReady => _isReady;
    public bool IsInTransition => _isInTransition;

    /// <summary>The object is between two steps of the chain: in a delayed transition, or with an action still running
    /// (a sequence counts until its last step ends, though its steps free the object meanwhile).</summary>
    public bool IsAtWork
    {
        get
        {
            if (_isInTransition) return true;
            var actions = Actions;
            for (int a = 0; a < actions.Length; a++)
                if (actions[a].IsRunning) return true;
            return false;
        }
    }
    public bool IsInited => _isInited;
    /// <summary>The action last started by a play request, or null.</summary>
    public ActionBase? ActiveAction => _activeAction;
    public IReadOnlyList<ObjectState> States => _states ?? [];
    /// <summary>The objects and actions that trigger this object.</summary>
    public IReadOnlyList<ObjectAction> Triggers => _triggersList;
    /// <summary>The live bindings of the current state.</summary>
    public IReadOnlyList<ActionDelegates> Bindings => _actionDelegates;

    /// <summary>All action components of the scene object, looked up on first use.</summary>
    public ActionBase[] Actions => m_actions ??= GetComponents<ActionBase>();

    /// <summary>Replaces the authored states and start state (scenes built in code, tools).</summary>
    public void SetStates(int startState, params ObjectState[] states)
    {
        _state = startState;
        _states = states;
    }

    public bool DebugMessages { get => _debug; set => _debug = value; }
    public bool OnlyInitialAnimation { get => _onlyInitialAnimation; set => _onlyInitialAnimation = value; }
    public void SetSwipable(bool swipable) => _isSwipable = swipable;

    internal void ClearActiveAction() => _activeAction = null;

    // ---- engine hooks ----

    /// <summary>When the component becomes enabled and active. A delayed transition whose timer was cut off
    /// by a deactivation is dropped here: the object stays in its state, listens to its links again and
    /// takes input again.</summary>
    protected override void OnEnable()
    {
        if (!_isInTransition || (_stageTimer != null && _stageTimer.IsRunning)) return;
        _isInTransition = false;
        _stageTimer = null;
        SubscribeTriggers(_state);
    }

    /// <summary>When the component is disabled, deactivated or destroyed: the object is no longer in action.</summary>
    protected override void OnDisable() => IsInAction = false;

    // ---- set-up ----

    /// <summary>Switches to the initial state −1 once (later calls do nothing).</summary>
    public void Initialize()
    {
        if (_isInited) return;
        _isInited = true;
        SwitchState(-1);
    }

    /// <summary>Level start without the show-up: marks the object ready and switches to state 0.</summary>
    public void NoInitActionSetup()
    {
        _isInited = true;
        MarkAsReady(true);
        SwitchState(0);
    }

    /// <summary>Whether the object may take player input. An enabled collider is switched off and on again,
    /// so the pointer and the physics see the object afresh.</summary>
    public void MarkAsReady(bool ready)
    {
        _isReady = ready;
        var collider = GetComponent<Collider>();
        if (collider != null && collider.Enabled)
        {
            collider.Enabled = false;
            collider.Enabled = true;
        }
        if (_onlyInitialAnimation) GetComponent<AnimatorStateManager>()?.DisableAnimator();
    }

    /// <summary>Clears the busy flag and the active action.</summary>
    public void OnActionEnd()
    {
        IsInAction = false;
        _activeAction = null;
    }

    // ---- states ----

    ObjectState? GetState(int id)
    {
        if (_states == null || _states.Length == 0)
        {
            Log.Error("Object '{0}' has on states defined.", Name);
            return null;
        }
        foreach (var s in _states)
            if (s != null && s.Id == id) return s;
        Log.Error("Object '{0}' has on state with id {1}.", Name, id);
        return null;
    }

    int GetStateIndex(int id)
    {
        if (_states == null) return -1;
        for (int i = 0; i < _states.Length; i++)
            if (_states[i] != null && _states[i].Id == id) return i;
        return -1;
    }

    void AddAction(ActionInfo info)
    {
        var actions = Actions;
        if (actions.Length == 0)
        {
            Log.Error("Object {0} has no actions attached.", Name);
            return;
        }
        int id = info.Id;
        ActionBase? component = null;
        foreach (var a in actions)
            if (a.Id == id) { component = a; break; }
        if (component == null)
        {
            Log.Error("Object {0} has no actions with id {1}.", Name, info.Name);
            return;
        }
        foreach (var d in _actionDelegates)
            if (d.Type == info.Type && d.ActionComponent.Id == component.Id) return;
        _actionDelegates.Add(new ActionDelegates(info.Type, component, info.SwipeDirection));
        component.Enable();
    }

    void DeleteAction(ActionType type)
    {
        for (int i = 0; i < _actionDelegates.Count; i++)
        {
            if (_actionDelegates[i].Type != type) continue;
            var component = _actionDelegates[i].ActionComponent;
            _actionDelegates.RemoveAt(i);
            component.Disable();
            return;
        }
    }

    void SwitchState(int id)
    {
        if (_debug) Log.Info(Name + " State switch to " + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var current = GetState(_state);
        var target = GetState(id);
        if (current == null || target == null) return;

        foreach (var info in current.Actions ?? [])
            if (info != null) DeleteAction(info.Type);
        bool hasInstant = false;
        foreach (var info in target.Actions ?? [])
        {
            if (info == null) continue;
            AddAction(info);
            if (info.Type == ActionType.Instant) hasInstant = true;
        }

        _state = id;
        RaiseStateSwitched(id);

        if (target.HasPreCheck() && target.TransitIfPassed)
        {
            foreach (var c in target.PreCheckConditions)
            {
                if (c == null || !c.IsMet()) continue;
                SwitchState(target.StateToTransit);
                return;
            }
        }

        if (hasInstant) PlayAction(ActionType.Instant);
        HintUi?.SetCurrentCameraPosition(_state);
        SubscribeTriggers(id);
    }

    bool CheckStateConditions() => GetState(_state) is { } s && ConditionsHold(s);

    bool CheckStateRestrictions() => GetState(_state) is { } s && RestrictionsClear(s);

    static bool ConditionsHold(ObjectState s)
    {
        foreach (var c in s.Conditions ?? [])
            if (c == null || !c.IsMet()) return false;
        return true;
    }

    static bool RestrictionsClear(ObjectState s)
    {
        foreach (var r in s.Restrictions ?? [])
            if (r != null && r.IsMet()) return false;
        return true;
    }

    /// <summary>Conditions met and no restriction met in the current state (a missing state refuses).</summary>
    bool StateAllowsPlay()
    {
        var s = GetState(_state);
        return s != null && ConditionsHold(s) && RestrictionsClear(s);
    }

    int FirstBinding(ActionType type)
    {
        for (int i = 0; i < _actionDelegates.Count; i++)
            if (_actionDelegates[i].Type == type) return i;
        return -1;
    }

    // ---- play requests ----

    /// <summary>Plays the first live binding of <paramref name="type"/> when the object is free, ready
    /// (Init and Instant also before) and its current state's conditions and restrictions allow it.
    /// True when an action was started.</summary>
    public bool PlayAction(ActionType type)
    {
        if (_isInTransition || _isInAction || !StateAllowsPlay()) return false;
        if (FirstBinding(type) < 0) return false;
        if (type != ActionType.Init && type != ActionType.Instant && !_isReady) return false;
        HintManager.Instance?.OnPlayAction(this, type, GeneralDirection.None);
        IsInAction = true;
        int i = FirstBinding(type);
        if (i < 0) return false;
        var component = _actionDelegates[i].ActionComponent;
        component.Play();
        _activeAction = component;
        if (type == ActionType.Trigger) ResetLinkedTriggers();
        return true;
    }

    /// <summary>Plays a given binding (swipes); no exemption for Init or Instant. True when the action was started.</summary>
    public bool PlayAction(ActionDelegates action)
    {
        if (_isInTransition || _isInAction || !_isReady || !StateAllowsPlay()) return false;
        var component = action.ActionComponent;
        if (component == null) return false;
        HintManager.Instance?.OnPlayAction(this, action.Type, action.SwipeDirection);
        IsInAction = true;
        component.Play();
        _activeAction = component;
        return true;
    }

    /// <summary>As <see cref="PlayAction(ActionType)"/>, but a running action is cancelled first instead of refusing.</summary>
    public void PlayActionForced(ActionType type)
    {
        if (_isInTransition || !StateAllowsPlay()) return;
        if (FirstBinding(type) < 0) return;
        if (type != ActionType.Init && type != ActionType.Instant && !_isReady) return;
        HintManager.Instance?.OnPlayAction(this, type, GeneralDirection.None);
        if (_isInAction && _activeAction != null) _activeAction.Cancel();
        int i = FirstBinding(type);
        if (i < 0) return;
        var component = _actionDelegates[i].ActionComponent;
        IsInAction = true;
        component.Play();
        _activeAction = component;
        if (type == ActionType.Trigger) ResetLinkedTriggers();
    }

    /// <summary>Press (true) plays the Hold binding; release (false) stops it when it is a hold action still running.
    /// True when the hold was started (press) or stopped (release).</summary>
    public bool Hold(bool hold)
    {
        if (hold) return PlayAction(ActionType.Hold);
        if (_isInTransition || !_isReady) return false;
        int i = FirstBinding(ActionType.Hold);
        if (i < 0 || !_isInAction) return false;
        if (_actionDelegates[i].ActionComponent is HoldActionBase holdAction) holdAction.Stop();
        return true;
    }

    /// <summary>A swipe with a unit screen-space direction (x right, y up): classified as a world direction
    /// through the scene camera and played on the matching binding, else on the "any direction" one. True when an
    /// action was started.</summary>
    public bool Swipe(Vector2 direction)
    {
        if (!_isSwipable || FirstBinding(ActionType.Swipe) < 0) return false;
        var classified = ClassifySwipe(direction);

        int any = -1;
        for (int i = 0; i < _actionDelegates.Count; i++)
        {
            var d = _actionDelegates[i];
            if (d.Type != ActionType.Swipe) continue;
            if (d.SwipeDirection == classified) return PlayAction(d);
            if (any < 0 && d.SwipeDirection == GeneralDirection.None) any = i;
        }
        return any >= 0 && PlayAction(_actionDelegates[any]);
    }

    /// <summary>Whether any state binds a tap, hold or swipe: an object the player can act on at some point of the chain.</summary>
    public bool TakesPlayerInput()
    {
        foreach (var st in _states ?? [])
            foreach (var a in st?.Actions ?? [])
                if (a != null && a.Type is ActionType.Tap or ActionType.Hold or ActionType.Swipe) return true;
        return false;
    }

    /// <summary>The world direction a swipe with this unit screen direction (x right, y up) means for this object now:
    /// through the scene camera, in the screen plane when a live swipe binding goes up or down, else laid flat
    /// (screen up is the camera's forward).</summary>
    public GeneralDirection ClassifySwipe(Vector2 direction)
    {
        bool vertical = false;
        foreach (var d in _actionDelegates)
            if (d.Type == ActionType.Swipe && d.SwipeDirection is GeneralDirection.Up or GeneralDirection.Down) vertical = true;
        var cameraSpace = vertical ? new Vector3(direction.X, direction.Y, 0f) : new Vector3(direction.X, 0f, direction.Y);
        var cameraTransform = Linker.Instance?.SceneCamera?.CameraTrns;
        var world = Utility.Normalize(cameraTransform != null ? cameraTransform.TransformDirection(cameraSpace) : cameraSpace);
        return Utility.GetVectorDirection(world);
    }

    /// <summary>Which screen directions the live swipe bindings use.</summary>
    public SwipeAxis GetSwipeAxis()
    {
        int swipes = 0, none = 0, vertical = 0;
        foreach (var d in _actionDelegates)
        {
            if (d.Type != ActionType.Swipe) continue;
            swipes++;
            if (d.SwipeDirection == GeneralDirection.None) none++;
            else if (d.SwipeDirection is GeneralDirection.Up or GeneralDirection.Down) vertical++;
        }
        if (swipes == 0 || none == swipes) return SwipeAxis.None;
        if (vertical == swipes) return SwipeAxis.Vertical;
        if (vertical > 0) return SwipeAxis.All;
        return SwipeAxis.Horizontal;
    }

    /// <summary>The live bindings of <paramref name="type"/> in list order (a new array).</summary>
    public ActionDelegates[] GetActionsByType(ActionType type)
    {
        var list = new List<ActionDelegates>();
        foreach (var d in _actionDelegates) if (d.Type == type) list.Add(d);
        return list.ToArray();
    }

    /// <summary>The length in seconds of the first live binding of <paramref name="type"/>; 0 without one.</summary>
    public float GetActionLenght(ActionType type)
    {
        int i = FirstBinding(type);
        return i < 0 ? 0f : _actionDelegates[i].ActionComponent.GetLength();
    }

    // ---- reports ----

    /// <summary>A report of one of this object's own actions: fires the first matching own transition of the
    /// current state, then raises <see cref="ActionTriggerEvent"/> (always, and after any switch).</summary>
    public void OnSelfActionTrigger(int actionId, ActionTriggerType triggerType, bool isHold)
    {
        if (_debug) Log.Info("Action {0} triggered {1}.", actionId, triggerType.ToString());
        var state = GetState(_state);
        if (state?.Transitions != null)
        {
            foreach (var t in state.Transitions)
            {
                if (t == null || t.LinkedObject != null || t.ActionId != actionId) continue;
                if (TransitionStep(t, triggerType, isHold, fromLink: false)) break;
            }
        }
        RaiseActionTrigger(actionId, triggerType, isHold);
    }

    /// <summary>A report of a linked object's action (subscribed to the objects the current state's transitions name).</summary>
    public void OnActionTrigger(InteractiveObject linkedObject, int actionId, ActionTriggerType triggerType, bool isHold)
    {
        if (_debug) Log.Info("Action triggered on Object {0}, actionId {1}, triggerType {2}. Called on {3}.", linkedObject?.Name, actionId, triggerType.ToString(), Name);
        var state = GetState(_state);
        if (state?.Transitions == null || linkedObject == null) return;
        foreach (var t in state.Transitions)
        {
            if (t == null || t.LinkedObject == null || t.LinkedObject != linkedObject || t.ActionId != actionId) continue;
            if (TransitionStep(t, triggerType, isHold, fromLink: true)) break;
        }
    }

    bool TransitionStep(StateTransition t, ActionTriggerType triggerType, bool isHold, bool fromLink)
    {
        if (triggerType == ActionTriggerType.Begin && !isHold) RaiseStateWillSwitch(t.NewStateId);
        if (t.TriggerType != triggerType) return false;
        if (isHold) RaiseStateWillSwitch(t.NewStateId);
        UnsubscribeTriggers(_state);
        if (t.TriggerDelay > 0f)
        {
            if (fromLink && _debug) Log.Info("trigger start timer.");
            _stageTimer = StartCoroutine(StageTimerRoutine(t.NewStateId, t.TriggerDelay));
        }
        else SwitchState(t.NewStateId);
        return true;
    }

    IEnumerator StageTimerRoutine(int stateId, float delay)
    {
        _isInTransition = true;
        yield return new WaitForSeconds(delay);
        _isInTransition = false;
        _stageTimer = null;
        SwitchState(stateId);
    }

    void RaiseActionTrigger(int actionId, ActionTriggerType triggerType, bool isHold)
    {
        _actionTriggerEvent.Raise((this, actionId, triggerType, isHold), static (h, a) => h(a.Item1, a.Item2, a.Item3, a.Item4));
    }

    void RaiseStateWillSwitch(int stateId)
    {
        _stateWillSwitchEvent.Raise((this, stateId), static (h, a) => h(a.Item1, a.Item2));
    }

    void RaiseStateSwitched(int stateId)
    {
        _stateSwitchedEvent.Raise(stateId, static (h, a) => h(a));
    }

    // ---- trigger links ----

    void SubscribeTriggers(int stateId)
    {
        var state = GetState(stateId);
        if (state?.Transitions == null) return;
        var ts = state.Transitions;
        for (int i = 0; i < ts.Length; i++)
        {
            var linked = ts[i]?.LinkedObject;
            if (linked == null) continue;
            bool handled = false;
            for (int j = 0; j < i && !handled; j++) handled = ts[j]?.LinkedObject == linked;
            if (!handled) linked.ActionTriggerEvent += _onActionTrigger;
        }
    }

    void UnsubscribeTriggers(int stateId)
    {
        var state = GetState(stateId);
        if (state?.Transitions == null) return;
        foreach (var t in state.Transitions)
            if (t?.LinkedObject != null) t.LinkedObject.ActionTriggerEvent -= _onActionTrigger;
    }

    /// <summary>Remembers that <paramref name="obj"/>'s action <paramref name="actionId"/> triggers this object.</summary>
    public void RegisterTrigger(InteractiveObject obj, int actionId)
    {
        foreach (var e in _triggersList)
            if (e.Object == obj && e.ActionId == actionId) return;
        _triggersList.Add(new ObjectAction(obj, actionId));
    }

    void ResetLinkedTriggers()
    {
        for (int i = 0; i < _triggersList.Count; i++) _triggersList[i].Object?.ResetTriggerHint();
    }

    /// <summary>On the triggering object: its trigger action counts as played for the hints.</summary>
    public void ResetTriggerHint()
    {
        TriggerObjectAction? trigger = null;
        foreach (var a in Actions)
            if (a is TriggerObjectAction t) { trigger = t; break; }
        if (trigger == null) return;
        int id = trigger.Id;
        var info = GetState(_state)?.GetActionInfo(id);
        if (info == null) return;
        HintManager.Instance?.OnPlayAction(this, info.Type, info.SwipeDirection);
    }

    // ---- mirrors and dummies ----

    /// <summary>The scene object under the one tagged "Root" that mirrors this one ("OLD" plus one separator
    /// character is dropped from the name), or null (logged).</summary>
    public GameObject? GetCloneObject()
    {
        string name = Name;
        if (name.StartsWith("OLD", StringComparison.Ordinal)) name = name.Length > 4 ? name[4..] : "";
        var root = Engine.FindWithTag("Root");
        var found = root == null ? null : FindObjectRecursively(root.Transform, name);
        if (found == null)
        {
            Log.Error("{0} is not found!", name);
            return null;
        }
        return found.GameObject;
    }

    static Transform? FindObjectRecursively(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
            if (root.GetChild(i).Name == name) return root.GetChild(i);
        for (int i = 0; i < root.ChildCount; i++)
        {
            var r = FindObjectRecursively(root.GetChild(i), name);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>On a show-up dummy ("DUMMY…"): keeps only the first state and an empty state 0.</summary>
    public void ClearStates()
    {
        if (!Name.StartsWith("DUMMY", StringComparison.Ordinal)) return;
        if (_states == null || _states.Length == 0)
        {
            Log.Error("Object '{0}' has on states defined.", Name);
            return;
        }
        _states = [_states[0], new ObjectState(0)];
    }
}
