using System.Numerics;
using Diorama.Platform;

namespace Diorama.Platform.Tests;

public class UiEventTests : UiTest
{
    readonly List<string> _log = new();

    (GameObject panel, GameObject button, Button widget) PanelWithButton()
    {
        var canvas = ScreenCanvas();
        var panel = Element("Panel", canvas, new Vector2(800, 600));
        ImageOn(panel, new Color(0.2f, 0.2f, 0.2f));
        panel.AddComponent<UiLog>().Into = _log;
        var button = Element("Button", panel, new Vector2(300, 100), new Vector2(0, -150));
        ImageOn(button);
        var widget = button.AddComponent<Button>();
        button.AddComponent<ClickLog>().Into = _log;
        var label = Element("Label", button, Vector2.Zero, anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        label.AddComponent<Text>().Value = "Play";
        return (panel, button, widget);
    }

    [Fact]
    public void Press_on_a_button_inside_a_panel_goes_to_the_button_only()
    {
        var (_, button, widget) = PanelWithButton();
        int clicks = 0;
        widget.OnClick.AddListener(() => clicks++);
        Host.StepFrames(1);

        // the press lands on the label, whose object handles nothing: the button above it takes it
        var p = PointOf(button, 0.5f, 0.5f);
        Host.Input.PointerDown(p);
        Host.StepFrames(1);
        Assert.True(Host.Input.PointerOverUi);
        Assert.Equal(SelectionState.Pressed, widget.CurrentSelectionState);
        // the panel is the nearest drag handler above the button: it hears of a possible drag
        Assert.Equal(new[] { "Button:Down", "Panel:PotentialDrag" }, _log);
        Host.Input.PointerUp(p);
        Host.StepFrames(1);
        Assert.Equal(new[] { "Button:Down", "Panel:PotentialDrag", "Button:Up", "Button:Click" }, _log);
        Assert.Equal(1, clicks);

        // a press on the panel beside the button: the panel gets it, the button does not click
        _log.Clear();
        Tap(PointOf(button, 1.6f, 0.5f));
        Assert.Equal(new[] { "Panel:Down", "Panel:PotentialDrag", "Panel:Up", "Panel:Click" }, _log);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Release_away_from_the_button_does_not_click_and_disabled_buttons_swallow_clicks()
    {
        var (_, button, widget) = PanelWithButton();
        int clicks = 0;
        widget.OnClick.AddListener(() => clicks++);
        Host.StepFrames(1);
        var p = PointOf(button);
        Host.Input.PointerDown(p);
        Host.StepFrames(1);
        // 5 px: under the drag threshold, but off the button when released
        var off = PointOf(button, 0.5f, 1.05f) + new Vector2(0, 5);
        Host.Input.PointerUp(off);
        Host.StepFrames(1);
        Assert.Equal(0, clicks);

        widget.Interactable = false;
        Host.StepFrames(1);
        Assert.Equal(SelectionState.Disabled, widget.CurrentSelectionState);
        Tap(p);
        Assert.Equal(0, clicks);
        Assert.DoesNotContain("Panel:Click", _log);
    }

    [Fact]
    public void Drag_on_a_scroller_cancels_the_press_of_the_button_under_the_pointer()
    {
        var canvas = ScreenCanvas();
        var view = Element("Scroll", canvas, new Vector2(1200, 300));
        ImageOn(view);
        var scroll = view.AddComponent<DragLog>();
        scroll.Into = _log;
        var item = Element("Item", view, new Vector2(200, 200), new Vector2(-300, 0));
        ImageOn(item);
        var button = item.AddComponent<Button>();
        item.AddComponent<ClickLog>().Into = _log;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Host.StepFrames(1);

        var start = PointOf(item);
        Host.Input.PointerDown(start);
        Host.StepFrames(1);
        // 6 px: still under the 10 px threshold, no drag yet
        Host.Input.PointerMove(start + new Vector2(6, 0));
        Host.StepFrames(1);
        Assert.Equal(new[] { "Item:Down", "Scroll:PotentialDrag" }, _log);
        for (int i = 1; i <= 4; i++)
        {
            Host.Input.PointerMove(start + new Vector2(6 + 10 * i, 0));
            Host.StepFrames(1);
        }
        Host.Input.PointerUp(start + new Vector2(46, 0));
        Host.StepFrames(1);

        Assert.Equal(new[] { "Item:Down", "Scroll:PotentialDrag", "Scroll:BeginDrag", "Item:Up", "Scroll:Drag", "Scroll:Drag", "Scroll:Drag", "Scroll:Drag", "Scroll:EndDrag" }, _log);
        Assert.Equal(0, clicks);
        Assert.Equal(new Vector2(40, 0), scroll.Moved);
        Assert.Equal(start, scroll.PressPosition);
        Assert.Null(scroll.PressCamera);
    }

    [Fact]
    public void Content_outside_a_masked_view_takes_no_hits()
    {
        var canvas = ScreenCanvas();
        var back = Element("Back", canvas, new Vector2(1600, 800));
        ImageOn(back);
        var view = Element("View", canvas, new Vector2(600, 300));
        view.AddComponent<RectMask2D>();
        var item = Element("Item", view, new Vector2(200, 200), new Vector2(-300, 0));
        ImageOn(item);
        Host.StepFrames(1);
        var ui = Engine.GetSystem<EventSystem>();
        // the item straddles the view's left edge: its inner half is hit, its outer half shows what is behind
        Assert.Equal("Item", ui.Raycast(PointOf(item, 0.75f)).GameObject?.Name);
        Assert.Equal("Back", ui.Raycast(PointOf(item, 0.25f)).GameObject?.Name);
        view.GetComponent<RectMask2D>()!.Enabled = false;
        Assert.Equal("Item", ui.Raycast(PointOf(item, 0.25f)).GameObject?.Name);
    }

    [Fact]
    public void A_press_over_ui_does_not_reach_the_object_behind_it()
    {
        var camGo = Host.CreateObject("Main Camera");
        camGo.Tag = "MainCamera";
        camGo.AddComponent<Camera>();
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var box = Host.CreateObject("Box");
        box.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
        var hits = box.AddComponent<ContactLog>();

        var canvas = ScreenCanvas();
        var hud = Element("Hud", canvas, new Vector2(300, 300));
        ImageOn(hud);
        var group = hud.AddComponent<CanvasGroup>();
        hud.AddComponent<Button>();
        Host.StepFrames(1);

        var centre = Host.ScreenPointOf(box);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(hud.GetComponent<RectTransform>()!, centre));
        Tap(centre);
        Assert.Empty(hits.Events);

        // the box's edge, outside the button, is tapped as usual and the flag is down
        var edge = Host.ScreenPointOf(new Vector3(1.8f, 0, -0.5f));
        Host.Input.PointerDown(edge);
        Host.StepFrames(1);
        Assert.False(Host.Input.PointerOverUi);
        Host.Input.PointerUp(edge);
        Host.StepFrames(1);
        Assert.Equal(new[] { "Press", "Release", "Click" }, hits.Events);

        // a group that lets rays through, or a hidden panel, lets the tap through
        hits.Events.Clear();
        group.BlocksRaycasts = false;
        Tap(centre);
        Assert.Equal(new[] { "Press", "Release", "Click" }, hits.Events);
        hits.Events.Clear();
        group.BlocksRaycasts = true;
        hud.SetActive(false);
        Tap(centre);
        Assert.Equal(new[] { "Press", "Release", "Click" }, hits.Events);
    }

    [Fact]
    public void Later_siblings_and_higher_sorting_orders_are_hit_first()
    {
        var back = ScreenCanvas("Back", order: 0);
        var a = Element("A", back, new Vector2(400, 400));
        ImageOn(a);
        var b = Element("B", back, new Vector2(400, 400), new Vector2(100, 0));
        ImageOn(b);
        Host.StepFrames(1);
        var ui = Engine.GetSystem<EventSystem>();
        var overlap = PointOf(a, 0.75f, 0.5f);
        Assert.Equal("B", ui.Raycast(overlap).GameObject?.Name);
        b.Transform.SetAsFirstSibling();
        Assert.Equal("A", ui.Raycast(overlap).GameObject?.Name);
        a.GetComponent<Image>()!.RaycastTarget = false;
        Assert.Equal("B", ui.Raycast(overlap).GameObject?.Name);

        var front = ScreenCanvas("Front", order: 5);
        var c = Element("C", front, new Vector2(50, 50));
        ImageOn(c);
        Host.StepFrames(1);
        Assert.Equal("C", ui.Raycast(PointOf(c)).GameObject?.Name);
        front.GetComponent<Canvas>()!.SortingOrder = -1;
        Assert.Equal("B", ui.Raycast(PointOf(c)).GameObject?.Name);
    }

    [Fact]
    public void World_canvas_buttons_are_pressed_through_the_camera()
    {
        var camGo = Host.CreateObject("Main Camera");
        camGo.Tag = "MainCamera";
        var cam = camGo.AddComponent<Camera>();
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var root = Host.CreateObject("Sign");
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 200);
        root.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        root.Transform.Position = new Vector3(-2, 1, 0);
        root.Transform.LocalScale = Vector3.One * 0.01f;
        var knob = Element("Knob", root, new Vector2(100, 100), new Vector2(100, 0));
        ImageOn(knob);
        var log = knob.AddComponent<UiLog>();
        log.Into = _log;
        Host.StepFrames(1);

        var p = PointOf(knob);
        var expected = cam.WorldToScreenPoint(new Vector3(-1, 1, 0));
        Assert.Equal(expected.X, p.X, 2);
        Tap(p);
        Assert.Equal(new[] { "Knob:Down", "Knob:PotentialDrag", "Knob:Up", "Knob:Click" }, _log);
        Assert.Same(cam, log.Data[0].PressEventCamera);
    }

    [Fact]
    public void Slider_follows_press_and_drag_and_reports_changes()
    {
        var canvas = ScreenCanvas();
        var track = Element("Slider", canvas, new Vector2(600, 40));
        ImageOn(track);
        var fillArea = Element("Fill Area", track, Vector2.Zero, anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        var fill = Element("Fill", fillArea, Vector2.Zero);
        ImageOn(fill);
        var slider = track.AddComponent<Slider>();
        slider.FillRect = fill.GetComponent<RectTransform>();
        slider.MinValue = 0; slider.MaxValue = 10;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);
        Host.StepFrames(1);

        Host.Input.PointerDown(PointOf(track, 0.25f));
        Host.StepFrames(1);
        Assert.Equal(2.5f, slider.Value, 3);
        Assert.Equal(0.25f, fill.GetComponent<RectTransform>()!.AnchorMax.X, 3);
        // no drag threshold for sliders: 3 px already moves it
        var p = PointOf(track, 0.25f) + new Vector2(3, 0);
        Host.Input.PointerMove(p);
        Host.StepFrames(1);
        Assert.True(slider.Value > 2.5f);
        Host.Input.PointerMove(PointOf(track, 1.4f));
        Host.StepFrames(1);
        Host.Input.PointerUp(PointOf(track, 1.4f));
        Host.StepFrames(1);
        Assert.Equal(10f, slider.Value);
        Assert.Equal(3, seen.Count);
        Assert.Equal(10f, seen[^1]);

        slider.WholeNumbers = true;
        slider.Value = 4.4f;
        Assert.Equal(4f, slider.Value);
        slider.SetValueWithoutNotify(7);
        Assert.Equal(4, seen.Count);
        slider.Value = 7;
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void Button_tints_follow_hover_press_and_disabled_in_unscaled_time()
    {
        var (_, button, widget) = PanelWithButton();
        var img = button.GetComponent<Image>()!;
        widget.Colors.FadeDuration = 0.1f;
        Engine.Time.TimeScale = 0;
        Host.Input.PointerMove(new Vector2(5, 5));
        Host.StepFrames(1);
        Assert.Equal(Color.White, img.TintColor);

        Host.Input.PointerMove(PointOf(button));
        Host.StepFrames(1);
        Assert.Equal(SelectionState.Highlighted, widget.CurrentSelectionState);
        Host.StepFrames(10);
        Assert.Equal(widget.Colors.HighlightedColor, img.TintColor);
        Host.Input.PointerDown(PointOf(button));
        Host.StepFrames(1);
        Host.StepFrames(10);
        Assert.Equal(widget.Colors.PressedColor, img.TintColor);
        Host.Input.PointerUp(PointOf(button));
        Host.StepFrames(1);
        Host.Input.PointerMove(new Vector2(5, 5));
        Host.StepFrames(12);
        Assert.Equal(Color.White, img.TintColor);

        // a canvas group that is not interactable shows the disabled tint; its alpha fades the graphics
        var group = button.Transform.Parent!.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        group.Alpha = 0.5f;
        Host.StepFrames(12);
        Assert.Equal(widget.Colors.DisabledColor, img.TintColor);
        Assert.Equal(0.5f * widget.Colors.DisabledColor.A, img.DrawColor.A, 4);
    }

    [Fact]
    public void Touches_press_and_drag_like_the_mouse()
    {
        var (_, button, widget) = PanelWithButton();
        int clicks = 0;
        widget.OnClick.AddListener(() => clicks++);
        Host.Input.TouchSupported = true;
        Host.StepFrames(1);
        var p = PointOf(button);
        Host.Input.SetTouches(new[] { new Touch { FingerId = 3, Position = p, Phase = TouchPhase.Began } });
        Host.StepFrames(1);
        Assert.True(Host.Input.PointerOverUi);
        Host.Input.SetTouches(new[] { new Touch { FingerId = 3, Position = p, Phase = TouchPhase.Ended } });
        Host.StepFrames(1);
        Assert.Equal(1, clicks);
        // the lifted finger is gone the next frame, and with it the flag
        Host.StepFrames(1);
        Assert.False(Host.Input.PointerOverUi);
    }
}
