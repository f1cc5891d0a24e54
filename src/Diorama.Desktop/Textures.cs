using Raylib_cs;

namespace Diorama.Desktop;

/// <summary>
/// Textures with their mip levels, filtered trilinearly. The levels are made from the image on the CPU before the
/// upload rather than by the GL driver: a software GL compiles a shader for its own mipmap pass the first time, which
/// cost the first frame of the game tens of milliseconds.
/// </summary>
static unsafe class Textures
{
    /// <summary>The texture of an image file; an empty one (Id 0) when the file cannot be read.</summary>
    public static Texture2D LoadMipmapped(string file)
    {
        var img = Raylib.LoadImage(file);
        if (img.Data == null) return default;
        try { return Upload(ref img); }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>The texture of an image in memory (left as it is).</summary>
    public static Texture2D FromImageMipmapped(Image source)
    {
        var img = Raylib.ImageCopy(source);
        if (img.Data == null) return default;
        try { return Upload(ref img); }
        finally { Raylib.UnloadImage(img); }
    }

    static Texture2D Upload(ref Image img)
    {
        Raylib.ImageMipmaps(ref img);
        var tex = Raylib.LoadTextureFromImage(img);
        if (tex.Id != 0) Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return tex;
    }
}
