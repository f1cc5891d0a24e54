/*
 * Tests how AnimatorStateManager lends a controller's few slots to the clips of an object's
 * actions. Binding an action puts its clip into a free slot, playing it triggers that slot, and
 * leaving the animator state ends the action and can free the slot. Most tests build an object
 * through Animated, ready it so that its actions are bound, play an action and step quarter-second
 * frames while watching the journal, the animator's current clip and the slots' IsChanged flags.
 * Sequences, changes of the idle clip, raw triggers and the reading of the slot table are covered
 * as well.
 */
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The slot scheme of animated objects over the stock slot controller (Idle and two slots), in quarter-second frames.</summary>
[Collection("Game")]
public sealed class AnimatorStateManagerTests : GameTest
{
    /// <summary>
    /// Actions report their slot as a name hash, so the expected slots are hashed in the same way.
    /// </summary>
    static readonly int Slot1 = NameHash.Of("Slot1"), Slot2 = NameHash.Of("Slot2");
    /// <summary>
    /// One controller serves all the animators a test makes. Swapped clips must therefore stay with
    /// the animator concerned, and the slots' own clips serve as placeholders to compare with.
    /// </summary>
    readonly SlotAnimatorController _controller = SlotAnimatorController.Create(2, typeof(ActionAnimBehaviour));
    /// <summary>
    /// Each clip lasts 1 s, which is four frames at the frame length set below, so a play at speed
    /// 1 is over after the fourth frame.
    /// </summary>
    readonly AnimationClip _swing = new("Swing", 1f), _lift = new("Lift", 1f), _spin = new("Spin", 1f), _rest = new("Rest", 1f, loop: true);

    public AnimatorStateManagerTests()
    {
        Host.FrameDelta = 0.25f;
    }

    /// <summary>
    /// Idle comes first when included, so index 1 of the table is Slot1 and index 2 is Slot2. With
    /// slots set to 0 only Idle is left, and there is nothing for an action to take.
    /// </summary>
    AnimData Slots(bool withIdle = true, int slots = 2)
    {
        var states = new List<AnimStateInfo>();
        if (withIdle) states.Add(new AnimStateInfo("Idle", "", _controller.IdleClip));
        for (int i = 1; i <= slots; i++) states.Add(new AnimStateInfo("Slot" + i, "PlaySlot" + i, _controller.SlotClip(i)));
        return new AnimData { AnimStates = states.ToArray() };
    }

    static PlayAnimation Clip(AnimationClip clip, float speed = 1f)
    {
        var a = new PlayAnimation();
        a.SetClip(clip, speed);
        return a;
    }

    /// <summary>An interactive object with an animator and a manager; its actions are bound once it is readied.</summary>
    (InteractiveObject obj, Animator anim, AnimatorStateManager asm) Animated(ObjectState[] states, AnimData? data, params (string, ActionBase)[] actions)
    {
        // The order matters: the controller and the slot table must be in place before the caller
        // readies the object, because readying binds the actions and binding asks the manager for
        // slots.
        var obj = MakeObject("Obj", 0, states, actions);
        var anim = obj.GameObject.AddComponent<Animator>();
        anim.RuntimeAnimatorController = _controller;
        var asm = obj.GameObject.AddComponent<AnimatorStateManager>();
        asm.Setup(data ?? Slots());
        Listen(obj);
        return (obj, anim, asm);
    }

    [Fact]
    public void Bound_actions_take_the_free_slots_in_order_and_a_state_switch_frees_them()
    {
        var (obj, anim, asm) = Animated(
            [State(0, [Bind(ActionType.Tap, "Swing"), Bind(ActionType.Hold, "Lift"), Bind(ActionType.Trigger, "Spin")], [On("Swing", ActionTriggerType.End, 1)]), State(1)],
            null, ("Swing", Clip(_swing)), ("Lift", Clip(_lift)), ("Spin", Clip(_spin)));
        Ready(obj);
        Journal.Clear();

        var actions = obj.Actions.Cast<PlayAnimation>().ToArray();
        // Three bound actions compete for two slots. They are served in the order of the state's
        // action list, so the third gets -1 and one error is logged.
        Assert.Equal([Slot1, Slot2, -1], actions.Select(a => a.AnimatorStateId));
        Assert.Equal(["All states occupied."], Errors);
        // The first entry is Idle, which binding leaves alone; the other two are marked as taken.
        Assert.Equal([false, true, true], asm.Slots.Select(s => s.IsChanged));

        obj.PlayAction(ActionType.Tap);
        Host.StepFrames(1);
        Assert.Same(_swing, anim.CurrentClip);
        Host.StepFrames(3);   // the clip's end: its state is left, the action ends and its End switches the state

        // The "will" entries are filtered out to leave the main steps. The switch appears before
        // the End entry because the transition on End has already run when the journal hears of
        // that End.
        Assert.Equal(["Obj:Swing:Begin", "Obj:switched:1", "Obj:Swing:End"], Journal.Where(j => !j.Contains("will")));
        // State 1 binds nothing, so the switch gives both slots back, including Slot2, whose
        // action was never played.
        Assert.All(asm.Slots, s => Assert.False(s.IsChanged));
        Host.StepFrames(1);
        Assert.Same(_controller.IdleClip, anim.CurrentClip);
        anim.SetTrigger("PlaySlot1");
        Host.StepFrames(1);
        Assert.Same(_controller.SlotClip(1), anim.CurrentClip);   // the placeholder is back in the slot
    }

    [Fact]
    public void A_play_without_a_slot_begins_and_never_ends()
    {
        // A table with only Idle in it leaves the action without a slot from the moment it is
        // bound.
        var (obj, _, _) = Animated([State(0, [Bind(ActionType.Tap, "Swing")])], Slots(slots: 0), ("Swing", Clip(_swing)));
        Ready(obj);
        Journal.Clear();
        Assert.Equal(["All states occupied."], Errors);
        obj.PlayAction(ActionType.Tap);
        // Five seconds is well beyond the one-second clip. The end of an action comes from leaving
        // its animator state, and with no slot no such state is entered, so the object stays in
        // action.
        Host.StepSeconds(5);
        Assert.Equal(["Obj:Swing:Begin"], Journal.Where(j => !j.Contains("will")));
        Assert.True(obj.IsInAction);
    }

    [Fact]
    public void Unbound_while_playing_the_slot_stays_taken_until_the_clip_is_left()
    {
        // The transition fires on Begin, so state 1 is entered and the action unbound while its
        // clip has only just started.
        var (obj, anim, asm) = Animated([State(0, [Bind(ActionType.Tap, "Swing")], [On("Swing", ActionTriggerType.Begin, 1)]), State(1)],
            null, ("Swing", Clip(_swing)));
        Ready(obj);

        obj.PlayAction(ActionType.Tap);
        Assert.Equal(1, obj.StateId);
        Host.StepFrames(3);
        Assert.Same(_swing, anim.CurrentClip);
        // The slot must not be freed at the unbinding: its clip is still showing, and a freed slot
        // could be given another clip in the middle of the play.
        Assert.True(asm.Slots[1].IsChanged);

        // The fourth frame completes the clip's one second. Only now does the action end and the
        // slot come free.
        Host.StepFrames(1);
        Assert.Equal("Obj:Swing:End", Journal.Last());
        Assert.False(asm.Slots[1].IsChanged);
        Assert.False(obj.IsInAction);
    }

    [Fact]
    public void Rebound_while_playing_it_keeps_its_slot_and_ends_at_the_clips_end()
    {
        // Both states bind the same action, so the switch on Begin unbinds it and binds it again
        // while it plays.
        var (obj, _, asm) = Animated(
            [State(0, [Bind(ActionType.Tap, "Swing")], [On("Swing", ActionTriggerType.Begin, 1)]), State(1, [Bind(ActionType.Tap, "Swing")])],
            null, ("Swing", Clip(_swing)));
        Ready(obj);

        obj.PlayAction(ActionType.Tap);
        Assert.Equal(1, obj.StateId);
        Host.StepFrames(4);
        Assert.Equal("Obj:Swing:End", Journal.Last());
        // After the end Slot1 is still taken, since state 1 holds the action, and Slot2 is
        // untouched: the rebinding did not claim a second slot.
        Assert.Equal([false, true, false], asm.Slots.Select(s => s.IsChanged));

        obj.PlayAction(ActionType.Tap);
        // The second play shows that the kept slot still works. Two End entries for two plays also
        // show that the rebinding caused no extra end.
        Host.StepFrames(4);
        Assert.Equal(2, Journal.Count(j => j == "Obj:Swing:End"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_last_speed_set_is_the_one_the_next_played_slot_uses()
    {
        // Both actions write one shared speed parameter when they are bound. Swing sets 2 and Lift
        // then sets 0.5, so 0.5 is what remains for whichever slot plays next.
        var (obj, anim, _) = Animated([State(0, [Bind(ActionType.Tap, "Swing"), Bind(ActionType.Hold, "Lift")])],
            null, ("Swing", Clip(_swing, 2f)), ("Lift", Clip(_lift, 0.5f)));
        Ready(obj);
        Assert.Equal(0.5f, anim.GetFloat("PlaybackSpeed"));

        obj.PlayAction(ActionType.Tap);
        // At speed 0.5 the one-second clip takes 2 s, or eight frames. Seven have run here, so the
        // action is still going, and the next frame ends it.
        Host.StepSeconds(1.75);
        Assert.True(obj.IsInAction);   // the 1 s clip plays at 0.5
        Host.StepFrames(1);
        Assert.False(obj.IsInAction);
    }

    [Fact]
    public void A_manager_below_the_animator_that_names_it_as_its_own_hears_the_exits()
    {
        // The animator sits on the parent while the action and its manager sit on a child, so the
        // exit has to reach the manager that was set up with this animator. The second child's
        // manager names none and must not disturb that.
        var body = Host.CreateObject("Body");
        var anim = body.AddComponent<Animator>();
        anim.RuntimeAnimatorController = _controller;
        Host.CreateObject("Other", body.Transform).AddComponent<AnimatorStateManager>();   // names no animator
        var obj = MakeObject("Arm", 0, [State(0, [Bind(ActionType.Tap, "Swing")])], ("Swing", Clip(_swing)));
        obj.Transform.SetParent(body.Transform);
        obj.GameObject.AddComponent<AnimatorStateManager>().Setup(Slots(), anim);
        Ready(obj);

        obj.PlayAction(ActionType.Tap);
        Host.StepFrames(1);
        Assert.Same(_swing, anim.CurrentClip);
        Host.StepFrames(3);
        // One frame and then three more make up the clip's full second, so the exit has been heard
        // and has ended the action.
        Assert.False(obj.IsInAction);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Changing_the_resting_pose_makes_the_controller_return_to_the_new_idle_clip()
    {
        // This action has two clips: the one it plays and the one the controller shall rest on
        // afterwards.
        var change = new PlayAnimationChangeState();
        change.SetClip(_swing);
        change.SetIdleClip(_rest);
        var (obj, anim, _) = Animated([State(0, [Bind(ActionType.Tap, "Open")])], null, ("Open", change));
        Ready(obj);

        obj.PlayAction(ActionType.Tap);
        Host.StepFrames(4);
        Assert.False(obj.IsInAction);
        // The animator has gone back to its idle state, but that state now shows the new clip and
        // not the controller's own idle clip.
        Assert.Same(_rest, anim.CurrentClip);
    }

    [Fact]
    public void A_sequence_waits_each_entrys_delay_after_its_state_is_left_and_reports_its_end()
    {
        // The only state binds no action, so all the slots are free for the sequence, which is
        // played directly.
        var (obj, anim, _) = Animated([State(0)], null);
        var sequence = obj.GameObject.AddComponent<ActionAnimationsSequence>();
        double? ended = null;
        sequence.SequenceEndEvent += () => ended = Host.Time.TimeAsDouble;
        double t0 = Host.Time.TimeAsDouble;

        sequence.PlaySequence([new AnimSequenceEntry(_swing, 1f, 1f), new AnimSequenceEntry(_lift)]);
        var clips = new List<AnimationClip?>();
        // One sample is taken after each frame, so the entry at index i shows the clip at (i + 1)
        // * 0.25 s. Twelve samples cover 3 s, enough to see the return to idle after the second
        // clip.
        for (int i = 0; i < 12; i++)
        {
            Host.StepFrames(1);
            clips.Add(anim.CurrentClip);
        }

        // A plays frames 1-4 and is left at 1 s; B starts one second later and is left at 2.75 s
        var idle = _controller.IdleClip;
        Assert.Equal([_swing, _swing, _swing, idle, idle, idle, idle, _lift, _lift, _lift, idle, idle], clips);
        // The exact comparison works because quarter seconds have an exact binary form, so adding
        // them up leaves no rounding error.
        Assert.Equal(t0 + 2.75, ended);
        Assert.Empty(Errors);
    }

    [Fact]
    public void An_empty_sequence_logs_and_never_ends()
    {
        var (obj, _, _) = Animated([State(0)], null);
        var sequence = obj.GameObject.AddComponent<ActionAnimationsSequence>();
        bool ended = false;
        sequence.SequenceEndEvent += () => ended = true;
        sequence.PlaySequence([]);
        // The wait gives a late end event the chance to show up. Code that waits for a sequence's
        // end must not start an empty one, as it would wait for ever.
        Host.StepSeconds(2);
        Assert.Equal(["Object Obj has no animations on SEQUENCE."], Errors);
        Assert.False(ended);
    }

    [Fact]
    public void An_object_without_an_animator_is_logged_on_each_attempt()
    {
        // The object is made without the Animated helper because that helper would add the
        // animator that must be absent here.
        var obj = MakeObject("Obj", 0, [State(0, [Bind(ActionType.Tap, "Swing")])], ("Swing", Clip(_swing)));
        var asm = obj.GameObject.AddComponent<AnimatorStateManager>();
        asm.Setup(Slots());
        Ready(obj);
        Assert.Equal(-1, ((PlayAnimation)obj.Actions[0]).AnimatorStateId);
        obj.PlayAction(ActionType.Tap);
        Assert.Equal(-1, asm.SetIdleClip(_rest));
        // Readying, playing and changing the idle clip give two messages between them, so the
        // missing animator is reported again on a later attempt and not just once.
        Assert.Equal(["Object Obj has no animator.", "Object Obj has no animator."], Errors);
        // As with a full slot table, the action begins without a slot and therefore does not end.
        Assert.True(obj.IsInAction);
    }

    [Fact]
    public void The_slot_table_reads_from_its_file_and_each_manager_works_on_free_copies()
    {
        // The file holds names only; the hashes checked below are worked out from them.
        var doc = SceneSerializer.Parse("""
            { "$type": "AnimData", "AnimStates": [
              { "_stateName": "Idle", "_parameterName": "" },
              { "_stateName": "Slot1", "_parameterName": "PlaySlot1" } ] }
            """, "slots", Host.Log)!;
        var data = (AnimData)SceneSerializer.ReadAsset(Engine, doc, typeof(AnimData), "slots")!;
        // The loaded table is marked as taken on purpose, to show that the copies come out free
        // whatever the state of their source.
        data.AnimStates[1].IsChanged = true;

        var copy = data.GetStatesArray();
        Assert.Equal([NameHash.Of("Idle"), Slot1], copy.Select(s => s.Id));
        Assert.Equal(NameHash.Of("PlaySlot1"), copy[1].ParameterHash);
        Assert.False(copy[1].IsChanged);
        // The other direction: taking a slot in a copy must not mark it in the shared table, or
        // objects that use the same table would block each other's slots.
        copy[0].IsChanged = true;
        Assert.False(data.AnimStates[0].IsChanged);
    }

    [Fact]
    public void A_raw_trigger_ends_at_once_and_a_fixed_swap_replaces_its_clip_while_it_exists()
    {
        var trigger = new SetAnimatorTrigger();
        var (obj, anim, _) = Animated([State(0, [Bind(ActionType.Tap, "Kick")])], null, ("Kick", trigger));
        trigger.SetTriggerName("PlaySlot2");
        Ready(obj);
        Journal.Clear();
        obj.PlayAction(ActionType.Tap);
        // Begin and End both arrive inside the PlayAction call, before any frame has run. The
        // animator reacts to the trigger only in the next frame.
        Assert.Equal(["Obj:Kick:Begin", "Obj:Kick:End"], Journal);
        Host.StepFrames(1);
        Assert.Same(_controller.SlotClip(2), anim.CurrentClip);

        var statue = Host.CreateObject("Statue");
        // The statue stays inactive until Setup has named the clip to replace and its replacement,
        // so the component has both when it is activated.
        statue.SetActive(false);
        var statueAnim = statue.AddComponent<Animator>();
        statueAnim.RuntimeAnimatorController = _controller;
        statue.AddComponent<SetDefaultAnimation>().Setup(_controller.IdleClip, _rest);
        statue.SetActive(true);
        Host.StepFrames(1);
        Assert.Same(_rest, statueAnim.CurrentClip);
        Assert.Same(_controller, anim.RuntimeAnimatorController);   // the other animator keeps the shared controller
    }
}
