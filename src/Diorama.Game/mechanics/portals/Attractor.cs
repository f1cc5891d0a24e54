using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// A trigger volume that pulls cubes ("PortalCube") towards its centre and turns them as they come. The pull is
/// full strength from <see cref="SettleRadius"/> out and fades to nothing at the centre, and a cube inside is slowed
/// (its movement and its turning) as if through a thick liquid, so it settles on the centre and comes to rest there
/// rather than swinging round it for ever.
/// </summary>
public class Attractor : Component, ITriggerHandler
{
    /// <summary>Within this distance of the centre the pull fades with the distance.</summary>
    public const float SettleRadius = 0.5f;
    /// <summary>How fast a cube inside loses its speed and its spin (per second).</summary>
    public const float Damping = 6f;
    /// <summary>A cube this close to the centre and this slow is left alone, so it can fall asleep.</summary>
    const float RestDistance = 0.06f, RestSpeed = 0.05f;

    [SceneData] float _attractionForce = 0f;
    [SceneData] float _attractionTorque = 0f;

    void ITriggerHandler.OnTriggerStay(Collider other)
    {
        if (other.GameObject.Tag != PortalTags.PortalCube) return;
        var body = other.AttachedRigidbody;
        if (body == null || body.IsKinematic) return;
        var d = Transform.Position - other.Transform.Position;
        float distance = d.Length();
        // the pull works along the floor: the centre may stand above where a resting cube's middle can be
        var flat = new Vector3(d.X, 0, d.Z);
        float flatDistance = flat.Length();
        if (flatDistance < RestDistance && body.Velocity.Length() < RestSpeed && body.AngularVelocity.Length() < RestSpeed) return;
        var direction = distance < 0.00001f ? Vector3.Zero : d / distance;
        float strength = Math.Clamp(flatDistance / SettleRadius, 0f, 1f);
        float dt = Time.FixedDeltaTime;
        body.AddForce(direction * _attractionForce * dt * strength - body.Velocity * Damping, ForceMode.Acceleration);
        var t = other.Transform.InverseTransformDirection(direction);
        body.AddTorque(t * _attractionTorque * dt * strength - body.AngularVelocity * Damping, ForceMode.Acceleration);
    }
}
