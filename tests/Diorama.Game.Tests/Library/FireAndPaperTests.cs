/*
 * Checks three scene effects: a fire that spreads over the floor and then to the sides, papers
 * that change colour together, and a light that recolours shared materials. Each test builds one
 * action with the objects or materials it refers to, plays it by a tap and samples sizes, emission
 * rates or colours at chosen times. The light tests also destroy the object, since giving the
 * colours back happens at that point.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests.Library;

[Collection("Game")]
public sealed class FireAndPaperTests : ActionSceneTest
{
    /// <summary>
    /// The fire starts with no extent and is inactive unless asked otherwise, so its growth and its
    /// activation are both the action's work. The flag is spelled out because C# would print True,
    /// which is not valid JSON.
    /// </summary>
    static string Fire(string name, bool active = false) =>
        $$"""{ "name": "{{name}}", "active": {{(active ? "true" : "false")}}, "components": [{ "component": "ParticleSystem", "RateOverTime": 1, "RateMultiplier": 50, "Shape": "Box", "ShapeScale": [0, 0, 0] }] }""";

    ParticleSystem P(string name) => Host.Object(name).GetComponent<ParticleSystem>()!;

    [Fact]
    public void The_fire_spreads_along_the_floor_then_to_the_sides_and_ends_when_the_second_side_is_full_size()
    {
        Build(""" "component": "FloorFireAction", "_animationSpeed": 0.5, "_mainSize": 10, "_sideSize": 2, "_minEmission": 50, "_maxEmission": 250, "_mainFire": { "$ref": "Main" }, "_sideFires": [{ "$ref": "Left" }, { "$ref": "Right" }] """,
              Fire("Main") + "," + Fire("Left") + "," + Fire("Right"));
        double start = Host.Time.TimeAsDouble;
        Obj.PlayAction(ActionType.Tap);
        Assert.True(Host.Object("Main").ActiveSelf);
        Host.StepSeconds(1);
        Assert.InRange(P("Main").ShapeScale.Y, 4.5f, 5.5f);             // 0.5 × 10 a second
        Assert.InRange(P("Main").RateMultiplier, 140f, 160f);           // 50 + 0.5 × 200 a second
        Assert.False(Host.Object("Left").ActiveSelf);

        // At 2.1 s in all, the main fire reached its size of 10 at 2 s and the side fires have
        // burned for about 0.1 s. Their emission rises by 0.5 × 200 = 100 a second, so it is near
        // 60, inside the range checked below.
        Host.StepSeconds(1.1);
        Assert.True(P("Main").ShapeScale.Y >= 10f);
        Assert.True(Host.Object("Left").ActiveSelf && Host.Object("Right").ActiveSelf);
        Assert.True(P("Left").RateMultiplier >= 50f && P("Left").RateMultiplier < 100f);

        StepUntilEnd();
        Assert.InRange(Host.Time.TimeAsDouble - start, 4.0 - 0.05, 4.0 + 0.05);   // 2 s along the floor, 2 s to the sides (2 × 0.5 a second)
        Assert.True(P("Right").ShapeScale.X >= 2f);
        // Both sides grow in step, so the sizes must be exactly equal and not merely close.
        Assert.Equal(P("Left").ShapeScale.X, P("Right").ShapeScale.X);
        Assert.InRange(P("Right").RateMultiplier, 240f, 260f);
    }

    /// <summary>
    /// One side fire and none are both refused. The refusal has to come before the main fire is
    /// lit, as the last check shows, and the action still reports its end in the same call.
    /// </summary>
    [Theory]
    [InlineData("[{ \"$ref\": \"Left\" }]")]
    [InlineData("[]")]
    public void A_fire_with_fewer_than_two_side_fires_logs_and_ends(string sides)
    {
        Build($$""" "component": "FloorFireAction", "_mainFire": { "$ref": "Main" }, "_sideFires": {{sides}} """, Fire("Main") + "," + Fire("Left"));
        Obj.PlayAction(ActionType.Tap);
        Assert.Equal(["Obj:Go:Begin", "Obj:Go:End"], Reports);
        Assert.Contains(Host.Log.Errors, e => e.Contains("needs a main fire and two side fires"));
        Assert.False(Host.Object("Main").ActiveSelf);
    }

    [Fact]
    public void Papers_share_one_copy_that_turns_from_white_towards_the_end_colour_and_stops_just_short()
    {
        // The papers' own colour is a dark 0.2 grey, while _animMaterial is white. The value near
        // 0.5 at half time therefore shows that the blend starts from the animation material and
        // not from the paper.
        const string Paper = """{ "name": "P1", "components": [{ "component": "MeshFilter" }, { "component": "MeshRenderer", "SharedMaterialsData": [{ "Color": [0.2, 0.2, 0.2, 1] }] }] }""";
        Build(""" "component": "FloorPapersAction", "_papers": [{ "$ref": "P1" }, { "$ref": "P2" }], "_animMaterial": { "Color": [1, 1, 1, 1], "Shader": "Paper" }, "_endColor": [0, 0, 0, 1], "_animTime": 1 """,
              Paper + "," + Paper.Replace("P1", "P2"));
        var action = Obj.GetComponent<FloorPapersAction>()!;
        Obj.PlayAction(ActionType.Tap);
        // Both renderers must hold this very instance, so reading its colour later speaks for both
        // papers.
        var mat = action.CurrentMaterial!;
        Assert.Same(mat, Host.Object("P1").GetComponent<Renderer>()!.SharedMaterial);
        Assert.Same(mat, Host.Object("P2").GetComponent<Renderer>()!.SharedMaterial);
        Assert.Equal("Paper", mat.Shader);
        Host.StepSeconds(0.5);
        Assert.InRange(mat.Color.R, 0.45f, 0.55f);
        Assert.InRange(StepUntilEnd(), 0.45, 0.55);
        Assert.InRange(mat.Color.R, 0f, 0.05f);                         // the last frame's blend, at most a frame short of the end
    }

    [Fact]
    public void A_light_changes_colour_and_gives_the_shared_materials_their_colours_back_when_it_goes()
    {
        // The test keeps references to the instances it provides, so it sees directly what the
        // action writes into the shared materials.
        var masked = new Material { Color = Color.White };
        var volume = new Material { Color = Color.White };
        Engine.Resources.Provide("Test/Masked", masked);
        Engine.Resources.Provide("Test/Volume", volume);
        Build(""" "component": "SwitchLightAction", "_maskedMaterial": { "$asset": "Test/Masked" }, "_volumeLightMaterial": { "$asset": "Test/Volume" }, "_lightColor": [1, 0.5, 0, 1], "_volumeLightColor": [1, 0.8, 0.3, 0.4], "_defaultLightColor": [0.5, 0.6, 1, 1], "_defaultVolumeLightColor": [0.6, 0.7, 1, 0.3] """);
        Obj.PlayAction(ActionType.Tap);
        Assert.Equal(["Obj:Go:Begin", "Obj:Go:End"], Reports);
        Assert.Equal(new Color(1, 0.5f, 0, 1), masked.GetColor("_MaskColor"));
        Assert.Equal(new Color(1, 0.8f, 0.3f, 0.4f), volume.Color);

        // Destroying takes effect in the frame that follows, so one is stepped before the check.
        // The colours that come back are the two _default colours of the action, not the white
        // that the materials had before the tap.
        Platform.Component.Destroy(Obj.GameObject);
        Host.StepFrames(1);
        Assert.Equal(new Color(0.5f, 0.6f, 1, 1), masked.GetColor("_MaskColor"));
        Assert.Equal(new Color(0.6f, 0.7f, 1, 0.3f), volume.Color);
    }

    [Fact]
    public void A_light_that_never_played_leaves_the_shared_materials_alone()
    {
        // Red differs from the white of the other test and is set by the test itself, so any write
        // on destruction would show. Without a played action there is nothing to give back, and
        // the material must keep its colour.
        var volume = new Material { Color = Color.Red };
        Engine.Resources.Provide("Test/Volume", volume);
        Build(""" "component": "SwitchLightAction", "_volumeLightMaterial": { "$asset": "Test/Volume" } """);
        Platform.Component.Destroy(Obj.GameObject);
        Host.StepFrames(1);
        Assert.Equal(Color.Red, volume.Color);
    }
}
