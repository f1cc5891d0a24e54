/*
 * Builds the theatre's fixed scenery from coloured primitives and holds the colour names that the
 * level and its props read through using static. BuildSet hangs the scenery under the node it is
 * given and calls Backstage partway for the rear wall; nothing is returned or kept. Placement
 * rests on numbers in one shared frame: y is up, the audience sits at negative z and the rear wall
 * stands at positive z. TheaterLevel places its props by the same numbers, so moving a surface
 * here means moving what stands on it.
 */
using Diorama.Platform;
using Diorama.Game;

namespace Diorama.Editor.Levels;

/// <summary>The Theater's colours (from <see cref="Palette"/>) and its static set pieces.</summary>
public static class TheaterArt
{
    public static readonly Color Wood = Palette.Wood;
    public static readonly Color DarkWood = Palette.DarkWood;
    public static readonly Color Plank = Palette.Plank;
    public static readonly Color Velvet = Palette.Velvet;
    public static readonly Color VelvetDark = Palette.VelvetDark;
    public static readonly Color Gold = Palette.Gold;
    public static readonly Color Night = Palette.Night;
    public static readonly Color Cream = Palette.Cream;
    public static readonly Color Brass = Palette.Brass;
    public static readonly Color Sack = Palette.Sack;
    public static readonly Color Rope = Palette.Rope;
    public static readonly Color Iron = Palette.Iron;

    /// <summary>Plinth, stage floor, proscenium, back wall with stars, valance and the spotlight rig.</summary>
    public static void BuildSet(Node set)
    {
        // The top lies at -0.35 + 0.25 = -0.1, the height at which the seats and the hidden
        // battery are placed.
        set.Child("Plinth").At(0, -0.35f, 0).Scale(10f, 0.5f, 7f).Mesh(PrimitiveType.Cube, DarkWood);
        set.Child("PlinthTrim").At(0, -0.08f, -3.52f).Scale(10.05f, 0.08f, 0.06f).Mesh(PrimitiveType.Cube, Gold);
        // The top is at 0.2 + 0.3 = 0.5, the y given to the props that stand on the stage; change
        // this height and those roots must follow.
        set.Child("StageFloor").At(0, 0.2f, 0.25f).Scale(7.6f, 0.6f, 4.2f).Mesh(PrimitiveType.Cube, Wood);
        // Seven boards 1.083 apart run from x -3.25 to about 3.25. At 1.04 wide they leave a gap
        // of 0.043, through which the floor shows as a seam.
        for (int i = 0; i < 7; i++)
            set.Child("Board" + i).At(-3.25f + i * 1.083f, 0.505f, 0.25f).Scale(1.04f, 0.02f, 4.18f).Mesh(PrimitiveType.Cube, i % 2 == 0 ? Plank : new Color(0.74f, 0.52f, 0.31f));
        // Covers the floor's front face, which is at z 0.25 - 2.1 = -1.85; this slab spans -1.92
        // to -1.84.
        set.Child("Apron").At(0, 0.2f, -1.88f).Scale(7.7f, 0.62f, 0.08f).Mesh(PrimitiveType.Cube, VelvetDark);
        set.Child("ApronTrim").At(0, 0.52f, -1.9f).Scale(7.72f, 0.05f, 0.1f).Mesh(PrimitiveType.Cube, Gold);

        // proscenium arch
        foreach (var side in new[] { -1, 1 })
        {
            var n = side < 0 ? "Left" : "Right";
            // The inner face is at 3.95 - 0.25 = 3.7 from the centre, just outside the curtain
            // pivots at 3.65. Widening the pillars would bury the gathered curtains.
            set.Child("Pillar" + n).At(side * 3.95f, 2.6f, 0.05f).Scale(0.5f, 4.8f, 0.5f).Mesh(PrimitiveType.Cube, VelvetDark);
            set.Child("PillarCap" + n).At(side * 3.95f, 5.05f, 0.05f).Scale(0.62f, 0.14f, 0.62f).Mesh(PrimitiveType.Cube, Gold);
            set.Child("PillarBase" + n).At(side * 3.95f, 0.6f, 0.05f).Scale(0.62f, 0.2f, 0.62f).Mesh(PrimitiveType.Cube, Gold);
        }
        // Reaches 4.25 to either side, past the pillars' outer faces at 4.2, and its underside at
        // 4.925 overlaps their tops at 5.0, so no gap shows at the corners.
        set.Child("Beam").At(0, 5.2f, 0.05f).Scale(8.5f, 0.55f, 0.55f).Mesh(PrimitiveType.Cube, VelvetDark);
        set.Child("BeamTrim").At(0, 4.93f, -0.24f).Scale(8.5f, 0.06f, 0.06f).Mesh(PrimitiveType.Cube, Gold);
        // A cylinder stands upright by default; the 90 degree turn about x points its flat face at
        // the audience. The hills, the moon and the playbill's disc use the same turn, which makes
        // scale z their height on screen.
        set.Child("Crest").At(0, 5.55f, -0.22f).Rot(90, 0, 0).Scale(0.9f, 0.06f, 0.9f).Mesh(PrimitiveType.Cylinder, Gold, 32);
        set.Child("CrestGem").At(0, 5.55f, -0.3f).Scale(0.3f).Mesh(PrimitiveType.Sphere, new Color(0.85f, 0.2f, 0.25f));

        // valance: a row of pleats under the beam
        for (int i = 0; i < 16; i++)
            set.Child("Valance" + i).At(-3.55f + i * 0.475f, 4.7f, -0.1f).Scale(0.3f, 0.21f, 0.22f).Mesh(PrimitiveType.Cylinder, i % 2 == 0 ? Velvet : VelvetDark, 12);

        // back wall: night sky with stars
        set.Child("Backdrop").At(0, 2.6f, 2.3f).Scale(7.5f, 4.8f, 0.15f).Mesh(PrimitiveType.Cube, Night);
        // The fixed seed gives the same sky on repeated runs, so regenerating the scene does not
        // move the stars.
        var rnd = new Random(7);
        for (int i = 0; i < 26; i++)
        {
            // Draws x from -3.4 to 3.4 and y from 2.2 to 4.8, inside the backdrop, which reaches
            // 3.75 sideways and 5.0 up. A star takes three draws in the order x, y, size; adding
            // or reordering a draw moves the stars that follow.
            float x = -3.4f + (float)rnd.NextDouble() * 6.8f, y = 2.2f + (float)rnd.NextDouble() * 2.6f;
            set.Child("Star" + i).At(x, y, 2.2f).Scale(0.05f + (float)rnd.NextDouble() * 0.05f).Mesh(PrimitiveType.Sphere, new Color(1f, 0.95f, 0.75f), 8, glow: 1.2f)
                .With<RandomScalingAnim>(new { _minScaleMulti = 1.4f, _maxScaleMulti = 1.9f, _minAnimTime = 0.12f, _maxAnimTime = 0.25f, _minDelay = 0.8f, _maxDelay = 2.5f, _animChance = 0.35f });
        }
        // painted hills at the bottom of the backdrop
        set.Child("HillA").At(-1.8f, 0.9f, 2.15f).Rot(90, 0, 0).Scale(2.6f, 0.05f, 1.3f).Mesh(PrimitiveType.Cylinder, new Color(0.2f, 0.3f, 0.36f), 32);
        // The hills stand nearer the audience than the moon at z 2.19. The moon starts at x -1.5,
        // y 1.2, so the left hill hides its lower part until it climbs; pushing the hills back
        // would lose that.
        set.Child("HillB").At(1.6f, 0.75f, 2.1f).Rot(90, 0, 0).Scale(3.2f, 0.05f, 1.3f).Mesh(PrimitiveType.Cylinder, new Color(0.16f, 0.25f, 0.3f), 32);

        Backstage(set);

        // side wings
        foreach (var side in new[] { -1, 1 })
            set.Child(side < 0 ? "WingLeft" : "WingRight").At(side * 3.55f, 2.4f, 1.3f).Scale(0.12f, 3.8f, 1.4f).Mesh(PrimitiveType.Cube, new Color(0.22f, 0.2f, 0.3f));

        // the spotlight hanging from the beam, aimed at centre stage
        var spot = set.Child("Spotlight").At(2.6f, 4.55f, -0.6f).Rot(40, -25, 0);
        // The can, lens and yoke are placed in the tilted node's own space, so the lens stays at
        // the can's front end along local z. The light itself is the separate SpotBeam node in
        // TheaterProps.Footlights, which does not follow if this lamp is moved.
        spot.Child("Can").Rot(90, 0, 0).Scale(0.45f, 0.35f, 0.45f).Mesh(PrimitiveType.Cylinder, Iron, 20);
        spot.Child("Lens").At(0, 0, 0.36f).Rot(90, 0, 0).Scale(0.38f, 0.015f, 0.38f).Mesh(PrimitiveType.Cylinder, new Color(1f, 0.95f, 0.7f), 20, glow: 1.5f);
        spot.Child("Yoke").At(0, 0.4f, 0).Scale(0.08f, 0.4f, 0.08f).Mesh(PrimitiveType.Cube, Iron);

        // seats for the audience in front of the stage
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < 5; i++)
            {
                // The back row shifts right by half a seat spacing: row 0 runs from x -2.4 to 2.4,
                // row 1 from -1.8 to 3.0. That leaves the left end of the back row open, where the
                // level puts the battery at x -3.55.
                var seat = set.Child($"Seat{row}{i}").At(-2.4f + i * 1.2f + row * 0.6f, -0.1f, -2.7f - row * 0.55f);
                seat.Child("Cushion").At(0, 0.12f, 0).Scale(0.7f, 0.16f, 0.45f).Mesh(PrimitiveType.Cube, Velvet);
                // The backrest is on the side away from the stage, so the seats face it.
                seat.Child("Back").At(0, 0.4f, -0.22f).Scale(0.7f, 0.5f, 0.1f).Mesh(PrimitiveType.Cube, Velvet);
            }
    }

    /// <summary>The back of the stage, for a player who turns the view round: a brick wall with its stage door and a
    /// lamp over it, a playbill, crates, a coil of rope and a ladder.</summary>
    static void Backstage(Node set)
    {
        var back = set.Child("Backstage");
        var brick = new Color(0.56f, 0.3f, 0.24f);
        var mortar = new Color(0.72f, 0.6f, 0.5f);
        // Spans z 2.39 to 2.45, just behind the backdrop, whose rear face is at 2.375. Details
        // below sit at larger z, which is nearer to a viewer looking from behind.
        back.Child("Wall").At(0, 2.6f, 2.42f).Scale(7.5f, 4.8f, 0.06f).Mesh(PrimitiveType.Cube, brick);
        for (int row = 0; row < 9; row++)
        {
            float y = 0.75f + row * 0.5f;
            back.Child("Course" + row).At(0, y, 2.46f).Scale(7.5f, 0.035f, 0.02f).Mesh(PrimitiveType.Cube, mortar);
            // the upright joints, staggered from one course to the next
            for (int j = 0; j < 6; j++)
            {
                // Odd rows shift by 0.62, about half the 1.25 spacing: row 0 starts at -3.1, row 1
                // at -2.48.
                float x = -3.1f + j * 1.25f + (row % 2) * 0.62f;
                // In odd rows the sixth joint would land at -3.1 + 6.25 + 0.62 = 3.77, past the
                // wall's edge at 3.75. Row 8 is the top mortar line at y 4.75, and joints above it
                // would reach 5.25 while the wall ends at 5.0.
                if (x > 3.6f || row == 8) continue;
                // Centred half a course up and 0.5 tall, a joint bridges its own mortar line and
                // the next: 0.75 to 1.25 for row 0.
                back.Child($"Joint{row}{j}").At(x, y + 0.25f, 2.46f).Scale(0.035f, 0.5f, 0.02f).Mesh(PrimitiveType.Cube, mortar);
            }
        }
        // the stage door with its lamp
        back.Child("DoorFrame").At(1.4f, 1.45f, 2.47f).Scale(1.2f, 1.95f, 0.05f).Mesh(PrimitiveType.Cube, DarkWood);
        back.Child("Door").At(1.4f, 1.4f, 2.5f).Scale(1.0f, 1.8f, 0.05f).Mesh(PrimitiveType.Cube, new Color(0.3f, 0.42f, 0.36f));
        back.Child("Knob").At(1.05f, 1.35f, 2.55f).Scale(0.09f).Mesh(PrimitiveType.Sphere, Brass, 10);
        back.Child("DoorSign").At(1.4f, 2.55f, 2.5f).Scale(0.8f, 0.22f, 0.03f).Mesh(PrimitiveType.Cube, Cream);
        back.Child("LampArm").At(1.4f, 2.95f, 2.6f).Scale(0.05f, 0.05f, 0.25f).Mesh(PrimitiveType.Cube, Iron);
        back.Child("Lamp").At(1.4f, 2.85f, 2.72f).Scale(0.2f).Mesh(PrimitiveType.Sphere, new Color(1f, 0.85f, 0.5f), 14, glow: 1.2f);
        // a playbill
        back.Child("Playbill").At(-1.6f, 2.3f, 2.47f).Scale(1.0f, 1.4f, 0.03f).Mesh(PrimitiveType.Cube, Cream);
        back.Child("PlaybillBand").At(-1.6f, 2.7f, 2.49f).Scale(0.86f, 0.3f, 0.02f).Mesh(PrimitiveType.Cube, Velvet);
        back.Child("PlaybillMoon").At(-1.6f, 2.15f, 2.49f).Rot(90, 0, 0).Scale(0.4f, 0.01f, 0.4f).Mesh(PrimitiveType.Cylinder, Gold, 20);
        // crates, a coil of rope and a ladder on the floor behind the stage
        back.Child("CrateA").At(-2.9f, 0.35f, 2.95f).Rot(0, 12, 0).Scale(0.7f).Mesh(PrimitiveType.Cube, Wood);
        // Its underside, 0.95 - 0.25, meets the top of CrateA, 0.35 + 0.35, at 0.7.
        back.Child("CrateB").At(-2.75f, 0.95f, 2.95f).Rot(0, -8, 0).Scale(0.5f).Mesh(PrimitiveType.Cube, Plank);
        // Shares CrateA's position and turn and must move with it; being 0.02 wider keeps its
        // faces from flickering against the crate's.
        back.Child("CrateBand").At(-2.9f, 0.35f, 2.95f).Rot(0, 12, 0).Scale(0.72f, 0.1f, 0.72f).Mesh(PrimitiveType.Cube, DarkWood);
        back.Child("RopeCoil").At(-0.2f, 0.05f, 3.05f).Scale(0.7f, 0.9f, 0.7f).Mesh(PrimitiveType.Torus, Rope, 20);
        // The tilt leans the top towards the wall. Rails and rungs are children, so they are laid
        // out as if the ladder were upright.
        var ladder = back.Child("Ladder").At(3.1f, 1.5f, 2.85f).Rot(-12, 0, 0);
        foreach (var x in new[] { -0.25f, 0.25f })
            ladder.Child(x < 0 ? "RailLeft" : "RailRight").At(x, 0, 0).Scale(0.06f, 3f, 0.06f).Mesh(PrimitiveType.Cube, Wood);
        // Rungs run from -1.2 to 1.3 about the ladder's middle, within rails that reach 1.5 each
        // way.
        for (int r = 0; r < 6; r++)
            ladder.Child("Rung" + r).At(0, -1.2f + r * 0.5f, 0).Scale(0.5f, 0.05f, 0.05f).Mesh(PrimitiveType.Cube, Wood);
    }
}
