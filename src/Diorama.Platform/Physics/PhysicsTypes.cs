using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Diorama.Platform;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> and the torque calls treat their vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force over the next fixed step: velocity change = force / mass × fixed step.</summary>
    Force = 0,
    /// <summary>A continuous acceleration over the next fixed step, ignoring mass: velocity change = vector × fixed step.</summary>
    Acceleration = 5,
    /// <summary>An instant change of momentum: velocity change = impulse / mass, at once.</summary>
    Impulse = 1,
    /// <summary>An instant change of velocity, ignoring mass, at once.</summary>
    VelocityChange = 2,
}

/// <summary>Axes a rigid body may not move or turn along (world axes). Values as the authored data stores them.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2, FreezePositionY = 4, FreezePositionZ = 8,
    FreezeRotationX = 16, FreezeRotationY = 32, FreezeRotationZ = 64,
    FreezePosition = 14, FreezeRotation = 112, FreezeAll = 126,
}

/// <summary>Whether a body's drawn pose follows the last fixed step or is blended between the last two steps.</summary>
public enum RigidbodyInterpolation { None = 0, Interpolate = 1 }

/// <summary>Whether a query reports trigger volumes: the world's <see cref="PhysicsWorld.QueriesHitTriggers"/>, never, or always.</summary>
public enum QueryTriggerInteraction { UseGlobal = 0, Ignore = 1, Collide = 2 }

/// <summary>Layer indices and masks. A mask has bit <c>1 &lt;&lt; layer</c> set for every layer it includes.</summary>
public static class LayerMask
{
    public const int Default = 0, TransparentFX = 1, IgnoreRaycast = 2, Water = 4, UI = 5;
    static readonly string[] BuiltIn = { "Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI" };

    /// <summary>The mask of the given layers.</summary>
    public static int GetMask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) if (l is >= 0 and < 32) m |= 1 << l;
        return m;
    }

    /// <summary>The index of a built-in layer name ("Default", "TransparentFX", "Ignore Raycast", "Water", "UI"), or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < BuiltIn.Length; i++) if (BuiltIn[i].Length > 0 && BuiltIn[i] == name) return i;
        return -1;
    }
}

/// <summary>One hit of a ray or sphere cast.</summary>
public struct RaycastHit
{
    /// <summary>World point of the hit (the cast's start for a sphere that already overlapped).</summary>
    public Vector3 Point;
    /// <summary>Surface normal at the hit, in world space.</summary>
    public Vector3 Normal;
    /// <summary>Distance along the cast from its start (0 for initial overlaps of a sphere cast).</summary>
    public float Distance;
    public Collider Collider;
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Transform Transform => Collider.Transform;
    public readonly GameObject GameObject => Collider.GameObject;
}

/// <summary>One contact point of a solid collision, seen from the object that receives the callback.</summary>
public struct ContactPoint
{
    public Vector3 Point;
    /// <summary>Points away from the other collider, towards the receiving one.</summary>
    public Vector3 Normal;
    /// <summary>Negative while the shapes overlap.</summary>
    public float Separation;
    public Collider ThisCollider;
    public Collider OtherCollider;
}

/// <summary>A solid contact as told to <see cref="ICollisionHandler"/>: the other collider, its object, tag and body.
/// The world fills one record again for every report (a resting body is reported every step), so it holds only
/// during the call: a handler that wants something later copies it out.</summary>
public sealed class Collision
{
    internal Collision() { Collider = ThisCollider = null!; Contacts = Array.Empty<ContactPoint>(); }

    internal Collision(Collider self, Collider other, ContactPoint[] contacts, Vector3 relativeVelocity)
    {
        ThisCollider = self; Collider = other; Contacts = contacts; RelativeVelocity = relativeVelocity;
    }

    internal Collision Set(Collider self, Collider other, ContactPoint[] contacts, Vector3 relativeVelocity)
    {
        ThisCollider = self; Collider = other; Contacts = contacts; RelativeVelocity = relativeVelocity;
        return this;
    }

    /// <summary>The collider of the other object.</summary>
    public Collider Collider { get; private set; }
    public Collider ThisCollider { get; private set; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public string Tag => Collider.GameObject.Tag;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>Velocity of this object's body minus the other's at the time of the report.</summary>
    public Vector3 RelativeVelocity { get; private set; }
    /// <summary>The contact points of this step (empty on exit).</summary>
    public ContactPoint[] Contacts { get; private set; }
    public int ContactCount => Contacts.Length;
    public ContactPoint GetContact(int index) => Contacts[index];
}

/// <summary>
/// Trigger callbacks. Implement on any component of a collider's object (or of the object carrying the
/// collider's attached rigid body); only the methods a component needs have to be written.
/// They run on the main thread inside the fixed step, right after the physics step, for every pair of
/// overlapping colliders of which at least one is a trigger and at least one has a rigid body:
/// enter in the first step the two overlap, stay in every later step they still overlap (also while a body
/// sleeps), exit in the first step they no longer do, or in the next fixed step after either collider was
/// disabled, deactivated or destroyed. Only enabled components on active objects are told.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}

/// <summary>
/// Solid contact callbacks, with the same timing and targets as <see cref="ITriggerHandler"/>, for pairs of
/// solid colliders that touch while at least one of them belongs to a dynamic (non-kinematic) body.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision) { }
    void OnCollisionStay(Collision collision) { }
    void OnCollisionExit(Collision collision) { }
}

/// <summary>What the pointer hit when it was pressed or released over a collider.</summary>
public struct PointerHit
{
    /// <summary>Whether the pointer ray hit any collider (false for a release over empty space).</summary>
    public bool Hit;
    /// <summary>The world point where the ray met the collider.</summary>
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;
    /// <summary>Screen position of the pointer in pixels (origin bottom-left).</summary>
    public Vector2 ScreenPosition;
    /// <summary>Mouse button (0 left) or -1 for a touch.</summary>
    public int Button;
}

/// <summary>
/// Pointer on colliders (see <see cref="ColliderPointerSystem"/>). Implement on a component of the collider's
/// object. Each runs once per frame before Update:
/// <see cref="OnPointerPress"/> when the pointer goes down over the collider (not over UI);
/// <see cref="OnPointerRelease"/> when that same pointer comes up, wherever it is (hit says what is under it now);
/// <see cref="OnPointerClick"/> after the release when it came up over the same object it went down on.
/// </summary>
public interface IColliderPointerHandler
{
    void OnPointerPress(PointerHit hit) { }
    void OnPointerRelease(PointerHit hit) { }
    void OnPointerClick(PointerHit hit) { }
}

// ---- Jitter glue ----

internal static class J
{
    public static JVector V(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion Q(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion Q(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static JMatrix M(Quaternion q) => JMatrix.CreateFromQuaternion(Q(q));
}

/// <summary>A Jitter shape that knows the collider it stands for.</summary>
internal interface IColliderShape { Collider Owner { get; } }

internal sealed class OwnedBox(Collider owner, JVector size) : BoxShape(size), IColliderShape { public Collider Owner { get; } = owner; }
internal sealed class OwnedSphere(Collider owner, float r) : SphereShape(r), IColliderShape { public Collider Owner { get; } = owner; }
internal sealed class OwnedCapsule(Collider owner, float r, float len) : CapsuleShape(r, len), IColliderShape { public Collider Owner { get; } = owner; }
internal sealed class OwnedHull(Collider owner, IEnumerable<JVector> points) : PointCloudShape(points), IColliderShape { public Collider Owner { get; } = owner; }
internal sealed class OwnedTransformed(Collider owner, RigidBodyShape inner, JVector t, JMatrix m) : TransformedShape(inner, t, m), IColliderShape
{
    public Collider Owner { get; } = owner;
}
