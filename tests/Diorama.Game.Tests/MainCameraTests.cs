using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The orbit camera's operations on a rig tilted 20° down, 10 units out, zoom limits 5..20, at 60 frames a second.</summary>
[Collection("Game")]
public sealed class MainCameraTests : RigTest
{
    public MainCameraTests() : base(pitch: 20f) { Host.StepFrames(1); }

    Vector3 CamLocal { get => Cam.Transform.LocalPosition; set => Cam.Transform.LocalPosition = value; }

    [Fact]
    public void Rotate_turns_a_tilted_pivot_round_the_vertical_so_the_view_keeps_its_pitch_and_never_rolls()
    {
        Rig.Rotate(60f);                                  // 15 × 60 × 1/60 = 15 degrees
        Assert.Equal(new Vector3(20, 15, 0), Pivot.EulerAngles, new EulerComparer(0.01f));
        for (int i = 0; i < 11; i++) Rig.Rotate(60f);     // half a turn in all
        Assert.Equal(new Vector3(20, 180, 0), Pivot.EulerAngles, new EulerComparer(0.01f));
        Assert.True(Cam.Transform.Position.Y > 3f);       // still above the diorama, looking down
        Assert.Equal(10f, Distance, 4);
    }

    [Theory]
    [InlineData(-100f, 45f)]      // 20 + 25
    [InlineData(80f, 0f)]
    [InlineData(-200f, 60f)]      // would be 70
    [InlineData(-520f, 60f)]      // would be 150: below the 200 boundary, so the upper limit
    [InlineData(-1000f, 300f)]    // would be 270: past 200, so −60
    [InlineData(360f, 300f)]      // would be −70
    [InlineData(440f, 300f)]      // would be −90, read as 270
    [InlineData(-1720f, 60f)]     // would be 450, read as 90
    public void RotateVertical_keeps_the_pitch_within_60_degrees_either_way(float delta, float expectedX)
    {
        Rig.RotateVertical(delta);
        Assert.Equal(expectedX, Pivot.EulerAngles.X, 2);
        Assert.Equal(0f, Pivot.EulerAngles.Y, 3);
    }

    [Theory]
    [InlineData(5.1f, 100f, 5f)]                // just above the near limit: the step stops at it
    [InlineData(4.9f, 100f, 4.9f)]              // below it: refused
    [InlineData(4.9f, -100f, 4.9f + 0.245f)]    // zooming out still works
    [InlineData(20.5f, -100f, 20.5f)]           // beyond the far limit: refused
    [InlineData(20.5f, 100f, 20.5f - 1.025f)]
    [InlineData(19.9f, -100f, 20f)]             // just inside the far limit: the step stops at it
    public void Zoom_moves_along_the_line_to_the_pivot_within_the_limits(float start, float delta, float expected)
    {
        CamLocal = new Vector3(0, 0, -start);
        Rig.Zoom(delta);
        Assert.Equal(expected, Distance, 3);
        Assert.Equal(0f, CamLocal.X, 5);
        Assert.Equal(0f, CamLocal.Y, 5);
    }

    [Fact]
    public void Locked_or_animating_controls_refuse_player_input_and_a_shake_refuses_only_zoom()
    {
        var start = Pivot.Rotation;
        Rig.IsControlsDisabled = true;
        Rig.Rotate(60); Rig.RotateVertical(60); Rig.Zoom(100);
        Assert.Equal(start, Pivot.Rotation);
        Assert.Equal(10f, Distance, 4);
        Rig.IsControlsDisabled = false;

        Rig.AnimateCameraRotation(new Vector3(20, 30, 0), 1f);
        Rig.Rotate(60); Rig.Zoom(100);
        Assert.True(Rig.IsAnimActive);
        Assert.Equal(10f, Distance, 4);
        Host.StepSeconds(1.1);

        Rig.Shake(0.1f, 0.5f, 5f);
        var r = Pivot.Rotation;
        Rig.Zoom(100); Rig.Rotate(60);
        Assert.Equal(-10f, CamLocal.Z, 4);
        Assert.NotEqual(r, Pivot.Rotation);
        Assert.True(Rig.IsZoomDisabled);
    }

    [Fact]
    public void ResetCamera_returns_to_the_start_position_yaw_and_zoom_but_keeps_the_pitch()
    {
        Pivot.Position = new Vector3(3, 1, 0);
        Rig.Rotate(120); Rig.RotateVertical(-80); Rig.Zoom(200);
        float pitch = Pivot.EulerAngles.X;
        Rig.ResetCamera();
        Assert.Equal(Vector3.Zero, Pivot.Position);
        Assert.Equal(0f, Pivot.EulerAngles.Y, 3);
        Assert.Equal(pitch, Pivot.EulerAngles.X, 3);
        Assert.Equal(new Vector3(0, 0, -10), CamLocal);
    }

    [Fact]
    public void SetMaxZoomDistance_above_the_distance_only_stores_the_limit_and_below_it_zooms_in_over_a_second()
    {
        Assert.Equal(0f, Rig.SetMaxZoomDistance(25f));
        Assert.Equal(25f, Rig.MaxZoomDistance);
        Assert.False(Rig.IsAnimActive);

        int start = Time.FrameCount;
        Assert.Equal(1f, Rig.SetMaxZoomDistance(6f));
        Assert.True(Rig.IsAnimActive);
        Host.StepSeconds(0.5);
        Assert.Equal(8f, Distance, 0);
        Host.StepUntil(() => !Rig.IsAnimActive, 70);
        Assert.False(Rig.IsAnimActive);
        Assert.InRange(Distance, 6f - 0.08f, 6f + 0.08f);
        Assert.InRange(Time.FrameCount - start, 60, 62);
    }

    Time Time => Host.Time;

    [Theory]
    [InlineData(20, 10, 0, 0, 0, -10, 0.5f)]      // rotation only, a short arc: the shortest move
    [InlineData(20, 0, 0, 0, 0, -25, 0.75f)]      // 15 units at 20 a second
    [InlineData(20, 0, 0, 0, 0, -60, 2f)]         // 50 units: the longest move
    [InlineData(20, 120, 0, 0, 0, -10, 1.047f)]   // an arc of 120° at radius 10: 20.9 units
    public void A_pose_move_lasts_its_length_over_the_move_speed_between_half_a_second_and_two(
        float ex, float ey, float ez, float px, float py, float pz, float seconds)
    {
        var target = new CameraPosition(new Vector3(ex, ey, ez), new Vector3(px, py, pz));
        int start = Time.FrameCount;
        Assert.True(Rig.SetCameraPosition(target));
        Assert.True(Host.StepUntil(() => !Rig.IsAnimActive, 200));
        Assert.InRange((Time.FrameCount - start) / 60f, seconds - 0.02f, seconds + 0.04f);
        Assert.True(Quat.Angle(Quat.Euler(target.RootRotationEuler), Pivot.Rotation) < 180f / 60f / seconds + 0.5f);
        Assert.True(Vector3.Distance(target.CamLocalPosition, CamLocal) < 0.5f);
    }

    [Fact]
    public void A_pose_move_refuses_a_second_move_and_shakes_and_a_missing_pose_is_logged()
    {
        Assert.False(Rig.SetCameraPosition(null));
        Assert.Contains("Position is null.", Errors);
        Assert.False(Rig.IsAnimActive);

        var target = new CameraPosition(new Vector3(40, 90, 0), new Vector3(0, 0, -12));
        Assert.True(Rig.SetCameraPosition(target));
        Assert.False(Rig.SetCameraPosition(new CameraPosition()));
        Assert.True(Host.Log.Contains("Camera is in animation state."));
        Rig.Shake(1f, 1f, 10f);
        Assert.False(Rig.IsZoomDisabled);
        Host.StepUntil(() => !Rig.IsAnimActive, 200);

        var pose = Rig.GetCameraPosition();
        Assert.Equal(40f, pose.RootRotationEuler.X, 0);
        Assert.Equal(90f, pose.RootRotationEuler.Y, 0);
        Assert.Equal(CamLocal, pose.CamLocalPosition);
    }

    [Fact]
    public void A_shake_alternates_below_and_above_its_start_along_the_curve_then_puts_the_camera_back()
    {
        Rig.SetShakePowerEase(AnimationCurve.Linear(0, 0, 1, 1));
        Rig.Shake(0.5f, 1f, 4f);                        // steps of 0.25 s
        var ys = new List<float> { CamLocal.Y };
        for (int i = 0; i < 3; i++) { Host.StepSeconds(0.25); ys.Add(CamLocal.Y); }
        Assert.Equal(-0.125f, ys[0], 3);                // −0.5 × curve(0.25)
        Assert.Equal(-0.125f + 0.25f, ys[1], 3);        // + 0.5 × curve(0.5)
        Assert.Equal(0.125f - 0.375f, ys[2], 3);
        Assert.Equal(-0.25f + 0.5f, ys[3], 3);
        Assert.True(Rig.IsZoomDisabled);
        Host.StepSeconds(0.3);
        Assert.Equal(new Vector3(0, 0, -10), CamLocal);
        Assert.False(Rig.IsZoomDisabled);
        Rig.Zoom(100);
        Assert.True(Distance < 10f);
    }

    [Fact]
    public void A_shake_cut_short_by_a_pose_move_or_another_shake_leaves_no_offset_and_lets_zoom_work_again()
    {
        Rig.Shake(0.3f, 1f, 10f);
        Host.StepFrames(3);
        Assert.True(Rig.SetCameraPosition(new CameraPosition(new Vector3(20, 0, 0), new Vector3(0, 0, -12))));
        Assert.False(Rig.IsZoomDisabled);
        Host.StepUntil(() => !Rig.IsAnimActive, 200);
        Rig.Zoom(100);
        Assert.True(Distance < 12f);

        var rest = CamLocal;
        Rig.Shake(0.3f, 1f, 10f);
        Host.StepSeconds(0.1);
        Rig.Shake(0.3f, 0.2f, 2f);
        Host.StepSeconds(0.5);
        Assert.Equal(rest, CamLocal);
        Assert.False(Rig.IsZoomDisabled);
    }

    [Fact]
    public void A_rotation_animation_lands_exactly_on_its_end_and_a_zero_time_only_flags_the_rig()
    {
        Rig.AnimateCameraRotation(new Vector3(10, 90, 0), 0.5f);
        Host.StepSeconds(0.25);
        Assert.InRange(Pivot.EulerAngles.Y, 30f, 60f);
        Assert.True(Host.StepUntil(() => !Rig.IsAnimActive, 60));
        Assert.True(Quat.Angle(Quat.Euler(10, 90, 0), Pivot.Rotation) < 0.01f);

        var before = Pivot.Rotation;
        Rig.AnimateCameraRotation(new Vector3(0, 0, 0), 0f);
        Assert.False(Rig.IsAnimActive);
        Assert.Equal(before, Pivot.Rotation);
    }

    [Fact]
    public void A_background_fade_follows_its_curve_ends_on_the_colour_and_carries_on_through_a_pose_move()
    {
        Cam.BackgroundColor = new Color(0, 0, 0, 1);
        Rig.AnimateBackgroundColor(1f, new Color(1, 0.5f, 0, 0), null);
        Host.StepSeconds(0.5);
        Assert.Equal(0.5f, Cam.BackgroundColor.R, 1);
        Assert.Equal(0.5f, Cam.BackgroundColor.A, 1);
        Rig.SetCameraPosition(new CameraPosition(new Vector3(30, 0, 0), new Vector3(0, 0, -8)));
        Host.StepSeconds(0.6);
        Assert.Equal(new Color(1, 0.5f, 0, 0), Cam.BackgroundColor);

        Rig.AnimateBackgroundColor(0f, Color.Blue, null);
        Assert.Equal(Color.Blue, Cam.BackgroundColor);
    }

    [Fact]
    public void EnableGlow_switches_on_the_cameras_glow_effect()
    {
        Rig.EnableGlow();
        var glow = Cam.GameObject.GetComponent<GlowEffect>();
        Assert.NotNull(glow);
        Assert.True(glow.Enabled);
        glow.Enabled = false;
        Rig.EnableGlow();
        Assert.True(glow.Enabled);
        Assert.Single(Cam.GameObject.GetComponents<GlowEffect>());
    }

    [Fact]
    public void The_idle_spin_waits_for_the_level_to_start_then_turns_three_degrees_a_second()
    {
        Rig.SetRotateOnStart(true);
        var level = Host.CreateObject("Level").AddComponent<SceneController>();
        var start = Pivot.Rotation;
        Host.StepSeconds(1);
        Assert.Equal(start, Pivot.Rotation);
        level.IsStarted = true;
        Host.StepFrames(60);
        Assert.Equal(3f, Quat.Angle(start, Pivot.Rotation), 1);
        Assert.True(Turned < 0);
    }
}

sealed class EulerComparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b)
    {
        static float D(float x, float y) { float d = MathF.Abs(x - y) % 360f; return MathF.Min(d, 360f - d); }
        return D(a.X, b.X) <= tolerance && D(a.Y, b.Y) <= tolerance && D(a.Z, b.Z) <= tolerance;
    }
    public int GetHashCode(Vector3 v) => 0;
}

/// <summary>Swipes through the mouse path: the screen direction becomes a world direction through the scene camera.</summary>
[Collection("Game")]
public sealed class SwipeDirectionTests : RigTest
{
    public SwipeDirectionTests() : base(pitch: 20f) { }

    [Theory]
    // horizontal bindings: screen up is the camera's forward on the ground
    [InlineData("Left Right Forward Backward", 0f, 40, 0, "Right")]
    [InlineData("Left Right Forward Backward", 0f, 0, 40, "Forward")]
    [InlineData("Left Right Forward Backward", 0f, -40, -10, "Left")]
    [InlineData("Left Right Forward Backward", 0f, 0, -40, "Backward")]
    [InlineData("Left Right Forward Backward", 90f, 40, 0, "Backward")]  // the view turned a quarter round
    [InlineData("Left Right Forward Backward", 90f, 0, 40, "Right")]
    // vertical bindings: screen up is the camera's up
    [InlineData("Up Down", 0f, 0, 40, "Up")]
    [InlineData("Up Down", 0f, 5, -40, "Down")]
    [InlineData("Up Down Left Right", 90f, 40, 0, "Backward")]           // no Backward binding: nothing plays
    [InlineData("Up Down Left Right", 0f, -40, 0, "Left")]
    public void A_quick_drag_on_an_object_swipes_it_in_the_world_direction_of_the_drag(string directions, float yaw, float dx, float dy, string expected)
    {
        Pivot.EulerAngles = new Vector3(20, yaw, 0);
        var bindings = directions.Split(' ').Select(d => Enum.Parse<GeneralDirection>(d))
            .Select(d => (Bind(ActionType.Swipe, d.ToString(), d), (ActionBase)new CountingAction())).ToArray();
        var obj = Target("Box", Vector3.Zero, bindings);
        obj.SetSwipable(true);
        Listen(obj);

        var p = At(obj);
        var view = Pivot.Rotation;
        Press(p);
        Release(Drag(p, new Vector2(dx, dy), 2));
        var begun = Journal.Where(j => j.EndsWith(":Begin")).Select(j => j.Split(':')[1]).ToList();
        Assert.Equal(directions.Split(' ').Contains(expected) ? [expected] : [], begun);
        Assert.Empty(Taps);
        Assert.Equal(view, Pivot.Rotation);
    }
}
