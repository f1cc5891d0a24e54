using System.Collections;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Lifts a chain of bodies piece by piece: each in turn is made kinematic and carried straight up, at the speed
/// that covers <c>_liftDistance</c> in its share of <c>_animTime</c>; the bodies stay where they were lifted to.
/// </summary>
public class SuckerLiftAction : ActionBase
{
    [SceneData] Rigidbody?[] _boneRigs = [];
    [SceneData] float _liftDistance = 1f;
    [SceneData] float _animTime = 1f;

    public override void Play()
    {
        base.Play();
        var bodies = _boneRigs ?? [];
        if (bodies.Length == 0)
        {
            Log.Error("{0}: the lift has no bodies to lift.", Name);
            OnActionEnds();
            return;
        }
        StartCoroutine(Lift(bodies));
    }

    IEnumerator Lift(Rigidbody?[] bodies)
    {
        float partTime = _animTime / bodies.Length;
        float speed = partTime > 0f ? _liftDistance / partTime : 0f;
        int i = 0;
        float partTimer = partTime;
        while (true)
        {
            if (partTimer <= 0f)
            {
                i++;
                if (i >= bodies.Length)
                {
                    OnActionEnds();
                    yield break;
                }
                partTimer = partTime;
            }
            var body = bodies[i];
            if (body != null && body.IsAlive)
            {
                body.IsKinematic = true;
                body.Transform.Position += System.Numerics.Vector3.UnitY * (speed * Time.DeltaTime);
            }
            partTimer -= Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
    }
}
