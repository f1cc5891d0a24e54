using System.Numerics;

namespace Diorama.Platform;

/// <summary>
/// Holds the mesh of its object: a generated primitive (<see cref="Primitive"/> with its parameters) or a
/// mesh set in code. Lathe meshes turn <see cref="Profile"/> (radius, height) points round y; extruded
/// meshes push the closed <see cref="Profile"/> outline along z by <see cref="Depth"/>.
/// </summary>
public class MeshFilter : Component
{
    public PrimitiveType Primitive = PrimitiveType.Cube;
    /// <summary>Round segments of spheres, cylinders, cones, capsules, tori and lathes (0: the default).</summary>
    public int Segments;
    public Vector2[] Profile = Array.Empty<Vector2>();
    public float Depth = 1f;
    Mesh? _mesh;
    int _builtFrom;

    /// <summary>The mesh drawn: generated from the fields on first use, or the one set here.</summary>
    public Mesh Mesh
    {
        get
        {
            int key = HashCode.Combine(Primitive, Segments, Profile.Length, Depth);
            if (_mesh != null && (_builtFrom == 0 || _builtFrom == key)) return _mesh;
            _builtFrom = key;
            _mesh = Primitive switch
            {
                PrimitiveType.Lathe => MeshFactory.SharedLathe(Profile, Segments > 2 ? Segments : 24),
                PrimitiveType.Extrude => MeshFactory.SharedExtrude(Profile, Depth),
                _ => MeshFactory.Primitive(Primitive, Segments),
            };
            // filters of the same shape share one mesh (the renderer draws them as copies of it)
            if (GetComponent<MeshPaletteCell>() is { } cell) _mesh = MeshFactory.SharedWithUniformUv(_mesh, cell.Uv);
            return _mesh;
        }
        set { _mesh = value; _builtFrom = 0; }
    }

    public Mesh SharedMesh { get => Mesh; set => Mesh = value; }
}

/// <summary>
/// Points a generated mesh into a shared palette texture: every vertex of the <see cref="MeshFilter"/>'s mesh on
/// the same object takes the texture coordinate <see cref="Uv"/>, so a material whose main texture is the palette
/// shows that cell's colour, and tools that read the coordinates find it. Add it beside the filter in the scene
/// data (the mesh is built on first use).
/// </summary>
public sealed class MeshPaletteCell : Component
{
    public Vector2 Uv = new(0.5f, 0.5f);
}

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object with its materials.</summary>
public class MeshRenderer : Renderer
{
    MeshFilter? _filter;
    public MeshFilter? Filter => _filter != null && _filter.IsAlive ? _filter : _filter = GetComponent<MeshFilter>();

    public override Bounds Bounds
    {
        get
        {
            var f = Filter;
            if (f == null) return new Bounds(Transform.Position, Vector3.Zero);
            var lb = f.Mesh.Bounds;
            var m = Transform.LocalToWorldMatrix;
            var b = new Bounds(Vector3.Transform(lb.Center, m), Vector3.Zero);
            for (int i = 0; i < 8; i++)
            {
                var c = lb.Center + new Vector3((i & 1) != 0 ? lb.Extents.X : -lb.Extents.X, (i & 2) != 0 ? lb.Extents.Y : -lb.Extents.Y, (i & 4) != 0 ? lb.Extents.Z : -lb.Extents.Z);
                b.Encapsulate(Vector3.Transform(c, m));
            }
            return b;
        }
    }
}

/// <summary>Makes scene objects with a primitive mesh and a lit material, as the editor's "create primitive" does.</summary>
public static class Primitives
{
    public static GameObject Create(Engine engine, PrimitiveType type, string? name = null, Transform? parent = null, Color? color = null)
    {
        var go = new GameObject(name ?? type.ToString(), engine, parent);
        var f = go.AddComponent<MeshFilter>();
        f.Primitive = type;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material { Color = color ?? Color.White };
        return go;
    }
}
