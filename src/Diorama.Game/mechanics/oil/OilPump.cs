using Diorama.Platform;

namespace Diorama.Game;

/// <summary>The pumpjack's animation: its states are driven by triggers of <c>_anim</c> (start, stop ...).</summary>
public class OilPump : Component
{
    [SceneData] Animator? _anim = null;

    /// <summary>Sets the animation trigger of that name on the pump's animation controller.</summary>
    public void SetTrigger(string triggerName)
    {
        if (_anim == null)
        {
            Log.Error("Oil pump {0} has no animator.", Name);
            return;
        }
        _anim.SetTrigger(triggerName);
    }
}
