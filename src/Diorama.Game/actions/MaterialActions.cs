using System.Collections;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Puts <c>_newMaterial</c> into the first material slot of a renderer (the renderer of its own object when
/// <c>_renderer</c> is empty; the other slots stay). Ends at once, or <c>_delaySec</c> seconds later by a
/// delayed call, while the new material already shows.
/// </summary>
public class SwitchMaterial : ActionBase
{
    [SceneData] Renderer? _renderer = null;
    [SceneData] Material? _newMaterial = null;
    [SceneData] float _delaySec = 0f;

    public override void Play()
    {
        base.Play();
        _renderer ??= GetComponent<Renderer>();
        if (_renderer == null) Log.Error("No renderer to switch the material of on {0}.", Name);
        else if (_newMaterial != null) _renderer.SharedMaterial = _newMaterial;
        if (_delaySec <= 0f) OnActionEnds();
        else Invoke(nameof(OnActionEnds), _delaySec);
    }
}

/// <summary>Puts <c>_newMaterial</c> into the first material slot of every renderer of <c>_renderers</c>; ends at once.</summary>
public class SwitchMaterialMulti : ActionBase
{
    [SceneData] Renderer?[] _renderers = [];
    [SceneData] Material? _newMaterial = null;

    public override void Play()
    {
        base.Play();
        if (_newMaterial != null)
            foreach (var r in _renderers ?? [])
                if (r != null) r.SharedMaterial = _newMaterial;
        OnActionEnds();
    }
}

/// <summary>
/// A blink: <c>_iterationCount</c> times, shows <c>_newMaterial</c> (and the optional <c>_volumeLight</c>) for
/// <c>_iterationTime</c> seconds, then the material the renderer had when played for <c>_iterationDelay</c>
/// seconds; then ends. With a count of 0 it ends at once.
/// </summary>
public class MaterialAnimation : ActionBase
{
    [SceneData] Renderer? _rend = null;
    [SceneData] Material? _newMaterial = null;
    [SceneData] float _iterationTime = 0.2f;
    [SceneData] int _iterationCount = 1;
    [SceneData] float _iterationDelay = 0.1f;
    [SceneData] GameObject? _volumeLight = null;
    Material? _originalMaterial;
    int _counter;

    public override void Play()
    {
        base.Play();
        _counter = _iterationCount;
        _originalMaterial = _rend?.SharedMaterial;
        StartCoroutine(Blink());
    }

    IEnumerator Blink()
    {
        for (int i = 0; i < _counter; i++)
        {
            if (_rend != null && _newMaterial != null) _rend.SharedMaterial = _newMaterial;
            _volumeLight?.SetActive(true);
            yield return new WaitForSeconds(_iterationTime);
            if (_rend != null && _originalMaterial != null) _rend.SharedMaterial = _originalMaterial;
            _volumeLight?.SetActive(false);
            yield return new WaitForSeconds(_iterationDelay);
        }
        OnActionEnds();
    }
}

/// <summary>
/// Blends the colour of a renderer's material to <c>_endColor</c> over <c>_animationTime</c> seconds, then sets
/// it exactly and ends. The first play gives the renderer a private copy of its material as its only material,
/// so the shared material is never touched; every play starts from the colour the copy has then.
/// </summary>
public class AnimateMaterialColor : ActionBase
{
    [SceneData] Color _endColor = Color.White;
    [SceneData] float _animationTime = 1f;
    [SceneData] Renderer? _rend = null;
    Color _startColor;
    Material? _matCopied;
    Color _colorDelta;

    public override void Play()
    {
        base.Play();
        if (_rend == null)
        {
            Log.Error("No renderer to colour on {0}.", Name);
            OnActionEnds();
            return;
        }
        if (_matCopied == null)
        {
            _matCopied = new Material(_rend.SharedMaterial ?? new Material());
            _rend.SharedMaterials = [_matCopied];
        }
        _startColor = _matCopied.Color;
        _colorDelta = _endColor - _startColor;
        StartCoroutine(Blend(_matCopied));
    }

    IEnumerator Blend(Material copy)
    {
        float countdown = _animationTime;
        var color = _startColor;
        while (true)
        {
            if (countdown <= 0f)
            {
                copy.SetColor(_endColor);
                OnActionEnds();
                yield break;
            }
            float dt = Time.DeltaTime;
            color += _colorDelta * (dt / _animationTime);
            copy.SetColor(color);
            countdown -= dt;
            yield return WaitForEndOfFrame.Instance;
        }
    }
}
