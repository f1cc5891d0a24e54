using System.Numerics;

namespace Diorama.Platform;

/// <summary>A font file below content/Fonts ("Fonts/&lt;name&gt;.ttf" or ".otf"), loaded by name.</summary>
public sealed class Font : DataAsset
{
    /// <summary>The font every text uses unless it names another: Noto Sans (Latin and Cyrillic).</summary>
    public const string DefaultName = "NotoSans-Regular";
    [NotSceneData] public string FilePath = "";

    public static void RegisterLoader(Resources resources) => resources.RegisterLoader(typeof(Font), Load);

    static Font? Load(Engine engine, string name)
    {
        foreach (var ext in new[] { ".ttf", ".otf" })
        {
            var file = engine.Resources.ContentPath(Path.Combine("Fonts", name + ext));
            if (file != null && File.Exists(file)) return new Font { ResourcePath = name, FilePath = file };
        }
        return null;
    }
}

public enum TextAnchor { UpperLeft = 0, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap = 0, Overflow = 1 }
public enum VerticalWrapMode { Truncate = 0, Overflow = 1 }
public enum FontStyle { Normal = 0, Bold = 1 }

/// <summary>
/// A text label drawn in its rectangle: <see cref="Value"/> in <see cref="Font"/> (Noto Sans when empty) at
/// <see cref="FontSize"/> canvas units, aligned by <see cref="Alignment"/>, wrapped at the rectangle's width
/// unless <see cref="HorizontalOverflow"/> says otherwise; lines below the rectangle are dropped unless
/// <see cref="VerticalOverflow"/> is Overflow. With <see cref="ResizeTextForBestFit"/> the largest size between
/// <see cref="ResizeTextMinSize"/> and <see cref="ResizeTextMaxSize"/> that fits is used.
/// Latin and Cyrillic letters are drawn; use <see cref="TextUtility.ToUpper"/> for capitals in any language.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>The text shown (explicit line breaks with "\n").</summary>
    public string Value = "";
    public Font? Font;
    public FontStyle FontStyle = FontStyle.Normal;
    public int FontSize = 32;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public HorizontalWrapMode HorizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow = VerticalWrapMode.Truncate;
    public bool ResizeTextForBestFit;
    public int ResizeTextMinSize = 10;
    public int ResizeTextMaxSize = 40;
    /// <summary>Line height as a multiple of the font's own.</summary>
    public float LineSpacing = 1f;

    /// <summary>Lays the text out in its rectangle with the current measurer.</summary>
    public TextLayoutResult Layout() => TextLayout.Build(this, RectTransform.Rect, Engine.TextMeasurer);

    /// <summary>The width the text takes on one line (no wrapping) at its font size.</summary>
    public float PreferredWidth
    {
        get
        {
            float w = 0;
            foreach (var line in Value.Split('\n')) w = MathF.Max(w, Engine.TextMeasurer.MeasureWidth(Font, FontStyle, line, FontSize));
            return w;
        }
    }
}

/// <summary>Measures text for layout; the window supplies one that reads the real font.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of one line of text at a size, in the same units as the size.</summary>
    float MeasureWidth(Font? font, FontStyle style, string text, float fontSize);
    /// <summary>Distance between baselines of two lines at a size.</summary>
    float LineHeight(Font? font, FontStyle style, float fontSize);
}

/// <summary>An estimate used without a window: letters 0.55 of the size wide, lines 1.36 high (Noto Sans' own).</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(Font? font, FontStyle style, string text, float fontSize) => text.Length * fontSize * 0.55f;
    public float LineHeight(Font? font, FontStyle style, float fontSize) => fontSize * 1.36f;
}

public struct TextLine
{
    public string Text;
    /// <summary>Left edge and top edge of the line, in the element's local coordinates.</summary>
    public float X, Top;
    public float Width;
}

public sealed class TextLayoutResult
{
    public float FontSize;
    public float LineHeight;
    public List<TextLine> Lines = new();
    /// <summary>False when the text did not fit the rectangle (lines dropped, too wide, or a word broken between
    /// letters), so best fit shrinks a long word rather than split it.</summary>
    public bool Fits = true;
}

/// <summary>Breaks a text into lines inside a rectangle: words wrap at spaces, a word longer than the width breaks between letters.</summary>
public static class TextLayout
{
    public static TextLayoutResult Build(Text text, Rect rect, ITextMeasurer m)
    {
        int size = text.FontSize;
        if (text.ResizeTextForBestFit)
        {
            int lo = Math.Max(1, Math.Min(text.ResizeTextMinSize, text.ResizeTextMaxSize)), hi = Math.Max(lo, text.ResizeTextMaxSize);
            var best = Lay(text, rect, m, lo);
            if (best.Fits)
            {
                while (lo < hi)
                {
                    int mid = (lo + hi + 1) / 2;
                    var r = Lay(text, rect, m, mid);
                    if (r.Fits) { lo = mid; best = r; } else hi = mid - 1;
                }
            }
            return best;
        }
        return Lay(text, rect, m, size);
    }

    static TextLayoutResult Lay(Text text, Rect rect, ITextMeasurer m, float size)
    {
        var result = new TextLayoutResult { FontSize = size, LineHeight = m.LineHeight(text.Font, text.FontStyle, size) * text.LineSpacing };
        bool wrap = text.HorizontalOverflow == HorizontalWrapMode.Wrap;
        var lines = new List<string>();
        foreach (var para in (text.Value ?? "").Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap) { lines.Add(para); continue; }
            if (Wrap(para, rect.Width, text, m, size, lines)) result.Fits = false;
        }
        float total = lines.Count * result.LineHeight;
        int keep = lines.Count;
        if (text.VerticalOverflow == VerticalWrapMode.Truncate && total > rect.Height + 0.01f)
        {
            keep = Math.Max(0, (int)MathF.Floor((rect.Height + 0.01f) / result.LineHeight));
            result.Fits = false;
            total = keep * result.LineHeight;
        }
        int col = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float top = row == 0 ? rect.YMax : row == 1 ? rect.Y + rect.Height / 2 + total / 2 : rect.Y + total;
        for (int i = 0; i < keep; i++)
        {
            float w = m.MeasureWidth(text.Font, text.FontStyle, lines[i], size);
            if (w > rect.Width + 0.01f) result.Fits = false;
            float x = col == 0 ? rect.X : col == 1 ? rect.X + (rect.Width - w) / 2 : rect.XMax - w;
            result.Lines.Add(new TextLine { Text = lines[i], X = x, Top = top - i * result.LineHeight, Width = w });
        }
        return result;
    }

    /// <summary>Adds the lines of one paragraph; true when a word had to break between letters.</summary>
    static bool Wrap(string para, float width, Text text, ITextMeasurer m, float size, List<string> lines)
    {
        if (para.Length == 0) { lines.Add(""); return false; }
        bool broke = false;
        var words = para.Split(' ');
        string current = "";
        foreach (var word in words)
        {
            string candidate = current.Length == 0 ? word : current + " " + word;
            if (m.MeasureWidth(text.Font, text.FontStyle, candidate, size) <= width + 0.01f) { current = candidate; continue; }
            if (current.Length > 0) { lines.Add(current); current = ""; }
            // a word wider than the line breaks between letters
            string rest = word;
            while (rest.Length > 0 && m.MeasureWidth(text.Font, text.FontStyle, rest, size) > width + 0.01f)
            {
                int n = 1;
                while (n < rest.Length && m.MeasureWidth(text.Font, text.FontStyle, rest[..(n + 1)], size) <= width + 0.01f) n++;
                lines.Add(rest[..n]);
                rest = rest[n..];
                broke = true;
            }
            current = rest;
        }
        lines.Add(current);
        return broke;
    }
}

/// <summary>Text helpers for labels.</summary>
public static class TextUtility
{
    /// <summary>Capitals for any language the game shows ("Настройки" → "НАСТРОЙКИ", "ё" → "Ё"), independent of the machine's culture.</summary>
    public static string ToUpper(string s) => s.ToUpperInvariant();
}
