using System.Numerics;
using Diorama.Game;
using Diorama.Platform;
using static Diorama.Editor.Levels.Workshop.WorkshopArt;

namespace Diorama.Editor.Levels.Workshop;

/// <summary>The shapes of the Workshop's playable props (their logic is added by <see cref="WorkshopLevel"/>).</summary>
public static class WorkshopProps
{
    /// <summary>The clock's case, face, marks and hour hand on the wall (the clock's origin is the face's centre);
    /// returns the cuckoo's bird (behind its door until noon) and the seconds needle that ticks once the clock is wound,
    /// with the still one it replaces.</summary>
    public static (Node bird, Node seconds, Node secondsStill) Clock(Node clock, Node cuckoo)
    {
        clock.Child("Case").At(0, -0.1f, 0.16f).Scale(1.6f, 2.0f, 0.3f).Mesh(PrimitiveType.Cube, DarkWood);
        clock.Child("Roof").At(0, 1.02f, 0.16f).Rot(0, 0, 45).Scale(1.2f, 1.2f, 0.34f).Mesh(PrimitiveType.Cube, Mahogany);
        clock.Child("Bezel").Rot(90, 0, 0).Scale(1.44f, 0.04f, 1.44f).Mesh(PrimitiveType.Cylinder, Brass, 32);
        clock.Child("Face").At(0, 0, -0.045f).Rot(90, 0, 0).Scale(1.3f, 0.02f, 1.3f).Mesh(PrimitiveType.Cylinder, Ivory, 32);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12;
            bool big = i % 3 == 0;
            clock.Child("Mark" + i).At(MathF.Sin(a) * 0.54f, MathF.Cos(a) * 0.54f, -0.07f).Rot(0, 0, -i * 30)
                .Scale(big ? 0.06f : 0.035f, big ? 0.14f : 0.08f, 0.02f).Mesh(PrimitiveType.Cube, Ebony);
        }
        clock.Child("HourHand").At(0, 0.16f, -0.09f).Scale(0.07f, 0.34f, 0.02f).Mesh(PrimitiveType.Cube, Ebony);
        clock.Child("Cap").At(0, 0, -0.11f).Rot(90, 0, 0).Scale(0.1f, 0.02f, 0.1f).Mesh(PrimitiveType.Cylinder, Brass, 12);
        // the little seconds dial below: its needle stands still until the clock is wound, then ticks round by itself
        clock.Child("SecondsDial").At(0, -0.78f, -0.01f).Rot(90, 0, 0).Scale(0.34f, 0.01f, 0.34f).Mesh(PrimitiveType.Cylinder, Ivory, 20);
        var still = clock.Child("SecondsStill").At(0, -0.78f, -0.03f).Rot(0, 0, -100);
        still.Child("Needle").At(0, 0.07f, 0).Scale(0.015f, 0.14f, 0.01f).Mesh(PrimitiveType.Cube, Red);
        var seconds = clock.Child("Seconds").At(0, -0.78f, -0.03f).Rot(0, 0, -100).Inactive().With<Rotator>(new { _rotateAxis = new Vector3(0, 0, 1), _rotationSpeed = -60f });
        seconds.Child("Needle").At(0, 0.07f, 0).Scale(0.015f, 0.14f, 0.01f).Mesh(PrimitiveType.Cube, Red);
        // weights on their chains, bobbing a little
        foreach (var (n, x) in new[] { ("WeightL", -0.35f), ("WeightR", 0.35f) })
        {
            var w = clock.Child(n).At(x, -1.6f, 0.05f).With<FloatingAnim>(new { _moveRange = 0.05f, _moveSpeed = 0.06f });
            w.Child("Chain").At(0, 0.35f, 0).Scale(0.02f, 0.35f, 0.02f).Mesh(PrimitiveType.Cylinder, Brass, 4);
            w.Child("Cone").Scale(0.12f, 0.3f, 0.12f).Mesh(PrimitiveType.Cylinder, Brass, 10);
        }
        // the cuckoo's door above the face; the bird waits behind it
        cuckoo.Child("Door").At(0, 0, 0.02f).Scale(0.3f, 0.26f, 0.02f).Mesh(PrimitiveType.Cube, Timber);
        var bird = cuckoo.Child("Bird").At(0, 0, 0.12f);
        bird.Child("Body").Scale(0.16f, 0.14f, 0.22f).Mesh(PrimitiveType.Sphere, Ginger, 10);
        bird.Child("Head").At(0, 0.08f, -0.1f).Scale(0.1f).Mesh(PrimitiveType.Sphere, Ginger, 8);
        bird.Child("Beak").At(0, 0.07f, -0.17f).Rot(-90, 0, 0).Scale(0.04f, 0.06f, 0.04f).Mesh(PrimitiveType.Cone, Brass, 6);
        return (bird, seconds, still);
    }

    /// <summary>The little winding key in the case's lower right corner, turning about the case's normal (its local z):
    /// a brass plate round its hole, the shaft and a butterfly bow; returns the part that turns.</summary>
    public static Node WindingKey(Node key)
    {
        key.Child("Plate").At(0, 0, 0.025f).Rot(90, 0, 0).Scale(0.17f, 0.01f, 0.17f).Mesh(PrimitiveType.Cylinder, Brass, 12);
        var turn = key.Child("Turn");
        turn.Child("Shaft").At(0, 0, -0.04f).Rot(90, 0, 0).Scale(0.045f, 0.06f, 0.045f).Mesh(PrimitiveType.Cylinder, Brass, 8);
        // the bow catches the light a little, so a player who zooms in spots it
        turn.Child("WingUp").At(0, 0.085f, -0.11f).Scale(0.05f, 0.15f, 0.09f).Mesh(PrimitiveType.Sphere, Gold, 10, glow: 0.35f);
        turn.Child("WingDown").At(0, -0.085f, -0.11f).Scale(0.05f, 0.15f, 0.09f).Mesh(PrimitiveType.Sphere, Gold, 10, glow: 0.35f);
        turn.Child("Boss").At(0, 0, -0.11f).Scale(0.07f).Mesh(PrimitiveType.Sphere, Brass, 8);
        return turn;
    }

    /// <summary>The minute hand: it points along its local +y, and turns about its local x (the face's normal).</summary>
    public static void MinuteHand(Node hand)
    {
        hand.Child("Blade").At(0, 0.24f, 0).Scale(0.02f, 0.5f, 0.05f).Mesh(PrimitiveType.Cube, Ebony);
        hand.Child("Tip").At(0, 0.5f, 0).Rot(45, 0, 0).Scale(0.02f, 0.08f, 0.08f).Mesh(PrimitiveType.Cube, Red);
        hand.Child("Tail").At(0, -0.08f, 0).Scale(0.02f, 0.16f, 0.07f).Mesh(PrimitiveType.Cube, Ebony);
    }

    /// <summary>The glass water tank (2.6 × 1.6 × 2.2, its origin at the middle of its floor), its left pane low so
    /// what floats at the top can slide out onto the belt; returns the water (scaled up as it fills) and its stream.</summary>
    public static (Node water, Node stream) Tank(Node tank)
    {
        const float w = 2.6f, h = 1.6f, d = 2.2f, t = 0.06f, low = 1.05f;
        tank.Child("Base").At(0, 0.025f, 0).Scale(w + 0.1f, 0.05f, d + 0.1f).Mesh(PrimitiveType.Cube, Iron).With<BoxCollider>();
        void Pane(string name, Vector3 at, Vector3 size) => tank.Child(name).At(at.X, at.Y, at.Z).Scale(size.X, size.Y, size.Z).Mesh(PrimitiveType.Cube, Glass).With<BoxCollider>();
        Pane("PaneFront", new(0, h / 2, -d / 2), new(w, h, t));
        Pane("PaneBack", new(0, h / 2, d / 2), new(w, h, t));
        Pane("PaneRight", new(w / 2, h / 2, 0), new(t, h, d));
        Pane("PaneLeft", new(-w / 2, low / 2, 0), new(t, low, d));
        // iron edges
        foreach (var (x, z) in new[] { (-w / 2, -d / 2), (w / 2, -d / 2), (-w / 2, d / 2), (w / 2, d / 2) })
            tank.Child($"Edge{(x < 0 ? "L" : "R")}{(z < 0 ? "F" : "B")}").At(x, (x < 0 ? low : h) / 2, z).Scale(0.08f, x < 0 ? low : h, 0.08f).Mesh(PrimitiveType.Cube, Iron);
        tank.Child("RimFront").At(0, h, -d / 2).Scale(w, 0.06f, 0.1f).Mesh(PrimitiveType.Cube, Iron);
        tank.Child("RimBack").At(0, h, d / 2).Scale(w, 0.06f, 0.1f).Mesh(PrimitiveType.Cube, Iron);
        tank.Child("RimRight").At(w / 2, h, 0).Scale(0.1f, 0.06f, d).Mesh(PrimitiveType.Cube, Iron);
        tank.Child("RimLeft").At(-w / 2, low, 0).Scale(0.1f, 0.06f, d).Mesh(PrimitiveType.Cube, Iron);
        // the water: a trigger volume whose height follows the object's y scale
        var water = tank.Child("Water").At(0, 0.05f, 0).Scale(1, 0.14f, 1);
        water.With<BoxCollider>(new { _center = new Vector3(0, 0.5f, 0), _size = new Vector3(w - 2 * t, 1, d - 2 * t), _isTrigger = true });
        water.Child("Body").At(0, 0.5f, 0).Scale(w - 2 * t - 0.02f, 1, d - 2 * t - 0.02f).Mesh(PrimitiveType.Cube, Water);
        // weed on the floor of the tank, swaying
        for (int i = 0; i < 3; i++)
            tank.Child("Weed" + i).At(0.5f + i * 0.3f, 0.25f, 0.6f - i * 0.35f).Scale(0.06f, 0.2f + i * 0.05f, 0.06f).Mesh(PrimitiveType.Capsule, new Color(0.3f, 0.6f, 0.3f), 6)
                .With<FloatingAnim>(new { _moveRange = 0.04f, _moveSpeed = 0.12f + i * 0.03f });
        // the spout over the back right corner and its stream (it runs for a while when the valve opens)
        var stream = tank.Child("Stream").At(0.8f, 1.15f, 0.75f).Inactive();
        stream.Child("Jet").Scale(0.12f, 0.62f, 0.12f).Mesh(PrimitiveType.Cylinder, new Color(0.55f, 0.8f, 0.98f, 0.7f), 8)
            .With<RandomScalingAnim>(new { _minScaleMulti = 0.94f, _maxScaleMulti = 1.06f, _minAnimTime = 0.05f, _maxAnimTime = 0.1f, _minDelay = 0f, _maxDelay = 0.05f, _animChance = 1f });
        stream.Child("Foam").At(0, -0.6f, 0).Scale(0.4f, 0.08f, 0.4f).Mesh(PrimitiveType.Sphere, new Color(0.9f, 0.97f, 1f, 0.8f), 10)
            .With<FloatingAnim>(new { _moveRange = 0.03f, _moveSpeed = 1.5f });
        return (water, stream);
    }

    /// <summary>A wooden crate (0.5 units).</summary>
    public static void Crate(Node crate)
    {
        crate.Child("Box").Scale(0.5f).Mesh(PrimitiveType.Cube, WoodLight);
        foreach (var (n, rot) in new[] { ("SlatA", 45f), ("SlatB", -45f) })
        {
            crate.Child(n + "F").At(0, 0, -0.255f).Rot(0, 0, rot).Scale(0.06f, 0.64f, 0.02f).Mesh(PrimitiveType.Cube, Wood);
            crate.Child(n + "S").At(-0.255f, 0, 0).Rot(rot, 0, 0).Scale(0.02f, 0.64f, 0.06f).Mesh(PrimitiveType.Cube, Wood);
        }
        crate.Child("Band").At(0, 0.2f, 0).Scale(0.52f, 0.05f, 0.52f).Mesh(PrimitiveType.Cube, Wood);
    }

    /// <summary>The pipe from the valve behind the wall, along the wall and over the tank to the spout; returns the valve's wheel.</summary>
    public static Node Pipe(Node valve, Vector3 spoutFromValve)
    {
        // the valve stands behind the wall; its wheel faces away from the start view
        valve.Child("Body").Scale(0.22f, 0.3f, 0.22f).Mesh(PrimitiveType.Cylinder, Copper, 10);
        valve.Child("Riser").At(0, -0.6f, 0).Scale(0.1f, 0.6f, 0.1f).Mesh(PrimitiveType.Cylinder, Copper, 8);
        valve.Child("Foot").At(0, -1.18f, 0).Scale(0.3f, 0.04f, 0.3f).Mesh(PrimitiveType.Cylinder, Iron, 10);
        valve.Child("Stem").At(0, 0, 0.18f).Rot(90, 0, 0).Scale(0.05f, 0.1f, 0.05f).Mesh(PrimitiveType.Cylinder, Brass, 6);
        var wheel = valve.Child("Wheel").At(0, 0, 0.28f);
        wheel.Child("Ring").Rot(90, 0, 0).Scale(0.5f, 0.3f, 0.5f).Mesh(PrimitiveType.Torus, Red, 16);
        wheel.Child("SpokeA").Scale(0.45f, 0.04f, 0.03f).Mesh(PrimitiveType.Cube, Red);
        wheel.Child("SpokeB").Scale(0.04f, 0.45f, 0.03f).Mesh(PrimitiveType.Cube, Red);
        wheel.Child("Hub").Rot(90, 0, 0).Scale(0.1f, 0.04f, 0.1f).Mesh(PrimitiveType.Cylinder, Brass, 8);
        // up through the wall, along its front and across to the spout
        var s = spoutFromValve;
        float wallFront = -0.55f;
        valve.Child("Up").At(0, 0.45f, 0).Scale(0.1f, 0.3f, 0.1f).Mesh(PrimitiveType.Cylinder, Copper, 8);
        valve.Child("Through").At(0, 0.75f, wallFront / 2).Rot(90, 0, 0).Scale(0.1f, -wallFront / 2 + 0.05f, 0.1f).Mesh(PrimitiveType.Cylinder, Copper, 8);
        valve.Child("Along").At(s.X / 2, 0.75f, wallFront).Rot(0, 0, 90).Scale(0.1f, s.X / 2 + 0.05f, 0.1f).Mesh(PrimitiveType.Cylinder, Copper, 8);
        valve.Child("Across").At(s.X, 0.75f, (wallFront + s.Z) / 2).Rot(90, 0, 0).Scale(0.1f, (wallFront - s.Z) / 2 + 0.05f, 0.1f).Mesh(PrimitiveType.Cylinder, Copper, 8);
        valve.Child("Down").At(s.X, (0.75f + s.Y) / 2, s.Z).Scale(0.1f, (0.75f - s.Y) / 2, 0.1f).Mesh(PrimitiveType.Cylinder, Copper, 8);
        valve.Child("Spout").At(s.X, s.Y, s.Z).Scale(0.18f, 0.05f, 0.18f).Mesh(PrimitiveType.Cylinder, Brass, 10);
        foreach (var (n, x, z) in new[] { ("ClampA", 1.2f, wallFront), ("ClampB", 2.6f, wallFront) })
            valve.Child(n).At(x, 0.75f, z).Rot(0, 0, 90).Scale(0.14f, 0.04f, 0.14f).Mesh(PrimitiveType.Cylinder, Iron, 8);
        return wheel;
    }

    /// <summary>The loft over the tank: four posts, two beams and five loose planks (kinematic until the piano lands); returns the planks.</summary>
    public static Node[] Loft(Node loft, float top)
    {
        foreach (var (x, z) in new[] { (-1.45f, -1.1f), (1.45f, -1.1f), (-1.45f, 1.1f), (1.45f, 1.1f) })
            loft.Child($"Post{(x < 0 ? "L" : "R")}{(z < 0 ? "F" : "B")}").At(x, top / 2, z).Scale(0.16f, top, 0.16f).Mesh(PrimitiveType.Cube, Timber);
        foreach (var (n, z) in new[] { ("BeamF", -1.1f), ("BeamB", 1.1f) })
            loft.Child(n).At(0, top - 0.08f, z).Scale(3.06f, 0.16f, 0.3f).Mesh(PrimitiveType.Cube, Timber);
        var planks = new List<Node>();
        for (int i = 0; i < 5; i++)
        {
            var p = loft.Child("Board" + i).At(-0.94f + i * 0.47f, top + 0.04f, 0).Rot(0, (i % 2 == 0 ? 1 : -1) * 1.5f, 0)
                .With<BoxCollider>(new { _size = new Vector3(0.43f, 0.08f, 1.9f) })
                .With<Rigidbody>(new { _mass = 0.4f, _drag = 2f, _angularDrag = 1f, _isKinematic = true });
            p.Child("Wood").Scale(0.43f, 0.08f, 1.9f).Mesh(PrimitiveType.Cube, i % 2 == 0 ? WoodLight : Wood);
            p.Child("NailA").At(0, 0.045f, -0.82f).Scale(0.04f, 0.01f, 0.04f).Mesh(PrimitiveType.Cylinder, IronLight, 6);
            planks.Add(p);
        }
        return planks.ToArray();
    }

    /// <summary>The crane on the loft's back right post: mast, jib and pulley; returns the rope.</summary>
    public static Node Crane(Node crane, Vector3 hookFromMast, float ropeBottom)
    {
        crane.Child("Mast").At(0, 2.5f, 0).Scale(0.2f, 5f, 0.2f).Mesh(PrimitiveType.Cube, Timber);
        var h = hookFromMast;
        float len = new Vector2(h.X, h.Z).Length();
        float yaw = MathF.Atan2(h.X, h.Z) * 180f / MathF.PI;
        crane.Child("Jib").At(h.X / 2, 4.9f, h.Z / 2).Rot(0, yaw, 0).Scale(0.16f, 0.16f, len + 0.3f).Mesh(PrimitiveType.Cube, Timber);
        crane.Child("Brace").At(h.X / 4, 4.4f, h.Z / 4).Rot(-50, yaw, 0).Scale(0.1f, 0.1f, len * 0.7f).Mesh(PrimitiveType.Cube, Timber);
        crane.Child("Pulley").At(h.X, 4.78f, h.Z).Rot(0, yaw + 90, 90).Scale(0.26f, 0.04f, 0.26f).Mesh(PrimitiveType.Cylinder, Iron, 12);
        var rope = crane.Child("Rope");
        float ropeLen = 4.78f - ropeBottom;
        rope.Child("Line").At(h.X, ropeBottom + ropeLen / 2, h.Z).Scale(0.04f, ropeLen / 2, 0.04f).Mesh(PrimitiveType.Cylinder, WoodLight, 6);
        rope.Child("Hook").At(h.X, ropeBottom, h.Z).Rot(90, 0, 0).Scale(0.2f).Mesh(PrimitiveType.Torus, Iron, 10);
        return rope;
    }

    /// <summary>An upright piano (1.4 × 1.1 × 0.6 around its origin); its white keys are made under "Keys" and its
    /// black keys under "Sharps", to be named by "Name all".</summary>
    public static (Node keys, Node sharps) Piano(Node piano)
    {
        piano.Child("Case").At(0, 0.1f, 0.08f).Scale(1.4f, 0.9f, 0.44f).Mesh(PrimitiveType.Cube, Mahogany);
        piano.Child("Top").At(0, 0.57f, 0.06f).Scale(1.46f, 0.05f, 0.5f).Mesh(PrimitiveType.Cube, DarkWood);
        piano.Child("KeyBed").At(0, -0.02f, -0.2f).Scale(1.4f, 0.06f, 0.2f).Mesh(PrimitiveType.Cube, Mahogany);
        piano.Child("Legs").At(0, -0.42f, -0.16f).Scale(1.3f, 0.26f, 0.1f).Mesh(PrimitiveType.Cube, DarkWood);
        piano.Child("Panel").At(0, 0.32f, -0.15f).Scale(1.1f, 0.34f, 0.02f).Mesh(PrimitiveType.Cube, new Color(0.6f, 0.27f, 0.17f));
        piano.Child("CandleL").At(-0.6f, 0.38f, -0.18f).Scale(0.05f, 0.08f, 0.05f).Mesh(PrimitiveType.Cylinder, Brass, 6);
        piano.Child("CandleR").At(0.6f, 0.38f, -0.18f).Scale(0.05f, 0.08f, 0.05f).Mesh(PrimitiveType.Cylinder, Brass, 6);
        piano.Child("Music").At(0, 0.66f, 0.02f).Rot(-12, 0, 0).Scale(0.36f, 0.22f, 0.01f).Mesh(PrimitiveType.Cube, Ivory);
        var keys = piano.Child("Keys").At(0, 0.03f, -0.22f);
        for (int i = 0; i < 14; i++)
            keys.Child("w" + i).At(-0.62f + i * 0.0954f, 0, 0).Scale(0.088f, 0.04f, 0.18f).Mesh(PrimitiveType.Cube, Ivory);
        var sharps = piano.Child("Sharps").At(0, 0.06f, -0.19f);
        int n = 0;
        for (int i = 0; i < 14; i++)
        {
            if (i % 7 is 2 or 6) continue;                 // no black key after E or B
            sharps.Child("b" + n++).At(-0.62f + (i + 0.5f) * 0.0954f, 0, 0).Scale(0.05f, 0.04f, 0.11f).Mesh(PrimitiveType.Cube, Ebony);
        }
        return (keys, sharps);
    }

    /// <summary>The hoist's lever on its iron stand; returns the handle (turns about its local x).</summary>
    public static Node Lever(Node lever)
    {
        lever.Child("Stand").At(0, 0.25f, 0).Scale(0.36f, 0.5f, 0.36f).Mesh(PrimitiveType.Cube, Iron);
        lever.Child("Plate").At(0, 0.51f, 0).Scale(0.3f, 0.02f, 0.3f).Mesh(PrimitiveType.Cube, Brass);
        var handle = lever.Child("Handle").At(0, 0.5f, 0).Rot(-40, 0, 0);
        handle.Child("Rod").At(0, 0.35f, 0).Scale(0.06f, 0.35f, 0.06f).Mesh(PrimitiveType.Cylinder, Iron, 8);
        handle.Child("Knob").At(0, 0.74f, 0).Scale(0.2f).Mesh(PrimitiveType.Sphere, Red, 10);
        return handle;
    }

    /// <summary>The roller belt from the tank to the stove (along −x, its origin at its tank end, top at y = 0):
    /// its legs, side rails and rollers (under "Rollers", to be named by "Name all").</summary>
    public static Node Belt(Node belt, float length)
    {
        belt.Child("Bed").At(-length / 2, -0.05f, 0).With<BoxCollider>(new { _size = new Vector3(length, 0.1f, 0.9f) });
        foreach (var (n, z) in new[] { ("RailF", -0.5f), ("RailB", 0.5f) })
            belt.Child(n).At(-length / 2, 0.02f, z).Scale(length, 0.2f, 0.08f).Mesh(PrimitiveType.Cube, Teal).With<BoxCollider>();
        for (int i = 0; i < 3; i++)
        {
            float x = -0.3f - i * (length - 0.6f) / 2;
            belt.Child("LegF" + i).At(x, -0.5f, -0.42f).Scale(0.1f, 1f, 0.1f).Mesh(PrimitiveType.Cube, Iron);
            belt.Child("LegB" + i).At(x, -0.5f, 0.42f).Scale(0.1f, 1f, 0.1f).Mesh(PrimitiveType.Cube, Iron);
        }
        var rollers = belt.Child("Rollers");
        int count = (int)(length / 0.26f);
        for (int i = 0; i < count; i++)
            rollers.Child("r" + i).At(-0.15f - i * 0.26f, -0.09f, 0).Rot(90, 0, 0)
                .With<Rotator>(new { _rotateAxis = new Vector3(0, 1, 0), _rotationSpeed = 140f })
                .Child("Drum").Scale(0.18f, 0.44f, 0.18f).Mesh(PrimitiveType.Cylinder, i % 2 == 0 ? IronLight : Iron, 10);
        return rollers;
    }

    /// <summary>The iron stove at the belt's end, with a hatch in its side the belt runs into, a window in front, a chimney
    /// and a whistle; returns its fire (dark until lit) and its puff of steam.</summary>
    public static (Node fire, Node steam) Stove(Node stove)
    {
        stove.Child("Body").At(0, 0.78f, 0).Scale(1.2f, 1.3f, 1.1f).Mesh(PrimitiveType.Cube, Iron);
        stove.Child("Top").At(0, 1.46f, 0).Scale(1.3f, 0.08f, 1.2f).Mesh(PrimitiveType.Cube, IronLight);
        foreach (var (x, z) in new[] { (-0.5f, -0.45f), (0.5f, -0.45f), (-0.5f, 0.45f), (0.5f, 0.45f) })
            stove.Child($"Foot{x}{z}").At(x, 0.07f, z).Scale(0.14f, 0.14f, 0.14f).Mesh(PrimitiveType.Sphere, Iron, 8);
        stove.Child("Hatch").At(0.61f, 1.02f, 0).Scale(0.02f, 0.56f, 0.8f).Mesh(PrimitiveType.Cube, Ebony);
        stove.Child("HatchLip").At(0.62f, 1.32f, 0).Scale(0.05f, 0.06f, 0.9f).Mesh(PrimitiveType.Cube, Brass);
        stove.Child("Window").At(0, 0.7f, -0.56f).Scale(0.6f, 0.4f, 0.02f).Mesh(PrimitiveType.Cube, new Color(0.2f, 0.12f, 0.1f));
        stove.Child("WindowFrame").At(0, 0.7f, -0.565f).Scale(0.7f, 0.5f, 0.01f).Mesh(PrimitiveType.Cube, Brass);
        var fire = stove.Child("Fire").At(0, 0.7f, -0.575f).Inactive();
        fire.Child("Glow").Scale(0.58f, 0.38f, 0.01f).Mesh(PrimitiveType.Cube, Fire, glow: 1.6f);
        fire.Child("Flame").At(0, -0.04f, -0.01f).Scale(0.3f, 0.26f, 0.02f).Mesh(PrimitiveType.Sphere, new Color(1f, 0.85f, 0.35f), 8, glow: 1.8f)
            .With<RandomScalingAnim>(new { _minScaleMulti = 0.85f, _maxScaleMulti = 1.2f, _minAnimTime = 0.08f, _maxAnimTime = 0.16f, _minDelay = 0f, _maxDelay = 0.1f, _animChance = 1f });
        stove.Child("Chimney").At(-0.25f, 2.6f, 0.25f).Scale(0.26f, 1.15f, 0.26f).Mesh(PrimitiveType.Cylinder, Iron, 10);
        stove.Child("ChimneyCap").At(-0.25f, 3.78f, 0.25f).Scale(0.38f, 0.05f, 0.38f).Mesh(PrimitiveType.Cylinder, IronLight, 10);
        stove.Child("Gauge").At(0.3f, 1.58f, -0.3f).Rot(-60, 0, 0).Scale(0.2f, 0.03f, 0.2f).Mesh(PrimitiveType.Cylinder, Brass, 12);
        stove.Child("Whistle").At(0.35f, 1.75f, 0.25f).Scale(0.08f, 0.25f, 0.08f).Mesh(PrimitiveType.Cylinder, Brass, 8);
        var steam = stove.Child("Steam").At(0.35f, 2.2f, 0.25f).Inactive();
        for (int i = 0; i < 3; i++)
            steam.Child("Puff" + i).At(i * 0.12f - 0.1f, i * 0.3f, 0).Scale(0.35f + i * 0.12f).Mesh(PrimitiveType.Sphere, new Color(0.96f, 0.96f, 0.98f, 0.85f), 10)
                .With<FloatingAnim>(new { _moveRange = 0.12f, _moveSpeed = 0.5f + i * 0.2f });
        return (fire, steam);
    }

    /// <summary>The anvil on its stump, its hammer, and the gear that will lie on it; returns the hammer's pivot and the gear.</summary>
    public static (Node hammer, Node gear) Anvil(Node anvil)
    {
        anvil.Child("Stump").At(0, 0.3f, 0).Scale(0.8f, 0.3f, 0.8f).Mesh(PrimitiveType.Cylinder, Wood, 14);
        anvil.Child("Rings").At(0, 0.605f, 0).Scale(0.6f, 0.01f, 0.6f).Mesh(PrimitiveType.Cylinder, WoodLight, 14);
        anvil.Child("Waist").At(0, 0.72f, 0).Scale(0.3f, 0.22f, 0.3f).Mesh(PrimitiveType.Cube, Iron);
        anvil.Child("Face").At(0, 0.9f, 0).Scale(0.8f, 0.16f, 0.36f).Mesh(PrimitiveType.Cube, IronLight);
        anvil.Child("Horn").At(-0.52f, 0.9f, 0).Rot(0, 0, 90).Scale(0.16f, 0.3f, 0.16f).Mesh(PrimitiveType.Cone, IronLight, 10);
        var hammer = anvil.Child("Hammer").At(0.7f, 1.0f, 0.3f);
        hammer.Child("Shaft").At(-0.2f, 0.2f, 0).Rot(0, 0, 50).Scale(0.05f, 0.5f, 0.05f).Mesh(PrimitiveType.Cube, Wood);
        hammer.Child("Head").At(-0.38f, 0.36f, 0).Rot(0, 0, 50).Scale(0.12f, 0.22f, 0.12f).Mesh(PrimitiveType.Cube, Iron);
        var gear = anvil.Child("Gear").At(0, 1.03f, 0).Inactive();
        var cog = gear.Child("Visual");
        cog.Child("Ring").Scale(0.5f, 0.5f, 0.5f).Mesh(PrimitiveType.Torus, Gold, 18, glow: 0.4f)
            .With<ColorBlinkAnim>(new { _blinkColor = new Color(1f, 0.95f, 0.6f, 1f), _blinkPeriodSec = 0.7f });
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            cog.Child("Tooth" + i).At(MathF.Sin(a) * 0.3f, 0, MathF.Cos(a) * 0.3f).Rot(0, i * 45, 0).Scale(0.08f, 0.08f, 0.1f).Mesh(PrimitiveType.Cube, Gold, glow: 0.3f);
        }
        cog.Child("Hub").Scale(0.12f, 0.04f, 0.12f).Mesh(PrimitiveType.Cylinder, Brass, 10);
        return (hammer, gear);
    }
}
