namespace Diorama.Game;

/// <summary>Does nothing but begin and end, so that its reports fire transitions.</summary>
public class DummyAction : ActionBase
{
    public override void Play()
    {
        base.Play();
        OnActionEnds();
    }
}
