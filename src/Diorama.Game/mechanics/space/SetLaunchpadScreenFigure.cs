using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Shows figure <c>_figureIndex</c> on the launch console of its own object; ends at once.</summary>
public class SetLaunchpadScreenFigure : ActionBase
{
    [SceneData] int _figureIndex;
    LaunchpadScreen? _screen;

    public override void Play()
    {
        base.Play();
        _screen ??= GetComponent<LaunchpadScreen>();
        if (_screen == null) Log.Error("Launch console figure {0} has no console on its object.", Name);
        else _screen.SetScreenFigure(_figureIndex);
        OnActionEnds();
    }
}
