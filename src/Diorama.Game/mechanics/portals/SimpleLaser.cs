using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// A straight beam along the object's forward: every frame it is cast 100 units from 0.2 ahead and drawn to
/// what it hits. A destructible ("Destructible") hit is set off (<see cref="ISimpleTrigger"/>); a spark shows
/// where the beam hits anything but a receiver.
/// </summary>
public class SimpleLaser : Component
{
    [SceneData] string _destObjTag = PortalTags.Destructible;
    [SceneData] string _receiverObjTag = PortalTags.LaserReceiver;
    [SceneData] GameObject? _hitFxObj = null;
    LineRenderer? _lineRend;

    LineRenderer? Line => _lineRend ??= GetComponent<LineRenderer>();

    protected override void Update()
    {
        var fwd = Transform.Forward;
        var pos = Transform.Position;
        Vector3 end;
        if (Physics.Raycast(Engine, pos + fwd * 0.2f, fwd, out var hit, Laser.Range))
        {
            HandleHit(hit);
            end = hit.Point;
        }
        else
        {
            HideSpark();
            end = pos + fwd * Laser.Range;
        }
        var line = Line;
        if (line == null) return;
        line.UseWorldSpace = true;
        if (line.Positions.Length != 2) line.PositionCount = 2;
        line.SetPosition(0, pos);
        line.SetPosition(1, end);
    }

    void HandleHit(RaycastHit hit)
    {
        var tag = hit.Collider.GameObject.Tag;
        if (tag == _destObjTag)
        {
            var trigger = hit.Collider.GetComponent<ISimpleTrigger>();
            if (trigger == null) return;
            trigger.Trigger();
            ShowSpark(hit.Point);
        }
        else if (tag == _receiverObjTag) HideSpark();
        else ShowSpark(hit.Point);
    }

    void ShowSpark(Vector3 point)
    {
        if (_hitFxObj == null) return;
        if (!_hitFxObj.ActiveSelf) _hitFxObj.SetActive(true);
        _hitFxObj.Transform.Position = point;
        var towards = Transform.Position - point;
        if (towards.LengthSquared() > 1e-10f) _hitFxObj.Transform.Rotation = Quat.LookRotation(towards);
    }

    void HideSpark()
    {
        if (_hitFxObj != null && _hitFxObj.ActiveSelf) _hitFxObj.SetActive(false);
    }

    protected override void OnDisable() => HideSpark();
}
