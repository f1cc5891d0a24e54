using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>Records the advertising calls.</summary>
public sealed class RecordingAds : AdsManager
{
    public readonly List<string> Calls = new();
    public override void OnLevelStart() => Calls.Add("start");
    public override void OnLevelCompleted() => Calls.Add("completed");
}

/// <summary>Records the analytics reports.</summary>
public sealed class RecordingAnalytics : AnalyticManager
{
    public readonly List<string> Calls = new();
    public override void ReportLevelComplete(int levelBuildIndex, float timeSpent, int failCount, int hintsCount, bool isHiddenObjectFound)
        => Calls.Add($"complete {levelBuildIndex} fails {failCount}");
    public override void ReportLastLevelComplete(int hintsCount, int hiddenObjectsCount) => Calls.Add("last");
    public override void ReportBonusLevelUnlocked() => Calls.Add("bonus");
}

/// <summary>
/// The show-up fixture as the editor prepares it: the authored file (three nested originals A ⊃ B ⊃ C
/// below "Root", a migration manager, the show-up list and two checkpoint variants) run through
/// "Mark all", "Copy All", "Setup all copies" and "Setup initial controller".
/// </summary>
public static class ShowUpFixture
{
    public static string AuthoredPath => Path.Combine(AppContext.BaseDirectory, "Fixtures", "showup.scene.json");

    public static readonly string[] Preparation = ["Mark all", "Copy All", "Setup all copies", "Setup initial controller"];

    static readonly Lazy<string> _prepared = new(() =>
    {
        var file = CopyToTemp(AuthoredPath);
        var current = Engine.Current;
        try
        {
            foreach (var command in Preparation)
            {
                var output = new StringWriter();
                int code = Diorama.Editor.Program.Run(command, file, null, output);
                if (code != 0) throw new InvalidOperationException($"\"{command}\" failed: {output}");
            }
            return File.ReadAllText(file);
        }
        finally
        {
            Engine.Current = current;
            File.Delete(file);
        }
    });

    public static string Prepared => _prepared.Value;

    public static string CopyToTemp(string source)
    {
        var file = Path.Combine(Path.GetTempPath(), $"diorama-{Guid.NewGuid():N}.scene.json");
        File.Copy(source, file);
        return file;
    }
}

/// <summary>A game test with a build list of 15 scenes built in code: the given level at its index, and
/// empty scenes elsewhere (each holding one object named after its scene).</summary>
public abstract class LevelTest : GameTest
{
    protected const int Level = 7;

    protected LevelTest(float frameDelta = 0.125f)
    {
        Host.FrameDelta = frameDelta;
        var names = Enumerable.Range(0, 15).Select(i => i == 0 ? "Menu" : "Scene" + i).ToArray();
        Engine.Scenes.SetBuildList(names.Select(n => new SceneEntry(n, n)));
        foreach (var name in names)
            Engine.Scenes.RegisterBuilder(name, e => Build(e, LevelJson(e.Scenes.IndexOf(name)) ?? EmptyScene(name), name));
    }

    /// <summary>The build indices that hold the fixture level (the others are empty scenes).</summary>
    protected readonly HashSet<int> LevelScenes = [Level];
    /// <summary>Edits applied to the fixture level's text before it is built.</summary>
    protected Func<string, string> EditLevel = s => s;

    string? LevelJson(int index) => LevelScenes.Contains(index) ? EditLevel(ShowUpFixture.Prepared) : null;

    static string EmptyScene(string name) => $"{{\"objects\": [{{\"name\": \"{name}\"}}]}}";

    static void Build(Engine engine, string json, string source)
    {
        var doc = SceneSerializer.Parse(json, source, engine.Log)!;
        foreach (var root in SceneSerializer.ReadScene(engine, doc, source)) SceneSerializer.Wake(engine, root);
    }

    protected SceneController Controller => SceneController.Instance ?? throw new InvalidOperationException("no level controller");

    protected InteractiveObject Obj(string name) => Host.Object(name).GetComponent<InteractiveObject>()!;

    protected int ActiveScene => Engine.Scenes.ActiveSceneIndex;
}

/// <summary>A host on the shipped content with its own data folder, and the shipped levels' win scripts.</summary>
public static class ShippedLevel
{
    /// <summary>A seeded host at 60 frames a second whose progress is kept in <paramref name="dataDir"/>.</summary>
    public static GameHost NewHost(string dataDir)
    {
        var log = new Log();
        var host = new GameHost(new EngineOptions { Log = log, Prefs = new PreferenceStore(dataDir, log), Seed = 3 });
        host.FrameDelta = 1f / 60f;
        return host;
    }

    /// <summary>The input script <paramref name="file"/> from the tests' Scripts folder.</summary>
    public static InputScript WinScript(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Scripts", file);
        var script = InputScript.Parse(File.ReadAllText(path), out var error, path);
        Assert.True(script != null, error);
        return script!;
    }
}
