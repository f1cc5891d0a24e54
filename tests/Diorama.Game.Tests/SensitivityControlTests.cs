/*
 * Checks the rotation sensitivity setting from the panel through to the camera: the curve between
 * slider position and stored value, the plus and minus buttons, a press on the slider, and the
 * turn a drag produces. The tests open the panel by pointer clicks, change the value there, then
 * read it back from the slider, PlayerData or the pivot's yaw. The panel has to be closed again
 * before a drag can be measured, because it blocks the screen.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The rotation sensitivity slider and its buttons in the settings panel of the level UI, used through the pointer.</summary>
[Collection("Game")]
public sealed class SensitivityControlTests : LevelUiTest
{
    const string Row = "SettingsPanel/Window/Sensitivity/";
    Slider Slider => UiObject(Row + "Slider").GetComponent<Slider>()!;
    float Yaw => Host.Object("Pivot").Transform.EulerAngles.Y;

    void OpenSettings()
    {
        Click("MainPanel/PauseButton");
        Click("PausePanel/Window/Settings");
        Host.StepSeconds(0.25);
    }

    void BackToTheLevel()
    {
        Click("SettingsPanel/Window/Close");
        Click("PausePanel/Window/Continue");
        Host.StepSeconds(0.5);
        Assert.False(Ui.IsScreenBlocked);
    }

    /// <summary>Degrees the camera turns for a left drag across empty screen: 30 px to start the orbit, then 60 px.</summary>
    float DragTurn()
    {
        float before = Yaw;
        var p = new Vector2(150, 150);
        Host.Input.PointerDown(p); Host.StepFrames(1);
        p += new Vector2(30, 0); Host.Input.PointerMove(p); Host.StepFrames(1);
        for (int i = 0; i < 6; i++) { p += new Vector2(10, 0); Host.Input.PointerMove(p); Host.StepFrames(1); }
        Host.Input.PointerUp(p); Host.StepFrames(1);
        // The shortest signed difference keeps a yaw that passes 360 from looking like a huge
        // turn: 350 to 10 gives 20, not -340. Turns beyond 180 degrees would be misread.
        return Mathf.DeltaAngle(before, Yaw);
    }

    /// <summary>The screen point at a fraction 0..1 along the slider's width, on its middle line.</summary>
    Vector2 AlongSlider(float fraction)
    {
        var corners = new Vector3[4];
        UiObject(Row + "Slider").GetComponent<RectTransform>()!.GetWorldCorners(corners);
        // Corners 0 and 1 lie on the left edge, 2 and 3 on the right, so the averages are the
        // middles of the two edges.
        var left = (corners[0] + corners[1]) / 2; var right = (corners[2] + corners[3]) / 2;
        var p = Vector3.Lerp(left, right, fraction);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Two straight pieces meet at the middle: 0.1 to 1 on the left half, 1 to 10 on the right.
    /// Position 0.75 is half way through the right piece, so 1 + 0.5 * 9 = 5.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(0.25f, 0.55f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 5.5f)]
    [InlineData(1f, 10f)]
    public void Slider_positions_and_sensitivities_map_both_ways(float position, float sensitivity)
    {
        Assert.Equal(sensitivity, SenseSlider.ToSensitivity(position), 4);
        Assert.Equal(position, SenseSlider.ToSliderValue(sensitivity), 4);
    }

    [Fact]
    public void The_buttons_step_the_slider_store_the_sensitivity_and_stop_at_the_end()
    {
        PlayerData.SetSensitivity(10f);
        OpenSettings();
        Assert.Equal(1f, Slider.Value);

        Click(Row + "Plus");
        Assert.Equal(1f, Slider.Value);
        Assert.Equal(10f, PlayerData.GetSensitivity());

        Click(Row + "Minus");
        // One click moves the slider by 0.05. Position 0.95 is 0.9 of the way through the right
        // half, so 1 + 0.9 * 9 = 9.1.
        Assert.Equal(0.95f, Slider.Value, 4);
        Assert.Equal(9.1f, PlayerData.GetSensitivity(), 3);
        Assert.Equal(9.1f, GlobalInputHandler.Instance!.SensitivityMulti, 3);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Pressing_on_the_slider_sets_the_sensitivity_of_that_position()
    {
        OpenSettings();
        Assert.Equal(0.5f, Slider.Value);   // nothing stored yet: sensitivity 1
        Host.Tap(AlongSlider(0.75f));
        Assert.Equal(0.75f, Slider.Value, 2);
        Assert.Equal(SenseSlider.ToSensitivity(Slider.Value), PlayerData.GetSensitivity(), 4);
        Host.Tap(AlongSlider(0f));
        Assert.Equal(0.1f, PlayerData.GetSensitivity(), 4);
    }

    [Fact]
    public void A_higher_sensitivity_turns_the_camera_further_for_the_same_drag()
    {
        Sphere.GameObject.SetActive(false);
        Lamp.GameObject.SetActive(false);
        float plain = DragTurn();
        // If the drag did not turn the camera at all, the last comparison would hold trivially as
        // 2.8 * 0 = 0.
        Assert.True(MathF.Abs(plain) > 1f, $"the drag turned {plain}°");

        OpenSettings();
        Click(Row + "Plus");
        Click(Row + "Plus");   // 0.6 on the slider: sensitivity 2.8
        BackToTheLevel();
        Assert.Equal(2.8f, PlayerData.GetSensitivity(), 3);
        Assert.Equal(2.8f * plain, DragTurn(), 1);
    }
}
