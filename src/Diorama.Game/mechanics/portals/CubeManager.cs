using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Which cube is in play (<see cref="ActiveCube"/>) and its copy on the way out of a portal. The dispenser's
/// next cube replaces both; a copy becomes the cube in play when its original has left the entry portal.
/// One per level, published in <see cref="Instance"/>.
/// </summary>
public class CubeManager : Component
{
    public static CubeManager? Instance { get; internal set; }

    GameObject? _activeCube;
    GameObject? _portalClonedCube;

    public GameObject? ActiveCube => _activeCube;
    public GameObject? PortalClonedCube => _portalClonedCube;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The dispenser released <paramref name="cube"/>: the cube in play and its copy are removed.</summary>
    public void OnGiveCube(GameObject cube)
    {
        if (_activeCube != null)
        {
            Destroy(_activeCube);
            if (_portalClonedCube != null) Destroy(_portalClonedCube);
        }
        _portalClonedCube = null;
        _activeCube = cube;
    }

    /// <summary>A body was copied through a portal; the copy of the cube in play is remembered.</summary>
    public void OnCubeCloned(GameObject orig, GameObject clone)
    {
        if (orig == _activeCube) _portalClonedCube = clone;
    }

    /// <summary>A body that went through a portal was removed from the entry. Only when it was the cube in play
    /// does its copy take over; any other body leaves the cube in play as it is.</summary>
    public void OnOriginalDestroyed(GameObject orig)
    {
        if (orig != _activeCube || _portalClonedCube == null) return;
        _activeCube = _portalClonedCube;
        _portalClonedCube = null;
    }
}
