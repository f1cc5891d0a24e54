using Diorama.Platform;

namespace Diorama.Desktop.Tests;

/// <summary>A content folder with one small scene: a red cube in the middle and a blue ball to its right.</summary>
sealed class ContentFixture : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "diorama-desktop-tests-" + Guid.NewGuid().ToString("N"));
    public string Content => Path.Combine(Root, "content");
    public string Data => Path.Combine(Root, "data");

    public const string Scene = """
        {
          "objects": [
            { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -6],
              "components": [ { "component": "Camera", "FieldOfView": 50, "ClearFlags": 1, "BackgroundColor": [0.96, 0.9, 0.8] } ] },
            { "name": "Sun", "rotation": [50, -30, 0], "components": [ { "component": "Light" } ] },
            { "name": "Cube", "position": [0, 0, 0], "rotation": [0, 0, 0],
              "components": [ { "component": "MeshFilter", "Primitive": "Cube" },
                              { "component": "MeshRenderer", "SharedMaterialsData": [ { "Color": [0.9, 0.1, 0.1], "Floats": { "_Glossiness": 0.2 } } ] } ] },
            { "name": "Ball", "position": [2.2, 0, 0],
              "components": [ { "component": "MeshFilter", "Primitive": "Sphere" },
                              { "component": "MeshRenderer", "SharedMaterialsData": [ { "Color": [0.1, 0.2, 0.9] } ] } ] }
          ]
        }
        """;

    public ContentFixture()
    {
        Directory.CreateDirectory(Path.Combine(Content, "Scenes"));
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Content, "build.json"), """{"scenes":[{"name":"Probe","path":"Probe"}]}""");
        File.WriteAllText(Path.Combine(Content, "Scenes", "Probe.scene.json"), Scene);
    }

    public string File_(string name, string text) { var p = Path.Combine(Root, name); File.WriteAllText(p, text); return p; }

    /// <summary>The same scene loaded headless at a window size, to ask where things are on screen.</summary>
    public HeadlessHost LoadHeadless(int width = 1280, int height = 720)
    {
        var host = new HeadlessHost(new EngineOptions { ContentRoot = Content, ScreenWidth = width, ScreenHeight = height });
        Assert.True(host.Scenes.LoadSceneNow(0));
        Assert.Equal(0, host.Log.ErrorCount);
        return host;
    }

    public void Dispose() { try { Directory.Delete(Root, true); } catch (IOException) { } }
}
