using System.Text.Json.Nodes;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The text table: lookup in both languages, the language choice and its default, and broken tables.</summary>
[Collection("Game")]
public sealed class LocalizationTests : GameTest
{
    const string Table = """
        { "LocalizationItems": [
          { "Name": "Hello", "EnText": "Hello", "RuText": "Привет" },
          { "Name": "Hello", "EnText": "second", "RuText": "второй" },
          { "Name": "hello", "EnText": "lower", "RuText": "строчные" },
          { "Name": "Title", "EnText": "Settings", "RuText": "Настройки" } ] }
        """;

    void UseTable(string json) => Engine.Resources.Provide(LocalizationManager.ResourcePathName, new TextAsset("LocalizationData", json));

    [Theory]
    [InlineData(-1, SystemLanguage.Russian, "Привет")]   // no choice yet: the device language
    [InlineData(-1, SystemLanguage.English, "Hello")]
    [InlineData(-1, SystemLanguage.German, "Hello")]
    [InlineData(1, SystemLanguage.English, "Привет")]    // the player's choice wins over the device
    [InlineData(0, SystemLanguage.Russian, "Hello")]
    [InlineData(2, SystemLanguage.Russian, "Hello")]
    [InlineData(-7, SystemLanguage.Russian, "Hello")]
    public void The_text_follows_the_stored_choice_else_the_device_language(int stored, SystemLanguage device, string expected)
    {
        UseTable(Table);
        Engine.Services.Language = device;
        if (stored != -1) Engine.Prefs.SetInt(LocalizationManager.LanguageKey, stored);
        Assert.Equal(expected, LocalizationManager.GetText("Hello"));
        Assert.Equal(stored == -1 ? -1 : stored, LocalizationManager.GetForcedLanguageId());
        Assert.Empty(Errors);
    }

    [Fact]
    public void Keys_are_trimmed_and_exact_the_first_row_wins_and_a_missing_key_reads_error()
    {
        UseTable(Table);
        Engine.Services.Language = SystemLanguage.English;
        Assert.Equal("Hello", LocalizationManager.GetText("  Hello\t"));
        Assert.Equal("lower", LocalizationManager.GetText("hello"));
        Assert.Empty(Errors);

        Assert.Equal("error", LocalizationManager.GetText(" Nope "));
        Assert.Equal(["Can't find item. Name: Nope"], Errors);
        LocalizationManager.SetForcedLanguageId(1);
        Assert.Equal("error", LocalizationManager.GetText("Nope"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ \"LocalizationItems\": [ ")]
    [InlineData("null")]
    public void A_missing_or_damaged_table_is_logged_once_and_texts_read_error(string? json)
    {
        var empty = Directory.CreateTempSubdirectory("diorama-no-content");
        try
        {
            Engine.Resources.ContentRoot = empty.FullName;
            if (json != null) UseTable(json);
            Assert.Equal("error", LocalizationManager.GetText("Hello"));
            Assert.Equal("error", LocalizationManager.GetText("Title"));
            Assert.Equal(1, Errors.Count(e => e == "Can't load localization data."));
        }
        finally { empty.Delete(true); }
    }

    [Fact]
    public void Setting_the_language_saves_it_and_tells_the_listeners_after_it_is_stored()
    {
        UseTable(Table);
        var heard = new List<string>();
        LocalizationManager.OnLanguageChanged += () => heard.Add(LocalizationManager.GetText("Title"));
        int saves = Engine.Prefs.SaveCount;
        LocalizationManager.SetForcedLanguageId(1);
        Assert.Equal(["Настройки"], heard);
        Assert.Equal(saves + 1, Engine.Prefs.SaveCount);
        Assert.Equal(1, Engine.Prefs.GetInt(LocalizationManager.LanguageKey, -1));
    }

    [Fact]
    public void The_chosen_language_outlives_a_restart_and_wins_over_the_device()
    {
        var folder = Directory.CreateTempSubdirectory("diorama-prefs");
        try
        {
            using (var first = new GameHost(new EngineOptions { Seed = 1, Prefs = new PreferenceStore(folder.FullName, new Log()) }))
            {
                first.Engine.Services.Language = SystemLanguage.English;
                LocalizationManager.SetForcedLanguageId(1);
            }
            using var second = new GameHost(new EngineOptions { Seed = 1, Prefs = new PreferenceStore(folder.FullName, new Log()) });
            second.Engine.Services.Language = SystemLanguage.English;
            second.BuildScene("""{ "objects": [{ "name": "LevelUI", "template": "UI/LevelUI" }] }""");
            second.StepFrames(1);
            second.Object("PausePanel").SetActive(true);
            Assert.Equal("Пауза", second.Engine.Find("LevelUI/PausePanel/Window/Title")!.GetComponent<Text>()!.Value);
            Assert.Empty(second.Log.Errors);
        }
        finally { folder.Delete(true); }
    }

    [Theory]
    [InlineData(SystemLanguage.English, "English")]
    [InlineData(SystemLanguage.Russian, "Русский")]
    [InlineData(SystemLanguage.German, "German")]
    public void Languages_are_named_in_their_own_words_or_by_the_platform_name(SystemLanguage language, string name)
        => Assert.Equal(name, LocalizationManager.GetLanguageName(language));

    [Fact]
    public void A_localized_text_fills_itself_in_capitals_refreshes_on_a_switch_and_again_when_enabled()
    {
        UseTable(Table);
        Engine.Services.Language = SystemLanguage.English;
        Host.BuildScene("""
            { "objects": [
              { "name": "Shown", "components": [{ "component": "Text" }, { "component": "TextLocalization", "_itemName": "Title", "_doUpperCase": true }] },
              { "name": "Missing", "components": [{ "component": "Text" }, { "component": "TextLocalization", "_itemName": "Nope", "_doUpperCase": true }] },
              { "name": "Later", "active": false, "components": [{ "component": "Text" }, { "component": "TextLocalization", "_itemName": "Hello" }] } ] }
            """);
        Host.StepFrames(1);
        Text shown = Host.Object("Shown").GetComponent<Text>()!, later = Host.Object("Later").GetComponent<Text>()!;
        Assert.Equal("SETTINGS", shown.Value);
        Assert.Equal("ERROR", Host.Object("Missing").GetComponent<Text>()!.Value);

        LocalizationManager.SetForcedLanguageId(1);
        Assert.Equal("НАСТРОЙКИ", shown.Value);                 // at once, no frame needed

        Host.Object("Later").SetActive(true);
        Assert.Equal("Привет", later.Value);
        Host.StepFrames(1);
        Host.Object("Later").SetActive(false);
        LocalizationManager.SetForcedLanguageId(0);
        Host.Object("Later").SetActive(true);
        Assert.Equal("Hello", later.Value);

        GameObject.Destroy(Host.Object("Shown"));
        Host.StepFrames(1);
        LocalizationManager.SetForcedLanguageId(1);            // a destroyed text no longer listens
        Assert.Equal("SETTINGS", shown.Value);
    }
}

/// <summary>The shipped table and the level UI template agree, and a language switch there turns every text at once.</summary>
[Collection("Game")]
public sealed class LevelUiLanguageTests : LevelUiTest
{
    static readonly HashSet<string> SetAtRunTime = ["2", "5", "0%", "ENGLISH", "DIORAMA", "0:00", ""];

    static IEnumerable<(string path, string text, string? key)> TemplateTexts()
    {
        IEnumerable<(string, string, string?)> Walk(JsonObject node, string path)
        {
            path = path.Length == 0 ? node["name"]!.GetValue<string>() : path + "/" + node["name"]!.GetValue<string>();
            var comps = node["components"]!.AsArray().Select(c => c!.AsObject()).ToList();
            var text = comps.FirstOrDefault(c => c["component"]!.GetValue<string>() == "Text");
            if (text != null)
                yield return (path, text["Value"]!.GetValue<string>(),
                    comps.FirstOrDefault(c => c["component"]!.GetValue<string>() == "TextLocalization")?["_itemName"]!.GetValue<string>());
            if (node["children"] is JsonArray children)
                foreach (var child in children)
                    foreach (var t in Walk(child!.AsObject(), path)) yield return t;
        }
        return Walk(Diorama.Editor.Ui.LevelUiTemplate.Build()["objects"]![0]!.AsObject(), "");
    }

    [Fact]
    public void Every_text_of_the_template_has_a_row_whose_English_is_the_text_and_a_Russian_text()
    {
        Engine.Prefs.SetInt(LocalizationManager.LanguageKey, 0);
        foreach (var (path, text, key) in TemplateTexts())
        {
            if (SetAtRunTime.Contains(text)) { Assert.Null(key); continue; }
            Assert.True(key != null, $"{path} (\"{text}\") is not localized");
            Assert.Equal(text, LocalizationManager.GetText(key));
            LocalizationManager.SetForcedLanguageId(1);
            Assert.Matches("[А-Яа-яЁё]", LocalizationManager.GetText(key));
            LocalizationManager.SetForcedLanguageId(0);
        }
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_settings_language_button_turns_every_text_shown_and_hidden_at_once()
    {
        Engine.Services.Language = SystemLanguage.English;
        Click("MainPanel/PauseButton");
        Click("PausePanel/Window/Settings");
        Text Label(string path) => UiObject(path).GetComponent<Text>()!;
        Assert.Equal("Settings", Label("SettingsPanel/Window/Title").Value);

        Click("SettingsPanel/Window/Language");
        Assert.Equal("Настройки", Label("SettingsPanel/Window/Title").Value);
        Assert.Equal("Музыка", Label("SettingsPanel/Window/Music/Label").Value);
        Assert.Equal("Язык", Label("SettingsPanel/Window/Language/Caption").Value);
        Assert.Equal("РУССКИЙ", Label("SettingsPanel/Window/Language/Label").Value);
        Assert.Equal(1, Engine.Prefs.GetInt(LocalizationManager.LanguageKey, -1));

        Click("SettingsPanel/Window/Close");
        Assert.Equal("Продолжить", Label("PausePanel/Window/Continue/Label").Value);   // shown before the switch, hidden during it
        Click("PausePanel/Window/Continue");
        Ui.ShowFailPanel();
        Assert.Equal("Уровень не пройден", Label("FailPanel/Window/Title").Value);       // never shown before
        Assert.Empty(Errors);
    }
}
