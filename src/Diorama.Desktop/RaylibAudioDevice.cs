/*
 * Plays engine audio through raylib. Open starts the sound device and, if it is ready, installs
 * this object as the AudioSystem's output; until then Start, Stop and Update do nothing. Start
 * loads a clip's sound on first use through SoundOf and keeps one alias per source in _voices,
 * where Stop and Update look it up. Dispose detaches from the AudioSystem before it frees the
 * sounds and closes the device.
 */
using Diorama.Platform;
using Raylib_cs;

namespace Diorama.Desktop;

/// <summary>
/// Plays the engine's audio sources on the sound card through raylib: one loaded sound per clip and one
/// alias of it per source, so sources can overlap. With no sound device the game runs silently and the
/// log gets one information line.
/// </summary>
public sealed class RaylibAudioDevice : IAudioOutput, IDisposable
{
    /// <summary>
    /// A null value marks a clip with no file or one that failed to decode, so it is neither loaded
    /// nor logged again.
    /// </summary>
    readonly Dictionary<AudioClip, Sound?> _clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, (Sound alias, AudioClip clip, int playId)> _voices = new(ReferenceEqualityComparer.Instance);
    Engine? _engine;
    bool _open;

    public bool Ready { get; private set; }

    public void Open(Engine engine)
    {
        _engine = engine;
        Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        _open = Ready;
        if (!Ready) engine.Log.Info("No audio device: the game runs silently.");
        else engine.GetSystem<AudioSystem>().Output = this;
    }

    Sound? SoundOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var s)) return s;
        s = null;
        if (clip.FilePath.Length > 0 && File.Exists(clip.FilePath))
        {
            var loaded = Raylib.LoadSound(clip.FilePath);
            if (Raylib.IsSoundValid(loaded)) s = loaded;
            else _engine?.Log.Error("Audio clip {0} could not be decoded.", clip.FilePath);
        }
        _clips[clip] = s;
        return s;
    }

    public void Start(AudioSource source, float volume)
    {
        if (!Ready || source.Clip == null) return;
        // An alias shares its clip's samples, so a source given another clip needs a new one.
        if (_voices.TryGetValue(source, out var v) && v.clip != source.Clip) { Raylib.StopSound(v.alias); Raylib.UnloadSoundAlias(v.alias); _voices.Remove(source); }
        if (!_voices.TryGetValue(source, out v))
        {
            var baseSound = SoundOf(source.Clip);
            if (baseSound == null) return;
            v = (Raylib.LoadSoundAlias(baseSound.Value), source.Clip, 0);
        }
        Raylib.SetSoundVolume(v.alias, volume);
        // Zero or negative pitch is raised to 0.01; a pitch of -1 plays at 0.01.
        Raylib.SetSoundPitch(v.alias, MathF.Max(source.Pitch, 0.01f));
        if (source.PlaybackTime > 0 && Raylib.IsSoundValid(v.alias)) Raylib.ResumeSound(v.alias);
        else Raylib.PlaySound(v.alias);
        _voices[source] = (v.alias, v.clip, source.PlayId);
    }

    public void Stop(AudioSource source)
    {
        if (!Ready || !_voices.TryGetValue(source, out var v)) return;
        // Pausing keeps the position for Start to resume; a source at time zero, destroyed or
        // disabled is stopped outright.
        if (source.PlaybackTime > 0 && source.IsAlive && source.IsActiveAndEnabled) Raylib.PauseSound(v.alias);
        else Raylib.StopSound(v.alias);
    }

    public void Update(AudioSource source, float volume)
    {
        if (!Ready || !_voices.TryGetValue(source, out var v)) return;
        Raylib.SetSoundVolume(v.alias, volume);
        Raylib.SetSoundPitch(v.alias, MathF.Max(source.Pitch, 0.01f));
        // raylib sounds do not loop: start a looping source's sound again when it has run out
        if (source.Loop && !Raylib.IsSoundPlaying(v.alias)) Raylib.PlaySound(v.alias);
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        // Another output installed since Open is left in place.
        if (_engine?.FindSystem<AudioSystem>() is { } sys && sys.Output == this) sys.Output = null;
        // Aliases go first because they use sample data owned by the clip sounds unloaded below.
        foreach (var v in _voices.Values) { Raylib.StopSound(v.alias); Raylib.UnloadSoundAlias(v.alias); }
        _voices.Clear();
        foreach (var s in _clips.Values) if (s != null) Raylib.UnloadSound(s.Value);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
