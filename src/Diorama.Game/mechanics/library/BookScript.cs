using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// A book on a shelf: the standing book (<c>_dummyBook</c>) is what the player sees and presses; when it falls
/// the loose physical book (<c>_physicBook</c>) takes its place and is thrown towards the manager's drop
/// target. A press sweeps a small sphere from the book along the camera's view and knocks every book it
/// touches (this one included) through their interactive objects' Tap.
/// </summary>
public sealed class BookScript : Component, IColliderPointerHandler
{
    public const string TemplateFolder = "Prefabs/Library/Gradient books/Book ";

    [SceneData] GameObject? _dummyBook;
    [SceneData] GameObject? _physicBook;
    [SceneData] Rigidbody? _mainRig;
    [SceneData] Rigidbody?[] _rigs = [];
    InteractiveObject? _intObj;
    BoxCollider? _collider;

    InteractiveObject? IntObj => _intObj ??= GetComponent<InteractiveObject>();
    BoxCollider? BookCollider => _collider ??= GetComponent<BoxCollider>();

    /// <summary>Whether the book has fallen off its shelf.</summary>
    public bool IsDropped { get; private set; }
    public GameObject? PhysicBook => _physicBook;

    /// <summary>The pointer went down on the book: every book within the probe is tapped.</summary>
    public void OnPointerPress(PointerHit hit)
    {
        // books take presses while the level is played (not while the show-up copies are on show)
        if (UIManager.Instance?.IsScreenBlocked == true || SceneController.Instance is { IsReady: false }) return;
        var manager = BookManager.Instance;
        if (manager == null)
        {
            Log.Error("{0} has no book manager with a drop target.", Name);
            return;
        }
        var view = Linker.Instance?.SceneCamera?.CameraTrns ?? Camera.MainOf(Engine)?.Transform;
        var forward = view?.Forward ?? Vector3.UnitZ;
        var hits = Physics.SphereCastAll(Engine, Transform.Position, manager.SphereCastRadius, forward, 0.1f, manager.CastMask);
        foreach (var h in hits)
            h.Collider?.GetComponent<BookScript>()?.OnTap();
    }

    /// <summary>Plays the Tap of the book's interactive object.</summary>
    public void OnTap() => IntObj?.PlayAction(ActionType.Tap);

    /// <summary>The book falls: the loose book replaces the standing one and is thrown towards the drop target
    /// with a random strength and a random wobble; the book can no longer be pressed.</summary>
    public void Drop()
    {
        var manager = BookManager.Instance;
        var towards = BookManager.DirectionToTarget(this, Transform.Position);
        if (manager == null || towards == null) return;
        _dummyBook?.SetActive(false);
        if (_physicBook != null)
        {
            _physicBook.SetActive(true);
            _physicBook.Transform.SetParent(null, true);
        }
        foreach (var rb in _rigs ?? [])
            if (rb != null) rb.IsKinematic = false;
        float strength = manager.RandomForce();
        var direction = (towards.Value + Engine.Random.InsideUnitSphere).Normalized();
        _mainRig?.AddForce(strength * direction, ForceMode.Impulse);
        IsDropped = true;
        manager.OnBookDropped(this);
        if (BookCollider != null) BookCollider.Enabled = false;
    }

    /// <summary>The fallen book leaves the floor (the manager keeps only the newest ones on show).</summary>
    public void HideDropped() => _physicBook?.SetActive(false);

    /// <summary>
    /// Authoring: puts a copy of the book's gradient template ("Book N" by the digit after the first space of
    /// the name, 0 meaning 3) at the book's pose under the first child of the object that mirrors the
    /// book's grandparent in the main hierarchy.
    /// </summary>
    [AuthoringCommand("Clone", Description = "place the book's gradient template in the mirrored shelf of the main hierarchy")]
    public void Clone()
    {
        string name = Name;
        int space = name.IndexOf(' ');
        if (space < 0 || space + 1 >= name.Length || !char.IsAsciiDigit(name[space + 1]))
        {
            Log.Error("Cant parse number of " + name);
            return;
        }
        int number = name[space + 1] - '0';
        if (number == 0) number = 3;
        string path = TemplateFolder + number;
        var template = Engine.Resources.LoadTemplate(path);
        if (template == null)
        {
            Log.Error("Cant load resource " + path);
            return;
        }
        var owner = Transform.Parent?.Parent?.GameObject.GetComponent<InteractiveObject>();
        var mirror = owner?.GetCloneObject();
        if (mirror == null || mirror.Transform.ChildCount == 0)
        {
            Log.Error("Can't find cloned object for {0}.", owner?.Name ?? Name);
            return;
        }
        var copy = Engine.Instantiate(template, Transform.Position, Transform.Rotation, mirror.Transform.GetChild(0));
        copy.Name = "Book " + number;
    }
}
