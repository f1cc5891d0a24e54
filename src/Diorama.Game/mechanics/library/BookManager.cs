using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The library's book keeper: how hard falling books are thrown and where to, the probe a press uses to
/// find the books round the pressed one, and the fallen books still on show (the oldest is hidden once
/// <c>_dropLimit</c> have fallen, so a floor full of books stays cheap).
/// </summary>
public sealed class BookManager : Component
{
    public static BookManager? Instance { get; private set; }

    [SceneData] public float DropForceMin = 7f;
    [SceneData] public float DropForceMax = 12f;
    [SceneData] public float SphereCastRadius = 0.3f;
    [SceneData] public int CastMask = Physics.DefaultRaycastLayers;
    [SceneData] public Transform? DropTarget;
    [SceneData] int _dropLimit = 30;
    readonly List<BookScript> _droppedBooks = new();

    /// <summary>The fallen books still shown, oldest first.</summary>
    public IReadOnlyList<BookScript> DroppedBooks => _droppedBooks;
    public int DropLimit => _dropLimit;

    /// <summary>When created: publishes itself (the last created wins).</summary>
    protected override void Awake() => Instance = this;

    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    /// <summary>A book has fallen: at the limit the oldest fallen book is hidden and forgotten, then the new one is kept.</summary>
    public void OnBookDropped(BookScript book)
    {
        if (_droppedBooks.Count > 0 && _droppedBooks.Count >= _dropLimit)
        {
            var oldest = _droppedBooks[0];
            _droppedBooks.RemoveAt(0);
            if (oldest != null && oldest.IsAlive) oldest.HideDropped();
        }
        _droppedBooks.Add(book);
    }

    /// <summary>A throw strength between the two limits.</summary>
    public float RandomForce() => Engine.Random.Range(DropForceMin, DropForceMax);

    /// <summary>The unit vector from <paramref name="from"/> towards the drop target, or null (logged) without a target.</summary>
    public static System.Numerics.Vector3? DirectionToTarget(Component asker, System.Numerics.Vector3 from)
    {
        var target = Instance?.DropTarget;
        if (target == null || !target.GameObject.IsAlive)
        {
            asker.Log.Error("{0} has no book manager with a drop target.", asker.Name);
            return null;
        }
        return (target!.Position - from).Normalized();
    }
}
