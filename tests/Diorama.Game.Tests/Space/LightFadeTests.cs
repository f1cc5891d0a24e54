/*
 * Drives a timed change of light and ambient colours frame by frame and checks it both along the
 * way and at its end. Each test builds a scene from the JSON constants, taps the object to start
 * the action, then steps the host and reads the light, the render settings, the journal and the
 * error list. One test follows a full run; the other takes the light reference out and expects an
 * early end with nothing changed.
 */
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The light going over from one time of day to another, on a small scene with one light.</summary>
[Collection("Game")]
public sealed class LightFadeTests : ActionSceneTest
{
    const float Dt = 0.02f;

    public LightFadeTests() { Host.FrameDelta = Dt; }

    const string Fade = """
        "component": "FadeSceneLightAction", "_light": { "$ref": "Sun" }, "_endColor": [0.2, 0.3, 1, 1], "_endIntensity": 0.5,
        "_endAmbient": [0.1, 0.1, 0.4, 1], "_endSkyTop": [0, 0, 0.1, 1], "_endSkyHorizon": [0.1, 0.1, 0.3, 1], "_time": 2
        """;
    const string Sun = """{ "name": "Sun", "components": [{ "component": "Light", "Color": [1, 0.8, 0.6, 1], "Intensity": 1.1 }] }""";

    [Fact]
    public void The_light_and_the_ambient_go_over_step_by_step_and_end_exactly_on_the_night()
    {
        Build(Fade, Sun);
        var sun = Host.Object("Sun").GetComponent<Light>()!;
        var look = Engine.GetSystem<RenderSettings>();
        // The ambient starts with blue at 0.5, above the target of 0.4, so the check further down
        // can demand that blue never rises.
        look.AmbientColor = new Color(0.5f, 0.4f, 0.5f);

        Obj.PlayAction(ActionType.Tap);
        var intensities = new List<float>();
        var ambientBlue = new List<float>();
        double start = Host.Time.TimeAsDouble;
        // The condition runs once per step, so it doubles as the sampler. The limit of 400 frames
        // is 8 s at 0.02 s each, four times the fade's length.
        Assert.True(Host.StepUntil(() =>
        {
            intensities.Add(sun.Intensity);
            ambientBlue.Add(look.AmbientColor.B);
            return Journal.Any(j => j.StartsWith("Obj:Go:End"));
        }, 400));
        double took = Host.Time.TimeAsDouble - start;

        Assert.InRange(took, 2.0 - Dt, 2.0 + 2 * Dt);
        // no jump: every frame moves a little, always the same way, and most frames lie strictly between the ends
        Assert.True(intensities.Zip(intensities.Skip(1)).All(p => p.Second <= p.First && p.First - p.Second < 0.05f));
        Assert.True(ambientBlue.Zip(ambientBlue.Skip(1)).All(p => p.Second <= p.First && p.First - p.Second < 0.02f));
        // Two seconds at 0.02 s make about 100 samples, so more than 80 strictly between 1.1 and
        // 0.5 rules out a fade that waits and then snaps.
        Assert.True(intensities.Count(i => i < 1.1f && i > 0.5f) > 80);
        Assert.Equal(new Color(0.2f, 0.3f, 1f), sun.Color);
        Assert.Equal(0.5f, sun.Intensity);
        Assert.Equal(new Color(0.1f, 0.1f, 0.4f), look.AmbientColor);
        Assert.Equal(new Color(0f, 0f, 0.1f), look.SkyTopColor);
        Assert.Equal(new Color(0.1f, 0.1f, 0.3f), look.SkyHorizonColor);
        Assert.True(sun.IsActiveAndEnabled); // the same light goes on shining
        Assert.Empty(Errors);
    }

    [Fact]
    public void Without_a_light_it_logs_ends_at_once_and_leaves_the_look_alone()
    {
        // The text to remove must match the constant character for character; otherwise the
        // reference stays in and the fade runs. Sun itself stays in the scene, so the last
        // assertion shows that the action does not pick up a light it was not given.
        Build(Fade.Replace("\"_light\": { \"$ref\": \"Sun\" },", ""), Sun);
        var look = Engine.GetSystem<RenderSettings>();
        var ambient = look.AmbientColor;

        Obj.PlayAction(ActionType.Tap);
        Host.StepFrames(10);

        Assert.Equal(new[] { "Light fade Obj has no light." }, Errors);
        Assert.Contains("Obj:Go:End", Journal);
        Assert.Equal(ambient, look.AmbientColor);
        Assert.Equal(1.1f, Host.Object("Sun").GetComponent<Light>()!.Intensity);
    }
}
