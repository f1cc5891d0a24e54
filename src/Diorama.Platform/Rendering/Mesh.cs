/*
 * Holds triangle geometry and generates the meshes for boxes, round shapes, grids and extruded
 * outlines. Each generator adds vertices to a Builder first and then triangles by index, because
 * the Builder reads the stored positions and normals to settle the winding; its Build step packs
 * the lists into a Mesh and marks it changed. Cylinder and Capsule are profiles handed to Lathe,
 * and Lathe and Cone close their open ends through Cap. The shared variants look in two static,
 * locked dictionaries before generating, so equal requests return the same Mesh object and a
 * change to it reaches every user.
 */
using System.Numerics;

namespace Diorama.Platform;

/// <summary>Shapes a <see cref="MeshFilter"/> can generate.</summary>
public enum PrimitiveType { Cube, Sphere, Cylinder, Cone, Capsule, Plane, Quad, Torus, Lathe, Extrude }

/// <summary>
/// Triangle geometry: positions, normals, texture coordinates and an index list. Triangles wind
/// clockwise seen from the front (the left-handed convention of this engine), which the renderer relies
/// on for back-face culling. <see cref="Version"/> changes whenever the geometry is replaced.
/// </summary>
public sealed class Mesh
{
    public string Name = "Mesh";
    /// <summary>
    /// Vertices, Normals and Uv run in parallel: index i in each describes the same vertex.
    /// Triangles holds indices into them, three to a triangle.
    /// </summary>
    public Vector3[] Vertices = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public Vector2[] Uv = Array.Empty<Vector2>();
    public int[] Triangles = Array.Empty<int>();
    /// <summary>
    /// Starts at 0 and goes up by one per MarkChanged call, so a mesh fresh from a generator here
    /// is at 1. Writing into the arrays does not move it.
    /// </summary>
    public int Version { get; private set; }
    public Bounds Bounds { get; private set; }

    /// <summary>Call after changing the arrays: recomputes bounds and bumps the version.</summary>
    public void MarkChanged()
    {
        if (Vertices.Length > 0)
        {
            // Starts from the first vertex with zero size rather than from default bounds, which
            // would pull the origin into the box of a mesh that lies away from it.
            var b = new Bounds(Vertices[0], Vector3.Zero);
            foreach (var v in Vertices) b.Encapsulate(v);
            Bounds = b;
        }
        else Bounds = default;
        Version++;
    }

    /// <summary>
    /// Gives each vertex the normalised sum of the face normals of the triangles that use it.
    /// Vertices at the same position but with different indices are not merged, so hard edges and
    /// texture seams stay split. Version is left alone; call MarkChanged afterwards.
    /// </summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        // The i + 2 bound ignores one or two leftover indices at the end of the list.
        for (int i = 0; i + 2 < Triangles.Length; i += 3)
        {
            int a = Triangles[i], b = Triangles[i + 1], c = Triangles[i + 2];
            // clockwise from the front: (c - a) x (b - a) points out of the front face
            var fn = Vector3.Cross(Vertices[c] - Vertices[a], Vertices[b] - Vertices[a]);
            // The cross product is as long as twice the triangle's area, so adding it before
            // normalising lets large triangles weigh more than slivers.
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].Normalized();
        Normals = n;
    }
}

/// <summary>Builds the engine's primitive and generated meshes (unit sized, centred like such engines do).</summary>
public static class MeshFactory
{
    /// <summary>
    /// Primitives by type and requested segment count. Entries are not removed, so a mesh stays
    /// alive once it has been built.
    /// </summary>
    static readonly Dictionary<(PrimitiveType, int), Mesh> Shared = new();

    /// <summary>A copy of <paramref name="source"/> whose every vertex has the texture coordinate <paramref name="uv"/>.</summary>
    public static Mesh WithUniformUv(Mesh source, Vector2 uv)
    {
        var uvs = new Vector2[source.Vertices.Length];
        Array.Fill(uvs, uv);
        // Positions, normals and indices are the source's own arrays, not copies; just the texture
        // coordinates are new. Writing into a shared array changes both meshes, while assigning a
        // new array to one leaves the other as it was.
        var m = new Mesh { Name = source.Name, Vertices = source.Vertices, Normals = source.Normals, Uv = uvs, Triangles = source.Triangles };
        m.MarkChanged();
        return m;
    }

    /// <summary>
    /// Lathes, extrusions and uniform-coordinate copies, found by the content of their key. Like
    /// the primitives, they are kept once built.
    /// </summary>
    static readonly Dictionary<ShapeKey, Mesh> SharedShapes = new();

    /// <summary>What a generated mesh is made from: its kind, round detail or depth, profile and texture coordinate.</summary>
    sealed class ShapeKey : IEquatable<ShapeKey>
    {
        readonly PrimitiveType _type;
        readonly float _detail;
        readonly Vector2[] _profile;
        readonly Vector2? _uv;
        /// <summary>
        /// Set for uniform-coordinate copies and null for lathes and extrusions, which keeps the
        /// fixed Cube type and zero detail of those copies from matching another kind of shape.
        /// </summary>
        readonly Mesh? _source;
        readonly int _hash;

        public ShapeKey(PrimitiveType type, float detail, IReadOnlyList<Vector2> profile, Vector2? uv, Mesh? source)
        {
            // The profile is copied because the key must not change while it is in the dictionary;
            // a caller may reuse or edit its list afterwards.
            _type = type; _detail = detail; _profile = profile.ToArray(); _uv = uv; _source = source;
            var h = new HashCode();
            // The source counts by identity, not by content: two meshes with equal arrays give
            // different keys.
            h.Add(type); h.Add(detail); h.Add(uv); h.Add(source == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(source));
            foreach (var p in _profile) h.Add(p);
            _hash = h.ToHashCode();
        }

        /// <summary>
        /// The stored hash is compared first, so most unequal keys are rejected without walking the
        /// profile. Floats must match exactly; a depth of 0.1 and one of 0.1001 give two meshes.
        /// </summary>
        public bool Equals(ShapeKey? o) => o != null && o._hash == _hash && o._type == _type && o._detail.Equals(_detail) && o._uv == _uv
                                          && ReferenceEquals(o._source, _source) && o._profile.AsSpan().SequenceEqual(_profile);
        public override bool Equals(object? obj) => Equals(obj as ShapeKey);
        public override int GetHashCode() => _hash;
    }

    static Mesh SharedShape(ShapeKey key, Func<Mesh> build)
    {
        // The lock is held during the build as well, so two threads asking for the same shape
        // cannot each create one. The build callback therefore delays other callers until it is
        // done.
        lock (SharedShapes)
        {
            if (SharedShapes.TryGetValue(key, out var m)) return m;
            m = build();
            SharedShapes[key] = m;
            return m;
        }
    }

    /// <summary>The shared lathe mesh of a profile: filters with equal profiles get the same mesh, so the renderer can
    /// draw them as copies of one (never modify it; copy first).</summary>
    public static Mesh SharedLathe(IReadOnlyList<Vector2> profile, int segments)
        => SharedShape(new ShapeKey(PrimitiveType.Lathe, segments, profile, null, null), () => Lathe(profile, segments));

    /// <summary>The shared extruded mesh of an outline and depth (never modify it; copy first).</summary>
    public static Mesh SharedExtrude(IReadOnlyList<Vector2> outline, float depth)
        => SharedShape(new ShapeKey(PrimitiveType.Extrude, depth, outline, null, null), () => Extrude(outline, depth));

    /// <summary>The shared copy of a shared mesh with every texture coordinate at <paramref name="uv"/> (never modify it).</summary>
    public static Mesh SharedWithUniformUv(Mesh source, Vector2 uv)
        => SharedShape(new ShapeKey(PrimitiveType.Cube, 0, Array.Empty<Vector2>(), uv, source), () => WithUniformUv(source, uv));

    /// <summary>The shared mesh of a primitive (never modify it; copy first).</summary>
    public static Mesh Primitive(PrimitiveType type, int segments = 0)
    {
        lock (Shared)
        {
            // The key uses the segment count as passed, before the default is filled in: 0 and 24
            // give equal shapes but two separate meshes.
            if (Shared.TryGetValue((type, segments), out var m)) return m;
            // Fewer than 3 segments cannot enclose a volume, so such values mean 24. From that the
            // sphere gets 24 / 2 + 2 = 14 stacks, and the torus 48 segments with 24 / 2 + 4 = 16
            // sides.
            int s = segments > 2 ? segments : 24;
            m = type switch
            {
                PrimitiveType.Cube => Box(Vector3.One),
                PrimitiveType.Sphere => Sphere(0.5f, s, s / 2 + 2),
                PrimitiveType.Cylinder => Cylinder(0.5f, 2f, s),
                PrimitiveType.Cone => Cone(0.5f, 1f, s),
                PrimitiveType.Capsule => Capsule(0.5f, 2f, s),
                PrimitiveType.Plane => Plane(10f, 10f, 10),
                PrimitiveType.Quad => Quad(1f, 1f),
                PrimitiveType.Torus => Torus(0.5f, 0.15f, s * 2, s / 2 + 4),
                _ => Box(Vector3.One),
            };
            m.Name = type.ToString();
            Shared[(type, segments)] = m;
            return m;
        }
    }

    /// <summary>
    /// Collects vertices and triangles for one mesh. V, N and U grow together in Add, whose return
    /// value is the index to pass to Tri.
    /// </summary>
    sealed class Builder
    {
        public readonly List<Vector3> V = new(), N = new();
        public readonly List<Vector2> U = new();
        public readonly List<int> T = new();
        public int Add(Vector3 v, Vector3 n, Vector2 uv) { V.Add(v); N.Add(n); U.Add(uv); return V.Count - 1; }
        /// <summary>A triangle whose front faces along the vertices' normals (the order is fixed up).</summary>
        public void Tri(int a, int b, int c)
        {
            // Same front-face formula as in RecalculateNormals. If it points against the summed
            // vertex normals, swapping b and c reverses the winding, so generators may name
            // corners in either order but must supply outward normals. A triangle without area
            // gives 0 and is stored as it came.
            var fn = Vector3.Cross(V[c] - V[a], V[b] - V[a]);
            var avg = N[a] + N[b] + N[c];
            if (Vector3.Dot(fn, avg) < 0) (b, c) = (c, b);
            T.Add(a); T.Add(b); T.Add(c);
        }
        /// <summary>
        /// Corners must follow one another around the quad; it is split along the a to c diagonal.
        /// Each half has its winding settled separately.
        /// </summary>
        public void QuadIdx(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }
        public Mesh Build(string name)
        {
            var m = new Mesh { Name = name, Vertices = V.ToArray(), Normals = N.ToArray(), Uv = U.ToArray(), Triangles = T.ToArray() };
            m.MarkChanged();
            return m;
        }
    }

    public static Mesh Box(Vector3 size)
    {
        var b = new Builder();
        var h = size * 0.5f;
        // Each face gets four vertices of its own, 24 in all, because the corners of a cube need a
        // different normal per face.
        Vector3[] normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in normals)
        {
            // Picks an axis that is not parallel to the normal; otherwise the cross product below
            // would be zero and the face would collapse to a line.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var t = Vector3.Cross(n, u);
            // Component-wise products keep this right for unequal sides. For size (2, 4, 6) and
            // normal +x, h is (1, 2, 3), c is (1, 0, 0), du is (0, 2, 0) and dt is (0, 0, 3),
            // giving corners (1, ±2, ±3).
            var c = n * h;
            var du = u * h; var dt = t * h;
            int i0 = b.Add(c - du - dt, n, new Vector2(0, 0));
            int i1 = b.Add(c + du - dt, n, new Vector2(1, 0));
            int i2 = b.Add(c + du + dt, n, new Vector2(1, 1));
            int i3 = b.Add(c - du + dt, n, new Vector2(0, 1));
            b.QuadIdx(i0, i1, i2, i3);
        }
        return b.Build("Cube");
    }

    public static Mesh Sphere(float radius, int slices = 24, int stacks = 14)
    {
        var b = new Builder();
        for (int i = 0; i <= stacks; i++)
        {
            // Runs from 0 at the top pole to pi at the bottom one, so the texture's v goes from 1
            // down to 0.
            float phi = MathF.PI * i / stacks;
            // One vertex more than there are slices: the last repeats the first position with u =
            // 1 instead of 0, so the texture does not run backwards across the closing slice.
            for (int j = 0; j <= slices; j++)
            {
                float th = 2 * MathF.PI * j / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                b.Add(n * radius, n, new Vector2((float)j / slices, 1f - (float)i / stacks));
            }
        }
        for (int i = 0; i < stacks; i++)
            for (int j = 0; j < slices; j++)
            {
                int a = i * (slices + 1) + j, c = a + slices + 1;
                // In the top row a and a + 1 both sit on the pole, and in the bottom row c and c +
                // 1 do, so that half of the quad has no area and is left out.
                if (i > 0) b.Tri(a, a + 1, c);
                if (i < stacks - 1) b.Tri(a + 1, c + 1, c);
            }
        return b.Build("Sphere");
    }

    /// <summary>A surface of revolution around y: <paramref name="profile"/> holds (radius, height) points from bottom to top.</summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments = 24, bool capEnds = true)
    {
        var b = new Builder();
        // One point spans no surface, so the result is an empty mesh rather than an exception.
        if (profile.Count < 2) return b.Build("Lathe");
        // normals of the profile (in the radius/height plane), smoothed between neighbouring segments
        var pn = new Vector2[profile.Count];
        for (int i = 0; i < profile.Count; i++)
        {
            // The direction at a point runs from its previous to its next neighbour; the end
            // points use themselves in place of the missing one.
            var prev = profile[Math.Max(i - 1, 0)]; var next = profile[Math.Min(i + 1, profile.Count - 1)];
            var d = next - prev;
            // A quarter turn of the direction. Going straight up, (0, 1) becomes (1, 0), away from
            // the axis. A profile listed from top to bottom would give inward normals, and Tri
            // would then wind the surface to face inward.
            var n = new Vector2(d.Y, -d.X);
            // Neighbours that coincide leave no direction, and normalising zero would give NaN;
            // the outward radial direction stands in.
            pn[i] = n.LengthSquared() > 1e-12f ? Vector2.Normalize(n) : Vector2.UnitX;
        }
        int ring = segments + 1;
        for (int i = 0; i < profile.Count; i++)
            for (int j = 0; j <= segments; j++)
            {
                float th = 2 * MathF.PI * j / segments;
                float c = MathF.Cos(th), s = MathF.Sin(th);
                var p = profile[i];
                b.Add(new Vector3(p.X * c, p.Y, p.X * s), Vector3.Normalize(new Vector3(pn[i].X * c, pn[i].Y, pn[i].X * s)),
                    new Vector2((float)j / segments, (float)i / (profile.Count - 1)));
            }
        for (int i = 0; i < profile.Count - 1; i++)
            for (int j = 0; j < segments; j++)
            {
                int a = i * ring + j, c = a + ring;
                // A ring with radius 0 is a single point on the axis, so the triangle with its
                // edge on that ring is skipped. A profile that ends on the axis gets one triangle
                // per segment there.
                if (profile[i].X > 1e-6f) b.Tri(a, a + 1, c);
                if (profile[i + 1].X > 1e-6f) b.Tri(a + 1, c + 1, c);
            }
        if (capEnds)
        {
            Cap(b, profile[0], -Vector3.UnitY, segments);
            Cap(b, profile[^1], Vector3.UnitY, segments);
        }
        return b.Build("Lathe");
    }

    /// <summary>
    /// Closes one end with a flat disc, with n setting both its shading and the side it faces. The
    /// rim vertices are added anew instead of reusing the side's, whose normals point outward. An
    /// end that is already on the axis needs no disc.
    /// </summary>
    static void Cap(Builder b, Vector2 p, Vector3 n, int segments)
    {
        if (p.X <= 1e-6f) return;
        int centre = b.Add(new Vector3(0, p.Y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.V.Count;
        for (int j = 0; j <= segments; j++)
        {
            float th = 2 * MathF.PI * j / segments;
            b.Add(new Vector3(p.X * MathF.Cos(th), p.Y, p.X * MathF.Sin(th)), n, new Vector2(0.5f + 0.5f * MathF.Cos(th), 0.5f + 0.5f * MathF.Sin(th)));
        }
        for (int j = 0; j < segments; j++) b.Tri(centre, first + j, first + j + 1);
    }

    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        // hard edge at the rims: the side and the caps have their own vertices
        var m = Lathe(new[] { new Vector2(radius, -height / 2), new Vector2(radius, height / 2) }, segments);
        m.Name = "Cylinder";
        return m;
    }

    public static Mesh Cone(float radius, float height, int segments = 24)
    {
        var b = new Builder();
        // The side normal leans up by radius / height to stand square on the slant. For radius 0.5
        // and height 1 the slant is (-0.5, 1) and the normal (1, 0.5): -0.5 + 0.5 = 0.
        float slope = radius / height;
        for (int j = 0; j < segments; j++)
        {
            float t0 = 2 * MathF.PI * j / segments, t1 = 2 * MathF.PI * (j + 1) / segments, tm = (t0 + t1) / 2;
            Vector3 N(float th) => Vector3.Normalize(new Vector3(MathF.Cos(th), slope, MathF.Sin(th)));
            int a = b.Add(new Vector3(radius * MathF.Cos(t0), -height / 2, radius * MathF.Sin(t0)), N(t0), new Vector2((float)j / segments, 0));
            int c = b.Add(new Vector3(radius * MathF.Cos(t1), -height / 2, radius * MathF.Sin(t1)), N(t1), new Vector2((float)(j + 1) / segments, 0));
            // The tip is repeated per segment with the normal of the segment's middle angle, since
            // a single shared tip could not have a normal that suits all sides.
            int tip = b.Add(new Vector3(0, height / 2, 0), N(tm), new Vector2((j + 0.5f) / segments, 1));
            b.Tri(a, c, tip);
        }
        Cap(b, new Vector2(radius, -height / 2), -Vector3.UnitY, segments);
        return b.Build("Cone");
    }

    /// <summary>A capsule along y of total <paramref name="height"/> (including both half-spheres).</summary>
    public static Mesh Capsule(float radius, float height, int segments = 24)
    {
        var profile = new List<Vector2>();
        int arc = Math.Max(segments / 4, 3);
        // Half the length of the straight part. Radius 0.5 and height 2 give 0.5, so the lower arc
        // spans y -1 to -0.5 and the upper 0.5 to 1. A height below twice the radius gives 0: a
        // full sphere, taller than asked for.
        float half = MathF.Max(height / 2 - radius, 0);
        for (int i = 0; i <= arc; i++) { float a = -MathF.PI / 2 + MathF.PI / 2 * i / arc; profile.Add(new Vector2(radius * MathF.Cos(a), -half + radius * MathF.Sin(a))); }
        for (int i = 0; i <= arc; i++) { float a = MathF.PI / 2 * i / arc; profile.Add(new Vector2(radius * MathF.Cos(a), half + radius * MathF.Sin(a))); }
        // The float cosine of a quarter turn is not exactly 0. Putting both poles on the axis lets
        // Lathe drop the collapsed triangles at any radius, which is also why no caps are needed.
        profile[0] = new Vector2(0, profile[0].Y); profile[^1] = new Vector2(0, profile[^1].Y);
        var m = Lathe(profile, segments, capEnds: false);
        m.Name = "Capsule";
        return m;
    }

    /// <summary>A flat grid in the xz plane facing +y.</summary>
    public static Mesh Plane(float width, float depth, int cells = 10)
    {
        var b = new Builder();
        for (int i = 0; i <= cells; i++)
            for (int j = 0; j <= cells; j++)
                b.Add(new Vector3((j / (float)cells - 0.5f) * width, 0, (i / (float)cells - 0.5f) * depth), Vector3.UnitY, new Vector2(j / (float)cells, i / (float)cells));
        for (int i = 0; i < cells; i++)
            for (int j = 0; j < cells; j++)
            {
                // Rows are cells + 1 vertices apart, so the vertex one row on and one to the right
                // is a + cells + 2. Ten cells make 121 vertices and 200 triangles.
                int a = i * (cells + 1) + j;
                b.QuadIdx(a, a + 1, a + cells + 2, a + cells + 1);
            }
        return b.Build("Plane");
    }

    /// <summary>A quad in the xy plane facing -z (towards a camera looking along +z).</summary>
    public static Mesh Quad(float width, float height)
    {
        var b = new Builder();
        var n = -Vector3.UnitZ;
        int a = b.Add(new Vector3(-width / 2, -height / 2, 0), n, new Vector2(0, 0));
        int c = b.Add(new Vector3(width / 2, -height / 2, 0), n, new Vector2(1, 0));
        int d = b.Add(new Vector3(width / 2, height / 2, 0), n, new Vector2(1, 1));
        int e = b.Add(new Vector3(-width / 2, height / 2, 0), n, new Vector2(0, 1));
        b.QuadIdx(a, c, d, e);
        return b.Build("Quad");
    }

    /// <summary>A ring in the xz plane.</summary>
    public static Mesh Torus(float radius, float tube, int segments = 48, int sides = 16)
    {
        var b = new Builder();
        for (int i = 0; i <= segments; i++)
        {
            float u = 2 * MathF.PI * i / segments;
            // The radius reaches the middle of the tube, so the outer edge lies at radius + tube:
            // 0.65 for the shared primitive.
            var centre = new Vector3(MathF.Cos(u), 0, MathF.Sin(u)) * radius;
            // Both loops include their end value, repeating the first ring and side so that the
            // texture coordinates reach 1 at the seams.
            for (int j = 0; j <= sides; j++)
            {
                float v = 2 * MathF.PI * j / sides;
                var n = new Vector3(MathF.Cos(u) * MathF.Cos(v), MathF.Sin(v), MathF.Sin(u) * MathF.Cos(v));
                b.Add(centre + n * tube, n, new Vector2((float)i / segments, (float)j / sides));
            }
        }
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                int a = i * (sides + 1) + j, c = a + sides + 1;
                b.QuadIdx(a, a + 1, c + 1, c);
            }
        return b.Build("Torus");
    }

    /// <summary>A prism: the closed <paramref name="outline"/> (in the xy plane) pushed along z by <paramref name="depth"/>, centred.</summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> outline, float depth)
    {
        var b = new Builder();
        int n = outline.Count;
        if (n < 3) return b.Build("Extrude");
        float area = 0;
        // Sums to twice the signed area, of which just the sign is used. The modulo closes the
        // outline, so the first point must not be repeated at the end: that edge would have no
        // length and no normal.
        for (int i = 0; i < n; i++) { var p = outline[i]; var q = outline[(i + 1) % n]; area += p.X * q.Y - q.X * p.Y; }
        float sign = area >= 0 ? 1 : -1; // +1: counter-clockwise outline
        float z0 = -depth / 2, z1 = depth / 2;
        for (int i = 0; i < n; i++)
        {
            var p = outline[i]; var q = outline[(i + 1) % n];
            var e = q - p;
            // For a counter-clockwise outline, turning the edge clockwise points outward: the
            // bottom edge (1, 0) gives (0, -1). The sign flips this for clockwise outlines.
            var nn = Vector3.Normalize(new Vector3(e.Y, -e.X, 0) * sign);
            int a = b.Add(new Vector3(p, z0), nn, new Vector2(0, 0));
            int c = b.Add(new Vector3(q, z0), nn, new Vector2(1, 0));
            int d = b.Add(new Vector3(q, z1), nn, new Vector2(1, 1));
            int f = b.Add(new Vector3(p, z1), nn, new Vector2(0, 1));
            b.QuadIdx(a, c, d, f);
        }
        // caps by ear clipping (works for simple polygons, convex or not)
        var idx = Triangulate(outline, sign);
        // Both caps use the same index list; their opposite normals make Tri wind one of them the
        // other way.
        foreach (var (zz, nz) in new[] { (z0, -1f), (z1, 1f) })
        {
            int first = b.V.Count;
            // The caps get their own vertices for a hard edge. Their texture coordinates are the
            // outline's raw x and y, not scaled to 0 to 1.
            foreach (var p in outline) b.Add(new Vector3(p, zz), new Vector3(0, 0, nz), p);
            for (int i = 0; i < idx.Count; i += 3) b.Tri(first + idx[i], first + idx[i + 1], first + idx[i + 2]);
        }
        return b.Build("Extrude");
    }

    /// <summary>
    /// Cuts off one corner triangle at a time until three points remain, returning indices into
    /// poly. A full run gives n - 2 triangles: a square first yields 3, 0, 1 and then 1, 2, 3.
    /// </summary>
    static List<int> Triangulate(IReadOnlyList<Vector2> poly, float sign)
    {
        var result = new List<int>();
        var rest = Enumerable.Range(0, poly.Count).ToList();
        // Twice the signed area of a triangle, positive when counter-clockwise. Multiplying by
        // sign makes the tests below hold for either outline direction.
        static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        int guard = 0;
        while (rest.Count > 3 && guard++ < 10000)
        {
            bool clipped = false;
            for (int i = 0; i < rest.Count; i++)
            {
                int ia = rest[(i + rest.Count - 1) % rest.Count], ib = rest[i], ic = rest[(i + 1) % rest.Count];
                var a = poly[ia]; var b = poly[ib]; var c = poly[ic];
                // Skips corners that bend inward or lie on a straight line; neither can be cut off
                // as an ear.
                if (Cross(a, b, c) * sign <= 0) continue;
                bool inside = false;
                foreach (var j in rest)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    var p = poly[j];
                    // The point blocks the cut when it is strictly inside the triangle; one lying
                    // on an edge does not count.
                    if (Cross(a, b, p) * sign > 0 && Cross(b, c, p) * sign > 0 && Cross(c, a, p) * sign > 0) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                rest.RemoveAt(i);
                clipped = true;
                // The list has just lost an element, so the search starts again from the first
                // remaining corner.
                break;
            }
            // A pass without a cut would repeat forever, so the loop ends here. This can happen
            // when an outline crosses itself; the triangles found so far are still returned.
            if (!clipped) break;
        }
        if (rest.Count == 3) { result.Add(rest[0]); result.Add(rest[1]); result.Add(rest[2]); }
        return result;
    }
}
