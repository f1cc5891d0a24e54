/*
 * Plays actions that change materials (swap, blink, colour blend, fade) on the test object Obj and
 * compares the renderers' materials with the Begin and End reports. Each test hands Build the JSON
 * of one action plus the objects it refers to, plays Tap, and steps the host's clock before
 * looking again. Checks made straight after PlayAction, with no frame stepped, prove that
 * something happens inside the play itself. Material identity matters as much as colour, because
 * blends and fades must work on a copy and leave the shared material alone.
 */
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>
/// xUnit never runs classes of the same collection in parallel, so this class does not overlap with
/// the others that name "Game".
/// </summary>
[Collection("Game")]
public sealed class MaterialActionTests : ActionSceneTest
{
    const string Red = "[1, 0, 0, 1]", Blue = "[0, 0, 1, 1]";

    /// <summary>An object "Box" drawn with a red first slot and a green second one.</summary>
    const string Box = """{ "name": "Box", "components": [{ "component": "MeshFilter" }, { "component": "MeshRenderer", "SharedMaterialsData": [{ "Color": [1, 0, 0, 1] }, { "Color": [0, 1, 0, 1] }] }] }""";
    /// <summary>
    /// The same two slots as Box, but as bare components for Obj itself. The trailing comma lets
    /// another component follow in the list.
    /// </summary>
    const string OwnRenderer = """{ "component": "MeshFilter" }, { "component": "MeshRenderer", "SharedMaterialsData": [{ "Color": [1, 0, 0, 1] }, { "Color": [0, 1, 0, 1] }] },""";

    Renderer R(string name) => Host.Object(name).GetComponent<Renderer>()!;

    /// <summary>
    /// An empty second column means the action names no renderer and has to fall back on the one of
    /// Obj. The last column is a comma-separated list. Box2 is made by replacing the name with its
    /// quotes, so nothing else in the JSON can match.
    /// </summary>
    public static TheoryData<string, string, string> Swaps => new()
    {
        // action JSON, further objects, renderer that must show blue in slot 0 (green kept in slot 1)
        { $$""" "component": "SwitchMaterial", "_renderer": { "$ref": "Box" }, "_newMaterial": { "Color": {{Blue}} } """, Box, "Box" },
        { $$""" "component": "SwitchMaterial", "_newMaterial": { "Color": {{Blue}} } """, "", "Obj" },
        { $$""" "component": "SwitchMaterialMulti", "_renderers": [{ "$ref": "Box" }, { "$ref": "Box2" }], "_newMaterial": { "Color": {{Blue}} } """,
          Box + "," + Box.Replace("\"Box\"", "\"Box2\""), "Box,Box2" },
    };

    [Theory]
    [MemberData(nameof(Swaps))]
    public void A_swap_replaces_only_the_first_slot_and_ends_inside_the_play(string action, string others, string renderers)
    {
        // Obj gets a renderer of its own only in the row without further objects, the one where
        // the action must find it there.
        Build(action, others, components: others.Length == 0 ? OwnRenderer : "");
        Obj.PlayAction(ActionType.Tap);
        // No frame has been stepped yet, so both reports must come from within PlayAction.
        Assert.Equal(["Obj:Go:Begin", "Obj:Go:End"], Reports);
        foreach (var name in renderers.Split(','))
        {
            Assert.Equal(Color.Blue, R(name).SharedMaterials[0].Color);
            // Green in slot 1 catches a swap that replaces the whole material array instead of its
            // first entry.
            Assert.Equal(Color.Green, R(name).SharedMaterials[1].Color);
        }
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_delayed_swap_shows_at_once_and_reports_End_two_seconds_later()
    {
        Build($$""" "component": "SwitchMaterial", "_renderer": { "$ref": "Box" }, "_newMaterial": { "Color": {{Blue}} }, "_delaySec": 2 """, Box);
        Obj.PlayAction(ActionType.Tap);
        Assert.Equal(Color.Blue, R("Box").SharedMaterial!.Color);
        Assert.Equal(["Obj:Go:Begin"], Reports);
        Assert.True(Obj.IsInAction);
        // Only End waits for _delaySec; the colour had already changed at the play. The window
        // around 2 s allows for End falling on a frame boundary.
        Assert.InRange(StepUntilEnd(), 1.99, 2.02);
        Assert.False(Obj.IsInAction);
    }

    [Fact]
    public void A_blink_shows_the_new_material_three_times_and_ends_on_the_earlier_one_after_0_9_s()
    {
        // Three rounds of 0.2 s shown plus 0.1 s pause make 3 × 0.3 = 0.9 s, so the pause after
        // the last blink counts too. Without it End would come at 0.8 s.
        Build($$""" "component": "MaterialAnimation", "_rend": { "$ref": "Box" }, "_newMaterial": { "Color": {{Blue}} }, "_iterationTime": 0.2, "_iterationCount": 3, "_iterationDelay": 0.1, "_volumeLight": { "$ref": "Light" } """,
              Box + """, { "name": "Light", "active": false }""");
        var box = R("Box");
        // Taken before the play, so that the end of the test can ask for the very same instance
        // and not just an equal colour.
        var earlier = box.SharedMaterial;
        var light = Host.Object("Light");

        Obj.PlayAction(ActionType.Tap);
        Assert.Equal(Color.Blue, box.SharedMaterial!.Color);
        Assert.True(light.ActiveSelf);

        int blinks = 0;
        // wasBlue starts true because the first blink is already showing; only later changes from
        // not blue to blue are counted. lightMatches stays false after a single frame in which the
        // light and the material disagree.
        bool wasBlue = true, lightMatches = true;
        double start = Host.Time.TimeAsDouble;
        // The 3 s limit ends the loop if End never comes; the time check further down then fails
        // instead of the test hanging.
        while (!Journal.Contains("Obj:Go:End") && Host.Time.TimeAsDouble - start < 3)
        {
            Host.StepFrames(1);
            bool blue = box.SharedMaterial!.Color == Color.Blue;
            if (blue && !wasBlue) blinks++;
            wasBlue = blue;
            lightMatches &= light.ActiveSelf == blue;
        }
        Assert.Equal(2, blinks);   // the first blink began inside the play
        Assert.True(lightMatches);
        Assert.InRange(Host.Time.TimeAsDouble - start, 0.89, 0.92);
        Assert.Same(earlier, box.SharedMaterial);
        Assert.Equal(Color.Green, box.SharedMaterials[1].Color);
        Assert.False(light.ActiveSelf);
    }

    [Fact]
    public void A_blink_of_no_iterations_ends_inside_the_play()
    {
        // With zero iterations nothing is shown and no time passes: Begin and End both come inside
        // the play and slot 0 is still red.
        Build($$""" "component": "MaterialAnimation", "_rend": { "$ref": "Box" }, "_newMaterial": { "Color": {{Blue}} }, "_iterationCount": 0 """, Box);
        Obj.PlayAction(ActionType.Tap);
        Assert.Equal(["Obj:Go:Begin", "Obj:Go:End"], Reports);
        Assert.Equal(Color.Red, R("Box").SharedMaterial!.Color);
    }

    [Fact]
    public void A_colour_blend_works_on_a_private_copy_and_a_second_play_blends_from_where_the_first_ended()
    {
        Build(""" "component": "AnimateMaterialColor", "_rend": { "$ref": "Box" }, "_endColor": [0, 0, 1, 1], "_animationTime": 1 """, Box);
        var box = R("Box");
        var shared = box.SharedMaterial!;

        Obj.PlayAction(ActionType.Tap);
        var copy = box.SharedMaterial!;
        Assert.NotSame(shared, copy);
        Assert.Single(box.SharedMaterials);   // the copy is the renderer's only material
        Host.StepSeconds(0.5);
        // Halfway from [1, 0, 0] to [0, 0, 1] both red and blue should be near 0.5; the margin of
        // 0.1 covers frame rounding.
        Assert.InRange(copy.Color.B, 0.4f, 0.6f);
        Assert.InRange(copy.Color.R, 0.4f, 0.6f);
        Assert.InRange(StepUntilEnd(), 0.45, 0.55);
        Assert.Equal(Color.Blue, copy.Color);
        Assert.Equal(Color.Red, shared.Color);   // the shared material is left alone

        // The journal is emptied so that the last check sees one Begin and End pair, that of the
        // second play.
        Journal.Clear();
        Ready(Obj);
        Obj.PlayAction(ActionType.Tap);
        Host.StepSeconds(0.5);
        // The second blend starts at blue and ends at blue, so the colour stands still while the
        // full second still has to pass. A restart from red would show about half red here.
        Assert.Equal(Color.Blue, copy.Color);
        Assert.InRange(StepUntilEnd(), 0.45, 0.55);
        Assert.Same(copy, box.SharedMaterial);   // no second copy
        Assert.Equal(["Obj:Go:Begin", "Obj:Go:End"], Reports);
    }

    [Fact]
    public void A_fade_fades_the_objects_out_switches_them_off_and_ends_when_the_time_is_over_and_again_when_played_again()
    {
        Build(""" "component": "FadeObject", "_fadeTime": 1, "_fadeObjects": [{ "$ref": "Ghost" }, { "$ref": "Ghost2" }] """,
              Ghost("Ghost") + "," + Ghost("Ghost2"));
        var ghost = Host.Object("Ghost");
        var shared = ghost.GetComponent<Renderer>()!.SharedMaterial!;

        // The second round proves that a finished fade leaves the objects fit to be faded again,
        // with a working copy that is again not the shared material.
        for (int round = 0; round < 2; round++)
        {
            Journal.Clear();
            Ready(Obj);
            Obj.PlayAction(ActionType.Tap);
            var copy = ghost.GetComponent<Renderer>()!.SharedMaterial!;
            Assert.NotSame(shared, copy);
            // Just above 1, so that the first check passes while the alpha is still at its full
            // value of 1.
            float last = 1.01f;
            double start = Host.Time.TimeAsDouble;
            while (ghost.ActiveSelf && Host.Time.TimeAsDouble - start < 2)
            {
                Assert.True(copy.Alpha < last, $"round {round}: the alpha must fall every frame");
                last = copy.Alpha;
                Host.StepFrames(1);
            }
            Assert.InRange(Host.Time.TimeAsDouble - start, 0.98, 1.03);
            Assert.False(Host.Object("Ghost2").ActiveSelf);
            Assert.Same(shared, ghost.GetComponent<Renderer>()!.SharedMaterial);   // its own material again
            Assert.Equal(1f, shared.Alpha);
            // The elapsed time is checked again after End, in the same window as the switching
            // off, so End may not trail behind the objects.
            StepUntilEnd();
            Assert.InRange(Host.Time.TimeAsDouble - start, 0.98, 1.03);
            Assert.Equal(["Obj:Go:Begin", "Obj:Go:End"], Reports);
            // Both objects must be on again for the next round; otherwise its loop would stop at
            // once with no time elapsed.
            ghost.SetActive(true);
            Host.Object("Ghost2").SetActive(true);
        }
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_fade_of_objects_already_off_still_ends_on_time_without_errors()
    {
        Build(""" "component": "FadeObject", "_fadeTime": 0.5, "_fadeObjects": [{ "$ref": "Ghost" }] """, Ghost("Ghost", active: false));
        Obj.PlayAction(ActionType.Tap);
        // Nothing visible is left to fade, so End has to follow from _fadeTime alone.
        Assert.InRange(StepUntilEnd(), 0.49, 0.52);
        Assert.False(Host.Object("Ghost").ActiveSelf);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_fader_switched_off_mid_fade_shows_its_own_material_again_and_a_second_fade_meanwhile_is_ignored()
    {
        Build(""" "component": "FadeObject", "_fadeTime": 1, "_fadeObjects": [{ "$ref": "Ghost" }] """, Ghost("Ghost"));
        var ghost = Host.Object("Ghost");
        var rend = ghost.GetComponent<Renderer>()!;
        var shared = rend.SharedMaterial;
        var fader = ghost.GetComponent<FadeManager>()!;
        Obj.PlayAction(ActionType.Tap);
        Host.StepSeconds(0.5);
        var copy = rend.SharedMaterial!;
        // Called directly on the fader while the action's 1 s fade is half done. Were it obeyed,
        // the object would be off within the next 0.2 s; instead the first fade still has 0.3 s to
        // go.
        fader.Fade(0.1f);
        Assert.Same(copy, rend.SharedMaterial);
        Host.StepSeconds(0.2);
        Assert.True(ghost.ActiveSelf);          // the 0.1 s fade was ignored
        ghost.SetActive(false);
        Assert.Same(shared, rend.SharedMaterial);
        Assert.Single(rend.SharedMaterials);
        ghost.SetActive(true);
        // One second is well past the 0.3 s that were left, so a fade that resumed on reactivation
        // would have switched the object off by now.
        Host.StepSeconds(1);
        Assert.True(ghost.ActiveSelf);          // the stopped fade does not come back
        Assert.Same(shared, rend.SharedMaterial);
    }

    /// <summary>
    /// JSON wants lower-case true and false, while a C# bool would print as "True", hence the
    /// explicit choice of text.
    /// </summary>
    static string Ghost(string name, bool active = true) =>
        $$"""{ "name": "{{name}}", "active": {{(active ? "true" : "false")}}, "components": [{ "component": "MeshFilter" }, { "component": "MeshRenderer", "SharedMaterialsData": [{ "Color": {{Red}} }] }, { "component": "FadeManager" }] }""";
}
