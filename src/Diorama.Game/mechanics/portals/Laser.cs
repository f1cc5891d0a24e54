using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The fixed emitter: every frame it casts its beam (<c>_direction</c>, local) 100 units from 0.2 along the beam,
/// draws it up to what it hits, and feeds the portal it strikes ("Portal"); a portal it no longer strikes, or
/// leaves for another one, is told the beam is off.
/// </summary>
public class Laser : Component
{
    public const float Range = 100f;

    [SceneData] Vector3 _direction = new(0, 0, 1);
    LineRenderer? _lineRend;
    Portal? _currentPortal;

    public Portal? CurrentPortal => _currentPortal;
    LineRenderer? Line => _lineRend ??= GetComponent<LineRenderer>();

    protected override void Update()
    {
        var dir = Transform.TransformDirection(_direction);
        if (dir.LengthSquared() < 1e-10f) return;
        dir = Vector3.Normalize(dir);
        var pos = Transform.Position;
        Portal? struck = null;
        Vector3 end;
        if (Physics.Raycast(Engine, pos + dir * 0.2f, dir, out var hit, Range))
        {
            end = hit.Point;
            if (hit.Collider.GameObject.Tag == PortalTags.Portal) struck = hit.Collider.GetComponent<Portal>();
        }
        else end = pos + dir * Range;
        var line = Line;
        if (line != null)
        {
            line.UseWorldSpace = true;
            if (line.Positions.Length != 2) line.PositionCount = 2;
            line.SetPosition(0, pos);
            line.SetPosition(1, end);
        }
        if (_currentPortal != null && _currentPortal != struck)
        {
            var old = _currentPortal;
            _currentPortal = null;
            old.OnLaserOff();
        }
        if (struck != null)
        {
            struck.OnLaserRayHit();
            _currentPortal = struck;
        }
    }

    /// <summary>Switched off: the portal it fed loses the beam.</summary>
    protected override void OnDisable()
    {
        if (_currentPortal == null) return;
        var old = _currentPortal;
        _currentPortal = null;
        old.OnLaserOff();
    }
}
