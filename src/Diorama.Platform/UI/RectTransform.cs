using System.Numerics;

namespace Diorama.Platform;

/// <summary>
/// The rectangle of a UI element, laid out inside its parent's rectangle.
/// <para>The anchors (<see cref="AnchorMin"/>, <see cref="AnchorMax"/>, fractions of the parent's rectangle) give a
/// reference area; the element's size is that area's size plus <see cref="SizeDelta"/>, and its
/// <see cref="Pivot"/> (a fraction of its own size) sits at the anchors' pivot point plus
/// <see cref="AnchoredPosition"/>. Local rotation and scale are the object's <see cref="Transform"/>'s;
/// the layout writes the transform's local x and y (z is kept), so world positions of UI objects are right.</para>
/// <para>Units are canvas units: pixels of the reference resolution on a scaled screen canvas, world units
/// times the canvas's scale on a world canvas. Sibling order is the transform's child order: later siblings
/// are drawn on top and are hit first.</para>
/// <para>An element whose parent has no rectangle is a root: its size is <see cref="SizeDelta"/> and its position
/// is the transform's own (a screen canvas drives its root to cover the screen).</para>
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 SizeDelta = new(100f, 100f);
    public Vector2 AnchoredPosition;

    /// <summary>The parent's rectangle, or null for a root element.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The size of the rectangle in its own local units.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = ParentRect;
            if (parent == null) return SizeDelta;
            return (AnchorMax - AnchorMin) * parent.Size + SizeDelta;
        }
    }

    /// <summary>The rectangle in local coordinates (origin at the pivot), like such engines' <c>rect</c>.</summary>
    public Rect Rect
    {
        get
        {
            var s = Size;
            return new Rect(-Pivot.X * s.X, -Pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors (0 horizontal, 1 vertical).</summary>
    public void SetSizeWithCurrentAnchors(RectTransformAxis axis, float size)
    {
        var parentSize = ParentRect?.Size ?? Vector2.Zero;
        int i = (int)axis;
        var d = SizeDelta;
        float anchorsSize = (i == 0 ? AnchorMax.X - AnchorMin.X : AnchorMax.Y - AnchorMin.Y) * (i == 0 ? parentSize.X : parentSize.Y);
        if (i == 0) d.X = size - anchorsSize; else d.Y = size - anchorsSize;
        SizeDelta = d;
    }

    /// <summary>Where the pivot sits in the parent's local coordinates.</summary>
    public Vector2 LocalPivotPosition
    {
        get
        {
            var parent = ParentRect;
            if (parent == null) return new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
            var pr = parent.Rect;
            var amin = new Vector2(pr.X + pr.Width * AnchorMin.X, pr.Y + pr.Height * AnchorMin.Y);
            var amax = new Vector2(pr.X + pr.Width * AnchorMax.X, pr.Y + pr.Height * AnchorMax.Y);
            return amin + (amax - amin) * Pivot + AnchoredPosition;
        }
    }

    /// <summary>Writes the layout into the transform's local x and y for this element and its ancestors (top first).</summary>
    public void SyncLayout()
    {
        var parent = ParentRect;
        if (parent != null) parent.SyncLayout();
        else if (GetComponent<Canvas>() is { } canvas && canvas.IsRootCanvas) canvas.PlaceRoot();
        ApplyOwn();
    }

    /// <summary>Writes this element's layout and then its subtree's (parents before children).</summary>
    public void SyncTree()
    {
        ApplyOwn();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveInHierarchy) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt != null) rt.SyncTree();
        }
    }

    void ApplyOwn()
    {
        if (ParentRect == null) return;
        var p = LocalPivotPosition;
        var lp = Transform.LocalPosition;
        if (lp.X != p.X || lp.Y != p.Y) Transform.LocalPosition = new Vector3(p.X, p.Y, lp.Z);
    }

    /// <summary>Local rectangle space to world space (screen pixels for a screen canvas), after syncing the layout.</summary>
    public Matrix4x4 LocalToWorld { get { SyncLayout(); return Transform.LocalToWorldMatrix; } }

    /// <summary>The four corners in world space (screen pixels on a screen canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>The canvas this element belongs to (the nearest on itself or a parent).</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>(includeInactive: true);
}

public enum RectTransformAxis { Horizontal = 0, Vertical = 1 }

/// <summary>Conversions between screen points and UI rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// Converts a screen point (pixels, origin bottom-left) into <paramref name="rect"/>'s local coordinates
    /// (origin at its pivot). On a screen canvas the camera is ignored; on a world canvas the point is cast from
    /// <paramref name="camera"/> (the main camera when null) onto the rectangle's plane. False when the ray
    /// misses the plane (parallel, or behind the camera); <paramref name="localPoint"/> is then zero.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        var canvas = rect.Canvas?.RootCanvas;
        var m = rect.LocalToWorld;
        if (!Matrix4x4.Invert(m, out var inv)) return false;
        if (canvas == null || canvas.RenderMode == RenderMode.ScreenSpaceOverlay)
        {
            var p = Vector3.Transform(new Vector3(screenPoint, 0), inv);
            localPoint = new Vector2(p.X, p.Y);
            return true;
        }
        var cam = camera ?? canvas.WorldCamera ?? Camera.MainOf(rect.Engine);
        if (cam == null) return false;
        var ray = cam.ScreenPointToRay(screenPoint);
        var origin = Vector3.Transform(ray.Origin, inv);
        var dir = Vector3.TransformNormal(ray.Direction, inv);
        if (MathF.Abs(dir.Z) < 1e-9f) return false;
        float t = -origin.Z / dir.Z;
        if (t < 0) return false;
        var hit = origin + dir * t;
        localPoint = new Vector2(hit.X, hit.Y);
        return true;
    }

    /// <summary>True when the screen point falls inside the rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>The screen point of a world position: itself on a screen canvas, projected by the camera otherwise.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera == null) return new Vector2(world.X, world.Y);
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The screen point of an element's pivot (what a test presses to hit it).</summary>
    public static Vector2 ScreenPointOf(RectTransform rect, Vector2? normalizedInRect = null)
    {
        var r = rect.Rect;
        var n = normalizedInRect ?? rect.Pivot;
        var local = new Vector3(r.X + r.Width * n.X, r.Y + r.Height * n.Y, 0);
        var world = Vector3.Transform(local, rect.LocalToWorld);
        var canvas = rect.Canvas?.RootCanvas;
        if (canvas == null || canvas.RenderMode == RenderMode.ScreenSpaceOverlay) return new Vector2(world.X, world.Y);
        return WorldToScreenPoint(canvas.WorldCamera ?? Camera.MainOf(rect.Engine), world);
    }
}
