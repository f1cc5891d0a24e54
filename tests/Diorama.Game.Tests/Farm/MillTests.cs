/*
 * Checks a mill's speed, which is a base plus a boost that fades over its time. Boosts come from a
 * direct call, from an action on an object and from the Space key. The last class puts a mill in a
 * level that also waits for Space, to check that one press is not used for both purposes.
 */
using Diorama.Platform;

namespace Diorama.Game.Tests;

[Collection("Game")]
public sealed class MillTests : ActionSceneTest
{
    MillRotation Mill(string name = "Mill")
    {
        var mill = Host.CreateObject(name).AddComponent<MillRotation>();
        Host.StepFrames(1);
        return mill;
    }

    /// <summary>
    /// Holds the key down for exactly one frame. The release is set but not stepped, so it takes
    /// effect in the caller's next frame.
    /// </summary>
    static void Press(HeadlessHost host, KeyCode key)
    {
        host.Input.SetKey(key, true);
        host.StepFrames(1);
        host.Input.SetKey(key, false);
    }

    [Fact]
    public void A_boost_of_360_for_3_s_on_a_base_of_30_starts_at_390_and_is_back_at_30_after_3_s()
    {
        var mill = Mill();
        Assert.Equal(30f, mill.CurrentSpeed);

        mill.BoostSpeed(360f, 3f);
        Assert.Equal(390f, mill.CurrentSpeed);
        Host.StepSeconds(1.5);
        // The boost fades evenly: halfway through, 180 of the 360 is left, and 30 + 180 = 210.
        Assert.InRange(mill.CurrentSpeed, 205f, 215f);
        Host.StepSeconds(1.5);
        // One more frame makes sure the boost time is fully over, since the speed is then compared
        // exactly.
        Host.StepFrames(1);
        Assert.Equal(30f, mill.CurrentSpeed);
        Assert.False(mill.IsBoosted);
        var turn = mill.Transform.LocalRotation;
        Host.StepSeconds(1);
        Assert.Equal(30f, Quat.Angle(turn, mill.Transform.LocalRotation), 0);   // the base spin goes on
    }

    [Fact]
    public void The_boost_action_ends_after_its_time_with_the_mill_back_at_its_base()
    {
        Build(""" "component": "RotateMillAction", "_rotateSpeed": 180, "_rotateTime": 2 """,
            components: """{ "component": "MillRotation", "_rotationSpeed": 20 },""");
        var mill = Host.Object("Obj").GetComponent<MillRotation>()!;

        Obj.PlayAction(ActionType.Tap);
        // 20 + 180, reached as soon as the action is played, with no frame stepped.
        Assert.Equal(200f, mill.CurrentSpeed);
        double took = StepUntilEnd();

        Assert.Equal(2.0, took, 1);
        Assert.Equal(20f, mill.CurrentSpeed);
        Assert.Equal(1, Obj.StateId);
    }

    [Fact]
    public void A_boost_action_without_a_mill_is_logged_and_ends_at_once()
    {
        // No mill component is added here. The action must still end, or the object would stay in
        // action and never reach state 1.
        Build(""" "component": "RotateMillAction", "_rotateTime": 2 """);
        Obj.PlayAction(ActionType.Tap);
        Assert.Contains(Errors, e => e.Contains("has no mill"));
        Assert.Equal(1, Obj.StateId);
        Assert.False(Obj.IsInAction);
    }

    [Fact]
    public void One_press_of_space_boosts_one_mill_only()
    {
        var first = Mill("First");
        var second = Mill("Second");

        Press(Host, KeyCode.Space);

        Assert.True(first.IsBoosted ^ second.IsBoosted, "exactly one mill takes the press");
        // Either mill may take the press, so the faster one is checked: 30 + 360 = 390.
        Assert.Equal(390f, MathF.Max(first.CurrentSpeed, second.CurrentSpeed), 0);
    }
}

/// <summary>The mill's Space boost beside a level whose show-up waits for Space.</summary>
[Collection("Game")]
public sealed class MillSpaceKeyTests : LevelTest
{
    [Fact]
    public void The_press_that_starts_the_show_up_does_not_boost_the_mill_and_later_presses_only_boost_it()
    {
        // Set before the scene is loaded, so that the edited JSON, in which the controller waits
        // for a press, is the one built.
        EditLevel = s => s.Replace("\"component\": \"SceneController\"", "\"component\": \"SceneController\", \"_buttonStart\": true", StringComparison.Ordinal);
        Assert.True(Engine.Scenes.LoadSceneNow(Level));
        var mill = Host.CreateObject("Mill").AddComponent<MillRotation>();
        Host.StepFrames(2);
        Assert.False(Controller.IsStarted);

        Host.Input.SetKey(KeyCode.Space, true);
        Host.StepFrames(1);
        Host.Input.SetKey(KeyCode.Space, false);
        // Steps a frame past the release, so a boost arriving one frame late would be caught too.
        Host.StepFrames(1);
        Assert.True(Controller.IsStarted);
        Assert.False(mill.IsBoosted);

        // The mill ignored the press that started the show-up, so the test waits for the level to
        // be ready before pressing again.
        Assert.True(Host.StepUntil(() => Controller.IsReady, 80));
        Host.Input.SetKey(KeyCode.Space, true);
        Host.StepFrames(1);
        Host.Input.SetKey(KeyCode.Space, false);
        Assert.True(mill.IsBoosted);
        Assert.True(Controller.IsReady);          // the show-up was not started again
        Assert.Empty(Host.Log.Errors);
    }
}
