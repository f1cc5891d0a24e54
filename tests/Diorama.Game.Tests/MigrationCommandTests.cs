/*
 * Runs the editor tool's commands on a temporary copy of a scene file and checks what they wrote
 * by loading the file again in edit mode. Run and Read share nothing but that file, so a result
 * counts only once it has been saved. One test instead calls the manager directly in a live scene
 * of the base class's host, to see the error it logs.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The show-up authoring commands, run by the editor tool over scene files.</summary>
[Collection("Game")]
public sealed class MigrationCommandTests : GameTest, IDisposable
{
    /// <summary>
    /// The commands overwrite the scene, so each test instance works on its own copy and the
    /// fixture in the output folder stays as it was.
    /// </summary>
    readonly string _file = ShowUpFixture.CopyToTemp(Path.Combine(AppContext.BaseDirectory, "Fixtures", "migration.scene.json"));

    void Run(params string[] commands)
    {
        // Running the tool can change the static current engine. It is put back even after a
        // failed assertion, so that the base class's host goes on with its own.
        var current = Engine.Current;
        try
        {
            foreach (var command in commands)
            {
                var output = new StringWriter();
                // Every command is a separate run over the file, so each one builds on what the
                // previous one saved. Zero means success; otherwise the tool's own output becomes
                // the failure message.
                Assert.True(Diorama.Editor.Program.Run(command, _file, null, output) == 0, output.ToString());
            }
        }
        finally { Engine.Current = current; }
    }

    /// <summary>The file as the editor sees it: read in edit mode, no hook runs.</summary>
    Engine Read()
    {
        // EditMode is set before anything is read or woken, since that is what keeps the
        // components' hooks from running.
        var engine = new Engine(new EngineOptions()) { EditMode = true };
        var doc = SceneSerializer.Parse(File.ReadAllText(_file), _file, engine.Log)!;
        foreach (var root in SceneSerializer.ReadScene(engine, doc, _file)) SceneSerializer.Wake(engine, root);
        // A file that loads with errors fails here, so each test that reads the scene also checks
        // that the commands left it readable.
        Assert.Empty(engine.Log.Errors);
        return engine;
    }

    /// <summary>
    /// Single throws when a name is missing or appears twice, so the lookup also proves that the
    /// name is unique in the scene.
    /// </summary>
    static GameObject Named(Engine engine, string name) => engine.AllObjects().Single(o => o.Name == name);
    static ActionSequenceEntry Node(Engine engine, string name) => Named(engine, name).GetComponent<ActionSequenceEntry>()!;

    [Fact]
    public void The_preparation_makes_linked_dummies_and_points_the_show_up_at_them()
    {
        Run(ShowUpFixture.Preparation);
        var e = Read();
        var manager = Named(e, "Migration").GetComponent<MigrationManager>()!;

        var originals = new[] { Node(e, "Crate"), Node(e, "Lid"), Node(e, "Lamp") };
        var dummies = new[] { Node(e, "DUMMY_Crate"), Node(e, "DUMMY_Lid"), Node(e, "DUMMY_Lamp") };
        Assert.Equal(originals, manager.GetOriginalEntries());
        Assert.Equal(dummies, manager.DummyEntries);
        // The id is the link: an original and its dummy stand at the same index and carry the same
        // id, while the ids differ between pairs and are never 0.
        Assert.Equal(originals.Select(o => o.Id), dummies.Select(d => d.Id));
        Assert.Equal(3, originals.Select(o => o.Id).Distinct().Count());
        Assert.DoesNotContain(0, originals.Select(o => o.Id));

        // copies sit below the manager at their originals' world placement; children name dummies
        Assert.Same(Named(e, "Migration").Transform, dummies[0].Transform.Parent);
        Assert.Equal(new Vector3(1, 0, 2), dummies[0].Transform.Position);
        Assert.Equal(new Vector3(1, 1, 2), dummies[1].Transform.Position);
        Assert.Equal([dummies[1]], dummies[0].GetChildEntries());
        Assert.Equal([originals[1]], originals[0].GetChildEntries());

        // the dummy keeps the initial state and an empty state 0; the original keeps all its states
        var dummyStates = dummies[0].GetComponent<InteractiveObject>()!.States;
        Assert.Equal([-1, 0], dummyStates.Select(s => s.Id));
        Assert.Empty(dummyStates[1].Actions);
        Assert.Equal(2, originals[0].GetComponent<InteractiveObject>()!.States.Count);

        // SelfInit leaves the original only
        Assert.Null(originals[0].GetComponent<SelfInit>());
        Assert.NotNull(dummies[0].GetComponent<SelfInit>());

        var show = Named(e, "Show").GetComponent<ActionsSequenceController>()!;
        // Lid is not listed by itself; it belongs to the show-up as a child entry of Crate. Only
        // the targets change to dummies, the delays of 0.5 and 0 are kept.
        Assert.Equal([dummies[0], dummies[2]], show.Actions.Select(a => a!.Object));
        Assert.Equal([0.5f, 0f], show.Actions.Select(a => a!.DelaySec));
    }

    [Theory]
    [InlineData("Setup all copies")]
    [InlineData("Setup initial controller")]
    [InlineData("Update originals array")]
    [InlineData("Clean up dummies array")]
    [InlineData("Clean up originals array")]
    public void Running_a_set_up_command_again_changes_nothing(string command)
    {
        Run(ShowUpFixture.Preparation);
        // Compares the whole text, so a repeated command may not even reorder or reformat
        // anything, let alone add a second set of dummies.
        var before = File.ReadAllText(_file);
        Run(command);
        Assert.Equal(before, File.ReadAllText(_file));
    }

    [Fact]
    public void The_clean_up_commands_move_live_nodes_down_and_keep_the_length()
    {
        // Replaces the fixture copy with a small scene whose arrays have gaps. [null, A, null, B]
        // must become [A, B, null, null], and [B, null, A] must become [B, A, null]: live nodes
        // keep their order and are not sorted by id.
        File.WriteAllText(_file, """
            { "objects": [
              { "name": "A", "components": [{ "component": "ActionSequenceEntry", "_id": 1 }] },
              { "name": "B", "components": [{ "component": "ActionSequenceEntry", "_id": 2 }] },
              { "name": "Migration", "components": [{ "component": "MigrationManager",
                  "_entries": [null, { "$ref": "A" }, null, { "$ref": "B" }],
                  "_dummyEntries": [{ "$ref": "B" }, null, { "$ref": "A" }] }] }
            ] }
            """);
        Run("Clean up originals array", "Clean up dummies array");
        var e = Read();
        var manager = Named(e, "Migration").GetComponent<MigrationManager>()!;
        Assert.Equal([Node(e, "A"), Node(e, "B"), null, null], manager.GetOriginalEntries());
        Assert.Equal([Node(e, "B"), Node(e, "A"), null], manager.DummyEntries);
    }

    [Fact]
    public void Copy_all_without_a_root_logs_and_copies_nothing()
    {
        // No object carries the tag Root, yet Stage and Prop are there to be copied. That makes
        // the child count of 0 a real sign that the command stopped early.
        Host.BuildScene("""{ "objects": [ { "name": "Stage", "children": [ { "name": "Prop" } ] }, { "name": "Migration", "components": [{ "component": "MigrationManager" }] } ] }""");
        var manager = Host.Object("Migration").GetComponent<MigrationManager>()!;
        manager.CopyAll();
        Assert.Equal(["No root object tagged Root. NOT COPIED ALL."], Errors);
        Assert.Equal(0, manager.Transform.ChildCount);
    }

    public override void Dispose()
    {
        // File.Delete does not throw if the file is already gone; the base class then disposes of
        // its host.
        File.Delete(_file);
        base.Dispose();
    }
}
