using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Brings the trolley back intact and empty; ends at once.</summary>
public class ResetTrolley : ActionBase
{
    [SceneData] MineTrolley? _trolley;

    public override void Play()
    {
        base.Play();
        _trolley ??= GetComponent<MineTrolley>();
        _trolley?.Reset();
        OnActionEnds();
    }
}
