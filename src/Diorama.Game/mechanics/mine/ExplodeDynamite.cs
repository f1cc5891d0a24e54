namespace Diorama.Game;

/// <summary>Plays its clip and detonates every stick that can explode; it ends with the clip.</summary>
public class ExplodeDynamite : PlayAnimation
{
    public override void Play()
    {
        base.Play();
        DynamiteManager.Instance?.ExplodeDynamite();
    }
}
