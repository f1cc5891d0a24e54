using System.Numerics;

namespace Diorama.Platform;

/// <summary>
/// A perspective camera looking along its transform's forward (+z), up +y, right +x on screen.
/// Screen points are pixels with the origin at the bottom-left. The desktop renderer draws with
/// exactly this projection, so picking and drawing agree.
/// </summary>
public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

public class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClipPlane = 0.1f;
    public float FarClipPlane = 500f;
    public Color BackgroundColor = new(0.19f, 0.3f, 0.47f);
    /// <summary>Cameras draw in ascending depth; the highest-depth enabled camera tagged "MainCamera" is the main one.</summary>
    public float Depth;
    /// <summary>What the camera clears to before drawing: the sky gradient of <see cref="RenderSettings"/> or <see cref="BackgroundColor"/>.</summary>
    public CameraClearFlags ClearFlags = CameraClearFlags.Skybox;
    /// <summary>Draw into this texture instead of the screen (null: the screen).</summary>
    public RenderTexture? TargetTexture;

    /// <summary>Width over height; the screen's unless set.</summary>
    public float Aspect
    {
        get => _aspect ?? (PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f);
        set => _aspect = value;
    }
    float? _aspect;
    public void ResetAspect() => _aspect = null;

    public int PixelWidth => TargetTexture?.Width ?? Engine.Screen.Width;
    public int PixelHeight => TargetTexture?.Height ?? Engine.Screen.Height;

    protected override void OnEnable() => Engine.EnabledCameras.Add(this);
    protected override void OnDisable() => Engine.EnabledCameras.Remove(this);

    /// <summary>The enabled and active cameras of an engine, in the order they became so.</summary>
    public static IReadOnlyList<Camera> AllEnabled(Engine engine) => engine.EnabledCameras;

    /// <summary>The enabled camera tagged "MainCamera" (or else any enabled camera) of an engine; with several, the first
    /// in hierarchy order. Asked every frame (world canvases, sound listeners), so the usual answer, one camera that
    /// qualifies, comes from the engine's list of enabled cameras without a search or an allocation.</summary>
    public static Camera? MainOf(Engine engine)
    {
        if (!engine.EditMode)
        {
            Camera? tagged = null, first = null;
            int taggedCount = 0, count = 0;
            foreach (var c in engine.EnabledCameras)
            {
                if (c.TargetTexture != null) continue;
                count++;
                first ??= c;
                if (c.GameObject.Tag == "MainCamera") { taggedCount++; tagged ??= c; }
            }
            if (taggedCount == 1) return tagged;
            if (taggedCount == 0 && count <= 1) return first;
        }
        Camera? any = null;
        foreach (var c in engine.FindObjectsOfType<Camera>())
        {
            if (!c.IsActiveAndEnabled || c.TargetTexture != null) continue;
            if (c.GameObject.Tag == "MainCamera") return c;
            any ??= c;
        }
        return any;
    }

    /// <summary>Whether anything of a world box may be in view (a sphere round the box against the view pyramid
    /// and the clip distances): false only for boxes surely out of sight. Renderers use it to skip what a
    /// camera cannot see.</summary>
    public bool MaySee(Bounds box)
    {
        var local = Quaternion.Inverse(Transform.Rotation).Rotate(box.Center - Transform.Position);
        float r = box.Extents.Length();
        if (local.Z + r < NearClipPlane || local.Z - r > FarClipPlane) return false;
        float tan = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad), tanX = tan * Aspect;
        float z = MathF.Max(local.Z, 0f);
        return MathF.Abs(local.Y) <= z * tan + r * MathF.Sqrt(1 + tan * tan)
            && MathF.Abs(local.X) <= z * tanX + r * MathF.Sqrt(1 + tanX * tanX);
    }

    /// <summary>The ray from the camera through a screen point (pixels, origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float w = PixelWidth, h = PixelHeight;
        float nx = (screen.X / w) * 2f - 1f, ny = (screen.Y / h) * 2f - 1f;
        float tan = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        var local = new Vector3(nx * tan * Aspect, ny * tan, 1f);
        var dir = Transform.TransformDirection(local);
        return new Ray(Transform.Position, dir);
    }

    /// <summary>Projects a world point to a screen point; Z is the distance along the view direction (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Quaternion.Inverse(Transform.Rotation).Rotate(world - Transform.Position);
        float tan = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        if (MathF.Abs(local.Z) < 1e-6f) local.Z = 1e-6f;
        float nx = local.X / (local.Z * tan * Aspect), ny = local.Y / (local.Z * tan);
        return new Vector3((nx + 1f) * 0.5f * PixelWidth, (ny + 1f) * 0.5f * PixelHeight, local.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector2(screen.X, screen.Y));
        float cos = Vector3.Dot(ray.Direction, Transform.Forward);
        return ray.GetPoint(screen.Z / MathF.Max(cos, 1e-6f));
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / PixelWidth, s.Y / PixelHeight, s.Z);
    }
}

