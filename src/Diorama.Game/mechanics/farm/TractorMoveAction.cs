using System.Collections;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Drives a <see cref="Tractor"/> a set distance (backward when <c>_reverse</c>) after <c>_startDelay</c> seconds
/// and ends when the tractor reports the distance covered. A distance that is not positive is logged and the
/// action ends at once, so its object is not left busy.
/// </summary>
public class TractorMoveAction : EndReportActionBase
{
    [SceneData] float _startDelay;
    [SceneData] float _distance = 1f;
    [SceneData] bool _reverse;
    [SceneData] Tractor? _tractor;

    /// <summary>The tractor driven: <c>_tractor</c>, or the one on the same scene object.</summary>
    protected Tractor? DrivenTractor => _tractor ??= GetComponent<Tractor>();

    public override void Play()
    {
        base.Play();
        var tractor = DrivenTractor;
        if (tractor == null)
        {
            Log.Error("Tractor move {0} has no tractor.", Name);
            OnActionEnds();
            return;
        }
        tractor.StopEvent += EndHandler;
        StartListening();
        StartCoroutine(Drive(tractor));
    }

    IEnumerator Drive(Tractor tractor)
    {
        if (_startDelay > 0f) yield return new WaitForSeconds(_startDelay);
        bool started = _reverse ? tractor.MoveBackward(_distance) : tractor.MoveForward(_distance);
        if (!started) OnActionEnds();
    }

    protected override void StopListeningTo(Action handler)
    {
        if (DrivenTractor is { } tractor) tractor.StopEvent -= handler;
    }

    /// <summary>Stops waiting for the start and for the tractor (a drive already under way goes on).</summary>
    public override void Cancel()
    {
        StopAllCoroutines();
        base.Cancel();
    }

    /// <summary>The start delay plus the drive's time at the tractor's speed.</summary>
    public override float GetLength()
    {
        var tractor = DrivenTractor;
        if (tractor == null || tractor.MoveSpeed <= 0f) return _startDelay;
        return _startDelay + MathF.Max(_distance, 0f) / tractor.MoveSpeed;
    }
}
