namespace Diorama.Game;

/// <summary>Starts a crash countdown: asks <c>_timerController</c> to show the timer panel and run it, then ends at once.</summary>
public class ShowTimerAction : ActionBase
{
    [Diorama.Platform.SceneData] CrashTimerController? _timerController = null;

    public override void Play()
    {
        base.Play();
        if (_timerController != null) _timerController.ShowTimerPanel();
        else Log.Error("Show timer action {0} has no timer controller.", Name);
        OnActionEnds();
    }
}
