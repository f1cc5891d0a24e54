using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Sends a wave of light across the roof; ends when the wave has passed.</summary>
public class RoofBlinkAction : EndReportActionBase
{
    [SceneData] RoofBlinkManager? _roof;

    RoofBlinkManager? Roof => _roof ??= GetComponent<RoofBlinkManager>();

    public override void Play()
    {
        base.Play();
        var roof = Roof;
        if (roof == null)
        {
            Log.Error("Roof wave {0} has no roof.", Name);
            OnActionEnds();
            return;
        }
        roof.EndEvent += EndHandler;
        StartListening();
        roof.Blink();
    }

    protected override void StopListeningTo(Action handler)
    {
        if (Roof is { } roof) roof.EndEvent -= handler;
    }
}
