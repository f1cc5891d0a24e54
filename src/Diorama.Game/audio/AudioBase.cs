using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// A sound: a clip with its group, volume, pitch and loop settings. Playing borrows a free source from the
/// <see cref="AudioManager"/> (made on first need); the source goes back to the pool when it stops.
/// <c>_playDelay</c> above 0 refuses further plays for that many seconds after each play.
/// </summary>
public class AudioBase : Component
{
    [SceneData] bool _debug = false;
    [SceneData] protected AudioClip? Clip = null;
    [SceneData] MixerGroup _group = MixerGroup.Sound;
    [SceneData] float _volume = 1f;
    [SceneData] float _pitch = 1f;
    [SceneData] bool _loop = false;
    [SceneData] bool _playOnAwake = false;
    [SceneData] float _playDelay = 0f;
    float _delayTimer;
    bool _isDelay;
    AudioSource? _currentSource;

    /// <summary>The clip's name ("" without a clip).</summary>
    public string ClipName => Clip?.Name ?? "";

    /// <summary>The source this component last started (null after <see cref="Stop"/>).</summary>
    public AudioSource? CurrentSource { get => _currentSource; protected set => _currentSource = value; }

    /// <summary>Runs before the first frame: plays when <c>_playOnAwake</c> is set.</summary>
    protected override void Start()
    {
        if (_playOnAwake) Play();
    }

    /// <summary>Runs every frame: counts the lock-out down.</summary>
    protected override void Update()
    {
        if (!_isDelay) return;
        if (_delayTimer <= 0f) _isDelay = false;
        else _delayTimer -= Time.DeltaTime;
    }

    /// <summary>Plays the clip on a borrowed source, or restarts it on the source that still plays it.</summary>
    public virtual void Play()
    {
        if (_isDelay) return;
        if (_playDelay > 0f)
        {
            _isDelay = true;
            _delayTimer = _playDelay;
        }
        if (_debug) Log.Info("AudioBase clip {0}, is played.", ClipName);
        var manager = AudioManager.GetOrCreate(Engine);
        if (Clip == null)
        {
            Log.Error("Object '{0}' can't load audio clip.", Name);
            return;
        }
        if (CheckPlaying()) return;
        var source = GetAudioSource();
        if (source == null) return;
        _currentSource = source;
        source.OutputAudioMixerGroup = manager?.GetMixerGroup(_group);
        source.Clip = Clip;
        source.Loop = _loop;
        source.Volume = _volume;
        source.Pitch = _pitch;
        source.Play();
    }

    /// <summary>True when the last source still plays this clip; it is then restarted from the beginning.</summary>
    protected virtual bool CheckPlaying()
    {
        if (!PlaysThisClip(_currentSource)) return false;
        _currentSource!.Stop();
        _currentSource.Play();
        return true;
    }

    /// <summary>A free pool source of the manager (null when all are busy or there is no manager).</summary>
    protected virtual AudioSource? GetAudioSource() => AudioManager.Instance?.GetAudioSource();

    /// <summary>Runs when the component is destroyed: its sound stops.</summary>
    protected override void OnDestroy() => Stop();

    /// <summary>Stops the sound if its last source still plays this clip; a source taken over meanwhile is left alone.</summary>
    public void Stop()
    {
        if (_debug) Log.Info("AudioBase clip {0}, is stopped.", ClipName);
        if (!PlaysThisClip(_currentSource)) return;
        _currentSource!.Stop();
        _currentSource = null;
    }

    /// <summary>Stores the volume for every later play and applies it now while the sound plays.</summary>
    public void ChangeVolume(float volume)
    {
        _volume = volume;
        if (PlaysThisClip(_currentSource)) _currentSource!.Volume = volume;
    }

    /// <summary>The volume every play starts at (authored, or the last <see cref="ChangeVolume"/>).</summary>
    public float OwnVolume => _volume;

    /// <summary>The playing source's volume; 0 while the sound does not play.</summary>
    public float GetVolume() => PlaysThisClip(_currentSource) ? _currentSource!.Volume : 0f;

    /// <summary>Stores the pitch for every later play and applies it now while the sound plays.</summary>
    public void ChangePitch(float pitch)
    {
        _pitch = pitch;
        if (PlaysThisClip(_currentSource)) _currentSource!.Pitch = pitch;
    }

    public float GetPitch() => _pitch;

    /// <summary>Replaces the clip by the holder's clip of the same name (none when it has no such clip).</summary>
    public void SetClip(AudioClipHolder holder) => Clip = holder.GetAudioClip(ClipName);

    /// <summary>Sets the clip (scenes built in code).</summary>
    public void SetClip(AudioClip? clip) => Clip = clip;

    bool PlaysThisClip(AudioSource? source)
        => source != null && source.IsAlive && source.IsPlaying && Clip != null && ReferenceEquals(source.Clip, Clip);
}

/// <summary>A sound heard in space: plays on an audio source of its own object (added when missing) with <c>_spatialBlend</c>.</summary>
public class AudioBase3D : AudioBase
{
    [SceneData] float _spatialBlend = 1f;
    AudioSource? _audioSource;

    protected override AudioSource? GetAudioSource()
    {
        if (_audioSource == null || !_audioSource.IsAlive) _audioSource = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        _audioSource.SpatialBlend = _spatialBlend;
        return _audioSource;
    }
}

/// <summary>Music: plays on the manager's one music source, keeps playing when already playing this clip,
/// and goes on when the scene that started it unloads.</summary>
public class MusicBase : AudioBase
{
    /// <summary>True when the music source already plays this clip. It is left playing, and this component takes it
    /// as its own source, so a later scene's music component can still fade, change or stop the music it found.</summary>
    protected override bool CheckPlaying()
    {
        var source = AudioManager.Instance?.GetMusicSource();
        if (source == null || !source.IsAlive || !source.IsPlaying || Clip == null || !ReferenceEquals(source.Clip, Clip)) return false;
        CurrentSource = source;
        return true;
    }

    protected override AudioSource? GetAudioSource() => AudioManager.Instance?.GetMusicSource();

    /// <summary>Runs when destroyed: nothing, the music continues across scenes.</summary>
    protected override void OnDestroy() { }
}

/// <summary>Plays its sound when the button on its object is clicked.</summary>
public class SoundHandlerUI : AudioBase
{
    Button? _btn;

    /// <summary>Runs when created: subscribes <see cref="AudioBase.Play"/> to the button's click.</summary>
    protected override void Awake()
    {
        _btn ??= GetComponent<Button>();
        if (_btn == null)
        {
            Log.Error("Object '{0}' has no button for its click sound.", Name);
            return;
        }
        _btn.OnClick.AddListener(Play);
    }
}
