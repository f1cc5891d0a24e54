using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Diorama.Platform;

/// <summary>
/// Puts its object (and the colliders on it and its children) under the physics world's control.
/// A dynamic body is moved by gravity, forces and contacts, and its transform is written after every fixed
/// step; a kinematic body (<see cref="IsKinematic"/>, switchable at run time) follows its transform, pushes
/// dynamic bodies and ignores forces. Moving the transform of a dynamic body teleports it.
/// Forces added with <see cref="ForceMode.Force"/> or <see cref="ForceMode.Acceleration"/> act over the
/// next fixed step; <see cref="ForceMode.Impulse"/> and <see cref="ForceMode.VelocityChange"/> change the
/// velocity at once.
/// Authored fields (scene file keys): <c>_mass</c>, <c>_drag</c>, <c>_angularDrag</c>, <c>_useGravity</c>,
/// <c>_isKinematic</c>, <c>_constraints</c>, <c>_interpolation</c>.
/// </summary>
public sealed class Rigidbody : Component
{
    [SceneData] float _mass = 1f;
    [SceneData] float _drag;
    [SceneData] float _angularDrag = 0.05f;
    [SceneData] bool _useGravity = true;
    [SceneData] bool _isKinematic;
    [SceneData] RigidbodyConstraints _constraints;
    [SceneData] RigidbodyInterpolation _interpolation;

    internal PhysicsWorld? World;
    internal PhysicsBody? Body;
    internal Vector3 PendingAcceleration, PendingAngularAcceleration;
    Vector3 _velocity, _angularVelocity; // held while the body is not in the world

    public float Mass
    {
        get => _mass;
        set { _mass = MathF.Max(value, 1e-7f); World?.UpdateMass(this); }
    }

    /// <summary>Linear drag: each fixed step the velocity loses drag × step of itself.</summary>
    public float Drag { get => _drag; set { _drag = MathF.Max(0, value); World?.UpdateDamping(this); } }
    public float AngularDrag { get => _angularDrag; set { _angularDrag = MathF.Max(0, value); World?.UpdateDamping(this); } }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body != null) { Body.J.AffectedByGravity = value; Body.J.SetActivationState(true); } }
    }

    /// <summary>Kinematic bodies follow their transform and ignore forces; turning it off hands the body to the simulation.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            World?.UpdateMotionType(this);
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; World?.UpdateConstraints(this); }
    }

    /// <summary>
    /// With <see cref="RigidbodyInterpolation.Interpolate"/> the object is drawn between its last two simulated
    /// poses (only during the Render phase; game code always sees the simulated pose). Without it the object
    /// is drawn where the last fixed step left it.
    /// </summary>
    public RigidbodyInterpolation Interpolation
    {
        get => _interpolation;
        set { _interpolation = value; if (value == RigidbodyInterpolation.Interpolate) World?.UseInterpolation(); }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? J.V(Body.J.Velocity) : _velocity;
        set
        {
            if (Body == null) { _velocity = value; return; }
            if (_isKinematic) return;
            Body.J.Velocity = J.V(MaskLinear(value));
            Body.J.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second (world axes).</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? J.V(Body.J.AngularVelocity) : _angularVelocity;
        set
        {
            if (Body == null) { _angularVelocity = value; return; }
            if (_isKinematic) return;
            Body.J.AngularVelocity = J.V(MaskAngular(value));
            Body.J.SetActivationState(true);
        }
    }

    /// <summary>The body's world position (the transform's when that was moved since the last step).</summary>
    public Vector3 Position
    {
        get => Body != null && Body.LastVersion == Transform.Version ? J.V(Body.J.Position) : Transform.Position;
        set { Transform.Position = value; World?.PushPose(this); }
    }

    public Quaternion Rotation
    {
        get => Body != null && Body.LastVersion == Transform.Version ? J.Q(Body.J.Orientation) : Transform.Rotation;
        set { Transform.Rotation = value; World?.PushPose(this); }
    }

    public Vector3 WorldCenterOfMass => Position;

    /// <summary>
    /// A kinematic body sweeps to <paramref name="position"/> during the next fixed step, moving at the speed that
    /// takes it there, so it knocks dynamic bodies in its way; a dynamic body is moved there at once.
    /// (Setting the transform of a kinematic body moves it without a sweep.)
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (_isKinematic && Body != null) MoveTarget = position;
        else Position = position;
    }

    /// <summary>Turns the body like <see cref="MovePosition"/> moves it.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (_isKinematic && Body != null) TurnTarget = Quaternion.Normalize(rotation);
        else Rotation = rotation;
    }

    internal Vector3? MoveTarget;
    internal Quaternion? TurnTarget;

    public bool IsSleeping() => Body != null && !Body.J.IsActive;
    public void Sleep() => Body?.J.SetActivationState(false);
    public void WakeUp() => Body?.J.SetActivationState(true);

    /// <summary>Adds a world-space force (see <see cref="ForceMode"/>). Ignored by kinematic bodies.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: ChangeVelocity(force / _mass); break;
            case ForceMode.VelocityChange: ChangeVelocity(force); break;
        }
        Body?.J.SetActivationState(true);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a force given in the body's own frame.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Rotation.Rotate(force), mode);

    /// <summary>Adds a world-space torque (see <see cref="ForceMode"/>); Force and Impulse go through the body's inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingAngularAcceleration += ApplyInverseInertia(torque); break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: ChangeAngularVelocity(ApplyInverseInertia(torque)); break;
            case ForceMode.VelocityChange: ChangeAngularVelocity(torque); break;
        }
        Body?.J.SetActivationState(true);
    }

    /// <summary>Adds a torque given in the body's own frame.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Rotation.Rotate(torque), mode);

    /// <summary>Adds a force at a world point: the force itself plus the torque it makes about the body's centre.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/>: the force falls off linearly to 0 at
    /// <paramref name="explosionRadius"/> (no fall-off when the radius is 0; nothing beyond it).
    /// <paramref name="upwardsModifier"/> moves the apparent centre down, lifting the body more.
    /// A body exactly at the centre is pushed straight up.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var pos = WorldCenterOfMass;
        float dist = Vector3.Distance(pos, explosionPosition);
        if (explosionRadius > 0 && dist > explosionRadius) return;
        var centre = explosionPosition - new Vector3(0, upwardsModifier, 0);
        var dir = pos - centre;
        dir = dir.LengthSquared() > 1e-10f ? Vector3.Normalize(dir) : Vector3.UnitY;
        float falloff = explosionRadius > 0 ? 1f - dist / explosionRadius : 1f;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    protected override void OnEnable() => Engine.GetSystem<PhysicsWorld>().AddRigidbody(this);
    protected override void OnDisable() => World?.RemoveRigidbody(this);

    internal void StoreVelocities() { if (Body != null) { _velocity = J.V(Body.J.Velocity); _angularVelocity = J.V(Body.J.AngularVelocity); } }
    internal Vector3 HeldVelocity => _velocity;
    internal Vector3 HeldAngularVelocity => _angularVelocity;

    void ChangeVelocity(Vector3 dv)
    {
        if (Body == null) { _velocity += MaskLinear(dv); return; }
        Body.J.Velocity = J.V(J.V(Body.J.Velocity) + MaskLinear(dv));
    }

    void ChangeAngularVelocity(Vector3 dw)
    {
        if (Body == null) { _angularVelocity += MaskAngular(dw); return; }
        Body.J.AngularVelocity = J.V(J.V(Body.J.AngularVelocity) + MaskAngular(dw));
    }

    Vector3 ApplyInverseInertia(Vector3 torque)
    {
        if (Body == null) return torque / _mass;
        ref var data = ref Body.J.Data;
        var t = J.V(torque);
        return J.V(JVector.Transform(t, data.InverseInertiaWorld));
    }

    internal Vector3 MaskLinear(Vector3 v)
    {
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        return v;
    }

    internal Vector3 MaskAngular(Vector3 v)
    {
        if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) v.X = 0;
        if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) v.Y = 0;
        if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) v.Z = 0;
        return v;
    }

    internal MotionAxes AllowedMotion
    {
        get
        {
            var m = MotionAxes.All;
            if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
            if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
            if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
            if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
            if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
            if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
            return m;
        }
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

/// <summary>
/// Keeps pushing its object's rigid body: every fixed step (in FixedUpdate, before the physics step) it adds
/// <see cref="Force"/> and <see cref="Torque"/> in world space and <see cref="RelativeForce"/> and
/// <see cref="RelativeTorque"/> in the body's frame, all as <see cref="ForceMode.Force"/>.
/// </summary>
public sealed class ConstantForce : Component
{
    public Vector3 Force;
    public Vector3 RelativeForce;
    public Vector3 Torque;
    public Vector3 RelativeTorque;
    Rigidbody? _body;

    /// <summary>Every fixed step, before the physics step.</summary>
    protected override void FixedUpdate()
    {
        if (_body == null || !_body.IsAlive) _body = GetComponent<Rigidbody>();
        if (_body == null) return;
        if (Force != Vector3.Zero) _body.AddForce(Force);
        if (RelativeForce != Vector3.Zero) _body.AddRelativeForce(RelativeForce);
        if (Torque != Vector3.Zero) _body.AddTorque(Torque);
        if (RelativeTorque != Vector3.Zero) _body.AddRelativeTorque(RelativeTorque);
    }
}
