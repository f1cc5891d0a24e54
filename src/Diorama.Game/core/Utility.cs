using System.Numerics;

namespace Diorama.Game;

/// <summary>Direction helpers over <see cref="GeneralDirection"/> (up +y, right +x, forward +z).</summary>
public static class Utility
{
    const float MinLength = 0.00001f;
    const float Epsilon = 1e-10f;

    /// <summary>The unit vector of <paramref name="v"/>; a vector of length 0.00001 or less becomes zero.</summary>
    public static Vector3 Normalize(Vector3 v)
    {
        float length = v.Length();
        return length > MinLength ? v / length : Vector3.Zero;
    }

    /// <summary>The axis direction closest to <paramref name="vector"/>; on equal dot products the earlier of
    /// up, down, left, right, forward, back wins. A zero vector gives <see cref="GeneralDirection.None"/>.</summary>
    public static GeneralDirection GetVectorDirection(Vector3 vector)
    {
        var v = Normalize(vector);
        if (v.LengthSquared() < Epsilon) return GeneralDirection.None;
        var best = GeneralDirection.Up;
        float bestDot = v.Y;
        Consider(-v.Y, GeneralDirection.Down, ref best, ref bestDot);
        Consider(-v.X, GeneralDirection.Left, ref best, ref bestDot);
        Consider(v.X, GeneralDirection.Right, ref best, ref bestDot);
        Consider(v.Z, GeneralDirection.Forward, ref best, ref bestDot);
        Consider(-v.Z, GeneralDirection.Backward, ref best, ref bestDot);
        return best;
    }

    static void Consider(float dot, GeneralDirection direction, ref GeneralDirection best, ref float bestDot)
    {
        if (dot > bestDot) { bestDot = dot; best = direction; }
    }

    /// <summary>The axis direction that the unit vector of <paramref name="vector"/> equals, else <see cref="GeneralDirection.None"/>.</summary>
    public static GeneralDirection VectorToGeneralDirection(Vector3 vector)
    {
        var v = Normalize(vector);
        for (var d = GeneralDirection.Up; d <= GeneralDirection.Backward; d++)
            if ((v - GeneralDirectionToVector3(d)).LengthSquared() < Epsilon) return d;
        return GeneralDirection.None;
    }

    /// <summary>The unit axis vector of a direction; <see cref="GeneralDirection.None"/> gives zero.</summary>
    public static Vector3 GeneralDirectionToVector3(GeneralDirection direction) => direction switch
    {
        GeneralDirection.Up => Vector3.UnitY,
        GeneralDirection.Down => -Vector3.UnitY,
        GeneralDirection.Left => -Vector3.UnitX,
        GeneralDirection.Right => Vector3.UnitX,
        GeneralDirection.Forward => Vector3.UnitZ,
        GeneralDirection.Backward => -Vector3.UnitZ,
        _ => Vector3.Zero,
    };
}
