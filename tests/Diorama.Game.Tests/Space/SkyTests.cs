/*
 * Checks a generated star sphere, a backdrop fitted to the camera, launched objects and timed
 * background events. Most tests call BuildSky, which lays out one shared scene and splices in the
 * settings or objects a test needs; two build a smaller scene of their own. The constructor
 * provides the star material and template that the scene refers to by name. Tests then call the
 * components directly or tap an object, step the host in frames of 0.02 s, and compare positions,
 * scales and the material's alpha with values worked out from the settings.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The starry sky, the backdrop and what crosses the sky, on small scenes with a camera rig.</summary>
[Collection("Game")]
public sealed class SkyTests : GameTest
{
    const float Dt = 0.02f;
    /// <summary>
    /// The stars and the generator share this one material, so a test can read the sky's opacity
    /// from it without looking at single stars. The test framework makes a new instance of the
    /// class for each test, so no alpha carries over.
    /// </summary>
    readonly Material _starMat = new();

    public SkyTests()
    {
        Host.FrameDelta = Dt;
        Engine.Resources.Provide("Test/StarMat", _starMat);
        var star = Engine.Resources.CreateTemplate("Test/Star", "Star");
        star.AddComponent<MeshFilter>();
        star.AddComponent<MeshRenderer>().SharedMaterial = _starMat;
    }

    /// <summary>A rig with its camera 10 behind the pivot, a registry, a sky of <paramref name="stars"/> stars and
    /// a space objects manager; <paramref name="extra"/> adds top-level objects.</summary>
    void BuildSky(int stars = 0, string manager = "", string extra = "")
    {
        // Both inserts land straight after a finished JSON entry, so a text passed as manager or
        // extra must begin with its own comma; when empty they leave the scene valid.
        Host.BuildScene($$"""
            { "objects": [
              { "name": "Rig", "components": [{ "component": "MainCamera", "_camera": { "$ref": "Rig/Cam" } }],
                "children": [{ "name": "Cam", "position": [0, 0, -10], "components": [{ "component": "Camera", "FieldOfView": 60 }],
                  "children": [{ "name": "Backdrop", "components": [{ "component": "MeshFilter", "Primitive": 6 }, { "component": "MeshRenderer" },
                    { "component": "FakeSkybox", "_offsetZ": 40, "_resetOnUpdate": true }] }] }] },
              { "name": "Level", "components": [{ "component": "Linker", "_sceneCamera": { "$ref": "Rig" } }] },
              { "name": "SkyCentre" },
              { "name": "Sky", "components": [{ "component": "StarsSkyGenerator", "_starPrefab": { "$asset": "Test/Star" }, "_skyCenterObject": { "$ref": "SkyCentre" },
                  "_starMaterial": { "$asset": "Test/StarMat" }, "_starsAmount": {{stars}}, "_skySphereRadius": 30, "_minStarSize": 0.2, "_maxStarSize": 0.5 }] },
              { "name": "Space", "components": [{ "component": "SpaceObjectsManager", "_mainCamera": { "$ref": "Rig/Cam" }, "_skyGenerator": { "$ref": "Sky" } {{manager}} }] }
              {{extra}}
            ] }
            """, "sky.scene.json");
        // Checked before the first frame, so a mistake in the scene text shows up here and not as
        // a puzzling failure later in the test.
        Assert.Empty(Errors);
        Host.StepFrames(1);
    }

    /// <summary>
    /// Looked up by name on each use, so it also serves the smaller scene that has a Sky but was
    /// not made by BuildSky.
    /// </summary>
    StarsSkyGenerator Sky => Host.Object("Sky").GetComponent<StarsSkyGenerator>()!;
    SpaceObjectsManager Space => Host.Object("Space").GetComponent<SpaceObjectsManager>()!;

    [Fact]
    public void Generating_puts_the_stars_on_the_sphere_within_their_sizes_and_clearing_removes_them()
    {
        BuildSky(stars: 200);
        var sky = Sky;

        sky.GenerateStars();
        sky.GenerateStars(); // a second generation replaces the first

        var centre = Host.Object("SkyCentre").Transform;
        // No frame has passed since the second generation, so the first 200 stars must already
        // have left the centre, or the count would be 400.
        Assert.Equal(200, centre.ChildCount);
        Assert.Equal(200, sky.StarObjects.Count);
        Assert.All(centre.Children, s =>
        {
            Assert.Equal(30f, s.LocalPosition.Length(), 3);
            Assert.InRange(s.LocalScale.X, 0.2f, 0.5f);
        });
        // spread over the whole sphere, not bunched on one side
        Assert.InRange(centre.Children.Aggregate(Vector3.Zero, (a, s) => a + s.LocalPosition).Length() / 200f, 0f, 6f);

        sky.ClearStars();
        Host.StepFrames(1);
        Assert.Equal(0, centre.ChildCount);
    }

    [Fact]
    public void Without_a_template_generation_does_nothing()
    {
        Host.BuildScene("""{ "objects": [{ "name": "SkyCentre" }, { "name": "Sky", "components": [{ "component": "StarsSkyGenerator", "_skyCenterObject": { "$ref": "SkyCentre" } }] }] }""");
        Sky.GenerateStars();
        Assert.Equal(0, Host.Object("SkyCentre").Transform.ChildCount);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_sky_opens_fades_in_to_its_opacity_exactly_turns_and_the_material_goes_dark_again_with_the_generator()
    {
        BuildSky(stars: 20, extra: """
            , { "name": "Obj", "components": [
                { "component": "InteractiveObject", "_states": [{ "Id": 0, "Actions": [{ "Type": "Tap", "_actionName": "Go" }],
                    "Transitions": [{ "ActionName": "Go", "TriggerType": "End", "NewStateId": 1 }] }, { "Id": 1 }] },
                { "component": "ShowSkyAction", "ActionName": "Go", "_starsGenerator": { "$ref": "Sky" }, "_starsOpaque": 0.8, "_actionTime": 1,
                  "_skyBackgroundColor": [0, 0, 0.1, 1], "_rotateStars": true, "_rotationSpeed": 10,
                  "_ease": { "Keys": [{ "Time": 0, "Value": 0 }, { "Time": 1, "Value": 0.5 }] } } ] }
            """);
        Sky.GenerateStars();
        // Hidden first, so that finding the stars active right after the tap shows the action
        // brought them back.
        Sky.ShowStars(false);
        var obj = Host.Object("Obj").GetComponent<InteractiveObject>()!;
        Remember("Go"); Listen(obj); Ready(obj);
        var centre = Host.Object("SkyCentre").Transform;

        obj.PlayAction(ActionType.Tap);
        Assert.All(centre.Children, s => Assert.True(s.GameObject.ActiveSelf));
        Host.StepSeconds(0.5);
        // The curve stands near 0.25 here, and 0.25 times the opacity of 0.8 gives 0.2.
        Assert.InRange(_starMat.GetFloat("_Alpha"), 0.15f, 0.25f); // half way along a curve that ends at 0.5
        Assert.True(Host.StepUntil(() => Journal.Contains("Obj:Go:End"), 100));
        Host.StepFrames(3);
        // The curve's last value would give 0.5 * 0.8 = 0.4, so this holds only if the end sets
        // the full opacity itself. The extra frames show that the value stays after the End entry.
        Assert.Equal(0.8f, _starMat.GetFloat("_Alpha"));
        Assert.Equal(new Color(0, 0, 0.1f, 1), Host.Object("Cam").GetComponent<Camera>()!.BackgroundColor);
        var before = centre.Rotation;
        Host.StepSeconds(1);
        // The action has already ended, so the turning has to go on after it: 10 degrees a second
        // for one second.
        Assert.InRange(Quat.Angle(before, centre.Rotation), 9f, 11f);
        Assert.True(Vec3.Angle(centre.Forward, Vector3.UnitZ) < 0.1f, "the sky turns about its own forward axis");

        // The material outlives the generator, so its alpha has to be put back when the object
        // goes.
        Host.Engine.Destroy(Host.Object("Sky"));
        Host.StepFrames(1);
        Assert.Equal(0f, _starMat.GetFloat("_Alpha"));
    }

    [Fact]
    public void The_backdrop_fills_the_view_at_its_depth_and_keeps_that_size_fitted_every_frame()
    {
        BuildSky();
        var backdrop = Host.Object("Backdrop").Transform;
        var cam = Host.Object("Cam").GetComponent<Camera>()!;
        // The height seen at depth 40 is 2 * tan(half of the 60 degree view) * 40, about 46.19;
        // the width follows from the camera's aspect.
        float h = 2f * MathF.Tan(30f * MathF.PI / 180f) * 40f;

        Host.StepFrames(30);

        var size = backdrop.GameObject.GetComponent<MeshRenderer>()!.Bounds.Size;
        Assert.Equal(h, size.Y, 2);
        Assert.Equal(h * cam.Aspect, size.X, 2);
        Assert.Equal(40f, backdrop.LocalPosition.Z);
        var scale = backdrop.LocalScale;
        Host.StepFrames(30);
        // The backdrop is refitted on update, so a fit that built on the size already applied
        // would drift. Exact equality over 30 more frames rules that out.
        Assert.Equal(scale, backdrop.LocalScale);
    }

    [Fact]
    public void A_launched_object_glides_for_its_show_time_then_speeds_up_and_can_be_launched_again_after_its_life()
    {
        BuildSky(manager: """, "_satellite": { "$ref": "Satellite" }""", extra: """
            , { "name": "Satellite", "active": false, "components": [{ "component": "SpaceObject", "_showTime": 1 }] }
            """);
        var sat = Host.Object("Satellite");
        var cam = Host.Object("Cam").Transform;

        Space.LaunchSatellite(moveSpeed: 2, lifetime: 3, centerDistance: 5, sideOffset: 4);
        Assert.True(sat.ActiveSelf);
        // beyond the pivot (10 in front of the camera) by 5, 4 to the left
        Assert.Equal(cam.Position + cam.Forward * 15 - cam.Right * 4, sat.Transform.Position);
        var start = sat.Transform.Position;
        Host.StepSeconds(1);
        Assert.Equal(2f, Vector3.Distance(start, sat.Transform.Position), 1);
        var mid = sat.Transform.Position;
        Host.StepSeconds(1);
        Assert.InRange(Vector3.Distance(mid, sat.Transform.Position), 2.3f, 2.7f); // 2 + half of 2 over the second, on average
        // This brings the flight to 3.5 s, past its lifetime of 3. The object is then switched off
        // but still alive, which is what lets the same one be launched again.
        Host.StepSeconds(1.5);
        Assert.False(sat.ActiveSelf);
        Assert.True(sat.IsAlive);

        Space.LaunchSatellite(moveSpeed: 2, lifetime: 3, centerDistance: 5, sideOffset: 4);
        Assert.True(sat.ActiveSelf);
        Assert.Equal(start, sat.Transform.Position);
        Host.StepSeconds(0.5);
        // Half a second at speed 2 covers 1, so the speed gained in the first flight must not
        // carry over into the second.
        Assert.Equal(1f, Vector3.Distance(start, sat.Transform.Position), 1);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_car_crosses_the_view_nose_first_rolled_onto_its_side()
    {
        BuildSky(manager: """, "_zelkaCar": { "$ref": "Car" }""", extra: """
            , { "name": "Car", "active": false, "components": [{ "component": "SpaceObject", "_showTime": 5 }] }
            """);
        var car = Host.Object("Car").Transform;
        var cam = Host.Object("Cam").Transform;

        Space.LaunchZelkaCar(moveSpeed: 3, lifetime: 5, camDistance: 12, sideOffset: 6);

        // The distance of 12 counts from the camera itself, whereas the satellite's centerDistance
        // counts from the pivot.
        Assert.Equal(cam.Position + cam.Forward * 12 - cam.Right * 6, car.Position);
        Assert.True(Vec3.Angle(car.Forward, cam.Right) < 0.1f, $"the car's nose points {car.Forward}");
        Assert.True(MathF.Abs(Vector3.Dot(car.Up, Vector3.UnitY)) < 0.01f, "the car is on its side");
        Host.StepSeconds(1);
        // Projected on the camera's right, so this measures the crossing alone. The show time of 5
        // s has not run out, so the speed is still the plain 3.
        Assert.Equal(3f, Vector3.Dot(car.Position - (cam.Position + cam.Forward * 12 - cam.Right * 6), cam.Right), 1);
    }

    [Fact]
    public void Background_events_come_every_two_to_six_seconds_in_view_and_fly_off_and_go()
    {
        var comet = Engine.Resources.CreateTemplate("Test/Comet", "Comet");
        comet.AddComponent<CometMove>();
        var shooting = Engine.Resources.CreateTemplate("Test/Shooting", "Shooting");
        shooting.AddComponent<ShootingStarMove>();
        BuildSky(manager: """, "_backgroundEventPrefabs": [{ "$asset": "Test/Comet" }, { "$asset": "Test/Shooting" }], "_backgroundEventsDelay": 4""");
        var times = new List<double>();
        var made = new List<GameObject>();
        // Subscribed before activation, so the first event is caught and its delay can be measured
        // from the start.
        Space.EventShown += e => { times.Add(Host.Time.TimeAsDouble); made.Add(e); };
        var cam = Host.Object("Cam").GetComponent<Camera>()!;

        Space.ActivateBackgroundEvents(true);
        double start = Host.Time.TimeAsDouble;
        Host.StepSeconds(80);

        // Even with the longest gap of 6 s, 80 s hold 13 events, so 12 leaves one to spare.
        Assert.True(times.Count >= 12, $"{times.Count} events in 80 s");
        Assert.InRange(times[0] - start, 2 - Dt, 6 + Dt);
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 2 - Dt, 6 + Dt);
        Assert.Contains(made, e => e.Name.StartsWith("Comet"));
        Assert.Contains(made, e => e.Name.StartsWith("Shooting"));
        // every one flew its flight and went
        Assert.All(made.Take(made.Count - 1), e => Assert.False(e.IsAlive));

        Space.ActivateBackgroundEvents(false);
        int count = times.Count;
        // Longer than the largest gap of 6 s, so an event still to come would show up in the
        // count.
        Host.StepSeconds(10);
        Assert.Equal(count, times.Count);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Background_events_without_templates_are_refused_with_a_message_and_nothing_breaks()
    {
        BuildSky();

        Space.ActivateBackgroundEvents(true);
        Host.StepSeconds(15);

        Assert.False(Space.IsBackgroundEventsActive);
        // Exactly one message after 15 s: the refusal is logged once and not repeated while time
        // runs on.
        Assert.Single(Errors);
    }

    [Fact]
    public void A_shooting_star_runs_its_distance_along_its_arc_and_goes()
    {
        Host.BuildScene("""
            { "objects": [{ "name": "Shot", "children": [{ "name": "Star" }], "components": [{ "component": "ShootingStarMove",
                "_starTransform": { "$ref": "Shot/Star" }, "_moveTime": 1, "_height": 2, "_distance": 6,
                "_yEase": { "Keys": [{ "Time": 0, "Value": 0 }, { "Time": 0.5, "Value": 1 }, { "Time": 1, "Value": 0 }] } }] }] }
            """);
        var star = Host.Object("Star").Transform;
        var shot = Host.Object("Shot");
        Host.StepSeconds(0.5);
        // Nothing launches the star; it sets off by itself once the scene runs. Half of the move
        // time gives half of the distance, 3, and the curve's peak of 1 lifts it to the full
        // height of 2.
        Assert.InRange(star.LocalPosition.Z, 2.8f, 3.2f);
        Assert.InRange(star.LocalPosition.Y, 1.8f, 2f);
        Host.StepSeconds(0.6);
        // At 1.1 s the move time of 1 s is over, and the whole object is destroyed, not just
        // switched off as a launched space object is.
        Assert.False(shot.IsAlive);
    }
}
