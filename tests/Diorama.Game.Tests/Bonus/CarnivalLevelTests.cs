using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The Carnival, the bonus level, played headless through the real input path.</summary>
[Collection("Game")]
public class CarnivalLevelTests : IDisposable
{
    const int Carnival = 14;
    readonly string _data = Path.Combine(Path.GetTempPath(), "diorama-carnival-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { if (Directory.Exists(_data)) Directory.Delete(_data, true); GC.SuppressFinalize(this); }

    GameHost NewHost()
    {
        var log = new Log();
        var host = new GameHost(new EngineOptions { Log = log, Prefs = new PreferenceStore(_data, log), Seed = 3 });
        host.FrameDelta = 1f / 60f;
        PlayerData.SetTutorialProgress(3);
        return host;
    }

    static InteractiveObject Object(GameHost host, string path) => host.Engine.Find("MainHolder/Root/" + path)!.GetComponent<InteractiveObject>()!;

    static string WinScript => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Scripts", "carnival-win.txt"));

    static int Play(GameHost host, string text)
    {
        var script = InputScript.Parse(text, out var error);
        Assert.True(script != null, error);
        return InputScriptPlayer.Run(host, script!);
    }

    [Fact]
    public void The_carnival_is_played_from_its_start_to_the_win_and_the_win_counts_as_the_bonus_level_alone()
    {
        using var host = NewHost();
        host.Scenes.LoadSceneNow(Carnival);
        int unlocked = PlayerData.GetLastUnlockedLevel();
        Assert.Null(host.Engine.FindObjectOfType<HiddenObject>(includeInactive: true)); // the bonus level hides no battery of its own

        int code = Play(host, WinScript);

        Assert.True(code == 0, string.Join("\n", host.Log.Errors));
        Assert.Empty(host.Log.Errors);
        Assert.True(PlayerData.IsBonusLevelComplete(Carnival));
        Assert.False(PlayerData.IsLevelComplete(Carnival));            // a bonus win is a flag of its own
        Assert.Equal(unlocked, PlayerData.GetLastUnlockedLevel());
        // every family's machine did its part: the stick went off, the cans came down, the book fell, the balloon rose
        Assert.Empty(DynamiteManager.Instance?.Items ?? []);
        Assert.True(host.StepUntil(() => host.Scenes.ActiveSceneIndex == 0, 600), "after the bonus level the menu opens");
    }

    [Fact]
    public void The_carnival_is_won_by_its_hints_alone_and_every_step_can_be_pressed_from_its_viewpoint()
    {
        using var host = NewHost();
        host.Scenes.LoadSceneNow(Carnival);

        int code = AutoPlayer.Run(host, wholeGame: false, maxFrames: 60 * 300);

        Assert.True(code == 0, string.Join("\n", host.Log.Errors));
        Assert.True(PlayerData.IsBonusLevelComplete(Carnival));
        Assert.Contains(host.Log.Entries, e => e.Text.StartsWith("Autoplay: Bonus (scene 14) won in 10 steps", StringComparison.Ordinal));
        Assert.DoesNotContain(host.Log.Entries, e => e.Text.Contains("hidden from its hint viewpoint", StringComparison.Ordinal));
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>The linked pair shows the fair: each portal's camera draws into the Carnival's own view texture, looking
    /// at a corner of the fair (the prop stands in the middle part of its picture, in front of it).</summary>
    [Fact]
    public void Each_open_portal_shows_its_partner_a_corner_of_the_fair()
    {
        using var host = NewHost();
        host.Scenes.LoadSceneNow(Carnival);
        Assert.Equal(0, Play(host, """
            wait 6
            hold-object MainHolder/Root/Clock/Hand 3
            wait 0.5
            tap-object MainHolder/Root/Lantern
            wait 0.5
            tap-object MainHolder/Root/BoothPanel
            wait 0.5
            tap-object MainHolder/Root/TentPanel
            wait 1
            """));
        foreach (var (panel, sees) in new[] { ("BoothPanel", "Fair/Popcorn/Cart"), ("TentPanel", "CanStall/Counter") })
        {
            var portal = host.Engine.Find($"MainHolder/Root/{panel}/Portal")!.GetComponent<Portal>()!;
            var cam = portal.Cam!;
            Assert.True(cam.IsActiveAndEnabled, $"the camera of {panel} is off");
            Assert.StartsWith("Bonus/", cam.TargetTexture?.ResourcePath ?? "");
            var v = cam.WorldToViewportPoint(host.Engine.Find("MainHolder/Root/" + sees)!.Transform.Position);
            Assert.True(v.Z > 0 && v.X is > 0.2f and < 0.8f && v.Y is > 0.15f and < 0.85f, $"{panel}'s camera sees {sees} at {v}");
        }
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_portal_opened_on_the_spare_frame_sends_the_beam_nowhere_until_the_big_tops_frame_is_opened()
    {
        using var host = NewHost();
        host.Scenes.LoadSceneNow(Carnival);
        Assert.Equal(0, Play(host, """
            wait 6
            hold-object MainHolder/Root/Clock/Hand 3
            wait 0.5
            tap-object MainHolder/Root/Lantern
            wait 0.5
            tap-object MainHolder/Root/BoothPanel
            wait 0.5
            tap-object MainHolder/Root/SparePanel
            wait 1
            swipe-object MainHolder/Root/Plunger 0 120
            wait 1
            """));
        // the beam leaves the spare frame into the open fair: the drop box stays empty and the plunger refuses
        Assert.Equal(0, Object(host, "DropBox").StateId);
        Assert.Equal(0, Object(host, "Plunger").StateId);

        // a third portal closes the oldest: the big top's closes the booth's, the booth's anew closes the spare
        Assert.Equal(0, Play(host, """
            tap-object MainHolder/Root/TentPanel
            wait 0.5
            tap-object MainHolder/Root/BoothPanel
            wait 1
            """));
        Assert.Equal(0, Object(host, "SparePanel").StateId);
        Assert.Equal(1, Object(host, "DropBox").StateId);
        Assert.Empty(host.Log.Errors);
    }
}
