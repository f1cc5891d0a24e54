using System.Collections;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Fades <c>_oldClip</c> out over <c>_fadeOutTime</c>, stops it, waits <c>_delay</c>, then plays <c>_newClip</c>
/// and fades it in over <c>_fadeInTime</c> to full volume, and ends. The old music keeps its own volume for a later
/// play: the fade-out is not remembered once it has stopped.
/// </summary>
public class ChangeMusicAction : ActionBase
{
    [SceneData] AudioBase? _oldClip = null;
    [SceneData] AudioBase? _newClip = null;
    [SceneData] float _fadeOutTime = 1f;
    [SceneData] float _delay = 0f;
    [SceneData] float _fadeInTime = 1f;

    public override void Play()
    {
        base.Play();
        StartCoroutine(Change());
    }

    IEnumerator Change()
    {
        float timer = 0f;
        float oldVolume = _oldClip?.OwnVolume ?? 1f;
        while (timer < _fadeOutTime)
        {
            _oldClip?.ChangeVolume(1f - timer / _fadeOutTime);
            timer += Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        _oldClip?.Stop();
        _oldClip?.ChangeVolume(oldVolume);
        yield return new WaitForSeconds(_delay);
        timer = 0f;
        _newClip?.Play();
        while (timer < _fadeInTime)
        {
            _newClip?.ChangeVolume(timer / _fadeInTime);
            timer += Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        // the last step of the fade stops short of 1; the new music ends at full volume
        _newClip?.ChangeVolume(1f);
        OnActionEnds();
    }

    /// <summary>Fade-out, pause and fade-in together.</summary>
    public override float GetLength() => MathF.Max(_fadeOutTime, 0f) + MathF.Max(_delay, 0f) + MathF.Max(_fadeInTime, 0f);
}

/// <summary>Moves a sound's pitch to <c>_pitch</c> evenly over <c>_animTime</c> seconds, sets it exactly and ends.</summary>
public class ChangePitchAction : ActionBase
{
    [SceneData] AudioBase? _audio = null;
    [SceneData] float _pitch = 1f;
    [SceneData] float _animTime = 1f;

    public override void Play()
    {
        base.Play();
        StartCoroutine(Change());
    }

    IEnumerator Change()
    {
        if (_audio != null)
        {
            float pitch = _audio.GetPitch();
            float rate = (_pitch - pitch) / _animTime;
            float timer = 0f;
            while (timer < _animTime)
            {
                float dt = Time.DeltaTime;
                pitch += rate * dt;
                _audio.ChangePitch(pitch);
                timer += dt;
                yield return WaitForEndOfFrame.Instance;
            }
            _audio.ChangePitch(_pitch);
        }
        OnActionEnds();
    }

    public override float GetLength() => MathF.Max(_animTime, 0f);
}
