/*
 * Pins down the order in which interactive objects report actions, change state and pass control
 * to one another. Each test builds objects whose states bind an input type to a named action and
 * list transitions on that action's Begin, End or Stop. Sequences get their children before the
 * object is set up, and listening starts before the first input, so that the Journal holds the
 * whole run. Timed cases then step frames at 60 to the second and compare the Journal with an
 * exact list.
 */
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// others marked "Game".
/// </summary>
[Collection("Game")]
public sealed class ActionFrameworkTests : GameTest
{
    [Fact]
    public void A_begin_transition_fires_before_the_action_takes_effect()
    {
        var obj = MakeObject("Obj", 0,
            [State(0, [Bind(ActionType.Tap, "Push")], [On("Push", ActionTriggerType.Begin, 1)]), State(1)],
            ("Push", new TimedAction { Seconds = 1 }));
        Ready(obj);

        obj.PlayAction(ActionType.Tap);

        // No frame has passed yet: the Begin transition has already moved the object to state 1
        // while the one-second action is still running.
        Assert.Equal(1, obj.StateId);
        Assert.True(obj.IsInAction);
        // One second is 60 frames; the extra frame takes the action past its end.
        Host.StepFrames(61);
        Assert.False(obj.IsInAction);
    }

    [Fact]
    public void A_sequence_of_three_immediate_children_reports_in_order()
    {
        var seq = new ActionsSequence();
        var obj = MakeObject("Obj", 0, [State(0, [Bind(ActionType.Tap, "Seq")])],
            ("Seq", seq), ("One", new DummyAction()), ("Two", new DummyAction()), ("Three", new DummyAction()));
        // The sequence is itself one of the object's actions, so it is filtered out, or it would
        // become its own child.
        var children = obj.Actions.Where(a => a != seq).ToArray();
        seq.SetActions(children);
        Ready(obj);
        Listen(obj);

        obj.PlayAction(ActionType.Tap);

        // No frames are stepped, so the whole chain runs inside the PlayAction call. The
        // sequence's own End comes after the last child's.
        Assert.Equal(["Obj:Seq:Begin", "Obj:One:Begin", "Obj:One:End", "Obj:Two:Begin", "Obj:Two:End",
                      "Obj:Three:Begin", "Obj:Three:End", "Obj:Seq:End"], Journal);
        Assert.False(seq.IsRunning);
    }

    [Fact]
    public void Sequence_binding_enables_and_disables_every_child()
    {
        var a = new CountingAction();
        var b = new CountingAction();
        var seq = new ActionsSequence();
        var obj = MakeObject("Obj", 0, [State(0, [Bind(ActionType.Tap, "Seq")]), State(1)], ("Seq", seq), ("A", a), ("B", b));
        seq.SetActions(a, b);

        obj.NoInitActionSetup();
        Assert.Equal((1, 1), (a.Enables, b.Enables));
        // State 1 binds nothing, so leaving state 0 at the sequence's End must disable what was
        // enabled on entry. Both children finish at once, so this happens within PlayAction.
        obj.States[0].Transitions = [On("Seq", ActionTriggerType.End, 1)];
        obj.PlayAction(ActionType.Tap);

        Assert.Equal((1, 1), (a.Disables, b.Disables));
    }

    [Fact]
    public void A_stray_end_of_a_child_other_than_the_head_does_not_advance_the_sequence()
    {
        var first = new TimedAction { Seconds = 1 };
        var second = new TimedAction { Seconds = 1 };
        var seq = new ActionsSequence();
        var obj = MakeObject("Obj", 0, [State(0, [Bind(ActionType.Tap, "Seq")])], ("Seq", seq), ("First", first), ("Second", second));
        seq.SetActions(first, second);
        Ready(obj);
        Listen(obj);

        obj.PlayAction(ActionType.Tap);
        // The second child is ended by hand while the first is still running. Its End is reported,
        // but the sequence waits for its head, the first child.
        second.OnActionEnds();
        Assert.Equal(["Obj:Seq:Begin", "Obj:First:Begin", "Obj:Second:End"], Journal);

        Journal.Clear();
        Host.StepFrames(61);
        Assert.Equal(["Obj:First:End", "Obj:Second:Begin"], Journal);
        Host.StepFrames(61);
        // The Journal was not cleared after the previous check, so this list repeats its two
        // entries before the new ones.
        Assert.Equal(["Obj:First:End", "Obj:Second:Begin", "Obj:Second:End", "Obj:Seq:End"], Journal);
    }

    [Fact]
    public void Cancel_reports_stop_without_an_end_event_so_a_waiting_sequence_stalls()
    {
        var first = new TimedAction { Seconds = 1 };
        var second = new DummyAction();
        var seq = new ActionsSequence();
        var obj = MakeObject("Obj", 0, [State(0, [Bind(ActionType.Tap, "Seq")])], ("Seq", seq), ("First", first), ("Second", second));
        seq.SetActions(first, second);
        Ready(obj);
        Listen(obj);
        int ends = 0;
        first.EndEvent += _ => ends++;

        obj.PlayAction(ActionType.Tap);
        first.Cancel();
        // Two seconds is well past the first child's one, which proves that the cancelled timer
        // does not end later and wake the sequence.
        Host.StepFrames(120);

        Assert.Equal(["Obj:Seq:Begin", "Obj:First:Begin", "Obj:First:Stop"], Journal);
        Assert.Equal(0, ends);
        Assert.False(obj.IsInAction);
    }

    [Fact]
    public void A_hold_released_early_reports_stop_and_fires_only_the_stop_transition()
    {
        // End and Stop lead to different states, so the final state number tells which of the two
        // transitions fired.
        var obj = MakeObject("Crank", 0,
            [State(0, [Bind(ActionType.Hold, "Turn")], [On("Turn", ActionTriggerType.End, 1), On("Turn", ActionTriggerType.Stop, 2)]),
             State(1), State(2)],
            ("Turn", new TimedHoldAction { Seconds = 1 }));
        Ready(obj);
        Listen(obj);

        obj.Hold(true);
        Host.StepFrames(30);
        obj.Hold(false);

        // Released after 30 of 60 frames, the hold stops half-way. The state has already switched
        // by the time Stop is reported, so a listener to Stop sees the new state.
        Assert.Equal(["Crank:Turn:Begin:hold", "Crank:will:2", "Crank:switched:2", "Crank:Turn:Stop:hold"], Journal);
        Assert.False(obj.IsInAction);
    }

    [Fact]
    public void A_hold_kept_to_the_end_reports_end_and_fires_the_end_transition()
    {
        var obj = MakeObject("Crank", 0,
            [State(0, [Bind(ActionType.Hold, "Turn")], [On("Turn", ActionTriggerType.End, 1), On("Turn", ActionTriggerType.Stop, 2)]),
             State(1), State(2)],
            ("Turn", new TimedHoldAction { Seconds = 1 }));
        Ready(obj);
        Listen(obj);

        obj.Hold(true);
        // The hold is never released here; running past its full second is what ends it, so End
        // fires and Stop does not.
        Host.StepFrames(61);

        Assert.Equal(["Crank:Turn:Begin:hold", "Crank:will:1", "Crank:switched:1", "Crank:Turn:End:hold"], Journal);
    }

    [Fact]
    public void A_trigger_action_plays_the_target_between_its_own_begin_and_end()
    {
        var lamp = MakeObject("Lamp", 0,
            [State(0, [Bind(ActionType.Trigger, "Light")], [On("Light", ActionTriggerType.End, 1)]), State(1)],
            ("Light", new DummyAction()));
        var trigger = new TriggerObjectAction { LinkedObject = lamp };
        var button = MakeObject("Button", 0, [State(0, [Bind(ActionType.Tap, "Press")])], ("Press", trigger));
        var hints = Host.CreateObject("Hints").AddComponent<RecordingHintManager>();
        Host.StepFrames(1);
        Ready(lamp, button);
        Listen(lamp);
        Listen(button);

        button.PlayAction(ActionType.Tap);

        // The lamp's whole action is nested inside the button's, because the trigger plays its
        // target before it ends itself.
        Assert.Equal(["Button:Press:Begin", "Lamp:will:1", "Lamp:Light:Begin", "Lamp:switched:1", "Lamp:Light:End", "Button:Press:End"], Journal);
        Assert.Single(lamp.Triggers);
        Assert.Equal(["Button:Tap:None", "Lamp:Trigger:None", "Button:Tap:None"], hints.Calls);
    }

    [Fact]
    public void A_trigger_refused_by_a_busy_or_unready_target_still_begins_and_ends()
    {
        var lamp = MakeObject("Lamp", 0, [State(0, [Bind(ActionType.Trigger, "Light")])], ("Light", new CountingAction()));
        var button = MakeObject("Button", 0, [State(0, [Bind(ActionType.Tap, "Press")])], ("Press", new TriggerObjectAction { LinkedObject = lamp }));
        button.NoInitActionSetup();
        // The lamp is initialised but, unlike the button, its actions are not set up, so it
        // refuses the trigger.
        lamp.Initialize();
        Listen(button);

        button.PlayAction(ActionType.Tap);

        Assert.Equal(["Button:Press:Begin", "Button:Press:End"], Journal);
        // The Journal hears only the button, so the play count is what shows that the lamp's
        // action was never started.
        Assert.Equal(0, ((CountingAction)lamp.Actions[0]).Plays);
    }

    [Fact]
    public void A_forced_trigger_cancels_the_running_action_and_plays_the_trigger_of_the_state_it_leads_to()
    {
        var lamp = MakeObject("Lamp", 0,
            [State(0, [Bind(ActionType.Tap, "Glow"), Bind(ActionType.Trigger, "Off")], [On("Glow", ActionTriggerType.Stop, 1)]),
             State(1, [Bind(ActionType.Trigger, "Blink")])],
            ("Glow", new TimedAction { Seconds = 5 }), ("Off", new CountingAction()), ("Blink", new CountingAction()));
        var button = MakeObject("Button", 0, [State(0, [Bind(ActionType.Tap, "Press")])], ("Press", new TriggerObjectActionForced { LinkedObject = lamp }));
        Ready(lamp, button);
        Listen(lamp);

        lamp.PlayAction(ActionType.Tap);
        button.PlayAction(ActionType.Tap);

        // Cancelling Glow fires its Stop transition first, so the trigger is looked up in state 1
        // and plays Blink, not the Off of state 0. With a single transition on Glow, will:1 comes
        // before its Begin; in the hold tests, with two, it comes after.
        Assert.Equal(["Lamp:will:1", "Lamp:Glow:Begin", "Lamp:switched:1", "Lamp:Glow:Stop", "Lamp:Blink:Begin", "Lamp:Blink:End"], Journal);
        Assert.Equal(0, ((CountingAction)lamp.Actions[1]).Plays);
        // 400 frames are more than six seconds, longer than Glow's five, so a timer left running
        // would show up here.
        Host.StepFrames(400);
        Assert.Equal(1, lamp.StateId);
    }

    [Fact]
    public void The_busy_flag_is_reported_to_the_level_controller_and_cleared_when_the_object_is_disabled()
    {
        var controller = Host.CreateObject("Level").AddComponent<RecordingSceneController>();
        var obj = MakeObject("Obj", 0, [State(0, [Bind(ActionType.Tap, "Run")])], ("Run", new TimedAction { Seconds = 1 }));
        Ready(obj);

        obj.PlayAction(ActionType.Tap);
        // Disabling the object mid-action must also report the False, or the level controller
        // would go on counting it as busy.
        obj.Enabled = false;

        Assert.Equal(["Obj:True", "Obj:False"], controller.Calls);
        Assert.False(obj.IsInAction);
    }

    /// <summary>
    /// Actions, bindings, transitions and named references each work out an id from the name text.
    /// They find one another only if all four use the same hash.
    /// </summary>
    [Fact]
    public void The_action_id_is_the_name_hash_of_its_name()
    {
        var obj = MakeObject("Obj", 0, [State(0)], ("Open door", new DummyAction()));
        Assert.Equal(NameHash.Of("Open door"), obj.Actions[0].Id);
        Assert.Equal(NameHash.Of("Open door"), new ActionInfo(ActionType.Tap, "Open door").Id);
        Assert.Equal(NameHash.Of("Open door"), new StateTransition { ActionName = "Open door" }.ActionId);
        Assert.Equal(NameHash.Of("Open door"), new ObjectActionNamed { ActionName = "Open door" }.ActionId);
    }
}
