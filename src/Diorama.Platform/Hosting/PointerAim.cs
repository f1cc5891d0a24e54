using System.Numerics;

namespace Diorama.Platform;

/// <summary>How an object looks to the pointer from the camera.</summary>
public enum AimResult
{
    /// <summary>A press at the point lands on one of the object's own colliders.</summary>
    Visible,
    /// <summary>The object is in front of the camera, but other colliders, the UI or the screen edge hide all of it.</summary>
    Hidden,
    /// <summary>The object has no enabled collider of its own (the point is its pivot, seen by the camera).</summary>
    NoCollider,
    /// <summary>Nothing of the object is in front of the camera.</summary>
    Behind,
}

/// <summary>
/// Where a press must land to reach an object: on the visible centre of its own colliders as the camera
/// sees them, not on its pivot (a lantern's pivot sits at the foot of its post, a balloon's in the air above
/// its basket). A point counts as visible when it lies on the screen, no UI graphic that takes hits covers
/// it and the nearest collider along the pointer ray (within the layer mask) is one of the object's own.
/// The centre of the colliders' bounds is tried first; when something hides it, a grid over the bounds'
/// screen rectangle is sampled and the visible sample nearest to the middle of all visible samples wins.
/// Scripts and the autoplay aim with it; it reads the scene and changes nothing.
/// </summary>
public static class PointerAim
{
    const int Grid = 11;
    const float Margin = 2f;

    /// <summary>The screen point (bottom-left origin) to press on <paramref name="target"/>.</summary>
    public static AimResult Aim(Engine engine, Camera camera, GameObject target, int layerMask, out Vector2 point)
    {
        point = default;
        bool anyCollider = false, inFront = false;
        foreach (var c in target.Components)
        {
            if (c is not Collider collider || !collider.Enabled || !target.ActiveInHierarchy) continue;
            anyCollider = true;
            var b = collider.Bounds;
            var centre = camera.WorldToScreenPoint(b.Center);
            if (centre.Z > 0 && IsVisible(engine, camera, target, layerMask, new Vector2(centre.X, centre.Y)))
            {
                point = new Vector2(centre.X, centre.Y);
                return AimResult.Visible;
            }
            if (SampleBounds(engine, camera, target, layerMask, b, ref inFront, out point)) return AimResult.Visible;
        }
        if (anyCollider) return inFront ? AimResult.Hidden : AimResult.Behind;
        var pivot = camera.WorldToScreenPoint(target.Transform.Position);
        point = new Vector2(pivot.X, pivot.Y);
        return pivot.Z > 0 ? AimResult.NoCollider : AimResult.Behind;
    }

    /// <summary>True when a press at <paramref name="screen"/> would reach one of <paramref name="target"/>'s colliders.</summary>
    public static bool IsVisible(Engine engine, Camera camera, GameObject target, int layerMask, Vector2 screen)
    {
        if (screen.X < Margin || screen.Y < Margin || screen.X > engine.Screen.Width - Margin || screen.Y > engine.Screen.Height - Margin) return false;
        if (engine.GetSystem<EventSystem>().Raycast(screen).IsValid) return false;
        var ray = camera.ScreenPointToRay(screen);
        return Physics.Raycast(engine, ray, out var hit, float.PositiveInfinity, layerMask) && hit.Collider.GameObject == target;
    }

    static bool SampleBounds(Engine engine, Camera camera, GameObject target, int layerMask, Bounds b, ref bool inFront, out Vector2 point)
    {
        point = default;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = b.Center + new Vector3((i & 1) == 0 ? -b.Extents.X : b.Extents.X, (i & 2) == 0 ? -b.Extents.Y : b.Extents.Y, (i & 4) == 0 ? -b.Extents.Z : b.Extents.Z);
            var s = camera.WorldToScreenPoint(corner);
            if (s.Z <= 0) continue;
            minX = MathF.Min(minX, s.X); maxX = MathF.Max(maxX, s.X);
            minY = MathF.Min(minY, s.Y); maxY = MathF.Max(maxY, s.Y);
        }
        if (minX > maxX) return false;
        inFront = true;
        Span<Vector2> visible = stackalloc Vector2[Grid * Grid];
        int n = 0;
        var sum = Vector2.Zero;
        for (int gx = 0; gx < Grid; gx++)
            for (int gy = 0; gy < Grid; gy++)
            {
                var p = new Vector2(minX + (maxX - minX) * (gx + 0.5f) / Grid, minY + (maxY - minY) * (gy + 0.5f) / Grid);
                if (!IsVisible(engine, camera, target, layerMask, p)) continue;
                visible[n++] = p;
                sum += p;
            }
        if (n == 0) return false;
        var middle = sum / n;
        float best = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            float d = Vector2.DistanceSquared(visible[i], middle);
            if (d < best) { best = d; point = visible[i]; }
        }
        return true;
    }
}
