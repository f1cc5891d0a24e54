/*
 * Checks scene, prefab and asset files by building objects from JSON text, writing them back, and
 * copying trees. `Linked` carries a field of nearly every kind the serializer handles, with `Step`
 * and `Table` as the nested and the separate-file case, so most tests use it. `Load` parses, reads
 * and wakes a text; files that it names with `$asset` or `template` have to be written to the
 * temporary content folder first. Errors go to the host's log instead of being thrown, which is
 * why the tests inspect that log.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Diorama.Platform;

namespace Diorama.Platform.Tests;

/// <summary>
/// The gap in the numbers is useful: the scene stores 2, which means `Angry` only if it is read as
/// the value and not as the position.
/// </summary>
public enum Mood { Calm = 0, Angry = 2 }

/// <summary>
/// A plain class without an identity of its own: it is written inside the component that holds it,
/// while its `Target` is still a reference to a component.
/// </summary>
public sealed class Step
{
    public int Id;
    public string Label = "";
    public Mood Mood;
    public Linked? Target;
}

public sealed class Linked : Component
{
    public float Speed = 1;
    /// <summary>
    /// The scene sets this private field through its attribute. The default of 5 differs from the 7
    /// in the file, so a skipped field is noticed.
    /// </summary>
    [SceneData] float _hidden = 5;
    public float Hidden => _hidden;
    public Vector3 Offset;
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint = Color.White;
    public Linked? Next;
    public GameObject? Other;
    public Transform? Anchor;
    public Step[] Steps = Array.Empty<Step>();
    public List<Linked> Friends = new();
    public Table? Table;
    /// <summary>
    /// Left out of files and copies, so an instance made from an awake object counts from zero
    /// again and ends at 1.
    /// </summary>
    [NonSerialized] public int AwakeCount;
    protected override void Awake() { AwakeCount++; }
}

public sealed class Table : DataAsset
{
    public string Title = "";
    public int[] Values = Array.Empty<int>();
}

/// <summary>
/// Naming `IDisposable` again is needed: it makes a call through the interface reach the `Dispose`
/// below, which hides the one of the base class. Without it the folder would be left behind.
/// </summary>
public class DataFileTests : EngineTest, IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "diorama-test-" + Guid.NewGuid().ToString("N"));

    public DataFileTests() { Directory.CreateDirectory(Path.Combine(_dir, "Resources")); Engine.Resources.ContentRoot = _dir; }
    /// <summary>
    /// The engine is shut down before its content folder is removed.
    /// </summary>
    public new void Dispose() { base.Dispose(); Directory.Delete(_dir, true); }

    /// <summary>
    /// References come in three forms here: by path ("Root/B"), by object id (2) and by component
    /// id (10). `A` refers to `B`, which stands later in the file, so references can be resolved
    /// only after the objects exist.
    /// </summary>
    const string Scene = """
    {
      "objects": [
        { "name": "Root", "tag": "Root", "children": [
          { "name": "A", "id": 1, "position": [1, 2, 3], "rotation": [0, 90, 0], "layer": 8, "components": [
            { "component": "Linked", "id": 10, "Speed": 2.5, "_hidden": 7, "Offset": [1, 0, 0], "Tint": "#FF000080",
              "Next": { "$ref": "Root/B" }, "Other": { "$ref": 2 }, "Anchor": { "$ref": "Root/B" },
              "Steps": [ { "Id": 3, "Label": "go", "Mood": 2, "Target": { "$ref": 10 } } ],
              "Friends": [ { "$ref": "Root/B" }, { "$ref": 10 } ],
              "Table": { "$asset": "Tables/Main" } } ] },
          { "name": "B", "id": 2, "active": false, "components": [ { "component": "Linked", "enabled": false } ] }
        ] }
      ]
    }
    """;

    /// <summary>
    /// A text that can't be parsed gives an empty list, with the error already in the log. Waking
    /// is a separate pass after reading, so `Awake` finds the references filled in.
    /// </summary>
    List<GameObject> Load(string text)
    {
        var doc = SceneSerializer.Parse(text, "test.scene.json", Host.Log);
        if (doc == null) return new List<GameObject>();
        var roots = SceneSerializer.ReadScene(Engine, doc, "test.scene.json");
        foreach (var r in roots) SceneSerializer.Wake(Engine, r);
        return roots;
    }

    /// <summary>
    /// `Also` creates the folder while the path argument is being worked out, which is before
    /// `WriteAllText` needs it.
    /// </summary>
    void WriteTable() => File.WriteAllText(Path.Combine(_dir, "Resources", "Tables", "Main.asset.json").Also(p => Directory.CreateDirectory(Path.GetDirectoryName(p)!)),
        """{ "$type": "Table", "Title": "main", "Values": [1, 2, 3] }""");

    [Fact]
    public void A_scene_file_builds_objects_fields_references_and_assets()
    {
        WriteTable();
        var roots = Load(Scene);
        Assert.Empty(Host.Log.Errors);
        var a = Engine.Find("Root/A")!;
        var b = roots[0].Transform.Find("B")!.GameObject;
        var la = a.GetComponent<Linked>()!;
        var lb = b.GetComponent<Linked>()!;
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.LocalPosition);
        Assert.Equal(90f, a.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(8, a.Layer);
        Assert.Equal(2.5f, la.Speed);
        Assert.Equal(7f, la.Hidden);
        // The last two hex digits are alpha: 80 is 128, so 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), la.Tint);
        Assert.Same(lb, la.Next);
        Assert.Same(b, la.Other);
        Assert.Same(b.Transform, la.Anchor);
        Assert.Equal(Mood.Angry, la.Steps[0].Mood);
        // The component refers to itself by its own id, from inside a nested object.
        Assert.Same(la, la.Steps[0].Target);
        Assert.Equal(new[] { lb, la }, la.Friends);
        Assert.Equal(new[] { 1, 2, 3 }, la.Table!.Values);
        Assert.Equal("Tables/Main", la.Table.ResourcePath);
        // Woken exactly once, by the separate pass in `Load`.
        Assert.Equal(1, la.AwakeCount);
        Assert.Equal(0, lb.AwakeCount); // inactive object: not awake yet
        Assert.False(lb.Enabled);
    }

    [Fact]
    public void Writing_then_reading_gives_the_same_scene()
    {
        WriteTable();
        var roots = Load(Scene);
        var text = SceneSerializer.ToJsonText(SceneSerializer.WriteScene(roots));
        // Removed at once and not at the end of a frame, so the first tree is gone before the same
        // names and paths are loaded again.
        foreach (var r in roots) Engine.DestroyImmediate(r);
        var again = Load(text);
        Assert.Empty(Host.Log.Errors);
        var la = again[0].Transform.Find("A")!.GameObject.GetComponent<Linked>()!;
        Assert.Equal(2.5f, la.Speed);
        Assert.Same(again[0].Transform.Find("B")!.GameObject.GetComponent<Linked>(), la.Next);
        Assert.Same(la, la.Steps[0].Target);
        Assert.Equal("main", la.Table!.Title);
        // Writing the reloaded scene must give the same text, which also covers fields that are
        // not compared one by one above.
        Assert.Equal(text, SceneSerializer.ToJsonText(SceneSerializer.WriteScene(again)));
    }

    public abstract class Act : Component { }
    public sealed class ActA : Act { }
    public sealed class ActB : Act { }
    /// <summary>
    /// The array type says only `Act`, so the written reference has to tell which of the object's
    /// two acts is meant.
    /// </summary>
    public sealed class Chain : Component { public Act?[] Steps = Array.Empty<Act>(); }

    [Fact]
    public void A_reference_held_as_a_base_class_keeps_naming_the_same_component_after_a_rewrite()
    {
        var go = Host.CreateObject("Box");
        go.AddComponent<ActA>();
        var b = go.AddComponent<ActB>();
        var chain = go.AddComponent<Chain>();
        // Deliberately the reverse of the order on the object. Taking the first `Act` found would
        // put `ActA` into the first place and fail.
        chain.Steps = new Act[] { b, go.GetComponent<ActA>()! };
        var text = SceneSerializer.ToJsonText(SceneSerializer.WriteScene(new[] { go }));
        Engine.DestroyImmediate(go);
        var again = Load(text)[0].GetComponent<Chain>()!;
        Assert.IsType<ActB>(again.Steps[0]);
        Assert.IsType<ActA>(again.Steps[1]);
    }

    [Fact]
    public void A_damaged_file_logs_one_error_with_its_place_and_builds_nothing()
    {
        var roots = Load("{ \"objects\": [ { \"name\": \"A\", } \n , ] ");
        Assert.Empty(roots);
        var error = Assert.Single(Host.Log.Errors);
        Assert.Contains("test.scene.json", error);
        Assert.Contains("line 2", error);
        Assert.Empty(Engine.Roots);
    }

    /// <summary>
    /// One row for each kind of fault: unknown type, wrong value, unknown field, reference to
    /// nothing. The message has to name the object, and the field where there is one.
    /// </summary>
    [Theory]
    [InlineData("""{ "component": "NoSuchThing" }""", "unknown component type \"NoSuchThing\" on A")]
    [InlineData("""{ "component": "Linked", "Speed": "fast" }""", "bad value for A.Linked.Speed")]
    [InlineData("""{ "component": "Linked", "Nope": 1 }""", "has no field \"Nope\"")]
    [InlineData("""{ "component": "Linked", "Next": { "$ref": 99 } }""", "reference 99 for A.Linked.Next")]
    public void Broken_data_is_logged_with_its_place_and_the_rest_still_loads(string component, string message)
    {
        // With two dollar signs single braces are plain JSON and only the doubled ones insert the
        // component. `Z` comes after the fault to show that reading goes on.
        var roots = Load($$"""{ "objects": [ { "name": "A", "components": [ {{component}} ] }, { "name": "Z" } ] }""");
        Assert.Equal(2, roots.Count);
        Assert.Contains(Host.Log.Errors, e => e.Contains(message) && e.Contains("test.scene.json"));
    }

    [Fact]
    public void Instantiate_copies_a_tree_pointing_internal_references_into_the_copy()
    {
        var outside = Host.CreateObject("Outside");
        var root = Host.CreateObject("Thing");
        var part = Host.CreateObject("Part", root.Transform);
        var lr = root.AddComponent<Linked>();
        var lp = part.AddComponent<Linked>();
        // `Next` and the step's `Target` point inside the tree and must move to the copy; `Other`
        // points outside and must stay.
        lr.Next = lp; lr.Other = outside; lr.Speed = 9; lr.Steps = new[] { new Step { Label = "x", Target = lp } };
        part.Transform.LocalRotation = Quat.Euler(10, 20, 30);
        var copy = Engine.Instantiate(root);
        var cr = copy.GetComponent<Linked>()!;
        var cp = copy.Transform.GetChild(0).GameObject.GetComponent<Linked>()!;
        Assert.NotSame(lp, cp);
        Assert.Same(cp, cr.Next);
        Assert.Same(cp, cr.Steps[0].Target);
        Assert.Same(outside, cr.Other);
        Assert.Equal(9, cr.Speed);
        // The copy is woken on its own, once, and does not take over the count of the source.
        Assert.Equal(1, cr.AwakeCount);
        Assert.True(Quat.Angle(part.Transform.LocalRotation, cp.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void Templates_load_by_path_never_run_and_are_copied_with_instantiate()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Resources", "Prefabs"));
        File.WriteAllText(Path.Combine(_dir, "Resources", "Prefabs", "Lamp.prefab.json"),
            """{ "objects": [ { "name": "Lamp", "components": [ { "component": "Linked", "Speed": 4 } ] } ] }""");
        var template = Engine.Resources.Load<GameObject>("Prefabs/Lamp")!;
        Assert.True(template.IsTemplate);
        // A template is only a pattern: its fields are filled, but `Awake` has not run. It runs on
        // the copy made below.
        Assert.Equal(0, template.GetComponent<Linked>()!.AwakeCount);
        var parent = Host.CreateObject("Shelf");
        var lamp = Engine.Instantiate(template, parent.Transform);
        Assert.False(lamp.IsTemplate);
        Assert.Same(parent.Transform, lamp.Transform.Parent);
        Assert.Equal(1, lamp.GetComponent<Linked>()!.AwakeCount);
        Assert.Equal(4, lamp.GetComponent<Linked>()!.Speed);
        // A path without a file gives null, as does one that climbs out of the content folder;
        // neither throws.
        Assert.Null(Engine.Resources.Load<GameObject>("Prefabs/Missing"));
        Assert.Null(Engine.Resources.Load<GameObject>("../../etc/passwd"));
    }

    [Fact]
    public void A_field_holding_a_template_is_written_back_as_its_resource_path()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Resources", "Prefabs"));
        File.WriteAllText(Path.Combine(_dir, "Resources", "Prefabs", "Lamp.prefab.json"), """{ "objects": [ { "name": "Lamp" } ] }""");
        var roots = Load("""{ "objects": [ { "name": "Spawner", "components": [ { "component": "Linked", "Other": { "$asset": "Prefabs/Lamp" } } ] } ] }""");
        var text = SceneSerializer.ToJsonText(SceneSerializer.WriteScene(roots));
        // The field must hold the path and not the lamp's contents, or reloading would give a
        // separate object instead of the one template.
        Assert.Contains("\"$asset\": \"Prefabs/Lamp\"", text);

        var again = Load(text);
        Assert.Same(Engine.Resources.Load<GameObject>("Prefabs/Lamp"), again[0].GetComponent<Linked>()!.Other);
        Assert.Empty(Host.Log.Errors);
    }

    [Fact]
    public void A_scene_reaches_into_an_object_built_from_a_template_by_path()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Resources", "Prefabs"));
        File.WriteAllText(Path.Combine(_dir, "Resources", "Prefabs", "Sign.prefab.json"),
            """{ "objects": [ { "name": "Sign", "children": [ { "name": "Board", "children": [ { "name": "Face", "components": [ { "component": "Linked", "Speed": 3 } ] } ] } ] } ] }""");
        // `Sign` takes its tree from the template and gains `Extra` from the scene. One path leads
        // into the template's part and the other to the added child, so both must be in place
        // before references are resolved.
        var roots = Load("""
            { "objects": [ { "name": "Post", "components": [ { "component": "Linked", "Next": { "$ref": "Post/Sign/Board/Face" }, "Anchor": { "$ref": "Post/Sign/Extra" } } ],
                             "children": [ { "name": "Sign", "template": "Prefabs/Sign", "children": [ { "name": "Extra" } ] } ] } ] }
            """);
        var post = roots[0].GetComponent<Linked>()!;
        // The 3 is set in the template file and the default is 1, so this shows that the path led
        // to the component on `Face`.
        Assert.Equal(3, post.Next!.Speed);
        Assert.Equal("Extra", post.Anchor!.Name);
        Assert.Empty(Host.Log.Errors);
    }
}

static class Ext
{
    /// <summary>
    /// Runs the action on the value and hands the same value back, so a side step fits inside an
    /// expression.
    /// </summary>
    public static T Also<T>(this T v, Action<T> a) { a(v); return v; }
}
