/*
 * Tests how GetTransitionActionHint answers the question of what the player must do next for an
 * object to reach a given state. Chain builds a small named arrangement of objects A to D, and the
 * theory asks A for the goal state and compares the answer, the logged detours and the errors. The
 * answer may lie in another state of A or in another object, reached through a condition, a
 * registered trigger or a linked transition. A last test covers GetHintForAction, which starts
 * from an action instead of a state.
 */
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The backward walk from a goal to the next step, over small chains of objects built in code.</summary>
[Collection("Game")]
public sealed class HintLookupTests : GameTest
{
    /// <summary>
    /// Must equal the logged text letter for letter, since the theory counts the entries with this
    /// text as its measure of detours through other states.
    /// </summary>
    const string NotInState = "Объект НЕ в нужном стейте";

    static int Id(string action) => NameHash.Of(action);

    /// <summary>
    /// Parts left out become empty arrays, so a state built here has no null lists.
    /// </summary>
    static ObjectState S(int id, ActionInfo[]? actions = null, StateTransition[]? transitions = null, StateCondition[]? conditions = null)
        => new(id) { Actions = actions ?? [], Transitions = transitions ?? [], Conditions = conditions ?? [] };

    /// <summary>Builds the named chain; returns the goal object and the goal state.</summary>
    (InteractiveObject goal, int state) Chain(string chain)
    {
        // A starts without states because conditions and triggers have to refer to objects that
        // already exist. SetStates fills it in afterwards, with the current state as its first
        // argument.
        var a = MakeObject("A", 0, []);
        switch (chain)
        {
            case "own tap":
                a.SetStates(0, S(-1), S(0, [Bind(ActionType.Tap, "Push")], [On("Push", ActionTriggerType.End, 1)]), S(1));
                return (a, 1);
            case "condition on another object":
            {
                // B is in state 1 while A's tap requires it in state 2, so B's own tap has to come
                // first.
                var b = MakeObject("B", 1, [S(1, [Bind(ActionType.Tap, "Turn")], [On("Turn", ActionTriggerType.End, 2)]), S(2)]);
                a.SetStates(0, S(0, [Bind(ActionType.Tap, "Push")], [On("Push", ActionTriggerType.End, 1)], [new StateCondition(b, 2)]), S(1));
                return (a, 1);
            }
            case "through another state":
                // State 4 is reached by "Open", which is bound in state 3 only; state -1 lists the
                // transition but binds no action for it. State 3 is not current, so the walk makes
                // one detour and asks for state 3, which the left swipe in the current state 1
                // reaches.
                a.SetStates(1,
                    S(-1, [], [On("Open", ActionTriggerType.End, 4)]),
                    S(1, [Bind(ActionType.Swipe, "Slide", GeneralDirection.Left)], [On("Slide", ActionTriggerType.End, 3)]),
                    S(3, [Bind(ActionType.Tap, "Open")], [On("Open", ActionTriggerType.End, 4)]),
                    S(4));
                return (a, 4);
            case "triggered by another object":
            {
                // The player cannot perform a Trigger action directly. "Kick" is registered as
                // what sets off A's "Fall", so the hint names C and its hold.
                var c = MakeObject("C", 0, [S(0, [Bind(ActionType.Hold, "Kick")])]);
                a.SetStates(0, S(0, [Bind(ActionType.Trigger, "Fall")], [On("Fall", ActionTriggerType.End, 1)]), S(1));
                a.RegisterTrigger(c, Id("Kick"));
                return (a, 1);
            }
            case "another object's action":
            {
                // The transition belongs to A but waits for an action of D, so the hint has to
                // name D.
                var d = MakeObject("D", 5, [S(0), S(5, [Bind(ActionType.Swipe, "Press", GeneralDirection.Up)])]);
                a.SetStates(0, S(0, [], [On("Press", ActionTriggerType.Begin, 1, linked: d)]), S(1));
                return (a, 1);
            }
            case "starts at the current state":
                // state 0 also leads to the goal, but the current state's own way comes first
                a.SetStates(2,
                    S(0, [Bind(ActionType.Tap, "Jump")], [On("Jump", ActionTriggerType.End, 3)]),
                    S(1),
                    S(2, [Bind(ActionType.Swipe, "Slide", GeneralDirection.Right)], [On("Slide", ActionTriggerType.End, 3)]),
                    S(3));
                return (a, 3);
            case "wraps round the list":
                // only state 1, before the current state in the list, leads to the goal; the current state leads to 1
                a.SetStates(2,
                    S(0),
                    S(1, [Bind(ActionType.Swipe, "Slide", GeneralDirection.Left)], [On("Slide", ActionTriggerType.End, 3)]),
                    S(2, [Bind(ActionType.Hold, "Back")], [On("Back", ActionTriggerType.End, 1)]),
                    S(3));
                return (a, 3);
            case "trigger without registrations":
                a.SetStates(0, S(0, [Bind(ActionType.Trigger, "Fall")], [On("Fall", ActionTriggerType.End, 1)]), S(1));
                return (a, 1);
            case "no way there":
                a.SetStates(0, S(0, [Bind(ActionType.Tap, "Push")], [On("Push", ActionTriggerType.End, 1)]), S(1));
                // No transition leads to state 7, so the search runs out at once without a detour.
                return (a, 7);
            case "two states leading to each other":
                // State 2 needs 1 and state 1 needs 2, while the current state 0 leads nowhere.
                // The walk must notice the circle and end, with two detours logged.
                a.SetStates(0, S(0), S(1, [], [On("Up", ActionTriggerType.End, 2)]), S(2, [], [On("Down", ActionTriggerType.End, 1)]));
                return (a, 2);
            case "conditions naming each other":
            {
                // B is created empty so that A's condition can refer to it, and gets its own
                // condition on A afterwards. Each tap waits for the other object, so neither can
                // come first.
                var b = MakeObject("B", 0, []);
                a.SetStates(0, S(0, [Bind(ActionType.Tap, "Push")], [On("Push", ActionTriggerType.End, 1)], [new StateCondition(b, 1)]), S(1));
                b.SetStates(0, S(0, [Bind(ActionType.Tap, "Pull")], [On("Pull", ActionTriggerType.End, 1)], [new StateCondition(a, 1)]), S(1));
                return (a, 1);
            }
            default: throw new ArgumentException(chain);
        }
    }

    /// <summary>
    /// The columns are the chain, the expected hint as object:action:direction, the number of
    /// detours and the one error expected. A null hint always goes with an error here.
    /// </summary>
    [Theory]
    [InlineData("own tap", "A:Tap:None", 0, null)]
    [InlineData("condition on another object", "B:Tap:None", 0, null)]
    [InlineData("through another state", "A:Swipe:Left", 1, null)]
    [InlineData("triggered by another object", "C:Hold:None", 0, null)]
    [InlineData("another object's action", "D:Swipe:Up", 0, null)]
    [InlineData("starts at the current state", "A:Swipe:Right", 0, null)]
    [InlineData("wraps round the list", "A:Hold:None", 1, null)]
    [InlineData("trigger without registrations", null, 0, "Object A has trigger type action, but triggers list is empty.")]
    [InlineData("no way there", null, 0, "Object 'A' has no transition from state '0' to state '7'.")]
    [InlineData("two states leading to each other", null, 2, "Object 'A' has no transition from state '0' to state '2'.")]
    [InlineData("conditions naming each other", null, 0, "Object 'A' has no transition from state '0' to state '1'.")]
    public void The_walk_finds_the_next_object_and_action_towards_the_goal(string chain, string? expected, int detours, string? error)
    {
        var (goal, state) = Chain(chain);
        // The states are noted before the question and compared after it, because asking for a
        // hint must not move any object.
        var states = Engine.FindObjectsOfType<InteractiveObject>().ToDictionary(o => o.Name, o => o.StateId);

        var hint = goal.GetTransitionActionHint(state);

        Assert.Equal(expected, hint?.ToString());
        Assert.Equal(detours, Host.Log.Entries.Count(e => e.Text == NotInState));
        Assert.Equal(error == null ? [] : new[] { error }, Errors);
        Assert.Equal(states, Engine.FindObjectsOfType<InteractiveObject>().ToDictionary(o => o.Name, o => o.StateId));   // nothing changed
    }

    [Fact]
    public void An_action_of_no_state_is_reported_and_gives_no_hint()
    {
        // An action that none of the object's states binds gives null and one error, while a bound
        // one is answered directly. The single error expected also shows that the object's name
        // and the action's hash appear in the message.
        var a = MakeObject("A", 0, [S(0, [Bind(ActionType.Tap, "Push")])]);
        Assert.Null(a.GetHintForAction(Id("Missing")));
        Assert.Equal([$"Object 'A' has no action '{Id("Missing")}'."], Errors);
        Assert.Equal("A:Tap:None", a.GetHintForAction(Id("Push"))?.ToString());
    }
}
