/*
 * Starts the game's scene 0 in a host of its own and works the menu by taps, drags and keys at the
 * screen positions of its elements. A test first writes the saved progress it needs, then loads
 * the menu, sends input, steps frames so that the input takes effect, and reads which panels,
 * captions and scenes are active. The saved values have to be in place before the load, because
 * progress decides whether the menu or a lesson opens. Most tests end by requiring an empty error
 * log.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The shipped locations menu, played through pointer input.</summary>
[Collection("Game")]
public class MenuTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets its own folder and no
    /// saved progress carries over from one to the next.
    /// </summary>
    readonly string _data = Path.Combine(Path.GetTempPath(), "diorama-menu-" + Guid.NewGuid().ToString("N"));
    readonly GameHost _host;

    public MenuTests()
    {
        // The host and the preference store share one log, and the store writes under the test's
        // own folder instead of a player's real preferences.
        var log = new Log();
        _host = new GameHost(new EngineOptions { Log = log, Prefs = new PreferenceStore(_data, log), Seed = 5 });
    }

    public void Dispose()
    {
        // The host goes first, so that it is done with the store before the folder is removed.
        // Directory.Delete throws on a missing folder, hence the check.
        _host.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The path is relative to the Canvas and reaches inactive objects too, which lets tests ask
    /// about hidden panels. The lookup runs anew at each call and so stays valid after a scene
    /// reload; a wrong path fails with a null reference.
    /// </summary>
    GameObject Ui(string path) => _host.Engine.Find("Canvas")!.Transform.Find(path)!.GameObject;
    Vector2 PointOf(string path) => RectTransformUtility.ScreenPointOf(Ui(path).GetComponent<RectTransform>()!);
    /// <summary>
    /// Inactive objects are included because the row is switched off while the logo or another
    /// panel is showing.
    /// </summary>
    LocationsHolder Holder => _host.Engine.FindObjectOfType<LocationsHolder>(includeInactive: true)!;

    /// <summary>Opens the menu with the tutorial done and goes past the logo to the row.</summary>
    void OpenMenuAtRow()
    {
        // Three is the first value at which the menu stays open; with 0 to 2 it would go on to a
        // lesson.
        PlayerData.SetTutorialProgress(3);
        _host.Scenes.LoadSceneNow(0);
        _host.StepFrames(2);
        // The logo appears only on the first visit in a run, so a later call finds the row already
        // open. After the tap the camera needs time to travel before the levels panel shows.
        if (Ui("LogoPanel").ActiveSelf)
        {
            _host.Tap(PointOf("LogoPanel"));
            Assert.True(_host.StepUntil(() => Ui("LevelsPanel").ActiveSelf, 600), "the camera never reached the row");
        }
        _host.StepFrames(2);
    }

    /// <summary>
    /// Spreads the movement over ten frames so that the game sees a gliding pointer and not a jump.
    /// With dx = -120 each frame moves it 12 to the left; the tenth move reaches the full distance,
    /// so the release adds no movement of its own.
    /// </summary>
    void Drag(Vector2 from, float dx)
    {
        _host.Input.PointerDown(from);
        _host.StepFrames(1);
        for (int i = 1; i <= 10; i++) { _host.Input.PointerMove(from + new Vector2(dx * i / 10, 0)); _host.StepFrames(1); }
        _host.Input.PointerUp(from + new Vector2(dx, 0));
        _host.StepFrames(1);
    }

    /// <summary>
    /// Progress counts finished lessons and lessons have scene indexes 1 to 3, so progress n leads
    /// to scene n + 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    public void Before_the_tutorial_is_finished_the_menu_opens_the_next_lesson(int progress, int lesson)
    {
        PlayerData.SetTutorialProgress(progress);
        // a plain start of the game opens that lesson at once
        Assert.Equal(lesson, MenuManager.SceneToOpen(_host.Engine));
        // Loading the menu scene by hand must end in the same lesson that SceneToOpen names.
        _host.Scenes.LoadSceneNow(0);
        Assert.True(_host.StepUntil(() => _host.Scenes.ActiveSceneIndex == lesson, 300));
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void The_logo_shows_on_the_first_visit_of_a_run_only()
    {
        PlayerData.SetTutorialProgress(3);
        // With the tutorial done, the game starts in scene 0, the menu itself.
        Assert.Equal(0, MenuManager.SceneToOpen(_host.Engine));
        _host.Scenes.LoadSceneNow(0);
        _host.StepFrames(2);
        Assert.True(Ui("LogoPanel").ActiveSelf);
        Assert.False(Ui("LevelsPanel").ActiveSelf);
        Assert.False(Holder.GameObject.ActiveSelf);

        _host.Tap(PointOf("LogoPanel"));
        Assert.True(_host.StepUntil(() => Ui("LevelsPanel").ActiveSelf, 600));
        Assert.False(Ui("LogoPanel").ActiveSelf);
        Assert.True(Holder.GameObject.ActiveSelf);
        // The camera glides here after the tap; the tolerance of 0.01 absorbs floating-point error
        // in the movement.
        var point = _host.Engine.Find("LevelsCameraPoint")!.Transform.Position;
        Assert.True(Vector3.Distance(point, Camera.MainOf(_host.Engine)!.Transform.Position) < 0.01f);

        // A second load in the same host counts as the same run: no logo, and the camera already
        // stands at the row after two frames instead of travelling there.
        _host.Scenes.LoadSceneNow(0);
        _host.StepFrames(2);
        Assert.False(Ui("LogoPanel").ActiveSelf);
        Assert.True(Ui("LevelsPanel").ActiveSelf);
        Assert.True(Vector3.Distance(point, Camera.MainOf(_host.Engine)!.Transform.Position) < 0.01f);
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void Tapping_play_under_the_theater_loads_build_index_4()
    {
        OpenMenuAtRow();
        Assert.Equal(0, Holder.CurrentFocused);
        Assert.True(Ui("LevelsPanel/PlayButton").ActiveSelf);
        // Captions are named after the scene index, not the place in the row: card 0 is the
        // theater, whose scene is 4.
        Assert.True(Ui("LevelsPanel/Captions/Caption4").ActiveSelf);

        _host.Tap(PointOf("LevelsPanel/PlayButton"));
        _host.StepFrames(2);

        Assert.Equal(4, _host.Scenes.ActiveSceneIndex);
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void A_drag_glides_the_row_to_the_next_card_and_snaps_there_and_a_drag_past_the_end_does_nothing()
    {
        OpenMenuAtRow();
        var center = new Vector2(640, 400);
        // A positive dx asks for the card before the current one. There is none before card 0, so
        // the focus must still be 0 right after the release.
        Drag(center, 300); // toward the left end, from the first card
        Assert.Equal(0, Holder.CurrentFocused);

        Drag(center, -120);
        // Both conditions are needed: the glide must be over and a card must hold the focus, that
        // is, have an index of 0 or more.
        Assert.True(_host.StepUntil(() => !Holder.IsFocusing && Holder.CurrentFocused >= 0, 600));
        int focused = Holder.CurrentFocused;
        Assert.True(focused > 0);
        // The row moves, not the cards: shifting it by minus the card's own offset brings that
        // card to the centre. Compared to four decimals.
        Assert.Equal(-Holder.GetLocalPosition(focused), Holder.Transform.LocalPosition.X, 4);
        Assert.True(Ui("LevelsPanel/Captions/Caption" + Holder.Items[focused]!.SceneIndex).ActiveSelf);
        Assert.False(Ui("LevelsPanel/Captions/Caption4").ActiveSelf);

        Drag(center, 120);
        Assert.True(_host.StepUntil(() => !Holder.IsFocusing && Holder.CurrentFocused >= 0, 600));
        // Only the direction is checked, since how many cards one drag passes is not fixed here.
        Assert.True(Holder.CurrentFocused < focused);
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void A_locked_card_shows_the_lock_and_does_not_open()
    {
        PlayerData.SetTutorialProgress(3);
        OpenMenuAtRow();
        Drag(new Vector2(640, 400), -120);
        Assert.True(_host.StepUntil(() => !Holder.IsFocusing && Holder.CurrentFocused >= 0, 600));
        Assert.True(Holder.CurrentFocused > 0);
        Assert.True(Ui("LevelsPanel/LockIcon").ActiveSelf);
        Assert.False(Ui("LevelsPanel/PlayButton").ActiveSelf);

        _host.Tap(PointOf("LevelsPanel/LockIcon"));
        // Calls the loading directly as well, so that the lock has to hold in the holder itself
        // and not just because the play button is hidden.
        Holder.LoadFocusedScene();
        _host.StepFrames(3);

        Assert.Equal(0, _host.Scenes.ActiveSceneIndex);
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void Locations_look_complete_below_the_last_unlocked_level_and_locked_above_it()
    {
        // With 5 as the last unlocked level, location 4 lies below it and shows as complete,
        // location 5 is open without a badge or padlock, and location 6 is locked. Both values are
        // written before the menu loads.
        _host.Engine.Prefs.SetInt(PlayerData.LastUnlockedKey, 5);
        _host.Engine.Prefs.SetInt(PlayerData.LastPlayedKey, 4);
        OpenMenuAtRow();
        var items = Holder.Items;
        Assert.True(_host.Engine.Find("Locations/Location4/CompleteBadge") != null, "the theater is complete");
        for (int i = 1; i < items.Count; i++)
        {
            Assert.False(items[i]!.Transform.Find("CompleteBadge")!.GameObject.ActiveSelf);
            Assert.NotEqual(items[0]!.Rend!.SharedMaterials[0].Color, items[i]!.Rend!.SharedMaterials[0].Color);
        }
        // a locked location is grey all over, under its padlock; an open one keeps its colours
        var stage = _host.Engine.Find("Locations/Location4/Model/CurtainLeft")!.GetComponent<MeshRenderer>()!;
        var cart = _host.Engine.Find("Locations/Location6/Model/Cart")!.GetComponent<MeshRenderer>()!;
        Assert.True(stage.SharedMaterials[0].Color.R > 0.5f && stage.SharedMaterials[0].Color.G < 0.2f, "the theater's curtain is not red");
        // Two different parts of the locked model must have the same colour, which shows that the
        // grey covers the whole model.
        Assert.Equal(cart.SharedMaterials[0].Color, _host.Engine.Find("Locations/Location6/Model/Top")!.GetComponent<MeshRenderer>()!.SharedMaterials[0].Color);
        Assert.True(_host.Engine.Find("Locations/Location6/LockModel") != null);
        Assert.Null(_host.Engine.Find("Locations/Location5/LockModel"));
        // White at a quarter of full opacity marks a hidden object not yet found.
        Assert.Equal(new Color(1f, 1f, 1f, 0.25f), Ui("LevelsPanel/Captions/Caption4/Plate/HiddenObject").GetComponent<Image>()!.Color);
        Assert.False(Ui("LevelsPanel/Captions/Caption4/Plate/Lock").ActiveSelf);
        Assert.True(Ui("LevelsPanel/Captions/Caption14/Plate/Lock").ActiveSelf);
        Assert.False(Ui("LevelsPanel/Captions/Caption14/Plate/HiddenObject").ActiveSelf);

        // Called without reloading the scene, so the captions on screen have to be refreshed in
        // place: the lock of caption 14 goes and the hidden object of caption 4 becomes fully
        // opaque.
        MenuManager.Instance!.OpenBonusLevel();
        Assert.False(Ui("LevelsPanel/Captions/Caption14/Plate/Lock").ActiveSelf);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), Ui("LevelsPanel/Captions/Caption4/Plate/HiddenObject").GetComponent<Image>()!.Color);
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void The_batteries_button_opens_the_bonus_panel_with_ten_icons_and_close_brings_the_row_back()
    {
        // Found batteries are recorded per scene index. Icons count from scene 4, so finds in
        // scenes 4 and 6 light icons 0 and 2 while icon 1 stays dim.
        PlayerData.SetHiddenObjectFound(new HiddenObjectInfo("Battery", 4));
        PlayerData.SetHiddenObjectFound(new HiddenObjectInfo("Battery", 6));
        OpenMenuAtRow();
        _host.Tap(PointOf("LevelsPanel/SelectLevelPanel/BatteriesButton"));
        _host.StepFrames(2);
        Assert.True(Ui("BonusPanel").ActiveSelf);
        Assert.False(Ui("LevelsPanel").ActiveSelf);
        Assert.False(Holder.GameObject.ActiveSelf);
        Assert.Equal(10, Ui("BonusPanel").GetComponentsInChildren<BonusIcon>().Length);
        // found batteries are lit, the others dim, and the count says how many
        Assert.Equal("2 / 10", Ui("BonusPanel/Window/Count").GetComponent<Text>()!.Value);
        float Alpha(int i) => Ui("BonusPanel/Window/Battery" + i).GetComponent<Image>()!.Color.A;
        Assert.True(Alpha(0) == 1f && Alpha(2) == 1f && Alpha(1) < 0.5f, $"{Alpha(0)} {Alpha(1)} {Alpha(2)}");

        _host.Tap(PointOf("BonusPanel/Window/Close"));
        _host.StepFrames(2);
        Assert.False(Ui("BonusPanel").ActiveSelf);
        Assert.True(Ui("LevelsPanel").ActiveSelf);
        Assert.True(Holder.GameObject.ActiveSelf);
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void The_settings_switch_the_language_of_the_location_names_and_close_brings_the_row_back()
    {
        OpenMenuAtRow();
        _host.Tap(PointOf("LevelsPanel/SelectLevelPanel/SettingsButton"));
        _host.StepFrames(2);
        Assert.True(Ui("SettingsPanel").ActiveSelf);
        Assert.False(Ui("LevelsPanel").ActiveSelf);

        // The caption sits on the levels panel, which is hidden while the settings are open; its
        // text must change all the same.
        var name = Ui("LevelsPanel/Captions/Caption4/Plate/Name").GetComponent<Text>()!;
        string before = name.Value;
        _host.Tap(PointOf("SettingsPanel/Window/Language"));
        _host.StepFrames(2);
        Assert.NotEqual(before, name.Value);
        // Either name is accepted because the test does not fix the starting language; the check
        // before it makes sure that the language did change.
        Assert.Contains(name.Value, new[] { "Theater", "Театр" });

        _host.Tap(PointOf("SettingsPanel/Window/Close"));
        _host.StepFrames(2);
        Assert.False(Ui("SettingsPanel").ActiveSelf);
        Assert.True(Ui("LevelsPanel").ActiveSelf);
        Assert.True(Holder.GameObject.ActiveSelf);
        Assert.Empty(_host.Log.Errors);
    }

    [Fact]
    public void The_settings_replay_the_tutorial_from_its_first_lesson_whatever_the_progress()
    {
        OpenMenuAtRow();
        _host.Tap(PointOf("LevelsPanel/SelectLevelPanel/SettingsButton"));
        _host.StepFrames(2);
        _host.Tap(PointOf("SettingsPanel/Window/Tutorial"));
        Assert.True(_host.StepUntil(() => _host.Scenes.ActiveSceneIndex == 1, 120), "the tap lesson did not load");
        // Replaying must not reset what was reached: the progress stays 3 although the first
        // lesson is running.
        Assert.Equal(3, PlayerData.GetTutorialProgress());
        Assert.Empty(_host.Log.Errors);
    }

    /// <summary>
    /// The key is held for one frame and released for another, so a second call counts as a new
    /// press and not as one long hold.
    /// </summary>
    void PressKey(KeyCode key)
    {
        _host.Input.SetKey(key, true);
        _host.StepFrames(1);
        _host.Input.SetKey(key, false);
        _host.StepFrames(1);
    }

    [Theory]
    [InlineData("LevelsPanel/SelectLevelPanel/SettingsButton", "SettingsPanel")]
    [InlineData("LevelsPanel/SelectLevelPanel/BatteriesButton", "BonusPanel")]
    public void Escape_closes_the_open_panel_of_the_menu_and_otherwise_does_nothing(string opener, string panel)
    {
        OpenMenuAtRow();
        // The first press comes with no panel open and must leave the row as it is; the second,
        // after the tap, must close the panel.
        PressKey(KeyCode.Escape);
        Assert.True(Ui("LevelsPanel").ActiveSelf);
        Assert.True(Holder.GameObject.ActiveSelf);

        _host.Tap(PointOf(opener));
        _host.StepFrames(2);
        Assert.True(Ui(panel).ActiveSelf);
        PressKey(KeyCode.Escape);
        Assert.False(Ui(panel).ActiveSelf);
        Assert.True(Ui("LevelsPanel").ActiveSelf);
        Assert.True(Holder.GameObject.ActiveSelf);
        Assert.Empty(_host.Log.Errors);
    }
}
