using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>
/// The whole game played by the autoplay from a fresh save, as far as it is built: the lessons, every built
/// location in turn with its hidden battery, and the bonus level the ten batteries open. A location still being
/// built (its slot holds the placeholder scene) cannot hide its battery yet: the save starts with those found,
/// so the bonus level is played all the same; once every location is built the save starts empty.
/// </summary>
[Collection("Game")]
public class WholeGameTests : IDisposable
{
    const int Menu = 0, TapLesson = 1, Theater = 4, Bonus = 14;
    readonly string _data = Path.Combine(Path.GetTempPath(), "diorama-wholegame-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { if (Directory.Exists(_data)) Directory.Delete(_data, true); GC.SuppressFinalize(this); }

    GameHost NewHost() => ShippedLevel.NewHost(_data);

    static string Lines(Log log) => string.Join("\n", log.Entries.Where(e => e.Level != LogLevel.Info || e.Text.StartsWith("Autoplay", StringComparison.Ordinal)).Select(e => e.Text));

    /// <summary>The regular locations of the build list (the slots before the bonus level).</summary>
    static IEnumerable<int> Locations() => Enumerable.Range(Theater, Bonus - Theater);

    /// <summary>The batteries no one can find yet, because their locations are not built, counted as found.</summary>
    static void FindUnbuiltBatteries()
    {
        foreach (int level in Locations())
            if (!LocationItem.IsSceneBuilt(level)) PlayerData.SetHiddenObjectFound(new HiddenObjectInfo("Battery", level));
    }

    /// <summary>The autoplay from where the host stands to its end: the player and its exit code.</summary>
    static (AutoPlayer player, int code) PlayOn(GameHost host)
    {
        var player = new AutoPlayer(host.Engine, wholeGame: true);
        for (int i = 0; i < 60 * 60 * 40 && !player.Finished; i++)
        {
            player.BeforeFrame(host.FrameDelta);
            if (!player.Finished) host.Engine.Step(host.FrameDelta);
        }
        return (player, player.Finished ? player.ExitCode : 1);
    }

    /// <summary>Every built location complete with its battery found, ten batteries and the bonus level complete.</summary>
    static void AssertEverythingDone(GameHost host)
    {
        var log = Lines(host.Log);
        foreach (int level in Locations().Where(LocationItem.IsSceneBuilt))
        {
            Assert.True(PlayerData.IsLevelComplete(level), $"level {level}\n{log}");
            Assert.True(PlayerData.IsHiddenObjectFound(level), $"the battery of level {level}\n{log}");
        }
        Assert.Equal(10, PlayerData.GetFoundObjectsCount("Battery"));
        Assert.True(PlayerData.IsBonusLevelUnlocked(Bonus));
        Assert.True(PlayerData.IsBonusLevelComplete(Bonus), log);
        Assert.False(PlayerData.IsLevelComplete(Bonus));
        Assert.Contains("whole game is played", log);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_fresh_save_is_played_through_the_lessons_every_location_with_its_battery_and_the_bonus_level()
    {
        using var host = NewHost();
        Assert.True(LocationItem.IsSceneBuilt(Bonus), "the bonus level is built");
        FindUnbuiltBatteries();
        host.Scenes.LoadSceneNow(Menu);

        var (player, code) = PlayOn(host);

        Assert.True(code == 0, Lines(host.Log));
        Assert.Equal(3, PlayerData.GetTutorialProgress());
        for (int lesson = TapLesson; lesson <= 3; lesson++) Assert.True(PlayerData.IsLevelComplete(lesson), $"lesson {lesson}");
        AssertEverythingDone(host);
        int built = Locations().Count(LocationItem.IsSceneBuilt);
        Assert.Equal(3 + built + 1, player.LevelsWon);
        // the report's line names the steps and the game time of the whole run
        Assert.Contains($"{player.LevelsWon} levels won in {player.StepsTaken} steps", Lines(host.Log));
    }

    [Fact]
    public void A_player_who_skips_the_tutorial_goes_on_from_the_theater_to_the_end_of_the_game()
    {
        using var host = NewHost();
        FindUnbuiltBatteries();
        host.Scenes.LoadSceneNow(Menu);
        // the menu sends a new player to the first lesson; skip it there and confirm
        Assert.True(host.StepUntil(() => host.Scenes.ActiveSceneIndex == TapLesson && SceneController.Instance is { IsReady: true }, 1200));
        Press(host, "LevelUI/TutorialPanel/SkipPanel/SkipButton");
        Press(host, "LevelUI/TutorialPanel/NoticePanel/Window/Confirm");
        Assert.True(host.StepUntil(() => host.Scenes.ActiveSceneIndex == Theater, 600), "the skip leads to the Theater");

        var (player, code) = PlayOn(host);

        Assert.True(code == 0, Lines(host.Log));
        Assert.Equal(3, PlayerData.GetTutorialProgress());              // skipped counts as done
        Assert.False(PlayerData.IsLevelComplete(TapLesson));             // the lessons were not played
        AssertEverythingDone(host);
        Assert.Equal(Locations().Count(LocationItem.IsSceneBuilt) + 1, player.LevelsWon);
    }

    [Fact]
    public void A_battery_walled_in_so_that_only_a_view_from_above_shows_it_is_found_after_a_round_of_the_level_and_a_tilt()
    {
        using var host = NewHost();
        PlayerData.SetTutorialProgress(3);
        host.Scenes.LoadSceneNow(Theater);
        Assert.True(host.StepUntil(() => SceneController.Instance is { IsReady: true }, 1200));
        var battery = host.Engine.FindObjectOfType<HiddenObject>()!;
        var at = battery.Transform.Position;
        // four walls close round it, taller than the battery: from the level's start tilt they hide it from every side
        foreach (var (x, z, sx, sz) in new[] { (0.3f, 0f, 0.1f, 0.7f), (-0.3f, 0f, 0.1f, 0.7f), (0f, 0.3f, 0.7f, 0.1f), (0f, -0.3f, 0.7f, 0.1f) })
        {
            var wall = host.CreateObject("Wall");
            wall.Layer = 8;
            wall.Transform.Position = at + new Vector3(x, 0.275f, z);
            wall.AddComponent<BoxCollider>().Size = new Vector3(sx, 0.95f, sz);
        }
        var rig = Linker.Instance!.SceneCamera!.Transform;
        float pitch = rig.EulerAngles.X;

        var player = new AutoPlayer(host.Engine, wholeGame: true);
        for (int i = 0; i < 60 * 60 && !player.Finished && !PlayerData.IsHiddenObjectFound(Theater); i++)
        {
            player.BeforeFrame(host.FrameDelta);
            host.Engine.Step(host.FrameDelta);
        }

        Assert.True(PlayerData.IsHiddenObjectFound(Theater), Lines(host.Log));
        Assert.True(rig.EulerAngles.X > pitch + 10f, $"the view was tilted from {pitch} to {rig.EulerAngles.X}");
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>A press and release on a button of the interface, as the mouse would make it.</summary>
    static void Press(GameHost host, string path)
    {
        host.StepSeconds(0.3);
        var rect = host.Engine.Find(path)!.GetComponent<RectTransform>()!;
        host.Tap(RectTransformUtility.ScreenPointOf(rect, new Vector2(0.5f, 0.5f)));
    }
}
