using System.Numerics;

namespace Diorama.Platform;

/// <summary>
/// Pointer press, release and click on colliders (<see cref="IColliderPointerHandler"/>), once per frame in
/// PreUpdate, after the UI systems (which set <see cref="InputState.PointerOverUi"/> first).
/// The pointer is the left mouse button, or the first touch when <see cref="InputState.TouchSupported"/> is set.
/// A press over UI is ignored. Otherwise a ray from <see cref="Camera.MainOf"/> through the pointer
/// (unlimited length, every layer but "Ignore Raycast", triggers as the world's setting says) picks the
/// nearest collider, and the components of that collider's object get OnPointerPress with the hit.
/// When that pointer comes up they get OnPointerRelease (with what is under the pointer now), then
/// OnPointerClick if it came up over the same object.
/// Created with the physics world; it joins the loop when the first collider or rigid body does.
/// </summary>
public sealed class ColliderPointerSystem : EngineSystem
{
    GameObject? _pressed;
    int _pressedButton;
    int _fingerId = -1;

    /// <summary>Runs after systems of lower order (the UI event system) in PreUpdate.</summary>
    public override int Order => 100;

    /// <summary>The object the pointer went down on and has not come up from yet.</summary>
    public GameObject? Pressed => _pressed;

    public override void PreUpdate()
    {
        var input = Engine.Input;
        if (input.TouchSupported && (input.TouchCount > 0 || _fingerId >= 0))
        {
            for (int i = 0; i < input.TouchCount; i++)
            {
                var t = input.GetTouch(i);
                if (t.Phase == TouchPhase.Began && _fingerId < 0)
                {
                    if (Press(t.Position, -1)) _fingerId = t.FingerId;
                }
                else if (t.FingerId == _fingerId && t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                {
                    _fingerId = -1;
                    Release(t.Position, click: t.Phase == TouchPhase.Ended);
                }
            }
            if (_fingerId >= 0 && !HasTouch(input, _fingerId)) { _fingerId = -1; Release(input.MousePosition, click: false); }
            return;
        }
        if (input.GetMouseButtonDown(0) && _pressed == null) Press(input.MousePosition, 0);
        if (input.GetMouseButtonUp(0) && _pressed != null && _pressedButton == 0) Release(input.MousePosition, click: true);
    }

    static bool HasTouch(InputState input, int id)
    {
        for (int i = 0; i < input.TouchCount; i++) if (input.GetTouch(i).FingerId == id) return true;
        return false;
    }

    bool Press(Vector2 screen, int button)
    {
        if (Engine.Input.PointerOverUi) return false;
        var hit = Cast(screen, button);
        if (!hit.Hit) return false;
        _pressed = hit.Collider!.GameObject;
        _pressedButton = button;
        Send(_pressed, hit, 0);
        return true;
    }

    void Release(Vector2 screen, bool click)
    {
        var target = _pressed;
        _pressed = null;
        if (target == null || !target.IsAlive) return;
        var hit = Cast(screen, _pressedButton);
        Send(target, hit, 1);
        if (click && hit.Hit && hit.Collider!.GameObject == target && target.IsAlive) Send(target, hit, 2);
    }

    PointerHit Cast(Vector2 screen, int button)
    {
        var result = new PointerHit { ScreenPosition = screen, Button = button };
        var cam = Camera.MainOf(Engine);
        if (cam == null) return result;
        var ray = cam.ScreenPointToRay(screen);
        if (!Physics.Raycast(Engine, ray, out var hit)) return result;
        result.Hit = true;
        result.Point = hit.Point;
        result.Normal = hit.Normal;
        result.Distance = hit.Distance;
        result.Collider = hit.Collider;
        return result;
    }

    void Send(GameObject target, PointerHit hit, int kind)
    {
        foreach (var c in target.Components.ToArray())
        {
            if (c is not IColliderPointerHandler h || !c.IsActiveAndEnabled) continue;
            try
            {
                if (kind == 0) h.OnPointerPress(hit);
                else if (kind == 1) h.OnPointerRelease(hit);
                else h.OnPointerClick(hit);
            }
            catch (Exception e) { Engine.ReportException(c, e); }
        }
    }

    public override void SceneUnloaded() { _pressed = null; _fingerId = -1; }
}
