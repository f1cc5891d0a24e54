using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Sets the bomb off: its collider <c>_bombCollider</c> is switched off, its body <c>_bombRig</c> made kinematic, its
/// view <c>_bombView</c> hidden, and the explosion template <c>_explosionPrefab</c> is made at the action's position
/// (no rotation); begins and ends at once.
/// </summary>
public class BombExplosion : ActionBase
{
    [SceneData] GameObject? _bombView;
    [SceneData] Collider? _bombCollider;
    [SceneData] Rigidbody? _bombRig;
    [SceneData] GameObject? _explosionPrefab;

    /// <summary>The last explosion made (tests and tools read it).</summary>
    public GameObject? Explosion { get; private set; }

    public override void Play()
    {
        base.Play();
        if (_bombCollider != null) _bombCollider.Enabled = false;
        if (_bombRig != null) _bombRig.IsKinematic = true;
        _bombView?.SetActive(false);
        if (_explosionPrefab != null) Explosion = Instantiate(_explosionPrefab, Transform.Position, Quaternion.Identity);
        OnActionEnds();
    }
}
