using System.Numerics;

namespace Diorama.Platform;

/// <summary>
/// Clips everything below it (not its own object's graphic) to its rectangle (shrunk by <see cref="Padding"/>: left, bottom, right, top):
/// the parts outside are not drawn and take no pointer hits. The view area of a scroller carries one.
/// On a world canvas only the hits are clipped.
/// </summary>
public sealed class RectMask2D : Component
{
    public Vector4 Padding;

    /// <summary>The clipping rectangle in local coordinates.</summary>
    public Rect ClipRect
    {
        get
        {
            var r = (GetComponent<RectTransform>() ?? AddComponent<RectTransform>()).Rect;
            return new Rect(r.X + Padding.X, r.Y + Padding.Y, r.Width - Padding.X - Padding.Z, r.Height - Padding.Y - Padding.W);
        }
    }

    /// <summary>True when an enabled mask above <paramref name="go"/> leaves the screen point outside (a mask does not clip its own object).</summary>
    public static bool Clips(GameObject go, Vector2 screen, Camera? camera)
    {
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
        {
            var mask = t.GameObject.GetComponent<RectMask2D>();
            if (mask == null || !mask.IsActiveAndEnabled) continue;
            var rt = t.GameObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screen, camera, out var local) || !mask.ClipRect.Contains(local)) return true;
        }
        return false;
    }
}
