using System.Buffers.Binary;

namespace Diorama.Platform;

/// <summary>
/// A sound loaded by resource path from "Resources/&lt;path&gt;.wav" or ".ogg" in the content folder.
/// The engine knows its length and format from the file header; the audio device streams the file.
/// </summary>
public sealed class AudioClip : DataAsset
{
    [NotSceneData] public string FilePath = "";
    [NotSceneData] public float Length;
    [NotSceneData] public int Frequency;
    [NotSceneData] public int Channels;

    public AudioClip() { }

    /// <summary>A clip made in code (tests): no file, the given length.</summary>
    public static AudioClip Create(string name, float length, int frequency = 44100, int channels = 1)
        => new() { ResourcePath = name, Length = length, Frequency = frequency, Channels = channels };

    /// <summary>Loads a clip's header; null when there is no such file or it is not a WAV/OGG the engine can read.</summary>
    public static AudioClip? Load(Engine engine, string path)
    {
        foreach (var ext in new[] { ".wav", ".ogg" })
        {
            var file = engine.Resources.ContentPath(Path.Combine("Resources", path + ext));
            if (file == null || !File.Exists(file)) continue;
            try
            {
                var clip = new AudioClip { ResourcePath = path, FilePath = file };
                bool ok = ext == ".wav" ? ReadWav(file, clip) : ReadOgg(file, clip);
                if (ok) return clip;
                engine.Log.Error("Audio clip {0} is damaged or not in a supported format.", file);
            }
            catch (IOException e) { engine.Log.Error("Audio clip {0} could not be read: {1}", file, e.Message); }
            return null;
        }
        return null;
    }

    static bool ReadWav(string file, AudioClip clip)
    {
        var bytes = File.ReadAllBytes(file);
        var s = bytes.AsSpan();
        if (s.Length < 12 || !s[..4].SequenceEqual("RIFF"u8) || !s.Slice(8, 4).SequenceEqual("WAVE"u8)) return false;
        int pos = 12, byteRate = 0;
        while (pos + 8 <= s.Length)
        {
            var id = s.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(s.Slice(pos + 4, 4));
            if (size < 0) return false;
            if (id.SequenceEqual("fmt "u8) && pos + 8 + 16 <= s.Length)
            {
                clip.Channels = BinaryPrimitives.ReadInt16LittleEndian(s.Slice(pos + 10, 2));
                clip.Frequency = BinaryPrimitives.ReadInt32LittleEndian(s.Slice(pos + 12, 4));
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(s.Slice(pos + 16, 4));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate <= 0) return false;
                int dataSize = Math.Min(size, s.Length - pos - 8);
                clip.Length = dataSize / (float)byteRate;
                return clip.Channels > 0 && clip.Frequency > 0;
            }
            pos += 8 + size + (size & 1);
        }
        return false;
    }

    static bool ReadOgg(string file, AudioClip clip)
    {
        var bytes = File.ReadAllBytes(file);
        var s = bytes.AsSpan();
        // the first page holds the Vorbis identification header: channels and sample rate
        if (s.Length < 58 || !s[..4].SequenceEqual("OggS"u8)) return false;
        int segs = s[26];
        int hdr = 27 + segs;
        if (hdr + 16 > s.Length || s[hdr] != 1 || !s.Slice(hdr + 1, 6).SequenceEqual("vorbis"u8)) return false;
        clip.Channels = s[hdr + 11];
        clip.Frequency = BinaryPrimitives.ReadInt32LittleEndian(s.Slice(hdr + 12, 4));
        // the last page's granule position is the total sample count
        for (int i = s.Length - 14; i >= 0; i--)
        {
            if (s[i] != 'O' || !s.Slice(i, 4).SequenceEqual("OggS"u8)) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(s.Slice(i + 6, 8));
            if (granule <= 0 || clip.Frequency <= 0) return false;
            clip.Length = granule / (float)clip.Frequency;
            return clip.Channels > 0;
        }
        return false;
    }
}
