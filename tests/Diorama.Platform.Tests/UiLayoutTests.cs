using System.Numerics;
using Diorama.Platform;

namespace Diorama.Platform.Tests;

public class UiLayoutTests : UiTest
{
    [Theory]
    // screen, match → scale factor against 1920x1080
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 2f / 3f)]
    [InlineData(1280, 720, 0f, 2f / 3f)]
    [InlineData(1920, 540, 0f, 1f)]
    [InlineData(1920, 540, 1f, 0.5f)]
    [InlineData(1920, 540, 0.5f, 0.70710677f)]
    public void Scaler_matches_width_or_height_in_log_space(int w, int h, float match, float expected)
    {
        Engine.Screen.Width = w; Engine.Screen.Height = h;
        var canvasGo = ScreenCanvas();
        canvasGo.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = match;
        Host.StepFrames(1);
        var canvas = canvasGo.GetComponent<Canvas>()!;
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        var size = canvasGo.GetComponent<RectTransform>()!.Size;
        Assert.Equal(w / expected, size.X, 2);
        Assert.Equal(h / expected, size.Y, 2);
    }

    [Theory]
    // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition (canvas units) → rect (x, y, w, h) and its bottom-left corner on screen
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 200, 100, 0, 0, -100, -50, 200, 100, 573.333f, 326.667f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 200, 100, 30, 20, 0, 0, 200, 100, 360f, 223.333f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -40, -20, 0, 0, -430, -215, 860, 430, 353.333f, 216.667f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 60, 60, -10, -10, -60, -60, 60, 60, 893.333f, 463.333f)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0f, 0, 50, 0, 0, -450, 0, 900, 50, 340f, 360f)]
    public void Rect_follows_anchors_pivot_size_and_position(float aminX, float aminY, float amaxX, float amaxY, float px, float py,
        float sw, float sh, float ax, float ay, float rx, float ry, float rw, float rh, float screenX, float screenY)
    {
        // a 900x450 panel in the middle of a 1280x720 screen at scale 2/3
        var canvas = ScreenCanvas();
        var panel = Element("Panel", canvas, new Vector2(900, 450));
        var child = Element("Child", panel, new Vector2(sw, sh), new Vector2(ax, ay), new Vector2(aminX, aminY), new Vector2(amaxX, amaxY), new Vector2(px, py));
        Host.StepFrames(1);
        var rt = child.GetComponent<RectTransform>()!;
        var r = rt.Rect;
        Assert.Equal(rx, r.X, 2); Assert.Equal(ry, r.Y, 2);
        Assert.Equal(rw, r.Width, 2); Assert.Equal(rh, r.Height, 2);
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        Assert.Equal(screenX, corners[0].X, 1);
        Assert.Equal(screenY, corners[0].Y, 1);
    }

    [Fact]
    public void Screen_point_to_local_point_undoes_rotation_and_scale()
    {
        var canvas = ScreenCanvas();
        var panel = Element("Panel", canvas, new Vector2(400, 200), new Vector2(150, -90));
        panel.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        panel.Transform.LocalScale = new Vector3(2, 0.5f, 1);
        var rt = panel.GetComponent<RectTransform>()!;
        var local = new Vector2(-120, 60);
        var world = Vector3.Transform(new Vector3(local, 0), rt.LocalToWorld);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(world.X, world.Y), null, out var back));
        Assert.Equal(local.X, back.X, 3);
        Assert.Equal(local.Y, back.Y, 3);
        // a point just outside the rotated rectangle is not inside it
        var outside = Vector3.Transform(new Vector3(205, 0, 0), rt.LocalToWorld);
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(outside.X, outside.Y)));
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(world.X, world.Y)));
    }

    [Fact]
    public void World_canvas_converts_through_the_camera_and_can_face_it()
    {
        var camGo = Host.CreateObject("Main Camera");
        camGo.Tag = "MainCamera";
        var cam = camGo.AddComponent<Camera>();
        camGo.Transform.Position = new Vector3(0, 2, -10);
        camGo.Transform.LookAt(new Vector3(0, 0, 0));

        var root = Host.CreateObject("Marker");
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 100);
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.FaceCamera = true;
        root.Transform.Position = new Vector3(1, 1, 0);
        root.Transform.LocalScale = Vector3.One * 0.01f;
        Host.StepFrames(1);

        Assert.True(Quaternion.Dot(root.Transform.Rotation, camGo.Transform.Rotation) > 0.9999f);
        var rt = root.GetComponent<RectTransform>()!;
        var screen = cam.WorldToScreenPoint(root.Transform.TransformPoint(new Vector3(50, -20, 0)));
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(screen.X, screen.Y), cam, out var local));
        Assert.Equal(50, local.X, 1);
        Assert.Equal(-20, local.Y, 1);
    }

    [Fact]
    public void Layout_writes_local_positions_so_world_positions_are_screen_pixels()
    {
        var canvas = ScreenCanvas();
        var corner = Element("Corner", canvas, new Vector2(100, 100), new Vector2(60, 60), Vector2.Zero, Vector2.Zero);
        Host.StepFrames(1);
        // 60 canvas units from the bottom-left corner at scale 2/3 is 40 pixels
        Assert.Equal(new Vector3(40, 40, 0), corner.Transform.Position);
        corner.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(120, 60);
        Host.StepFrames(1);
        Assert.Equal(80, corner.Transform.Position.X, 3);
    }
}
