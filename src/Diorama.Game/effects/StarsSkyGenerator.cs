using System.Collections;
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The starry sky: many small star objects on a sphere round <c>_skyCenterObject</c>, made while the level is
/// authored ("Generate") and saved with the scene. In play the space level shows them, fades the shared star
/// material's "_Alpha" in and turns the centre slowly about its own forward axis. When the generator goes the
/// material's "_Alpha" goes back to 0, so the shared asset starts the next visit dark.
/// </summary>
public class StarsSkyGenerator : Component
{
    [SceneData] GameObject? _starPrefab;
    [SceneData] GameObject? _skyCenterObject;
    [SceneData] Material? _starMaterial;
    [SceneData] int _starsAmount = 300;
    [SceneData] float _skySphereRadius = 40f;
    [SceneData] float _minStarSize = 0.1f;
    [SceneData] float _maxStarSize = 0.3f;
    [SceneData] bool _isRotating;
    [SceneData] float _rotationSpeed = 1f;
    [SceneData] List<GameObject> _starObjects = new();
    Routine? _fade;

    /// <summary>The stars made by the last generation.</summary>
    public IReadOnlyList<GameObject> StarObjects => _starObjects;
    public bool IsRotating => _isRotating;
    public float RotationSpeed => _rotationSpeed;

    /// <summary>The star field's opacity: "_Alpha" of the shared star material (0 without one).</summary>
    public float Alpha => _starMaterial?.GetFloat(Material.AlphaProperty) ?? 0f;

    /// <summary>The radius of the star sphere.</summary>
    public float GetSkyRadius() => _skySphereRadius;

    /// <summary>Makes <c>_starsAmount</c> stars at random points of the sphere (old ones cleared first); nothing
    /// without a template or a centre.</summary>
    [AuthoringCommand("Generate", Description = "make the stars of the sky round the sky centre")]
    public void GenerateStars()
    {
        if (_starPrefab == null || _skyCenterObject == null) return;
        ClearStars();
        var random = Engine.Random;
        var centre = _skyCenterObject.Transform;
        for (int i = 0; i < _starsAmount; i++)
        {
            var star = Instantiate(_starPrefab, centre);
            star.Transform.LocalPosition = OnUnitSphere(random) * _skySphereRadius;
            star.Transform.LocalScale = Vector3.One * random.Range(_minStarSize, _maxStarSize);
            _starObjects.Add(star);
        }
    }

    static Vector3 OnUnitSphere(RandomService random)
    {
        // uniform on the sphere: a uniform height and a uniform angle round it
        float z = random.Range(-1f, 1f), a = random.Range(0f, MathF.Tau), r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>Destroys the generated stars (every child of the centre when the list is empty).</summary>
    [AuthoringCommand("Clear stars", Description = "destroy the generated stars")]
    public void ClearStars()
    {
        if (_starObjects.Count > 0)
        {
            foreach (var star in _starObjects)
                if (star != null && star.IsAlive) Engine.DestroyImmediate(star);
            _starObjects.Clear();
            return;
        }
        if (_skyCenterObject == null) return;
        var centre = _skyCenterObject.Transform;
        for (int i = centre.ChildCount - 1; i >= 0; i--) Engine.DestroyImmediate(centre.GetChild(i).GameObject);
    }

    /// <summary>Shows or hides every star (every child of the centre).</summary>
    public void ShowStars(bool show)
    {
        if (_skyCenterObject == null) return;
        var centre = _skyCenterObject.Transform;
        for (int i = 0; i < centre.ChildCount; i++) centre.GetChild(i).GameObject.SetActive(show);
    }

    /// <summary>Fades "_Alpha" of the star material from its current value to <paramref name="endAlpha"/> over
    /// <paramref name="fadeTime"/> seconds along <paramref name="ease"/>; it ends exactly on the value asked.</summary>
    public void FadeInStars(float fadeTime, float endAlpha, AnimationCurve? ease)
    {
        if (_starMaterial == null) return;
        if (_fade != null) StopCoroutine(_fade);
        _fade = StartCoroutine(Fade(fadeTime, endAlpha, ease));
    }

    IEnumerator Fade(float time, float endAlpha, AnimationCurve? ease)
    {
        var material = _starMaterial!;
        float start = material.GetFloat(Material.AlphaProperty), delta = endAlpha - start, elapsed = 0f, part = 0f;
        while (part <= 1f && time > 0f)
        {
            part = elapsed / time;
            material.SetFloat(Material.AlphaProperty, start + (ease?.Evaluate(part) ?? Mathf.Clamp01(part)) * delta);
            elapsed += Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        material.SetFloat(Material.AlphaProperty, endAlpha);
        _fade = null;
    }

    /// <summary>Starts or stops the sky's turning, at <paramref name="rotationSpeed"/> degrees a second.</summary>
    public void ToggleStarsRotation(bool rotate, float rotationSpeed)
    {
        _isRotating = rotate;
        _rotationSpeed = rotationSpeed;
    }

    protected override void Update()
    {
        if (!_isRotating || _skyCenterObject == null) return;
        var centre = _skyCenterObject.Transform;
        centre.Rotate(Vector3.UnitZ, -_rotationSpeed * Time.DeltaTime, Space.Self);
    }

    protected override void OnDestroy()
    {
        if (Engine.EditMode) return;
        _starMaterial?.SetFloat(Material.AlphaProperty, 0f);
    }
}
