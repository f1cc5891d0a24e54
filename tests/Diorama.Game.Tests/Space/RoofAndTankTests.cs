/*
 * Plays four scene effects on small JSON scenes and checks their order, timing and final state.
 * Each test taps the object, steps the host by fixed frames of 0.02 s, and compares what it sees
 * with times worked out from the effect's own settings. Durations come from host time between the
 * tap and the journal's End entry, so the tolerances are written as a few frames. Where a test has
 * already stepped part of the way, it adds that time to the rest before comparing.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The roof wave, the tank icon, the crystal's shine and the bubble on small scenes.</summary>
[Collection("Game")]
public sealed class RoofAndTankTests : ActionSceneTest
{
    const float Dt = 0.02f;

    public RoofAndTankTests() { Host.FrameDelta = Dt; }

    [Fact]
    public void The_roof_ring_spreads_from_its_centre_lamp_by_lamp_and_ends_past_its_range()
    {
        var off = new Material(); var on = new Material();
        Engine.Resources.Provide("Test/Off", off);
        Engine.Resources.Provide("Test/On", on);
        // Lamp i stands at x = i, so its distance from the centre at the origin equals its number
        // and the expected order follows from the positions.
        var lamps = string.Join(",", Enumerable.Range(1, 4).Select(i =>
            $$"""{ "name": "Lamp{{i}}", "position": [{{i}}, 0, 0], "components": [{ "component": "MeshFilter" }, { "component": "MeshRenderer" }] }"""));
        var refs = string.Join(",", Enumerable.Range(1, 4).Select(i => $$"""{ "$ref": "Lamp{{i}}" }"""));
        Build("\"component\": \"RoofBlinkAction\"", lamps, components: $$"""
            { "component": "RoofBlinkManager", "_rends": [{{refs}}], "_originalMat": { "$asset": "Test/Off" }, "_blinkMat": { "$asset": "Test/On" },
              "_waveRange": 4.5, "_waveWidth": 0.5, "_waveSpeed": 5, "_timeStep": 0.1 },
            """);
        var roof = Host.Object("Obj").GetComponent<RoofBlinkManager>()!;
        var order = new List<string>();

        Obj.PlayAction(ActionType.Tap);
        double took = StepUntilEndRecording(() =>
        {
            var lit = string.Join("+", roof.Lit.Select(l => l.Name));
            // A name is added when the lit set changes, and frames with nothing lit are skipped.
            // Two lamps lit together would be recorded as "Lamp1+Lamp2" and fail the comparison,
            // so the ring has to light them one at a time.
            if (lit.Length > 0 && (order.Count == 0 || order[^1] != lit)) order.Add(lit);
        });

        Assert.Equal(["Lamp1", "Lamp2", "Lamp3", "Lamp4"], order);
        // A range of 4.5 at speed 5 takes 0.9 s, which sits inside the window of 0.8 to 1.04 s.
        Assert.InRange(took, 0.8, 1.0 + 2 * Dt);
        Assert.All(Enumerable.Range(1, 4), i => Assert.Same(off, Host.Object("Lamp" + i).GetComponent<MeshRenderer>()!.SharedMaterial));
    }

    double StepUntilEndRecording(Action each)
    {
        double start = Host.Time.TimeAsDouble;
        // The callback runs before the journal is looked at, so the frame in which the action ends
        // is recorded too.
        Assert.True(Host.StepUntil(() => { each(); return Journal.Any(j => j == "Obj:Go:End"); }, 1000));
        return Host.Time.TimeAsDouble - start;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the icon's own object carries the blinker
    public void The_tank_icon_blinks_red_and_stops_shown_and_white(bool onTheImage)
    {
        var icon = """{ "name": "Icon", "components": [{ "component": "RectTransform" }, { "component": "Image" }""" +
            (onTheImage ? """, { "component": "TankIconAnimation", "_tankIconImage": { "$ref": "Canvas/Icon" }, "_blinkDelay": 0.2 }""" : "") + "] }";
        var blinker = onTheImage ? "" : """{ "name": "Blinker", "components": [{ "component": "TankIconAnimation", "_tankIconImage": { "$ref": "Canvas/Icon" }, "_blinkDelay": 0.2 }] },""";
        // The action's target is the object that carries the blinker: the icon itself in one case,
        // a separate top-level object in the other. Both cases point the blinker at the same
        // image.
        Build("\"component\": \"TankAnimationAction\", \"_tankIcon\": { \"$ref\": \"" + (onTheImage ? "Canvas/Icon" : "Blinker") + "\" }",
            blinker + """{ "name": "Canvas", "components": [{ "component": "Canvas" }], "children": [""" + icon + "] }");
        var tank = (onTheImage ? Host.Object("Icon") : Host.Object("Blinker")).GetComponent<TankIconAnimation>()!;
        var image = Host.Object("Icon").GetComponent<Image>()!;

        Obj.PlayAction(ActionType.Tap);
        // Read before any frame is stepped, so the tap itself must turn the icon red.
        Assert.Equal(new Color(1, 0, 0, 1), image.Color);
        var seen = new List<bool>();
        // Keeps the first state and then each change over 50 frames, or 1 s. Four entries mean
        // three changes, which a delay of 0.2 s leaves ample time for.
        for (int i = 0; i < 50; i++) { Host.StepFrames(1); if (seen.Count == 0 || seen[^1] != tank.IsShown) seen.Add(tank.IsShown); }
        Assert.True(seen.Count >= 4, $"the icon changed {seen.Count - 1} times in a second");

        tank.EnableAnimation(false);
        Host.StepSeconds(0.5);
        Assert.True(tank.IsShown);
        Assert.Equal(new Color(1, 1, 1, 1), image.Color);
    }

    [Fact]
    public void The_crystal_shakes_the_view_then_grows_its_ray_and_shines_before_it_ends()
    {
        // The phases add up to 1.4 s: 0.5 s of shaking, 0.5 s for the ray to grow to 1 at speed 2,
        // and 0.4 s of shining.
        Build("\"component\": \"MainCrystalShine\", \"_shakePower\": 0.2, \"_shakeTime\": 0.5, \"_shakeFreq\": 10, \"_shineTime\": 0.4, \"_raySpeed\": 2, \"_shineObject\": { \"$ref\": \"Ray\" }",
            """{ "name": "Ray", "active": false }""");
        var ray = Host.Object("Ray");

        Obj.PlayAction(ActionType.Tap);
        Host.StepSeconds(0.4);
        Assert.False(ray.ActiveSelf);
        Host.StepSeconds(0.35);
        Assert.True(ray.ActiveSelf);
        // At 0.75 s the ray has grown for 0.25 s, which at speed 2 gives a scale of about 0.5.
        Assert.InRange(ray.Transform.LocalScale.Y, 0.3f, 0.7f);
        double rest = StepUntilEnd();
        Assert.Equal(Vector3.One, ray.Transform.LocalScale);
        Assert.InRange(0.75 + rest, 1.4 - 2 * Dt, 1.4 + 4 * Dt);
    }

    [Fact]
    public void The_bubble_grows_along_its_curve_from_nothing()
    {
        Build("""
            "component": "ShowSphereBubbleAction", "_bubble": { "$ref": "Bubble" }, "_scaleTime": 1,
            "_ease": { "Keys": [{ "Time": 0, "Value": 0 }, { "Time": 1, "Value": 2 }] }
            """, """{ "name": "Bubble", "active": false }""");
        var bubble = Host.Object("Bubble");

        Obj.PlayAction(ActionType.Tap);
        Assert.True(bubble.ActiveSelf);
        Host.StepSeconds(0.5);
        // Half way through the second, a curve from 0 to 2 stands near 1.
        Assert.InRange(bubble.Transform.LocalScale.X, 0.9f, 1.1f);
        double took = StepUntilEnd();
        Assert.InRange(0.5 + took, 1 - Dt, 1 + 3 * Dt);
        Assert.InRange(bubble.Transform.LocalScale.X, 1.9f, 2f);
    }
}
