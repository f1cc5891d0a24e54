/*
 * Starts the mill's boost and a separate timer of the same length, since the mill raises no event
 * when its spin has decayed.
 */
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Boosts a <see cref="MillRotation"/> by <c>_rotateSpeed</c> for <c>_rotateTime</c> seconds and ends when that time is up.</summary>
public sealed class RotateMillAction : ActionBase
{
    [SceneData] MillRotation? _mill;
    [SceneData] float _rotateSpeed = 360f;
    [SceneData] float _rotateTime = 3f;
    MillRotation? _rotationComponent;

    /// <summary>
    /// The assigned mill wins; otherwise the looked-up one is kept for later plays.
    /// </summary>
    MillRotation? Mill => _mill ?? (_rotationComponent ??= GetComponent<MillRotation>());

    public override void Play()
    {
        base.Play();
        var mill = Mill;
        if (mill == null)
        {
            Log.Error("Mill boost {0} has no mill.", Name);
            OnActionEnds();
            return;
        }
        mill.BoostSpeed(_rotateSpeed, _rotateTime);
        Invoke(nameof(OnActionEnds), _rotateTime);
    }

    public override void Cancel()
    {
        // Drops the pending end so it cannot fire after cancelling; the mill's boost still decays
        // by itself.
        CancelInvoke(nameof(OnActionEnds));
        base.Cancel();
    }

    public override float GetLength() => _rotateTime;
}
