using System.Collections;
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// A balloon that travels a distance along its local y (up for a positive speed, down for a negative one),
/// faster in mid-travel, and then bobs for ever: legs of <c>_floatingRange</c> at <c>_floatingSpeed</c>, down
/// first when <c>_isGoDown</c>, the direction flipping after every leg. <see cref="StopEvent"/> is raised at
/// the end of the travel and of every leg.
/// </summary>
public sealed class Baloon : Component
{
    [SceneData] float _floatingRange = 0.2f;
    [SceneData] float _floatingSpeed = 0.2f;
    [SceneData] float _additiveSpeedRate;
    [SceneData] bool _isGoDown;

    /// <summary>Raised at the end of the travel and of every bobbing leg.</summary>
    public event Action? StopEvent;

    /// <summary>Whether the next bobbing leg goes down.</summary>
    public bool IsGoDown => _isGoDown;

    /// <summary>Stops what the balloon was doing and starts a travel of |<paramref name="distance"/>| at
    /// |<paramref name="speed"/>|, up when the speed is 0 or more, down otherwise.</summary>
    public void Move(float distance, float speed)
    {
        StopAllCoroutines();
        StartCoroutine(Fly(MathF.Abs(distance), speed));
    }

    IEnumerator Fly(float distance, float speed)
    {
        bool floating = false;
        while (true)
        {
            float remaining = distance;
            while (remaining > 0f)
            {
                float step = Step(distance, remaining, speed);
                Transform.Translate(new Vector3(0f, speed >= 0f ? step : -step, 0f), Space.Self);
                remaining -= step;
                yield return WaitForEndOfFrame.Instance;
            }
            if (floating) _isGoDown = !_isGoDown;
            StopEvent?.Invoke();
            floating = true;
            distance = _floatingRange;
            speed = _isGoDown ? -_floatingSpeed : _floatingSpeed;
            // a leg of no length still takes a frame, so a balloon without a bob does not spin in one frame
            if (!(distance > 0f)) yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>This frame's step of a travel of <paramref name="distance"/> with <paramref name="remaining"/> left:
    /// the speed rises from |v| at the ends to |v| × (1 + 0.25 × rate) in the middle.</summary>
    float Step(float distance, float remaining, float speed)
    {
        float v = MathF.Abs(speed);
        float half = distance / 2f;
        return Time.DeltaTime * (v + v * ((half - MathF.Abs(half - remaining)) / distance * 0.5f * _additiveSpeedRate));
    }
}
