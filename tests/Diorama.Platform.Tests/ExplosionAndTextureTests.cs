/*
 * Exercises texture decoding and loading, the meshes that MeshFilter generates and shares, and the
 * scene-wide explosion push. The texture tests encode pixels with PngWriter and read them back,
 * once from memory and once through Engine.Resources from a temporary content folder. The mesh
 * tests set shape properties on a filter and then read its Mesh, comparing references to see
 * whether two filters share one. The explosion test builds its bodies with the Box helper of
 * PhysicsTest and reads their velocities straight after the call, with no frame in between.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Platform.Tests;

public class ReadableTextureTests : EngineTest
{
    [Fact]
    public void A_png_reads_back_bottom_row_first_and_a_damaged_file_is_refused_with_a_log_line()
    {
        // Pixels are stored row by row from the bottom, index = y * width + x, so (10, 20, 30, 40)
        // at index 3 is x = 1, y = 1.
        var pixels = new Color32[] { new(255, 0, 0, 255), new(0, 255, 0, 255), new(0, 0, 255, 255), new(10, 20, 30, 40) }; // bottom row: red, green
        var texture = Texture2D.Decode(PngWriter.Encode(2, 2, pixels))!;
        Assert.Equal(2, texture.Width);
        Assert.Equal(pixels, texture.GetPixels32());
        Assert.Equal(new Color32(10, 20, 30, 40), texture.GetPixel(1, 1));
        Assert.Equal(new Color32(10, 20, 30, 40), texture.GetPixel(5, 9)); // outside: the edge

        // A fresh GUID in the folder name keeps parallel or aborted runs from meeting each other's
        // files; the finally block removes the folder even when an assertion throws.
        var dir = Path.Combine(Path.GetTempPath(), "diorama-tex-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Resources"));
        try
        {
            File.WriteAllBytes(Path.Combine(dir, "Resources", "Good.png"), PngWriter.Encode(2, 2, pixels));
            // Five bytes cannot hold even the eight-byte PNG signature, so loading has to end in
            // null and a log line, not in an exception.
            File.WriteAllBytes(Path.Combine(dir, "Resources", "Bad.png"), [0x89, 0x50, 1, 2, 3]);
            // ContentRoot is the folder above Resources; Load takes the name without folder or
            // extension.
            Engine.Resources.ContentRoot = dir;
            Assert.Equal(pixels, Engine.Resources.Load<Texture2D>("Good")!.GetPixels32());
            Assert.Null(Engine.Resources.Load<Texture2D>("Bad"));
            Assert.True(Host.Log.Contains("is damaged or not a PNG file"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_palette_point_gives_every_vertex_of_a_generated_mesh_that_texture_coordinate()
    {
        var plain = Host.CreateObject("Plain").AddComponent<MeshFilter>();
        Assert.Contains(plain.Mesh.Uv, uv => uv != plain.Mesh.Uv[0]); // a cube's own coordinates vary
        var rock = Host.CreateObject("Rock");
        var filter = rock.AddComponent<MeshFilter>();
        rock.AddComponent<MeshPaletteCell>().Uv = new Vector2(0.3f, 0.7f);
        Assert.All(filter.Mesh.Uv, uv => Assert.Equal(new Vector2(0.3f, 0.7f), uv));
        // The palette cell replaces texture coordinates only: the vertex count still equals that
        // of the plain cube.
        Assert.Equal(MeshFactory.Primitive(PrimitiveType.Cube).Vertices.Length, filter.Mesh.Vertices.Length);
    }

    [Fact]
    public void Filters_of_the_same_shape_share_one_mesh_and_other_shapes_get_their_own()
    {
        // Makes a new object and filter on each call, so two results can be the same mesh only
        // through sharing. The shape is fully set before the caller reads Mesh.
        MeshFilter Filter(PrimitiveType type, Vector2[]? profile = null, float depth = 1f, Vector2? cell = null)
        {
            var go = Host.CreateObject("Shape");
            var f = go.AddComponent<MeshFilter>();
            f.Primitive = type;
            f.Profile = profile ?? Array.Empty<Vector2>();
            f.Depth = depth;
            if (cell is { } uv) go.AddComponent<MeshPaletteCell>().Uv = uv;
            return f;
        }
        Vector2[] vase = [new(0.2f, 0), new(0.4f, 0.5f), new(0.1f, 1)], bowl = [new(0.2f, 0), new(0.5f, 0.3f)];
        // The spread copies the profile into a second array, so sharing has to go by the points'
        // values and not by the array reference.
        Assert.Same(Filter(PrimitiveType.Lathe, vase).Mesh, Filter(PrimitiveType.Lathe, [.. vase]).Mesh);
        Assert.NotSame(Filter(PrimitiveType.Lathe, vase).Mesh, Filter(PrimitiveType.Lathe, bowl).Mesh);
        Assert.Same(Filter(PrimitiveType.Extrude, bowl, 0.3f).Mesh, Filter(PrimitiveType.Extrude, bowl, 0.3f).Mesh);
        Assert.NotSame(Filter(PrimitiveType.Extrude, bowl, 0.3f).Mesh, Filter(PrimitiveType.Extrude, bowl, 0.4f).Mesh);
        Assert.Same(Filter(PrimitiveType.Cube, cell: new(0.1f, 0.2f)).Mesh, Filter(PrimitiveType.Cube, cell: new(0.1f, 0.2f)).Mesh);
        Assert.NotSame(Filter(PrimitiveType.Cube, cell: new(0.1f, 0.2f)).Mesh, Filter(PrimitiveType.Cube, cell: new(0.3f, 0.2f)).Mesh);
        // Equal palette cells are not enough to share a mesh; the primitive type counts as well.
        Assert.NotSame(Filter(PrimitiveType.Cube, cell: new(0.1f, 0.2f)).Mesh, Filter(PrimitiveType.Sphere, cell: new(0.1f, 0.2f)).Mesh);
    }
}

public class ExplosionForceTests : PhysicsTest
{
    [Fact]
    public void An_explosion_pushes_each_loose_body_in_reach_once_with_fall_off_and_leaves_kinematic_and_distant_ones()
    {
        var near = Box("Near", new Vector3(1, 0, 0), new Vector3(0.2f, 0.2f, 0.2f), body: true);
        near.AddComponent<SphereCollider>().Radius = 0.1f; // two colliders, one body: pushed once
        var far = Box("Far", new Vector3(3, 0, 0), new Vector3(0.2f, 0.2f, 0.2f), body: true);
        var outside = Box("Outside", new Vector3(6, 0, 0), new Vector3(0.2f, 0.2f, 0.2f), body: true);
        var pinned = Box("Pinned", new Vector3(-1, 0, 0), new Vector3(0.2f, 0.2f, 0.2f), body: true);
        pinned.GetComponent<Rigidbody>()!.IsKinematic = true;
        foreach (var b in new[] { near, far, outside, pinned }) b.GetComponent<Rigidbody>()!.UseGravity = false;

        // The push is 10, the centre the origin, the reach 4. VelocityChange acts at once, and the
        // return value counts the bodies pushed, here Near and Far.
        int pushed = Physics.AddExplosionForce(Engine, 10f, Vector3.Zero, 4f, 0f, ForceMode.VelocityChange);

        Assert.Equal(2, pushed);
        // Fall-off is linear in the distance to the body's position: 10 * (1 - 1/4) = 7.5 here and
        // 10 * (1 - 3/4) = 2.5 for Far.
        Assert.Equal(10f * (1f - 1f / 4f), near.GetComponent<Rigidbody>()!.Velocity.X, 3);
        Assert.Equal(10f * (1f - 3f / 4f), far.GetComponent<Rigidbody>()!.Velocity.X, 3);
        Assert.Equal(Vector3.Zero, outside.GetComponent<Rigidbody>()!.Velocity);
        Assert.Equal(Vector3.Zero, pinned.GetComponent<Rigidbody>()!.Velocity);
    }
}
