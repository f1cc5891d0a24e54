/*
 * Plays the lesson scenes from loading to winning on a GameHost and checks the hints, the saved
 * tutorial progress and the scene that follows. Every test has its own host and its own preference
 * folder, so saved progress does not leak between tests. A test usually sets the progress, calls
 * Open to load a scene and wait until it is ready, then uses Click for UI elements and TapOn for
 * objects in the level. Winning leads from the tap lesson to the turn lesson, the zoom lesson and
 * back to the menu, while skipping leads to the Theater.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The shipped lessons (build indices 1–3) and the start screen's redirect, played through pointer input.</summary>
[Collection("Game")]
public sealed class TutorialLessonTests : IDisposable
{
    const int Menu = 0, TapLesson = 1, RotateLesson = 2, ZoomLesson = 3, Theater = 4;
    /// <summary>
    /// A new GUID in the name gives each test an empty store, since xUnit creates one instance of
    /// the class per test.
    /// </summary>
    readonly string _data = Path.Combine(Path.GetTempPath(), "diorama-tutorial-" + Guid.NewGuid().ToString("N"));
    readonly GameHost _host;

    public TutorialLessonTests()
    {
        var log = new Log();
        // The fixed seed keeps random choices the same from run to run. The preference store gets
        // the same log as the engine, so its errors count in the tests' error checks too.
        _host = new GameHost(new EngineOptions { Log = log, Prefs = new PreferenceStore(_data, log), Seed = 5 });
    }

    public void Dispose()
    {
        // The host goes before the folder, so nothing it holds is still using the files. The
        // existence check is needed because Directory.Delete throws on a missing folder, as after
        // a test that saved nothing.
        _host.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    Engine Engine => _host.Engine;
    /// <summary>
    /// Throws with the path, so a missing or inactive object fails by name and not as a null
    /// reference. Use IsActive where absence is an expected answer.
    /// </summary>
    GameObject Find(string path) => Engine.Find(path) ?? throw new InvalidOperationException($"no active object {path}");
    bool IsActive(string path) => Engine.Find(path) is { ActiveInHierarchy: true };

    /// <summary>Loads a scene and lets its show-up run until the level is ready.</summary>
    void Open(int buildIndex)
    {
        Assert.True(Engine.Scenes.LoadSceneNow(buildIndex), string.Join("\n", _host.Log.Errors));
        // The limit of 900 turns a show-up that never finishes into a failed test instead of an
        // endless loop.
        Assert.True(_host.StepUntil(() => SceneController.Instance is { IsReady: true }, 900), "the lesson never became ready");
        _host.StepFrames(2);
    }

    void Click(string path)
    {
        _host.StepSeconds(0.3);
        // Read after the wait, so a panel that was still moving is tapped where it is now.
        var p = Find(path).Transform.Position;
        _host.Tap(new Vector2(p.X, p.Y));
    }

    void TapOn(string path) => _host.Tap(_host.ScreenPointOf(Find(path)));

    /// <summary>Drags sideways across empty screen until the view satisfies <paramref name="done"/>.</summary>
    void DragUntil(Func<bool> done, float step = 12f)
    {
        var p = new Vector2(420, 260);
        _host.Input.PointerDown(p);
        _host.StepFrames(1);
        for (int i = 0; i < 400 && !done(); i++)
        {
            p.X += step;
            // From 420, the 66th move of 12 pixels reaches 1212 and passes the edge. The pointer
            // is lifted and a frame stepped before it goes down at 420 again; otherwise the jump
            // back would count as a long drag the other way and undo the turn.
            if (p.X > 1200) { _host.Input.PointerUp(p); _host.StepFrames(1); p.X = 420; _host.Input.PointerDown(p); }
            _host.Input.PointerMove(p);
            _host.StepFrames(1);
        }
        _host.Input.PointerUp(p);
        _host.StepFrames(2);
        // Checked again after the release and two more frames, so the view must also stay turned.
        Assert.True(done(), "the view did not turn");
    }

    /// <summary>
    /// Looked up on each use, because the Linker instance belongs to the scene that is loaded at
    /// the time.
    /// </summary>
    Transform Rig => Linker.Instance!.SceneCamera!.Transform;

    [Theory]
    [InlineData(0, TapLesson)]
    [InlineData(1, RotateLesson)]
    [InlineData(2, ZoomLesson)]
    public void The_start_screen_sends_an_unfinished_tutorial_into_the_next_lesson(int progress, int lesson)
    {
        // With 0 nothing is written, so that case also covers a player without any saved progress.
        if (progress > 0) PlayerData.SetTutorialProgress(progress);
        Engine.Scenes.LoadSceneNow(Menu);
        _host.StepSeconds(1);
        Assert.Equal(lesson, Engine.Scenes.ActiveSceneIndex);
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void After_the_tutorial_the_menu_stays_and_shows_its_logo()
    {
        // One more than 2, the last value that still leads to a lesson.
        PlayerData.SetTutorialProgress(3);
        PlayerData.SetLevelComplete(Theater); // unlocks index 5
        Engine.Scenes.LoadSceneNow(Menu);
        _host.StepSeconds(1);
        Assert.Equal(Menu, Engine.Scenes.ActiveSceneIndex);
        Assert.True(IsActive("Canvas/LogoPanel"));
    }

    [Fact]
    public void The_tap_lesson_is_won_by_tapping_the_present_and_leads_to_the_turn_lesson()
    {
        Open(TapLesson);
        Assert.True(IsActive("LevelUI/TutorialPanel"));
        // The tap lesson leaves the progress at 0 while it runs; it becomes 1 only when the turn
        // lesson starts.
        Assert.Equal(0, PlayerData.GetTutorialProgress());
        _host.StepSeconds(1);
        Assert.True(IsActive("MainHolder/Root/Present/Hint UI"), "the first hint points at the present"); // for free:
        Assert.Equal(2, PlayerData.GetHintsCount());

        var lid = Find("MainHolder/Root/Present/Box/LidHinge/Lid").Transform;
        // Taken before the tap, as the lid's height is compared with its closed position.
        float closed = lid.Position.Y;
        TapOn("MainHolder/Root/Present");
        _host.StepSeconds(0.4);
        Assert.True(lid.Position.Y > closed + 0.2f, "the lid did not fly open");   // up and back, not into the box
        // The win is recognised by its result, the next scene being active, which also covers the
        // automatic move to it.
        Assert.True(_host.StepUntil(() => Engine.Scenes.ActiveSceneIndex == RotateLesson, 900), "the tap lesson was not won");

        Assert.True(PlayerData.IsLevelComplete(TapLesson));
        // the first visit of the turn lesson plays its show-up without the skip button
        for (int i = 0; i < 30; i++) { Assert.False(IsActive("LevelUI/MainPanel/SkipButton")); _host.StepFrames(1); }
        Assert.Equal(1, PlayerData.GetTutorialProgress()); // the turn lesson records that it started
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void The_turn_lesson_shows_its_hint_after_the_bell_and_is_won_behind_the_cottage()
    {
        Open(RotateLesson);
        Assert.Equal(1, PlayerData.GetTutorialProgress());
        var turn = Find("Tutorial").GetComponent<TutorialRotate>()!;

        TapOn("MainHolder/Root/Bell");
        _host.StepSeconds(0.3);
        Assert.False(IsActive("LevelUI/TurnHint")); // the bell's swing has begun, not ended
        // Now 1.8 s after the tap, enough for the swing to end and bring up the hint.
        _host.StepSeconds(1.5);
        Assert.True(IsActive("LevelUI/TurnHint"));
        var lantern = Find("MainHolder/Root/Lantern").GetComponent<InteractiveObject>()!;
        Assert.Equal(1, lantern.StateId); // lit, waiting for its tap

        // from the front the cottage is in the way of the lantern
        TapOn("MainHolder/Root/Lantern/Visual");
        // Long enough for a tap that got through to show its effect, so the unchanged scene means
        // the cottage stopped it.
        _host.StepSeconds(3.5);
        Assert.Equal(RotateLesson, Engine.Scenes.ActiveSceneIndex);
        Assert.False(PlayerData.IsLevelComplete(RotateLesson));
        Assert.True(IsActive("LevelUI/TurnHint"));

        // A forward z below -0.85 is a turn of about 148 degrees or more away from +z, which puts
        // the camera behind the cottage.
        DragUntil(() => Rig.Forward.Z < -0.85f);
        Assert.False(IsActive("LevelUI/TurnHint"));
        Assert.True(turn.IsRotated);

        // The same tap that did nothing from the front now wins, so only the view made the
        // difference.
        TapOn("MainHolder/Root/Lantern/Visual");
        Assert.True(_host.StepUntil(() => Engine.Scenes.ActiveSceneIndex == ZoomLesson, 900), "the turn lesson was not won");
        _host.StepFrames(2);
        Assert.Equal(2, PlayerData.GetTutorialProgress());
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void Turning_the_view_before_the_bell_rings_means_the_turn_hint_never_shows()
    {
        Open(RotateLesson);
        // Turns the view more than 30 degrees towards −x, by dragging to the left, before the bell
        // is touched.
        DragUntil(() => Vector3.Dot(Vector3.UnitX, Rig.Forward) < -0.5f, step: -12f);

        TapOn("MainHolder/Root/Bell");
        // Longer than the 1.8 s after which the hint is up in the test above.
        _host.StepSeconds(2);

        Assert.False(IsActive("LevelUI/TurnHint"));
        // Proves that the bell was hit and moved on to its next state, so the missing hint is not
        // due to a missed tap.
        Assert.Equal(1, Find("MainHolder/Root/Bell").GetComponent<InteractiveObject>()!.StateId);
    }

    [Fact]
    public void The_zoom_lesson_hides_its_hint_when_zoomed_out_and_its_balloon_finishes_the_tutorial()
    {
        Open(ZoomLesson);
        Assert.Equal(2, PlayerData.GetTutorialProgress());
        Assert.True(IsActive("LevelUI/ZoomHint"));
        var camera = Linker.Instance!.SceneCamera!;
        var balloon = Find("MainHolder/Root/Balloon");
        // Beyond 1280 is past the right edge of the screen, so the balloon cannot be tapped until
        // the player zooms out.
        Assert.True(_host.ScreenPointOf(balloon).X > 1280, "the balloon should start out of sight");

        Assert.True(_host.StepUntil(() => { _host.Input.AddWheel(-1); return camera.ZoomDistance > 12f; }, 600), "the wheel did not zoom out");
        _host.StepFrames(2);
        Assert.False(IsActive("LevelUI/ZoomHint"));

        TapOn("MainHolder/Root/Balloon/Visual/Bob/Envelope");
        _host.StepFrames(1);
        // One frame after the tap the progress is already 3, so it is saved before the win leads
        // to the menu.
        Assert.Equal(3, PlayerData.GetTutorialProgress());
        Assert.True(_host.StepUntil(() => Engine.Scenes.ActiveSceneIndex == Menu, 900), "the zoom lesson was not won");
        // The redirect test gives the menu the same second to send a player into a lesson, so
        // staying here shows that progress 3 prevents it.
        _host.StepSeconds(1);
        Assert.Equal(Menu, Engine.Scenes.ActiveSceneIndex); // the tutorial is over: the start screen stays
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void Nothing_behind_a_blocking_panel_takes_input_the_skip_button_under_the_pause_panel_nor_the_lesson_under_the_notice()
    {
        Open(TapLesson);
        Click("LevelUI/MainPanel/PauseButton");
        Assert.True(IsActive("LevelUI/PausePanel"));
        Find("LevelUI/TutorialPanel").GetComponent<TutorialPanel>()!.ShowSkipNotice();   // as a press that reached it would
        Assert.False(IsActive("LevelUI/TutorialPanel/NoticePanel"));
        Click("LevelUI/PausePanel/Window/Continue");
        _host.StepSeconds(0.5);
        Assert.False(UIManager.Instance!.IsScreenBlocked);

        Click("LevelUI/TutorialPanel/SkipPanel/SkipButton");
        Assert.True(IsActive("LevelUI/TutorialPanel/NoticePanel"));
        Assert.True(UIManager.Instance!.IsScreenBlocked);                // the notice is modal
        _host.Input.SetKey(KeyCode.Escape, true);
        // The key is down for exactly one frame, which makes a single press.
        _host.StepFrames(1);
        _host.Input.SetKey(KeyCode.Escape, false);
        _host.StepSeconds(0.5);
        Assert.False(IsActive("LevelUI/PausePanel"));                    // Escape answers the notice, it opens no pause under it
        Assert.False(IsActive("LevelUI/TutorialPanel/NoticePanel"));
        Assert.True(IsActive("LevelUI/TutorialPanel/SkipPanel"));
        Assert.False(UIManager.Instance!.IsScreenBlocked);
        TapOn("MainHolder/Root/Present");
        // A running action straight after the tap shows that input reaches the level again once
        // the notice is gone.
        Assert.NotNull(Find("MainHolder/Root/Present").GetComponent<InteractiveObject>()!.ActiveAction);   // the lesson answers again
        Assert.Empty(_host.Log.Errors);
    }

    [Theory]
    [InlineData(TapLesson, 0)]
    [InlineData(RotateLesson, 1)]
    public void The_skip_control_asks_first_then_leads_to_the_theater_and_the_menu_never_sends_the_player_back(int lesson, int progress)
    {
        PlayerData.SetTutorialProgress(progress);
        Open(lesson);
        Click("LevelUI/TutorialPanel/SkipPanel/SkipButton");
        Assert.True(IsActive("LevelUI/TutorialPanel/NoticePanel"));
        Assert.False(IsActive("LevelUI/TutorialPanel/SkipPanel"));

        // Cancelling comes first, to show that it restores the skip control and leaves the lesson
        // loaded; the same button must then work a second time.
        Click("LevelUI/TutorialPanel/NoticePanel/Window/Cancel");
        Assert.False(IsActive("LevelUI/TutorialPanel/NoticePanel"));
        Assert.True(IsActive("LevelUI/TutorialPanel/SkipPanel"));
        Assert.Equal(lesson, Engine.Scenes.ActiveSceneIndex);

        Click("LevelUI/TutorialPanel/SkipPanel/SkipButton");
        Click("LevelUI/TutorialPanel/NoticePanel/Window/Confirm");
        // No extra time has passed since the click, so the loading panel covers the wait before
        // the Theater is active.
        Assert.True(IsActive("LevelUI/LoadingPanel"));
        Assert.True(_host.StepUntil(() => Engine.Scenes.ActiveSceneIndex == Theater, 600), "the skip did not lead to the Theater");

        // a skipped tutorial is finished: the next visit of the menu stays in the menu
        Assert.Equal(TutorialEndAction.FinishedProgress, PlayerData.GetTutorialProgress());
        Engine.Scenes.LoadScene(Menu);
        _host.StepSeconds(2);
        Assert.Equal(Menu, Engine.Scenes.ActiveSceneIndex);
        Assert.Empty(_host.Log.Errors);
    }
}
