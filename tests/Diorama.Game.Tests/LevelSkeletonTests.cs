/*
 * Writes small levels with LevelSkeleton into a temporary content folder, then loads the resulting
 * scene text into a GameHost and taps an object to see its logic work. The constructor fills that
 * folder from the shipped content and Dispose removes it, so tests may overwrite scenes and
 * build.json freely. Generating returns 0 on success and writes its messages to the given writer,
 * which the tests pass on as the failure text. The remaining tests cover what a failed run leaves
 * on disk, the build list, and components added while writing.
 */
using System.Numerics;
using Diorama.Editor;
using Diorama.Editor.Levels;
using Diorama.Platform;
using static Diorama.Editor.Levels.Logic;

namespace Diorama.Game.Tests;

/// <summary>A level written on the skeleton: what it gets for free, and what a failing generator leaves behind.</summary>
[Collection("Game")]
public class LevelSkeletonTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each one gets its own folder and cannot see
    /// another's files.
    /// </summary>
    readonly string _content = Directory.CreateTempSubdirectory("diorama-skeleton-").FullName;
    const string ScenePath = "Scenes/!Levels/Well/Well.scene.json";

    public LevelSkeletonTests()
    {
        // the templates and assets a level refers to
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(shipped, file);
            // Scenes are left out, so a level scene found in the folder was put there by the test
            // itself.
            if (rel.StartsWith("Scenes", StringComparison.Ordinal)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(_content, rel))!);
            File.Copy(file, Path.Combine(_content, rel));
        }
    }

    /// <summary>
    /// Runs after the test method has ended, when the hosts declared with "using" there are already
    /// disposed and the folder is no longer in use by them.
    /// </summary>
    public void Dispose() { Directory.Delete(_content, true); GC.SuppressFinalize(this); }

    /// <summary>
    /// Builds the level without writing anything. The clip is a parameter so that a test can name
    /// one that does not exist and make Generate fail.
    /// </summary>
    static LevelSkeleton Well(string clip = "Animations/Theater/OrbRise")
    {
        var level = new LevelSkeleton(ScenePath)
            .Look(ambient: new Color(0.4f, 0.36f, 0.34f), skyTop: Palette.Dusk, skyHorizon: Palette.Peach)
            .View(pivot: new Vector3(0, 1, 0), pitch: 24, yaw: 0, distance: 12, minZoom: 7, maxZoom: 18, background: Palette.Dusk);
        var ground = level.Root.Child("Ground").Scale(4, 0.2f, 4).Mesh(PrimitiveType.Cylinder, Palette.Grass, 32).Interactive(State(0));
        var bucket = level.Root.Child("Bucket").At(0, 0.5f, 0);
        bucket.Child("Pail").Mesh(PrimitiveType.Cylinder, Palette.Wood, 16);
        // A tap in state 0 plays "Lift", which the SphereFinal below supplies under the same
        // ActionName; the two strings must match. State 1 has no bindings, so the bucket can be
        // lifted once.
        bucket.Interactive(State(0, [Bind(ActionType.Tap, "Lift")], [On("Lift", 1)]), State(1))
            .With<BoxCollider>(new { _size = Vector3.One })
            .With<SphereFinal>(new { ActionName = "Lift", _clip = J.Asset(clip) })
            .HintViews((0, 24, 0, -1, -10));
        return level.ShowUp((ground, 0.4f), (bucket, 0f)).Hints((bucket, 1)).Battery(new Vector3(2, 0, 2)).Music();
    }

    [Fact]
    public void A_level_of_props_logic_and_goals_is_prepared_and_won_by_a_tap()
    {
        var output = new StringWriter();
        Assert.True(Well().Generate(_content, output) == 0, output.ToString());
        var text = File.ReadAllText(Path.Combine(_content, ScenePath));
        // Well asks for neither of these objects by name; the skeleton adds them.
        Assert.Contains("\"MigrationManager\"", text);
        Assert.Contains("\"Hint UI\"", text);

        var log = new Log();
        // Content and saved progress both lie in the temporary folder, so the run starts without
        // earlier progress and leaves none behind.
        using var host = new GameHost(new EngineOptions { Log = log, ContentRoot = _content, Prefs = new PreferenceStore(Path.Combine(_content, "data"), log) });
        host.BuildScene(text, ScenePath);
        // Gives the show-up sequence time to finish; the bucket must be active before it can be
        // tapped.
        host.StepSeconds(6);
        Assert.Empty(host.Log.Errors);
        var bucket = host.Engine.FindWithTag("Root")!.Transform.Find("Bucket")!.GameObject;
        Assert.True(bucket.ActiveInHierarchy);
        host.Tap(host.ScreenPointOf(bucket));
        host.StepSeconds(3); // the orb's clip, then the win
        Assert.Equal(1, bucket.GetComponent<InteractiveObject>()!.StateId);
    }

    [Fact]
    public void A_generator_that_fails_leaves_the_old_scene_file()
    {
        var path = Path.Combine(_content, ScenePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The marker text is no valid scene, so anything written over it would be noticed.
        File.WriteAllText(path, "old");
        // a missing clip is found when the scene is read for its preparation
        var output = new StringWriter();
        Assert.Equal(1, Well(clip: "Animations/NoSuchClip").Generate(_content, output));
        Assert.Equal("old", File.ReadAllText(path));
        // A failed run must not leave a half-written temporary file beside the scene either.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));
        // a misspelt field or component stops the generator at the line that names it
        var bad = Assert.Throws<ArgumentException>(() => new Node("Sandbag").With<Rigidbody>(new { _mas = 3f }));
        Assert.Contains("Rigidbody has no field \"_mas\"", bad.Message);
        Assert.Throws<ArgumentException>(() => new Node("Sandbag").With("Rigidbdy"));
        Assert.Equal("old", File.ReadAllText(path));
    }

    [Fact]
    public void Generating_a_level_points_its_build_list_slot_at_its_scene()
    {
        var output = new StringWriter();
        var theater = Generators.Find("theater")!;
        var build = Path.Combine(_content, "build.json");
        // Points the theater's slot at another scene first. Without this, the comparison at the
        // end would hold even if Run left the list alone.
        File.WriteAllText(build, File.ReadAllText(build).Replace("!Levels/Theater/Theater", "!Levels/ToBeContinued"));
        Assert.True(Generators.Run(theater, _content, output) == 0, output.ToString());
        // The whole text is compared, so the other entries and the formatting must come through
        // unchanged as well.
        Assert.Equal(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "build.json")), File.ReadAllText(build));
    }

    [Fact]
    public void An_interactive_object_written_without_its_show_up_node_gets_one_is_marked_and_answers_a_tap()
    {
        var level = new LevelSkeleton(ScenePath).View(new Vector3(0, 1, 0), 24, 0, 12, 7, 18, Palette.Dusk);
        var bell = level.Root.Child("Bell").At(0, 0.5f, 0)
            .Interactive(State(0, [Bind(ActionType.Tap, "Ring")], [On("Ring", 1)]), State(1))
            .With<DummyAction>(new { ActionName = "Ring" })
            .With<BoxCollider>(new { _size = Vector3.One });
        bell.Child("Body").Mesh(PrimitiveType.Sphere, Palette.Gold, 12);
        var doc = level.ShowUp((bell, 0f)).Build();
        // as if written by hand: the interactive object without its ActionSequenceEntry
        var bellJson = doc["objects"]!.AsArray().First(o => (string?)o!["name"] == "MainHolder")!["children"]![0]!["children"]![0]!;
        var comps = bellJson["components"]!.AsArray();
        // First throws when nothing matches, so this also shows that the skeleton had added the
        // component before it is taken away.
        comps.Remove(comps.First(c => (string?)c!["component"] == nameof(ActionSequenceEntry)));
        Assert.Contains("Bell has InteractiveObject without its ActionSequenceEntry",
            Assert.Single(SceneValidation.MissingCompanions(doc, "well", _content)));

        var output = new StringWriter();
        // The incomplete document goes straight to Write, which must add the component, say so in
        // its output and still succeed.
        Assert.True(LevelSkeleton.Write(_content, ScenePath, doc, output) == 0, output.ToString());
        Assert.Contains("without its ActionSequenceEntry (added)", output.ToString());
        var text = File.ReadAllText(Path.Combine(_content, ScenePath));
        // Checks the file as read back and not the document in memory, because the repair has to
        // be in what was saved.
        Assert.Empty(SceneValidation.MissingCompanions(System.Text.Json.Nodes.JsonNode.Parse(text)!.AsObject(), "well", _content));

        var log = new Log();
        using var host = new GameHost(new EngineOptions { Log = log, ContentRoot = _content, Prefs = new PreferenceStore(Path.Combine(_content, "data"), log) });
        host.BuildScene(text, ScenePath);
        host.StepSeconds(4);
        var played = host.Engine.FindWithTag("Root")!.Transform.Find("Bell")!.GameObject;
        host.Tap(host.ScreenPointOf(played));
        host.StepFrames(2);
        // The tap has moved the bell from 0 to 1, so the repaired object is playable and not
        // merely valid.
        Assert.Equal(1, played.GetComponent<InteractiveObject>()!.StateId);
        Assert.Empty(host.Log.Errors);
    }
}

