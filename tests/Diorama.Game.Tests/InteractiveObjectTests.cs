/*
 * Exercises the state machine of InteractiveObject: a call to PlayAction plays the action bound in
 * the current state, and that action's Begin and End reports fire the state's transitions, on the
 * object itself or on others linked to it. Tests build objects with MakeObject, normally pass them
 * to Ready so that they accept taps, and then drive them by PlayAction or by stepping Host.
 * Results are read from StateId, from the Journal that Listen fills, or from counters kept by the
 * actions.
 */
using Diorama.Platform;

namespace Diorama.Game.Tests;

[Collection("Game")]
public sealed class InteractiveObjectTests : GameTest
{
    /// <summary>
    /// Both states bind the tap to the same action and each sends its End to the other state, so
    /// taps alternate 0, 1, 0. A delay above zero holds back the state change, not the action.
    /// </summary>
    InteractiveObject Toggle(string name, float delay = 0f) => MakeObject(name, 0,
        [State(0, [Bind(ActionType.Tap, "Switch")], [On("Switch", ActionTriggerType.End, 1, delay)]),
         State(1, [Bind(ActionType.Tap, "Switch")], [On("Switch", ActionTriggerType.End, 0, delay)])],
        ("Switch", new DummyAction()));

    [Fact]
    public void A_tap_on_an_immediate_action_begins_ends_and_switches_within_the_call()
    {
        var lamp = Toggle("Lamp");
        Ready(lamp);
        Listen(lamp);

        lamp.PlayAction(ActionType.Tap);

        // The coming switch is announced before Begin, and the state has already changed when End
        // is journalled, so a listener to End finds the object in state 1.
        Assert.Equal(["Lamp:will:1", "Lamp:Switch:Begin", "Lamp:switched:1", "Lamp:Switch:End"], Journal);
        Assert.Equal(1, lamp.StateId);
        Assert.False(lamp.IsInAction);
        lamp.PlayAction(ActionType.Tap);
        Assert.Equal(0, lamp.StateId);
    }

    [Fact]
    public void A_delayed_transition_fires_after_its_delay_and_refuses_taps_meanwhile()
    {
        var lamp = Toggle("Lamp", delay: 0.5f);
        Ready(lamp);

        lamp.PlayAction(ActionType.Tap);
        // 0.49 seconds stops just short of the 0.5 delay, so the single frame stepped below is
        // what carries the transition over it.
        Host.StepSeconds(0.49);
        Assert.Equal(0, lamp.StateId);
        Assert.True(lamp.IsInTransition);
        // This tap lands while the transition is pending and must neither restart the delay nor
        // play the action again; the switch still comes with the next frame.
        lamp.PlayAction(ActionType.Tap);
        Host.StepFrames(1);
        Assert.Equal(1, lamp.StateId);
        Assert.False(lamp.IsInTransition);

        lamp.PlayAction(ActionType.Tap);
        Host.StepFrames(30);
        Assert.Equal(0, lamp.StateId);
    }

    [Fact]
    public void A_delayed_transition_cut_off_by_deactivation_leaves_the_object_usable()
    {
        var bell = MakeObject("Bell", 0, [State(0, [Bind(ActionType.Tap, "Ring")])], ("Ring", new DummyAction()));
        // State 0 has two ways out: the door's own action leads to 1 after half a second, the
        // bell's ring leads to 2 at once. The final state therefore tells which of them fired.
        var door = MakeObject("Door", 0,
            [State(0, [Bind(ActionType.Tap, "Open")], [On("Open", ActionTriggerType.End, 1, 0.5f), On("Ring", ActionTriggerType.End, 2, 0f, bell)]),
             State(1), State(2)],
            ("Open", new DummyAction()));
        Ready(door, bell);

        door.PlayAction(ActionType.Tap);
        Host.StepFrames(5);
        // The object goes inactive with the delay still running. The second stepped next is longer
        // than the delay, so a transition that survived would show up as state 1.
        door.GameObject.SetActive(false);
        Host.StepSeconds(1);
        door.GameObject.SetActive(true);

        Assert.Equal(0, door.StateId);
        Assert.False(door.IsInTransition);
        // Reaching state 2 shows that the link to the bell outlived the deactivation and that no
        // leftover transition blocks the door.
        bell.PlayAction(ActionType.Tap);
        Assert.Equal(2, door.StateId);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_fired_link_is_dropped_with_the_state_it_leaves_so_each_report_moves_the_chain_one_step()
    {
        // the bell's every ring moves the counter one state round a cycle that listens to the bell in every state
        var bell = MakeObject("Bell", 0, [State(0, [Bind(ActionType.Tap, "Ring")])], ("Ring", new DummyAction()));
        var counter = MakeObject("Counter", 0, [State(0), State(1), State(2)]);
        // The targets are 1, 2 and 0 for states 0, 1 and 2, so there is a next step from every
        // state.
        for (int s = 0; s < 3; s++) counter.States[s].Transitions = [On("Ring", ActionTriggerType.End, (s + 1) % 3, 0f, bell)];
        Ready(bell, counter);
        var switched = new List<int>();
        counter.StateSwitchedEvent += switched.Add;

        for (int i = 0; i < 4; i++) bell.PlayAction(ActionType.Tap);

        // Four rings give exactly four switches. If the link of a newly entered state answered the
        // ring that led there, one ring would run on round the cycle.
        Assert.Equal([1, 2, 0, 1], switched);
    }

    [Fact]
    public void A_state_reached_through_an_instant_chain_listens_to_its_links_once()
    {
        var bell = MakeObject("Bell", 0, [State(0, [Bind(ActionType.Tap, "Ring")])], ("Ring", new DummyAction()));
        // the door's tap passes through state 1 at once (its Instant action ends there and then) into state 2,
        // which waits for the bell; state 3 waits for the bell again
        var door = MakeObject("Door", 0,
            [State(0, [Bind(ActionType.Tap, "Open")], [On("Open", ActionTriggerType.End, 1)]),
             State(1, [Bind(ActionType.Instant, "Swing")], [On("Swing", ActionTriggerType.End, 2)]),
             State(2, [], [On("Ring", ActionTriggerType.End, 3, 0f, bell)]),
             State(3, [], [On("Ring", ActionTriggerType.End, 4, 0f, bell)]),
             State(4)],
            ("Open", new DummyAction()), ("Swing", new DummyAction()));
        Ready(bell, door);

        door.PlayAction(ActionType.Tap);
        Assert.Equal(2, door.StateId);
        // State 3 waits for the same ring as state 2, so a ring handled twice would already show
        // as state 4 here.
        bell.PlayAction(ActionType.Tap);
        Assert.Equal(3, door.StateId);   // one ring, one step
        bell.PlayAction(ActionType.Tap);
        Assert.Equal(4, door.StateId);
    }

    [Fact]
    public void A_linked_object_switches_when_the_named_action_of_another_object_reports()
    {
        var lever = Toggle("Lever");
        var gate = MakeObject("Gate", 0, [State(0), State(1)]);
        // The last argument names the object whose action is awaited; the gate has no action of
        // its own and moves only through the lever.
        gate.States[0].Transitions = [On("Switch", ActionTriggerType.End, 1, 0f, lever)];
        Ready(lever, gate);
        Listen(lever);
        Listen(gate);

        lever.PlayAction(ActionType.Tap);

        Assert.Equal(1, gate.StateId);
        // One Begin announces the switches of both objects, and both have switched before the
        // lever's End is journalled.
        Assert.Equal(["Lever:will:1", "Gate:will:1", "Lever:Switch:Begin", "Lever:switched:1", "Gate:switched:1", "Lever:Switch:End"], Journal);

        // the gate left state 0, so it no longer listens to the lever
        Journal.Clear();
        lever.PlayAction(ActionType.Tap);
        Assert.DoesNotContain(Journal, e => e.StartsWith("Gate", StringComparison.Ordinal));
    }

    [Fact]
    public void Begin_announces_every_switch_the_action_can_cause_and_the_end_is_judged_by_the_new_state()
    {
        // The ids 0, 3, 4 and 5 are not list positions. Begin moves the box from 0 to 4, so when
        // End arrives the link of state 4 applies and leads to 5, while state 0's link to 3 is
        // gone.
        var box = MakeObject("Box", 0,
            [State(0, [Bind(ActionType.Tap, "A")], [On("A", ActionTriggerType.End, 3), On("A", ActionTriggerType.Begin, 4)]),
             State(3), State(4, [Bind(ActionType.Tap, "A")], [On("A", ActionTriggerType.End, 5)]), State(5)],
            ("A", new DummyAction()));
        Ready(box);
        Listen(box);

        box.PlayAction(ActionType.Tap);

        // An announcement is a possibility, not a promise: 3 is announced and never reached, while
        // 5 is reached unannounced because it was not a target of state 0 when the action began.
        Assert.Equal(["Box:will:3", "Box:will:4", "Box:switched:4", "Box:A:Begin", "Box:switched:5", "Box:A:End"], Journal);
    }

    [Fact]
    public void Only_the_first_of_two_tap_bindings_plays()
    {
        var first = new CountingAction();
        var second = new CountingAction();
        var obj = MakeObject("Obj", 0, [State(0, [Bind(ActionType.Tap, "One"), Bind(ActionType.Tap, "Two")])], ("One", first), ("Two", second));
        Ready(obj);

        obj.PlayAction(ActionType.Tap);

        Assert.Equal((1, 0), (first.Plays, second.Plays));
    }

    [Theory]
    [InlineData(ActionType.Tap, false)]
    [InlineData(ActionType.Hold, false)]
    [InlineData(ActionType.Finish, false)]
    [InlineData(ActionType.Trigger, false)]
    [InlineData(ActionType.Init, true)]
    [InlineData(ActionType.Instant, true)]
    public void An_object_not_ready_plays_only_init_and_instant(ActionType type, bool plays)
    {
        var action = new CountingAction();
        var obj = MakeObject("Obj", -1, [State(-1, [Bind(type, "Act")])], ("Act", action));
        // Ready is left out on purpose, so the object is initialised but does not yet accept
        // input.
        obj.Initialize();
        // Entering state -1 can itself play the action, as it does for the Instant binding, so
        // only plays after this point are counted.
        int before = action.Plays;

        obj.PlayAction(type);

        Assert.Equal(plays ? 1 : 0, action.Plays - before);
    }

    [Fact]
    public void Initialize_switches_to_the_initial_state_only_once()
    {
        var action = new CountingAction();
        var obj = MakeObject("Obj", -1, [State(-1, [Bind(ActionType.Instant, "Show")])], ("Show", action));
        Listen(obj);

        obj.Initialize();
        obj.Initialize();

        // The second call adds no entry. The initial state is reported as a switch too, and its
        // Instant action plays only after that report.
        Assert.Equal(["Obj:switched:-1", "Obj:Show:Begin", "Obj:Show:End"], Journal);
        Assert.Equal(1, action.Enables);
    }

    [Fact]
    public void An_object_with_self_init_shows_itself_and_takes_input_from_its_first_frame()
    {
        // The same action serves twice: bound to Init in state -1, where its End leads to state 0,
        // and bound to the tap there.
        var lamp = MakeObject("Lamp", -1,
            [State(-1, [Bind(ActionType.Init, "Show")], [On("Show", ActionTriggerType.End, 0)]), State(0, [Bind(ActionType.Tap, "Show")])],
            ("Show", new DummyAction()));
        lamp.GameObject.AddComponent<SelfInit>();
        Assert.False(lamp.IsReady);

        // Adding the component changes nothing by itself; this one frame has to run the
        // initialisation, the Init action and the move to state 0.
        Host.StepFrames(1);

        Assert.Equal((0, true, true), (lamp.StateId, lamp.IsReady, lamp.IsInited));
        Assert.Empty(Errors);
    }
}
