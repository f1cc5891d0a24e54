using StbImageSharp;

namespace Diorama.Platform;

/// <summary>One pixel of a <see cref="Texture2D"/> read on the CPU: red, green, blue and alpha bytes.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);
}

/// <summary>
/// A picture whose pixels the game reads on the CPU (a palette, a mask): a PNG file in content
/// ("Resources/&lt;path&gt;.png", loaded by resource path as <c>{"$asset": "&lt;path&gt;"}</c>) decoded by a managed
/// decoder, or pixels made in code. <see cref="GetPixels32"/> gives the pixels row by row from the bottom row,
/// so the pixel under texture coordinate (u, v) is at <c>x + y × Width</c> with x = floor(u × Width) and
/// y = floor(v × Height). The renderer draws the same file when a material names it as its main texture.
/// </summary>
public sealed class Texture2D : DataAsset
{
    readonly Color32[] _pixels = [new Color32(255, 255, 255, 255)];

    // scene files name a texture by its resource path; the loader makes it
    Texture2D() { Width = Height = 1; }

    public Texture2D(int width, int height, Color32[] pixelsBottomUp, string name = "Texture")
    {
        if (width <= 0 || height <= 0 || pixelsBottomUp.Length != width * height)
            throw new ArgumentException("pixel count does not match the size");
        Width = width; Height = height; ResourcePath = name;
        _pixels = pixelsBottomUp;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>A copy of every pixel, bottom row first.</summary>
    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    /// <summary>The pixel at (x, y), y counted from the bottom row; coordinates outside are clamped to the edge.</summary>
    public Color32 GetPixel(int x, int y) => _pixels[Math.Clamp(x, 0, Width - 1) + Math.Clamp(y, 0, Height - 1) * Width];

    /// <summary>Decodes a PNG (or another format the decoder knows) into a texture; null for damaged data.</summary>
    public static Texture2D? Decode(byte[] data, string name = "Texture")
    {
        ImageResult image;
        try { image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or OverflowException)
        { return null; }
        if (image == null || image.Width <= 0 || image.Height <= 0 || image.Data.Length < image.Width * image.Height * 4) return null;
        int w = image.Width, h = image.Height;
        var pixels = new Color32[w * h];
        // the decoder gives rows from the top; the engine counts them from the bottom
        for (int y = 0; y < h; y++)
        {
            int src = (h - 1 - y) * w * 4;
            for (int x = 0; x < w; x++, src += 4)
                pixels[x + y * w] = new Color32(image.Data[src], image.Data[src + 1], image.Data[src + 2], image.Data[src + 3]);
        }
        return new Texture2D(w, h, pixels, name);
    }

    /// <summary>Registers the loader of readable textures: "Resources/&lt;path&gt;.png".</summary>
    public static void RegisterLoader(Resources resources) => resources.RegisterLoader(typeof(Texture2D), Load);

    static Texture2D? Load(Engine engine, string path)
    {
        var file = engine.Resources.ContentPath(Path.Combine("Resources", path + ".png"));
        if (file == null || !File.Exists(file))
        {
            engine.Log.Error("Texture {0} was not found.", path);
            return null;
        }
        byte[] data;
        try { data = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error("Texture {0} could not be read: {1}", file, e.Message);
            return null;
        }
        var texture = Decode(data, path);
        if (texture == null) engine.Log.Error("Texture {0} is damaged or not a PNG file.", file);
        return texture;
    }
}
