/*
 * Checks the text SceneSerializer writes and that it reads back as the same scene. Load parses a
 * text, builds its objects and wakes them; Write turns the live roots back into text, with placed
 * templates either as links or spelled out in full. The usual path is Load, change something,
 * Write, Clear, Load the written text and compare. Template files lie in a temporary content root
 * that the constructor sets up and hands to the engine, and a test must write its template there
 * before loading a scene that names it.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Diorama.Platform;

namespace Diorama.Platform.Tests;

/// <summary>The form of written scene files: defaults left out, short values on one line, templates kept as links.</summary>
public class SceneFileFormTests : EngineTest, IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "diorama-form-" + Guid.NewGuid().ToString("N"));

    public SceneFileFormTests() { Directory.CreateDirectory(Path.Combine(_dir, "Resources", "Prefabs")); Engine.Resources.ContentRoot = _dir; }
    /// <summary>
    /// The class names IDisposable again so that a dispose through the interface reaches this
    /// method and not the base one. The host is closed first, then its content folder is deleted.
    /// </summary>
    public new void Dispose() { base.Dispose(); Directory.Delete(_dir, true); }

    List<GameObject> Load(string text)
    {
        var doc = SceneSerializer.Parse(text, "test.scene.json", Host.Log)!;
        var roots = SceneSerializer.ReadScene(Engine, doc, "test.scene.json");
        // Waking is a separate step after ReadScene has built all the roots, so no object wakes in
        // a half-read scene.
        foreach (var r in roots) SceneSerializer.Wake(Engine, r);
        return roots;
    }

    static string Write(IEnumerable<GameObject> roots, bool link = true) => SceneSerializer.ToJsonText(SceneSerializer.WriteScene(roots, link));

    /// <summary>
    /// The loop walks a copy of the roots, since destroying them changes the set it is going
    /// through. DestroyImmediate empties the scene without a frame having to pass.
    /// </summary>
    void Clear() { foreach (var r in Engine.Roots.ToArray()) Engine.DestroyImmediate(r); }

    [Fact]
    public void Fields_equal_to_a_fresh_components_are_left_out_and_a_file_that_spells_them_out_reads_the_same()
    {
        // every field written out, as files were before they left out defaults
        const string full = """
        { "objects": [ { "name": "A", "position": [1, 2, 3], "components": [
          { "component": "Linked", "Speed": 1, "_hidden": 5, "Offset": [0, 0, 0], "Turn": [0, 0, 0, 1], "Tint": [1, 1, 1, 1],
            "Next": null, "Other": null, "Anchor": null, "Steps": [ { "Id": 0, "Label": "go", "Mood": 0, "Target": null } ],
            "Friends": [], "Table": null } ] } ] }
        """;
        // Speed 1, _hidden 5 and the rest match a fresh component and disappear. The position
        // stays because it isn't the default, and Steps stays because it has an entry, which is
        // itself cut down to its one differing field, Label.
        var text = Write(Load(full));
        Assert.Empty(Host.Log.Errors);
        Assert.Contains("\"position\": [1, 2, 3]", text);
        Assert.Contains("{ \"component\": \"Linked\", \"Steps\": [{ \"Label\": \"go\" }] }", text);
        Assert.DoesNotContain("Speed", text);
        Clear();
        var again = Load(text)[0].GetComponent<Linked>()!;
        Assert.Equal((1f, 5f, Color.White, "go"), (again.Speed, again.Hidden, again.Tint, again.Steps[0].Label));
        Assert.NotNull(again.Friends);
        // Writing what was just read gives the same text again, so repeated saves don't make a
        // file drift.
        Assert.Equal(text, Write(Engine.Roots));
    }

    /// <summary>
    /// Each part serves a case below: the root refers to its own child by path, Bulb gets a new
    /// child, and Shade has two components of the same type, which only an index can tell apart.
    /// </summary>
    const string Lamp = """
    { "object": { "name": "Lamp", "components": [ { "component": "Linked", "Speed": 2, "Next": { "$ref": "Lamp/Bulb" } } ],
      "children": [
        { "name": "Bulb", "position": [0, 1, 0], "components": [ { "component": "Linked", "Speed": 3 } ] },
        { "name": "Shade", "components": [ { "component": "Linked" }, { "component": "Linked", "Speed": 4 } ] } ] } }
    """;

    [Fact]
    public void A_placed_template_is_written_as_its_link_and_what_the_scene_changed()
    {
        File.WriteAllText(Path.Combine(_dir, "Resources", "Prefabs", "Lamp.prefab.json"), Lamp);
        Load("""{ "objects": [ { "name": "Left", "template": "Prefabs/Lamp", "position": [-2, 0, 0] }, { "name": "Right", "template": "Prefabs/Lamp" } ] }""");
        var right = Engine.Find("Right")!;
        // All the changes go to Right; Left stays as placed, so it should come out as nothing but
        // its link, name and position.
        right.Transform.Find("Bulb")!.GameObject.SetActive(false);
        right.Transform.Find("Shade")!.GameObject.GetComponents<Linked>()[1].Speed = 9;
        right.GetComponent<Linked>()!.Other = Engine.Find("Left");
        var added = Host.CreateObject("Glow", right.Transform.Find("Bulb"));
        added.AddComponent<Linked>().Speed = 7;
        // The full form is taken before the scene is cleared, as the measure for what the linked
        // form has to restore.
        var full = Write(Engine.Roots, link: false);

        var text = Write(Engine.Roots);
        Assert.Contains("{ \"name\": \"Left\", \"template\": \"Prefabs/Lamp\", \"position\": [-2, 0, 0] }", text);
        Assert.DoesNotContain("\"name\": \"Shade\"", text);
        var overrides = JsonNode.Parse(text)!["objects"]![1]!["overrides"]!.AsArray().Select(o => o!.ToJsonString()).ToList();
        // "$path" is counted from the placed root and is missing when the root itself changed, as
        // with Other below. An added child is written whole inside the override of its parent.
        Assert.Contains("""{"$path":"Bulb","active":false,"children":[{"name":"Glow","components":[{"component":"Linked","Speed":7}]}]}""", overrides);
        // "$index" 1 picks the second Linked on Shade, whose Speed went from the template's 4 to
        // 9; the untouched first one isn't mentioned.
        Assert.Contains("""{"$path":"Shade","component":"Linked","$index":1,"Speed":9}""", overrides);
        Assert.Contains("""{"component":"Linked","Other":{"$ref":"Left"}}""", overrides);

        // read back, the scene holds the same objects as the full form describes
        Clear();
        Load(text);
        Assert.Empty(Host.Log.Errors);
        Assert.Equal(full, Write(Engine.Roots, link: false));
    }

    [Fact]
    public void A_change_to_the_template_reaches_every_scene_that_placed_it()
    {
        var file = Path.Combine(_dir, "Resources", "Prefabs", "Lamp.prefab.json");
        File.WriteAllText(file, Lamp);
        Load("""{ "objects": [ { "name": "Left", "template": "Prefabs/Lamp" } ] }""");
        var text = Write(Engine.Roots);
        Clear();
        // Only Bulb has Speed 3, so the replacement touches that one value. The saved scene holds
        // no copy of it, just the link, which is why 30 shows up. A second host reads it, as the
        // first engine has already loaded the old template.
        File.WriteAllText(file, Lamp.Replace("\"Speed\": 3", "\"Speed\": 30"));
        using var host = new HeadlessHost(new EngineOptions { ContentRoot = _dir });
        var doc = SceneSerializer.Parse(text, "test", host.Log)!;
        var roots = SceneSerializer.ReadScene(host.Engine, doc, "test");
        Assert.Equal(30f, roots[0].Transform.Find("Bulb")!.GameObject.GetComponent<Linked>()!.Speed);
    }

    [Fact]
    public void Copies_of_a_template_get_no_ids_of_their_own_and_a_reference_by_number_finds_its_object()
    {
        File.WriteAllText(Path.Combine(_dir, "Resources", "Prefabs", "Lamp.prefab.json"), Lamp);
        var lamp = Engine.Resources.LoadTemplate("Prefabs/Lamp")!;
        var a = Engine.Instantiate(lamp);
        var b = Engine.Instantiate(lamp);
        // With equal names both roots have the path "Twin", so a path can't say which one Holder
        // means.
        a.Name = b.Name = "Twin";
        // a later object pointing at the second twin: two objects share its path, so it is named by number
        var holder = Host.CreateObject("Holder");
        holder.AddComponent<Linked>().Other = b;
        var text = Write(Engine.Roots, link: false);
        var ids = System.Text.RegularExpressions.Regex.Matches(text, "\"id\": (\\d+)").Select(m => m.Groups[1].Value).ToList();
        // Two copies writing the same id would make the reference ambiguous, so no number may
        // occur twice in the text.
        Assert.Equal(ids.Distinct().Count(), ids.Count);
        Clear();
        Load(text);
        Assert.Empty(Host.Log.Errors);
        var twins = Engine.Roots.Where(r => r.Name == "Twin").ToList();
        // The second twin in root order must be the target; a lookup by name alone could settle on
        // the first.
        Assert.Same(twins[1], Engine.Find("Holder")!.GetComponent<Linked>()!.Other);
    }
}
