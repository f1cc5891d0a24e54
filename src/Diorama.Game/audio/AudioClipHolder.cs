using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The current scene's table of named clips. When created it hashes every clip's name once and registers
/// itself with the <see cref="AudioManager"/> (made on first need), replacing the previous scene's table.
/// </summary>
public class AudioClipHolder : Component
{
    [SceneData] AudioClip?[] _clipsArray = [];
    int[] _clipNameHashes = [];

    /// <summary>Runs when created: hashes the names and registers with the manager.</summary>
    protected override void Awake()
    {
        InitHashes();
        AudioManager.GetOrCreate(Engine)?.SetClipHolder(this);
    }

    /// <summary>Fills the name hashes, one per clip in the same order.</summary>
    public void InitHashes()
    {
        var clips = _clipsArray ?? [];
        _clipNameHashes = new int[clips.Length];
        for (int i = 0; i < clips.Length; i++) _clipNameHashes[i] = clips[i] == null ? -1 : NameHash.Of(clips[i]!.Name);
    }

    /// <summary>The first clip whose name has the same hash; null (and an error when the table is empty) otherwise.</summary>
    public AudioClip? GetAudioClip(string clipName)
    {
        var clips = _clipsArray ?? [];
        if (clips.Length == 0)
        {
            Log.Error("Clip holder '{0}' is empty.", Name);
            return null;
        }
        if (_clipNameHashes.Length != clips.Length) InitHashes();
        int hash = NameHash.Of(clipName ?? "");
        for (int i = 0; i < _clipNameHashes.Length; i++)
            if (_clipNameHashes[i] == hash && clips[i] != null) return clips[i];
        return null;
    }

    /// <summary>Sets the clips (scenes built in code) and hashes them again.</summary>
    public void SetClips(params AudioClip?[] clips)
    {
        _clipsArray = clips;
        InitHashes();
    }
}
