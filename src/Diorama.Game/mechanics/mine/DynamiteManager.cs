using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The level's registry of live sticks (one per level, published in <see cref="Instance"/> when created):
/// drops the first stick in the box, and detonates every stick that is falling, lying on the ground or riding
/// in the trolley, with its own sound when at least one went off.
/// </summary>
public class DynamiteManager : Component
{
    public static DynamiteManager? Instance { get; private set; }

    readonly List<Dynamite> _itemsList = new();
    readonly List<Dynamite> _toExplode = new();

    public IReadOnlyList<Dynamite> Items => _itemsList;

    protected override void Awake() => Instance = this;
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    public void RegisterItem(Dynamite item) { if (!_itemsList.Contains(item)) _itemsList.Add(item); }
    public void UnRegItem(Dynamite item) => _itemsList.Remove(item);

    /// <summary>Drops the first registered stick that is in the box (at most one).</summary>
    public void DropDynamite()
    {
        foreach (var item in _itemsList)
            if (item.CanDrop)
            {
                item.SwitchState(DynamiteState.Falling);
                return;
            }
    }

    /// <summary>Detonates every stick that can explode, in registration order; the sound plays once.</summary>
    public void ExplodeDynamite()
    {
        if (_itemsList.Count == 0) return;
        _toExplode.Clear();
        foreach (var item in _itemsList) if (item.CanExplode) _toExplode.Add(item);
        foreach (var item in _toExplode) item.SwitchState(DynamiteState.Exploded);
        if (_toExplode.Count > 0) GetComponent<AudioBase>()?.Play(); // a manager without a sound stays silent
        _toExplode.Clear();
    }
}
