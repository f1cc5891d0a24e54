/*
 * Checks what a dynamite blast does to the mine trolley, at the mine's exit and at the goal, and
 * what the lever does to the belt. Each test builds the mine with extra objects spliced in as JSON
 * fragments. The blast tests then get a stick caught in the trolley, set it off through the
 * manager and step a few frames before reading the outcome. The trolley's position at that moment
 * decides the case: on the spot, inside the exit volume, or close enough to the goal for the blast
 * to reach it.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>
/// xUnit does not run test classes of the same collection in parallel, so the classes marked "Game"
/// take turns.
/// </summary>
[Collection("Game")]
public sealed class TrolleyAndGoalTests : MineTest
{
    /// <summary>
    /// A trigger box of side 1 centred on x = 5, so it spans 4.5 to 5.5. The exit test puts the
    /// trolley on exactly that centre.
    /// </summary>
    const string ExitVolume = """{ "name": "Exit", "tag": "BoxExit", "position": [5, 0.5, 0], "components": [ { "component": "BoxCollider", "_size": [1, 1, 1], "_isTrigger": true } ] }""";

    /// <summary>
    /// Counts by name prefix, so a copy with a suffix after "TrolleyCopy" is included. The count is
    /// taken anew on each read, which lets the same property be compared before and after a second
    /// blast.
    /// </summary>
    int Copies => Engine.AllObjects(false).Count(o => o.Name.StartsWith("TrolleyCopy", StringComparison.Ordinal));

    /// <summary>
    /// Asserting the catch here makes a stick that missed the trolley fail at once, instead of
    /// showing up later as a blast with the wrong effect.
    /// </summary>
    Dynamite CaughtStick()
    {
        var stick = StickInBox();
        DropAndSettle(stick);
        Assert.Equal(DynamiteState.InTrolley, stick.State);
        return stick;
    }

    [Fact]
    public void A_blast_in_the_trolley_hides_it_and_throws_one_copy_and_a_second_blast_throws_no_more()
    {
        BuildMine();
        CaughtStick();
        Manager.ExplodeDynamite();
        Host.StepFrames(4);
        Assert.True(Trolley.IsBlownUp);
        Assert.False(Host.Object("Body").ActiveSelf);
        Assert.Equal(1, Copies);
        // The copy has to be non-kinematic, because a kinematic body ignores the forces that would
        // throw it.
        var copy = Engine.AllObjects(false).First(o => o.Name.StartsWith("TrolleyCopy", StringComparison.Ordinal)).GetComponent<Rigidbody>()!;
        Assert.False(copy.IsKinematic);
        // another stick goes off beside the hidden trolley: there is nothing left to throw
        var second = StickInBox();
        // CaughtStick is not used this time: the trolley is hidden, and the test makes no claim
        // that it catches this stick.
        DropAndSettle(second);
        Manager.ExplodeDynamite();
        Host.StepFrames(4);
        Assert.Equal(1, Copies);
    }

    [Fact]
    public void At_the_exit_the_blast_hides_the_trolley_without_a_copy_and_the_reset_brings_it_back_empty()
    {
        // The second fragment brings its own leading comma, since both land in the same JSON list
        // of objects.
        BuildMine(ExitVolume + """, { "name": "ResetButton", "components": [ { "component": "ResetTrolley", "ActionName": "Reset", "_trolley": { "$ref": "Trolley", "component": "MineTrolley" } } ] }""");
        var stick = CaughtStick();
        // The trolley is set down inside the exit volume rather than driven there; the frames that
        // follow let the overlap register before IsExit is read.
        Host.Object("Trolley").Transform.Position = new Vector3(5, 0.5f, 0);
        Host.StepFrames(2);
        Assert.True(Trolley.IsExit);
        Host.Object("ResetButton").GetComponent<ResetTrolley>()!.Play();
        // The exit flag is read with no frame in between, so the reset must clear it within Play.
        // The stick's removal is only checked a frame later.
        Assert.False(Trolley.IsExit);
        Host.StepFrames(1);
        Assert.False(stick.IsAlive); // the reset took the stick out
        Assert.DoesNotContain(stick, Manager.Items);

        // Back at the start the trolley can catch a fresh stick, which also shows that it is
        // usable again after a reset.
        Host.Object("Trolley").Transform.Position = new Vector3(0, 0.5f, 0);
        Host.StepFrames(1);
        CaughtStick();
        Host.Object("Trolley").Transform.Position = new Vector3(5, 0.5f, 0);
        Host.StepFrames(2);
        Manager.ExplodeDynamite();
        Host.StepFrames(4);
        Assert.True(Trolley.IsBlownUp);
        // This is the difference from a blast elsewhere in the mine: the trolley still counts as
        // blown up, but no copy is made.
        Assert.Equal(0, Copies);
        Host.Object("ResetButton").GetComponent<ResetTrolley>()!.Play();
        Assert.True(Host.Object("Body").ActiveSelf);
        Assert.False(Trolley.IsBlownUp);
    }

    /// <summary>
    /// SOUND is a marker after the last component of "Goal" and must be replaced before parsing,
    /// either by a comma and a sound component or by nothing. "Final" leaves state 0 only when its
    /// "Open" action ends, so reaching state 1 proves that the action was both triggered and
    /// finished.
    /// </summary>
    const string Goal = """
        { "name": "Rock", "position": [0, 3, 6], "components": [ { "component": "Rigidbody", "_isKinematic": true }, { "component": "BoxCollider" } ] },
        { "name": "Final", "components": [
            { "component": "InteractiveObject", "_state": 0, "_states": [
                { "Id": 0, "Actions": [{ "Type": "Trigger", "_actionName": "Open" }], "Transitions": [{ "ActionName": "Open", "TriggerType": "End", "NewStateId": 1 }] },
                { "Id": 1 } ] },
            { "component": "DummyAction", "ActionName": "Open" } ] },
        { "name": "Goal", "position": [0, 0.5, 2], "components": [
            { "component": "BoxCollider", "_size": [1, 1, 1], "_isTrigger": true },
            { "component": "ExplosionTrigger", "_finalSphere": { "$ref": "Final", "component": "InteractiveObject" }, "_activateRigs": [ { "$ref": "Rock", "component": "Rigidbody" } ] } SOUND ] }
        """;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_explosion_reaching_the_goal_releases_its_bodies_triggers_the_final_object_and_sounds_if_it_can(bool sound)
    {
        BuildMine(Goal.Replace("SOUND", sound ? """, { "component": "CountingSound" }""" : ""), managerSound: sound);
        var final = Host.Object("Final").GetComponent<InteractiveObject>()!;
        final.NoInitActionSetup();
        // The goal's box spans z 1.5 to 2.5, so its near face is 1 unit from the trolley's centre
        // at z 0.5.
        Host.Object("Trolley").Transform.Position = new Vector3(0, 0.5f, 0.5f); // the blast in it reaches the goal
        Host.StepFrames(1);
        CaughtStick();
        Manager.ExplodeDynamite();
        Host.StepFrames(3);
        Assert.False(Host.Object("Rock").GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(1, final.StateId);
        if (sound) Assert.Equal(1, Host.Object("Goal").GetComponent<CountingSound>()!.Plays);
        // Checked in both cases, so a goal without a sound must not log an error either.
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_lever_starts_the_belt_and_switches_its_objects()
    {
        BuildMine("""
            { "name": "Lamp", "active": false },
            { "name": "Lever", "components": [ { "component": "LeverAction", "ActionName": "Pull", "_linkedConveyor": { "$ref": "Belt", "component": "Conveyor" }, "_objectsToEnable": [ { "$ref": "Lamp" } ] } ] }
            """);
        var lever = Host.Object("Lever").GetComponent<LeverAction>()!;
        lever.Play();
        // No frame is stepped after Play, so the belt, its first stick, the lamp and the end of
        // the action must all come about within that call.
        Assert.True(Belt.IsActive);
        Assert.Single(Sticks);
        Assert.True(Host.Object("Lamp").ActiveSelf);
        Assert.False(lever.IsRunning);
    }
}
