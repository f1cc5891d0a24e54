/*
 * Builds each scene in memory as a tree of Node objects and writes it as indented-by-serializer
 * JSON text below the content root. Generate pulls documents from All, All asks Message for a
 * finished document, and Message assembles the canvas from Rect, Label and ButtonNode before
 * passing the roots to Doc. Doc takes a snapshot of the nodes, so components and children have to
 * be attached before it runs. The layout helpers return the node they made, which lets the caller
 * add further components to it.
 */
using System.Text.Json.Nodes;
using Diorama.Platform;
using Diorama.Game;

namespace Diorama.Editor.Levels;

/// <summary>
/// Writes the small screen scenes: the "to be continued" scene after the last built level (the menu is written
/// by MenuScene, the lessons by TutorialLevels). Each is a camera over a backdrop plus one UI canvas.
/// </summary>
public static class ScreenScenes
{
    /// <summary>
    /// The palette's own red, green and blue with an alpha of 0.86, so the turning backdrop stays
    /// faintly visible through the panel.
    /// </summary>
    static readonly Color Panel = new(Palette.Panel.R, Palette.Panel.G, Palette.Panel.B, 0.86f);
    static readonly Color Accent = Palette.Accent, Ink = Palette.Ink;

    /// <summary>
    /// The sequence is lazy: a document is built only when Generate asks for it. Paths are relative
    /// to the content root.
    /// </summary>
    public static IEnumerable<(string path, JsonObject doc)> All()
    {
        // the start screen (scene 0, "Menu") is written by MenuScene ("generate menu")
        // the three lessons are written by TutorialLevels ("generate tutorial")
        yield return ("Scenes/!Levels/ToBeContinued.scene.json", Message("To be continued", "The next location is still being built. Thank you for playing the Theater!", "Menu", "Menu", "ToBeContinued"));
    }

    static JsonObject Doc(params Node[] roots) => new() { ["objects"] = new JsonArray(roots.Select(r => (JsonNode)r.ToJson()).ToArray()) };

    static Node Camera()
        => new Node("Main Camera").Tag("MainCamera").At(0, 2.2f, -7f).Rot(12, 0, 0).With<Camera>(new { FieldOfView = 40f });

    static Node Look() => new Node("Look").With<SceneLook>(new
    {
        AmbientColor = new Color(0.45f, 0.4f, 0.42f),
        SkyTopColor = new Color(0.22f, 0.17f, 0.3f),
        SkyHorizonColor = new Color(0.78f, 0.48f, 0.36f),
    });

    /// <summary>A slowly turning little stage behind the start screen.</summary>
    static Node Backdrop()
    {
        var root = new Node("Backdrop").At(0, -1.1f, 0.6f);
        // Whatever hangs from this node turns with it. The sun is a child of the root instead, so
        // the light keeps its direction while the stage rotates.
        var turn = root.Child("Turntable").With<Rotator>(new { _rotateAxis = System.Numerics.Vector3.UnitY, _rotationSpeed = 12f });
        turn.Child("Base").Scale(4.4f, 0.15f, 4.4f).Mesh(PrimitiveType.Cylinder, new Color(0.45f, 0.27f, 0.17f), 40);
        turn.Child("Top").At(0, 0.16f, 0).Scale(4.0f, 0.02f, 4.0f).Mesh(PrimitiveType.Cylinder, new Color(0.78f, 0.56f, 0.34f), 40);
        for (int i = 0; i < 6; i++)
        {
            // Six steps of 60 degrees close the circle of radius 1.4; block 1, for example, stands
            // at about x 0.7, z 1.21.
            float a = i * MathF.PI / 3;
            // Colour follows i modulo 2 and shape i modulo 3, so the six blocks show each pairing
            // once: red cube, gold sphere, red cone, gold cube, red sphere, gold cone.
            var col = i % 2 == 0 ? new Color(0.72f, 0.09f, 0.12f) : new Color(0.95f, 0.74f, 0.3f);
            turn.Child("Block" + i).At(MathF.Cos(a) * 1.4f, 0.45f, MathF.Sin(a) * 1.4f).Rot(0, i * 30, 0).Scale(0.5f).Mesh(i % 3 == 0 ? PrimitiveType.Cube : i % 3 == 1 ? PrimitiveType.Sphere : PrimitiveType.Cone, col);
        }
        root.Child("Sun").Rot(50, -30, 0).With<Light>(new { Intensity = 1.0f });
        return root;
    }

    static Node Canvas(string name = "Canvas")
        => new Node(name).With<RectTransform>(new { SizeDelta = new System.Numerics.Vector2(1920, 1080) })
            .With<Canvas>(new { SortingOrder = 0 })
            .With<CanvasScaler>(new { ReferenceResolution = new System.Numerics.Vector2(1920, 1080), MatchWidthOrHeight = 0.5f });

    /// <summary>
    /// Both anchors are the same point, so w and h are the rectangle's real size and x and y its
    /// offset from that point, by default the parent's centre.
    /// </summary>
    static Node Rect(Node parent, string name, float x, float y, float w, float h, float ax = 0.5f, float ay = 0.5f)
        => parent.Child(name).With<RectTransform>(new
        {
            AnchorMin = new System.Numerics.Vector2(ax, ay),
            AnchorMax = new System.Numerics.Vector2(ax, ay),
            SizeDelta = new System.Numerics.Vector2(w, h),
            AnchoredPosition = new System.Numerics.Vector2(x, y),
        });

    /// <summary>
    /// A key makes the text translatable and lets it shrink to fit, since a translation may be
    /// longer. The lower limit is 60 percent in whole numbers: size 56 may shrink to 33.
    /// </summary>
    static Node Label(Node parent, string name, string text, float x, float y, float w, float h, int size, Color color, int style = 0, string? key = null)
    {
        var n = Rect(parent, name, x, y, w, h);
        n.With<Text>(new
        {
            Value = text, FontSize = size, Color = color, FontStyle = style, Alignment = (int)TextAnchor.MiddleCenter,
            ResizeTextForBestFit = key != null, ResizeTextMinSize = size * 6 / 10, ResizeTextMaxSize = size,
        });
        if (key != null) n.With<TextLocalization>(new { _itemName = key });
        return n;
    }

    static Node ButtonNode(Node parent, string name, string caption, string icon, float x, float y, string? key = null)
    {
        var b = Rect(parent, name, x, y, 420, 120);
        b.With<Image>(new { Color = Accent, Sprite = J.Asset("UI/Rounded"), Type = (int)ImageType.Sliced, CornerRadius = 40f });
        b.With<Shadow>(new { EffectColor = new Color(0, 0, 0, 0.35f), EffectDistance = new System.Numerics.Vector2(0, -8), Softness = 12f });
        b.With<Button>();
        // The icon takes no raycasts, so a press on it reaches the button's own image.
        Rect(b, "Icon", -130, 0, 64, 64).With<Image>(new { Color = new Color(0.25f, 0.12f, 0.1f), Sprite = J.Asset("UI/Icons/" + icon), RaycastTarget = false });
        Label(b, "Caption", caption, 40, 0, 280, 100, 56, new Color(0.25f, 0.12f, 0.1f), 1, key);
        return b;
    }

    /// <summary>
    /// One key serves both texts: "ToBeContinued" for the title and "ToBeContinuedBody" for the
    /// body. The caption is also its own translation key, while target is the scene the button
    /// opens.
    /// </summary>
    static JsonObject Message(string title, string body, string target, string caption, string? key = null)
    {
        var canvas = Canvas();
        var panel = Rect(canvas, "Panel", 0, 0, 1100, 640);
        panel.With<Image>(new { Color = Panel, Sprite = J.Asset("UI/Rounded"), Type = (int)ImageType.Sliced, CornerRadius = 48f });
        panel.With<Shadow>(new { EffectColor = new Color(0, 0, 0, 0.4f), EffectDistance = new System.Numerics.Vector2(0, -12), Softness = 20f });
        Label(panel, "Title", title, 0, 190, 1000, 120, 84, Accent, 1, key);
        Label(panel, "Body", body, 0, 20, 900, 200, 42, Ink, key: key == null ? null : key + "Body");
        var button = ButtonNode(panel, "Button", caption, "Home", 0, -200, caption);
        button.With<SceneLinkButton>(new { _sceneName = target });
        return Doc(Look(), Camera(), Backdrop(), canvas);
    }

    /// <summary>
    /// Existing files are overwritten. A document is complete before its file is touched, so a
    /// component or field name rejected by Node.With leaves that file as it was. Failures surface
    /// as exceptions; the return value is 0 once the loop has finished.
    /// </summary>
    public static int Generate(string contentRoot, TextWriter output)
    {
        foreach (var (path, doc) in All())
        {
            var full = Path.Combine(contentRoot, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, SceneSerializer.ToJsonText(doc) + "\n");
            output.WriteLine($"wrote {full}");
        }
        return 0;
    }
}
