/*
 * Checks how a mesh's dominant palette colour is found and handed to the cutting shader, and how
 * the cut plane follows its centre object while an action slides it. The constructor registers a
 * palette and two materials as resources, and scenes built from JSON refer to them by path, so
 * they must be registered before a scene is built. Colours are read back from renderer overrides,
 * the cut's position from the shared cutting material.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The cross-section colours and the sliding cut, on a 4×1 palette served as "Test/Palette".</summary>
[Collection("Game")]
public sealed class CrossSectionTests : GameTest
{
    static readonly Color32 Red = new(200, 40, 40, 255), Green = new(40, 200, 40, 255), Blue = new(40, 40, 200, 255);
    /// <summary>
    /// The scenes get this very instance as "Test/Cut", so a test can read from it what the
    /// components write.
    /// </summary>
    readonly Material _cut = new() { Shader = "CrossSection" };

    public CrossSectionTests()
    {
        // Fifty frames a second: half a second is 25 frames, and the timing checks below leave
        // room for a frame.
        Host.FrameDelta = 0.02f;
        // The fourth cell has alpha 128 to show that the result is made opaque. It differs from
        // Red by only 24 in green, near enough to be clustered with it, so the rows that expect it
        // use no red vertices.
        Palette(Red, Green, Blue, new Color32(200, 64, 40, 128));
        Engine.Resources.Provide("Test/Cut", _cut);
        Engine.Resources.Provide("Test/Other", new Material());
    }

    /// <summary>
    /// Registers under the same path each time, so a test can put its own palette in place before
    /// it builds the controller.
    /// </summary>
    void Palette(params Color32[] cells) => Engine.Resources.Provide("Test/Palette", new Texture2D(cells.Length, 1, cells, "Palette"));

    /// <summary>
    /// The models text goes in front of the Trolley in the object list, so it must be empty or end
    /// with a comma.
    /// </summary>
    ShaderInstanceController Controller(string renderers = "", string models = "")
    {
        Host.BuildScene($$"""
            { "objects": [ {{models}} { "name": "Trolley", "tag": "Trolley", "components": [
              { "component": "ShaderInstanceController", "_mainTexture": { "$asset": "Test/Palette" }, "_cutMaterial": { "$asset": "Test/Cut" }, "_meshRenderers": [ {{renderers}} ] } ] } ] }
            """);
        return Host.Object("Trolley").GetComponent<ShaderInstanceController>()!;
    }

    /// <summary>
    /// One vertex for each u. All lie at the origin because only the texture coordinates count
    /// here, and v = 0.5 is the middle of the palette's single row.
    /// </summary>
    static Mesh MeshOf(params float[] us)
    {
        var m = new Mesh { Name = "Probe", Vertices = us.Select(_ => Vector3.Zero).ToArray(), Uv = us.Select(u => new Vector2(u, 0.5f)).ToArray() };
        m.MarkChanged();
        return m;
    }

    /// <summary>
    /// Alpha is fixed at 1 whatever the palette cell says, as the controller is expected to do.
    /// </summary>
    static Color C(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, 1f);

    /// <summary>
    /// With four cells the index is u × 4 rounded down: 0.1 gives 0, 0.3 gives 1 (1.2), 0.6 gives 2
    /// (2.4), 0.8 gives 3 (3.2). A u of 1 would give 4, past the end, and is held at 3. In the tie,
    /// blue and red have two vertices each and blue comes first.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.1f, 0.3f, 0.3f }, 1)]          // most vertices pick green
    [InlineData(new[] { 0.6f, 0.1f, 0.1f, 0.6f }, 2)]    // a tie goes to the colour met first
    [InlineData(new[] { 0.8f, 0.8f }, 3)]                // one cell: exactly its colour, alpha 1
    [InlineData(new[] { 1f, 0.99f }, 3)]                 // a coordinate of 1 stays on the last pixel of the row
    public void The_dominant_palette_colour_is_the_one_most_vertices_pick(float[] us, int cell)
    {
        var colour = Controller().GetMainColor(MeshOf(us));
        Color32[] cells = [Red, Green, Blue, new(200, 64, 40, 128)];
        Assert.Equal(C(cells[cell]), colour);
    }

    [Theory]
    [InlineData(24, 1)]
    [InlineData(25, 2)]
    public void Colours_join_a_cluster_only_when_every_channel_is_closer_than_25(int apart, int clusters)
    {
        // With three cells u = 0.1 picks the first and 0.4 the second (1.2). At 24 apart all three
        // vertices form one cluster that keeps its first colour, green 100. At 25 there are two
        // clusters, and the second wins by two votes to one with green 125.
        Palette(new Color32(100, 100, 100, 255), new Color32(100, (byte)(100 + apart), 100, 255), new Color32(10, 10, 10, 255));
        var controller = Controller();
        // two of the near colour against one of the first: joined, the first colour wins with all three
        var colour = controller.GetMainColor(MeshOf(0.1f, 0.4f, 0.4f));
        Assert.Equal(clusters == 1 ? new Color(100 / 255f, 100 / 255f, 100 / 255f, 1f) : new Color(100 / 255f, (100 + apart) / 255f, 100 / 255f, 1f), colour);
    }

    [Fact]
    public void A_mesh_without_texture_coordinates_is_mid_grey()
    {
        var m = new Mesh { Name = "Bare", Vertices = [Vector3.Zero] };
        // Without coordinates no palette cell can be picked; the result is a fixed fallback and
        // not an error.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Controller().GetMainColor(m));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Three cases: Rock has the cutting material and a mesh on the green cell, Lamp has a mesh but
    /// another material, and Ghost has the cutting material but no mesh filter.
    /// </summary>
    const string Models = """
        { "name": "Rock", "components": [ { "component": "MeshFilter" }, { "component": "MeshPaletteCell", "Uv": [0.3, 0.5] }, { "component": "MeshRenderer", "SharedMaterialsData": [ { "$asset": "Test/Cut" } ] } ] },
        { "name": "Lamp", "components": [ { "component": "MeshFilter" }, { "component": "MeshPaletteCell", "Uv": [0.6, 0.5] }, { "component": "MeshRenderer", "SharedMaterialsData": [ { "$asset": "Test/Other" } ] } ] },
        { "name": "Ghost", "components": [ { "component": "MeshRenderer", "SharedMaterialsData": [ { "$asset": "Test/Cut" } ] } ] },
        """;

    [Fact]
    public void Models_of_the_cutting_material_get_their_colour_as_an_override_and_others_are_left_alone()
    {
        var controller = Controller("""{ "$ref": "Rock", "component": "MeshRenderer" }, { "$ref": "Lamp", "component": "MeshRenderer" }, { "$ref": "Ghost", "component": "MeshRenderer" }""", Models);
        var rock = Host.Object("Rock").GetComponent<MeshRenderer>()!;
        // The colour is stored per renderer, so models that share the cutting material can each
        // have their own without a copy of it.
        Assert.Equal(C(Green), rock.PropertyOverrides.GetColor("_CrossColor"));
        Assert.Same(_cut, rock.SharedMaterial); // the material stays shared
        Assert.False(Host.Object("Lamp").GetComponent<MeshRenderer>()!.HasPropertyBlock);
        Assert.True(Host.Log.Contains("Ghost")); // no mesh: named in the log and skipped

        controller.CleanRendersArray();
        // The clean-up goes by material alone: Lamp is dropped, while Ghost stays although it has
        // no mesh.
        Assert.Equal(["Rock", "Ghost"], controller.MeshRenderers.Select(r => r!.Name).ToArray());
    }

    [Fact]
    public void A_custom_colour_is_set_at_start_and_get_color_reads_the_palette_of_the_trolley()
    {
        // Builds the Trolley first, because GetColor on the sign takes its palette from there.
        Controller();
        Host.BuildScene("""
            { "objects": [ { "name": "Sign", "components": [ { "component": "MeshFilter" }, { "component": "MeshPaletteCell", "Uv": [0.1, 0.5] }, { "component": "MeshRenderer" },
              { "component": "CustomShaderColor", "_customColor": [0.9, 0.8, 0.1, 1] } ] } ] }
            """);
        // The custom colour is applied at start, so one frame has to run before it can be read.
        Host.StepFrames(1);
        var sign = Host.Object("Sign");
        Assert.Equal(new Color(0.9f, 0.8f, 0.1f, 1f), sign.GetComponent<MeshRenderer>()!.PropertyOverrides.GetColor("_CrossColor"));
        var custom = sign.GetComponent<CustomShaderColor>()!;
        // Puts the colour found in the palette into CalculatedColor. The sign's u of 0.1 is the
        // first cell, red, unlike the custom colour set above.
        custom.GetColor();
        Assert.Equal(C(Red), custom.CalculatedColor);
    }

    [Fact]
    public void The_cut_follows_its_centre_and_the_slide_action_ends_when_the_offset_is_reached()
    {
        Host.BuildScene("""
            { "objects": [
            { "name": "Centre", "position": [1, 2, 3], "components": [ { "component": "CutShaderCenter", "_cutMaterial": { "$asset": "Test/Cut" }, "_offsetY": 0.5 } ] },
            { "name": "Obj", "components": [
              { "component": "InteractiveObject", "_state": 0, "_states": [ { "Id": 0, "Actions": [{ "Type": "Tap", "_actionName": "Slide" }], "Transitions": [{ "ActionName": "Slide", "TriggerType": "End", "NewStateId": 1 }] }, { "Id": 1 } ] },
              { "component": "MoveCutShaderOffsetAction", "ActionName": "Slide", "_shaderCenterComponent": { "$ref": "Centre", "component": "CutShaderCenter" }, "_newOffset": 2, "_time": 1 } ] } ] }
            """);
        var obj = Host.Object("Obj").GetComponent<InteractiveObject>()!;
        obj.NoInitActionSetup();
        Host.StepFrames(1);
        // The material receives the centre's position plus its offsets: z is 3 + 0 and y is 2 +
        // 0.5.
        Assert.Equal(3f, _cut.GetFloat("_CenterPosZ"));
        Assert.Equal(2.5f, _cut.GetFloat("_CenterPosY"));
        obj.PlayAction(ActionType.Tap);
        Host.StepSeconds(0.5);
        // Halfway through a slide from 0 to 2 the offset is about 1, so z is about 3 + 1 = 4.
        Assert.InRange(_cut.GetFloat("_CenterPosZ"), 3.8f, 4.2f);
        Assert.Equal(0, obj.StateId);
        // One frame more than the half second that was left, so the slide has ended and its End
        // has moved the object to state 1.
        Host.StepSeconds(0.52);
        Assert.Equal(1, obj.StateId);
        Assert.Equal(2f, Host.Object("Centre").GetComponent<CutShaderCenter>()!.OffsetZ);
        // The offset is already 2, but the material takes it over in the next frame: 3 + 2 = 5.
        Host.StepFrames(1);
        Assert.Equal(5f, _cut.GetFloat("_CenterPosZ"));
        // two slides at once add up; the one that ends last leaves its value
        var centre = Host.Object("Centre").GetComponent<CutShaderCenter>()!;
        // Both slides go from 2 to 4, at 2 a second and 4 a second. The short one ends after 0.5 s
        // and sets exactly 4; the long one then adds about 2 × 0.25 = 0.5 by 0.75 s, giving some
        // 4.5. When it ends at 1 s it sets 4 again.
        centre.AnimateOffset(1f, 4f);
        centre.AnimateOffset(0.5f, 4f);
        Host.StepSeconds(0.75);
        Assert.True(centre.OffsetZ > 4.3f); // the short slide ended at 4, the long one still adds its speed
        Host.StepSeconds(0.35);
        Assert.Equal(4f, centre.OffsetZ);
    }
}
