namespace Diorama.Game;

/// <summary>Fails the level: the level controller shows the fail panel after its delay and counts the fail.
/// The action never reports its end.</summary>
public class FailAction : ActionBase
{
    public override void Play()
    {
        base.Play();
        SceneController.Instance?.Fail();
    }
}
