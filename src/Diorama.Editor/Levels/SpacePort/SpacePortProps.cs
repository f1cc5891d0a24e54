/*
 * Builds the space port's models as trees of named child nodes, hung under a node that the caller
 * passes in, with positions local to that node. The methods keep no state between them and can run
 * in any order; Truck and Rover both finish by calling the private Wheels helper. Where a part has
 * to be moved, lit or shown later, its node is handed back, often in a tuple or array whose order
 * callers rely on. Parts that stay hidden at first are built inactive. Fronts mostly face -z, but
 * the vehicles face +z and so does the breaker.
 */
using System.Numerics;
using Diorama.Game;
using Diorama.Platform;
using static Diorama.Editor.Levels.SpacePort.SpacePortArt;
using Color = Diorama.Platform.Color;

namespace Diorama.Editor.Levels.SpacePort;

/// <summary>The space port's models: the island and its roads, the rocket on its pad with the gantry, the hangar with
/// its lamp roof and breaker, the launch console, the fuel tank, the fuel truck, the little green rover, the
/// satellite and the power crystal.</summary>
public static class SpacePortProps
{
    /// <summary>
    /// Twelve cells over four columns give three rows. Console's row offsets of 0.3, 0 and -0.3 are
    /// centred for three rows only, so another count needs new offsets there.
    /// </summary>
    public const int Cells = 12;
    /// <summary>
    /// Console centres its columns with a literal 1.5, which is (4 - 1) / 2. Changing this value
    /// means changing that literal in both of its loops.
    /// </summary>
    public const int Columns = 4;

    /// <summary>The island: a concrete disc on a rocky cliff, roads with stripes, a windsock and some rocks.</summary>
    public static void Island(Node set)
    {
        // The profile runs as radius and height pairs from the axis at the bottom, out round the
        // cliff and back to the axis at the top. Its last height of 0.9 cancels the node's -0.9,
        // so the top lands at y 0.
        set.Child("Cliff").At(0, -0.9f, 0).Lathe(Cliff, (0f, -1.8f), (3.6f, -1.8f), (5.0f, -1.1f), (5.7f, -0.4f), (5.5f, 0.2f), (6.05f, 0.6f), (6.0f, 0.9f), (0f, 0.9f));
        // Flat parts are stacked in thin layers to keep their faces from flickering. A cylinder is
        // two units tall at scale 1, so this disc reaches y 0.04; the roads top out at 0.05 and
        // the stripes at 0.06.
        set.Child("Top").Scale(11.9f, 0.04f, 11.9f).Mesh(PrimitiveType.Cylinder, Concrete, 48);
        // The collider has no mesh. Its centre at -0.3 and height of 0.6 put its upper face at y
        // 0, the level the models stand on.
        set.Child("Ground").At(0, -0.3f, 0).With<BoxCollider>(new { _size = new Vector3(11.5f, 0.6f, 11.5f) });
        // the road the fuel truck takes, round the front of the port
        set.Child("RoadFront").At(0.4f, 0.045f, -4.0f).Scale(7.0f, 0.01f, 1.2f).Mesh(PrimitiveType.Cube, Asphalt);
        // This road starts at z -3.7 while the front road ends at z -3.4, so the two overlap at
        // the corner and leave no gap.
        set.Child("RoadRight").At(4.0f, 0.045f, -1.9f).Scale(1.3f, 0.01f, 3.6f).Mesh(PrimitiveType.Cube, Asphalt);
        // Dashes 0.6 long at a pitch of 1.2 leave equal gaps. They run from x -2.8 to 3.8, just
        // inside the road's -3.1 to 3.9.
        for (int i = 0; i < 6; i++)
            set.Child("Dash" + i).At(-2.5f + i * 1.2f, 0.055f, -4.0f).Scale(0.6f, 0.01f, 0.08f).Mesh(PrimitiveType.Cube, Stripe);
        // the pad's apron and a landing circle
        set.Child("Apron").At(-2.3f, 0.045f, 1.7f).Scale(4.2f, 0.01f, 4.2f).Mesh(PrimitiveType.Cylinder, ConcreteDark, 32);
        set.Child("Helipad").At(2.2f, 0.045f, -0.4f).Scale(1.6f, 0.01f, 1.6f).Mesh(PrimitiveType.Cylinder, ConcreteDark, 24);
        set.Child("HelipadRing").At(2.2f, 0.055f, -0.4f).Scale(0.65f).Mesh(PrimitiveType.Torus, Stripe, 24);

        // The fixed seed gives the same rocks on every build. The order of the draws matters: a
        // skipped rock uses three numbers and a kept one five, so changing the skip test or adding
        // a draw moves the rocks after it.
        var rnd = new Random(13);
        for (int i = 0; i < 8; i++)
        {
            // Angles step by 0.8 radians with up to 0.3 of jitter, so one rock and the next stay
            // at least 0.5 apart. The radius falls between 4.9 and 5.5, near the island's edge,
            // and the size between 0.25 and 0.55.
            float a = (float)(i * 0.8 + 0.4 + rnd.NextDouble() * 0.3), r = 4.9f + (float)rnd.NextDouble() * 0.6f, s = 0.25f + (float)rnd.NextDouble() * 0.3f;
            // The road lies towards -z, where the sine is negative. Rocks 5 and 6 (angles 4.4 to
            // 4.7 and 5.2 to 5.5) are always dropped, rock 4 only if its jitter takes it past
            // about 3.72, so the names can have gaps.
            if (MathF.Sin(a) < -0.55f) continue; // keep the road clear
            // The centre sits at 0.3 of the rock's height instead of half, which sinks the rock a
            // little into the ground. Seven segments keep it angular.
            set.Child("Rock" + i).At(MathF.Cos(a) * r, s * 0.3f, MathF.Sin(a) * r).Rot(rnd.Next(0, 40), rnd.Next(0, 360), 0)
                .Scale(s * 1.4f, s, s * 1.2f).Mesh(PrimitiveType.Sphere, i % 2 == 0 ? Cliff : ConcreteDark, 7);
        }
        // the windsock at the edge turns its head in the breeze
        var sock = set.Child("Windsock").At(4.7f, 0, 2.4f);
        sock.Child("Pole").At(0, 0.9f, 0).Scale(0.05f, 0.9f, 0.05f).Mesh(PrimitiveType.Cylinder, Steel, 8);
        // The animation is on Head and not on the Windsock node, so the pole stays still.
        var head = sock.Child("Head").At(0, 1.75f, 0).With<FloatingAnim>(new { _moveRange = 0.04f, _moveSpeed = 0.4f });
        // Turned 90 degrees about z, the cone lies along x. Its half length equals its offset of
        // 0.35, so one end stays at the pole.
        head.Child("Sock").At(0.35f, 0, 0).Rot(0, 0, 90).Scale(0.16f, 0.35f, 0.16f).Mesh(PrimitiveType.Cone, TankOrange, 12);
    }

    /// <summary>The pad, the rocket standing on it (returned), the gantry beside it and the flame under the engine.</summary>
    public static (Node rocket, Node flame) Pad(Node pad, Node rocket)
    {
        pad.Child("Deck").At(0, 0.15f, 0).Scale(2.6f, 0.3f, 2.6f).Mesh(PrimitiveType.Cube, SteelDark);
        // The deck's top is at y 0.3, so 0.301 lifts the dark disc just clear of it.
        pad.Child("Trench").At(0, 0.301f, 0).Scale(1.1f, 0.01f, 1.1f).Mesh(PrimitiveType.Cylinder, new Color(0.12f, 0.1f, 0.12f), 20);
        // Each entry is one side of the deck: its x, its z and its turn. The 1.31 offset puts the
        // stripes just outside the deck's half width of 1.3. An unturned side spreads its five
        // stripes along x from -1 to 1, a turned one along z. The coordinates in the names keep
        // the sides apart.
        foreach (var (x, z, rot) in new[] { (0f, -1.31f, 0f), (0f, 1.31f, 0f), (-1.31f, 0f, 90f), (1.31f, 0f, 90f) })
            for (int i = 0; i < 5; i++)
                pad.Child($"Hazard{x}{z}{i}").At(x + (rot == 0 ? -1f + i * 0.5f : 0), 0.2f, z + (rot == 0 ? 0 : -1f + i * 0.5f)).Rot(0, rot, 0)
                    .Scale(0.25f, 0.12f, 0.02f).Mesh(PrimitiveType.Cube, Stripe);
        // the rocket
        rocket.Child("Body").At(0, 1.9f, 0).Scale(0.9f, 1.5f, 0.9f).Mesh(PrimitiveType.Cylinder, HullWhite, 20);
        // Slightly wider than the body, 0.92 against 0.9, so that the band shows instead of being
        // buried in the hull.
        rocket.Child("Band").At(0, 2.8f, 0).Scale(0.92f, 0.12f, 0.92f).Mesh(PrimitiveType.Cylinder, NoseRed, 20);
        // The body ends at 1.9 + 1.5 = 3.4 and the cone starts at 3.95 - 0.55 = 3.4, so the two
        // meet. Changing the height of either means moving the nose.
        rocket.Child("Nose").At(0, 3.95f, 0).Scale(0.9f, 0.55f, 0.9f).Mesh(PrimitiveType.Cone, NoseRed, 20);
        rocket.Child("Window").At(0, 2.35f, -0.44f).Rot(90, 0, 0).Scale(0.3f, 0.03f, 0.3f).Mesh(PrimitiveType.Cylinder, new Color(0.5f, 0.8f, 1f), 16, glow: 0.5f);
        rocket.Child("Engine").At(0, 0.32f, 0).Scale(0.55f, 0.2f, 0.55f).Mesh(PrimitiveType.Cone, SteelDark, 16);
        // The outer node sits on the rocket's axis and only turns, to 45, 135, 225 and 315
        // degrees; the blade inside is pushed out by 0.55. That way one blade offset serves all
        // four fins.
        for (int i = 0; i < 4; i++)
            rocket.Child("Fin" + i).Rot(0, 45 + i * 90, 0).Child("Blade").At(0, 0.8f, 0.55f).Rot(-12, 0, 0).Scale(0.06f, 0.9f, 0.45f).Mesh(PrimitiveType.Cube, NoseRed);
        // The half turn points the emission down, out of the engine. The node is inactive, so
        // nothing burns until a caller activates it, and as a child of the rocket it travels
        // along.
        var flame = rocket.Child("Flame").At(0, 0.2f, 0).Rot(180, 0, 0).Inactive();
        // The end colour has zero alpha, so particles fade out instead of popping. At 70 a second
        // and 0.7 seconds of life, about 49 are alive at once.
        flame.With<ParticleSystem>(new
        {
            Looping = true, StartLifetime = 0.7f, StartSpeed = 5f, StartSize = 0.5f, EndSizeFactor = 2.4f, RateOverTime = 70f,
            StartColor = new Color(1f, 0.8f, 0.35f, 1f), EndColor = new Color(1f, 0.3f, 0.1f, 0f), Additive = true, Shape = ParticleShape.Cone, ConeAngle = 12f,
        });
        // As a child of the flame, the smoke is switched on with it and also starts downwards. The
        // wide cone spreads it and the negative gravity then lifts it. About 48 particles are
        // alive at once (22 x 2.2), so a longer life also costs more particles.
        flame.Child("Smoke").With<ParticleSystem>(new
        {
            Looping = true, StartLifetime = 2.2f, StartSpeed = 2.2f, StartSize = 0.7f, EndSizeFactor = 3.5f, RateOverTime = 22f, GravityModifier = -0.05f,
            StartColor = new Color(0.85f, 0.8f, 0.78f, 0.75f), EndColor = new Color(0.9f, 0.86f, 0.84f, 0f), Shape = ParticleShape.Cone, ConeAngle = 45f,
        });
        // The rocket is the same node that was passed in, separate from the pad's parts, so it can
        // be moved without the deck.
        return (rocket, flame);
    }

    /// <summary>The service tower beside the pad: a red lattice with an arm to the rocket and a blinking top light.</summary>
    public static void Gantry(Node gantry)
    {
        // Posts 4.2 tall centred at 2.1 stand on y 0 and end where the underside of Top begins,
        // 4.25 - 0.05.
        foreach (var (x, z) in new[] { (-0.3f, -0.3f), (0.3f, -0.3f), (-0.3f, 0.3f), (0.3f, 0.3f) })
            gantry.Child($"Post{x}{z}").At(x, 2.1f, z).Scale(0.08f, 4.2f, 0.08f).Mesh(PrimitiveType.Cube, GantryRed);
        for (int i = 0; i < 7; i++)
        {
            // Seven levels from 0.4 to 4.0, 0.6 apart. Each brace sits 0.3 above its ring, and 0.8
            // long at 45 degrees it spans about 0.57 both ways, roughly one bay.
            float y = 0.4f + i * 0.6f;
            gantry.Child("RingA" + i).At(0, y, -0.3f).Scale(0.6f, 0.05f, 0.05f).Mesh(PrimitiveType.Cube, GantryRed);
            gantry.Child("RingB" + i).At(0, y, 0.3f).Scale(0.6f, 0.05f, 0.05f).Mesh(PrimitiveType.Cube, GantryRed);
            // Only the -x side gets these bars; the +x side has none.
            gantry.Child("RingC" + i).At(-0.3f, y, 0).Scale(0.05f, 0.05f, 0.6f).Mesh(PrimitiveType.Cube, GantryRed);
            gantry.Child("Brace" + i).At(0, y + 0.3f, -0.3f).Rot(0, 0, 45).Scale(0.8f, 0.035f, 0.035f).Mesh(PrimitiveType.Cube, GantryRed);
        }
        // The arm reaches from x -0.2 to -1.3, so the gantry has to stand on the rocket's +x side,
        // or be turned to match.
        gantry.Child("Arm").At(-0.75f, 3.0f, 0).Scale(1.1f, 0.1f, 0.3f).Mesh(PrimitiveType.Cube, Steel);
        gantry.Child("Top").At(0, 4.25f, 0).Scale(0.7f, 0.1f, 0.7f).Mesh(PrimitiveType.Cube, SteelDark);
        gantry.Child("Beacon").At(0, 4.42f, 0).Scale(0.16f).Mesh(PrimitiveType.Sphere, new Color(1f, 0.25f, 0.2f), 10, glow: 1.2f)
            .With<ColorBlinkAnim>(new { _blinkColor = new Color(0.4f, 0.05f, 0.05f, 1f), _blinkPeriodSec = 0.8f });
    }

    /// <summary>The hangar with the control room: walls, windows, a door, a radar dish that turns, and the roof with
    /// its lamps (returned, in rows).</summary>
    public static (Node roof, List<Node> lamps, Node waveStart) Hangar(Node hangar)
    {
        hangar.Child("Walls").At(0, 0.9f, 0).Scale(3.4f, 1.8f, 2.4f).Mesh(PrimitiveType.Cube, Wall);
        hangar.Child("Base").At(0, 0.08f, 0).Scale(3.5f, 0.16f, 2.5f).Mesh(PrimitiveType.Cube, ConcreteDark);
        // The front wall's face is at z -1.2. The door at -1.205 and its ribs at -1.22 stand out
        // from it step by step.
        hangar.Child("Door").At(-0.7f, 0.62f, -1.205f).Scale(1.1f, 1.2f, 0.02f).Mesh(PrimitiveType.Cube, Teal);
        for (int i = 0; i < 3; i++)
            hangar.Child("DoorRib" + i).At(-0.7f, 0.25f + i * 0.4f, -1.22f).Scale(1.1f, 0.03f, 0.02f).Mesh(PrimitiveType.Cube, new Color(0.2f, 0.44f, 0.48f));
        for (int i = 0; i < 2; i++)
            hangar.Child("Window" + i).At(0.55f + i * 0.65f, 1.2f, -1.205f).Scale(0.45f, 0.4f, 0.02f).Mesh(PrimitiveType.Cube, Window, glow: 0.6f);
        hangar.Child("SideWindow").At(1.705f, 1.2f, 0).Scale(0.02f, 0.4f, 1.2f).Mesh(PrimitiveType.Cube, Window, glow: 0.6f);
        // The slab is 0.12 thick and centred here, so it rests on the walls' top at 1.8. Slab,
        // lamps and the wave marker hang on this node and move with it.
        var roof = hangar.Child("Roof").At(0, 1.86f, 0);
        roof.Child("Slab").Scale(3.6f, 0.12f, 2.6f).Mesh(PrimitiveType.Cube, RoofSlab);
        // Filled row by row from the -z edge, seven to a row, so a lamp's index is row * 7 + col:
        // row 2, column 3 is lamp 17, at x 0 and z 0.3. All 28 start with the LampOff material.
        var lamps = new List<Node>();
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 7; col++)
                lamps.Add(roof.Child($"Lamp{row}{col}").At(-1.5f + col * 0.5f, 0.09f, -0.9f + row * 0.6f).Scale(0.2f, 0.05f, 0.2f)
                    .With<MeshFilter>(new { Primitive = (int)PrimitiveType.Cylinder, Segments = 10 })
                    .With<MeshRenderer>(new { SharedMaterialsData = new[] { J.Asset(LampOff) } }));
        // A bare marker without a mesh, just outside the corner where lamp 0 sits, so distances
        // measured from it grow across the roof.
        var waveStart = roof.Child("WaveStart").At(-1.6f, 0.1f, -1.0f);
        // The radar hangs on the hangar at the height of the slab's top, not on the roof node, so
        // moving the roof leaves it behind.
        var radar = hangar.Child("Radar").At(1.2f, 1.92f, 0.7f);
        radar.Child("Mast").At(0, 0.3f, 0).Scale(0.06f, 0.3f, 0.06f).Mesh(PrimitiveType.Cylinder, Steel, 8);
        // The rotator is on Dish, so bowl and feed turn together while the mast stands still.
        var dish = radar.Child("Dish").At(0, 0.65f, 0).With<Rotator>(new { _rotateAxis = Vector3.UnitY, _rotationSpeed = 40f });
        dish.Child("Bowl").Rot(-60, 0, 0).Scale(0.55f, 0.1f, 0.55f).Mesh(PrimitiveType.Sphere, HullWhite, 14);
        dish.Child("Feed").At(0, 0.12f, -0.1f).Rot(-60, 0, 0).Scale(0.03f, 0.2f, 0.03f).Mesh(PrimitiveType.Cylinder, Steel, 6);
        return (roof, lamps, waveStart);
    }

    /// <summary>The breaker on the back wall: a grey box with a lever (returned) that is swiped up.</summary>
    public static Node Breaker(Node breaker)
    {
        breaker.Child("Box").At(0, 0.9f, 0).Scale(0.6f, 0.8f, 0.2f).Mesh(PrimitiveType.Cube, Steel);
        breaker.Child("Sign").At(0, 1.38f, 0.105f).Scale(0.34f, 0.12f, 0.01f).Mesh(PrimitiveType.Cube, Stripe);
        breaker.Child("Bolt").At(0, 1.38f, 0.115f).Rot(0, 0, 30).Scale(0.05f, 0.1f, 0.01f).Mesh(PrimitiveType.Cube, SteelDark);
        // The node is the hinge: arm and knob reach out along +z, so turning it about x swings
        // them. At 40 degrees the knob hangs about 0.17 below the hinge, and a smaller angle
        // raises it.
        var lever = breaker.Child("Lever").At(0, 0.75f, 0.13f).Rot(40, 0, 0);
        lever.Child("Arm").At(0, 0, 0.12f).Scale(0.06f, 0.06f, 0.26f).Mesh(PrimitiveType.Cube, SteelDark);
        lever.Child("Knob").At(0, 0, 0.27f).Scale(0.13f).Mesh(PrimitiveType.Sphere, NoseRed, 10);
        return lever;
    }

    /// <summary>The launch console: a desk with the screen of cells standing behind it and the monitors on its top in the
    /// same grid; returns the cells and the monitors' screens, by cell number, and the reset button.</summary>
    public static (Node[] cells, Node[] monitors, Node[] screens, Node button, Node panel) Console(Node console)
    {
        console.Child("Desk").At(0, 0.45f, 0).Scale(2.4f, 0.9f, 1.0f).Mesh(PrimitiveType.Cube, Steel);
        // The tilt lowers the edge at -z and raises the one under the screen. Deck below repeats
        // the same angle and z, so change them together.
        console.Child("Top").At(0, 0.92f, -0.05f).Rot(-14, 0, 0).Scale(2.5f, 0.06f, 1.1f).Mesh(PrimitiveType.Cube, SteelDark);
        console.Child("Kick").At(0, 0.05f, -0.45f).Scale(2.3f, 0.1f, 0.1f).Mesh(PrimitiveType.Cube, Stripe);
        var frame = console.Child("ScreenFrame").At(0, 1.75f, 0.55f);
        // The cells are siblings of the panel, not its children; otherwise its uneven scale would
        // stretch them and their spacing.
        var panel = frame.Child("Panel").Scale(1.7f, 1.05f, 0.1f)
            .With<MeshFilter>(new { Primitive = (int)PrimitiveType.Cube })
            .With<MeshRenderer>(new { SharedMaterialsData = new[] { J.Asset(PanelOff) } });
        frame.Child("LegL").At(-0.6f, -0.55f, 0).Scale(0.08f, 0.6f, 0.08f).Mesh(PrimitiveType.Cube, Steel);
        frame.Child("LegR").At(0.6f, -0.55f, 0).Scale(0.08f, 0.6f, 0.08f).Mesh(PrimitiveType.Cube, Steel);
        var cells = new Node[Cells];
        for (int i = 0; i < Cells; i++)
        {
            int col = i % Columns, row = i / Columns;
            // Cell 0 is at the upper left and numbers run along the rows: cell 6 is column 2, row
            // 1, at x 0.19 and y 0. The z of -0.055 lays the cell on the panel's front face at
            // -0.05.
            cells[i] = frame.Child("Cell" + i).At((col - 1.5f) * 0.38f, 0.3f - row * 0.3f, -0.055f).Scale(0.32f, 0.24f, 0.01f)
                .With<MeshFilter>(new { Primitive = (int)PrimitiveType.Cube })
                .With<MeshRenderer>(new { SharedMaterialsData = new[] { J.Asset(CellOff) } });
        }
        var monitors = new Node[Cells];
        var screens = new Node[Cells];
        var deck = console.Child("Deck").At(0, 0.97f, -0.05f).Rot(-14, 0, 0);
        for (int i = 0; i < Cells; i++)
        {
            int col = i % Columns, row = i / Columns;
            // Uses the same numbering as the cells, with the top row becoming the one farthest
            // back. Monitor 6 is at x 0.23 and z 0 and so matches cell 6; the pairing breaks if
            // only one loop changes.
            var m = deck.Child("Monitor" + i).At((col - 1.5f) * 0.46f, 0, 0.3f - row * 0.3f);
            m.Child("Case").At(0, 0.03f, 0).Scale(0.38f, 0.06f, 0.24f).Mesh(PrimitiveType.Cube, new Color(0.2f, 0.2f, 0.25f));
            screens[i] = m.Child("Screen").At(0, 0.062f, 0).Scale(0.32f, 0.01f, 0.19f)
                .With<MeshFilter>(new { Primitive = (int)PrimitiveType.Cube })
                .With<MeshRenderer>(new { SharedMaterialsData = new[] { J.Asset(ScreenAsleep) } });
            // The monitor is the parent of case and screen, so moving it moves both, while
            // screens[i] is just the part whose material shows its state.
            monitors[i] = m;
        }
        var button = console.Child("ResetButton").At(1.05f, 0.93f, -0.42f);
        button.Child("Base").Scale(0.2f, 0.04f, 0.2f).Mesh(PrimitiveType.Cylinder, SteelDark, 12);
        button.Child("Cap").At(0, 0.05f, 0).Scale(0.14f, 0.05f, 0.14f).Mesh(PrimitiveType.Cylinder, NoseRed, 12, glow: 0.3f);
        // The three arrays share one index. Button and panel have the same type, so swapping them
        // when unpacking would still compile.
        return (cells, monitors, screens, button, panel);
    }

    /// <summary>The launch lever on its pedestal: a lamp (returned) that lights when the console matches, and the handle.</summary>
    public static (Node handle, Node lamp) LaunchLever(Node lever)
    {
        lever.Child("Pedestal").At(0, 0.45f, 0).Scale(0.5f, 0.9f, 0.5f).Mesh(PrimitiveType.Cube, Steel);
        lever.Child("Plate").At(0, 0.92f, 0).Scale(0.6f, 0.05f, 0.6f).Mesh(PrimitiveType.Cube, Stripe);
        var lamp = lever.Child("Lamp").At(0.18f, 1.0f, -0.18f).Scale(0.12f)
            .With<MeshFilter>(new { Primitive = (int)PrimitiveType.Sphere, Segments = 10 })
            .With<MeshRenderer>(new { SharedMaterialsData = new[] { J.Asset(LampOff) } });
        // The pivot is at the stick's foot, since the stick's offset equals its half length. At
        // -35 degrees the grip leans towards -z; turning the node about x pulls the lever.
        var handle = lever.Child("Handle").At(0, 0.95f, 0).Rot(-35, 0, 0);
        handle.Child("Stick").At(0, 0.35f, 0).Scale(0.06f, 0.35f, 0.06f).Mesh(PrimitiveType.Cylinder, SteelDark, 8);
        handle.Child("Grip").At(0, 0.72f, 0).Scale(0.16f).Mesh(PrimitiveType.Sphere, NoseRed, 12);
        // Both values are nodes, so the compiler won't notice if a caller takes them in the wrong
        // order.
        return (handle, lamp);
    }

    /// <summary>The fuel tank: a ball on legs with a pump (returned: its gauge's float) and a hose.</summary>
    public static Node Tank(Node tank)
    {
        tank.Child("Ball").At(0, 1.25f, 0).Scale(1.5f).Mesh(PrimitiveType.Sphere, TankWhite, 20);
        tank.Child("Belt").At(0, 1.25f, 0).Scale(1.53f, 0.14f, 1.53f).Mesh(PrimitiveType.Cylinder, TankOrange, 20);
        foreach (var (x, z) in new[] { (-0.5f, -0.5f), (0.5f, -0.5f), (-0.5f, 0.5f), (0.5f, 0.5f) })
            tank.Child($"Leg{x}{z}").At(x, 0.3f, z).Scale(0.08f, 0.3f, 0.08f).Mesh(PrimitiveType.Cylinder, Steel, 8);
        tank.Child("Pump").At(0.55f, 0.5f, -0.75f).Scale(0.4f, 1.0f, 0.3f).Mesh(PrimitiveType.Cube, TankOrange);
        // The see-through tube spans y 0.2 to 0.9 on the pump's face, and the fuel stands 0.01
        // further out so that it isn't hidden.
        tank.Child("Tube").At(0.55f, 0.55f, -0.91f).Scale(0.12f, 0.7f, 0.02f).Mesh(PrimitiveType.Cube, new Color(0.75f, 0.9f, 1f, 0.35f));
        // The bar starts at the tube's foot, from 0.2 to 0.3. A cube grows both ways from its
        // centre, so a bar of height h needs its centre at 0.2 + h / 2: a full 0.7 belongs at
        // 0.55.
        var fuel = tank.Child("Fuel").At(0.55f, 0.25f, -0.92f).Scale(0.1f, 0.1f, 0.02f).Mesh(PrimitiveType.Cube, new Color(1f, 0.6f, 0.15f), glow: 0.5f);
        tank.Child("Handle").At(0.55f, 1.05f, -0.75f).Rot(0, 0, 90).Scale(0.06f, 0.25f, 0.06f).Mesh(PrimitiveType.Cylinder, SteelDark, 8);
        return fuel;
    }

    /// <summary>A four-wheeled vehicle's wheels (front left, front right, rear left, rear right).</summary>
    static Node[] Wheels(Node car, float x, float zFront, float zRear, float radius)
    {
        var wheels = new Node[4];
        // This order is the order of the returned array and of the names Wheel0 to Wheel3. The x
        // passed in is half the distance between left and right wheels.
        var spots = new[] { (-x, zFront), (x, zFront), (-x, zRear), (x, zRear) };
        for (int i = 0; i < 4; i++)
        {
            // Raising the hub by the radius lets the tyre touch the vehicle's y 0. The node itself
            // isn't turned, only the tyre and hub inside it, so a wheel can be rolled about its
            // own x axis.
            var w = car.Child("Wheel" + i).At(spots[i].Item1, radius, spots[i].Item2);
            w.Child("Tyre").Rot(0, 0, 90).Scale(radius * 2f, 0.08f, radius * 2f).Mesh(PrimitiveType.Cylinder, Tyre, 12);
            w.Child("Hub").At(spots[i].Item1 > 0 ? 0.05f : -0.05f, 0, 0).Rot(0, 0, 90).Scale(radius, 0.02f, radius).Mesh(PrimitiveType.Cylinder, Steel, 8);
            wheels[i] = w;
        }
        return wheels;
    }

    /// <summary>The fuel truck: a blue cab and an orange tank on four wheels (returned).</summary>
    public static Node[] Truck(Node truck)
    {
        truck.Child("Chassis").At(0, 0.32f, 0).Scale(0.8f, 0.14f, 1.9f).Mesh(PrimitiveType.Cube, SteelDark);
        truck.Child("Cab").At(0, 0.7f, 0.62f).Scale(0.8f, 0.62f, 0.6f).Mesh(PrimitiveType.Cube, TruckBlue);
        truck.Child("Windscreen").At(0, 0.82f, 0.925f).Scale(0.66f, 0.26f, 0.02f).Mesh(PrimitiveType.Cube, new Color(0.7f, 0.88f, 1f), glow: 0.2f);
        // Laid along z, the tank runs from -0.97 to 0.27 and ends just short of the cab's back at
        // 0.32.
        truck.Child("Tank").At(0, 0.72f, -0.35f).Rot(90, 0, 0).Scale(0.72f, 0.62f, 0.72f).Mesh(PrimitiveType.Cylinder, TankOrange, 16);
        truck.Child("Stripe").At(0, 0.72f, -0.35f).Rot(90, 0, 0).Scale(0.74f, 0.1f, 0.74f).Mesh(PrimitiveType.Cylinder, HullWhite, 16);
        truck.Child("Light").At(0, 1.05f, 0.62f).Scale(0.12f).Mesh(PrimitiveType.Sphere, new Color(1f, 0.7f, 0.2f), 8, glow: 1f)
            .With<ColorBlinkAnim>(new { _blinkColor = new Color(0.5f, 0.3f, 0.1f, 1f), _blinkPeriodSec = 0.5f });
        // The wheels are children of the truck node, so they ride along and only need rolling. The
        // cab, and so the front pair, is at +z.
        return Wheels(truck, 0.42f, 0.6f, -0.55f, 0.2f);
    }

    /// <summary>The little green rover "Zelka": a rounded body with a bubble cockpit, an antenna and four wheels (returned).</summary>
    public static Node[] Rover(Node body)
    {
        body.Child("Hull").At(0, 0.32f, 0).Scale(0.72f, 0.26f, 1.0f).Mesh(PrimitiveType.Sphere, RoverGreen, 16);
        body.Child("Skirt").At(0, 0.24f, 0).Scale(0.76f, 0.1f, 0.96f).Mesh(PrimitiveType.Cube, RoverDark);
        // An alpha of 0.6 makes the bubble partly see-through.
        body.Child("Cockpit").At(0, 0.47f, 0.1f).Scale(0.4f, 0.26f, 0.44f).Mesh(PrimitiveType.Sphere, new Color(0.7f, 0.9f, 1f, 0.6f), 14, glow: 0.2f);
        body.Child("Antenna").At(-0.22f, 0.6f, -0.3f).Scale(0.02f, 0.22f, 0.02f).Mesh(PrimitiveType.Cylinder, Steel, 6);
        body.Child("Tip").At(-0.22f, 0.83f, -0.3f).Scale(0.07f).Mesh(PrimitiveType.Sphere, NoseRed, 8, glow: 0.8f);
        body.Child("Headlight").At(0, 0.34f, 0.49f).Scale(0.16f, 0.08f, 0.04f).Mesh(PrimitiveType.Cube, new Color(1f, 0.95f, 0.7f), glow: 0.8f);
        return Wheels(body, 0.4f, 0.32f, -0.32f, 0.14f);
    }

    /// <summary>The satellite: a gold body, two blue solar wings that turn slowly and a dish.</summary>
    public static void Satellite(Node sat)
    {
        sat.Child("Body").Scale(0.9f, 0.9f, 1.2f).Mesh(PrimitiveType.Cube, Foil, glow: 0.15f);
        // The wings stretch along x and turn about x, so they pitch in place instead of sweeping
        // round. The body, dish and beacon are outside this node and don't turn.
        var wings = sat.Child("Wings").With<Rotator>(new { _rotateAxis = Vector3.UnitX, _rotationSpeed = 20f });
        wings.Child("Left").At(-1.9f, 0, 0).Scale(2.6f, 0.04f, 0.9f).Mesh(PrimitiveType.Cube, Panel, glow: 0.25f);
        wings.Child("Right").At(1.9f, 0, 0).Scale(2.6f, 0.04f, 0.9f).Mesh(PrimitiveType.Cube, Panel, glow: 0.25f);
        // The boom reaches 0.7 each way and the wings begin at 0.6, so it joins them through the
        // body.
        wings.Child("Boom").Scale(1.4f, 0.06f, 0.06f).Mesh(PrimitiveType.Cube, Steel);
        sat.Child("Dish").At(0, 0, 0.8f).Rot(-90, 0, 0).Scale(0.7f, 0.15f, 0.7f).Mesh(PrimitiveType.Sphere, HullWhite, 14);
        sat.Child("Beacon").At(0, 0.55f, 0).Scale(0.12f).Mesh(PrimitiveType.Sphere, new Color(1f, 0.3f, 0.2f), 8, glow: 1.5f)
            .With<ColorBlinkAnim>(new { _blinkColor = new Color(0.3f, 0.05f, 0.05f, 1f), _blinkPeriodSec = 0.7f });
    }

    /// <summary>The power crystal on its plinth (small: zoom in to see it well) and its ray, hidden until it shines.</summary>
    public static Node Crystal(Node crystal)
    {
        crystal.Child("Plinth").At(0, 0.1f, 0).Scale(0.32f, 0.2f, 0.32f).Mesh(PrimitiveType.Cylinder, SteelDark, 8);
        // Two six-sided cones, the lower one upside down, make up the gem. Equal side counts let
        // their edges line up, and the shared parent floats them as one.
        var gem = crystal.Child("Gem").At(0, 0.38f, 0).With<FloatingAnim>(new { _moveRange = 0.03f, _moveSpeed = 0.3f });
        gem.Child("Top").At(0, 0.07f, 0).Scale(0.16f, 0.16f, 0.16f).Mesh(PrimitiveType.Cone, CrystalBlue, 6, glow: 0.7f);
        gem.Child("Bottom").At(0, -0.05f, 0).Rot(180, 0, 0).Scale(0.16f, 0.1f, 0.16f).Mesh(PrimitiveType.Cone, CrystalBlue, 6, glow: 0.7f);
        // The ray hangs on the crystal and not on the gem, so it doesn't bob. It stays inactive
        // until a caller shows it.
        var ray = crystal.Child("Ray").At(0, 0.4f, 0).Inactive();
        // Turned over and raised by its half length of 3, the cone has its tip at the ray's origin
        // and widens to 6 units away, so turning the ray node aims it from the gem. Its additive
        // material is written inline, and it casts no shadow.
        ray.Child("Beam").At(0, 3f, 0).Rot(180, 0, 0).Scale(0.5f, 3f, 0.5f).With<MeshFilter>(new { Primitive = (int)PrimitiveType.Cone, Segments = 16 })
            .With<MeshRenderer>(new { SharedMaterialsData = new[] { new System.Text.Json.Nodes.JsonObject { ["Shader"] = Material.AdditiveShader, ["Color"] = J.Value(new Color(0.6f, 0.9f, 1f, 0.8f)) } }, CastShadows = false });
        return ray;
    }

    /// <summary>The orb in its bubble: the bubble (returned) starts hidden and grows; the orb floats inside it.</summary>
    public static Node OrbBubble(Node orb)
    {
        // This node keeps its own scale free and leaves sizes to its children, so scaling it grows
        // film and orb together about the centre.
        var bubble = orb.Child("Bubble").Inactive();
        bubble.Child("Film").Scale(1.4f).Mesh(PrimitiveType.Sphere, new Color(0.75f, 0.9f, 1f, 0.22f), 24, glow: 0.2f);
        var visual = bubble.Child("Visual");
        visual.Child("Ball").Scale(0.62f).Mesh(PrimitiveType.Sphere, Orb, 26, glow: 0.5f)
            .With<FloatingAnim>(new { _moveRange = 0.05f, _moveSpeed = 0.12f })
            .With<ColorBlinkAnim>(new { _blinkColor = new Color(1f, 0.95f, 0.6f, 1f), _blinkPeriodSec = 0.6f });
        // A torus lies flat by default, as the helipad ring does, so the quarter turn stands the
        // halo upright. It is a sibling of the ball and doesn't float with it.
        visual.Child("Halo").Rot(90, 0, 0).Scale(0.58f).Mesh(PrimitiveType.Torus, new Color(1f, 0.9f, 0.5f), 28, glow: 1f);
        return bubble;
    }
}
