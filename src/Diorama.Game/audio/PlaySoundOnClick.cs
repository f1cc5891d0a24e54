using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Plays one of its sounds, chosen at random, when the pointer goes down on its object's collider.</summary>
public class PlaySoundOnClick : Component, IColliderPointerHandler
{
    [SceneData] AudioBase?[] _audioClips = [];

    /// <summary>Runs before Update in the frame the pointer went down over this object's collider.</summary>
    public void OnPointerPress(PointerHit hit)
    {
        var clips = _audioClips ?? [];
        if (clips.Length == 0)
        {
            Log.Error("Object '{0}' has no sounds to play on a press.", Name);
            return;
        }
        clips[Engine.Random.Range(0, clips.Length)]?.Play();
    }
}

/// <summary>Plays its sound on a solid contact (or on entering a trigger volume with <c>_onTrigger</c>) with an
/// object of <c>_targetTag</c> (any when empty), at most once with <c>_playOnce</c>, then refuses for <c>_playDelay</c> seconds.</summary>
public class PlaySoundOnCollision : Component, ICollisionHandler, ITriggerHandler
{
    [SceneData] AudioBase? _sound = null;
    [SceneData] bool _onTrigger = false;
    [SceneData] bool _playOnce = false;
    [SceneData] string _targetTag = "";
    [SceneData] float _playDelay = 0.8f;
    bool _isPlayed;
    bool _isDelay;
    float _timer;

    /// <summary>Runs in the fixed step right after the physics step in which a solid contact began.</summary>
    public void OnCollisionEnter(Collision collision) { if (!_onTrigger) TryPlay(collision.GameObject); }

    /// <summary>Runs in the fixed step right after the physics step in which a trigger overlap began.</summary>
    public void OnTriggerEnter(Collider other) { if (_onTrigger) TryPlay(other.GameObject); }

    /// <summary>Runs every frame: counts the lock-out down.</summary>
    protected override void Update()
    {
        if (!_isDelay) return;
        _timer -= Time.DeltaTime;
        if (_timer <= 0f) _isDelay = false;
    }

    void TryPlay(GameObject other)
    {
        if (_isDelay) return;
        if (!string.IsNullOrEmpty(_targetTag) && other.Tag != _targetTag) return;
        if (_playOnce && _isPlayed) return;
        _sound?.Play();
        _isPlayed = true;
        _isDelay = true;
        _timer = _playDelay;
    }
}
