using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Diorama.Platform;

/// <summary>
/// A collision shape on a scene object. Solid colliders push each other; a trigger (<see cref="IsTrigger"/>)
/// only reports overlaps (<see cref="ITriggerHandler"/>). A collider belongs to the nearest enabled
/// <see cref="Rigidbody"/> on its object or a parent (<see cref="AttachedRigidbody"/>); without one it is a
/// static collider that follows its transform. Its layer is its object's layer.
/// The collider joins the physics world when enabled (OnEnable) and leaves it when disabled, deactivated or
/// destroyed; the pairs it was in then report exit in the next fixed step.
/// Authored fields (scene file keys): <c>_isTrigger</c>, and per shape <c>_center</c>, <c>_size</c>,
/// <c>_radius</c>, <c>_height</c>, <c>_direction</c>, <c>_vertices</c>.
/// </summary>
public abstract class Collider : Component
{
    [SceneData] bool _isTrigger;

    internal PhysicsWorld? World;
    internal PhysicsBody? Host;
    internal RigidBodyShape? Shape;
    internal int Id;
    internal int SeenVersion = -1;
    internal Vector3 RelativePosition;
    internal Quaternion RelativeRotation = Quaternion.Identity;
    internal readonly List<PhysicsWorld.Pair> Pairs = new();
    // cached handler lookups (refreshed when the objects' component counts change)
    int _handlerStamp = -1;
    bool _hasTriggerHandlers, _hasCollisionHandlers;

    /// <summary>A trigger reports overlaps and pushes nothing. Changing it at run time takes effect at once.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; World?.RebuildCollider(this, keepPairs: false); }
    }

    /// <summary>The rigid body this collider moves with (its own object's or a parent's), or null when static.</summary>
    public Rigidbody? AttachedRigidbody => Host?.Owner;

    /// <summary>World-space box around the collider (empty when it is not in the physics world).</summary>
    public Bounds Bounds
    {
        get
        {
            if (Shape == null || Host == null) return new Bounds(Transform.Position, Vector3.Zero);
            // shapes sit relative to their body's object, so its current pose gives fresh bounds even between steps
            var ori = J.Q(Host.Transform.Rotation); var pos = J.V(Host.Transform.Position);
            Shape.CalculateBoundingBox(ori, pos, out JBoundingBox box);
            var min = J.V(box.Min); var max = J.V(box.Max);
            return new Bounds((min + max) * 0.5f, max - min);
        }
    }

    /// <summary>The point on (or in) the collider nearest to <paramref name="position"/>, approximated on its bounds.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position)
    {
        var b = Bounds;
        return Vector3.Clamp(position, b.Min, b.Max);
    }

    /// <summary>Casts a ray against this collider only.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (Shape == null) return false;
        var o = J.V(ray.Origin); var d = J.V(ray.Direction);
        if (!Shape.RayCast(o, d, out JVector n, out float lambda) || lambda > maxDistance) return false;
        hit = new RaycastHit { Collider = this, Distance = lambda, Normal = J.V(n), Point = ray.GetPoint(lambda) };
        return true;
    }

    protected override void OnEnable() => Engine.GetSystem<PhysicsWorld>().AddCollider(this);
    protected override void OnDisable() => World?.RemoveCollider(this);

    /// <summary>Geometry changed: the shape is rebuilt in place, keeping the pairs it is in.</summary>
    protected void GeometryChanged() => World?.RebuildCollider(this, keepPairs: true);

    /// <summary>The shape in the collider's own frame before its center offset, scaled by the object's world scale.</summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale, Collider? owner);
    /// <summary>Offset of the shape's centre in the collider's local space (unscaled).</summary>
    internal virtual Vector3 ShapeCenter => Vector3.Zero;
    /// <summary>Turn of the shape in the collider's local space (a capsule along x or z).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    internal bool HasTriggerHandlers { get { RefreshHandlers(); return _hasTriggerHandlers; } }
    internal bool HasCollisionHandlers { get { RefreshHandlers(); return _hasCollisionHandlers; } }

    void RefreshHandlers()
    {
        var go = GameObject;
        var rbGo = Host?.Owner?.GameObject;
        int stamp = go.Components.Count * 1024 + (rbGo != null && rbGo != go ? rbGo.Components.Count + 1 : 0);
        if (stamp == _handlerStamp) return;
        _handlerStamp = stamp;
        _hasTriggerHandlers = _hasCollisionHandlers = false;
        Scan(go);
        if (rbGo != null && rbGo != go) Scan(rbGo);

        void Scan(GameObject o)
        {
            foreach (var c in o.Components)
            {
                if (c is ITriggerHandler) _hasTriggerHandlers = true;
                if (c is ICollisionHandler) _hasCollisionHandlers = true;
            }
        }
    }

    internal void ForgetHandlers() => _handlerStamp = -1;

    internal static float Abs(float f) => MathF.Abs(f);
    internal static float MaxAbs(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
}

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> (local space, scaled with the object).</summary>
public sealed class BoxCollider : Collider
{
    [SceneData] Vector3 _center;
    [SceneData] Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { if (_center == value) return; _center = value; GeometryChanged(); } }
    public Vector3 Size { get => _size; set { if (_size == value) return; _size = value; GeometryChanged(); } }

    internal override Vector3 ShapeCenter => _center;
    internal override RigidBodyShape? CreateShape(Vector3 scale, Collider? owner)
    {
        var s = new Vector3(Abs(_size.X * scale.X), Abs(_size.Y * scale.Y), Abs(_size.Z * scale.Z));
        s = Vector3.Max(s, new Vector3(1e-4f));
        return owner != null ? new OwnedBox(owner, J.V(s)) : new BoxShape(J.V(s));
    }
}

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; the radius grows with the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    [SceneData] Vector3 _center;
    [SceneData] float _radius = 0.5f;

    public Vector3 Center { get => _center; set { if (_center == value) return; _center = value; GeometryChanged(); } }
    public float Radius { get => _radius; set { if (_radius == value) return; _radius = value; GeometryChanged(); } }

    internal override Vector3 ShapeCenter => _center;
    internal override RigidBodyShape? CreateShape(Vector3 scale, Collider? owner)
    {
        float r = MathF.Max(Abs(_radius) * MaxAbs(scale), 1e-4f);
        return owner != null ? new OwnedSphere(owner, r) : new SphereShape(r);
    }
}

/// <summary>
/// A capsule: total <see cref="Height"/> (end to end, caps included) along <see cref="Direction"/>
/// (0 = x, 1 = y, 2 = z) and <see cref="Radius"/>, around <see cref="Center"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SceneData] Vector3 _center;
    [SceneData] float _radius = 0.5f;
    [SceneData] float _height = 2f;
    [SceneData] int _direction = 1;

    public Vector3 Center { get => _center; set { if (_center == value) return; _center = value; GeometryChanged(); } }
    public float Radius { get => _radius; set { if (_radius == value) return; _radius = value; GeometryChanged(); } }
    public float Height { get => _height; set { if (_height == value) return; _height = value; GeometryChanged(); } }
    public int Direction { get => _direction; set { if (_direction == value) return; _direction = value; GeometryChanged(); } }

    internal override Vector3 ShapeCenter => _center;
    internal override Quaternion ShapeRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape? CreateShape(Vector3 scale, Collider? owner)
    {
        float axisScale, sideScale;
        switch (_direction)
        {
            case 0: axisScale = Abs(scale.X); sideScale = MathF.Max(Abs(scale.Y), Abs(scale.Z)); break;
            case 2: axisScale = Abs(scale.Z); sideScale = MathF.Max(Abs(scale.X), Abs(scale.Y)); break;
            default: axisScale = Abs(scale.Y); sideScale = MathF.Max(Abs(scale.X), Abs(scale.Z)); break;
        }
        float r = MathF.Max(Abs(_radius) * sideScale, 1e-4f);
        float len = MathF.Max(Abs(_height) * axisScale - 2f * r, 0f);
        return owner != null ? new OwnedCapsule(owner, r, len) : new CapsuleShape(r, len);
    }
}

/// <summary>
/// A convex collider over a set of points in local space (<see cref="Vertices"/>, e.g. a generated mesh's
/// vertices): the shape is their convex hull. Without points it stays out of the world and logs
/// "MeshCollider on {0} has no vertices.".
/// </summary>
public sealed class MeshCollider : Collider
{
    [SceneData] Vector3[] _vertices = Array.Empty<Vector3>();

    public Vector3[] Vertices { get => _vertices; set { _vertices = value ?? Array.Empty<Vector3>(); GeometryChanged(); } }
    /// <summary>Always convex: the hull of the points is used.</summary>
    public bool Convex => true;

    internal override RigidBodyShape? CreateShape(Vector3 scale, Collider? owner)
    {
        if (_vertices.Length == 0)
        {
            Log.Error("MeshCollider on {0} has no vertices.", GameObject.Name);
            return null;
        }
        var pts = new JVector[_vertices.Length];
        for (int i = 0; i < pts.Length; i++) pts[i] = J.V(_vertices[i] * scale);
        if (owner != null) return new OwnedHull(owner, pts) { Shift = JVector.Zero };
        return new PointCloudShape(pts) { Shift = JVector.Zero };
    }
}
