/*
 * Checks the rules that decide whether a tap plays and where an object ends up. The constructor
 * readies three objects: `_a` and `_b` only lend their states to be compared, while `_obj` carries
 * a counting action bound to Tap. A typical test arranges states, sends a play request and reads
 * the play count, the state id or the log straight afterwards, without stepping a frame. Further
 * tests cover the logged errors and debug messages, the clone lookup, the clearing of dummy states
 * and the search for the action behind a transition.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

[Collection("Game")]
public sealed class StateRulesTests : GameTest
{
    readonly InteractiveObject _a, _b, _obj;
    readonly CountingAction _act = new();

    public StateRulesTests()
    {
        _a = MakeObject("A", 0, [State(0), State(1), State(2)]);
        _b = MakeObject("B", 0, [State(0), State(1)]);
        _obj = MakeObject("Obj", 0, [State(0, [Bind(ActionType.Tap, "Act")])], ("Act", _act));
        Ready(_a, _b, _obj);
    }

    /// <summary>
    /// Forces a state by handing back the same states with another start id, so no action or
    /// transition has to run. The spread builds a new array before the call is made.
    /// </summary>
    void Switch(InteractiveObject o, int state) => o.SetStates(state, [.. o.States]);

    /// <summary>
    /// Each entry is one letter and one digit: 'A' picks `_a`, another letter `_b`, and '2' - '0'
    /// gives 2. The empty string needs its own branch because splitting it yields one empty entry,
    /// on which `p[0]` would throw.
    /// </summary>
    StateCondition[] Parse(string list) => list.Length == 0 ? [] : list.Split(',')
        .Select(p => new StateCondition(p[0] == 'A' ? _a : _b, p[1] - '0')).ToArray();

    /// <summary>
    /// Conditions must hold together, whereas one matching restriction is enough to block: "A1,B1"
    /// with A in 2 and B in 1 refuses the play through B alone. The last row shows a restriction
    /// winning over a condition that holds.
    /// </summary>
    [Theory]
    // conditions "A2" = A must be in state 2; restrictions "B1" = not while B is in state 1
    [InlineData("", "", 0, 0, true)]
    [InlineData("A2", "", 2, 0, true)]
    [InlineData("A2", "", 1, 0, false)]
    [InlineData("A2,B1", "", 2, 1, true)]
    [InlineData("A2,B1", "", 2, 0, false)]
    [InlineData("", "B1", 0, 1, false)]
    [InlineData("", "B1", 0, 0, true)]
    [InlineData("", "A1,B1", 2, 1, false)]
    [InlineData("", "A1,B1", 2, 0, true)]
    [InlineData("A2", "B1", 2, 1, false)]
    public void Conditions_and_restrictions_are_judged_on_every_play_request(string conditions, string restrictions, int aState, int bState, bool plays)
    {
        // The rules are set after the object was readied, and the other objects move later still,
        // so the result has to be worked out at the play request.
        _obj.States[0].Conditions = Parse(conditions);
        _obj.States[0].Restrictions = Parse(restrictions);
        Switch(_a, aState);
        Switch(_b, bState);

        _obj.PlayAction(ActionType.Tap);

        Assert.Equal(plays ? 1 : 0, _act.Plays);
    }

    /// <summary>
    /// The tap leads from state 0 to 1. With A in 1 and the transit flag on, the door goes on to 2
    /// and reports both switches; if the flag is off or the pre-check fails, it stays in 1.
    /// </summary>
    [Theory]
    // pre-check "A1" holds while A is in state 1
    [InlineData(1, true, new[] { 1, 2 }, 2)]
    [InlineData(1, false, new[] { 1 }, 1)]
    [InlineData(0, true, new[] { 1 }, 1)]
    public void Entering_a_state_whose_pre_check_holds_transits_on_when_asked(int aState, bool transit, int[] switches, int finalState)
    {
        var instant = new CountingAction();
        var door = MakeObject("Door", 0,
            [State(0, [Bind(ActionType.Tap, "Open")], [On("Open", ActionTriggerType.End, 1)]),
             new ObjectState(1)
             {
                 Actions = [Bind(ActionType.Instant, "Creak")],
                 PreCheckConditions = [new StateCondition(_a, 1)],
                 TransitIfPassed = transit,
                 StateToTransit = 2,
             },
             State(2)],
            ("Open", new DummyAction()), ("Creak", instant));
        Ready(door);
        Switch(_a, aState);
        // Subscribed after the setup, so the list holds only switches caused by the tap.
        var switched = new List<int>();
        door.StateSwitchedEvent += switched.Add;

        door.PlayAction(ActionType.Tap);

        Assert.Equal(switches, switched);
        Assert.Equal(finalState, door.StateId);
        // state 1's Instant action plays only when the object stays there
        Assert.Equal(finalState == 1 ? 1 : 0, instant.Plays);
    }

    [Fact]
    public void A_pre_check_transit_skips_the_links_of_the_state_passed_through()
    {
        // State 1 links the End of `_obj`'s action to state 3. If that link were live after
        // passing through, the second tap would pull the door from 2 to 3.
        var listener = MakeObject("Door", 0,
            [State(0, [Bind(ActionType.Tap, "Open")], [On("Open", ActionTriggerType.End, 1)]),
             new ObjectState(1)
             {
                 Transitions = [On("Act", ActionTriggerType.End, 3, 0f, _obj)],
                 PreCheckConditions = [new StateCondition(_a, 1)],
                 TransitIfPassed = true,
                 StateToTransit = 2,
             },
             State(2), State(3)],
            ("Open", new DummyAction()));
        Ready(listener);
        Switch(_a, 1);

        // The order matters: the door must already have passed through state 1 when `_obj` raises
        // its End.
        listener.PlayAction(ActionType.Tap);
        _obj.PlayAction(ActionType.Tap);

        Assert.Equal(2, listener.StateId);
    }

    [Fact]
    public void Missing_states_and_actions_are_logged_with_their_fixed_texts_and_change_nothing()
    {
        // Errors are compared as one ordered list, so these blocks must run in the order of the
        // expected texts. The object without states accounts for two equal entries.
        var empty = MakeObject("Empty", 0, []);
        empty.NoInitActionSetup();
        var lost = MakeObject("Lost", 0, [State(0, [Bind(ActionType.Tap, "Nope"), Bind(ActionType.Hold, "Act")])], ("Act", new CountingAction()));
        lost.NoInitActionSetup();
        var bare = MakeObject("Bare", 0, [State(0, [Bind(ActionType.Tap, "Act")])]);
        bare.NoInitActionSetup();
        var jump = MakeObject("Jump", 0, [State(0, [Bind(ActionType.Tap, "Act")], [On("Act", ActionTriggerType.End, 7)])], ("Act", new DummyAction()));
        jump.NoInitActionSetup();
        jump.PlayAction(ActionType.Tap);

        Assert.Equal([
            "Object 'Empty' has on states defined.", "Object 'Empty' has on states defined.",
            "Object Lost has no actions with id Nope.",
            "Object Bare has no actions attached.",
            "Object 'Jump' has on state with id 7.",
        ], Errors);
        // Only the binding whose action is missing is dropped; the Hold binding beside it
        // survives.
        Assert.Equal([ActionType.Hold], lost.Bindings.Select(b => b.Type));
        Assert.Equal(0, jump.StateId);
        Assert.False(jump.IsInAction);
    }

    [Fact]
    public void Debug_objects_write_their_information_messages()
    {
        var lamp = MakeObject("Lamp", 0,
            [State(0, [Bind(ActionType.Tap, "Switch")], [On("Switch", ActionTriggerType.End, 1)]), State(1)],
            ("Switch", new DummyAction()));
        // The gate listens to the lamp's action, with a delay of half a second before its own
        // switch.
        var gate = MakeObject("Gate", 0, [State(0, [], [On("Switch", ActionTriggerType.End, 1, 0.5f, lamp)]), State(1)]);
        lamp.DebugMessages = gate.DebugMessages = true;
        Ready(lamp, gate);
        // Drops what the setup logged, so the list below starts with the tap.
        Host.Log.Clear();

        lamp.PlayAction(ActionType.Tap);

        int id = NameHash.Of("Switch");
        // The order is part of the check: the lamp switches its own state before the gate hears of
        // End. The gate is also told of Begin, though its transition waits for End. No frame is
        // stepped, so its delay only starts and no switch of the gate is logged.
        Assert.Equal([
            $"Action {id} triggered Begin.",
            $"Action triggered on Object Lamp, actionId {id}, triggerType Begin. Called on Gate.",
            $"Action {id} triggered End.",
            "Lamp State switch to 1",
            $"Action triggered on Object Lamp, actionId {id}, triggerType End. Called on Gate.",
            "trigger start timer.",
        ], Host.Log.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Text));
    }

    [Fact]
    public void The_clone_lookup_drops_the_OLD_prefix_and_searches_below_the_root()
    {
        // The target lies two levels below the tagged root, so looking at direct children would
        // not find it. The objects made by MakeObject stand outside the root, which is why `plain`
        // must get the staged lamp and not itself.
        var root = Host.CreateObject("Level");
        root.Tag = "Root";
        var stage = Host.CreateObject("Stage", root.Transform);
        var lamp = Host.CreateObject("Lamp", stage.Transform);
        var old = MakeObject("OLD_Lamp", 0, [State(0)]);
        var plain = MakeObject("Lamp", 0, [State(0)]);
        var missing = MakeObject("OLD_Bulb", 0, [State(0)]);

        Assert.Same(lamp, old.GetCloneObject());
        Assert.Same(lamp, plain.GetCloneObject());
        Assert.Null(missing.GetCloneObject());
        Assert.Equal(["Bulb is not found!"], Errors);
    }

    [Fact]
    public void Clearing_a_dummy_keeps_its_first_state_and_an_empty_state_zero()
    {
        // A local function gives each object its own state instances, so clearing one cannot touch
        // the other. The two objects differ only in name, and only the one starting with DUMMY_ is
        // cut down.
        ObjectState[] States() => [State(-1, [Bind(ActionType.Init, "Show")], [On("Show", ActionTriggerType.End, 0)]), State(0, [Bind(ActionType.Tap, "Show")]), State(1)];
        var dummy = MakeObject("DUMMY_Lamp", -1, States(), ("Show", new DummyAction()));
        var lamp = MakeObject("Lamp", -1, States(), ("Show", new DummyAction()));
        var first = dummy.States[0];

        dummy.ClearStates();
        lamp.ClearStates();

        Assert.Equal(2, dummy.States.Count);
        Assert.Same(first, dummy.States[0]);
        var zero = dummy.States[1];
        Assert.Equal((0, 0, 0, 0, 0, 0, false), (zero.Id, zero.Actions.Length, zero.Transitions.Length, zero.Conditions.Length,
            zero.Restrictions.Length, zero.PreCheckConditions.Length, zero.TransitIfPassed));
        Assert.Equal(3, lamp.States.Count);

        // The kept first state still works: its Init action ends and leads to state 0, which is
        // now blank and so leaves no bindings.
        dummy.Initialize();
        dummy.PlayAction(ActionType.Init);
        Assert.Equal(0, dummy.StateId);
        Assert.Empty(dummy.Bindings);
    }

    [Fact]
    public void Find_transit_action_names_the_last_transition_into_the_target()
    {
        // A and B both lead to state 2, and the later one, B, is returned with its linked object
        // `_b`. C has no linked object, so the object passed in, `_a`, is returned with it.
        var state = State(0, [], [On("A", ActionTriggerType.End, 2), On("B", ActionTriggerType.End, 2, 0f, _b), On("C", ActionTriggerType.End, 3)]);

        var toTwo = state.FindTransitAction(_a, 2)!;
        var toThree = state.FindTransitAction(_a, 3)!;

        Assert.Equal((_b, NameHash.Of("B")), (toTwo.Object, toTwo.ActionId));
        Assert.Equal((_a, NameHash.Of("C")), (toThree.Object, toThree.ActionId));
        Assert.Null(state.FindTransitAction(_a, 9));
        Assert.Null(State(0).FindTransitAction(_a, 0));
    }
}
