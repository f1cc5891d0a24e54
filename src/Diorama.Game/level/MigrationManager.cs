using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Owns the dummy copies of the show-up. The originals are the nodes below the object tagged "Root"; the
/// copies are the nodes below this manager's own object; a copy and its original share a node id. At the
/// hand-over the level controller stops the copies and enables the originals through this manager. The
/// authoring commands prepare the copies once, while the level is built (the editor tool runs them over
/// the scene file): "Mark all", "Copy All", "Setup all copies", "Setup initial controller", then the
/// clean-up commands when nodes were removed.
/// </summary>
public class MigrationManager : Component
{
    const string RootTag = "Root";
    const string DummyPrefix = "DUMMY_";

    public static MigrationManager? Instance { get; internal set; }

    [SceneData] ActionsSequenceController? _initialController = null;
    /// <summary>The ids handed out by "Mark all" (while editing only, not saved).</summary>
    int[] _ids = [];
    [SceneData] ActionSequenceEntry?[] _entries = [];
    [SceneData] ActionSequenceEntry?[] _dummyEntries = [];

    public ActionSequenceEntry?[] DummyEntries => _dummyEntries;

    /// <summary>When created: publishes itself (the last created wins).</summary>
    protected override void Awake() => Instance = this;

    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    static bool IsLive(ActionSequenceEntry? e) => e != null && e.IsAlive;

    // ---- run time ----

    /// <summary>Stops every timed routine of each dummy node.</summary>
    public void StopInitialSequence()
    {
        foreach (var d in _dummyEntries ?? [])
            if (IsLive(d)) d!.StopAllCoroutines();
    }

    /// <summary>Activates the scene object of every original node that is not active itself.</summary>
    public void EnableAllEntries()
    {
        foreach (var e in _entries ?? [])
            if (IsLive(e) && !e!.GameObject.ActiveSelf) e.GameObject.SetActive(true);
    }

    /// <summary>The original nodes (their order is the order the level controller readies their objects in).</summary>
    public ActionSequenceEntry?[] GetOriginalEntries() => _entries ?? [];

    // ---- authoring ----

    GameObject? FindRoot() => Engine.FindWithTag(RootTag);

    /// <summary>The nodes of a subtree: an object's own node before its children's subtrees, children in order (inactive ones too).</summary>
    static List<ActionSequenceEntry> GetAllEntries(Transform top)
    {
        var list = new List<ActionSequenceEntry>();
        Collect(top, list);
        return list;
    }

    static void Collect(Transform t, List<ActionSequenceEntry> list)
    {
        var own = t.GameObject.GetComponent<ActionSequenceEntry>();
        if (own != null) list.Add(own);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), list);
    }

    int GetNewId()
    {
        int id;
        do id = Engine.Random.Range(0, int.MaxValue);
        while (Array.IndexOf(_ids, id) >= 0);
        return id;
    }

    [AuthoringCommand("Mark all", Description = "collect the nodes below \"Root\" as the originals and give them fresh ids")]
    public void MarkEntries()
    {
        var root = FindRoot();
        if (root == null)
        {
            Log.Error("No root object tagged {0}. NOT MARKED.", RootTag);
            return;
        }
        _entries = GetAllEntries(root.Transform).ToArray();
        _ids = new int[_entries.Length];
        for (int i = 0; i < _entries.Length; i++)
        {
            int id = GetNewId();
            _entries[i]!.Id = id;
            _ids[i] = id;
        }
    }

    [AuthoringCommand("Copy All", Description = "copy every child of \"Root\" under this manager")]
    public void CopyAll()
    {
        var root = FindRoot();
        if (root == null)
        {
            Log.Error("No root object tagged {0}. NOT COPIED ALL.", RootTag);
            return;
        }
        foreach (var child in root.Transform.Children.ToArray())
            Engine.Instantiate(child.GameObject, Transform, worldPositionStays: true);
    }

    [AuthoringCommand("Setup all copies", Description = "turn the copies into dummies, link their children, drop SelfInit from the originals")]
    public void SetupCopies()
    {
        _dummyEntries = GetAllEntries(Transform).ToArray();
        foreach (var dummy in _dummyEntries)
        {
            if (dummy == null) continue;
            if (!dummy.Name.StartsWith(DummyPrefix, StringComparison.Ordinal)) dummy.Name = DummyPrefix + dummy.Name;
            dummy.GetComponent<InteractiveObject>()?.ClearStates();
            var children = dummy.GetChildEntries() ?? [];
            if (children.Length == 0) continue;
            var linked = new ActionSequenceEntry?[children.Length];
            for (int i = 0; i < children.Length; i++)
                linked[i] = children[i] == null ? null : GetDummyEntry(children[i]!.Id);
            dummy.SetChildEntries(linked);
        }
        foreach (var original in _entries ?? [])
        {
            if (original == null) continue;
            var selfInit = original.GetComponent<SelfInit>();
            if (selfInit != null) Engine.DestroyImmediate(selfInit);
        }
    }

    ActionSequenceEntry? GetDummyEntry(int id)
    {
        foreach (var d in _dummyEntries ?? [])
            if (d != null && d.Id == id) return d;
        return null;
    }

    [AuthoringCommand("Setup initial controller", Description = "point the show-up list at the dummies")]
    public void SetupInitialController()
    {
        if (_initialController == null)
        {
            Log.Error("{0} has no initial controller.", Name);
            return;
        }
        foreach (var entry in _initialController.Actions)
            if (entry?.Object != null) entry.Object = GetDummyEntry(entry.Object.Id);
    }

    [AuthoringCommand("Clean up dummies array", Description = "move the live dummies down over removed ones")]
    public void CleanUpDummiesArray() => Compact(_dummyEntries);

    [AuthoringCommand("Clean up originals array", Description = "move the live originals down over removed ones")]
    public void CleanUpOriginalsArray() => Compact(_entries);

    [AuthoringCommand("Update originals array", Description = "collect the originals below \"Root\" again, keeping their ids")]
    public void UpdateOriginalsArray()
    {
        var root = FindRoot();
        if (root == null)
        {
            Log.Error("No root object tagged {0}. NOT UPDATED.", RootTag);
            return;
        }
        _entries = GetAllEntries(root.Transform).ToArray();
    }

    /// <summary>Live nodes move down over removed ones, in order; the vacated slots are emptied; the length stays.</summary>
    static void Compact(ActionSequenceEntry?[]? array)
    {
        if (array == null) return;
        int w = 0;
        for (int r = 0; r < array.Length; r++)
        {
            if (!IsLive(array[r])) continue;
            array[w++] = array[r];
        }
        for (; w < array.Length; w++) array[w] = null;
    }
}
