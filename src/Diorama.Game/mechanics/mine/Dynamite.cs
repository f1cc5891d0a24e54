using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// One stick of dynamite. Every change of state goes through one switch that accepts a requested state only from
/// certain states: it enters the drop box ("BoxEnter") and leaves it again while on the belt; only in the box can it
/// be dropped (it leaves the belt and falls); a falling stick lands on the "Ground" (a bounce, its sound) or in the
/// "Trolley" (caught, its sound); a falling, landed or caught stick can explode. Exploding hides the stick, shows its
/// explosion volume (tagged "Explosion") for two physics steps and the effect where it went off; then the stick is
/// removed. It registers with the level's <see cref="DynamiteManager"/> when enabled.
/// </summary>
public class Dynamite : Component, ITriggerHandler, ICollisionHandler
{
    public const string BoxEnterTag = "BoxEnter";
    public const string TrolleyTag = "Trolley";
    public const string GroundTag = "Ground";

    [SceneData] DynamiteState _state = DynamiteState.OnConveyor;
    [SceneData] Vector3 _fellBounceForce;
    [SceneData] GameObject? _dynamiteMesh;
    [SceneData] GameObject? _explosionFxPrefab;
    [SceneData] GameObject? _explosion;
    [SceneData] int _physicUpdatesCounter = 2;
    ConveyorItem? _convItem;
    Rigidbody? _rig;
    MineTrolley? _trolley;
    bool _explode;

    public DynamiteState State => _state;
    public bool CanDrop => _state == DynamiteState.InBox;
    public bool CanExplode => _state is DynamiteState.Falling or DynamiteState.Fell or DynamiteState.InTrolley;
    /// <summary>The trolley whose volume it entered last.</summary>
    public MineTrolley? Trolley => _trolley;

    ConveyorItem? ConvItem => _convItem ??= GetComponent<ConveyorItem>();
    Rigidbody? Rig => _rig ??= GetComponent<Rigidbody>();

    protected override void OnEnable() => DynamiteManager.Instance?.RegisterItem(this);

    public void Drop() => SwitchState(DynamiteState.Falling);
    public void Explode() => SwitchState(DynamiteState.Exploded);

    /// <summary>Leaves the manager's registry (before the stick is destroyed).</summary>
    public void OnDelete() => DynamiteManager.Instance?.UnRegItem(this);

    /// <summary>Asks for a state; refused (nothing changes) unless the current state allows it.</summary>
    public bool SwitchState(DynamiteState next)
    {
        switch (next)
        {
            case DynamiteState.OnConveyor:
                if (_state != DynamiteState.InBox) return false;
                break;
            case DynamiteState.InBox:
                if (_state != DynamiteState.OnConveyor) return false;
                break;
            case DynamiteState.Falling:
                if (_state != DynamiteState.InBox) return false;
                ConvItem?.DropDown();
                if (Rig != null) Rig.IsKinematic = false;
                break;
            case DynamiteState.Fell:
                if (_state != DynamiteState.Falling) return false;
                Rig?.AddForce(_fellBounceForce, ForceMode.Impulse);
                PlaySound();
                break;
            case DynamiteState.InTrolley:
                if (_state != DynamiteState.Falling || _trolley == null) return false;
                if (Rig != null) Rig.IsKinematic = true;
                _trolley.OnDynamitePickup(this);
                PlaySound();
                break;
            case DynamiteState.Exploded:
                if (!CanExplode) return false;
                _dynamiteMesh?.SetActive(false);
                _explode = true;
                _explosion?.SetActive(true);
                if (_explosionFxPrefab != null) Instantiate(_explosionFxPrefab, Transform.Position, Quaternion.Identity);
                break;
            default:
                return false;
        }
        _state = next;
        return true;
    }

    // a stick without a sound component stays silent
    void PlaySound() => GetComponent<AudioBase>()?.Play();

    /// <summary>
    /// Puts the stick into a holder: it becomes a child of <paramref name="parent"/> and takes the holder's local
    /// position and rotation. It keeps its size in the world (whatever the scale of the parent).
    /// </summary>
    public void ParentTo(Transform parent, Transform? localHolder)
    {
        var worldScale = Transform.LossyScale;
        Transform.SetParent(parent, false);
        if (localHolder != null)
        {
            Transform.LocalPosition = localHolder.LocalPosition;
            Transform.LocalRotation = localHolder.LocalRotation;
        }
        var ps = parent.LossyScale;
        Transform.LocalScale = new Vector3(Safe(worldScale.X, ps.X), Safe(worldScale.Y, ps.Y), Safe(worldScale.Z, ps.Z));
    }

    static float Safe(float world, float parent) => MathF.Abs(parent) > 1e-6f ? world / parent : world;

    public void OnTriggerEnter(Collider other)
    {
        var tag = other.GameObject.Tag;
        if (tag == BoxEnterTag) SwitchState(DynamiteState.InBox);
        else if (tag == TrolleyTag)
        {
            var trolley = other.GetComponent<MineTrolley>() ?? other.AttachedRigidbody?.GetComponent<MineTrolley>();
            if (trolley == null) return;
            _trolley = trolley;
            SwitchState(DynamiteState.InTrolley);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag == BoxEnterTag) SwitchState(DynamiteState.OnConveyor);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.Tag == GroundTag) SwitchState(DynamiteState.Fell);
    }

    /// <summary>Every physics step after the explosion: the volume lives two steps, then the stick is removed.</summary>
    protected override void FixedUpdate()
    {
        if (!_explode) return;
        if (_physicUpdatesCounter <= 0)
        {
            _explosion?.SetActive(false);
            _explode = false;
            Destroy(GameObject);
        }
        else _physicUpdatesCounter--;
    }
}
