using Diorama.Platform;

namespace Diorama.Desktop;

/// <summary>
/// The UI test scene (--scene UiTest): a content scene of its own (written by the editor's "generate uitest"), which
/// --scene can name though it is not in the build list. Its widgets write their clicks to the log
/// ("UiTest: Next clicked", "UiTest: sound off", ...).
/// </summary>
public static class UiTestScene
{
    public const string Name = "UiTest";
    public const string ScenePath = "Scenes/UiTest.scene.json";

    /// <summary>Builds the scene file into the running scene; a missing or damaged file is logged and builds nothing.</summary>
    public static void Build(Engine engine)
    {
        var text = engine.Resources.ReadContentText(ScenePath);
        if (text == null) { engine.Log.Error("Scene file {0} was not found.", ScenePath); return; }
        var doc = SceneSerializer.Parse(text, ScenePath, engine.Log);
        if (doc == null) return;
        foreach (var root in SceneSerializer.ReadScene(engine, doc, ScenePath)) SceneSerializer.Wake(engine, root);
    }
}
