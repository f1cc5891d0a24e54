/*
 * Builds the unchanging scenery of the farm scene out of coloured primitives hung as child nodes
 * under one parent. FarmLevel calls BuildSet once with its "Set" node, and BuildSet either adds
 * shapes directly or hands a node to a private helper for each feature. Helpers place their parts
 * in the local space of the node they create or receive, so moving, turning or scaling that node
 * carries the whole feature along. The only state shared between them is the read-only palette and
 * the island radius. Positions here must agree by hand with those of the interactive objects that
 * FarmLevel places in the same space.
 */
using System.Numerics;
using Diorama.Game;
using Diorama.Platform;

namespace Diorama.Editor.Levels;

/// <summary>Palette and the static set of the Farm: the island, the lane, the wheat field, trees, fences and the coop.</summary>
public static class FarmArt
{
    public static readonly Color Grass = new(0.50f, 0.72f, 0.32f);
    public static readonly Color GrassDark = new(0.38f, 0.58f, 0.26f);
    public static readonly Color Soil = new(0.56f, 0.38f, 0.24f);
    public static readonly Color SoilDark = new(0.40f, 0.27f, 0.18f);
    public static readonly Color Lane = new(0.74f, 0.58f, 0.38f);
    public static readonly Color Wheat = new(0.95f, 0.80f, 0.38f);
    public static readonly Color WheatDark = new(0.86f, 0.66f, 0.28f);
    public static readonly Color BarnRed = new(0.74f, 0.20f, 0.15f);
    public static readonly Color BarnDark = new(0.55f, 0.14f, 0.11f);
    public static readonly Color Trim = new(0.97f, 0.93f, 0.84f);
    public static readonly Color RoofGrey = new(0.40f, 0.33f, 0.32f);
    public static readonly Color Wood = new(0.64f, 0.44f, 0.27f);
    public static readonly Color DarkWood = new(0.42f, 0.28f, 0.18f);
    public static readonly Color Stone = new(0.86f, 0.81f, 0.72f);
    public static readonly Color Leaf = new(0.30f, 0.56f, 0.28f);
    public static readonly Color LeafLight = new(0.46f, 0.70f, 0.32f);
    public static readonly Color Bark = new(0.45f, 0.31f, 0.20f);
    public static readonly Color TractorGreen = new(0.26f, 0.60f, 0.30f);
    public static readonly Color TractorYellow = new(0.98f, 0.80f, 0.22f);
    public static readonly Color Tyre = new(0.16f, 0.15f, 0.15f);
    public static readonly Color Iron = new(0.32f, 0.32f, 0.35f);
    public static readonly Color Hay = new(0.96f, 0.84f, 0.45f);
    public static readonly Color Pumpkin = new(0.96f, 0.52f, 0.12f);
    public static readonly Color Gold = new(1.00f, 0.80f, 0.26f);
    public static readonly Color Feather = new(0.98f, 0.96f, 0.92f);
    public static readonly Color Comb = new(0.90f, 0.16f, 0.14f);
    public static readonly Color Beak = new(0.98f, 0.70f, 0.18f);
    public static readonly Color Cloud = new(0.98f, 0.98f, 1.00f);
    public static readonly Color Stripe = new(0.92f, 0.26f, 0.22f);
    public static readonly Color StripeLight = new(0.99f, 0.86f, 0.36f);
    public static readonly Color Wicker = new(0.70f, 0.50f, 0.28f);

    /// <summary>
    /// Half the island's width: Island doubles it for the grass disc and takes the rim rocks'
    /// distance from it. The positions in BuildSet are plain numbers, so a smaller radius would not
    /// pull the trees or fences inwards.
    /// </summary>
    public const float Radius = 6.6f;

    public static void BuildSet(Node set)
    {
        Island(set);
        // the lane the tractor drives, from the cart at the front to beyond the barn
        set.Child("Lane").At(0, 0.045f, -0.2f).Scale(1.6f, 0.02f, 10f).Mesh(PrimitiveType.Cube, Lane);
        // The ruts lie at x = -0.42 and 0.42, inside the lane's half width of 0.8. Their tops
        // reach 0.063 against the lane's 0.055, which keeps the two surfaces from flickering
        // through each other. Their colour is written inline, so changing Lane does not recolour
        // them.
        for (int i = 0; i < 2; i++)
            set.Child("Rut" + i).At(-0.42f + i * 0.84f, 0.058f, -0.2f).Scale(0.22f, 0.01f, 10f).Mesh(PrimitiveType.Cube, new Color(0.66f, 0.5f, 0.32f));
        WheatField(set.Child("WheatField").At(-3.3f, 0, 0.1f));
        PumpkinPatch(set.Child("PumpkinPatch").At(3.2f, 0, -2.4f));
        Coop(set.Child("Coop").At(-3.6f, 0.04f, -2.6f).Rot(0, 20, 0));
        // fences along the front
        Fence(set, "FenceLeft", new Vector3(-5.2f, 0, -3.5f), new Vector3(-1.2f, 0, -3.9f), 6);
        Fence(set, "FenceRight", new Vector3(1.3f, 0, -4.1f), new Vector3(5.0f, 0, -3.6f), 5);
        Tree(set, "TreeA", -5.2f, 1.9f, 1.3f);
        Tree(set, "TreeB", -1.4f, 4.6f, 1.1f);
        Tree(set, "TreeC", 5.3f, 1.2f, 1.2f);
        Tree(set, "TreeD", 1.2f, 5.6f, 0.9f);
        Bush(set, "BushA", -1.6f, -4.6f);
        Bush(set, "BushB", 4.9f, -1.2f);
        Bush(set, "BushC", -5.6f, -0.8f);
        // hay bales by the barn
        for (int i = 0; i < 3; i++)
            set.Child("Bale" + i).At(4.7f - i * 0.2f, 0.3f + (i == 2 ? 0.5f : 0f), -0.2f + (i == 2 ? 0.3f : i * 0.65f)).Rot(0, 0, 90).Scale(0.6f, 0.4f, 0.6f).Mesh(PrimitiveType.Cylinder, Hay, 14);
    }

    /// <summary>A round floating island: grass top, rim, a tapering soil underside and a few stones.</summary>
    static void Island(Node set)
    {
        float r = Radius;
        set.Child("Grass").At(0, -0.06f, 0).Scale(r * 2, 0.1f, r * 2).Mesh(PrimitiveType.Cylinder, Grass, 48);
        set.Child("GrassRim").At(0, -0.2f, 0).Scale(r * 2.04f, 0.06f, r * 2.04f).Mesh(PrimitiveType.Cylinder, GrassDark, 48);
        set.Child("Soil").At(0, -0.8f, 0).Scale(r * 2.02f, 0.55f, r * 2.02f).Mesh(PrimitiveType.Cylinder, Soil, 48);
        set.Child("Underside").At(0, -1.55f, 0).Scale(r * 1.7f, 0.25f, r * 1.7f).Mesh(PrimitiveType.Cylinder, SoilDark, 40);
        set.Child("Keel").At(0, -1.95f, 0).Scale(r * 1.05f, 0.2f, r * 1.05f).Mesh(PrimitiveType.Cylinder, SoilDark, 32);
        // The fixed seed gives the same rocks on every build. Each rock draws angle, distance and
        // size in that order, so an added or reordered draw changes the rocks that follow.
        var rnd = new Random(23);
        for (int i = 0; i < 10; i++)
        {
            // Rocks start 36 degrees apart and shift forward by less than 0.3 radians, about 17
            // degrees, so they look scattered yet never swap order round the rim.
            float a = i * MathF.Tau / 10 + (float)rnd.NextDouble() * 0.3f;
            float d = r * (0.9f + (float)rnd.NextDouble() * 0.06f);
            float s = 0.25f + (float)rnd.NextDouble() * 0.18f;
            set.Child("Rock" + i).At(MathF.Cos(a) * d, 0.06f, MathF.Sin(a) * d).Rot(0, i * 37, 0).Scale(s, s * 0.7f, s * 0.9f).Mesh(PrimitiveType.Sphere, Stone, 8);
        }
    }

    static void WheatField(Node field)
    {
        field.Child("Bed").At(0, 0.05f, 0).Scale(2.8f, 0.04f, 2.2f).Mesh(PrimitiveType.Cube, Soil);
        // Only tufts whose running index row * 5 + i divides by three get the sway, 7 of the 20;
        // their speeds are 0.05, 0.06 or 0.07, so some share a beat.
        for (int row = 0; row < 4; row++)
            for (int i = 0; i < 5; i++)
            {
                var tuft = field.Child($"Wheat{row}{i}").At(-1.1f + i * 0.55f, 0.07f, -0.8f + row * 0.55f);
                // The parity of row + i alternates the two wheat colours like a chessboard. The
                // mesh sits on a child, leaving the tuft node itself free to carry the animation.
                tuft.Child("Stalks").At(0, 0.32f, 0).Scale(0.34f, 0.32f, 0.34f).Mesh(PrimitiveType.Cone, (row + i) % 2 == 0 ? Wheat : WheatDark, 7);
                // the wheat sways a little, each tuft on its own beat
                if ((row * 5 + i) % 3 == 0)
                    tuft.With<FloatingAnim>(new { _moveRange = 0.03f, _moveSpeed = 0.05f + 0.01f * ((row + i) % 3) });
            }
    }

    static void PumpkinPatch(Node patch)
    {
        patch.Child("Bed").At(0, 0.05f, 0).Scale(2.4f, 0.04f, 1.8f).Mesh(PrimitiveType.Cube, SoilDark);
        // Each entry is x, z and size. The four spots keep to the corners because FarmLevel grows
        // the golden pumpkin at the patch's centre, (3.2, -2.4).
        var spots = new[] { (-0.8f, -0.5f, 0.42f), (0.85f, -0.45f, 0.36f), (-0.7f, 0.55f, 0.34f), (0.75f, 0.5f, 0.4f) };
        for (int i = 0; i < spots.Length; i++)
        {
            var (x, z, s) = spots[i];
            // The body is 0.8 * s tall, so lifting its centre by 0.4 * s rests it on the bed's top
            // at 0.07; for s = 0.42 the centre is at 0.238.
            var p = patch.Child("Pumpkin" + i).At(x, 0.07f + s * 0.4f, z).Rot(0, i * 50, 0);
            p.Child("Body").Scale(s, s * 0.8f, s).Mesh(PrimitiveType.Sphere, Pumpkin, 12);
            p.Child("Stem").At(0, s * 0.45f, 0).Scale(0.05f, 0.08f, 0.05f).Mesh(PrimitiveType.Cylinder, Leaf, 6);
            // The leaf hangs from the patch rather than the pumpkin, so the pumpkin's turn does
            // not swing its offset round.
            patch.Child("Leaf" + i).At(x + 0.25f, 0.09f, z + 0.2f).Rot(0, i * 70, 0).Scale(0.32f, 0.04f, 0.22f).Mesh(PrimitiveType.Sphere, Leaf, 8);
        }
    }

    static void Coop(Node coop)
    {
        coop.Child("Hut").At(0, 0.55f, 0).Scale(1.3f, 0.9f, 1.0f).Mesh(PrimitiveType.Cube, Wood);
        coop.Child("Legs").At(0, 0.05f, 0).Scale(1.2f, 0.1f, 0.9f).Mesh(PrimitiveType.Cube, DarkWood);
        // The two slabs tilt by opposite 35 degree angles and their raised inner edges meet just
        // past x = 0, forming the ridge; changing the width, angle or x offset alone opens a gap
        // or makes them cross.
        coop.Child("RoofL").At(-0.35f, 1.2f, 0).Rot(0, 0, 35).Scale(0.9f, 0.08f, 1.2f).Mesh(PrimitiveType.Cube, BarnRed);
        coop.Child("RoofR").At(0.35f, 1.2f, 0).Rot(0, 0, -35).Scale(0.9f, 0.08f, 1.2f).Mesh(PrimitiveType.Cube, BarnRed);
        // The hut's front face is at z = -0.5, so this thin dark panel sits just in front of it
        // and reads as an opening without cutting the wall.
        coop.Child("Hole").At(0.2f, 0.5f, -0.51f).Scale(0.3f, 0.36f, 0.02f).Mesh(PrimitiveType.Cube, DarkWood);
        coop.Child("Ramp").At(0.2f, 0.2f, -0.8f).Rot(-35, 0, 0).Scale(0.3f, 0.03f, 0.6f).Mesh(PrimitiveType.Cube, Wood);
    }

    /// <summary>
    /// Needs at least two posts, since one would make the spacing 0 / 0. Both ends should share the
    /// same y: posts and rails ignore it for their height, but it would still lengthen the rails.
    /// </summary>
    static void Fence(Node set, string name, Vector3 from, Vector3 to, int posts)
    {
        var fence = set.Child(name);
        var dir = to - from;
        // The rails are long in z, so the angle is measured from the z axis, hence X before Z.
        // FenceRight runs (3.7, 0.5), giving about 82 degrees.
        float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
        for (int i = 0; i < posts; i++)
        {
            // The float cast avoids integer division, which would put every post but the last at
            // the start. FenceLeft's six posts land 0.8 apart in x, with one on each end.
            var p = Vector3.Lerp(from, to, i / (float)(posts - 1));
            fence.Child("Post" + i).At(p.X, 0.32f, p.Z).Scale(0.12f, 0.64f, 0.12f).Mesh(PrimitiveType.Cube, Trim);
        }
        // Each rail is a single bar centred between the ends and stretched to the full distance,
        // so it meets the end posts whatever their number.
        var mid = (from + to) * 0.5f;
        foreach (var (rail, y) in new[] { ("RailLow", 0.22f), ("RailHigh", 0.48f) })
            fence.Child(rail).At(mid.X, y, mid.Z).Rot(0, yaw, 0).Scale(0.06f, 0.08f, dir.Length()).Mesh(PrimitiveType.Cube, Trim);
    }

    /// <summary>
    /// The size scales offsets as well as shapes, so the parts stay joined: at 1.3 the crown's
    /// centre stands 1.625 above the tree's base instead of 1.25.
    /// </summary>
    static void Tree(Node set, string name, float x, float z, float size)
    {
        var t = set.Child(name).At(x, 0.04f, z).Scale(size);
        t.Child("Trunk").At(0, 0.45f, 0).Scale(0.22f, 0.45f, 0.22f).Mesh(PrimitiveType.Cylinder, Bark, 8);
        t.Child("Crown").At(0, 1.25f, 0).Scale(1.1f, 0.95f, 1.1f).Mesh(PrimitiveType.Sphere, Leaf, 10);
        t.Child("Top").At(0.15f, 1.75f, -0.1f).Scale(0.7f, 0.6f, 0.7f).Mesh(PrimitiveType.Sphere, LeafLight, 10);
    }

    static void Bush(Node set, string name, float x, float z)
    {
        var b = set.Child(name).At(x, 0.04f, z);
        b.Child("A").At(0, 0.22f, 0).Scale(0.6f, 0.45f, 0.6f).Mesh(PrimitiveType.Sphere, Leaf, 10);
        b.Child("B").At(0.3f, 0.16f, 0.1f).Scale(0.42f, 0.32f, 0.42f).Mesh(PrimitiveType.Sphere, LeafLight, 10);
    }
}
