using System.Buffers.Binary;

namespace Diorama.Editor.Sounds;

/// <summary>
/// Synthesises the game's sounds into "Resources/Audio/..." of a content folder: short effects (tap, lever,
/// whoosh, thud, switch, win chime) and a gentle music bed that loops without a seam. Mono, 22,050 Hz,
/// 16-bit WAV; the same bytes on every run (fixed noise seed).
/// </summary>
public static class SoundGenerator
{
    public const int SampleRate = 22050;

    /// <summary>Resource path (without ".wav") and the samples of every generated sound.</summary>
    public static IEnumerable<(string path, float[] samples)> All()
    {
        yield return ("Audio/Sounds/Tap", Tap());
        yield return ("Audio/Sounds/Lever", Lever());
        yield return ("Audio/Sounds/Whoosh", Whoosh());
        yield return ("Audio/Sounds/Thud", Thud());
        yield return ("Audio/Sounds/Switch", Switch());
        yield return ("Audio/Sounds/Chime", Chime());
        yield return ("Audio/Sounds/Nope", Nope());
        yield return ("Audio/Music/MusicBed", MusicBed());
        yield return ("Audio/Sounds/Crow", Crow());
        yield return ("Audio/Sounds/Engine", Engine());
        yield return ("Audio/Sounds/Boom", Boom());
        yield return ("Audio/Sounds/Tick", Tick());
        yield return ("Audio/Sounds/Crack", Crack());
        yield return ("Audio/Sounds/Splash", Splash());
        yield return ("Audio/Sounds/Clang", Clang());
        yield return ("Audio/Sounds/PianoTune", PianoTune());
        yield return ("Audio/Sounds/FairSting", FairSting());
    }

    public static int Generate(string contentRoot, TextWriter output)
    {
        foreach (var (path, samples) in All())
        {
            var file = Path.Combine(contentRoot, "Resources", path + ".wav");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var bytes = Wav(samples);
            File.WriteAllBytes(file, bytes);
            output.WriteLine($"wrote {file} ({samples.Length / (float)SampleRate:0.00} s, {bytes.Length} bytes)");
        }
        return 0;
    }

    /// <summary>A mono 16-bit PCM WAV file of the samples (clamped to -1..1).</summary>
    public static byte[] Wav(float[] samples)
    {
        int dataSize = samples.Length * 2;
        var b = new byte[44 + dataSize];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);            // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);            // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataSize);
        for (int i = 0; i < samples.Length; i++)
        {
            float v = Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)MathF.Round(v * 32767f));
        }
        return b;
    }

    // ---- the sounds ----

    static float[] Tap()
    {
        var o = Buffer(0.07f);
        var noise = new Noise(11);
        for (int i = 0; i < o.Length; i++)
        {
            float t = i / (float)SampleRate;
            float click = noise.Next() * MathF.Exp(-t * 400f) * 0.5f;
            float tone = MathF.Sin(Tau * 1800f * t) * MathF.Exp(-t * 90f) * 0.45f;
            o[i] = click + tone;
        }
        return Fade(o, 0.002f, 0.01f);
    }

    static float[] Lever()
    {
        var o = Buffer(0.35f);
        var noise = new Noise(23);
        float lp = 0f;
        for (int i = 0; i < o.Length; i++)
        {
            float t = i / (float)SampleRate;
            lp += (noise.Next() - lp) * 0.15f;                           // a dull knock
            float knock = lp * MathF.Exp(-t * 60f) * 1.6f;
            float body = (MathF.Sin(Tau * 95f * t) * 0.6f + MathF.Sin(Tau * 210f * t) * 0.25f) * MathF.Exp(-t * 18f);
            float t2 = t - 0.085f;                                       // the catch falling into place
            float latch = t2 > 0 ? MathF.Sin(Tau * 620f * t2) * MathF.Exp(-t2 * 70f) * 0.3f : 0f;
            o[i] = (knock + body + latch) * 0.7f;
        }
        return Fade(o, 0.002f, 0.04f);
    }

    static float[] Whoosh()
    {
        var o = Buffer(0.6f);
        var noise = new Noise(37);
        float lp = 0f, lp2 = 0f;
        for (int i = 0; i < o.Length; i++)
        {
            float x = i / (float)o.Length;
            float cutoff = 0.02f + 0.25f * MathF.Sin(MathF.PI * x);      // opens and closes as it passes
            lp += (noise.Next() - lp) * cutoff;
            lp2 += (lp - lp2) * cutoff;
            float env = MathF.Pow(MathF.Sin(MathF.PI * x), 2f);
            o[i] = lp2 * env * 1.4f;
        }
        return Fade(o, 0.01f, 0.05f);
    }

    static float[] Thud()
    {
        var o = Buffer(0.35f);
        var noise = new Noise(41);
        float lp = 0f, phase = 0f;
        for (int i = 0; i < o.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 48f + 70f * MathF.Exp(-t * 30f);                   // pitch drops as it lands
            phase += Tau * f / SampleRate;
            lp += (noise.Next() - lp) * 0.05f;
            o[i] = (MathF.Sin(phase) * 0.55f + lp * 1.2f) * MathF.Exp(-t * 14f);
        }
        return Fade(o, 0.002f, 0.05f);
    }

    /// <summary>A blast: a sharp crack, then a low rumble that rolls away.</summary>
    static float[] Boom()
    {
        var o = Buffer(1.5f);
        var noise = new Noise(67);
        float lp = 0f, lp2 = 0f, phase = 0f;
        for (int i = 0; i < o.Length; i++)
        {
            float t = i / (float)SampleRate;
            float n = noise.Next();
            lp += (n - lp) * 0.08f;
            lp2 += (lp - lp2) * 0.05f;
            float f = 38f + 60f * MathF.Exp(-t * 9f);
            phase += Tau * f / SampleRate;
            float crack = n * MathF.Exp(-t * 60f) * 0.8f;
            float rumble = (lp2 * 3.2f + MathF.Sin(phase) * 0.5f) * MathF.Exp(-t * 3.2f);
            o[i] = crack + rumble;
        }
        return Fade(o, 0.001f, 0.2f);
    }

    /// <summary>A soft, dull double knock: the answer to a touch the object cannot take yet.</summary>
    static float[] Nope()
    {
        var o = Buffer(0.24f);
        var noise = new Noise(53);
        float lp = 0f;
        for (int i = 0; i < o.Length; i++)
        {
            float t = i / (float)SampleRate;
            lp += (noise.Next() - lp) * 0.08f;
            float knock(float start) => t < start ? 0f : MathF.Exp(-(t - start) * 38f) * (MathF.Sin(Tau * 190f * (t - start)) * 0.5f + lp * 0.6f);
            o[i] = knock(0f) + knock(0.11f) * 0.7f;
        }
        return Fade(o, 0.002f, 0.03f);
    }

    static float[] Switch()
    {
        var o = Buffer(0.12f);
        var noise = new Noise(53);
        foreach (var (start, freq, gain) in new[] { (0f, 2600f, 0.5f), (0.045f, 3300f, 0.35f) })
            for (int i = (int)(start * SampleRate); i < o.Length; i++)
            {
                float t = i / (float)SampleRate - start;
                o[i] += (MathF.Sin(Tau * freq * t) * 0.6f + noise.Next() * 0.4f) * MathF.Exp(-t * 220f) * gain;
            }
        return Fade(o, 0.001f, 0.02f);
    }

    static float[] Chime()
    {
        var o = Buffer(1.6f);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];            // C E G C, rising
        for (int n = 0; n < notes.Length; n++)
        {
            float start = n * 0.11f, gain = n == notes.Length - 1 ? 0.32f : 0.24f;
            for (int i = (int)(start * SampleRate); i < o.Length; i++)
            {
                float t = i / (float)SampleRate - start;
                float env = MathF.Min(t / 0.004f, 1f) * MathF.Exp(-t * 3.2f);
                float f = notes[n];
                o[i] += (MathF.Sin(Tau * f * t) + 0.35f * MathF.Sin(Tau * f * 2.76f * t) * MathF.Exp(-t * 6f)
                    + 0.15f * MathF.Sin(Tau * f * 5.4f * t) * MathF.Exp(-t * 12f)) * env * gain;
            }
        }
        return Fade(o, 0.001f, 0.2f);
    }

    /// <summary>Eight seconds of soft chords (C, A minor, F, G) with a slow arpeggio; every note that rings past
    /// the end wraps round to the start, so the clip loops without a seam.</summary>
    static float[] MusicBed()
    {
        const float length = 8f, bar = 2f;
        int n = (int)(length * SampleRate);
        var o = new float[n];
        float[][] chords =
        [
            [130.81f, 196.00f, 261.63f, 329.63f],    // C
            [110.00f, 164.81f, 220.00f, 261.63f],    // Am
            [87.31f, 174.61f, 220.00f, 261.63f],     // F
            [98.00f, 146.83f, 196.00f, 246.94f],     // G
        ];
        for (int c = 0; c < chords.Length; c++)
        {
            float start = c * bar;
            // the pad: slow swell and release, a little longer than the bar so chords overlap
            foreach (var f in chords[c])
                AddWrapped(o, start, bar + 0.8f, t =>
                {
                    float env = MathF.Min(t / 0.6f, 1f) * MathF.Min(MathF.Max(bar + 0.8f - t, 0f) / 0.8f, 1f);
                    return (MathF.Sin(Tau * f * t) + 0.2f * MathF.Sin(Tau * 2f * f * t)) * env * 0.07f;
                });
            // the arpeggio: the chord's upper notes an octave up, four to the bar
            for (int k = 0; k < 4; k++)
            {
                float f = chords[c][1 + k % 3] * 2f;
                AddWrapped(o, start + k * bar / 4f, 1.2f, t =>
                    MathF.Sin(Tau * f * t) * MathF.Min(t / 0.005f, 1f) * MathF.Exp(-t * 4f) * 0.11f);
            }
        }
        return o;
    }

    /// <summary>A rooster's call: four rising-then-falling reedy syllables, the last one long.</summary>
    static float[] Crow()
    {
        var o = Buffer(1.3f);
        var syllables = new (float start, float length, float from, float to)[] { (0f, 0.12f, 620f, 760f), (0.16f, 0.12f, 700f, 820f), (0.32f, 0.16f, 760f, 900f), (0.52f, 0.7f, 900f, 560f) };
        foreach (var (start, length, from, to) in syllables)
        {
            float phase = 0f;
            for (int i = (int)(start * SampleRate); i < Math.Min(o.Length, (int)((start + length) * SampleRate)); i++)
            {
                float t = i / (float)SampleRate - start, x = t / length;
                float f = from + (to - from) * x + 25f * MathF.Sin(Tau * 7f * t);        // a little vibrato
                phase += Tau * f / SampleRate;
                float env = MathF.Min(x / 0.1f, 1f) * MathF.Min((1f - x) / 0.25f, 1f);
                o[i] += (MathF.Sin(phase) * 0.5f + MathF.Sin(2f * phase) * 0.3f + MathF.Sin(3f * phase) * 0.18f) * env * 0.55f;
            }
        }
        return Fade(o, 0.002f, 0.05f);
    }

    /// <summary>A small tractor engine catching and putting along: low pulses that speed up, with a rough edge.</summary>
    static float[] Engine()
    {
        var o = Buffer(1.6f);
        var noise = new Noise(61);
        float lp = 0f, beat = 0f;
        for (int i = 0; i < o.Length; i++)
        {
            float t = i / (float)SampleRate;
            float rate = 7f + 9f * MathF.Min(t / 0.5f, 1f);                              // the engine picks up
            beat += rate / SampleRate;
            float pulse = MathF.Exp(-(beat - MathF.Floor(beat)) * 6f);
            lp += (noise.Next() - lp) * 0.08f;
            float body = MathF.Sin(Tau * 62f * t) * 0.5f + MathF.Sin(Tau * 124f * t) * 0.2f;
            float env = MathF.Min(t / 0.05f, 1f) * MathF.Min((1.6f - t) / 0.4f, 1f);
            o[i] = (body + lp * 1.4f) * pulse * env * 0.7f;
        }
        return Fade(o, 0.005f, 0.05f);
    }

    /// <summary>A clockwork ratchet: eight dry ticks, every other one a little lower.</summary>
    static float[] Tick()
    {
        var o = Buffer(1.0f);
        var noise = new Noise(71);
        for (int k = 0; k < 8; k++)
        {
            float start = k * 0.12f, f = k % 2 == 0 ? 2400f : 1800f;
            for (int i = (int)(start * SampleRate); i < Math.Min(o.Length, (int)((start + 0.04f) * SampleRate)); i++)
            {
                float t = i / (float)SampleRate - start;
                o[i] += (MathF.Sin(Tau * f * t) * 0.5f + noise.Next() * 0.5f) * MathF.Exp(-t * 160f) * 0.5f;
            }
        }
        return Fade(o, 0.001f, 0.02f);
    }

    /// <summary>Wood giving way: a sharp snap, then a few splintering cracks and a low knock.</summary>
    static float[] Crack()
    {
        var o = Buffer(0.9f);
        var noise = new Noise(83);
        foreach (var (start, gain, decay) in new[] { (0f, 0.9f, 40f), (0.09f, 0.5f, 60f), (0.16f, 0.45f, 70f), (0.27f, 0.35f, 80f) })
            for (int i = (int)(start * SampleRate); i < o.Length; i++)
            {
                float t = i / (float)SampleRate - start;
                o[i] += noise.Next() * MathF.Exp(-t * decay) * gain * 0.6f;
            }
        for (int i = 0; i < o.Length; i++)
        {
            float t = i / (float)SampleRate;
            o[i] += MathF.Sin(Tau * (110f - 40f * t) * t) * MathF.Exp(-t * 7f) * 0.35f;
        }
        return Fade(o, 0.001f, 0.05f);
    }

    /// <summary>Something heavy dropping into water: a low plunge, then a bubbly hiss that dies away.</summary>
    static float[] Splash()
    {
        var o = Buffer(1.3f);
        var noise = new Noise(97);
        float lp = 0f;
        for (int i = 0; i < o.Length; i++)
        {
            float t = i / (float)SampleRate;
            lp += (noise.Next() - lp) * (0.25f - 0.15f * MathF.Min(t, 1f));
            float plunge = MathF.Sin(Tau * (180f - 120f * MathF.Min(t * 4f, 1f)) * t) * MathF.Exp(-t * 9f) * 0.5f;
            float bubbles = MathF.Sin(Tau * (600f + 400f * MathF.Sin(Tau * 13f * t)) * t) * 0.08f * MathF.Exp(-t * 3f);
            o[i] = plunge + lp * 1.6f * MathF.Min(t / 0.02f, 1f) * MathF.Exp(-t * 2.6f) + bubbles;
        }
        return Fade(o, 0.002f, 0.1f);
    }

    /// <summary>A hammer on an anvil: a bright metal ring with inharmonic partials.</summary>
    static float[] Clang()
    {
        var o = Buffer(1.2f);
        var noise = new Noise(101);
        for (int i = 0; i < o.Length; i++)
        {
            float t = i / (float)SampleRate;
            float ring = MathF.Sin(Tau * 1250f * t) * 0.4f + MathF.Sin(Tau * 1250f * 2.41f * t) * 0.25f * MathF.Exp(-t * 5f)
                + MathF.Sin(Tau * 1250f * 3.9f * t) * 0.15f * MathF.Exp(-t * 9f);
            o[i] = (ring * MathF.Exp(-t * 3.5f) + noise.Next() * MathF.Exp(-t * 120f) * 0.6f) * 0.6f;
        }
        return Fade(o, 0.001f, 0.1f);
    }

    /// <summary>A short upright-piano phrase: five notes climbing to a held chord.</summary>
    static float[] PianoTune()
    {
        var o = Buffer(2.6f);
        var notes = new (float start, float f)[] { (0f, 392f), (0.18f, 440f), (0.36f, 493.88f), (0.54f, 587.33f), (0.8f, 523.25f), (0.8f, 659.25f), (0.8f, 783.99f) };
        foreach (var (start, f) in notes)
            for (int i = (int)(start * SampleRate); i < o.Length; i++)
            {
                float t = i / (float)SampleRate - start;
                float env = MathF.Min(t / 0.003f, 1f) * MathF.Exp(-t * (start > 0.7f ? 1.6f : 4f));
                o[i] += (MathF.Sin(Tau * f * t) + 0.45f * MathF.Sin(Tau * 2f * f * t) * MathF.Exp(-t * 3f)
                    + 0.2f * MathF.Sin(Tau * 3.01f * f * t) * MathF.Exp(-t * 6f)) * env * 0.2f;
            }
        return Fade(o, 0.001f, 0.3f);
    }

    /// <summary>The fair's win sting: a brassy pick-up of three quick notes, a bright major chord with a cymbal-like
    /// shimmer, and a little bell run on top.</summary>
    static float[] FairSting()
    {
        var o = Buffer(2.4f);
        var noise = new Noise(29);
        // G4 G4 A4 (quick), then the C major chord held
        var notes = new (float start, float f, float len)[]
        {
            (0f, 392f, 0.1f), (0.12f, 392f, 0.1f), (0.24f, 440f, 0.12f),
            (0.4f, 523.25f, 1.6f), (0.4f, 659.25f, 1.6f), (0.4f, 783.99f, 1.6f), (0.4f, 261.63f, 1.6f),
        };
        foreach (var (start, f, len) in notes)
            for (int i = (int)(start * SampleRate); i < o.Length; i++)
            {
                float t = i / (float)SampleRate - start;
                if (t > len + 0.3f) break;
                float env = MathF.Min(t / 0.01f, 1f) * (t < len ? MathF.Exp(-t * 0.9f) : MathF.Exp(-len * 0.9f) * MathF.Exp(-(t - len) * 14f));
                float vib = 1f + 0.004f * MathF.Sin(Tau * 5.5f * t) * MathF.Min(t * 3f, 1f);
                // a brass-like tone: odd and even partials, brighter at the attack
                float bright = 0.5f + 0.5f * MathF.Exp(-t * 6f);
                float v = MathF.Sin(Tau * f * vib * t) + 0.5f * bright * MathF.Sin(Tau * 2f * f * vib * t) + 0.3f * bright * MathF.Sin(Tau * 3f * f * vib * t)
                    + 0.12f * bright * MathF.Sin(Tau * 4f * f * vib * t);
                o[i] += v * env * 0.12f;
            }
        // the shimmer on the chord
        for (int i = (int)(0.4f * SampleRate); i < o.Length; i++)
        {
            float t = i / (float)SampleRate - 0.4f;
            o[i] += noise.Next() * 0.09f * MathF.Exp(-t * 3.5f) * MathF.Min(t / 0.005f, 1f);
        }
        // a bell run up over the chord
        float[] bells = [1046.5f, 1318.5f, 1568f, 2093f];
        for (int n = 0; n < bells.Length; n++)
        {
            float start = 0.55f + n * 0.09f;
            for (int i = (int)(start * SampleRate); i < o.Length; i++)
            {
                float t = i / (float)SampleRate - start;
                o[i] += (MathF.Sin(Tau * bells[n] * t) + 0.3f * MathF.Sin(Tau * bells[n] * 2.76f * t) * MathF.Exp(-t * 8f))
                    * MathF.Min(t / 0.003f, 1f) * MathF.Exp(-t * 4f) * 0.09f;
            }
        }
        return Fade(o, 0.001f, 0.25f);
    }

    // ---- helpers ----

    const float Tau = MathF.PI * 2f;

    static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    static void AddWrapped(float[] o, float start, float duration, Func<float, float> voice)
    {
        int s = (int)(start * SampleRate), count = (int)(duration * SampleRate);
        for (int i = 0; i < count; i++) o[(s + i) % o.Length] += voice(i / (float)SampleRate);
    }

    /// <summary>Short linear fades at both ends so no sound starts or stops with a click.</summary>
    static float[] Fade(float[] o, float inSeconds, float outSeconds)
    {
        int a = Math.Max(1, (int)(inSeconds * SampleRate)), b = Math.Max(1, (int)(outSeconds * SampleRate));
        for (int i = 0; i < a && i < o.Length; i++) o[i] *= i / (float)a;
        for (int i = 0; i < b && i < o.Length; i++) o[o.Length - 1 - i] *= i / (float)b;
        return o;
    }

    /// <summary>White noise in -1..1 from a fixed seed (xorshift), the same on every machine.</summary>
    sealed class Noise(uint seed)
    {
        uint _state = seed * 2654435761u | 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
