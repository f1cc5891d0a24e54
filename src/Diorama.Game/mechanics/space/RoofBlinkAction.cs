using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Sends a wave of light across the roof; ends when the wave has passed.</summary>
public class RoofBlinkAction : ActionBase
{
    [SceneData] RoofBlinkManager? _roof;
    readonly Action _onEnd;
    bool _listening;

    public RoofBlinkAction() { _onEnd = OnWaveEnd; }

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
        roof.EndEvent += _onEnd;
        _listening = true;
        roof.Blink();
    }

    void OnWaveEnd() { if (IsActive) OnActionEnds(); }

    void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        if (Roof is { } roof) roof.EndEvent -= _onEnd;
    }

    public override void OnActionEnds()
    {
        StopListening();
        base.OnActionEnds();
    }

    public override void Cancel()
    {
        StopListening();
        base.Cancel();
    }
}
