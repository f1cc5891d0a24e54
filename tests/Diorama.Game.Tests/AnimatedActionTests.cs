/*
 * Tests actions whose course is tied to an animation clip: physics released for a clip, particle
 * sizes stepped beside it, and a slide that outlasts nothing but itself. The constructor registers
 * the controller, its slot table and a one-second clip under asset names, and each test builds a
 * scene that refers to those names. The test then starts the action on Obj, steps frames until the
 * action ends and checks both what happened by then and what still runs afterwards. Assets must be
 * provided before Build, since the scene text refers to them.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>Actions that play a clip through the object's slot controller (Idle and two slots), in tenth-of-a-second frames.</summary>
[Collection("Game")]
public sealed class AnimatedActionTests : ActionSceneTest
{
    /// <summary>
    /// Scene text for the object's animator and slot manager. It ends in a comma, so it has to be
    /// placed in front of another component entry to give valid JSON.
    /// </summary>
    const string Animated = """
        { "component": "Animator", "_controller": { "$asset": "Test/Slots" } },
        { "component": "AnimatorStateManager", "_animData": { "$asset": "Test/SlotData" } },
        """;

    public AnimatedActionTests()
    {
        Host.FrameDelta = 0.1f;
        // The slot table below takes its clips from this same controller, so the clip in each
        // entry is the one its slot really holds.
        var slots = SlotAnimatorController.Create(2, typeof(ActionAnimBehaviour));
        Engine.Resources.Provide("Test/Slots", slots);
        Engine.Resources.Provide("Test/SlotData", new AnimData
        {
            AnimStates = [new AnimStateInfo("Idle", "", slots.IdleClip), new AnimStateInfo("Slot1", "PlaySlot1", slots.SlotClip(1)), new AnimStateInfo("Slot2", "PlaySlot2", slots.SlotClip(2))],
        });
        Engine.Resources.Provide("Test/OneSecond", new AnimationClip("OneSecond", 1f));
    }

    [Fact]
    public void Bodies_fall_while_the_clip_plays_and_freeze_where_they_are_when_it_ends()
    {
        Build(""" "component": "EnablePhysicsAndPlay", "_clip": { "$asset": "Test/OneSecond" }, "_rigsToEnable": [{ "$ref": "Crate" }] """,
              """{ "name": "Crate", "position": [0, 5, 0], "components": [{ "component": "Rigidbody", "_isKinematic": true }, { "component": "BoxCollider" }] }""",
              components: Animated);
        var crate = Host.Object("Crate");
        Obj.PlayAction(ActionType.Tap);
        // No frame has run since the action was played, so the body is released in the PlayAction
        // call itself.
        Assert.False(crate.GetComponent<Rigidbody>()!.IsKinematic);
        Host.StepSeconds(0.5);
        // Half a second of free fall at ordinary gravity covers about 1.2 units, which takes the
        // crate from 5 to about 3.8.
        Assert.True(crate.Transform.Position.Y < 4.5f);

        StepUntilEnd();
        Assert.True(crate.GetComponent<Rigidbody>()!.IsKinematic);
        // The height is compared exactly: a kinematic body is not moved by gravity, so even a tiny
        // drift would mean that the crate was not frozen.
        float frozen = crate.Transform.Position.Y;
        Host.StepSeconds(0.5);
        Assert.Equal(frozen, crate.Transform.Position.Y);
        Assert.Equal(1, Obj.StateId);
    }

    [Fact]
    public void A_harmonic_blow_steps_its_particle_sizes_and_ends_with_its_clip()
    {
        Build(""" "component": "HarmonicBlow", "_clip": { "$asset": "Test/OneSecond" }, "_particles": [{ "$ref": "Smoke" }], "_sizeValue": [0.5, 1.0, 1.5, 2.0], "_timeDelay": 0.4 """,
              """{ "name": "Smoke", "components": [{ "component": "ParticleSystem", "StartSize": 0.1 }] }""",
              components: Animated);
        var smoke = Host.Object("Smoke").GetComponent<ParticleSystem>()!;
        double start = Host.Time.TimeAsDouble;
        Obj.PlayAction(ActionType.Tap);
        // The first size is set after one delay, not at the start. With 0.4 s between steps the
        // sizes fall at about 0.4, 0.8, 1.2 and 1.6 s, so 0.5 is current here, 1.0 when the
        // one-second clip ends, and 2.0 a second later.
        Host.StepSeconds(0.45);
        Assert.Equal(0.5f, smoke.StartSize);
        StepUntilEnd();
        Assert.InRange(Host.Time.TimeAsDouble - start, 0.95, 1.25);
        Assert.Equal(1.0f, smoke.StartSize);
        Host.StepSeconds(1);
        Assert.Equal(2.0f, smoke.StartSize);   // the steps run on after the action's end
        Assert.Equal(1f, Obj.Actions.OfType<HarmonicBlow>().Single().GetLength());
    }

    [Fact]
    public void A_slide_with_animation_ends_with_the_slide_while_its_clips_run_on()
    {
        Build(""" "component": "MoveWithAnimation", "_moveDirection": "X", "_moveSpeed": 2, "_positionLimit": 1, "_animations": [{ "Clip": { "$asset": "Test/OneSecond" } }, { "Clip": { "$asset": "Test/OneSecond" } }] """,
              type: "Hold", components: Animated);
        bool clipsEnded = false;
        Obj.Hold(true);
        var sequence = Obj.GetComponent<ActionAnimationsSequence>();   // added for the action when the object had none
        Assert.NotNull(sequence);
        sequence.SequenceEndEvent += () => clipsEnded = true;

        double took = StepUntilEnd();
        // One unit at speed 2 takes 0.5 s; the window allows one frame of 0.1 s either way.
        Assert.InRange(took, 0.4, 0.6);
        Assert.Equal(new Vector3(1, 0, 0), Obj.Transform.LocalPosition);
        Assert.False(clipsEnded);
        Assert.True(Host.StepUntil(() => clipsEnded, 40));
        // Two one-second clips played in turn need at least 2 s. This reads absolute time, so it
        // relies on the host's clock having started close to zero.
        Assert.InRange(Host.Time.TimeAsDouble, 2.0, 2.5);
    }
}
