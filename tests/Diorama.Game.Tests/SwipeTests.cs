/*
 * Checks how vectors become directions and how a screen swipe picks the action to play.
 * DirectionTests calls the static conversions directly. SwipeTests first builds a camera rig and
 * registers it through the Linker, then makes a slider with one counting action per bound
 * direction and sends it swipes. The counters tell which binding was played, and because the swipe
 * is read relative to the camera, turning the rig changes the answer.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

public sealed class DirectionTests
{
    /// <summary>
    /// The largest component wins by size and its sign picks the side: (5, 0, -4) is Right because
    /// 5 beats 4. The ties show the order of the axes: vertical before horizontal, horizontal
    /// before depth.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0, GeneralDirection.Up)]
    [InlineData(0, -3, 0, GeneralDirection.Down)]
    [InlineData(-1, 0.2f, 0, GeneralDirection.Left)]
    [InlineData(5, 0, -4, GeneralDirection.Right)]
    [InlineData(0.1f, 0, 1, GeneralDirection.Forward)]
    [InlineData(0, 0.5f, -0.6f, GeneralDirection.Backward)]
    [InlineData(1, 1, 0, GeneralDirection.Up)]          // a tie goes to the earlier axis
    [InlineData(-1, 0, 1, GeneralDirection.Left)]
    [InlineData(1, 0, -1, GeneralDirection.Right)]
    [InlineData(0, -1, 1, GeneralDirection.Down)]
    [InlineData(0, 0, 0, GeneralDirection.None)]
    [InlineData(0.000005f, 0, 0, GeneralDirection.None)] // shorter than 0.00001 counts as zero
    public void Vectors_are_classified_by_the_largest_axis_dot_product(float x, float y, float z, GeneralDirection expected)
        => Assert.Equal(expected, Utility.GetVectorDirection(new Vector3(x, y, z)));

    /// <summary>
    /// Stricter than the classification above: the length is free, so (0, 0, -0.5) is Backward, but
    /// a second non-zero component gives None, where (1, 1, 0) was Up before.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 0, GeneralDirection.Up)]
    [InlineData(0, 0, -0.5f, GeneralDirection.Backward)]
    [InlineData(1, 1, 0, GeneralDirection.None)]
    [InlineData(0, 0, 0, GeneralDirection.None)]
    public void Only_axis_vectors_convert_to_a_direction(float x, float y, float z, GeneralDirection expected)
        => Assert.Equal(expected, Utility.VectorToGeneralDirection(new Vector3(x, y, z)));

    [Fact]
    public void Every_direction_converts_to_its_axis_and_back()
    {
        // The loop includes None, which must travel through the zero vector. A round trip would
        // also succeed with two directions swapped in both conversions, so the fixed values after
        // it pin the signs.
        foreach (var d in Enum.GetValues<GeneralDirection>())
            Assert.Equal(d, Utility.VectorToGeneralDirection(Utility.GeneralDirectionToVector3(d)));
        Assert.Equal(new Vector3(-1, 0, 0), Utility.GeneralDirectionToVector3(GeneralDirection.Left));
        Assert.Equal(Vector3.Zero, Utility.GeneralDirectionToVector3(GeneralDirection.None));
    }
}

[Collection("Game")]
public sealed class SwipeTests : GameTest
{
    readonly Transform _camera;

    public SwipeTests()
    {
        // The camera hangs ten units behind the rig's origin, so turning the rig carries it round
        // the scene. MainCamera sits on the rig and Camera on the child.
        var rig = Host.CreateObject("Rig");
        var cam = Host.CreateObject("Camera", rig.Transform);
        cam.AddComponent<Camera>();
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        _camera = cam.Transform;
        var camera = rig.AddComponent<MainCamera>();
        Host.CreateObject("Linker").AddComponent<Linker>().SetSceneCamera(camera);
    }

    (InteractiveObject obj, Dictionary<GeneralDirection, CountingAction> plays) Swipable(params GeneralDirection[] directions)
    {
        // Each action is named after its direction, and the binding below refers to it by the same
        // text. The directions must be distinct, since they become dictionary keys at the end.
        var actions = directions.Select(d => (d.ToString(), (ActionBase)new CountingAction())).ToArray();
        var obj = MakeObject("Slider", 0, [State(0, directions.Select(d => Bind(ActionType.Swipe, d.ToString(), d)).ToArray())], actions);
        // Without this the object ignores swipes.
        obj.SetSwipable(true);
        Ready(obj);
        return (obj, directions.Zip(actions, (d, a) => (d, (CountingAction)a.Item2)).ToDictionary(p => p.d, p => p.Item2));
    }

    /// <summary>
    /// Counters are not reset between swipes, so the result is cumulative and a direction played
    /// twice is listed once.
    /// </summary>
    string Played(Dictionary<GeneralDirection, CountingAction> plays) => string.Join(",", plays.Where(p => p.Value.Plays > 0).Select(p => p.Key));

    /// <summary>
    /// None as a binding stands for any direction: the left swipe finds its own binding, the upward
    /// one finds no match and falls back to None.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, "Left")]
    [InlineData(0, 1, "None")]
    public void A_swipe_plays_the_binding_of_its_direction_else_the_any_direction_binding(float x, float y, string played)
    {
        var (obj, plays) = Swipable(GeneralDirection.Left, GeneralDirection.None);
        obj.Swipe(new Vector2(x, y));
        Assert.Equal(played, Played(plays));
    }

    [Fact]
    public void A_swipe_with_no_matching_and_no_any_binding_plays_nothing_and_an_unswipable_object_ignores_swipes()
    {
        var (obj, plays) = Swipable(GeneralDirection.Left);
        obj.Swipe(new Vector2(0, 1));
        Assert.Equal("", Played(plays));

        // Repeats the direction that does have a binding, so only the switched-off flag can keep
        // it from playing.
        obj.SetSwipable(false);
        obj.Swipe(new Vector2(-1, 0));
        Assert.Equal("", Played(plays));
    }

    [Theory]
    [InlineData(GeneralDirection.Up, "Up")]           // vertical mode: an upward swipe is up
    [InlineData(GeneralDirection.Forward, "Forward")] // horizontal mode: the same swipe goes away from the viewer
    public void An_upward_screen_swipe_is_up_in_vertical_mode_and_forward_otherwise(GeneralDirection bound, string played)
    {
        // The mode is not set by a call; only the bound direction differs between the cases. The
        // Right binding is there to show that the swipe does not play a wrong one.
        var (obj, plays) = Swipable(bound, GeneralDirection.Right);
        obj.Swipe(new Vector2(0, 1));
        Assert.Equal(played, Played(plays));
    }

    [Fact]
    public void Swipes_follow_the_camera_as_it_orbits()
    {
        // The quarter turn sends the camera's forward from +z to +x and its right from +x to -z.
        _camera.Parent!.LocalRotation = Quat.Euler(0, 90, 0); // now looking along +x
        var (obj, plays) = Swipable(GeneralDirection.Right, GeneralDirection.Backward);
        obj.Swipe(new Vector2(0, 1)); // away from the viewer: world +x
        Assert.Equal("Right", Played(plays));
        // World +z is Forward, which has no binding here, and there is no any-direction binding to
        // fall back on, so the earlier result stands.
        obj.Swipe(new Vector2(-1, 0)); // screen left: world +z
        Assert.Equal("Right", Played(plays));
        obj.Swipe(new Vector2(1, 0)); // screen right: world -z
        Assert.Equal("Right,Backward", Played(plays));
    }

    /// <summary>
    /// Bindings on both axes give All. An any-direction binding counts for nothing alone and adds
    /// nothing to Left, but together with Up it widens Vertical to All.
    /// </summary>
    [Theory]
    [InlineData(new[] { GeneralDirection.Left, GeneralDirection.Right }, SwipeAxis.Horizontal)]
    [InlineData(new[] { GeneralDirection.Up }, SwipeAxis.Vertical)]
    [InlineData(new[] { GeneralDirection.Up, GeneralDirection.Down }, SwipeAxis.Vertical)]
    [InlineData(new[] { GeneralDirection.Up, GeneralDirection.Left }, SwipeAxis.All)]
    [InlineData(new[] { GeneralDirection.None }, SwipeAxis.None)]
    [InlineData(new[] { GeneralDirection.None, GeneralDirection.Up }, SwipeAxis.All)]
    [InlineData(new[] { GeneralDirection.None, GeneralDirection.Left }, SwipeAxis.Horizontal)]
    [InlineData(new GeneralDirection[0], SwipeAxis.None)]
    public void The_swipe_axis_follows_the_live_swipe_bindings(GeneralDirection[] bindings, SwipeAxis expected)
    {
        var (obj, _) = Swipable(bindings);
        Assert.Equal(expected, obj.GetSwipeAxis());
    }

    [Fact]
    public void Swipe_plays_tell_the_hint_manager_the_binding_direction()
    {
        var hints = Host.CreateObject("Hints").AddComponent<RecordingHintManager>();
        var (obj, _) = Swipable(GeneralDirection.Left, GeneralDirection.None);
        obj.Swipe(new Vector2(-1, 0));
        // A downward swipe falls back to the None binding, so the hint must carry None, not the
        // direction of the swipe itself.
        obj.Swipe(new Vector2(0, -1));
        Assert.Equal(["Slider:Swipe:Left", "Slider:Swipe:None"], hints.Calls);
    }
}
