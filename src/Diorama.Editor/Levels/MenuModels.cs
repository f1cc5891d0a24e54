/*
 * Builds the miniature scenes of the menu's row from coloured primitives. A call to Build makes a
 * round island and picks, by row position, the one routine that puts its props on top; those
 * routines go through a common helper that creates, places and colours a single part. The badge
 * and padlock are made by separate calls and hang beside the model node, not below it, so a change
 * to the model as a whole leaves them alone. Parts are placed by fixed numbers in the island's
 * frame, with the front towards -z, and touching parts must be moved together.
 */
using Diorama.Platform;

namespace Diorama.Editor.Levels;

/// <summary>
/// The little dioramas of the menu's row: each location stands on a round island of its own colour with the props
/// that tell it at a glance (the stage, the portals, the mine cart …). The island's top is the renderer the row
/// measures; every part lies below the location's "Model" node, which the locked look greys out as a whole.
/// </summary>
static class MenuModels
{
    /// <summary>
    /// These colours are shared between the models, so changing one shows in several places: Red,
    /// for instance, paints the theatre's pillars, the dynamite, the barn and the helicopter.
    /// Colours for a single model are written where they are used.
    /// </summary>
    static readonly Color Soil = new(0.42f, 0.28f, 0.2f), Wood = new(0.62f, 0.4f, 0.24f), DarkWood = new(0.4f, 0.25f, 0.15f);
    static readonly Color Red = new(0.78f, 0.16f, 0.18f), Gold = new(0.96f, 0.76f, 0.3f), Cream = new(0.96f, 0.92f, 0.82f);
    static readonly Color Steel = new(0.62f, 0.64f, 0.68f), Charcoal = new(0.18f, 0.17f, 0.2f), Rock = new(0.5f, 0.45f, 0.42f);
    static readonly Color Sky = new(0.2f, 0.24f, 0.5f), Leaf = new(0.42f, 0.66f, 0.3f), Straw = new(0.92f, 0.78f, 0.38f);

    /// <summary>Builds the model of the location at row position <paramref name="k"/> below <paramref name="item"/>;
    /// returns the model's node and the island top (the renderer the row measures).</summary>
    public static (Node model, Node top) Build(Node item, int k, Color ground)
    {
        var model = item.Child("Model");
        // A cylinder's y scale is half its height, so the base spans -0.26 to -0.02 and the top
        // -0.02 to 0.04. The props therefore stand at about 0.04, on an island with a radius of
        // 0.67.
        model.Child("Base").At(0, -0.14f, 0).Scale(1.3f, 0.12f, 1.3f).Mesh(PrimitiveType.Cylinder, Soil, 28);
        var top = model.Child("Top").At(0, 0.01f, 0).Scale(1.34f, 0.03f, 1.34f).Mesh(PrimitiveType.Cylinder, ground, 28);
        // The case numbers are positions in the row, so they must keep the row's order; a new
        // location needs its own case. Any number without one, such as 10, gets the carnival.
        switch (k)
        {
            case 0: Theater(model); break;
            case 1: PortalLab(model); break;
            case 2: Mine(model); break;
            case 3: Library(model); break;
            case 4: Farm(model); break;
            case 5: OilField(model); break;
            case 6: Rescue(model); break;
            case 7: Workshop(model); break;
            case 8: WitchHut(model); break;
            case 9: SpacePort(model); break;
            default: Bonus(model); break;
        }
        return (model, top);
    }

    /// <summary>A part: a primitive at a local position, scale and rotation, with a lit colour.</summary>
    static Node Part(Node parent, string name, PrimitiveType type, Color color, float x, float y, float z, float sx, float sy, float sz,
        float rx = 0, float ry = 0, float rz = 0, int segments = 0, float? glow = null)
    {
        // Sizes mean different things by shape: a cube's or cone's sy is its full height, a
        // cylinder's is half of it. A cylinder at y 0.3 with sy 0.26 thus stands from 0.04 to
        // 0.56.
        var n = parent.Child(name).At(x, y, z).Scale(sx, sy, sz);
        // Skipped when all three angles are 0, which leaves the new child's rotation as it is.
        if (rx != 0 || ry != 0 || rz != 0) n.Rot(rx, ry, rz);
        return n.Mesh(type, color, segments, glow);
    }

    static void Theater(Node m)
    {
        Part(m, "Stage", PrimitiveType.Cube, Wood, 0, 0.1f, 0, 1.0f, 0.16f, 0.62f);
        // Its lower edge, 0.55 - 0.37 = 0.18, rests on the top of the stage.
        Part(m, "Backdrop", PrimitiveType.Cube, Sky, 0, 0.55f, 0.27f, 0.84f, 0.74f, 0.04f);
        // Flattened and centred just in front of the backdrop's face at z 0.25, so the moon stands
        // out from the sky like a low relief.
        Part(m, "Moon", PrimitiveType.Sphere, Cream, 0.22f, 0.76f, 0.24f, 0.14f, 0.14f, 0.04f, segments: 12, glow: 0.5f);
        Part(m, "PillarLeft", PrimitiveType.Cube, Red, -0.44f, 0.55f, -0.05f, 0.12f, 0.9f, 0.12f);
        Part(m, "PillarRight", PrimitiveType.Cube, Red, 0.44f, 0.55f, -0.05f, 0.12f, 0.9f, 0.12f);
        // Spans both pillars, whose outer edges are at 0.5 to either side, and overlaps their tops
        // so that no gap shows.
        Part(m, "Beam", PrimitiveType.Cube, Red, 0, 1.0f, -0.05f, 1.02f, 0.14f, 0.14f);
        Part(m, "Crest", PrimitiveType.Cylinder, Gold, 0, 1.1f, -0.1f, 0.16f, 0.02f, 0.16f, rx: 90, segments: 14);
        // Each curtain covers 0.14 to 0.40 on its side, leaving an opening 0.28 wide in the middle
        // of the stage.
        Part(m, "CurtainLeft", PrimitiveType.Cube, new Color(0.66f, 0.1f, 0.14f), -0.27f, 0.56f, 0.0f, 0.26f, 0.74f, 0.05f);
        Part(m, "CurtainRight", PrimitiveType.Cube, new Color(0.66f, 0.1f, 0.14f), 0.27f, 0.56f, 0.0f, 0.26f, 0.74f, 0.05f);
        for (int i = 0; i < 3; i++) Part(m, "Seat" + i, PrimitiveType.Cube, Red, -0.3f + i * 0.3f, 0.08f, -0.48f, 0.2f, 0.14f, 0.12f);
    }

    static void PortalLab(Node m)
    {
        Part(m, "Floor", PrimitiveType.Cube, new Color(0.86f, 0.88f, 0.9f), 0, 0.05f, 0, 1.0f, 0.06f, 0.8f);
        // A ring turned upright and then by 20 degrees; the orange one turns the other way. Each
        // ring has a thin disc with the same place and angles that fills it, so the pair must be
        // changed together.
        Part(m, "PortalBlue", PrimitiveType.Torus, new Color(0.25f, 0.6f, 1f), -0.3f, 0.46f, 0.1f, 0.62f, 0.62f, 0.62f, rx: 90, ry: 20, segments: 14, glow: 0.9f);
        Part(m, "PortalBlueFace", PrimitiveType.Cylinder, new Color(0.55f, 0.8f, 1f), -0.3f, 0.46f, 0.1f, 0.5f, 0.01f, 0.5f, rx: 90, ry: 20, segments: 20, glow: 0.6f);
        Part(m, "PortalOrange", PrimitiveType.Torus, new Color(1f, 0.55f, 0.15f), 0.32f, 0.46f, 0.1f, 0.62f, 0.62f, 0.62f, rx: 90, ry: -20, segments: 14, glow: 0.9f);
        Part(m, "PortalOrangeFace", PrimitiveType.Cylinder, new Color(1f, 0.78f, 0.5f), 0.32f, 0.46f, 0.1f, 0.5f, 0.01f, 0.5f, rx: 90, ry: -20, segments: 20, glow: 0.6f);
        Part(m, "Cube", PrimitiveType.Cube, new Color(0.7f, 0.74f, 0.8f), 0.02f, 0.17f, -0.3f, 0.2f, 0.2f, 0.2f, ry: 25);
        // Slightly wider than the cube but only 0.06 tall, so it shows as a glowing band round its
        // middle.
        Part(m, "CubeMark", PrimitiveType.Cube, new Color(0.3f, 0.8f, 1f), 0.02f, 0.17f, -0.3f, 0.21f, 0.06f, 0.21f, ry: 25, glow: 0.5f);
        Part(m, "Emitter", PrimitiveType.Cylinder, Charcoal, -0.5f, 0.14f, -0.35f, 0.1f, 0.1f, 0.1f, segments: 10);
        // Runs from x -0.47, inside the emitter, to 0.03, inside the cube, so neither end of the
        // beam is seen.
        Part(m, "Laser", PrimitiveType.Cube, new Color(1f, 0.25f, 0.2f), -0.22f, 0.14f, -0.35f, 0.5f, 0.015f, 0.015f, glow: 1f);
    }

    static void Mine(Node m)
    {
        // The lower part of the sphere sinks into the island down to -0.1, leaving a dome above
        // the ground.
        Part(m, "Mound", PrimitiveType.Sphere, Rock, 0, 0.3f, 0.2f, 1.1f, 0.8f, 0.8f, segments: 10);
        // A dark block set into the mound stands for the tunnel. Posts and lintel reach a little
        // further forward and so frame it.
        Part(m, "Entrance", PrimitiveType.Cube, Charcoal, 0, 0.26f, -0.18f, 0.34f, 0.4f, 0.1f);
        Part(m, "Lintel", PrimitiveType.Cube, DarkWood, 0, 0.48f, -0.22f, 0.44f, 0.06f, 0.08f);
        Part(m, "PostLeft", PrimitiveType.Cube, DarkWood, -0.19f, 0.26f, -0.22f, 0.06f, 0.44f, 0.08f);
        Part(m, "PostRight", PrimitiveType.Cube, DarkWood, 0.19f, 0.26f, -0.22f, 0.06f, 0.44f, 0.08f);
        Part(m, "RailLeft", PrimitiveType.Cube, Steel, -0.07f, 0.05f, -0.45f, 0.025f, 0.025f, 0.56f);
        Part(m, "RailRight", PrimitiveType.Cube, Steel, 0.07f, 0.05f, -0.45f, 0.025f, 0.025f, 0.56f);
        Part(m, "Cart", PrimitiveType.Cube, new Color(0.45f, 0.47f, 0.5f), 0, 0.15f, -0.46f, 0.24f, 0.14f, 0.2f);
        // Centred just above the cart's rim at 0.22, so the gold looks heaped while its lower part
        // is hidden in the cart.
        Part(m, "Ore", PrimitiveType.Sphere, Gold, 0, 0.23f, -0.46f, 0.18f, 0.08f, 0.14f, segments: 8, glow: 0.3f);
        Part(m, "Dynamite", PrimitiveType.Cylinder, Red, 0.36f, 0.08f, -0.35f, 0.06f, 0.08f, 0.06f, rz: 90, segments: 10);
    }

    static void Library(Node m)
    {
        Part(m, "Floor", PrimitiveType.Cube, new Color(0.6f, 0.32f, 0.28f), 0, 0.05f, 0, 0.9f, 0.04f, 0.7f);
        Color[] books = [new(0.7f, 0.2f, 0.2f), new(0.25f, 0.4f, 0.7f), new(0.3f, 0.6f, 0.35f), Gold, new(0.55f, 0.3f, 0.6f)];
        // Two shelves with three rows of five books each, 30 in all; the name joins the three
        // counters, so no two books share one.
        for (int s = 0; s < 2; s++)
        {
            float x = s == 0 ? -0.28f : 0.28f;
            Part(m, "Shelf" + s, PrimitiveType.Cube, DarkWood, x, 0.46f, 0.18f, 0.4f, 0.86f, 0.2f);
            for (int row = 0; row < 3; row++)
                for (int b = 0; b < 5; b++)
                    Part(m, $"Book{s}{row}{b}", PrimitiveType.Cube, books[(b + row + s) % books.Length],
                        x - 0.14f + b * 0.07f, 0.2f + row * 0.26f, 0.07f, 0.055f, 0.18f + 0.03f * ((b + row) % 2), 0.06f);
        }
        Part(m, "LampPost", PrimitiveType.Cylinder, Charcoal, 0, 0.3f, -0.25f, 0.03f, 0.26f, 0.03f, segments: 8);
        Part(m, "LampShade", PrimitiveType.Cone, Straw, 0, 0.6f, -0.25f, 0.22f, 0.14f, 0.22f, segments: 14, glow: 0.4f);
        Part(m, "Stack", PrimitiveType.Cube, new Color(0.25f, 0.4f, 0.7f), -0.25f, 0.1f, -0.35f, 0.16f, 0.06f, 0.12f, ry: 15);
        Part(m, "Sheet", PrimitiveType.Cube, Cream, 0.3f, 0.08f, -0.36f, 0.14f, 0.005f, 0.1f, ry: -20);
    }

    static void Farm(Node m)
    {
        Part(m, "Barn", PrimitiveType.Cube, Red, -0.2f, 0.24f, 0.12f, 0.48f, 0.4f, 0.42f);
        // A cube turned by 45 degrees serves as a gable roof: its upper corner makes the ridge at
        // about 0.69 and its lower half is hidden in the barn. It is 0.04 deeper than the barn and
        // so juts out at both ends.
        Part(m, "Roof", PrimitiveType.Cube, new Color(0.36f, 0.24f, 0.2f), -0.2f, 0.46f, 0.12f, 0.32f, 0.32f, 0.46f, rz: 45);
        Part(m, "Door", PrimitiveType.Cube, Cream, -0.2f, 0.18f, -0.1f, 0.18f, 0.26f, 0.02f);
        Part(m, "Tower", PrimitiveType.Cone, Cream, 0.35f, 0.38f, 0.2f, 0.24f, 0.72f, 0.24f, segments: 12);
        Part(m, "Hub", PrimitiveType.Sphere, DarkWood, 0.35f, 0.66f, 0.06f, 0.06f, 0.06f, 0.06f, segments: 8);
        // With the next part this makes four sails from two bars: width and height are swapped and
        // the tilt is the same, so they cross at right angles over the hub.
        Part(m, "BladeA", PrimitiveType.Cube, Wood, 0.35f, 0.66f, 0.04f, 0.06f, 0.6f, 0.01f, rz: 20);
        Part(m, "BladeB", PrimitiveType.Cube, Wood, 0.35f, 0.66f, 0.04f, 0.6f, 0.06f, 0.01f, rz: 20);
        Part(m, "Bale", PrimitiveType.Cylinder, Straw, 0.22f, 0.1f, -0.38f, 0.18f, 0.09f, 0.18f, rz: 90, segments: 14);
        Part(m, "Tractor", PrimitiveType.Cube, new Color(0.3f, 0.62f, 0.3f), -0.3f, 0.12f, -0.38f, 0.22f, 0.12f, 0.14f);
        Part(m, "Wheel", PrimitiveType.Cylinder, Charcoal, -0.36f, 0.1f, -0.3f, 0.12f, 0.02f, 0.12f, rx: 90, segments: 12);
        Part(m, "Balloon", PrimitiveType.Sphere, new Color(0.95f, 0.5f, 0.3f), 0.05f, 0.95f, 0.3f, 0.22f, 0.26f, 0.22f, segments: 14);
    }

    static void OilField(Node m)
    {
        // Lies just above the island's top and is narrower, which leaves a rim of the ground
        // colour visible.
        Part(m, "Sand", PrimitiveType.Cylinder, new Color(0.86f, 0.7f, 0.46f), 0, 0.04f, 0, 1.2f, 0.01f, 1.2f, segments: 24);
        Part(m, "Footing", PrimitiveType.Cube, Steel, -0.1f, 0.08f, 0, 0.5f, 0.06f, 0.18f);
        // The two legs share one centre but lean 10 degrees opposite ways, so they cross when seen
        // from the front.
        Part(m, "LegFront", PrimitiveType.Cube, new Color(0.85f, 0.6f, 0.15f), -0.1f, 0.3f, -0.06f, 0.04f, 0.46f, 0.04f, rz: 10);
        Part(m, "LegBack", PrimitiveType.Cube, new Color(0.85f, 0.6f, 0.15f), -0.1f, 0.3f, 0.06f, 0.04f, 0.46f, 0.04f, rz: -10);
        // The tilt lifts the left end to about 0.6 and lowers the right to about 0.48. The head
        // and counterweight hang at these ends but aren't children of the beam, so a new tilt
        // means placing both again.
        Part(m, "Beam", PrimitiveType.Cube, new Color(0.85f, 0.6f, 0.15f), -0.1f, 0.54f, 0, 0.62f, 0.05f, 0.06f, rz: -12);
        Part(m, "Head", PrimitiveType.Cube, Charcoal, -0.42f, 0.5f, 0, 0.1f, 0.2f, 0.08f, rz: -12);
        Part(m, "Counterweight", PrimitiveType.Cube, Charcoal, 0.18f, 0.44f, 0, 0.12f, 0.16f, 0.1f);
        Part(m, "Tank", PrimitiveType.Cylinder, Cream, 0.35f, 0.24f, 0.3f, 0.28f, 0.2f, 0.28f, segments: 18);
        Part(m, "TankBand", PrimitiveType.Cylinder, Red, 0.35f, 0.32f, 0.3f, 0.29f, 0.03f, 0.29f, segments: 18);
        Part(m, "Spill", PrimitiveType.Cylinder, Charcoal, -0.36f, 0.05f, -0.3f, 0.3f, 0.005f, 0.22f, segments: 16);
        Part(m, "Rock", PrimitiveType.Sphere, Rock, 0.35f, 0.12f, -0.32f, 0.26f, 0.2f, 0.22f, segments: 8);
    }

    static void Rescue(Node m)
    {
        Part(m, "Cliff", PrimitiveType.Cube, Rock, 0.25f, 0.2f, 0.15f, 0.5f, 0.36f, 0.5f, ry: 12);
        // Its surface at 0.05 is just above the island's top at 0.04; level with it, the two would
        // flicker.
        Part(m, "Water", PrimitiveType.Cylinder, new Color(0.3f, 0.55f, 0.8f), -0.2f, 0.04f, -0.15f, 0.9f, 0.01f, 0.8f, segments: 20);
        Part(m, "Ring", PrimitiveType.Torus, new Color(1f, 0.45f, 0.15f), -0.25f, 0.07f, -0.25f, 0.26f, 0.26f, 0.26f, segments: 14);
        Part(m, "Body", PrimitiveType.Sphere, Red, -0.05f, 0.72f, 0, 0.42f, 0.26f, 0.26f, segments: 14);
        // Sticks out of the body by 0.03 at the -x end, which makes that the nose; the tail runs
        // the other way.
        Part(m, "Window", PrimitiveType.Sphere, new Color(0.6f, 0.85f, 1f), -0.2f, 0.75f, 0, 0.18f, 0.14f, 0.2f, segments: 12);
        Part(m, "Tail", PrimitiveType.Cube, Red, 0.3f, 0.76f, 0, 0.42f, 0.06f, 0.06f);
        Part(m, "TailRotor", PrimitiveType.Cube, Charcoal, 0.5f, 0.78f, 0.04f, 0.02f, 0.16f, 0.01f);
        Part(m, "Mast", PrimitiveType.Cylinder, Charcoal, -0.05f, 0.89f, 0, 0.03f, 0.03f, 0.03f, segments: 8);
        // The two bars are turned to 30 and -60 degrees, 90 apart, so they make a four-bladed
        // rotor on the mast's top at 0.92.
        Part(m, "RotorA", PrimitiveType.Cube, Charcoal, -0.05f, 0.92f, 0, 0.9f, 0.01f, 0.05f, ry: 30);
        Part(m, "RotorB", PrimitiveType.Cube, Charcoal, -0.05f, 0.92f, 0, 0.9f, 0.01f, 0.05f, ry: -60);
        Part(m, "SkidLeft", PrimitiveType.Cube, Steel, -0.05f, 0.57f, -0.09f, 0.36f, 0.02f, 0.02f);
        Part(m, "SkidRight", PrimitiveType.Cube, Steel, -0.05f, 0.57f, 0.09f, 0.36f, 0.02f, 0.02f);
        // Hangs from 0.56, the underside of the skids, down to 0.28, above the ring in the water.
        Part(m, "Rope", PrimitiveType.Cylinder, Cream, -0.1f, 0.42f, 0, 0.01f, 0.14f, 0.01f, segments: 4);
    }

    static void Workshop(Node m)
    {
        Part(m, "Floor", PrimitiveType.Cube, new Color(0.7f, 0.6f, 0.48f), 0, 0.05f, 0, 1.0f, 0.04f, 0.8f);
        Part(m, "Wall", PrimitiveType.Cube, new Color(0.78f, 0.5f, 0.36f), 0, 0.5f, 0.3f, 0.96f, 0.86f, 0.06f);
        Part(m, "Clock", PrimitiveType.Cylinder, Cream, -0.18f, 0.6f, 0.25f, 0.42f, 0.02f, 0.42f, rx: 90, segments: 24);
        Part(m, "ClockRim", PrimitiveType.Torus, Gold, -0.18f, 0.6f, 0.24f, 0.46f, 0.46f, 0.46f, rx: 90, segments: 16);
        // A box is placed by its middle, so the hand is set half its length above the clock's
        // centre at 0.6 to start there. Both hands lie in front of the face, at z 0.22.
        Part(m, "HourHand", PrimitiveType.Cube, Charcoal, -0.18f, 0.66f, 0.22f, 0.02f, 0.12f, 0.01f);
        Part(m, "MinuteHand", PrimitiveType.Cube, Charcoal, -0.12f, 0.6f, 0.22f, 0.14f, 0.02f, 0.01f, rz: 20);
        Part(m, "Bench", PrimitiveType.Cube, Wood, 0.2f, 0.24f, -0.05f, 0.5f, 0.06f, 0.3f);
        // The legs reach from 0.04 to 0.22 and so end just inside the bench top, which begins at
        // 0.21.
        Part(m, "BenchLegL", PrimitiveType.Cube, DarkWood, 0.0f, 0.13f, -0.05f, 0.05f, 0.18f, 0.26f);
        Part(m, "BenchLegR", PrimitiveType.Cube, DarkWood, 0.4f, 0.13f, -0.05f, 0.05f, 0.18f, 0.26f);
        Part(m, "Gear", PrimitiveType.Torus, Steel, 0.28f, 0.29f, -0.05f, 0.18f, 0.18f, 0.18f, segments: 10);
        Part(m, "Piano", PrimitiveType.Cube, Charcoal, -0.3f, 0.17f, -0.22f, 0.34f, 0.24f, 0.16f);
        Part(m, "Keys", PrimitiveType.Cube, Cream, -0.3f, 0.3f, -0.28f, 0.3f, 0.02f, 0.06f);
        Part(m, "Bucket", PrimitiveType.Cylinder, new Color(0.3f, 0.5f, 0.75f), 0.3f, 0.12f, -0.32f, 0.12f, 0.07f, 0.12f, segments: 12);
    }

    static void WitchHut(Node m)
    {
        Part(m, "Walls", PrimitiveType.Cylinder, new Color(0.55f, 0.4f, 0.28f), -0.12f, 0.28f, 0.12f, 0.52f, 0.24f, 0.52f, segments: 12);
        // Starts at 0.39, below the top of the walls at 0.52, and is wider than they are, so the
        // eaves hide the join in spite of the slight tilt.
        Part(m, "Roof", PrimitiveType.Cone, new Color(0.36f, 0.22f, 0.45f), -0.12f, 0.74f, 0.12f, 0.74f, 0.7f, 0.74f, rz: 6, segments: 12);
        Part(m, "Door", PrimitiveType.Cube, DarkWood, -0.12f, 0.2f, -0.14f, 0.14f, 0.24f, 0.02f);
        Part(m, "Window", PrimitiveType.Sphere, new Color(1f, 0.8f, 0.3f), -0.32f, 0.34f, -0.04f, 0.08f, 0.08f, 0.02f, segments: 10, glow: 0.8f);
        Part(m, "Cauldron", PrimitiveType.Sphere, Charcoal, 0.32f, 0.14f, -0.25f, 0.26f, 0.2f, 0.26f, segments: 14);
        // The cauldron is a closed ball without an opening. At this height it is only about 0.16
        // wide, so the disc of 0.2 sticks out all round and reads as brew filled to the brim.
        Part(m, "Brew", PrimitiveType.Cylinder, new Color(0.45f, 0.95f, 0.4f), 0.32f, 0.22f, -0.25f, 0.2f, 0.01f, 0.2f, segments: 14, glow: 0.8f);
        Part(m, "Bubble", PrimitiveType.Sphere, new Color(0.6f, 1f, 0.5f), 0.35f, 0.3f, -0.24f, 0.06f, 0.06f, 0.06f, segments: 8, glow: 0.8f);
        Part(m, "Broom", PrimitiveType.Cylinder, Wood, 0.38f, 0.34f, 0.25f, 0.02f, 0.3f, 0.02f, rz: -15, segments: 6);
        Part(m, "Bristles", PrimitiveType.Cone, Straw, 0.45f, 0.08f, 0.25f, 0.1f, 0.14f, 0.1f, rz: -15, segments: 8);
        Part(m, "Mushroom", PrimitiveType.Sphere, new Color(0.4f, 0.9f, 1f), -0.42f, 0.1f, -0.35f, 0.12f, 0.06f, 0.12f, segments: 10, glow: 0.7f);
    }

    static void SpacePort(Node m)
    {
        Part(m, "Pad", PrimitiveType.Cylinder, Steel, 0.1f, 0.06f, 0.05f, 0.7f, 0.03f, 0.7f, segments: 20);
        Part(m, "Rocket", PrimitiveType.Cylinder, Cream, 0.1f, 0.5f, 0.05f, 0.22f, 0.36f, 0.22f, segments: 16);
        // The cone's lower edge at 0.85 dips just under the rocket's top at 0.86, which closes the
        // seam.
        Part(m, "Nose", PrimitiveType.Cone, Red, 0.1f, 0.98f, 0.05f, 0.22f, 0.26f, 0.22f, segments: 16);
        Part(m, "Window", PrimitiveType.Sphere, new Color(0.5f, 0.8f, 1f), 0.1f, 0.64f, -0.06f, 0.08f, 0.08f, 0.02f, segments: 10, glow: 0.4f);
        for (int i = 0; i < 3; i++)
        {
            float a = i * 120f;
            // The sine and cosine need radians while the part's turn is in degrees, so both forms
            // of the angle are kept.
            float rad = a * MathF.PI / 180f;
            // Sine for x and cosine for z match the yaw, so each fin's long side points away from
            // the rocket's axis at (0.1, 0.05). Fin 0 lands at x 0.1 and z 0.18.
            Part(m, "Fin" + i, PrimitiveType.Cube, Red, 0.1f + MathF.Sin(rad) * 0.13f, 0.22f, 0.05f + MathF.Cos(rad) * 0.13f, 0.02f, 0.18f, 0.12f, ry: a);
        }
        Part(m, "Tower", PrimitiveType.Cube, new Color(0.85f, 0.55f, 0.2f), -0.32f, 0.5f, 0.15f, 0.08f, 0.9f, 0.08f);
        // Reaches from the tower to x -0.01, where the side of the rocket is.
        Part(m, "Arm", PrimitiveType.Cube, new Color(0.85f, 0.55f, 0.2f), -0.16f, 0.72f, 0.12f, 0.3f, 0.04f, 0.04f);
        Part(m, "Dish", PrimitiveType.Sphere, Cream, 0.42f, 0.18f, -0.35f, 0.2f, 0.06f, 0.2f, rx: -35, segments: 12);
        Part(m, "Car", PrimitiveType.Cube, new Color(0.3f, 0.7f, 0.45f), -0.3f, 0.1f, -0.35f, 0.2f, 0.08f, 0.12f, ry: 20);
        Part(m, "Star", PrimitiveType.Sphere, Gold, -0.45f, 1.05f, 0.1f, 0.05f, 0.05f, 0.05f, segments: 6, glow: 1f);
    }

    /// <summary>The Carnival: its striped big top with a flag, the balloon with the prize orb, the fair's clock and the lantern.</summary>
    static void Bonus(Node m)
    {
        Color candy = new(0.9f, 0.22f, 0.3f), candyLight = new(0.99f, 0.93f, 0.84f), lilac = new(0.62f, 0.48f, 0.82f);
        // Twelve panels stand in a ring of radius 0.4. Neighbours would need a width of about
        // 0.214 to meet, so 0.22 closes the ring with a small overlap. The even count keeps the
        // two colours alternating where the last panel meets the first.
        for (int i = 0; i < 12; i++)
        {
            // The half step puts the panels at 15, 45, 75 degrees and so on, so a seam and not a
            // panel faces the front, and the door covers it.
            float a = (i + 0.5f) * 30f, rad = a * MathF.PI / 180f;
            Part(m, "Wall" + i, PrimitiveType.Cube, i % 2 == 0 ? candy : candyLight, MathF.Sin(rad) * 0.4f, 0.24f, 0.12f + MathF.Cos(rad) * 0.4f,
                0.22f, 0.42f, 0.02f, ry: a);
        }
        // A little wider than the ring of walls, so it hides their upper edges and the start of
        // the roof.
        Part(m, "Eave", PrimitiveType.Cylinder, Gold, 0, 0.46f, 0.12f, 0.86f, 0.015f, 0.86f, segments: 20);
        // two eight-sided cones a sixteenth of a turn apart make the striped roof
        Part(m, "Roof", PrimitiveType.Cone, candyLight, 0, 0.7f, 0.12f, 0.9f, 0.46f, 0.9f, segments: 8);
        // Same size and place as the cone before it: the turn of 22.5 degrees makes the corners of
        // each stick out through the flat sides of the other. A change to one cone's size must be
        // made to both.
        Part(m, "RoofStripes", PrimitiveType.Cone, candy, 0, 0.7f, 0.12f, 0.9f, 0.46f, 0.9f, ry: 22.5f, segments: 8);
        Part(m, "Pole", PrimitiveType.Cylinder, DarkWood, 0, 0.98f, 0.12f, 0.015f, 0.06f, 0.015f, segments: 6);
        // Its inner edge is at x 0.005, so the flag starts at the pole and flies to one side.
        Part(m, "Flag", PrimitiveType.Cube, Gold, 0.07f, 1.0f, 0.12f, 0.13f, 0.07f, 0.01f);
        Part(m, "Door", PrimitiveType.Cube, Charcoal, 0, 0.17f, -0.29f, 0.2f, 0.3f, 0.02f);
        // the balloon on the right with its basket and the orb in front of it
        Part(m, "Envelope", PrimitiveType.Sphere, candy, 0.42f, 0.82f, -0.28f, 0.3f, 0.34f, 0.3f, segments: 14);
        // Wider than the envelope by 0.01 but much thinner from front to back, so it comes through
        // only as a narrow band.
        Part(m, "EnvelopeStripe", PrimitiveType.Sphere, Gold, 0.42f, 0.82f, -0.28f, 0.31f, 0.34f, 0.12f, segments: 14);
        Part(m, "Basket", PrimitiveType.Cylinder, Wood, 0.42f, 0.52f, -0.28f, 0.1f, 0.04f, 0.1f, segments: 8);
        Part(m, "Orb", PrimitiveType.Sphere, Gold, 0.42f, 0.46f, -0.36f, 0.07f, 0.07f, 0.07f, segments: 10, glow: 0.8f);
        // the clock on its post and the magic lantern on the left
        Part(m, "ClockPost", PrimitiveType.Cylinder, Charcoal, -0.1f, 0.16f, -0.48f, 0.02f, 0.14f, 0.02f, segments: 6);
        Part(m, "Clock", PrimitiveType.Cylinder, candyLight, -0.1f, 0.34f, -0.49f, 0.14f, 0.01f, 0.14f, rx: 90, segments: 16);
        Part(m, "ClockRim", PrimitiveType.Torus, candy, -0.1f, 0.34f, -0.5f, 0.15f, 0.15f, 0.15f, rx: 90, segments: 12);
        // Face, rim and hand lie at z -0.49, -0.50 and -0.51 so that the hand stays visible in
        // front. Its lower end is at 0.34, the clock's centre.
        Part(m, "ClockHand", PrimitiveType.Cube, Charcoal, -0.1f, 0.37f, -0.51f, 0.01f, 0.06f, 0.005f);
        Part(m, "Lantern", PrimitiveType.Cube, lilac, -0.45f, 0.2f, -0.25f, 0.14f, 0.12f, 0.16f, ry: 30);
        Part(m, "Lens", PrimitiveType.Cylinder, Gold, -0.4f, 0.2f, -0.32f, 0.07f, 0.02f, 0.07f, rx: 90, ry: 30, segments: 10, glow: 0.6f);
    }

    /// <summary>The gold medal with a check mark that floats over a completed location (hidden until then).</summary>
    public static Node CompleteBadge(Node item)
    {
        // Placed under the item and not under its model, so the locked look doesn't grey it. The
        // spin is on this parent, which turns the medal, rim and tick as one.
        var badge = item.Child("CompleteBadge").At(0, 1.45f, -0.2f).Inactive()
            .With<Diorama.Game.Rotator>(new { _rotateAxis = new System.Numerics.Vector3(0, 1, 0), _rotationSpeed = 60f });
        Part(badge, "Medal", PrimitiveType.Cylinder, Gold, 0, 0, 0, 0.42f, 0.03f, 0.42f, rx: 90, segments: 24, glow: 0.35f);
        Part(badge, "Rim", PrimitiveType.Torus, new Color(1f, 0.9f, 0.55f), 0, 0, 0, 0.44f, 0.44f, 0.44f, rx: 90, segments: 16, glow: 0.3f);
        // The two strokes lean 40 and -35 degrees, so their lower ends meet near (-0.02, -0.08)
        // and form the tick. They stick out of the medal on the -z side only.
        Part(badge, "TickShort", PrimitiveType.Cube, Cream, -0.06f, -0.02f, -0.04f, 0.05f, 0.14f, 0.03f, rz: 40);
        Part(badge, "TickLong", PrimitiveType.Cube, Cream, 0.04f, 0.02f, -0.04f, 0.05f, 0.26f, 0.03f, rz: -35);
        return badge;
    }

    /// <summary>A padlock that hangs over a locked location (hidden while it is open).</summary>
    public static Node LockModel(Node item)
    {
        // Starts inactive, so the caller has to switch it on for a locked location. Like the badge
        // it belongs to the item and keeps its colours when the model is greyed.
        var padlock = item.Child("LockModel").At(0, 1.35f, -0.35f).Inactive();
        Part(padlock, "Body", PrimitiveType.Cube, new Color(0.55f, 0.55f, 0.6f), 0, 0, 0, 0.34f, 0.28f, 0.12f);
        // A whole ring stood upright; its lower part is sunk in the body, so only the arch above
        // 0.14 shows as the shackle.
        Part(padlock, "Shackle", PrimitiveType.Torus, new Color(0.75f, 0.75f, 0.8f), 0, 0.16f, 0, 0.3f, 0.3f, 0.3f, rx: 90, segments: 14);
        // A thin disc that rests on the body's front face at z -0.06, so it is seen from the front
        // only.
        Part(padlock, "Keyhole", PrimitiveType.Cylinder, Charcoal, 0, 0, -0.065f, 0.06f, 0.005f, 0.06f, rx: 90, segments: 10);
        return padlock;
    }
}
