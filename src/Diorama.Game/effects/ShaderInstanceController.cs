using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Gives every model drawn with the cutting material a cross-section colour ("_CrossColor", set through a
/// per-renderer override so the models share one material) equal to the dominant colour that the model's texture
/// coordinates pick from the shared palette texture. The palette is read once, when the component is created, and
/// each renderer's colour is computed once then. The authoring command "Clean renders array" keeps only the
/// renderers that use the cutting material.
/// </summary>
public class ShaderInstanceController : Component
{
    public const string CrossColorProperty = "_CrossColor";
    /// <summary>Per colour channel, in 0–255 units: samples closer than this to a cluster's colour join it.</summary>
    public const int Tolerance = 25;
    static readonly Color MidGrey = new(0.5f, 0.5f, 0.5f, 1f);

    [SceneData] Texture2D? _mainTexture;
    [SceneData] Material? _cutMaterial;
    [SceneData] Renderer?[] _meshRenderers = [];
    Color32[] _mainTexturePixels = [];
    int _width, _height;
    readonly List<ColorCounterEntry> _clusters = new();

    public Renderer?[] MeshRenderers => _meshRenderers;

    protected override void Awake()
    {
        ReadPalette();
        var block = new MaterialPropertyBlock();
        foreach (var r in _meshRenderers ?? [])
        {
            if (r == null || _cutMaterial == null || r.SharedMaterial != _cutMaterial) continue;
            var filter = r.GetComponent<MeshFilter>();
            if (filter == null)
            {
                Log.Warning("Renderer {0} has no mesh.", r.Name);
                continue;
            }
            r.GetPropertyBlock(block);
            block.SetColor(CrossColorProperty, GetMainColor(filter.SharedMesh));
            r.SetPropertyBlock(block);
        }
    }

    /// <summary>
    /// The dominant palette colour of a mesh: each vertex's texture coordinate picks a palette pixel; pixels within
    /// the tolerance of an earlier cluster's first colour (red, green and blue each) join it; the largest cluster wins,
    /// the first met on a tie, with alpha 1. A mesh without texture coordinates (or no palette) gives mid grey.
    /// </summary>
    public Color GetMainColor(Mesh mesh)
    {
        if (_mainTexturePixels.Length == 0) ReadPalette(); // the authoring command runs before the component wakes
        var uv = mesh.Uv;
        if (uv.Length == 0 || _mainTexturePixels.Length == 0)
        {
            Log.Warning("Mesh {0} has no texture coordinates.", mesh.Name);
            return MidGrey;
        }
        _clusters.Clear();
        foreach (var t in uv)
        {
            // a coordinate of exactly 1 (or beyond) would read past the palette's row: keep it on the edge pixel
            int x = Math.Clamp((int)MathF.Floor(t.X * _width), 0, _width - 1);
            int y = Math.Clamp((int)MathF.Floor(t.Y * _height), 0, _height - 1);
            var c = _mainTexturePixels[x + y * _width];
            ColorCounterEntry? found = null;
            foreach (var e in _clusters)
                if (Math.Abs(e.Color.R - c.R) < Tolerance && Math.Abs(e.Color.G - c.G) < Tolerance && Math.Abs(e.Color.B - c.B) < Tolerance)
                {
                    found = e;
                    break;
                }
            if (found != null) found.Count++;
            else _clusters.Add(new ColorCounterEntry(c));
        }
        var best = _clusters[0];
        foreach (var e in _clusters) if (e.Count > best.Count) best = e;
        return new Color(best.Color.R / 255f, best.Color.G / 255f, best.Color.B / 255f, 1f);
    }

    void ReadPalette()
    {
        if (_mainTexture == null)
        {
            Log.Error("Object {0} has no palette texture.", Name);
            return;
        }
        _mainTexturePixels = _mainTexture.GetPixels32();
        _width = _mainTexture.Width;
        _height = _mainTexture.Height;
    }

    [AuthoringCommand("Clean renders array", Description = "keep only the renderers that use the cutting material")]
    public void CleanRendersArray()
    {
        var kept = new List<Renderer?>();
        foreach (var r in _meshRenderers ?? [])
            if (r != null && _cutMaterial != null && r.SharedMaterial == _cutMaterial) kept.Add(r);
        _meshRenderers = kept.ToArray();
    }
}
