/*
 * Tests the engine model inside the test process, without starting the game. Cameras, renderers,
 * scene data and particles each run in a HeadlessHost made by the test, while the mesh factory is
 * called directly. The expected values come from a second way to the same result, from geometry,
 * or from counting by hand. Random points use a fixed seed, so a failure repeats.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Desktop.Tests;

/// <summary>
/// Holds three calculations to one another: the camera's projection, the matrices used for drawing,
/// and the pick ray that goes back from the screen into the world.
/// </summary>
public class ProjectionTests
{
    [Theory]
    [InlineData(0, 0, -6, 0, 0, 0, 60, 1280, 720)]
    [InlineData(3, 4, -5, 30, -20, 0, 45, 1280, 720)]
    [InlineData(-2, 1, 7, 10, 170, 15, 70, 640, 480)]
    public void Drawing_matrices_put_points_where_the_camera_projects_and_picks_them(float px, float py, float pz, float ex, float ey, float ez, float fov, int w, int h)
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = w, ScreenHeight = h });
        var go = host.CreateObject("Cam");
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        go.Transform.Position = new Vector3(px, py, pz);
        go.Transform.Rotation = Quat.Euler(ex, ey, ez);
        var rnd = new Random(5);
        for (int i = 0; i < 20; i++)
        {
            // Points are made in camera space and then moved to the world: x from -2 to 2, y from
            // -1.5 to 1.5 and depth from 2 to 10, so they lie in front of the camera whatever its
            // pose.
            var world = go.Transform.TransformPoint(new Vector3(rnd.NextSingle() * 4 - 2, rnd.NextSingle() * 3 - 1.5f, 2 + rnd.NextSingle() * 8));
            var expected = cam.WorldToScreenPoint(world);
            var drawn = CameraMatrices.ToScreen(cam, world, w, h);
            Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), drawn) < 0.05f, $"{world}: camera {expected}, drawn {drawn}");
            var ray = cam.ScreenPointToRay(drawn);
            var toPoint = Vector3.Normalize(world - ray.Origin);
            // The dot product of two unit vectors is the cosine of their angle; 0.99999 allows
            // about a quarter of a degree.
            Assert.True(Vector3.Dot(toPoint, ray.Direction) > 0.99999f, "the pick ray misses the drawn point");
        }
        // +x of the camera is the right of the screen
        var right = CameraMatrices.ToScreen(cam, go.Transform.TransformPoint(new Vector3(1, 0, 5)), w, h);
        // The comparisons above would also pass if both projections were mirrored alike, so this
        // one fixes the direction by itself.
        Assert.True(right.X > w / 2f);
    }
}

/// <summary>
/// Checks generated geometry: the order of triangle corners against the normals, the outward
/// direction and size of simple shapes, and the bounds after a transform.
/// </summary>
public class MeshTests
{
    public static TheoryData<PrimitiveType> Types => new(Enum.GetValues<PrimitiveType>());

    /// <summary>
    /// Lathe and Extrude need an outline, so they get one here. The extruded outline has a notch at
    /// (0.5, 0.4), which also tests a shape that is not convex.
    /// </summary>
    static Mesh Build(PrimitiveType t) => t switch
    {
        PrimitiveType.Lathe => MeshFactory.Lathe(new[] { new Vector2(0, 0), new Vector2(0.5f, 0.1f), new Vector2(0.3f, 1f), new Vector2(0, 1.2f) }),
        PrimitiveType.Extrude => MeshFactory.Extrude(new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0.5f, 0.4f), new Vector2(0, 1) }, 0.3f),
        _ => MeshFactory.Primitive(t),
    };

    [Theory]
    [MemberData(nameof(Types))]
    public void Triangles_wind_clockwise_from_the_side_their_normals_face(PrimitiveType type)
    {
        var m = Build(type);
        Assert.True(m.Triangles.Length >= 6 && m.Triangles.Length % 3 == 0);
        Assert.Equal(m.Vertices.Length, m.Normals.Length);
        Assert.True(m.Vertices.Length < 65536);
        int faces = 0;
        for (int i = 0; i < m.Triangles.Length; i += 3)
        {
            var a = m.Vertices[m.Triangles[i]]; var b = m.Vertices[m.Triangles[i + 1]]; var c = m.Vertices[m.Triangles[i + 2]];
            // The order of the factors sets which side counts as the front: a (0,0,0), b (0,1,0),
            // c (1,0,0) gives (0,0,1). Swapping two corners flips the sign and fails the test
            // below.
            var fn = Vector3.Cross(c - a, b - a);
            // A triangle with almost no area has no dependable direction, so it is left out.
            if (fn.LengthSquared() < 1e-12f) continue;
            var n = m.Normals[m.Triangles[i]] + m.Normals[m.Triangles[i + 1]] + m.Normals[m.Triangles[i + 2]];
            Assert.True(Vector3.Dot(fn, n) > 0, $"{type}: triangle {i / 3} faces away from its normals");
            faces++;
        }
        // Guards against a pass in which each triangle was skipped as too small.
        Assert.True(faces > 0);
    }

    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cone)]
    public void Closed_primitives_face_outwards_and_fit_the_unit_sizes(PrimitiveType type)
    {
        var m = MeshFactory.Primitive(type);
        // For a shape round the origin, the vector to a vertex points outwards, so its dot product
        // with the normal must not be negative; the small allowance takes up rounding.
        for (int i = 0; i < m.Vertices.Length; i++)
            Assert.True(Vector3.Dot(m.Vertices[i], m.Normals[i]) > -1e-4f, $"{type}: normal {i} points inwards");
        var size = m.Bounds.Size;
        float expectedHeight = type is PrimitiveType.Cylinder or PrimitiveType.Capsule ? 2 : 1;
        Assert.Equal(1f, size.X, 2);
        Assert.Equal(expectedHeight, size.Y, 2);
    }

    [Fact]
    public void Renderer_bounds_follow_the_transform()
    {
        using var host = new HeadlessHost();
        var go = Primitives.Create(host.Engine, PrimitiveType.Cube);
        go.Transform.Position = new Vector3(3, 0, 0);
        go.Transform.LocalScale = new Vector3(2, 1, 1);
        // The unit cube is scaled to 2 along x and moved to x 3, so its world bounds must be
        // centred there and be 2 wide.
        var b = go.GetComponent<MeshRenderer>()!.Bounds;
        Assert.Equal(new Vector3(3, 0, 0), b.Center);
        Assert.Equal(2f, b.Size.X, 3);
    }
}

public class SceneDataTests
{
    [Fact]
    public void Material_property_tables_survive_a_scene_round_trip_and_a_copy()
    {
        using var host = new HeadlessHost();
        var go = Primitives.Create(host.Engine, PrimitiveType.Sphere, "Ball");
        var mat = go.GetComponent<MeshRenderer>()!.SharedMaterial!;
        mat.SetFloat("_Glossiness", 0.25f); mat.SetInt("_Mode", 3); mat.SetColor("_EmissionColor", new Color(1, 0.5f, 0));
        var text = SceneSerializer.ToJsonText(SceneSerializer.WriteScene(new[] { go }));
        Assert.Contains("\"_Glossiness\"", text);

        // A second host reads the text, so the values can only have come through the JSON and not
        // from objects of the first host.
        using var other = new HeadlessHost();
        var roots = SceneSerializer.ReadScene(other.Engine, SceneSerializer.Parse(text, "t", other.Log)!, "t");
        Assert.Equal(0, other.Log.ErrorCount);
        var read = roots[0].GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal(0.25f, read.GetFloat("_Glossiness"));
        Assert.Equal(3, read.GetInt("_Mode"));
        Assert.Equal(new Color(1, 0.5f, 0), read.GetColor("_EmissionColor"));

        var copy = host.Engine.Instantiate(go);
        Assert.Equal(0.25f, copy.GetComponent<MeshRenderer>()!.SharedMaterial!.GetFloat("_Glossiness"));
    }

    [Fact]
    public void A_bad_table_entry_is_logged_and_the_rest_loads()
    {
        using var host = new HeadlessHost();
        // The text is valid JSON, but _B holds a string where a number belongs. That entry must
        // cost exactly one logged error, and _A beside it must still arrive as 1.5.
        var doc = SceneSerializer.Parse("""{"objects":[{"name":"A","components":[{"component":"MeshRenderer","SharedMaterialsData":[{"Floats":{"_A":1.5,"_B":"x"}}]}]}]}""", "s", host.Log)!;
        var roots = SceneSerializer.ReadScene(host.Engine, doc, "s");
        Assert.Equal(1, host.Log.ErrorCount);
        Assert.Equal(1.5f, roots[0].GetComponent<MeshRenderer>()!.SharedMaterial!.GetFloat("_A"));
    }
}

public class ParticleTests
{
    [Fact]
    public void Burst_rate_and_lifetime_shape_the_particle_count()
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 3 }, 0.1f);
        var go = host.CreateObject("Fire");
        var ps = go.AddComponent<ParticleSystem>();
        // Automatic start is off, so emission begins at Play with these settings. The burst of 12
        // is counted before any frame has run.
        ps.PlayOnAwake = false; ps.BurstCount = 12; ps.RateOverTime = 10; ps.StartLifetime = 1f; ps.Looping = false; ps.Duration = 0.5f;
        ps.Play();
        Assert.Equal(12, ps.ParticleCount);
        host.StepFrames(5);   // 0.5 s: five more, the burst still alive
        // Ten a second for 0.5 s adds five to the burst of 12; one fewer is accepted, since summed
        // 0.1 s steps may fall just short of the last.
        Assert.InRange(ps.ParticleCount, 12 + 4, 12 + 5);
        host.StepFrames(6);   // the burst has died; emission has ended
        // At 1.1 s the burst has outlived its 1 s, while particles emitted later, up to 0.5 s, can
        // still be alive.
        Assert.InRange(ps.ParticleCount, 1, 5);
        host.StepFrames(10);
        // At 2.1 s even a particle born at 0.5 s is long gone, and a system that does not loop
        // must then report that it has stopped.
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }
}
