using System.Numerics;
using System.Text.Json.Nodes;
using Diorama.Game;
using Diorama.Platform;

namespace Diorama.Editor.Levels;

/// <summary>
/// What dresses the Library without taking part in its chain: inside, a rolling ladder, pictures on the chimney
/// breast, a swinging lamp under the balcony, moonlight with dust from the window, a turning floor globe and an
/// armchair by the fire; outside, timbered plaster walls with lit windows, a side door under a swinging lantern,
/// wall lamps that light the back, a drainpipe and the chimney. None of it has a collider, so it never takes a tap.
/// </summary>
public static class LibraryDecor
{
    static readonly Color Plaster = new(0.86f, 0.72f, 0.55f);
    static readonly Color Timber = new(0.36f, 0.22f, 0.15f);
    static readonly Color Canvas = new(0.30f, 0.42f, 0.40f);
    static readonly Color Hill = new(0.42f, 0.55f, 0.34f);
    static readonly Color HillFar = new(0.55f, 0.62f, 0.52f);
    static readonly Color SkyPaint = new(0.95f, 0.72f, 0.48f);
    static readonly Color Portrait = new(0.46f, 0.30f, 0.26f);
    static readonly Color Face = new(0.93f, 0.76f, 0.62f);
    static readonly Color Moonlight = new(0.72f, 0.78f, 1f, 0.13f);
    static readonly Color WarmLight = new(1f, 0.78f, 0.48f);

    // ---- inside ----

    /// <summary>The dressing of the room's inside.</summary>
    public static void Inside(Node room)
    {
        room.Child("LadderRail").At(-5.5f, 5.95f, -1.0f).Rot(90, 0, 0).Scale(0.05f, 2.6f, 0.05f).Mesh(PrimitiveType.Cylinder, Palette.Brass, 8);
        Ladder(room.Child("Ladder").At(-4.95f, 0, -2.6f));
        Pictures(room.Child("Pictures"));
        Pendant(room.Child("Pendant").At(-2.9f, LibraryArt.BalconyY - 0.24f, 2.3f));
        MoonShaft(room.Child("MoonShaft"));
        FloorGlobe(room.Child("FloorGlobe").At(4.7f, 0, -2.7f).Rot(0, -30, 0));
        Armchair(room.Child("Armchair").At(5.15f, 0, 1.05f).Rot(0, 140, 0));
    }

    /// <summary>A library ladder leaning on the front bookcase, hooked onto a brass rail along the cases' tops.</summary>
    static void Ladder(Node ladder)
    {
        const float height = 6.0f, lean = 6f;
        var frame = ladder.Child("Frame").Rot(0, 0, -lean);
        foreach (var z in new[] { -0.32f, 0.32f })
            frame.Child("Stile" + z).At(0, height / 2, z).Scale(0.08f, height, 0.07f).Mesh(PrimitiveType.Cube, Palette.Wood);
        for (int i = 0; i < 13; i++)
            frame.Child("Rung" + i).At(0, 0.35f + i * 0.44f, 0).Rot(90, 0, 0).Scale(0.045f, 0.32f, 0.045f).Mesh(PrimitiveType.Cylinder, Palette.DarkWood, 6);
        frame.Child("Hook").At(-0.08f, height, 0).Scale(0.14f, 0.08f, 0.7f).Mesh(PrimitiveType.Cube, Palette.Brass);
        foreach (var z in new[] { -0.32f, 0.32f })
            frame.Child("Wheel" + z).At(0.02f, 0.06f, z).Rot(0, 0, 90).Scale(0.12f, 0.03f, 0.12f).Mesh(PrimitiveType.Cylinder, Palette.Brass, 10);
    }

    /// <summary>A landscape over the mantel and an oval portrait above it; a small seascape above the balcony.</summary>
    static void Pictures(Node pictures)
    {
        // the chimney breast's face is at z 3.75
        var land = pictures.Child("Landscape").At(LibraryProps.Hearth.X, 4.05f, 3.72f);
        land.Child("Frame").Scale(1.7f, 1.2f, 0.06f).Mesh(PrimitiveType.Cube, Palette.Gold);
        land.Child("Sky").At(0, 0.12f, -0.035f).Scale(1.46f, 0.74f, 0.02f).Mesh(PrimitiveType.Cube, SkyPaint);
        land.Child("Sun").At(0.4f, 0.22f, -0.05f).Scale(0.2f, 0.2f, 0.01f).Mesh(PrimitiveType.Sphere, Palette.Cream, 12, glow: 0.3f);
        land.Child("HillFar").At(-0.3f, -0.22f, -0.05f).Scale(1.0f, 0.42f, 0.01f).Mesh(PrimitiveType.Sphere, HillFar, 16);
        land.Child("Hill").At(0.25f, -0.36f, -0.06f).Scale(1.2f, 0.3f, 0.01f).Mesh(PrimitiveType.Sphere, Hill, 16);
        land.Child("Meadow").At(0, -0.36f, -0.045f).Scale(1.46f, 0.24f, 0.02f).Mesh(PrimitiveType.Cube, Hill);

        var portrait = pictures.Child("Portrait").At(LibraryProps.Hearth.X, 5.85f, 3.72f);
        portrait.Child("Frame").Rot(90, 0, 0).Scale(0.95f, 0.05f, 1.25f).Mesh(PrimitiveType.Cylinder, Palette.Gold, 20);
        portrait.Child("Ground").At(0, 0, -0.03f).Rot(90, 0, 0).Scale(0.78f, 0.03f, 1.06f).Mesh(PrimitiveType.Cylinder, Portrait, 20);
        portrait.Child("Coat").At(0, -0.32f, -0.05f).Scale(0.5f, 0.4f, 0.02f).Mesh(PrimitiveType.Sphere, Palette.Night, 12);
        portrait.Child("Face").At(0, 0.08f, -0.06f).Scale(0.26f, 0.32f, 0.02f).Mesh(PrimitiveType.Sphere, Face, 12);
        portrait.Child("Hair").At(0, 0.22f, -0.055f).Scale(0.3f, 0.16f, 0.02f).Mesh(PrimitiveType.Sphere, Palette.Cream, 12);

        var sea = pictures.Child("Seascape").At(0.2f, 6.45f, 4.03f);
        sea.Child("Frame").Scale(1.0f, 0.72f, 0.05f).Mesh(PrimitiveType.Cube, Palette.DarkWood);
        sea.Child("Sky").At(0, 0.1f, -0.03f).Scale(0.84f, 0.36f, 0.02f).Mesh(PrimitiveType.Cube, SkyPaint);
        sea.Child("Sea").At(0, -0.17f, -0.03f).Scale(0.84f, 0.22f, 0.02f).Mesh(PrimitiveType.Cube, Palette.BookTeal);
        sea.Child("Sail").At(0.1f, 0.0f, -0.045f).Rot(0, 0, 0).Scale(0.12f, 0.22f, 0.01f).Mesh(PrimitiveType.Cone, Palette.Cream, 3);
    }

    /// <summary>A lamp on a chain under the balcony, swinging a little in the draught, with a warm light of its own.</summary>
    static void Pendant(Node pendant)
    {
        pendant.Child("Rose").At(0, -0.03f, 0).Scale(0.22f, 0.06f, 0.22f).Mesh(PrimitiveType.Cylinder, Palette.Brass, 12);
        var swing = pendant.Child("Swing").With<Animator>(new { _controller = SwingController(5f, 0f, 3.2f) });
        swing.Child("Chain").At(0, -0.5f, 0).Scale(0.025f, 0.5f, 0.025f).Mesh(PrimitiveType.Cylinder, Palette.Iron, 6);
        swing.Child("Shade").At(0, -1.08f, 0).Scale(0.6f, 0.24f, 0.6f).Mesh(PrimitiveType.Cone, Palette.Brass, 16);
        swing.Child("Bulb").At(0, -1.2f, 0).Scale(0.18f).Mesh(PrimitiveType.Sphere, Palette.LampFlame, 10, glow: 1.8f);
        swing.Child("Light").At(0, -1.35f, 0)
            .With<Light>(new { Type = LightType.Point, Color = WarmLight, Intensity = 0.9f, Range = 4.2f, Shadows = LightShadows.None });
    }

    /// <summary>A faint shaft of moonlight from the arched window down onto the balcony, dust turning in it.</summary>
    static void MoonShaft(Node shaft)
    {
        // from the window (2.55, 5.75, 4.0) down and into the room
        var from = new Vector3(2.55f, 5.7f, 3.95f);
        var to = new Vector3(1.6f, LibraryArt.BalconyY, 2.3f);
        var mid = (from + to) / 2;
        var d = to - from;
        float len = d.Length();
        // a cylinder's axis is its y: tilt it onto the shaft's line
        float pitch = MathF.Acos(-d.Y / len) * 180f / MathF.PI;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        shaft.Child("Beam").At(mid.X, mid.Y, mid.Z).Rot(0, yaw, 0).Child("Tilt").Rot(-pitch, 0, 0).Scale(1.05f, len / 2, 0.7f)
            .With<MeshFilter>(new { Primitive = (int)PrimitiveType.Cylinder, Segments = 12 })
            .With<MeshRenderer>(new { SharedMaterialsData = new[] { Node.Mat(Moonlight) }, CastShadows = false });
        shaft.Child("Dust").At(mid.X, mid.Y, mid.Z).With<ParticleSystem>(new
        {
            RateOverTime = 5f, StartLifetime = 5f, StartSpeed = 0.03f, StartSize = 0.035f, EndSizeFactor = 1f,
            StartColor = new Color(0.85f, 0.9f, 1f, 0.7f), EndColor = new Color(0.85f, 0.9f, 1f, 0f),
            Shape = ParticleShape.Sphere, ShapeScale = new Vector3(0.7f, 1.1f, 0.7f), GravityModifier = -0.002f, MaxParticles = 30, Additive = true,
        });
    }

    /// <summary>A globe on a turned wooden stand, tilted on its brass meridian, turning slowly.</summary>
    static void FloorGlobe(Node globe)
    {
        globe.Child("Stand").Lathe(Palette.DarkWood, (0.32f, 0f), (0.32f, 0.05f), (0.08f, 0.12f), (0.06f, 0.5f), (0.1f, 0.62f), (0.04f, 0.72f), (0f, 0.72f));
        var tilt = globe.Child("Tilt").At(0, 1.08f, 0).Rot(0, 0, 23);
        tilt.Child("Meridian").Rot(90, 0, 0).Scale(0.78f, 0.3f, 0.78f).Mesh(PrimitiveType.Torus, Palette.Brass, 24);
        var ball = tilt.Child("Ball").With<Rotator>(new { _rotateAxis = Vector3.UnitY, _rotationSpeed = 14f });
        ball.Child("Sea").Scale(0.66f).Mesh(PrimitiveType.Sphere, Palette.BookTeal, 18);
        var rnd = new Random(4);
        for (int i = 0; i < 7; i++)
        {
            float a = i * 0.9f + (float)rnd.NextDouble() * 0.5f, b = -0.7f + (float)rnd.NextDouble() * 1.4f;
            var n = new Vector3(MathF.Cos(a) * MathF.Cos(b), MathF.Sin(b), MathF.Sin(a) * MathF.Cos(b)) * 0.3f;
            ball.Child("Land" + i).At(n.X * 0.95f, n.Y * 0.95f, n.Z * 0.95f).Scale(0.12f + (float)rnd.NextDouble() * 0.08f).Mesh(PrimitiveType.Sphere, Palette.BookOchre, 8);
        }
        globe.Child("Foot").At(0, 0.72f, 0).Scale(0.05f, 0.4f, 0.05f).Mesh(PrimitiveType.Cylinder, Palette.Brass, 6);
    }

    /// <summary>A red wing chair turned to the hearth, a footstool and a book left open on it.</summary>
    static void Armchair(Node chair)
    {
        chair.Child("Seat").At(0, 0.42f, 0).Scale(0.9f, 0.24f, 0.85f).Mesh(PrimitiveType.Cube, Palette.Velvet);
        chair.Child("Back").At(0, 0.95f, 0.38f).Rot(-8, 0, 0).Scale(0.9f, 1.05f, 0.16f).Mesh(PrimitiveType.Cube, Palette.Velvet);
        foreach (var x in new[] { -0.5f, 0.5f })
        {
            chair.Child("Arm" + x).At(x, 0.62f, 0.02f).Scale(0.16f, 0.22f, 0.82f).Mesh(PrimitiveType.Cube, Palette.VelvetDark);
            foreach (var z in new[] { -0.36f, 0.36f })
                chair.Child($"Leg{x}{z}").At(x * 0.86f, 0.15f, z).Scale(0.08f, 0.3f, 0.08f).Mesh(PrimitiveType.Cube, Palette.DarkWood);
        }
        chair.Child("Cushion").At(0, 0.58f, -0.02f).Scale(0.76f, 0.1f, 0.7f).Mesh(PrimitiveType.Cube, Palette.Gold);
        chair.Child("Stool").At(0, 0.2f, -0.95f).Scale(0.5f, 0.24f, 0.4f).Mesh(PrimitiveType.Cube, Palette.Velvet);
        chair.Child("Book").At(0.05f, 0.34f, -0.95f).Rot(0, 20, 0).Scale(0.36f, 0.03f, 0.26f).Mesh(PrimitiveType.Cube, Palette.Parchment);
    }

    // ---- outside ----

    /// <summary>
    /// The outside of the two walls: timber frames over warm plaster on a stone course, lit windows, the side door
    /// with its swinging lantern, lamps on the back wall and the chimney over the hearth. Returns the chimney's
    /// smoke (off until the hearth burns).
    /// </summary>
    public static Node Outside(Node outside)
    {
        // the left wall's outer face is at x = −6.3, the back wall's at z = 4.35
        var left = outside.Child("LeftFacade");
        Facade(left, along: 8.6f, bays: [-2.85f, 0f, 2.85f], side: true);
        foreach (var z in new[] { -2.85f, 2.85f }) Window(left, "Low" + z, -6.3f, 2.0f, z, side: true, big: false);
        foreach (var z in new[] { -2.85f, 0f, 2.85f }) Window(left, "High" + z, -6.3f, 5.2f, z, side: true, big: true);
        SideDoor(left.Child("Door").At(-6.3f, 0, 0));

        var back = outside.Child("BackFacade");
        Facade(back, along: 12.6f, bays: [-4.6f, -1.6f], side: false);
        foreach (var x in new[] { -4.6f, -1.6f }) Window(back, "High" + x, x, 5.2f, 4.35f, side: false, big: true);
        Window(back, "Low-4.6", -4.6f, 2.0f, 4.35f, side: false, big: false);
        WallLamp(back.Child("Lamp").At(-3.1f, 2.55f, 4.35f), intensity: 1.3f, range: 6.5f);
        back.Child("Drainpipe").At(0.6f, 3.6f, 4.47f).Scale(0.1f, 3.6f, 0.1f).Mesh(PrimitiveType.Cylinder, Palette.Iron, 8);
        back.Child("Gutter").At(0.6f, 7.12f, 4.47f).Scale(0.26f, 0.1f, 0.2f).Mesh(PrimitiveType.Cube, Palette.Iron);
        // the fan's lantern lights the crate and the sill where the battery lies
        back.Child("FanLight").At(1.85f, 5.3f, 4.9f)
            .With<Light>(new { Type = LightType.Point, Color = WarmLight, Intensity = 0.8f, Range = 4.5f, Shadows = LightShadows.None });

        // the chimney rises over the wall from the hearth's breast
        var chimney = outside.Child("Chimney").At(LibraryProps.Hearth.X, LibraryArt.WallHeight, 4.0f);
        chimney.Child("Stack").At(0, 0.8f, 0).Scale(1.1f, 1.6f, 0.8f).Mesh(PrimitiveType.Cube, Palette.Stone);
        chimney.Child("Cap").At(0, 1.65f, 0).Scale(1.3f, 0.14f, 1.0f).Mesh(PrimitiveType.Cube, Palette.DarkWood);
        foreach (var x in new[] { -0.25f, 0.25f })
            chimney.Child("Pot" + x).At(x, 1.9f, 0).Scale(0.24f, 0.24f, 0.24f).Mesh(PrimitiveType.Cylinder, Palette.Clay, 10);
        return chimney.Child("Smoke").At(0, 2.1f, 0).Inactive().With<ParticleSystem>(new
        {
            RateOverTime = 4f, StartLifetime = 3.5f, StartSpeed = 0.5f, StartSize = 0.3f, EndSizeFactor = 3f, GravityModifier = -0.04f,
            StartColor = new Color(0.7f, 0.64f, 0.66f, 0.6f), EndColor = new Color(0.8f, 0.74f, 0.78f, 0f),
            Shape = ParticleShape.Cone, ConeAngle = 12f, ShapeScale = new Vector3(0.2f, 0.1f, 0.2f), MaxParticles = 30,
        });
    }

    /// <summary>Plaster over a stone course on one wall's outer face, framed by posts at the corners and between the bays,
    /// a rail at each floor and a cornice. <paramref name="side"/>: the left wall (faces −x), else the back (faces +z).</summary>
    static void Facade(Node facade, float along, float[] bays, bool side)
    {
        Node Box(string name, float u, float y, float depthOut, float w, float h, float t, Color c)
        {
            // u runs along the wall (z on the left wall, x on the back), depthOut outwards from the face
            var n = facade.Child(name);
            return side
                ? n.At(-6.3f - depthOut, y, u).Scale(t, h, w).Mesh(PrimitiveType.Cube, c)
                : n.At(u, y, 4.35f + depthOut).Scale(w, h, t).Mesh(PrimitiveType.Cube, c);
        }
        Box("Course", 0, 0.45f, 0.05f, along + 0.1f, 0.9f, 0.1f, Palette.Stone);
        Box("Plaster", 0, 4.05f, 0.01f, along - 0.1f, 6.3f, 0.02f, Plaster);
        Box("Cornice", 0, 7.12f, 0.08f, along + 0.2f, 0.24f, 0.16f, Palette.DarkWood);
        foreach (var y in new[] { 0.95f, 3.6f })
            Box("Rail" + y, 0, y, 0.05f, along, 0.14f, 0.08f, Timber);
        var posts = new List<float> { -along / 2 + 0.1f, along / 2 - 0.1f };
        for (int i = 0; i + 1 < bays.Length; i++) posts.Add((bays[i] + bays[i + 1]) / 2);
        if (!side) posts.Add(bays[^1] + 1.5f);
        foreach (var u in posts) Box("Post" + u, u, 4.05f, 0.05f, 0.18f, 6.3f, 0.08f, Timber);
    }

    /// <summary>A window lit from inside: warm glowing panes behind a frame, a mullion cross and a sill.</summary>
    static void Window(Node facade, string name, float x, float y, float z, bool side, bool big)
    {
        float w = big ? 1.0f : 0.9f, h = big ? 1.5f : 1.0f;
        var win = facade.Child("Window" + name).At(x, y, z).Rot(0, side ? -90 : 0, 0);
        // local frame: +z out of the wall, +x along it
        win.Child("Frame").At(0, 0, 0.03f).Scale(w + 0.16f, h + 0.16f, 0.06f).Mesh(PrimitiveType.Cube, Timber);
        win.Child("Glass").At(0, 0, 0.065f).Scale(w, h, 0.02f).Mesh(PrimitiveType.Cube, Palette.LitWindow, glow: 0.9f);
        win.Child("Mullion").At(0, big ? w / 4 : 0, 0.085f).Scale(0.06f, big ? h + w / 2 : h, 0.03f).Mesh(PrimitiveType.Cube, Timber);
        win.Child("Transom").At(0, h * 0.12f, 0.085f).Scale(w, 0.06f, 0.03f).Mesh(PrimitiveType.Cube, Timber);
        win.Child("Sill").At(0, -h / 2 - 0.1f, 0.12f).Scale(w + 0.3f, 0.08f, 0.22f).Mesh(PrimitiveType.Cube, Palette.Stone);
        if (big)
        {
            win.Child("Arch").At(0, h / 2, 0.03f).Rot(90, 0, 0).Scale(w + 0.16f, 0.06f, w + 0.16f).Mesh(PrimitiveType.Cylinder, Timber, 16);
            win.Child("ArchGlass").At(0, h / 2, 0.065f).Rot(90, 0, 0).Scale(w, 0.02f, w).Mesh(PrimitiveType.Cylinder, Palette.LitWindow, 16, glow: 0.9f);
        }
    }

    /// <summary>The side door on the left wall, two steps up to it, and a lantern swinging from a bracket above.</summary>
    static void SideDoor(Node door)
    {
        // local frame: −x out of the wall
        door.Child("Frame").At(-0.05f, 1.2f, 0).Scale(0.1f, 2.4f, 1.4f).Mesh(PrimitiveType.Cube, Timber);
        door.Child("Leaf").At(-0.11f, 1.12f, 0).Scale(0.04f, 2.1f, 1.1f).Mesh(PrimitiveType.Cube, Palette.Wood);
        foreach (var z in new[] { -0.3f, 0f, 0.3f })
            door.Child("Plank" + z).At(-0.135f, 1.12f, z).Scale(0.02f, 2.05f, 0.03f).Mesh(PrimitiveType.Cube, Palette.DarkWood);
        door.Child("Handle").At(-0.17f, 1.05f, 0.38f).Scale(0.08f).Mesh(PrimitiveType.Sphere, Palette.Brass, 8);
        door.Child("Step").At(-0.4f, 0.08f, 0).Scale(0.8f, 0.16f, 1.6f).Mesh(PrimitiveType.Cube, Palette.Stone);
        door.Child("Sign").At(-0.14f, 2.6f, 0).Scale(0.04f, 0.3f, 1.2f).Mesh(PrimitiveType.Cube, Palette.Gold);
        door.Child("Bracket").At(-0.35f, 3.15f, 0.95f).Scale(0.7f, 0.05f, 0.05f).Mesh(PrimitiveType.Cube, Palette.Iron);
        var hang = door.Child("Hang").At(-0.62f, 3.12f, 0.95f).With<Animator>(new { _controller = SwingController(0f, 7f, 2.6f) });
        hang.Child("Wire").At(0, -0.15f, 0).Scale(0.02f, 0.15f, 0.02f).Mesh(PrimitiveType.Cylinder, Palette.Iron, 4);
        hang.Child("Roof").At(0, -0.34f, 0).Scale(0.26f, 0.12f, 0.26f).Mesh(PrimitiveType.Cone, Palette.Iron, 6);
        hang.Child("Glass").At(0, -0.52f, 0).Scale(0.18f, 0.26f, 0.18f).Mesh(PrimitiveType.Cylinder, Palette.LampFlame, 6, glow: 1.5f);
        hang.Child("Light").At(-0.2f, -0.6f, 0)
            .With<Light>(new { Type = LightType.Point, Color = WarmLight, Intensity = 1.2f, Range = 4.8f, Shadows = LightShadows.None });
    }

    /// <summary>A wall lamp on the back wall: an iron arm, a glowing lamp and its light on the plaster around.</summary>
    static void WallLamp(Node lamp, float intensity, float range)
    {
        lamp.Child("Plate").At(0, 0, 0.03f).Scale(0.16f, 0.3f, 0.06f).Mesh(PrimitiveType.Cube, Palette.Iron);
        lamp.Child("Arm").At(0, 0.05f, 0.2f).Scale(0.05f, 0.05f, 0.36f).Mesh(PrimitiveType.Cube, Palette.Iron);
        lamp.Child("Glass").At(0, -0.1f, 0.38f).Scale(0.2f, 0.28f, 0.2f).Mesh(PrimitiveType.Cylinder, Palette.LampFlame, 6, glow: 1.5f);
        lamp.Child("Roof").At(0, 0.1f, 0.38f).Scale(0.28f, 0.12f, 0.28f).Mesh(PrimitiveType.Cone, Palette.Iron, 6);
        lamp.Child("Light").At(0, -0.1f, 0.7f)
            .With<Light>(new { Type = LightType.Point, Color = WarmLight, Intensity = intensity, Range = range, Shadows = LightShadows.None });
    }

    /// <summary>A looping swing of a hanging thing about its local x and z axes (degrees either way) over a period.</summary>
    static JsonObject SwingController(float aboutX, float aboutZ, float period)
    {
        (float, float)[] Swing(float amplitude) => [(0f, amplitude), (period / 2, -amplitude), (period, amplitude)];
        var clip = ClipJson.Of(period,
            ("", "LocalEulerAngles.x", "Smooth", Swing(aboutX)),
            ("", "LocalEulerAngles.y", "Smooth", Swing(0f)),
            ("", "LocalEulerAngles.z", "Smooth", Swing(aboutZ)));
        clip["Loop"] = true;
        return new JsonObject
        {
            ["$type"] = "AnimatorController",
            ["EntryState"] = "Swing",
            ["States"] = new JsonArray(new JsonObject { ["Name"] = "Swing", ["Clip"] = clip }),
        };
    }
}
