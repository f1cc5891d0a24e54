using System.Numerics;
using System.Text.Json.Nodes;
using Diorama.Game;
using Diorama.Platform;

namespace Diorama.Editor.Levels;

/// <summary>
/// The Mine's own resources: the rock palette the cut-open hill is painted from, the belt's stripes, the shared
/// cutting material, the templates the level makes copies of (a dynamite stick, its blast, the wrecked trolley)
/// and the clips of the drop flap and the plunger.
/// </summary>
public static class MineAssets
{
    public const string PalettePath = "Textures/Mine/Palette";
    public const string BeltPath = "Textures/Mine/Belt";
    public const string CutMaterialPath = "Materials/Mine/Cut";
    public const string StickPath = "Prefabs/Mine/Dynamite";
    public const string BlastPath = "Prefabs/Mine/Blast";
    public const string WreckPath = "Prefabs/Mine/TrolleyWreck";
    public const string FlapClip = "Animations/Mine/Flap";
    public const string PlungeClip = "Animations/Mine/Plunge";
    /// <summary>A stick's length: on the belt it turns to ride lengthwise.</summary>
    public const float StickLength = 0.46f;

    /// <summary>The palette's cells, 4 across and 2 up (each 4 px square).</summary>
    public static readonly Color[] Cells =
        [Palette.Rock, Palette.DeepRock, Palette.Ore, Palette.Coal, Palette.Moss, Palette.Clay, Palette.Slate, Palette.Rust];

    public const int Rock = 0, DeepRock = 1, Ore = 2, Coal = 3, Moss = 4, Clay = 5, Slate = 6, Rust = 7;

    /// <summary>The texture coordinate of a cell's centre.</summary>
    public static Vector2 CellUv(int cell) => new(((cell % 4) + 0.5f) / 4f, ((cell / 4) + 0.5f) / 2f);


    public static void Write(string contentRoot, TextWriter output)
    {
        var res = Path.Combine(contentRoot, "Resources");
        WritePng(Path.Combine(res, PalettePath + ".png"), 16, 8, (x, y) => Cells[(x / 4) + (y / 4) * 4]);
        // the belt: dark rubber with lighter cross ribs, repeated along its length
        WritePng(Path.Combine(res, BeltPath + ".png"), 8, 16, (x, y) => y % 8 < 2 ? Palette.BeltRib : Palette.BeltRubber);
        ContentFile.Write(Path.Combine(res, CutMaterialPath + ".asset.json"), new JsonObject
        {
            ["$type"] = "Material",
            ["Shader"] = "CrossSection",
            ["MainTexture"] = PalettePath,
            ["Color"] = J.Value(Color.White),
        });
        WriteTemplate(res, StickPath, Stick());
        WriteTemplate(res, BlastPath, Blast());
        WriteTemplate(res, WreckPath, Wreck());
        ContentFile.Write(Path.Combine(res, FlapClip + ".asset.json"), Clip(0.8f, ("Flap", "LocalEulerAngles.z", [(0, 0), (0.2f, -80), (0.6f, -80), (0.8f, 0)])));
        ContentFile.Write(Path.Combine(res, PlungeClip + ".asset.json"), Clip(0.7f, ("Handle", "LocalPosition.y", [(0, 0.62f), (0.25f, 0.3f), (0.55f, 0.3f), (0.7f, 0.62f)])));
        output.WriteLine($"wrote the Mine's palette, belt, material, templates and clips below {res}");
    }

    static void WritePng(string file, int w, int h, Func<int, int, Color> at)
    {
        var pixels = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = at(x, y);
                pixels[x + y * w] = new Color32((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255), 255);
            }
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var bytes = PngWriter.Encode(w, h, pixels);
        if (File.Exists(file) && File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes)) return;
        File.WriteAllBytes(file, bytes);
    }

    static void WriteTemplate(string res, string path, Node node)
        => ContentFile.Write(Path.Combine(res, path + ".prefab.json"), new JsonObject { ["objects"] = new JsonArray(node.ToJson()) });

    static JsonObject Clip(float length, params (string path, string property, (float t, float v)[] keys)[] curves)
        => ClipJson.Of(length, curves.Select(c => (c.path, c.property, "Smooth", c.keys)).ToArray());

    /// <summary>A stick of dynamite: it rides the belt on its agent, falls when dropped, and holds its blast volume.</summary>
    static Node Stick()
    {
        var stick = new Node("Dynamite").Tag("Dynamite");
        var mesh = stick.Child("Mesh");
        mesh.Child("Stick").Rot(90, 0, 0).Scale(0.13f, 0.2f, 0.13f).Mesh(PrimitiveType.Cylinder, Palette.Dynamite, 10);
        mesh.Child("Band").Rot(90, 0, 0).Scale(0.135f, 0.03f, 0.135f).Mesh(PrimitiveType.Cylinder, Palette.Cream, 10);
        mesh.Child("Fuse").At(0, 0.02f, 0.24f).Rot(60, 0, 0).Scale(0.02f, 0.06f, 0.02f).Mesh(PrimitiveType.Cylinder, Palette.Rope, 5);
        mesh.Child("Spark").At(0, 0.06f, 0.29f).Scale(0.05f).Mesh(PrimitiveType.Sphere, Palette.Spark, 6, glow: 1.6f);
        var blast = stick.Child("Blast").Tag("Explosion").Inactive().With<SphereCollider>(new { _radius = 1.1f, _isTrigger = true });
        stick.With<Rigidbody>(new { _mass = 0.3f, _isKinematic = true })
            .With<BoxCollider>(new { _size = new Vector3(0.14f, 0.14f, StickLength) })
            .With<NavMeshAgent>(new { _speed = 0.8f, _acceleration = 20f, _stoppingDistance = 0.05f, _angularSpeed = 720f })
            .With<ConveyorItem>()
            .With<Dynamite>(new
            {
                _fellBounceForce = new Vector3(0, 0.35f, 0.6f),
                _dynamiteMesh = mesh,
                _explosionFxPrefab = J.Asset(BlastPath),
                _explosion = blast,
            });
        // the stick's own sound: its knock when it lands or is caught
        stick.With<AudioBase>(new { Clip = J.Asset("Audio/Sounds/Thud"), _volume = 0.5f, _pitch = 1.5f });
        return stick;
    }

    /// <summary>The bang: a flash, flying sparks and smoke, a jolt of the view, a boom and a push on what lies loose.</summary>
    static Node Blast()
    {
        var fx = new Node("Blast");
        var flash = fx.Child("Flash").Scale(0.9f).Mesh(PrimitiveType.Sphere, Palette.Flash, 12, glow: 2.2f);
        fx.Child("Sparks").With<ParticleSystem>(new
        {
            Looping = false, Duration = 0.1f, StartLifetime = 0.8f, StartSpeed = 5f, StartSize = 0.22f, EndSizeFactor = 0.3f,
            StartColor = Palette.SparkHot, EndColor = Palette.SparkFade, RateOverTime = 0f, BurstCount = 70,
            ShapeScale = new Vector3(0.3f, 0.3f, 0.3f), GravityModifier = 0.6f, Additive = true,
        });
        fx.Child("Smoke").With<ParticleSystem>(new
        {
            Looping = false, Duration = 0.4f, StartLifetime = 1.6f, StartSpeed = 0.9f, StartSize = 0.7f, EndSizeFactor = 2.6f,
            StartColor = Palette.Smoke, EndColor = Palette.SmokeFade, RateOverTime = 40f, BurstCount = 18,
            ShapeScale = new Vector3(0.6f, 0.4f, 0.6f), GravityModifier = -0.08f,
        });
        fx.With<AudioBase>(new { Clip = J.Asset("Audio/Sounds/Thud"), _pitch = 0.7f, _volume = 0.6f })
            .With<ExplosionEffect>(new { _lifeTime = 2.2f, _flash = J.Ref(flash, "MeshRenderer"), _flashScale = 3.2f, _flashTime = 0.4f, _pushForce = 3f, _pushRadius = 2.2f });
        return fx;
    }

    /// <summary>What is left of a trolley caught by a blast away from the exit: a loose, tumbling tub.</summary>
    static Node Wreck()
    {
        var wreck = new Node("TrolleyWreck");
        MineProps.TrolleyTub(wreck, Palette.Iron, blackened: true);
        wreck.With<Rigidbody>(new { _mass = 2f, _isKinematic = true })
            .With<BoxCollider>(new { _center = new Vector3(0, 0.4f, 0), _size = new Vector3(0.95f, 0.55f, 0.7f) });
        return wreck;
    }
}
