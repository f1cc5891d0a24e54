/*
 * Play shows the bubble at zero scale and hands it to the Grow coroutine, which rescales it once a
 * frame and then ends the action. Without a bubble, Play logs an error and ends at once.
 */
using System.Collections;
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>A bubble grows out of nothing: <c>_bubble</c> is shown at scale 0 and scaled along <c>_ease</c> over
/// <c>_scaleTime</c> seconds; the action ends with the growth.</summary>
public class ShowSphereBubbleAction : ActionBase
{
    [SceneData] GameObject? _bubble;
    [SceneData] float _scaleTime = 1f;
    [SceneData] AnimationCurve? _ease;
    Routine? _routine;

    public override void Play()
    {
        base.Play();
        if (_bubble == null)
        {
            Log.Error("Bubble action {0} has no bubble.", Name);
            OnActionEnds();
            return;
        }
        _bubble.SetActive(true);
        _bubble.Transform.LocalScale = Vector3.Zero;
        _routine = StartCoroutine(Grow(_bubble.Transform));
    }

    IEnumerator Grow(Transform bubble)
    {
        float timer = _scaleTime;
        while (timer > 0f)
        {
            // Counts up as the timer runs down: with a scale time of 2 and 1.5 left, part is 0.25,
            // which is also the scale when no curve is set.
            float part = 1f - timer / _scaleTime;
            float s = _ease?.Evaluate(part) ?? part;
            bubble.LocalScale = new Vector3(s, s, s);
            timer -= Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        _routine = null;
        OnActionEnds();
    }

    public override void Cancel()
    {
        // Left running, Grow would still reach OnActionEnds after the cancel.
        StopCoroutine(_routine);
        _routine = null;
        base.Cancel();
    }

    public override float GetLength() => _scaleTime;
}
