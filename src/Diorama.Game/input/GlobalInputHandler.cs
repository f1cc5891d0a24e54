using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>A copy of the touch that began the current one-finger gesture, with the object it began on.</summary>
public struct TouchEntry
{
    public Touch TouchInfo;
    public InteractiveObject? TouchObject;

    public TouchEntry(Touch touch, InteractiveObject? touchObject) { TouchInfo = touch; TouchObject = touchObject; }
    public TouchEntry(Touch touch) : this(touch, null) { }
}

/// <summary>What the current left-button press has become so far (Tap, Hold or Swipe), and its object.</summary>
public struct ClickEntry
{
    public ActionType ActionInfo;
    public InteractiveObject? Object;

    public ClickEntry(ActionType actionInfo, InteractiveObject? obj) { ActionInfo = actionInfo; Object = obj; }
}

/// <summary>
/// The one place where raw pointer input becomes game input. Once per frame it reads either the touches
/// (when <see cref="InputState.TouchSupported"/>: a device, or the desktop's <c>--touch</c>) or the mouse and
/// keyboard (the desktop) and turns them into taps, holds and swipes on the <see cref="InteractiveObject"/>
/// under the pointer, orbit rotation and zoom of the scene camera (through <c>Linker.Instance.SceneCamera</c>),
/// and the <see cref="OnTap"/> event. Nothing happens while the UI manager blocks the screen, and a press
/// that lands on the UI belongs to the UI: it reaches no object and turns no camera.
/// <para>
/// Touch gesture: pending (may still tap) → dragging (turns the camera, never taps) → finished; a finger that
/// landed on an object holds it (kept still for <c>_holdMinTime</c>, released when it lifts) or swipes it (moved far
/// enough before <c>_swipeMaxTime</c>) as the mouse does, so every level can be played on a touch screen.
/// Mouse press (<c>_clickInfo.ActionInfo</c>): Tap (undecided) → Hold (after <c>_holdMinTime</c> with little
/// movement) or Swipe (enough movement before <c>_swipeMaxTime</c>); the release taps, releases the hold
/// or does nothing. A left drag that does not swipe an object (it began on nothing, or on an object that
/// takes no swipes) orbits the camera instead, and its release is no tap.
/// </para>
/// </summary>
public class GlobalInputHandler : Component
{
    const string ScrollWheelAxis = "Mouse ScrollWheel";
    const float WheelZoomDelta = 300f;
    /// <summary>The scroll axis reads this much a wheel notch; every notch of a frame is a zoom step of its own, so a
    /// slow frame that gathers several notches zooms as far as the frames would have one by one.</summary>
    const float WheelNotch = 0.1f;
    const int MaxWheelStepsAFrame = 10;
    const float MiddleClickTrip = 20f;
    /// <summary>A held turn key turns the view like a drag of this many pixels a second (90 degrees a second at the usual speed).</summary>
    public const float KeyTurnRate = 360f / 60f;
    /// <summary>A held zoom key zooms at this rate a second (a wheel notch is 5).</summary>
    public const float KeyZoomRate = 20f;

    public static GlobalInputHandler? Instance { get; internal set; }

    [SceneData] bool _rawRotation;
    [SceneData] int _interactiveObjectsLayer = Physics.DefaultRaycastLayers;
    [SceneData] float _swipeMaxTime = 0.5f;
    [SceneData] float _swipeMinDistance = 25f;
    [SceneData] float _holdMinTime = 0.5f;

    float _sensitivityMulti = 1f;
    // a record in the finished state until the first touch begins, so a stray end never taps
    TouchEntry _activeTouch = new(new Touch { FingerId = -1, Phase = TouchPhase.Ended });
    float _holdTimer;
    Vector3 _lastMousePos;
    Vector3 _swipeDelta;
    bool _isZoomInited;
    float _lastDistance;
    ClickEntry _clickInfo;
    float _lastMouseX;
    float _clickTrip;

    // the one-finger touch on an object: what it has become (Tap while undecided, Hold, Swipe) and for how long it is down
    ActionType _touchAction;
    float _touchTimer;

    // desktop additions: the left press that landed on the UI, and the left drag that orbits the camera
    bool _pressOverUi;
    bool _isMouseOrbit;

    /// <summary>Raised after each completed tap with the tapped object, or with none.</summary>
    public event Action<InteractiveObject?>? OnTap;

    /// <summary>Raised when the player's tap, hold or swipe reaches an object: whether the object took it (an action
    /// started) or refused it. <see cref="TouchAnswer"/> makes the object answer either way.</summary>
    public event Action<InteractiveObject, ActionType, bool>? InputAnswered;

    public float SensitivityMulti => _sensitivityMulti;
    /// <summary>A left-button drag is turning the camera (the vertical rotation input tilts it along).</summary>
    public bool IsMouseOrbit => _isMouseOrbit;

    /// <summary>The one finger down drags the view: it did not land on the UI, no object took it as a hold or a swipe,
    /// and it has moved more than <c>_swipeMinDistance</c> from where it landed (or turned the view already). Only
    /// such a drag tilts the camera (<see cref="VerticalRotationInput"/>).</summary>
    public bool IsTouchViewDrag
    {
        get
        {
            var phase = _activeTouch.TouchInfo.Phase;
            if (phase is TouchPhase.Canceled or TouchPhase.Ended || _touchAction == ActionType.Hold) return false;
            if (phase == TouchPhase.Moved) return true;
            if (Input.TouchCount != 1) return false;
            var touch = Input.GetTouch(0);
            return touch.FingerId == _activeTouch.TouchInfo.FingerId
                && (touch.Position - _activeTouch.TouchInfo.Position).Length() > _swipeMinDistance;
        }
    }
    public bool RawRotation { get => _rawRotation; set => _rawRotation = value; }
    public int InteractiveObjectsLayer { get => _interactiveObjectsLayer; set => _interactiveObjectsLayer = value; }

    /// <summary>Sets the rotation sensitivity multiplier with no further checks.</summary>
    public void SetSensitivity(float sense) => _sensitivityMulti = sense;

    /// <summary>When created: publishes itself and reads the stored sensitivity.</summary>
    protected override void Awake()
    {
        Instance = this;
        _sensitivityMulti = PlayerData.GetSensitivity();
    }

    /// <summary>At the end of the frame of its destruction: withdraws itself if it is still the published one.</summary>
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    static MainCamera? SceneCamera => Linker.Instance?.SceneCamera;

    /// <summary>Every frame: the touch path on touch input, else the mouse path; nothing while the screen is blocked.</summary>
    protected override void Update()
    {
        if (UIManager.Instance != null && UIManager.Instance.IsScreenBlocked) return;
        KeyboardPath();
        if (Input.TouchSupported) TouchPath();
        else MousePath();
    }

    /// <summary>The interactive object whose collider the ray through <paramref name="screen"/> meets first, among the
    /// interactive-object layers; none over the UI, without a camera, on a miss, or on a collider without one.</summary>
    InteractiveObject? PointerObject(Camera? camera, Vector2 screen, out bool hit)
    {
        hit = false;
        if (camera == null || Input.PointerOverUi) return null;
        var ray = camera.ScreenPointToRay(screen);
        if (!Physics.Raycast(Engine, ray, out var h, float.PositiveInfinity, _interactiveObjectsLayer)) return null;
        hit = true;
        return h.Collider.GameObject.GetComponent<InteractiveObject>();
    }

    // ---- keyboard ----

    /// <summary>Held keys turn (Left/Right, A/D) and zoom (W/S, keypad +/−) at a rate, so alike at any frame rate;
    /// Q returns to the start view.</summary>
    void KeyboardPath()
    {
        var camera = SceneCamera;
        if (camera == null) return;
        float turn = 0f, zoom = 0f;
        if (Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.A)) turn -= 1f;
        if (Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.D)) turn += 1f;
        if (Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.KeypadPlus)) zoom += 1f;
        if (Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.KeypadMinus)) zoom -= 1f;
        if (turn != 0f) camera.Rotate(turn * KeyTurnRate * _sensitivityMulti);
        if (zoom != 0f) camera.Zoom(zoom * KeyZoomRate);
        if (Input.GetKey(KeyCode.Q)) camera.ResetCamera();
    }

    // ---- touch path ----

    void TouchPath()
    {
        int n = Input.TouchCount;
        if (n != 2 || Input.GetTouch(0).Phase != TouchPhase.Moved || Input.GetTouch(1).Phase != TouchPhase.Moved)
            _isZoomInited = false;
        // a second finger makes the gesture a pinch: the first one can no longer tap when it lifts
        if (n >= 2 && _activeTouch.TouchInfo.Phase == TouchPhase.Began) _activeTouch.TouchInfo.Phase = TouchPhase.Moved;
        // a hold ends when its finger is no longer down alone (lifted, or joined by a second finger)
        if (_touchAction == ActionType.Hold && (n != 1 || Input.GetTouch(0).FingerId != _activeTouch.TouchInfo.FingerId)) ReleaseTouchHold();

        if (n == 1)
        {
            var touch = Input.GetTouch(0);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                {
                    var obj = PointerObject(SceneCamera?.Cam, touch.Position, out _);
                    if (_touchAction == ActionType.Hold) ReleaseTouchHold();
                    _activeTouch = new TouchEntry(touch, obj);
                    _touchAction = ActionType.Tap;
                    _touchTimer = 0f;
                    // a touch that lands on the UI belongs to it: it neither taps nor turns the camera
                    if (Input.PointerOverUi) _activeTouch.TouchInfo.Phase = TouchPhase.Canceled;
                    return;
                }
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                {
                    if (touch.FingerId != _activeTouch.TouchInfo.FingerId) return;
                    var stored = _activeTouch.TouchInfo.Phase;
                    if (stored is TouchPhase.Canceled or TouchPhase.Ended) return;
                    // a finger on an object holds it or swipes it as the mouse does; a hold keeps the finger
                    if (stored == TouchPhase.Began && _touchAction == ActionType.Tap && TouchGesture(touch)) return;
                    if (_touchAction == ActionType.Hold || touch.Phase == TouchPhase.Stationary) return;
                    var step = touch.DeltaPosition;
                    if (stored == TouchPhase.Began)
                    {
                        // the finger must have moved _swipeMinDistance from where it landed (over any number of
                        // frames); the first turn then catches up with all of it, so a drag turns alike at any frame rate
                        // (more than it, as for a swipe: a finger that covers just that much in a frame is not yet a drag)
                        var moved = touch.Position - _activeTouch.TouchInfo.Position;
                        if (moved.Length() <= _swipeMinDistance) return;
                        step = moved;
                    }
                    float dx = step.X, dy = step.Y;
                    if (!_rawRotation && MathF.Abs(dx) < MathF.Abs(dy)) return;
                    SceneCamera?.RotateByPointer(dx * _sensitivityMulti);
                    _activeTouch.TouchInfo.Phase = TouchPhase.Moved;
                    return;
                }
                case TouchPhase.Ended:
                {
                    if (touch.FingerId != _activeTouch.TouchInfo.FingerId) return;
                    if (_touchAction == ActionType.Hold) { ReleaseTouchHold(); _activeTouch.TouchInfo.Phase = TouchPhase.Ended; return; }
                    if (_activeTouch.TouchInfo.Phase != TouchPhase.Began) return;
                    var obj = _activeTouch.TouchObject;
                    _activeTouch.TouchInfo.Phase = TouchPhase.Ended;
                    if (obj != null && obj.IsAlive) Answered(obj, ActionType.Tap, obj.PlayAction(ActionType.Tap));
                    OnTap?.Invoke(obj != null && obj.IsAlive ? obj : null);
                    return;
                }
                case TouchPhase.Canceled:
                    if (touch.FingerId != _activeTouch.TouchInfo.FingerId) return;
                    if (_touchAction == ActionType.Hold) ReleaseTouchHold();
                    _activeTouch.TouchInfo.Phase = TouchPhase.Canceled;
                    return;
            }
            return;
        }

        if (n == 2 && Input.GetTouch(0).Phase == TouchPhase.Moved && Input.GetTouch(1).Phase == TouchPhase.Moved)
        {
            float d = Vector2.Distance(Input.GetTouch(0).Position, Input.GetTouch(1).Position);
            if (_isZoomInited)
            {
                SceneCamera?.Zoom(d - _lastDistance);
                return;
            }
            _isZoomInited = true;
            _lastDistance = d;
        }
    }

    /// <summary>A finger still down where it landed on an object: after <c>_holdMinTime</c> with little movement it
    /// holds the object (until it lifts); moved more than <c>_swipeMinDistance</c> within <c>_swipeMaxTime</c> it swipes
    /// it. True when the touch is taken by the object (a hold, or a swipe of an object that takes swipes: that touch
    /// neither taps nor turns the view); false lets the touch go on as a tap or a drag of the view.</summary>
    bool TouchGesture(Touch touch)
    {
        var obj = _activeTouch.TouchObject;
        if (obj == null || !obj.IsAlive) return false;
        _touchTimer += Time.DeltaTime;
        var moved = touch.Position - _activeTouch.TouchInfo.Position;
        float distance = moved.Length();
        if (_touchTimer > _holdMinTime && distance < _swipeMinDistance)
        {
            _touchAction = ActionType.Hold;
            Answered(obj, ActionType.Hold, obj.Hold(true));
            return true;
        }
        if (_touchTimer < _swipeMaxTime && distance > _swipeMinDistance)
        {
            _touchAction = ActionType.Swipe;
            bool swiped = obj.Swipe(moved / distance);
            // an object that takes no swipes lets the drag turn the view instead
            if (!TakesSwipes(obj)) return false;
            Answered(obj, ActionType.Swipe, swiped);
            _activeTouch.TouchInfo.Phase = TouchPhase.Canceled;
            return true;
        }
        return false;
    }

    void ReleaseTouchHold()
    {
        _touchAction = ActionType.Tap;
        var obj = _activeTouch.TouchObject;
        if (obj != null && obj.IsAlive) obj.Hold(false);
    }

    // ---- mouse path ----

    void MousePath()
    {
        var mouse = Input.MousePosition;
        var camera = SceneCamera;

        // middle button: turn the camera; a released drag of more than 20 px ends the frame
        if (Input.GetMouseButtonDown(2)) _clickTrip = 0f;
        if (Input.GetMouseButton(2))
        {
            float dx = mouse.X - _lastMouseX;
            camera?.RotateByPointer(dx * _sensitivityMulti);
            _clickTrip += dx;
        }
        if (Input.GetMouseButtonUp(2) && MathF.Abs(_clickTrip) > MiddleClickTrip) return;

        float wheel = Input.GetAxis(ScrollWheelAxis);
        if (wheel != 0f && camera != null)
        {
            // a part of a notch (a touchpad) still zooms a step
            int steps = Math.Clamp((int)MathF.Round(MathF.Abs(wheel) / WheelNotch), 1, MaxWheelStepsAFrame);
            for (int i = 0; i < steps; i++) camera.ZoomByStep(MathF.Sign(wheel) * WheelZoomDelta);
        }

        if (Input.GetMouseButtonDown(0))
        {
            _holdTimer = 0f;
            _swipeDelta = Vector3.Zero;
            _lastMousePos = new Vector3(mouse, 0f);
            _isMouseOrbit = false;
            _pressOverUi = Input.PointerOverUi;
            var obj = PointerObject(Camera.MainOf(Engine), mouse, out bool hit);
            _clickInfo = new ClickEntry(ActionType.Tap, obj);
            if (!hit) return;
        }
        else if (Input.GetMouseButtonUp(0))
        {
            bool orbited = _isMouseOrbit;
            _isMouseOrbit = false;
            var obj = _clickInfo.Object;
            if (obj == null || !obj.IsAlive)
            {
                // a drag that turned the camera, or a press on the UI, is no tap
                if (!orbited && !_pressOverUi) OnTap?.Invoke(null);
                return;
            }
            switch (_clickInfo.ActionInfo)
            {
                case ActionType.Hold: obj.Hold(false); break;
                case ActionType.Tap:
                    Answered(obj, ActionType.Tap, obj.PlayAction(ActionType.Tap));
                    OnTap?.Invoke(obj);
                    break;
            }
        }
        else if (Input.GetMouseButton(0))
        {
            if (_clickInfo.Object == null || _clickInfo.ActionInfo != ActionType.Tap)
            {
                if (!_pressOverUi) LeftDragOrbit(mouse, camera);
                return;
            }
            var obj = _clickInfo.Object;
            var position = new Vector3(mouse, 0f);
            _holdTimer += Time.DeltaTime;
            _swipeDelta += position - _lastMousePos;
            _lastMousePos = position;
            float moved = _swipeDelta.Length();
            if (_holdTimer > _holdMinTime && moved < _swipeMinDistance)
            {
                Answered(obj, ActionType.Hold, obj.Hold(true));
                _clickInfo.ActionInfo = ActionType.Hold;
            }
            else if (_holdTimer < _swipeMaxTime && moved > _swipeMinDistance)
            {
                var v = new Vector2(_swipeDelta.X, _swipeDelta.Y);
                float length = v.Length();
                bool swiped = obj.Swipe(length > 0.00001f ? v / length : Vector2.Zero);
                _clickInfo.ActionInfo = ActionType.Swipe;
                // an object that takes no swipes lets the drag turn the camera instead
                if (!TakesSwipes(obj)) _isMouseOrbit = true;
                else Answered(obj, ActionType.Swipe, swiped);
            }
        }

        _lastMouseX = mouse.X;
    }

    /// <summary>A left drag that is not a gesture on an object: once it has moved more than <c>_swipeMinDistance</c>
    /// it turns the camera by its horizontal movement, like a one-finger drag on a touch screen.</summary>
    void LeftDragOrbit(Vector2 mouse, MainCamera? camera)
    {
        var position = new Vector3(mouse, 0f);
        var step = position - _lastMousePos;
        _lastMousePos = position;
        if (!_isMouseOrbit)
        {
            // a press on an object that became a hold keeps the pointer for the hold
            if (_clickInfo.Object != null) return;
            _swipeDelta += step;
            if (_swipeDelta.Length() <= _swipeMinDistance) return;
            _isMouseOrbit = true;
            // the turn catches up with the whole drag so far, so a drag turns alike at any frame rate
            camera?.RotateByPointer(_swipeDelta.X * _sensitivityMulti);
            return;
        }
        camera?.RotateByPointer(step.X * _sensitivityMulti);
    }

    // the play request is made by the caller whether anyone listens or not
    void Answered(InteractiveObject obj, ActionType type, bool accepted) => InputAnswered?.Invoke(obj, type, accepted);

    static bool TakesSwipes(InteractiveObject obj)
    {
        if (!obj.Swipable) return false;
        foreach (var b in obj.Bindings) if (b.Type == ActionType.Swipe) return true;
        return false;
    }
}
