using System.Numerics;
using Diorama.Game;
using Diorama.Platform;
using static Diorama.Editor.Levels.Logic;

namespace Diorama.Editor.Levels;

/// <summary>The Library's room, its bookcases and the books on them.</summary>
public static class LibraryArt
{
    /// <summary>Height of the balcony's floor.</summary>
    public const float BalconyY = 3.4f;
    /// <summary>Height of the walls' tops.</summary>
    public const float WallHeight = 7.2f;

    /// <summary>Plinth, floorboards, the two walls, the balcony with its posts and railing, a rug and the window.</summary>
    public static void BuildRoom(Node room)
    {
        room.Child("Plinth").At(0, -0.3f, 0).Scale(12.6f, 0.6f, 8.6f).Mesh(PrimitiveType.Cube, Palette.DarkWood)
            .With<BoxCollider>(new { _size = Vector3.One });
        for (int i = 0; i < 12; i++)
            room.Child("Board" + i).At(-5.5f + i, 0.005f, 0).Scale(0.98f, 0.01f, 8.2f).Mesh(PrimitiveType.Cube, i % 2 == 0 ? Palette.Floorboard : new Color(0.5f, 0.33f, 0.21f));
        room.Child("Rug").At(0.6f, 0.02f, -1.2f).Scale(4.6f, 0.02f, 3f).Mesh(PrimitiveType.Cube, Palette.VelvetDark);
        room.Child("RugBorder").At(0.6f, 0.015f, -1.2f).Scale(4.9f, 0.02f, 3.3f).Mesh(PrimitiveType.Cube, Palette.Gold);
        room.Child("BackWall").At(0, 3.6f, 4.2f).Scale(12.6f, 7.2f, 0.3f).Mesh(PrimitiveType.Cube, Palette.LibraryWall)
            .With<BoxCollider>(new { _size = Vector3.One });
        room.Child("LeftWall").At(-6.15f, 3.6f, 0).Scale(0.3f, 7.2f, 8.6f).Mesh(PrimitiveType.Cube, Palette.LibraryWall)
            .With<BoxCollider>(new { _size = Vector3.One });
        room.Child("Cornice").At(0, 7.25f, 4.0f).Scale(12.8f, 0.2f, 0.5f).Mesh(PrimitiveType.Cube, Palette.DarkWood);
        room.Child("CorniceLeft").At(-5.95f, 7.25f, 0).Scale(0.5f, 0.2f, 8.8f).Mesh(PrimitiveType.Cube, Palette.DarkWood);
        room.Child("Skirting").At(0, 0.12f, 4.02f).Scale(12.6f, 0.24f, 0.06f).Mesh(PrimitiveType.Cube, Palette.DarkWood);

        // the balcony along the back wall, reached by the bookcases' tops
        room.Child("Balcony").At(-2f, BalconyY - 0.12f, 3.1f).Scale(8.2f, 0.24f, 2.2f).Mesh(PrimitiveType.Cube, Palette.Wood)
            .With<BoxCollider>(new { _size = Vector3.One });
        room.Child("BalconyEdge").At(-2f, BalconyY - 0.3f, 1.99f).Scale(8.24f, 0.3f, 0.1f).Mesh(PrimitiveType.Cube, Palette.DarkWood);
        foreach (float x in new[] { -5.2f, -1.3f, 1.9f })
            room.Child("Post" + x).At(x, (BalconyY - 0.3f) / 2, 2.1f).Scale(0.22f, BalconyY - 0.3f, 0.22f).Mesh(PrimitiveType.Cube, Palette.DarkWood);
        // the railing stops where the loose bookcase stands at the edge
        Railing(room, "RailLeft", -6f, -0.6f);
        // a tall arched window above the lift, the moon in it
        room.Child("WindowFrame").At(2.55f, 5.75f, 4.05f).Scale(1.5f, 1.9f, 0.04f).Mesh(PrimitiveType.Cube, Palette.DarkWood);
        room.Child("Window").At(2.55f, 5.75f, 4.02f).Scale(1.3f, 1.7f, 0.04f).Mesh(PrimitiveType.Cube, Palette.Night);
        room.Child("WindowArch").At(2.55f, 6.6f, 4.02f).Rot(90, 0, 0).Scale(1.3f, 0.04f, 0.9f).Mesh(PrimitiveType.Cylinder, Palette.Night, 20);
        room.Child("Mullion").At(2.55f, 5.75f, 3.99f).Scale(0.05f, 1.7f, 0.03f).Mesh(PrimitiveType.Cube, Palette.DarkWood);
        room.Child("Transom").At(2.55f, 5.9f, 3.99f).Scale(1.3f, 0.05f, 0.03f).Mesh(PrimitiveType.Cube, Palette.DarkWood);
        room.Child("Moon").At(2.85f, 6.3f, 3.99f).Scale(0.32f, 0.32f, 0.02f).Mesh(PrimitiveType.Sphere, new Color(1f, 0.95f, 0.8f), 16, glow: 0.9f);
        var rnd = new Random(3);
        for (int i = 0; i < 6; i++)
            room.Child("Star" + i).At(2.0f + (float)rnd.NextDouble() * 1.1f, 5.1f + (float)rnd.NextDouble() * 1.5f, 3.99f).Scale(0.04f, 0.04f, 0.01f)
                .Mesh(PrimitiveType.Sphere, new Color(1f, 0.95f, 0.75f), 6, glow: 1.2f)
                .With<RandomScalingAnim>(new { _minScaleMulti = 1.4f, _maxScaleMulti = 1.9f, _minAnimTime = 0.12f, _maxAnimTime = 0.25f, _minDelay = 0.8f, _maxDelay = 2.5f, _animChance = 0.35f });
    }

    static void Railing(Node room, string name, float from, float to)
    {
        var rail = room.Child(name);
        float len = to - from;
        rail.Child("Bar").At(from + len / 2, BalconyY + 0.75f, 2.05f).Scale(len, 0.08f, 0.1f).Mesh(PrimitiveType.Cube, Palette.DarkWood);
        int n = (int)(len / 0.4f);
        for (int i = 0; i <= n; i++)
            rail.Child("Baluster" + i).At(from + 0.05f + i * (len - 0.1f) / n, BalconyY + 0.37f, 2.05f).Scale(0.05f, 0.36f, 0.05f)
                .Mesh(PrimitiveType.Cylinder, Palette.Wood, 6);
    }

    /// <summary>
    /// An open bookcase against a wall: sides, back and shelves (colliders for books that land on them). The case
    /// faces along −z of its own frame (turn it to face the room); its shelves are at the given heights.
    /// </summary>
    public static void Bookcase(Node bookcase, float width, float height, float depth, float[] shelves)
    {
        var wood = Palette.Wood;
        bookcase.Child("Back").At(0, height / 2, depth / 2 - 0.03f).Scale(width, height, 0.06f).Mesh(PrimitiveType.Cube, Palette.DarkWood)
            .With<BoxCollider>(new { _size = Vector3.One });
        foreach (var side in new[] { -1, 1 })
            bookcase.Child(side < 0 ? "SideLeft" : "SideRight").At(side * (width / 2 - 0.05f), height / 2, 0).Scale(0.1f, height, depth).Mesh(PrimitiveType.Cube, wood)
                .With<BoxCollider>(new { _size = Vector3.One });
        bookcase.Child("Top").At(0, height + 0.06f, -0.02f).Scale(width + 0.16f, 0.12f, depth + 0.1f).Mesh(PrimitiveType.Cube, Palette.DarkWood);
        for (int i = 0; i < shelves.Length; i++)
            bookcase.Child("Shelf" + i).At(0, shelves[i] - 0.03f, 0).Scale(width - 0.1f, 0.06f, depth).Mesh(PrimitiveType.Cube, wood)
                .With<BoxCollider>(new { _size = Vector3.One });
    }

    /// <summary>Everything a row of books needs to know: the shared fall sound and the books made so far (numbered across the level).</summary>
    public sealed class Shelving
    {
        public readonly Random Rnd = new(11);
        public readonly List<Node> Books = new();
        public Node? FallSound;
    }

    /// <summary>
    /// Fills a shelf of a bookcase (local frame: books along +x from <paramref name="from"/> to <paramref name="to"/>,
    /// standing on <paramref name="y"/>) with books; <paramref name="fill"/> (0..1) leaves gaps. Returns the books made.
    /// </summary>
    public static List<Node> Row(Shelving s, Node bookcase, string row, float from, float to, float y, float maxHeight, float fill = 0.9f, object[]? conditions = null, string? cover = null)
    {
        var made = new List<Node>();
        var holder = bookcase.Child(row).At(0, y, 0);
        float x = from + 0.03f;
        while (true)
        {
            float w = 0.11f + (float)s.Rnd.NextDouble() * 0.08f;
            if (x + w > to - 0.03f) break;
            if (s.Rnd.NextDouble() > fill) { x += w + 0.05f; continue; }
            float h = MathF.Min(maxHeight, 0.42f + (float)s.Rnd.NextDouble() * 0.32f);
            float d = 0.28f + (float)s.Rnd.NextDouble() * 0.1f;
            made.Add(Book(s, holder, x + w / 2, w, h, d, cover ?? LibraryAssets.Cover(s.Rnd.Next(LibraryAssets.Covers.Length)), conditions));
            x += w + 0.012f;
        }
        return made;
    }

    /// <summary>
    /// One pressable book: the standing book shown on the shelf and its loose twin (inactive, kinematic until it
    /// falls). The book starts by itself (it is not a show-up node) and falls on a Tap.
    /// </summary>
    public static Node Book(Shelving s, Node row, float x, float w, float h, float d, string cover, object[]? conditions = null)
    {
        int gradient = 1 + s.Books.Count % 3;
        var book = row.Child($"Book {gradient} ({s.Books.Count})").At(x, 0, 0).Layer(InteractiveLayer);
        var standing = book.Child("Standing").At(0, h / 2, 0).Scale(w, h, d).Cover(cover);
        // the loose twin is scaled like the standing one: its unit box collider takes the book's size
        var loose = book.Child("Loose").At(0, h / 2, 0).Scale(w, h, d).Inactive()
            .With<Rigidbody>(new { _mass = 2.5f, _angularDrag = 0.3f, _isKinematic = true })
            .With<BoxCollider>(new { _size = Vector3.One })
            .Cover(cover);
        book.With<InteractiveObject>(new
            {
                _state = -1,
                _states = new[]
                {
                    State(-1, [Bind(ActionType.Init, "Ready")], [On("Ready", 0)]),
                    State(0, [Bind(ActionType.Tap, "Fall")], [On("Fall", 1)], conditions: conditions),
                    State(1),
                },
            })
            .With<BoxCollider>(new { _center = new Vector3(0, h / 2, 0), _size = new Vector3(w, h, d) })
            .With<BookScript>(new { _dummyBook = standing, _physicBook = loose, _mainRig = loose, _rigs = new[] { loose } })
            .With<BookTap>(new { ActionName = "Fall" })
            .With<DummyAction>(new { ActionName = "Ready" })
            .With<SelfInit>();
        if (s.FallSound != null)
            book.With<SoundPlayer>(new { _actionSounds = new[] { new { ActionName = "Fall", AudioComponent = s.FallSound, TriggerType = ActionTriggerType.Begin } } });
        s.Books.Add(book);
        return book;
    }
}
