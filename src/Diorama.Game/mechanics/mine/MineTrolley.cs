using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The mine trolley: its volume (tagged "Trolley") catches a falling stick, which then rides in the holder. An
/// explosion reaching the volume blows it up: its visible parts are hidden and, unless it stands at the exit (a
/// "BoxExit" volume), a loose copy is thrown apart. Once blown up it stays so until <see cref="Reset"/> brings it
/// back, intact and empty.
/// </summary>
public class MineTrolley : Component, ITriggerHandler
{
    public const string ExplosionTag = "Explosion";
    public const string BoxExitTag = "BoxExit";

    [SceneData] Transform? _dynamiteHolder;
    [SceneData] GameObject? _trolleyDummyPrefab;
    [SceneData] Vector3 _explosionForce;
    [SceneData] Vector3 _torqueForce;
    [SceneData] GameObject?[] _meshes = [];
    Dynamite? _dynamiteInside;
    bool _isExit;
    bool _isBlownUp;

    public bool IsExit => _isExit;
    public bool IsBlownUp => _isBlownUp;
    public Dynamite? DynamiteInside => _dynamiteInside;

    public void OnTriggerEnter(Collider other)
    {
        var tag = other.GameObject.Tag;
        if (tag == ExplosionTag) BlowUp();
        else if (tag == BoxExitTag) _isExit = true;
    }

    void BlowUp()
    {
        // a trolley already blown up has nothing left to throw
        if (_isBlownUp) return;
        _isBlownUp = true;
        foreach (var m in _meshes ?? []) m?.SetActive(false);
        if (_isExit || _trolleyDummyPrefab == null) return;
        var copy = Instantiate(_trolleyDummyPrefab, Transform.Position, Transform.Rotation);
        var rig = copy.GetComponent<Rigidbody>();
        if (rig == null) return;
        rig.IsKinematic = false;
        rig.AddForce(_explosionForce, ForceMode.Impulse);
        rig.AddTorque(_torqueForce, ForceMode.Impulse);
    }

    public void OnDynamitePickup(Dynamite dynamite)
    {
        _dynamiteInside = dynamite;
        dynamite.ParentTo(Transform, _dynamiteHolder);
    }

    /// <summary>Intact again: parts shown, not at the exit, a stick still inside removed.</summary>
    public void Reset()
    {
        foreach (var m in _meshes ?? []) m?.SetActive(true);
        _isExit = false;
        _isBlownUp = false;
        if (_dynamiteInside != null && _dynamiteInside.IsAlive)
        {
            _dynamiteInside.OnDelete();
            Destroy(_dynamiteInside.GameObject);
        }
        _dynamiteInside = null;
    }
}
