using System.Collections;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Drives a UI image's alpha (red, green and blue kept) along <c>_ease</c> over <c>_animTime</c> seconds, one
/// step per frame, and ends once the elapsed time passes <c>_animTime</c>; the last alpha set is the one for
/// the last elapsed time not past it (no final snap). A missing curve reads as a straight line from 0 to 1.
/// </summary>
public class ImageAlphaAction : ActionBase
{
    [SceneData] Image? _image = null;
    [SceneData] AnimationCurve? _ease = null;
    [SceneData] float _animTime = 1f;

    public override void Play()
    {
        base.Play();
        StartCoroutine(Animate());
    }

    IEnumerator Animate()
    {
        float elapsed = 0f;
        while (true)
        {
            if (elapsed > _animTime)
            {
                OnActionEnds();
                yield break;
            }
            // A zero-length fade shows the curve's end rather than a NaN alpha.
            float t = _animTime > 0f ? elapsed / _animTime : 1f;
            _image?.SetAlpha(_ease != null ? _ease.Evaluate(t) : t);
            elapsed += Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
    }
}

/// <summary>
/// Fades a UI image out along a logarithmic curve over <c>_animTime</c> seconds: the alpha is ln(E) while E falls
/// linearly from e to 1; at the end the image is transparent black. Every play runs the full authored time.
/// </summary>
public class UITransparentAnimAction : ActionBase
{
    const float E = 2.7182817f;

    [SceneData] Image? _image = null;
    [SceneData] float _startDelay = 0f;
    [SceneData] float _animTime = 1f;
    [SceneData] float _childGap = 0f;

    public override void Play()
    {
        base.Play();
        StartCoroutine(Animate());
    }

    IEnumerator Animate()
    {
        // The countdown runs on a copy: the authored time stays for the next play and for GetLength.
        float remaining = _animTime, total = _animTime, e = E;
        while (true)
        {
            if (remaining <= 0f)
            {
                if (_image != null) _image.Color = Color.Clear;
                OnActionEnds();
                yield break;
            }
            _image?.SetAlpha(MathF.Log(e));
            float dt = Time.DeltaTime;
            e -= dt * (E - 1f) / total;
            remaining -= dt;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>The start delay, the fade time and the gap before the next child, in seconds.</summary>
    public override float GetLength() => _startDelay + _animTime + _childGap;
}

/// <summary>Fills a UI image's fill amount from 0 to 1 over <c>_animTime</c> seconds, then sets 1 and ends.</summary>
public class FillSliderAction : ActionBase
{
    [SceneData] Image? _sliderImage = null;
    [SceneData] float _animTime = 1f;

    public override void Play()
    {
        base.Play();
        StartCoroutine(Fill());
    }

    IEnumerator Fill()
    {
        float total = _animTime, countdown = total;
        while (true)
        {
            if (countdown <= 0f)
            {
                if (_sliderImage != null) _sliderImage.FillAmount = 1f;
                OnActionEnds();
                yield break;
            }
            if (_sliderImage != null) _sliderImage.FillAmount = (total - countdown) / total;
            countdown -= Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
    }
}

/// <summary>Sets a UI text to <c>_text</c> as written (not localised); ends at once.</summary>
public class SetTextAction : ActionBase
{
    [SceneData] Text? _textField = null;
    [SceneData] string _text = "";

    public override void Play()
    {
        base.Play();
        if (_textField != null) _textField.Value = _text ?? "";
        OnActionEnds();
    }
}
