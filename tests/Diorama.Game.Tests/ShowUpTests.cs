using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The show-up of the prepared fixture level: dummies appear nested, one after another, then the originals take over.</summary>
[Collection("Game")]
public sealed class ShowUpTests : LevelTest
{
    readonly List<string> _begins = new();
    int _levelReady;

    public ShowUpTests()
    {
        Assert.True(Engine.Scenes.LoadSceneNow(Level));
        Controller.LevelReady += () => _levelReady++;
        foreach (var name in new[] { "DUMMY_A", "DUMMY_B", "DUMMY_C" })
            Obj(name).ActionTriggerEvent += (o, id, moment, hold) =>
            {
                if (moment == ActionTriggerType.Begin) _begins.Add($"{o.Name}@{Host.Time.TimeAsDouble}");
            };
    }

    InteractiveObject[] Originals => [Obj("A"), Obj("B"), Obj("C")];

    [Fact]
    public void The_nested_dummies_appear_one_after_another_then_the_originals_take_over_in_state_0()
    {
        Assert.False(Host.Object("Main").ActiveSelf);
        Assert.All(Originals, o => Assert.False(o.IsReady));
        Assert.Equal([-1, -1, -1], Controller.Objects.Select(o => o.StateId));

        // A starts in the first frame (the entry without a node before it is passed over without its 5 s wait);
        // B after A's 1 s show, C after B's 0.5 s show; C's 0.25 s ends the show-up
        Host.StepFrames(1);
        Assert.True(Controller.IsStarted);
        // a node waits out of sight for its turn, and has its own size once shown
        Assert.Equal(System.Numerics.Vector3.Zero, Host.Object("DUMMY_B").Transform.LocalScale);
        Host.StepSeconds(1.5);
        Assert.Equal(System.Numerics.Vector3.One, Host.Object("DUMMY_B").Transform.LocalScale);
        Assert.Equal(["DUMMY_A@0.125", "DUMMY_B@1.125", "DUMMY_C@1.625"], _begins);
        Assert.False(Controller.IsReady);
        Host.Tap(Host.ScreenPointOf(Host.Object("DUMMY_B")));   // a dummy takes no input
        Assert.Equal(3, _begins.Count);

        Host.StepFrames(2);
        Assert.True(Controller.IsReady);
        Assert.Equal(1, _levelReady);
        Assert.True(Host.Object("Main").ActiveInHierarchy);
        Assert.False(Host.Object("Dummies").ActiveSelf);
        Assert.Equal(Originals, Controller.Objects);
        Assert.All(Originals, o => Assert.True(o.IsReady && o.StateId == 0));
        Assert.True(PlayerData.IsInitialLevelAnimShown(Level));
        Assert.Empty(Errors);

        Host.Tap(Host.ScreenPointOf(Host.Object("B")));
        Assert.Equal(1, Obj("B").StateId);
        Assert.Equal(0, Obj("A").StateId);
    }

    [Fact]
    public void Skipping_mid_way_hands_over_at_once_and_the_rest_of_the_show_never_plays()
    {
        Host.StepSeconds(1.25);
        Assert.Equal(2, _begins.Count);

        Controller.SwitchToMainObjects();

        Assert.True(Controller.IsReady);
        Assert.Equal(1, _levelReady);
        Assert.All(Originals, o => Assert.True(o.IsReady && o.StateId == 0));
        Assert.False(Host.Object("Dummies").ActiveSelf);
        Assert.True(PlayerData.IsInitialLevelAnimShown(Level));

        Host.StepSeconds(3);
        Assert.Equal(2, _begins.Count);
        Assert.Equal(1, _levelReady);
        Assert.All(Originals, o => Assert.Equal(0, o.StateId));
    }

    [Fact]
    public void The_level_timer_runs_from_the_hand_over_in_scaled_time()
    {
        Host.StepFrames(1);
        Controller.SwitchToMainObjects();
        Host.StepSeconds(1);
        Assert.Equal(1f, Controller.LevelTimer, 3);
        Engine.Time.TimeScale = 0f;
        Host.StepSeconds(1);
        Assert.Equal(1f, Controller.LevelTimer, 3);
    }
}
