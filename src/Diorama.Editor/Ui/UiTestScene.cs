/*
 * Builds a scene as a tree of Node objects in memory, turns it into JSON and writes it under a
 * content root. Generate does the file work and calls Build, which collects the top-level nodes
 * from Diorama, ScreenCanvas and SphereLabel and serialises them in that order. The canvas parts
 * are put together from small helpers: Rect adds a child with its rectangle, Img and With then add
 * components to that same node, and Label holds a text back until Place, Stretch or Finish gives
 * it a rectangle. A component that points at another node through J.Ref needs that node built
 * first, which sets the order of many steps. Sizes and offsets are hand-computed in canvas units,
 * so a change to one often calls for a change to its neighbours.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Diorama.Editor.Levels;
using Diorama.Game;
using Diorama.Platform;
using PImage = Diorama.Platform.Image;

namespace Diorama.Editor.Ui;

/// <summary>
/// Writes the UI test scene (Scenes/UiTest.scene.json, opened with --scene UiTest): a small lit diorama of primitives
/// behind a screen canvas laid out for 1920x1080 with a top bar, a settings panel (switches, a slider, a language
/// button, a disabled button), a level-complete panel (stars, the battery collection, a radial timer, a fill bar,
/// buttons, a wrapped paragraph), a strip of every icon that drags sideways, and a world-space label over the sphere
/// that faces the camera. Texts are in English and Russian. Clicks go to the log ("UiTest: Next clicked",
/// "UiTest: sound off", ...), which the window tests read.
/// </summary>
public static class UiTestScene
{
    public const string ScenePath = "Scenes/UiTest.scene.json";

    /// <summary>
    /// The palette shared by the canvas and the sphere label. Hex falls back to white on a string
    /// it can't parse, so a mistyped colour shows up as white in the scene and raises no error.
    /// </summary>
    static readonly Color Ink = Hex("#3A2E25"), Cream = Hex("#FBF4E8F2"), Orange = Hex("#F2A93B"), Teal = Hex("#3E9C9A"),
        Night = Hex("#1E2A38D9"), White = Color.White, Shade = new(0.23f, 0.18f, 0.15f, 0.15f);

    static Color Hex(string s) => Color.TryParseHex(s, out var c) ? c : Color.White;

    /// <summary>
    /// Creates the Scenes folder first, with missing parents, so an empty content root works. The
    /// result is 0 whenever the end is reached; a failure to create the folder leaves as an
    /// exception, not as another code.
    /// </summary>
    public static int Generate(string contentRoot, TextWriter output)
    {
        var full = Path.Combine(contentRoot, ScenePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        ContentFile.Write(full, SceneSerializer.ToJsonText(Build()) + "\n");
        output.WriteLine($"wrote {full}");
        return 0;
    }

    /// <summary>
    /// Touches no disk and makes a new tree on each call, so the scene can be inspected or loaded
    /// without Generate.
    /// </summary>
    public static JsonObject Build()
    {
        var objects = new JsonArray();
        // Diorama is a lazy iterator, so each node is serialised as soon as it is yielded, before
        // the iterator runs on. A node must therefore be complete, children included, when it is
        // yielded.
        foreach (var n in Diorama().Append(ScreenCanvas()).Append(SphereLabel())) objects.Add(n.ToJson());
        return new JsonObject { ["objects"] = objects };
    }

    // ---- the diorama behind ----

    static readonly Vector3 SpherePosition = new(0f, 0.6f, 0.8f);

    static IEnumerable<Node> Diorama()
    {
        // the camera looks from above at the middle of the table
        var eye = new Vector3(0, 5.5f, -9f);
        var look = new Vector3(0, 0.6f, 0) - eye;
        // The pitch is the angle below the horizon, in degrees. Here look is (0, -4.9, 9), so it
        // is atan2(4.9, 9), about 28.6. Yaw stays 0 because the eye and the target share x = 0;
        // moving the eye sideways would need a yaw as well.
        float pitch = MathF.Atan2(-look.Y, MathF.Sqrt(look.X * look.X + look.Z * look.Z)) * 180f / MathF.PI;
        yield return new Node("Main Camera").Tag("MainCamera").At(eye.X, eye.Y, eye.Z).Rot(pitch, 0, 0).With<Diorama.Platform.Camera>(new { FieldOfView = 45f });
        yield return new Node("Sun").Rot(50, -35, 0).With<Light>(new { Intensity = 0.95f });

        // Root stays at the origin with no rotation or scale, so the positions of its children are
        // also world positions. SphereLabel relies on this: it is a separate top-level node that
        // uses SpherePosition as a world point.
        var root = new Node("Root").Tag("Root");
        root.Child("Table").At(0, -0.15f, 0).Scale(8f, 0.15f, 8f).Mesh(PrimitiveType.Cylinder, new Color(0.86f, 0.74f, 0.58f), 72);
        root.Child("Cube").At(-1.8f, 0.5f, 0.3f).Rot(0, 25, 0).Mesh(PrimitiveType.Cube, new Color(0.86f, 0.33f, 0.25f));
        root.Child("Sphere").At(SpherePosition.X, SpherePosition.Y, SpherePosition.Z).Scale(1.2f).Mesh(PrimitiveType.Sphere, new Color(0.28f, 0.62f, 0.66f));
        root.Child("Cone").At(1.8f, 0.6f, 0.2f).Scale(1.4f, 1.2f, 1.4f).Mesh(PrimitiveType.Cone, new Color(0.95f, 0.72f, 0.3f));
        root.Child("Torus").At(0.9f, 0.15f, -1.7f).Mesh(PrimitiveType.Torus, new Color(0.55f, 0.42f, 0.72f));
        root.Child("Capsule").At(-0.9f, 0.5f, -1.6f).Scale(0.5f).Mesh(PrimitiveType.Capsule, new Color(0.45f, 0.68f, 0.38f));
        root.Child("Vase").At(2.6f, 0, -1.4f)
            .With<MeshFilter>(new
            {
                Primitive = PrimitiveType.Lathe,
                Profile = new[] { new Vector2(0f, 0), new Vector2(0.3f, 0), new Vector2(0.38f, 0.25f), new Vector2(0.22f, 0.6f), new Vector2(0.16f, 0.8f), new Vector2(0.24f, 0.95f) },
            })
            .With<MeshRenderer>(new { SharedMaterialsData = new[] { Node.Mat(new Color(0.3f, 0.45f, 0.8f)) } });
        // Ten outline points, 36 degrees apart, start at the top and alternate between radius 0.5
        // (even i, the tips) and 0.22 (odd i, the notches). Point 0 is (0, 0.5) and point 1, at
        // 126 degrees, is about (-0.1293, 0.178). Rounding to four places drops float noise, such
        // as the tiny cosine left at the top point.
        var star = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / 5, r = i % 2 == 0 ? 0.5f : 0.22f;
            star[i] = new Vector2(MathF.Round(MathF.Cos(a) * r, 4), MathF.Round(MathF.Sin(a) * r, 4));
        }
        root.Child("Star").At(-2.7f, 0.55f, -1.2f).Rot(0, 20, 0)
            .With<MeshFilter>(new { Primitive = PrimitiveType.Extrude, Profile = star, Depth = 0.15f })
            .With<MeshRenderer>(new { SharedMaterialsData = new[] { Node.Mat(new Color(1f, 0.85f, 0.35f)) } })
            .With<Rotator>(new { _rotateAxis = Vector3.UnitY, _rotationSpeed = 40f });
        root.Child("Bubble").At(-0.4f, 1.9f, 1.6f).Scale(0.6f).Mesh(PrimitiveType.Sphere, new Color(0.8f, 0.9f, 1f, 0.35f));
        root.Child("Sparks").At(1.8f, 1.25f, 0.2f).With<ParticleSystem>(new
        {
            StartColor = new Color(1f, 0.8f, 0.4f, 0.9f), EndColor = new Color(1f, 0.4f, 0.1f, 0f),
            StartSize = 0.14f, RateOverTime = 25f, StartSpeed = 0.8f, GravityModifier = 0.15f, Additive = true, StartLifetime = 1.2f,
        });
        // The three points lie over the cube, the sphere and the cone: they repeat those objects'
        // x and z with a larger y. The last one, (1.8, 1.25, 0.2), is also where Sparks sits. They
        // are typed by hand, so moving one of these objects means editing the beam too.
        root.Child("Beam").With<LineRenderer>(new
        {
            Positions = new[] { new Vector3(-1.8f, 1.05f, 0.3f), new Vector3(0f, 1.3f, 0.8f), new Vector3(1.8f, 1.25f, 0.2f) },
            StartWidth = 0.04f, EndWidth = 0.04f, StartColor = new Color(1f, 0.35f, 0.3f, 0.9f), EndColor = new Color(1f, 0.9f, 0.4f, 0.9f),
        });
        // Yielded last, once all the children are attached, because the caller serialises it at
        // once.
        yield return root;
    }

    // ---- the screen canvas ----

    static Node ScreenCanvas()
    {
        var canvas = new Node("Canvas").With<RectTransform>().With<Canvas>()
            .With<CanvasScaler>(new { ReferenceResolution = new Vector2(1920, 1080), MatchWidthOrHeight = 0.5f });
        TopBar(canvas);
        SettingsPanel(canvas);
        WinPanel(canvas);
        IconStrip(canvas);
        return canvas;
    }

    static void TopBar(Node canvas)
    {
        // Anchored to both top corners with a width delta of 0, so the bar spans the canvas at any
        // width and only its height, 112, is fixed. The buttons' y of -56 is half that height and
        // centres them; change the two together.
        var bar = Img(Rect(canvas, "Top Bar", new(0, 112), new(0, 0), new(0, 1), new(1, 1), new(0.5f, 1)), Night);
        IconButton(bar, "Home", "Home", new(70, -56), new(0, 1), Teal);
        Stretch(Label(bar, "Title", "Diorama · UI test — Проверка интерфейса", 40, White, TextAnchor.MiddleCenter, bold: true), 200, 0, 200, 0);
        IconButton(bar, "Settings", "Settings", new(-180, -56), new(1, 1), Teal);
        var hint = IconButton(bar, "Hint", "Hint", new(-70, -56), new(1, 1), Orange);
        // The badge is a child of the button, so it moves with it. Its centre lies 4 units in from
        // the top right corner, and radius 20 on a 40-unit square makes it a circle.
        var badge = Img(Rect(hint, "Badge", new(40, 40), new(-4, -4), new(1, 1), null, new(0.5f, 0.5f)), Hex("#D94F3D"), 20);
        Stretch(Label(badge, "Count", "3", 26, White, TextAnchor.MiddleCenter, bold: true), 0, 0, 0, 0);
    }

    static void SettingsPanel(Node canvas)
    {
        // Centred at x -600 and 600 wide, the panel covers -900 to -300 at the reference size,
        // while the win panel covers 170 to 910. Both run from y -390 to 370, between the icon
        // strip's top at -420 and the top bar's lower edge at 428.
        var panel = Panel(canvas, "Settings Panel", new(-600, -10), new(600, 760));
        Header(panel, TextUtility.ToUpper("Settings · Настройки"));
        // Row positions are measured down from the panel's top edge to the row's middle. Rows are
        // 80 high and 100 apart, which leaves 20 between them.
        ToggleRow(panel, "Sound", "Sound · Звук", "Sound", -170, true);
        ToggleRow(panel, "Music", "Music · Музыка", "Music", -270, false);
        var caption = Place(Label(panel, "Sensitivity Label", "Rotation sensitivity · Чувствительность", 30, Ink, TextAnchor.MiddleLeft, fit: (18, 30)),
            new(0, -360), new(540, 50), new(0.5f, 1));
        _ = caption;
        var slider = SliderNode(panel, new(-45, -425), new(440, 36));
        // Starts empty and is kept in a variable because the SliderReadout below needs a reference
        // to it. Its right edge, 220 + 50 = 270, lines up with the 540-wide rows and buttons.
        var value = Place(Label(panel, "Sensitivity Value", "", 30, Ink, TextAnchor.MiddleRight, bold: true), new(220, -425), new(100, 50), new(0.5f, 1));
        slider.With<SliderReadout>(new { _label = J.Ref<Text>(value), _numberFormat = "0.0", _logFormat = "UiTest: sensitivity {0}" });
        // The caption is passed twice, as the button's text and as the first of the two captions
        // for CaptionSwap. Keep both strings equal, or the button opens with a text that is
        // neither of the pair.
        var language = TextButton(panel, "Language", "ENGLISH / РУССКИЙ", new(0, -530), new(540, 92), Teal, out var languageLabel);
        language.With<CaptionSwap>(new { _label = J.Ref<Text>(languageLabel), _first = "ENGLISH / РУССКИЙ", _second = TextUtility.ToUpper("Русский / English") });
        TextButton(panel, "Rate", "Rate us · Оценить игру", new(0, -648), new(540, 92), Orange, out _, interactable: false);
    }

    static void WinPanel(Node canvas)
    {
        var panel = Panel(canvas, "Win Panel", new(540, -10), new(740, 760));
        Header(panel, "Level complete! · Уровень пройден!");
        for (int i = 0; i < 3; i++)
        {
            // The middle star is larger and sits 15 units higher than its neighbours. The stars
            // are at x -150, 0 and 150; the first two are filled and the third is the empty
            // sprite.
            float size = i == 1 ? 132 : 104;
            Rect(panel, "Star " + (i + 1), new(size, size), new(-150 + i * 150, i == 1 ? -200 : -215), new(0.5f, 1), null, new(0.5f, 0.5f))
                .With<PImage>(new { Color = i < 2 ? Hex("#FFC83A") : Hex("#C9B9A4"), Sprite = Icon(i < 2 ? "Star" : "StarEmpty"), PreserveAspect = true });
        }
        Place(Label(panel, "Batteries Label", "Batteries found · Найдено батареек: 4/10", 28, Ink, TextAnchor.MiddleLeft), new(0, -300), new(660, 44), new(0.5f, 1));
        // With a step of 66 the centres run from -297 to -297 + 9 * 66 = 297, so the row is
        // symmetric. Indices 0 to 3 are green to match the "4/10" written in the label above;
        // nothing links the two, so change them together.
        for (int i = 0; i < 10; i++)
            Rect(panel, "Battery " + i, new(56, 56), new(-297 + i * 66, -370), new(0.5f, 1), null, new(0.5f, 0.5f))
                .With<PImage>(new { Color = i < 4 ? Hex("#4DAA57") : new Color(0.23f, 0.18f, 0.15f, 0.25f), Sprite = Icon("Battery") });
        // a radial timer
        var timer = Img(Rect(panel, "Timer", new(150, 150), new(-250, -510), new(0.5f, 1), null, new(0.5f, 0.5f)), new Color(0.23f, 0.18f, 0.15f, 0.12f), 75);
        // The fill has the same rectangle as the disc behind it, and FillAmount cuts it to 65
        // percent of the circle. The smaller Hole, added after it, covers the middle and leaves a
        // ring (150 - 112) / 2 = 19 units wide.
        Rect(timer, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One, null)
            .With<PImage>(new { Color = Orange, CornerRadius = 75f, Type = ImageType.Filled, FillMethod = FillMethod.Radial360, FillOrigin = 2, FillAmount = 0.65f });
        var hole = Img(Rect(timer, "Hole", new(112, 112), Vector2.Zero, new(0.5f, 0.5f), null, null), Cream, 56);
        Stretch(Label(hole, "Time", "1:05", 36, Ink, TextAnchor.MiddleCenter, bold: true), 0, 0, 0, 0);
        // a fill bar
        var track = Img(Rect(panel, "Progress", new(440, 30), new(85, -455), new(0.5f, 1), null, new(0.5f, 0.5f)), Shade, 15);
        // The rectangle stays as wide as the track; FillAmount alone shows 0.7 of it, 308 of 440
        // units.
        Rect(track, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One, null)
            .With<PImage>(new { Color = Teal, CornerRadius = 15f, Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, FillAmount = 0.7f });
        Place(Label(panel, "Paragraph", "Find all ten batteries to unlock the bonus level. Найдите все десять батареек, чтобы открыть бонусный уровень.", 28, Ink,
            TextAnchor.UpperLeft, fit: (16, 30)), new(85, -535), new(440, 100), new(0.5f, 1));
        // Built before the Next button, whose ClickCounter takes a reference to it. The opening
        // text is the counter's format with 0 put in both places, so edit the two strings
        // together.
        var counter = Place(Label(panel, "Counter", "Clicks: 0 · Нажатий: 0", 26, Ink, TextAnchor.MiddleCenter), new(0, -612), new(660, 36), new(0.5f, 1));
        IconButton(panel, "Restart", "Restart", new(-270, -690), new(0.5f, 1), Teal);
        IconButton(panel, "Menu", "Home", new(-150, -690), new(0.5f, 1), Teal);
        TextButton(panel, "Next", "NEXT · ДАЛЕЕ", new(140, -690), new(380, 100), Orange, out _, icon: "Next")
            .With<ClickCounter>(new { _label = J.Ref<Text>(counter), _format = "Clicks: {0} · Нажатий: {0}" });
    }

    /// <summary>A masked view whose content (every icon) is wider than it; drag it sideways.</summary>
    static void IconStrip(Node canvas)
    {
        var names = UiIcons.Names;
        // Each icon gets an 82-unit cell, with a 20-unit margin at either end. The content
        // outgrows the 1500-unit strip from 18 icons on: 18 * 82 + 40 = 1516.
        float contentWidth = names.Length * 82 + 40;
        var strip = Img(Rect(canvas, "Icons", new(1500, 96), new(0, 24), new(0.5f, 0), null, new(0.5f, 0)), Night, 28)
            .With<RectMask2D>(new { Padding = new JsonArray(14, 0, 14, 0) });
        // The left anchor and left pivot put the content's start at the strip's left edge, so the
        // first icons show before any dragging.
        var content = Rect(strip, "Content", new(contentWidth, 96), Vector2.Zero, new(0, 0.5f), null, new(0, 0.5f));
        strip.With<StripScroller>(new { _content = J.Ref<RectTransform>(content), _logFormat = "UiTest: icons scrolled to {0}" });
        // An icon's centre is the margin plus half a cell plus i cells: 61 for the first, 143 for
        // the second. The 82 and the 20 must stay the same as in contentWidth, or the last icon
        // won't end at the margin.
        for (int i = 0; i < names.Length; i++)
            Rect(content, names[i], new(58, 58), new(20 + 41 + i * 82, 0), new(0, 0.5f), null, new(0.5f, 0.5f))
                .With<PImage>(new { Color = White, Sprite = Icon(names[i]) });
    }

    /// <summary>A world-space label over the sphere, facing the camera.</summary>
    static Node SphereLabel()
    {
        // Derived from SpherePosition, so the label follows if the sphere is moved; here it comes
        // to (0, 2.05, 0.8). At scale 0.005 the 300 by 90 rectangle measures 1.5 by 0.45 world
        // units.
        var at = SpherePosition + new Vector3(0, 1.45f, 0);
        var sign = new Node("Sphere Label").At(at.X, at.Y, at.Z).Scale(0.005f)
            .With<RectTransform>(new { SizeDelta = new Vector2(300, 90) })
            .With<Canvas>(new { RenderMode = RenderMode.WorldSpace, FaceCamera = true });
        Img(sign, Hex("#FFFFFFE6"), 45);
        // Anchored to the label's bottom middle with its own pivot at the top, so the arrow hangs
        // below the label, 8 units clear of it.
        Rect(sign, "Arrow", new(56, 56), new(0, -8), new(0.5f, 0), null, new(0.5f, 1)).With<PImage>(new { Color = Orange, Sprite = Icon("ArrowDown") });
        Stretch(Label(sign, "Text", "Сфера · Sphere", 34, Ink, TextAnchor.MiddleCenter, bold: true), 10, 0, 10, 0);
        return sign;
    }

    // ---- building blocks ----

    static JsonObject Icon(string name) => J.Asset("UI/Icons/" + name);

    /// <summary>A child with a rectangle: <paramref name="anchorMax"/> defaults to <paramref name="anchorMin"/>, the pivot to the middle.</summary>
    static Node Rect(Node parent, string name, Vector2 size, Vector2 position, Vector2 anchorMin, Vector2? anchorMax, Vector2? pivot)
        => parent.Child(name).With<RectTransform>(new
        {
            AnchorMin = anchorMin, AnchorMax = anchorMax ?? anchorMin, Pivot = pivot ?? new Vector2(0.5f, 0.5f), SizeDelta = size, AnchoredPosition = position,
        });

    /// <summary>The label's rectangle placed round <paramref name="position"/> at one anchor.</summary>
    static Node Place(LabelNode label, Vector2 position, Vector2 size, Vector2 anchor) => label.Finish(anchor, anchor, size, position);

    /// <summary>The label's rectangle filling its parent less the margins.</summary>
    static Node Stretch(LabelNode label, float left, float bottom, float right, float top)
        => label.Finish(Vector2.Zero, Vector2.One, new Vector2(-left - right, -bottom - top), new Vector2((left - right) / 2, (bottom - top) / 2));

    /// <summary>
    /// Adds the image to the given node, not to a child. With a radius of 0 the CornerRadius field
    /// is left out of the JSON altogether, not written as 0.
    /// </summary>
    static Node Img(Node node, Color color, float radius = 0)
        => node.With<PImage>(radius > 0 ? new { Color = color, CornerRadius = radius } : new { Color = color });

    /// <summary>A text waiting for its rectangle (<see cref="Place"/> or <see cref="Stretch"/>): the rectangle comes first on the object.</summary>
    sealed class LabelNode(Node parent, string name, JsonObject text)
    {
        /// <summary>
        /// The child is created here and not in Label, so a label that is never finished leaves
        /// nothing in the scene, and its place among its siblings is set by when this runs. No
        /// pivot is written; the offsets that Stretch computes hold for a pivot in the middle.
        /// </summary>
        public Node Finish(Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 position)
            => parent.Child(name)
                .With<RectTransform>(new { AnchorMin = anchorMin, AnchorMax = anchorMax, SizeDelta = size, AnchoredPosition = position })
                .With<Text>(text);
    }

    /// <summary>
    /// Builds the text's fields as a JSON object by hand because the best-fit keys are added only
    /// for some labels. Enums are written as their numbers. RaycastTarget is off so that a caption
    /// doesn't take the pointer from the button or panel under it.
    /// </summary>
    static LabelNode Label(Node parent, string name, string text, int size, Color color, TextAnchor align, bool bold = false, (int min, int max)? fit = null)
    {
        var t = new JsonObject
        {
            ["Value"] = text, ["FontSize"] = size, ["Color"] = J.Value(color), ["Alignment"] = (int)align,
            ["FontStyle"] = (int)(bold ? FontStyle.Bold : FontStyle.Normal), ["RaycastTarget"] = false,
        };
        // The pattern matches only when fit is not null and unpacks it in the same step. FontSize
        // is still written as the given size next to the two limits.
        if (fit is var (min, max))
        {
            t["ResizeTextForBestFit"] = true;
            t["ResizeTextMinSize"] = min;
            t["ResizeTextMaxSize"] = max;
        }
        return new LabelNode(parent, name, t);
    }

    /// <summary>
    /// The position is the panel's centre measured from the parent's centre, whereas most items
    /// inside a panel are placed from its top edge with negative y.
    /// </summary>
    static Node Panel(Node parent, string name, Vector2 position, Vector2 size)
        => Img(Rect(parent, name, size, position, new(0.5f, 0.5f), null, null), Cream, 36)
            .With<Shadow>(new { EffectColor = new Color(0.1f, 0.06f, 0.02f, 0.35f), EffectDistance = new Vector2(0, -12), Softness = 26f })
            .With<CanvasGroup>();

    /// <summary>The panel's title along its top, shrinking to fit.</summary>
    static void Header(Node panel, string text)
        => Label(panel, "Header", text, 46, Ink, TextAnchor.MiddleCenter, bold: true, fit: (24, 46)).Finish(new(0, 1), new(1, 1), new(-60, 80), new(0, -70));

    /// <summary>A button's colours: a little lighter under the pointer, darker while pressed.</summary>
    static JsonNode Tints()
    {
        // Starts from the Button's own default colours, so the states not set below keep their
        // values. The clone is needed because a JSON node can have only one parent and the
        // defaults must not be changed; each button gets its own copy.
        var colors = (JsonObject)SceneSerializer.DefaultFields(typeof(Button))!["Colors"]!.DeepClone();
        colors["HighlightedColor"] = J.Value(new Color(1.08f, 1.08f, 1.08f));
        colors["PressedColor"] = J.Value(new Color(0.82f, 0.82f, 0.82f));
        return colors;
    }

    /// <summary>
    /// The distance is given as a positive number and negated, so a larger value drops the shadow
    /// further down.
    /// </summary>
    static Node Shadowed(Node node, float distance, float softness)
        => node.With<Shadow>(new { EffectDistance = new Vector2(0, -distance), Softness = softness, EffectColor = new Color(0, 0, 0, 0.3f) });

    /// <summary>
    /// Radius 44 on an 88-unit square gives a circle. The log line uses the name, not the icon: the
    /// "Menu" button shows the Home icon and logs "UiTest: Menu clicked". Renaming a button
    /// therefore changes what the window tests read.
    /// </summary>
    static Node IconButton(Node parent, string name, string icon, Vector2 position, Vector2 anchor, Color color)
    {
        var button = Shadowed(Img(Rect(parent, name, new(88, 88), position, anchor, null, new(0.5f, 0.5f)), color, 44), 4, 8)
            .With<Button>(new { Colors = Tints() })
            .With<LogOnClick>(new { _line = $"UiTest: {name} clicked" });
        Rect(button, "Icon", new(52, 52), Vector2.Zero, new(0.5f, 0.5f), null, null).With<PImage>(new { Color = White, Sprite = Icon(icon), RaycastTarget = false });
        return button;
    }

    /// <summary>
    /// Hangs from the parent's top middle, so y is negative going down, and a radius of half the
    /// height gives round ends. The label is handed out for callers that attach a component to
    /// change it; others discard it.
    /// </summary>
    static Node TextButton(Node parent, string name, string caption, Vector2 position, Vector2 size, Color color, out Node label, string? icon = null, bool interactable = true)
    {
        var button = Shadowed(Img(Rect(parent, name, size, position, new(0.5f, 1), null, new(0.5f, 0.5f)), color, size.Y / 2), 5, 10)
            .With<Button>(new { Interactable = interactable, Colors = Tints() })
            .With<LogOnClick>(new { _line = $"UiTest: {name} clicked" });
        // An icon widens the left margin from 20 to 70, which shifts the caption's centre 25 units
        // right to make room for it.
        label = Stretch(Label(button, "Label", caption, 36, White, TextAnchor.MiddleCenter, bold: true, fit: (18, 36)), icon != null ? 70 : 20, 0, 20, 0);
        if (icon != null)
            Rect(button, "Icon", new(54, 54), new(56, 0), new(0, 0.5f), null, new(0.5f, 0.5f)).With<PImage>(new { Color = White, Sprite = Icon(icon) });
        return button;
    }

    /// <summary>A row with an icon, a caption and a pill switch whose knob sits right when on.</summary>
    static void ToggleRow(Node panel, string name, string caption, string icon, float y, bool on)
    {
        var row = Rect(panel, name + " Row", new(540, 80), new(0, y), new(0.5f, 1), null, new(0.5f, 0.5f));
        // Only a colour is set here; the on and off sprites go to SwitchLook below. The icon name
        // needs a partner ending in "Off", such as "Sound" and "SoundOff".
        var iconNode = Img(Rect(row, "Icon", new(60, 60), new(30, 0), new(0, 0.5f), null, new(0.5f, 0.5f)), Teal);
        // A worked case of Stretch: in the 540-wide row, margins of 80 and 130 give a width of 540
        // - 210 = 330 and an offset of -25, so the text runs from 80 to 410 and stays clear of the
        // icon and the switch.
        Stretch(Label(row, "Label", caption, 32, Ink, TextAnchor.MiddleLeft), 80, 0, 130, 0);
        var sw = Img(Rect(row, "Switch", new(110, 56), new(-55, 0), new(1, 0.5f), null, new(0.5f, 0.5f)), Teal, 28);
        // The knob is stored in the middle of the track. A shift of 27 leaves 55 - 27 - 22 = 6
        // units at the track's end, the same gap as above and below it, (56 - 44) / 2.
        var knob = Img(Rect(sw, "Knob", new(44, 44), Vector2.Zero, new(0.5f, 0.5f), null, null), White, 22);
        // Added after the knob and icon exist, since SwitchLook refers to both. In the log format
        // the doubled braces survive interpolation as a plain {0}, so the Sound row stores
        // "UiTest: sound {0}".
        sw.With<Toggle>(new { _isOn = on })
            .With<SwitchLook>(new
            {
                _knob = J.Ref<RectTransform>(knob), _track = J.Ref<PImage>(sw), _icon = J.Ref<PImage>(iconNode),
                _iconOn = Icon(icon), _iconOff = Icon(icon + "Off"), _onColor = Teal, _offColor = new Color(0.6f, 0.55f, 0.5f),
                _knobTravel = 27f, _logFormat = $"UiTest: {name.ToLowerInvariant()} {{0}}",
            });
    }

    static Node SliderNode(Node panel, Vector2 position, Vector2 size)
    {
        var slider = Img(Rect(panel, "Sensitivity", size, position, new(0.5f, 1), null, new(0.5f, 0.5f)), Shade, size.Y / 2);
        var fillArea = Rect(slider, "Fill Area", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One, null);
        var fill = Img(Rect(fillArea, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One, null), Teal, size.Y / 2);
        // Narrower than the track by its height, 36, so a handle centred on this area's ends stays
        // 18 units inside the track, over the middle of its rounded ends.
        var handleArea = Rect(slider, "Handle Area", new(-size.Y, 0), Vector2.Zero, Vector2.Zero, Vector2.One, null);
        // Anchored to the full height of its area, so the height is 36 + 20 = 56, equal to the
        // width, and radius 28 makes it a circle that stands 10 units proud of the track above and
        // below.
        var handle = Img(Rect(handleArea, "Handle", new(size.Y + 20, 20), Vector2.Zero, new(0, 0), new(0, 1), null), White, (size.Y + 20) / 2)
            .With<Shadow>(new { EffectDistance = new Vector2(0, -3), Softness = 6f, EffectColor = new Color(0, 0, 0, 0.35f) });
        // The stored rectangles have the fill at full width and the handle at the left end; they
        // don't reflect the value. The starting value 1.5 lies (1.5 - 0.5) / 2.5 = 0.4 of the way
        // along the range.
        return slider.With<Slider>(new
        {
            FillRect = J.Ref<RectTransform>(fill), HandleRect = J.Ref<RectTransform>(handle), TargetGraphic = J.Ref<PImage>(handle),
            MinValue = 0.5f, MaxValue = 3f, _value = 1.5f,
        });
    }
}
