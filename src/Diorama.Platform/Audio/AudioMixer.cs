namespace Diorama.Platform;

/// <summary>
/// An output group of an <see cref="AudioMixer"/>. Its volume is the mixer's exposed parameter
/// <see cref="VolumeParameter"/> in decibels (0 dB = unchanged, -80 dB = silent).
/// Scene files name a group as {"$asset": "&lt;mixer path&gt;/&lt;group name&gt;"}.
/// </summary>
public sealed class AudioMixerGroup : DataAsset
{
    public string GroupName = "";
    public string VolumeParameter = "";
    [NotSceneData] public AudioMixer? AudioMixer;
    public new string Name => GroupName;

    /// <summary>Linear gain of this group (1 at 0 dB, 0 at -80 dB or below).</summary>
    public float Gain => AudioMixer != null && AudioMixer.GetFloat(VolumeParameter, out var db) ? AudioMixer.DecibelsToGain(db) : 1f;
}

/// <summary>
/// Mixes sources into groups, each with one exposed volume parameter in decibels. The game's mixer has
/// the groups "Sound" (parameter "SoundVolume") and "Music" (parameter "MusicVolume").
/// </summary>
public sealed class AudioMixer : DataAsset
{
    public List<AudioMixerGroup> Groups = new();
    /// <summary>Exposed parameters and their values in decibels.</summary>
    public Dictionary<string, float> Parameters = new();

    public static AudioMixer CreateDefault()
    {
        var m = new AudioMixer();
        m.Groups.Add(new AudioMixerGroup { GroupName = "Sound", VolumeParameter = "SoundVolume" });
        m.Groups.Add(new AudioMixerGroup { GroupName = "Music", VolumeParameter = "MusicVolume" });
        m.Link();
        return m;
    }

    protected internal override void OnLoaded(Engine engine) => Link();

    void Link()
    {
        foreach (var g in Groups)
        {
            g.AudioMixer = this;
            if (g.VolumeParameter.Length > 0 && !Parameters.ContainsKey(g.VolumeParameter)) Parameters[g.VolumeParameter] = 0f;
        }
    }

    /// <summary>Sets an exposed parameter; false (and nothing changes) when the mixer has no such parameter.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!Parameters.ContainsKey(name) || !float.IsFinite(value)) return false;
        Parameters[name] = value;
        return true;
    }

    public bool GetFloat(string name, out float value) => Parameters.TryGetValue(name, out value);

    public AudioMixerGroup? FindGroup(string name) => Groups.FirstOrDefault(g => g.GroupName == name);
    public AudioMixerGroup[] FindMatchingGroups(string subPath) => Groups.Where(g => g.GroupName.StartsWith(subPath, StringComparison.Ordinal)).ToArray();

    public static float DecibelsToGain(float db) => db <= -80f ? 0f : MathF.Pow(10f, db / 20f);
}
