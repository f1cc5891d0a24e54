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
/// The glow post-effect of the main camera: what shines by itself — materials with an "_EmissionColor",
/// line renderers and additive particles — bleeds soft light around it. Switched on and off with
/// <see cref="Component.Enabled"/>; the renderer reads it after drawing the camera's view.
/// </summary>
public class GlowEffect : Component
{
    public float Intensity = 1f;
    /// <summary>Glow radius in pixels at 720 lines.</summary>
    public float Radius = 6f;
}
