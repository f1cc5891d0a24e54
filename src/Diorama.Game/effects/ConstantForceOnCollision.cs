using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// A pusher volume (a conveyor, a fan): a body whose collider is tagged <c>_targetTag</c> and enters it gets a
/// constant force of <c>_force</c> (world space, on a <see cref="ConstantForce"/> beside its rigid body, reused
/// when it has one) that keeps pushing it from then on, and loses its horizontal speed (its fall speed is kept).
/// </summary>
public sealed class ConstantForceOnCollision : Component, ITriggerHandler
{
    [SceneData] Vector3 _force;
    [SceneData] string _targetTag = "";

    public void OnTriggerEnter(Collider other)
    {
        if (other.Tag != _targetTag) return;
        var body = other.AttachedRigidbody;
        if (body == null)
        {
            Log.Error("{0} pushes {1}, which has no rigid body.", Name, other.GameObject.Name);
            return;
        }
        var go = body.GameObject;
        var push = go.GetComponent<ConstantForce>() ?? go.AddComponent<ConstantForce>();
        push.Force = _force;
        body.Velocity = new Vector3(0, body.Velocity.Y, 0);
    }
}
