/*
 * Builds the Mine level's props by hanging child nodes with primitive meshes under a node the
 * caller passes in. Positions and sizes are local to that node, so the caller decides where a prop
 * stands. The class keeps no state, and its prop methods share just the small Box and V helpers,
 * so they can be called in any order. Where a prop has a part that moves or lights up, that part
 * gets a node of its own, and several methods return it so the caller can attach behaviour. Hill
 * differs in drawing its parts with the shared cutting material from MineAssets.
 */
using System.Numerics;
using Diorama.Game;
using Diorama.Platform;

namespace Diorama.Editor.Levels;

/// <summary>The Mine's props, built from primitives: the island, the cut-open hill, rails, belt, trolley and tools.</summary>
public static class MineProps
{
    /// <summary>
    /// The size becomes the child's scale on a cube centred at the given point: a leg 2.2 high
    /// centred at 1.08 reaches from -0.02 to 2.18. Anything hung under a box would inherit its
    /// uneven scale, so parts that must move together go under an unscaled holder node instead, as
    /// Flap, Handle and Drum do.
    /// </summary>
    static Node Box(this Node n, string name, Vector3 at, Vector3 size, Color c, float? glow = null)
        => n.Child(name).At(at.X, at.Y, at.Z).Scale(size.X, size.Y, size.Z).Mesh(PrimitiveType.Cube, c, glow: glow);

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>The round island the mine stands on, with a soil rim below.</summary>
    public static void Island(Node ground)
    {
        ground.Child("Top").At(0.6f, 0, 0.5f).Scale(12f, 0.15f, 10.5f).Mesh(PrimitiveType.Cylinder, Palette.Grass, 40);
        // The three discs share one centre. The rim is 0.2 wider than the grass in x and z, so it
        // shows as a lip of soil, and the base tapers in below it.
        ground.Child("Rim").At(0.6f, -0.45f, 0.5f).Scale(12.2f, 0.3f, 10.7f).Mesh(PrimitiveType.Cylinder, Palette.Soil, 40);
        ground.Child("Base").At(0.6f, -1.0f, 0.5f).Scale(10.6f, 0.3f, 9.2f).Mesh(PrimitiveType.Cylinder, Palette.SoilDark, 40);
        ground.Child("Path").At(0.5f, 0.005f, -0.3f).Scale(9.5f, 0.01f, 1.5f).Mesh(PrimitiveType.Cube, Palette.Sack);
        // Each entry is x, z and size. The x value also goes into the node's name, so it must
        // differ within the list to keep the names distinct.
        foreach (var (x, z, s) in new[] { (-4.9f, 2.6f, 0.7f), (-3.9f, -2.6f, 0.5f), (1.2f, 4.4f, 0.6f), (-1.5f, 4.2f, 0.45f), (4.6f, -3.2f, 0.4f) })
        {
            var bush = ground.Child($"Bush{x}").At(x, 0.25f * s, z).Scale(s * 1.3f, s, s * 1.3f).Mesh(PrimitiveType.Sphere, Palette.Leaf, 10);
            _ = bush;
        }
        // The yaw is derived from x instead of a random number, so each build gives the same
        // stones: x = -5.0 turns one by -100 degrees.
        foreach (var (x, z, s) in new[] { (-5.0f, -0.9f, 0.35f), (0.8f, 3.0f, 0.3f), (-2.8f, 3.6f, 0.4f), (5.2f, -2.4f, 0.3f), (-2.0f, -3.4f, 0.25f) })
            ground.Child($"Stone{x}").At(x, 0.1f, z).Scale(s * 1.4f, s, s).Rot(0, x * 20, 0).Mesh(PrimitiveType.Sphere, Palette.Stone, 7);
    }

    /// <summary>
    /// The hill the mine is dug into, drawn with the shared cutting material: each part's colour is a cell of the
    /// palette (its texture coordinates point there), and what the cut opens is painted in that colour.
    /// </summary>
    public static Node[] Hill(Node hill)
    {
        Node Part(string name, PrimitiveType type, Vector3 at, Vector3 scale, int cell, int segments = 0, (float r, float y)[]? profile = null)
        {
            var n = hill.Child(name).At(at.X, at.Y, at.Z).Scale(scale.X, scale.Y, scale.Z);
            // A profile takes precedence over the type argument and makes a lathe from its
            // (radius, height) pairs. Without one, a segment count of zero is left out of the data
            // rather than written as 0.
            if (profile != null) n.With<MeshFilter>(new { Primitive = (int)PrimitiveType.Lathe, Segments = segments, Profile = profile.Select(p => new Vector2(p.r, p.y)).ToArray() });
            else n.With<MeshFilter>(segments > 0 ? new { Primitive = (int)type, Segments = segments } : new { Primitive = (int)type });
            // The parts share one material asset, so a part's colour can't be set there; the
            // cell's texture coordinates choose it. A new layer therefore needs a palette cell,
            // not a new material.
            return n.With<MeshPaletteCell>(new { Uv = MineAssets.CellUv(cell) })
                .With<MeshRenderer>(new { SharedMaterialsData = new[] { J.Asset(MineAssets.CutMaterialPath) }, CastShadows = false });
        }
        (float, float)[] mound = [(0f, 0.01f), (2.3f, 0.01f), (2.25f, 0.6f), (2.0f, 1.5f), (1.55f, 2.3f), (0.9f, 2.85f), (0.3f, 3.1f), (0f, 3.15f)];
        (float, float)[] knoll = [(0f, 0.01f), (1.3f, 0.01f), (1.2f, 0.6f), (0.85f, 1.3f), (0.35f, 1.7f), (0f, 1.75f)];
        // Slate, ore, deep rock and coal lie inside the mound, which hides them until a cut opens
        // it. At height 1.95 the mound's radius is about 1.75 and the slate disc's 1.65, so a
        // layer made much wider would stick out of the hill.
        return
        [
            Part("Mound", PrimitiveType.Lathe, V(1.7f, 0, 0.4f), V(1f, 1f, 1.1f), MineAssets.Rock, 18, mound),
            Part("Knoll", PrimitiveType.Lathe, V(-0.1f, 0, 1.4f), V(1f, 1f, 1f), MineAssets.Clay, 14, knoll),
            Part("Moss", PrimitiveType.Sphere, V(1.7f, 2.95f, 0.4f), V(1.7f, 0.5f, 1.8f), MineAssets.Moss, 14),
            Part("Slate", PrimitiveType.Cylinder, V(1.7f, 1.95f, 0.4f), V(3.3f, 0.09f, 3.6f), MineAssets.Slate, 18),
            Part("OreVein", PrimitiveType.Sphere, V(2.3f, 1.2f, 0.9f), V(1.6f, 0.55f, 2.6f), MineAssets.Ore, 12),
            Part("DeepRock", PrimitiveType.Cylinder, V(1.7f, 0.05f, 0.4f), V(4.3f, 0.05f, 4.7f), MineAssets.DeepRock, 18),
            Part("CoalSeam", PrimitiveType.Cylinder, V(1.5f, 0.7f, 0.6f), V(3.6f, 0.08f, 3.9f), MineAssets.Coal, 18),
        ];
    }

    /// <summary>Two iron rails on sleepers, along x at the trolley's line.</summary>
    public static void Rails(Node rails, float fromX, float toX)
    {
        // Needs toX greater than fromX; otherwise the length is zero or negative and the loop
        // below lays no sleepers. From -4 to 2 the rails are 6 long and centred at -1.
        float len = toX - fromX, mid = (fromX + toX) / 2;
        rails.Box("RailNear", V(mid, 0.06f, -0.28f), V(len, 0.05f, 0.05f), Palette.Iron);
        rails.Box("RailFar", V(mid, 0.06f, 0.28f), V(len, 0.05f, 0.05f), Palette.Iron);
        int i = 0;
        // Sleepers start 0.2 in from the first end and repeat each 0.55 while x is below toX, so
        // the gap at the far end varies: from 0 to 2 they lie at 0.2, 0.75, 1.3 and 1.85.
        for (float x = fromX + 0.2f; x < toX; x += 0.55f, i++)
            rails.Box($"Sleeper{i}", V(x, 0.02f, 0), V(0.16f, 0.04f, 0.8f), Palette.DarkWood);
    }

    /// <summary>The belt on its trestles: the tape (scrolling texture) and rollers; returns the tape.</summary>
    public static Node Belt(Node conveyor, float length)
    {
        // The tape is modelled along its own z and turned 90 degrees, so its length runs along the
        // conveyor's x. The texture repeats twice per unit of length, 8 times for a belt 4 long,
        // which keeps the pattern's density the same at any length.
        var tape = conveyor.Child("Tape").At(0, 2.3f, 0).Rot(0, 90, 0).Scale(0.55f, 0.1f, length)
            .With<MeshFilter>(new { Primitive = (int)PrimitiveType.Cube })
            .With<MeshRenderer>(new { SharedMaterialsData = new[] { new { Color = Color.White, MainTexture = MineAssets.BeltPath, MainTextureScale = new Vector2(1, length * 2f) } } });
        conveyor.Box("Frame", V(0, 2.2f, 0), V(length + 0.2f, 0.12f, 0.68f), Palette.Wood);
        for (int i = 0; i < 3; i++)
        {
            // Spreads three pairs of legs evenly, with the outer ones 0.4 in from the ends: a belt
            // 4 long has them at -1.6, 0 and 1.6. The length must be over 0.8, or the pairs
            // coincide or swap sides.
            float x = -length / 2 + 0.4f + i * (length - 0.8f) / 2;
            conveyor.Box($"LegA{i}", V(x, 1.08f, -0.28f), V(0.1f, 2.2f, 0.1f), Palette.Timber);
            conveyor.Box($"LegB{i}", V(x, 1.08f, 0.28f), V(0.1f, 2.2f, 0.1f), Palette.Timber);
        }
        // The quarter turn about x lays the cylinder's axis across the belt.
        conveyor.Child("RollerStart").At(-length / 2, 2.3f, 0).Rot(90, 0, 0).Scale(0.18f, 0.34f, 0.18f).Mesh(PrimitiveType.Cylinder, Palette.Iron, 10);
        conveyor.Child("RollerEnd").At(length / 2, 2.3f, 0).Rot(90, 0, 0).Scale(0.18f, 0.34f, 0.18f).Mesh(PrimitiveType.Cylinder, Palette.Iron, 10);
        // a crate of sticks where they come from, and a bin where the leftovers drop off
        conveyor.Box("SupplyCrate", V(-length / 2 - 0.35f, 2.0f, 0), V(0.7f, 0.7f, 0.8f), Palette.Plank);
        // The crate's front face is at z = -0.4, so a label 0.02 thick centred at -0.41 rests on
        // it instead of sharing its plane.
        conveyor.Box("SupplyLabel", V(-length / 2 - 0.35f, 2.05f, -0.41f), V(0.4f, 0.25f, 0.02f), Palette.Dynamite);
        conveyor.Box("Bin", V(length / 2 + 0.35f, 1.5f, 0), V(0.6f, 0.6f, 0.7f), Palette.DarkWood);
        return tape;
    }

    /// <summary>The hopper over the belt with its trapdoor flap below; returns the flap.</summary>
    public static Node DropBox(Node box)
    {
        // the node stands at the belt's height; the hopper sits round the tape
        box.Box("Back", V(0, 0.45f, 0.34f), V(0.8f, 0.5f, 0.06f), Palette.Plank);
        // The front board covers just 0.53 to 0.71 while the back reaches down to 0.2, which
        // leaves the hopper open to view from the front.
        box.Box("Front", V(0, 0.62f, -0.34f), V(0.8f, 0.18f, 0.06f), Palette.Plank);
        box.Box("Roof", V(0, 0.74f, 0), V(0.9f, 0.06f, 0.76f), Palette.Red);
        box.Box("Sign", V(0, 0.62f, -0.38f), V(0.3f, 0.12f, 0.02f), Palette.Cream);
        // The hinge sits at the door's left edge: the door is 0.6 wide and centred 0.3 along, so
        // turning the returned node swings it about that edge and not about its middle.
        var hinge = box.Child("Flap").At(-0.3f, 0.02f, 0);
        hinge.Box("Door", V(0.3f, 0, 0), V(0.6f, 0.04f, 0.5f), Palette.Wood);
        return hinge;
    }

    /// <summary>The tub of a trolley and its wheels (also used by the wreck).</summary>
    public static void TrolleyTub(Node t, Color body, bool blackened = false)
    {
        // Red is darkened a little less than green and blue, which gives the scorched tub a warm
        // tint: a grey of 0.5 becomes 0.3, 0.275, 0.275.
        var c = blackened ? new Color(body.R * 0.6f, body.G * 0.55f, body.B * 0.55f) : body;
        t.Box("Floor", V(0, 0.22f, 0), V(0.9f, 0.06f, 0.62f), c);
        t.Box("SideNear", V(0, 0.45f, -0.3f), V(0.95f, 0.46f, 0.05f), c);
        t.Box("SideFar", V(0, 0.45f, 0.3f), V(0.95f, 0.46f, 0.05f), c);
        t.Box("EndLeft", V(-0.46f, 0.45f, 0), V(0.05f, 0.46f, 0.62f), c);
        t.Box("EndRight", V(0.46f, 0.45f, 0), V(0.05f, 0.46f, 0.62f), c);
        t.Box("Rim", V(0, 0.69f, -0.3f), V(1.0f, 0.05f, 0.07f), blackened ? Palette.Iron : Palette.Brass);
        // The wheels stand at z = -0.28 and 0.28, the same lines as in Rails, so the two must
        // change together. Each x and each z occurs twice, so the name needs both to be distinct.
        foreach (var (x, z) in new[] { (-0.3f, -0.28f), (0.3f, -0.28f), (-0.3f, 0.28f), (0.3f, 0.28f) })
            t.Child($"Wheel{x}{z}").At(x, 0.13f, z).Rot(90, 0, 0).Scale(0.22f, 0.03f, 0.22f).Mesh(PrimitiveType.Cylinder, Palette.Iron, 12);
    }

    /// <summary>A post with a lantern; returns its glow (switched on by the lamp's tap).</summary>
    public static Node Lantern(Node lamp)
    {
        lamp.Box("Post", V(0, 0.9f, 0), V(0.14f, 1.8f, 0.14f), Palette.Timber);
        lamp.Box("Arm", V(-0.22f, 1.75f, 0), V(0.5f, 0.08f, 0.08f), Palette.Timber);
        lamp.Box("Hook", V(-0.42f, 1.66f, 0), V(0.03f, 0.14f, 0.03f), Palette.Iron);
        lamp.Box("Cap", V(-0.42f, 1.57f, 0), V(0.3f, 0.06f, 0.3f), Palette.Iron);
        lamp.Child("Glass").At(-0.42f, 1.35f, 0).Scale(0.24f, 0.18f, 0.24f).Mesh(PrimitiveType.Cylinder, Palette.LampGlass, 10);
        lamp.Box("Foot", V(-0.42f, 1.16f, 0), V(0.28f, 0.04f, 0.28f), Palette.Iron);
        // Flame and halo hang under one inactive node, so activating the returned node shows both
        // at once.
        var glow = lamp.Child("Glow").Inactive();
        // Slightly larger than the glass at the same centre, so the lit flame covers the glass
        // instead of flickering against its surface.
        glow.Child("Flame").At(-0.42f, 1.35f, 0).Scale(0.25f, 0.185f, 0.25f).Mesh(PrimitiveType.Cylinder, Palette.LampFlame, 10, glow: 2f);
        // the halo flickers now and then, as a flame does
        glow.Child("Halo").At(-0.42f, 1.35f, 0).Scale(0.9f).Mesh(PrimitiveType.Sphere, Palette.LampHalo, 12, glow: 0.7f)
            .With<RandomScalingAnim>(new { _minScaleMulti = 1.04f, _maxScaleMulti = 1.12f, _minDelay = 0.3f, _maxDelay = 1.2f, _animChance = 0.8f });
        return glow;
    }

    /// <summary>The belt's lever on its post; returns the handle (it swings down).</summary>
    public static Node Lever(Node lever)
    {
        lever.Box("Base", V(0, 0.3f, 0), V(0.45f, 0.6f, 0.35f), Palette.Iron);
        // The pivot is at the top of the base (0.3 + 0.3 = 0.6) and the rod starts there, so
        // turning the handle swings rod and knob about the rod's foot.
        var handle = lever.Child("Handle").At(0, 0.6f, 0).Rot(-35, 0, 0);
        handle.Box("Rod", V(0, 0.35f, 0), V(0.07f, 0.7f, 0.07f), Palette.Iron);
        handle.Child("Knob").At(0, 0.72f, 0).Scale(0.16f).Mesh(PrimitiveType.Sphere, Palette.Red, 10);
        return handle;
    }

    /// <summary>The winch whose cable hauls the trolley into the tunnel; returns its drum.</summary>
    public static Node Winch(Node winch)
    {
        winch.Box("FrameLeft", V(-0.3f, 0.35f, 0), V(0.08f, 0.7f, 0.5f), Palette.Wood);
        winch.Box("FrameRight", V(0.3f, 0.35f, 0), V(0.08f, 0.7f, 0.5f), Palette.Wood);
        // The drum node is the unscaled axle: core, crank and grip hang under it and turn as one
        // about x.
        var drum = winch.Child("Drum").At(0, 0.5f, 0);
        drum.Child("Core").Rot(0, 0, 90).Scale(0.32f, 0.28f, 0.32f).Mesh(PrimitiveType.Cylinder, Palette.Rope, 14);
        // Stands clear of the right frame, whose outer face is at 0.34, so the crank can go round
        // without cutting through it.
        drum.Box("Crank", V(0.42f, 0.12f, 0), V(0.05f, 0.3f, 0.05f), Palette.Iron);
        drum.Child("Grip").At(0.48f, 0.26f, 0).Rot(0, 0, 90).Scale(0.06f, 0.08f, 0.06f).Mesh(PrimitiveType.Cylinder, Palette.Red, 8);
        return drum;
    }

    /// <summary>The plunger box that sets off the sticks; its handle moves with the clip.</summary>
    public static void Plunger(Node plunger)
    {
        plunger.Box("Case", V(0, 0.2f, 0), V(0.5f, 0.4f, 0.4f), Palette.Red);
        plunger.Box("Label", V(0, 0.25f, -0.21f), V(0.3f, 0.12f, 0.02f), Palette.Cream);
        // The handle's origin is at the bar. The shaft reaches 0.3 below it, to 0.32, which is
        // 0.08 inside the case, so raising the handle by more than that would show a gap.
        var handle = plunger.Child("Handle").At(0, 0.62f, 0);
        handle.Box("Shaft", V(0, -0.15f, 0), V(0.05f, 0.3f, 0.05f), Palette.Iron);
        handle.Box("Bar", V(0, 0, 0), V(0.42f, 0.06f, 0.06f), Palette.DarkWood);
        plunger.Child("Wire").At(0.25f, 0.05f, 0).Scale(0.02f, 0.02f, 0.02f).Mesh(PrimitiveType.Sphere, Palette.Iron, 6);
    }

    /// <summary>The timber frame at the tunnel's mouth, and the shed of the mine by the belt.</summary>
    public static void TunnelFrame(Node frame)
    {
        // The posts at -0.85 and 0.35 have their middle at -0.25, where the beam is centred; its
        // 1.5 length overhangs both.
        frame.Box("PostNear", V(0, 0.7f, -0.85f), V(0.14f, 1.4f, 0.14f), Palette.Timber);
        frame.Box("PostFar", V(0, 0.7f, 0.35f), V(0.14f, 1.4f, 0.14f), Palette.Timber);
        frame.Box("Beam", V(0, 1.45f, -0.25f), V(0.18f, 0.16f, 1.5f), Palette.Timber);
        frame.Box("Post2Near", V(1.3f, 0.7f, -0.85f), V(0.14f, 1.4f, 0.14f), Palette.Timber);
        frame.Box("Beam2", V(1.3f, 1.45f, -0.25f), V(0.18f, 0.16f, 1.5f), Palette.Timber);
    }

    /// <summary>The winding tower over the shed: its wheel keeps turning.</summary>
    public static void Headframe(Node frame)
    {
        // The opposite 8 degree tilts bring the legs together at the top, each by about 0.18 from
        // its centre, so they end under the 0.7 wide top beam.
        frame.Child("LegLeft").At(-0.45f, 1.3f, 0).Rot(0, 0, -8).Scale(0.12f, 2.6f, 0.12f).Mesh(PrimitiveType.Cube, Palette.Timber);
        frame.Child("LegRight").At(0.45f, 1.3f, 0).Rot(0, 0, 8).Scale(0.12f, 2.6f, 0.12f).Mesh(PrimitiveType.Cube, Palette.Timber);
        frame.Box("Brace", V(0, 1.4f, 0), V(0.9f, 0.08f, 0.08f), Palette.Timber);
        frame.Box("Top", V(0, 2.6f, 0), V(0.7f, 0.1f, 0.2f), Palette.Timber);
        // The wheel node itself stays untilted so that z is its axle; rim and hub are turned on
        // their own nodes to face along it.
        var wheel = frame.Child("Wheel").At(0, 2.75f, -0.14f).With<Rotator>(new { _rotateAxis = V(0, 0, 1), _rotationSpeed = 40f });
        wheel.Child("Rim").Rot(90, 0, 0).Scale(0.8f, 0.04f, 0.8f).Mesh(PrimitiveType.Cylinder, Palette.Iron, 16);
        wheel.Child("Hub").Rot(90, 0, 0).Scale(0.16f, 0.06f, 0.16f).Mesh(PrimitiveType.Cylinder, Palette.Brass, 10);
        // The crossed spokes make the turning visible, which a plain round rim would not.
        wheel.Box("SpokeA", V(0, 0, -0.02f), V(0.72f, 0.05f, 0.03f), Palette.Iron);
        wheel.Box("SpokeB", V(0, 0, -0.02f), V(0.05f, 0.72f, 0.03f), Palette.Iron);
    }

    /// <summary>
    /// Door and window are thin slabs centred at z = -0.66, just outside the wall's face at -0.65,
    /// so they stand out from it.
    /// </summary>
    public static void Shed(Node shed)
    {
        shed.Box("Walls", V(0, 0.7f, 0), V(1.6f, 1.4f, 1.3f), Palette.Plank);
        shed.Box("Door", V(0.2f, 0.55f, -0.66f), V(0.5f, 1.0f, 0.03f), Palette.DarkWood);
        shed.Child("Roof").At(0, 1.55f, 0).Rot(0, 0, 0).Scale(1.9f, 0.35f, 1.6f).Mesh(PrimitiveType.Cube, Palette.Roof);
        shed.Box("Window", V(-0.45f, 0.85f, -0.66f), V(0.35f, 0.3f, 0.03f), Palette.LitWindow, glow: 0.6f);
    }
}
