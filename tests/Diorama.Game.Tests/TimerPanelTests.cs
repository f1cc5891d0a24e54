/*
 * Runs a countdown panel frame by frame and through the actions that show and hide it. Each scene
 * test builds its objects from JSON, with the panel component on an outer object and its visible
 * parts on an inner one. A tap on the tested object plays the show or hide action, and the tests
 * then read the text, the fill and the active flags. The split between outer and inner object lets
 * a hidden panel go on counting.
 */
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The countdown panel through frames, and the action that hides it through the UI manager.</summary>
[Collection("Game")]
public sealed class TimerPanelTests : ActionSceneTest
{
    /// <summary>
    /// Root starts inactive and holds just the image and the text, while the TimerPanel component
    /// stays on its active parent. The text is a list of objects without brackets, so more can be
    /// appended after a comma.
    /// </summary>
    const string PanelJson = """
        { "name": "Timer", "components": [
            { "component": "TimerPanel", "_timerScrollImage": { "$ref": "Timer/Root/Fill" }, "_timerText": { "$ref": "Timer/Root/Text" }, "_root": { "$ref": "Timer/Root" } } ],
          "children": [{ "name": "Root", "active": false, "children": [
            { "name": "Fill", "components": [{ "component": "RectTransform" }, { "component": "Image", "Type": 3 }] },
            { "name": "Text", "components": [{ "component": "RectTransform" }, { "component": "Text" }] } ] }] },
        { "name": "UI", "components": [{ "component": "UIManager", "_timerPanel": { "$ref": "Timer" } }] }
        """;

    /// <summary>
    /// These properties look the objects up by name at each read, so a scene must be built first.
    /// </summary>
    TimerPanel Panel => Host.Object("Timer").GetComponent<TimerPanel>()!;
    string Shown => Host.Object("Text").GetComponent<Text>()!.Value;
    float Fill => Host.Object("Fill").GetComponent<Image>()!.FillAmount;
    GameObject Root => Host.Object("Root");

    void BuildPanel() => Build("\"component\": \"HideTimerAction\"", PanelJson);

    [Fact]
    public void The_show_action_starts_the_crash_countdown_whose_end_plays_the_trigger_action()
    {
        Build("\"component\": \"ShowTimerAction\", \"_timerController\": { \"$ref\": \"Crash\" }", PanelJson + """
            , { "name": "Crash", "components": [
                { "component": "InteractiveObject", "_states": [{ "Id": 0, "Actions": [{ "Type": "Trigger", "_actionName": "Crash" }] }] },
                { "component": "DummyAction", "ActionName": "Crash" },
                { "component": "CrashTimerController", "_levelTime": 2, "_timerPanel": { "$ref": "Timer" } } ] }
            """);
        var crash = Host.Object("Crash").GetComponent<InteractiveObject>()!;
        // The object comes from JSON and not from MakeObject, so its action name must be
        // registered here for the journal to print "Crash" instead of a number.
        Remember("Crash");
        Listen(crash);
        Ready(crash);

        Obj.PlayAction(ActionType.Tap);
        // The show action ends at once and does not wait for the countdown it started.
        Assert.Contains("Obj:Go:End", Reports);
        Assert.True(Root.ActiveSelf);
        Assert.True(UIManager.Instance!.IsTimerOn);
        Assert.Equal("0:02", Shown);
        // After 1.5 of the 2 seconds nothing may have fired; the next step takes the total to 2.5,
        // past the end.
        Host.StepSeconds(1.5);
        Assert.DoesNotContain("Crash:Crash:Begin", Journal);
        Host.StepSeconds(1);
        Assert.Contains("Crash:Crash:Begin", Journal);
        Assert.Equal("0:00", Shown);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Seconds are cut off, not rounded, so 119.99 reads 1:59. Minutes have no upper limit: 3600
    /// reads 60:00, without an hour part.
    /// </summary>
    [Theory]
    [InlineData(65.5f, "1:05")]
    [InlineData(9f, "0:09")]
    [InlineData(120f, "2:00")]
    [InlineData(119.99f, "1:59")]
    [InlineData(0f, "0:00")]
    [InlineData(3600f, "60:00")]
    public void Remaining_time_reads_as_minutes_and_seconds(float seconds, string text) => Assert.Equal(text, TimerPanel.Format(seconds));

    [Fact]
    public void A_countdown_runs_down_with_the_frames_ends_once_and_rests_at_zero()
    {
        BuildPanel();
        int ends = 0;
        Panel.OnTimeEnd += () => ends++;
        Panel.StartTimer(120f);
        Assert.Equal("2:00", Shown);
        Assert.Equal(1f, Fill);
        // One frame takes the time just below 120, and cutting off the fraction already shows
        // 1:59.
        Host.StepFrames(1);
        Assert.Equal("1:59", Shown);

        Panel.StartTimer(1f);                    // a new start begins from the full time
        Assert.Equal("0:01", Shown);
        Host.StepSeconds(0.5);
        // Half of the one second is gone, so the fill is near 0.5; the range leaves room for frame
        // steps.
        Assert.InRange(Fill, 0.45f, 0.55f);
        Host.StepSeconds(1);
        Assert.Equal(1, ends);
        Assert.Equal("0:00", Shown);
        Assert.Equal(0f, Fill);
        Assert.True(Panel.IsStopped);
        // A further second shows that the end event is not raised again while the panel rests at
        // zero.
        Host.StepSeconds(1);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Hiding_switches_only_the_visible_part_off_the_countdown_goes_on_and_a_pause_stops_it()
    {
        BuildPanel();
        int hides = 0;
        Panel.OnHide += () => hides++;
        UIManager.Instance!.ShowTimerPanel();
        Assert.True(Root.ActiveSelf);
        Panel.StartTimer(10f);
        Assert.False(UIManager.Instance.IsScreenBlocked);

        Obj.PlayAction(ActionType.Tap);          // the hide action
        Assert.Contains("Obj:Go:End", Reports);
        Assert.False(Root.ActiveSelf);
        // Only Root was switched off; the panel's own object must stay active for the countdown to
        // go on.
        Assert.True(Panel.GameObject.ActiveSelf);
        Assert.False(UIManager.Instance.IsTimerOn);
        Assert.Equal(1, hides);

        // 10 - 1.5 leaves 8.5, shown as 0:08, and the text is kept up to date while hidden.
        Host.StepSeconds(1.5);
        Assert.Equal("0:08", Shown);
        // With a time scale of zero the five seconds stepped next do not count, so the text stays.
        Host.Time.TimeScale = 0f;
        Host.StepSeconds(5);
        Assert.Equal("0:08", Shown);
        Assert.Empty(Errors);
    }
}
