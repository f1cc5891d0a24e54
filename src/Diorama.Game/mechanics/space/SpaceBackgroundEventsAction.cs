using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Switches the comets and shooting stars on (<c>_enableEvents</c>) or off; ends at once.</summary>
public class SpaceBackgroundEventsAction : ActionBase
{
    [SceneData] SpaceObjectsManager? _spaceManager;
    [SceneData] bool _enableEvents = true;

    public override void Play()
    {
        base.Play();
        if (_spaceManager == null) Log.Error("Background events action {0} has no space objects manager.", Name);
        else _spaceManager.ActivateBackgroundEvents(_enableEvents);
        OnActionEnds();
    }
}
