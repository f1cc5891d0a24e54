/*
 * Tests one machine at a time: Build makes a scene in which the object Obj carries the component,
 * PlayAction or Hold starts its action, and the host is stepped while the test watches transforms,
 * bodies and the Begin and End entries in Reports. Names such as Obj, T, Host and StepUntilEnd
 * come from the base class. Scenes are written as JSON fragments that Build joins, so the commas
 * at a fragment's edges matter. Times are checked to within a few frames, since a change shows up
 * at a frame's end.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The rescue machines on small scenes: plunger gun, searchlight, bomb, breakable box, rolling coil.</summary>
[Collection("Game")]
public sealed class RescueMachineTests : ActionSceneTest
{
    /// <summary>
    /// One frame in seconds, and the unit of the time tolerances below. The constructor gives the
    /// host the same step, so the two must change together.
    /// </summary>
    const float Dt = 0.02f;

    public RescueMachineTests() { Host.FrameDelta = Dt; }

    /// <summary>
    /// The text in extra lands just before the closing brace, so it has to open with a comma, as
    /// the "components" and "children" fragments below do.
    /// </summary>
    static string At(string name, Vector3 p, string extra = "")
        => $$"""{ "name": "{{name}}", "position": [{{p.X}}, {{p.Y}}, {{p.Z}}] {{extra}} }""";

    /// <summary>
    /// Ends without a comma and leaves the three stage times out; each test appends its own,
    /// starting with a comma.
    /// </summary>
    const string Gun = """
        "component": "PlungerGunAction", "_gunView": { "$ref": "Plunger" }, "_plunger": { "$ref": "Plunger" },
        "_ropeRigs": [{ "$ref": "Rope/Link" }], "_endPoint": { "$ref": "Target" },
        "_helicopterRoot": { "$ref": "Heli" }, "_ropeRoot": { "$ref": "Rope" }, "_sphereRoot": { "$ref": "Catch" },
        "_pullBackEnd": { "$ref": "PullBack" }, "_fixedPos": { "$ref": "Fixed" }
        """;

    /// <summary>
    /// The stages' targets lie at different points, so a position tells which stage put a part
    /// there: the plunger goes from y 5 to 1, the rope from y 5 to 7 and then to (1, 8, 0). Both
    /// bodies begin kinematic, which lets the test see the action hand them to the simulation.
    /// </summary>
    string GunScene(float shot, float pull, float fix) => string.Join(",",
        At("Plunger", new(0, 5, 0), """, "components": [{ "component": "Rigidbody", "_isKinematic": true, "_useGravity": false }]"""),
        At("Target", new(0, 1, 0)), At("Heli", new(0, 6, 0)),
        At("Rope", new(0, 5, 0), """, "children": [{ "name": "Link", "position": [0, -1, 0], "components": [{ "component": "Rigidbody", "_isKinematic": true, "_useGravity": false }] }]"""),
        At("Catch", new(0, 1, 0)), At("PullBack", new(0, 7, 0)), At("Fixed", new(1, 8, 0)))
        ;

    [Fact]
    public void The_plunger_shot_pull_back_and_fixed_stretch_each_end_at_their_target_at_their_time()
    {
        Build(Gun + """, "_shotTime": 0.5, "_pullBackTime": 1, "_fixedPosTime": 0.4""", GunScene(0.5f, 1f, 0.4f));
        var gun = Host.Object("Obj").GetComponent<PlungerGunAction>()!;
        var plunger = T("Plunger");
        var rope = T("Rope");

        Obj.PlayAction(ActionType.Tap);
        Assert.Equal(1, gun.Stage);
        // Keyed by the stage that has ended: when Stage turns from 1 to 2, the time and both
        // positions are stored under 1.
        var moments = new Dictionary<int, (double time, Vector3 plunger, Vector3 rope)>();
        double start = Host.Time.TimeAsDouble;
        int seen = 1;
        // Stage is compared on each check, so a stage is recorded in the frame it ends, before the
        // next one has moved its part on. The 200 frames allow 4 s for an action of 1.9 s.
        Assert.True(Host.StepUntil(() =>
        {
            if (gun.Stage != seen)
            {
                // the stage that just ended left its part on its target
                moments[seen] = (Host.Time.TimeAsDouble - start, plunger.Position, rope.Position);
                seen = gun.Stage;
            }
            return gun.Stage == 4;
        }, 200));
        moments[3] = (Host.Time.TimeAsDouble - start, plunger.Position, rope.Position);

        // The ends add up: 0.5, then 0.5 + 1 = 1.5, then 1.5 + 0.4 = 1.9. The upper margin widens
        // by a frame with each stage, as each handover between stages may cost one.
        Assert.InRange(moments[1].time, 0.5 - Dt, 0.5 + Dt);
        // Compared exactly: a stage must finish on its target and not merely close to it.
        Assert.Equal(new Vector3(0, 1, 0), moments[1].plunger);
        Assert.InRange(moments[2].time, 1.5 - Dt, 1.5 + 2 * Dt);
        Assert.Equal(new Vector3(0, 7, 0), moments[2].rope);
        Assert.InRange(moments[3].time, 1.9 - Dt, 1.9 + 3 * Dt);
        Assert.Equal(new Vector3(1, 8, 0), rope.Position);
        Assert.Equal(["Obj:Go:Begin", "Obj:Go:End"], Reports);

        // on arrival the rope and the plunger went to the simulation, the rope under the helicopter, the catch on the plunger
        Assert.False(Host.Object("Link").GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(plunger.GameObject.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Same(T("Heli"), rope.Parent);
        Assert.Same(plunger, T("Catch").Parent);
    }

    [Fact]
    public void Stages_of_no_time_arrive_at_once_and_never_leave_their_part_undefined()
    {
        // With no duration, elapsed time over stage time would be 0 / 0, which is NaN for floats,
        // and a NaN position would spread to whatever follows it.
        Build(Gun + """, "_shotTime": 0, "_pullBackTime": 0, "_fixedPosTime": 0""", GunScene(0, 0, 0));

        Obj.PlayAction(ActionType.Tap);

        // all three stages pass inside the play
        Assert.Equal(["Obj:Go:Begin", "Obj:Go:End"], Reports);
        Assert.Equal(new Vector3(1, 8, 0), T("Rope").Position);
        // By now the plunger belongs to the simulation, so two frames are run to let a bad value
        // surface before its position is tested for being finite.
        Host.StepFrames(2);
        var p = T("Plunger").Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"the plunger went to {p}");
    }

    [Fact]
    public void The_searchlight_leaves_its_sweep_and_ends_on_its_target_even_a_moving_one()
    {
        // The light serves as both animator object and root, so the sweep and the aim turn the
        // same transform.
        Build("""
            "component": "HelicopterTargetLightAction", "_lightAnimator": { "$ref": "Light" }, "_lightRoot": { "$ref": "Light" },
            "_target": { "$ref": "Survivor" }, "_animTime": 0.7
            """,
            """{ "name": "Light", "position": [0, 4, 0], "components": [{ "component": "Animator" }] }, { "name": "Survivor", "position": [3, 0, 2] }""");
        var light = T("Light");
        var animator = Host.Object("Light").GetComponent<Animator>()!;

        Obj.PlayAction(ActionType.Tap);
        // The animator has to be off from the moment of the tap, or its sweep would compete with
        // the aim for the light's rotation.
        Assert.False(animator.Enabled);
        Host.StepSeconds(0.3);
        var halfway = light.Forward;
        T("Survivor").Position = new Vector3(-2, 0, 3); // the target moves during the swing
        double took = StepUntilEnd();

        // 0.3 s of the 0.7 s had passed when the target moved, so 0.4 s remain: the move neither
        // restarts nor lengthens the swing.
        Assert.InRange(took, 0.4 - Dt, 0.4 + 2 * Dt);
        // Aims at the target's new place, from (0, 4, 0) to (-2, 0, 3).
        var aim = Vector3.Normalize(new Vector3(-2, 0, 3) - light.Position);
        Assert.True(Vec3.Angle(light.Forward, aim) < 0.1f, $"the light looks {light.Forward}, the target is {aim}");
        // Shows that the light was still on its way at 0.3 s and hadn't jumped to its final
        // direction.
        Assert.True(Vec3.Angle(halfway, aim) > 5f);
        // This aim has a y of -4 / 5.39, about -0.74, so a light that is pitched without any roll
        // has an Up.Y of about 0.67, clear of the limit.
        Assert.True(MathF.Abs(light.Up.Y) > 0.5f, "the light rolled over");
    }

    [Fact]
    public void The_bomb_hides_itself_and_makes_its_explosion_where_the_action_stands()
    {
        var boom = Engine.Resources.CreateTemplate("Test/Boom", "Boom");
        boom.AddComponent<SphereCollider>().IsTrigger = true;
        // The template is tilted on purpose: the explosion must come out unrotated, so a copied
        // template rotation would be noticed.
        boom.Transform.Rotation = Quat.Euler(30, 40, 0);
        // The objKeys and components texts go into the JSON of Obj itself, ahead of further
        // entries, hence their trailing commas.
        Build("""
            "component": "BombExplosion", "_bombView": { "$ref": "Obj/View" }, "_bombCollider": { "$ref": "Obj" },
            "_bombRig": { "$ref": "Obj" }, "_explosionPrefab": { "$asset": "Test/Boom" }
            """, objKeys: """ "position": [2, 1, -3], "children": [{ "name": "View" }], """,
            components: """{ "component": "SphereCollider" }, { "component": "Rigidbody" },""");
        var bomb = Host.Object("Obj");

        Obj.PlayAction(ActionType.Tap);

        var explosion = bomb.GetComponent<BombExplosion>()!.Explosion!;
        Assert.Equal(["Obj:Go:Begin", "Obj:Go:End"], Reports);
        Assert.Equal(new Vector3(2, 1, -3), explosion.Transform.Position);
        Assert.Equal(Quaternion.Identity, explosion.Transform.Rotation);
        Assert.True(explosion.ActiveInHierarchy);
        // The bomb object stays in the scene; its view is deactivated, its collider disabled and
        // its body made kinematic, so it can neither be seen nor hit nor fall.
        Assert.False(Host.Object("View").ActiveSelf);
        Assert.False(bomb.GetComponent<SphereCollider>()!.Enabled);
        Assert.True(bomb.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void The_box_lets_its_loose_pieces_fall_and_hides_the_intact_box()
    {
        // The floor's top is at y 0: its centre is at -0.5 and it is 1 thick. Pieces starts
        // inactive, so the plank, which has a body of its own, doesn't fall until the box breaks.
        Build("""
            "component": "DestroyableBox", "_physicBox": { "$ref": "Obj/Pieces" }
            """, """{ "name": "Floor", "position": [0, -0.5, 0], "components": [{ "component": "BoxCollider", "_size": [20, 1, 20] }] }""",
            objKeys: """
                "position": [0, 2, 0], "children": [
                { "name": "Intact" },
                { "name": "Pieces", "active": false, "children": [
                    { "name": "Plank", "position": [0.3, 0, 0], "components": [{ "component": "BoxCollider", "_size": [0.5, 0.1, 0.5] }, { "component": "Rigidbody" }] } ] } ],
                """,
            components: """{ "component": "BoxCollider" }, { "component": "Rigidbody", "_isKinematic": false, "_useGravity": false },""");
        var box = Host.Object("Obj");
        var pieces = Host.Object("Pieces");

        Obj.PlayAction(ActionType.Tap);

        Assert.Equal(["Obj:Go:Begin", "Obj:Go:End"], Reports);
        // The pieces leave the box, so that what is done to the box and its children no longer
        // affects them.
        Assert.Null(pieces.Transform.Parent);
        Assert.True(pieces.ActiveSelf);
        // Detaching keeps the world position: the box at (0, 2, 0) plus the plank's offset of 0.3.
        Assert.Equal(new Vector3(0.3f, 2, 0), pieces.Transform.GetChild(0).Position);
        Assert.False(box.Transform.GetChild(0).GameObject.ActiveSelf); // the intact box
        Assert.True(box.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(box.GetComponent<BoxCollider>()!.Enabled);
        Host.StepSeconds(1.5);
        // The plank is 0.1 thick, so lying flat its centre rests at about 0.05.
        Assert.InRange(pieces.Transform.GetChild(0).Position.Y, 0f, 0.2f); // the loose plank fell to the floor
    }

    [Fact]
    public void The_coil_turns_only_while_its_roll_plays()
    {
        Build("""
            "component": "CoilRoll", "_objToMove": { "$ref": "Coil" }, "_objectToRotate": { "$ref": "Coil/Drum" },
            "_moveDirection": "X", "_moveSpeed": 1, "_positionLimit": 1, "_rotationSpeed": 90
            """, """{ "name": "Coil", "children": [{ "name": "Drum" }] }""", type: "Hold");
        var coil = T("Coil");
        var drum = Host.Object("Drum").Transform;
        // The angle between two rotations has no sign and doesn't exceed 180 degrees, which is
        // enough here because the whole roll turns the drum by about 90.
        float Turned() => Quat.Angle(Quaternion.Identity, drum.LocalRotation);

        Obj.Hold(true);
        Host.StepSeconds(0.4);
        float heldTurn = Turned(), heldX = coil.LocalPosition.X;
        // 0.4 s at 1 unit a second gives 0.4, with room for a few frames.
        Assert.InRange(heldX, 0.38f, 0.46f);
        // The turn is worked out from the distance really covered, at 90 degrees a unit: 0.4 units
        // make 36 degrees, give or take 3.
        Assert.InRange(heldTurn, 90f * heldX - 3f, 90f * heldX + 3f); // it turns as it rolls
        Obj.Hold(false);
        Host.StepSeconds(0.5);
        Assert.Equal(heldTurn, Turned(), 3); // released: still
        Assert.Equal(heldX, coil.LocalPosition.X, 4);

        // The second hold carries on from where the first one stopped, so the two together cover
        // the single unit up to the limit.
        Obj.Hold(true);
        StepUntilEnd();
        float endTurn = Turned();
        Assert.Equal(1f, coil.LocalPosition.X, 4);
        Host.StepSeconds(0.5);
        Assert.Equal(endTurn, Turned(), 3); // at its limit it stops turning
        // A whole unit at speed 1 takes 1 s, and 90 degrees a second then makes 90 in all over
        // both holds.
        Assert.InRange(endTurn, 85f, 95f);
        Assert.Equal(1, Obj.StateId);
    }
}
