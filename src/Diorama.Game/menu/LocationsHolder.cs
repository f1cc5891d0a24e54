/*
 * Slides a row of menu locations along local x, resting at minus the offset of the location in
 * focus. Awake lays the items out before it focuses one, since focusing reads their offsets. After
 * that, OnScroll clears the focus and picks a target, Update glides toward it frame by frame, and
 * OnItemFocused ends the glide, sets the exact position and chooses the button. The index fields
 * link these steps: the focused index is -1 during a glide, the target index -1 at rest. Locked
 * and complete states are read from PlayerData.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The menu's row of locations. A drag picks the nearest location in its direction; the row glides there and
/// snaps, the globe turns to it and the button under it (play, lock or bonus) follows its state.
/// </summary>
public class LocationsHolder : Component
{
    [SceneData] SimpleScrollDetector? _scroll = null;
    [SceneData] GameObject? _playButton = null;
    [SceneData] GameObject? _bonusButton = null;
    [SceneData] GameObject? _lockIcon = null;
    [SceneData] GameObject? _selectLevelPanel = null;
    [SceneData] EarthController? _earth = null;
    /// <summary>
    /// A null slot is allowed: it has no width, but the gap after it still counts, so later items
    /// keep their places.
    /// </summary>
    [SceneData] LocationItem?[] _locationItems = [];
    [SceneData] float _spacing = 1f;
    [SceneData] float _scrollSpeed = 2f;
    [SceneData] float _stopBorder = 0.02f;
    [SceneData] float _scrollSense = 0.01f;
    /// <summary>
    /// Recomputed from the renderers in Awake and on every PlaceAllItems, so values set in the
    /// scene do not last.
    /// </summary>
    [SceneData] float[] _locationsWidth = [];
    int _focusItemIndex = -1;
    bool _isFocusing;
    int _currentFocused = -1;

    public int CurrentFocused => _currentFocused;
    public bool IsFocusing => _isFocusing;
    public IReadOnlyList<LocationItem?> Items => _locationItems;
    /// <summary>The button that opens the focused location (shown only while it can be opened).</summary>
    public GameObject? PlayButton => _playButton;

    /// <summary>When created: listens to the drag source, lays the row out, and focuses the last played location.</summary>
    protected override void Awake()
    {
        if (_scroll != null) _scroll.DragEvent += OnScroll;
        ComputeWidths();
        PlaceAllItems();
        foreach (var item in _locationItems) item?.ShowSphere(false);
        UnfocusAllItems();
        UpdateLocationItems();
        // An unlisted last played scene gives -1, which Max turns into the first location.
        OnItemFocused(Math.Max(IndexOfScene(PlayerData.GetLastPlayedLevel()), 0));
    }

    protected override void OnDestroy() { if (_scroll != null) _scroll.DragEvent -= OnScroll; }

    /// <summary>Every frame while gliding: moves toward the target location, slower as it nears, and snaps when close.</summary>
    protected override void Update()
    {
        if (!_isFocusing || _locationItems.Length == 0) return;
        float t = -GetLocalPosition(_focusItemIndex);
        var pos = Transform.LocalPosition;
        float d = MathF.Abs(t - pos.X);
        if (d <= _stopBorder) { OnItemFocused(_focusItemIndex); return; }
        // The speed is the remaining distance plus _scrollSpeed, so the row still moves at about
        // that rate near the end. With d = 1, _scrollSpeed = 2 and a 0.02 s frame, the step is
        // 0.06. The cap at d prevents overshooting after a long frame.
        float step = MathF.Min((d + _scrollSpeed) * Time.DeltaTime, d);
        Transform.LocalPosition = pos with { X = pos.X + MathF.Sign(t - pos.X) * step };
    }

    [AuthoringCommand("Place items")]
    public void PlaceAllItems()
    {
        ComputeWidths();
        for (int i = 0; i < _locationItems.Length; i++) PlaceItem(i);
    }

    public void UpdateLocationItems()
    {
        // With 4 as the last unlocked level, regular scene 3 looks complete, 4 unlocked and 5
        // locked. Unbuilt and bonus scenes are sorted out first, because this comparison does not
        // apply to them.
        int unlocked = PlayerData.GetLastUnlockedLevel();
        foreach (var item in _locationItems)
        {
            if (item == null) continue;
            int b = item.SceneIndex;
            if (!item.IsBuilt) item.SetAsLocked();
            else if (PlayerData.IsBonusLevel(b))
            {
                if (PlayerData.IsBonusLevelComplete(b)) item.SetAsComplete();
                else if (PlayerData.IsBonusLevelUnlocked(b)) item.SetAsUnlocked();
                else item.SetAsLocked();
            }
            else if (b < unlocked) item.SetAsComplete();
            else if (b == unlocked) item.SetAsUnlocked();
            else item.SetAsLocked();
        }
    }

    public void SetEarthFirstRotation()
    {
        if (_locationItems.Length == 0) return;
        var item = _locationItems[Math.Max(IndexOfScene(PlayerData.GetLastPlayedLevel()), 0)];
        // Sets the globe at once, without the turn that OnItemFocused starts.
        if (item != null) _earth?.SetRotation(item.EarthRotation);
    }

    /// <summary>Bound to the play button: opens the focused location, when it is built and open.</summary>
    public void LoadFocusedScene()
    {
        // No location is focused during a glide, so a press then opens nothing.
        if (_currentFocused < 0 || _currentFocused >= _locationItems.Length) return;
        var item = _locationItems[_currentFocused];
        if (item == null || !IsPlayable(item)) return;
        MenuManager.Instance?.LoadLevel(item.SceneIndex);
    }

    public void ShowSelectLevelPanel() => _selectLevelPanel?.SetActive(true);
    public void HideSelectLevelPanel() => _selectLevelPanel?.SetActive(false);
    public void ShowBonusLevelPanel() { }

    public void OnScroll(float delta)
    {
        if (MathF.Abs(delta) <= 1f) return;
        // A positive delta moves the row right, toward earlier items, so it is ignored at the
        // first location, as a negative one is at the last. During a glide the focused index is -1
        // and this test is skipped.
        if (_currentFocused >= 0 && ((delta > 0 && _currentFocused == 0) || (delta < 0 && _currentFocused == _locationItems.Length - 1))) return;
        UnfocusAllItems();
        float p = Transform.LocalPosition.X + _scrollSense * delta;
        float s = delta >= 0 ? 1f : -1f;
        FocusItem(GetNearestItem(p, s));
    }

    /// <summary>The item nearest to the row position <paramref name="p"/> strictly beyond it in direction <paramref name="s"/>; -1 for none.</summary>
    public int GetNearestItem(float p, float s)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < _locationItems.Length; i++)
        {
            float b = GetLocalPosition(i);
            // The point in focus is -p in item coordinates. With items at 0, 3 and 7, the row at
            // -3 and a drag of 20 at sense 0.01, p is -2.8: only item 0 lies below 2.8, so it is
            // chosen. A drag of -20 gives 3.2 and chooses item 2.
            if ((-p - b) * s <= 0) continue;
            float distance = MathF.Abs(-p - b);
            if (distance < bestDistance) { bestDistance = distance; best = i; }
        }
        return best;
    }

    public void FocusItem(int index)
    {
        // A search that found nothing (-1) or the target already being approached leaves the
        // current glide as it is.
        if (index < 0 || index == _focusItemIndex) return;
        _isFocusing = true;
        _focusItemIndex = Math.Min(index, _locationItems.Length - 1);
    }

    public void UnfocusAllItems()
    {
        foreach (var item in _locationItems) item?.HideCanvas();
        // Clears the focus only; a glide under way keeps its target and goes on.
        _currentFocused = -1;
        _earth?.StopRotation();
        HideButtons();
    }

    public void OnItemFocused(int index)
    {
        // The glide state is cleared even for an empty row, so Update stops calling.
        _isFocusing = false;
        _focusItemIndex = -1;
        if (_locationItems.Length == 0) return;
        index = Math.Clamp(index, 0, _locationItems.Length - 1);
        var item = _locationItems[index];
        _currentFocused = index;
        item?.OnFocused();
        if (item != null) _earth?.RotateTo(item.EarthRotation);
        var pos = Transform.LocalPosition;
        Transform.LocalPosition = pos with { X = -GetLocalPosition(index) };
        HideButtons();
        // A null slot can still hold the focus and place the row, but it shows no button.
        if (item == null) return;
        if (!item.IsBuilt) _lockIcon?.SetActive(true);
        else if (PlayerData.IsBonusLevel(item.SceneIndex))
            (PlayerData.IsBonusLevelUnlocked(item.SceneIndex) ? _playButton : _bonusButton)?.SetActive(true);
        else (PlayerData.IsLevelLocked(item.SceneIndex) ? _lockIcon : _playButton)?.SetActive(true);
    }

    /// <summary>The local x of item <paramref name="index"/>: the widths and gaps of the items before it. Out of range logs and gives 0.</summary>
    public float GetLocalPosition(int index)
    {
        if (index < 0 || index >= _locationItems.Length)
        {
            Log.Error("Index {0} is out of range. Array maximum index is {1}.", index, _locationItems.Length - 1);
            return 0f;
        }
        float x = 0f;
        // Widths of 2 and 3 with a spacing of 1 put items 0, 1 and 2 at 0, 3 and 7.
        for (int i = 0; i < index; i++) x += Width(i) + _spacing;
        return x;
    }

    /// <summary>
    /// Must agree with the cases in OnItemFocused that show the play button, or the button would
    /// appear and do nothing.
    /// </summary>
    bool IsPlayable(LocationItem item)
        => item.IsBuilt && (PlayerData.IsBonusLevel(item.SceneIndex) ? PlayerData.IsBonusLevelUnlocked(item.SceneIndex) : !PlayerData.IsLevelLocked(item.SceneIndex));

    void PlaceItem(int index)
    {
        if (index < 0 || index >= _locationItems.Length)
        {
            Log.Error("Index {0} is out of range. Array maximum index is {1}.", index, _locationItems.Length - 1);
            return;
        }
        var item = _locationItems[index];
        if (item != null) item.Transform.LocalPosition = new Vector3(GetLocalPosition(index), 0, 0);
    }

    void ComputeWidths()
    {
        _locationsWidth = new float[_locationItems.Length];
        for (int i = 0; i < _locationItems.Length; i++)
        {
            var rend = _locationItems[i]?.Rend;
            // Extents are half sizes, hence the doubling; an item without a renderer counts as 0
            // wide.
            _locationsWidth[i] = rend == null ? 0f : 2f * rend.Bounds.Extents.X;
        }
    }

    float Width(int i) => i < _locationsWidth.Length ? _locationsWidth[i] : 0f;

    int IndexOfScene(int buildIndex)
    {
        for (int i = 0; i < _locationItems.Length; i++)
            if (_locationItems[i]?.SceneIndex == buildIndex) return i;
        return -1;
    }

    void HideButtons()
    {
        _playButton?.SetActive(false);
        _lockIcon?.SetActive(false);
        _bonusButton?.SetActive(false);
    }
}
