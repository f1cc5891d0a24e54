namespace Diorama.Game;

/// <summary>Hides the level countdown panel through the UI manager (skipped without one) and ends at once.</summary>
public class HideTimerAction : ActionBase
{
    public override void Play()
    {
        base.Play();
        UIManager.Instance?.HideTimerPanel();
        OnActionEnds();
    }
}
