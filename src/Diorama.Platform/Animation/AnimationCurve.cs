namespace Diorama.Platform;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes leaving and entering it.</summary>
public struct Keyframe
{
    public float Time;
    public float Value;
    /// <summary>Slope (value per second) arriving at this key from the left.</summary>
    public float InTangent;
    /// <summary>Slope (value per second) leaving this key to the right. An infinite slope holds this key's value up to the next key.</summary>
    public float OutTangent;

    public Keyframe(float time, float value) { Time = time; Value = value; InTangent = 0f; OutTangent = 0f; }
    public Keyframe(float time, float value, float inTangent, float outTangent) { Time = time; Value = value; InTangent = inTangent; OutTangent = outTangent; }

    public override readonly string ToString() => $"({Time}, {Value}, in {InTangent}, out {OutTangent})";
}

/// <summary>What a curve gives for times before its first key or after its last.</summary>
public enum WrapMode { Clamp = 0, Loop = 1, PingPong = 2 }

/// <summary>Where a curve's slopes come from.</summary>
public enum CurveTangents
{
    /// <summary>Each key's own <see cref="Keyframe.InTangent"/> and <see cref="Keyframe.OutTangent"/>.</summary>
    Authored = 0,
    /// <summary>Straight lines between neighbouring keys (the keys' tangents are ignored).</summary>
    Linear = 1,
    /// <summary>Smooth slopes through every key: the slope between its two neighbours, flat at the ends (the keys' tangents are ignored).</summary>
    Smooth = 2,
}

/// <summary>
/// A keyframed curve as an editor authors it: keys in time order, cubic Hermite segments between them
/// shaped by the keys' tangents, and a wrap mode on each side. Used by clips and by easing fields of
/// actions (evaluate at a part 0..1). Keys may be given out of order; they are sorted on first use.
/// </summary>
public sealed class AnimationCurve
{
    public Keyframe[] Keys = Array.Empty<Keyframe>();
    public WrapMode PreWrapMode = WrapMode.Clamp;
    public WrapMode PostWrapMode = WrapMode.Clamp;
    public CurveTangents Tangents = CurveTangents.Authored;

    Keyframe[]? _source;      // the Keys array the prepared keys were made from
    Keyframe[] _prepared = Array.Empty<Keyframe>();
    CurveTangents _preparedTangents;
    int _preparedHash;

    public AnimationCurve() { }
    public AnimationCurve(params Keyframe[] keys) { Keys = keys; }

    /// <summary>A copy with its own key array.</summary>
    public AnimationCurve(AnimationCurve source)
    {
        Keys = (Keyframe[])source.Keys.Clone();
        PreWrapMode = source.PreWrapMode;
        PostWrapMode = source.PostWrapMode;
        Tangents = source.Tangents;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1), held at the ends.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-curve from (t0, v0) to (t1, v1) with flat ends (smoothstep between the keys).</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    /// <summary>The same value from t0 to t1.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
        => new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Number of keys.</summary>
    public int Length => Keys.Length;
    public Keyframe this[int index] => Keys[index];

    /// <summary>Adds a key with flat tangents, keeping time order; returns its index, or -1 when a key already has that time.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public int AddKey(Keyframe key)
    {
        var sorted = SortedCopy(Keys);
        int i = 0;
        while (i < sorted.Length && sorted[i].Time < key.Time) i++;
        if (i < sorted.Length && sorted[i].Time == key.Time) return -1;
        var keys = new Keyframe[sorted.Length + 1];
        Array.Copy(sorted, 0, keys, 0, i);
        keys[i] = key;
        Array.Copy(sorted, i, keys, i + 1, sorted.Length - i);
        Keys = keys;
        return i;
    }

    /// <summary>Time of the first key (0 for an empty curve).</summary>
    public float StartTime { get { var k = Prepared(); return k.Length == 0 ? 0f : k[0].Time; } }
    /// <summary>Time of the last key (0 for an empty curve).</summary>
    public float EndTime { get { var k = Prepared(); return k.Length == 0 ? 0f : k[^1].Time; } }

    /// <summary>The curve's value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        var k = Prepared();
        if (k.Length == 0) return 0f;
        if (k.Length == 1 || float.IsNaN(time)) return k[0].Value;
        float start = k[0].Time, end = k[^1].Time, span = end - start;
        if (time < start)
        {
            if (PreWrapMode == WrapMode.Clamp || span <= 0f) return k[0].Value;
            time = Wrap(time - start, span, PreWrapMode) + start;
        }
        else if (time > end)
        {
            if (PostWrapMode == WrapMode.Clamp || span <= 0f) return k[^1].Value;
            time = Wrap(time - start, span, PostWrapMode) + start;
        }
        int hi = 1;
        {
            int lo = 0, top = k.Length - 1;
            while (top - lo > 1)
            {
                int mid = (lo + top) >> 1;
                if (k[mid].Time <= time) lo = mid; else top = mid;
            }
            hi = top;
        }
        return Segment(k[hi - 1], k[hi], time);
    }

    static float Wrap(float t, float span, WrapMode mode)
    {
        if (mode == WrapMode.PingPong)
        {
            float r = t - MathF.Floor(t / (span * 2f)) * span * 2f;
            return r <= span ? r : span * 2f - r;
        }
        float w = t - MathF.Floor(t / span) * span;
        return w >= span ? 0f : w;
    }

    static float Segment(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return time >= b.Time ? b.Value : a.Value;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f, h10 = s3 - 2f * s2 + s, h01 = -2f * s3 + 3f * s2, h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    /// <summary>The keys sorted by time with their effective tangents, rebuilt when <see cref="Keys"/> or the tangent mode changes.</summary>
    Keyframe[] Prepared()
    {
        int hash = Hash(Keys);
        if (ReferenceEquals(_source, Keys) && _preparedTangents == Tangents && _preparedHash == hash) return _prepared;
        var k = SortedCopy(Keys);
        if (Tangents != CurveTangents.Authored && k.Length > 1)
        {
            for (int i = 0; i < k.Length; i++)
            {
                float left = i > 0 ? Slope(k[i - 1], k[i]) : 0f;
                float right = i < k.Length - 1 ? Slope(k[i], k[i + 1]) : 0f;
                if (Tangents == CurveTangents.Linear)
                {
                    k[i].InTangent = left;
                    k[i].OutTangent = right;
                }
                else
                {
                    float t = i == 0 || i == k.Length - 1 ? 0f : (k[i + 1].Value - k[i - 1].Value) / Math.Max(k[i + 1].Time - k[i - 1].Time, 1e-6f);
                    k[i].InTangent = t;
                    k[i].OutTangent = t;
                }
            }
        }
        _source = Keys;
        _prepared = k;
        _preparedTangents = Tangents;
        _preparedHash = hash;
        return k;
    }

    static float Slope(in Keyframe a, in Keyframe b) => b.Time > a.Time ? (b.Value - a.Value) / (b.Time - a.Time) : 0f;

    static Keyframe[] SortedCopy(Keyframe[] keys)
    {
        var k = (Keyframe[])keys.Clone();
        bool sorted = true;
        for (int i = 1; i < k.Length; i++) if (k[i].Time < k[i - 1].Time) { sorted = false; break; }
        if (!sorted)
        {
            var order = k.Select((key, index) => (key, index)).OrderBy(p => p.key.Time).ThenBy(p => p.index).ToArray();
            for (int i = 0; i < k.Length; i++) k[i] = order[i].key;
        }
        return k;
    }

    /// <summary>Cheap fingerprint so edits made in place to the key array are noticed.</summary>
    static int Hash(Keyframe[] keys)
    {
        var h = new HashCode();
        h.Add(keys.Length);
        foreach (var key in keys) { h.Add(key.Time); h.Add(key.Value); h.Add(key.InTangent); h.Add(key.OutTangent); }
        return h.ToHashCode();
    }
}
