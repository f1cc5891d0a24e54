using System.Collections;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Carries the scene's light over to another time of day: the light's colour and intensity and the scene's ambient
/// and sky colours blend from what they are when the action plays to the authored ends over <c>_time</c> seconds along
/// <c>_ease</c> (linear without one), then take the ends exactly and the action ends. Played beside a fade of the
/// backdrop with the same time, the light goes over with it instead of switching when the fade is done.
/// Without a light it logs "Light fade {0} has no light." and ends at once, changing nothing.
/// </summary>
public class FadeSceneLightAction : ActionBase
{
    [SceneData] Light? _light = null;
    [SceneData] Color _endColor = Color.White;
    [SceneData] float _endIntensity = 1f;
    [SceneData] Color _endAmbient = new(0.36f, 0.34f, 0.38f);
    [SceneData] Color _endSkyTop = new(0.55f, 0.70f, 0.88f);
    [SceneData] Color _endSkyHorizon = new(0.98f, 0.84f, 0.66f);
    [SceneData] float _time = 1f;
    [SceneData] AnimationCurve? _ease = null;
    Routine? _routine;

    public override void Play()
    {
        base.Play();
        if (_light == null)
        {
            Log.Error("Light fade {0} has no light.", Name);
            OnActionEnds();
            return;
        }
        StopCoroutine(_routine);
        _routine = StartCoroutine(Fade(_light, Engine.GetSystem<RenderSettings>()));
    }

    IEnumerator Fade(Light light, RenderSettings look)
    {
        var (color, intensity) = (light.Color, light.Intensity);
        var (ambient, top, horizon) = (look.AmbientColor, look.SkyTopColor, look.SkyHorizonColor);
        float elapsed = 0f;
        while (elapsed < _time)
        {
            float t = elapsed / _time;
            if (_ease != null) t = _ease.Evaluate(t);
            light.Color = Color.Lerp(color, _endColor, t);
            light.Intensity = intensity + (_endIntensity - intensity) * t;
            look.AmbientColor = Color.Lerp(ambient, _endAmbient, t);
            look.SkyTopColor = Color.Lerp(top, _endSkyTop, t);
            look.SkyHorizonColor = Color.Lerp(horizon, _endSkyHorizon, t);
            yield return WaitForEndOfFrame.Instance;
            elapsed += Time.DeltaTime;
        }
        light.Color = _endColor;
        light.Intensity = _endIntensity;
        look.AmbientColor = _endAmbient;
        look.SkyTopColor = _endSkyTop;
        look.SkyHorizonColor = _endSkyHorizon;
        _routine = null;
        OnActionEnds();
    }

    public override void Cancel()
    {
        StopCoroutine(_routine);
        _routine = null;
        base.Cancel();
    }

    public override float GetLength() => _time;
}
