using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The dynamite belt: once activated it spawns a stick at once and another every <c>_spawnDelay</c> seconds at the
/// spawn spot, sends each to the end point on its navigation agent, scrolls the belt's texture, and removes the
/// sticks that reach the end. Activating it again restarts the timer and spawns one more stick at once.
/// </summary>
public class Conveyor : Component
{
    [SceneData] GameObject? _itemPrefab;
    [SceneData] Transform? _spawnSpot;
    [SceneData] Transform? _endPoint;
    [SceneData] float _spawnDelay = 3f;
    [SceneData] float _itemsMoveSpeed = 1f;
    [SceneData] float _tapeSpeed = 0.5f;
    [SceneData] Renderer? _tapeMesh;
    [SceneData] Transform? _dropPoint;
    Material? _tapeMat;
    readonly List<ConveyorItem> _itemsOnConveyor = new();
    bool _isActive;
    float _spawnTimer;

    public bool IsActive => _isActive;
    public IReadOnlyList<ConveyorItem> ItemsOnConveyor => _itemsOnConveyor;

    public void Activate()
    {
        _isActive = true;
        _spawnTimer = _spawnDelay;
        Spawn();
    }

    protected override void Update()
    {
        if (!_isActive) return;
        if (_tapeMesh != null)
        {
            _tapeMat ??= _tapeMesh.Material;
            var offset = _tapeMat.MainTextureOffset;
            offset.Y += _tapeSpeed * Time.DeltaTime;
            if (offset.Y > 1f) offset.Y -= MathF.Floor(offset.Y); // the same picture, kept small
            _tapeMat.SetTextureOffset("_MainTex", offset);
        }
        _spawnTimer -= Time.DeltaTime;
        if (_spawnTimer <= 0)
        {
            _spawnTimer = _spawnDelay;
            Spawn();
        }
    }

    void Spawn()
    {
        if (_itemPrefab == null || _spawnSpot == null)
        {
            Log.Error("Conveyor {0} has no stick template or spawn spot.", Name);
            return;
        }
        var go = Instantiate(_itemPrefab, _spawnSpot.Position, _spawnSpot.Rotation);
        var item = go.GetComponent<ConveyorItem>();
        if (item == null)
        {
            Log.Error("Conveyor {0}: the stick template has no conveyor item.", Name);
            return;
        }
        item.Initialize(this, _itemsMoveSpeed);
        if (_endPoint != null) item.SetTarget(_endPoint.Position);
        _itemsOnConveyor.Add(item);
    }

    public void OnItemReachedEnd(ConveyorItem item)
    {
        _itemsOnConveyor.Remove(item);
        Destroy(item.GameObject);
    }

    public void OnItemLeaveConveyor(ConveyorItem item) => _itemsOnConveyor.Remove(item);

    public Vector3 GetDropPoint() => _dropPoint != null ? _dropPoint.Position : Transform.Position;
}
