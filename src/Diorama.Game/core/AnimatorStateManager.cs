using Diorama.Platform;

namespace Diorama.Game;

/// <summary>An object's animation state manager. Only what the interactive object calls is here yet; the rest comes with the animation state manager work.</summary>
public class AnimatorStateManager : Component
{
    /// <summary>Switches the object's animation controller off (objects whose animations serve only the show-up).</summary>
    public virtual void DisableAnimator() { }
}
