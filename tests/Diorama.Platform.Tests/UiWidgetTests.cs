/*
 * Checks the UI widgets by the numbers they produce: text wrapping, alignment, best fit and
 * upper-casing, toggle state, image fill and aspect, and event dispatch. Text tests build their
 * element through Label, change its properties and call Layout again, comparing the result with
 * widths and heights worked out by hand. Several tests reuse one widget, so settings carry over
 * from step to step and the order of the assertions matters.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Platform.Tests;

public class UiWidgetTests : UiTest
{
    static Text Label(GameObject parent, string value, Vector2 size, int fontSize = 20)
    {
        var go = Element("Label", parent, size);
        var t = go.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        return t;
    }

    // the layout estimate: letters are 0.55 of the size wide, lines 1.36 of it high
    [Fact]
    public void Text_wraps_at_spaces_breaks_long_words_and_drops_lines_below_the_rectangle()
    {
        var canvas = ScreenCanvas();
        // 20 px: 11 per letter; 120 wide holds 10 letters
        var t = Label(canvas, "one two three four", new Vector2(120, 100));
        // "one two three" would need 13 letters, so the break falls after "two"; "three four" is
        // exactly 10 letters, 110 of 120.
        var r = t.Layout();
        Assert.Equal(new[] { "one two", "three four" }, r.Lines.Select(l => l.Text));
        Assert.True(r.Fits);

        // 21 letters with no space to break at are cut into 10, 10 and 1.
        t.Value = "Достопримечательности";
        Assert.Equal(new[] { "Достоприме", "чательност", "и" }, t.Layout().Lines.Select(l => l.Text));

        t.Value = "a\nb\nc\nd\ne";
        var cut = t.Layout();
        // Three lines take 81.6 of the 100 height; a fourth would need 108.8.
        Assert.Equal(3, cut.Lines.Count);
        Assert.False(cut.Fits);
        t.VerticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(5, t.Layout().Lines.Count);

        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        t.Value = "one two three four";
        // The text is 198 wide in a 120 rectangle, yet stays on one line because horizontal
        // overflow turns wrapping off.
        Assert.Single(t.Layout().Lines);
    }

    /// <summary>
    /// Coordinates start at the rectangle's centre with y pointing up, so 200 by 100 spans -100 to
    /// 100 and -50 to 50. The block is 66 by 27.2: centred it starts at x -33 with its top at 13.6,
    /// and at lower right at 100 - 66 = 34 with its top at -50 + 27.2 = -22.8.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -100, 50)]
    [InlineData(TextAnchor.MiddleCenter, -33, 13.6f)]
    [InlineData(TextAnchor.LowerRight, 34, -22.8f)]
    public void Text_alignment_places_the_block_in_the_rectangle(TextAnchor anchor, float x, float top)
    {
        var canvas = ScreenCanvas();
        var t = Label(canvas, "abcdefghijklmnopqrstuvwxyz", new Vector2(200, 100));
        t.Value = "abcdefghijklmnopqrstuvwxyz"[..6];
        t.Alignment = anchor;
        var line = t.Layout().Lines.Single();
        Assert.Equal(x, line.X, 1);
        Assert.Equal(top, line.Top, 1);
    }

    [Fact]
    public void Best_fit_takes_the_largest_size_that_fits()
    {
        var canvas = ScreenCanvas();
        var t = Label(canvas, "НАСТРОЙКИ", new Vector2(200, 60));
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = 10;
        t.ResizeTextMaxSize = 80;
        // 9 letters × 0.55 × size ≤ 200 → 40; and 1.36 × 40 ≤ 60
        Assert.Equal(40, t.Layout().FontSize);
        t.Value = "Да";
        // height decides: 1.36 × 44 ≤ 60
        Assert.Equal(44, t.Layout().FontSize);
        // a word is shrunk rather than broken over two lines, though two lines would fit the height
        t.RectTransform.SizeDelta = new Vector2(200, 140);
        t.Value = "Пропустить";
        // Ten letters at 36 are 198 wide; at 37 they would be 203.5.
        Assert.Equal(36, t.Layout().FontSize);
        Assert.Single(t.Layout().Lines);
    }

    [Theory]
    [InlineData("Настройки звука", "НАСТРОЙКИ ЗВУКА")]
    [InlineData("ёжик и щука", "ЁЖИК И ЩУКА")]
    [InlineData("Sound settings", "SOUND SETTINGS")]
    [InlineData("English / Русский", "ENGLISH / РУССКИЙ")]
    public void Upper_case_is_right_for_Russian_and_English(string text, string upper)
        => Assert.Equal(upper, TextUtility.ToUpper(text));

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_check_mark()
    {
        var canvas = ScreenCanvas();
        var go = Element("Music", canvas, new Vector2(80, 80));
        ImageOn(go);
        var check = Element("Check", go, new Vector2(60, 60));
        var mark = ImageOn(check);
        var toggle = go.AddComponent<Toggle>();
        toggle.Graphic = mark;
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        Host.StepFrames(1);
        Tap(PointOf(go));
        // The toggle was never set, so the first tap turning it off also shows that it starts on.
        Assert.False(toggle.IsOn);
        Assert.False(mark.Enabled);
        Tap(PointOf(go));
        Assert.True(toggle.IsOn);
        Assert.Equal(new[] { false, true }, seen);
    }

    [Fact]
    public void Filled_images_clamp_the_fill_and_keep_their_aspect()
    {
        var canvas = ScreenCanvas();
        var go = Element("Timer", canvas, new Vector2(200, 100));
        var img = ImageOn(go);
        img.FillAmount = 0.3f;
        // The fill amount has no effect until the type is Filled.
        Assert.Equal(1f, img.EffectiveFill);
        img.Type = ImageType.Filled;
        Assert.Equal(0.3f, img.EffectiveFill);
        img.FillAmount = 1.7f;
        Assert.Equal(1f, img.EffectiveFill);
        img.Sprite = Sprite.Create("Square", 64, 64, new byte[64 * 64 * 4]);
        img.PreserveAspect = true;
        var r = img.DrawRect;
        // A square sprite in a 200 by 100 element is limited by the height, giving 100 by 100
        // around the centre.
        Assert.Equal(new Rect(-50, -50, 100, 100), r);
    }

    [Fact]
    public void Listeners_that_throw_are_logged_and_the_rest_still_run()
    {
        var ev = new UIEvent();
        var got = new List<int>();
        ev.AddListener(() => got.Add(1));
        ev.AddListener(() => throw new InvalidOperationException("boom"));
        ev.AddListener(() => got.Add(3));
        ev.Invoke(Engine.Log);
        Assert.Equal(new[] { 1, 3 }, got);
        // The exception's message must reach the log passed to Invoke.
        Assert.Contains(Engine.Log.Entries, e => e.Text.Contains("boom"));
    }
}
