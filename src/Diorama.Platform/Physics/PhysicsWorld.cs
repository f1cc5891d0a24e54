using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Diorama.Platform;

/// <summary>A Jitter body standing for one <see cref="Rigidbody"/> or one static collider.</summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody j, Transform transform, Rigidbody? owner)
    {
        J = j; Transform = transform; Owner = owner; j.Tag = this;
    }
    public readonly RigidBody J;
    public readonly Transform Transform;
    public readonly Rigidbody? Owner;
    public readonly List<Collider> Colliders = new();
    public int LastVersion = -1;
    public Vector3 LastScale;       // the scale the shapes were built for
    public Vector3 SeenScale;       // the scale of the last sync
    public bool WasActive;
    // poses of the last two fixed steps, for interpolated drawing
    public Vector3 PrevPos, CurPos;
    public Quaternion PrevRot = Quaternion.Identity, CurRot = Quaternion.Identity;
    public bool IsDynamic => Owner != null && !Owner.IsKinematic;
}

/// <summary>
/// The physics world of one engine (<c>engine.GetSystem&lt;PhysicsWorld&gt;()</c>), over Jitter2, stepped
/// single-threaded once per fixed step right after every component's FixedUpdate. Each step:
/// <list type="number">
/// <item>transforms moved since the last step are pushed into their bodies (static and kinematic colliders
/// follow their objects; a moved dynamic body is teleported);</item>
/// <item>forces and accelerations added since the last step are applied; the world steps by the fixed step;</item>
/// <item>dynamic bodies that moved write their pose into their transforms;</item>
/// <item>callbacks, in this order: exits of pairs whose collider was disabled, deactivated or destroyed since the
/// last step (in the order that happened); trigger enter/stay/exit (pairs in the order they first met);
/// collision enter/stay/exit (same order). See <see cref="ITriggerHandler"/> and <see cref="ICollisionHandler"/>.</item>
/// </list>
/// Queries are in <see cref="Physics"/>. Layers: a collider is on its object's layer; two layers whose
/// collision is switched off (<see cref="IgnoreLayerCollision"/>) neither push nor trigger each other.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem, IBroadPhaseFilter
{
    readonly World _world;
    readonly List<PhysicsBody> _bodies = new();          // rigid bodies, in the order they joined
    readonly List<PhysicsBody> _statics = new();         // static colliders' bodies
    readonly List<Collider> _triggers = new();
    readonly Dictionary<ulong, Collider> _byShape = new();
    readonly Dictionary<long, Pair> _triggerPairs = new(), _collisionPairs = new();
    readonly List<Pair> _triggerList = new(), _collisionList = new();
    readonly List<(Pair pair, bool trigger)> _pendingExits = new();
    readonly List<(int kind, Pair pair)> _events = new();
    readonly List<IDynamicTreeProxy> _sink = new();
    readonly List<Component> _targets = new();
    readonly uint[] _layerCollides = new uint[32];
    readonly Action<Arbiter> _onBegin, _onEnd;
    readonly DynamicTree.RayCastFilterPre _rayPre;
    readonly DynamicTree.RayCastFilterPost _rayPost;
    readonly DynamicTree.SweepCastFilterPre _sweepPre;
    readonly DynamicTree.SweepCastFilterPost _sweepPost;
    int _nextId, _stamp;
    float _dampingDt = -1;
    int _queryMask; bool _queryTriggers;

    public PhysicsWorld()
    {
        _world = new World { BroadPhaseFilter = this, Gravity = new JVector(0, -9.81f, 0) };
        Array.Fill(_layerCollides, uint.MaxValue);
        _onBegin = OnBeginCollide;
        _onEnd = OnEndCollide;
        _rayPre = p => Accepts(p);
        _rayPost = r => !StartsInside(r.Lambda, r.Normal); // a ray does not see the collider it starts in
        _sweepPre = p => Accepts(p);
        _sweepPost = r => r.Lambda > 0f; // nor does a sweep see what it starts in
    }

    /// <summary>The Jitter world, for tools and benchmarks; game code uses the components and <see cref="Physics"/>.</summary>
    public World JitterWorld => _world;

    public Vector3 Gravity { get => J.V(_world.Gravity); set => _world.Gravity = J.V(value); }

    /// <summary>Whether queries report triggers when they ask <see cref="QueryTriggerInteraction.UseGlobal"/> (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Number of rigid bodies in the world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>The first dynamic rigid body that still moves faster than the given speeds (units and radians a
    /// second), or null when all have come to rest (asleep, kinematic or slower).</summary>
    public Rigidbody? FirstMovingBody(float linear = 0.05f, float angular = 0.2f)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i].Owner;
            if (rb == null || rb.IsKinematic || !rb.IsActiveAndEnabled || rb.IsSleeping()) continue;
            if (rb.Velocity.LengthSquared() > linear * linear || rb.AngularVelocity.LengthSquared() > angular * angular) return rb;
        }
        return null;
    }

    // ================= layers =================

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (layer1 is < 0 or > 31 || layer2 is < 0 or > 31) return;
        if (ignore) { _layerCollides[layer1] &= ~(1u << layer2); _layerCollides[layer2] &= ~(1u << layer1); }
        else { _layerCollides[layer1] |= 1u << layer2; _layerCollides[layer2] |= 1u << layer1; }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
        => layer1 is >= 0 and < 32 && layer2 is >= 0 and < 32 && (_layerCollides[layer1] & (1u << layer2)) == 0;

    bool LayersCollide(int a, int b) => (_layerCollides[a & 31] & (1u << (b & 31))) != 0;

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        var ca = a.Owner; var cb = b.Owner;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        return LayersCollide(ca.GameObject.Layer, cb.GameObject.Layer);
    }

    // ================= registration =================

    internal void AddCollider(Collider c)
    {
        if (c.World == this) return;
        c.World = this;
        c.Id = ++_nextId;
        c.ForgetHandlers();
        var rb = FindRigidbody(c);
        Attach(c, rb?.Body ?? CreateStaticHost(c));
        if (c.IsTrigger) _triggers.Add(c);
        Engine.GetSystem<ColliderPointerSystem>();
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.World != this) return;
        DropPairs(c);
        Detach(c);
        _triggers.Remove(c);
        c.World = null;
    }

    /// <summary>A collider's geometry or trigger flag changed: its shape is made again.</summary>
    internal void RebuildCollider(Collider c, bool keepPairs)
    {

        var host = c.Host;
        if (c.World != this || host == null) return;
        if (!keepPairs) DropPairs(c);
        else foreach (var p in c.Pairs) if (!p.IsTrigger) p.Touching = false; // the contact must be found again
        RemoveShape(c);
        AddShape(c, host);
        bool listed = _triggers.Contains(c);
        if (c.IsTrigger && !listed) _triggers.Add(c);
        else if (!c.IsTrigger && listed) _triggers.Remove(c);
        if (host.Owner != null) UpdateMass(host.Owner);
        host.J.SetActivationState(true);
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.World == this) return;
        rb.World = this;
        var t = rb.Transform;
        var j = _world.CreateRigidBody();
        var host = new PhysicsBody(j, t, rb);
        j.Position = J.V(t.Position);
        j.Orientation = J.Q(t.Rotation);
        host.LastVersion = t.Version;
        host.LastScale = host.SeenScale = t.LossyScale;
        host.PrevPos = host.CurPos = t.Position;
        host.PrevRot = host.CurRot = t.Rotation;
        j.AffectedByGravity = rb.UseGravity;
        j.DeactivationTime = TimeSpan.FromSeconds(1);
        j.BeginCollide += _onBegin;
        j.EndCollide += _onEnd;
        rb.Body = host;
        _bodies.Add(host);
        ApplyDamping(host, Engine.Time.FixedDeltaTime);
        j.AllowedMotion = rb.AllowedMotion;

        // colliders already in the world that now belong to this body move over to it
        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            if (c.World != this || c.Host == host || FindRigidbody(c) != rb) continue;
            DropPairs(c);
            Detach(c);
            Attach(c, host);
        }
        UpdateMass(rb);
        UpdateMotionType(rb, initial: true);
        if (!rb.IsKinematic)
        {
            j.Velocity = J.V(rb.MaskLinear(rb.HeldVelocity));
            j.AngularVelocity = J.V(rb.MaskAngular(rb.HeldAngularVelocity));
        }
        Engine.GetSystem<ColliderPointerSystem>();
        if (rb.Interpolation == RigidbodyInterpolation.Interpolate) UseInterpolation();
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.World != this || rb.Body == null) { rb.World = null; return; }
        rb.StoreVelocities();
        var host = rb.Body;
        var colliders = host.Colliders.ToArray();
        foreach (var c in colliders) { DropPairs(c); Detach(c); }
        host.J.BeginCollide -= _onBegin;
        host.J.EndCollide -= _onEnd;
        _world.Remove(host.J);
        _bodies.Remove(host);
        rb.Body = null;
        rb.World = null;
        rb.PendingAcceleration = rb.PendingAngularAcceleration = Vector3.Zero;
        foreach (var c in colliders)
            if (c.World == this) Attach(c, FindRigidbody(c)?.Body ?? CreateStaticHost(c));
    }

    static Rigidbody? FindRigidbody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.Body != null) return rb;
        }
        return null;
    }

    PhysicsBody CreateStaticHost(Collider c)
    {
        var t = c.Transform;
        var j = _world.CreateRigidBody();
        j.MotionType = MotionType.Static;
        j.Position = J.V(t.Position);
        j.Orientation = J.Q(t.Rotation);
        var host = new PhysicsBody(j, t, null) { LastVersion = t.Version, LastScale = t.LossyScale, SeenScale = t.LossyScale };
        _statics.Add(host);
        return host;
    }

    void Attach(Collider c, PhysicsBody host)
    {
        c.Host = host;
        host.Colliders.Add(c);
        AddShape(c, host);
        if (host.Owner != null) UpdateMass(host.Owner);
        c.ForgetHandlers();
    }

    void Detach(Collider c)
    {
        var host = c.Host;
        if (host == null) return;
        RemoveShape(c);
        host.Colliders.Remove(c);
        c.Host = null;
        if (host.Owner == null)
        {
            if (host.Colliders.Count == 0) { _world.Remove(host.J); _statics.Remove(host); }
        }
        else if (host.Owner.Body == host) UpdateMass(host.Owner);
    }

    void AddShape(Collider c, PhysicsBody host)
    {
        RigidBodyShape? shape;
        try
        {
            shape = BuildShape(c, host);
            // a shape far too large (a radius of 1e38) is refused when it joins the body
            if (shape != null) host.J.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        catch (ArgumentException e)
        {
            Engine.Log.Error("Collider on {0} has a shape the physics cannot use: {1}", c.GameObject.Name, e.Message);
            shape = null;
        }
        c.Shape = shape;
        if (shape == null) return;
        _byShape[shape.ShapeId] = c;
    }

    void RemoveShape(Collider c)
    {
        if (c.Shape == null || c.Host == null) return;
        _byShape.Remove(c.Shape.ShapeId);
        c.Host.J.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        c.Shape = null;
    }

    static RigidBodyShape? BuildShape(Collider c, PhysicsBody host)
    {

        var t = c.Transform;
        var scale = t.LossyScale;
        var centre = c.ShapeCenter * scale;
        var shapeRot = c.ShapeRotation;
        Vector3 rel; Quaternion relRot;
        if (host.Transform == t) { rel = centre; relRot = shapeRot; }
        else
        {
            var inv = Quaternion.Inverse(host.Transform.Rotation);
            rel = inv.Rotate(t.Position + t.Rotation.Rotate(centre) - host.Transform.Position);
            relRot = Quaternion.Normalize(inv * t.Rotation * shapeRot);
        }
        c.RelativePosition = rel; c.RelativeRotation = relRot; c.SeenVersion = t.Version;
        bool plain = rel.LengthSquared() < 1e-12f && MathF.Abs(MathF.Abs(relRot.W) - 1f) < 1e-6f;
        if (plain) return c.CreateShape(scale, c);
        var inner = c.CreateShape(scale, null);
        return inner == null ? null : new OwnedTransformed(c, inner, J.V(rel), J.M(relRot));
    }

    // ================= body state =================

    /// <summary>Mass as authored; inertia from the body's solid colliders (triggers add none), scaled to that mass.</summary>
    internal void UpdateMass(Rigidbody rb)
    {
        var host = rb.Body;
        if (host == null) return;
        float m = rb.Mass;
        var sum = JSymmetricMatrix.Zero;
        float total = 0;
        foreach (var c in host.Colliders)
        {
            if (c.Shape == null || c.IsTrigger) continue;
            c.Shape.CalculateMassInertia(out var inertia, out _, out var mass);
            if (!(mass > 0) || !float.IsFinite(mass)) continue;
            sum = JSymmetricMatrix.Add(sum, inertia);
            total += mass;
        }
        if (total > 0) sum = JSymmetricMatrix.Multiply(sum, m / total);
        else { float i = m / 6f; sum = new JSymmetricMatrix(i, 0, 0, i, 0, i); } // a unit cube's
        try { host.J.SetMassInertia(sum, m); }
        catch (ArgumentException)
        {
            float i = m / 6f;
            host.J.SetMassInertia(new JSymmetricMatrix(i, 0, 0, i, 0, i), m);
        }
    }

    internal void UpdateMotionType(Rigidbody rb, bool initial = false)
    {
        var host = rb.Body;
        if (host == null) return;
        var j = host.J;
        rb.PendingAcceleration = rb.PendingAngularAcceleration = Vector3.Zero;
        rb.MoveTarget = null; rb.TurnTarget = null;
        if (rb.IsKinematic)
        {
            j.MotionType = MotionType.Kinematic;
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
        }
        else
        {
            if (!initial) PushPose(rb);
            j.MotionType = MotionType.Dynamic;
            UpdateMass(rb);
            j.AllowedMotion = rb.AllowedMotion;
        }
        j.SetActivationState(true);
    }

    internal void UpdateConstraints(Rigidbody rb)
    {
        if (rb.Body == null) return;
        rb.Body.J.AllowedMotion = rb.AllowedMotion;
    }

    internal void UpdateDamping(Rigidbody rb)
    {
        if (rb.Body != null) ApplyDamping(rb.Body, Engine.Time.FixedDeltaTime);
    }

    static void ApplyDamping(PhysicsBody host, float dt)
    {
        var rb = host.Owner!;
        host.J.Damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
    }

    /// <summary>The rigid body's transform was set through the body: move the Jitter body now.</summary>
    internal void PushPose(Rigidbody rb)
    {
        var host = rb.Body;
        if (host == null) return;
        var t = host.Transform;
        host.J.Position = J.V(t.Position);
        host.J.Orientation = J.Q(t.Rotation);
        host.LastVersion = t.Version;
        host.PrevPos = host.CurPos = t.Position;
        host.PrevRot = host.CurRot = t.Rotation;
        host.J.SetActivationState(true);
    }

    /// <summary>Pushes every transform moved since the last step into its body (done before each step and each query).</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var host = _bodies[i];
            var t = host.Transform;
            if (t.Version == host.LastVersion) continue;
            host.LastVersion = t.Version;
            var pos = t.Position; var rot = t.Rotation;
            host.J.Position = J.V(pos);
            host.J.Orientation = J.Q(rot);
            if (host.IsDynamic) { host.PrevPos = host.CurPos = pos; host.PrevRot = host.CurRot = rot; }
            host.J.SetActivationState(true);
            RescaleIfNeeded(host);
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var host = _bodies[i];
            for (int k = 0; k < host.Colliders.Count; k++)
                if (host.Colliders[k].Transform != host.Transform) { CheckChildColliders(host); break; }
        }
        for (int i = 0; i < _statics.Count; i++)
        {
            var host = _statics[i];
            var t = host.Transform;
            if (t.Version == host.LastVersion) continue;
            host.LastVersion = t.Version;
            host.J.Position = J.V(t.Position);
            host.J.Orientation = J.Q(t.Rotation);
            // a static collider moved under a rigid body (reparented) joins that body
            var c = host.Colliders.Count == 1 ? host.Colliders[0] : null;
            if (c != null && FindRigidbody(c) != null) { Rehome(c); i--; continue; }
            RescaleIfNeeded(host);
        }
    }

    /// <summary>Colliders on child objects of a body: follow their object when it moves relative to the body or leaves it.
    /// Run every step for every body: walked by index from the end (a collider that leaves the body drops out of the
    /// list), so no step allocates, whether or not a child moved (a body bobbing for ever with a child collider).</summary>
    void CheckChildColliders(PhysicsBody host)
    {
        for (int k = host.Colliders.Count - 1; k >= 0; k--)
        {
            if (k >= host.Colliders.Count) continue;
            var c = host.Colliders[k];
            var t = c.Transform;
            if (t == host.Transform || t.Version == c.SeenVersion) continue;
            c.SeenVersion = t.Version;
            if (FindRigidbody(c) != host.Owner) { Rehome(c); continue; }
            var inv = Quaternion.Inverse(host.Transform.Rotation);
            var rel = inv.Rotate(t.Position + t.Rotation.Rotate(c.ShapeCenter * t.LossyScale) - host.Transform.Position);
            var relRot = Quaternion.Normalize(inv * t.Rotation * c.ShapeRotation);
            if (Vector3.DistanceSquared(rel, c.RelativePosition) > 1e-10f || MathF.Abs(Quaternion.Dot(relRot, c.RelativeRotation)) < 1f - 1e-7f)
                RebuildCollider(c, keepPairs: true);
        }
    }

    /// <summary>A collider whose body changed (reparented): it leaves its pairs and joins its new body.</summary>
    void Rehome(Collider c)
    {
        DropPairs(c);
        Detach(c);
        Attach(c, FindRigidbody(c)?.Body ?? CreateStaticHost(c));
    }

    static bool NearScale(Vector3 a, Vector3 b, float fraction)
        => MathF.Abs(a.X - b.X) <= fraction * MathF.Abs(b.X) && MathF.Abs(a.Y - b.Y) <= fraction * MathF.Abs(b.Y) && MathF.Abs(a.Z - b.Z) <= fraction * MathF.Abs(b.Z);

    void RescaleIfNeeded(PhysicsBody host)
    {
        var s = host.Transform.LossyScale;
        bool changing = s != host.SeenScale;
        host.SeenScale = s;
        if (s == host.LastScale) return;
        // a short squash or pulse (a touch answered, a prop bobbing) changes the scale every step and ends where it
        // began: the shapes follow it once it holds still or has grown past a tenth, not on every step of it
        if (changing && NearScale(s, host.LastScale, 0.1f)) return;
        host.LastScale = s;
        foreach (var c in host.Colliders.ToArray()) RebuildCollider(c, keepPairs: true);
    }

    // ================= stepping =================

    /// <summary>Once per fixed step, after every FixedUpdate: sync, step, write poses back, report contacts.</summary>
    public override void FixedStep()
    {
        float dt = Engine.Time.FixedDeltaTime;
        if (dt <= 0) return;
        SyncTransforms();
        bool dtChanged = dt != _dampingDt;
        _dampingDt = dt;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var host = _bodies[i];
            var rb = host.Owner!;
            if (dtChanged) ApplyDamping(host, dt);
            if (rb.IsKinematic) { SweepKinematic(host, rb, dt); continue; }
            if (rb.PendingAcceleration != Vector3.Zero || rb.PendingAngularAcceleration != Vector3.Zero)
            {
                if (!rb.IsKinematic)
                {
                    host.J.Velocity = J.V(J.V(host.J.Velocity) + rb.MaskLinear(rb.PendingAcceleration * dt));
                    host.J.AngularVelocity = J.V(J.V(host.J.AngularVelocity) + rb.MaskAngular(rb.PendingAngularAcceleration * dt));
                    host.J.SetActivationState(true);
                }
                rb.PendingAcceleration = rb.PendingAngularAcceleration = Vector3.Zero;
            }
        }
        try { _world.Step(dt, false); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or ArithmeticException)
        {
            Engine.Log.Error("Physics step failed: {0}", e.Message);
            return;
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            var host = _bodies[i];
            if (!host.IsDynamic) { if (host.Owner!.IsKinematic) FinishSweep(host, host.Owner); continue; }
            bool active = host.J.IsActive;
            if (!active && !host.WasActive) { host.PrevPos = host.CurPos; host.PrevRot = host.CurRot; continue; }
            host.WasActive = active;
            var pos = J.V(host.J.Position); var rot = J.Q(host.J.Orientation);
            host.PrevPos = host.CurPos; host.PrevRot = host.CurRot;
            host.CurPos = pos; host.CurRot = rot;
            host.Transform.SetPositionAndRotation(pos, rot);
            host.LastVersion = host.Transform.Version;
            if (pos.Y < FallFloor || !float.IsFinite(pos.Y)) _fallen.Add(host.Owner!);
        }
        if (_fallen.Count > 0) RetireFallen();
        Dispatch();
    }

    /// <summary>A dynamic body that falls below this height has left the diorama for good (thrown past its edge): its
    /// object is switched off, so it neither falls for ever nor keeps the world from coming to rest.</summary>
    public float FallFloor { get; set; } = -100f;

    readonly List<Rigidbody> _fallen = new();

    void RetireFallen()
    {
        foreach (var rb in _fallen)
        {
            if (!rb.IsAlive || !rb.GameObject.ActiveInHierarchy) continue;
            Engine.Log.Info("{0} fell out of the world and is switched off.", rb.GameObject.Name);
            rb.GameObject.SetActive(false);
        }
        _fallen.Clear();
    }

    /// <summary>Gives a kinematic body the velocity that carries it to its MovePosition/MoveRotation target in one step.</summary>
    static void SweepKinematic(PhysicsBody host, Rigidbody rb, float dt)
    {
        var j = host.J;
        if (rb.MoveTarget == null && rb.TurnTarget == null)
        {
            if (j.Velocity.X != 0 || j.Velocity.Y != 0 || j.Velocity.Z != 0) j.Velocity = JVector.Zero;
            if (j.AngularVelocity.X != 0 || j.AngularVelocity.Y != 0 || j.AngularVelocity.Z != 0) j.AngularVelocity = JVector.Zero;
            return;
        }
        if (rb.MoveTarget is { } target) j.Velocity = J.V((target - J.V(j.Position)) / dt);
        if (rb.TurnTarget is { } turn)
        {
            var dq = Quaternion.Normalize(turn * Quaternion.Inverse(J.Q(j.Orientation)));
            if (dq.W < 0) dq = -dq;
            float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
            float sin = MathF.Sqrt(MathF.Max(1f - dq.W * dq.W, 0f));
            j.AngularVelocity = sin > 1e-6f ? J.V(new Vector3(dq.X, dq.Y, dq.Z) / sin * (angle / dt)) : JVector.Zero;
        }
        j.SetActivationState(true);
    }

    /// <summary>After the step: a swept kinematic body lands exactly on its target and its transform follows.</summary>
    static void FinishSweep(PhysicsBody host, Rigidbody rb)
    {
        if (rb.MoveTarget == null && rb.TurnTarget == null) return;
        var t = host.Transform;
        var pos = rb.MoveTarget ?? t.Position;
        var rot = rb.TurnTarget ?? t.Rotation;
        rb.MoveTarget = null; rb.TurnTarget = null;
        host.J.Position = J.V(pos);
        host.J.Orientation = J.Q(rot);
        t.SetPositionAndRotation(pos, rot);
        host.LastVersion = t.Version;
    }

    // ================= interpolated drawing =================

    readonly List<(PhysicsBody host, Vector3 pos, Quaternion rot)> _drawn = new();

    /// <summary>
    /// Before drawing: every dynamic body with <see cref="RigidbodyInterpolation.Interpolate"/> shows the pose
    /// between its last two fixed steps that matches the time left in the step accumulator (it lags the
    /// simulation by less than one step and moves smoothly at any frame rate).
    /// </summary>
    internal void ShowInterpolatedPoses()
    {
        _drawn.Clear();
        float step = Engine.Time.FixedDeltaTime;
        if (step <= 0) return;
        float alpha = Math.Clamp((float)(Engine.Time.FixedAccumulator / step), 0f, 1f);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var host = _bodies[i];
            if (!host.IsDynamic || host.Owner!.Interpolation != RigidbodyInterpolation.Interpolate) continue;
            var t = host.Transform;
            if (t.Version != host.LastVersion) continue; // moved by the game since the step: draw where it is
            if (host.PrevPos == host.CurPos && host.PrevRot == host.CurRot) continue;
            _drawn.Add((host, host.CurPos, host.CurRot));
            t.SetPositionAndRotation(Vector3.Lerp(host.PrevPos, host.CurPos, alpha), Quaternion.Slerp(host.PrevRot, host.CurRot, alpha));
        }
    }

    /// <summary>After drawing: the simulated poses go back into the transforms.</summary>
    internal void RestoreSimulatedPoses()
    {
        foreach (var (host, pos, rot) in _drawn)
        {
            host.Transform.SetPositionAndRotation(pos, rot);
            host.LastVersion = host.Transform.Version;
        }
        _drawn.Clear();
    }

    internal void UseInterpolation()
    {
        Engine.GetSystem<InterpolatedPoses>();
        Engine.GetSystem<SimulatedPoses>();
    }

    public override void SceneUnloaded()
    {
        _pendingExits.RemoveAll(e => !e.pair.A.IsAlive && !e.pair.B.IsAlive);
    }
}

/// <summary>Render phase, before every drawing system: interpolated bodies show their blended pose.</summary>
public sealed class InterpolatedPoses : EngineSystem
{
    public override int Order => -100000;
    public override void Render() => Engine.FindSystem<PhysicsWorld>()?.ShowInterpolatedPoses();
}

/// <summary>Render phase, after every drawing system: the simulated poses come back before end-of-frame routines.</summary>
public sealed class SimulatedPoses : EngineSystem
{
    public override int Order => 100000;
    public override void Render() => Engine.FindSystem<PhysicsWorld>()?.RestoreSimulatedPoses();
}
