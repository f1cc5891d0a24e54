using System.Text.Json.Nodes;
using Diorama.Platform;

namespace Diorama.Editor.Levels.Bonus;

/// <summary>
/// The Carnival's own resources: the clips of its prize box's flap, its plunger and its prize orb's rise, and the two
/// textures its portal cameras draw the fair into.
/// </summary>
public static class CarnivalAssets
{
    public const string FlapClip = "Animations/Bonus/Flap";
    public const string PlungeClip = "Animations/Bonus/Plunge";
    public const string OrbRiseClip = "Animations/Bonus/OrbRise";
    const string PortalViewPath = "Bonus/PortalView";

    /// <summary>The render texture the portal view material <paramref name="i"/> shows.</summary>
    public static string PortalView(int i) => PortalViewPath + i;

    public static void Write(string contentRoot, TextWriter output)
    {
        var res = Path.Combine(contentRoot, "Resources");
        // the prize box's lid-flap bangs open past its stop, rocks there while the stick drops, and claps shut with a bounce;
        // the star on top gives a turn and a hop
        Clip(res, FlapClip, 1.1f,
            ("Flap", "LocalEulerAngles.z", "Smooth", [(0, 0), (0.14f, -102), (0.24f, -78), (0.34f, -94), (0.46f, -86), (0.62f, -90), (0.82f, 6), (0.92f, -10), (1.02f, 2), (1.1f, 0)]),
            ("Topper", "LocalEulerAngles.y", "Smooth", [(0, 0), (0.6f, 360), (1.1f, 360)]),
            ("Topper", "LocalPosition.y", "Smooth", [(0, 0.9f), (0.18f, 1.08f), (0.36f, 0.9f), (1.1f, 0.9f)]));
        // the plunger is driven home, springs back up past its rest and settles with two smaller bounces
        Clip(res, PlungeClip, 1.15f,
            ("Handle", "LocalPosition.y", "Smooth", [(0, 0.62f), (0.16f, 0.27f), (0.26f, 0.34f), (0.34f, 0.29f), (0.55f, 0.29f), (0.7f, 0.72f), (0.82f, 0.56f), (0.93f, 0.66f), (1.03f, 0.6f), (1.15f, 0.62f)]),
            ("Handle", "LocalScale.y", "Smooth", [(0, 1f), (0.16f, 0.8f), (0.3f, 1.05f), (0.55f, 1f), (0.7f, 1.15f), (0.85f, 0.95f), (1.15f, 1f)]));
        // the prize orb leaps, loops round in a rising spiral, swells with a pop at the top and hangs there turning
        const float rise = 3.0f;
        Clip(res, OrbRiseClip, 3.0f,
            ("Visual", "LocalPosition.y", "Smooth", [(0, 0), (0.25f, 0.45f), (0.45f, 0.3f), (1.4f, 1.4f), (2.3f, 2.6f), (3.0f, rise)]),
            ("Visual", "LocalPosition.x", "Smooth", [(0, 0), (0.7f, 0.45f), (1.2f, 0), (1.7f, -0.45f), (2.2f, 0), (3.0f, 0)]),
            ("Visual", "LocalPosition.z", "Smooth", [(0, 0), (0.45f, 0), (0.95f, 0.45f), (1.45f, 0), (1.95f, -0.45f), (2.45f, 0), (3.0f, 0)]),
            ("Visual", "LocalEulerAngles.y", "Linear", [(0, 0), (3.0f, 900)]),
            ("Visual", "LocalEulerAngles.z", "Smooth", [(0, 0), (0.25f, 0), (0.5f, 20), (0.8f, -15), (1.1f, 0), (3.0f, 0)]),
            ("Visual", "LocalScale.x", "Smooth", [(0, 1), (0.25f, 0.8f), (0.45f, 1.15f), (2.3f, 1.4f), (2.55f, 2.1f), (2.75f, 1.7f), (3.0f, 1.8f)]),
            ("Visual", "LocalScale.y", "Smooth", [(0, 1), (0.25f, 1.25f), (0.45f, 0.95f), (2.3f, 1.4f), (2.55f, 2.1f), (2.75f, 1.7f), (3.0f, 1.8f)]),
            ("Visual", "LocalScale.z", "Smooth", [(0, 1), (0.25f, 0.8f), (0.45f, 1.15f), (2.3f, 1.4f), (2.55f, 2.1f), (2.75f, 1.7f), (3.0f, 1.8f)]));
        for (int i = 0; i < 2; i++)
            ContentFile.Write(Path.Combine(res, PortalView(i) + ".asset.json"), new JsonObject { ["$type"] = "RenderTexture", ["Width"] = 256, ["Height"] = 256 });
        output.WriteLine($"wrote the Carnival's clips and portal views below {res}");
    }

    static void Clip(string res, string path, float length, params (string path, string property, string tangents, (float t, float v)[] keys)[] curves)
        => ContentFile.Write(Path.Combine(res, path + ".asset.json"), ClipJson.Of(length, curves));
}
