/*
 * Builds the visible parts of the Library's props as child nodes under a node the caller has made
 * and placed, and hands back the nodes that must later move, light up or be released. Parts are
 * set by fixed local offsets and sizes, so those that touch must be changed together. The brazier
 * and hearth positions are shared: the letters are strewn between them and the fires are placed
 * from them, which keeps the two in line. Lamp, candle and fires pass their detail to small
 * helpers, and what waits for the player starts inactive.
 */
using System.Numerics;
using Diorama.Game;
using Diorama.Platform;

namespace Diorama.Editor.Levels;

/// <summary>The Library's props: desk and lamp, lever, tube lift, paper stack, candle, fan, brazier, hearth, letters, fires and the orb.</summary>
public static class LibraryProps
{
    /// <summary>The trail of letters runs from the brazier to the hearth; the burning sheet lands halfway.</summary>
    public static readonly Vector3 Brazier = new(-1.6f, 0, -2.5f);
    /// <summary>
    /// Both ends are given in the frame of the letters and fire nodes, not of the brazier or
    /// fireplace node, so moving those props means changing these values as well.
    /// </summary>
    public static readonly Vector3 Hearth = new(4.4f, 0, 3.35f);
    /// <summary>
    /// Worked out from the two ends on every read, here (1.4, 0, 0.425), so it follows when either
    /// end is moved.
    /// </summary>
    public static Vector3 TrailMiddle => (Brazier + Hearth) / 2;
    /// <summary>
    /// Measured on the floor only, leaving height out: 6.0 along x and 5.85 along z give about
    /// 8.38.
    /// </summary>
    public static float TrailLength => new Vector2(Hearth.X - Brazier.X, Hearth.Z - Brazier.Z).Length();
    /// <summary>
    /// X goes in before Z because a yaw of 0 looks along +Z and 90 along +X; with 6.0 and 5.85 the
    /// trail's yaw is about 45.7 degrees.
    /// </summary>
    static float TrailYaw => MathF.Atan2(Hearth.X - Brazier.X, Hearth.Z - Brazier.Z) * 180f / MathF.PI;

    static readonly Color Wax = new(0.97f, 0.93f, 0.82f);
    static readonly Color Coal = new(0.16f, 0.12f, 0.11f);
    static readonly Color FireCore = new(1f, 0.62f, 0.22f);

    public static void DeskArt(Node desk)
    {
        // The collider's size of one is multiplied by the node's scale, so it matches the board at
        // 1.5 by 0.08 by 2.1. The board's underside is at 0.78 - 0.04 = 0.74, just the height of
        // the legs.
        desk.Child("Top").At(0, 0.78f, 0).Scale(1.5f, 0.08f, 2.1f).Mesh(PrimitiveType.Cube, Palette.Wood)
            .With<BoxCollider>(new { _size = Vector3.One });
        foreach (var (x, z) in new[] { (-0.65f, -0.95f), (0.65f, -0.95f), (-0.65f, 0.95f), (0.65f, 0.95f) })
            desk.Child($"Leg{x}{z}").At(x, 0.37f, z).Scale(0.1f, 0.74f, 0.1f).Mesh(PrimitiveType.Cube, Palette.DarkWood);
        desk.Child("Drawer").At(0.72f, 0.62f, 0).Scale(0.06f, 0.2f, 1.2f).Mesh(PrimitiveType.Cube, Palette.DarkWood);
        desk.Child("Knob").At(0.77f, 0.62f, 0).Scale(0.06f).Mesh(PrimitiveType.Sphere, Palette.Brass, 8);
        desk.Child("OpenBook").At(0.1f, 0.83f, 0.35f).Rot(0, 12, 0).Scale(0.55f, 0.03f, 0.4f).Mesh(PrimitiveType.Cube, Palette.Parchment);
        // Shares the book's place and turn but is thicker and 0.005 higher, so it shows above the
        // pages; move or turn the two together.
        desk.Child("Spine").At(0.1f, 0.835f, 0.35f).Rot(0, 12, 0).Scale(0.03f, 0.035f, 0.4f).Mesh(PrimitiveType.Cube, Palette.BookRed);
        desk.Child("Inkwell").At(0.35f, 0.86f, -0.2f).Scale(0.1f, 0.08f, 0.1f).Mesh(PrimitiveType.Cylinder, Palette.Night, 10);
        desk.Child("Quill").At(0.38f, 0.98f, -0.18f).Rot(0, 0, -20).Scale(0.02f, 0.14f, 0.05f).Mesh(PrimitiveType.Cube, Palette.Cream);
        desk.Child("Globe").At(-0.1f, 1.0f, 0.85f).Scale(0.3f).Mesh(PrimitiveType.Sphere, Palette.BookTeal, 16)
            .With<Rotator>(new { _rotateAxis = Vector3.UnitY, _rotationSpeed = 18f });
        desk.Child("GlobeStand").At(-0.1f, 0.86f, 0.85f).Scale(0.14f, 0.04f, 0.14f).Mesh(PrimitiveType.Cylinder, Palette.Brass, 10);
        desk.Child("Chair").At(1.2f, 0.45f, 0.1f).Scale(0.6f, 0.08f, 0.6f).Mesh(PrimitiveType.Cube, Palette.Velvet);
        desk.Child("ChairBack").At(1.48f, 0.85f, 0.1f).Scale(0.08f, 0.8f, 0.6f).Mesh(PrimitiveType.Cube, Palette.DarkWood);
        desk.Child("ChairLeg").At(1.2f, 0.2f, 0.1f).Scale(0.08f, 0.4f, 0.08f).Mesh(PrimitiveType.Cube, Palette.DarkWood);
    }

    /// <summary>A green-shaded desk lamp: its beam (a see-through cone drawn with the shared beam material) and the bulb
    /// and pool of light that come on with it (inactive until then).</summary>
    public static (Node pool, Node bulb) LampArt(Node lamp)
    {
        // drawn half as large again as a real lamp, so it reads from across the room
        var art = lamp.Child("Art").Scale(1.6f);
        // The scale on the Art node enlarges offsets as well as sizes, so the bulb set at 0.62
        // ends up 0.992 above the lamp node, whose own scale stays as it was.
        return LampParts(art);
    }

    /// <summary>
    /// Measures here are those before LampArt's enlargement. The bulb and pool start inactive and
    /// are returned for switching on, while the beam and dust are active from the start. Both
    /// results are nodes, so the compiler won't notice if their order is mixed up.
    /// </summary>
    static (Node pool, Node bulb) LampParts(Node lamp)
    {
        lamp.Child("Base").At(0, 0.03f, 0).Scale(0.34f, 0.03f, 0.34f).Mesh(PrimitiveType.Cylinder, Palette.Brass, 16);
        lamp.Child("Stem").At(0, 0.36f, 0).Scale(0.04f, 0.33f, 0.04f).Mesh(PrimitiveType.Cylinder, Palette.Brass, 8);
        // Filter and renderer are added by hand because the shade takes a material asset, where
        // the other parts take a plain colour.
        lamp.Child("Shade").At(0.12f, 0.72f, 0.12f).Rot(0, 0, 30).Scale(0.42f, 0.24f, 0.42f)
            .With<MeshFilter>(new { Primitive = (int)PrimitiveType.Cone, Segments = 16 })
            .With<MeshRenderer>(new { SharedMaterialsData = new[] { J.Asset(LibraryAssets.LampShade) } });
        var bulb = lamp.Child("Bulb").At(0.14f, 0.62f, 0.14f).Scale(0.12f).Inactive().Mesh(PrimitiveType.Sphere, new Color(1f, 0.9f, 0.6f), 10, glow: 1.6f);
        // Tilted by the same 30 degrees as the shade so that the light seems to come out of it. It
        // casts no shadow, since a cone of light that did would darken the very spot it should
        // brighten.
        lamp.Child("Beam").At(0.42f, 0.16f, 0.4f).Rot(0, 0, 30).Scale(1.1f, 0.95f, 1.1f)
            .With<MeshFilter>(new { Primitive = (int)PrimitiveType.Cone, Segments = 20 })
            .With<MeshRenderer>(new { SharedMaterialsData = new[] { J.Asset(LibraryAssets.LampBeam) }, CastShadows = false });
        var pool = lamp.Child("Pool").At(0.55f, 0.005f, 0.55f).Scale(1.0f, 0.005f, 1.0f).Inactive()
            .Mesh(PrimitiveType.Cylinder, new Color(1f, 0.82f, 0.45f, 0.35f), 20, glow: 0.5f);
        // About 6 x 3.5 = 21 specks live at once, well below the cap of 40. The end colour differs
        // only in its alpha of 0, so they fade out without changing hue or size.
        lamp.Child("Dust").At(0.4f, 0.3f, 0.4f).With<ParticleSystem>(new
        {
            RateOverTime = 6f, StartLifetime = 3.5f, StartSpeed = 0.04f, StartSize = 0.025f, EndSizeFactor = 1f,
            StartColor = new Color(1f, 0.95f, 0.8f, 0.6f), EndColor = new Color(1f, 0.95f, 0.8f, 0f),
            Shape = ParticleShape.Sphere, ShapeScale = new Vector3(0.6f, 0.5f, 0.6f), GravityModifier = -0.002f, MaxParticles = 40, Additive = true,
        });
        return (pool, bulb);
    }

    /// <summary>A brass lever on the bookcase's back panel; returns the handle that swings down.</summary>
    public static Node LeverArt(Node lever)
    {
        lever.Child("Plate").Scale(0.03f, 0.5f, 0.28f).Mesh(PrimitiveType.Cube, Palette.Brass);
        // Rod and grip hang below this node, so turning it swings both. The rod reaches from 0 to
        // 0.32 along it, which puts the pivot at its lower end and the grip at its tip.
        var handle = lever.Child("Handle").At(0.04f, 0f, 0).Rot(28, 0, 0);
        handle.Child("Rod").At(0.04f, 0.16f, 0).Scale(0.035f, 0.16f, 0.035f).Mesh(PrimitiveType.Cylinder, Palette.Iron, 8);
        handle.Child("Grip").At(0.04f, 0.32f, 0).Scale(0.08f).Mesh(PrimitiveType.Sphere, Palette.Red, 10);
        return handle;
    }

    /// <summary>A glass tube from the floor to above the balcony with brass bands; returns its four paper bundles, bottom first.</summary>
    public static Node[] LiftArt(Node lift)
    {
        // The collider spans heights 0 to 0.16, and the lowest bundle's box begins at 0.37 - 0.19
        // = 0.18, so the two don't overlap at the start.
        lift.Child("Foot").At(0, 0.08f, 0).Scale(1.2f, 0.16f, 1.2f).Mesh(PrimitiveType.Cylinder, Palette.Brass, 20)
            .With<BoxCollider>(new { _size = Vector3.One });
        // A cylinder's y scale is half its height, so 2.2 makes the glass run from 0.15 to 4.55,
        // into the foot below and the hood above. The bands are slightly wider than the glass and
        // so show outside it.
        lift.Child("Tube").At(0, 2.35f, 0).Scale(0.95f, 2.2f, 0.95f).Mesh(PrimitiveType.Cylinder, Palette.Glass, 20);
        foreach (float y in new[] { 1.2f, 2.4f, 3.6f })
            lift.Child("Band" + y).At(0, y, 0).Scale(1.0f, 0.06f, 1.0f).Mesh(PrimitiveType.Cylinder, Palette.Brass, 20);
        lift.Child("Hood").At(0, 4.65f, 0).Scale(1.1f, 0.3f, 1.1f).Mesh(PrimitiveType.Cylinder, Palette.Brass, 20);
        lift.Child("Pipe").At(-0.5f, 4.65f, 0).Rot(0, 0, 90).Scale(0.22f, 0.35f, 0.22f).Mesh(PrimitiveType.Cylinder, Palette.Brass, 10);
        var bundles = new Node[4];
        for (int i = 0; i < 4; i++)
        {
            // Bundles sit 0.42 apart and are 0.38 tall, which leaves gaps of 0.04 between their
            // boxes. They are kinematic, so gravity doesn't pull them down while they wait. This
            // node stays unscaled and the collider takes the real size; a scale here would stretch
            // the stack and twine below it as well.
            var b = lift.Child("Bundle" + i).At(0, 0.37f + i * 0.42f, 0).Rot(0, i * 23, 0)
                .With<Rigidbody>(new { _mass = 1.5f, _isKinematic = true })
                .With<BoxCollider>(new { _size = new Vector3(0.55f, 0.38f, 0.55f) });
            b.Child("Stack").Scale(0.55f, 0.38f, 0.55f).Mesh(PrimitiveType.Cube, Palette.Parchment);
            // A little larger than the stack in width and height, so the band lies over the paper
            // instead of flickering in the same plane.
            b.Child("Twine").Scale(0.57f, 0.39f, 0.06f).Mesh(PrimitiveType.Cube, Palette.Rope);
            bundles[i] = b;
        }
        return bundles;
    }

    /// <summary>A stack of loose paper on the balcony; returns the point where the next sheet waits.</summary>
    public static Node PapersArt(Node papers)
    {
        // Sheets are 0.05 thick and 0.06 apart, so they don't cut into each other; the turns run
        // from -12 to 16 degrees and make the pile look loose.
        for (int i = 0; i < 5; i++)
            papers.Child("Sheet" + i).At(0.02f * (i % 2), 0.04f + i * 0.06f, 0.01f * i).Rot(0, i * 7 - 12, 0).Scale(0.44f, 0.05f, 0.32f).Mesh(PrimitiveType.Cube, i % 2 == 0 ? Palette.Parchment : Palette.Cream);
        // A bare node without a mesh. At z -0.45 it lies clear of the pile, and at 0.35 slightly
        // above its top of 0.305.
        return papers.Child("SpawnPoint").At(0, 0.35f, -0.45f);
    }

    /// <summary>A small flame: flickering particles round a glowing core.</summary>
    public static void Flame(Node flame, float height, float width)
    {
        // Everything follows from height and width: the candle's 0.12 and 0.04 give a core 0.06
        // tall and particles 0.096 in size that start at a speed of 0.192.
        flame.Child("Core").Scale(width * 1.4f, height * 0.5f, width * 1.4f).Mesh(PrimitiveType.Sphere, FireCore, 8, glow: 1.8f);
        // The cone throws its particles along its own z axis, so the turn of -90 degrees points
        // the flame upwards.
        flame.Child("Flicker").Rot(-90, 0, 0).With<ParticleSystem>(new
        {
            RateOverTime = 28f, StartLifetime = 0.45f, StartSpeed = height * 1.6f, StartSize = width * 2.4f, EndSizeFactor = 0.2f,
            StartColor = new Color(1f, 0.75f, 0.3f, 0.9f), EndColor = new Color(1f, 0.3f, 0.05f, 0f),
            Shape = ParticleShape.Cone, ConeAngle = 12f, ShapeScale = new Vector3(width, width, width), MaxParticles = 40, Additive = true,
        });
    }

    /// <summary>A brass candlestick with a tall candle; returns its flame (inactive until lit).</summary>
    public static Node CandleArt(Node candle)
    {
        // The pairs are radius and height, from the foot upwards; the last radius of 0 closes the
        // top at 0.26. The wax has a half height of 0.16 round 0.42, so it starts right there and
        // ends at 0.58, where the wick begins.
        candle.Lathe(Palette.Brass, (0.14f, 0f), (0.14f, 0.03f), (0.05f, 0.08f), (0.04f, 0.2f), (0.09f, 0.24f), (0.09f, 0.26f), (0f, 0.26f));
        candle.Child("Wax").At(0, 0.42f, 0).Scale(0.09f, 0.16f, 0.09f).Mesh(PrimitiveType.Cylinder, Wax, 12);
        candle.Child("Wick").At(0, 0.6f, 0).Scale(0.01f, 0.02f, 0.01f).Mesh(PrimitiveType.Cylinder, Coal, 4);
        // Core and particles are built below this one inactive node, so activating it lights both.
        var flame = candle.Child("Flame").At(0, 0.66f, 0).Inactive();
        Flame(flame, 0.12f, 0.04f);
        return flame;
    }

    /// <summary>A five-bladed fan in a housing on the back of the back wall; returns the spinning blades.</summary>
    public static Node FanArt(Node fan)
    {
        fan.Child("Housing").At(0, 0, -0.06f).Scale(1.8f, 1.8f, 0.12f).Mesh(PrimitiveType.Cube, Palette.Iron);
        fan.Child("Ring").At(0, 0, 0.05f).Rot(90, 0, 0).Scale(1.65f, 1.2f, 1.65f).Mesh(PrimitiveType.Torus, Palette.Brass, 24);
        var blades = fan.Child("Blades").At(0, 0, 0.08f)
            .With<Rotator>(new { _rotateAxis = Vector3.UnitZ, _rotationSpeed = 260f });
        // The quarter turn lays the cylinder's axis along z, the axis the blades spin about.
        blades.Child("Hub").Rot(90, 0, 0).Scale(0.22f, 0.06f, 0.22f).Mesh(PrimitiveType.Cylinder, Palette.Brass, 12);
        // Count and angle come from FanStopAction, so the drawn blades agree with the action that
        // uses the same constants. The blade node stays at the hub and carries the angle, while
        // its vane sits 0.38 out along it and is pitched by 18 degrees. Blade 0 alone is red,
        // which makes the turning easy to follow.
        for (int i = 0; i < FanStopAction.Blades; i++)
            blades.Child("Blade" + i).Rot(0, 0, i * FanStopAction.BladeStep).Child("Vane").At(0, 0.38f, 0).Rot(0, 18, 0).Scale(0.2f, 0.6f, 0.02f)
                .Mesh(PrimitiveType.Cube, i == 0 ? Palette.Red : Palette.Cream);
        // The fan's origin is high on the wall, so things near the ground have a y of about -5.
        // The sill's top is at -5.0, where the crate's underside rests.
        fan.Child("Sill").At(1.3f, -5.05f, 0.25f).Scale(3.4f, 0.1f, 0.6f).Mesh(PrimitiveType.Cube, Palette.Stone);
        fan.Child("Crate").At(1.3f, -4.75f, 0.3f).Scale(0.5f).Mesh(PrimitiveType.Cube, Palette.Plank);
        fan.Child("Barrel").At(-0.9f, -4.8f, 0.35f).Scale(0.5f, 0.3f, 0.5f).Mesh(PrimitiveType.Cylinder, Palette.Wood, 14);
        // a lantern by the fan lights the back of the library; ivy climbs the wall
        fan.Child("LanternBracket").At(-1.45f, 0.35f, 0.12f).Scale(0.05f, 0.05f, 0.25f).Mesh(PrimitiveType.Cube, Palette.Iron);
        fan.Child("Lantern").At(-1.45f, 0.2f, 0.25f).Scale(0.18f, 0.26f, 0.18f).Mesh(PrimitiveType.Cylinder, Palette.LampFlame, 8, glow: 1.5f)
            .With<RandomScalingAnim>(new { _minScaleMulti = 1.04f, _maxScaleMulti = 1.1f, _minAnimTime = 0.1f, _maxAnimTime = 0.2f, _minDelay = 0.2f, _maxDelay = 0.8f, _animChance = 0.6f });
        fan.Child("LanternGlow").At(-1.45f, 0.2f, 0.1f).Scale(1.4f, 1.4f, 0.02f).Mesh(PrimitiveType.Sphere, Palette.LampHalo, 16, glow: 0.5f);
        // The fixed seed gives the same ivy each time the level is generated. Each leaf draws x,
        // then y, then size, so an added or moved draw changes the leaves after it.
        var rnd = new Random(9);
        for (int i = 0; i < 14; i++)
        {
            // The sine makes the ivy's upper limit rise and fall along the wall: about 2.97 above
            // -5 at i = 3, but only 0.6 at i = 8. The random factor then picks a height below that
            // limit.
            float x = -4.2f + i * 0.32f + (float)rnd.NextDouble() * 0.2f, y = -5.0f + (float)rnd.NextDouble() * (0.6f + MathF.Sin(i * 0.6f) * 1.2f + 1.2f);
            fan.Child("Ivy" + i).At(x, y, 0.05f).Scale(0.35f + (float)rnd.NextDouble() * 0.3f).Mesh(PrimitiveType.Sphere, i % 3 == 0 ? Palette.LeafLight : Palette.Leaf, 8);
        }
        return blades;
    }

    /// <summary>
    /// Makes the cold brazier only; its fire comes from FireArt, which puts it at height 0.78, just
    /// above the bowl's rim at 0.45 + 0.3 = 0.75.
    /// </summary>
    public static void BrazierArt(Node brazier)
    {
        // The outline climbs the outside to the rim and then drops inwards to 0.12 at the centre,
        // which leaves a hollow for the coals.
        brazier.Child("Bowl").At(0, 0.45f, 0).Lathe(Palette.Iron, (0f, 0f), (0.2f, 0.02f), (0.42f, 0.2f), (0.46f, 0.3f), (0.4f, 0.3f), (0f, 0.12f));
        for (int i = 0; i < 3; i++)
        {
            // Legs stand at 0, 120 and 240 degrees. The 15 degree tilt is split between x and z by
            // the same angle, so each leans along its own radius: leg 0 gets (15, 0, 0), leg 1
            // about (-7.5, 0, -13).
            float a = i * MathF.PI * 2 / 3;
            brazier.Child("Leg" + i).At(MathF.Sin(a) * 0.25f, 0.23f, MathF.Cos(a) * 0.25f).Rot(MathF.Cos(a) * 15, 0, -MathF.Sin(a) * 15).Scale(0.05f, 0.48f, 0.05f).Mesh(PrimitiveType.Cube, Palette.Iron);
        }
        for (int i = 0; i < 4; i++)
            brazier.Child("Coal" + i).At(-0.15f + i * 0.1f, 0.66f, (i % 2) * 0.1f - 0.05f).Scale(0.14f).Mesh(PrimitiveType.Sphere, Coal, 6);
    }

    /// <summary>A stone fireplace against the back wall with its chimney breast; returns the glow that shows once it burns.</summary>
    public static Node FireplaceArt(Node fireplace)
    {
        var stone = Palette.Stone;
        fireplace.Child("Breast").At(0, 3.6f, 0.2f).Scale(2.5f, 7.2f, 0.4f).Mesh(PrimitiveType.Cube, new Color(0.6f, 0.5f, 0.46f));
        foreach (var side in new[] { -1, 1 })
            fireplace.Child(side < 0 ? "JambLeft" : "JambRight").At(side * 0.95f, 1.0f, -0.15f).Scale(0.4f, 2.0f, 0.5f).Mesh(PrimitiveType.Cube, stone);
        fireplace.Child("Lintel").At(0, 2.05f, -0.15f).Scale(2.4f, 0.3f, 0.52f).Mesh(PrimitiveType.Cube, stone);
        fireplace.Child("Mantel").At(0, 2.25f, -0.3f).Scale(2.7f, 0.1f, 0.7f).Mesh(PrimitiveType.Cube, Palette.DarkWood);
        // No hole is cut: this dark block stands 0.1 in front of the chimney breast and reads as
        // the opening. The front of the fireplace faces -z, and the glow sits slightly further
        // forward so that it covers the dark.
        fireplace.Child("Opening").At(0, 0.95f, 0.0f).Scale(1.5f, 1.9f, 0.2f).Mesh(PrimitiveType.Cube, new Color(0.08f, 0.06f, 0.06f));
        fireplace.Child("HearthSlab").At(0, 0.04f, -0.55f).Scale(2.6f, 0.08f, 0.7f).Mesh(PrimitiveType.Cube, stone);
        fireplace.Child("LogA").At(-0.2f, 0.18f, -0.25f).Rot(0, 70, 90).Scale(0.16f, 0.45f, 0.16f).Mesh(PrimitiveType.Cylinder, Palette.Bark, 8);
        fireplace.Child("LogB").At(0.25f, 0.18f, -0.2f).Rot(0, 110, 90).Scale(0.16f, 0.45f, 0.16f).Mesh(PrimitiveType.Cylinder, Palette.Bark, 8);
        fireplace.Child("Clock").At(-0.9f, 2.5f, -0.3f).Scale(0.3f, 0.4f, 0.2f).Mesh(PrimitiveType.Cube, Palette.Wood);
        fireplace.Child("Vase").At(0.95f, 2.45f, -0.3f).Lathe(Palette.BookTeal, (0f, 0f), (0.1f, 0f), (0.14f, 0.12f), (0.06f, 0.28f), (0.09f, 0.34f), (0f, 0.34f));
        return fireplace.Child("Glow").At(0, 0.5f, -0.1f).Scale(1.2f, 0.7f, 0.1f).Inactive().Mesh(PrimitiveType.Cube, Palette.Ember, glow: 1.4f);
    }

    /// <summary>Old letters strewn along the fire's road; returns their renderers (they share one material).</summary>
    public static List<Node> LettersArt(Node letters)
    {
        // Fixed seed, so the letters lie the same each time; every letter draws its sideways shift
        // first and its turn second.
        var rnd = new Random(5);
        var made = new List<Node>();
        int n = 18;
        for (int i = 0; i < n; i++)
        {
            // Takes the middle of each of 18 equal slices, so t runs from about 0.028 to 0.972 and
            // no letter's centre lies right on the brazier or the hearth.
            float t = (i + 0.5f) / n;
            var p = Vector3.Lerp(Brazier, Hearth, t);
            float side = ((float)rnd.NextDouble() - 0.5f) * 0.5f;
            // The trail's direction with x and z swapped and one sign turned, which is at right
            // angles to it on the floor. The shift along it stays within 0.25 to either side.
            var across = Vector3.Normalize(new Vector3(Hearth.Z - Brazier.Z, 0, -(Hearth.X - Brazier.X)));
            p += across * side;
            // Three heights, 0.004 apart, take turns, so overlapping neighbours don't flicker in
            // one plane. The list runs from brazier to hearth.
            made.Add(letters.Child("Letter" + i).At(p.X, 0.035f + i % 3 * 0.004f, p.Z).Rot(0, (float)rnd.NextDouble() * 360f, 0).Scale(0.34f, 0.008f, 0.25f)
                .Cover(LibraryAssets.Letter));
        }
        return made;
    }

    /// <summary>
    /// Settings common to the three fires, which differ in rate, box and particle size. They start
    /// playing as soon as their node is activated. The return type is object because an anonymous
    /// type can't be named in a signature.
    /// </summary>
    static object FireParticles(float rate, Vector3 shape, float size) => new
    {
        PlayOnAwake = true, RateOverTime = rate, RateMultiplier = 50f, StartLifetime = 0.85f, StartSpeed = 0.25f, StartSize = size, EndSizeFactor = 0.25f,
        StartColor = new Color(1f, 0.62f, 0.22f, 0.9f), EndColor = new Color(0.85f, 0.18f, 0.05f, 0f),
        Shape = ParticleShape.Box, ShapeScale = shape, GravityModifier = -0.14f, MaxParticles = 500, Additive = true,
    };

    /// <summary>The fire that runs along the letters (its emission box grows along its y, laid along the floor) and
    /// the two side fires it lights at the ends: the brazier (0) and the hearth (1). All wait inactive.</summary>
    public static (Node main, Node[] sides) FireArt(Node fire)
    {
        var mid = TrailMiddle;
        // The pitch of 90 lays the box's y axis on the floor and the yaw turns it along the trail.
        // The box is centred on the middle and only 0.05 long at first, so making y larger spreads
        // the fire towards both ends at once.
        var main = fire.Child("TrailFire").At(mid.X, 0.08f, mid.Z).Rot(90, TrailYaw, 0).Inactive()
            .With<ParticleSystem>(FireParticles(0.35f, new Vector3(0.45f, 0.05f, 0.04f), 0.3f));
        var brazier = fire.Child("BrazierFire").At(Brazier.X, 0.78f, Brazier.Z).Inactive()
            .With<ParticleSystem>(FireParticles(0.25f, new Vector3(0f, 0.1f, 0.5f), 0.34f));
        var hearth = fire.Child("HearthFire").At(Hearth.X, 0.3f, Hearth.Z + 0.15f).Inactive()
            .With<ParticleSystem>(FireParticles(0.25f, new Vector3(0f, 0.15f, 0.45f), 0.4f));
        return (main, [brazier, hearth]);
    }

    /// <summary>The golden orb on the mantel (hidden until the hearth burns), as the Theater's.</summary>
    public static Node OrbArt(Node orb)
    {
        // The orb's look comes from the Theater's builder, so a change there shows in both levels.
        TheaterProps.Orb(orb, out var visual);
        return visual;
    }
}
