using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Paper sheets that glide down one at a time: a sheet always waits at the spawn point; a drop makes it glide
/// (taking the fire effect along while that burns), spawns the next and locks further drops for <c>_delay</c>
/// seconds. The sheet that glided before is cleared away <c>_destroyTimer</c> seconds after the next glide.
/// </summary>
public sealed class SheetsController : Component
{
    [SceneData] Transform? _sheetSpawnPoint;
    [SceneData] GameObject? _fireFx;
    [SceneData] GameObject? _sheetPrefab;
    [SceneData] float _destroyTimer = 4f;
    [SceneData] float _delay = 1f;
    float _timer;
    bool _isDelay;
    GlydingSheet? _currentSheet;
    GameObject? _sheetOnFloor;
    bool _isSheetOnFloor;

    /// <summary>How long a glide is taken to last (and how long a floor sheet outlives the next glide).</summary>
    public float AnimationTime => _destroyTimer;
    public GlydingSheet? CurrentSheet => _currentSheet;
    public GameObject? SheetOnFloor => _isSheetOnFloor ? _sheetOnFloor : null;
    public bool IsLocked => _isDelay;

    /// <summary>When enabled: a sheet comes to wait at the spawn point (one waits at a time).</summary>
    protected override void OnEnable()
    {
        if (_currentSheet != null && _currentSheet.IsAlive) return;
        SpawnSheet();
    }

    void SpawnSheet()
    {
        _currentSheet = null;
        if (_sheetPrefab == null)
        {
            Log.Error("{0} has no sheet template.", Name);
            return;
        }
        var at = (_sheetSpawnPoint ?? Transform).Position;
        var sheet = Instantiate(_sheetPrefab, at, System.Numerics.Quaternion.Identity);
        sheet.Transform.SetParent(Transform, true);
        _currentSheet = sheet.GetComponent<GlydingSheet>();
        if (_currentSheet == null) Log.Error("{0}: the sheet template has no GlydingSheet.", Name);
    }

    /// <summary>The waiting sheet glides down (ignored while drops are locked).</summary>
    public void DropSheet()
    {
        if (_isDelay) return;
        var sheet = _currentSheet;
        if (sheet != null && sheet.IsAlive)
        {
            if (_fireFx != null && _fireFx.ActiveInHierarchy) sheet.ParentObject(_fireFx.Transform);
            sheet.Glyde();
        }
        if (_isSheetOnFloor && _sheetOnFloor != null) Destroy(_sheetOnFloor, _destroyTimer);
        _sheetOnFloor = sheet?.GameObject;
        _isSheetOnFloor = _sheetOnFloor != null;
        SpawnSheet();
        _isDelay = true;
        _timer = _delay;
    }

    /// <summary>Every frame while locked: counts the lock down.</summary>
    protected override void Update()
    {
        if (!_isDelay) return;
        _timer -= Time.DeltaTime;
        if (_timer <= 0f) _isDelay = false;
    }

    /// <summary>Clears the sheet that glided last away now, if there is one.</summary>
    public void DestroyFloorSheet()
    {
        if (!_isSheetOnFloor) return;
        if (_sheetOnFloor != null) Destroy(_sheetOnFloor);
        _sheetOnFloor = null;
        _isSheetOnFloor = false;
    }
}
