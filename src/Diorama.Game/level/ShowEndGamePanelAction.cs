namespace Diorama.Game;

/// <summary>Shows the end-of-game panel (the main panel goes away) and ends at once.</summary>
public class ShowEndGamePanelAction : ActionBase
{
    public override void Play()
    {
        base.Play();
        UIManager.Instance?.ShowEndGamePanel();
        OnActionEnds();
    }
}
