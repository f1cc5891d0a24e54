using System.Numerics;
using Diorama.Platform;

namespace Diorama.Platform.Tests;

public class UiSceneFileTests : UiTest
{
    const string Scene = """
    {
      "objects": [
        { "name": "Receiver", "id": 1, "components": [ { "component": "UiReceiver" } ] },
        { "name": "Canvas", "components": [
            { "component": "RectTransform" },
            { "component": "Canvas", "SortingOrder": 2 },
            { "component": "CanvasScaler", "ReferenceResolution": [1920, 1080], "MatchWidthOrHeight": 0.5 } ],
          "children": [
            { "name": "Panel", "components": [
                { "component": "RectTransform", "SizeDelta": [800, 500] },
                { "component": "Image", "Color": "#202830E0", "CornerRadius": 24 },
                { "component": "Shadow", "EffectDistance": [0, -8], "Softness": 16 },
                { "component": "CanvasGroup", "Alpha": 0.5 } ],
              "children": [
                { "name": "Star", "components": [
                    { "component": "RectTransform", "AnchorMin": [0, 1], "AnchorMax": [0, 1], "Pivot": [0, 1], "SizeDelta": [96, 96], "AnchoredPosition": [20, -20] },
                    { "component": "Image", "Sprite": { "$asset": "UI/Icons/Star" }, "Color": [1, 0.92, 0.02, 1] },
                    { "component": "Button", "OnClick": { "Calls": [
                        { "Target": { "$ref": 1 }, "Method": "Pressed" },
                        { "Target": { "$ref": "Receiver" }, "Method": "UiReceiver.Rated", "Argument": "Int", "Int": 4 } ] } } ] },
                { "name": "Volume", "components": [
                    { "component": "RectTransform", "SizeDelta": [500, 40], "AnchoredPosition": [0, -150] },
                    { "component": "Image" },
                    { "component": "Slider", "_value": 0.25, "OnValueChanged": { "Calls": [ { "Target": { "$ref": 1 }, "Method": "Moved", "Argument": "Dynamic" } ] } } ] },
                { "name": "Title", "components": [
                    { "component": "RectTransform", "AnchorMin": [0, 1], "AnchorMax": [1, 1], "Pivot": [0.5, 1], "SizeDelta": [0, 80] },
                    { "component": "Text", "Value": "Настройки", "FontSize": 48, "Alignment": "UpperCenter", "ResizeTextForBestFit": true, "RaycastTarget": false } ] }
              ] }
          ] }
      ]
    }
    """;

    List<GameObject> Load(string text)
    {
        // the game draws its icons in code; here a plain square stands in for the star
        Engine.Resources.Provide("UI/Icons/Star", Sprite.Create("UI/Icons/Star", 8, 8, Enumerable.Repeat((byte)255, 8 * 8 * 4).ToArray()));
        var doc = SceneSerializer.Parse(text, "ui.scene.json", Host.Log)!;
        var roots = SceneSerializer.ReadScene(Engine, doc, "ui.scene.json");
        foreach (var r in roots) SceneSerializer.Wake(Engine, r);
        return roots;
    }

    [Fact]
    public void A_ui_scene_file_builds_widgets_whose_stored_calls_run()
    {
        Load(Scene);
        Assert.Empty(Host.Log.Errors);
        Host.StepFrames(1);
        var receiver = Engine.Find("Receiver")!.GetComponent<UiReceiver>()!;
        var star = Engine.Find("Canvas/Panel/Star")!;
        Assert.NotNull(star.GetComponent<Image>()!.Sprite?.Pixels);
        Assert.Equal(0.5f, star.GetComponent<Image>()!.DrawColor.A, 3);
        Assert.Equal(24f, Engine.Find("Canvas/Panel")!.GetComponent<Image>()!.CornerRadius);
        Assert.Equal(TextAnchor.UpperCenter, Engine.Find("Canvas/Panel/Title")!.GetComponent<Text>()!.Alignment);

        Tap(PointOf(star));
        Assert.Equal(new[] { "Pressed", "Rated 4" }, receiver.Got);

        var volume = Engine.Find("Canvas/Panel/Volume")!;
        Assert.Equal(0.25f, volume.GetComponent<Slider>()!.Value);
        Tap(PointOf(volume, 0.8f));
        Assert.Equal("Moved 0.8", receiver.Got[^1]);
    }

    [Fact]
    public void Copies_keep_authored_fields_and_stored_calls_but_not_code_listeners()
    {
        Load(Scene);
        var star = Engine.Find("Canvas/Panel/Star")!;
        int codeClicks = 0;
        star.GetComponent<Button>()!.OnClick.AddListener(() => codeClicks++);
        var copy = Engine.Instantiate(star, star.Transform.Parent);
        copy.Name = "Copy";
        copy.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(200, -20);
        Host.StepFrames(1);
        var rt = copy.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(96, 96), rt.SizeDelta);
        Assert.Equal(new Vector2(0, 1), rt.Pivot);
        Tap(PointOf(copy));
        Assert.Equal(new[] { "Pressed", "Rated 4" }, Engine.Find("Receiver")!.GetComponent<UiReceiver>()!.Got);
        Assert.Equal(0, codeClicks);
    }

    [Fact]
    public void A_stored_call_to_a_missing_method_is_logged_and_does_nothing()
    {
        Load(Scene.Replace("\"Method\": \"Pressed\"", "\"Method\": \"Vanished\""));
        Host.StepFrames(1);
        Tap(PointOf(Engine.Find("Canvas/Panel/Star")!));
        Assert.Contains("UI event: Receiver has no method Vanished.", Host.Log.Errors);
        Assert.Equal(new[] { "Rated 4" }, Engine.Find("Receiver")!.GetComponent<UiReceiver>()!.Got);
    }

    [Fact]
    public void Sprites_load_from_png_files_and_broken_ones_are_reported()
    {
        var dir = Directory.CreateTempSubdirectory("diorama-ui-").FullName;
        try
        {
            var res = Path.Combine(dir, "Resources", "UI");
            Directory.CreateDirectory(res);
            // a valid 3x2 PNG header is enough to know its size
            var png = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 3, 0, 0, 0, 2, 8, 6, 0, 0, 0 };
            File.WriteAllBytes(Path.Combine(res, "Panel.png"), png);
            File.WriteAllText(Path.Combine(res, "Broken.png"), "not a picture");
            using var host = new HeadlessHost(new EngineOptions { ContentRoot = dir });
            var s = host.Engine.Resources.Load<Sprite>("UI/Panel")!;
            Assert.Equal((3, 2), (s.Width, s.Height));
            Assert.EndsWith("Panel.png", s.FilePath);
            Assert.Null(host.Engine.Resources.Load<Sprite>("UI/Broken"));
            Assert.Contains(host.Log.Errors, e => e.StartsWith("Sprite ") && e.Contains("Broken.png"));
            Assert.Null(host.Engine.Resources.Load<Sprite>("UI/Nothing"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
