using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Something that must not explode: the first time a collider tagged <c>_explosionTag</c> enters its volume it
/// goes off (<see cref="Explode"/>): its effect appears, its sound plays (if it has one), and after
/// <c>_viewAppearanceDelay</c> seconds the exploded view replaces the normal one and the level fails.
/// A level already won is not failed any more.
/// </summary>
public class ExplosionManager : Component, ITriggerHandler
{
    [SceneData] string _explosionTag = "Explosion";
    [SceneData] GameObject?[] _explodedView = [];
    [SceneData] GameObject?[] _normalView = [];
    [SceneData] GameObject? _explosionFxPrefab;
    [SceneData] float _viewAppearanceDelay = 0.3f;
    bool _exploded;

    public bool IsExploded => _exploded;

    public void OnTriggerEnter(Collider other)
    {
        if (_exploded || other.GameObject.Tag != _explosionTag) return;
        Explode();
    }

    /// <summary>Goes off: effect, sound, and the exploded view with the fail after the delay.</summary>
    public void Explode()
    {
        _exploded = true;
        if (_explosionFxPrefab != null) Instantiate(_explosionFxPrefab, Transform.Position, Quaternion.Identity);
        Invoke(nameof(ShowExplodedView), _viewAppearanceDelay);
        GetComponent<AudioBase>()?.Play();
    }

    void ShowExplodedView()
    {
        foreach (var go in _explodedView ?? []) go?.SetActive(true);
        foreach (var go in _normalView ?? []) go?.SetActive(false);
        var level = SceneController.Instance;
        if (level == null || level.IsWon) return;
        level.Fail();
    }
}
