using System.Collections;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// A check of the direction arrows while a level is tried out: hides <c>_arrowObj</c>, flickers it (every
/// eleventh frame it toggles) for 0.8 seconds, then shows it and ends. A new play restarts the flicker.
/// </summary>
public class DirectionsTestAction : ActionBase
{
    const float FlickerTime = 0.8f;
    const int FramesPerToggle = 11;

    [SceneData] GameObject? _arrowObj = null;

    public override void Play()
    {
        base.Play();
        StopAllCoroutines();
        StartCoroutine(Flicker());
    }

    IEnumerator Flicker()
    {
        _arrowObj?.SetActive(false);
        float elapsed = 0f;
        int frames = 0;
        while (elapsed < FlickerTime)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            if (++frames % FramesPerToggle == 0 && _arrowObj != null) _arrowObj.SetActive(!_arrowObj.ActiveSelf);
        }
        _arrowObj?.SetActive(true);
        OnActionEnds();
    }
}
