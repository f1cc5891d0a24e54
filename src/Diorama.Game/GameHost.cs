using Diorama.Platform;

namespace Diorama.Game;

/// <summary>A headless host with the game installed: tests and tools run game scenes in it.</summary>
public class GameHost : HeadlessHost
{
    public GameHost(EngineOptions? options = null, float frameDelta = 1f / 60f) : base(options, frameDelta)
    {
        GameSetup.Install(Engine);
    }

    /// <summary>Builds the objects of a scene document (the scene file format) into the running scene and wakes them.</summary>
    public IReadOnlyList<GameObject> BuildScene(string json, string source = "scene")
    {
        var doc = SceneSerializer.Parse(json, source, Engine.Log);
        if (doc == null) return [];
        var previous = Engine.Current;
        Engine.Current = Engine;
        try
        {
            var roots = SceneSerializer.ReadScene(Engine, doc, source);
            foreach (var r in roots) SceneSerializer.Wake(Engine, r);
            return roots;
        }
        finally { Engine.Current = previous; }
    }

    /// <summary>The first object with this name (active or not), or an exception for a test that named it wrongly.</summary>
    public GameObject Object(string name)
        => Engine.AllObjects().FirstOrDefault(o => o.Name == name) ?? throw new InvalidOperationException($"no object named {name}");
}
