using System.Numerics;

namespace Diorama.Platform;

public enum DepthTest { LessEqual, Less, Always, Greater, GreaterEqual, Equal, NotEqual, Never }

/// <summary>
/// Surface settings a renderer draws with: a shader name, a main colour, a main texture with offset and
/// scale, and named float, int and colour properties. Materials are shared by default; a renderer's
/// <see cref="Renderer.Material"/> makes a private copy on first access, as such engines do.
/// </summary>
public sealed class Material : DataAsset
{
    public string Shader = "Lit";
    public Color Color = Color.White;
    /// <summary>Resource path of the main texture (a PNG in content), or empty.</summary>
    public string MainTexture = "";
    public Vector2 MainTextureOffset;
    public Vector2 MainTextureScale = Vector2.One;
    /// <summary>Draw order: below 2500 opaque, 3000 and above transparent (sorted back to front).</summary>
    public int RenderQueue = 2000;
    public DepthTest DepthTest = DepthTest.LessEqual;
    public Dictionary<string, float> Floats = new();
    public Dictionary<string, int> Ints = new();
    public Dictionary<string, Color> Colors = new();
    /// <summary>A texture made at run time (a camera's render target) that replaces <see cref="MainTexture"/>.</summary>
    [NotSceneData] public object? RuntimeTexture;
    /// <summary>Bumped on every change so renderers can cache.</summary>
    [NotSceneData] public int Version;

    public Material() { }
    public Material(Material source) { CopyFrom(source); }

    /// <summary>The float property faders write: 1 opaque, 0 invisible; it multiplies the drawn alpha.</summary>
    public const string AlphaProperty = "_Alpha";

    /// <summary>The fade of <see cref="AlphaProperty"/> (1 when the material has none).</summary>
    public float Alpha => Floats.TryGetValue(AlphaProperty, out var a) ? a : 1f;

    /// <summary>The shader of light beams and glows: unlit, added onto what lies behind (both faces drawn, depth not
    /// written, no shadow); the light is strongest where the mesh's v coordinate is 1 (a cone's tip, the end of a lathe's
    /// profile) and fades out towards v = 0.</summary>
    public const string AdditiveShader = "Additive";

    public bool IsAdditive => Shader == AdditiveShader;

    public bool IsTransparent => RenderQueue >= 2500 || Color.A < 0.999f || Alpha < 0.999f || IsAdditive;

    public void CopyFrom(Material s)
    {
        Shader = s.Shader; Color = s.Color; MainTexture = s.MainTexture; MainTextureOffset = s.MainTextureOffset;
        MainTextureScale = s.MainTextureScale; RenderQueue = s.RenderQueue; DepthTest = s.DepthTest;
        Floats = new(s.Floats); Ints = new(s.Ints); Colors = new(s.Colors); RuntimeTexture = s.RuntimeTexture;
        Version++;
    }

    public bool HasProperty(string name) => name is "_Color" or "_MainTex" || Floats.ContainsKey(name) || Ints.ContainsKey(name) || Colors.ContainsKey(name);
    public float GetFloat(string name) => Floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetFloat(string name, float value) { Floats[name] = value; Version++; }
    public int GetInt(string name) => Ints.TryGetValue(name, out var v) ? v : 0;
    public void SetInt(string name, int value) { Ints[name] = value; Version++; }
    /// <summary>"_Color" is the main colour; other names are colour properties.</summary>
    public Color GetColor(string name) => name == "_Color" ? Color : Colors.TryGetValue(name, out var v) ? v : Color.White;
    public void SetColor(string name, Color value) { if (name == "_Color") Color = value; else Colors[name] = value; Version++; }
    public void SetColor(Color value) { Color = value; Version++; }
    public void SetTextureOffset(string name, Vector2 offset) { MainTextureOffset = offset; Version++; }
    public Vector2 GetTextureOffset(string name) => MainTextureOffset;
}

/// <summary>Per-renderer overrides of material properties, applied on top of the shared material when drawn.</summary>
public sealed class MaterialPropertyBlock
{
    public readonly Dictionary<string, float> Floats = new();
    public readonly Dictionary<string, Color> Colors = new();
    public readonly Dictionary<string, int> Ints = new();
    public bool IsEmpty => Floats.Count == 0 && Colors.Count == 0 && Ints.Count == 0;
    public void SetFloat(string name, float v) => Floats[name] = v;
    public void SetColor(string name, Color v) => Colors[name] = v;
    public void SetInt(string name, int v) => Ints[name] = v;
    public float GetFloat(string name) => Floats.TryGetValue(name, out var v) ? v : 0f;
    public Color GetColor(string name) => Colors.TryGetValue(name, out var v) ? v : Color.White;
    public void Clear() { Floats.Clear(); Colors.Clear(); Ints.Clear(); }
}

/// <summary>
/// Something drawn with materials. <see cref="SharedMaterials"/> are the authored (possibly shared)
/// materials; <see cref="Materials"/> / <see cref="Material"/> give copies owned by this renderer.
/// </summary>
public abstract class Renderer : Component
{
    public Material[] SharedMaterialsData = Array.Empty<Material>();
    public bool CastShadows = true;
    public bool ReceiveShadows = true;
    bool _ownsCopies;
    readonly MaterialPropertyBlock _block = new();

    public Material? SharedMaterial
    {
        get => SharedMaterialsData.Length > 0 ? SharedMaterialsData[0] : null;
        set { if (value == null) { SharedMaterialsData = Array.Empty<Material>(); } else if (SharedMaterialsData.Length == 0) SharedMaterialsData = new[] { value }; else SharedMaterialsData[0] = value; _ownsCopies = false; }
    }

    public Material[] SharedMaterials { get => SharedMaterialsData; set { SharedMaterialsData = value; _ownsCopies = false; } }

    /// <summary>This renderer's own copy of its first material (made on first access).</summary>
    public Material Material
    {
        get { EnsureCopies(); if (SharedMaterialsData.Length == 0) SharedMaterialsData = new[] { new Material() }; return SharedMaterialsData[0]; }
        set => SharedMaterial = value;
    }

    public Material[] Materials { get { EnsureCopies(); return SharedMaterialsData; } set => SharedMaterials = value; }

    void EnsureCopies()
    {
        if (_ownsCopies) return;
        _ownsCopies = true;
        var copies = new Material[SharedMaterialsData.Length];
        for (int i = 0; i < copies.Length; i++) copies[i] = new Material(SharedMaterialsData[i]);
        SharedMaterialsData = copies;
    }

    public bool HasPropertyBlock => !_block.IsEmpty;
    public void GetPropertyBlock(MaterialPropertyBlock into)
    {
        into.Clear();
        foreach (var kv in _block.Floats) into.Floats[kv.Key] = kv.Value;
        foreach (var kv in _block.Colors) into.Colors[kv.Key] = kv.Value;
        foreach (var kv in _block.Ints) into.Ints[kv.Key] = kv.Value;
    }
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        _block.Clear();
        if (block == null) return;
        foreach (var kv in block.Floats) _block.Floats[kv.Key] = kv.Value;
        foreach (var kv in block.Colors) _block.Colors[kv.Key] = kv.Value;
        foreach (var kv in block.Ints) _block.Ints[kv.Key] = kv.Value;
    }
    internal MaterialPropertyBlock Block => _block;
    public MaterialPropertyBlock PropertyOverrides => _block;

    /// <summary>World-space bounds of what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Runs when enabled: joins the engine's <see cref="SceneRenderers"/> (a subclass calls this first).</summary>
    protected override void OnEnable() => Engine.GetSystem<SceneRenderers>().Add(this);

    /// <summary>Runs when disabled or destroyed: leaves them.</summary>
    protected override void OnDisable() => Engine.GetSystem<SceneRenderers>().Remove(this);
}
