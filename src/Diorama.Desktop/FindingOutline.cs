using System.Numerics;
using Diorama.Game;
using Diorama.Platform;
using Raylib_cs;
using PCamera = Diorama.Platform.Camera;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;

namespace Diorama.Desktop;

/// <summary>
/// The soft outline round what the pointer is over that can take a tap (<see cref="FindingHighlight"/>), and the hand
/// cursor over it. Drawn after the 3D picture and before the interface (overlay order 50): the picture's depth is
/// copied into the mask's own depth buffer, the object's meshes go white into the mask where they are in front of
/// that depth (so only what the player sees of the object, not its parts behind a wall), the mask is blurred, and
/// what spills outside the visible object is laid over the picture in warm light, fading in and out. Where the
/// depth cannot be copied (a driver that refuses) the whole object is outlined, and the log says so once.
/// </summary>
sealed unsafe class FindingOutline : IScreenOverlay, IDisposable
{
    const float FadeSeconds = 0.15f;
    static readonly Vector3 Glow = new(1f, 0.9f, 0.62f);

    readonly Engine _engine;
    readonly RaylibRenderer _renderer;
    readonly FindingHighlight _finding;
    readonly List<MeshRenderer> _meshes = new();
    RenderTexture2D _mask, _blurA, _blurB;
    uint _maskDepth;
    bool _depthCopies = true;
    Shader _blur, _composite;
    RMaterial _flat;
    int _locDirection, _locMask, _locColor;
    int _w, _h;
    float _fade;
    InteractiveObject? _shown;
    bool _ready, _hand;

    public FindingOutline(Engine engine, RaylibRenderer renderer)
    {
        _engine = engine;
        _renderer = renderer;
        _finding = engine.GetSystem<FindingHighlight>();
    }

    public int Order => 50;

    public void Draw()
    {
        var target = _finding.Target;
        if (target != null) _shown = target;
        float dt = _engine.Time.UnscaledDeltaTime;
        _fade = Math.Clamp(_fade + (target != null ? dt : -dt) / FadeSeconds, 0f, 1f);
        SetHand(target != null);
        if (_fade <= 0f || _shown == null || !_shown.IsAlive) { _shown = target; return; }
        var cam = PCamera.MainOf(_engine);
        if (cam == null) return;
        int w = _engine.Screen.Width, h = _engine.Screen.Height;
        if (w <= 0 || h <= 0) return;
        if (!_ready) Init();
        if (w != _w || h != _h) Resize(w, h);

        _meshes.Clear();
        foreach (var r in _shown.GetComponentsInChildren<MeshRenderer>())
            if (r.IsActiveAndEnabled) _meshes.Add(r);
        if (_meshes.Count == 0) return;

        Rlgl.DrawRenderBatchActive();
        // the object's visible silhouette, white on black: its meshes where nothing of the picture is in front of them
        Raylib.BeginTextureMode(_mask);
        Raylib.ClearBackground(RColor.Black);
        bool depth = CopyPictureDepth(w, h);
        Raylib.BeginMode3D(new Camera3D { Position = new Vector3(0, 0, -1), Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective });
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(CameraMatrices.Projection(cam)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(CameraMatrices.View(cam)));
        Rlgl.DisableBackfaceCulling();
        if (depth)
        {
            // the object's own surfaces lie on the copied depth: pulled a little towards the camera, they pass
            Rlgl.EnableDepthTest();
            Rlgl.DisableDepthMask();
            Gl.PolygonOffset(true);
        }
        else Rlgl.DisableDepthTest();
        foreach (var r in _meshes)
            if (_renderer.MeshFor(r) is { } mesh) Raylib.DrawMesh(mesh, _flat, Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix));
        if (depth)
        {
            Gl.PolygonOffset(false);
            Rlgl.EnableDepthMask();
        }
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();

        // blurred across, then down
        Pass(_mask, _blurA, new Vector2(3.5f / w, 0));
        Pass(_blurA, _blurB, new Vector2(0, 3.5f / h));

        // what spilled outside the silhouette, in warm light
        var color = new Vector4(Glow, 0.95f * _fade);
        Raylib.BeginShaderMode(_composite);
        Raylib.SetShaderValueTexture(_composite, _locMask, _mask.Texture);
        Raylib.SetShaderValue(_composite, _locColor, &color, ShaderUniformDataType.Vec4);
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Raylib.DrawTextureRec(_blurB.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, RColor.White);
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthTest();
    }

    /// <summary>Copies the window's depth (the picture just drawn) into the mask, which is bound; false when that cannot be done.</summary>
    bool CopyPictureDepth(int w, int h)
    {
        if (!_depthCopies) return false;
        if (_maskDepth == 0 || Raylib.GetRenderWidth() != w || Raylib.GetRenderHeight() != h) return false;
        Rlgl.DrawRenderBatchActive();
        Gl.ClearErrors();
        Rlgl.BindFramebuffer(Gl.ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(Gl.DrawFramebuffer, _mask.Id);
        Gl.BlitDepth(w, h);
        Rlgl.BindFramebuffer(Gl.Framebuffer, _mask.Id);
        if (Gl.ClearErrors()) return true;
        _depthCopies = false;
        _engine.Log.Warning("Finding outline: the picture's depth could not be copied; objects are outlined whole.");
        return false;
    }

    void Pass(RenderTexture2D from, RenderTexture2D to, Vector2 direction)
    {
        Raylib.BeginTextureMode(to);
        Raylib.ClearBackground(RColor.Black);
        Raylib.BeginShaderMode(_blur);
        Raylib.SetShaderValue(_blur, _locDirection, &direction, ShaderUniformDataType.Vec2);
        Raylib.DrawTextureRec(from.Texture, new Rectangle(0, 0, from.Texture.Width, -from.Texture.Height), Vector2.Zero, RColor.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    void SetHand(bool hand)
    {
        if (hand == _hand) return;
        _hand = hand;
        Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    void Init()
    {
        _ready = true;
        _blur = Raylib.LoadShaderFromMemory(null, BlurFragment);
        _locDirection = Raylib.GetShaderLocation(_blur, "direction");
        _composite = Raylib.LoadShaderFromMemory(null, CompositeFragment);
        _locMask = Raylib.GetShaderLocation(_composite, "mask");
        _locColor = Raylib.GetShaderLocation(_composite, "glowColor");
        _flat = Raylib.LoadMaterialDefault();
    }

    void Resize(int w, int h)
    {
        Unload();
        _w = w; _h = h;
        _mask = LoadMask(w, h);
        _blurA = Raylib.LoadRenderTexture(w, h);
        _blurB = Raylib.LoadRenderTexture(w, h);
        foreach (var t in new[] { _mask, _blurA, _blurB }) Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
    }

    /// <summary>A colour target with a depth buffer of the window's own format, so the picture's depth can be copied into it.</summary>
    RenderTexture2D LoadMask(int w, int h)
    {
        var mask = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        mask.Texture = new Texture2D { Id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1), Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rlgl.FramebufferAttach(mask.Id, mask.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        _maskDepth = Gl.DepthStencilBuffer(w, h);
        if (_maskDepth != 0) Rlgl.FramebufferAttach(mask.Id, _maskDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        if (_maskDepth == 0 || !Rlgl.FramebufferComplete(mask.Id))
        {
            // no depth of our own: the object is outlined whole
            Gl.DeleteRenderbuffer(_maskDepth);
            _maskDepth = 0;
            if (!Rlgl.FramebufferComplete(mask.Id))
            {
                mask.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(w, h, true), Width = w, Height = h };
                Rlgl.FramebufferAttach(mask.Id, mask.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
            }
        }
        return mask;
    }

    void UnloadMask()
    {
        // the framebuffer's depth buffer goes with it
        Rlgl.UnloadFramebuffer(_mask.Id);
        Rlgl.UnloadTexture(_mask.Texture.Id);
        _maskDepth = 0;
        _mask = default;
    }

    void Unload()
    {
        if (_w == 0) return;
        UnloadMask(); Raylib.UnloadRenderTexture(_blurA); Raylib.UnloadRenderTexture(_blurB);
        _w = _h = 0;
    }

    public void Dispose()
    {
        SetHand(false);
        Unload();
        if (!_ready) return;
        Raylib.UnloadShader(_blur); Raylib.UnloadShader(_composite);
    }

    const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 direction;
        out vec4 finalColor;
        void main()
        {
            float w[5] = float[](0.227027, 0.1945946, 0.1216216, 0.054054, 0.016216);
            float c = texture(texture0, fragTexCoord).r * w[0];
            for (int i = 1; i < 5; i++)
            {
                c += texture(texture0, fragTexCoord + direction * float(i)).r * w[i];
                c += texture(texture0, fragTexCoord - direction * float(i)).r * w[i];
            }
            finalColor = vec4(c, c, c, 1.0);
        }
        """;

    // texture0 is the blurred silhouette, "mask" the sharp one (both drawn upside down, as render targets are)
    const string CompositeFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D mask;
        uniform vec4 glowColor;
        out vec4 finalColor;
        void main()
        {
            float blurred = texture(texture0, fragTexCoord).r;
            float inside = texture(mask, fragTexCoord).r;
            float a = clamp(blurred * 3.0, 0.0, 1.0) * (1.0 - inside);
            finalColor = vec4(glowColor.rgb, a * glowColor.a);
        }
        """;
}
