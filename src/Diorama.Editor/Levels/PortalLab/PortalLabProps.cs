using System.Numerics;
using Diorama.Game;
using Diorama.Platform;
using static Diorama.Editor.Levels.Palette;

namespace Diorama.Editor.Levels;

/// <summary>The shapes of the portal lab: the deck and walls with their panel openings, the portals, the machines.</summary>
public static class PortalLabProps
{
    public const int IgnoreRaycastLayer = 2;

    /// <summary>A box piece between two corners (x, y, z ranges) in the node's space.</summary>
    public static Node Block(this Node parent, string name, Vector3 min, Vector3 max, Color color)
    {
        var c = (min + max) * 0.5f; var s = max - min;
        return parent.Child(name).At(c.X, c.Y, c.Z).Scale(s.X, s.Y, s.Z).Mesh(PrimitiveType.Cube, color)
            .With<BoxCollider>();
    }

    /// <summary>The floating deck on its column: floor pieces round the hatch opening at (hx, hz), tiles, legs.</summary>
    public static void Deck(Node set, float hx, float hz)
    {
        const float h = 0.6f, top = 0f, bottom = -0.3f;
        set.Block("DeckLeft", new(-5, bottom, -3.5f), new(hx - h, top, 3.5f), LabTileDark);
        set.Block("DeckRight", new(hx + h, bottom, -3.5f), new(5, top, 3.5f), LabTileDark);
        set.Block("DeckFront", new(hx - h, bottom, -3.5f), new(hx + h, top, hz - h), LabTileDark);
        set.Block("DeckBack", new(hx - h, bottom, hz + h), new(hx + h, top, 3.5f), LabTileDark);
        // a checker of thin tiles on top (no colliders: the deck pieces carry the floor)
        for (int i = 0; i < 10; i++)
            for (int k = 0; k < 7; k++)
            {
                float x = -4.5f + i, z = -3f + k;
                if (MathF.Abs(x - hx) < 0.9f && MathF.Abs(z - hz) < 0.9f) continue;
                if ((i + k) % 2 == 0) continue;
                set.Child($"Tile{i}{k}").At(x, 0.005f, z).Scale(0.98f, 0.01f, 0.98f).Mesh(PrimitiveType.Cube, LabTile);
            }
        set.Child("Trim").At(0, -0.33f, -3.52f).Scale(10.1f, 0.08f, 0.06f).Mesh(PrimitiveType.Cube, LabTrim);
        set.Child("Column").At(0, -2.2f, 0).Scale(2.2f, 1.8f, 2.2f).Mesh(PrimitiveType.Cylinder, SteelDark, 24);
        set.Child("ColumnRing").At(0, -0.5f, 0).Scale(3.2f, 0.15f, 3.2f).Mesh(PrimitiveType.Cylinder, Steel, 24);
        set.Child("Base").At(0, -4.1f, 0).Scale(5f, 0.15f, 5f).Mesh(PrimitiveType.Cylinder, LabTrim, 32);
        foreach (var (x, z) in new[] { (-4.6f, -3.1f), (4.6f, -3.1f), (-4.6f, 3.1f), (4.6f, 3.1f) })
            set.Child($"Strut{(x < 0 ? "L" : "R")}{(z < 0 ? "F" : "B")}").At(x * 0.7f, -1.4f, z * 0.7f)
                .Rot(z > 0 ? 28 : -28, 0, x > 0 ? 28 : -28).Scale(0.16f, 0.8f, 0.16f).Mesh(PrimitiveType.Cylinder, Steel, 10);
    }

    /// <summary>A wall along z (at x) with a square opening of side 1.2 centred at (oz, oy).</summary>
    public static void SideWall(Node set, string name, float x, float z0, float z1, float height, float oz, float oy)
    {
        const float t = 0.15f, h = 0.6f;
        set.Block(name + "Back", new(x - t, 0, oz + h), new(x + t, height, z1), LabWall);
        set.Block(name + "Front", new(x - t, 0, z0), new(x + t, height, oz - h), LabWall);
        set.Block(name + "Below", new(x - t, 0, oz - h), new(x + t, oy - h, oz + h), LabWall);
        set.Block(name + "Above", new(x - t, oy + h, oz - h), new(x + t, height, oz + h), LabWall);
        set.Child(name + "Cap").At(x, height + 0.04f, (z0 + z1) / 2).Scale(0.36f, 0.08f, z1 - z0 + 0.06f).Mesh(PrimitiveType.Cube, LabTrim);
    }

    /// <summary>
    /// A wall panel with its closed portal: the panel (tappable, a solid collider until its portal opens) and the
    /// portal on its face, whose local +z points out of the wall. Returns the panel and the portal.
    /// </summary>
    public static (Node panel, Node portal) PortalPanel(Node parent, string name, Vector3 at, Vector3 rot, int index)
    {
        var panel = parent.Child(name).At(at.X, at.Y, at.Z).Rot(rot.X, rot.Y, rot.Z);
        panel.Child("Plate").At(0, 0, -0.15f).Scale(1.18f, 1.18f, 0.26f).Mesh(PrimitiveType.Cube, Steel);
        panel.Child("Face").At(0, 0, -0.015f).Scale(1.0f, 1.0f, 0.01f).Mesh(PrimitiveType.Cube, new Color(0.82f, 0.84f, 0.86f));
        panel.Child("Ring").At(0, 0, -0.01f).Rot(90, 0, 0).Scale(0.78f, 0.4f, 0.78f).Mesh(PrimitiveType.Torus, LabTrim, 28);
        panel.Child("Bolt").Scale(0.12f, 0.12f, 0.04f).Mesh(PrimitiveType.Sphere, SteelDark, 10);
        var portal = panel.Child("Portal").Tag(PortalTags.Portal).Inactive();
        var image = portal.Child("Image").At(0, 0, 0.02f).Scale(0.96f, 0.96f, 0.01f).Inactive();
        image.With<MeshFilter>(new { Primitive = (int)PrimitiveType.Cube })
            .With<MeshRenderer>(new { CastShadows = false, SharedMaterialsData = new[] { new { Color = new Color(0.55f, 0.55f, 0.55f) } } });
        // the rim in the portal's colour: a square ring round the view
        portal.Child("Back").At(0, 0, 0.03f).Rot(90, 0, 0).Scale(0.78f, 0.5f, 0.78f)
            .With<MeshFilter>(new { Primitive = (int)PrimitiveType.Torus, Segments = 4 })
            .With<MeshRenderer>(new { CastShadows = false, SharedMaterialsData = new[] { Node.Mat(White, glow: 0.8f) } });
        var rim = portal.Child("Rim").At(0, 0, 0.06f).With<ParticleSystem>(new
        {
            PlayOnAwake = true, Looping = true, StartLifetime = 0.6f, StartSpeed = 0.15f, StartSize = 0.12f, EndSizeFactor = 0.3f,
            RateOverTime = 40f, Shape = ParticleShape.Box, ShapeScale = new Vector3(1.1f, 1.1f, 0.02f), Additive = true,
            EndColor = new Color(1, 1, 1, 0),
        });
        var cam = portal.Child("Cam").At(0, 0, 0.05f).Inactive()
            .With<Platform.Camera>(new { FieldOfView = 70f, NearClipPlane = 0.15f, FarClipPlane = 60f });
        portal.With<BoxCollider>(new { _isTrigger = true, _size = new Vector3(1.1f, 1.1f, 0.5f) })
            .With<Portal>(new { _portalImage = image, _backImage = J.Ref(portal.Path + "/Back"), _border = rim, _cam = cam })
            .With<LineRenderer>(new { enabled = false, StartWidth = 0.09f, EndWidth = 0.09f, StartColor = Beam, EndColor = new Color(1f, 0.5f, 0.35f), CastShadows = false })
            .With<AudioBase>(new { Clip = J.Asset("Audio/Sounds/Whoosh"), _volume = 0.7f, _pitch = 1.2f + index * 0.08f });
        return (panel, portal);
    }

    /// <summary>A strip of marker lamps from a to b: dim cups whose lit look is a glowing green.</summary>
    public static Node[] Markers(Node strip, Vector3 a, Vector3 b, int count, Vector3 scale)
    {
        var lamps = new Node[count];
        for (int i = 0; i < count; i++)
        {
            var p = Vector3.Lerp(a, b, count == 1 ? 0 : i / (float)(count - 1));
            strip.Child($"Cup{i}").At(p.X, p.Y - 0.01f, p.Z).Scale(scale.X * 1.4f, scale.Y * 0.5f, scale.Z * 1.4f).Mesh(PrimitiveType.Cylinder, SteelDark, 12);
            lamps[i] = strip.Child($"Lamp{i}").At(p.X, p.Y, p.Z).Scale(scale.X, scale.Y, scale.Z).Mesh(PrimitiveType.Sphere, new Color(0.3f, 0.34f, 0.32f), 12);
        }
        return lamps;
    }

    /// <summary>Shelves, flasks, pipes and blinking lights that tell a lab at a glance.</summary>
    public static void Decor(Node set)
    {
        // a shelf of flasks on the back wall
        set.Child("Shelf").At(-0.6f, 2.4f, 3.22f).Scale(2.2f, 0.08f, 0.3f).Mesh(PrimitiveType.Cube, Wood);
        var flask = new[] { new Color(0.4f, 0.85f, 0.5f, 0.8f), new Color(0.95f, 0.45f, 0.6f, 0.8f), new Color(0.5f, 0.7f, 1f, 0.8f), new Color(1f, 0.8f, 0.3f, 0.8f) };
        for (int i = 0; i < 4; i++)
        {
            var f = set.Child($"Flask{i}").At(-1.4f + i * 0.5f, 2.62f, 3.22f);
            f.Child("Body").Scale(0.22f, 0.26f, 0.22f).Mesh(PrimitiveType.Sphere, flask[i], 14, glow: 0.4f);
            f.Child("Neck").At(0, 0.18f, 0).Scale(0.07f, 0.1f, 0.07f).Mesh(PrimitiveType.Cylinder, Glass, 8);
        }
        // pipes along the back wall and a turning fan
        set.Child("PipeHigh").At(0, 3.5f, 3.25f).Rot(0, 0, 90).Scale(0.14f, 4.9f, 0.14f).Mesh(PrimitiveType.Cylinder, Brass, 12);
        set.Child("PipeDown").At(-4.55f, 1.8f, 3.25f).Scale(0.14f, 1.7f, 0.14f).Mesh(PrimitiveType.Cylinder, Brass, 12);
        var fan = set.Child("Fan").At(-3.5f, 3.0f, 3.3f);
        fan.Child("Housing").Rot(90, 0, 0).Scale(0.9f, 0.06f, 0.9f).Mesh(PrimitiveType.Cylinder, SteelDark, 24);
        var blades = fan.Child("Blades").At(0, 0, -0.06f).With<Rotator>(new { _rotateAxis = new Vector3(0, 0, 1), _rotationSpeed = 140f });
        for (int i = 0; i < 3; i++)
            blades.Child($"Blade{i}").Rot(0, 0, i * 120).Child("Vane").At(0, 0.2f, 0).Scale(0.12f, 0.36f, 0.02f).Mesh(PrimitiveType.Cube, Cream);
        // blinking status lights on the walls
        var colours = new[] { new Color(1f, 0.3f, 0.25f), new Color(0.3f, 0.9f, 0.4f), new Color(1f, 0.8f, 0.3f) };
        for (int i = 0; i < 3; i++)
            set.Child($"Status{i}").At(1.2f + i * 0.35f, 3.3f, 3.33f).Scale(0.14f).Mesh(PrimitiveType.Sphere, colours[i], 10, glow: 1f)
                .With<ColorBlinkAnim>(new { _blinkColor = new Color(0.2f, 0.2f, 0.2f), _blinkPeriodSec = 0.5f + i * 0.23f });
        // a desk with a monitor at the front right
        set.Child("Desk").At(3.6f, 0.45f, -2.6f).Scale(1.4f, 0.08f, 0.8f).Mesh(PrimitiveType.Cube, Wood);
        set.Child("DeskLegs").At(3.6f, 0.21f, -2.6f).Scale(1.3f, 0.42f, 0.7f).Mesh(PrimitiveType.Cube, DarkWood);
        set.Child("Monitor").At(3.6f, 0.82f, -2.45f).Rot(-8, 0, 0).Scale(0.7f, 0.48f, 0.06f).Mesh(PrimitiveType.Cube, SteelDark);
        set.Child("Screen").At(3.6f, 0.82f, -2.49f).Rot(-8, 0, 0).Scale(0.6f, 0.38f, 0.01f).Mesh(PrimitiveType.Cube, new Color(0.3f, 0.85f, 0.75f), glow: 0.8f)
            .With<ColorBlinkAnim>(new { _blinkColor = new Color(0.2f, 0.6f, 0.55f), _blinkPeriodSec = 1.3f });
    }
}
