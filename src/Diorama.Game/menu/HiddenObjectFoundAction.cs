using Diorama.Platform;

namespace Diorama.Game;

/// <summary>The action a level binds to the tap on its hidden object: it reports the find and ends at once.
/// It needs a <see cref="HiddenObject"/> on the same scene object.</summary>
public class HiddenObjectFoundAction : ActionBase
{
    HiddenObject? _hidObj;

    public override void Play()
    {
        base.Play();
        _hidObj ??= GetComponent<HiddenObject>();
        if (_hidObj != null) _hidObj.OnFound();
        else Log.Error("Hidden object action on {0} has no hidden object beside it.", Name);
        OnActionEnds();
    }
}
