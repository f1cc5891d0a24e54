using System.Numerics;

namespace Diorama.Platform;

/// <summary>
/// Something a canvas draws in its element's rectangle: an <see cref="Image"/> or a <see cref="Text"/>.
/// Drawn with <see cref="Color"/> times the tint of a selectable that targets it (<see cref="TintColor"/>)
/// and the alpha of the canvas groups above it. With <see cref="RaycastTarget"/> it takes pointer hits;
/// the events go to the nearest handler on its object or a parent.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;
    /// <summary>Optional material: its colour multiplies the graphic's, and its main texture (a PNG by resource path) replaces an image's sprite.</summary>
    public Material? Material;
    /// <summary>Multiplies <see cref="Color"/> when drawn; buttons and sliders write their state tints here.</summary>
    [NotSceneData] public Color TintColor = Color.White;

    RectTransform? _rect;
    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? AddComponent<RectTransform>();
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>The colour the graphic is drawn with: colour × tint × material colour, alpha × canvas groups.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color * TintColor;
            if (Material != null) c *= Material.Color;
            c.A *= CanvasGroup.AlphaOf(GameObject);
            return c;
        }
    }

    /// <summary>Whether a point in local rectangle coordinates hits this graphic.</summary>
    public virtual bool Raycast(Vector2 localPoint) => RectTransform.Rect.Contains(localPoint);

    /// <summary>Sets the alpha of <see cref="Color"/>, keeping red, green and blue.</summary>
    public void SetAlpha(float alpha) => Color = Color.WithAlpha(alpha);
}

public enum ImageType { Simple = 0, Sliced = 1, Tiled = 2, Filled = 3 }
public enum FillMethod { Horizontal = 0, Vertical = 1, Radial90 = 2, Radial180 = 3, Radial360 = 4 }

/// <summary>
/// A picture: a <see cref="Sprite"/> (or a plain colour when none) stretched over the rectangle.
/// <para><see cref="ImageType.Sliced"/> keeps the sprite's borders unscaled (panels);
/// <see cref="ImageType.Filled"/> shows only <see cref="FillAmount"/> of it, cut horizontally, vertically or
/// radially from <see cref="FillOrigin"/> (horizontal: 0 left, 1 right; vertical: 0 bottom, 1 top; radial: 0
/// bottom, 1 right, 2 top, 3 left).</para>
/// <para><see cref="CornerRadius"/> rounds the corners (canvas units); a <see cref="Shadow"/> beside it draws a
/// soft shadow of the same shape underneath.</para>
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Radial360;
    public float FillAmount = 1f;
    public bool FillClockwise = true;
    public int FillOrigin;
    /// <summary>Keeps the sprite's width-to-height ratio inside the rectangle (Simple and Filled).</summary>
    public bool PreserveAspect;
    /// <summary>Rounded corners, in canvas units (0: square).</summary>
    public float CornerRadius;
    /// <summary>Scales the unscaled borders of a sliced sprite.</summary>
    public float PixelsPerUnitMultiplier = 1f;

    /// <summary>The fill amount that is drawn (0..1; 1 unless the image is <see cref="ImageType.Filled"/>).</summary>
    public float EffectiveFill => Type == ImageType.Filled ? Mathf.Clamp01(FillAmount) : 1f;

    /// <summary>The rectangle the picture covers inside the element (smaller than it with <see cref="PreserveAspect"/>).</summary>
    public Rect DrawRect
    {
        get
        {
            var r = RectTransform.Rect;
            if (!PreserveAspect || Sprite == null || Sprite.Width <= 0 || Sprite.Height <= 0 || Type is ImageType.Sliced or ImageType.Tiled) return r;
            float aspect = Sprite.Width / (float)Sprite.Height;
            if (r.Width / Math.Max(r.Height, 1e-6f) > aspect)
            {
                float w = r.Height * aspect;
                return new Rect(r.X + (r.Width - w) * RectTransform.Pivot.X, r.Y, w, r.Height);
            }
            float h = r.Width / aspect;
            return new Rect(r.X, r.Y + (r.Height - h) * RectTransform.Pivot.Y, r.Width, h);
        }
    }

    /// <summary>Sets the rectangle's size to the sprite's size in pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(Sprite.Width, Sprite.Height);
    }
}

/// <summary>
/// A shadow under the graphic on the same object: the same shape (an image's rounded rectangle, a text's
/// letters), moved by <see cref="EffectDistance"/> and drawn in <see cref="EffectColor"/>; an image's shadow
/// is also blurred over <see cref="Softness"/> canvas units and grown by <see cref="Spread"/> (a text's stays sharp).
/// </summary>
public sealed class Shadow : Component
{
    public Color EffectColor = new(0, 0, 0, 0.5f);
    public Vector2 EffectDistance = new(0, -4);
    public float Softness;
    public float Spread;
}
