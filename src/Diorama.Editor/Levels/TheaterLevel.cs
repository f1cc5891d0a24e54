using System.Text.Json.Nodes;
using Diorama.Platform;
using static Diorama.Editor.Levels.TheaterArt;

namespace Diorama.Editor.Levels;

/// <summary>
/// Writes the Theater scene ("!Levels/Theater/Theater"): a little stage whose show the player sets off —
/// pull the lever (curtains open), hold the winch (the moon rises), tap the puppet (it bows), drop the
/// sandbag (it falls through the trapdoor), swipe the switch up (footlights), tap the orb (the win).
/// </summary>
public static class TheaterLevel
{
    public const string ScenePath = "Scenes/!Levels/Theater/Theater.scene.json";

    public static JsonObject Build()
    {
        var objects = new JsonArray();
        var look = new Node("Look").With("SceneLook", new
        {
            AmbientColor = new Color(0.42f, 0.36f, 0.36f),
            SkyTopColor = new Color(0.20f, 0.16f, 0.26f),
            SkyHorizonColor = new Color(0.62f, 0.36f, 0.30f),
            ShadowDistance = 25f,
        });
        objects.Add(look.ToJson());
        var sun = new Node("Sun").Rot(48, -30, 0).With("Light", new { Intensity = 1.0f, Color = new Color(1f, 0.9f, 0.78f) });
        objects.Add(sun.ToJson());
        var cam = new Node("Main Camera").Tag("MainCamera").At(0, 7.4f, -13.8f).Rot(22, 0, 0).With("Camera", new { FieldOfView = 42f });
        objects.Add(cam.ToJson());

        var root = new Node("Root").Tag("Root");
        TheaterArt.BuildSet(root.Child("Set"));
        TheaterProps.Curtains(root.Child("Curtains").At(0, 0.5f, -0.35f));
        TheaterProps.Lever(root.Child("Lever").At(3.2f, 0.5f, -1.1f));
        TheaterProps.Winch(root.Child("Winch").At(-3.15f, 0.5f, -1.0f));
        TheaterProps.Moon(root.Child("Moon").At(-1.5f, 1.2f, 2.05f));
        TheaterProps.Puppet(root.Child("Puppet").At(-0.6f, 0.5f, 0.4f));
        TheaterProps.Sandbag(root.Child("Sandbag").At(1.4f, 3.6f, 0.5f));
        root.Child("SandbagRope").At(1.4f, 4.4f, 0.5f).Scale(0.025f, 0.5f, 0.025f).Mesh(PrimitiveType.Cylinder, Rope, 6);
        TheaterProps.Trapdoor(root.Child("Trapdoor").At(1.4f, 0, 0.5f));
        TheaterProps.Switchbox(root.Child("Switchbox").At(-3.2f, 0.5f, -1.55f));
        TheaterProps.Footlights(root.Child("Footlights"), out _);
        TheaterProps.Orb(root.Child("Orb").At(1.4f, 0.2f, 0.5f), out _);
        objects.Add(root.ToJson());
        return new JsonObject { ["objects"] = objects };
    }

    public static int Generate(string contentRoot, TextWriter output)
    {
        var path = Path.Combine(contentRoot, ScenePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, SceneSerializer.ToJsonText(Build()) + "\n");
        output.WriteLine($"wrote {path}");
        return 0;
    }
}
