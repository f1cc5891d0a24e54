using System.Collections;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>One top-level node of the show-up and the wait after starting it before the next one starts.</summary>
public class ActionEntry
{
    public ActionSequenceEntry? Object;
    /// <summary>Seconds (before the controller's delay factor).</summary>
    public float DelaySec;

    public ActionEntry() { }
    public ActionEntry(ActionSequenceEntry? node, float delaySec) { Object = node; DelaySec = delaySec; }
}

/// <summary>
/// The level's show-up: shows its top-level nodes one after another (or all at once with <c>_showInstantly</c>)
/// and fires <see cref="InitialEndEvent"/> once every listed node is ready. An entry without a node is passed
/// over: it is not waited on, and it does not hold back the end event.
/// </summary>
public class ActionsSequenceController : Component
{
    [SceneData] bool _showInstantly;
    [SceneData] float _delayMulti = 1f;
    [SceneData] ActionEntry?[] _actions = [];
    readonly HandlerList<Action> _initialEndEvent = new();
    bool _isInAction;
    readonly Action _onEntryReady;

    public ActionsSequenceController() { _onEntryReady = OnEntryReady; }

    public ActionEntry?[] Actions { get => _actions; set => _actions = value ?? []; }
    public bool ShowInstantly { get => _showInstantly; set => _showInstantly = value; }
    public float DelayMulti { get => _delayMulti; set => _delayMulti = value; }
    /// <summary>True while the routine that starts the nodes runs.</summary>
    public bool IsInAction => _isInAction;

    /// <summary>Fired when every listed node is ready.</summary>
    public event Action? InitialEndEvent
    {
        add => _initialEndEvent.Add(value);
        remove => _initialEndEvent.Remove(value);
    }

    static ActionSequenceEntry? NodeOf(ActionEntry? e) => e?.Object is { IsAlive: true } node ? node : null;

    /// <summary>Starts the show-up; ignored while it is starting nodes or when the list is empty.</summary>
    public void StartInitialSequence()
    {
        if (_isInAction || _actions == null || _actions.Length == 0) return;
        SubscribeEntrys();
        if (_showInstantly)
        {
            foreach (var e in _actions) NodeOf(e)?.Show(true);
            return;
        }
        // every node waits out of sight for its turn: the diorama builds up piece by piece from nothing
        foreach (var e in _actions) NodeOf(e)?.HideTreeUntilShown();
        StartCoroutine(InitialSequence());
    }

    IEnumerator InitialSequence()
    {
        _isInAction = true;
        foreach (var e in _actions)
        {
            var node = NodeOf(e);
            if (node == null) continue;
            node.Show(true);
            yield return new WaitForSeconds(e!.DelaySec * _delayMulti);
        }
        _isInAction = false;
    }

    void OnEntryReady()
    {
        foreach (var e in _actions)
        {
            var node = NodeOf(e);
            if (node != null && !node.IsReady) return;
        }
        UnscribeEntrys();
        _initialEndEvent.Raise(static h => h());
    }

    void SubscribeEntrys()
    {
        foreach (var e in _actions) if (NodeOf(e) is { } node) node.ReadyEvent += _onEntryReady;
    }

    void UnscribeEntrys()
    {
        foreach (var e in _actions) if (e?.Object is { } node) node.ReadyEvent -= _onEntryReady;
    }
}
