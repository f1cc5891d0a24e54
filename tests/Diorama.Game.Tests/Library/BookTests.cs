/*
 * Checks books that fall when pressed, the shelf that tips them, the spawner and the cloning of
 * books into a mirrored shelf. Each test assembles a small scene from JSON fragments, with Book
 * and Manager building the usual pieces, and most pass it to Scene, which loads it, rejects logged
 * errors, sets up the interactive objects and runs a frame. Books are then pressed through the
 * pointer or dropped directly with OnTap, and the tests read the books' flags, their rigid bodies,
 * BookManager's list and the log.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests.Library;

/// <summary>Books on a shelf row seen by a camera looking along +z, a manager throwing them at a target behind.</summary>
[Collection("Game")]
public sealed class BookTests : GameTest
{
    /// <summary>
    /// JSON needs a point as the decimal sign. Under a culture with a decimal comma, 0.5 would be
    /// written as 0,5 and add an element to the position array.
    /// </summary>
    static string F(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A pressable book "Book 1 (i)" at x, with its standing and its loose (inactive) book.</summary>
    public static string Book(int i, float x, float y = 1f, string parent = "")
    {
        string name = $"Book 1 ({i})";
        // The references inside the book use full paths, so a book placed under a parent must be
        // given that parent's path or its Standing and Loose references will not match.
        string path = parent.Length > 0 ? parent + "/" + name : name;
        return $$"""
        { "name": "{{name}}", "layer": 8, "position": [{{F(x)}}, {{F(y)}}, 0], "components": [
            { "component": "InteractiveObject", "_states": [
                { "Id": 0, "Actions": [{ "Type": "Tap", "_actionName": "Fall" }], "Transitions": [{ "ActionName": "Fall", "TriggerType": "End", "NewStateId": 1 }] },
                { "Id": 1 } ] },
            { "component": "BoxCollider", "_size": [0.1, 0.4, 0.3] },
            { "component": "BookScript", "_dummyBook": { "$ref": "{{path}}/Standing" }, "_physicBook": { "$ref": "{{path}}/Loose" },
              "_mainRig": { "$ref": "{{path}}/Loose" }, "_rigs": [{ "$ref": "{{path}}/Loose" }] },
            { "component": "BookTap", "ActionName": "Fall" } ],
          "children": [
            { "name": "Standing" },
            { "name": "Loose", "active": false, "components": [{ "component": "Rigidbody", "_isKinematic": true, "_useGravity": false }, { "component": "BoxCollider", "_size": [0.1, 0.4, 0.3] }] } ] }
        """;
    }

    const string Camera = """{ "name": "Main Camera", "tag": "MainCamera", "position": [0, 1, -5], "components": [{ "component": "Camera" }] }""";
    /// <summary>
    /// CastMask 256 is 1 &lt;&lt; 8, which selects layer 8, the layer of the books and the shelf.
    /// The target lies at z = 10 behind them, so throws go towards +z. Text passed as extra follows
    /// the DropTarget value directly and must begin with a comma.
    /// </summary>
    static string Manager(string extra = "") => $$"""
        { "name": "Books", "components": [{ "component": "BookManager", "CastMask": 256, "DropTarget": { "$ref": "Target" } {{extra}} }] },
        { "name": "Target", "position": [0, 1, 10] }
        """;

    /// <summary>
    /// Errors are checked before anything is played, so later log entries come from the action
    /// under test. These objects have no Init action to bring them to their first state, so
    /// NoInitActionSetup is called on each before the first frame.
    /// </summary>
    void Scene(params string[] objects)
    {
        Host.BuildScene("{ \"objects\": [" + string.Join(",", objects) + "] }", "books.scene.json");
        Assert.Empty(Errors);
        foreach (var o in Engine.FindObjectsOfType<InteractiveObject>()) o.NoInitActionSetup();
        Host.StepFrames(1);
    }

    GameObject P(string path) => Engine.Find(path) ?? throw new InvalidOperationException("no object at " + path);
    BookScript B(int i) => Host.Object($"Book 1 ({i})").GetComponent<BookScript>()!;
    InteractiveObject O(int i) => Host.Object($"Book 1 ({i})").GetComponent<InteractiveObject>()!;
    /// <summary>
    /// Goes through the PhysicBook reference and not through a path, because a dropped book is
    /// detached from its parent and could no longer be found below it.
    /// </summary>
    Rigidbody Loose(int i) => B(i).PhysicBook!.GetComponent<Rigidbody>()!;

    [Fact]
    public void Pressing_a_book_of_a_tight_row_knocks_every_book_within_the_probe_each_with_its_own_throw()
    {
        // The books stand 0.25 apart and are 0.1 wide. Pressing the middle one at x = 0 must take
        // its neighbours at ±0.25 along, while those at ±0.5, whose near faces lie at 0.45, stay.
        Scene(Camera, Manager(), Book(0, -0.5f), Book(1, -0.25f), Book(2, 0f), Book(3, 0.25f), Book(4, 0.5f));
        // The pointer is still held while the results are checked, so the books must fall on the
        // press and not on the release.
        Host.Input.PointerDown(Host.ScreenPointOf(Host.Object("Book 1 (2)")));
        Host.StepFrames(1);

        Assert.Equal([false, true, true, true, false], Enumerable.Range(0, 5).Select(i => B(i).IsDropped));
        Assert.Equal([0, 1, 1, 1, 0], Enumerable.Range(0, 5).Select(i => O(i).StateId));
        var speeds = new[] { 1, 2, 3 }.Select(i => Loose(i).Velocity.Length()).ToArray();
        Assert.All(speeds, s => Assert.InRange(s, 7f, 12f));
        // Three different lengths show that a throw is worked out for each book and not once for
        // the whole group.
        Assert.Equal(3, speeds.Distinct().Count());
        Assert.All(new[] { 1, 2, 3 }, i =>
        {
            Assert.False(Host.Object($"Book 1 ({i})").Transform.Find("Standing")!.GameObject.ActiveSelf);
            Assert.True(B(i).PhysicBook!.ActiveSelf);
            Assert.Null(B(i).PhysicBook!.Transform.Parent);            // thrown loose from the shelf
            Assert.False(Loose(i).IsKinematic);
            Assert.False(Host.Object($"Book 1 ({i})").GetComponent<BoxCollider>()!.Enabled);
            Assert.True(Loose(i).Velocity.Z > 0f);                   // towards the target, give or take the wobble
        });
        Assert.Equal(3, BookManager.Instance!.DroppedBooks.Count);
        Host.Input.PointerUp(Host.ScreenPointOf(Host.Object("Book 1 (2)")));
        Host.StepFrames(1);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_31st_fallen_book_hides_the_first_and_the_newest_30_stay_on_show()
    {
        // Books two units apart are far beyond the reach seen in the tight row, so each OnTap
        // drops a single book and the order of falling equals the index.
        Scene(new[] { Camera, Manager() }.Concat(Enumerable.Range(0, 31).Select(i => Book(i, i * 2f))).ToArray());
        for (int i = 0; i < 31; i++) B(i).OnTap();

        // The list runs from oldest to newest. With 31 drops and room for 30, book 0 leaves the
        // list and its loose body is hidden, so book 1 moves to the front.
        var shown = BookManager.Instance!.DroppedBooks;
        Assert.Equal(30, shown.Count);
        Assert.Same(B(1), shown[0]);
        Assert.Same(B(30), shown[^1]);
        Assert.False(B(0).PhysicBook!.ActiveSelf);
        Assert.All(Enumerable.Range(1, 30), i => Assert.True(B(i).PhysicBook!.ActiveSelf));
    }

    [Fact]
    public void A_tipping_shelf_drops_its_standing_books_and_is_thrown_towards_the_target()
    {
        // The shelf knows its books through _books and not as children. They stand at x = ±3,
        // outside its two-unit box, so the list is what links them to the tipping.
        const string Shelf = """
            { "name": "Shelf", "layer": 8, "position": [0, 1, 0], "components": [
                { "component": "InteractiveObject", "_states": [{ "Id": 0, "Actions": [{ "Type": "Tap", "_actionName": "Tip" }] }] },
                { "component": "Rigidbody", "_isKinematic": true, "_useGravity": false, "_mass": 2 },
                { "component": "BoxCollider", "_size": [2, 0.1, 0.4] },
                { "component": "BookShelf", "_rig": { "$ref": "Shelf" }, "_force": 6, "_books": [{ "$ref": "Book 1 (0)" }, { "$ref": "Book 1 (1)" }] },
                { "component": "ShelfTapAction", "ActionName": "Tip" } ] }
            """;
        Scene(Camera, Manager(), Shelf, Book(0, -3f), Book(1, 3f));
        // Dropping book 0 first gives the shelf one fallen and one standing book. No frame runs
        // between reading its velocity and comparing it, so exact equality is a fair test that it
        // was not thrown twice.
        B(0).OnTap();
        var first = Loose(0).Velocity;

        Host.Object("Shelf").GetComponent<InteractiveObject>()!.PlayAction(ActionType.Tap);

        Assert.True(B(1).IsDropped);
        Assert.Equal(first, Loose(0).Velocity);                    // the fallen one is not thrown again
        var shelf = Host.Object("Shelf").GetComponent<Rigidbody>()!;
        Assert.False(shelf.IsKinematic);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 3), shelf.Velocity) < 1e-3f);   // 6 / mass 2 along +z
        Assert.Empty(Errors);
    }

    [Fact]
    public void Without_a_drop_target_a_book_stays_on_its_shelf_and_the_fault_is_logged()
    {
        // Manager() always writes a DropTarget, so this one is spelled out without it. Scene
        // insists on a clean log, which means that the fault must be reported on the tap and not
        // while loading.
        Scene(Camera, """{ "name": "Books", "components": [{ "component": "BookManager", "CastMask": 256 }] }""", Book(0, 0f));
        B(0).OnTap();
        Assert.False(B(0).IsDropped);
        Assert.True(P("Book 1 (0)/Standing").ActiveSelf);
        Assert.Contains(Host.Log.Errors, e => e.Contains("has no book manager with a drop target"));
    }

    [Fact]
    public void The_spawner_drops_a_book_above_a_press_on_the_scene_and_none_for_a_press_on_the_interface()
    {
        var template = Engine.Resources.CreateTemplate("Test/LooseBook", "LooseBook");
        template.AddComponent<BoxCollider>();
        Scene(Camera,
            """{ "name": "Floor", "position": [0, 0, 3], "components": [{ "component": "BoxCollider", "_size": [20, 0.2, 20] }] }""",
            """{ "name": "Spawner", "components": [{ "component": "BookSpawner", "_bookPrefab": { "$asset": "Test/LooseBook" } }] }""");
        // The floor is centred at y = 0 and 0.2 thick, so this point lies on its top face at y =
        // 0.1.
        var at = Host.ScreenPointOf(new Vector3(0, 0.1f, 3));

        Host.Input.PointerOverUi = true;
        Host.Input.PointerDown(at);
        Host.StepFrames(1);
        Host.Input.PointerUp(at);
        // The release ends the first press, so the next PointerDown counts as a new one and not as
        // a held button.
        Host.StepFrames(1);
        Assert.DoesNotContain(Engine.AllObjects(), o => o.Name.StartsWith("LooseBook"));

        Host.Input.PointerOverUi = false;
        Host.Input.PointerDown(at);
        Host.StepFrames(1);
        var spawned = Assert.Single(Engine.AllObjects(), o => o.Name.StartsWith("LooseBook"));
        // The spawn height is two to four units above the point that was hit, here 2.1 to 4.1, and
        // the next check keeps the book straight above that point.
        Assert.InRange(spawned.Transform.Position.Y, 0.1f + 2f, 0.1f + 4f);
        Assert.True(Vector2.Distance(new Vector2(0, 3), new Vector2(spawned.Transform.Position.X, spawned.Transform.Position.Z)) < 0.05f);
        Host.StepFrames(1);                                           // a held button drops no more
        Assert.Single(Engine.AllObjects(), o => o.Name.StartsWith("LooseBook"));
    }

    [Fact]
    public void Clone_puts_the_gradient_template_at_the_books_pose_in_the_mirrored_shelf_and_logs_what_it_cannot_do()
    {
        // This is the sole gradient template provided, so a book numbered 0 or 3 can be cloned
        // while Book 7 finds no resource.
        var template = Engine.Resources.CreateTemplate(BookScript.TemplateFolder + "3", "Gradient");
        template.AddComponent<MeshFilter>();
        // OLD_Shelf/Row is mirrored by Shelf/Row below the object tagged Root. Lonely has no such
        // mirror, so its Book 3 fails although its template exists.
        Scene(
            """{ "name": "Root", "tag": "Root", "children": [{ "name": "Shelf", "children": [{ "name": "Row" }] }] }""",
            """
            { "name": "OLD_Shelf", "components": [{ "component": "InteractiveObject", "_states": [{ "Id": 0 }] }], "children": [{ "name": "Row", "children": [
                { "name": "Book 0 (4)", "position": [1, 2, 3], "rotation": [0, 30, 0], "components": [{ "component": "BookScript" }] },
                { "name": "Book 7", "components": [{ "component": "BookScript" }] },
                { "name": "Book x", "components": [{ "component": "BookScript" }] } ] }] }
            """,
            """{ "name": "Lonely", "children": [{ "name": "Row", "children": [{ "name": "Book 3", "components": [{ "component": "BookScript" }] }] }] }""");

        P("OLD_Shelf/Row/Book 0 (4)").GetComponent<BookScript>()!.Clone();
        var row = P("Root/Shelf/Row").Transform;
        var copy = Assert.Single(row.Children).GameObject;
        Assert.Equal("Book 3", copy.Name);                             // 0 counts as 3
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), copy.Transform.Position) < 1e-4f);
        Assert.True(Quat.Angle(Quat.Euler(0, 30, 0), copy.Transform.Rotation) < 0.01f);
        Assert.NotNull(copy.GetComponent<MeshFilter>());

        P("OLD_Shelf/Row/Book 7").GetComponent<BookScript>()!.Clone();
        P("OLD_Shelf/Row/Book x").GetComponent<BookScript>()!.Clone();
        P("Lonely/Row/Book 3").GetComponent<BookScript>()!.Clone();
        Assert.Contains("Cant load resource Prefabs/Library/Gradient books/Book 7", Host.Log.Errors);
        Assert.Contains("Cant parse number of Book x", Host.Log.Errors);
        Assert.Contains(Host.Log.Errors, e => e.StartsWith("Can't find cloned object for"));
        // Still one child after three failed calls: a clone that cannot be completed leaves
        // nothing behind in the row.
        Assert.Single(row.Children);
    }
}
