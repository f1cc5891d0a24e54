/*
 * Builds the lamp and bulb from their JSON file and checks what was read, how the two objects
 * drive each other, and what a copy keeps. The constructor does the set-up for each test: build,
 * find both objects, run one frame, then make them ready.
 */
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The documented lamp and bulb, read from their scene file.</summary>
[Collection("Game")]
public sealed class SceneFileTests : GameTest
{
    static string Fixture => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", "lamp.scene.json"));

    readonly InteractiveObject _lamp, _bulb;

    public SceneFileTests()
    {
        Host.BuildScene(Fixture, "lamp.scene.json");
        _lamp = Host.Object("Lamp").GetComponent<InteractiveObject>()!;
        _bulb = Host.Object("Bulb").GetComponent<InteractiveObject>()!;
        Host.StepFrames(1);
        Ready(_lamp, _bulb);
    }

    [Fact]
    public void The_file_builds_states_transitions_and_links()
    {
        Assert.Empty(Errors);
        var t = _lamp.States[0].Transitions[0];
        // These values decide the timing test below: state 1 is entered 0.5 s after the end of the
        // Switch action.
        Assert.Equal((1, ActionTriggerType.End, 0.5f, NameHash.Of("Switch")), (t.NewStateId, t.TriggerType, t.TriggerDelay, t.ActionId));
        // Names in the file must resolve to the very object in the scene, not to an equal one.
        Assert.Same(_lamp, _bulb.States[0].Transitions[0].LinkedObject);
        Assert.Same(_lamp, _bulb.States[1].Restrictions[0].LinkedObject);
        Assert.Equal(ActionType.Tap, _lamp.Bindings.Single().Type);
    }

    [Fact]
    public void The_lamp_lights_after_its_delay_and_the_bulb_follows_at_once()
    {
        _lamp.PlayAction(ActionType.Tap);
        Assert.Equal(1, _bulb.StateId);
        // Stops just short of the 0.5 s delay, so the next frame is the one that changes the
        // state.
        Host.StepSeconds(0.49);
        Assert.Equal(0, _lamp.StateId);
        Host.StepFrames(1);
        Assert.Equal(1, _lamp.StateId);

        _bulb.PlayAction(ActionType.Tap);
        Assert.Equal(1, _bulb.StateId);   // refused while the lamp is lit
        _lamp.PlayAction(ActionType.Tap);
        Assert.Equal(0, _lamp.StateId);
        _bulb.PlayAction(ActionType.Tap);
        Assert.Equal(2, _bulb.StateId);
    }

    [Fact]
    public void A_copy_keeps_the_states_and_its_own_links()
    {
        var copy = Engine.Instantiate(Host.Object("Bulb")).GetComponent<InteractiveObject>()!;
        // The lamp lies outside the copied object, so the link still leads to it, while the state
        // holding the link is a new one.
        Assert.Same(_lamp, copy.States[0].Transitions[0].LinkedObject);
        Assert.NotSame(_bulb.States[0], copy.States[0]);
        Assert.Equal(NameHash.Of("Switch"), copy.States[0].Transitions[0].ActionId);
    }

    [Fact]
    public void The_readme_shows_this_very_file()
    {
        var readme = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "README.md"));
        // An ordinal match, so a changed space or line break in either file fails it.
        Assert.Contains(Fixture, readme, StringComparison.Ordinal);
    }
}
