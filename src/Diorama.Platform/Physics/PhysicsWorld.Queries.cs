/*
 * Answers ray, sphere-sweep and overlap queries against the Jitter tree in world space. Each query
 * rejects unusable arguments, syncs moved transforms into their bodies, then stores its layer mask
 * and trigger choice in two fields that Accepts reads. The single-hit casts filter during the tree
 * search through the delegates built in the constructor. The others collect candidates in the
 * shared _sink, then filter and test each one exactly. Since the filter and _sink belong to the
 * world, one query must finish before the next begins.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Diorama.Platform;

/// <summary>Ray, sphere and overlap queries over the world (game code asks through <see cref="Physics"/>).</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Both parts matter: a hit at distance 0 with a real normal is a touched surface and is kept;
    /// only a zero normal as well marks a start inside.
    /// </summary>
    static bool StartsInside(float lambda, JVector normal) => lambda <= 0f && normal.X == 0f && normal.Y == 0f && normal.Z == 0f;

    bool Accepts(IDynamicTreeProxy p)
    {
        if (p is not IColliderShape s) return false;
        var c = s.Owner;
        // The layer wraps to 0..31, so layer 3 tests mask value 8, and so would layer 35.
        if ((_queryMask & (1 << (c.GameObject.Layer & 31))) == 0) return false;
        return _queryTriggers || !c.IsTrigger;
    }

    /// <summary>
    /// Same rule for candidates from a plain tree query, which does not run the cast filters.
    /// </summary>
    bool Accepts(Collider c) => (_queryMask & (1 << (c.GameObject.Layer & 31))) != 0 && (_queryTriggers || !c.IsTrigger);

    void SetFilter(int mask, QueryTriggerInteraction q)
    {
        _queryMask = mask;
        _queryTriggers = q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction q)
    {
        hit = default;
        // The negated comparison also turns away NaN, while infinity passes. A direction shorter
        // than 1e-6 is too short to normalize, and one NaN or infinite coordinate spoils the
        // origin's sum.
        if (!(maxDistance >= 0) || direction.LengthSquared() < 1e-12f || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        SyncTransforms();
        SetFilter(mask, q);
        // With a unit direction, lambda is a distance in world units: direction (0,0,5) and lambda
        // 3 give a point 3 units away, not 15.
        var d = Vector3.Normalize(direction);
        bool ok = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(J.V(origin), J.V(d), _rayPre, _rayPost, out var proxy, out var n, out var lambda)
            : _world.DynamicTree.RayCast(J.V(origin), J.V(d), maxDistance, _rayPre, _rayPost, out proxy, out n, out lambda);
        if (!ok || proxy is not IColliderShape s) return false;
        hit = new RaycastHit { Collider = s.Owner, Distance = lambda, Point = origin + d * lambda, Normal = J.V(n) };
        return true;
    }

    internal RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q)
    {
        if (!(maxDistance >= 0) || direction.LengthSquared() < 1e-12f) return Array.Empty<RaycastHit>();
        SyncTransforms();
        SetFilter(mask, q);
        var d = Vector3.Normalize(direction);
        _sink.Clear();
        var jo = J.V(origin); var jd = J.V(d);
        // The tree query has no length limit, so maxDistance is applied to each hit below.
        _world.DynamicTree.Query(_sink, jo, jd);
        var hits = new List<RaycastHit>();
        foreach (var proxy in _sink.ToArray())
        {
            if (proxy is not IColliderShape s || !Accepts(s.Owner) || s.Owner.Shape == null) continue;
            if (!s.Owner.Shape.RayCast(jo, jd, out var n, out var lambda) || lambda > maxDistance || StartsInside(lambda, n)) continue;
            hits.Add(new RaycastHit { Collider = s.Owner, Distance = lambda, Point = origin + d * lambda, Normal = J.V(n) });
        }
        // The sort is not stable: hits at equal distances come in no promised order.
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    /// <summary>
    /// Skips colliders the sphere already overlaps at the start (_sweepPost wants lambda above 0),
    /// whereas SphereCastAll reports them.
    /// </summary>
    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction q)
    {
        hit = default;
        if (!(maxDistance >= 0) || !(radius > 0) || direction.LengthSquared() < 1e-12f) return false;
        SyncTransforms();
        SetFilter(mask, q);
        var d = Vector3.Normalize(direction);
        var jo = J.V(origin); var jd = J.V(d);
        bool ok = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.SweepCastSphere(radius, jo, jd, _sweepPre, _sweepPost, out var proxy, out var pa, out var pb, out var n, out var lambda)
            : _world.DynamicTree.SweepCastSphere(radius, jo, jd, maxDistance, _sweepPre, _sweepPost, out proxy, out pa, out pb, out n, out lambda);
        if (!ok || proxy is not IColliderShape s) return false;
        hit = new RaycastHit { Collider = s.Owner, Distance = lambda, Point = J.V(pb), Normal = -J.V(n) };
        return true;
    }

    internal RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q)
    {
        if (!(maxDistance >= 0) || !(radius > 0) || direction.LengthSquared() < 1e-12f) return Array.Empty<RaycastHit>();
        SyncTransforms();
        SetFilter(mask, q);
        var d = Vector3.Normalize(direction);
        // Keeps the box finite: infinity times a zero direction component would be NaN. Only the
        // search box is capped; the distance test still uses maxDistance.
        float reach = float.IsPositiveInfinity(maxDistance) ? 1e5f : maxDistance;
        var end = origin + d * reach;
        var r = new Vector3(radius);
        // Origin 0, radius 1 and 10 units along X give (-1,-1,-1) to (11,1,1). A diagonal sweep's
        // box holds much that the sphere misses, hence the exact tests.
        var box = new JBoundingBox(J.V(Vector3.Min(origin, end) - r), J.V(Vector3.Max(origin, end) + r));
        _sink.Clear();
        _world.DynamicTree.Query(_sink, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var jo = J.V(origin); var jd = J.V(d);
        var ident = JQuaternion.Identity;
        var hits = new List<RaycastHit>();
        foreach (var proxy in _sink.ToArray())
        {
            if (proxy is not IColliderShape s || !Accepts(s.Owner) || s.Owner.Shape == null || s.Owner.Host == null) continue;
            var shape = s.Owner.Shape;
            var body = s.Owner.Host.J;
            if (NarrowPhase.Overlap(sphere, shape, ident, body.Orientation, jo, body.Position))
            {
                // An initial overlap has no contact point, so the sphere's centre and the reversed
                // direction stand in.
                hits.Add(new RaycastHit { Collider = s.Owner, Distance = 0, Point = origin, Normal = -d });
                continue;
            }
            if (!shape.Sweep(sphere, ident, jo, jd, out _, out var pb, out var n, out var lambda)) continue;
            if (lambda < 0 || lambda > maxDistance) continue;
            hits.Add(new RaycastHit { Collider = s.Owner, Distance = lambda, Point = J.V(pb), Normal = -J.V(n) });
        }
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    internal Collider[] OverlapSphere(Vector3 position, float radius, int mask, QueryTriggerInteraction q)
    {
        if (!(radius >= 0)) return Array.Empty<Collider>();
        SyncTransforms();
        SetFilter(mask, q);
        var r = new Vector3(radius);
        var box = new JBoundingBox(J.V(position - r), J.V(position + r));
        _sink.Clear();
        _world.DynamicTree.Query(_sink, box);
        // Radius 0 is allowed here and becomes a tiny sphere, in effect a point test.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var jp = J.V(position);
        var ident = JQuaternion.Identity;
        var found = new List<Collider>();
        foreach (var proxy in _sink.ToArray())
        {
            if (proxy is not IColliderShape s || !Accepts(s.Owner) || s.Owner.Shape == null || s.Owner.Host == null) continue;
            var body = s.Owner.Host.J;
            if (NarrowPhase.Overlap(sphere, s.Owner.Shape, ident, body.Orientation, jp, body.Position)) found.Add(s.Owner);
        }
        // Ids rise as colliders join the world, so the order does not depend on the tree's layout.
        found.Sort((a, b) => a.Id.CompareTo(b.Id));
        return found.ToArray();
    }
}
