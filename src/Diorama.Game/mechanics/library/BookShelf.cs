using Diorama.Platform;

namespace Diorama.Game;

/// <summary>A shelf that tips over: its books still standing fall (each through its Tap), and the shelf is thrown towards the drop target.</summary>
public sealed class BookShelf : Component
{
    [SceneData] Rigidbody? _rig;
    [SceneData] float _force;
    [SceneData] InteractiveObject?[] _books = [];

    public void Drop()
    {
        foreach (var book in _books ?? [])
            if (book != null && book.IsAlive && book.StateId == 0) book.PlayAction(ActionType.Tap);
        if (_rig == null) return;
        var towards = BookManager.DirectionToTarget(this, _rig.Transform.Position);
        if (towards == null) return;
        _rig.IsKinematic = false;
        _rig.AddForce(_force * towards.Value, ForceMode.Impulse);
    }
}
