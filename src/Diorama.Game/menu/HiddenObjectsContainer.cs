using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The collection strip: one icon per hidden object of a bonus level, in collection order, the found ones filled
/// and opaque, the others empty at a quarter opacity. The new find's slot is animated (its first child on, its
/// animator enabled) and the arrow moves under it half a second later. The strip plays "Show" and "Hide" on
/// <c>_panelAnimator</c>, hides itself after <c>_showTime</c> seconds and raises <see cref="OnHide"/> a second later.
/// </summary>
public class HiddenObjectsContainer : Component
{
    const string ShowTrigger = "Show", HideTrigger = "Hide";
    const float ArrowDelay = 0.5f, HideDuration = 1f;
    static readonly Color FoundColor = new(1f, 1f, 1f, 1f), MissingColor = new(1f, 1f, 1f, 0.25f);

    [SceneData] Image?[] _icons = [];
    [SceneData] RectTransform? _arrowPointer = null;
    [SceneData] Animator? _panelAnimator = null;
    [SceneData] float _showTime = 4f;
    Animator? _iconAnimator;
    int _slotIndex = -1;

    /// <summary>Raised when the strip has finished hiding.</summary>
    public event Action? OnHide;

    /// <summary>The animated slot (−1 before the first show).</summary>
    public int SlotIndex => _slotIndex;

    public void Show(int foundSlotIndex, bool[] foundInfo, BonusLevelInfo bonusLevelInfo)
    {
        CancelInvoke();   // a hide still pending from an earlier show must not close this one
        GameObject.SetActive(true);
        _panelAnimator?.SetTrigger(ShowTrigger);
        _arrowPointer?.GameObject.SetActive(false);
        Invoke(nameof(Hide), _showTime);

        if (_icons.Length > foundInfo.Length)
            Log.Error("Hidden objects strip {0} has {1} icons for {2} hidden objects.", Name, _icons.Length, foundInfo.Length);
        var filled = Sprite(bonusLevelInfo.FilledIcon);
        var empty = Sprite(bonusLevelInfo.EmptyIcon);
        for (int i = 0; i < _icons.Length; i++)
        {
            var icon = _icons[i];
            if (icon == null) continue;
            bool found = i < foundInfo.Length && foundInfo[i];
            icon.Sprite = found ? filled : empty;
            icon.Color = found ? FoundColor : MissingColor;
            if (i != foundSlotIndex) continue;
            _slotIndex = i;
            _iconAnimator = icon.GetComponent<Animator>();
            if (icon.Transform.ChildCount > 0) icon.Transform.GetChild(0).GameObject.SetActive(true);
            if (_iconAnimator != null) _iconAnimator.Enabled = true;
            Invoke(nameof(SetArrow), ArrowDelay);
        }
    }

    /// <summary>Half a second into the show: the arrow appears under the animated slot (same height as before).</summary>
    void SetArrow()
    {
        if (_arrowPointer == null || _slotIndex < 0 || _slotIndex >= _icons.Length || _icons[_slotIndex] == null) return;
        _arrowPointer.GameObject.SetActive(true);
        var slot = _icons[_slotIndex]!.RectTransform;
        _arrowPointer.AnchoredPosition = new System.Numerics.Vector2(slot.AnchoredPosition.X, _arrowPointer.AnchoredPosition.Y);
    }

    public void Hide()
    {
        _panelAnimator?.SetTrigger(HideTrigger);
        if (_iconAnimator != null) _iconAnimator.Enabled = false;
        Invoke(nameof(OnHideDone), HideDuration);
    }

    void OnHideDone()
    {
        OnHide?.Invoke();
        GameObject.SetActive(false);
    }

    Sprite? Sprite(string path)
    {
        var sprite = string.IsNullOrEmpty(path) ? null : Engine.Resources.Load<Sprite>(path);
        if (sprite == null) Log.Error("Hidden object icon \"{0}\" was not found.", path);
        return sprite;
    }
}
