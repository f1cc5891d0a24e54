using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Hands its rigid bodies to the simulation (makes them non-kinematic); begins and ends at once.</summary>
public class EnablePhysics : ActionBase
{
    [SceneData] protected Rigidbody?[] RigsToEnable = [];

    public override void Play()
    {
        base.Play();
        foreach (var rb in RigsToEnable ?? [])
            if (rb != null) rb.IsKinematic = false;
        OnActionEnds();
    }

    /// <summary>The authored bodies that are set.</summary>
    protected IEnumerable<Rigidbody> Bodies
    {
        get
        {
            foreach (var rb in RigsToEnable ?? [])
                if (rb != null) yield return rb;
        }
    }
}

/// <summary>
/// Hands its bodies to the simulation and pushes each with the world impulse <c>_force</c>. The action's End
/// report (and any transition it fires) comes first; the impulses follow in the same call.
/// </summary>
public class AddForce : EnablePhysics
{
    [SceneData] System.Numerics.Vector3 _force = default;

    public override void Play()
    {
        base.Play();
        foreach (var rb in Bodies) rb.AddForce(_force, ForceMode.Impulse);
    }
}

/// <summary>As <see cref="AddForce"/>, then a torque impulse <c>_localTorque</c> in each body's own frame.</summary>
public class AddForceTorque : AddForce
{
    [SceneData] System.Numerics.Vector3 _localTorque = default;

    public override void Play()
    {
        base.Play();
        foreach (var rb in Bodies) rb.AddRelativeTorque(_localTorque, ForceMode.Impulse);
    }
}

/// <summary>Hands its bodies to the simulation and gives each the torque impulse <c>_localTorque</c> in its own frame.</summary>
public class AddTorque : EnablePhysics
{
    [SceneData] System.Numerics.Vector3 _localTorque = default;

    public override void Play()
    {
        base.Play();
        foreach (var rb in Bodies) rb.AddRelativeTorque(_localTorque, ForceMode.Impulse);
    }
}

/// <summary>
/// Hands its bodies to the simulation and blows them away from <c>_explosionOrigin</c> (the own object when not
/// set): each gets a world impulse of <c>_force</c> along the direction from the origin (none when it sits on
/// the origin) and a random torque impulse, inside the unit sphere times <c>_torque</c>, in its own frame.
/// </summary>
public class ExplosionForceAction : EnablePhysics
{
    [SceneData] Transform? _explosionOrigin = null;
    [SceneData] float _force = 0f;
    [SceneData] float _torque = 0f;

    public override void Play()
    {
        base.Play();
        var origin = (_explosionOrigin ?? Transform).Position;
        foreach (var rb in Bodies)
        {
            var direction = (rb.Position - origin).Normalized();
            rb.AddForce(direction * _force, ForceMode.Impulse);
            rb.AddRelativeTorque(Engine.Random.InsideUnitSphere * _torque, ForceMode.Impulse);
        }
    }
}

/// <summary>Plays its clip with its bodies simulated: they are handed to physics when it starts and made kinematic again (frozen where they are) when its state is left.</summary>
public class EnablePhysicsAndPlay : PlayAnimation
{
    [SceneData] Rigidbody?[] _rigsToEnable = [];

    public override void Play()
    {
        base.Play();
        SetKinematic(false);
    }

    public override void OnActionEnds()
    {
        base.OnActionEnds();
        SetKinematic(true);
    }

    void SetKinematic(bool kinematic)
    {
        foreach (var rb in _rigsToEnable ?? [])
            if (rb != null) rb.IsKinematic = kinematic;
    }
}
