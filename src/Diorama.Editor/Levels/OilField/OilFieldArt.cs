/*
 * Supplies the oil field's colours, the shiny oil material and the scenery around the playable
 * props. OilFieldLevel imports the class statically and calls BuildSet for each layout it builds,
 * the main one and the checkpoint variant, so the scenery must come out the same on each call.
 * BuildSet hangs everything under the node it is given, and what turns or floats does so through
 * components attached here, with no game logic. Heights are chosen so that the mesa's top lies at
 * y = 0, where the level stands its props.
 */
using Diorama.Platform;

namespace Diorama.Editor.Levels.OilField;

/// <summary>The oil field's palette and its still scenery: a sandstone mesa under a warm evening sky.</summary>
public static class OilFieldArt
{
    /// <summary>
    /// Channels run from 0 to 1. The level uses these names unqualified through its static import,
    /// so a rename reaches into that class too.
    /// </summary>
    public static readonly Color Sand = new(0.93f, 0.74f, 0.48f);
    public static readonly Color SandDark = new(0.84f, 0.62f, 0.39f);
    public static readonly Color Cliff = new(0.78f, 0.42f, 0.26f);
    public static readonly Color CliffDark = new(0.60f, 0.30f, 0.20f);
    public static readonly Color Stone = new(0.62f, 0.44f, 0.34f);
    public static readonly Color PumpOrange = new(0.95f, 0.50f, 0.16f);
    public static readonly Color PumpYellow = new(0.98f, 0.78f, 0.24f);
    public static readonly Color Steel = new(0.36f, 0.40f, 0.46f);
    public static readonly Color SteelLight = new(0.62f, 0.66f, 0.70f);
    public static readonly Color Oil = new(0.07f, 0.06f, 0.08f);
    public static readonly Color Cream = new(0.96f, 0.91f, 0.80f);
    public static readonly Color Red = new(0.82f, 0.20f, 0.16f);
    public static readonly Color Wood = new(0.60f, 0.40f, 0.24f);
    public static readonly Color WoodDark = new(0.42f, 0.27f, 0.17f);
    public static readonly Color Cactus = new(0.42f, 0.60f, 0.32f);
    public static readonly Color CactusDark = new(0.32f, 0.48f, 0.26f);
    public static readonly Color Gold = new(0.98f, 0.76f, 0.28f);
    public static readonly Color Green = new(0.35f, 0.80f, 0.40f);

    /// <summary>How far behind the origin the mesa's centre stands.</summary>
    public const float MesaZ = 0.9f;

    /// <summary>An oil-black material that shines.</summary>
    public static System.Text.Json.Nodes.JsonObject OilMat()
    {
        // A JsonObject can have just one parent, so one shared instance could not be placed in two
        // nodes' data; call this for each use.
        var m = Node.Mat(Oil);
        // Sets the whole "Floats" entry, so a further float property belongs in this same object.
        m["Floats"] = new System.Text.Json.Nodes.JsonObject { ["_Glossiness"] = 0.9 };
        return m;
    }

    /// <summary>The mesa, its ground collider, the cliffs' strata, cacti, stones, a windmill and a cloud.</summary>
    public static void BuildSet(Node set)
    {
        // the mesa stands a little behind the origin, so the field sits on its middle
        var mesa = set.Child("Base").At(0, 0, MesaZ);
        // The profile starts and ends at radius 0, which closes the shape. Its top at 0.9 cancels
        // the node's -0.9, putting the surface at y = 0.
        mesa.Child("Mesa").At(0, -0.9f, 0).Lathe(Cliff, (0f, -0.95f), (3.9f, -0.95f), (4.7f, -0.6f), (5.15f, -0.2f), (4.9f, 0.2f), (5.12f, 0.55f), (5.0f, 0.9f), (0f, 0.9f));
        // An open band that must stay just outside the cliff's profile to be seen: at height 0.34
        // the cliff's radius is about 4.99 and the band's 5.1.
        mesa.Child("Strata").At(0, -0.9f, 0).Lathe(CliffDark, (5.0f, 0.26f), (5.1f, 0.34f), (5.06f, 0.44f));
        mesa.Child("Top").Scale(9.9f, 0.04f, 9.9f).Mesh(PrimitiveType.Cylinder, Sand, 48);
        // The box is 0.6 high and centred at -0.3, so its upper face is at y = 0, level with the
        // mesa's top.
        mesa.Child("Ground").At(0, -0.3f, 0).With("BoxCollider", new { _size = new System.Numerics.Vector3(10f, 0.6f, 10f) });
        // dunes and patches of darker sand
        set.Child("DuneA").At(-3.0f, 0f, -1.9f).Scale(2.2f, 0.32f, 1.4f).Mesh(PrimitiveType.Sphere, SandDark, 20);
        set.Child("DuneB").At(3.5f, 0f, 2.3f).Scale(2.0f, 0.4f, 1.4f).Mesh(PrimitiveType.Sphere, SandDark, 20);
        set.Child("Patch").At(0.8f, 0.025f, -0.6f).Scale(2.4f, 0.01f, 1.6f).Mesh(PrimitiveType.Cylinder, SandDark, 24);

        CactusPlant(set.Child("CactusA").At(-4.2f, 0, -1.0f).Rot(0, 20, 0), 1.0f);
        CactusPlant(set.Child("CactusB").At(4.1f, 0, -0.9f).Rot(0, -40, 0), 0.8f);
        // The level hides its battery just behind this cactus, at about (-1.55, 4.6), so moving
        // the plant would uncover it.
        CactusPlant(set.Child("CactusC").At(-1.2f, 0, 4.4f).Rot(0, 70, 0), 0.9f);
        // The fixed seed gives both layouts the same stones. Each stone takes six draws in a set
        // order, so an added or removed draw changes the stones after it.
        var rnd = new Random(9);
        for (int i = 0; i < 9; i++)
        {
            // Steps of 0.7 radians with up to 0.4 of jitter keep the stones in order round the
            // ring, the last below 6.0 and so short of a full turn. The radius stays under 4.7,
            // inside the mesa's edge at 5.0.
            float a = (float)(i * 0.7 + rnd.NextDouble() * 0.4), r = 3.9f + (float)rnd.NextDouble() * 0.8f;
            float s = 0.25f + (float)rnd.NextDouble() * 0.3f;
            // Stones hang under the set and not the mesa, so the mesa's offset is added here to
            // centre the ring on it.
            set.Child("Stone" + i).At(MathF.Cos(a) * r, s * 0.3f, MesaZ + MathF.Sin(a) * r).Rot(rnd.Next(0, 40), rnd.Next(0, 360), rnd.Next(0, 30))
                .Scale(s * 1.3f, s, s).Mesh(PrimitiveType.Sphere, i % 2 == 0 ? Stone : CliffDark, 7);
        }

        // a wind pump at the back: its wheel turns in the breeze
        var mill = set.Child("WindPump").At(3.5f, 0, 0.9f).Rot(0, -30, 0);
        foreach (var (x, z) in new[] { (-0.3f, -0.3f), (0.3f, -0.3f), (-0.3f, 0.3f), (0.3f, 0.3f) })
            mill.Child($"Leg{x}{z}").At(x * 0.6f, 1.3f, z * 0.6f).Rot(z * 14, 0, -x * 14).Scale(0.05f, 1.32f, 0.05f).Mesh(PrimitiveType.Cylinder, WoodDark, 6);
        var wheel = mill.Child("Wheel").At(0, 2.75f, -0.2f).With("Rotator", new { _rotateAxis = new System.Numerics.Vector3(0, 0, 1), _rotationSpeed = 70f });
        // Two nodes per blade: the outer one turns in steps of 45 degrees, and the vane is then
        // moved 0.35 along that turned direction and pitched about its own length.
        for (int i = 0; i < 8; i++)
            wheel.Child("Blade" + i).Rot(0, 0, i * 45).At(0, 0, 0).Child("Vane").At(0, 0.35f, 0).Rot(0, 25, 0).Scale(0.16f, 0.6f, 0.02f).Mesh(PrimitiveType.Cube, Cream);
        wheel.Child("Hub").Rot(90, 0, 0).Scale(0.14f, 0.06f, 0.14f).Mesh(PrimitiveType.Cylinder, Red, 12);
        // Belongs to the mill and not the wheel, so it stays still while the wheel turns.
        mill.Child("Tail").At(0, 2.75f, 0.45f).Scale(0.03f, 0.3f, 0.6f).Mesh(PrimitiveType.Cube, Red);

        // a hawk circling high over the field
        var hawk = set.Child("Hawk").At(0.4f, 4.6f, 1.4f).With("Rotator", new { _rotateAxis = new System.Numerics.Vector3(0, 1, 0), _rotationSpeed = -22f });
        var bird = hawk.Child("Bird").At(3.2f, 0, 0).With("FloatingAnim", new { _moveRange = 0.15f, _moveSpeed = 0.12f });
        var brown = new Color(0.36f, 0.24f, 0.18f);
        bird.Child("Body").Scale(0.12f, 0.1f, 0.34f).Mesh(PrimitiveType.Sphere, brown, 10);
        bird.Child("WingL").At(-0.26f, 0.05f, 0).Rot(0, 0, 14).Scale(0.46f, 0.02f, 0.16f).Mesh(PrimitiveType.Cube, brown);
        bird.Child("WingR").At(0.26f, 0.05f, 0).Rot(0, 0, -14).Scale(0.46f, 0.02f, 0.16f).Mesh(PrimitiveType.Cube, brown);
        bird.Child("Tail").At(0, 0, -0.2f).Scale(0.12f, 0.02f, 0.14f).Mesh(PrimitiveType.Cube, new Color(0.5f, 0.34f, 0.22f));

        // a cloud drifting over the back
        var cloud = set.Child("Cloud").At(-3.4f, 4.3f, 3.6f).With("FloatingAnim", new { _moveRange = 0.25f, _moveSpeed = 0.08f });
        cloud.Child("A").Scale(1.4f, 0.6f, 0.8f).Mesh(PrimitiveType.Sphere, new Color(1f, 0.95f, 0.9f), 16);
        cloud.Child("B").At(0.8f, 0.15f, 0).Scale(1.0f, 0.7f, 0.7f).Mesh(PrimitiveType.Sphere, new Color(1f, 0.95f, 0.9f), 16);
        cloud.Child("C").At(-0.8f, -0.05f, 0.1f).Scale(0.9f, 0.5f, 0.6f).Mesh(PrimitiveType.Sphere, new Color(0.98f, 0.9f, 0.86f), 16);
    }

    /// <summary>
    /// Offsets and scales are all multiplied by size, so the parts keep their proportions and the
    /// plant grows from its foot: at 0.8 the flower sits at 0.976.
    /// </summary>
    public static void CactusPlant(Node cactus, float size)
    {
        cactus.Child("Trunk").At(0, 0.6f * size, 0).Scale(0.28f * size, 0.6f * size, 0.28f * size).Mesh(PrimitiveType.Capsule, Cactus, 12);
        cactus.Child("ArmL").At(-0.26f * size, 0.75f * size, 0).Scale(0.16f * size, 0.25f * size, 0.16f * size).Mesh(PrimitiveType.Capsule, CactusDark, 10);
        cactus.Child("ArmR").At(0.24f * size, 0.95f * size, 0).Scale(0.14f * size, 0.2f * size, 0.14f * size).Mesh(PrimitiveType.Capsule, CactusDark, 10);
        cactus.Child("Flower").At(0, 1.22f * size, 0).Scale(0.12f * size).Mesh(PrimitiveType.Sphere, new Color(0.95f, 0.45f, 0.55f), 8);
    }
}
