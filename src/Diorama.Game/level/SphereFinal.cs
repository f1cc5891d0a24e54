namespace Diorama.Game;

/// <summary>
/// The action that wins a level: it plays the level's closing animation with the main UI panel hidden, and
/// when the animation has ended it reports its End (so a transition on it fires first) and then tells the
/// level controller to <see cref="SceneController.Win"/>.
/// </summary>
public class SphereFinal : PlayAnimation
{
    /// <summary>Starts the closing animation and hides the main panel at once.</summary>
    public override void Play()
    {
        base.Play();
        UIManager.Instance?.HideMainPanel();
    }

    /// <summary>The closing animation has ended: End to the object first, then the win.</summary>
    public override void OnActionEnds()
    {
        base.OnActionEnds();
        SceneController.Instance?.Win();
    }
}
