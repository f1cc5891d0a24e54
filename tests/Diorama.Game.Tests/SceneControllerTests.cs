/*
 * Drives SceneController through the fixture level: Play loads it under a chosen build index, adds
 * recorders in place of ads and analytics and hands over to the main objects, after which the
 * tests call Win, Fail, Restart or LoadNextLevel. Results are read from PlayerData, from the
 * recorded calls and from the active scene. Stored progress that should affect a start has to be
 * written before the load. A scene load completes some frames after it is asked for, so tests step
 * the host before they look at ActiveScene.
 */
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The level controller's start, end and scene loads, over the prepared fixture level.</summary>
[Collection("Game")]
public sealed class SceneControllerTests : LevelTest
{
    /// <summary>
    /// Both recorders are filled in by Play; a test that loads the level itself must not use them.
    /// </summary>
    RecordingAds _ads = null!;
    RecordingAnalytics _analytics = null!;

    /// <summary>Loads the fixture at <paramref name="index"/> with recording ads and analytics, and hands over.</summary>
    void Play(int index = Level, bool handOver = true)
    {
        // The index must be added before the load, so that the fixture is what gets loaded there.
        LevelScenes.Add(index);
        Assert.True(Engine.Scenes.LoadSceneNow(index));
        // The recorders need the loaded scene and must exist before the first frame, or they would
        // miss the "start" that the level reports.
        var services = Host.CreateObject("Services");
        _ads = services.AddComponent<RecordingAds>();
        _analytics = services.AddComponent<RecordingAnalytics>();
        Host.StepFrames(1);
        // Skips the opening show-up. Tests of the start itself pass false and see the controller
        // before the handover.
        if (handOver) Controller.SwitchToMainObjects();
    }

    static void FindBatteries(IEnumerable<int> levels)
    {
        foreach (var l in levels) PlayerData.SetHiddenObjectFound(new HiddenObjectInfo("Battery", l));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_win_records_progress_reports_a_first_completion_and_loads_the_next_scene_after_5_s(bool wonBefore)
    {
        if (wonBefore) PlayerData.SetLevelComplete(Level);
        Play();
        // Kept in a local because the load replaces the scene, and the old controller is examined
        // afterwards.
        var controller = Controller;

        controller.Win();

        Assert.True(PlayerData.IsLevelComplete(Level));
        Assert.True(PlayerData.GetLastUnlockedLevel() >= Level + 1);
        // Analytics hears of a completion just the first time, whereas advertising, checked next,
        // gets its call after either kind of win.
        Assert.Equal(wonBefore ? [] : new[] { "complete 7 fails 0" }, _analytics.Calls);
        Assert.Equal(["start", "completed"], _ads.Calls);

        // Just short of the 5 s delay, so the level must still be the active scene.
        Host.StepSeconds(4.875);
        Assert.Equal(Level, ActiveScene);
        Host.StepFrames(2);   // the timer fires, then the asynchronous load takes its two frames
        Assert.Equal(Level + 1, ActiveScene);
        Assert.False(controller.IsAlive);
        // The next scene has no controller here, so the static reference must have been cleared
        // when the old one went.
        Assert.Null(SceneController.Instance);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Advertising_hears_of_completions_after_scene_2(int scene, bool told)
    {
        // Scenes 2 and 3 are the two sides of the limit: a win in scene 2 isn't passed on, one in
        // scene 3 is.
        Play(scene);
        Controller.Win();
        Assert.Equal(told, _ads.Calls.Contains("completed"));
    }

    [Theory]
    [InlineData(3, 9, 0)]     // the last tutorial scene leads to the menu
    [InlineData(7, 9, 8)]
    [InlineData(13, 9, 0)]    // bonus level 14 locked: 15 is tried, and there is none
    [InlineData(13, 10, 14)]  // every battery found: the bonus level opens
    [InlineData(14, 10, 0)]   // the last scene of the build
    public void The_next_level_skips_a_locked_bonus_level_and_falls_back_to_the_menu(int scene, int batteries, int expected)
    {
        // The batteries count up from level 4: nine cover 4 to 12 and leave out 13, ten cover 4 to
        // 13 and so unlock bonus level 14.
        FindBatteries(Enumerable.Range(4, batteries));
        Play(scene);
        Controller.LoadNextLevel();
        Host.StepFrames(2);
        Assert.Equal(expected, ActiveScene);
    }

    [Theory]
    [InlineData(new[] { 8, 9 }, 10, 10)]                         // the locations after 8 and 9 are built: the win opens 10 and leads there
    [InlineData(new[] { 8, 9, 10, 11, 12, 13 }, 8, 8)]           // nothing built after: the first unbuilt slot's "to be continued"
    public void A_location_still_being_built_never_stands_in_the_way(int[] unbuilt, int unlocked, int next)
    {
        // Fifteen entries: the menu at 0 and scenes 1 to 14.
        var names = Enumerable.Range(0, 15).Select(i => i == 0 ? "Menu" : "Scene" + i).ToArray();
        // An unbuilt slot keeps its own name and index but is pointed at the placeholder scene, so
        // the numbering of the levels after it doesn't shift.
        Engine.Scenes.SetBuildList(names.Select((n, i) => new SceneEntry(n, unbuilt.Contains(i) ? SceneController.PlaceholderScene : n)));
        Play();
        Controller.Win();
        // In the second case scene 14 is built but is the bonus level, locked as no battery was
        // found, so the win opens slot 8 even though it holds the placeholder.
        Assert.Equal(unlocked, PlayerData.GetLastUnlockedLevel());
        // Called directly, so the test needn't sit out the delay that follows a win.
        Controller.LoadNextLevel();
        Host.StepFrames(2);
        Assert.Equal(next, ActiveScene);
    }

    [Fact]
    public void The_last_regular_level_reports_at_every_win()
    {
        // Already completed before the win, so an ordinary level would report nothing here; the
        // last one still does.
        PlayerData.SetLevelComplete(13);
        Play(13);
        Controller.Win();
        Assert.Equal(["last"], _analytics.Calls);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_fail_counts_only_on_a_level_not_yet_completed_and_leaves_the_level_ready(bool completed, int fails)
    {
        if (completed) PlayerData.SetLevelComplete(Level);
        Play();
        Controller.Fail();
        Assert.Equal(fails, PlayerData.GetLevelFails(Level));
        Assert.True(Controller.IsReady);
        // A fail starts no load by itself: after 3 s the same level is still active.
        Host.StepSeconds(3);
        Assert.Equal(Level, ActiveScene);
    }

    [Fact]
    public void Restart_from_a_paused_game_reloads_the_level_at_time_scale_1()
    {
        Play();
        // A paused game has time scale 0; the restart must set it back to 1 at once, before the
        // reloaded level begins.
        Engine.Time.TimeScale = 0f;
        var first = Controller;
        first.Restart();
        Assert.Equal(1f, Engine.Time.TimeScale);
        Host.StepFrames(2);
        Assert.Equal(Level, ActiveScene);
        Assert.NotSame(first, Controller);
        // The level has been loaded anew, so the new controller still has its show-up ahead of it.
        Assert.False(Controller.IsReady);
    }

    [Fact]
    public void A_stored_checkpoint_starts_from_its_variant_ready_at_once_without_the_show_up()
    {
        PlayerData.SetLevelCheckpoint(Level, 1);
        // Loaded directly and not through Play, which would step a frame and hand over, hiding
        // whether the controller is ready during creation.
        Assert.True(Engine.Scenes.LoadSceneNow(Level));

        Assert.True(Controller.IsReady);   // during creation, before any frame
        Assert.True(Controller.IsCheckpoint);
        var lever = Obj("Lever");
        Assert.True(lever.IsReady && lever.StateId == 0);
        Assert.Equal([lever], Controller.Objects);
        Assert.True(Host.Object("Checkpoint1").ActiveInHierarchy);
        Assert.All(new[] { "Main", "Dummies", "Hints", "Checkpoint0" }, n => Assert.False(Host.Object(n).ActiveInHierarchy));

        Host.StepSeconds(3);
        // Waits long enough for a normal start to have shown itself; a checkpoint start must leave
        // IsStarted false.
        Assert.False(Controller.IsStarted);
        // Using the checkpoint doesn't use it up: level and index are still stored, so a later
        // load can start from it again.
        Assert.Equal((Level, 1), (PlayerData.GetCheckpointLevel(), PlayerData.GetCheckpointIndex()));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(6, 1)]
    [InlineData(Level, -1)]
    [InlineData(Level, 2)]   // no such variant
    public void A_checkpoint_for_another_level_or_variant_gives_a_normal_start(int level, int index)
    {
        PlayerData.SetLevelCheckpoint(level, index);
        Play(handOver: false);
        Assert.False(Controller.IsCheckpoint);
        Assert.True(Controller.IsStarted);
        // A checkpoint that doesn't fit is erased from the stored data, after which its level
        // reads as -1.
        Assert.Equal(-1, PlayerData.GetCheckpointLevel());
        Assert.False(Host.Object("Checkpoint1").ActiveInHierarchy);
    }

    [Fact]
    public void With_button_start_the_show_up_waits_for_the_space_key()
    {
        // Must be set before Play loads the level. The text has to match the fixture to the
        // letter, spaces included, or nothing is replaced and the level starts by itself.
        EditLevel = s => s.Replace("\"component\": \"SceneController\"", "\"component\": \"SceneController\", \"_buttonStart\": true", StringComparison.Ordinal);
        Play(handOver: false);
        Host.StepSeconds(3);
        Assert.False(Controller.IsStarted);
        Host.Input.SetKey(KeyCode.Space, true);
        Host.StepFrames(1);
        Assert.True(Controller.IsStarted);
        Assert.True(Host.StepUntil(() => Controller.IsReady, 40));
    }

    [Fact]
    public void The_busy_objects_are_kept_as_a_set()
    {
        Play();
        var a = Obj("A");
        // Reported busy twice and idle once: a counter would still stand at 1, a set is empty.
        Controller.OnObjectActive(a, true);
        Controller.OnObjectActive(a, true);
        Assert.True(Controller.IsActiveObjects);
        Controller.OnObjectActive(a, false);
        Assert.False(Controller.IsActiveObjects);
    }

    [Fact]
    public void A_hidden_object_find_is_recorded_and_reported_once_the_bonus_level_is_unlocked()
    {
        Play();
        // Of levels 4 to 13 this leaves out 7 and 13, so eight batteries are found; the two calls
        // below supply the ninth and the tenth.
        FindBatteries(Enumerable.Range(4, 10).Where(l => l != Level && l != 13));
        Controller.OnHiddenObjectFound(new HiddenObjectInfo("Battery", 13));
        // The question concerns the level being played, so a find credited to level 13 doesn't
        // answer it.
        Assert.False(Controller.IsHiddenObjectFound());
        Assert.Empty(_analytics.Calls);

        Controller.OnHiddenObjectFound(new HiddenObjectInfo("Battery", Level));
        Assert.True(Controller.IsHiddenObjectFound());
        Assert.Equal(["bonus"], _analytics.Calls);
    }

    [Fact]
    public void The_first_overseer_survives_scene_loads_and_a_later_copy_removes_itself()
    {
        Play();
        var first = Host.CreateObject("Overseer").AddComponent<GameOverseer>();
        // A mark on the first instance, by which the end of the test can tell that it survived
        // with its state.
        first.IsLogoShown = true;
        Controller.LoadNextLevel();
        Host.StepFrames(2);
        Assert.Equal(Level + 1, ActiveScene);
        Assert.True(first.IsAlive);

        var copy = Host.CreateObject("Overseer copy").AddComponent<GameOverseer>();
        // The copy's removal is looked for after a frame has run, not straight after it was added.
        Host.StepFrames(1);
        Assert.False(copy.GameObject.IsAlive);
        Assert.Same(first, GameOverseer.Instance);
        Assert.True(GameOverseer.Instance!.IsLogoShown);
    }
}
