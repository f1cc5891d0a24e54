using System.Numerics;

namespace Diorama.Platform;

/// <summary>
/// Turns the pointer into UI events, once per frame in PreUpdate, before the 3D pointer (lower
/// <see cref="Order"/> than <see cref="ColliderPointerSystem"/>) and before every Update.
/// <para>First every root canvas lays itself out for the screen. Then, for the mouse (left, right and middle
/// buttons) or, when <see cref="InputState.TouchSupported"/> and touches exist, for each touch:</para>
/// <list type="number">
/// <item>a UI raycast at the pointer: screen canvases from the highest <see cref="Canvas.SortingOrder"/> down,
/// then world canvases nearest first; inside a canvas the graphics in reverse drawing order (the last sibling
/// is on top). The first graphic with <see cref="Graphic.RaycastTarget"/>, not under a canvas group that lets
/// rays through, whose rectangle holds the point (and no <see cref="RectMask2D"/> above it clips the point), is hit;</item>
/// <item>hover (mouse): pointer exit on the objects left, then pointer enter on the objects entered;</item>
/// <item>a press: pointer down on the nearest down handler at or above the hit object (or the nearest click
/// handler takes the press), then initialize-potential-drag on the nearest drag handler;</item>
/// <item>while held: once the pointer has moved <see cref="PixelDragThreshold"/> pixels from the press (at
/// once if a handler cleared <see cref="PointerEventData.UseDragThreshold"/>), begin drag; when the dragged
/// object is not the pressed one the pressed one gets pointer up and will not click; then drag whenever the
/// pointer moves;</item>
/// <item>a release: pointer up on the pressed object, pointer click if it is still the click handler under the
/// pointer, then end drag.</item>
/// </list>
/// Handlers are the enabled components of the handling object that implement the callback's interface.
/// Last, <see cref="InputState.PointerOverUi"/> is set: true while a pointer is over a hit UI graphic or holds
/// a press that began on one, so the 3D pointer and taps on objects ignore it.
/// </summary>
public sealed class EventSystem : EngineSystem
{
    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _sorted = new();
    readonly List<Graphic> _graphics = new();
    readonly List<RaycastResult> _hits = new();
    readonly PointerEventData[] _mouse = { new() { PointerId = -1, Button = PointerButton.Left }, new() { PointerId = -2, Button = PointerButton.Right }, new() { PointerId = -3, Button = PointerButton.Middle } };
    readonly Dictionary<int, PointerEventData> _touches = new();
    readonly List<GameObject> _hovered = new(), _newHover = new();
    readonly HashSet<int> _pressedOverUi = new();
    Vector2 _lastMouse;

    /// <summary>Runs before the 3D pointer (order 100) in PreUpdate.</summary>
    public override int Order => -100;
    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public float PixelDragThreshold { get; set; } = 10f;
    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void AddCanvas(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>
    /// The enabled root canvases in drawing order: world canvases farthest first (seen from their camera),
    /// then screen canvases by ascending sorting order (ties in the order they were enabled).
    /// </summary>
    public List<Canvas> CanvasesInDrawingOrder(List<Canvas> into)
    {
        into.Clear();
        _order.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            // world canvases first, farthest first; then screen canvases by order, ties in enabling order
            _order.Add((c, c.IsScreenSpace ? 1 : 0, c.IsScreenSpace ? c.SortingOrder : -DistanceOf(c), i));
        }
        _order.Sort(static (a, b) => a.group != b.group ? a.group.CompareTo(b.group) : a.key != b.key ? a.key.CompareTo(b.key) : a.index.CompareTo(b.index));
        foreach (var o in _order) into.Add(o.canvas);
        return into;
    }

    readonly List<(Canvas canvas, int group, float key, int index)> _order = new();

    static float DistanceOf(Canvas c)
    {
        var cam = c.EventCamera;
        return cam == null ? 0 : Vector3.Distance(cam.Transform.Position, c.Transform.Position);
    }

    /// <summary>Lays out every root canvas for the current screen.</summary>
    public void RefreshLayouts()
    {
        _refresh.Clear();
        _refresh.AddRange(_canvases);
        foreach (var c in _refresh)
            if (c.IsActiveAndEnabled && c.IsRootCanvas) c.RefreshLayout();
    }

    readonly List<Canvas> _refresh = new();
    readonly HashSet<int> _seenTouches = new();
    readonly List<int> _gone = new();

    /// <summary>Every UI graphic under a screen point, topmost first.</summary>
    public List<RaycastResult> RaycastAll(Vector2 screen, List<RaycastResult> into)
    {
        into.Clear();
        CanvasesInDrawingOrder(_sorted);
        for (int ci = _sorted.Count - 1; ci >= 0; ci--)
        {
            var canvas = _sorted[ci];
            Camera? cam = canvas.EventCamera;
            if (!canvas.IsScreenSpace && cam == null) continue;
            _graphics.Clear();
            canvas.CollectGraphics(_graphics);
            for (int gi = _graphics.Count - 1; gi >= 0; gi--)
            {
                var g = _graphics[gi];
                if (!g.RaycastTarget || !CanvasGroup.BlocksRaycastsOf(g.GameObject)) continue;
                if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(g.RectTransform, screen, cam, out var local)) continue;
                if (!g.Raycast(local) || RectMask2D.Clips(g.GameObject, screen, cam)) continue;
                float dist = cam == null ? 0 : Vector3.Distance(cam.Transform.Position, g.Transform.Position);
                into.Add(new RaycastResult { GameObject = g.GameObject, Graphic = g, Canvas = canvas, ScreenPosition = screen, Distance = dist });
            }
        }
        return into;
    }

    /// <summary>The topmost UI graphic under a screen point (invalid when none).</summary>
    public RaycastResult Raycast(Vector2 screen)
    {
        RaycastAll(screen, _hits);
        return _hits.Count > 0 ? _hits[0] : default;
    }

    /// <summary>True when the mouse (or a touch) is over a UI graphic that takes hits.</summary>
    public bool IsPointerOverGameObject() => Engine.Input.PointerOverUi;

    public override void PreUpdate()
    {
        RefreshLayouts();
        var input = Engine.Input;
        bool over = false;
        if (input.TouchSupported && (input.TouchCount > 0 || _touches.Count > 0)) over = ProcessTouches(input);
        else over = ProcessMouse(input);
        input.PointerOverUi = over;
    }

    bool ProcessMouse(InputState input)
    {
        var pos = input.MousePosition;
        var delta = pos - _lastMouse;
        _lastMouse = pos;
        var hit = input.MousePresent ? Raycast(pos) : default;
        bool over = hit.IsValid;
        UpdateHover(hit, _mouse[0]);
        for (int b = 0; b < 3; b++)
        {
            var data = _mouse[b];
            data.Position = pos;
            data.Delta = delta;
            data.PointerCurrentRaycast = hit;
            if (input.GetMouseButtonDown(b)) Press(data, hit);
            if (input.GetMouseButton(b) || input.GetMouseButtonUp(b)) Drag(data);
            if (input.GetMouseButtonUp(b)) Release(data, hit);
            if (_pressedOverUi.Contains(data.PointerId)) over = true;
        }
        float wheel = input.GetAxis("Mouse ScrollWheel");
        if (wheel != 0 && hit.IsValid)
        {
            var target = GetEventHandler<IScrollHandler>(hit.GameObject);
            if (target != null) Execute<IScrollHandler, (PointerEventData data, float wheel)>(target, (_mouse[0], wheel), static (h, a) => h.OnScroll(a.data, a.wheel));
        }
        return over;
    }

    bool ProcessTouches(InputState input)
    {
        bool over = false;
        var seen = _seenTouches;
        seen.Clear();
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            seen.Add(t.FingerId);
            if (!_touches.TryGetValue(t.FingerId, out var data))
            {
                if (t.Phase != TouchPhase.Began) continue;
                data = new PointerEventData { PointerId = t.FingerId, Button = PointerButton.Left };
                _touches[t.FingerId] = data;
            }
            var hit = Raycast(t.Position);
            data.Delta = t.Position - data.Position;
            if (t.Phase == TouchPhase.Began) data.Delta = Vector2.Zero;
            data.Position = t.Position;
            data.PointerCurrentRaycast = hit;
            if (hit.IsValid) over = true;
            if (t.Phase == TouchPhase.Began) Press(data, hit);
            Drag(data);
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                Release(data, hit, click: t.Phase == TouchPhase.Ended);
                _touches.Remove(t.FingerId);
            }
            if (_pressedOverUi.Contains(data.PointerId)) over = true;
        }
        _gone.Clear();
        foreach (var id in _touches.Keys) if (!seen.Contains(id)) _gone.Add(id);
        // a finger that vanished without an end is cancelled: no click
        foreach (var id in _gone)
        {
            Release(_touches[id], default, click: false);
            _touches.Remove(id);
        }
        return over;
    }

    void UpdateHover(RaycastResult hit, PointerEventData data)
    {
        _newHover.Clear();
        for (var t = hit.GameObject?.Transform; t != null; t = t.Parent) _newHover.Add(t.GameObject);
        for (int i = 0; i < _hovered.Count; i++)
        {
            var go = _hovered[i];
            if (!_newHover.Contains(go) && go.IsAlive) Execute<IPointerExitHandler, PointerEventData>(go, data, static (h, d) => h.OnPointerExit(d));
        }
        for (int i = 0; i < _newHover.Count; i++)
        {
            var go = _newHover[i];
            if (!_hovered.Contains(go)) { data.PointerEnter = hit.GameObject; Execute<IPointerEnterHandler, PointerEventData>(go, data, static (h, d) => h.OnPointerEnter(d)); }
        }
        _hovered.Clear();
        _hovered.AddRange(_newHover);
        data.PointerEnter = hit.GameObject;
        data.EnterEventCamera = hit.Canvas?.EventCamera;
    }

    void Press(PointerEventData data, RaycastResult hit)
    {
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.Used = false;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = hit;
        data.PressEventCamera = hit.Canvas?.EventCamera;
        data.RawPointerPress = hit.GameObject;
        data.PointerPress = null;
        data.PointerDrag = null;
        if (!hit.IsValid) { _pressedOverUi.Remove(data.PointerId); return; }
        _pressedOverUi.Add(data.PointerId);
        var pressed = GetEventHandler<IPointerDownHandler>(hit.GameObject);
        if (pressed != null) Execute<IPointerDownHandler, PointerEventData>(pressed, data, static (h, d) => h.OnPointerDown(d));
        else pressed = GetEventHandler<IPointerClickHandler>(hit.GameObject);
        float now = Engine.Time.UnscaledTime;
        if (pressed != null && pressed == data.PointerPress && now - data.ClickTime < 0.3f) data.ClickCount++;
        else data.ClickCount = 1;
        data.ClickTime = now;
        data.PointerPress = pressed;
        data.PointerDrag = GetEventHandler<IDragHandler>(hit.GameObject);
        if (data.PointerDrag != null) Execute<IInitializePotentialDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    void Drag(PointerEventData data)
    {
        var drag = data.PointerDrag;
        if (drag == null) return;
        if (!drag.IsAlive) { data.PointerDrag = null; return; }
        if (!data.IsPointerMoving) return;
        if (!data.Dragging)
        {
            bool far = (data.PressPosition - data.Position).LengthSquared() >= PixelDragThreshold * PixelDragThreshold;
            if (data.UseDragThreshold && !far) return;
            Execute<IBeginDragHandler, PointerEventData>(drag, data, static (h, d) => h.OnBeginDrag(d));
            data.Dragging = true;
        }
        if (data.PointerPress != drag && data.PointerPress != null)
        {
            var press = data.PointerPress;
            if (press.IsAlive) Execute<IPointerUpHandler, PointerEventData>(press, data, static (h, d) => h.OnPointerUp(d));
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        if (data.PointerDrag != null && data.PointerDrag.IsAlive) Execute<IDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnDrag(d));
    }

    void Release(PointerEventData data, RaycastResult hit, bool click = true)
    {
        data.PointerCurrentRaycast = hit;
        var press = data.PointerPress;
        if (press != null && press.IsAlive)
        {
            Execute<IPointerUpHandler, PointerEventData>(press, data, static (h, d) => h.OnPointerUp(d));
            var clickHandler = GetEventHandler<IPointerClickHandler>(hit.GameObject);
            if (click && data.EligibleForClick && clickHandler == press && press.IsAlive)
                Execute<IPointerClickHandler, PointerEventData>(press, data, static (h, d) => h.OnPointerClick(d));
        }
        if (data.PointerDrag != null && data.Dragging && data.PointerDrag.IsAlive)
            Execute<IEndDragHandler, PointerEventData>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
        _pressedOverUi.Remove(data.PointerId);
    }

    /// <summary>The nearest object at or above <paramref name="go"/> with an enabled component implementing <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.GameObject;
        }
        return null;
    }

    /// <summary>Calls <paramref name="call"/> on every enabled component of <paramref name="go"/> implementing <typeparamref name="T"/>; exceptions are logged.</summary>
    public bool Execute<T>(GameObject go, Action<T> call) where T : class
        => Execute<T, Action<T>>(go, call, static (h, c) => c(h));

    /// <summary>As <see cref="Execute{T}(GameObject, Action{T})"/>, with the call's argument passed along, so that the
    /// pointer's every-frame events need no closure.</summary>
    public bool Execute<T, TArg>(GameObject go, TArg arg, Action<T, TArg> call) where T : class
    {
        bool any = false;
        foreach (var c in go.Components.ToArray())
        {
            if (c is not T h || !c.IsActiveAndEnabled) continue;
            any = true;
            try { call(h, arg); }
            catch (Exception e) { Engine.ReportException(c, e); }
        }
        return any;
    }

    public override void SceneUnloaded()
    {
        foreach (var d in _mouse) { d.PointerPress = d.PointerDrag = d.RawPointerPress = d.PointerEnter = null; d.Dragging = false; d.EligibleForClick = false; }
        _touches.Clear();
        _hovered.Clear();
        _pressedOverUi.Clear();
        _canvases.RemoveAll(c => !c.IsAlive);
    }
}
