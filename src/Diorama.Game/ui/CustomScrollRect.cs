using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// A horizontal scroller: the player drags the content strip sideways inside the view; on release it coasts with
/// decaying speed and stops below a threshold. Code can jump to an element or glide to it. The strip's anchored
/// x is the scroll position, kept between (border − content width) and −border.
/// </summary>
public class CustomScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [SceneData] RectTransform? _content = null;
    [SceneData] float _contentBorderOffset;
    [SceneData] float _decelerationRate = 0.135f;
    [SceneData] float _speedThreshold = 50f;
    [SceneData] RectTransform? _viewRect = null;

    public event Action<Vector2>? ScrollStopEvent;
    public event Action<Vector2>? ScrollMoveEvent;
    public event Action? StartScrollEvent;

    Vector2 _velocity;
    Vector2 _prevPosition;
    Vector2 _startLocalCursor;
    Vector2 _startContentPosition;
    bool _isDrag;
    bool _isSnapping;
    Vector2 _snapTargetPosition;
    bool _snapToEdge;

    public Vector2 Velocity => _velocity;
    public bool IsDragging => _isDrag;
    public bool IsSnapping => _isSnapping;
    RectTransform? ViewRect => _viewRect ??= GetComponent<RectTransform>();

    /// <summary>When created: the strip starts at its left border.</summary>
    protected override void Awake()
    {
        if (_content == null) { Log.Error("Scroll view {0} has no content.", Name); return; }
        _content.AnchoredPosition = new Vector2(-_contentBorderOffset, 0f);
        _prevPosition = _content.AnchoredPosition;
    }

    public void SetPositionToElement(Vector2 elementPosition)
    {
        if (_content != null) SetContentPosition(new Vector2(-elementPosition.X, _content.AnchoredPosition.Y));
    }

    /// <summary>Starts a glide to the element at <see cref="_speedThreshold"/> units per second; it waits while a drag runs.
    /// An element beyond the strip's range is glided to the strip's edge, where the glide ends with the stop event
    /// (a glide to an element in range raises none).</summary>
    public void SnapToElement(Vector2 elementPosition)
    {
        float x = ClampX(-elementPosition.X);
        _snapToEdge = x != -elementPosition.X;
        _snapTargetPosition = new Vector2(x, _prevPosition.Y);
        _isSnapping = true;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        _isSnapping = false;
        _velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || _content == null) return;
        var view = ViewRect;
        if (view == null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(view, eventData.Position, eventData.PressEventCamera, out _startLocalCursor))
            _startLocalCursor = Vector2.Zero;
        _startContentPosition = _content.AnchoredPosition;
        _isDrag = true;
        StartScrollEvent?.Invoke();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || _content == null) return;
        var view = ViewRect;
        if (view == null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(view, eventData.Position, eventData.PressEventCamera, out var local)) return;
        SetContentPosition(new Vector2(_startContentPosition.X + (local.X - _startLocalCursor.X), _content.AnchoredPosition.Y));
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        _isDrag = false;
        Log.Info("DRAG END");
    }

    /// <summary>After every other per-frame update: measures the drag speed, or runs the snap glide, or coasts.</summary>
    protected override void LateUpdate()
    {
        if (_content == null) return;
        float dt = Time.DeltaTime;
        var position = _content.AnchoredPosition;
        if (_isDrag)
        {
            if (dt > 0)
            {
                var measured = new Vector2((position.X - _prevPosition.X) / dt, 0f);
                _velocity = Vector2.Lerp(_velocity, measured, Math.Clamp(10f * dt, 0f, 1f));
            }
        }
        else if (_isSnapping)
        {
            Log.Info("SNAPPING");
            _velocity.X = _speedThreshold;
            var next = MoveTowards(position, _snapTargetPosition, _speedThreshold * dt);
            SetContentPosition(next);
            if (Vector2.Distance(_content.AnchoredPosition, _snapTargetPosition) <= 5f)
            {
                _isSnapping = false;
                _velocity = Vector2.Zero;
                if (_snapToEdge) ScrollStopEvent?.Invoke(_content.AnchoredPosition);
            }
        }
        else if (_velocity != Vector2.Zero)
        {
            _velocity.X *= MathF.Pow(_decelerationRate, dt);
            if (MathF.Abs(_velocity.X) < _speedThreshold)
            {
                _velocity.X = 0f;
                _velocity.Y = 0f;
                Log.Info("STOPPED");
                ScrollStopEvent?.Invoke(position);
            }
            if (_velocity != Vector2.Zero) SetContentPosition(new Vector2(position.X + _velocity.X * dt, position.Y));
        }
        _prevPosition = _content.AnchoredPosition;
    }

    /// <summary>The scroll position kept between (border − content width) and −border.</summary>
    float ClampX(float x)
    {
        if (_content == null) return x;
        float min = _contentBorderOffset - _content.Size.X, max = -_contentBorderOffset;
        return min <= max ? Math.Clamp(x, min, max) : max;
    }

    void SetContentPosition(Vector2 position)
    {
        if (_content == null) return;
        float x = ClampX(position.X);
        var current = _content.AnchoredPosition;
        var target = new Vector2(x, position.Y);
        if ((target - current).LengthSquared() < 1e-10f) return;
        _content.AnchoredPosition = new Vector2(x, current.Y);
        ScrollMoveEvent?.Invoke(_content.AnchoredPosition);
    }

    static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len == 0 ? to : from + d / len * maxStep;
    }
}
