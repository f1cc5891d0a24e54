using System.Collections;
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Fires a plunger on a rope and reels it in, in three timed stages:
/// the shot (the flying plunger <c>_gunView</c> goes to <c>_endPoint</c> over <c>_shotTime</c>; on arrival the rope's
/// bodies and the plunger's body are handed to the simulation, the rope <c>_ropeRoot</c> is hung under
/// <c>_helicopterRoot</c> and what it caught, <c>_sphereRoot</c>, is hung under the plunger), the pull back (the rope
/// goes to <c>_pullBackEnd</c> over <c>_pullBackTime</c>) and the last stretch to <c>_fixedPos</c> over
/// <c>_fixedPosTime</c>, after which the action ends. Each stage follows its target if it moves meanwhile;
/// a stage of no time (0 or less) arrives at once.
/// </summary>
public class PlungerGunAction : ActionBase
{
    [SceneData] GameObject? _gunView;
    [SceneData] Rigidbody?[] _ropeRigs = [];
    [SceneData] Transform? _plunger;
    [SceneData] Transform? _endPoint;
    [SceneData] float _shotTime = 0.5f;
    [SceneData] Transform? _helicopterRoot;
    [SceneData] Transform? _ropeRoot;
    [SceneData] Transform? _sphereRoot;
    [SceneData] Transform? _pullBackEnd;
    [SceneData] float _pullBackTime = 1f;
    [SceneData] Transform? _fixedPos;
    [SceneData] float _fixedPosTime = 1f;

    /// <summary>0 before the shot, then 1 (shot), 2 (pull back), 3 (to the fixed position); 4 once ended.</summary>
    public int Stage { get; private set; }

    public override void Play()
    {
        base.Play();
        StopAllCoroutines();
        StartCoroutine(Run());
    }

    IEnumerator Run()
    {
        Stage = 1;
        if (_gunView != null && _endPoint != null)
        {
            var e = Travel(_gunView.Transform, _endPoint, _shotTime);
            while (e.MoveNext()) yield return e.Current;
        }
        Hook();
        Stage = 2;
        if (_ropeRoot != null && _pullBackEnd != null)
        {
            var e = Travel(_ropeRoot, _pullBackEnd, _pullBackTime);
            while (e.MoveNext()) yield return e.Current;
        }
        Stage = 3;
        if (_ropeRoot != null && _fixedPos != null)
        {
            var e = Travel(_ropeRoot, _fixedPos, _fixedPosTime);
            while (e.MoveNext()) yield return e.Current;
        }
        Stage = 4;
        OnActionEnds();
    }

    /// <summary>Moves <paramref name="moved"/> from where it is to the (current) position of <paramref name="target"/>
    /// over <paramref name="time"/> seconds; the last step lands on the target exactly, in the same frame.</summary>
    IEnumerator Travel(Transform moved, Transform target, float time)
    {
        var start = moved.Position;
        float elapsed = 0f;
        while (true)
        {
            float t = time > 0f ? elapsed / time : 1f;
            moved.Position = start + (target.Position - start) * Mathf.Clamp01(t);
            if (t >= 1f) yield break;
            elapsed += Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>The plunger has struck: the rope goes slack under the helicopter and the catch rides the plunger.</summary>
    void Hook()
    {
        foreach (var rb in _ropeRigs ?? [])
            if (rb != null) rb.IsKinematic = false;
        var plungerBody = _plunger != null ? _plunger.GameObject.GetComponent<Rigidbody>() : null;
        if (plungerBody != null) plungerBody.IsKinematic = false;
        if (_ropeRoot != null && _helicopterRoot != null) _ropeRoot.SetParent(_helicopterRoot, true);
        if (_sphereRoot != null && _plunger != null) _sphereRoot.SetParent(_plunger, true);
    }

    public override void Cancel()
    {
        StopAllCoroutines();
        base.Cancel();
    }

    public override float GetLength() => MathF.Max(_shotTime, 0f) + MathF.Max(_pullBackTime, 0f) + MathF.Max(_fixedPosTime, 0f);
}
