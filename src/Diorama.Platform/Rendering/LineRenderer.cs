using System.Numerics;

namespace Diorama.Platform;

/// <summary>
/// A strip of flat segments through <see cref="Positions"/> that always faces the camera (laser beams,
/// ropes, outlines). Width and colour blend from the start to the end of the line.
/// </summary>
public class LineRenderer : Renderer
{
    public Vector3[] Positions = Array.Empty<Vector3>();
    /// <summary>True: points are world positions; false: local to this transform.</summary>
    public bool UseWorldSpace = true;
    public bool Loop;
    public float StartWidth = 0.1f;
    public float EndWidth = 0.1f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;

    public int PositionCount
    {
        get => Positions.Length;
        set { if (value != Positions.Length) { var p = Positions; Array.Resize(ref p, Math.Max(value, 0)); Positions = p; } }
    }

    public float WidthMultiplier { get => StartWidth; set { StartWidth = value; EndWidth = value; } }

    public void SetPosition(int index, Vector3 position) { if (index >= 0 && index < Positions.Length) Positions[index] = position; }
    public Vector3 GetPosition(int index) => index >= 0 && index < Positions.Length ? Positions[index] : Vector3.Zero;
    public void SetPositions(Vector3[] positions) { Positions = (Vector3[])positions.Clone(); }

    /// <summary>The i-th point in world space.</summary>
    public Vector3 WorldPoint(int i) => UseWorldSpace ? Positions[i] : Transform.TransformPoint(Positions[i]);

    public override Bounds Bounds
    {
        get
        {
            if (Positions.Length == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(WorldPoint(0), Vector3.Zero);
            for (int i = 1; i < Positions.Length; i++) b.Encapsulate(WorldPoint(i));
            return b;
        }
    }
}
