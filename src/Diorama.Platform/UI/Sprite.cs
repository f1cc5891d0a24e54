using System.Buffers.Binary;
using System.Numerics;

namespace Diorama.Platform;

/// <summary>
/// A picture for UI images: a PNG file in content ("Resources/&lt;path&gt;.png", loaded by resource path) or
/// pixels made in code (<see cref="Pixels"/>, RGBA, rows from the top). The built-in icons are served under
/// "UI/Icons/&lt;Name&gt;" and shapes such as "UI/Circle" by the game (see <see cref="RegisterLoader"/>).
/// <see cref="Border"/> (left, bottom, right, top, in pixels) marks the unscaled edges of a sliced image.
/// </summary>
public sealed class Sprite : DataAsset
{
    /// <summary>A PNG below the content folder (relative path), or empty for a sprite made in code.</summary>
    public string Texture = "";
    public int Width;
    public int Height;
    public Vector4 Border;
    public float PixelsPerUnit = 100f;
    /// <summary>The full path of the PNG (set when loaded).</summary>
    [NotSceneData] public string? FilePath;
    /// <summary>Pixels made in code, RGBA8 with rows from the top; null for a file.</summary>
    [NotSceneData] public byte[]? Pixels;

    public Sprite() { }

    /// <summary>A sprite of pixels made in code.</summary>
    public static Sprite Create(string name, int width, int height, byte[] rgba, Vector4 border = default)
        => new() { ResourcePath = name, Width = width, Height = height, Pixels = rgba, Border = border };

    /// <summary>Registers the sprite loader: PNG files, then the sprites <paramref name="builtIn"/> makes in code (icons, shapes).</summary>
    public static void RegisterLoader(Resources resources, Func<string, Sprite?>? builtIn = null)
        => resources.RegisterLoader(typeof(Sprite), (engine, path) => Load(engine, path, builtIn));

    static Sprite? Load(Engine engine, string path, Func<string, Sprite?>? builtIn)
    {
        var file = engine.Resources.ContentPath(Path.Combine("Resources", path + ".png"));
        if (file != null && File.Exists(file))
        {
            if (TryReadPngSize(file, out int w, out int h))
                return new Sprite { ResourcePath = path, Texture = Path.Combine("Resources", path + ".png"), FilePath = file, Width = w, Height = h };
            engine.Log.Error("Sprite {0} is damaged or not a PNG file.", file);
            return null;
        }
        return builtIn?.Invoke(path);
    }

    /// <summary>Reads the width and height from a PNG header.</summary>
    public static bool TryReadPngSize(string file, out int width, out int height)
    {
        width = height = 0;
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var fs = File.OpenRead(file);
            if (fs.Read(head) < 24) return false;
            ReadOnlySpan<byte> sig = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
            if (!head[..8].SequenceEqual(sig) || !head.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
            width = BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4));
            height = BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4));
            return width > 0 && height > 0;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }
}
