using System.Collections;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// A node of the show-up tree. Showing a node plays its interactive object's <c>Init</c> action (or, without
/// one, activates its scene object); once its own show length has passed its children are shown one after
/// another, <c>_childShowDelay</c> apart. The node is ready when its own show has finished (its object
/// reached state 0, or it was activated) and every child is ready. Hiding works the other way round with
/// the <c>Finish</c> action: the children go last-to-first and the node itself goes once they are done.
/// </summary>
public class ActionSequenceEntry : Component
{
    [SceneData] int _id;
    [SceneData] ActionSequenceEntry?[] _childNodes = [];
    [SceneData] float _childShowDelay;
    InteractiveObject? _intObject;
    bool _isReady;
    bool _selfReady;
    readonly HandlerList<Action> _readyEvent = new();
    readonly Action<int> _onIntObjectSwitchedState;
    readonly Action _onChildEntryReady;

    public ActionSequenceEntry()
    {
        _onIntObjectSwitchedState = OnIntObjectSwitchedState;
        _onChildEntryReady = OnChildEntryReady;
    }

    /// <summary>The identity an original node shares with its dummy copy.</summary>
    public int Id { get => _id; set => _id = value; }
    /// <summary>The node and its whole subtree have finished (set once, never cleared).</summary>
    public bool IsReady => _isReady;
    public float ChildShowDelay { get => _childShowDelay; set => _childShowDelay = value; }

    /// <summary>Fired when the node becomes ready.</summary>
    public event Action? ReadyEvent
    {
        add => _readyEvent.Add(value);
        remove => _readyEvent.Remove(value);
    }

    InteractiveObject? IntObject => _intObject ??= GetComponent<InteractiveObject>();

    public ActionSequenceEntry?[] GetChildEntries() => _childNodes;

    /// <summary>Replaces the children; an empty array is ignored and the old list kept.</summary>
    public void SetChildEntries(ActionSequenceEntry?[]? entries)
    {
        if (entries == null || entries.Length == 0) return;
        _childNodes = entries;
    }

    ActionSequenceEntry?[] Children => _childNodes ?? [];

    static bool IsLive(ActionSequenceEntry? e) => e != null && e.IsAlive;

    bool HasChildren
    {
        get
        {
            foreach (var c in Children) if (IsLive(c)) return true;
            return false;
        }
    }

    /// <summary>The node's own show (Init) or hide (Finish) length; 0 without an interactive object.</summary>
    public float GetSelfLength(bool show)
    {
        var obj = IntObject;
        if (obj == null) return 0f;
        return obj.GetActionLenght(show ? ActionType.Init : ActionType.Finish);
    }

    /// <summary>The length of the node's subtree: the longest child subtree, plus the node's own length, plus the child spacing.</summary>
    public float GetFullLength(bool show)
    {
        float self = GetSelfLength(show);
        int n = 0;
        float longest = 0f;
        foreach (var c in Children)
        {
            if (!IsLive(c)) continue;
            n++;
            longest = Math.Max(longest, c!.GetFullLength(show));
        }
        if (n == 0) return self;
        return _childShowDelay > 0f ? longest + self + _childShowDelay * (n - 1) : longest + self;
    }

    /// <summary>Starts showing (true) or hiding (false) this node and its subtree.</summary>
    public void Show(bool show)
    {
        if (!show && HasChildren)
        {
            StartCoroutine(ChildsHideRoutine());
            StartCoroutine(SelfHideRoutine());
            return;
        }
        ShowSelf(show);
        if (show && HasChildren)
        {
            SubscribeChilds();
            StartCoroutine(ChildesShowRoutine(GetSelfLength(true)));
        }
    }

    System.Numerics.Vector3? _shownScale;

    /// <summary>Keeps the node out of sight (scale 0) until it is shown, so nothing stands in the diorama before its
    /// turn in the show-up; showing it gives its scale back before its own show plays.</summary>
    public void HideUntilShown()
    {
        if (_shownScale != null) return;
        _shownScale = Transform.LocalScale;
        Transform.LocalScale = System.Numerics.Vector3.Zero;
    }

    /// <summary>This node and every node below it (the tree of the show-up).</summary>
    public void HideTreeUntilShown()
    {
        HideUntilShown();
        foreach (var c in Children) if (IsLive(c)) c!.HideTreeUntilShown();
    }

    void ShowSelf(bool show)
    {
        if (show && _shownScale is { } scale)
        {
            Transform.LocalScale = scale;
            _shownScale = null;
        }
        var obj = IntObject;
        if (obj != null)
        {
            obj.StateSwitchedEvent += _onIntObjectSwitchedState;
            obj.PlayAction(show ? ActionType.Init : ActionType.Finish);
            return;
        }
        GameObject.SetActive(show);
        SelfReady();
    }

    void OnIntObjectSwitchedState(int stateId)
    {
        if (stateId != 0) return;
        if (IntObject is { } obj) obj.StateSwitchedEvent -= _onIntObjectSwitchedState;
        SelfReady();
    }

    IEnumerator ChildesShowRoutine(float startDelay)
    {
        yield return new WaitForSeconds(startDelay);
        foreach (var c in Children)
        {
            if (!IsLive(c)) continue;
            c!.Show(true);
            yield return new WaitForSeconds(_childShowDelay);
        }
    }

    IEnumerator ChildsHideRoutine()
    {
        var children = Children;
        for (int i = children.Length - 1; i >= 0; i--)
        {
            if (!IsLive(children[i])) continue;
            children[i]!.Show(false);
            yield return new WaitForSeconds(_childShowDelay);
        }
    }

    IEnumerator SelfHideRoutine()
    {
        yield return new WaitForSeconds(Math.Max(0f, GetFullLength(false) - GetSelfLength(false)));
        ShowSelf(false);
    }

    bool ChildrenReady()
    {
        foreach (var c in Children)
            if (IsLive(c) && !c!._isReady) return false;
        return true;
    }

    void SelfReady()
    {
        _selfReady = true;
        if (ChildrenReady()) MarkAsReady();
    }

    void OnChildEntryReady()
    {
        if (ChildrenReady() && _selfReady) MarkAsReady();
    }

    void MarkAsReady()
    {
        _isReady = true;
        UnscribeChilds();
        _readyEvent.Raise(static h => h());
    }

    void SubscribeChilds()
    {
        foreach (var c in Children) if (IsLive(c)) c!.ReadyEvent += _onChildEntryReady;
    }

    void UnscribeChilds()
    {
        foreach (var c in Children) if (c != null) c.ReadyEvent -= _onChildEntryReady;
    }
}
