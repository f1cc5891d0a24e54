using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The dispenser's action: plays its clip, lets the waiting cube fall free (it becomes the cube in play and
/// the previous one goes) and, when the clip ends, loads the next cube from the template at the spawn point.
/// The dispenser's collider is off while it gives.
/// </summary>
public class GivePortalCube : PlayAnimation
{
    [SceneData] GameObject? _cubePrefab = null;
    [SceneData] Transform? _spawnPoint = null;
    [SceneData] Collider? _giverCollider = null;
    [SceneData] GameObject? _cube = null;

    /// <summary>The cube the next play releases.</summary>
    public GameObject? Cube => _cube;

    public override void Play()
    {
        base.Play();
        if (_giverCollider != null) _giverCollider.Enabled = false;
        if (_cube == null) return;
        var rb = _cube.GetComponent<Rigidbody>();
        if (rb != null) rb.IsKinematic = false;
        CubeManager.Instance?.OnGiveCube(_cube);
    }

    public override void OnActionEnds()
    {
        base.OnActionEnds();
        if (_giverCollider != null) _giverCollider.Enabled = true;
        if (_cubePrefab == null) return;
        var at = _spawnPoint ?? Transform;
        _cube = Instantiate(_cubePrefab, at.Position, at.Rotation);
        _cube.Name = _cubePrefab.Name;
        if (!_cube.ActiveSelf) _cube.SetActive(true);
    }
}
