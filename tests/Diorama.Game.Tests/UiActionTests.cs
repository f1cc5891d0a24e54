/*
 * Plays one UI action at a time on the object "Obj" and checks both what it changes and when it
 * reports Begin and End. Build takes the action's JSON fields and the JSON of the target object; a
 * test then plays the action as a tap, steps the host and compares the reports. Where an action is
 * played twice, the journal is cleared and Ready is called first, so that each round is judged by
 * itself.
 */
using Diorama.Platform;

namespace Diorama.Game.Tests;

[Collection("Game")]
public sealed class UiActionTests : ActionSceneTest
{
    /// <summary>
    /// Alpha 1, fill 0.3 and three different colour parts make a change visible: a fill that never
    /// ran is neither 0 nor 1, and a swapped channel alters the rgb text.
    /// </summary>
    const string Img = """{ "name": "Img", "components": [{ "component": "RectTransform" }, { "component": "Image", "Color": [0.2, 0.4, 0.6, 1], "Type": "Filled", "FillAmount": 0.3 }] }""";

    Image Image => Host.Object("Img").GetComponent<Image>()!;

    /// <summary>
    /// The transparent fade follows ln(e − (e − 1)·t): 1 at the start, ln(1.859) ≈ 0.62 halfway and
    /// 0 at the end. It also takes the colour to black, while the other two leave rgb alone.
    /// </summary>
    public static TheoryData<string, string, float, float, float, string> Fades => new()
    {
        // action, what is read, value after 0.25 s of a 0.5 s run (± 0.05), at the end, seconds to End, rgb at the end
        { """ "component": "ImageAlphaAction", "_image": { "$ref": "Img" }, "_animTime": 0.5, "_ease": { "Tangents": "Linear", "Keys": [{ "Time": 0, "Value": 0 }, { "Time": 1, "Value": 1 }] } """,
          "alpha", 0.5f, 1f, 0.5f, "0.2,0.4,0.6" },
        { """ "component": "UITransparentAnimAction", "_image": { "$ref": "Img" }, "_animTime": 0.5 """,
          "alpha", MathF.Log(MathF.E - (MathF.E - 1) * 0.5f), 0f, 0.5f, "0,0,0" },
        { """ "component": "FillSliderAction", "_sliderImage": { "$ref": "Img" }, "_animTime": 0.5 """,
          "fill", 0.5f, 1f, 0.5f, "0.2,0.4,0.6" },
    };

    [Theory]
    [MemberData(nameof(Fades))]
    public void An_image_animation_runs_over_its_time_reports_End_and_runs_as_long_when_played_again(
        string action, string read, float half, float end, float seconds, string rgb)
    {
        Build(action, Img);
        // The second round starts from the end state of the first, so it fails if a run uses up
        // its own duration or starting values.
        for (int round = 0; round < 2; round++)
        {
            Journal.Clear();
            Ready(Obj);
            Obj.PlayAction(ActionType.Tap);
            Assert.Equal(["Obj:Go:Begin"], Reports);
            Host.StepSeconds(0.25);
            Assert.InRange(Read(read), half - 0.05f, half + 0.05f);
            Host.StepSeconds(0.2);
            Assert.DoesNotContain("Obj:Go:End", Journal);
            // 0.45 s have passed, so about 0.05 s should remain; the range allows 0.03 to 0.08 s
            // for whole frames.
            Assert.InRange(StepUntilEnd(), seconds - 0.47, seconds - 0.42);
            Assert.Equal(end, Read(read), 0.05f);   // the alpha curve has no final snap: its last step may fall a frame short
            var c = Image.Color;
            // Rounding hides small float errors, and the invariant culture keeps the decimal point
            // whatever the machine's language.
            Assert.Equal(rgb, string.Join(",", new[] { c.R, c.G, c.B }.Select(v => MathF.Round(v, 1).ToString(System.Globalization.CultureInfo.InvariantCulture))));
            Assert.Equal(["Obj:Go:Begin", "Obj:Go:End"], Reports);
        }
    }

    float Read(string what) => what == "alpha" ? Image.Color.A : Image.FillAmount;

    [Fact]
    public void The_transparent_fade_keeps_its_authored_time_so_its_length_stays_the_same()
    {
        Build(""" "component": "UITransparentAnimAction", "_image": { "$ref": "Img" }, "_startDelay": 0.25, "_animTime": 1, "_childGap": 0.5 """, Img);
        var action = Obj.Actions.OfType<UITransparentAnimAction>().Single();
        // 0.25 delay + 1 fade + 0.5 gap = 1.75. The same sum after the run shows that playing did
        // not change the configured times.
        Assert.Equal(1.75f, action.GetLength());
        Obj.PlayAction(ActionType.Tap);
        StepUntilEnd();
        Assert.Equal(1.75f, action.GetLength());
    }

    [Theory]
    [InlineData("UITransparentAnimAction", "_image")]
    [InlineData("FillSliderAction", "_sliderImage")]
    public void With_no_time_the_end_state_is_set_inside_the_play(string component, string field)
    {
        Build($$""" "component": "{{component}}", "{{field}}": { "$ref": "Img" }, "_animTime": 0 """, Img);
        Obj.PlayAction(ActionType.Tap);
        // No frame is stepped after PlayAction, so End must be reported within the call itself.
        Assert.Equal(["Obj:Go:Begin", "Obj:Go:End"], Reports);
        if (component == "FillSliderAction") Assert.Equal(1f, Image.FillAmount);
        else Assert.Equal(Color.Clear, Image.Color);
    }

    [Fact]
    public void A_zero_length_alpha_curve_shows_its_end_value_never_NaN()
    {
        // With a length of 0, elapsed time divided by length would be 0/0, which is NaN. The curve
        // ends at 0.25 so that the result differs from both the image's own alpha of 1 and the
        // curve's start of 0.
        Build(""" "component": "ImageAlphaAction", "_image": { "$ref": "Img" }, "_animTime": 0, "_ease": { "Keys": [{ "Time": 0, "Value": 0 }, { "Time": 1, "Value": 0.25 }] } """, Img);
        Obj.PlayAction(ActionType.Tap);
        Assert.Equal(0.25f, Image.Color.A, 0.001f);
        Host.StepFrames(1);
        Assert.Equal(["Obj:Go:Begin", "Obj:Go:End"], Reports);
    }

    [Fact]
    public void A_text_is_set_as_written_and_the_action_ends_at_once()
    {
        Build(""" "component": "SetTextAction", "_textField": { "$ref": "Label" }, "_text": "Дверь открыта!" """,
              """{ "name": "Label", "components": [{ "component": "RectTransform" }, { "component": "Text", "Value": "old" }] }""");
        Obj.PlayAction(ActionType.Tap);
        Assert.Equal("Дверь открыта!", Host.Object("Label").GetComponent<Text>()!.Value);
        Assert.Equal(["Obj:Go:Begin", "Obj:Go:End"], Reports);
    }

    [Fact]
    public void The_direction_check_flickers_the_arrow_for_0_8_s_and_ends_with_it_shown()
    {
        Build(""" "component": "DirectionsTestAction", "_arrowObj": { "$ref": "Arrow" } """, """{ "name": "Arrow" }""");
        var arrow = Host.Object("Arrow");
        Obj.PlayAction(ActionType.Tap);
        Assert.False(arrow.ActiveSelf);
        int toggles = 0;
        bool was = false;
        double took = 0, start = Host.Time.TimeAsDouble;
        // The 2 s limit ends the loop if End never comes, and the range check below then fails.
        while (!Journal.Contains("Obj:Go:End") && took < 2)
        {
            Host.StepFrames(1);
            took = Host.Time.TimeAsDouble - start;
            // The frame that reports End is left out. After four toggles the arrow is hidden, so
            // the end itself switches it on, and that is not part of the flicker.
            if (arrow.ActiveSelf != was && !Journal.Contains("Obj:Go:End")) toggles++;
            was = arrow.ActiveSelf;
        }
        Assert.InRange(took, 0.79, 0.83);
        Assert.Equal(4, toggles);   // 48 frames: toggled at frames 11, 22, 33 and 44
        Assert.True(arrow.ActiveSelf);
    }
}
