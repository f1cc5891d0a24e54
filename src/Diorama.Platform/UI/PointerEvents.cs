using System.Numerics;

namespace Diorama.Platform;

public enum PointerButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>What a UI raycast hit: the graphic's object, its canvas and the point in the graphic's local rectangle.</summary>
public struct RaycastResult
{
    public GameObject? GameObject;
    public Graphic? Graphic;
    public Canvas? Canvas;
    public Vector2 ScreenPosition;
    /// <summary>Distance from the camera for a world canvas, 0 on a screen canvas.</summary>
    public float Distance;
    public readonly bool IsValid => GameObject != null;
}

/// <summary>
/// One pointer (the mouse, or one touch) as the UI handlers see it. Positions are screen pixels, origin
/// bottom-left. <see cref="PressEventCamera"/> is the camera of the canvas the press hit (null on a screen
/// canvas), the one to pass to <see cref="RectTransformUtility.ScreenPointToLocalPointInRectangle"/>.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>-1, -2, -3 for the left, right and middle mouse buttons; the finger id for a touch.</summary>
    public int PointerId;
    public PointerButton Button;
    public Vector2 Position;
    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta;
    public Vector2 PressPosition;
    public Camera? PressEventCamera;
    public Camera? EnterEventCamera;
    /// <summary>The object that took the press (a down or click handler), null when none.</summary>
    public GameObject? PointerPress;
    /// <summary>The object under the pointer when it went down, whether or not it handles it.</summary>
    public GameObject? RawPointerPress;
    /// <summary>The drag handler found at the press.</summary>
    public GameObject? PointerDrag;
    public GameObject? PointerEnter;
    public RaycastResult PointerCurrentRaycast;
    public RaycastResult PointerPressRaycast;
    public bool Dragging;
    /// <summary>A release over <see cref="PointerPress"/> clicks (cleared when a drag of another object begins).</summary>
    public bool EligibleForClick;
    /// <summary>Dragging waits for the pointer to move <see cref="EventSystem.PixelDragThreshold"/>; a handler may clear it in its potential-drag callback.</summary>
    public bool UseDragThreshold = true;
    public int ClickCount;
    public float ClickTime;
    /// <summary>Set by a handler to mark the event as used.</summary>
    public bool Used;
    public void Use() => Used = true;
    public bool IsPointerMoving => Delta.LengthSquared() > 0;
}

/// <summary>The pointer went down over the component's object (or a child without a handler of its own).</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
/// <summary>The pointer that went down on the object came up (wherever it is now).</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
/// <summary>Down and up on the same object, without a drag of another object between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }
/// <summary>Right after the down event, on the drag handler under the pointer: a drag may follow.</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }
/// <summary>Every frame the pointer moves while a drag runs (the drag handler found at the press).</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }
/// <summary>The mouse wheel turned over the object.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData eventData, float delta); }
