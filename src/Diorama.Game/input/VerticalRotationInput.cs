using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Turns vertical drags into camera pitch (<see cref="MainCamera.RotateVertical"/>), on its own: it runs
/// whether or not the screen is blocked and uses no sensitivity multiplier. On the mouse path the middle
/// button tilts the camera by the mouse's vertical movement, and so does a left-button drag while the
/// input handler orbits with it; on the touch path one finger dragging the view tilts it
/// (<see cref="GlobalInputHandler.IsTouchViewDrag"/>; a mostly horizontal move does not, unless <c>_rawRotation</c>).
/// </summary>
public class VerticalRotationInput : Component
{
    [SceneData] bool _rawRotation;

    float _lastMouseY;

    public bool RawRotation { get => _rawRotation; set => _rawRotation = value; }

    /// <summary>Every frame, after every component's Update (so after the input handler has read the frame).</summary>
    protected override void LateUpdate()
    {
        var camera = Linker.Instance?.SceneCamera;
        if (Input.TouchSupported)
        {
            if (Input.TouchCount != 1) return;
            var touch = Input.GetTouch(0);
            if (touch.Phase != TouchPhase.Moved) return;
            // a finger swiping or holding an object, or on the UI, is not dragging the view
            if (GlobalInputHandler.Instance is { } touchHandler && touchHandler.IsAlive && !touchHandler.IsTouchViewDrag) return;
            float dx = touch.DeltaPosition.X, dy = touch.DeltaPosition.Y;
            if (!_rawRotation && MathF.Abs(dy) < MathF.Abs(dx)) return;
            camera?.RotateVerticalByPointer(dy);
            return;
        }

        float y = Input.MousePosition.Y;
        // the left-button orbit is the handler's, so it stops with the handler while the screen is blocked
        bool blocked = UIManager.Instance != null && UIManager.Instance.IsScreenBlocked;
        bool leftOrbit = !blocked && GlobalInputHandler.Instance is { IsMouseOrbit: true } handler && handler.IsAlive && Input.GetMouseButton(0);
        if (Input.GetMouseButton(2) || leftOrbit) camera?.RotateVerticalByPointer(y - _lastMouseY);
        _lastMouseY = y;
    }
}
