using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Starts (<c>_enableAnimation</c>) or stops the tank icon's blinking; ends at once.</summary>
public class TankAnimationAction : ActionBase
{
    [SceneData] TankIconAnimation? _tankIcon;
    [SceneData] bool _enableAnimation = true;

    public override void Play()
    {
        base.Play();
        if (_tankIcon == null) Log.Error("Tank icon action {0} has no icon.", Name);
        else _tankIcon.EnableAnimation(_enableAnimation);
        OnActionEnds();
    }
}
