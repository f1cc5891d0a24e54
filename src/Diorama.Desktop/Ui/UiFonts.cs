using System.Buffers.Binary;
using Diorama.Platform;
using Raylib_cs;
using PFont = Diorama.Platform.Font;
using RFont = Raylib_cs.Font;

namespace Diorama.Desktop;

/// <summary>
/// One font file: the advances for layout, read once at a reference size (128 px lines, no atlas made for it), and
/// atlases at the pixel line heights texts are drawn at, so glyphs land one texel per pixel (no mip levels: an atlas
/// is never drawn smaller than it was made). Sizes are in ems: a text of size S has
/// lines S × <see cref="LineHeightPerEm"/> high (the file's ascender minus descender; 1.36 for Noto Sans).
/// </summary>
sealed unsafe class UiFontFace : IDisposable
{
    const int ReferenceSize = 128;
    const int MaxAtlases = 24;
    public static readonly int[] Codepoints = BuildCodepoints();

    readonly string _file;
    readonly Dictionary<int, RFont> _atlases = new();
    readonly LinkedList<int> _recent = new();
    readonly Dictionary<int, float> _advance = new();

    public UiFontFace(string file)
    {
        _file = file;
        LineHeightPerEm = ReadLineHeightPerEm(file) ?? 1.36f;
        ReadAdvances();
    }

    public float LineHeightPerEm { get; }
    public bool IsValid => _advance.Count > 0;

    /// <summary>The advance of every codepoint at the reference size, as a fraction of the line height (a glyph
    /// without one takes its image's width).</summary>
    void ReadAdvances()
    {
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        byte[] data;
        try { data = File.ReadAllBytes(_file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        fixed (byte* d = data)
        fixed (int* cps = Codepoints)
        {
            var glyphs = Raylib.LoadFontData(d, data.Length, ReferenceSize, cps, Codepoints.Length, FontType.Default);
            if (glyphs != null)
            {
                for (int i = 0; i < Codepoints.Length; i++)
                {
                    var g = glyphs[i];
                    float adv = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width;
                    _advance[g.Value] = adv / ReferenceSize;
                }
                Raylib.UnloadFontData(glyphs, Codepoints.Length);
            }
        }
        RunStats.FontAtlasMs += System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds;
    }

    RFont Load(int size)
    {
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        var f = Raylib.LoadFontEx(_file, size, Codepoints, Codepoints.Length);
        RunStats.FontAtlasMs += System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds;
        if (f.Texture.Id != 0) Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return f;
    }

    /// <summary>Advance of one codepoint in line heights (1 = one line high); unknown letters take the '?'.</summary>
    public float Advance(int codepoint)
        => _advance.TryGetValue(codepoint, out var a) ? a : _advance.TryGetValue('?', out var q) ? q : 0.5f;

    /// <summary>Width of a line at an em size.</summary>
    public float Measure(string text, float emSize)
    {
        float lineHeight = emSize * LineHeightPerEm, w = 0;
        foreach (var cp in Codepoints_(text)) w += Advance(cp) * lineHeight;
        return w;
    }

    /// <summary>The atlas for a pixel line height (whole pixels; the least recently used one goes beyond a few dozen).</summary>
    public RFont AtlasFor(float pixelLineHeight)
    {
        int px = (int)MathF.Round(Math.Clamp(pixelLineHeight, 6f, 256f));
        if (px > 64) px = (px + 3) / 4 * 4;
        if (_atlases.TryGetValue(px, out var f)) { _recent.Remove(px); _recent.AddFirst(px); return f; }
        if (_atlases.Count >= MaxAtlases && _recent.Last is { } last)
        {
            Raylib.UnloadFont(_atlases[last.Value]);
            _atlases.Remove(last.Value);
            _recent.RemoveLast();
        }
        f = Load(px);
        _atlases[px] = f;
        _recent.AddFirst(px);
        return f;
    }

    /// <summary>The codepoints of a string (surrogate pairs joined).</summary>
    public static IEnumerable<int> Codepoints_(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { yield return char.ConvertToUtf32(s[i], s[i + 1]); i++; }
            else yield return s[i];
        }
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        for (int c = 0x400; c <= 0x45F; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x2116, 0x2190, 0x2192, 0x2605, 0x2713 });
        return list.ToArray();
    }

    /// <summary>(ascender − descender) / units per em from the file's "hhea" and "head" tables, the height the rasteriser maps a size to.</summary>
    static float? ReadLineHeightPerEm(string file)
    {
        try
        {
            var b = File.ReadAllBytes(file);
            int tables = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(4));
            int head = -1, hhea = -1;
            for (int i = 0; i < tables; i++)
            {
                int rec = 12 + i * 16;
                var tag = System.Text.Encoding.ASCII.GetString(b, rec, 4);
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(rec + 8));
                if (tag == "head") head = offset; else if (tag == "hhea") hhea = offset;
            }
            if (head < 0 || hhea < 0) return null;
            int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(head + 18));
            int ascender = BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(hhea + 4));
            int descender = BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(hhea + 6));
            return unitsPerEm > 0 && ascender - descender > 0 ? (ascender - descender) / (float)unitsPerEm : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException) { return null; }
    }

    public void Dispose()
    {
        foreach (var f in _atlases.Values) Raylib.UnloadFont(f);
        _atlases.Clear();
    }
}

/// <summary>The fonts of the engine's texts, loaded from content/Fonts on first use; also the measurer their layout uses.</summary>
sealed class UiFonts : ITextMeasurer, IDisposable
{
    readonly Engine _engine;
    readonly Dictionary<string, UiFontFace?> _faces = new();
    readonly HashSet<string> _reported = new();

    public UiFonts(Engine engine) { _engine = engine; }

    /// <summary>The face for a text's font and style: the bold file ("…-Bold") when asked and present, Noto Sans when none is named.</summary>
    public UiFontFace? Face(PFont? font, FontStyle style)
    {
        string name = font?.ResourcePath ?? PFont.DefaultName;
        if (style == FontStyle.Bold)
        {
            string bold = name.EndsWith("-Regular", StringComparison.Ordinal) ? name[..^"-Regular".Length] + "-Bold" : name + "-Bold";
            var b = FaceByName(bold, report: false);
            if (b != null) return b;
        }
        return FaceByName(name, report: true) ?? (name != PFont.DefaultName ? FaceByName(PFont.DefaultName, report: true) : null);
    }

    UiFontFace? FaceByName(string name, bool report)
    {
        if (_faces.TryGetValue(name, out var f)) return f;
        var asset = _engine.Resources.Load<PFont>(name);
        f = null;
        if (asset != null)
        {
            f = new UiFontFace(asset.FilePath);
            if (!f.IsValid) { f.Dispose(); f = null; }
        }
        if (f == null && report && _reported.Add(name)) _engine.Log.Error("Font {0} was not found in content/Fonts or could not be read.", name);
        _faces[name] = f;
        return f;
    }

    public float MeasureWidth(PFont? font, FontStyle style, string text, float fontSize)
        => Face(font, style)?.Measure(text, fontSize) ?? text.Length * fontSize * 0.55f;

    public float LineHeight(PFont? font, FontStyle style, float fontSize)
        => fontSize * (Face(font, style)?.LineHeightPerEm ?? 1.36f);

    public void Dispose()
    {
        foreach (var f in _faces.Values) f?.Dispose();
        _faces.Clear();
    }
}
