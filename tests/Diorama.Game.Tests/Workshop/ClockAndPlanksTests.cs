/*
 * Builds small scenes from inline JSON and steps them frame by frame to check two workshop parts:
 * a clock hand that turns while it is held, and a trigger that lets planks fall under a piano.
 * Each test builds its scene first, then holds or drops something, and reads the resulting
 * components only after stepping. Both classes belong to the "Game" collection, so xUnit does not
 * run them in parallel with each other.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

[Collection("Game")]
public sealed class ClockArrowTests : ActionSceneTest
{
    // 90 degrees a second, 270 in all: three seconds of holding, however they are split
    void BuildHand(float frame)
    {
        // The frame length varies between cases because the final angle must not depend on how the
        // holding time is cut into frames.
        Host.FrameDelta = frame;
        Build(""" "component": "ClockArrow", "_rotationSpeedEuler": 90, "_totalRotationEuler": 270 """, type: "Hold");
    }

    [Theory]
    [InlineData(1f / 60f, new[] { 1.5, 1.5 })]            // two holds of half the time each
    [InlineData(0.0173f, new[] { 0.4, 1.1, 0.7, 2.0 })]   // frames that do not divide the holds, the last hold longer than needed
    [InlineData(0.05f, new[] { 0.33, 0.33, 0.33, 0.33, 0.33, 0.33, 0.33, 0.33, 0.33, 0.5 })]
    public void Over_several_holds_the_hand_turns_exactly_its_total_and_the_hold_that_completes_it_ends_the_action(float frame, double[] holds)
    {
        BuildHand(frame);
        var hand = Host.Object("Obj").GetComponent<ClockArrow>()!;
        for (int i = 0; i < holds.Length; i++)
        {
            // A hold may be refused only once the hand has finished, which is state 1; a refusal
            // in state 0 fails the test.
            Assert.True(Obj.Hold(true) || Obj.StateId == 1, $"hold {i} was refused");
            Host.StepSeconds(holds[i]);
            Obj.Hold(false);
            Host.StepFrames(1);
            // The holds before the last add up to less than three seconds, for example 0.4 + 1.1 +
            // 0.7 = 2.2, so the action must still be open.
            if (i < holds.Length - 1) Assert.Equal(0, Obj.StateId);
        }

        Assert.Equal(1, Obj.StateId);
        Assert.False(hand.IsTurning);
        // 270 degrees about x: the hand's up now points along +z... or -z; read the angle from its up vector
        var up = T("Obj").Up;
        // A zero Y fits 90 degrees as well as 270, so the dot product on the next line tells the
        // two apart.
        Assert.Equal(0f, up.Y, 3);
        Assert.Equal(1f, Vector3.Dot(up, Quat.AngleAxis(270f, Vector3.UnitX).Rotate(Vector3.UnitY)), 4);
        // At 90 degrees a second, a hand still turning would reach 360 here and the dot product
        // would drop to 0.
        Host.StepSeconds(1);
        Assert.Equal(1f, Vector3.Dot(T("Obj").Up, Quat.AngleAxis(270f, Vector3.UnitX).Rotate(Vector3.UnitY)), 4);
    }

    [Fact]
    public void Letting_go_pauses_the_hand_and_reports_stop_and_the_next_hold_goes_on_from_there()
    {
        BuildHand(0.02f);
        var hand = Host.Object("Obj").GetComponent<ClockArrow>()!;
        Obj.Hold(true);
        Host.StepSeconds(1);
        Obj.Hold(false);
        // Read straight after the release, before any frame runs, so turning on in a later frame
        // would show as a difference.
        var paused = T("Obj").LocalRotation;
        Host.StepSeconds(1);

        Assert.Equal(paused, T("Obj").LocalRotation);
        // The timer holds the turning time still left: 270 / 90 = 3 seconds, less the one second
        // held.
        Assert.Equal(2f, hand.RotationTimer, 3);
        Assert.Contains("Obj:Go:Stop:hold", Reports);
        Assert.Equal(90f, Quat.Angle(Quaternion.Identity, paused), 1);
    }
}

[Collection("Game")]
public sealed class PlanksTriggerTests : GameTest
{
    [Theory]
    [InlineData("Piano", true)]
    [InlineData("Crate", false)]
    public void Only_a_piano_dropping_on_the_floor_releases_its_planks_and_sounds_the_crack(string tag, bool breaks)
    {
        // The trigger spans y 0.7 to 1.3 and the planks lie just below it, so the falling body
        // enters the volume before it reaches them.
        Host.BuildScene($$"""
        { "objects": [
          { "name": "Floor", "position": [0, 1, 0], "components": [
              { "component": "BoxCollider", "_size": [2, 0.6, 2], "_isTrigger": true },
              { "component": "AudioBase", "Clip": { "$asset": "Audio/Sounds/Thud" } },
              { "component": "PlanksTrigger", "_planksRigs": [{ "$ref": "PlankA" }, { "$ref": "PlankB" }] } ] },
          { "name": "PlankA", "position": [-0.5, 0.6, 0], "components": [{ "component": "BoxCollider", "_size": [0.9, 0.1, 2] }, { "component": "Rigidbody", "_isKinematic": true }] },
          { "name": "PlankB", "position": [0.5, 0.6, 0], "components": [{ "component": "BoxCollider", "_size": [0.9, 0.1, 2] }, { "component": "Rigidbody", "_isKinematic": true }] },
          { "name": "Drop", "tag": "{{tag}}", "position": [0, 3, 0], "components": [{ "component": "BoxCollider", "_size": [0.8, 0.8, 0.8] }, { "component": "Rigidbody" }] }
        ] }
        """, "planks.scene.json");
        Assert.Empty(Errors);

        Host.StepSeconds(1.5);

        var a = Host.Object("PlankA").GetComponent<Rigidbody>()!;
        Assert.Equal(!breaks, a.IsKinematic);
        Assert.Equal(!breaks, Host.Object("PlankB").GetComponent<Rigidbody>()!.IsKinematic);
        // The planks start at y 0.6 with nothing beneath, so a height under 0.3 shows that a
        // released plank really fell.
        Assert.Equal(breaks, Host.Object("PlankA").Transform.Position.Y < 0.3f);
        Assert.Equal(breaks, Host.Object("Floor").GetComponent<AudioBase>()!.CurrentSource != null);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_volume_without_a_sound_still_releases_its_planks()
    {
        // The floor has no AudioBase here; the release must neither depend on one nor log an error
        // for its absence.
        Host.BuildScene("""
        { "objects": [
          { "name": "Floor", "components": [
              { "component": "BoxCollider", "_size": [2, 1, 2], "_isTrigger": true },
              { "component": "PlanksTrigger", "_planksRigs": [{ "$ref": "Plank" }] } ] },
          { "name": "Plank", "position": [0, -0.6, 0], "components": [{ "component": "BoxCollider", "_size": [1, 0.1, 1] }, { "component": "Rigidbody", "_isKinematic": true }] },
          { "name": "Piano", "tag": "Piano", "position": [0, 2, 0], "components": [{ "component": "BoxCollider" }, { "component": "Rigidbody" }] }
        ] }
        """, "planks.scene.json");
        Host.StepSeconds(1);
        Assert.False(Host.Object("Plank").GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Empty(Errors);
    }
}
