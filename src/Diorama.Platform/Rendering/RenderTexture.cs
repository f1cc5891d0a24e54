namespace Diorama.Platform;

/// <summary>
/// A texture a camera draws into (<see cref="Camera.TargetTexture"/>); put it on a material as
/// <see cref="Material.RuntimeTexture"/> to show it (screens, mirrors, portals).
/// </summary>
public sealed class RenderTexture : DataAsset
{
    public int Width = 256;
    public int Height = 256;
    public RenderTexture() { }
    public RenderTexture(int width, int height) { Width = width; Height = height; }
}

/// <summary>
/// The glow post-effect of a camera: bright parts of the picture bleed light around them. Switched on and
/// off with <see cref="Component.Enabled"/>; the renderer reads it after drawing the camera's view.
/// </summary>
public class GlowEffect : Component
{
    /// <summary>Brightness (0..1) above which a pixel glows.</summary>
    public float Threshold = 0.75f;
    public float Intensity = 0.8f;
    /// <summary>Glow radius in pixels at 720 lines.</summary>
    public float Radius = 6f;
}
