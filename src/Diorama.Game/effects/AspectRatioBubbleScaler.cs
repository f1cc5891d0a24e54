using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Sizes a view element by the orbit camera's aspect ratio: <c>_minScale</c> on square and tall screens,
/// <c>_normalScale</c> from <c>_aspectRationThreshold</c> on, and a straight blend between.
/// </summary>
public sealed class AspectRatioBubbleScaler : Component
{
    [SceneData] float _normalScale = 1f;
    [SceneData] float _aspectRationThreshold = 16f / 9f;
    [SceneData] float _minScale = 0.7f;

    /// <summary>When enabled: scales to the current screen.</summary>
    protected override void OnEnable() => Scale();

    /// <summary>Sets the uniform scale for the orbit camera's aspect ratio (nothing without a camera rig).</summary>
    [AuthoringCommand("Scale", Description = "size the element for the orbit camera's aspect ratio")]
    public void Scale()
    {
        var cam = SceneCameraLink.Rig(this)?.Cam;
        if (cam == null) return;
        float s = ScaleFor(cam.Aspect);
        Transform.LocalScale = new Vector3(s, s, s);
    }

    /// <summary>The uniform scale for an aspect ratio (width ÷ height).</summary>
    public float ScaleFor(float aspect)
    {
        if (aspect <= 1f) return _minScale;
        if (aspect >= _aspectRationThreshold) return _normalScale;
        return _minScale + (aspect - 1f) * (_normalScale - _minScale) / (_aspectRationThreshold - 1f);
    }
}
