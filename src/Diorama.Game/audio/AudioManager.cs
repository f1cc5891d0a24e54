using Diorama.Platform;

namespace Diorama.Game;

/// <summary>The audio manager. Only the mute flags the settings buttons use are here yet; the mixer, pool and music come with the audio work.</summary>
public class AudioManager : Component
{
    public const string SoundMuteKey = "SoundMute";
    public const string MusicMuteKey = "MusicMute";

    public static AudioManager? Instance { get; internal set; }

    /// <summary>"SoundMute" is 1 in the store.</summary>
    public bool IsMuted => IsMutedStored(Engine.Prefs);
    /// <summary>"MusicMute" is 1 in the store.</summary>
    public bool IsMusicMuted => IsMusicMutedStored(Engine.Prefs);

    public static bool IsMutedStored(PreferenceStore prefs) => prefs.GetInt(SoundMuteKey, 0) == 1;
    public static bool IsMusicMutedStored(PreferenceStore prefs) => prefs.GetInt(MusicMuteKey, 0) == 1;

    /// <summary>Stores the sound mute flag and saves the store.</summary>
    public virtual void MuteSound(bool mute) { Engine.Prefs.SetInt(SoundMuteKey, mute ? 1 : 0); Engine.Prefs.Save(); }

    /// <summary>Stores the music mute flag and saves the store.</summary>
    public virtual void MuteMusic(bool mute) { Engine.Prefs.SetInt(MusicMuteKey, mute ? 1 : 0); Engine.Prefs.Save(); }

    /// <summary>When created: the first manager stays (across scene loads); a later copy removes its own object.</summary>
    protected override void Awake()
    {
        if (Instance != null && Instance != this && Instance.IsAlive) { Destroy(GameObject); return; }
        Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy() { if (Instance == this) Instance = null; }
}
