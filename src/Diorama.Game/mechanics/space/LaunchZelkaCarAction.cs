/*
 * Forwards the scene's speed, lifetime and two distances to the space objects manager. Play ends
 * the action without waiting for the car, so the lifetime does not lengthen the action.
 */
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Sends the car across the sky (<see cref="SpaceObjectsManager.LaunchZelkaCar"/>); ends at once.</summary>
public class LaunchZelkaCarAction : ActionBase
{
    [SceneData] SpaceObjectsManager? _spaceManager;
    [SceneData] float _moveSpeed = 2f;
    [SceneData] float _lifetime = 12f;
    [SceneData] float _camDistance = 12f;
    [SceneData] float _sideOffset = 10f;

    public override void Play()
    {
        base.Play();
        Launch();
        OnActionEnds();
    }

    [AuthoringCommand("Launch", Description = "launch the car without playing the action")]
    public void Launch()
    {
        // Without a manager this logs and returns normally; Play then ends as usual.
        if (_spaceManager == null) Log.Error("Car launch {0} has no space objects manager.", Name);
        else _spaceManager.LaunchZelkaCar(_moveSpeed, _lifetime, _camDistance, _sideOffset);
    }
}
