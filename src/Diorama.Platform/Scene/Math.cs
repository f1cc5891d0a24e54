/*
 * Supplies the numeric building blocks of the scene code: scalar easing and angle helpers, vector
 * and quaternion helpers over System.Numerics, and small value types for colours, rays, boxes and
 * rectangles. The vector and rotation code leans on the scalar code, which clamps values before
 * Acos and Asin and damps vectors one axis at a time. Angles cross the public methods in degrees
 * and become radians only inside. No mutable state is kept here, so a SmoothDamp caller must hold
 * the velocity and pass it back each step. Near-zero vectors get neutral results, such as a zero
 * vector or the identity, where dividing by their length would give NaN.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Diorama.Platform;

/// <summary>Float helpers in the engine's conventions (degrees for angles).</summary>
public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    /// <summary>
    /// The smallest positive float, so it is far too small to serve as a tolerance; Approximately
    /// is the method for that.
    /// </summary>
    public const float Epsilon = 1.401298E-45f;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Also works on a descending range: InverseLerp(10, 0, 2.5) is -7.5 / -10 = 0.75. An empty
    /// range returns 0 instead of dividing by zero.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a != b ? Clamp01((v - a) / (b - a)) : 0f;
    /// <summary>
    /// Returns the target itself once it is within maxDelta, so repeated calls land on it exactly
    /// and never swing past.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
    /// <summary>
    /// Floor rounds down, so negative input wraps upward: Repeat(-30, 360) is -30 + 360 = 330. The
    /// clamp catches rounding that would leave the range. The length must not be zero.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);
    /// <summary>
    /// Folds a wrap of twice the length back on itself: PingPong(5, 3) wraps to 5 in 0..6, then
    /// gives 3 - |5 - 3| = 1.
    /// </summary>
    public static float PingPong(float t, float length) { t = Repeat(t, length * 2f); return length - MathF.Abs(t - length); }
    /// <summary>
    /// Signed shortest turn, above -180 and up to 180. From 350 to 10 the difference -340 wraps to
    /// 20; from 10 to 350 it wraps to 340 and becomes -20.
    /// </summary>
    public static float DeltaAngle(float current, float target) { float d = Repeat(target - current, 360f); if (d > 180f) d -= 360f; return d; }
    /// <summary>
    /// The result is not wrapped: halfway from 350 to 10 is 360, not 0.
    /// </summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);
    /// <summary>
    /// Within reach it returns the target as given, which may be a turn away from current: 350
    /// towards 10 gives 10 with a step of 30, but 355 with a step of 5.
    /// </summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    { float d = DeltaAngle(current, target); if (-maxDelta < d && d < maxDelta) return target; return MoveTowards(current, current + d, maxDelta); }
    /// <summary>
    /// The tolerance is a millionth of the larger magnitude, with a floor of about 9.5E-07 so that
    /// values near zero can still match.
    /// </summary>
    public static bool Approximately(float a, float b)
        => MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1.1920929E-07f * 8f);
    /// <summary>
    /// Zero counts as positive here, whereas MathF.Sign returns 0 for it.
    /// </summary>
    public static float Sign(float f) => f >= 0f ? 1f : -1f;
    public static float SmoothStep(float from, float to, float t) { t = Clamp01(t); t = -2f * t * t * t + 3f * t * t; return to * t + from * (1f - t); }
    /// <summary>
    /// Steps a critically damped spring towards the target. The caller keeps velocity between
    /// calls, since it carries the momentum. From 0 to 10 at rest, with smoothTime 0.5 and
    /// deltaTime 0.1, the step returns about 0.62 and leaves velocity near 10.7.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime, x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target, original = target, maxChange = maxSpeed * smoothTime;
        // Limiting the distance to maxSpeed * smoothTime limits the speed. The working target is
        // then moved to match, and the real one stays in original for the overshoot test.
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // The two comparisons agree when the step has passed the real target from either side. The
        // output then snaps to it, and with a positive deltaTime velocity becomes 0, which
        // prevents oscillation.
        if (original - current > 0f == output > original) { output = original; velocity = (output - original) / deltaTime; }
        return output;
    }
}

/// <summary>Vector helpers missing from System.Numerics.</summary>
public static class Vec3
{
    public static readonly Vector3 Up = Vector3.UnitY, Down = -Vector3.UnitY, Right = Vector3.UnitX,
        Left = -Vector3.UnitX, Forward = Vector3.UnitZ, Back = -Vector3.UnitZ;

    /// <summary>
    /// Lengths up to 1E-05 give the zero vector instead of NaN or a direction made of rounding
    /// noise, so callers must allow for a result that is not unit length.
    /// </summary>
    public static Vector3 Normalized(this Vector3 v) { float m = v.Length(); return m > 1E-05f ? v / m : Vector3.Zero; }
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current; float m = d.Length();
        return m <= maxDelta || m == 0f ? target : current + d / m * maxDelta;
    }
    public static float Angle(Vector3 from, Vector3 to)
    {
        // One root of the product equals the product of both lengths, so neither input has to be
        // normalized.
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1E-15f) return 0f;
        // Rounding can push the cosine of parallel vectors just past 1, where Acos returns NaN;
        // hence the clamp.
        return MathF.Acos(Mathf.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f)) * Mathf.Rad2Deg;
    }
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float a = Angle(from, to);
        // Positive when the turn is counter-clockwise seen with the axis pointing at the viewer:
        // Right to Up about Forward is +90. Parallel or opposite vectors have no side and count as
        // positive, so a half turn is +180.
        float s = MathF.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));
        return a * (s == 0 ? 1 : s);
    }
    /// <summary>
    /// Dividing by the squared length means onNormal need not be a unit vector. A zero normal
    /// projects to zero, so ProjectOnPlane then returns v unchanged.
    /// </summary>
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    { float sq = onNormal.LengthSquared(); return sq < float.Epsilon ? Vector3.Zero : onNormal * Vector3.Dot(v, onNormal) / sq; }
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);
    public static Vector3 ClampMagnitude(Vector3 v, float max) { float sq = v.LengthSquared(); return sq > max * max ? v / MathF.Sqrt(sq) * max : v; }
    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;
    /// <summary>
    /// Damps each axis independently with no speed limit; the three velocity parts are gathered
    /// back into the caller's vector.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var r = new Vector3(Mathf.SmoothDamp(current.X, target.X, ref vx, smoothTime, deltaTime),
            Mathf.SmoothDamp(current.Y, target.Y, ref vy, smoothTime, deltaTime),
            Mathf.SmoothDamp(current.Z, target.Z, ref vz, smoothTime, deltaTime));
        velocity = new Vector3(vx, vy, vz);
        return r;
    }
}

/// <summary>
/// Rotation helpers. Euler angles are degrees applied Z, then X, then Y (so Euler(x, y, z) = Ry * Rx * Rz),
/// with +x right, +y up, +z forward; angles read back in 0..360.
/// </summary>
public static class Quat
{
    public static Quaternion Euler(float x, float y, float z)
        => Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);
    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>Decomposes a rotation into Euler angles in 0..360 (pitch in -90..90 mapped to 0..360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        // This matrix element equals minus the sine of the pitch, so pitch is read first and
        // decides whether yaw and roll can be told apart.
        float r12 = 2f * (y * z - w * x);
        float sx = Mathf.Clamp(-r12, -1f, 1f);
        float ex, ey, ez;
        if (MathF.Abs(sx) < 0.9999995f)
        {
            ex = MathF.Asin(sx);
            ey = MathF.Atan2(2f * (x * z + w * y), 1f - 2f * (x * x + y * y));
            ez = MathF.Atan2(2f * (x * y + w * z), 1f - 2f * (x * x + z * z));
        }
        else
        {
            // Within about 0.06 degrees of straight up or down, yaw and roll turn about the same
            // line. Roll is set to 0 and yaw takes the whole turn: Euler(90, 30, 10) reads back as
            // about (90, 20, 0).
            ex = MathF.PI / 2f * MathF.Sign(sx);
            ey = MathF.Atan2(-(2f * (x * z - w * y)), 1f - 2f * (y * y + z * z));
            ez = 0f;
        }
        return new Vector3(Wrap360(ex * Mathf.Rad2Deg), Wrap360(ey * Mathf.Rad2Deg), Wrap360(ez * Mathf.Rad2Deg));
    }

    static float Wrap360(float a)
    {
        a %= 360f;
        if (a < 0f) a += 360f;
        // A tiny negative angle becomes almost 360 after the addition; snapping it to 0 keeps an
        // unrotated axis from reading as a full turn.
        if (a >= 359.9999f) a = 0f;
        return a;
    }

    public static Quaternion AngleAxis(float degrees, Vector3 axis)
        => axis.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);

    /// <summary>
    /// Builds an orthonormal basis with forward kept exact and up only as a hint, corrected to be
    /// perpendicular. A near-zero forward gives the identity.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3? upwards = null)
    {
        var up = upwards ?? Vector3.UnitY;
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        // When up is parallel to forward the cross product vanishes, so another axis is used:
        // world Y, or world X if forward itself is close to vertical.
        if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // The basis vectors are rows because System.Numerics multiplies row vectors from the left,
        // so X maps to r, Y to u and Z to f.
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = from.Normalized(); var b = to.Normalized();
        float d = Vector3.Dot(a, b);
        if (d > 0.999999f) return Quaternion.Identity;
        // Opposite vectors leave the turning axis undefined and the general formula near zero. Any
        // perpendicular axis will do for the half turn; Y replaces X when a lies along X.
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        // The cross product with 1 + cos, once normalized, is the half-angle quaternion without
        // trigonometry. A zero input has d = 0 and no cross product, which yields the identity.
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }

    public static float Angle(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, so the sign of the dot product is dropped. It is the
        // cosine of half the angle, hence the doubling below. Both inputs should be unit
        // quaternions.
        float d = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return d > 0.999999f ? 0f : MathF.Acos(d) * 2f * Mathf.Rad2Deg;
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Mathf.Clamp01(t));

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        // Angle reports differences below roughly 0.16 degrees as 0, so the last small step jumps
        // to the target and the division never sees zero.
        return angle == 0f ? to : Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Rotate(this Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}

/// <summary>An RGBA colour with float channels in 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;
    public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static Color White => new(1, 1, 1);
    public static Color Black => new(0, 0, 0);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0);
    public static Color Green => new(0, 1, 0);
    public static Color Blue => new(0, 0, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Mathf.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(string s, out Color c)
    {
        // Set first so that a failed parse leaves the caller with white.
        c = White;
        if (string.IsNullOrEmpty(s)) return false;
        if (s[0] == '#') s = s[1..];
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out uint v)) return false;
        // Six digits are shifted up and given an opaque alpha, so both forms share one layout:
        // FF8000 becomes FF8000FF, read as (1, 0.502, 0, 1).
        if (s.Length == 6) v = (v << 8) | 0xFF;
        c = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Scales alpha along with the colour, and like the other operators does not clamp, so results
    /// can leave 0..1.
    /// </summary>
    public static Color operator *(Color a, float f) => new(a.R * f, a.G * f, a.B * f, a.A * f);
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);
    public bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}

/// <summary>A ray with a unit direction.</summary>
public readonly struct Ray
{
    public readonly Vector3 Origin, Direction;
    /// <summary>
    /// A unit direction makes the GetPoint distance a true length. A near-zero direction is stored
    /// as zero, and GetPoint then stays at the origin.
    /// </summary>
    public Ray(Vector3 origin, Vector3 direction) { Origin = origin; Direction = direction.Normalized(); }
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>An axis-aligned box.</summary>
public struct Bounds
{
    public Vector3 Center, Extents;
    /// <summary>
    /// Takes the full size but stores half of it.
    /// </summary>
    public Bounds(Vector3 center, Vector3 size) { Center = center; Extents = size * 0.5f; }
    public readonly Vector3 Size => Extents * 2f;
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;
    /// <summary>
    /// Both corners are computed before the fields change, since Min and Max read them. In X,
    /// centre 0 with extent 1 grown to 3 spans -1..3: centre 1, extent 2. A default box is a point
    /// at the origin, which stays included.
    /// </summary>
    public void Encapsulate(Vector3 p) { var min = Vector3.Min(Min, p); var max = Vector3.Max(Max, p); Center = (min + max) * 0.5f; Extents = (max - min) * 0.5f; }
    public void Encapsulate(Bounds b) { Encapsulate(b.Min); Encapsulate(b.Max); }
    public readonly bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;
}

/// <summary>A rectangle in screen or local UI units (origin bottom-left, y up).</summary>
public struct Rect
{
    public float X, Y, Width, Height;
    public Rect(float x, float y, float w, float h) { X = x; Y = y; Width = w; Height = h; }
    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;
    public readonly Vector2 Center => new(X + Width / 2, Y + Height / 2);
    /// <summary>
    /// All edges are inclusive, so two touching rectangles both contain a point on their shared
    /// edge.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}
