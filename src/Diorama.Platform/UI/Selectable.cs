using System.Numerics;

namespace Diorama.Platform;

public enum SelectionTransition { None = 0, ColorTint = 1, SpriteSwap = 2 }
public enum SelectionState { Normal = 0, Highlighted = 1, Pressed = 2, Disabled = 3 }

/// <summary>The tints of a selectable's states, multiplied by <see cref="ColorMultiplier"/>, faded over <see cref="FadeDuration"/> seconds of unscaled time.</summary>
public sealed class ColorBlock
{
    public Color NormalColor = Color.White;
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float ColorMultiplier = 1f;
    public float FadeDuration = 0.1f;
}

/// <summary>The sprites of a selectable's states for <see cref="SelectionTransition.SpriteSwap"/> (empty: the image's own).</summary>
public sealed class SpriteState
{
    public Sprite? HighlightedSprite;
    public Sprite? PressedSprite;
    public Sprite? DisabledSprite;
}

/// <summary>
/// A widget with states: normal, highlighted (the mouse is over it), pressed (a pointer went down on it and is
/// held) and disabled (<see cref="Interactable"/> false, or a canvas group above it not interactable).
/// Each state tints <see cref="TargetGraphic"/> (the image on the same object when empty) or swaps its sprite.
/// Tints fade in unscaled time, so they work while the game is paused; they are updated every frame.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool Interactable = true;
    public SelectionTransition Transition = SelectionTransition.ColorTint;
    public Graphic? TargetGraphic;
    public ColorBlock Colors = new();
    public SpriteState SpriteState = new();

    bool _pointerInside, _pointerDown;
    SelectionState _state = SelectionState.Normal;
    Color _tintFrom = Color.White, _tintTo = Color.White;
    float _fade = 1f;
    Sprite? _normalSprite;
    bool _haveNormalSprite;

    /// <summary>Interactable and allowed by every canvas group above.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.InteractableOf(GameObject);
    public SelectionState CurrentSelectionState => _state;
    protected bool IsPointerDown => _pointerDown;
    protected bool IsPointerInside => _pointerInside;

    /// <summary>Takes the graphic on the same object as the target when none is set.</summary>
    protected override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    /// <summary>When enabled: shows the current state at once.</summary>
    protected override void OnEnable() => ApplyState(Evaluate(), instant: true);

    /// <summary>When disabled: forgets the pointer and goes back to the normal look.</summary>
    protected override void OnDisable()
    {
        _pointerDown = _pointerInside = false;
        ApplyState(SelectionState.Normal, instant: true);
    }

    /// <summary>Every frame: follows state changes and advances the tint fade.</summary>
    protected override void Update()
    {
        var s = Evaluate();
        if (s != _state) ApplyState(s, instant: false);
        if (_fade < 1f)
        {
            float d = Colors.FadeDuration;
            _fade = d <= 0 ? 1f : Mathf.Clamp01(_fade + Time.UnscaledDeltaTime / d);
            WriteTint();
        }
    }

    SelectionState Evaluate()
    {
        if (!IsInteractable()) return SelectionState.Disabled;
        if (_pointerDown) return SelectionState.Pressed;
        if (_pointerInside) return SelectionState.Highlighted;
        return SelectionState.Normal;
    }

    void ApplyState(SelectionState s, bool instant)
    {
        _state = s;
        if (TargetGraphic == null) return;
        if (Transition == SelectionTransition.ColorTint)
        {
            var c = s switch
            {
                SelectionState.Highlighted => Colors.HighlightedColor,
                SelectionState.Pressed => Colors.PressedColor,
                SelectionState.Disabled => Colors.DisabledColor,
                _ => Colors.NormalColor,
            } * Colors.ColorMultiplier;
            _tintFrom = instant ? c : Current();
            _tintTo = c;
            _fade = instant || Colors.FadeDuration <= 0 ? 1f : 0f;
            WriteTint();
        }
        else if (Transition == SelectionTransition.SpriteSwap && TargetGraphic is Image img)
        {
            if (!_haveNormalSprite) { _normalSprite = img.Sprite; _haveNormalSprite = true; }
            img.Sprite = s switch
            {
                SelectionState.Highlighted => SpriteState.HighlightedSprite,
                SelectionState.Pressed => SpriteState.PressedSprite,
                SelectionState.Disabled => SpriteState.DisabledSprite,
                _ => null,
            } ?? _normalSprite;
        }
    }

    Color Current() => Color.Lerp(_tintFrom, _tintTo, _fade);
    void WriteTint() { if (TargetGraphic != null) TargetGraphic.TintColor = Current(); }

    /// <summary>The state is re-evaluated at once (after <see cref="Interactable"/> changes in code).</summary>
    public void RefreshState() => ApplyState(Evaluate(), instant: true);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        _pointerDown = true;
        if (IsInteractable()) ApplyState(Evaluate(), instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        _pointerDown = false;
        ApplyState(Evaluate(), instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { _pointerInside = true; ApplyState(Evaluate(), instant: false); }
    public virtual void OnPointerExit(PointerEventData eventData) { _pointerInside = false; ApplyState(Evaluate(), instant: false); }
}

/// <summary>A button: <see cref="OnClick"/> runs when a left click lands on it while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        Press();
    }

    /// <summary>Clicks the button without a pointer (a key): runs <see cref="OnClick"/> when it is shown and
    /// interactable, and says whether it did.</summary>
    public bool Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return false;
        OnClick.Invoke(Log);
        return true;
    }
}

public enum SliderDirection { LeftToRight = 0, RightToLeft = 1, BottomToTop = 2, TopToBottom = 3 }

/// <summary>
/// A slider: a value between <see cref="MinValue"/> and <see cref="MaxValue"/> (whole numbers when asked),
/// shown by stretching <see cref="FillRect"/> and moving <see cref="HandleRect"/> along <see cref="Direction"/>.
/// A press on it sets the value under the pointer and dragging follows the pointer (no drag threshold);
/// pressing on the handle keeps the grip offset. <see cref="OnValueChanged"/> runs whenever the value changes.
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    public RectTransform? FillRect;
    public RectTransform? HandleRect;
    public SliderDirection Direction = SliderDirection.LeftToRight;
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    [SceneData] float _value;
    public UIEvent<float> OnValueChanged = new();

    Vector2 _offset;

    public float Value { get => Clamp(_value); set => Set(value, notify: true); }

    public float NormalizedValue
    {
        get => Mathf.Approximately(MinValue, MaxValue) ? 0f : Mathf.InverseLerp(MinValue, MaxValue, Value);
        set => Value = Mathf.Lerp(MinValue, MaxValue, value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    float Clamp(float v)
    {
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = Mathf.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        return v;
    }

    void Set(float v, bool notify)
    {
        v = Clamp(v);
        if (_value == v) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v, GameObjectOrNull()?.Engine.Log);
    }

    GameObject? GameObjectOrNull() { try { return GameObject; } catch (InvalidOperationException) { return null; } }

    bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
    int Axis => Horizontal ? 0 : 1;

    /// <summary>When enabled: shows the value.</summary>
    protected override void OnEnable() { base.OnEnable(); _value = Clamp(_value); UpdateVisuals(); }

    /// <summary>Places the fill and the handle for the current value.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (FillRect != null)
        {
            var min = Vector2.Zero; var max = Vector2.One;
            if (Reversed) Set(ref min, 1 - n); else Set(ref max, n);
            FillRect.AnchorMin = min; FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            var min = HandleRect.AnchorMin; var max = HandleRect.AnchorMax;
            float p = Reversed ? 1 - n : n;
            Set(ref min, p); Set(ref max, p);
            HandleRect.AnchorMin = min; HandleRect.AnchorMax = max;
        }
    }

    void Set(ref Vector2 v, float x) { if (Axis == 0) v.X = x; else v.Y = x; }

    RectTransform? ClickRect => HandleRect?.ParentRect ?? FillRect?.ParentRect;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        _offset = Vector2.Zero;
        if (HandleRect != null && RectTransformUtility.RectangleContainsScreenPoint(HandleRect, eventData.Position, eventData.PressEventCamera)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(HandleRect, eventData.Position, eventData.PressEventCamera, out var local))
            _offset = local;
        else UpdateDrag(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        UpdateDrag(eventData);
    }

    void UpdateDrag(PointerEventData e)
    {
        var rect = ClickRect ?? GetComponent<RectTransform>();
        if (rect == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, e.Position, e.PressEventCamera, out var local)) return;
        var r = rect.Rect;
        local -= _offset;
        float n = Axis == 0 ? (r.Width > 0 ? (local.X - r.X) / r.Width : 0) : (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0);
        n = Mathf.Clamp01(n);
        NormalizedValue = Reversed ? 1 - n : n;
    }
}

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>, shows or hides <see cref="Graphic"/> (the check mark) and runs <see cref="OnValueChanged"/>.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    public Graphic? Graphic;
    [SceneData] bool _isOn = true;
    public UIEvent<bool> OnValueChanged = new();

    public bool IsOn { get => _isOn; set => Set(value, true); }
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool v, bool notify)
    {
        if (_isOn == v) { Show(); return; }
        _isOn = v;
        Show();
        if (notify) OnValueChanged.Invoke(v, Log);
    }

    void Show() { if (Graphic != null) Graphic.Enabled = _isOn; }

    /// <summary>When enabled: shows the state.</summary>
    protected override void OnEnable() { base.OnEnable(); Show(); }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }
}
