/*
 * Holds the colours and resource paths that the space port's scene refers to, and writes the files
 * behind those paths. Write turns each path constant into a file below Resources, with Material,
 * Star, Comet, ShootingStar and OrbAscentClip supplying the contents. SpacePortLevel.Generate
 * calls Write first, so these files are on disk before the authoring commands run over the scene.
 * Scene and templates refer to the resources by path through J.Asset, so a path constant has to
 * serve both the writing and the reference.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Diorama.Game;
using Diorama.Platform;
using Color = Diorama.Platform.Color;

namespace Diorama.Editor.Levels.SpacePort;

/// <summary>The space port's palette and shared resources: the star and its shared material, the comet and the
/// shooting star, the console's and the roof's lamp materials, and the orb's ascent.</summary>
public static class SpacePortArt
{
    public static readonly Color Concrete = new(0.80f, 0.74f, 0.66f);
    public static readonly Color ConcreteDark = new(0.64f, 0.58f, 0.54f);
    public static readonly Color Cliff = new(0.62f, 0.40f, 0.34f);
    public static readonly Color CliffDark = new(0.46f, 0.30f, 0.30f);
    public static readonly Color Asphalt = new(0.34f, 0.32f, 0.38f);
    public static readonly Color Stripe = new(0.98f, 0.80f, 0.30f);
    public static readonly Color HullWhite = new(0.96f, 0.94f, 0.90f);
    public static readonly Color NoseRed = new(0.88f, 0.30f, 0.24f);
    public static readonly Color Steel = new(0.46f, 0.48f, 0.56f);
    /// <summary>
    /// Also the colour of the PanelOff material and of the tank's FUEL label, so a change here
    /// reaches further than the steel parts.
    /// </summary>
    public static readonly Color SteelDark = new(0.28f, 0.28f, 0.34f);
    public static readonly Color GantryRed = new(0.90f, 0.42f, 0.26f);
    public static readonly Color Wall = new(0.93f, 0.84f, 0.72f);
    public static readonly Color RoofSlab = new(0.40f, 0.38f, 0.46f);
    public static readonly Color Window = new(1f, 0.82f, 0.50f);
    public static readonly Color Teal = new(0.26f, 0.56f, 0.60f);
    public static readonly Color TankWhite = new(0.94f, 0.92f, 0.88f);
    public static readonly Color TankOrange = new(0.96f, 0.58f, 0.22f);
    public static readonly Color RoverGreen = new(0.44f, 0.74f, 0.36f);
    public static readonly Color RoverDark = new(0.22f, 0.36f, 0.22f);
    public static readonly Color Tyre = new(0.16f, 0.15f, 0.18f);
    public static readonly Color TruckBlue = new(0.30f, 0.46f, 0.74f);
    public static readonly Color CrystalBlue = new(0.55f, 0.85f, 1f);
    public static readonly Color Foil = new(0.95f, 0.76f, 0.34f);
    public static readonly Color Panel = new(0.22f, 0.34f, 0.70f);
    public static readonly Color Orb = new(0.98f, 0.76f, 0.30f);
    /// <summary>
    /// Used for both the top of the sky gradient and the camera's background, which keeps the two
    /// alike at dusk.
    /// </summary>
    public static readonly Color DuskSky = new(0.24f, 0.22f, 0.44f);
    /// <summary>
    /// Drawn with the additive shader on the backdrop, so fading it to black with zero alpha
    /// removes the glow without darkening what lies behind.
    /// </summary>
    public static readonly Color DuskGlow = new(0.95f, 0.50f, 0.30f, 0.9f);
    /// <summary>
    /// The sky action and the light fade both end on this colour over the same time, so background
    /// and gradient arrive at the same night.
    /// </summary>
    public static readonly Color NightSky = new(0.02f, 0.03f, 0.09f);

    /// <summary>
    /// Paths start below Resources and carry no extension; Write appends it.
    /// "Materials/SpacePort/Star" becomes Resources/Materials/SpacePort/Star.asset.json.
    /// </summary>
    const string Folder = "Materials/SpacePort/";
    public const string StarMaterial = Folder + "Star";
    public const string CellOff = Folder + "CellOff";
    public const string CellOn = Folder + "CellOn";
    /// <summary>
    /// A monitor starts asleep, and the console's trigger moves it to off; taps then switch it
    /// between off and on. ScreenOn also lights the launch lever's lamp when it is armed.
    /// </summary>
    public const string ScreenAsleep = Folder + "ScreenAsleep";
    public const string ScreenOff = Folder + "ScreenOff";
    public const string ScreenOn = Folder + "ScreenOn";
    public const string LampOff = Folder + "LampOff";
    public const string PanelOff = Folder + "PanelOff";
    public const string PanelOn = Folder + "PanelOn";
    public const string LampOn = Folder + "LampOn";
    public const string StarTemplate = "Prefabs/SpacePort/Star";
    public const string CometTemplate = "Prefabs/SpacePort/Comet";
    public const string ShootingStarTemplate = "Prefabs/SpacePort/ShootingStar";
    public const string OrbAscent = "Animations/SpacePort/OrbAscent";
    /// <summary>
    /// Seconds; sets the clip's length and its later keys. Keep it above 2, because the key at 0.75
    /// of it has to come after the fixed key at 1.5 seconds.
    /// </summary>
    public const float OrbAscentTime = 12f;

    public static void Write(string contentRoot, TextWriter output)
    {
        var res = Path.Combine(contentRoot, "Resources");
        void Asset(string path, JsonObject doc) => ContentFile.Write(Path.Combine(res, path + ".asset.json"), SceneSerializer.ToJsonText(doc) + "\n");
        // A template has the same shape as a scene document, an "objects" array, here with a
        // single root.
        void Template(string path, Node node) => ContentFile.Write(Path.Combine(res, path + ".prefab.json"),
            SceneSerializer.ToJsonText(new JsonObject { ["objects"] = new JsonArray(node.ToJson()) }) + "\n");

        // the stars share one material; its _Alpha is the whole field's opacity (0 until the sky opens)
        var star = Material(Color.White, glow: new Color(1f, 0.95f, 0.85f, 1f));
        // Material writes only colours, so the float is added by hand before the document is
        // serialized.
        star["Floats"] = new JsonObject { ["_Alpha"] = 0 };
        Asset(StarMaterial, star);
        Asset(CellOff, Material(new Color(0.10f, 0.14f, 0.24f), glow: new Color(0.04f, 0.08f, 0.16f, 1f)));
        Asset(CellOn, Material(new Color(0.45f, 1f, 0.70f), glow: new Color(0.35f, 0.95f, 0.60f, 1f)));
        Asset(ScreenAsleep, Material(new Color(0.07f, 0.07f, 0.10f)));
        Asset(ScreenOff, Material(new Color(0.16f, 0.28f, 0.42f), glow: new Color(0.08f, 0.16f, 0.30f, 1f)));
        // Same colours as CellOn, so a monitor switched on looks like the lit cell it copies.
        // Change the two together.
        Asset(ScreenOn, Material(new Color(0.45f, 1f, 0.70f), glow: new Color(0.35f, 0.95f, 0.60f, 1f)));
        Asset(LampOff, Material(new Color(0.55f, 0.52f, 0.48f)));
        Asset(PanelOff, Material(SteelDark));
        Asset(PanelOn, Material(new Color(0.2f, 0.3f, 0.42f), glow: new Color(0.1f, 0.3f, 0.5f, 1f)));
        Asset(LampOn, Material(new Color(1f, 0.86f, 0.45f), glow: new Color(1f, 0.75f, 0.35f, 1f)));
        Template(StarTemplate, Star());
        Template(CometTemplate, Comet());
        Template(ShootingStarTemplate, ShootingStar());
        Asset(OrbAscent, OrbAscentClip());
        output.WriteLine($"wrote the space port's materials, star, comet and shooting star below {res}");
    }

    /// <summary>
    /// Unlike Node.Mat, this makes a document that stands alone, hence the "$type", and takes the
    /// emission colour as given instead of multiplying the base colour. Without a glow the "Colors"
    /// entry is left out altogether.
    /// </summary>
    static JsonObject Material(Color c, Color? glow = null)
    {
        var m = new JsonObject { ["$type"] = "Material", ["Color"] = J.Value(c) };
        if (glow is Color g) m["Colors"] = new JsonObject { ["_EmissionColor"] = J.Value(g) };
        return m;
    }

    /// <summary>One star: a small bright ball drawn with the shared star material, hidden until the sky opens.</summary>
    static Node Star() => new Node("Star").Inactive()
        .With<MeshFilter>(new { Primitive = (int)PrimitiveType.Sphere, Segments = 5 })
        .With<MeshRenderer>(new { SharedMaterialsData = new[] { J.Asset(StarMaterial) }, CastShadows = false, ReceiveShadows = false });

    /// <summary>
    /// The anonymous object becomes JSON when J.Value walks its properties, so the names Tangents,
    /// Keys, Time and Value are the names in the file.
    /// </summary>
    static object Curve(params (float t, float v)[] keys) => new { Tangents = "Smooth", Keys = keys.Select(k => new { Time = k.t, Value = k.v }).ToArray() };

    /// <summary>A comet: a glowing head with a long fading tail, growing in and out as it flies along its forward.</summary>
    static Node Comet()
    {
        // The mover sits on the root, so its scale curve grows and shrinks head, coma and tail
        // together. The keys run from 0 to 1 as shares of the 3.2 second flight: full size from
        // 0.64 to 2.56 seconds.
        var comet = new Node("Comet").With<CometMove>(new { _moveSpeed = 9f, _moveTime = 3.2f, _scaleEase = Curve((0, 0), (0.2f, 1), (0.8f, 1), (1, 0)) });
        // The glow multiplies the colour into the emission, here (1.36, 1.52, 1.6), brighter than
        // plain white.
        comet.Child("Head").Scale(0.9f).Mesh(PrimitiveType.Sphere, new Color(0.85f, 0.95f, 1f), 10, glow: 1.6f);
        // Flight is along positive z, so the trailing parts have negative z. An alpha below 0.999
        // makes Node.Mat put them in render queue 3000.
        comet.Child("Coma").At(0, 0, -1.2f).Scale(1.1f, 1.1f, 3f).Mesh(PrimitiveType.Sphere, new Color(0.6f, 0.85f, 1f, 0.35f), 10, glow: 0.8f);
        // The turn of -90 degrees about x lays the cone's y axis backwards along the flight, which
        // is why the length of 4.5 is the y scale.
        comet.Child("Tail").At(0, 0, -4.5f).Rot(-90, 0, 0).Scale(0.9f, 4.5f, 0.9f).Mesh(PrimitiveType.Cone, new Color(0.55f, 0.8f, 1f, 0.18f), 12, glow: 0.6f);
        return comet;
    }

    /// <summary>A shooting star: a bright spark with a short streak that arcs up and down along its run.</summary>
    static Node ShootingStar()
    {
        var shot = new Node("ShootingStar");
        var spark = shot.Child("Spark");
        spark.Child("Glow").Scale(0.45f).Mesh(PrimitiveType.Sphere, new Color(1f, 0.95f, 0.8f), 8, glow: 2f);
        spark.Child("Streak").At(0, 0, -1.6f).Scale(0.18f, 0.18f, 3.2f).Mesh(PrimitiveType.Sphere, new Color(1f, 0.85f, 0.6f, 0.45f), 8, glow: 1.2f);
        // The spark is passed as a reference by path, "ShootingStar/Spark", so it has to be a
        // child of this node already. Its height curve peaks halfway and ends at 0.2 instead of 0,
        // so the arc finishes above its starting level.
        shot.With<ShootingStarMove>(new { _starTransform = spark, _moveTime = 1.4f, _height = 3f, _distance = 22f, _yEase = Curve((0, 0), (0.5f, 1), (1, 0.2f)) });
        return shot;
    }

    /// <summary>The orb's ascent: it rises slowly over the launch pad after the rocket, turning and swelling, and at last
    /// climbs away into the sky while the satellite and the rover finish their crossing; the win comes when it is gone.</summary>
    static JsonObject OrbAscentClip()
    {
        // Makes one curve for one property of the object at path "Bubble". A vector therefore
        // needs a curve per axis, and the three scale curves below repeat the same keys to keep
        // the bubble round.
        JsonObject C(string property, string tangents, params (float t, float v)[] keys) => new()
        {
            ["Path"] = "Bubble", ["Property"] = property,
            ["Curve"] = new JsonObject { ["Tangents"] = tangents, ["Keys"] = new JsonArray(keys.Select(k => (JsonNode)new JsonObject { ["Time"] = k.t, ["Value"] = k.v }).ToArray()) },
        };
        // With 12 seconds the third key falls at 9: the orb climbs from 1.4 to 5.5 in 7.5 seconds,
        // then to 9 in the last 3, about twice as fast. Meanwhile it swells to 1.5, shrinks to 0.7
        // and vanishes at 0. The linear 1200 degrees give a steady 100 degrees a second.
        float T = OrbAscentTime;
        return new JsonObject
        {
            ["$type"] = "AnimationClip",
            ["Length"] = T,
            ["Curves"] = new JsonArray(
                C("LocalPosition.y", "Smooth", (0, 0), (1.5f, 1.4f), (0.75f * T, 5.5f), (T, 9f)),
                C("LocalEulerAngles.y", "Linear", (0, 0), (T, 1200)),
                C("LocalScale.x", "Smooth", (0, 1), (1.5f, 1.5f), (0.75f * T, 0.7f), (T, 0f)),
                C("LocalScale.y", "Smooth", (0, 1), (1.5f, 1.5f), (0.75f * T, 0.7f), (T, 0f)),
                C("LocalScale.z", "Smooth", (0, 1), (1.5f, 1.5f), (0.75f * T, 0.7f), (T, 0f))),
        };
    }
}
