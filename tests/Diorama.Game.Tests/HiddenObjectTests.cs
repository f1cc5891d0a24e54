/*
 * Plays the hidden battery from tap to stored find, and the menu panel that shows the finds.
 * HiddenObjectTests registers one level under 15 build indices, so the index passed to Visit is
 * what decides the slot, the bonus level and the stored key. A test may first record finds with
 * Found, then calls Visit, taps the battery and steps the host through the timed sequence of
 * effect, strip and panel. BonusPanelTests needs no level: it writes finds through PlayerData and
 * looks at the icons each time the panel is activated.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>
/// A level with the shipped battery template, the level UI template, a camera rig, the input handler and a level
/// controller, over a real preference file. The build list has 15 scenes; the level can be loaded at any index
/// (the bonus table of the content: the batteries of 4–13 unlock 14). The battery is tapped at its screen point.
/// </summary>
[Collection("Game")]
public sealed class HiddenObjectTests : GameTest
{
    const string LevelJson = """
    { "objects": [
      { "name": "Pivot", "components": [{ "component": "MainCamera", "_camera": { "$ref": "Pivot/Main Camera" } }],
        "children": [{ "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [{ "component": "Camera" }] }] },
      { "name": "Linker", "components": [{ "component": "Linker", "_sceneCamera": { "$ref": "Pivot" } }] },
      { "name": "Input", "components": [{ "component": "GlobalInputHandler" }] },
      { "name": "Controller", "components": [{ "component": "SceneController", "_buttonStart": true }] },
      { "name": "LevelUI", "template": "UI/LevelUI" },
      { "name": "Battery", "template": "Prefabs/Battery", "position": [0.5, -0.5, 0], "scale": [3, 3, 3] }
    ] }
    """;

    /// <summary>
    /// Static because the base constructor call needs it before the instance exists. All tests of
    /// the class therefore share the folder, and Dispose has to empty it after each one, or the
    /// finds of one test would show up in the next.
    /// </summary>
    static readonly string Folder = Path.Combine(Path.GetTempPath(), "diorama-tests-" + Guid.NewGuid().ToString("N"));
    RecordingAnalytics _analytics = null!;

    public HiddenObjectTests() : base(new EngineOptions { Seed = 1, Prefs = new PreferenceStore(Folder, new Log()) })
    {
        // An eighth of a second is exact in binary, so the stepped times add up without rounding:
        // 0.75 s is 6 frames and 1 s is 8. The assertions just before and just after a deadline
        // rely on this.
        Host.FrameDelta = 0.125f;
        var names = Enumerable.Range(0, 15).Select(i => i == 0 ? "Menu" : "Scene" + i).ToArray();
        Engine.Scenes.SetBuildList(names.Select(n => new SceneEntry(n, n)));
        // Each name builds the same objects; only the index in the build list tells one level from
        // another.
        foreach (var name in names)
            Engine.Scenes.RegisterBuilder(name, e => Host.BuildScene(LevelJson, name));
    }

    public override void Dispose()
    {
        // The host is shut down first, while the folder of its preference store still exists.
        base.Dispose();
        if (Directory.Exists(Folder)) Directory.Delete(Folder, true);
    }

    /// <summary>
    /// Loads the level at the given build index and brings it to the point where the player can
    /// tap. The two frames let the objects start, and SwitchToMainObjects then declares the level
    /// ready. Each visit gets a new analytics recorder, so its calls cover the current visit only.
    /// </summary>
    void Visit(int level)
    {
        Assert.True(Engine.Scenes.LoadSceneNow(level));
        var services = Host.CreateObject("Services");
        _analytics = services.AddComponent<RecordingAnalytics>();
        Host.StepFrames(2);
        Assert.False(View.ActiveSelf);   // out of sight until the level is ready (or for good once found)
        SceneController.Instance!.SwitchToMainObjects();
    }

    /// <summary>
    /// Records finds directly in the player data, without a tap or a panel. Call it before Visit,
    /// so that the level starts with them already known.
    /// </summary>
    static void Found(params int[] levels)
    {
        foreach (var l in levels) PlayerData.SetHiddenObjectFound(new HiddenObjectInfo("Battery", l));
    }

    GameObject Battery => Host.Object("Battery");
    GameObject View => Host.Object("View");
    GameObject Effect => Host.Object("FindEffect");
    PanelBase Panel => Host.Object("HiddenObjectsPanel").GetComponent<PanelBase>()!;
    GameObject Strip => Host.Object("TopPanel");
    GameObject Bottom => Host.Object("BottomPanel");
    RectTransform Arrow => Host.Object("Arrow").GetComponent<RectTransform>()!;
    Image Slot(int i) => Host.Object("Slot" + i).GetComponent<Image>()!;

    /// <summary>
    /// The tap goes in at a screen point and not at the component, so the collider matters: once it
    /// is disabled, the same call reaches nothing.
    /// </summary>
    void TapBattery() => Host.Tap(Host.ScreenPointOf(Battery));

    [Fact]
    public void A_tap_on_the_battery_records_the_find_once_and_stores_it()
    {
        Visit(7);
        Assert.False(Panel.GameObject.ActiveSelf);
        Assert.True(View.ActiveSelf);

        TapBattery();

        Assert.True(PlayerData.IsHiddenObjectFound(7));
        // A second store opened on the same folder has to read the file, which shows that the find
        // was written out and is not only held in the memory of the first store.
        Assert.True(new PreferenceStore(Folder, new Log()).GetInt("HidObject7") == 1, "the find is in the preference file");
        Assert.True(Panel.IsShown);
        Assert.True(Bottom.ActiveSelf);
        Assert.False(Battery.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(Effect.ActiveSelf);
        Assert.False(UIManager.Instance!.IsScreenBlocked);   // play goes on while the strip shows
        Assert.Empty(_analytics.Calls);                       // the bonus level is still locked

        // Six frames end at 0.75 s, before the 0.8 s limit; the seventh ends at 0.875 s and is the
        // first one past it.
        Host.StepSeconds(0.75);
        Assert.True(View.ActiveSelf);
        Host.StepSeconds(0.125);
        Assert.False(View.ActiveSelf);                        // the model goes 0.8 s after the find

        TapBattery();                                          // nothing left to tap
        Host.StepSeconds(6);
        Assert.False(Panel.GameObject.ActiveSelf);
        TapBattery();
        Host.StepSeconds(1);
        Assert.False(Panel.GameObject.ActiveSelf);
        // The state went from 0 to 1 with the first tap, and the two later taps did not move it
        // on.
        Assert.Equal(1, Battery.GetComponent<InteractiveObject>()!.StateId);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_strip_shows_the_collection_with_this_levels_slot_animated_and_closes_the_panel_when_hidden()
    {
        // The slot number is the level minus 4. Levels 4 and 5 fill slots 0 and 1, and the find in
        // level 7 fills slot 3, which is the one that is animated and pointed at.
        Found(4, 5);
        Visit(7);
        TapBattery();

        Host.StepSeconds(0.875);
        Assert.False(Strip.ActiveSelf);
        Host.StepFrames(1);                                    // 1 s after the find
        Assert.True(Strip.ActiveSelf);
        Assert.Equal(3, Strip.GetComponent<HiddenObjectsContainer>()!.SlotIndex);
        var battery = Engine.Resources.Load<Sprite>("UI/Icons/Battery");
        for (int i = 0; i < 10; i++)
        {
            bool filled = i is 0 or 1 or 3;
            // Empty slots carry the battery picture as well; only the alpha of 0.25 sets them
            // apart from filled ones.
            Assert.Same(battery, Slot(i).Sprite);
            Assert.Equal(filled ? 1f : 0.25f, Slot(i).Color.A);
            Assert.Equal(i == 3, Slot(i).GetComponent<Animator>()!.Enabled);
            Assert.Equal(i == 3, Slot(i).Transform.GetChild(0).GameObject.ActiveSelf);
        }
        Assert.False(Arrow.GameObject.ActiveSelf);

        Host.StepSeconds(0.5);                                 // 1.5 s
        Assert.True(Arrow.GameObject.ActiveSelf);
        Assert.Equal(1f, Strip.Transform.LocalScale.Y, 0.01f);  // "Show" has rolled the strip out
        Assert.Equal(Slot(3).RectTransform.AnchoredPosition.X, Arrow.AnchoredPosition.X);
        Assert.Equal(-72f, Arrow.AnchoredPosition.Y);
        Host.StepFrames(1);                                    // laid out on screen in the next frame
        var arrowOnScreen = Arrow.Transform.Position;
        var slotOnScreen = Slot(3).Transform.Position;
        Assert.Equal(slotOnScreen.X, arrowOnScreen.X, 1f);
        Assert.True(arrowOnScreen.Y < slotOnScreen.Y, "the arrow is under its slot");

        // Counted from the tap: 1.5 s so far, one frame of 0.125 s for the layout, then 3.375 s,
        // which makes exactly 5 s.
        Host.StepSeconds(3.375);                               // 5 s: the strip hides
        Assert.False(Slot(3).GetComponent<Animator>()!.Enabled);
        Assert.True(Strip.ActiveSelf);
        Assert.True(Panel.IsShown);
        // This ends at 5.875 s, one frame before the strip finishes, so the panel must still be
        // shown.
        Host.StepSeconds(0.875);
        Assert.Equal(0f, Strip.Transform.LocalScale.Y, 0.01f);  // "Hide" has rolled it in
        Assert.True(Panel.IsShown);
        Host.StepFrames(1);                                    // 6 s: the strip is done, the panel closes
        Assert.False(Strip.ActiveSelf);
        Assert.False(Panel.GameObject.ActiveSelf);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_battery_found_before_starts_gone_on_the_next_visit()
    {
        Visit(7);
        TapBattery();
        // Longer than the 6 s sequence, so the strip and panel are done before the level is left.
        Host.StepSeconds(7);

        // Going through another level makes the return to 7 a fresh load, where only the stored
        // find can tell the battery that it is gone.
        Visit(8);
        Visit(7);
        Assert.False(View.ActiveSelf);
        Assert.False(Battery.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(Effect.ActiveSelf);

        TapBattery();
        Host.StepSeconds(1.5);
        Assert.False(Panel.GameObject.ActiveSelf);
        Assert.False(Strip.ActiveSelf);
        // The tap played nothing: in this fresh load the object is still in its initial state,
        // although the find is recorded.
        Assert.Equal(0, Battery.GetComponent<InteractiveObject>()!.StateId);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_tenth_battery_unlocks_the_bonus_level_and_reports_it()
    {
        // Nine of the ten levels from 4 to 13; the tap in 13 completes the set and belongs to slot
        // 13 - 4 = 9.
        Found(4, 5, 6, 7, 8, 9, 10, 11, 12);
        Visit(13);
        Assert.False(PlayerData.IsBonusLevelUnlocked(14));

        TapBattery();

        Assert.True(PlayerData.IsBonusLevelUnlocked(14));
        Assert.Equal(10, PlayerData.GetFoundObjectsCount("Battery"));
        Assert.Equal(["bonus"], _analytics.Calls);
        Host.StepSeconds(1);
        Assert.Equal(9, Strip.GetComponent<HiddenObjectsContainer>()!.SlotIndex);
        Assert.All(Enumerable.Range(0, 10), i => Assert.Equal(1f, Slot(i).Color.A));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_find_in_a_scene_no_bonus_level_collects_from_is_logged_and_the_panel_closes()
    {
        // Level 2 lies outside 4 to 13. The find is stored all the same, but there is no
        // collection to show, so the panel closes when the strip would have appeared at 1 s
        // instead of staying until 6 s.
        Visit(2);
        TapBattery();
        Assert.True(PlayerData.IsHiddenObjectFound(2));
        Host.StepSeconds(1);
        Assert.Contains("No bonus level collects the hidden object of scene 2.", Errors);
        Assert.False(Panel.GameObject.ActiveSelf);
        Assert.False(Strip.ActiveSelf);
    }
}

/// <summary>The menu's bonus panel over the shipped bonus table.</summary>
[Collection("Game")]
public sealed class BonusPanelTests : GameTest
{
    [Fact]
    public void Each_time_it_opens_the_bonus_panel_shows_the_found_pattern_of_levels_4_to_13()
    {
        // Ten icons, each with its own collected and empty sprite. The panel receives them through
        // the list of references below, and the position in that list decides the level: icon i
        // stands for level 4 + i.
        var icons = string.Join(", ", Enumerable.Range(0, 10).Select(i =>
            "{ \"name\": \"Icon" + i + "\", \"components\": [{ \"component\": \"RectTransform\" }, { \"component\": \"Image\" },"
            + " { \"component\": \"BonusIcon\", \"collected\": { \"$asset\": \"UI/Icons/Battery\" }, \"empty\": { \"$asset\": \"UI/Icons/Lock\" } }] }"));
        var refs = string.Join(", ", Enumerable.Range(0, 10).Select(i => "{ \"$ref\": \"Bonus/Icon" + i + "\" }"));
        // With two dollar signs only double braces insert a value, so the single braces of the
        // JSON can stay as they are.
        Host.BuildScene($$"""
            { "objects": [{ "name": "Bonus", "active": false,
                "components": [{ "component": "RectTransform" }, { "component": "BonusPanel", "icons": [{{refs}}] }],
                "children": [{{icons}}] }] }
            """);
        var panel = Host.Object("Bonus");
        var battery = Engine.Resources.Load<Sprite>("UI/Icons/Battery");
        var locked = Engine.Resources.Load<Sprite>("UI/Icons/Lock");
        int[] found = [4, 6, 7, 13];
        // Recorded while the panel is inactive, so it has to fetch the finds when it is activated.
        foreach (var l in found) PlayerData.SetHiddenObjectFound(new HiddenObjectInfo("Battery", l));

        panel.SetActive(true);
        for (int i = 0; i < 10; i++)
            Assert.Same(found.Contains(4 + i) ? battery : locked, Host.Object("Icon" + i).GetComponent<Image>()!.Sprite);

        // The find for level 5 comes between two openings; icon 1 shows it only if the panel reads
        // the player data again each time.
        panel.SetActive(false);
        PlayerData.SetHiddenObjectFound(new HiddenObjectInfo("Battery", 5));
        panel.SetActive(true);
        Assert.Same(battery, Host.Object("Icon1").GetComponent<Image>()!.Sprite);
        Assert.Empty(Errors);
    }
}
