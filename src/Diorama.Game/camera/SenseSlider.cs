using Diorama.Platform;

namespace Diorama.Game;

/// <summary>The rotation sensitivity slider. Only the step the sensitivity buttons call is here yet; the slider mapping comes with the camera positions work.</summary>
public class SenseSlider : Component
{
    /// <summary>Moves the slider by <paramref name="delta"/> (a slider step).</summary>
    public virtual void AddValue(float delta) { }
}
