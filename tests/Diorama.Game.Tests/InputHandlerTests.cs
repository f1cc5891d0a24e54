using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>Mouse gestures (the desktop path), at 8 frames a second so the 0.5 s thresholds fall between frames.</summary>
[Collection("Game")]
public sealed class MouseGestureTests : RigTest
{
    readonly InteractiveObject _lever, _slider;
    static readonly Vector2 Empty = new(40, 40);

    public MouseGestureTests()
    {
        Host.FrameDelta = 0.125f;
        _lever = Target("Lever", new Vector3(-2, 0, 0),
            (Bind(ActionType.Tap, "Push"), new CountingAction()),
            (Bind(ActionType.Hold, "Press"), new TimedHoldAction { Seconds = 5 }));
        _slider = Target("Slider", new Vector3(2, 0, 0),
            (Bind(ActionType.Tap, "Knock"), new CountingAction()),
            (Bind(ActionType.Swipe, "Slide"), new CountingAction()));
        _slider.SetSwipable(true);
        Listen(_lever);
        Listen(_slider);
    }

    Vector2 Point(string where) => where switch { "Lever" => At(_lever), "Slider" => At(_slider), _ => Empty };

    [Theory]
    [InlineData("click", "Lever", "Lever:Push:Begin Lever:Push:End", "Lever", false)]
    [InlineData("click", "empty", "", "none", false)]
    [InlineData("hold", "Lever", "Lever:Press:Begin:hold Lever:Press:Stop:hold", "", false)]
    [InlineData("short hold", "Lever", "Lever:Push:Begin Lever:Push:End", "Lever", false)]
    [InlineData("drag", "Lever", "", "", true)]              // an object without swipes: the drag orbits and never taps
    [InlineData("drag", "empty", "", "", true)]
    [InlineData("drag", "Slider", "Slider:Slide:Begin Slider:Slide:End", "", false)]
    [InlineData("move 25", "Lever", "Lever:Push:Begin Lever:Push:End", "Lever", false)]   // exactly the threshold: neither hold nor swipe
    [InlineData("late move", "Lever", "Lever:Push:Begin Lever:Push:End", "Lever", false)] // too late to swipe, too far to hold: a tap
    [InlineData("click on UI", "Lever", "", "", false)]
    [InlineData("drag on UI", "empty", "", "", false)]
    public void A_left_press_becomes_one_tap_hold_swipe_or_orbit(string gesture, string where, string reports, string taps, bool turned)
    {
        var p = Point(where);
        if (gesture.EndsWith("on UI")) Host.Input.PointerOverUi = true;
        Press(p);
        Host.Input.PointerOverUi = false;
        switch (gesture)
        {
            case "hold": Host.StepFrames(5); break;                         // 0.625 s held still
            case "short hold": Host.StepFrames(4); break;                   // 0.5 s: not above the hold time
            case "drag": case "drag on UI": p = Drag(p, new Vector2(80, 0), 4); break;
            case "move 25": p = Drag(p, new Vector2(0, 25), 1); Host.StepFrames(6); break;
            case "late move": p = Drag(p, new Vector2(20, 0), 1); Host.StepFrames(2); p = Drag(p, new Vector2(10, 0), 1); Host.StepFrames(2); break;
        }
        Release(p);
        Assert.Equal(reports, string.Join(" ", Journal));
        Assert.Equal(taps, string.Join(" ", Taps));
        Assert.Equal(turned, MathF.Abs(Turned) > 1f);
    }

    [Fact]
    public void A_hold_begins_in_the_first_frame_after_half_a_second_and_ends_with_the_release()
    {
        Press(At(_lever));
        Host.StepFrames(4);
        Assert.Empty(Journal);
        Host.StepFrames(1);
        Assert.Equal(["Lever:Press:Begin:hold"], Journal);
        Host.StepFrames(8);
        Release(At(_lever));
        Assert.Equal(["Lever:Press:Begin:hold", "Lever:Press:Stop:hold"], Journal);
        Assert.Empty(Taps);
    }

    [Fact]
    public void A_left_drag_orbits_by_its_horizontal_movement_and_tilts_by_its_vertical_movement()
    {
        Press(Empty);
        var p = Drag(Empty, new Vector2(30, 0), 1);   // the first 30 px start the orbit, and it catches up with them
        Assert.Equal(15f * 30f / 60f, Turned, 2);
        p = Drag(p, new Vector2(40, 0), 1);
        Assert.Equal(15f * 70f / 60f, Turned, 2);     // at 8 frames a second, the turn a 60-frame drag gives
        p = Drag(p, new Vector2(0, 8), 1);
        Assert.Equal(-15f * 8f / 60f, Pitch, 2);      // dragging up lowers the camera
        Release(p);
        Assert.Empty(Taps);
    }
}

/// <summary>Holds and swipes on objects on the touch path, as on the mouse path (8 frames a second).</summary>
[Collection("Game")]
public sealed class TouchObjectGestureTests : RigTest
{
    readonly InteractiveObject _lever, _slider;

    public TouchObjectGestureTests()
    {
        Host.FrameDelta = 0.125f;
        Host.Input.TouchSupported = true;
        _lever = Target("Lever", new Vector3(-2, 0, 0),
            (Bind(ActionType.Tap, "Push"), new CountingAction()),
            (Bind(ActionType.Hold, "Press"), new TimedHoldAction { Seconds = 5 }));
        _slider = Target("Slider", new Vector3(2, 0, 0),
            (Bind(ActionType.Tap, "Knock"), new CountingAction()),
            (Bind(ActionType.Swipe, "Slide"), new CountingAction()));
        _slider.SetSwipable(true);
        Listen(_lever);
        Listen(_slider);
    }

    [Theory]
    [InlineData("hold", "Lever", "Lever:Press:Begin:hold Lever:Press:Stop:hold", "", false)]
    [InlineData("hold cancelled", "Lever", "Lever:Press:Begin:hold Lever:Press:Stop:hold", "", false)]
    [InlineData("hold then pinch", "Lever", "Lever:Press:Begin:hold Lever:Press:Stop:hold", "", false)]
    [InlineData("short hold", "Lever", "Lever:Push:Begin Lever:Push:End", "Lever", false)]
    [InlineData("swipe", "Slider", "Slider:Slide:Begin Slider:Slide:End", "", false)]
    [InlineData("swipe", "Lever", "", "", true)]        // an object without swipes: the drag turns the view
    [InlineData("late move", "Slider", "", "", true)]   // too late for a swipe: a drag of the view
    [InlineData("swipe 25 a frame", "Slider", "Slider:Slide:Begin Slider:Slide:End", "", false)]   // just the swipe distance in the first frame: still a swipe, not a turn
    [InlineData("swipe down", "Slider", "Slider:Slide:Begin Slider:Slide:End", "", false)]         // a vertical swipe does not tilt the view
    public void A_finger_on_an_object_holds_or_swipes_it(string gesture, string where, string reports, string taps, bool turned)
    {
        var p = At(where == "Lever" ? _lever : _slider);
        Touches(Finger(0, p, TouchPhase.Began));
        switch (gesture)
        {
            case "hold": case "hold cancelled": case "hold then pinch":
                for (int i = 0; i < 5; i++) Touches(Finger(0, p, TouchPhase.Stationary));   // 0.625 s held still
                break;
            case "short hold": for (int i = 0; i < 4; i++) Touches(Finger(0, p, TouchPhase.Stationary)); break;
            case "swipe": for (int i = 0; i < 4; i++) { p += new Vector2(20, 0); Touches(Finger(0, p, TouchPhase.Moved, new Vector2(20, 0))); } break;
            case "swipe 25 a frame": for (int i = 0; i < 4; i++) { p += new Vector2(25, 0); Touches(Finger(0, p, TouchPhase.Moved, new Vector2(25, 0))); } break;
            case "swipe down": for (int i = 0; i < 4; i++) { p += new Vector2(0, 20); Touches(Finger(0, p, TouchPhase.Moved, new Vector2(0, 20))); } break;
            case "late move":
                for (int i = 0; i < 3; i++) Touches(Finger(0, p, TouchPhase.Stationary));
                p += new Vector2(20, 0); Touches(Finger(0, p, TouchPhase.Moved, new Vector2(20, 0)));   // 0.5 s: neither swipe nor hold yet
                p += new Vector2(80, 0); Touches(Finger(0, p, TouchPhase.Moved, new Vector2(80, 0)));
                break;
        }
        if (gesture == "hold cancelled") Touches(Finger(0, p, TouchPhase.Canceled));
        else if (gesture == "hold then pinch") Touches(Finger(0, p, TouchPhase.Moved), Finger(1, p + new Vector2(100, 0), TouchPhase.Began));
        else Touches(Finger(0, p, TouchPhase.Ended));
        Host.StepFrames(1);
        Assert.Equal(reports, string.Join(" ", Journal));
        Assert.Equal(taps, string.Join(" ", Taps));
        Assert.Equal(turned, MathF.Abs(Turned) > 1f);
        if (reports != "") Assert.Equal(0f, Pitch, 3);   // what the object took never tilts the view
    }
}

/// <summary>Camera controls on the mouse path at 60 frames a second: middle drag, wheel, Q, sensitivity.</summary>
[Collection("Game")]
public sealed class MouseCameraTests : RigTest
{
    [Theory]
    [InlineData(1f, 10f)]
    [InlineData(2f, 20f)]
    [InlineData(0.5f, 5f)]
    public void A_middle_drag_turns_the_camera_by_the_stored_sensitivity(float sense, float degrees)
    {
        PlayerData.SetSensitivity(sense);
        var p = new Vector2(600, 300);
        Host.Input.PointerMove(p);
        Host.StepFrames(1);
        Press(p, 2);
        p = Drag(p, new Vector2(40, 0), 4);
        Release(p, 2);
        Assert.Equal(degrees, Turned, 2);
        Assert.Empty(Taps);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(0.2f)]
    public void The_same_drag_turns_and_tilts_the_same_and_the_wheel_keeps_the_limit_at_any_frame_rate(float frameTime)
    {
        Host.FrameDelta = frameTime;
        var p = new Vector2(600, 300);
        Host.Input.PointerMove(p);
        Host.StepFrames(1);
        Press(p, 2);
        int frames = Math.Max(1, (int)MathF.Round(0.6f / frameTime));   // 300 px sideways and 60 px up over 0.6 s
        p = Drag(p, new Vector2(300, -60), frames);
        Release(p, 2);
        Assert.Equal(15f * 300f / 60f, Turned, 1);
        Assert.Equal(15f * 60f / 60f, Pitch, 1);

        // ten notches in, one a frame: the camera stops at the near limit, never inside it
        for (int i = 0; i < 10; i++) { Host.Input.AddWheel(1); Host.StepFrames(1); }
        Assert.Equal(5f, Distance, 3);
        for (int i = 0; i < 40; i++) { Host.Input.AddWheel(-1); Host.StepFrames(1); }
        Assert.Equal(20f, Distance, 3);
    }

    [Theory]
    [InlineData(1, 1f / 60f)]
    [InlineData(3, 0.1f)]
    public void Every_notch_is_a_zoom_step_however_many_a_frame_gathers(int notchesAFrame, float frameTime)
    {
        // three notches out, one a frame at 60 frames a second or all in one slow frame: each step is 15 % of the
        // distance (0.15 speed, distance / near limit 5, the step's 1/60 s)
        Host.FrameDelta = frameTime;
        for (int sent = 0; sent < 3; sent += notchesAFrame) { Host.Input.AddWheel(-notchesAFrame); Host.StepFrames(1); }
        Assert.Equal(10f * MathF.Pow(1.15f, 3), Distance, 3);
    }

    [Fact]
    public void A_handler_created_later_reads_the_stored_sensitivity()
    {
        PlayerData.SetSensitivity(3f);
        var other = Host.CreateObject("Input 2").AddComponent<GlobalInputHandler>();
        Assert.Equal(3f, other.SensitivityMulti);
        Assert.Same(other, GlobalInputHandler.Instance);
    }

    [Fact]
    public void The_wheel_zooms_one_step_per_frame_and_Q_resets_yaw_and_zoom_but_not_pitch()
    {
        Host.Input.AddWheel(1);
        Host.StepFrames(1);
        Assert.Equal(10f - 300f * 0.15f * 2f / 60f, Distance, 3);
        Host.Input.AddWheel(-1);
        Host.StepFrames(1);
        Assert.Equal(8.5f + 300f * 0.15f * (8.5f / 5f) / 60f, Distance, 3);   // the step grows with the distance

        Host.Input.PointerMove(new Vector2(600, 300));
        Host.StepFrames(1);
        Press(new Vector2(600, 300), 2);
        var p = Drag(new Vector2(600, 300), new Vector2(60, 30), 3);
        Release(p, 2);
        float pitch = Pivot.EulerAngles.X;
        Assert.NotEqual(0f, Turned, 1);
        Host.Input.SetKey(KeyCode.Q, true);
        Host.StepFrames(1);
        Host.Input.SetKey(KeyCode.Q, false);
        Assert.Equal(0f, Pivot.EulerAngles.Y, 3);
        Assert.Equal(pitch, Pivot.EulerAngles.X, 3);
        Assert.Equal(new Vector3(0, 0, -10), Cam.Transform.LocalPosition);
    }

    [Fact]
    public void Nothing_reaches_the_game_while_the_screen_is_blocked()
    {
        var lever = Target("Lever", Vector3.Zero, (Bind(ActionType.Tap, "Push"), new CountingAction()));
        var ui = Host.CreateObject("UI").AddComponent<UIManager>();
        Host.StepFrames(1);   // the manager frees the screen when it starts
        ui.IsScreenBlocked = true;
        Host.Tap(At(lever));
        Host.Input.AddWheel(1);
        Host.StepFrames(1);
        Press(new Vector2(600, 300), 2);
        Release(Drag(new Vector2(600, 300), new Vector2(60, 0), 3), 2);
        Assert.Empty(Taps);
        Assert.Equal(0, ((CountingAction)lever.Actions[0]).Plays);
        Assert.Equal(10f, Distance, 4);
        Assert.Equal(0f, Turned, 3);

        ui.IsScreenBlocked = false;
        Host.Tap(At(lever));
        Assert.Equal(["Lever"], Taps);
    }

    [Fact]
    public void The_ray_sees_only_the_interactive_object_layers_and_an_object_without_interactive_object_is_none()
    {
        var lever = Target("Lever", Vector3.Zero, (Bind(ActionType.Tap, "Push"), new CountingAction()));
        lever.GameObject.Layer = 8;
        Handler.InteractiveObjectsLayer = LayerMask.GetMask(9);
        Host.Tap(At(lever));
        Assert.Equal(["none"], Taps);

        Handler.InteractiveObjectsLayer = LayerMask.GetMask(8, 9);
        var glass = Host.CreateObject("Glass");
        glass.Layer = 9;
        glass.Transform.Position = Cam.Transform.Position * 0.3f;   // between the camera and the lever
        glass.AddComponent<BoxCollider>();
        Host.Tap(At(lever));
        Assert.Equal(["none", "none"], Taps);

        glass.Layer = 0;
        Host.Tap(At(lever));
        Assert.Equal(["none", "none", "Lever"], Taps);
    }
}

/// <summary>The touch path (a device, or the desktop's --touch) at 60 frames a second.</summary>
[Collection("Game")]
public sealed class TouchGestureTests : RigTest
{
    readonly InteractiveObject _lever;

    public TouchGestureTests()
    {
        _lever = Target("Lever", Vector3.Zero, (Bind(ActionType.Tap, "Push"), new CountingAction()));
        Host.Input.TouchSupported = true;
    }

    int Plays => ((CountingAction)_lever.Actions[0]).Plays;

    [Theory]
    [InlineData(0, 0, 0, false, "Lever", false, false)]      // a tap
    [InlineData(30, 0, 1, false, "", true, false)]           // 30 px in one frame: turns, never taps
    [InlineData(60, 0, 6, false, "", true, false)]           // 10 px a frame: the drag starts once 25 px are covered
    [InlineData(20, 0, 4, false, "Lever", false, false)]     // 20 px in all never starts the drag: still a tap
    [InlineData(0, 90, 3, false, "Lever", false, true)]      // mostly vertical: tilts, no turn, still a tap
    [InlineData(40, 60, 2, false, "Lever", false, true)]
    [InlineData(40, 60, 2, true, "", true, true)]            // raw rotation turns on every drag frame
    public void One_finger_taps_turns_or_tilts(float dx, float dy, int frames, bool raw, string taps, bool turned, bool tilted)
    {
        Handler.RawRotation = raw;
        TouchDrag(At(_lever), new Vector2(dx, dy), frames);
        Assert.Equal(taps, string.Join(" ", Taps));
        Assert.Equal(taps == "Lever" ? 1 : 0, Plays);
        Assert.Equal(turned, MathF.Abs(Turned) > 0.5f);
        Assert.Equal(tilted, MathF.Abs(Pitch) > 0.5f);
    }

    [Fact]
    public void A_turn_follows_the_horizontal_movement_times_the_sensitivity()
    {
        PlayerData.SetSensitivity(2f);
        TouchDrag(At(_lever), new Vector2(90, 0), 3);
        Assert.Equal(15f * 90f * 2f / 60f, Turned, 2);
    }

    [Fact]
    public void A_moving_finger_other_than_the_recorded_one_is_ignored()
    {
        var p = At(_lever);
        Touches(Finger(0, p, TouchPhase.Began));
        Touches(Finger(1, p + new Vector2(40, 0), TouchPhase.Moved, new Vector2(40, 0)));
        Touches(Finger(0, p, TouchPhase.Ended));
        Assert.Equal(0f, Turned, 3);
        Assert.Equal(["Lever"], Taps);
    }

    [Fact]
    public void A_cancelled_touch_never_taps_and_a_touch_on_the_UI_neither_taps_nor_turns()
    {
        var p = At(_lever);
        Touches(Finger(0, p, TouchPhase.Began));
        Touches(Finger(0, p, TouchPhase.Canceled));
        Host.Input.PointerOverUi = true;
        Touches(Finger(0, p, TouchPhase.Began));
        Host.Input.PointerOverUi = false;
        Touches(Finger(0, p + new Vector2(40, 0), TouchPhase.Moved, new Vector2(40, 0)));
        Touches(Finger(0, p + new Vector2(40, 60), TouchPhase.Moved, new Vector2(0, 60)));   // dragged up a slider, say
        Touches(Finger(0, p, TouchPhase.Ended));
        Assert.Empty(Taps);
        Assert.Equal(0f, Turned, 3);
        Assert.Equal(0f, Pitch, 3);
    }

    /// <summary>Two fingers 200 px apart, then spread to <paramref name="spread"/> px and held there (moving) for the frames.</summary>
    void Pinch(float spread, int frames)
    {
        var c = new Vector2(640, 360);
        Touches(Finger(0, c - new Vector2(100, 0), TouchPhase.Began), Finger(1, c + new Vector2(100, 0), TouchPhase.Began));
        Touches(Finger(0, c - new Vector2(100, 0), TouchPhase.Moved), Finger(1, c + new Vector2(100, 0), TouchPhase.Moved));
        for (int i = 0; i < frames; i++)
            Touches(Finger(0, c - new Vector2(spread / 2, 0), TouchPhase.Moved, new Vector2(-1, 0)), Finger(1, c + new Vector2(spread / 2, 0), TouchPhase.Moved, new Vector2(1, 0)));
    }

    [Fact]
    public void A_pinch_zooms_by_the_spread_since_it_began_every_frame_and_stops_at_the_limits()
    {
        Pinch(300, 1);
        Assert.Equal(10f - 100f * 0.15f * 2f / 60f, Distance, 3);
        float before = Distance;
        Touches(Finger(0, new Vector2(490, 360), TouchPhase.Moved), Finger(1, new Vector2(790, 360), TouchPhase.Moved));
        Assert.Equal(before - 100f * 0.15f * (before / 5f) / 60f, Distance, 3);   // same spread: the same rate again

        for (int i = 0; i < 200; i++)
            Touches(Finger(0, new Vector2(490, 360), TouchPhase.Moved), Finger(1, new Vector2(790, 360), TouchPhase.Moved));
        Assert.InRange(Distance, 4.7f, 5f);                                       // the last step may cross the limit a little

        Touches(Finger(0, new Vector2(490, 360), TouchPhase.Stationary), Finger(1, new Vector2(790, 360), TouchPhase.Stationary));
        Pinch(0, 400);                                                            // fingers together: zoom out
        Assert.InRange(Distance, 20f, 22.1f);
    }

    [Fact]
    public void A_still_pair_of_fingers_ends_the_pinch()
    {
        Pinch(300, 1);
        float d = Distance;
        var c = new Vector2(640, 360);
        Touches(Finger(0, c - new Vector2(150, 0), TouchPhase.Stationary), Finger(1, c + new Vector2(150, 0), TouchPhase.Moved));
        Touches(Finger(0, c - new Vector2(150, 0), TouchPhase.Moved), Finger(1, c + new Vector2(150, 0), TouchPhase.Moved));
        Assert.Equal(d, Distance, 5);   // the pinch started again from the current spread
    }

    [Fact]
    public void Lifting_the_fingers_of_a_pinch_one_by_one_is_no_tap()
    {
        var p = At(_lever);
        Touches(Finger(0, p, TouchPhase.Began));
        Touches(Finger(0, p, TouchPhase.Stationary), Finger(1, p + new Vector2(200, 0), TouchPhase.Began));
        Touches(Finger(0, p, TouchPhase.Moved), Finger(1, p + new Vector2(260, 0), TouchPhase.Moved));
        Touches(Finger(0, p, TouchPhase.Stationary), Finger(1, p + new Vector2(260, 0), TouchPhase.Ended));
        Touches(Finger(0, p, TouchPhase.Ended));
        Assert.Empty(Taps);
        Assert.Equal(0, Plays);
    }
}

/// <summary>The desktop's --touch: touches made from the mouse by the emulator drive the touch path.</summary>
[Collection("Game")]
public sealed class EmulatedTouchTests : RigTest
{
    readonly PointerTouchEmulator _emulator = new();
    readonly InteractiveObject _lever;

    public EmulatedTouchTests()
    {
        _lever = Target("Lever", Vector3.Zero, (Bind(ActionType.Tap, "Push"), new CountingAction()));
    }

    void Frame(Vector2 mouse, bool left, bool right = false)
    {
        Host.Input.SetMousePosition(mouse);
        Host.Input.SetMouseButton(0, left);
        Host.Input.SetMouseButton(1, right);
        _emulator.Update(Host.Input);
        Host.StepFrames(1);
    }

    [Fact]
    public void A_click_taps_a_quick_left_drag_turns_and_a_held_right_drag_pinches()
    {
        var p = At(_lever);
        Frame(p, true);
        Frame(p, false);
        Assert.Equal(["Lever"], Taps);

        Frame(p, true);
        for (int i = 1; i <= 4; i++) Frame(p + new Vector2(30 * i, 0), true);
        Frame(p + new Vector2(120, 0), false);
        Assert.Equal(["Lever"], Taps);
        Assert.Equal(15f * 120f / 60f, Turned, 2);

        var c = new Vector2(640, 360);
        Frame(c, false, true);
        Frame(c, false, true);                          // the pinch starts at 160 px apart
        Frame(c + new Vector2(50, 0), false, true);     // 260 px apart: zoom in
        float d = Distance;
        Assert.True(d < 10f);
        Frame(c + new Vector2(50, 0), false, true);     // held: the zoom goes on
        Assert.True(Distance < d);
        Frame(c + new Vector2(50, 0), false, false);
        d = Distance;
        Frame(c, false, false);
        Assert.Equal(d, Distance);
        Assert.Equal(["Lever"], Taps);
    }
}

/// <summary>Every touch answers: a press on a tap the object takes, a wiggle on one it refuses, nothing on scenery;
/// the object's pose is exactly what it was once the answer is over.</summary>
[Collection("Game")]
public sealed class TouchAnswerTests : RigTest
{
    readonly InteractiveObject _door, _gate, _rock;
    readonly TouchAnswer _answer;

    public TouchAnswerTests()
    {
        _door = Target("Door", new Vector3(-2, 0, 0), (Bind(ActionType.Tap, "Open"), new DummyAction()));
        _gate = Target("Gate", new Vector3(2, 0, 0), (Bind(ActionType.Tap, "Lift"), new DummyAction()));
        _gate.States[0].Conditions = [new StateCondition(_door, 5)];   // never met here: every tap is refused
        _rock = Target("Rock", new Vector3(0, -2, 0));                  // takes no input in any state
        _answer = Handler.GameObject.AddComponent<TouchAnswer>();
    }

    static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{actual} is not {expected}");

    [Theory]
    [InlineData("Door", true, false)]
    [InlineData("Gate", false, true)]
    public void A_taken_tap_presses_the_object_a_refused_one_wiggles_it_and_both_end_where_they_began(string name, bool squashes, bool turns)
    {
        var obj = name == "Door" ? _door : _gate;
        obj.Transform.LocalScale = new Vector3(1.5f, 2f, 1.5f);
        obj.Transform.EulerAngles = new Vector3(0, 30, 0);
        var scale = obj.Transform.LocalScale;
        var rotation = obj.Transform.LocalRotation;

        Host.Tap(At(obj));
        Assert.Equal(1, _answer.ActiveCount);
        Host.StepFrames(2);
        Assert.Equal(squashes, obj.Transform.LocalScale.Y < scale.Y - 0.01f);
        Assert.Equal(turns, MathF.Abs(Quaternion.Dot(rotation, obj.Transform.LocalRotation)) < 0.99999f);

        Host.StepSeconds(0.5);
        Assert.Equal(0, _answer.ActiveCount);
        AssertNear(scale, obj.Transform.LocalScale);
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, obj.Transform.LocalRotation)) > 0.999999f);
    }

    [Fact]
    public void Scenery_and_a_moving_object_keep_still()
    {
        Host.Tap(At(_rock));
        Assert.Equal(0, _answer.ActiveCount);

        // an answer rides on top of a move that happens meanwhile, and takes back only its own part
        Host.Tap(At(_door));
        _door.Transform.LocalScale *= 2f;
        Host.StepSeconds(0.5);
        AssertNear(new Vector3(2, 2, 2), _door.Transform.LocalScale);
    }
}

/// <summary>The shipped Theater: while the player is idle, a touchable prop now and then bobs to show it can be touched.</summary>
[Collection("Game")]
public sealed class IdleInviteTests : IDisposable
{
    readonly GameHost _host = new(new EngineOptions { Seed = 7 });

    public void Dispose() { _host.Dispose(); GC.SuppressFinalize(this); }

    [Fact]
    public void After_seven_idle_seconds_one_touchable_prop_bobs_and_a_touch_starts_the_wait_again()
    {
        Assert.True(_host.Scenes.LoadSceneNow(4));
        Assert.True(_host.StepUntil(() => SceneController.Instance is { IsReady: true }, 1200));
        var answer = _host.Engine.FindObjectsOfType<TouchAnswer>().Single();

        _host.StepSeconds(6.5);
        Assert.Equal(0, answer.ActiveCount);
        var props = _host.Engine.FindObjectsOfType<InteractiveObject>();
        var scales = props.Select(o => o.Transform.LocalScale).ToArray();
        Assert.True(_host.StepUntil(() => answer.ActiveCount == 1, 60), "no prop invited a touch");
        _host.StepFrames(3);
        var invited = props.Where((o, i) => o.Transform.LocalScale != scales[i]).Single();
        Assert.True(invited.TakesPlayerInput(), $"{invited.Name} takes no input");
        _host.StepSeconds(1);
        Assert.Equal(scales[Array.IndexOf(props, invited)], invited.Transform.LocalScale);

        // a tap on the lever (taken: a press, not an invitation) starts the idle wait again
        _host.StepSeconds(5);
        _host.Tap(_host.ScreenPointOf(_host.Engine.Find("MainHolder/Root/Lever")!));
        _host.StepSeconds(1);
        Assert.True(_host.StepUntil(() => SceneController.Instance!.IsActiveObjects == false, 600));
        _host.StepSeconds(3);
        Assert.Equal(0, answer.ActiveCount);
        Assert.Empty(_host.Log.Errors);
    }
}
