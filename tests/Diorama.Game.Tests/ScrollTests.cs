/*
 * Covers two scrolling controls, each in a scene built from Node objects that go through JSON text
 * and SceneSerializer. The row, LocationsHolder, is driven by calling OnItemFocused and OnScroll
 * directly, then stepping the host until the glide ends. CustomScrollRect gets pointer input
 * through the host, and a Recorder collects its start, move and stop events. Positions run
 * negative in both: to show something further right, the row or strip moves left.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Diorama.Editor.Levels;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The menu row's layout and drag rules on a small row, and the horizontal scroll view under pointer drags.</summary>
[Collection("Game")]
public class ScrollTests : IDisposable
{
    /// <summary>
    /// One host for each test, as xUnit makes a new instance each time; the fixed seed keeps runs
    /// alike.
    /// </summary>
    readonly GameHost _host = new(new EngineOptions { Seed = 2 });

    public void Dispose() { _host.Dispose(); GC.SuppressFinalize(this); }

    GameObject Build(params Node[] roots)
    {
        var doc = new JsonObject { ["objects"] = new JsonArray(roots.Select(r => (JsonNode)r.ToJson()).ToArray()) };
        // through text, as scenes are read from files
        var parsed = SceneSerializer.Parse(SceneSerializer.ToJsonText(doc), "fixture", _host.Log)!;
        var objects = SceneSerializer.ReadScene(_host.Engine, parsed, "fixture");
        // Waking comes after the whole scene has been read, so a component that wakes finds the
        // objects it refers to already there. The first root is returned, so the one a test needs
        // must be passed first.
        foreach (var o in objects) SceneSerializer.Wake(_host.Engine, o);
        return objects[0];
    }

    /// <summary>Three locations 2, 4 and 2 units wide with gaps of 1; look-ahead 0.1 units per pixel.</summary>
    LocationsHolder Row()
    {
        var holder = new Node("Row");
        var items = new JsonArray();
        float[] widths = [2, 4, 2];
        for (int i = 0; i < widths.Length; i++)
        {
            var item = holder.Child("Item" + i);
            // The cube's x scale gives the item its width, which the row takes from the renderer
            // named in _modelRend.
            var model = item.Child("Model").Scale(widths[i], 1, 1).Mesh(PrimitiveType.Cube, new Color(0.5f, 0.5f, 0.5f));
            item.With("LocationItem", new { _sceneBuildIndex = 4 + i, _modelRend = J.Ref(model, "MeshRenderer") });
            items.Add(J.Ref(item, "LocationItem"));
        }
        holder.With("LocationsHolder", new JsonObject { ["_locationItems"] = items, ["_spacing"] = 1, ["_scrollSense"] = 0.1, ["_scrollSpeed"] = 2, ["_stopBorder"] = 0.01 });
        return Build(holder).GetComponent<LocationsHolder>()!;
    }

    [Fact]
    public void Items_sit_one_after_another_and_focusing_puts_the_item_at_the_row_origin()
    {
        var row = Row();
        // An item sits at the previous position plus the previous width plus the gap: 0, then 0 +
        // 2 + 1 = 3, then 3 + 4 + 1 = 8.
        Assert.Equal([0f, 3f, 8f], row.Items.Select(i => i!.Transform.LocalPosition.X));
        row.OnItemFocused(2);
        Assert.Equal(-8f, row.Transform.LocalPosition.X);
        // An index past the end yields 0 and logs an error; it doesn't throw.
        Assert.Equal(0f, row.GetLocalPosition(3));
        Assert.Contains("Index 3 is out of range. Array maximum index is 2.", _host.Log.Errors);
    }

    [Theory]
    [InlineData(-30f, 2)]   // p = -3: item 1 at 3 is not strictly beyond, item 2 at 8 is
    [InlineData(-25f, 1)]
    [InlineData(0.8f, 0)]   // too small to count
    [InlineData(-0.8f, 0)]
    [InlineData(40f, 0)]    // past the left end: ignored
    public void A_drag_from_the_first_item_glides_to_the_nearest_item_beyond_it(float delta, int expected)
    {
        var row = Row();
        Assert.Equal(0, row.CurrentFocused);
        // The delta is in pixels and is scaled by 0.1: -25 looks ahead to 2.5, so the item at 3
        // lies beyond it, whereas -30 looks to exactly 3 and passes on to the item at 8.
        row.OnScroll(delta);
        _host.StepUntil(() => !row.IsFocusing, 600);
        Assert.Equal(expected, row.CurrentFocused);
        Assert.Equal(-row.GetLocalPosition(expected), row.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void A_drag_toward_an_end_with_nothing_beyond_leaves_the_row_unfocused()
    {
        var row = Row();
        row.OnItemFocused(1);
        // Item 1 has the row at -3, and -50 pixels add -5.
        row.OnScroll(-50f); // p = -8: nothing lies strictly beyond 8
        _host.StepFrames(5);
        // The old focus is dropped although no new item was found, and -1 stands for none.
        Assert.Equal(-1, row.CurrentFocused);
        Assert.False(row.IsFocusing);
    }

    // ---- scroll view ----

    sealed class Recorder
    {
        public readonly List<Vector2> Moves = new(), Stops = new();
        public int Starts;
    }

    /// <summary>A 400×200 view in the middle of the screen over a strip 1000 wide with borders of 20.</summary>
    (CustomScrollRect view, RectTransform content, Recorder events) ScrollView()
    {
        var canvas = new Node("Canvas").With("RectTransform", new { SizeDelta = new Vector2(1280, 720) }).With("Canvas");
        var view = canvas.Child("View").With("RectTransform", new { SizeDelta = new Vector2(400, 200) })
            .With("Image", new { Color = new Color(1, 1, 1, 0.1f) });
        // With the pivot on the left edge the strip's position can be read off its borders: it
        // runs from -20 at the left end to -(1000 - 20) = -980 at the right.
        var content = view.Child("Content").With("RectTransform", new { SizeDelta = new Vector2(1000, 200), Pivot = new Vector2(0, 0.5f) });
        view.With("CustomScrollRect", new { _content = J.Ref(content, "RectTransform"), _contentBorderOffset = 20f, _decelerationRate = 0.135f, _speedThreshold = 50f });
        var root = Build(canvas);
        var scroll = root.Transform.Find("View")!.GameObject.GetComponent<CustomScrollRect>()!;
        var rec = new Recorder();
        scroll.ScrollMoveEvent += p => rec.Moves.Add(p);
        scroll.ScrollStopEvent += p => rec.Stops.Add(p);
        scroll.StartScrollEvent += () => rec.Starts++;
        return (scroll, root.Transform.Find("View/Content")!.GameObject.GetComponent<RectTransform>()!, rec);
    }

    /// <summary>
    /// One frame passes after each pointer change, so the view sees the drag as a series of small
    /// moves. With release false the pointer stays down, and the test must lift it itself.
    /// </summary>
    void Drag(Vector2 from, float dx, int frames, bool release = true)
    {
        _host.Input.PointerDown(from);
        _host.StepFrames(1);
        for (int i = 1; i <= frames; i++) { _host.Input.PointerMove(from + new Vector2(dx * i / frames, 0)); _host.StepFrames(1); }
        if (release) { _host.Input.PointerUp(from + new Vector2(dx, 0)); _host.StepFrames(1); }
    }

    /// <summary>
    /// The middle of the 1280 by 720 canvas, and so of the view, which covers x from 440 to 840.
    /// </summary>
    static readonly Vector2 Center = new(640, 360);

    [Fact]
    public void A_drag_beyond_either_end_stops_at_the_border_and_reports_no_move_while_the_strip_stands()
    {
        var (_, content, rec) = ScrollView();
        Assert.Equal(new Vector2(-20, 0), content.AnchoredPosition);

        // The strip already stands at its left border, so pulling right can't move it: the drag's
        // start is reported but no move.
        Drag(Center, 150, 10);
        Assert.Equal(-20f, content.AnchoredPosition.X);
        Assert.Empty(rec.Moves);
        Assert.Equal(1, rec.Starts);

        // Begins at x 820, near the view's right edge, and goes far past the 960 units the strip
        // can travel.
        Drag(Center + new Vector2(180, 0), -1500, 10, release: false);
        Assert.Equal(-980f, content.AnchoredPosition.X);
        int moves = rec.Moves.Count;
        Assert.Equal(-980f, rec.Moves[^1].X);
        // The pointer, still down, goes another 80 to the left; the strip is at its end, so the
        // number of moves must stay the same.
        _host.Input.PointerMove(Center + new Vector2(-1400, 0));
        _host.StepFrames(2);
        Assert.Equal(moves, rec.Moves.Count);
    }

    [Fact]
    public void A_fast_release_coasts_and_stops_once_a_slow_one_stops_next_frame_and_a_tap_raises_nothing()
    {
        var (view, content, rec) = ScrollView();
        // 40 pixels a frame, fast enough for the strip to go on moving after the release.
        Drag(Center, -200, 5);
        float released = content.AnchoredPosition.X;
        _host.StepFrames(3);
        Assert.True(content.AnchoredPosition.X < released, "the strip did not coast");
        Assert.True(_host.StepUntil(() => rec.Stops.Count > 0, 600));
        float stopped = content.AnchoredPosition.X;
        // More frames after the stop, to show that the strip rests and the event isn't raised
        // again.
        _host.StepFrames(30);
        Assert.Single(rec.Stops);
        Assert.Equal(stopped, content.AnchoredPosition.X);

        // slow: the measured speed is far below the threshold
        Drag(Center, -40, 60, release: false);
        // The speed has to be above zero, or the release would test a strip at rest and not the
        // threshold of 50.
        Assert.True(view.Velocity.X != 0 && MathF.Abs(view.Velocity.X) < 50f, view.Velocity.ToString());
        _host.Input.PointerUp(Center + new Vector2(-40, 0));
        _host.StepFrames(1);
        Assert.Equal(2, rec.Stops.Count);
        Assert.Equal(Vector2.Zero, view.Velocity);

        // A press and release without a drag must leave the count of stops at 2.
        _host.Tap(Center);
        _host.StepFrames(10);
        Assert.Equal(2, rec.Stops.Count);
    }

    [Fact]
    public void A_snap_waits_for_the_drag_to_end_glides_to_the_element_and_never_reports_a_stop()
    {
        var (view, content, rec) = ScrollView();
        Drag(Center, -30, 5, release: false);
        // Asked for while the pointer is down, so the snap is pending: IsSnapping is true already,
        // but the strip stays where the drag left it.
        view.SnapToElement(new Vector2(300, 0));
        _host.StepFrames(5);
        Assert.True(view.IsSnapping);
        float held = content.AnchoredPosition.X;
        // A full drag of 30 from -20 would end at -50; the range leaves room for a few units
        // either way and is far from the snap's goal of -300.
        Assert.True(held < -20f && held > -60f, held.ToString());
        _host.StepFrames(5);
        Assert.Equal(held, content.AnchoredPosition.X);

        _host.Input.PointerUp(Center + new Vector2(-30, 0));
        _host.StepFrames(1);
        Assert.True(_host.StepUntil(() => !view.IsSnapping, 600));
        // An element at 300 is reached at position -300, and the glide may end up to 5 units off.
        Assert.True(MathF.Abs(content.AnchoredPosition.X + 300) <= 5f);
        _host.StepFrames(10);
        Assert.Empty(rec.Stops);

        // Placing the strip directly obeys the same border as dragging: 5000 is cut to -980.
        view.SetPositionToElement(new Vector2(5000, 0));
        Assert.Equal(-980f, content.AnchoredPosition.X);
    }

    [Theory]
    [InlineData(5000f, -980f)]   // beyond the right end
    [InlineData(-300f, -20f)]    // beyond the left end
    public void A_snap_to_an_element_beyond_the_strip_ends_at_its_edge_with_one_stop(float element, float edge)
    {
        var (view, content, rec) = ScrollView();
        // Starts from the middle, at -500, so there is a real glide to either edge.
        view.SetPositionToElement(new Vector2(500, 0));
        view.SnapToElement(new Vector2(element, 0));
        Assert.True(_host.StepUntil(() => !view.IsSnapping, 1200), "the snap never ended");
        Assert.InRange(content.AnchoredPosition.X, edge - 5f, edge + 5f);
        _host.StepFrames(10);
        // Unlike a snap that reaches its element, one cut off by the border reports a stop, once,
        // with the position where the strip came to rest.
        Assert.Equal([content.AnchoredPosition], rec.Stops);
    }
}
