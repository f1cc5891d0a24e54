using System.Numerics;
using Diorama.Platform;

namespace Diorama.Desktop;

/// <summary>
/// The matrices the renderer draws a <see cref="Camera"/> with, built so that a world point lands on
/// exactly the pixel <see cref="Camera.WorldToScreenPoint"/> gives. The engine's view is left-handed
/// (the camera looks along +z); OpenGL's is right-handed (it looks along -z), so the view matrix mirrors z.
/// That mirror flips triangle winding, which is why meshes wind clockwise seen from the front.
/// All matrices here use System.Numerics' row-vector convention (v * M).
/// </summary>
public static class CameraMatrices
{
    public static Matrix4x4 View(Camera cam)
    {
        var t = cam.Transform;
        var pose = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        Matrix4x4.Invert(pose, out var inv);
        return inv * Matrix4x4.CreateScale(1, 1, -1);
    }

    /// <summary>OpenGL perspective (clip z in -1..1).</summary>
    public static Matrix4x4 Projection(Camera cam) => Perspective(cam.FieldOfView, cam.Aspect, cam.NearClipPlane, cam.FarClipPlane);

    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * 0.5f * Mathf.Deg2Rad);
        // column-vector form P: x' = f/a x, y' = f y, z' = (f+n)/(n-f) z + 2fn/(n-f), w' = -z; transposed for row vectors
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    public static Matrix4x4 Orthographic(float width, float height, float near, float far)
        => new(2 / width, 0, 0, 0, 0, 2 / height, 0, 0, 0, 0, -2 / (far - near), 0, 0, 0, -(far + near) / (far - near), 1);

    /// <summary>Where the renderer puts a world point on a screen of <paramref name="width"/> x <paramref name="height"/> pixels (origin bottom-left).</summary>
    public static Vector2 ToScreen(Camera cam, Vector3 world, int width, int height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), View(cam) * Projection(cam));
        return new Vector2((clip.X / clip.W + 1) * 0.5f * width, (clip.Y / clip.W + 1) * 0.5f * height);
    }
}
