using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// A water volume (a trigger) that floats bodies at a line. A body entering loses its gravity; every physics step
/// while it stays it gets the upward velocity change k × <c>_buoyancyPower</c> × step, where
/// k = (water top − body centre) / body height − <c>_floatingLineOffset</c>, so it settles with its centre
/// <c>_floatingLineOffset</c> of its height below the water top (0.5: its top level with the water). Give floating
/// bodies some drag, or they bob for ever. A body leaves the water at rest and with its gravity back once the
/// last of its colliders is out.
/// </summary>
public sealed class WaterSurfacePhysic : Component, ITriggerHandler
{
    [SceneData] float _buoyancyPower = 10f;
    [SceneData] float _floatingLineOffset = 0.5f;
    [SceneData] Collider? _collider;
    // how many colliders of each body are in the water
    readonly Dictionary<Rigidbody, int> _inside = new();

    /// <summary>Bodies in the water now.</summary>
    public int BodyCount => _inside.Count;

    public void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body == null) return;
        _inside.TryGetValue(body, out int n);
        _inside[body] = n + 1;
        body.UseGravity = false;
    }

    public void OnTriggerStay(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body == null) return;
        var water = _collider ??= GetComponent<Collider>();
        if (water == null) return;
        var w = water.Bounds;
        var b = other.Bounds;
        float height = b.Size.Y;
        if (!(height > 0f)) return;
        float top = w.Center.Y + w.Extents.Y;
        float k = (top - b.Center.Y) / height - _floatingLineOffset;
        body.AddForce(new Vector3(0, k * _buoyancyPower * Time.FixedDeltaTime, 0), ForceMode.VelocityChange);
    }

    public void OnTriggerExit(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body == null || !_inside.TryGetValue(body, out int n)) return;
        if (n > 1) { _inside[body] = n - 1; return; }
        _inside.Remove(body);
        if (!body.IsAlive) return;
        body.Velocity = Vector3.Zero;
        body.UseGravity = true;
    }
}
