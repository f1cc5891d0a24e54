using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>A trigger volume that pulls cubes ("PortalCube") towards its centre and turns them as they come.</summary>
public class Attractor : Component, ITriggerHandler
{
    [SceneData] float _attractionForce = 0f;
    [SceneData] float _attractionTorque = 0f;

    void ITriggerHandler.OnTriggerStay(Collider other)
    {
        if (other.GameObject.Tag != PortalTags.PortalCube) return;
        var body = other.AttachedRigidbody;
        if (body == null) return;
        var d = Transform.Position - other.Transform.Position;
        d = d.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(d);
        float dt = Time.FixedDeltaTime;
        body.AddForce(d * _attractionForce * dt, ForceMode.Acceleration);
        var t = other.Transform.InverseTransformDirection(d);
        body.AddTorque(t * _attractionTorque * dt, ForceMode.Acceleration);
    }
}
