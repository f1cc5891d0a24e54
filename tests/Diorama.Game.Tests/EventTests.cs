/*
 * Checks two layers of event delivery. The first class drives a HandlerList directly: its Raise
 * helper opens a raise, walks the slots by index and closes it again, while handlers write their
 * name and value into a list that shows who ran and in what order. The second class builds
 * interactive objects from states, bindings and actions, readies them, plays actions and checks
 * what subscribers, a hint view and the binding queries report.
 */
namespace Diorama.Game.Tests;

public sealed class HandlerListTests
{
    readonly HandlerList<Action<int>> _list = new();
    readonly List<string> _calls = new();

    void Raise(int value)
    {
        // The token holds this raise's slot count, and TryGet may decline a slot, so the index
        // loop tolerates handlers that change the list. EndRaise sits in a finally so that a
        // throwing handler still closes the raise.
        var token = _list.BeginRaise();
        try
        {
            for (int i = 0; i < token.Count; i++)
                if (_list.TryGet(i, token, out var h)) h(value);
        }
        finally { _list.EndRaise(); }
    }

    Action<int> Named(string name) => v => _calls.Add($"{name}{v}");

    [Fact]
    public void Handlers_run_in_subscription_order_and_removal_takes_the_most_recent_occurrence()
    {
        var a = Named("a");
        var b = Named("b");
        _list.Add(a);
        _list.Add(b);
        _list.Add(a);
        Raise(1);
        // The list is a, b, a here. Dropping the last a leaves a, b and gives a2, b2; dropping the
        // first would give b2, a2.
        _list.Remove(a);
        Raise(2);
        // Named builds a new closure, equal to none in the list, so this removal must change
        // nothing. The second removal of a below likewise finds nothing left.
        _list.Remove(Named("never added"));
        _list.Remove(a);
        _list.Remove(a);
        Raise(3);

        Assert.Equal(["a1", "b1", "a1", "a2", "b2", "b3"], _calls);
    }

    [Fact]
    public void A_raise_calls_exactly_the_handlers_subscribed_when_it_began()
    {
        var late = Named("late");
        var victim = Named("victim");
        _list.Add(v => { if (v == 1) { _list.Add(late); _list.Remove(victim); } _calls.Add($"first{v}"); });
        _list.Add(victim);

        Raise(1);
        Raise(2);

        Assert.Equal(["first1", "victim1", "first2", "late2"], _calls);
    }

    [Fact]
    public void A_nested_raise_sees_the_changes_made_before_it_began()
    {
        var second = Named("second");
        _list.Add(v =>
        {
            _calls.Add($"outer{v}");
            // Raise(2) re-enters this handler, and the guard ends the recursion there. The outer
            // raise began before the removal, so it still reaches second with 1.
            if (v != 1) return;
            _list.Remove(second);
            Raise(2);
        });
        _list.Add(second);

        Raise(1);

        Assert.Equal(["outer1", "outer2", "second1"], _calls);
        Assert.Equal(1, _list.Count);
    }
}

[Collection("Game")]
public sealed class ObjectEventTests : GameTest
{
    [Fact]
    public void An_object_handler_subscribed_twice_hears_each_report_twice_until_removed_once()
    {
        var lamp = MakeObject("Lamp", 0, [State(0, [Bind(ActionType.Tap, "Switch")])], ("Switch", new DummyAction()));
        Ready(lamp);
        int heard = 0;
        Action<InteractiveObject, int, ActionTriggerType, bool> handler = (_, _, _, _) => heard++;
        lamp.ActionTriggerEvent += handler;
        lamp.ActionTriggerEvent += handler;

        lamp.PlayAction(ActionType.Tap);
        lamp.ActionTriggerEvent -= handler;
        lamp.PlayAction(ActionType.Tap);

        // Each play makes two reports: two subscriptions hear 2 × 2, and the one left hears 2.
        Assert.Equal(4 + 2, heard);
    }

    [Fact]
    public void The_hint_view_hears_the_state_current_after_an_instant_chain()
    {
        var lamp = MakeObject("Lamp", 0,
            [State(0, [Bind(ActionType.Tap, "Switch")], [On("Switch", ActionTriggerType.End, 1)]),
             State(1, [Bind(ActionType.Instant, "Flash")], [On("Flash", ActionTriggerType.End, 2)]),
             State(2)],
            ("Switch", new DummyAction()), ("Flash", new DummyAction()));
        var view = lamp.GameObject.AddComponent<RecordingHintUI>();
        Ready(lamp);
        view.States.Clear();

        lamp.PlayAction(ActionType.Tap);

        // The tap makes two state changes, 0 to 1 and 1 to 2, and the view reads 2 both times
        // because the chain has settled before it is told.
        Assert.Equal([2, 2], view.States);
        Assert.Equal(2, lamp.StateId);
    }

    [Fact]
    public void Lengths_and_bindings_by_type_come_from_the_live_bindings()
    {
        var obj = MakeObject("Obj", 0, [State(0, [Bind(ActionType.Tap, "Slow"), Bind(ActionType.Tap, "Fast"), Bind(ActionType.Hold, "Fast")])],
            ("Slow", new TimedAction { Seconds = 2 }), ("Fast", new TimedAction { Seconds = 0.5f }));
        Ready(obj);

        Assert.Equal(2f, obj.GetActionLenght(ActionType.Tap));
        Assert.Equal(0.5f, obj.GetActionLenght(ActionType.Hold));
        // A type with no binding has length 0 and, below, an empty list, not an error.
        Assert.Equal(0f, obj.GetActionLenght(ActionType.Swipe));
        Assert.Equal(["Slow", "Fast"], obj.GetActionsByType(ActionType.Tap).Select(b => b.ActionComponent.GetActionName()));
        Assert.Empty(obj.GetActionsByType(ActionType.Init));
    }
}
