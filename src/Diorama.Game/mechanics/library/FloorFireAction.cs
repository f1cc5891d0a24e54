using System.Collections;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// A fire that spreads over the floor: the main fire burns fiercer and its emission shape grows along its y
/// axis up to <c>_mainSize</c>; then the side fires light at <c>_minEmission</c> and widen along x up to
/// <c>_sideSize</c>, growing fiercer as they go. The action ends when the second side fire is full size.
/// </summary>
public class FloorFireAction : ActionBase
{
    [SceneData] float _animationSpeed = 1f;
    [SceneData] float _mainSize = 11.5f;
    [SceneData] float _sideSize = 1.1f;
    [SceneData] int _minEmission = 50;
    [SceneData] int _maxEmission = 500;
    [SceneData] ParticleSystem? _mainFire;
    [SceneData] ParticleSystem?[] _sideFires = [];

    public override void Play()
    {
        base.Play();
        var sides = _sideFires ?? [];
        if (_mainFire == null || sides.Length < 2 || sides[0] == null || sides[1] == null)
        {
            Log.Error("{0}: the floor fire needs a main fire and two side fires.", Name);
            OnActionEnds();
            return;
        }
        if (_animationSpeed <= 0f)
        {
            Log.Error("{0}: the floor fire needs a speed above 0.", Name);
            OnActionEnds();
            return;
        }
        StartCoroutine(Spread(_mainFire, sides!));
    }

    IEnumerator Spread(ParticleSystem main, ParticleSystem?[] sides)
    {
        main.GameObject.SetActive(true);
        float rateStep = _animationSpeed * (_maxEmission - _minEmission);
        float emission = main.RateMultiplier;
        while (true)
        {
            float dt = Time.DeltaTime;
            emission += rateStep * dt;
            main.RateMultiplier = emission;
            var scale = main.ShapeScale;
            scale.Y += _animationSpeed * dt * _mainSize;
            main.ShapeScale = scale;
            if (scale.Y >= _mainSize) break;
            yield return WaitForEndOfFrame.Instance;
        }
        foreach (var side in sides) side?.GameObject.SetActive(true);
        emission = _minEmission;
        while (true)
        {
            float dt = Time.DeltaTime;
            emission += rateStep * dt;
            foreach (var side in sides)
            {
                if (side == null) continue;
                side.RateMultiplier = emission;
                var scale = side.ShapeScale;
                scale.X += _animationSpeed * dt * _sideSize;
                side.ShapeScale = scale;
            }
            if (sides[1]!.ShapeScale.X >= _sideSize) break;
            yield return WaitForEndOfFrame.Instance;
        }
        OnActionEnds();
    }
}
