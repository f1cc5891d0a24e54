namespace Diorama.Game;

/// <summary>Plays its clip and drops the stick that is in the box; it ends with the clip.</summary>
public class DropDynamite : PlayAnimation
{
    public override void Play()
    {
        base.Play();
        DynamiteManager.Instance?.DropDynamite();
    }
}
