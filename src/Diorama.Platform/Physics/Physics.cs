using System.Numerics;

namespace Diorama.Platform;

/// <summary>
/// Physics queries and settings of an engine's physics world, reachable from any component with its
/// <c>Engine</c>: <c>Physics.Raycast(Engine, ray, out var hit, 100f, mask)</c>. Nothing here is static state;
/// each call works on <c>engine.GetSystem&lt;PhysicsWorld&gt;()</c>. Queries see every collider in the world
/// at its object's current pose. Layer masks have bit <c>1 &lt;&lt; layer</c> per included layer;
/// <see cref="DefaultRaycastLayers"/> leaves out the "Ignore Raycast" layer (2). Triggers are reported when
/// <see cref="QueryTriggerInteraction.Collide"/> is asked, or with <c>UseGlobal</c> while the world's
/// <see cref="PhysicsWorld.QueriesHitTriggers"/> is on (the default).
/// </summary>
public static class Physics
{
    public const int AllLayers = -1;
    public const int DefaultRaycastLayers = ~(1 << LayerMask.IgnoreRaycast);
    public const int IgnoreRaycastLayer = 1 << LayerMask.IgnoreRaycast;

    public static PhysicsWorld World(Engine engine) => engine.GetSystem<PhysicsWorld>();

    public static Vector3 GetGravity(Engine engine) => World(engine).Gravity;
    public static void SetGravity(Engine engine, Vector3 gravity) => World(engine).Gravity = gravity;

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/> (a collider the ray starts inside is not seen).</summary>
    public static bool Raycast(Engine engine, Vector3 origin, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World(engine).Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Engine engine, Ray ray, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World(engine).Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider along the ray within <paramref name="maxDistance"/>, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Engine engine, Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World(engine).RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The first collider a sphere meets when swept along the direction (colliders it starts in are not reported).</summary>
    public static bool SphereCast(Engine engine, Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World(engine).SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Every collider a sphere of <paramref name="radius"/> meets when swept from <paramref name="origin"/> along
    /// <paramref name="direction"/> over <paramref name="maxDistance"/>, nearest first. Colliders the sphere already
    /// overlaps at the start are included with distance 0 and the start as their point.
    /// </summary>
    public static RaycastHit[] SphereCastAll(Engine engine, Vector3 origin, float radius, Vector3 direction,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World(engine).SphereCastAll(origin, radius, direction, maxDistance, layerMask, queryTriggerInteraction);

    public static RaycastHit[] SphereCastAll(Engine engine, Ray ray, float radius, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World(engine).SphereCastAll(ray.Origin, radius, ray.Direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider touching or inside the sphere, in the order they joined the world.</summary>
    public static Collider[] OverlapSphere(Engine engine, Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => World(engine).OverlapSphere(position, radius, layerMask, queryTriggerInteraction);

    /// <summary>
    /// An explosion at <paramref name="position"/>: every dynamic rigid body with a collider touching the sphere of
    /// <paramref name="radius"/> gets <see cref="Rigidbody.AddExplosionForce"/> once (the push falls off linearly
    /// from the centre to the radius; <paramref name="upwardsModifier"/> lifts the bodies more). Kinematic bodies
    /// and colliders without a body are left alone. Returns how many bodies were pushed.
    /// </summary>
    public static int AddExplosionForce(Engine engine, float force, Vector3 position, float radius, float upwardsModifier = 0f,
        ForceMode mode = ForceMode.Impulse, int layerMask = AllLayers)
    {
        if (!(radius > 0)) return 0;
        var pushed = new List<Rigidbody>();
        foreach (var c in OverlapSphere(engine, position, radius, layerMask, QueryTriggerInteraction.Ignore))
        {
            var rb = c.AttachedRigidbody;
            if (rb == null || rb.IsKinematic || !rb.IsActiveAndEnabled || pushed.Contains(rb)) continue;
            pushed.Add(rb);
            rb.AddExplosionForce(force, position, radius, upwardsModifier, mode);
        }
        return pushed.Count;
    }

    /// <summary>Switches contacts and trigger reports between two layers off (or on again).</summary>
    public static void IgnoreLayerCollision(Engine engine, int layer1, int layer2, bool ignore = true)
        => World(engine).IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(Engine engine, int layer1, int layer2)
        => World(engine).GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Pushes moved transforms into the world now (queries and steps do this themselves).</summary>
    public static void SyncTransforms(Engine engine) => World(engine).SyncTransforms();
}
