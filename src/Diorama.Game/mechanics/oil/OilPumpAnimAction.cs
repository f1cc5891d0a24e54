using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Sets a trigger of an <see cref="OilPump"/>'s animation (the pump starts or stops nodding); begins and ends at once.</summary>
public class OilPumpAnimAction : ActionBase
{
    [SceneData] OilPump? _pump = null;
    [SceneData] string _animTriggerName = "";

    public override void Play()
    {
        base.Play();
        if (_pump != null) _pump.SetTrigger(_animTriggerName);
        else Log.Error("Oil pump action {0} has no pump.", Name);
        OnActionEnds();
    }
}
