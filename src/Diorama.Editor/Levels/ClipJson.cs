using System.Text.Json.Nodes;

namespace Diorama.Editor.Levels;

/// <summary>An animation clip asset written from curves of keys: each curve names the animated object's path below
/// the animator, the property ("LocalPosition.y", "LocalEulerAngles.z" ...), its tangents ("Smooth" or "Linear")
/// and its (time, value) keys.</summary>
public static class ClipJson
{
    public static JsonObject Of(float length, params (string path, string property, string tangents, (float t, float v)[] keys)[] curves) => new()
    {
        ["$type"] = "AnimationClip",
        ["Length"] = length,
        ["Curves"] = new JsonArray(curves.Select(c => (JsonNode)new JsonObject
        {
            ["Path"] = c.path,
            ["Property"] = c.property,
            ["Curve"] = new JsonObject
            {
                ["Tangents"] = c.tangents,
                ["Keys"] = new JsonArray(c.keys.Select(k => (JsonNode)new JsonObject { ["Time"] = k.t, ["Value"] = k.v }).ToArray()),
            },
        }).ToArray()),
    };
}
