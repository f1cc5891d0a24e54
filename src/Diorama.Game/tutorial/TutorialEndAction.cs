namespace Diorama.Game;

/// <summary>The tutorial's last action: records the tutorial as finished (progress 3) and ends at once.
/// From then on the start screen no longer sends the player into the lessons.</summary>
public class TutorialEndAction : ActionBase
{
    public const int FinishedProgress = 3;

    public override void Play()
    {
        base.Play();
        PlayerData.SetTutorialProgress(FinishedProgress);
        OnActionEnds();
    }
}
