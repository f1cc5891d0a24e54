using System.Numerics;

namespace Diorama.Platform;

/// <summary>
/// Plays an <see cref="AudioClip"/> through a mixer group. Playing is kept by the engine (a source stops
/// by itself when a clip that does not loop has run out, in game time unaffected by the time scale), so
/// it behaves the same with or without a sound device.
/// </summary>
public class AudioSource : Component
{
    public AudioClip? Clip;
    public AudioMixerGroup? OutputAudioMixerGroup;
    public bool Loop;
    public bool PlayOnAwake;
    public bool Mute;
    public float Volume = 1f;
    public float Pitch = 1f;
    /// <summary>0: the same loudness everywhere (2D); 1: fades with distance from the listener (the main camera).</summary>
    public float SpatialBlend;
    public float MinDistance = 1f;
    public float MaxDistance = 50f;

    public bool IsPlaying { get; private set; }
    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; set; }
    /// <summary>Bumped each time the source (re)starts, so the device can tell a restart from a continuation.</summary>
    public int PlayId { get; private set; }
    bool _paused;

    /// <summary>Runs when the object wakes: starts the clip when <see cref="PlayOnAwake"/>.</summary>
    protected override void Awake() { if (PlayOnAwake && Clip != null) Play(); }

    /// <summary>Runs when the object or component is switched off: the sound stops.</summary>
    protected override void OnDisable() { if (IsPlaying) Stop(); }

    public void Play()
    {
        if (Clip == null) return;
        PlaybackTime = 0; _paused = false;
        IsPlaying = true;
        PlayId++;
        Engine.GetSystem<AudioSystem>().Started(this);
    }

    public void Stop()
    {
        if (!IsPlaying && !_paused) return;
        IsPlaying = false; _paused = false; PlaybackTime = 0;
        Engine.GetSystem<AudioSystem>().Stopped(this);
    }

    public void Pause() { if (!IsPlaying) return; IsPlaying = false; _paused = true; Engine.GetSystem<AudioSystem>().Stopped(this); }
    public void UnPause() { if (!_paused) return; _paused = false; IsPlaying = true; PlayId++; Engine.GetSystem<AudioSystem>().Started(this); }

    /// <summary>Loudness after the group, mute and distance to the listener (0..1).</summary>
    public float EffectiveVolume(Vector3? listener)
    {
        if (Mute) return 0f;
        float v = Mathf.Clamp01(Volume) * (OutputAudioMixerGroup?.Gain ?? 1f);
        if (SpatialBlend > 0 && listener is Vector3 l)
        {
            float d = Vector3.Distance(l, Transform.Position);
            float att = d <= MinDistance ? 1f : d >= MaxDistance ? 0f : MinDistance / d;
            v *= Mathf.Lerp(1f, att, SpatialBlend);
        }
        return v;
    }

    /// <summary>Advances the play position; called by the audio system once per frame.</summary>
    internal void Advance(float dt)
    {
        if (!IsPlaying || Clip == null) return;
        PlaybackTime += dt * MathF.Max(Pitch, 0f);
        if (PlaybackTime < Clip.Length || Clip.Length <= 0) return;
        if (Loop) PlaybackTime %= Clip.Length;
        else { IsPlaying = false; PlaybackTime = 0; }
    }
}

/// <summary>Where the audio system sends sound: the desktop's sound card, or nothing.</summary>
public interface IAudioOutput
{
    /// <summary>The source started (or restarted) playing from <see cref="AudioSource.PlaybackTime"/>.</summary>
    void Start(AudioSource source, float volume);
    void Stop(AudioSource source);
    /// <summary>Once per frame for every playing source: volume, pitch and looping.</summary>
    void Update(AudioSource source, float volume);
}

/// <summary>
/// The audio part of the frame loop: registers the clip and mixer-group loaders, keeps the list of
/// playing sources, advances them in the Render phase (after LateUpdate) and tells the output.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    readonly List<AudioSource> _playing = new();
    AudioMixer? _mixer;

    public override int Order => 900;
    /// <summary>The device; null plays silently.</summary>
    public IAudioOutput? Output { get; set; }
    public IReadOnlyList<AudioSource> Playing => _playing;

    /// <summary>The game's mixer: "Audio/Mixer" from the content, else the built-in one with "Sound" and "Music".</summary>
    public AudioMixer Mixer
    {
        get
        {
            if (_mixer != null) return _mixer;
            _mixer = Engine.Resources.Load<AudioMixer>("Audio/Mixer") ?? AudioMixer.CreateDefault();
            return _mixer;
        }
        set => _mixer = value;
    }

    /// <summary>Lets resource paths name clips (WAV/OGG files) and mixer groups ("&lt;mixer path&gt;/&lt;group&gt;").</summary>
    public static void RegisterLoaders(Resources resources)
    {
        resources.RegisterLoader(typeof(AudioClip), AudioClip.Load);
        resources.RegisterLoader(typeof(AudioMixerGroup), (engine, path) =>
        {
            int slash = path.LastIndexOf('/');
            if (slash <= 0) return null;
            var mixerPath = path[..slash];
            var mixer = mixerPath == "Audio/Mixer" ? engine.GetSystem<AudioSystem>().Mixer : engine.Resources.Load<AudioMixer>(mixerPath);
            return mixer?.FindGroup(path[(slash + 1)..]);
        });
    }

    internal void Started(AudioSource s)
    {
        if (!_playing.Contains(s)) _playing.Add(s);
        Output?.Start(s, s.EffectiveVolume(ListenerPosition()));
    }

    internal void Stopped(AudioSource s)
    {
        _playing.Remove(s);
        Output?.Stop(s);
    }

    Vector3? ListenerPosition() => Camera.MainOf(Engine)?.Transform.Position;

    /// <summary>Runs once per frame after LateUpdate: advances every playing source and updates the output.</summary>
    public override void Render()
    {
        if (_playing.Count == 0) return;
        float dt = Engine.Time.UnscaledDeltaTime;
        var listener = ListenerPosition();
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            if (!s.IsAlive) { _playing.RemoveAt(i); Output?.Stop(s); continue; }
            s.Advance(dt);
            if (!s.IsPlaying) { _playing.RemoveAt(i); Output?.Stop(s); continue; }
            Output?.Update(s, s.EffectiveVolume(listener));
        }
    }
}
