using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// A wall panel a portal opens on. A press on its collider released over the same panel opens the portal
/// once the level is ready; while the portal is open the collider is a trigger volume, so bodies pass through
/// the wall. When the panel's object is an interactive object, its Trigger binding plays when the portal
/// closes, so the panel's state can follow its portal.
/// </summary>
public class PortalPanel : Component, IColliderPointerHandler
{
    [SceneData] Portal? _portal = null;
    Collider? _coll;
    bool _portalOpened;
    bool _isMouseDown;

    public Portal? Portal => _portal;
    public bool PortalOpened => _portalOpened;
    Collider? Coll => _coll ??= GetComponent<Collider>();

    protected override void Awake() => _portal?.SetPanel(this);

    void IColliderPointerHandler.OnPointerPress(PointerHit hit) => _isMouseDown = true;

    void IColliderPointerHandler.OnPointerRelease(PointerHit hit)
    {
        bool overMe = hit.Hit && hit.Collider != null && hit.Collider.GameObject == GameObject;
        if (overMe && _isMouseDown)
        {
            _isMouseDown = false;
            var controller = SceneController.Instance;
            if ((controller == null || controller.IsReady) && !_portalOpened) Open();
            return;
        }
        _isMouseDown = false;
    }

    void Open()
    {
        if (_portal == null) return;
        _portalOpened = true;
        PortalsManager.Instance?.OpenPortal(_portal);
        if (Coll != null) Coll.IsTrigger = true;
    }

    /// <summary>Told by the portal when it closes: the wall is solid again and the panel can open it anew.</summary>
    public void OnPortalClose()
    {
        _portalOpened = false;
        if (Coll != null) Coll.IsTrigger = false;
        GetComponent<InteractiveObject>()?.PlayAction(ActionType.Trigger);
    }
}
