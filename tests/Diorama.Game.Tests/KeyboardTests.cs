/*
 * Feeds keys to the game through Host.Input and reads the outcome from the pivot's angle, the
 * camera's zoom distance, the panels and the time scale. Hold and Press both end with a frame in
 * which the key is up, so the next key starts from a released keyboard. Turning and zooming are
 * repeated at several values of FrameDelta, because the result must depend on the time held and
 * not on the number of frames. The panel tests step a quarter of a second between actions to let
 * panels open or close.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The desktop keys in a level with the level UI: held keys turn and zoom the view at a rate, Escape pauses
/// and closes panels, Enter presses a panel's default button.</summary>
[Collection("Game")]
public sealed class KeyboardTests : LevelUiTest
{
    Transform Pivot => Host.Object("Pivot").Transform;
    float Distance => Host.Object("Pivot").GetComponent<MainCamera>()!.ZoomDistance;

    void Hold(KeyCode key, double seconds)
    {
        Host.Input.SetKey(key, true);
        Host.StepSeconds(seconds);
        Host.Input.SetKey(key, false);
        Host.StepFrames(1);
    }

    void Press(KeyCode key)
    {
        Host.Input.SetKey(key, true);
        Host.StepFrames(1);
        Host.Input.SetKey(key, false);
        Host.StepFrames(1);
    }

    /// <summary>
    /// Brings an angle from 0 to 360 into the range around zero, so that a left turn of 45 degrees,
    /// read as 315, compares as -45.
    /// </summary>
    static float Yaw(float y) => y > 180f ? y - 360f : y;

    [Theory]
    [InlineData(KeyCode.LeftArrow, -1f, 1f / 60f)]
    [InlineData(KeyCode.A, -1f, 1f / 60f)]
    [InlineData(KeyCode.RightArrow, 1f, 1f / 60f)]
    [InlineData(KeyCode.D, 1f, 1f / 60f)]
    [InlineData(KeyCode.D, 1f, 1f / 20f)]   // the same turn at another frame rate
    public void Turn_keys_turn_the_view_by_the_held_time(KeyCode key, float sign, float dt)
    {
        // Half a second is 30 frames at 1/60 but only 10 at 1/20, and both must turn the view
        // equally far.
        Host.FrameDelta = dt;
        Hold(key, 0.5);
        // 15 degrees per unit at 6 units a second for half a second
        Assert.Equal(sign * 15f * GlobalInputHandler.KeyTurnRate * 0.5f, Yaw(Pivot.EulerAngles.Y), 1);
    }

    [Theory]
    [InlineData(KeyCode.W, true, 1f / 60f)]
    [InlineData(KeyCode.KeypadPlus, true, 1f / 60f)]
    [InlineData(KeyCode.S, false, 1f / 60f)]
    [InlineData(KeyCode.KeypadMinus, false, 1f / 30f)]
    public void Zoom_keys_move_the_camera_nearer_or_farther(KeyCode key, bool nearer, float dt)
    {
        Host.FrameDelta = dt;
        float before = Distance;
        Hold(key, 0.25);
        // The margin of 0.3 demands a clear move in the right direction, not just a rounding
        // difference.
        if (nearer) Assert.True(Distance < before - 0.3f, $"{Distance} vs {before}");
        else Assert.True(Distance > before + 0.3f, $"{Distance} vs {before}");
    }

    [Fact]
    public void Zoom_keys_zoom_alike_at_any_frame_rate()
    {
        float start = Distance;
        Host.FrameDelta = 1f / 60f;
        Hold(KeyCode.W, 0.5);
        float at60 = start - Distance;
        // Q puts the camera back at its starting distance. Both holds must begin there, since the
        // zoom step depends on the distance.
        Press(KeyCode.Q);
        Assert.Equal(start, Distance, 3);
        Host.FrameDelta = 1f / 30f;
        Hold(KeyCode.W, 0.5);
        // the step grows with the distance, so coarser frames differ by a few per cent, not by the frame rate's factor
        Assert.InRange(start - Distance, at60 * 0.95f, at60 * 1.05f);
    }

    [Fact]
    public void Escape_pauses_blocks_the_scene_and_closes_the_pause_panel_again()
    {
        Press(KeyCode.Escape);
        Assert.True(Panel("PausePanel").IsShown);
        Assert.True(Ui.IsScreenBlocked);
        Assert.Equal(0f, Host.Time.TimeScale);

        float yaw = Pivot.EulerAngles.Y;
        // Unpaused, this hold would turn the view by 22.5 degrees (15 times 6 times 0.25).
        Hold(KeyCode.LeftArrow, 0.25);
        Assert.Equal(yaw, Pivot.EulerAngles.Y, 3);
        TapOn(Lamp);
        Assert.Equal(0, Lamp.StateId);

        Host.StepSeconds(0.25);
        Press(KeyCode.Escape);
        Assert.False(Ui.IsScreenBlocked);
        Assert.Equal(1f, Host.Time.TimeScale);
        // Input and time come back with the key press, but the panel's object is checked only
        // after this wait, which gives it time to close.
        Host.StepSeconds(0.25);
        Assert.False(Panel("PausePanel").GameObject.ActiveSelf);
        TapOn(Lamp);
        Assert.Equal(1, Lamp.StateId);
    }

    [Fact]
    public void Enter_presses_the_default_button_of_the_topmost_panel()
    {
        Press(KeyCode.Return);   // no panel: nothing happens
        Assert.False(Panel("PausePanel").IsShown);
        Press(KeyCode.Escape);
        Host.StepSeconds(0.25);
        Press(KeyCode.Return);   // the pause panel's first button: Continue
        Assert.False(Ui.IsScreenBlocked);
        Assert.Equal(1f, Host.Time.TimeScale);
    }

    [Fact]
    public void Escape_leaves_the_settings_for_the_pause_panel_and_does_not_close_the_win_panel()
    {
        Press(KeyCode.Escape);
        Click("PausePanel/Window/Settings");
        Host.StepSeconds(0.25);
        Assert.True(Panel("SettingsPanel").IsShown);
        // Each Escape goes back one level: this one returns from the settings to the pause panel,
        // the next one resumes the game.
        Press(KeyCode.Escape);
        Host.StepSeconds(0.25);
        Assert.False(Panel("SettingsPanel").GameObject.ActiveSelf);
        Assert.True(Panel("PausePanel").IsShown);
        Press(KeyCode.Escape);
        Host.StepSeconds(0.25);
        Assert.False(Ui.IsScreenBlocked);

        Ui.ShowWinPanel();
        Host.StepSeconds(0.25);
        // The win panel has to ignore Escape and keep the scene blocked.
        Press(KeyCode.Escape);
        Host.StepSeconds(0.25);
        Assert.True(Panel("WinPanel").IsShown);
        Assert.True(Ui.IsScreenBlocked);
    }
}
