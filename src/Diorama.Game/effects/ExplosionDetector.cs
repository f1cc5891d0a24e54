using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// A body an explosion throws: the first time a collider tagged <c>_explosionTag</c> enters its volume, its
/// collider turns solid, its rigid body stops being kinematic and gets the impulse <c>_explosionForce</c> and the
/// torque impulse (<c>_torquePower</c>, <c>_torquePower</c>, <c>_torquePower</c>). Later explosions leave it alone.
/// <c>_customRig</c> and <c>_customCollider</c> fall back to the ones on its own object.
/// </summary>
public class ExplosionDetector : Component, ITriggerHandler
{
    [SceneData] string _explosionTag = "Explosion";
    [SceneData] float _torquePower;
    [SceneData] Vector3 _explosionForce;
    [SceneData] Rigidbody? _customRig;
    [SceneData] Collider? _customCollider;
    bool _isExploded;

    public bool IsExploded => _isExploded;

    public void OnTriggerEnter(Collider other)
    {
        if (_isExploded || other.GameObject.Tag != _explosionTag) return;
        _isExploded = true;
        var rig = _customRig ?? GetComponent<Rigidbody>();
        var collider = _customCollider ?? GetComponent<Collider>();
        if (collider != null) collider.IsTrigger = false;
        if (rig == null)
        {
            Log.Error("Object {0} has no rigid body to throw.", Name);
            return;
        }
        rig.IsKinematic = false;
        rig.AddForce(_explosionForce, ForceMode.Impulse);
        rig.AddTorque(new Vector3(_torquePower, _torquePower, _torquePower), ForceMode.Impulse);
    }
}
