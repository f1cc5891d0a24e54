/*
 * Fills an engine with a camera, a light and a set of primitives in one pass, with the objects
 * created directly under the engine or under a single root object. Plain shapes come from a
 * factory call and are then placed; the lathe and extrude shapes are assembled by hand because
 * they also need a profile. The host registers the build method as a scene builder under the demo
 * name, so nothing appears until that scene is loaded. After that, a nested component keeps the
 * star turning each frame.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Desktop;

/// <summary>
/// The scene shown when the content has no build list yet: a small lit diorama of primitives on a
/// round table, seen from above at an angle.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Serves the host as both fields of the build list entry and as the key the builder is
    /// registered under, so the three stay in step.
    /// </summary>
    public const string Name = "Demo";

    public static void Build(Engine engine)
    {
        var camGo = new GameObject("Main Camera", engine) { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 45f;
        camGo.Transform.Position = new Vector3(0, 5.5f, -9f);
        // Aimed only after the position is set, because the direction depends on it: 4.9 down over
        // 9 forward, a tilt of about 29 degrees.
        camGo.Transform.LookAt(new Vector3(0, 0.6f, 0));

        var lightGo = new GameObject("Sun", engine);
        lightGo.Transform.Rotation = Quat.Euler(50, -35, 0);
        var light = lightGo.AddComponent<Light>();
        light.Intensity = 0.95f;

        var root = new GameObject("Root", engine) { Tag = "Root" };
        var table = Primitives.Create(engine, PrimitiveType.Cylinder, "Table", root.Transform, new Color(0.86f, 0.74f, 0.58f));
        // At 72 segments each side of the rim spans 5 degrees, which keeps the wide disc looking
        // round.
        table.GetComponent<MeshFilter>()!.Segments = 72;
        table.Transform.LocalScale = new Vector3(8f, 0.15f, 8f);
        table.Transform.LocalPosition = new Vector3(0, -0.15f, 0);

        var cube = Primitives.Create(engine, PrimitiveType.Cube, "Cube", root.Transform, new Color(0.86f, 0.33f, 0.25f));
        cube.Transform.LocalPosition = new Vector3(-1.8f, 0.5f, 0.3f);
        cube.Transform.LocalRotation = Quat.Euler(0, 25, 0);
        var sphere = Primitives.Create(engine, PrimitiveType.Sphere, "Sphere", root.Transform, new Color(0.28f, 0.62f, 0.66f));
        sphere.Transform.LocalPosition = new Vector3(0f, 0.6f, 0.8f);
        sphere.Transform.LocalScale = Vector3.One * 1.2f;
        var cone = Primitives.Create(engine, PrimitiveType.Cone, "Cone", root.Transform, new Color(0.95f, 0.72f, 0.3f));
        cone.Transform.LocalPosition = new Vector3(1.8f, 0.6f, 0.2f);
        cone.Transform.LocalScale = new Vector3(1.4f, 1.2f, 1.4f);
        var torus = Primitives.Create(engine, PrimitiveType.Torus, "Torus", root.Transform, new Color(0.55f, 0.42f, 0.72f));
        torus.Transform.LocalPosition = new Vector3(0.9f, 0.15f, -1.7f);
        var capsule = Primitives.Create(engine, PrimitiveType.Capsule, "Capsule", root.Transform, new Color(0.45f, 0.68f, 0.38f));
        capsule.Transform.LocalPosition = new Vector3(-0.9f, 0.5f, -1.6f);
        capsule.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);

        var vase = new GameObject("Vase", engine, root.Transform);
        var vf = vase.AddComponent<MeshFilter>();
        vf.Primitive = PrimitiveType.Lathe;
        // Runs from bottom to top with x as the distance from the axis: it starts at x = 0, which
        // closes the base, and ends at 0.24, which leaves the mouth open.
        vf.Profile = new[] { new Vector2(0.0f, 0), new Vector2(0.3f, 0), new Vector2(0.38f, 0.25f), new Vector2(0.22f, 0.6f), new Vector2(0.16f, 0.8f), new Vector2(0.24f, 0.95f) };
        vase.AddComponent<MeshRenderer>().SharedMaterial = new Material { Color = new Color(0.3f, 0.45f, 0.8f) };
        vase.Transform.LocalPosition = new Vector3(2.6f, 0, -1.4f);

        var star = new GameObject("Star", engine, root.Transform);
        var sf = star.AddComponent<MeshFilter>();
        sf.Primitive = PrimitiveType.Extrude;
        var pts = new Vector2[10];
        // Ten corners 36 degrees apart, counterclockwise from straight up, alternate between tip
        // (0.5) and notch (0.22): i = 0 gives (0, 0.5), i = 1 about (-0.13, 0.18). The first point
        // is not repeated at the end.
        for (int i = 0; i < 10; i++) { float a = MathF.PI / 2 + i * MathF.PI / 5; float r = i % 2 == 0 ? 0.5f : 0.22f; pts[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r); }
        sf.Profile = pts; sf.Depth = 0.15f;
        star.AddComponent<MeshRenderer>().SharedMaterial = new Material { Color = new Color(1f, 0.85f, 0.35f) };
        star.Transform.LocalPosition = new Vector3(-2.7f, 0.55f, -1.2f);
        star.Transform.LocalRotation = Quat.Euler(0, 20, 0);
        star.AddComponent<Spin>();

        var glass = Primitives.Create(engine, PrimitiveType.Sphere, "Bubble", root.Transform, new Color(0.8f, 0.9f, 1f, 0.35f));
        glass.Transform.LocalPosition = new Vector3(-0.4f, 1.9f, 1.6f);
        glass.Transform.LocalScale = Vector3.One * 0.6f;

        var sparks = new GameObject("Sparks", engine, root.Transform);
        // Same x and z as the cone, so the sparks rise from above it; move both together.
        sparks.Transform.LocalPosition = new Vector3(1.8f, 1.25f, 0.2f);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.StartColor = new Color(1f, 0.8f, 0.4f, 0.9f); ps.EndColor = new Color(1f, 0.4f, 0.1f, 0f);
        // At 25 particles a second living 1.2 seconds each, about 30 are alive once the flow is
        // steady.
        ps.StartSize = 0.14f; ps.RateOverTime = 25; ps.StartSpeed = 0.8f; ps.GravityModifier = 0.15f; ps.Additive = true; ps.StartLifetime = 1.2f;

        var line = new GameObject("Beam", engine, root.Transform);
        var lr = line.AddComponent<LineRenderer>();
        // The points sit above the cube, the sphere and the cone, the last one equal to the
        // sparks' position. They are plain numbers, so moving a shape does not move the beam.
        lr.Positions = new[] { new Vector3(-1.8f, 1.05f, 0.3f), new Vector3(0f, 1.3f, 0.8f), new Vector3(1.8f, 1.25f, 0.2f) };
        lr.StartWidth = 0.04f; lr.EndWidth = 0.04f;
        lr.StartColor = new Color(1f, 0.35f, 0.3f, 0.9f); lr.EndColor = new Color(1f, 0.9f, 0.4f, 0.9f);

    }

    /// <summary>Turns its object slowly round y.</summary>
    public sealed class Spin : Component
    {
        /// <summary>
        /// At 40 a full turn takes 9 seconds; scaling by the frame time keeps that the same at any
        /// frame rate.
        /// </summary>
        public float DegreesPerSecond = 40f;
        /// <summary>Runs every frame.</summary>
        protected override void Update() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime, Space.World);
    }
}
