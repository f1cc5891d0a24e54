using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The Space port played headless through the real input path: the win, the closing show and where the game
/// goes after it; the console's way back from wrong monitors.</summary>
[Collection("Game")]
public class SpacePortLevelTests : IDisposable
{
    const int SpacePort = 13;
    const int Bonus = 14;
    readonly string _data = Path.Combine(Path.GetTempPath(), "diorama-spaceport-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { if (Directory.Exists(_data)) Directory.Delete(_data, true); GC.SuppressFinalize(this); }

    GameHost NewHost()
    {
        var log = new Log();
        var host = new GameHost(new EngineOptions { Log = log, Prefs = new PreferenceStore(_data, log), Seed = 5 });
        host.FrameDelta = 1f / 60f;
        PlayerData.SetTutorialProgress(3);
        return host;
    }

    static string WinScript() => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Scripts", "spaceport-win.txt"));

    static InteractiveObject Obj(GameHost host, string path) => host.Engine.Find("MainHolder/Root/" + path)!.GetComponent<InteractiveObject>()!;

    [Theory]
    [InlineData(false, "Menu")]
    [InlineData(true, "Bonus")]   // every battery found: the bonus level's turn
    public void The_port_is_won_through_the_input_path_the_sky_opens_and_the_game_goes_on_to_the_menu_or_the_bonus(bool allBatteries, string next)
    {
        var script = InputScript.Parse(WinScript(), out var error);
        Assert.True(script != null, error);
        using var host = NewHost();
        if (allBatteries)
            foreach (var l in Enumerable.Range(4, 10)) PlayerData.SetHiddenObjectFound(new HiddenObjectInfo("Battery", l));
        Assert.Equal(allBatteries, PlayerData.IsBonusLevelUnlocked(Bonus));
        host.Scenes.LoadSceneNow(SpacePort);
        var starMaterial = host.Engine.Resources.Load<Material>("Materials/SpacePort/Star")!;

        int code = InputScriptPlayer.Run(host, script!);

        Assert.True(code == 0, string.Join("\n", host.Log.Errors));
        Assert.Empty(host.Log.Errors);
        Assert.True(PlayerData.IsLevelComplete(SpacePort));
        // the closing show: the stars are out and turning, the satellite and the rover fly, comets and shooting stars come
        Assert.Equal(1f, starMaterial.GetFloat("_Alpha"));
        var centre = host.Engine.Find("Sky/SkyCentre")!.Transform;
        Assert.Equal(420, centre.ChildCount);
        Assert.All(centre.Children, s => Assert.True(s.GameObject.ActiveSelf));
        Assert.True(host.Engine.Find("Satellite")!.GetComponent<SpaceObject>()!.IsFlying);
        Assert.True(host.Engine.Find("SpaceRover")!.GetComponent<SpaceObject>()!.IsFlying);
        var space = host.Engine.Find("SpaceObjects")!.GetComponent<SpaceObjectsManager>()!;
        Assert.True(space.IsBackgroundEventsActive);
        Assert.NotNull(space.LastEvent);
        Assert.Equal(SpacePort, host.Scenes.ActiveSceneIndex);
        // the win panel's forward button says where it leads
        var forward = host.Engine.Find("LevelUI/WinPanel/Window/Next/Label")!.GetComponent<Text>()!;
        Assert.Equal(allBatteries ? "Next level" : "Menu", forward.Value);
        // leading to the menu, the panel shows one way there: its own menu button steps aside, restart takes the middle
        var window = host.Engine.Find("LevelUI/WinPanel/Window")!.Transform;
        float middle = window.Find("Title")!.Position.X, restart = window.Find("Restart")!.Position.X;
        Assert.Equal(allBatteries, window.Find("Menu")!.GameObject.ActiveSelf);
        var icon = window.Find("Next/Icon")!.GameObject.GetComponent<Image>()!.Sprite;
        Assert.Same(allBatteries ? host.Engine.Resources.Load<Sprite>("UI/Icons/Next") : window.Find("Menu/Icon")!.GameObject.GetComponent<Image>()!.Sprite, icon);
        if (allBatteries) Assert.True(restart < middle - 50);
        else Assert.Equal(middle, restart, 1f);

        // the win panel's countdown ends: never the "to be continued" screen
        Assert.True(host.StepUntil(() => host.Scenes.ActiveSceneName == next, 600), $"the game went to {host.Scenes.ActiveSceneName}");
        Assert.Equal(0f, starMaterial.GetFloat("_Alpha")); // the shared star material starts the next visit dark
    }

    [Fact]
    public void A_wrong_monitor_keeps_the_lever_locked_until_switched_off_or_the_red_button_starts_the_monitors_over()
    {
        var text = WinScript();
        text = text[..text.IndexOf("# copy the figure", StringComparison.Ordinal)];
        using var host = NewHost();
        host.Scenes.LoadSceneNow(SpacePort);
        Assert.Equal(0, InputScriptPlayer.Run(host, InputScript.Parse(text, out _)!));
        var lever = Obj(host, "LaunchLever");
        Assert.Equal(0, lever.StateId);

        Assert.Equal(0, InputScriptPlayer.Run(host, InputScript.Parse("""
            tap-object MainHolder/Root/Console/Deck/Monitor3
            wait 0.3
            tap-object MainHolder/Root/Console/Deck/Monitor6
            wait 0.3
            tap-object MainHolder/Root/Console/Deck/Monitor2
            wait 0.3
            tap-object MainHolder/Root/Console/Deck/Monitor7
            wait 0.3
            tap-object MainHolder/Root/Console/Deck/Monitor11
            wait 0.5
            """, out _)!));
        Assert.Equal(0, lever.StateId); // one monitor too many
        Assert.Equal(1, Obj(host, "Console/Deck/Monitor2").StateId);

        // the red button: every monitor goes back off
        Assert.Equal(0, InputScriptPlayer.Run(host, InputScript.Parse("tap-object MainHolder/Root/Console\nwait 0.6", out _)!));
        for (int i = 0; i < 12; i++) Assert.Equal(2, Obj(host, "Console/Deck/Monitor" + i).StateId);

        var copy = WinScript();
        copy = copy[copy.IndexOf("# copy the figure", StringComparison.Ordinal)..copy.IndexOf("# the armed launch lever", StringComparison.Ordinal)];
        Assert.Equal(0, InputScriptPlayer.Run(host, InputScript.Parse(copy, out _)!));
        Assert.Equal(1, lever.StateId);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void The_night_comes_on_gradually_and_the_win_panel_waits_until_the_show_has_crossed_the_sky()
    {
        var text = WinScript();
        using var host = NewHost();
        host.Scenes.LoadSceneNow(SpacePort);
        Assert.Equal(0, InputScriptPlayer.Run(host, InputScript.Parse(text[..text.IndexOf("# the closing show", StringComparison.Ordinal)], out _)!));
        var cam = host.Engine.Find("CameraRig/Main Camera")!.GetComponent<Camera>()!;
        var rocket = host.Engine.Find("MainHolder/Root/Rocket/Body")!.Transform;
        var launched = host.Engine.FindObjectsOfType<SpaceObject>(true);
        var satellite = launched.Single(o => o.Name == "Satellite").GameObject;
        var rover = launched.Single(o => o.Name == "SpaceRover").GameObject;
        bool PanelUp() => host.Engine.Find("LevelUI/WinPanel") != null;

        // frame by frame until the win panel comes: the scene's main light never jumps
        var light = Light.MainOf(host.Engine)!;
        var (color, intensity) = (light.Color, light.Intensity);
        float worst = 0f;
        double tapped = host.Time.TimeAsDouble;
        Assert.True(host.StepUntil(() =>
        {
            var now = Light.MainOf(host.Engine)!;
            worst = MathF.Max(worst, MathF.Max(MathF.Abs(now.Intensity - intensity),
                MathF.Max(MathF.Abs(now.Color.R - color.R), MathF.Max(MathF.Abs(now.Color.G - color.G), MathF.Abs(now.Color.B - color.B)))));
            (color, intensity) = (now.Color, now.Intensity);
            return PanelUp();
        }, 30 * 60));
        Assert.True(worst < 0.02f, $"the light jumped by {worst} in one frame");
        Assert.True(color.B > color.R && intensity < 0.8f, "the port is not in moonlight");

        // by then the rocket has climbed out of view and the satellite and the rover have crossed the sky
        Assert.True(host.Time.TimeAsDouble - tapped > 10);
        Assert.True(cam.WorldToViewportPoint(rocket.Position).Y > 1f);
        Assert.True(!satellite.ActiveSelf || cam.WorldToViewportPoint(satellite.Transform.Position).X > 0.8f);
        Assert.True(!rover.ActiveSelf || cam.WorldToViewportPoint(rover.Transform.Position).X > 1f);
        // and the panel's own countdown is the usual one
        Assert.Equal(5f, SceneController.Instance!.WinTimeLeft, 0.1f);
        Assert.Empty(host.Log.Errors);
    }
}
