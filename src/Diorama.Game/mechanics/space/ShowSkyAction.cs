using System.Collections;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The sky opens: the stars are shown and fade in to <c>_starsOpaque</c> along <c>_ease</c> while the camera's
/// background turns to <c>_skyBackgroundColor</c>, both over <c>_actionTime</c> seconds; the sky starts turning
/// when <c>_rotateStars</c>. The action ends after <c>_actionTime</c>.
/// </summary>
public class ShowSkyAction : ActionBase
{
    [SceneData] StarsSkyGenerator? _starsGenerator;
    [SceneData] float _starsOpaque = 1f;
    [SceneData] Color _skyBackgroundColor = new(0.02f, 0.03f, 0.08f);
    [SceneData] float _actionTime = 2f;
    [SceneData] AnimationCurve? _ease;
    [SceneData] bool _rotateStars = true;
    [SceneData] float _rotationSpeed = 2f;
    Routine? _routine;

    public override void Play()
    {
        base.Play();
        if (_starsGenerator != null)
        {
            _starsGenerator.ShowStars(true);
            _starsGenerator.FadeInStars(_actionTime, _starsOpaque, _ease);
            _starsGenerator.ToggleStarsRotation(_rotateStars, _rotationSpeed);
        }
        else Log.Error("Sky action {0} has no star sky.", Name);
        Linker.Instance?.SceneCamera?.AnimateBackgroundColor(_actionTime, _skyBackgroundColor, _ease);
        _routine = StartCoroutine(EndLater());
    }

    IEnumerator EndLater()
    {
        yield return new WaitForSeconds(_actionTime);
        _routine = null;
        OnActionEnds();
    }

    public override void Cancel()
    {
        StopCoroutine(_routine);
        _routine = null;
        base.Cancel();
    }

    public override float GetLength() => _actionTime;
}
