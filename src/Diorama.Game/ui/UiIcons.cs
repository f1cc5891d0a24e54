using System.Numerics;

using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The game's icons, drawn once in code as white shapes on transparent pixels (tint them with the image's
/// colour), served as sprites under "UI/Icons/&lt;Name&gt;": Hint, Lock, Star, StarEmpty, Battery, BatteryFull, BatteryEmpty, ArrowLeft,
/// ArrowRight, ArrowUp, ArrowDown, Sound, SoundOff, Music, MusicOff, Settings, Restart, Next, Play, Pause,
/// Home, Close, Check; and the plain shapes "UI/Circle" and "UI/Rounded" (a sliced rounded panel).
/// Shapes are signed distance fields sampled with one pixel of smoothing, so edges stay clean when scaled.
/// </summary>
public static class UiIcons
{
    /// <summary>Serves the icons and shapes as sprites of <paramref name="resources"/> (after the PNG files of the content).</summary>
    public static void Register(Resources resources) => Sprite.RegisterLoader(resources, Get);

    public const int Size = 128;
    public static readonly string[] Names =
    {
        "Hint", "Lock", "Star", "StarEmpty", "Battery", "BatteryFull", "BatteryEmpty", "ArrowLeft", "ArrowRight", "ArrowUp", "ArrowDown", "Sound", "SoundOff",
        "Music", "MusicOff", "Settings", "Restart", "Next", "Play", "Pause", "Home", "Close", "Check",
    };

    // each one drawn once, by whichever thread asks first (the others wait for that one only)
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<Sprite?>> Cache = new();

    /// <summary>The sprite for a resource path ("UI/Icons/Star", "UI/Circle", "UI/Rounded"), or null.</summary>
    public static Sprite? Get(string path) => Cache.GetOrAdd(path, p => new Lazy<Sprite?>(() => Make(p))).Value;

    /// <summary>Starts drawing every icon and shape on worker threads (once a run), so that the first scene finds
    /// them ready rather than drawing them on the main thread while the player waits for the first frame.</summary>
    public static void PrewarmInBackground() => _ = Prewarm.Value;

    // the icons are the same for every engine of the process: drawn once
    static readonly Lazy<Task> Prewarm = new(() =>
    {
        var paths = Names.Select(n => "UI/Icons/" + n).Append("UI/Circle").Append("UI/Rounded").ToArray();
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
        return Task.Factory.StartNew(() => Parallel.ForEach(paths, options, p => Get(p)),
            CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    });

    static Sprite? Make(string path)
    {
        if (path == "UI/Circle") return Render(path, Size, p => Circle(p, Vector2.Zero, 0.96f));
        if (path == "UI/Rounded")
        {
            const int n = 64;
            var sprite = Render(path, n, p => RoundBox(p, Vector2.Zero, new Vector2(1f, 1f), 0.75f), n);
            sprite.Border = new Vector4(24, 24, 24, 24);
            return sprite;
        }
        const string prefix = "UI/Icons/";
        if (!path.StartsWith(prefix, StringComparison.Ordinal)) return null;
        var f = Shape(path[prefix.Length..]);
        return f == null ? null : Render(path, Size, f);
    }

    /// <summary>Rasterises a distance function over [-1, 1]² (y up): inside where it is negative.</summary>
    static Sprite Render(string name, int size, Func<Vector2, float> sdf, int? logical = null)
    {
        var px = new byte[size * size * 4];
        float pixel = 2f / size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) / size * 2 - 1, 1 - (y + 0.5f) / size * 2);
                float d = sdf(p);
                float a = Mathf.Clamp01(0.5f - d / pixel);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(a * 255);
            }
        return Sprite.Create(name, size, size, px);
    }

    // ---- distance functions (negative inside) ----
    static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;
    static float Ring(Vector2 p, Vector2 c, float r, float w) => MathF.Abs(Vector2.Distance(p, c) - r) - w;
    static float Box(Vector2 p, Vector2 c, Vector2 half)
    {
        var d = Vector2.Abs(p - c) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0);
    }
    static float RoundBox(Vector2 p, Vector2 c, Vector2 half, float r) => Box(p, c, half - new Vector2(r)) - r;
    static float Segment(Vector2 p, Vector2 a, Vector2 b, float w)
    {
        var pa = p - a; var ba = b - a;
        float h = Mathf.Clamp01(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
        return (pa - ba * h).Length() - w;
    }
    /// <summary>A convex or concave polygon (even-odd), corners in order.</summary>
    static float Polygon(Vector2 p, Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i]; var w = p - v[i];
            var b = w - e * Mathf.Clamp01(Vector2.Dot(w, e) / Vector2.Dot(e, e));
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }
    /// <summary>An arc of a ring from angle a0 to a1 (degrees, counter-clockwise from +x).</summary>
    static float Arc(Vector2 p, float r, float w, float a0, float a1)
    {
        float ang = MathF.Atan2(p.Y, p.X) * Mathf.Rad2Deg;
        float span = Mathf.Repeat(a1 - a0, 360f);
        float rel = Mathf.Repeat(ang - a0, 360f);
        if (rel <= span) return Ring(p, Vector2.Zero, r, w);
        var e0 = Dir(a0) * r; var e1 = Dir(a1) * r;
        return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - w;
    }
    static Vector2 Dir(float deg) => new(MathF.Cos(deg * Mathf.Deg2Rad), MathF.Sin(deg * Mathf.Deg2Rad));
    static float Union(params float[] d) => d.Min();
    static float Cut(float a, float b) => MathF.Max(a, -b);

    static Vector2[] StarPoints(float outer, float inner, Vector2 c)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++) pts[i] = c + Dir(90 + i * 36) * (i % 2 == 0 ? outer : inner);
        return pts;
    }

    static Vector2[] Arrow(float angle)
    {
        // an arrow pointing along +x, turned by angle
        var pts = new[] { new Vector2(0.8f, 0), new Vector2(0.05f, 0.62f), new Vector2(0.05f, 0.26f), new Vector2(-0.75f, 0.26f), new Vector2(-0.75f, -0.26f), new Vector2(0.05f, -0.26f), new Vector2(0.05f, -0.62f) };
        var q = Matrix3x2.CreateRotation(angle * Mathf.Deg2Rad);
        return pts.Select(p => Vector2.Transform(p, q)).ToArray();
    }

    static Func<Vector2, float>? Shape(string name)
    {
        switch (name)
        {
            case "Hint": // a light bulb
                return p => Union(Circle(p, new(0, 0.22f), 0.5f), Polygon(p, new Vector2[] { new(-0.3f, -0.1f), new(0.3f, -0.1f), new(0.2f, -0.45f), new(-0.2f, -0.45f) }),
                    RoundBox(p, new(0, -0.58f), new(0.22f, 0.07f), 0.05f), RoundBox(p, new(0, -0.78f), new(0.15f, 0.07f), 0.06f));
            case "Lock":
                return p => Union(RoundBox(p, new(0, -0.3f), new(0.62f, 0.5f), 0.12f), Cut(Arc(p - new Vector2(0, 0.2f), 0.38f, 0.1f, 0, 180), Box(p, new(0, -0.4f), new(1, 0.6f))),
                    Segment(p, new(-0.38f, 0.2f), new(-0.38f, 0.02f), 0.1f), Segment(p, new(0.38f, 0.2f), new(0.38f, 0.02f), 0.1f));
            case "Star":
                return p => Polygon(p, StarPoints(0.95f, 0.42f, new(0, -0.05f)));
            case "StarEmpty":
                return p => { float d = Polygon(p, StarPoints(0.95f, 0.42f, new(0, -0.05f))); return MathF.Abs(d + 0.06f) - 0.06f; };
            case "Battery":
                return p => Union(Cut(RoundBox(p, new(-0.06f, 0), new(0.78f, 0.44f), 0.1f), RoundBox(p, new(-0.06f, 0), new(0.64f, 0.30f), 0.04f)),
                    RoundBox(p, new(-0.3f, 0), new(0.32f, 0.22f), 0.03f), RoundBox(p, new(0.8f, 0), new(0.1f, 0.18f), 0.04f));
            case "BatteryEmpty":
                return p => Union(Cut(RoundBox(p, new(-0.06f, 0), new(0.78f, 0.44f), 0.1f), RoundBox(p, new(-0.06f, 0), new(0.64f, 0.30f), 0.04f)),
                    RoundBox(p, new(0.8f, 0), new(0.1f, 0.18f), 0.04f));
            case "BatteryFull":
                // the outline, full to the brim, with a lightning bolt cut out of the charge
                return p => Union(Cut(RoundBox(p, new(-0.06f, 0), new(0.78f, 0.44f), 0.1f), RoundBox(p, new(-0.06f, 0), new(0.64f, 0.30f), 0.04f)),
                    Cut(RoundBox(p, new(-0.06f, 0), new(0.56f, 0.22f), 0.03f),
                        Polygon(p, new Vector2[] { new(0.06f, 0.3f), new(-0.22f, -0.04f), new(-0.02f, -0.04f), new(-0.1f, -0.3f), new(0.2f, 0.06f), new(0.0f, 0.06f) })),
                    RoundBox(p, new(0.8f, 0), new(0.1f, 0.18f), 0.04f));
            case "ArrowRight": return p => Polygon(p, Arrow(0));
            case "ArrowUp": return p => Polygon(p, Arrow(90));
            case "ArrowLeft": return p => Polygon(p, Arrow(180));
            case "ArrowDown": return p => Polygon(p, Arrow(270));
            case "Sound":
            case "SoundOff":
                {
                    bool off = name == "SoundOff";
                    return p =>
                    {
                        float spk = Union(RoundBox(p, new(-0.6f, 0), new(0.18f, 0.24f), 0.04f), Polygon(p, new Vector2[] { new(-0.5f, 0.24f), new(-0.05f, 0.62f), new(-0.05f, -0.62f), new(-0.5f, -0.24f) }));
                        if (off) return Union(spk, Segment(p, new(0.22f, 0.3f), new(0.82f, -0.3f), 0.08f), Segment(p, new(0.22f, -0.3f), new(0.82f, 0.3f), 0.08f));
                        return Union(spk, Arc(p - new Vector2(-0.05f, 0), 0.42f, 0.07f, -45, 45), Arc(p - new Vector2(-0.05f, 0), 0.72f, 0.07f, -48, 48));
                    };
                }
            case "Music":
            case "MusicOff":
                {
                    bool off = name == "MusicOff";
                    return p =>
                    {
                        float note = Union(Circle(p, new(-0.42f, -0.5f), 0.22f), Circle(p, new(0.5f, -0.36f), 0.22f),
                            Segment(p, new(-0.24f, -0.5f), new(-0.24f, 0.6f), 0.07f), Segment(p, new(0.68f, -0.36f), new(0.68f, 0.74f), 0.07f),
                            Polygon(p, new Vector2[] { new(-0.31f, 0.5f), new(0.75f, 0.82f), new(0.75f, 0.58f), new(-0.31f, 0.26f) }));
                        return off ? Union(Cut(note, Segment(p, new(-0.9f, 0.9f), new(0.9f, -0.9f), 0.16f)), Segment(p, new(-0.85f, 0.85f), new(0.85f, -0.85f), 0.07f)) : note;
                    };
                }
            case "Settings": // a gear
                return p =>
                {
                    float ang = MathF.Atan2(p.Y, p.X);
                    float r = p.Length();
                    float teeth = 0.74f + 0.14f * Mathf.Clamp(MathF.Cos(ang * 8) * 2.2f, -1f, 1f);
                    return Cut(r - teeth, Circle(p, Vector2.Zero, 0.3f));
                };
            case "Restart":
                return p => Union(Arc(p, 0.6f, 0.12f, 110, 410 - 40), Polygon(p, new Vector2[] { new(-0.05f, 0.95f), new(-0.5f, 0.58f), new(-0.02f, 0.26f) }));
            case "Next":
                return p => Union(Polygon(p, new Vector2[] { new(-0.7f, 0.62f), new(0.28f, 0), new(-0.7f, -0.62f) }), RoundBox(p, new(0.52f, 0), new(0.12f, 0.62f), 0.04f));
            case "Play":
                return p => Polygon(p, new Vector2[] { new(-0.5f, 0.72f), new(0.75f, 0), new(-0.5f, -0.72f) });
            case "Pause":
                return p => Union(RoundBox(p, new(-0.3f, 0), new(0.17f, 0.66f), 0.05f), RoundBox(p, new(0.3f, 0), new(0.17f, 0.66f), 0.05f));
            case "Home":
                return p => Union(Polygon(p, new Vector2[] { new(0, 0.86f), new(0.86f, 0.08f), new(-0.86f, 0.08f) }),
                    Cut(Box(p, new(0, -0.38f), new(0.58f, 0.48f)), Box(p, new(0, -0.58f), new(0.16f, 0.3f))));
            case "Close":
                return p => Union(Segment(p, new(-0.6f, -0.6f), new(0.6f, 0.6f), 0.13f), Segment(p, new(-0.6f, 0.6f), new(0.6f, -0.6f), 0.13f));
            case "Check":
                return p => Union(Segment(p, new(-0.65f, 0.02f), new(-0.2f, -0.45f), 0.13f), Segment(p, new(-0.2f, -0.45f), new(0.7f, 0.5f), 0.13f));
        }
        return null;
    }
}
