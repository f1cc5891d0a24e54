/*
 * Hands four scene-set numbers to the space objects manager, which does the launching. Play wraps
 * Launch between the base call and OnActionEnds, while the authoring command calls Launch alone.
 */
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Sends the satellite across the sky (<see cref="SpaceObjectsManager.LaunchSatellite"/>); ends at once.</summary>
public class LaunchSatelliteAction : ActionBase
{
    [SceneData] SpaceObjectsManager? _manager;
    [SceneData] float _moveSpeed = 2f;
    [SceneData] float _lifetime = 12f;
    [SceneData] float _shipDistance = 10f;
    [SceneData] float _leftOffset = 12f;

    public override void Play()
    {
        base.Play();
        Launch();
        OnActionEnds();
    }

    [AuthoringCommand("Launch", Description = "launch the satellite without playing the action")]
    public void Launch()
    {
        // A missing manager is only logged, so Play still reaches OnActionEnds.
        if (_manager == null) Log.Error("Satellite launch {0} has no space objects manager.", Name);
        else _manager.LaunchSatellite(_moveSpeed, _lifetime, _shipDistance, _leftOffset);
    }
}
