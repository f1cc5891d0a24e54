using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// A pressure plate fed by cubes ("PortalCube"): once cubes have rested on it for <c>_pullTimer</c> seconds in
/// all (separate contacts add up) it feeds its lighter, plays its sound and stays fired. A cube that leaves
/// before then pauses the lighter.
/// </summary>
public class FloorButton : Component, ICollisionHandler
{
    [SceneData] MarkersLighter? _lighter = null;
    [SceneData] float _pullTimer = 0.5f;
    AudioBase? _audio;
    bool _isActive;

    /// <summary>Fired: the lighter is fed for good.</summary>
    public bool IsActive => _isActive;
    /// <summary>Contact time still needed.</summary>
    public float PullTimer => _pullTimer;

    void ICollisionHandler.OnCollisionStay(Collision collision)
    {
        if (_isActive || collision.Tag != PortalTags.PortalCube) return;
        if (_pullTimer > 0f)
        {
            _pullTimer -= Time.FixedDeltaTime;
            return;
        }
        _lighter?.Activate();
        (_audio ??= GetComponent<AudioBase>())?.Play();
        _isActive = true;
    }

    void ICollisionHandler.OnCollisionExit(Collision collision)
    {
        if (_isActive || collision.Tag != PortalTags.PortalCube) return;
        _lighter?.Deactivate();
    }
}
