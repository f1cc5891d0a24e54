using Diorama.Platform;

namespace Diorama.Game;

/// <summary>A UI area that reports horizontal drags over it: <see cref="DragEvent"/> carries the pointer's
/// horizontal movement in pixels since the last drag event.</summary>
public class SimpleScrollDetector : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public event Action<float>? DragEvent;
    float _lastX;

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnBeginDrag(PointerEventData eventData) => _lastX = eventData.PressPosition.X;

    public void OnDrag(PointerEventData eventData)
    {
        float delta = eventData.Position.X - _lastX;
        _lastX = eventData.Position.X;
        DragEvent?.Invoke(delta);
    }

    public void OnEndDrag(PointerEventData eventData) { }
}
