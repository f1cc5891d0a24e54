/*
 * Checks the order and timing in which a tree of show-up nodes appears and hides, and when the
 * controller above them reports the end. Node builds an object with timed show and hide actions
 * and logs the moment each one begins; Sequence puts such nodes under a controller. The tests
 * start a show or hide, step the host clock and compare the log with times worked out from the
 * delays and lengths. Children are created before their parent, since Node takes them as
 * arguments.
 */
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>Nodes of the show-up tree and the sequence controller, built in code, in eighth-second frames.</summary>
[Collection("Game")]
public sealed class ShowUpSequenceTests : GameTest
{
    readonly List<string> _begins = new();

    /// <summary>
    /// An eighth of a second is exact in binary, so summed frame times carry no rounding error and
    /// can be compared as text in the log.
    /// </summary>
    public ShowUpSequenceTests() { Host.FrameDelta = 0.125f; }

    /// <summary>A node whose object shows with a <paramref name="show"/> s Init action and hides with a <paramref name="hide"/> s Finish action.</summary>
    ActionSequenceEntry Node(string name, float show, float hide = 0f, float childDelay = 0f, params ActionSequenceEntry[] children)
    {
        // Init and Finish are both bound in state -1, so a node can be hidden without having been
        // shown first. The end of Appear moves the object to state 0, which is what counts as
        // shown.
        var obj = MakeObject(name, 0,
            [State(-1, [Bind(ActionType.Init, "Appear"), Bind(ActionType.Finish, "Vanish")], [On("Appear", ActionTriggerType.End, 0)]), State(0), State(5)],
            ("Appear", new TimedAction { Seconds = show }), ("Vanish", new TimedAction { Seconds = hide }));
        obj.Initialize();
        obj.MarkAsReady(true);   // hiding plays Finish, which only a ready object takes
        obj.ActionTriggerEvent += (o, id, moment, _) =>
        {
            if (moment == ActionTriggerType.Begin) _begins.Add($"{o.Name}{(id == NameHash.Of("Vanish") ? "-" : "+")}@{Host.Time.TimeAsDouble}");
        };
        var node = obj.GameObject.AddComponent<ActionSequenceEntry>();
        node.ChildShowDelay = childDelay;
        node.SetChildEntries(children);
        return node;
    }

    ActionsSequenceController Sequence(float delayMulti, params ActionEntry[] entries)
    {
        var c = Host.CreateObject("Show").AddComponent<ActionsSequenceController>();
        c.DelayMulti = delayMulti;
        c.Actions = entries;
        return c;
    }

    /// <summary>
    /// The longest child takes 2 s, the node itself 1 s, and three children have two gaps: 2 + 1 +
    /// 2 * 0.25 = 3.5. A negative gap counts as zero.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 3.5f)]
    [InlineData(0f, 3f)]
    [InlineData(-1f, 3f)]
    public void A_nodes_length_is_its_longest_child_plus_its_own_plus_the_spacing(float childDelay, float expected)
    {
        var node = Node("P", 1f, childDelay: childDelay, children: [Node("A", 0.5f), Node("B", 2f), Node("C", 1f)]);
        Assert.Equal(expected, node.GetFullLength(true), 4);
        Assert.Equal(1f, node.GetSelfLength(true));
    }

    [Fact]
    public void Hiding_takes_the_children_last_to_first_and_the_node_itself_after_them()
    {
        var node = Node("P", 0f, hide: 1f, childDelay: 0.25f, children: [Node("A", 0f, 0.5f), Node("B", 0f, 2f), Node("C", 0f, 1f)]);
        double t0 = Host.Time.TimeAsDouble;
        node.Show(false);
        Host.StepSeconds(3);
        // P waits for the two gaps plus the longest child, 0.5 + 2 = 2.5 s, although B, the last
        // child to finish, is done at 2.25 s.
        Assert.Equal([$"C-@{t0}", $"B-@{t0 + 0.25}", $"A-@{t0 + 0.5}", $"P-@{t0 + 2.5}"], _begins);
    }

    [Fact]
    public void Top_level_nodes_start_their_delay_times_the_factor_apart_and_the_end_fires_once_all_are_ready()
    {
        var first = Node("First", 0.25f);
        var second = Node("Second", 0.25f);
        // First's delay sets the gap after it: 0.5 * 2 = 1 s. The entry without a node is passed
        // over along with its 3 s.
        var sequence = Sequence(2f, new ActionEntry(first, 0.5f), new ActionEntry(null, 3f), new ActionEntry(second, 0f));
        int ends = 0;
        sequence.InitialEndEvent += () => ends++;
        double t0 = Host.Time.TimeAsDouble;

        sequence.StartInitialSequence();
        sequence.StartInitialSequence();   // ignored while it runs
        // Second starts at 1 s and shows for 0.25 s, so at 1.125 s it is still running and the
        // following frame, at 1.25 s, ends the sequence.
        Host.StepSeconds(1.125);
        Assert.Equal([$"First+@{t0}", $"Second+@{t0 + 1}"], _begins);
        Assert.Equal(0, ends);
        Host.StepFrames(1);
        Assert.Equal(1, ends);             // the entry without a node holds nothing back
        Assert.False(sequence.IsInAction);

        sequence.StartInitialSequence();   // accepted again once the routine is over
        Assert.True(sequence.IsInAction);
    }

    [Fact]
    public void Shown_instantly_every_top_level_node_starts_in_the_same_frame_and_children_keep_their_delays()
    {
        var child = Node("Child", 0.25f);
        var sequence = Sequence(1f, new ActionEntry(Node("A", 0.5f, childDelay: 0.25f, children: [child]), 5f), new ActionEntry(Node("B", 0.5f), 5f));
        sequence.ShowInstantly = true;
        double t0 = Host.Time.TimeAsDouble;
        sequence.StartInitialSequence();
        Host.StepSeconds(1);
        // The 5 s delays are dropped, but Child still waits for A's own 0.5 s show. The 0.25 s gap
        // applies between children, so a first child gets none of it.
        Assert.Equal([$"A+@{t0}", $"B+@{t0}", $"Child+@{t0 + 0.5}"], _begins);
    }

    [Fact]
    public void An_empty_list_never_ends_and_a_node_only_counts_state_0_as_shown()
    {
        var empty = Sequence(1f);
        bool ended = false;
        empty.InitialEndEvent += () => ended = true;
        empty.StartInitialSequence();
        Host.StepFrames(3);
        Assert.False(ended);

        // Appear leads to state 2 here, so the action completes and the object changes state, yet
        // the node does not report itself ready.
        var obj = MakeObject("N", 0, [State(-1, [Bind(ActionType.Init, "Appear")], [On("Appear", ActionTriggerType.End, 2)]), State(0), State(2)],
            ("Appear", new DummyAction()));
        obj.Initialize();
        var node = obj.GameObject.AddComponent<ActionSequenceEntry>();
        node.Show(true);
        Assert.Equal(2, obj.StateId);
        Assert.False(node.IsReady);
    }

    /// <summary>
    /// With no InteractiveObject there is no action to wait for, so both checks hold without
    /// stepping a frame.
    /// </summary>
    [Fact]
    public void A_node_without_an_object_is_shown_by_activation_and_ready_at_once()
    {
        var go = Host.CreateObject("Plain");
        go.SetActive(false);
        var node = go.AddComponent<ActionSequenceEntry>();
        node.SetChildEntries([]);
        Assert.Empty(node.GetChildEntries());
        node.Show(true);
        Assert.True(go.ActiveSelf);
        Assert.True(node.IsReady);
    }
}
