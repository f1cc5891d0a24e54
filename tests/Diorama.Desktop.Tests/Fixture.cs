/*
 * Writes a one-scene content folder under the temp path and hands out its locations, so a test can
 * run against data it fully knows. The constructor lays down the folders, the render texture, the
 * build list and the scene; after that Content and Data can be passed to a game run, or
 * LoadHeadless can load the same scene in the test process. File_ adds scripts beside them.
 * Dispose removes the whole tree, so paths taken from it are valid only until then.
 */
using Diorama.Platform;

namespace Diorama.Desktop.Tests;

/// <summary>
/// A content folder with one small scene: a red cube in the middle, a blue ball to its right, and on the
/// left a monitor showing what a second camera sees (a green cube in the upper half of its picture).
/// </summary>
sealed class ContentFixture : IDisposable
{
    /// <summary>
    /// A fresh GUID per instance keeps tests that run at the same time out of each other's folders,
    /// and lets Dispose delete the tree without touching another's.
    /// </summary>
    public readonly string Root = Path.Combine(Path.GetTempPath(), "diorama-desktop-tests-" + Guid.NewGuid().ToString("N"));
    public string Content => Path.Combine(Root, "content");
    public string Data => Path.Combine(Root, "data");

    /// <summary>
    /// Monitor Camera and Far stand about 20 units up, outside the main view: at 6 units and 50°
    /// that reaches under 3 units from its axis. Far's centre is 0.9 above the second camera's
    /// axis, which puts the green in the upper half of the monitor.
    /// </summary>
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
                              { "component": "MeshRenderer", "SharedMaterialsData": [ { "Color": [0.1, 0.2, 0.9] } ] } ] },
            { "name": "Monitor", "position": [-2.6, 1.3, 0], "scale": [1.4, 1.4, 1],
              "components": [ { "component": "MeshFilter", "Primitive": "Quad" },
                              { "component": "MeshRenderer", "SharedMaterialsData": [ { "MainTexture": "Textures/Probe" } ] } ] },
            { "name": "Monitor Camera", "position": [0, 20, -3],
              "components": [ { "component": "Camera", "ClearFlags": 1, "BackgroundColor": [0, 0, 0.7], "TargetTexture": { "$asset": "Textures/Probe" } } ] },
            { "name": "Far", "position": [0, 20.9, 0],
              "components": [ { "component": "MeshFilter", "Primitive": "Cube" },
                              { "component": "MeshRenderer", "SharedMaterialsData": [ { "Color": [0.1, 0.9, 0.1] } ] } ] }
          ]
        }
        """;

    public ContentFixture()
    {
        Directory.CreateDirectory(Path.Combine(Content, "Scenes"));
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Path.Combine(Content, "Resources", "Textures"));
        // The path under Resources without its ending is the name the scene uses: Textures/Probe
        // is both the second camera's target and the monitor's texture, so renaming one means
        // renaming all three.
        File.WriteAllText(Path.Combine(Content, "Resources", "Textures", "Probe.asset.json"), """{"$type": "RenderTexture", "Width": 128, "Height": 128}""");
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

    /// <summary>
    /// A folder that is still in use or already gone raises an IOException, which is swallowed so
    /// that cleanup can't fail a test that passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(Root, true); } catch (IOException) { } }
}
