using System.Collections;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// A hold action that slides a part (or the own object) along one local axis at <c>_moveSpeed</c> (signed)
/// while the player holds, and ends when the coordinate passes <c>_positionLimit</c> (set exactly to it).
/// Letting go stops the slide where it is; the next hold continues from there.
/// </summary>
public class MoveObjectLinearAxis : HoldActionBase
{
    [SceneData] GameObject? _objToMove = null;
    [SceneData] float _positionLimit = 0f;
    [SceneData] Axis _moveDirection = Axis.None;
    [SceneData] float _moveSpeed = 1f;

    public GameObject? ObjToMove => _objToMove;

    /// <summary>The transform that slides: <c>_objToMove</c>'s, or the own one.</summary>
    protected Transform Moved => _objToMove != null ? _objToMove.Transform : Transform;

    public override void Play()
    {
        base.Play();
        if (_moveDirection == Axis.None)
        {
            Stop();
            return;
        }
        StartCoroutine(Slide());
    }

    IEnumerator Slide()
    {
        while (true)
        {
            var moved = Moved;
            var p = moved.LocalPosition;
            float delta = _moveSpeed * Time.DeltaTime;
            bool reached = _moveDirection switch
            {
                Axis.X => IncreaseValue(ref p.X, delta),
                Axis.Y => IncreaseValue(ref p.Y, delta),
                _ => IncreaseValue(ref p.Z, delta),
            };
            moved.LocalPosition = p;
            if (reached)
            {
                OnActionEnds();
                yield break;
            }
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>Adds <paramref name="delta"/>; true (and the value set to the limit) when the value passes the limit in the
    /// direction of the slide. A step of 0 (a frame without game time) goes the way of the speed, so a slide towards
    /// a lower limit is not ended by a paused frame.</summary>
    bool IncreaseValue(ref float value, float delta)
    {
        value += delta;
        bool up = delta > 0f || (delta == 0f && _moveSpeed >= 0f);
        if ((up && value > _positionLimit) || (!up && value < _positionLimit))
        {
            value = _positionLimit;
            return true;
        }
        return false;
    }

    /// <summary>The hold was released (or cancelled): the slide stops where it is.</summary>
    public override void Stop()
    {
        StopAllCoroutines();
        base.Stop();
    }

    /// <summary>The limit was reached while held.</summary>
    public override void OnActionEnds()
    {
        StopAllCoroutines();
        base.OnActionEnds();
    }
}

/// <summary>A linear slide that, once it reaches its limit, puts the moved part under <c>_parentTo</c> (world pose kept). A release before the limit does not re-parent.</summary>
public class MoveAndParent : MoveObjectLinearAxis
{
    [SceneData] Transform? _parentTo = null;

    public override void OnActionEnds()
    {
        Moved.SetParent(_parentTo, true);
        base.OnActionEnds();
    }
}

/// <summary>A linear slide that first takes the moved part out of its parent (world pose kept).</summary>
public class UnparentAndMove : MoveObjectLinearAxis
{
    public override void Play()
    {
        Moved.SetParent(null, true);
        base.Play();
    }
}

/// <summary>A linear slide that also starts a clip sequence on the object's <see cref="ActionAnimationsSequence"/>; the action ends with the slide, the clips run on by themselves.</summary>
[Companion(typeof(ActionAnimationsSequence))]
public class MoveWithAnimation : MoveObjectLinearAxis
{
    [SceneData] AnimSequenceEntry[] _animations = [];
    ActionAnimationsSequence? _asp;
    /// <summary>Kept for the scene data's shape; not used.</summary>
    protected int AnimatorStateId;

    /// <summary>The clip sequence of the same scene object (added when missing), looked up on first use.</summary>
    ActionAnimationsSequence Asp => _asp ??= GetComponent<ActionAnimationsSequence>() ?? AddComponent<ActionAnimationsSequence>();

    public override void Play()
    {
        base.Play();
        Asp.PlaySequence(_animations);
    }
}
