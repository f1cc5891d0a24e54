/*
 * Checks how scene objects answer a volume tagged "Explosion": a plank that is thrown, a keg that
 * fails the level, and triggers that play an InteractiveObject. Build puts the test's objects
 * beside two parked volumes, Blast and Smoke, and Pass carries one of them onto a target and back.
 * The keg tests use BuildLevel instead, since they read fails stored under a level's build index.
 * The last test needs no blast: there a falling body sets off its object by landing on the ground.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The general volumes that react to explosions, reached by a blast volume carried on a body.</summary>
[Collection("Game")]
public sealed class ExplosionReactionTests : GameTest
{
    /// <summary>
    /// At 0.02 s a frame there is one fixed step per frame, so the frame counts below are also
    /// counts of physics steps.
    /// </summary>
    public ExplosionReactionTests() { Host.FrameDelta = 0.02f; }

    /// <summary>
    /// The two volumes differ in name and tag alone, so Smoke shows that a reaction depends on the
    /// tag and not on being touched. They wait at y = 10, clear of the targets near the origin, and
    /// are kinematic so that they do not fall.
    /// </summary>
    const string Blast = """
        { "name": "Blast", "tag": "Explosion", "position": [0, 10, 0], "components": [ { "component": "Rigidbody", "_isKinematic": true }, { "component": "SphereCollider", "_radius": 0.5, "_isTrigger": true } ] },
        { "name": "Smoke", "tag": "Smoke", "position": [0, 10, 0], "components": [ { "component": "Rigidbody", "_isKinematic": true }, { "component": "SphereCollider", "_radius": 0.5, "_isTrigger": true } ] }
        """;

    void Build(string objects)
    {
        Host.BuildScene($$"""{ "objects": [ {{Blast}}, {{objects}} ] }""", "blast.scene.json");
        Assert.Empty(Errors);
        Host.StepFrames(1);
    }

    /// <summary>Moves a volume onto the target for a couple of steps, then away again.</summary>
    void Pass(string volume, Vector3 at)
    {
        // Two frames on the target let the overlap be noticed, and two frames away let it end.
        // Without the second pair, a following Pass could continue the old overlap instead of
        // entering anew.
        Host.Object(volume).Transform.Position = at;
        Host.StepFrames(2);
        Host.Object(volume).Transform.Position = new Vector3(0, 10, 0);
        Host.StepFrames(2);
    }

    [Fact]
    public void A_detector_is_thrown_once_by_the_first_explosion_and_ignores_other_tags()
    {
        Build("""
            { "name": "Plank", "components": [ { "component": "Rigidbody", "_isKinematic": true, "_useGravity": false }, { "component": "BoxCollider", "_isTrigger": true },
              { "component": "ExplosionDetector", "_explosionTag": "Explosion", "_torquePower": 2, "_explosionForce": [0, 0, 5] } ] }
            """);
        var plank = Host.Object("Plank");
        var rig = plank.GetComponent<Rigidbody>()!;
        // The wrong tag goes first, while the plank is still untouched; after a real explosion
        // this check would prove nothing.
        Pass("Smoke", Vector3.Zero);
        Assert.True(rig.IsKinematic);
        Host.Object("Blast").Transform.Position = Vector3.Zero;
        Host.StepFrames(1);
        Assert.False(rig.IsKinematic);
        Assert.False(plank.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.True(plank.GetComponent<ExplosionDetector>()!.IsExploded);
        // A steady force of 5 would give a unit mass a speed of just 0.1 in one 0.02 s step, so a
        // speed above 4 after a single frame shows that the push acts at once, as a kick.
        Assert.True(rig.Velocity.Z > 4f);
        Assert.True(rig.AngularVelocity.Length() > 0.1f);
    }

    /// <summary>
    /// Whole is the intact view and Wreck, inactive at first, the exploded one. SceneController and
    /// the LevelUI template are here because the tests look at the win and fail panels as well.
    /// </summary>
    const string Keg = """
        { "name": "Keg", "components": [ { "component": "BoxCollider", "_isTrigger": true },
            { "component": "ExplosionManager", "_explosionTag": "Explosion", "_explodedView": [ { "$ref": "Wreck" } ], "_normalView": [ { "$ref": "Keg/Whole" } ] }, { "component": "CountingSound" } ],
          "children": [ { "name": "Whole" } ] },
        { "name": "Wreck", "active": false },
        { "name": "Controller", "components": [{ "component": "SceneController", "_buttonStart": true }] },
        { "name": "LevelUI", "template": "UI/LevelUI" }
        """;

    const int LevelIndex = 6;

    /// <summary>The keg in a level scene at build index 6, with the level controller and its panels.</summary>
    void BuildLevel()
    {
        // Eight entries put the level at index 6 with another scene after it. Index 6 alone gets a
        // builder, which is a callback that makes the keg scene when the level is loaded.
        var names = Enumerable.Range(0, 8).Select(i => i == 0 ? "Menu" : "Scene" + i).ToArray();
        Engine.Scenes.SetBuildList(names.Select(n => new SceneEntry(n, n)));
        Engine.Scenes.RegisterBuilder(names[LevelIndex], e => Host.BuildScene($$"""{ "objects": [ {{Blast}}, {{Keg}} ] }""", "keg.scene.json"));
        Assert.True(Engine.Scenes.LoadSceneNow(LevelIndex));
        Host.StepFrames(2);
        Assert.Empty(Errors);
    }

    [Fact]
    public void What_must_not_explode_shows_its_wreck_and_fails_the_level_once_after_the_delay()
    {
        BuildLevel();
        Pass("Blast", Vector3.Zero);
        Assert.Equal(1, Host.Object("Keg").GetComponent<CountingSound>()!.Plays);
        // Pass has used four frames, 0.08 s. The sound has already played but the fail is still
        // pending; it is counted within the next 0.3 s.
        Assert.Equal(0, PlayerData.GetLevelFails(LevelIndex));
        Host.StepSeconds(0.3);
        Assert.Equal(1, PlayerData.GetLevelFails(LevelIndex));
        Assert.True(Host.Object("Wreck").ActiveSelf);
        Assert.False(Host.Object("Whole").ActiveSelf);
        Assert.True(Host.Object("FailPanel").ActiveSelf);
        // The second blast gets 0.5 s, longer than the 0.3 s that was enough for the first fail,
        // so a repeated fail would have shown up by now.
        Pass("Blast", Vector3.Zero);
        Host.StepSeconds(0.5);
        Assert.Equal(1, PlayerData.GetLevelFails(LevelIndex));
    }

    [Fact]
    public void An_explosion_after_the_win_shows_the_wreck_but_fails_nothing()
    {
        BuildLevel();
        // The win has to come before the blast: the wreck still appears, but the finished level
        // keeps its WinPanel and takes no fail.
        SceneController.Instance!.Win();
        Pass("Blast", Vector3.Zero);
        Host.StepSeconds(0.5);
        Assert.True(Host.Object("Wreck").ActiveSelf);
        Assert.False(Host.Object("FailPanel").ActiveSelf);
        Assert.True(Host.Object("WinPanel").ActiveSelf);
    }

    /// <summary>
    /// The path under test runs from ExplosionDetectorTrigger to InteractiveObject, whose state 0
    /// holds a Trigger action named "Ring", and on to the CountingAction with the same ActionName.
    /// The two names must match.
    /// </summary>
    const string Bell = """
        { "name": "Bell", "components": [ { "component": "BoxCollider", "_isTrigger": true },
            { "component": "InteractiveObject", "_state": 0, "_states": [ { "Id": 0, "Actions": [{ "Type": "Trigger", "_actionName": "Ring" }] } ] },
            { "component": "CountingAction", "ActionName": "Ring" }, { "component": "ExplosionDetectorTrigger", "_explosionTag": "Explosion" } ] }
        """;

    [Fact]
    public void A_trigger_volume_plays_its_object_every_time_an_explosion_enters()
    {
        Build(Bell);
        var bell = Host.Object("Bell");
        bell.GetComponent<InteractiveObject>()!.NoInitActionSetup();
        Pass("Smoke", Vector3.Zero);
        Pass("Blast", Vector3.Zero);
        Pass("Blast", Vector3.Zero);
        // Smoke adds nothing and the two blasts add one each. Unlike the plank's detector, this
        // trigger is not used up by its first explosion.
        Assert.Equal(2, bell.GetComponent<CountingAction>()!.Plays);
    }

    [Fact]
    public void A_falling_body_triggers_its_object_on_the_first_landing_only()
    {
        Build("""
            { "name": "Floor", "tag": "Ground", "position": [0, -0.5, 0], "components": [ { "component": "BoxCollider", "_size": [10, 1, 10] } ] },
            { "name": "Shelf", "tag": "Untagged", "position": [0, 1, 0], "components": [ { "component": "BoxCollider", "_size": [0.2, 0.1, 0.2] } ] },
            { "name": "Boulder", "position": [0, 1.5, 0], "components": [ { "component": "Rigidbody" }, { "component": "SphereCollider", "_radius": 0.3 },
              { "component": "InteractiveObject", "_state": 0, "_states": [ { "Id": 0, "Actions": [{ "Type": "Trigger", "_actionName": "Thud" }] } ] },
              { "component": "CountingAction", "ActionName": "Thud" }, { "component": "CollisionTrigger", "_groundTag": "Ground" } ] }
            """);
        var boulder = Host.Object("Boulder");
        boulder.GetComponent<InteractiveObject>()!.NoInitActionSetup();
        // The boulder's underside is at 1.2 and the shelf's top at 1.05. Falling 0.15 takes about
        // 0.18 s at ordinary gravity, so ten frames, 0.2 s, just cover the contact.
        Host.StepFrames(10); // rests on the shelf first: not the ground
        Assert.Equal(0, boulder.GetComponent<CountingAction>()!.Plays);
        Host.Object("Shelf").SetActive(false);
        Host.StepSeconds(1.5);
        Assert.Equal(1, boulder.GetComponent<CountingAction>()!.Plays);
        // Thrown up at 4, the boulder is back down after roughly 0.8 s, so the 1.5 s below include
        // a second landing.
        boulder.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 4, 0); // bounces and lands again
        Host.StepSeconds(1.5);
        Assert.Equal(1, boulder.GetComponent<CountingAction>()!.Plays);
    }
}

