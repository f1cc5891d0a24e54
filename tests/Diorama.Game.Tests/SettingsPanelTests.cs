/*
 * Exercises the level's panels in two groups: the pause and settings panels with their buttons,
 * and the UIManager rules for which panel gives way to which. The first group clicks through the
 * real panel hierarchy and checks icons, stored preferences, mixer levels, opened links and scene
 * loading. The second calls UIManager directly where no button is needed, and builds a small scene
 * of its own for the timer panel. Steps of 0.25 s between clicks and checks give the panels time
 * to finish showing or hiding.
 */
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The template's pause and settings panels, clicked through the pointer in a level scene.</summary>
[Collection("Game")]
public sealed class SettingsPanelTests : LevelUiTest
{
    /// <summary>
    /// Opening settings deactivates the pause panel instead of covering it, so both sides of the
    /// swap are checked before a test goes on.
    /// </summary>
    void OpenSettings()
    {
        Click("MainPanel/PauseButton");
        Click("PausePanel/Window/Settings");
        Assert.True(Panel("SettingsPanel").IsShown);
        Assert.False(Panel("PausePanel").GameObject.ActiveSelf);
    }

    Sprite? IconOf(string button) => UiObject("SettingsPanel/Window/" + button + "/Icon").GetComponent<Image>()!.Sprite;

    [Fact]
    public void Without_an_audio_manager_the_music_button_shows_music_on_and_changes_nothing()
    {
        // The flag has to be stored before the panel opens, since that is when the icon is chosen
        // from it.
        Engine.Prefs.SetInt(AudioManager.MusicMuteKey, 1);
        OpenSettings();
        Assert.Equal("UI/Icons/MusicOff", IconOf("Music")!.ResourcePath);   // the stored flag, read when the panel is first shown

        Click("SettingsPanel/Window/Music");
        Assert.Equal("UI/Icons/Music", IconOf("Music")!.ResourcePath);
        // The click changed the icon but left the stored mute flag at 1: without a manager,
        // nothing writes the preference.
        Assert.Equal(1, Engine.Prefs.GetInt(AudioManager.MusicMuteKey, 0));
    }

    [Fact]
    public void The_sound_button_mutes_through_the_audio_manager_and_back()
    {
        // The manager must exist before the click, because the button reaches it through
        // AudioManager.Instance.
        Host.CreateObject("Audio").AddComponent<AudioManager>();
        OpenSettings();
        Click("SettingsPanel/Window/Sound");
        Assert.True(AudioManager.Instance!.IsMuted);
        Assert.Equal("UI/Icons/SoundOff", IconOf("Sound")!.ResourcePath);
        // The mixer works in decibels: -80 is practically silent and 0 leaves the volume
        // unchanged, so these two values prove that the mute reaches the mixer and not just the
        // flag.
        Assert.True(Engine.GetSystem<AudioSystem>().Mixer.GetFloat("SoundVolume", out var db) && db == -80f);
        Click("SettingsPanel/Window/Sound");
        Assert.False(AudioManager.Instance!.IsMuted);
        Assert.True(Engine.GetSystem<AudioSystem>().Mixer.GetFloat("SoundVolume", out db) && db == 0f);
        Assert.Equal("UI/Icons/Sound", IconOf("Sound")!.ResourcePath);
    }

    [Fact]
    public void The_language_button_shows_a_third_language_by_name_and_switches_it_to_Russian_first()
    {
        // German is neither of the two languages the button switches between, so the first click
        // has to pick a starting point: id 1, Russian. The second click then moves on to English.
        Engine.Services.Language = SystemLanguage.German;
        OpenSettings();
        var name = UiObject("SettingsPanel/Window/Language/Label").GetComponent<Text>()!;
        Assert.Equal("GERMAN", name.Value);
        Click("SettingsPanel/Window/Language");
        Assert.Equal(1, LocalizationManager.GetForcedLanguageId());
        Assert.Equal("РУССКИЙ", name.Value);
        Click("SettingsPanel/Window/Language");
        Assert.Equal("ENGLISH", name.Value);
    }

    [Fact]
    public void Links_open_in_the_browser_and_closing_settings_goes_back_to_the_pause_panel()
    {
        OpenSettings();
        Click("SettingsPanel/Window/Rate");
        Click("SettingsPanel/Window/Privacy");
        Assert.Equal(["https://diorama-game.example/store", "https://diorama-game.example/privacy"], Engine.Services.OpenedLinks);

        Click("SettingsPanel/Window/Close");
        Host.StepSeconds(0.25);
        Assert.False(Panel("SettingsPanel").GameObject.ActiveSelf);
        Assert.True(Panel("PausePanel").IsShown);
        Assert.True(Ui.IsScreenBlocked);
        Assert.Equal(0f, Host.Time.TimeScale);   // still paused
        Assert.Empty(Errors);
    }

    [Fact]
    public void Menu_from_the_pause_panel_shows_the_loading_panel_and_loads_the_menu_at_normal_speed()
    {
        Click("MainPanel/PauseButton");
        // The press and release are sent by hand with one frame after each, so the test can look
        // at the loading state before the menu scene replaces the level.
        Host.Input.PointerDown(Pos("PausePanel/Window/Menu"));
        Host.StepFrames(1);
        Host.Input.PointerUp(Pos("PausePanel/Window/Menu"));
        Host.StepFrames(1);
        Assert.Equal(1f, Host.Time.TimeScale);
        Assert.True(Panel("LoadingPanel").IsShown);
        Assert.True(Ui.IsScreenBlocked);
        Assert.Equal(0.9f, Engine.Scenes.PendingOperation!.Progress);   // the scene file is read; it is built next frame
        Assert.True(Host.StepUntil(() => Engine.Scenes.ActiveSceneIndex == 0, 10));
    }

    /// <summary>
    /// Waits before reading the position, so the button is at rest when its point is taken. In the
    /// release call this wait runs while the pointer is still down, which makes the press last a
    /// little over 0.25 s.
    /// </summary>
    System.Numerics.Vector2 Pos(string path)
    {
        Host.StepSeconds(0.25);
        var p = UiObject(path).Transform.Position;
        return new(p.X, p.Y);
    }
}

/// <summary>
/// Covers the rating panel, the timer panel and the hint button on the same level fixture.
/// </summary>
[Collection("Game")]
public sealed class UIManagerTests : LevelUiTest
{
    [Fact]
    public void Closing_the_rating_panel_loads_the_next_level_and_it_is_recorded_as_shown()
    {
        Ui.ShowRatePanel();
        Assert.True(PlayerData.IsRatePanelShown());
        Assert.True(Ui.IsScreenBlocked);
        Click("RatePanel/Window/Later");
        Assert.True(Host.StepUntil(() => Engine.Scenes.ActiveSceneIndex == NextIndex, 10));
    }

    [Fact]
    public void The_timer_panel_steps_aside_for_the_hidden_objects_panel_and_comes_back_only_if_still_on()
    {
        // Both panels start inactive and the manager gets just these two references, so nothing
        // else in the level can affect which one is active.
        Host.BuildScene("""
            { "objects": [
              { "name": "Timer", "active": false, "components": [{ "component": "PanelBase" }] },
              { "name": "Found", "active": false, "components": [{ "component": "PanelBase" }] },
              { "name": "UI2", "components": [{ "component": "UIManager", "_timerPanel": { "$ref": "Timer" }, "_hiddenObjectsPanel": { "$ref": "Found" } }] } ] }
            """);
        Host.StepFrames(1);
        var ui = UIManager.Instance!;
        GameObject timer = Host.Object("Timer"), found = Host.Object("Found");

        ui.ShowTimerPanel();
        ui.ShowHiddenObjectsPanel();
        Assert.False(timer.ActiveSelf);
        // The timer is out of sight but still counts as on; that flag is what brings the panel
        // back when the other one hides.
        Assert.True(ui.IsTimerOn);
        found.GetComponent<PanelBase>()!.Hide();
        Assert.True(timer.ActiveSelf);

        ui.ShowHiddenObjectsPanel();
        // Turning the timer off while its panel is already hidden has to clear the flag, or the
        // next Hide would bring the panel back.
        ui.HideTimerPanel();
        found.GetComponent<PanelBase>()!.Hide();
        Assert.False(timer.ActiveSelf);
    }

    [Fact]
    public void The_hint_button_offers_more_hints_when_none_are_left_and_only_once_the_level_is_ready()
    {
        Assert.Equal("2", Host.Object("Count").GetComponent<Text>()!.Value);   // the stored count, shown when the manager starts
        PlayerData.SetHintsCount(0);
        Click("MainPanel/HintButton");
        Assert.False(Host.Object("HintAddPanel").ActiveSelf);   // the level controller is not ready yet

        // Ends the show-up at once and makes the level controller ready, which the hint button
        // waits for.
        SceneController.Instance!.SwitchToMainObjects();
        Click("MainPanel/HintButton");
        Assert.True(Panel("HintAddPanel").IsShown);
    }
}
