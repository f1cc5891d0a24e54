/*
 * Builds the static scenery of one level out of primitive meshes, lights and particle systems.
 * Each public builder takes an empty node, adds named children in that node's local space, and
 * hands back the nodes a caller has to move or switch, if there are any. The builders share
 * nothing but a few readonly colours and don't call each other, so they can run in any order; the
 * private helpers make the pieces that repeat. The front faces -z throughout, so the hut's door
 * and round window sit at negative z and the back of the scene at positive z. The cat's open eyes,
 * the orb's visual and the cauldron's effects start inactive, and nothing here turns them on.
 */
using System.Numerics;
using Diorama.Game;
using Diorama.Platform;
using static Diorama.Editor.Levels.Palette;
using Color = Diorama.Platform.Color;

namespace Diorama.Editor.Levels.WitchHut;

/// <summary>The pieces of the Witch's hut, built from primitives in the shared palette. Each builder fills the
/// node it is given (local coordinates) and returns the parts the level's actions move.</summary>
public static class WitchHutProps
{
    /// <summary>
    /// Shared by the hut's walls, the window shutters and the book's front cover, so a change here
    /// recolours all three.
    /// </summary>
    static readonly Color Purple = new(0.42f, 0.26f, 0.52f);
    /// <summary>
    /// Used for the back board of the spell book only; the hut's walls take Purple.
    /// </summary>
    static readonly Color Plum = new(0.30f, 0.18f, 0.36f);
    /// <summary>
    /// The flame colour of the window candles and the lectern candle, which keeps the two alike.
    /// </summary>
    static readonly Color Ember = new(1f, 0.55f, 0.18f);

    // ---- the clearing ----

    /// <summary>A round mossy clearing on a soil plinth, ringed by pines, with ferns, stones, pumpkins,
    /// fireflies and a stepping-stone path to the door.</summary>
    public static void Clearing(Node set)
    {
        // The radius of the whole clearing. Primitives are sized by diameter, hence r * 2, which
        // gives a moss disc 10.8 across. The pines are placed as a fraction of r too, but the
        // ferns, stones and pumpkins have fixed positions and won't follow if it shrinks.
        const float r = 5.4f;
        // The four discs are stacked so that each dips into the one below. With a cylinder two
        // units tall, the moss spans -0.16 to 0.04 and the rim -0.30 to -0.14, so no gap shows
        // from the side. Move one disc and its neighbours have to move with it.
        set.Child("Moss").At(0, -0.06f, 0).Scale(r * 2, 0.1f, r * 2).Mesh(PrimitiveType.Cylinder, Moss, 44);
        set.Child("MossRim").At(0, -0.22f, 0).Scale(r * 2.04f, 0.08f, r * 2.04f).Mesh(PrimitiveType.Cylinder, GrassDark, 44);
        set.Child("Soil").At(0, -0.8f, 0).Scale(r * 2.02f, 0.52f, r * 2.02f).Mesh(PrimitiveType.Cylinder, Soil, 44);
        set.Child("Underside").At(0, -1.5f, 0).Scale(r * 1.7f, 0.22f, r * 1.7f).Mesh(PrimitiveType.Cylinder, SoilDark, 44);
        // the path of flat stones from the front to the door
        for (int i = 0; i < 5; i++)
            set.Child("Step" + i).At(0.45f + (i % 2) * 0.18f - 0.09f, 0.0f, -3.9f + i * 0.78f).Rot(0, i * 23, 0).Scale(0.55f, 0.05f, 0.42f).Mesh(PrimitiveType.Cylinder, Stone, 9);
        // the fire pit's ring of stones under the cauldron
        for (int i = 0; i < 10; i++)
        {
            // Ten stones, 36 degrees apart, on a circle of radius 0.95. The centre comes from
            // CauldronAt, so the ring follows the cauldron, but only while this set's local space
            // is the space CauldronAt is given in.
            float a = i * MathF.Tau / 10;
            set.Child("PitStone" + i).At(WitchHutLevel.CauldronAt.X + MathF.Cos(a) * 0.95f, 0.06f, WitchHutLevel.CauldronAt.Z + MathF.Sin(a) * 0.95f).Rot(0, i * 31, 0).Scale(0.3f, 0.18f, 0.24f).Mesh(PrimitiveType.Sphere, Stone, 8);
        }
        // pines around the rim, a gap at the front for the view
        var rnd = new Random(12);
        // Counts the pines actually planted, not the loop steps, so the names run on without holes
        // when a position is skipped.
        int n = 0;
        // The seed above is fixed, so the same trees come out at each build. Two numbers are drawn
        // for each step and a third only for a pine that is planted, so a change to the skip test,
        // the draw order or the count reshuffles the pines that follow.
        for (int i = 0; i < 16; i++)
        {
            // Spreads the trees evenly to both sides of straight back (90 degrees, +z), over 84
            // percent of a full turn. The step is 18.9 degrees, so i = 0 starts at 90 - 7.5 * 18.9
            // = -51.75 degrees, and the random part adds up to about 6.9 degrees.
            float a = MathF.PI * 0.5f + (i - 7.5f) / 16f * MathF.Tau * 0.84f + (float)rnd.NextDouble() * 0.12f;
            // Between 84 and 92 percent of the radius, about 4.54 to 4.97, which keeps the trunks
            // on the moss.
            float rr = r * (0.84f + (float)rnd.NextDouble() * 0.08f);
            // The vector's Y holds the world's z. For i = 0 the angle is at most about -45
            // degrees, so z is -3.2 or less, below the -2.6 limit, and that pine is dropped to
            // keep the front open.
            var p = new Vector2(MathF.Cos(a) * rr, MathF.Sin(a) * rr);
            // a gap at the front for the view, and one behind the hut where the glowing mushroom stands
            if (p.Y < -2.6f || Vector2.Distance(p, new Vector2(1.3f, 4.6f)) < 1.5f) continue;
            // The size ranges from 0.9 up to 1.45 and scales the whole tree, trunk and crown
            // together.
            Pine(set, "Pine" + n++, p.X, p.Y, 0.9f + (float)rnd.NextDouble() * 0.55f);
        }
        // ferns, stones and pumpkins scattered over the clearing
        foreach (var (x, z, s) in new[] { (-3.6f, -1.2f, 1f), (3.7f, 0.4f, 0.9f), (-3.2f, 2.4f, 1.1f), (-1.9f, 3.6f, 0.9f), (2.6f, 3.2f, 1f), (3.9f, -2.0f, 0.8f) })
            Fern(set, $"Fern{x}{z}", x, z, s);
        // Node names are made from the coordinates, here and for the ferns and glowing mushrooms,
        // so they stay distinct as long as no two entries share a position, and moving an entry
        // renames its node. The turn also comes from x, which gives each stone its own heading
        // without a random draw.
        foreach (var (x, z, s) in new[] { (-2.9f, -2.6f, 0.42f), (3.2f, -0.9f, 0.34f), (-4.1f, 0.9f, 0.3f) })
            set.Child($"Stone{x}{z}").At(x, 0.08f, z).Rot(0, x * 40, 0).Scale(s * 1.3f, s, s).Mesh(PrimitiveType.Sphere, Stone, 8);
        Pumpkin(set, "PumpkinA", 1.25f, -3.4f, 0.5f);
        Pumpkin(set, "PumpkinB", 1.8f, -3.0f, 0.36f);
        Pumpkin(set, "PumpkinC", 3.2f, 1.6f, 0.42f);
        // small glowing mushrooms all over: the big one behind the hut is the one the brew needs
        foreach (var (x, z, s) in new[] { (-3.0f, -0.2f, 0.7f), (-2.8f, 0.05f, 0.5f), (2.9f, -1.5f, 0.6f), (1.5f, 3.6f, 0.55f), (0.6f, 4.2f, 0.45f), (-1.4f, 3.9f, 0.6f), (3.6f, 2.4f, 0.5f) })
            SmallMushroom(set, $"Glow{x}{z}", x, z, s);
        // moonlight from behind the hut, so its back and the pines there are not lost in the dusk
        set.Child("MoonFill").At(0.4f, 3.2f, 7.0f)
            .With<Light>(new { Type = LightType.Point, Color = new Color(0.72f, 0.7f, 1f), Intensity = 1.25f, Range = 10f, Shadows = LightShadows.None });
        // This light belongs to the clearing and not to the big mushroom, so its position is fixed
        // here. If the mushroom moves, this light and the centre of the gap in the pines, (1.3,
        // 4.6), have to be moved by hand.
        set.Child("MushroomGlow").At(1.0f, 0.8f, 4.1f)
            .With<Light>(new { Type = LightType.Point, Color = new Color(0.45f, 1f, 0.95f), Intensity = 0.8f, Range = 2.6f, Shadows = LightShadows.None });
        // fireflies drifting over the clearing
        set.Child("Fireflies").At(0, 1.4f, 0.5f).With<ParticleSystem>(new
        {
            Looping = true, RateOverTime = 5f, StartLifetime = 4f, StartSpeed = 0.15f, StartSize = 0.07f, EndSizeFactor = 0.6f,
            StartColor = new Color(1f, 0.95f, 0.5f, 0.95f), EndColor = new Color(1f, 0.9f, 0.4f, 0f), Additive = true, ShapeScale = new Vector3(8f, 1.6f, 7f), GravityModifier = -0.01f,
        });
    }

    /// <summary>
    /// The origin is the foot of the trunk, so x and z place the tree on the ground and size grows
    /// it upwards.
    /// </summary>
    static void Pine(Node set, string name, float x, float z, float size)
    {
        var t = set.Child(name).At(x, 0, z).Scale(size);
        t.Child("Trunk").At(0, 0.35f, 0).Scale(0.22f, 0.35f, 0.22f).Mesh(PrimitiveType.Cylinder, Bark, 7);
        // The palette colour has to be written in full, because plain Pine inside this class means
        // the method. The three cones overlap: taken as one unit tall, Low reaches 1.75 while Mid
        // starts at 1.3, so the crown has no gaps.
        t.Child("Low").At(0, 1.15f, 0).Scale(1.3f, 1.2f, 1.3f).Mesh(PrimitiveType.Cone, Palette.Pine, 8);
        t.Child("Mid").At(0, 1.8f, 0).Scale(1.0f, 1.0f, 1.0f).Mesh(PrimitiveType.Cone, PineLight, 8);
        t.Child("Top").At(0, 2.35f, 0).Scale(0.66f, 0.8f, 0.66f).Mesh(PrimitiveType.Cone, Palette.Pine, 8);
    }

    static void Fern(Node set, string name, float x, float z, float s)
    {
        var f = set.Child(name).At(x, 0, z).Scale(s);
        // Five fronds, 72 degrees apart, all tilted by 55 degrees. The colours alternate by index,
        // and since five is odd, fronds 4 and 0 are neighbours with the same Leaf colour.
        for (int i = 0; i < 5; i++)
            f.Child("Frond" + i).At(0, 0.16f, 0).Rot(55, i * 72, 0).Scale(0.16f, 0.05f, 0.62f).With<MeshFilter>(new { Primitive = (int)PrimitiveType.Sphere, Segments = 8 })
                .With<MeshRenderer>(new { SharedMaterialsData = new[] { Node.Mat(i % 2 == 0 ? Leaf : LeafLight) } });
    }

    static void Pumpkin(Node set, string name, float x, float z, float s)
    {
        // A node's own scale doesn't act on its own position, so the height has to be multiplied
        // by s here. The body is 0.75 * s tall, so a centre at 0.4 * s leaves its underside just
        // above the ground: for s = 0.5 the centre is at 0.2 and the underside at 0.0125.
        var p = set.Child(name).At(x, s * 0.4f, z).Scale(s);
        p.Child("Body").Scale(1f, 0.75f, 1f).Mesh(PrimitiveType.Sphere, new Color(0.94f, 0.52f, 0.16f), 14);
        p.Child("Stalk").At(0, 0.42f, 0).Scale(0.08f, 0.1f, 0.08f).Mesh(PrimitiveType.Cylinder, Leaf, 6);
    }

    static void SmallMushroom(Node set, string name, float x, float z, float s)
    {
        var m = set.Child(name).At(x, 0, z).Scale(s);
        m.Child("Stalk").At(0, 0.14f, 0).Scale(0.1f, 0.14f, 0.1f).Mesh(PrimitiveType.Cylinder, Cream, 8);
        // Only the cap pulses, between 4 and 12 percent over its size; the wait of 1.5 to 4
        // between pulses is random, so the mushrooms don't beat in step.
        m.Child("Cap").At(0, 0.3f, 0).Scale(0.36f, 0.18f, 0.36f).Mesh(PrimitiveType.Sphere, Glowcap, 12, glow: 0.8f)
            .With<RandomScalingAnim>(new { _minScaleMulti = 1.04f, _maxScaleMulti = 1.12f, _minDelay = 1.5f, _maxDelay = 4f });
    }

    // ---- the hut ----

    /// <summary>A crooked timber hut on stilts of stone: plum walls, a tall leaning thatch cone, a crooked
    /// chimney with smoke, a glowing round window and a shelf of potions beside the door.</summary>
    public static void Hut(Node hut)
    {
        hut.Child("Base").At(0, 0.08f, 0).Scale(3.3f, 0.16f, 2.9f).Mesh(PrimitiveType.Cube, Stone);
        // The lean is about z, so the front and back faces stay in the planes z = -1.3 and z =
        // 1.3. The door, windows and shelf can therefore be mounted at fixed depths; a lean about
        // x would sink them into the wall or lift them off it.
        hut.Child("Walls").At(0, 1.2f, 0).Rot(0, 0, 1.5f).Scale(3.0f, 2.1f, 2.6f).Mesh(PrimitiveType.Cube, Purple);
        foreach (var (x, z) in new[] { (-1.5f, -1.3f), (1.5f, -1.3f), (-1.5f, 1.3f), (1.5f, 1.3f) })
            hut.Child($"Beam{x}{z}").At(x, 1.2f, z).Scale(0.16f, 2.2f, 0.16f).Mesh(PrimitiveType.Cube, DarkWood);
        hut.Child("Lintel").At(0, 2.2f, -1.32f).Scale(3.2f, 0.14f, 0.1f).Mesh(PrimitiveType.Cube, DarkWood);
        // The tilt sits on the parent node, so thatch, eave and the bent tip lean together and
        // their offsets are measured along the tilted axis.
        var roof = hut.Child("Roof").At(0.1f, 3.35f, 0).Rot(0, 0, -6);
        roof.Child("Thatch").At(0, 0.25f, 0).Scale(4.3f, 3.1f, 3.9f).Mesh(PrimitiveType.Cone, Thatch, 9);
        roof.Child("Eave").At(0, -1.2f, 0).Scale(4.35f, 0.12f, 3.95f).Mesh(PrimitiveType.Cylinder, new Color(0.66f, 0.48f, 0.26f), 9);
        roof.Child("Tip").At(0.36f, 1.9f, 0).Rot(0, 0, -30).Scale(0.5f, 0.7f, 0.5f).Mesh(PrimitiveType.Cone, Thatch, 7);
        var chimney = hut.Child("Chimney").At(-0.9f, 3.3f, 0.6f).Rot(0, 0, 8);
        chimney.Child("Stack").Scale(0.42f, 0.7f, 0.42f).Mesh(PrimitiveType.Cylinder, Stone, 8);
        // Placed under the chimney node, so the smoke starts above the stack and its cone leans
        // with it. At 4 puffs per second living 3.2 seconds, about 13 are in the air, each growing
        // to three times its size while its alpha goes to zero.
        chimney.Child("Smoke").At(0, 0.8f, 0).With<ParticleSystem>(new
        {
            Looping = true, RateOverTime = 4f, StartLifetime = 3.2f, StartSpeed = 0.45f, StartSize = 0.28f, EndSizeFactor = 3f, GravityModifier = -0.04f,
            StartColor = new Color(0.72f, 0.66f, 0.78f, 0.7f), EndColor = new Color(0.8f, 0.74f, 0.86f, 0f), Shape = ParticleShape.Cone, ConeAngle = 12f, ShapeScale = new Vector3(0.15f, 0.1f, 0.15f),
        });
        // the round window glows warm; the potion shelf hangs left of the door
        hut.Child("Window").At(1.0f, 1.45f, -1.31f).Rot(90, 0, 0).Scale(0.62f, 0.03f, 0.62f).Mesh(PrimitiveType.Cylinder, new Color(1f, 0.78f, 0.4f), 16, glow: 0.7f);
        // Window, frame and bar lie at -1.31, -1.33 and -1.35, each a little further out from the
        // wall face at -1.3, so none of them shares a plane with another and flickers.
        hut.Child("WindowFrame").At(1.0f, 1.45f, -1.33f).Scale(0.72f).Mesh(PrimitiveType.Torus, DarkWood, 16);
        hut.Child("WindowBar").At(1.0f, 1.45f, -1.35f).Scale(0.05f, 0.62f, 0.04f).Mesh(PrimitiveType.Cube, DarkWood);
        // The top face is at 1.33 + 0.03 = 1.36, which is the height given to the two bottles.
        // They stand 0.33 to either side of the shelf's centre, which leaves the middle free.
        hut.Child("Shelf").At(-1.05f, 1.33f, -1.42f).Scale(0.95f, 0.06f, 0.26f).Mesh(PrimitiveType.Cube, Wood);
        Bottle(hut, "BottlePink", -1.38f, 1.36f, -1.42f, new Color(0.95f, 0.42f, 0.62f), new Color(0.98f, 0.78f, 0.34f));
        Bottle(hut, "BottleGreen", -0.72f, 1.36f, -1.42f, new Color(0.46f, 0.86f, 0.38f), new Color(0.58f, 0.4f, 0.9f));
        // Doorstep, door frame and doorway share x = 0.35; they have to move together, along with
        // the door that is built separately.
        hut.Child("Doorstep").At(0.35f, 0.12f, -1.55f).Scale(1.1f, 0.12f, 0.5f).Mesh(PrimitiveType.Cube, Stone);
        hut.Child("DoorFrame").At(0.35f, 1.55f, -1.33f).Scale(1.0f, 0.1f, 0.1f).Mesh(PrimitiveType.Cube, DarkWood);
        // the dark doorway behind the door, warm inside
        hut.Child("Doorway").At(0.35f, 0.85f, -1.305f).Scale(0.86f, 1.4f, 0.02f).Mesh(PrimitiveType.Cube, new Color(0.5f, 0.3f, 0.18f), glow: 0.25f);
        // a broomstick rack and a hanging lantern at the back (seen when turning)
        var lantern = hut.Child("Lantern").At(1.4f, 1.7f, 1.42f);
        // The hook spans 1.28 to 1.44 in the hut's z, so its inner end is buried in the back wall
        // at 1.3 and the lantern doesn't seem to float.
        lantern.Child("Hook").At(0, 0.26f, -0.06f).Scale(0.04f, 0.04f, 0.16f).Mesh(PrimitiveType.Cube, Iron);
        lantern.Child("Cap").At(0, 0.2f, 0.02f).Scale(0.3f, 0.12f, 0.3f).Mesh(PrimitiveType.Cone, Iron, 6);
        lantern.Child("Glass").At(0, 0, 0.02f).Scale(0.22f, 0.3f, 0.22f).Mesh(PrimitiveType.Cube, new Color(1f, 0.82f, 0.4f), glow: 1.3f)
            .With<RandomScalingAnim>(new { _minScaleMulti = 1.03f, _maxScaleMulti = 1.08f, _minAnimTime = 0.1f, _maxAnimTime = 0.2f, _minDelay = 0.3f, _maxDelay = 1.2f, _animChance = 0.6f });
        // Set half a unit out from the lantern, at z = 1.92, so that it shines on the wall and the
        // ground instead of sitting inside the glass.
        lantern.Child("Light").At(0, -0.1f, 0.5f)
            .With<Light>(new { Type = LightType.Point, Color = new Color(1f, 0.76f, 0.45f), Intensity = 1.0f, Range = 3.8f, Shadows = LightShadows.None });
        // The builder makes each window face its local +z. The back wall already faces that way,
        // so no turn is needed; 90 degrees about y points +z to +x for the right wall, and -90
        // points it to -x for the left.
        BackWindow(hut.Child("BackWindow").At(-0.6f, 1.4f, 1.3f), lit: true);
        // and one in each side wall, seen when turning round (the left one, out of the evening sun, lights the barrel)
        BackWindow(hut.Child("RightWindow").At(1.52f, 1.45f, 0.3f).Rot(0, 90, 0), lit: false);
        BackWindow(hut.Child("LeftWindow").At(-1.52f, 1.45f, 0.1f).Rot(0, -90, 0), lit: true);
    }

    /// <summary>A window in a wall, warm light behind it, its shutters open and a candle burning on the sill
    /// (local +z out of the wall); a <paramref name="lit"/> one also lights the ground in front of it.</summary>
    static void BackWindow(Node window, bool lit)
    {
        // The parts are layered outwards: the frame's face is at 0.045, the glass's at 0.06 and
        // the bars' at 0.08. Making the frame thicker without moving the glass would cover the
        // pane.
        window.Child("Frame").At(0, 0, 0.02f).Scale(0.78f, 0.68f, 0.05f).Mesh(PrimitiveType.Cube, DarkWood);
        window.Child("Glass").At(0, 0, 0.05f).Scale(0.62f, 0.52f, 0.02f).Mesh(PrimitiveType.Cube, new Color(1f, 0.78f, 0.4f), glow: 1.0f);
        window.Child("BarUp").At(0, 0, 0.07f).Scale(0.04f, 0.52f, 0.02f).Mesh(PrimitiveType.Cube, DarkWood);
        window.Child("BarAcross").At(0, 0.02f, 0.07f).Scale(0.62f, 0.04f, 0.02f).Mesh(PrimitiveType.Cube, DarkWood);
        // The sign gives the name, the side and the turn, so the two shutters mirror each other.
        foreach (var side in new[] { -1, 1 })
            window.Child(side < 0 ? "ShutterLeft" : "ShutterRight").At(side * 0.52f, 0, 0.12f).Rot(0, side * 35, 0).Scale(0.34f, 0.62f, 0.04f).Mesh(PrimitiveType.Cube, Purple);
        window.Child("Sill").At(0, -0.38f, 0.12f).Scale(0.9f, 0.06f, 0.24f).Mesh(PrimitiveType.Cube, Wood);
        // The sill's top is at -0.35. A cylinder is two units tall, so the candle with y scale 0.1
        // spans -0.35 to -0.15, and the flame, a sphere 0.1 high, starts right at its top. Change
        // the candle's length and both offsets need to change.
        window.Child("Candle").At(0.22f, -0.25f, 0.14f).Scale(0.07f, 0.1f, 0.07f).Mesh(PrimitiveType.Cylinder, Cream, 8);
        window.Child("Flame").At(0.22f, -0.1f, 0.14f).Scale(0.06f, 0.1f, 0.06f).Mesh(PrimitiveType.Sphere, Ember, 8, glow: 1.8f)
            .With<RandomScalingAnim>(new { _minScaleMulti = 1.1f, _maxScaleMulti = 1.35f, _minDelay = 0.15f, _maxDelay = 0.6f, _animChance = 0.8f });
        // the light on the ground in front (behind the hut: the moss, the battery's hiding place and the mushroom)
        if (lit) window.Child("Light").At(0.1f, 0f, 0.7f)
            .With<Light>(new { Type = LightType.Point, Color = new Color(1f, 0.72f, 0.4f), Intensity = 1.1f, Range = 4f, Shadows = LightShadows.None });
    }

    /// <summary>A shelf bottle whose potion slowly changes colour.</summary>
    static void Bottle(Node parent, string name, float x, float y, float z, Color a, Color b)
    {
        // The given position is the bottle's foot, so callers pass the height of the surface it
        // stands on.
        var bottle = parent.Child(name).At(x, y, z);
        var body = bottle.Child("Body").At(0, 0.17f, 0).Scale(0.24f, 0.26f, 0.24f).Mesh(PrimitiveType.Sphere, a, 12, glow: 0.4f);
        // The animation works on the body's own renderer through the reference, so the mesh has to
        // be added to the body first. Colour a is the material's colour and b the one it blinks
        // to.
        body.With<ColorBlinkAnim>(new { _blinkColor = b, _blinkPeriodSec = 2.6f, _rend = J.Ref<MeshRenderer>(body) });
        bottle.Child("Neck").At(0, 0.34f, 0).Scale(0.08f, 0.07f, 0.08f).Mesh(PrimitiveType.Cylinder, new Color(0.8f, 0.9f, 0.92f), 8);
        bottle.Child("Cork").At(0, 0.42f, 0).Scale(0.09f, 0.04f, 0.09f).Mesh(PrimitiveType.Cylinder, Wood, 8);
    }

    /// <summary>The door on its hinge (the returned pivot, at the door's left edge).</summary>
    public static Node Door(Node door)
    {
        // The hinge has no offset, so the pivot is the door node's own origin. The board is 0.8
        // wide with its centre at 0.4, which puts its left edge on the pivot at x = 0. Everything
        // else hangs below the hinge as well, so the whole door swings when the caller turns the
        // returned node about y.
        var hinge = door.Child("Hinge");
        hinge.Child("Board").At(0.4f, 0.72f, 0).Scale(0.8f, 1.42f, 0.08f).Mesh(PrimitiveType.Cube, Wood);
        for (int i = 0; i < 3; i++)
            hinge.Child("Plank" + i).At(0.13f + i * 0.27f, 0.72f, -0.045f).Scale(0.02f, 1.38f, 0.02f).Mesh(PrimitiveType.Cube, DarkWood);
        hinge.Child("Band").At(0.4f, 1.05f, -0.05f).Scale(0.78f, 0.06f, 0.02f).Mesh(PrimitiveType.Cube, Iron);
        hinge.Child("Knob").At(0.66f, 0.7f, -0.08f).Scale(0.09f).Mesh(PrimitiveType.Sphere, Brass, 8);
        hinge.Child("Moon").At(0.4f, 1.28f, -0.05f).Scale(0.16f, 0.16f, 0.02f).Mesh(PrimitiveType.Sphere, Gold, 10, glow: 0.6f);
        return hinge;
    }

    /// <summary>
    /// Builds a barrel standing on its origin. Nothing is returned, as no part of it is made to
    /// move separately.
    /// </summary>
    public static void Barrel(Node barrel)
    {
        // The lathe points are radius and height, from bottom to top: 0.36 at the ends and 0.42 at
        // the belly. Heights are relative to the centre at 0.45, so the barrel runs from 0 to 0.9.
        // The lid's 0.72 is twice the end radius and has to follow it.
        barrel.Child("Body").At(0, 0.45f, 0).Lathe(Wood, (0.36f, -0.45f), (0.42f, 0f), (0.36f, 0.45f));
        barrel.Child("HoopLow").At(0, 0.2f, 0).Scale(0.84f, 0.3f, 0.84f).Mesh(PrimitiveType.Torus, Iron, 14);
        barrel.Child("HoopHigh").At(0, 0.72f, 0).Scale(0.82f, 0.3f, 0.82f).Mesh(PrimitiveType.Torus, Iron, 14);
        barrel.Child("Lid").At(0, 0.91f, 0).Scale(0.72f, 0.03f, 0.72f).Mesh(PrimitiveType.Cylinder, Plank, 14);
    }

    /// <summary>
    /// Builds the reading stand from the ground up. The top is tilted 6 degrees so that its front
    /// edge (-z) is the lower one, while the candle is a sibling of the top and so stays upright.
    /// </summary>
    public static void Lectern(Node lectern)
    {
        lectern.Child("Foot").At(0, 0.06f, 0).Scale(0.6f, 0.12f, 0.5f).Mesh(PrimitiveType.Cube, DarkWood);
        lectern.Child("Post").At(0, 0.58f, 0).Scale(0.16f, 1.0f, 0.16f).Mesh(PrimitiveType.Cube, Wood);
        lectern.Child("Top").At(0, 1.12f, 0).Rot(-6, 0, 0).Scale(0.9f, 0.06f, 0.62f).Mesh(PrimitiveType.Cube, DarkWood);
        lectern.Child("Candle").At(0.38f, 1.2f, 0.22f).Scale(0.08f, 0.12f, 0.08f).Mesh(PrimitiveType.Cylinder, Cream, 8);
        lectern.Child("Flame").At(0.38f, 1.38f, 0.22f).Scale(0.07f, 0.12f, 0.07f).Mesh(PrimitiveType.Sphere, Ember, 8, glow: 1.6f)
            .With<RandomScalingAnim>(new { _minScaleMulti = 1.1f, _maxScaleMulti = 1.3f, _minDelay = 0.2f, _maxDelay = 0.8f, _animChance = 0.8f });
    }

    public static void Stump(Node stump)
    {
        // The profile widens from 0.38 at the top to 0.5 at the foot and spans 0 to 0.52. The ring
        // disc covers the cut at 0.53, and its upper face at 0.55 is where the raven is put, so a
        // taller stump means moving both.
        stump.Child("Wood").At(0, 0.26f, 0).Lathe(Bark, (0.5f, -0.26f), (0.4f, -0.1f), (0.38f, 0.26f));
        stump.Child("Rings").At(0, 0.53f, 0).Scale(0.74f, 0.02f, 0.74f).Mesh(PrimitiveType.Cylinder, Plank, 14);
        // the raven on its stump, keeping an eye on the feather
        var raven = stump.Child("Raven").At(-0.18f, 0.55f, 0.15f).Rot(0, 150, 0).With<FloatingAnim>(new { _moveRange = 0.02f, _moveSpeed = 0.6f });
        raven.Child("Body").At(0, 0.2f, 0).Scale(0.26f, 0.3f, 0.42f).Mesh(PrimitiveType.Sphere, RavenBlack, 10);
        raven.Child("Head").At(0, 0.42f, 0.16f).Scale(0.2f).Mesh(PrimitiveType.Sphere, RavenBlack, 10);
        // A cone points along +y; the 90-degree turn about x lays it along +z, the way the raven
        // faces in its own space.
        raven.Child("Beak").At(0, 0.41f, 0.3f).Rot(90, 0, 0).Scale(0.07f, 0.14f, 0.07f).Mesh(PrimitiveType.Cone, Iron, 6);
        raven.Child("Eye").At(0.07f, 0.45f, 0.22f).Scale(0.04f).Mesh(PrimitiveType.Sphere, CatEye, 6, glow: 0.8f);
        raven.Child("Tail").At(0, 0.14f, -0.25f).Rot(-30, 0, 0).Scale(0.16f, 0.04f, 0.26f).Mesh(PrimitiveType.Cube, RavenBlack);
    }

    /// <summary>The cat, curled up asleep; returns its sleeping and its open eyes.</summary>
    public static (Node sleepy, Node open) Cat(Node cat)
    {
        // The breathing motion is on this node, and both sets of eyes are below it, so they move
        // with the head whichever one is showing.
        var body = cat.Child("Body").With<FloatingAnim>(new { _moveRange = 0.015f, _moveSpeed = 0.35f });
        body.Child("Torso").At(0, 0.17f, 0).Scale(0.62f, 0.32f, 0.4f).Mesh(PrimitiveType.Sphere, CatFur, 12);
        body.Child("Head").At(0.3f, 0.25f, 0.05f).Scale(0.28f, 0.25f, 0.26f).Mesh(PrimitiveType.Sphere, CatFur, 12);
        body.Child("EarL").At(0.25f, 0.42f, 0.12f).Rot(-10, 0, 10).Scale(0.09f, 0.13f, 0.07f).Mesh(PrimitiveType.Cone, CatFur, 6);
        body.Child("EarR").At(0.38f, 0.42f, 0.0f).Rot(10, 0, -10).Scale(0.09f, 0.13f, 0.07f).Mesh(PrimitiveType.Cone, CatFur, 6);
        body.Child("Tail").At(-0.1f, 0.06f, -0.18f).Rot(90, 0, 0).Scale(0.55f, 0.5f, 0.4f).Mesh(PrimitiveType.Torus, CatFur, 12);
        // Holds the closed lids and the snore particles together, so switching off this one node
        // also ends the snoring.
        var sleepy = body.Child("Sleepy");
        sleepy.Child("LidL").At(0.4f, 0.28f, 0.15f).Scale(0.06f, 0.012f, 0.02f).Mesh(PrimitiveType.Cube, CatEye);
        sleepy.Child("LidR").At(0.4f, 0.28f, -0.02f).Scale(0.06f, 0.012f, 0.02f).Mesh(PrimitiveType.Cube, CatEye);
        // Starts hidden while the sleepy eyes are on. The two are independent nodes, so waking the
        // cat means switching one off and the other on.
        var open = body.Child("Awake").Inactive();
        open.Child("EyeL").At(0.41f, 0.29f, 0.15f).Scale(0.06f, 0.07f, 0.04f).Mesh(PrimitiveType.Sphere, CatEye, 8, glow: 1.2f);
        open.Child("EyeR").At(0.41f, 0.29f, -0.02f).Scale(0.06f, 0.07f, 0.04f).Mesh(PrimitiveType.Sphere, CatEye, 8, glow: 1.2f);
        // a "z" drifting up from the sleeper
        sleepy.Child("Snore").At(0.4f, 0.5f, 0.05f).With<ParticleSystem>(new
        {
            Looping = true, RateOverTime = 0.8f, StartLifetime = 2f, StartSpeed = 0.3f, StartSize = 0.08f, EndSizeFactor = 2f,
            StartColor = new Color(1f, 1f, 1f, 0.8f), EndColor = new Color(1f, 1f, 1f, 0f), Shape = ParticleShape.Cone, ConeAngle = 10f, ShapeScale = new Vector3(0.02f, 0.02f, 0.02f),
        });
        return (sleepy, open);
    }

    /// <summary>The spell book, closed; returns the front cover's hinge (turning about z opens it).</summary>
    public static Node Book(Node book)
    {
        book.Child("Back").At(0, 0, 0).Scale(0.62f, 0.04f, 0.46f).Mesh(PrimitiveType.Cube, Plum);
        book.Child("Pages").At(0.01f, 0.05f, 0).Scale(0.58f, 0.07f, 0.42f).Mesh(PrimitiveType.Cube, Cream);
        // the recipe on the right-hand page: the three ingredients' marks, top to bottom
        book.Child("MarkMushroom").At(0.02f, 0.09f, 0.13f).Scale(0.09f, 0.02f, 0.09f).Mesh(PrimitiveType.Sphere, Glowcap, 8, glow: 0.5f);
        book.Child("MarkPotion").At(0.02f, 0.09f, 0f).Scale(0.09f, 0.02f, 0.09f).Mesh(PrimitiveType.Sphere, BrewBlue, 8, glow: 0.5f);
        book.Child("MarkFeather").At(0.02f, 0.09f, -0.13f).Scale(0.14f, 0.02f, 0.05f).Mesh(PrimitiveType.Sphere, RavenBlack, 8);
        // The pivot is on the left edge of the back board, half of its 0.62 width from the centre.
        // The cover is moved back by the same 0.31, so it lies over the pages when closed, and a
        // positive turn about z lifts it.
        var hinge = book.Child("CoverHinge").At(-0.31f, 0.1f, 0);
        hinge.Child("Cover").At(0.31f, 0, 0).Scale(0.64f, 0.04f, 0.48f).Mesh(PrimitiveType.Cube, Purple);
        hinge.Child("Star").At(0.31f, 0.025f, 0).Scale(0.16f, 0.01f, 0.16f).Mesh(PrimitiveType.Sphere, Gold, 10, glow: 0.8f);
        // On the underside of the cover, tucked into the pages while the book is closed; after
        // half a turn it faces up as the left-hand page.
        hinge.Child("Inside").At(0.31f, -0.025f, 0).Scale(0.58f, 0.01f, 0.42f).Mesh(PrimitiveType.Cube, Cream);
        return hinge;
    }

    /// <summary>A heap of dry leaves over the fire pit's logs.</summary>
    public static void LeafPile(Node pile)
    {
        Color[] leaves = { new(0.82f, 0.48f, 0.18f), new(0.72f, 0.32f, 0.16f), new(0.9f, 0.66f, 0.24f) };
        // The fixed seed gives the same heap at each build; each leaf draws its radius first and
        // its height second.
        var rnd = new Random(5);
        for (int i = 0; i < 9; i++)
        {
            // Leaves go round in steps of 40 degrees, at a random distance of 0.25 to 0.6 from the
            // centre, with the three colours taken in turn.
            float a = i * MathF.Tau / 9, rr = 0.25f + (float)rnd.NextDouble() * 0.35f;
            pile.Child("Leaf" + i).At(MathF.Cos(a) * rr, 0.08f + (float)rnd.NextDouble() * 0.06f, MathF.Sin(a) * rr).Rot(0, i * 40, 0)
                .Scale(0.42f, 0.12f, 0.3f).Mesh(PrimitiveType.Sphere, leaves[i % 3], 8);
        }
    }

    /// <summary>The broom leaning by the fire pit; returns the part that swishes.</summary>
    public static Node Broom(Node broom)
    {
        // The returned node already carries the resting lean of 12 degrees, and its pivot is at
        // the foot of the broom. An animation that sets the rotation outright, instead of adding
        // to it, loses the lean.
        var stick = broom.Child("Stick").Rot(0, 0, -12);
        stick.Child("Handle").At(0, 0.95f, 0).Scale(0.06f, 0.8f, 0.06f).Mesh(PrimitiveType.Cylinder, Wood, 6);
        stick.Child("Bristles").At(0, 0.2f, 0).Rot(180, 0, 0).Scale(0.42f, 0.5f, 0.42f).Mesh(PrimitiveType.Cone, Thatch, 8);
        stick.Child("Tie").At(0, 0.42f, 0).Scale(0.16f, 0.05f, 0.16f).Mesh(PrimitiveType.Cylinder, Velvet, 8);
        return stick;
    }

    /// <summary>The bellows on the ground, nozzle to the fire; returns the top board that the hold presses down.</summary>
    public static Node Bellows(Node bellows)
    {
        bellows.Child("Bottom").At(0, 0.06f, 0).Scale(0.55f, 0.05f, 0.7f).Mesh(PrimitiveType.Cube, Wood);
        bellows.Child("Nozzle").At(0, 0.12f, -0.5f).Rot(90, 0, 0).Scale(0.07f, 0.2f, 0.07f).Mesh(PrimitiveType.Cylinder, Brass, 8);
        bellows.Child("Leather").At(0, 0.2f, 0).Scale(0.5f, 0.26f, 0.62f).Mesh(PrimitiveType.Sphere, new Color(0.5f, 0.32f, 0.22f), 12);
        // Only the board and its handle hang below this node; the leather is a sibling and keeps
        // its shape when the top goes down. The board's underside is at 0.375 and the leather's
        // top at 0.33, so the board sinks into the leather after 0.045 of travel.
        var top = bellows.Child("Top").At(0, 0.4f, 0);
        top.Child("Board").Scale(0.55f, 0.05f, 0.7f).Mesh(PrimitiveType.Cube, Wood);
        top.Child("Handle").At(0, 0.05f, 0.42f).Scale(0.14f, 0.04f, 0.24f).Mesh(PrimitiveType.Cube, DarkWood);
        return top;
    }

    /// <summary>The cauldron on the fire pit: the brew's surface, and the effects that are off until the fire burns.</summary>
    public static (Node brew, Node fire, Node bubbles, Node steam, Node sparkles, Node smoke) Cauldron(Node cauldron)
    {
        for (int i = 0; i < 3; i++)
        {
            // The extra 0.4 radians, about 23 degrees, turns the logs away from the three legs,
            // which start at angle 0 with the same spacing.
            float a = i * MathF.Tau / 3 + 0.4f;
            // The 90 about z lays the cylinder flat, and the yaw of -a, turned into degrees by
            // 57.3, points it along the radius, so the logs meet near the middle like spokes.
            cauldron.Child("Log" + i).At(MathF.Cos(a) * 0.3f, 0.09f, MathF.Sin(a) * 0.3f).Rot(0, -a * 57.3f, 90).Scale(0.12f, 0.42f, 0.12f).Mesh(PrimitiveType.Cylinder, Bark, 7);
        }
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3;
            cauldron.Child("Leg" + i).At(MathF.Cos(a) * 0.5f, 0.2f, MathF.Sin(a) * 0.5f).Scale(0.08f, 0.2f, 0.08f).Mesh(PrimitiveType.Cylinder, Iron, 6);
        }
        // the pot: out and up to the rim, then in and down to the brew's level (the lathe closes there)
        cauldron.Child("Pot").At(0, 0.3f, 0).Lathe(Iron, (0.2f, 0f), (0.62f, 0.18f), (0.76f, 0.45f), (0.66f, 0.8f), (0.72f, 0.84f), (0.6f, 0.82f), (0.58f, 0.62f));
        // This disc closes the pot's opening and depends on the last lathe point (0.58, 0.62): the
        // diameter 1.16 is twice 0.58, and the height 0.93 lies just over 0.3 + 0.62 = 0.92.
        // Change that point and the disc has to follow, or a gap appears.
        var brew = cauldron.Child("Brew").At(0, 0.93f, 0).Scale(1.16f, 0.01f, 1.16f).Mesh(PrimitiveType.Cylinder, new Color(0.28f, 0.3f, 0.26f), 24, glow: 0.35f);
        var fire = cauldron.Child("Fire").At(0, 0.12f, 0).Inactive().With<ParticleSystem>(new
        {
            Looping = true, RateOverTime = 28f, StartLifetime = 0.7f, StartSpeed = 0.9f, StartSize = 0.22f, EndSizeFactor = 0.2f,
            StartColor = new Color(1f, 0.62f, 0.2f, 1f), EndColor = new Color(1f, 0.25f, 0.1f, 0f), Additive = true, Shape = ParticleShape.Cone, ConeAngle = 20f, ShapeScale = new Vector3(0.35f, 0.05f, 0.35f),
        });
        var bubbles = cauldron.Child("Bubbles").At(0, 0.95f, 0).Inactive().With<ParticleSystem>(new
        {
            Looping = true, RateOverTime = 10f, StartLifetime = 0.8f, StartSpeed = 0.25f, StartSize = 0.1f, EndSizeFactor = 1.6f,
            StartColor = new Color(0.7f, 1f, 0.6f, 0.9f), EndColor = new Color(0.8f, 1f, 0.7f, 0f), Additive = true, ShapeScale = new Vector3(0.8f, 0.05f, 0.8f),
        });
        var steam = cauldron.Child("Steam").At(0, 1.05f, 0).Inactive().With<ParticleSystem>(new
        {
            Looping = true, RateOverTime = 5f, StartLifetime = 2.4f, StartSpeed = 0.4f, StartSize = 0.3f, EndSizeFactor = 2.6f, GravityModifier = -0.03f,
            StartColor = new Color(0.9f, 0.92f, 1f, 0.45f), EndColor = new Color(0.9f, 0.92f, 1f, 0f), Shape = ParticleShape.Cone, ConeAngle = 14f, ShapeScale = new Vector3(0.4f, 0.05f, 0.4f),
        });
        var sparkles = cauldron.Child("Sparkles").At(0, 1.0f, 0).Inactive().With<ParticleSystem>(new
        {
            Looping = true, RateOverTime = 24f, StartLifetime = 1.4f, StartSpeed = 0.9f, StartSize = 0.09f, EndSizeFactor = 0.4f, GravityModifier = -0.05f,
            StartColor = new Color(1f, 0.88f, 0.4f, 1f), EndColor = new Color(1f, 0.7f, 0.3f, 0f), Additive = true, Shape = ParticleShape.Cone, ConeAngle = 25f, ShapeScale = new Vector3(0.6f, 0.05f, 0.6f),
        });
        // Unlike the other effects this one is a single puff: the rate is zero and it doesn't
        // loop, so all the smoke comes from the burst of 30. The puffs live 1.8 seconds, well past
        // the 0.3 duration, so hiding the node early cuts them off.
        var smoke = cauldron.Child("SpoilSmoke").At(0, 1.0f, 0).Inactive().With<ParticleSystem>(new
        {
            Looping = false, Duration = 0.3f, RateOverTime = 0f, BurstCount = 30, StartLifetime = 1.8f, StartSpeed = 1.4f, StartSize = 0.4f, EndSizeFactor = 3f, GravityModifier = -0.1f,
            StartColor = new Color(0.12f, 0.1f, 0.12f, 0.9f), EndColor = new Color(0.3f, 0.28f, 0.3f, 0f), Shape = ParticleShape.Cone, ConeAngle = 30f, ShapeScale = new Vector3(0.4f, 0.1f, 0.4f),
        });
        // All six are plain nodes, so a swapped pair would still compile; keep this order the same
        // as in the signature.
        return (brew, fire, bubbles, steam, sparkles, smoke);
    }

    /// <summary>The big glowing mushroom behind the hut.</summary>
    public static void GlowMushroom(Node m)
    {
        m.Child("Stalk").At(0, 0.26f, 0).Scale(0.2f, 0.26f, 0.2f).Mesh(PrimitiveType.Cylinder, Cream, 10);
        m.Child("Cap").At(0, 0.6f, 0).Scale(0.82f, 0.4f, 0.82f).Mesh(PrimitiveType.Sphere, Glowcap, 16, glow: 1.1f)
            .With<RandomScalingAnim>(new { _minScaleMulti = 1.04f, _maxScaleMulti = 1.1f, _minDelay = 0.8f, _maxDelay = 2f, _animChance = 0.8f });
        // The spots are not a child of the cap, so they don't pulse with it. Their top is at 0.82
        // and the cap's at 0.8, rising to 0.82 at the largest scale of 1.1; a stronger pulse would
        // swallow them.
        m.Child("Spots").At(0, 0.76f, 0).Scale(0.38f, 0.12f, 0.38f).Mesh(PrimitiveType.Sphere, Cream, 10, glow: 0.6f);
        m.Child("Glow").At(0, 0.6f, 0).With<ParticleSystem>(new
        {
            Looping = true, RateOverTime = 3f, StartLifetime = 2f, StartSpeed = 0.15f, StartSize = 0.06f, EndSizeFactor = 0.5f,
            StartColor = new Color(0.5f, 1f, 0.95f, 0.9f), EndColor = new Color(0.5f, 1f, 0.95f, 0f), Additive = true, ShapeScale = new Vector3(0.6f, 0.2f, 0.6f),
        });
    }

    /// <summary>The blue potion on the shelf, glowing softly.</summary>
    public static void Potion(Node p)
    {
        p.Child("Body").At(0, 0.17f, 0).Scale(0.3f, 0.3f, 0.3f).Mesh(PrimitiveType.Sphere, BrewBlue, 14, glow: 0.8f);
        p.Child("Neck").At(0, 0.36f, 0).Scale(0.1f, 0.08f, 0.1f).Mesh(PrimitiveType.Cylinder, new Color(0.8f, 0.9f, 0.95f), 8);
        p.Child("Cork").At(0, 0.46f, 0).Scale(0.11f, 0.04f, 0.11f).Mesh(PrimitiveType.Cylinder, Wood, 8);
        // The label is on the -z side, so the potion has to stand with that side to the viewer.
        p.Child("Label").At(0, 0.17f, -0.145f).Scale(0.14f, 0.1f, 0.01f).Mesh(PrimitiveType.Cube, Cream);
    }

    /// <summary>The raven's feather on the stump.</summary>
    public static void Feather(Node f)
    {
        // The tilt is on an inner node, which leaves the given node's own rotation free for
        // whoever places the feather.
        var vane = f.Child("Vane").Rot(0, 0, 12);
        vane.Child("Blade").At(0, 0.05f, 0).Scale(0.14f, 0.03f, 0.56f).Mesh(PrimitiveType.Sphere, RavenBlack, 10);
        vane.Child("Shaft").At(0, 0.07f, -0.05f).Scale(0.02f, 0.02f, 0.6f).Mesh(PrimitiveType.Cube, new Color(0.55f, 0.55f, 0.62f));
        vane.Child("Sheen").At(0.02f, 0.07f, 0.05f).Scale(0.07f, 0.02f, 0.3f).Mesh(PrimitiveType.Sphere, new Color(0.32f, 0.34f, 0.58f), 8, glow: 0.3f);
    }

    /// <summary>The golden orb over the cauldron; returns its visual (off until the brew is done).</summary>
    public static Node Orb(Node orb)
    {
        // The visual is a child so that it can be hidden and bob while the orb node itself stays
        // active and in place. The caller gets the visual and has to activate it.
        var visual = orb.Child("Visual").Inactive().With<FloatingAnim>(new { _moveRange = 0.08f, _moveSpeed = 0.4f });
        visual.Child("Sphere").Scale(0.6f).Mesh(PrimitiveType.Sphere, Gold, 24, glow: 0.8f);
        visual.Child("Halo").Rot(90, 0, 0).Scale(0.85f).Mesh(PrimitiveType.Torus, Cream, 28, glow: 0.9f)
            .With<Rotator>(new { _rotateAxis = new Vector3(0, 0, 1), _rotationSpeed = 40f });
        return visual;
    }
}
