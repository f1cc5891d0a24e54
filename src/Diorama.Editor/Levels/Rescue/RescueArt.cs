/*
 * Supplies the Rescue's colours and builds the fixed scenery that its playable props stand on.
 * RescueLevel calls BuildSet before it adds those props, with a node left at the root's origin, so
 * positions here and in the level share one space. BuildSet works from the sea up to the cliff and
 * lighthouse, then the sea stack, rocks, buoy and gulls, hanging the pieces below the given node.
 * The lighthouse ray goes through LightCone, which takes its material from Beam. BuildSet returns
 * nothing, so the level depends on matching heights, not on references.
 */
using System.Text.Json.Nodes;
using System.Numerics;
using Diorama.Platform;
using Color = Diorama.Platform.Color;

namespace Diorama.Editor.Levels;

/// <summary>Palette and the static pieces of the Rescue: the sea, the cliff with its lighthouse, the sea stack.</summary>
public static class RescueArt
{
    /// <summary>
    /// Some of these names, such as Wood and Glass, also exist in Palette, so a class that imports
    /// both statically must qualify them.
    /// </summary>
    public static readonly Color Sand = new(0.86f, 0.62f, 0.40f);
    public static readonly Color Cliff = new(0.78f, 0.50f, 0.32f);
    public static readonly Color CliffDark = new(0.62f, 0.38f, 0.26f);
    public static readonly Color Grass = new(0.56f, 0.64f, 0.30f);
    public static readonly Color GrassDark = new(0.44f, 0.54f, 0.26f);
    public static readonly Color Sea = new(0.16f, 0.50f, 0.58f);
    public static readonly Color SeaDeep = new(0.10f, 0.30f, 0.40f);
    public static readonly Color Foam = new(0.92f, 0.95f, 0.90f);
    public static readonly Color Rock = new(0.46f, 0.40f, 0.38f);
    public static readonly Color Wood = new(0.64f, 0.44f, 0.26f);
    public static readonly Color DarkWood = new(0.40f, 0.26f, 0.16f);
    public static readonly Color Rescue = new(0.90f, 0.30f, 0.18f);
    public static readonly Color White = new(0.96f, 0.94f, 0.88f);
    public static readonly Color Iron = new(0.26f, 0.27f, 0.30f);
    public static readonly Color Glass = new(0.55f, 0.78f, 0.86f);
    public static readonly Color Yellow = new(0.98f, 0.80f, 0.28f);
    public static readonly Color Rope = new(0.88f, 0.78f, 0.56f);

    /// <summary>An unlit beam of light added onto what lies behind it.</summary>
    public static JsonObject Beam(Color c) => new() { ["Shader"] = Material.AdditiveShader, ["Color"] = J.Value(c), ["RenderQueue"] = 3100 };

    /// <summary>A cone of light from the node's origin along its local −y, one unit long and one wide at its far end:
    /// an open lathe whose far rim and end cap carry no light, so it fades out instead of ending in a disc.</summary>
    public static Node LightCone(this Node node, Color c)
    {
        // The outline runs from the far end back to the origin as (radius, height) pairs, starting
        // with a nearly flat cap out to radius 0.5.
        var profile = new List<Vector2> { new(0f, -1f), new(0.5f, -0.995f) };
        // Radius and height change in equal steps, so the side is straight: i = 3 gives radius
        // 0.343 at height -0.667, and i = 9 ends at radius 0.03 at the origin.
        for (int i = 1; i <= 9; i++) { float t = i / 9f; profile.Add(new Vector2(0.5f + (0.03f - 0.5f) * t, -1f + t)); }
        return node.With("MeshFilter", new { Primitive = (int)PrimitiveType.Lathe, Segments = 24, Profile = profile.ToArray() })
            .With("MeshRenderer", new { SharedMaterialsData = new[] { Beam(c) }, CastShadows = false });
    }

    /// <summary>
    /// Colliders are added here to the sea floor, the grass and the stack's top; the other pieces
    /// are for the eye.
    /// </summary>
    public static void BuildSet(Node set)
    {
        set.Child("Plinth").At(0, -0.5f, 0.2f).Scale(14.4f, 0.9f, 9.8f).Mesh(PrimitiveType.Cube, new Color(0.30f, 0.22f, 0.20f));
        set.Child("PlinthTrim").At(0, -0.06f, -4.72f).Scale(14.45f, 0.07f, 0.06f).Mesh(PrimitiveType.Cube, Yellow);
        set.Child("SeaDeep").At(0, -0.12f, 0.2f).Scale(14.1f, 0.2f, 9.5f).Mesh(PrimitiveType.Cube, SeaDeep);
        set.Child("Sea").At(0, 0f, 0.2f).Scale(14.0f, 0.06f, 9.4f).Mesh(PrimitiveType.Cube, Sea);
        // what falls into the sea comes to rest out of sight below it
        set.Child("SeaFloor").At(0, -0.45f, 0.2f).With("BoxCollider", new { _size = new System.Numerics.Vector3(14f, 0.2f, 9.4f) });

        // the cliff: layered sandstone with grass on top
        set.Child("CliffBase").At(-4.3f, 0.6f, 0.3f).Scale(5.6f, 1.3f, 8.6f).Mesh(PrimitiveType.Cube, CliffDark);
        // Each layer sinks a little into the one below (this one starts at 1.1, the base ends at
        // 1.25), so the small turns open no gaps.
        set.Child("CliffMid").At(-4.45f, 1.55f, 0.35f).Rot(0, 2, 0).Scale(5.2f, 0.9f, 8.2f).Mesh(PrimitiveType.Cube, Cliff);
        set.Child("CliffTop").At(-4.4f, 2.2f, 0.3f).Rot(0, -1.5f, 0).Scale(5.3f, 0.5f, 8.3f).Mesh(PrimitiveType.Cube, Sand);
        // The top face is at 2.47 + 0.04 = 2.51, and the level stands its cliff props at 2.5; move
        // both together.
        set.Child("CliffGrass").At(-4.45f, 2.47f, 0.3f).Scale(5.2f, 0.08f, 8.2f).Mesh(PrimitiveType.Cube, Grass)
            .With("BoxCollider");
        for (int i = 0; i < 7; i++)
        {
            float z = -3.6f + i * 1.2f;
            // The ledges straddle the cliff's sea face at x = -1.5, and the remainders vary their
            // offset, height and tilt to break up the flat side.
            set.Child("Ledge" + i).At(-1.55f + (i % 2) * 0.12f, 0.45f + (i % 3) * 0.3f, z).Rot(0, i * 17, i % 2 == 0 ? 6 : -4)
                .Scale(0.7f, 0.9f + (i % 3) * 0.4f, 1.1f).Mesh(PrimitiveType.Cube, i % 2 == 0 ? Cliff : CliffDark);
        }
        // Remainders scatter the tufts the same way on each build; i = 8 wraps in x, as 4.88 % 4.6
        // = 0.28 puts it at -5.92.
        for (int i = 0; i < 9; i++)
            set.Child("Tuft" + i).At(-6.2f + (i * 0.61f) % 4.6f, 2.55f, -3.7f + (i * 1.37f) % 7.6f).Scale(0.28f, 0.22f, 0.28f)
                .Mesh(PrimitiveType.Cone, i % 2 == 0 ? GrassDark : Grass, 6);

        // the lighthouse at the back of the cliff
        var tower = set.Child("Lighthouse").At(-5.9f, 2.5f, 3.6f);
        // The 0.7 step is twice the y scale because the cylinder is two units tall, so the bands
        // meet and end at 2.8, under the gallery.
        for (int i = 0; i < 4; i++)
            tower.Child("Band" + i).At(0, 0.35f + i * 0.7f, 0).Scale(0.9f - i * 0.08f, 0.35f, 0.9f - i * 0.08f).Mesh(PrimitiveType.Cylinder, i % 2 == 0 ? White : Rescue, 18);
        tower.Child("Gallery").At(0, 2.85f, 0).Scale(0.9f, 0.06f, 0.9f).Mesh(PrimitiveType.Cylinder, Iron, 18);
        tower.Child("Lamp").At(0, 3.1f, 0).Scale(0.45f).Mesh(PrimitiveType.Sphere, new Color(1f, 0.9f, 0.55f), 14, glow: 1.4f);
        tower.Child("Cap").At(0, 3.45f, 0).Scale(0.6f, 0.4f, 0.6f).Mesh(PrimitiveType.Cone, Rescue, 18);
        var sweep = tower.Child("Sweep").At(0, 3.1f, 0).With("Rotator", new { _rotateAxis = new System.Numerics.Vector3(0, 1, 0), _rotationSpeed = 40f });
        // The turn lays the cone's downward axis level, and the scale makes it 3.4 long and 1.1
        // wide; the parent's spin carries it round the lamp.
        sweep.Child("Ray").Rot(-90, 0, 0).Scale(1.1f, 3.4f, 1.1f).LightCone(new Color(1f, 0.9f, 0.6f, 0.35f));

        // the sea stack where the sailor is stranded
        set.Child("StackBase").At(2.9f, 0.5f, 0.4f).Rot(0, 8, 0).Scale(2.5f, 1.1f, 2.3f).Mesh(PrimitiveType.Cube, CliffDark);
        set.Child("Stack").At(2.95f, 1.2f, 0.45f).Rot(0, -5, 0).Scale(2.2f, 0.8f, 2.0f).Mesh(PrimitiveType.Cube, Cliff);
        // The top face is at 1.62 + 0.05 = 1.67, the height the level uses for the sailor and the
        // crate.
        set.Child("StackTop").At(2.9f, 1.62f, 0.45f).Scale(2.25f, 0.1f, 2.05f).Mesh(PrimitiveType.Cube, Sand).With("BoxCollider");
        // Entries are x, z and size. The level's battery sits on the third, at (4.1, 1.8), so that
        // rock and the battery must move together.
        var rocks = new[] { (1.5f, 1.6f, 0.6f), (4.4f, -0.6f, 0.7f), (4.1f, 1.8f, 0.5f), (-0.9f, -3.4f, 0.55f), (-1.0f, 3.2f, 0.7f), (5.6f, 3.3f, 0.45f) };
        for (int i = 0; i < rocks.Length; i++)
        {
            var (x, z, s) = rocks[i];
            set.Child($"Rock{i}").At(x, 0.1f, z).Rot(12, x * 30, 8).Scale(s, s * 0.8f, s).Mesh(PrimitiveType.Cube, Rock);
            set.Child($"Foam{i}").At(x, 0.04f, z).Scale(s * 1.7f, 0.05f, s * 1.7f).Mesh(PrimitiveType.Torus, Foam, 14);
        }
        set.Child("StackFoam").At(2.9f, 0.04f, 0.4f).Scale(3.6f, 0.08f, 3.4f).Mesh(PrimitiveType.Torus, Foam, 20)
            .With("RandomScalingAnim", new { _minScaleMulti = 1.04f, _maxScaleMulti = 1.1f, _minAnimTime = 0.8f, _maxAnimTime = 1.4f, _minDelay = 0.2f, _maxDelay = 0.8f, _animChance = 1f });
        set.Child("CliffFoam").At(-1.45f, 0.04f, 0.2f).Scale(0.5f, 0.08f, 8.4f).Mesh(PrimitiveType.Cube, Foam);

        // a buoy bobbing off the cliff and gulls circling the stack
        var buoy = set.Child("Buoy").At(0.2f, 0.1f, 2.9f).With("FloatingAnim", new { _moveRange = 0.08f, _moveSpeed = 0.25f });
        buoy.Child("Float").Scale(0.35f, 0.3f, 0.35f).Mesh(PrimitiveType.Cylinder, Rescue, 12);
        buoy.Child("Top").At(0, 0.3f, 0).Scale(0.2f, 0.4f, 0.2f).Mesh(PrimitiveType.Cone, White, 10);
        var gulls = set.Child("Gulls").At(2.4f, 5.6f, 0.8f).With("Rotator", new { _rotateAxis = new System.Numerics.Vector3(0, 1, 0), _rotationSpeed = -24f });
        for (int i = 0; i < 3; i++)
        {
            // 2.1 radians is about 120 degrees, which spaces three gulls evenly round the circle.
            float a = i * 2.1f;
            // The yaw is the negated angle in degrees, which lays the body's long z axis along the
            // circle: i = 1 stands at (-1.11, 0.3, 1.90) with a yaw of about -120.
            var gull = gulls.Child("Gull" + i).At(MathF.Cos(a) * 2.2f, i * 0.3f, MathF.Sin(a) * 2.2f).Rot(0, -a * 57.3f, 0);
            gull.Child("Body").Scale(0.12f, 0.1f, 0.3f).Mesh(PrimitiveType.Sphere, White, 8);
            // The wings tilt in opposite directions, so both outer tips droop.
            gull.Child("WingL").At(-0.2f, 0.03f, 0).Rot(0, 0, 18).Scale(0.34f, 0.02f, 0.12f).Mesh(PrimitiveType.Cube, White);
            gull.Child("WingR").At(0.2f, 0.03f, 0).Rot(0, 0, -18).Scale(0.34f, 0.02f, 0.12f).Mesh(PrimitiveType.Cube, White);
        }
    }
}
