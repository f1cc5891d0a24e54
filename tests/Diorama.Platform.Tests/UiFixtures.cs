using System.Numerics;
using Diorama.Platform;

namespace Diorama.Platform.Tests;

/// <summary>Writes every UI pointer callback it gets as "Object:Kind" into a shared list.</summary>
public sealed class UiLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Into = new();
    public List<PointerEventData> Data = new();
    public bool Drags = true;
    void Add(string kind, PointerEventData e) { Into.Add($"{GameObject.Name}:{kind}"); Data.Add(e); }
    public void OnPointerDown(PointerEventData e) => Add("Down", e);
    public void OnPointerUp(PointerEventData e) => Add("Up", e);
    public void OnPointerClick(PointerEventData e) => Add("Click", e);
    public void OnInitializePotentialDrag(PointerEventData e) => Add("PotentialDrag", e);
    public void OnBeginDrag(PointerEventData e) => Add("BeginDrag", e);
    public void OnDrag(PointerEventData e) => Add($"Drag{e.Delta.X:0}", e);
    public void OnEndDrag(PointerEventData e) => Add("EndDrag", e);
}

/// <summary>Only clicks (a button-like receiver without drag callbacks).</summary>
public sealed class ClickLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Into = new();
    public void OnPointerDown(PointerEventData e) => Into.Add($"{GameObject.Name}:Down");
    public void OnPointerUp(PointerEventData e) => Into.Add($"{GameObject.Name}:Up");
    public void OnPointerClick(PointerEventData e) => Into.Add($"{GameObject.Name}:Click");
}

/// <summary>Drag callbacks only (a scroller).</summary>
public sealed class DragLog : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Into = new();
    public Vector2 Moved;
    public Camera? PressCamera = null;
    public Vector2 PressPosition;
    public void OnInitializePotentialDrag(PointerEventData e) => Into.Add($"{GameObject.Name}:PotentialDrag");
    public void OnBeginDrag(PointerEventData e) { Into.Add($"{GameObject.Name}:BeginDrag"); PressPosition = e.PressPosition; PressCamera = e.PressEventCamera; }
    public void OnDrag(PointerEventData e) { Into.Add($"{GameObject.Name}:Drag"); Moved += e.Delta; }
    public void OnEndDrag(PointerEventData e) => Into.Add($"{GameObject.Name}:EndDrag");
}

/// <summary>A target for calls stored in scene files.</summary>
public sealed class UiReceiver : Component
{
    public readonly List<string> Got = new();
    public void Pressed() => Got.Add("Pressed");
    public void Rated(int stars) => Got.Add("Rated " + stars);
    public void Moved(float v) => Got.Add("Moved " + v.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture));
}

public abstract class UiTest : EngineTest
{
    protected UiTest() : base(1f / 60f) { }

    /// <summary>A screen canvas laid out for 1920x1080 (the engine's screen is 1280x720 unless a test changes it).</summary>
    protected GameObject ScreenCanvas(string name = "Canvas", int order = 0)
    {
        var go = Host.CreateObject(name);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = order;
        go.AddComponent<CanvasScaler>();
        return go;
    }

    protected static GameObject Element(string name, GameObject parent, Vector2 size, Vector2? position = null, Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent.Engine, parent.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = position ?? Vector2.Zero;
        rt.AnchorMin = anchorMin ?? new Vector2(0.5f, 0.5f);
        rt.AnchorMax = anchorMax ?? rt.AnchorMin;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return go;
    }

    protected static Image ImageOn(GameObject go, Color? color = null)
    {
        var img = go.AddComponent<Image>();
        img.Color = color ?? Color.White;
        return img;
    }

    protected static Vector2 PointOf(GameObject go, float nx = 0.5f, float ny = 0.5f)
        => RectTransformUtility.ScreenPointOf(go.GetComponent<RectTransform>()!, new Vector2(nx, ny));

    protected void Tap(Vector2 p) => Host.Tap(p);
}
