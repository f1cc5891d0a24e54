/*
 * Checks the small visual components: pulses, blinks, spinners, followers, culling, depth
 * overrides and child sorting, along with the editor commands for two of them. Most tests describe
 * their objects in JSON and pass them to Scene, which adds a linker and a camera rig, then step
 * the host and compare transforms or materials with values worked out by hand. The last test works
 * on a scene file on disk instead and reads it back in an engine of its own.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with each other, which matters
/// because a test here saves and restores the shared Engine.Current.
/// </summary>
[Collection("Game")]
public sealed class DecorativeAnimationTests : GameTest
{
    /// <summary>The registry and an orbit camera rig "Rig" (pivot) with its camera "Cam", then the given objects.</summary>
    void Scene(string objects, string rigPose = "\"position\": [0, 0, 0]")
    {
        // The objects text follows a comma, so it must hold at least one object. The rig pose is a
        // list of JSON properties without braces, which lets a test set a rotation in place of the
        // position.
        Host.BuildScene($$"""
        { "objects": [
          { "name": "Level", "components": [{ "component": "Linker", "_sceneCamera": { "$ref": "Rig" } }] },
          { "name": "Rig", {{rigPose}}, "components": [{ "component": "MainCamera" }],
            "children": [{ "name": "Cam", "position": [0, 0, -10], "components": [{ "component": "Camera" }] }] },
          {{objects}}
        ] }
        """, "fx.scene.json");
        Assert.Empty(Errors);
    }

    GameObject O(string name) => Host.Object(name);

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Random_pulses_follow_every_pause_with_chance_1_and_never_come_with_chance_0(float chance)
    {
        Scene($$"""
            { "name": "Bubble", "scale": [2, 2, 2], "components": [{ "component": "RandomScalingAnim", "_minScaleMulti": 1.5, "_maxScaleMulti": 2,
                    "_minAnimTime": 0.1, "_maxAnimTime": 0.2, "_minDelay": 0.2, "_maxDelay": 0.4, "_animChance": {{chance}} }] }
            """);
        var bubble = O("Bubble");
        var anim = bubble.GetComponent<RandomScalingAnim>()!;
        int pulses = 0;
        // Starts as true so that the very first change from pausing to pulsing is counted.
        bool pausing = true;
        float biggest = 0f, restMax = 0f;
        for (int frame = 0; frame < 600; frame++)
        {
            Host.StepFrames(1);
            float s = bubble.Transform.LocalScale.X;
            biggest = MathF.Max(biggest, s);
            if (anim.IsPausing) restMax = MathF.Max(restMax, s);
            // Counts only the frame in which a pause gives way to a pulse, so a pulse counts once
            // however many frames it lasts.
            if (pausing && !anim.IsPausing) pulses++;
            pausing = anim.IsPausing;
        }
        if (chance == 0f)
        {
            Assert.Equal(0, pulses);
            // The rest scale is 2, so a maximum of exactly 2 shows that the bubble did not grow in
            // any frame.
            Assert.Equal(2f, biggest);
            return;
        }
        // A pause and a pulse together take 0.4 to 0.8 s, about 0.6 s on average, which makes some
        // 17 pulses in 10 s; the range leaves room for chance.
        Assert.InRange(pulses, 14, 24);            // 10 s of pauses of 0.2–0.4 s and pulses of 0.2–0.4 s
        // The factors apply to the authored scale of 2 and not to 1: 2 × 1.5 = 3 and 2 × 2 = 4.
        Assert.InRange(biggest, 3f, 4f);           // grown by 1.5–2 times
        Assert.InRange(restMax, 2f, 2.4f);         // back near the rest size (the shrink does not snap)
    }

    [Fact]
    public void A_random_pulse_cut_off_by_deactivation_rests_and_pulses_again_when_back()
    {
        Scene("""
            { "name": "Bubble", "components": [{ "component": "RandomScalingAnim", "_minScaleMulti": 2, "_maxScaleMulti": 2,
                    "_minAnimTime": 0.5, "_maxAnimTime": 0.5, "_minDelay": 0.1, "_maxDelay": 0.1, "_animChance": 1 }] }
            """);
        var bubble = O("Bubble");
        var anim = bubble.GetComponent<RandomScalingAnim>()!;
        Assert.True(Host.StepUntil(() => !anim.IsPausing, 60));
        // Goes a few frames into the half-second growth, so the bubble is between its sizes when
        // it is switched off.
        Host.StepFrames(10);
        bubble.SetActive(false);
        // No frame is stepped in between, so the deactivation itself has to restore the scale.
        Assert.Equal(Vector3.One, bubble.Transform.LocalScale);
        bubble.SetActive(true);
        Assert.True(anim.IsPausing);
        Assert.True(Host.StepUntil(() => bubble.Transform.LocalScale.X > 1.5f, 120));
    }

    [Fact]
    public void A_pop_in_waits_its_delay_follows_its_curve_ends_at_full_size_and_plays_on_every_enable()
    {
        Scene("""
            { "name": "Star", "scale": [0, 0, 0], "components": [{ "component": "OnEnableScaleAnimation", "_delay": 0.2, "_animTime": 0.5,
                   "_ease": { "Tangents": "Linear", "Keys": [{ "Time": 0, "Value": 0 }, { "Time": 1, "Value": 1 }] } }] }
            """);
        var star = O("Star").Transform;
        // The first round follows the scene load and the second a re-activation, and both must run
        // the same course.
        for (int round = 0; round < 2; round++)
        {
            // Still inside the 0.2 s delay, so the scale has to be untouched.
            Host.StepSeconds(0.15);
            Assert.Equal(Vector3.Zero, star.LocalScale);
            Host.StepSeconds(0.3);
            // After 0.45 s in all, 0.25 s of the 0.5 s animation have run, which the linear curve
            // maps to about 0.5.
            Assert.InRange(star.LocalScale.X, 0.4f, 0.6f);
            Assert.Equal(star.LocalScale.X, star.LocalScale.Z);
            // Brings the total to 0.8 s, past the end at 0.2 + 0.5 = 0.7 s.
            Host.StepSeconds(0.35);
            Assert.Equal(Vector3.One, star.LocalScale);

            O("Star").SetActive(false);
            // Reset while the object is inactive, so that the next round again begins at zero and
            // its delay can be checked.
            star.LocalScale = Vector3.Zero;
            O("Star").SetActive(true);
        }
    }

    [Fact]
    public void A_colour_blink_switches_every_period_on_its_own_copy_and_a_re_enable_keeps_the_phase()
    {
        Scene("""
            { "name": "Cue", "components": [{ "component": "MeshFilter" }, { "component": "MeshRenderer", "SharedMaterialsData": [{ "Color": [1, 0, 0, 1] }, { "Color": [0, 1, 0, 1] }] },
                   { "component": "ColorBlinkAnim", "_blinkColor": [0, 0, 1, 1], "_blinkPeriodSec": 0.5 }] }
            """);
        var cue = O("Cue");
        var rend = cue.GetComponent<Renderer>()!;
        Host.StepFrames(1);
        // Taken after a first frame, when the renderer no longer holds the two authored materials
        // but a single one. The colours below are read from this reference, so the blink has to
        // keep changing the same object.
        var copy = rend.SharedMaterial!;
        Assert.Single(rend.SharedMaterials);
        var seen = new List<(double, string)>();
        string last = "red";
        double start = Host.Time.TimeAsDouble;
        while (Host.Time.TimeAsDouble - start < 1.6)
        {
            Host.StepFrames(1);
            string now = copy.Color == Color.Blue ? "blue" : copy.Color == Color.Red ? "red" : "other";
            // Only changes are recorded, with their times rounded to tenths so that a switch
            // landing a frame late still reads as 0.5.
            if (now != last) seen.Add((Math.Round(Host.Time.TimeAsDouble - start, 1), now));
            last = now;
        }
        Assert.Equal([(0.5, "blue"), (1.0, "red"), (1.5, "blue")], seen);

        cue.SetActive(false);
        cue.SetActive(true);
        Assert.Same(copy, rend.SharedMaterial);
        // The last switch came at about 1.5 s and the re-enable at about 1.6 s. A timer that had
        // kept running would have turned the copy red 0.4 s from here, so blue after 0.45 s proves
        // the restart.
        Host.StepSeconds(0.45);
        Assert.Equal(Color.Blue, copy.Color);    // the timer restarted; the phase stayed
        Host.StepSeconds(0.1);
        Assert.Equal(Color.Red, copy.Color);
    }

    [Fact]
    public void The_blink_leaves_the_shared_material_alone()
    {
        // Two cubes share one material, so a blink that wrote to it directly would show on B as
        // well.
        var shared = new Material { Color = Color.Red };
        var a = Primitives.Create(Engine, PrimitiveType.Cube, "A");
        var b = Primitives.Create(Engine, PrimitiveType.Cube, "B");
        a.GetComponent<Renderer>()!.SharedMaterial = shared;
        b.GetComponent<Renderer>()!.SharedMaterial = shared;
        a.AddComponent<ColorBlinkAnim>();
        Host.StepSeconds(0.7);
        Assert.NotEqual(Color.Red, a.GetComponent<Renderer>()!.SharedMaterial!.Color);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.GetComponent<Renderer>()!.SharedMaterial);
    }

    /// <summary>
    /// The component text is placed in the scene as it stands, and the angles are those after one
    /// second. Euler angles are read back from 0 to 360, so −30 degrees appears as 330.
    /// </summary>
    [Theory]
    [InlineData("""{ "component": "Root" }""", 10f, 0f)]
    [InlineData("""{ "component": "Root", "speed": -30 }""", 330f, 0f)]
    [InlineData("""{ "component": "Rotator", "_rotateAxis": [1, 0, 0], "_rotationSpeed": 45 }""", 0f, 45f)]
    public void Spinners_turn_about_their_local_axis_at_their_speed(string component, float yaw, float pitch)
    {
        Scene($$"""{ "name": "Top", "components": [{{component}}] }""");
        Host.StepSeconds(1);
        var e = O("Top").Transform.LocalEulerAngles;
        Assert.Equal(yaw, e.Y, 0.6f);
        Assert.Equal(pitch, e.X, 0.6f);
    }

    [Fact]
    public void A_sign_faces_the_camera_with_the_camera_pitch_the_rig_heading_and_its_own_roll()
    {
        Scene("""{ "name": "Sign", "rotation": [0, 0, 15], "components": [{ "component": "RotateToCamera" }] }""", "\"rotation\": [20, 30, 0]");
        // The rig's pitch of 20 and the camera's own 10 add up to the expected 30. The heading of
        // 30 comes from the rig, and the 15 degrees of roll are the sign's own.
        O("Cam").Transform.LocalEulerAngles = new Vector3(10, 0, 0);
        Host.StepFrames(1);
        var e = O("Sign").Transform.EulerAngles;
        Assert.Equal(30f, e.X, 0.01f);
        Assert.Equal(30f, e.Y, 0.01f);
        Assert.Equal(15f, e.Z, 0.01f);
    }

    [Fact]
    public void Followers_track_their_target_and_a_copier_drives_its_target()
    {
        Scene("""
            { "name": "Target", "position": [1, 2, 3] },
            { "name": "Shadow", "position": [0, 0.1, 0], "components": [{ "component": "FollowPositionXZ", "_target": { "$ref": "Target" } }] },
            { "name": "Rider", "components": [{ "component": "FollowTransform", "_target": { "$ref": "Target" } }] },
            { "name": "Holder", "position": [5, 0, 0], "children": [{ "name": "Driven" }] },
            { "name": "Driver", "position": [0, 1, 0], "rotation": [0, 90, 0], "components": [{ "component": "CopyTransform", "_target": { "$ref": "Holder/Driven" } }] }
            """);
        // The target is moved after loading, so the followers can only match it by updating in the
        // next frame.
        O("Target").Transform.SetPositionAndRotation(new Vector3(4, 5, 6), Quat.Euler(0, 45, 0));
        Host.StepFrames(1);
        // Only x and z follow; the height stays at the shadow's own 0.1.
        Assert.Equal(new Vector3(4, 0.1f, 6), O("Shadow").Transform.Position);
        Assert.Equal(new Vector3(4, 5, 6), O("Rider").Transform.Position);
        Assert.Equal(45f, O("Rider").Transform.EulerAngles.Y, 0.01f);
        var driven = O("Holder").Transform.GetChild(0);
        Assert.Equal(new Vector3(0, 1, 0), driven.LocalPosition);
        // The copier writes local values: the driver's (0, 1, 0) becomes the local position under
        // the holder at x = 5, which gives (5, 1, 0) in the world.
        Assert.Equal(new Vector3(5, 1, 0), driven.Position);
        Assert.Equal(90f, driven.LocalEulerAngles.Y, 0.01f);
    }

    [Fact]
    public void Location_parts_are_on_strictly_inside_the_visible_band_round_the_rig()
    {
        // band half-width: _AreaWidth 10 / 2 + part 2 / 2 + offset 1 = 7
        Scene("""
            { "name": "Culler", "components": [{ "component": "PartsCullingManager", "_meshMaskMaterial": { "Floats": { "_AreaWidth": 10 } }, "_partSize": 2, "_offset": 1,
                "_locationParts": [{ "$ref": "P0" }, { "$ref": "P1" }, { "$ref": "P2" }, { "$ref": "P3" }, { "$ref": "P4" }] }] },
            { "name": "P0", "position": [0, 0, -6.9] }, { "name": "P1", "position": [0, 0, 6.99] }, { "name": "P2", "position": [3, 0, 7] },
            { "name": "P3", "position": [0, 0, -7] }, { "name": "P4", "active": false, "position": [0, 0, 20] }
            """);
        Host.StepFrames(1);
        // The band runs from −7 to 7. P3 at −7 and P2 at 7 lie exactly on its edges and are off,
        // while P1 at 6.99 is on.
        Assert.Equal("P0 P1", Active());
        O("Rig").Transform.Position = new Vector3(0, 0, 1);
        Host.StepFrames(1);
        // The band has moved to −6..8: P0 at −6.9 drops out and P2 comes in, its x of 3 making no
        // difference.
        Assert.Equal("P1 P2", Active());
        O("Rig").Transform.Position = new Vector3(0, 0, 14);
        Host.StepFrames(1);
        // The band is now 7..21, so P2 is on the edge again and off, while P4 at 20 is switched on
        // although it was authored inactive.
        Assert.Equal("P4", Active());

        string Active() => string.Join(" ", new[] { "P0", "P1", "P2", "P3", "P4" }.Where(n => O(n).ActiveSelf));
    }

    /// <summary>
    /// The size rises from 0.5 at a square screen to 1 at the threshold of 2, and stays level
    /// outside that range; halfway, 1.5 gives 0.75.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0.5f)]
    [InlineData(1.5f, 0.75f)]
    [InlineData(2f, 1f)]
    [InlineData(3f, 1f)]
    public void A_bubble_is_sized_by_the_screen_shape_when_enabled(float aspect, float scale)
    {
        Scene("""{ "name": "Bubble", "active": false, "components": [{ "component": "AspectRatioBubbleScaler", "_normalScale": 1, "_aspectRationThreshold": 2, "_minScale": 0.5 }] }""");
        // The bubble starts inactive so that the aspect can be set first. Its size is taken on
        // enabling, and no frame is stepped before the check.
        O("Cam").GetComponent<Camera>()!.Aspect = aspect;
        O("Bubble").SetActive(true);
        Assert.Equal(new Vector3(scale, scale, scale), O("Bubble").Transform.LocalScale);
    }

    [Fact]
    public void The_depth_overrides_apply_once_on_copies_and_leave_the_shared_materials_alone()
    {
        Scene("""
            { "name": "Badge", "components": [{ "component": "RectTransform" }, { "component": "Image", "Material": { "Color": [1, 1, 1, 1] } }, { "component": "CustomRenderQueue", "_apply": true }] },
            { "name": "Ghost", "components": [{ "component": "MeshFilter" }, { "component": "MeshRenderer", "SharedMaterialsData": [{ "Color": [1, 0, 0, 1] }] }, { "component": "MeshCustomRenderQueue", "_apply": true, "_comparison": "Greater" }] },
            { "name": "Idle", "components": [{ "component": "MeshFilter" }, { "component": "MeshRenderer" }, { "component": "MeshCustomRenderQueue" }] }
            """);
        var image = O("Badge").GetComponent<Image>()!;
        var rend = O("Ghost").GetComponent<Renderer>()!;
        // The references are taken before the first frame, because the overrides then put copies
        // in their place and the originals could no longer be reached through the components.
        var uiShared = image.Material!;
        var meshShared = rend.SharedMaterial!;
        var idle = O("Idle").GetComponent<Renderer>()!.SharedMaterials;

        Host.StepFrames(1);
        Assert.NotSame(uiShared, image.Material);
        Assert.Equal(DepthTest.Always, image.Material!.DepthTest);
        Assert.NotSame(meshShared, rend.SharedMaterial);
        Assert.Equal(DepthTest.Greater, rend.SharedMaterial!.DepthTest);
        // The copy keeps the colour of its source; the depth test is what changes.
        Assert.Equal(Color.Red, rend.SharedMaterial.Color);
        Assert.Equal(DepthTest.LessEqual, uiShared.DepthTest);
        Assert.Equal(DepthTest.LessEqual, meshShared.DepthTest);

        var applied = rend.SharedMaterial;
        Host.StepFrames(3);
        Assert.Same(applied, rend.SharedMaterial);            // once only
        Assert.Same(idle, O("Idle").GetComponent<Renderer>()!.SharedMaterials);   // not asked to apply
    }

    /// <summary>
    /// Sort goes by distance from (2, 0, 0) and pays no heed to the axis: C 2.7, D 4.1, B 5.9, A
    /// 9.5. SortAxis compares one coordinate, for example y with D −1, A 0, C 1, B 3. With "None"
    /// the expected order matches descending x: 6, 2.5, 0.5, −1.
    /// </summary>
    [Theory]
    [InlineData("Sort", "X", "Ascending", "C D B A")]
    [InlineData("SortAxis", "Y", "Ascending", "D A C B")]
    [InlineData("SortAxis", "Z", "Descending", "A B D C")]
    [InlineData("SortAxis", "None", "Descending", "D B C A")]
    public void Children_are_put_in_order_by_distance_or_along_an_axis(string command, string axis, string order, string expected)
    {
        Scene($$"""
            { "name": "From", "position": [2, 0, 0] },
            { "name": "Row", "components": [{ "component": "ChildSort", "_axisToSort": "{{axis}}", "_order": "{{order}}", "_beginPoint": { "$ref": "From" } }],
              "children": [
                { "name": "A", "position": [-1, 0, 9] }, { "name": "B", "position": [2.5, 3, 5] },
                { "name": "C", "position": [0.5, 1, -2] }, { "name": "D", "position": [6, -1, 0] } ] }
            """);
        var sort = O("Row").GetComponent<ChildSort>()!;
        if (command == "Sort") sort.Sort(); else sort.SortAxis();
        Assert.Equal(expected, string.Join(" ", O("Row").Transform.Children.Select(c => c.Name)));
    }

    [Fact]
    public void The_authoring_commands_rewrite_the_scene_file_through_the_editor_tool()
    {
        var dir = Directory.CreateTempSubdirectory("diorama-fx-");
        var file = Path.Combine(dir.FullName, "fx.scene.json");
        File.WriteAllText(file, """
            { "objects": [
              { "name": "Level", "components": [{ "component": "Linker", "_sceneCamera": { "$ref": "Rig" } }] },
              { "name": "Rig", "components": [{ "component": "MainCamera" }], "children": [{ "name": "Cam", "position": [0, 0, -10], "components": [{ "component": "Camera" }] }] },
              { "name": "Bubble", "components": [{ "component": "AspectRatioBubbleScaler", "_normalScale": 1, "_aspectRationThreshold": 2, "_minScale": 0.5 }] },
              { "name": "Row", "components": [{ "component": "ChildSort", "_axisToSort": "Y", "_order": "Descending" }],
                "children": [{ "name": "Low", "position": [0, 1, 0] }, { "name": "High", "position": [0, 5, 0] }] } ] }
            """);
        // Kept so that the finally block can put it back even when a command fails, leaving the
        // test's own engine as the current one.
        var current = Engine.Current;
        try
        {
            // Both commands work on the same file one after the other, so the second has to
            // preserve what the first one wrote.
            foreach (var command in new[] { "Scale", "SortAxis" })
            {
                var output = new StringWriter();
                Assert.True(Diorama.Editor.Program.Run(command, file, null, output) == 0, output.ToString());
            }
        }
        finally { Engine.Current = current; }

        // read back as the editor sees it: no hook runs, so the scale is the one written
        var engine = new Engine(new EngineOptions()) { EditMode = true };
        var roots = SceneSerializer.ReadScene(engine, SceneSerializer.Parse(File.ReadAllText(file), file, engine.Log)!, file);
        // Single throws when a name is missing or appears twice, so it also checks that the
        // rewrite neither lost nor doubled these objects.
        GameObject Named(string name) => engine.AllObjects().Single(o => o.Name == name);
        // The aspect is 1280 / 720 ≈ 1.778, which lies 0.778 of the way from 1 to the threshold of
        // 2, so the scale is 0.5 + 0.778 × 0.5 ≈ 0.889.
        Assert.Equal(0.5f + (1280f / 720f - 1f) * 0.5f, Named("Bubble").Transform.LocalScale.X, 0.001f);   // the editor's 1280x720 screen
        // Descending by y puts High at 5 before Low at 1, the reverse of their order in the file
        // as first written.
        Assert.Equal("High Low", string.Join(" ", Named("Row").Transform.Children.Select(c => c.Name)));
        Assert.NotEmpty(roots);
        dir.Delete(true);
    }
}
