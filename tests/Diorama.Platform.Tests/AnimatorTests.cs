/*
 * Steps animators through whole frames of 0.25 s and checks states, poses, events and log lines
 * after exact frame counts. `Animated`, from the base class, builds an object with an `AnimLog`
 * and an `Animator`; `ExitReporter` behaviours and clip events write into that log, and `Take`
 * empties it, so each assertion sees only what happened since the last one. Many expectations
 * follow from one rule: the frame that enters a state also advances it, so a 1 s clip at speed 1
 * ends in its fourth frame.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Platform.Tests;

public class AnimatorTests : AnimationTest
{
    static readonly int Slot1 = NameHash.Of("Slot1"), Slot2 = NameHash.Of("Slot2");

    [Fact]
    public void A_trigger_enters_its_slot_and_the_clip_end_returns_to_idle_reporting_the_exit_once()
    {
        var slots = SlotAnimatorController.Create(2, typeof(ExitReporter));
        var (_, anim, log) = Animated("Door", slots);
        Host.StepFrames(1);
        Assert.Equal("Idle", StateOf(anim));

        anim.SetTrigger(NameHash.Of("PlaySlot1"));
        Host.StepFrames(1);
        Assert.Equal(Slot1, anim.GetCurrentAnimatorStateInfo().ShortNameHash);
        // The entering frame already plays 0.25 s of the 1 s placeholder; entering does not cost a
        // frame of its own.
        Assert.Equal(0.25f, anim.GetCurrentAnimatorStateInfo().NormalizedTime, 4);
        // The earlier frame in `Idle` left no line, so the reporter is attached to the slots and
        // not to `Idle`.
        Assert.Equal(new[] { "enter Slot1" }, log.Take());

        Host.StepFrames(2);
        Assert.Equal("Slot1", StateOf(anim));
        Assert.Empty(log.Lines);

        Host.StepFrames(1);   // the 1 s placeholder reaches its end
        Assert.Equal("Idle", StateOf(anim));
        Assert.Equal(new[] { "exit Slot1" }, log.Take());
        Assert.Equal(new[] { Slot1 }, log.ExitHashes);

        // Two further seconds in `Idle` must bring neither a second exit nor a restart. The
        // trigger was used up on entry; if it were still set, the slot would play again.
        Host.StepFrames(8);
        Assert.Empty(log.Lines);
        Assert.False(anim.IsTriggerSet("PlaySlot1"));
    }

    /// <summary>
    /// Sets its trigger from inside `Update` and logs both callbacks, which makes the animator's
    /// place within the frame visible in the log.
    /// </summary>
    sealed class Tapper : Component
    {
        public string Trigger = "";
        protected override void Update()
        {
            GetComponent<AnimLog>()!.Lines.Add("Update");
            // Cleared after use, so that one assignment in the test sets the trigger in one frame
            // only.
            if (Trigger.Length > 0) { GetComponent<Animator>()!.SetTrigger(Trigger); Trigger = ""; }
        }
        protected override void LateUpdate() => GetComponent<AnimLog>()!.Lines.Add("LateUpdate");
    }

    [Fact]
    public void A_trigger_set_in_update_is_taken_in_the_same_frame_before_late_update()
    {
        var (go, _, log) = Animated("Door", SlotAnimatorController.Create(1, typeof(ExitReporter)));
        // Added after the `Animator`, yet its `Update` has to run first: animators advance between
        // all updates and the late updates, whatever the order of the components.
        var tapper = go.AddComponent<Tapper>();
        Host.StepFrames(1);
        log.Take();
        tapper.Trigger = "PlaySlot1";
        Host.StepFrames(1);
        Assert.Equal(new[] { "Update", "enter Slot1", "LateUpdate" }, log.Take());
        Host.StepFrames(3);
        // The entering frame played 0.25 s, so the third frame from here reaches 1 s, and the exit
        // again falls between `Update` and `LateUpdate`.
        Assert.Equal(new[] { "Update", "LateUpdate", "Update", "LateUpdate", "Update", "exit Slot1", "LateUpdate" }, log.Take());
    }

    /// <summary>
    /// The frame count is 1 s / (0.25 s · speed): 4 at speed 1, 2 at speed 2 and 8 at speed 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 4)]
    [InlineData(2f, 2)]
    [InlineData(0.5f, 8)]
    public void PlaybackSpeed_sets_how_long_a_slot_plays(float speed, int frames)
    {
        var (_, anim, log) = Animated("Door", SlotAnimatorController.Create(1, typeof(ExitReporter)));
        anim.SetFloat("PlaybackSpeed", speed);
        anim.SetTrigger("PlaySlot1");
        // Stops one frame short to show that the slot is not left early; the single frame after it
        // must bring the exit.
        Host.StepFrames(frames - 1);
        Assert.Empty(log.ExitHashes);
        Host.StepFrames(1);
        Assert.Equal(new[] { Slot1 }, log.ExitHashes);
    }

    [Fact]
    public void A_trigger_set_in_an_exit_report_starts_the_next_slot_in_the_same_update()
    {
        var (_, anim, log) = Animated("Crane", SlotAnimatorController.Create(2, typeof(ExitReporter)));
        // Runs inside the animator's own update, since `ExitReporter` calls `Add`, which calls
        // `OnExit`. The trigger must therefore be looked at again after the exit report, or `Idle`
        // would last until the next frame.
        log.OnExit = hash => { if (hash == Slot1) anim.SetTrigger("PlaySlot2"); };
        anim.SetTrigger("PlaySlot1");
        Host.StepFrames(4);
        // `enter Slot2` is already there after four frames, the length of `Slot1` alone.
        Assert.Equal(new[] { "enter Slot1", "exit Slot1", "enter Slot2" }, log.Take());
        Assert.Equal("Slot2", StateOf(anim));
        Host.StepFrames(4);
        Assert.Equal(new[] { "exit Slot2" }, log.Take());
        Assert.Equal("Idle", StateOf(anim));
    }

    [Fact]
    public void An_override_swaps_the_clip_a_state_plays_and_the_reverse_pair_restores_the_placeholder()
    {
        var slots = SlotAnimatorController.Create(2, typeof(ExitReporter));
        var (go, anim, log) = Animated("Lever", slots);
        anim.SetFloat("PlaybackSpeed", 2f);
        // Wraps the controller that is already installed, so the states stay the same and only the
        // clips can differ.
        var aoc = new AnimatorOverrideController(anim.RuntimeAnimatorController);
        anim.RuntimeAnimatorController = aoc;
        Assert.Equal(2f, anim.GetFloat("PlaybackSpeed"));   // same state machine: parameters kept

        var pull = Move("Pull", "", 0, 4, 2f);
        // Each pair is the original clip and its replacement. The cast gives the tuple the
        // nullable second type that the method takes.
        aoc.ApplyOverrides(new[] { (slots.SlotClip(1)!, (AnimationClip?)pull) });
        anim.SetTrigger("PlaySlot1");
        Host.StepFrames(1);
        Assert.Same(pull, anim.CurrentClip);
        Assert.Equal(1f, go.Transform.LocalPosition.X, 4);   // 0.25 s at speed 2 of a 2 s move to 4
        // Four frames at speed 2 cover the 2 s of the clip. Its last pose has to be applied in the
        // same frame that leaves the state, or the lever would stop at 3.
        Host.StepFrames(3);
        Assert.Equal(4f, go.Transform.LocalPosition.X, 4);
        Assert.Equal(new[] { Slot1 }, log.ExitHashes);

        // The reversed pair names the replacement as the original. It is traced back to the
        // placeholder and removes the entry, so the indexer gives null afterwards.
        aoc.ApplyOverrides(new[] { (pull, slots.SlotClip(1)) });
        Assert.Null(aoc[slots.SlotClip(1)!]);
        anim.SetTrigger("PlaySlot1");
        Host.StepFrames(1);
        Assert.Same(slots.SlotClip(1), anim.CurrentClip);
        // A clip without an override resolves to itself.
        Assert.Same(slots.SlotClip(2), aoc.ResolveClip(slots.SlotClip(2)));
    }

    [Fact]
    public void An_event_at_the_clips_end_fires_once_before_the_exit()
    {
        var slots = SlotAnimatorController.Create(1, typeof(ExitReporter));
        var aoc = new AnimatorOverrideController(slots);
        var close = new AnimationClip("Close", 1f);
        close.AddEvent(1f, "ClipEnded");
        aoc[slots.SlotClip(1)!] = close;
        var (_, anim, log) = Animated("Lid", aoc);
        // One idle frame first: the slot is then entered in frame 2 and ends in frame 5, the
        // number in the expected event line.
        Host.StepFrames(1);
        anim.SetTrigger("PlaySlot1");
        // Far more frames than the clip needs, so an event that fired again after the end would
        // show up.
        Host.StepFrames(12);
        Assert.Equal(new[] { "enter Slot1", "event ClipEnded@5", "exit Slot1" }, log.Take());
    }

    [Fact]
    public void Events_fire_at_their_times_in_every_loop_and_a_held_clip_fires_its_end_once()
    {
        var graph = new AnimatorController("Spin");
        var loop = new AnimationClip("Spin", 1f, loop: true);
        // An event at time 0 fires when the clip starts and again at each wrap. The string
        // parameter is passed on to `Mark`, which writes it to the log.
        loop.AddEvent(new AnimationEvent(0f, "Mark") { StringParameter = "start" });
        loop.AddEvent(new AnimationEvent(0.5f, "Mark") { StringParameter = "half" });
        var hold = new AnimationClip("Hold", 0.5f);
        hold.AddEvent(0.5f, "ClipEnded");
        graph.AddParameter("Stop", AnimatorParameterType.Trigger);
        graph.AddState("Spin", loop).AddTransition("Hold").When(AnimatorConditionMode.If, "Stop");
        graph.AddState("Hold", hold);
        var (_, anim, log) = Animated("Wheel", graph);

        Host.StepFrames(7);   // 1.75 s: two loops begun
        Assert.Equal(new[] { "event start", "event half", "event start", "event half" }, log.Take());
        // Landing exactly on 2 s counts as the start of the third loop, so its first event fires
        // now and not a frame later.
        Host.StepFrames(1);   // 2 s: the third loop begins
        Assert.Equal(new[] { "event start" }, log.Take());
        anim.SetTrigger("Stop");
        Host.StepFrames(10);  // Hold is entered in frame 9 and ends in frame 10
        Assert.Equal(new[] { "event ClipEnded@10" }, log.Take());
        // Time runs on after the end of a held clip: ten frames are 2.5 s, five lengths of the 0.5
        // s clip, and still the end event came once.
        Assert.True(anim.GetCurrentAnimatorStateInfo().NormalizedTime > 1f);
    }

    [Fact]
    public void A_clip_animates_a_childs_local_pose_and_its_material()
    {
        var clip = new AnimationClip("Open");
        // Paths start below the animator's object, so `Chest` itself is not part of them; an empty
        // path means that object.
        clip.SetCurve("Hinge/Lid", "LocalPosition.y", AnimationCurve.Linear(0, 0, 1, 2));
        clip.SetCurve("Hinge/Lid", "LocalEulerAngles.x", AnimationCurve.Linear(0, 0, 1, 90));
        clip.SetCurve("Hinge/Lid", "Alpha", AnimationCurve.Linear(0, 1, 1, 0));
        clip.SetCurve("Hinge/Lid", "Color.g", AnimationCurve.Linear(0, 0, 1, 1));
        clip.SetCurve("Hinge/Lid", "Material._Glow", AnimationCurve.Linear(0, 0, 1, 3));
        // An on/off property is driven by a number; the constant 0 switches the key off.
        clip.SetCurve("Hinge/Key", "Active", AnimationCurve.Constant(0, 1, 0));
        var graph = new AnimatorController();
        graph.AddState("Open", clip);

        var chest = Host.CreateObject("Chest");
        var hinge = Host.CreateObject("Hinge", chest.Transform);
        var lid = Host.CreateObject("Lid", hinge.Transform);
        // Only y is animated. The 5 and 7 are there to show that x and z keep their values.
        lid.Transform.LocalPosition = new Vector3(5, 0, 7);
        var shared = new Material { Color = new Color(0.2f, 0.9f, 0.4f, 1f) };
        var renderer = lid.AddComponent<TestRenderer>();
        renderer.SharedMaterial = shared;
        var key = Host.CreateObject("Key", hinge.Transform);
        chest.AddComponent<Animator>().RuntimeAnimatorController = graph;

        // Half of the 1 s clip: y is 1 of 2, the angle 45 of 90, the glow 1.5 of 3.
        Host.StepFrames(2);
        Assert.Equal(new Vector3(5, 1, 7), lid.Transform.LocalPosition);
        Assert.Equal(45f, lid.Transform.LocalEulerAngles.X, 3);
        var c = renderer.Material.Color;
        // Green and alpha come from the curves, red and blue still from the shared material,
        // although alpha and green are separate curves on one colour.
        Assert.Equal(new[] { 0.2f, 0.5f, 0.4f, 0.5f }, new[] { c.R, c.G, c.B, c.A }.Select(v => MathF.Round(v, 4)));
        Assert.Equal(1.5f, renderer.Material.GetFloat("_Glow"), 4);
        Assert.Equal(new Color(0.2f, 0.9f, 0.4f, 1f), shared.Color);   // the shared material is left alone
        Assert.False(key.ActiveSelf);

        // Six frames make 1.5 s, past the end; a clip that does not loop holds its last pose.
        Host.StepFrames(4);
        Assert.Equal(new Vector3(5, 2, 7), lid.Transform.LocalPosition);
        Assert.Equal(0f, renderer.Material.Color.A, 4);
        Assert.Empty(Host.Log.Errors);
    }

    [Fact]
    public void Disabling_stops_the_animator_and_enabling_starts_over_from_the_entry_state()
    {
        var (go, anim, _) = Animated("Door", SlotAnimatorController.Create(1));
        // At half speed the slot would last eight frames, so it is still playing when the animator
        // is switched off after one.
        anim.SetFloat("PlaybackSpeed", 0.5f);
        anim.SetTrigger("PlaySlot1");
        Host.StepFrames(1);
        anim.Enabled = false;
        Host.StepFrames(3);
        // A direct call while disabled must not disturb the fresh start that is checked next.
        anim.Update(1f);
        anim.Enabled = true;
        Assert.Equal("Idle", StateOf(anim));
        // Enabling resets the parameters too: the 0.5 set above is back to the default of 1.
        Assert.Equal(1f, anim.GetFloat("PlaybackSpeed"));
        // Switching the object off and on must restart the animator just as switching the
        // component does.
        go.SetActive(false);
        go.SetActive(true);
        Host.StepFrames(1);
        Assert.Equal("Idle", StateOf(anim));
    }

    [Fact]
    public void Play_moves_to_a_state_at_the_next_update_and_time_scale_zero_holds_it()
    {
        var graph = new AnimatorController();
        // The first state added is the one entered, as no entry state is named.
        graph.AddState("Rest", null);
        graph.AddState("Wave", Move("Wave", "", 0, 1, 1f));
        var (go, anim, _) = Animated("Flag", graph);
        // The last argument is a share of the clip's length, so `Wave` starts halfway. The call
        // only notes the request, and the state is still `Rest` on the next line.
        anim.Play("Wave", 0, 0.5f);
        Assert.Equal("Rest", StateOf(anim));
        // With time stopped the update still runs: it takes the pending `Play` and applies the
        // pose at 0.5, but three frames add nothing to it.
        Engine.Time.TimeScale = 0f;
        Host.StepFrames(3);
        Assert.Equal("Wave", StateOf(anim));
        Assert.Equal(0.5f, go.Transform.LocalPosition.X, 4);
        // Unscaled time ignores the time scale, so one frame adds 0.25 although the scale is still
        // 0.
        anim.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        Host.StepFrames(1);
        Assert.Equal(0.75f, go.Transform.LocalPosition.X, 4);
    }

    /// <summary>
    /// One rotation has several sets of Euler angles. If the animator read y and z back from the
    /// rotation once x has passed 90, it could get turned values instead of 30 and 0, and the lever
    /// would flip.
    /// </summary>
    [Fact]
    public void A_turn_past_ninety_degrees_on_one_axis_keeps_the_other_angles()
    {
        var clip = new AnimationClip("Pull");
        clip.SetCurve("", "LocalEulerAngles.x", AnimationCurve.Linear(0, 0, 1, 170));
        var graph = new AnimatorController();
        graph.AddState("Pull", clip);
        var (go, _, _) = Animated("Lever", graph);
        go.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        for (int frame = 1; frame <= 4; frame++)
        {
            Host.StepFrames(1);
            // The clip turns 170° in four frames, 42.5° each; the third frame, at 127.5°, is the
            // first one past 90°.
            var expected = Quat.Euler(Math.Min(frame * 42.5f, 170f), 30, 0);
            // Compares rotations instead of angles for the same reason. A quaternion and its
            // negative are the same turn, hence the absolute value.
            Assert.True(MathF.Abs(Quaternion.Dot(expected, go.Transform.LocalRotation)) > 0.9999f, $"frame {frame}: {go.Transform.LocalEulerAngles}");
        }
    }

    sealed class OwnerCache : StateMachineBehaviour
    {
        public Animator? Owner;
        public int Entries;
        /// <summary>
        /// Keeps the first animator it meets. One instance shared by two animators would hold the
        /// same owner for both, and the second check in the test would fail.
        /// </summary>
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { Owner ??= animator; Entries++; }
    }

    [Fact]
    public void Every_animator_gets_its_own_copy_of_a_state_behaviour()
    {
        var graph = new AnimatorController();
        var authored = graph.AddState("Idle", null).AddBehaviour<OwnerCache>();
        var (_, a, _) = Animated("A", graph);
        var (_, b, _) = Animated("B", graph);
        Host.StepFrames(1);
        Assert.Same(a, a.GetBehaviour<OwnerCache>()!.Owner);
        Assert.Same(b, b.GetBehaviour<OwnerCache>()!.Owner);
        // The behaviour on the controller is only a pattern for the copies, so running the
        // animators must leave it untouched.
        Assert.Null(authored.Owner);
        Assert.Equal(0, authored.Entries);
    }

    [Fact]
    public void An_override_over_an_installed_override_keeps_its_replacements()
    {
        var slots = SlotAnimatorController.Create(2);
        var first = new AnimatorOverrideController(slots);
        var wave = new AnimationClip("Wave", 1f);
        first[slots.SlotClip(1)!] = wave;
        var (_, anim, _) = Animated("Flag", first);
        // Built over another override: `Idle` is replaced here, `Slot1` by the inner one, and the
        // clip of `Slot2` comes through both unchanged.
        var second = new AnimatorOverrideController(anim.RuntimeAnimatorController);
        var rest = new AnimationClip("Rest", 1f, loop: true);
        second.ApplyOverrides(new[] { (slots.IdleClip!, (AnimationClip?)rest) });
        anim.RuntimeAnimatorController = second;
        Host.StepFrames(1);
        Assert.Same(rest, anim.CurrentClip);
        anim.SetTrigger("PlaySlot1");
        Host.StepFrames(1);
        Assert.Same(wave, anim.CurrentClip);
        // The clips are listed in the order of the states, each one already resolved through both
        // layers.
        Assert.Equal(new[] { rest, wave, slots.SlotClip(2)! }, second.AnimationClips);
    }

    [Fact]
    public void Broken_data_is_logged_and_does_nothing_further()
    {
        var clip = Move("Slide", "Missing/Child", 0, 1, 1f);
        clip.SetCurve("", "LocalWobble.q", AnimationCurve.Linear(0, 0, 1, 1));
        var graph = new AnimatorController("Broken");
        graph.AddParameter("Go", AnimatorParameterType.Trigger);
        // The missing target can be judged only once the graph is complete, so its message comes
        // when the controller is installed, ahead of the calls below.
        graph.AddState("Idle", clip).AddTransition("Nowhere").When(AnimatorConditionMode.If, "Go");
        var (go, anim, _) = Animated("Box", graph);

        anim.SetTrigger("Jump");
        anim.SetFloat("Go", 1f);
        anim.Play("Fly");
        anim.SetTrigger("Go");
        // Three frames, but one message for each fault: errors must not repeat with every update.
        Host.StepFrames(3);

        Assert.Equal("Idle", StateOf(anim));
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
        Assert.Equal(new[]
        {
            "Controller Broken: the transition from Idle leads to state Nowhere, which does not exist.",
            "Parameter Jump does not exist on the controller of Box.",
            "Parameter Go on the controller of Box is a Trigger, not a Float.",
            "State Fly could not be found on the controller of Box.",
            "Clip Slide has an unknown property \"LocalWobble.q\".",
            "Clip Slide animates Missing/Child, which Box does not have.",
        }, Host.Log.Errors);
    }
}
