/*
 * Builds the unchanging scenery of the Workshop level as a tree of coloured primitive meshes under
 * a node handed in by the caller. BuildSet is the way in: it lays the floor, footing and loose
 * items itself, then makes one child node each for the wall, tool board, workbench and shelf and
 * passes it to a private helper that fills it. Helpers work in the coordinates of their own node,
 * so a whole group moves by changing its placement in BuildSet. Nothing is returned or kept; the
 * only shared state is the palette, which WorkshopLevel also imports.
 */
using System.Numerics;
using Diorama.Game;
using Diorama.Platform;

namespace Diorama.Editor.Levels.Workshop;

/// <summary>Palette and the static set of the Workshop: the plank floor on its stone footing, the timber wall,
/// the tool board, the workbench with the sleeping cat, shelves and the bits and pieces lying about.</summary>
public static class WorkshopArt
{
    /// <summary>
    /// Channels run from 0 to 1. An entry can colour unrelated things, as Wood does the barrel, the
    /// bench legs and the shelves, so a change here shows in several places.
    /// </summary>
    public static readonly Color Floor = new(0.74f, 0.55f, 0.38f);
    public static readonly Color FloorDark = new(0.62f, 0.42f, 0.26f);
    public static readonly Color Footing = new(0.62f, 0.52f, 0.46f);
    public static readonly Color FootingDark = new(0.48f, 0.40f, 0.36f);
    public static readonly Color Plaster = new(0.95f, 0.87f, 0.72f);
    public static readonly Color Timber = new(0.44f, 0.28f, 0.17f);
    public static readonly Color Wood = new(0.70f, 0.48f, 0.28f);
    public static readonly Color WoodLight = new(0.86f, 0.66f, 0.42f);
    public static readonly Color DarkWood = new(0.38f, 0.24f, 0.15f);
    public static readonly Color Iron = new(0.30f, 0.30f, 0.33f);
    public static readonly Color IronLight = new(0.48f, 0.48f, 0.52f);
    public static readonly Color Brass = new(0.92f, 0.72f, 0.32f);
    public static readonly Color Copper = new(0.80f, 0.46f, 0.28f);
    /// <summary>
    /// The fourth value is opacity, which the three-value colours leave out: at 0.22 Glass is far
    /// more see-through than Water at 0.62.
    /// </summary>
    public static readonly Color Glass = new(0.78f, 0.92f, 0.96f, 0.22f);
    public static readonly Color Water = new(0.30f, 0.62f, 0.86f, 0.62f);
    public static readonly Color Mahogany = new(0.50f, 0.20f, 0.13f);
    public static readonly Color Ivory = new(0.98f, 0.95f, 0.86f);
    public static readonly Color Ebony = new(0.12f, 0.10f, 0.10f);
    public static readonly Color Gold = new(1.00f, 0.80f, 0.26f);
    public static readonly Color Fire = new(1.00f, 0.56f, 0.16f);
    public static readonly Color Red = new(0.80f, 0.24f, 0.18f);
    public static readonly Color Teal = new(0.26f, 0.56f, 0.54f);
    public static readonly Color Ginger = new(0.93f, 0.58f, 0.26f);
    public static readonly Color Lamp = new(1.00f, 0.88f, 0.58f);
    public static readonly Color Rubber = new(0.20f, 0.19f, 0.19f);

    /// <summary>
    /// The floor slab is centred at -0.12 and 0.24 thick, so its top lies exactly at y = 0 and
    /// everything standing on it can measure height from zero. Negative z is the front, where the
    /// footing's stones show; the wall stands towards the back.
    /// </summary>
    public static void BuildSet(Node set)
    {
        // the plank floor on a stone footing
        set.Child("FloorTop").At(0, -0.12f, 0).Scale(10.2f, 0.24f, 7.2f).Mesh(PrimitiveType.Cube, Floor);
        // Eight seams run from x = -4.45 to 4.44, almost centred on the floor. Each rises 0.007
        // above the planks, because a strip level with them would flicker against their surface.
        for (int i = 0; i < 8; i++)
            set.Child("Seam" + i).At(-4.45f + i * 1.27f, 0.002f, 0).Scale(0.03f, 0.01f, 7.2f).Mesh(PrimitiveType.Cube, FloorDark);
        // Spans y = -0.24 to -0.86, so it starts where the floor slab ends, and sticks out 0.15
        // beyond it on each side.
        set.Child("Footing").At(0, -0.55f, 0).Scale(10.5f, 0.62f, 7.5f).Mesh(PrimitiveType.Cube, Footing);
        set.Child("FootingLow").At(0, -0.95f, 0).Scale(10.1f, 0.2f, 7.1f).Mesh(PrimitiveType.Cube, FootingDark);
        // The fixed seed makes the stones come out alike on each run, so regenerating the level
        // doesn't shuffle them. Each stone draws twice, first for x and then for height; an extra
        // draw would change all the stones after it.
        var rnd = new Random(11);
        for (int i = 0; i < 14; i++)
        {
            // Stones are 0.62 wide and 0.74 apart, and the jitter stays below 0.1, so even the
            // closest neighbours keep a gap of about 0.02. A larger jitter or width could make
            // them overlap.
            float x = -4.8f + i * 0.74f + (float)rnd.NextDouble() * 0.1f;
            set.Child("Stone" + i).At(x, -0.55f, -3.76f).Scale(0.62f, 0.26f + (float)rnd.NextDouble() * 0.1f, 0.04f).Mesh(PrimitiveType.Cube, i % 2 == 0 ? FootingDark : Footing);
        }
        // The wall's node stays at the set's origin, so its numbers are set coordinates. The other
        // three are offset: the tool board and shelf from the centre of their board, the workbench
        // from the floor beneath its middle.
        Wall(set.Child("Wall"));
        ToolBoard(set.Child("ToolBoard").At(-3.55f, 2.05f, 2.83f));
        Workbench(set.Child("Workbench").At(-3.4f, 0, -1.5f));
        Shelf(set.Child("Shelf").At(0.35f, 2.7f, 2.7f));
        // sawdust and offcuts, a barrel and a stack of boards
        set.Child("Barrel").At(4.3f, 0.5f, -2.5f).Scale(0.8f, 0.5f, 0.8f).Mesh(PrimitiveType.Cylinder, Wood, 16);
        // The hoops are 0.83 across against the barrel's 0.8, which leaves them just proud of the
        // staves instead of buried in them.
        set.Child("BarrelHoopA").At(4.3f, 0.25f, -2.5f).Scale(0.83f, 0.03f, 0.83f).Mesh(PrimitiveType.Cylinder, Iron, 16);
        set.Child("BarrelHoopB").At(4.3f, 0.75f, -2.5f).Scale(0.83f, 0.03f, 0.83f).Mesh(PrimitiveType.Cylinder, Iron, 16);
        // Boards are 0.07 thick but rise by 0.08, leaving a 0.01 gap between layers. The yaw goes
        // 4, 1, -2, -5 degrees, so the stack looks carelessly piled.
        for (int i = 0; i < 4; i++)
            set.Child("Board" + i).At(-1.2f + i * 0.04f, 0.05f + i * 0.08f, -2.9f).Rot(0, 4 - i * 3, 0).Scale(2.2f, 0.07f, 0.3f).Mesh(PrimitiveType.Cube, i % 2 == 0 ? WoodLight : Wood);
        for (int i = 0; i < 5; i++)
            set.Child("Shaving" + i).At(-2.0f + i * 0.35f, 0.02f, -0.6f + (i % 2) * 0.3f).Rot(0, i * 50, 0).Scale(0.16f, 0.03f, 0.08f).Mesh(PrimitiveType.Sphere, WoodLight, 6);
    }

    /// <summary>A timber-framed plaster wall along the back on the left, with a glowing window.</summary>
    static void Wall(Node wall)
    {
        // The plaster is 0.25 thick around z = 3, which puts its front face at 2.875 and its back
        // at 3.125. The offsets from z below are chosen against those two faces.
        const float z = 3.0f, x0 = -5.1f, x1 = 1.4f, h = 4f;
        float cx = (x0 + x1) / 2, w = x1 - x0;
        wall.Child("Plaster").At(cx, h / 2, z).Scale(w, h, 0.25f).Mesh(PrimitiveType.Cube, Plaster).With<BoxCollider>();
        // The end posts are inset by 0.1, half their width, to finish flush with the wall's ends.
        // The x value goes into the name, as in "Post-2.6", and the invariant culture keeps a
        // decimal comma out of it on machines with other regional settings.
        foreach (var x in new[] { x0 + 0.1f, -2.6f, -0.1f, x1 - 0.1f })
            wall.Child("Post" + x.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)).At(x, h / 2, z - 0.14f).Scale(0.2f, h, 0.06f).Mesh(PrimitiveType.Cube, Timber);
        // Sill and head are 0.07 deep against the posts' 0.06 and the braces' 0.05, all on one
        // centre line, so where timbers cross their front faces differ by 0.005 and don't flicker.
        wall.Child("Sill").At(cx, 0.12f, z - 0.14f).Scale(w, 0.24f, 0.07f).Mesh(PrimitiveType.Cube, Timber);
        wall.Child("Head").At(cx, h - 0.1f, z - 0.14f).Scale(w, 0.2f, 0.07f).Mesh(PrimitiveType.Cube, Timber);
        wall.Child("BraceA").At(-3.85f, 1.1f, z - 0.14f).Rot(0, 0, 40).Scale(0.14f, 2.4f, 0.05f).Mesh(PrimitiveType.Cube, Timber);
        wall.Child("BraceB").At(0.65f, 1.0f, z - 0.14f).Rot(0, 0, -38).Scale(0.14f, 2.1f, 0.05f).Mesh(PrimitiveType.Cube, Timber);
        // the window between the first posts: warm light behind small panes
        wall.Child("Window").At(-3.85f, 3.25f, z - 0.165f).Scale(1.3f, 0.9f, 0.04f).Mesh(PrimitiveType.Cube, Lamp, glow: 0.55f);
        // The window is layered by depth: the frame's front is at z = 2.84, the lit pane's at
        // 2.815 and the bars' at 2.80. The frame, though furthest back, shows as a 0.06 rim
        // because it is larger than the pane.
        wall.Child("WindowBar").At(-3.85f, 3.25f, z - 0.19f).Scale(0.05f, 0.9f, 0.02f).Mesh(PrimitiveType.Cube, Timber);
        wall.Child("WindowRail").At(-3.85f, 3.25f, z - 0.19f).Scale(1.3f, 0.05f, 0.02f).Mesh(PrimitiveType.Cube, Timber);
        wall.Child("WindowFrame").At(-3.85f, 3.25f, z - 0.15f).Scale(1.42f, 1.02f, 0.02f).Mesh(PrimitiveType.Cube, DarkWood);
        // round the back: the same timbers, and a little bracket shelf
        wall.Child("BackBeam").At(cx, 1.0f, z + 0.15f).Scale(w, 0.16f, 0.06f).Mesh(PrimitiveType.Cube, Timber);
        foreach (var x in new[] { x0 + 0.1f, -2.6f, -0.1f, x1 - 0.1f })
            wall.Child("BackPost" + x.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)).At(x, h / 2, z + 0.14f).Scale(0.2f, h, 0.06f).Mesh(PrimitiveType.Cube, Timber);
        wall.Child("BackHead").At(cx, h - 0.1f, z + 0.14f).Scale(w, 0.2f, 0.07f).Mesh(PrimitiveType.Cube, Timber);
        wall.Child("BackBrace").At(-1.35f, 2.4f, z + 0.14f).Rot(0, 0, 50).Scale(0.14f, 3.0f, 0.05f).Mesh(PrimitiveType.Cube, Timber);
        // WorkshopLevel puts the hidden battery at (-3.6, 1.18, 3.3), just above this shelf's top
        // at y = 1.17. Move the two together, or the battery will float or sink into the wood.
        wall.Child("BackShelf").At(-3.6f, 1.14f, z + 0.3f).Scale(0.9f, 0.06f, 0.34f).Mesh(PrimitiveType.Cube, Wood);
        wall.Child("BackBracket").At(-3.6f, 1.0f, z + 0.2f).Rot(45, 0, 0).Scale(0.05f, 0.26f, 0.05f).Mesh(PrimitiveType.Cube, Iron);
    }

    static void ToolBoard(Node board)
    {
        // The board's front face is at z = -0.025, so the tools take more negative z values to
        // hang before it.
        board.Child("Board").Scale(1.6f, 1.0f, 0.05f).Mesh(PrimitiveType.Cube, WoodLight);
        // a saw, a hammer, a wrench and a pair of pliers hang on pegs
        board.Child("SawBlade").At(-0.45f, 0.02f, -0.05f).Rot(0, 0, 10).Scale(0.55f, 0.2f, 0.02f).Mesh(PrimitiveType.Cube, IronLight);
        // Follows the blade's 10 degree tilt: 0.35 to the right of the blade's centre means about
        // 0.06 higher, hence 0.08 against 0.02.
        board.Child("SawHandle").At(-0.1f, 0.08f, -0.06f).Rot(0, 0, 10).Scale(0.16f, 0.2f, 0.04f).Mesh(PrimitiveType.Cube, Red);
        board.Child("HammerShaft").At(0.2f, -0.05f, -0.06f).Scale(0.05f, 0.6f, 0.04f).Mesh(PrimitiveType.Cube, Wood);
        board.Child("HammerHead").At(0.2f, 0.26f, -0.07f).Scale(0.24f, 0.1f, 0.08f).Mesh(PrimitiveType.Cube, Iron);
        board.Child("Wrench").At(0.5f, 0f, -0.06f).Rot(0, 0, -15).Scale(0.06f, 0.55f, 0.03f).Mesh(PrimitiveType.Cube, IronLight);
        // Sits at the tilted shaft's upper end: half of 0.55 at 15 degrees gives about 0.07 across
        // and 0.27 up from (0.5, 0). A new angle or length for the wrench needs a new position
        // here.
        board.Child("WrenchJaw").At(0.57f, 0.27f, -0.06f).Scale(0.14f, 0.1f, 0.03f).Mesh(PrimitiveType.Torus, IronLight, 10);
        board.Child("Pliers").At(0.68f, -0.2f, -0.06f).Rot(0, 0, 12).Scale(0.05f, 0.4f, 0.03f).Mesh(PrimitiveType.Cube, Teal);
    }

    static void Workbench(Node bench)
    {
        // The top surface is at 1.0 + 0.07 = 1.07, the height on which the plane, the jar and the
        // cat rest. The legs reach 0.94, slightly into the underside at 0.93, so no gap shows.
        bench.Child("Top").At(0, 1.0f, 0).Scale(2.6f, 0.14f, 1.1f).Mesh(PrimitiveType.Cube, WoodLight);
        foreach (var (n, x, z) in new[] { ("LegA", -1.15f, -0.42f), ("LegB", 1.15f, -0.42f), ("LegC", -1.15f, 0.42f), ("LegD", 1.15f, 0.42f) })
            bench.Child(n).At(x, 0.47f, z).Scale(0.14f, 0.94f, 0.14f).Mesh(PrimitiveType.Cube, Wood);
        bench.Child("Stretcher").At(0, 0.3f, 0).Scale(2.3f, 0.08f, 0.9f).Mesh(PrimitiveType.Cube, Wood);
        bench.Child("Vice").At(1.05f, 1.14f, -0.5f).Scale(0.3f, 0.16f, 0.2f).Mesh(PrimitiveType.Cube, Teal);
        // Turned 90 degrees about x so that the cylinder's long axis points out of the bench's
        // front edge.
        bench.Child("ViceScrew").At(1.05f, 1.1f, -0.68f).Rot(90, 0, 0).Scale(0.04f, 0.12f, 0.04f).Mesh(PrimitiveType.Cylinder, IronLight, 6);
        bench.Child("Plane").At(0.3f, 1.12f, 0.1f).Rot(0, 20, 0).Scale(0.5f, 0.1f, 0.14f).Mesh(PrimitiveType.Cube, Red);
        bench.Child("PlaneKnob").At(0.3f, 1.2f, 0.1f).Scale(0.07f).Mesh(PrimitiveType.Sphere, DarkWood, 8);
        bench.Child("Jar").At(-0.9f, 1.2f, 0.3f).Scale(0.22f, 0.13f, 0.22f).Mesh(PrimitiveType.Cylinder, new Color(0.6f, 0.8f, 0.7f, 0.5f), 12);
        // the workshop cat, asleep on the bench: it breathes
        var cat = bench.Child("Cat").At(-0.4f, 1.07f, -0.05f).Rot(0, 30, 0);
        // The animation sits on Body, the parent of the cat's parts, so they move as one, while
        // the Cat node above holds the place and heading on the bench.
        var body = cat.Child("Body").With<FloatingAnim>(new { _moveRange = 0.012f, _moveSpeed = 0.1f });
        body.Child("Curl").At(0, 0.12f, 0).Scale(0.5f, 0.24f, 0.42f).Mesh(PrimitiveType.Sphere, Ginger, 12);
        body.Child("Head").At(0.2f, 0.16f, -0.16f).Scale(0.2f, 0.18f, 0.2f).Mesh(PrimitiveType.Sphere, Ginger, 10);
        body.Child("EarL").At(0.16f, 0.27f, -0.2f).Scale(0.05f, 0.08f, 0.05f).Mesh(PrimitiveType.Cone, Ginger, 5);
        body.Child("EarR").At(0.26f, 0.27f, -0.14f).Scale(0.05f, 0.08f, 0.05f).Mesh(PrimitiveType.Cone, Ginger, 5);
        body.Child("Tail").At(-0.12f, 0.05f, -0.2f).Rot(0, 70, 90).Scale(0.07f, 0.2f, 0.07f).Mesh(PrimitiveType.Capsule, new Color(0.85f, 0.5f, 0.22f), 8);
    }

    static void Shelf(Node shelf)
    {
        shelf.Child("Board").Scale(1.8f, 0.06f, 0.34f).Mesh(PrimitiveType.Cube, Wood);
        shelf.Child("BracketA").At(-0.7f, -0.14f, 0.05f).Rot(45, 0, 0).Scale(0.05f, 0.3f, 0.05f).Mesh(PrimitiveType.Cube, Iron);
        shelf.Child("BracketB").At(0.7f, -0.14f, 0.05f).Rot(45, 0, 0).Scale(0.05f, 0.3f, 0.05f).Mesh(PrimitiveType.Cube, Iron);
        var colours = new[] { Teal, Red, Brass, new Color(0.5f, 0.7f, 0.4f) };
        // Odd tins gain 0.03 in both centre height and y scale, which keeps their bottoms on the
        // board's top at 0.03: 0.16 - 0.13 and 0.19 - 0.16. The loop count must not exceed the
        // four colours, or the index runs out of range.
        for (int i = 0; i < 4; i++)
            shelf.Child("Tin" + i).At(-0.6f + i * 0.38f, 0.16f + (i % 2) * 0.03f, 0).Scale(0.22f, 0.13f + (i % 2) * 0.03f, 0.22f).Mesh(PrimitiveType.Cylinder, colours[i], 12);
    }
}
