using System.Text.Json.Nodes;
using Diorama.Game;
using Diorama.Platform;

namespace Diorama.Editor.Levels;

/// <summary>
/// The Library's shared resources: the book materials every book of the shelves draws with (one material per
/// colour, so hundreds of books share a handful), the lamp's shade and beam, the letters, the gradient book
/// templates, the loose book the spawner drops, the gliding sheet with its "Glyde" controller and clip.
/// </summary>
public static class LibraryAssets
{
    public const string Folder = "Materials/Library/";
    public const string SheetTemplate = "Prefabs/Library/Sheet";
    public const string LooseBookTemplate = "Prefabs/Library/Loose Book";
    public const string SheetController = "Animations/Library/Sheet";
    public const string SheetGlideClip = "Animations/Library/SheetGlide";
    public const string LampBeam = Folder + "LampBeam";
    public const string LampShade = Folder + "LampShade";
    public const string Letter = Folder + "Letter";
    public const string Scorch = Folder + "Scorch";

    /// <summary>Cloth colours of the book covers.</summary>
    public static readonly Color[] Covers =
    [
        Palette.BookRed, Palette.BookGreen, Palette.BookOchre, Palette.BookPlum, Palette.BookTeal, Palette.BookBrown, Palette.Cream,
    ];

    public static string Cover(int i) => Folder + "Book" + i;
    public const string BlueCover = Folder + "BookBlue";
    public const string GiltBand = Folder + "Gilt";

    /// <summary>Where the glide carries a sheet from its spawn point (down off the balcony onto the floor).</summary>
    public static readonly System.Numerics.Vector3 GlideDrop = new(0.55f, -3.7f, -2.5f);
    public const float GlideTime = 3.6f;

    public static void Write(string contentRoot, TextWriter output)
    {
        var res = Path.Combine(contentRoot, "Resources");
        void Asset(string path, JsonObject doc) => ContentFile.Write(Path.Combine(res, path + ".asset.json"), SceneSerializer.ToJsonText(doc) + "\n");
        void Template(string path, Node node) => ContentFile.Write(Path.Combine(res, path + ".prefab.json"),
            SceneSerializer.ToJsonText(new JsonObject { ["objects"] = new JsonArray(node.ToJson()) }) + "\n");

        for (int i = 0; i < Covers.Length; i++) Asset(Cover(i), Material(Covers[i], gloss: 0.25f));
        Asset(BlueCover, Material(Palette.BookBlue, gloss: 0.3f));
        Asset(GiltBand, Material(Palette.Gold, gloss: 0.6f));
        // the beam is a see-through cone; its colour is what the lamp switch changes
        Asset(LampBeam, Material(new Color(0.55f, 0.65f, 1f, 0.10f), queue: 3000));
        Asset(LampShade, Material(new Color(0.30f, 0.45f, 0.32f), gloss: 0.4f));
        Asset(Letter, Material(Palette.Parchment));
        Asset(Scorch, Material(Color.White));

        for (int n = 1; n <= 3; n++) Template(BookScript.TemplateFolder + n, GradientBook(n));
        Template(LooseBookTemplate, LooseBook());
        Template(SheetTemplate, Sheet());
        Asset(SheetGlideClip, GlideClip());
        Asset(SheetController, new JsonObject
        {
            ["$type"] = "AnimatorController",
            ["Parameters"] = new JsonArray(new JsonObject { ["Name"] = GlydingSheet.GlydeTrigger, ["Type"] = "Trigger" }),
            ["EntryState"] = "Wait",
            ["States"] = new JsonArray(
                new JsonObject { ["Name"] = "Wait", ["Transitions"] = new JsonArray(new JsonObject
                {
                    ["To"] = "Glyde", ["Conditions"] = new JsonArray(new JsonObject { ["Parameter"] = GlydingSheet.GlydeTrigger, ["Mode"] = "If" }),
                }) },
                new JsonObject { ["Name"] = "Glyde", ["Clip"] = J.Asset(SheetGlideClip) }),
        });
        output.WriteLine($"wrote the library's materials, templates and the sheet's glide below {res}");
    }

    static JsonObject Material(Color c, float gloss = 0.15f, int queue = 0)
    {
        var m = new JsonObject { ["$type"] = "Material", ["Color"] = J.Value(c), ["Floats"] = new JsonObject { ["_Glossiness"] = gloss } };
        if (queue > 0) m["RenderQueue"] = queue;
        return m;
    }

    /// <summary>A cover drawn with one of the shared book materials.</summary>
    public static Node Cover(this Node node, string material)
    {
        node.With<MeshFilter>(new { Primitive = (int)PrimitiveType.Cube });
        return node.With<MeshRenderer>(new { SharedMaterialsData = new[] { J.Asset(material) } });
    }

    /// <summary>"Book N": a standing book of gradient colour N with a gilt band on its spine.</summary>
    static Node GradientBook(int n)
    {
        var book = new Node("Book " + n);
        float h = 0.46f + n * 0.07f;
        book.Child("Cover").At(0, h / 2, 0).Scale(0.15f, h, 0.34f).Cover(Cover(n));
        book.Child("Band").At(0, h * 0.8f, -0.172f).Scale(0.152f, 0.04f, 0.01f).Cover(GiltBand);
        return book;
    }

    static Node LooseBook()
    {
        var book = new Node("Loose Book")
            .With<Rigidbody>(new { _mass = 2.5f, _angularDrag = 0.3f })
            .With<BoxCollider>(new { _size = new System.Numerics.Vector3(0.16f, 0.55f, 0.36f) });
        book.Child("Cover").Scale(0.16f, 0.55f, 0.36f).Cover(Cover(3));
        return book;
    }

    /// <summary>A sheet of paper on a bone the glide moves; what rides on the sheet is parented to the bone.</summary>
    static Node Sheet()
    {
        var sheet = new Node("Sheet");
        var bone = sheet.Child("Bone");
        bone.Child("Paper").Scale(0.42f, 0.012f, 0.3f).Cover(Letter);
        sheet.With<Animator>(new { _controller = J.Asset(SheetController) })
            .With<GlydingSheet>(new { _mainBone = bone });
        return sheet;
    }

    /// <summary>The sheet swings to and fro as it sinks from the balcony and settles flat on the floor.</summary>
    static JsonObject GlideClip()
    {
        const int steps = 9;
        JsonArray Keys(Func<float, float> f)
        {
            var keys = new JsonArray();
            for (int i = 0; i <= steps; i++)
            {
                float t = i / (float)steps;
                keys.Add(new JsonObject { ["Time"] = Math.Round(t * GlideTime, 3), ["Value"] = Math.Round(f(t), 4) });
            }
            return keys;
        }
        JsonObject Curve(string property, Func<float, float> f) => new()
        {
            ["Path"] = "Bone", ["Property"] = property, ["Curve"] = new JsonObject { ["Tangents"] = "Smooth", ["Keys"] = Keys(f) },
        };
        float Sway(float t) => MathF.Sin(t * MathF.PI * 3f) * (1f - t);
        return new JsonObject
        {
            ["$type"] = "AnimationClip",
            ["Length"] = GlideTime,
            ["Curves"] = new JsonArray(
                Curve("LocalPosition.x", t => GlideDrop.X * t + 0.7f * Sway(t)),
                Curve("LocalPosition.y", t => GlideDrop.Y * t + 0.12f * MathF.Sin(t * MathF.PI * 6f) * (1f - t)),
                Curve("LocalPosition.z", t => GlideDrop.Z * t),
                Curve("LocalEulerAngles.z", t => 28f * Sway(t)),
                Curve("LocalEulerAngles.x", t => 12f * MathF.Sin(t * MathF.PI * 2f) * (1f - t))),
        };
    }
}
