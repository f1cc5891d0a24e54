using Diorama.Platform;

namespace Diorama.Game;

/// <summary>The output groups a sound component can route to.</summary>
public enum MixerGroup
{
    None = 0,
    Sound = 1,
    Music = 2,
}

/// <summary>
/// The one audio service: owns the music source and a pool of sound-effect sources (the audio sources on
/// its object and below it), routes them to the music and sound mixer groups and applies the two stored
/// mute switches. It survives scene loads; the first manager created stays and any later copy destroys its
/// own scene object. Made on first need from the template "manager_Audio" (<see cref="Create(Engine)"/>).
/// </summary>
public class AudioManager : Component
{
    public const string ResourcePathName = "manager_Audio";
    public const string SoundMuteKey = PlayerData.SoundMuteKey;
    public const string MusicMuteKey = PlayerData.MusicMuteKey;
    public const string SoundVolumeParameter = "SoundVolume";
    public const string MusicVolumeParameter = "MusicVolume";
    public const float MutedDecibels = -80f;
    public const float UnmutedDecibels = 0f;

    public static AudioManager? Instance { get; internal set; }

    [SceneData] AudioMixerGroup? _musicGroup = null;
    [SceneData] AudioMixerGroup? _soundGroup = null;
    AudioClipHolder? _sceneClipHolder;
    readonly List<AudioSource> _audioSources = new();
    AudioSource? _musicSource;
    bool _isInited;

    /// <summary>Copies the template "manager_Audio", initialises its manager and returns it; null (logged) when the
    /// template is missing or carries no manager.</summary>
    public static AudioManager? Create(Engine engine)
    {
        var template = engine.Resources.LoadTemplate(ResourcePathName);
        if (template == null)
        {
            engine.Log.Error("Audio manager template \"{0}\" was not found.", ResourcePathName);
            return null;
        }
        var copy = engine.Instantiate(template);
        var manager = copy.GetComponent<AudioManager>();
        if (manager == null)
        {
            engine.Log.Error("Audio manager template \"{0}\" has no AudioManager.", ResourcePathName);
            Destroy(copy);
            return null;
        }
        manager.Init();
        return manager;
    }

    /// <summary><see cref="Create(Engine)"/> on the running engine.</summary>
    public static AudioManager? Create() => Engine.Current is { } engine ? Create(engine) : null;

    /// <summary>The live manager, created from the template when there is none.</summary>
    public static AudioManager? GetOrCreate(Engine engine)
        => Instance != null && Instance.IsAlive ? Instance : Create(engine);

    /// <summary>Runs when the manager's object is created (and from <see cref="Create(Engine)"/>): see <see cref="Init"/>.</summary>
    protected override void Awake() => Init();

    /// <summary>
    /// Once: a later copy destroys its own object; the first becomes <see cref="Instance"/>, survives scene
    /// loads and gathers the audio sources of its object and below it (hierarchy order): the first is the
    /// music source, the rest the sound pool.
    /// </summary>
    public void Init()
    {
        if (_isInited) return;
        if (Instance != null && Instance != this && Instance.IsAlive)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(GameObject);
        // a manager built without groups uses the engine mixer's "Music" and "Sound"
        var mixer = Engine.GetSystem<AudioSystem>().Mixer;
        _musicGroup ??= mixer.FindGroup("Music");
        _soundGroup ??= mixer.FindGroup("Sound");
        _audioSources.Clear();
        _audioSources.AddRange(GetComponentsInChildren<AudioSource>(true));
        if (_audioSources.Count > 0)
        {
            _musicSource = _audioSources[0];
            _audioSources.RemoveAt(0);
        }
        _isInited = true;
    }

    /// <summary>Runs before the manager's first frame: applies the stored mute switches to the mixer.</summary>
    protected override void Start()
    {
        if (Instance != this) return;
        MuteSound(IsMuted);
        MuteMusic(IsMusicMuted);
    }

    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    /// <summary>"SoundMute" is 1 in the store.</summary>
    public bool IsMuted => PlayerData.IsSoundMuted();
    /// <summary>"MusicMute" is 1 in the store.</summary>
    public bool IsMusicMuted => PlayerData.IsMusicMuted();

    /// <summary>The stored sound switch, read without a manager (the settings panel's icons).</summary>
    public static bool IsMutedStored(PreferenceStore prefs) => prefs.GetInt(SoundMuteKey, 0) == 1;
    /// <summary>The stored music switch, read without a manager.</summary>
    public static bool IsMusicMutedStored(PreferenceStore prefs) => prefs.GetInt(MusicMuteKey, 0) == 1;

    /// <summary>Stores "SoundMute" (saved at once) and sets "SoundVolume" to -80 dB when muting, else 0 dB.</summary>
    public virtual void MuteSound(bool mute)
    {
        PlayerData.SetSoundMuted(mute);
        _soundGroup?.AudioMixer?.SetFloat(SoundVolumeParameter, mute ? MutedDecibels : UnmutedDecibels);
    }

    /// <summary>Stores "MusicMute" (saved at once) and sets "MusicVolume" to -80 dB when muting, else 0 dB.</summary>
    public virtual void MuteMusic(bool mute)
    {
        PlayerData.SetMusicMuted(mute);
        _musicGroup?.AudioMixer?.SetFloat(MusicVolumeParameter, mute ? MutedDecibels : UnmutedDecibels);
    }

    /// <summary>The first pool source that is not playing; null when all are busy.</summary>
    public AudioSource? GetAudioSource()
    {
        foreach (var s in _audioSources)
            if (s != null && s.IsAlive && !s.IsPlaying) return s;
        return null;
    }

    public AudioSource? GetMusicSource() => _musicSource;

    public AudioMixerGroup? GetMixerGroup(MixerGroup group) => group switch
    {
        MixerGroup.Music => _musicGroup,
        MixerGroup.Sound => _soundGroup,
        _ => null,
    };

    public void SetClipHolder(AudioClipHolder holder) => _sceneClipHolder = holder;

    /// <summary>The current scene's clip of that name; null without a clip holder.</summary>
    public AudioClip? GetAudioClip(string clipName)
        => _sceneClipHolder != null && _sceneClipHolder.IsAlive ? _sceneClipHolder.GetAudioClip(clipName) : null;

    /// <summary>The sound pool (tests and tools read it).</summary>
    public IReadOnlyList<AudioSource> PoolSources => _audioSources;
}
