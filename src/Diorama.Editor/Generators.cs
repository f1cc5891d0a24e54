using Diorama.Editor.Levels;
using Diorama.Editor.Sounds;

namespace Diorama.Editor;

/// <summary>
/// A content generator: its name on the command line (<c>generate &lt;name&gt;</c>), what it writes, and, for a
/// level, the build list slot its scene fills (<paramref name="Slot"/>, the scene's name in content/build.json)
/// and its scene path below "Scenes" without the extension.
/// </summary>
public sealed record ContentGenerator(string Name, string Summary, Func<string, TextWriter, int> Generate, string? Slot = null, string? Scene = null);

/// <summary>
/// Every generator of the shipped content, in the order "generate all" runs them. The editor's generate command,
/// the generated-content test and the editor's --help read this one list: adding a level is one line here.
/// </summary>
public static class Generators
{
    public static readonly IReadOnlyList<ContentGenerator> All =
    [
        new("sounds", "the sounds and the music bed (src/Diorama.Editor/Sounds)", SoundGenerator.Generate),
        new("catalogue", "the component catalogue (content/Components.md), from the code", ComponentCatalogue.Generate),
        new("levelui", "the level UI template (Resources/UI/LevelUI), placed by every level, and the ad card (Resources/UI/AdCard)", Ui.LevelUiTemplate.Generate),
        new("menu", "the locations menu (scene 0)", MenuScene.Generate),
        new("screens", "the \"to be continued\" screen", ScreenScenes.Generate),
        new("uitest", "the UI test scene (--scene UiTest): every kind of widget over a small diorama", Ui.UiTestScene.Generate),
        new("tutorial", "the three lessons, with their show-up dummies", TutorialLevels.Generate),
        Level("theater", "the Theater, with its show-up dummies", TheaterLevel.Generate, "Theater", TheaterLevel.ScenePath),
        Level("portallab", "the portal laboratory, with its show-up dummies", PortalLabLevel.Generate, "PortalLab", PortalLabLevel.ScenePath),
        Level("mine", "the Mine, its palette, belt, templates and clips", MineLevel.Generate, "Mine", MineLevel.ScenePath),
        Level("farm", "the Farm, with its show-up dummies", Levels.FarmLevel.Generate, "Farm", Levels.FarmLevel.ScenePath),
        Level("oilfield", "the Oil field, with its show-up dummies, checkpoint variant, pump clips and rubble", Levels.OilField.OilFieldLevel.Generate, "OilField", Levels.OilField.OilFieldLevel.ScenePath),
        Level("witchhut", "the Witch's hut, with its show-up dummies, text guide, notice and recipe board", Levels.WitchHut.WitchHutLevel.Generate, "WitchHut", Levels.WitchHut.WitchHutLevel.ScenePath),
        Level("rescue", "the Rescue, with its show-up dummies and its explosion template", RescueLevel.Generate, "Rescue", RescueLevel.ScenePath),
        Level("workshop", "the Workshop, its flare, splash and spark templates, with its show-up dummies", Levels.Workshop.WorkshopLevel.Generate, "Workshop", Levels.Workshop.WorkshopLevel.ScenePath),
        Level("library", "the Library, its book and sheet templates and materials, with its show-up dummies", LibraryLevel.Generate, "Library", LibraryLevel.ScenePath),
        Level("carnival", "the Carnival (the bonus level), with its show-up dummies", Levels.Bonus.CarnivalLevel.Generate, "Bonus", Levels.Bonus.CarnivalLevel.ScenePath),
        Level("spaceport", "the Space port, its stars, comet, shooting star and closing show, with its show-up dummies", Levels.SpacePort.SpacePortLevel.Generate, "SpacePort", Levels.SpacePort.SpacePortLevel.ScenePath),
    ];

    /// <summary>A level: its generator also points its build list slot at its scene.</summary>
    static ContentGenerator Level(string name, string summary, Func<string, TextWriter, int> generate, string slot, string scenePath)
        => new(name, summary, generate, slot, scenePath["Scenes/".Length..^".scene.json".Length]);

    public static ContentGenerator? Find(string name) => All.FirstOrDefault(g => g.Name == name);

    /// <summary>Runs a generator and, for a level, fills its build list slot; returns the exit code.</summary>
    public static int Run(ContentGenerator generator, string contentRoot, TextWriter output)
    {
        int code;
        try { code = generator.Generate(contentRoot, output); }
        catch (ArgumentException e)
        {
            // a generator naming a component or field the game lacks stops before anything is written
            output.WriteLine($"generate {generator.Name}: {e.Message}; nothing was written");
            return 1;
        }
        if (code != 0 || generator.Slot == null) return code;
        return BuildList.SetSlot(contentRoot, generator.Slot, generator.Scene!, output) ? 0 : 1;
    }
}

/// <summary>The build list (content/build.json): which scene each slot loads.</summary>
public static class BuildList
{
    /// <summary>Points the slot named <paramref name="slot"/> at <paramref name="scene"/>; the file is rewritten only when it changes.</summary>
    public static bool SetSlot(string contentRoot, string slot, string scene, TextWriter output)
    {
        var file = Path.Combine(contentRoot, "build.json");
        if (!File.Exists(file)) { output.WriteLine($"{file} was not found"); return false; }
        var text = File.ReadAllText(file);
        var doc = System.Text.Json.Nodes.JsonNode.Parse(text)?.AsObject();
        var entry = (doc?["scenes"] as System.Text.Json.Nodes.JsonArray)?.OfType<System.Text.Json.Nodes.JsonObject>()
            .FirstOrDefault(e => e["name"]?.GetValue<string>() == slot);
        if (entry == null) { output.WriteLine($"the build list has no slot \"{slot}\""); return false; }
        if (entry["path"]?.GetValue<string>() == scene) return true;
        entry["path"] = scene;
        ContentFile.Write(file, BuildListText(doc!));
        output.WriteLine($"build list: {slot} now loads {scene}");
        return true;
    }

    /// <summary>The build list as it is kept: one scene a line.</summary>
    static string BuildListText(System.Text.Json.Nodes.JsonObject doc)
    {
        var options = new System.Text.Json.JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        var lines = ((System.Text.Json.Nodes.JsonArray)doc["scenes"]!).OfType<System.Text.Json.Nodes.JsonObject>()
            .Select(e => "    { " + string.Join(", ", e.Select(kv => $"\"{kv.Key}\": {kv.Value?.ToJsonString(options) ?? "null"}")) + " }");
        return "{\n  \"scenes\": [\n" + string.Join(",\n", lines) + "\n  ]\n}\n";
    }
}
