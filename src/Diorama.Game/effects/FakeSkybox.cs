using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// A backdrop quad, a child of the camera, sized to fill the camera's view at depth <c>_offsetZ</c> (which is
/// also its local z). It fits itself when it starts and, with <c>_resetOnUpdate</c>, every frame (the window's
/// shape may change). The fit measures the quad's own mesh at unit scale, so fitting again and again keeps
/// the same size instead of feeding the scale it set back into the next fit.
/// </summary>
public class FakeSkybox : Component
{
    [SceneData] Camera? _cam;
    [SceneData] bool _resetOnUpdate;
    [SceneData] float _offsetZ = 50f;
    MeshRenderer? _rend;

    MeshRenderer? Rend => _rend != null && _rend.IsAlive ? _rend : _rend = GetComponent<MeshRenderer>();

    /// <summary>The camera measured: <c>_cam</c>, else the orbit rig's camera, else the scene's main camera.</summary>
    Camera? FitCamera
    {
        get
        {
            if (_cam != null && _cam.IsAlive) return _cam;
            if (Linker.Instance != null) return Linker.Instance.SceneCamera?.Cam;
            return Camera.MainOf(Engine);
        }
    }

    protected override void Start() => Fit();

    protected override void Update()
    {
        if (_resetOnUpdate) Fit();
    }

    /// <summary>Sets the scale that makes the quad cover the view at its depth, and its local z.</summary>
    public void Fit()
    {
        var cam = FitCamera;
        var rend = Rend;
        if (cam == null || rend == null) return;
        float height = 2f * MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f) * _offsetZ;
        float width = height * cam.Aspect;
        // the half-extents of the quad at unit scale, in its own axes (the parent's scale included)
        var mesh = rend.Filter?.Mesh;
        if (mesh == null) return;
        var half = mesh.Bounds.Extents;
        var parentScale = Transform.Parent?.LossyScale ?? Vector3.One;
        float hx = MathF.Abs(half.X * parentScale.X), hy = MathF.Abs(half.Y * parentScale.Y);
        if (hx < 1e-6f || hy < 1e-6f) return;
        Transform.LocalScale = new Vector3(width / (2f * hx), height / (2f * hy), 1f);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y, _offsetZ);
    }
}
