using System.Numerics;
using Diorama.Platform;
using Raylib_cs;
using PColor = Diorama.Platform.Color;
using RColor = Raylib_cs.Color;
using PMesh = Diorama.Platform.Mesh;
using RMesh = Raylib_cs.Mesh;
using PMaterial = Diorama.Platform.Material;
using RMaterial = Raylib_cs.Material;
using PCamera = Diorama.Platform.Camera;
using PRenderTexture = Diorama.Platform.RenderTexture;

namespace Diorama.Desktop;

/// <summary>
/// Draws the engine's scene model in the raylib window during the Render phase of every frame:
/// cameras with a target texture first, then the screen cameras by depth. A texture camera (a portal's
/// or a monitor's view) is a full extra pass of the scene, so it draws only in frames where an active mesh in
/// view of a screen camera shows its texture, at the texture's own (small) size, with the main camera's
/// shadow map instead of a shadow pass of its own, and only with the meshes in its view (never those that
/// show its own texture). Each camera: clear (sky
/// gradient or colour), shadow map of the main directional light, opaque meshes, transparent meshes
/// back to front, line renderers and particles; then the glow post-effect of the main camera (what
/// shines by itself — emissive materials, lines, additive particles — is drawn again at quarter size,
/// blurred and added on top), then the screen overlays (UI), then the frame is shown. Must be created
/// after the window is open. Before anything is drawn, still meshes are merged or leave their merged meshes
/// (RaylibRenderer.Batching.cs); every pass skips what its camera (or the light's box) cannot see and draws alike
/// meshes as instanced copies (RaylibRenderer.Instancing.cs). The renderers, lights, particle systems and cameras come
/// from the engine's registries, which components join and leave as they are enabled and disabled.
/// </summary>
public sealed unsafe partial class RaylibRenderer : EngineSystem, IDisposable
{
    int _shadowSize = RenderSettings.DefaultShadowMapSize;
    const int ShadowSlot = 10;

    Shader _lit, _depth, _blur;
    RMaterial _litMat, _depthMat;
    readonly Dictionary<PMesh, (RMesh mesh, int version)> _meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, Texture2D?> _textures = new();
    readonly Dictionary<PRenderTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    readonly List<IScreenOverlay> _overlays = new();
    readonly List<(Renderer r, float dist)> _transparent = new();
    readonly List<MeshRenderer> _opaque = new();
    readonly List<PCamera> _cams = new();
    SceneRenderers _scene = null!;
    InstancePass? _opaquePass;
    readonly HashSet<PMesh> _tooBig = new(ReferenceEqualityComparer.Instance);
    RenderTexture2D _shadow;
    Texture2D _particleTexture;
    RenderTexture2D _glowA, _glowB;
    int _locLightDir, _locLightColor, _locAmbSky, _locAmbGround, _locViewPos, _locEmission, _locShadowStrength,
        _locShadowsOn, _locShadowTexel, _locLightVP, _locTexST, _locShadowMap, _locGlowPass, _locAdditive, _locNormalOffset, _locDirection, _locIntensity,
        _locCrossSection, _locCutCenter, _locCrossColor, _locLocalCount, _locLocalPos, _locLocalColor, _locLocalDir;
    readonly Vector4[] _localPos = new Vector4[SceneLights.MaxLocal], _localColor = new Vector4[SceneLights.MaxLocal], _localDir = new Vector4[SceneLights.MaxLocal];
    readonly HashSet<string> _unknownShaders = new();
    Matrix4x4 _lightVP;
    bool _shadowsReady, _disposed;
    string? _screenshotPath;
    bool _screenshotWithOverlays = true;
    bool _screenshotNotice;
    string? _notice;
    float _noticeLeft;

    /// <summary>How long the notice naming a written screenshot stays on screen, in seconds.</summary>
    public const float NoticeSeconds = 2f;

    public override int Order => 1000;

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn { get; private set; }
    /// <summary>Meshes drawn in the last frame (all cameras).</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Texture cameras drawn in the last frame (each is a full extra pass of the scene).</summary>
    public int TargetPasses { get; private set; }
    /// <summary>Called by the host each frame around the engine step: begin/end the window frame itself.</summary>
    public bool ManageFrame { get; set; } = true;

    public void Initialize()
    {
        _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_lit, "matModel");
        _lit.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_lit, "matNormal");
        _locLightDir = Raylib.GetShaderLocation(_lit, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_lit, "lightColor");
        _locAmbSky = Raylib.GetShaderLocation(_lit, "ambientSky");
        _locAmbGround = Raylib.GetShaderLocation(_lit, "ambientGround");
        _locViewPos = Raylib.GetShaderLocation(_lit, "viewPos");
        _locEmission = Raylib.GetShaderLocation(_lit, "emission");
        _locShadowStrength = Raylib.GetShaderLocation(_lit, "shadowStrength");
        _locShadowsOn = Raylib.GetShaderLocation(_lit, "shadowsOn");
        _locShadowTexel = Raylib.GetShaderLocation(_lit, "shadowTexel");
        _locLightVP = Raylib.GetShaderLocation(_lit, "lightVP");
        _locTexST = Raylib.GetShaderLocation(_lit, "texST");
        _locShadowMap = Raylib.GetShaderLocation(_lit, "shadowMap");
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _blur = Raylib.LoadShaderFromMemory(null, Shaders.BlurFragment);
        _locGlowPass = Raylib.GetShaderLocation(_lit, "glowPass");
        _locAdditive = Raylib.GetShaderLocation(_lit, "additive");
        _locNormalOffset = Raylib.GetShaderLocation(_lit, "normalOffset");
        _locCrossSection = Raylib.GetShaderLocation(_lit, "crossSection");
        _locCutCenter = Raylib.GetShaderLocation(_lit, "cutCenter");
        _locCrossColor = Raylib.GetShaderLocation(_lit, "crossColor");
        _locLocalCount = Raylib.GetShaderLocation(_lit, "localCount");
        _locLocalPos = Raylib.GetShaderLocation(_lit, "localPos");
        _locLocalColor = Raylib.GetShaderLocation(_lit, "localColor");
        _locLocalDir = Raylib.GetShaderLocation(_lit, "localDir");
        _locDirection = Raylib.GetShaderLocation(_blur, "direction");
        _locIntensity = Raylib.GetShaderLocation(_blur, "intensity");
        _litMat = Raylib.LoadMaterialDefault();
        _litMat.Shader = _lit;
        _depthMat = Raylib.LoadMaterialDefault();
        _depthMat.Shader = _depth;
        _shadow = LoadShadowTarget(_shadowSize);
        var dot = Raylib.GenImageGradientRadial(32, 32, 0.1f, RColor.White, RColor.Blank);
        _particleTexture = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(_particleTexture, TextureFilter.Bilinear);
        _shadowsReady = _shadow.Id != 0;
        _scene = Engine.GetSystem<SceneRenderers>();
        InitializeInstancing();
        foreach (var o in ScreenOverlays.CreateFor(Engine)) AddOverlay(o);
    }

    static RenderTexture2D LoadShadowTarget(int size)
    {
        var t = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (t.Id == 0) return t;
        Rlgl.EnableFramebuffer(t.Id);
        t.Depth = new Texture2D { Id = Rlgl.LoadTextureDepth(size, size, false), Width = size, Height = size, Format = (PixelFormat)19, Mipmaps = 1 };
        t.Texture = new Texture2D { Width = size, Height = size };
        Rlgl.FramebufferAttach(t.Id, t.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(t.Id)) t.Id = 0;
        Rlgl.DisableFramebuffer();
        return t;
    }

    // ---- overlays ----
    public void AddOverlay(IScreenOverlay overlay)
    {
        if (_overlays.Contains(overlay)) return;
        _overlays.Add(overlay);
        _overlays.Sort((a, b) => a.Order.CompareTo(b.Order));
    }
    public void RemoveOverlay(IScreenOverlay overlay) => _overlays.Remove(overlay);
    public IReadOnlyList<IScreenOverlay> Overlays => _overlays;

    /// <summary>Writes a PNG of this frame (everything drawn, overlays included) before it is shown.</summary>
    public void RequestScreenshot(string path) => RequestScreenshot(path, withOverlays: true, notice: false);

    /// <summary>Writes a PNG of this frame, with or without the overlays (the interface); with
    /// <paramref name="notice"/> a short line on screen names the written file for <see cref="NoticeSeconds"/>;
    /// such a picture never shows the notice of an earlier one.</summary>
    public void RequestScreenshot(string path, bool withOverlays, bool notice)
    {
        _screenshotPath = path;
        _screenshotWithOverlays = withOverlays;
        _screenshotNotice = notice;
    }

    /// <summary>The notice on screen now, if any.</summary>
    public string? Notice => _noticeLeft > 0f ? _notice : null;

    /// <summary>Shows <paramref name="text"/> at the bottom of the window for <see cref="NoticeSeconds"/>.</summary>
    public void ShowNotice(string text)
    {
        _notice = text;
        _noticeLeft = NoticeSeconds;
    }

    void TakeRequestedScreenshot()
    {
        if (_screenshotPath == null) return;
        var path = _screenshotPath;
        _screenshotPath = null;
        if (SaveScreenshot(path) && _screenshotNotice) ShowNotice("Screenshot saved: " + Path.GetFileName(path));
    }

    void DrawNotice(int w, int h)
    {
        if (_noticeLeft <= 0f || _notice == null) return;
        _noticeLeft -= Engine.Time.UnscaledDeltaTime;
        int size = Math.Max(16, h / 36);
        int tw = Raylib.MeasureText(_notice, size);
        int pad = size / 2;
        var box = new Rectangle((w - tw) / 2f - pad, h - size * 3f, tw + pad * 2, size + pad * 2);
        Raylib.DrawRectangleRounded(box, 0.4f, 8, new RColor(30, 24, 20, 200));
        Raylib.DrawText(_notice, (w - tw) / 2, (int)box.Y + pad, size, new RColor(255, 244, 225, 255));
    }

    /// <summary>Runs in the Render phase of every frame: draws the whole frame.</summary>
    public override void Render()
    {
        if (_disposed) return;
        DrawCalls = 0; Triangles = 0; InstancedCopies = 0; ShadowDrawCalls = 0;
        _passesUsed = 0;
        UpdateStaticBatches();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        _cams.Clear();
        // by depth; cameras of equal depth keep the order they were enabled in
        foreach (var c in PCamera.AllEnabled(Engine))
        {
            int at = _cams.Count;
            while (at > 0 && _cams[at - 1].Depth > c.Depth) at--;
            _cams.Insert(at, c);
        }
        var cams = _cams;
        var light = Light.MainOf(Engine);
        var settings = Engine.GetSystem<RenderSettings>();

        var main = cams.LastOrDefault(c => c.TargetTexture == null && c.GameObject.Tag == "MainCamera") ?? cams.LastOrDefault(c => c.TargetTexture == null);
        TargetPasses = 0;
        if (cams.Any(c => c.TargetTexture != null))
        {
            // texture cameras draw only what the screen shows this frame, and share the main camera's shadow map
            FindShownTargets(cams);
            bool shadowed = false;
            foreach (var cam in cams)
            {
                if (cam.TargetTexture == null || !_shownTargets.Contains(cam.TargetTexture)) continue;
                if (!shadowed && main != null) { PrepareShadows(main, light, settings); shadowed = true; }
                var rt = TargetFor(cam.TargetTexture);
                Raylib.BeginTextureMode(rt);
                ClearFor(cam, settings, rt.Texture.Width, rt.Texture.Height, first: true);
                DrawCamera(cam, light, settings);
                Raylib.EndTextureMode();
                TargetPasses++;
            }
        }

        if (ManageFrame) Raylib.BeginDrawing();
        bool first = true;
        foreach (var cam in cams)
        {
            if (cam.TargetTexture != null) continue;
            if (cam != main || _shadowFrame != FramesDrawn) PrepareShadows(cam, light, settings);
            ClearFor(cam, settings, w, h, first);
            DrawCamera(cam, light, settings);
            first = false;
            var glow = cam == main ? cam.GetComponent<GlowEffect>() : null;
            if (glow != null && glow.IsActiveAndEnabled) DrawGlow(cam, glow, w, h);
        }
        if (first) Raylib.ClearBackground(ToRl(settings.SkyHorizonColor));
        if (!_screenshotWithOverlays) TakeRequestedScreenshot();
        foreach (var o in _overlays.ToArray())
        {
            try { o.Draw(); }
            catch (Exception e) { Engine.ReportException("screen overlay " + o, e); }
        }
        // an F12 picture leaves out the notice of an earlier one; a script's picture shows the window as it is
        bool noticeFirst = _screenshotPath == null || !_screenshotNotice;
        if (noticeFirst) DrawNotice(w, h);
        TakeRequestedScreenshot();
        if (!noticeFirst) DrawNotice(w, h);
        if (ManageFrame) Raylib.EndDrawing();
        FramesDrawn++;
    }

    bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (Raylib.ExportImage(img, full)) { Engine.Log.Info("Screenshot saved to {0}", full); return true; }
            Engine.Log.Error("Screenshot {0} could not be written.", full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { Engine.Log.Error("Screenshot {0} could not be written: {1}", path, e.Message); }
        finally { Raylib.UnloadImage(img); }
        return false;
    }

    void ClearFor(PCamera cam, RenderSettings s, int w, int h, bool first)
    {
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                Raylib.ClearBackground(ToRl(s.SkyHorizonColor));
                Raylib.DrawRectangleGradientV(0, 0, w, h, ToRl(s.SkyTopColor), ToRl(s.SkyHorizonColor));
                Rlgl.DrawRenderBatchActive();
                break;
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(ToRl(cam.BackgroundColor));
                break;
            case CameraClearFlags.Depth:
                if (first) Raylib.ClearBackground(ToRl(cam.BackgroundColor)); else { Rlgl.DrawRenderBatchActive(); Gl.ClearDepth(); }
                break;
            default:
                if (first) Raylib.ClearBackground(ToRl(cam.BackgroundColor));
                break;
        }
    }

    // ---- shadows ----
    void PrepareShadows(PCamera cam, Light? light, RenderSettings s)
    {
        // 0: shadows off (the display settings' Shadows: off)
        if (s.ShadowMapSize <= 0) return;
        ResizeShadowMap(s.ShadowMapSize);
        if (!_shadowsReady || light == null || light.Shadows == LightShadows.None) return;
        var dir = light.Direction.Normalized();
        if (dir == Vector3.Zero) return;
        // fit the light's box round the casters and receivers the camera can see (up to the shadow distance)
        var camPos = cam.Transform.Position;
        Bounds? b = null;
        foreach (var rr in _scene.Renderers)
        {
            if (rr is not MeshRenderer r) continue;
            var rb = BoundsOf(r);
            if (Vector3.Distance(rb.Center, camPos) - rb.Extents.Length() > s.ShadowDistance) continue;
            if (b == null) b = rb; else { var x = b.Value; x.Encapsulate(rb); b = x; }
        }
        if (b == null) return;
        var centre = b.Value.Center;
        float radius = MathF.Max(b.Value.Extents.Length(), 0.5f);
        radius = MathF.Min(radius, s.ShadowDistance);
        var up = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(centre - dir * radius * 2f, centre, up);
        var proj = CameraMatrices.Orthographic(radius * 2f, radius * 2f, radius * 0.5f, radius * 3.5f);
        _lightVP = view * proj;
        _shadowTexelWorld = radius * 2f / _shadowSize;

        Raylib.BeginTextureMode(_shadow);
        Rlgl.Viewport(0, 0, _shadowSize, _shadowSize);
        Raylib.ClearBackground(RColor.White);
        Begin3D(view, proj);
        Rlgl.DisableBackfaceCulling();
        // only casters inside the light's box can darken anything
        _lightBox = new LightBox(view, radius, radius * 0.5f, radius * 3.5f);
        _casters.Clear();
        foreach (var rr in _scene.Renderers)
        {
            if (rr is not MeshRenderer r || !r.CastShadows || IsBatched(r)) continue;
            var mat = r.SharedMaterial;
            if (mat != null && mat.IsTransparent) continue;
            if (!_lightBox.MayHold(BoundsOf(r))) continue;
            _casters.Add(r);
        }
        DrawStaticCasters();
        DrawShadowPass(BuildShadowPass(_casters));
        Rlgl.EnableBackfaceCulling();
        End3D();
        Raylib.EndTextureMode();
        _shadowFrame = FramesDrawn;
    }
    int _shadowFrame = -1;
    readonly List<MeshRenderer> _casters = new();
    LightBox _lightBox;

    /// <summary>The directional light's view box of the shadow map: a half-width square round its axis and a depth range.</summary>
    readonly struct LightBox(Matrix4x4 view, float half, float near, float far)
    {
        /// <summary>Whether anything of a world box may lie inside (a sphere round it against the box): false only when surely outside.</summary>
        public bool MayHold(Bounds b)
        {
            var p = Vector3.Transform(b.Center, view);
            float r = b.Extents.Length();
            // the light looks along -z of its view
            return MathF.Abs(p.X) <= half + r && MathF.Abs(p.Y) <= half + r && -p.Z + r >= near && -p.Z - r <= far;
        }
    }

    /// <summary>Makes the shadow map <paramref name="size"/> pixels square (a power of two from 256 to 8192) when it is not.</summary>
    void ResizeShadowMap(int size)
    {
        size = Math.Clamp((int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(size, 1)), 256, 8192);
        if (size == _shadowSize) return;
        UnloadShadowTarget();
        _shadowSize = size;
        _shadow = LoadShadowTarget(size);
        _shadowsReady = _shadow.Id != 0;
    }

    void UnloadShadowTarget()
    {
        if (_shadow.Depth.Id != 0) Rlgl.UnloadTexture(_shadow.Depth.Id);
        if (_shadow.Id != 0) Rlgl.UnloadFramebuffer(_shadow.Id);
        _shadow = default;
    }
    float _shadowTexelWorld;

    // ---- scene ----
    static Camera3D _dummy = new() { Position = new Vector3(0, 0, -1), Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective };

    void Begin3D(Matrix4x4 view, Matrix4x4 proj)
    {
        _passView = view; _passProj = proj;
        Raylib.BeginMode3D(_dummy);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    static void End3D() => Raylib.EndMode3D();

    void DrawCamera(PCamera cam, Light? light, RenderSettings s)
    {
        var view = CameraMatrices.View(cam);
        var proj = CameraMatrices.Projection(cam);
        SetFrameUniforms(cam, light, s);
        Begin3D(view, proj);
        var camPos = cam.Transform.Position;
        var camFwd = cam.Transform.Forward;
        _opaque.Clear(); _transparent.Clear();
        var target = cam.TargetTexture;
        foreach (var r in _scene.Renderers)
        {
            var mat = r.SharedMaterial;
            if (r is MeshRenderer mr && IsBatched(mr)) continue; // drawn in its merged mesh
            if (target != null && r is MeshRenderer && ReferenceEquals(RenderTargetOf(mat), target)) continue; // never read what is being drawn
            var bounds = BoundsOf(r);
            if (!cam.MaySee(bounds)) continue; // out of the camera's view
            bool transparent = r is LineRenderer || (mat != null && (mat.IsTransparent || HasAlphaOverride(r)));
            if (transparent) _transparent.Add((r, Vector3.Dot(bounds.Center - camPos, camFwd)));
            else if (r is MeshRenderer m) _opaque.Add(m);
        }
        _opaque.Sort((a, b) => (a.SharedMaterial?.RenderQueue ?? 2000).CompareTo(b.SharedMaterial?.RenderQueue ?? 2000));
        _opaquePass = BuildOpaquePass(_opaque);
        DrawStaticChunks(cam);
        DrawOpaquePass(_opaquePass);
        _transparent.Sort((a, b) =>
        {
            int qa = a.r.SharedMaterial?.RenderQueue ?? 3000, qb = b.r.SharedMaterial?.RenderQueue ?? 3000;
            return qa != qb ? qa.CompareTo(qb) : b.dist.CompareTo(a.dist);
        });
        BuildTransparentPass(_transparent);
        if (_transparent.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            DrawTransparentPass(camPos, glowOnly: false);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        DrawParticles(cam);
        End3D();
    }

    /// <summary>The point and spot lights of the frame (the first <see cref="SceneLights.MaxLocal"/> enabled ones).</summary>
    void SetLocalLights()
    {
        int n = PackLocalLights(Engine.GetSystem<SceneLights>().All, _localPos, _localColor, _localDir);
        Raylib.SetShaderValue(_lit, _locLocalCount, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        Raylib.SetShaderValueV(_lit, _locLocalPos, _localPos, ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(_lit, _locLocalColor, _localColor, ShaderUniformDataType.Vec4, n);
        Raylib.SetShaderValueV(_lit, _locLocalDir, _localDir, ShaderUniformDataType.Vec4, n);
    }

    /// <summary>Packs the first <see cref="SceneLights.MaxLocal"/> enabled point and spot lights the way the lit shader
    /// reads them ("localPos", "localColor", "localDir"); returns how many.</summary>
    public static int PackLocalLights(IReadOnlyList<Light> all, Vector4[] localPos, Vector4[] localColor, Vector4[] localDir)
    {
        int n = 0;
        for (int i = 0; i < all.Count && n < SceneLights.MaxLocal; i++)
        {
            var l = all[i];
            if (l.Type == LightType.Directional || !l.IsActiveAndEnabled || l.Intensity <= 0f || l.Range <= 0f) continue;
            var p = l.Transform.Position;
            var c = l.Color * l.Intensity;
            float outer = -2f, inner = 1f;
            if (l.Type == LightType.Spot)
            {
                float half = Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f;
                outer = MathF.Cos(half);
                inner = MathF.Cos(half * 0.7f);
            }
            var d = l.Direction.Normalized();
            localPos[n] = new Vector4(p.X, p.Y, p.Z, l.Range);
            localColor[n] = new Vector4(c.R, c.G, c.B, outer);
            localDir[n] = new Vector4(d.X, d.Y, d.Z, inner);
            n++;
        }
        return n;
    }

    /// <summary>The ambient light from the sky and from the ground the lit shader gets ("ambientSky", "ambientGround").</summary>
    public static (Vector3 sky, Vector3 ground) Ambient(RenderSettings s)
    {
        var amb = s.AmbientColor;
        var sky = new Vector3(amb.R, amb.G, amb.B) * 1.15f + new Vector3(s.SkyTopColor.R, s.SkyTopColor.G, s.SkyTopColor.B) * 0.08f;
        return (sky, new Vector3(amb.R, amb.G, amb.B) * 0.7f);
    }

    static bool HasAlphaOverride(Renderer r) => r.PropertyOverrides.Colors.TryGetValue("_Color", out var c) && c.A < 0.999f;

    void SetFrameUniforms(PCamera cam, Light? light, RenderSettings s)
    {
        var dir = light != null ? light.Direction.Normalized() : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var lc = light != null ? light.Color * light.Intensity : new PColor(0, 0, 0);
        Raylib.SetShaderValue(_lit, _locLightDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locLightColor, new Vector3(lc.R, lc.G, lc.B), ShaderUniformDataType.Vec3);
        var (sky, ground) = Ambient(s);
        Raylib.SetShaderValue(_lit, _locAmbSky, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locAmbGround, ground, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_lit, _locViewPos, cam.Transform.Position, ShaderUniformDataType.Vec3);
        SetLocalLights();
        bool shadows = _shadowsReady && light != null && light.Shadows != LightShadows.None && _shadowFrame == FramesDrawn;
        Raylib.SetShaderValue(_lit, _locShadowsOn, shadows ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_lit, _locShadowStrength, light?.ShadowStrength ?? 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_lit, _locShadowTexel, light?.Shadows == LightShadows.Hard ? 0.5f / _shadowSize : 1f / _shadowSize, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(_lit, _locLightVP, Matrix4x4.Transpose(_lightVP));
        Raylib.SetShaderValue(_lit, _locNormalOffset, _shadowTexelWorld * 2.5f, ShaderUniformDataType.Float);
        Rlgl.EnableShader(_lit.Id);
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(shadows ? _shadow.Depth.Id : Rlgl.GetTextureIdDefault());
        int slot = ShadowSlot;
        Rlgl.SetUniform(_locShadowMap, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
    }

    void DrawMeshRenderer(MeshRenderer r)
    {
        var mesh = MeshOf(r);
        if (mesh == null) return;
        var mat = r.SharedMaterial ?? DefaultMaterial;
        var block = r.PropertyOverrides;
        var color = ColorOf(r);
        var emission = EmissionOf(r);
        Raylib.SetShaderValue(_lit, _locEmission, new Vector4(emission.R, emission.G, emission.B, emission.A), ShaderUniformDataType.Vec4);
        var texture = TextureOf(mat, out bool bottomUp);
        Raylib.SetShaderValue(_lit, _locTexST, TextureST(mat, bottomUp), ShaderUniformDataType.Vec4);
        _litMat.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(color);
        _litMat.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        bool cut = ShaderOf(mat) == CrossSectionShader;
        Raylib.SetShaderValue(_lit, _locCrossSection, cut ? 1 : 0, ShaderUniformDataType.Int);
        if (cut)
        {
            // per-renderer overrides first, then the shared material; without a centre nothing is cut away
            var centre = new Vector2(FloatOf(r, mat, "_CenterPosZ", float.MinValue / 4), FloatOf(r, mat, "_CenterPosY", float.MinValue / 4));
            var cross = block.Colors.TryGetValue("_CrossColor", out var bc) ? bc : mat.Colors.TryGetValue("_CrossColor", out var mc) ? mc : color;
            Raylib.SetShaderValue(_lit, _locCutCenter, centre, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_lit, _locCrossColor, new Vector4(cross.R, cross.G, cross.B, 1f), ShaderUniformDataType.Vec4);
        }
        bool special = mat.DepthTest != DepthTest.LessEqual;
        bool additive = mat.IsAdditive;
        if (special || cut || additive) Rlgl.DrawRenderBatchActive();
        if (special) Gl.DepthFunc(mat.DepthTest);
        if (cut) Rlgl.DisableBackfaceCulling(); // the inside shows through the cut
        if (additive)
        {
            // light beams add to what is behind them, both faces, without hiding anything
            Raylib.SetShaderValue(_lit, _locAdditive, 1, ShaderUniformDataType.Int);
            Rlgl.SetBlendMode(BlendMode.Additive);
            Rlgl.DisableBackfaceCulling();
        }
        Raylib.DrawMesh(mesh.Value, _litMat, Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix));
        DrawCalls++;
        Triangles += mesh.Value.TriangleCount;
        if (cut) Rlgl.EnableBackfaceCulling();
        if (additive)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.SetShaderValue(_lit, _locAdditive, 0, ShaderUniformDataType.Int);
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableBackfaceCulling();
        }
        if (special) Gl.DepthFunc(DepthTest.LessEqual);
    }

    /// <summary>The colour a renderer draws in: its own "_Color" override or its material's, times the material's fade.</summary>
    static PColor ColorOf(Renderer r)
    {
        var mat = r.SharedMaterial ?? DefaultMaterial;
        var color = r.PropertyOverrides.Colors.TryGetValue("_Color", out var oc) ? oc : mat.Color;
        color.A *= mat.Alpha;
        return color;
    }

    /// <summary>Scale and offset of a material's texture as the shader applies them to the mesh's coordinates.</summary>
    static Vector4 TextureST(PMaterial mat, bool bottomUp)
    {
        // meshes carry v flipped for top-down images; offsets and scales are given in the engine's v-up space
        var sc = mat.MainTextureScale; var of = mat.MainTextureOffset;
        return bottomUp ? new Vector4(sc.X, -sc.Y, of.X, sc.Y + of.Y) : new Vector4(sc.X, sc.Y, of.X, 1 - sc.Y - of.Y);
    }

    /// <summary>The lit shader every material draws with unless it names another.</summary>
    public const string LitShader = "Lit";
    /// <summary>The cutting shader: reads "_CenterPosZ", "_CenterPosY" (material or override) and "_CrossColor" (override or material).</summary>
    public const string CrossSectionShader = "CrossSection";

    /// <summary>The shader a material names; an unknown name is reported once and drawn lit.</summary>
    string ShaderOf(PMaterial mat)
    {
        var name = mat.Shader;
        if (string.IsNullOrEmpty(name) || name == LitShader || name == CrossSectionShader || name == PMaterial.AdditiveShader) return string.IsNullOrEmpty(name) ? LitShader : name;
        if (_unknownShaders.Add(name)) Engine.Log.Error("Shader {0} is not known; the material is drawn lit.", name);
        return LitShader;
    }

    static float FloatOf(Renderer r, PMaterial mat, string name, float fallback)
        => r.PropertyOverrides.Floats.TryGetValue(name, out var v) ? v : mat.Floats.TryGetValue(name, out var m) ? m : fallback;

    static readonly PMaterial DefaultMaterial = new();

    /// <summary>The texture a material shows; <paramref name="bottomUp"/> for render targets (rows stored bottom first).</summary>
    Texture2D TextureOf(PMaterial mat, out bool bottomUp)
    {
        bottomUp = false;
        if (mat.RuntimeTexture is PRenderTexture prt) { bottomUp = true; return TargetFor(prt).Texture; }
        if (string.IsNullOrEmpty(mat.MainTexture)) return WhiteTexture;
        if (!_textures.TryGetValue(mat.MainTexture, out var tex))
        {
            tex = null;
            var file = Engine.Resources.ContentPath(Path.Combine("Resources", mat.MainTexture + ".png"));
            if (file != null && File.Exists(file))
            {
                var t = Textures.LoadMipmapped(file);
                if (t.Id != 0) tex = t;
                else Engine.Log.Error("Texture {0} could not be read.", mat.MainTexture);
            }
            else if (Engine.Resources.Load<PRenderTexture>(mat.MainTexture) is { } target)
                _targetTextures[mat.MainTexture] = target; // the render texture asset a camera of the scene draws into
            else Engine.Log.Error("Texture {0} was not found.", mat.MainTexture);
            _textures[mat.MainTexture] = tex;
        }
        if (tex != null) return tex.Value;
        if (!_targetTextures.TryGetValue(mat.MainTexture, out var rt)) return WhiteTexture;
        bottomUp = true;
        return TargetFor(rt).Texture;
    }

    readonly Dictionary<string, PRenderTexture> _targetTextures = new();
    readonly HashSet<PRenderTexture> _shownTargets = new(ReferenceEqualityComparer.Instance);

    /// <summary>The render texture a material shows (its run-time texture, or the target asset its main texture names), or null.</summary>
    PRenderTexture? RenderTargetOf(PMaterial? mat)
    {
        if (mat == null) return null;
        if (mat.RuntimeTexture is PRenderTexture prt) return prt;
        if (string.IsNullOrEmpty(mat.MainTexture)) return null;
        if (!_textures.ContainsKey(mat.MainTexture)) TextureOf(mat, out _);
        return _targetTextures.TryGetValue(mat.MainTexture, out var rt) ? rt : null;
    }

    /// <summary>Collects the render textures that an active mesh in view of a screen camera shows.</summary>
    void FindShownTargets(List<PCamera> cams)
    {
        _shownTargets.Clear();
        foreach (var rr in _scene.Renderers)
        {
            if (rr is not MeshRenderer r) continue;
            var t = RenderTargetOf(r.SharedMaterial);
            if (t == null || _shownTargets.Contains(t)) continue;
            var b = BoundsOf(r);
            foreach (var cam in cams)
                if (cam.TargetTexture == null && cam.MaySee(b)) { _shownTargets.Add(t); break; }
        }
    }

    static Texture2D WhiteTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    RenderTexture2D TargetFor(PRenderTexture t)
    {
        if (_targets.TryGetValue(t, out var rt) && rt.Texture.Width == t.Width && rt.Texture.Height == t.Height) return rt;
        if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
        rt = Raylib.LoadRenderTexture(Math.Max(t.Width, 1), Math.Max(t.Height, 1));
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        _targets[t] = rt;
        return rt;
    }

    /// <summary>The uploaded mesh a renderer draws (for passes outside the renderer, such as the finding outline).</summary>
    internal RMesh? MeshFor(MeshRenderer r) => MeshOf(r);

    RMesh? MeshOf(MeshRenderer r)
    {
        var f = r.Filter;
        if (f == null) return null;
        var m = f.Mesh;
        if (_meshes.TryGetValue(m, out var e) && e.version == m.Version) return e.mesh;
        if (e.mesh.VaoId != 0) Raylib.UnloadMesh(e.mesh);
        if (m.Vertices.Length == 0 || m.Triangles.Length < 3) return null;
        if (m.Vertices.Length > 65535)
        {
            if (_tooBig.Add(m)) Engine.Log.Error("Mesh {0} has more than 65535 vertices and is not drawn.", m.Name);
            return null;
        }
        var rm = Upload(m);
        _meshes[m] = (rm, m.Version);
        return rm;
    }

    /// <summary>Copies an engine mesh into a raylib mesh on the GPU.</summary>
    public static RMesh Upload(PMesh m)
    {
        var rm = new RMesh(m.Vertices.Length, m.Triangles.Length / 3);
        rm.AllocVertices(); rm.AllocNormals(); rm.AllocTexCoords(); rm.AllocIndices();
        for (int i = 0; i < m.Vertices.Length; i++)
        {
            var v = m.Vertices[i];
            rm.Vertices[i * 3] = v.X; rm.Vertices[i * 3 + 1] = v.Y; rm.Vertices[i * 3 + 2] = v.Z;
            var n = i < m.Normals.Length ? m.Normals[i] : Vector3.UnitY;
            rm.Normals[i * 3] = n.X; rm.Normals[i * 3 + 1] = n.Y; rm.Normals[i * 3 + 2] = n.Z;
            var uv = i < m.Uv.Length ? m.Uv[i] : Vector2.Zero;
            rm.TexCoords[i * 2] = uv.X; rm.TexCoords[i * 2 + 1] = 1f - uv.Y;
        }
        for (int i = 0; i < rm.TriangleCount * 3; i++) rm.Indices[i] = (ushort)m.Triangles[i];
        Raylib.UploadMesh(ref rm, false);
        return rm;
    }

    // ---- lines and particles (camera-facing strips, unlit) ----
    void DrawLine(LineRenderer lr, Vector3 camPos)
    {
        int n = lr.Positions.Length;
        if (n < 2) return;
        var tint = lr.SharedMaterial?.Color ?? PColor.White;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        int segs = lr.Loop ? n : n - 1;
        for (int i = 0; i < segs; i++)
        {
            var a = lr.WorldPoint(i); var b = lr.WorldPoint((i + 1) % n);
            float ta = (float)i / segs, tb = (float)(i + 1) / segs;
            var d = b - a;
            var side = Vector3.Cross(d, camPos - (a + b) * 0.5f).Normalized();
            float wa = Mathf.LerpUnclamped(lr.StartWidth, lr.EndWidth, ta) * 0.5f, wb = Mathf.LerpUnclamped(lr.StartWidth, lr.EndWidth, tb) * 0.5f;
            var ca = ToRl(PColor.Lerp(lr.StartColor, lr.EndColor, ta) * tint); var cb = ToRl(PColor.Lerp(lr.StartColor, lr.EndColor, tb) * tint);
            Vertex(a - side * wa, ca); Vertex(a + side * wa, ca); Vertex(b + side * wb, cb); Vertex(b - side * wb, cb);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static void Vertex(Vector3 p, RColor c, float u = 0.5f, float v = 0.5f) { Rlgl.Color4ub(c.R, c.G, c.B, c.A); Rlgl.TexCoord2f(u, v); Rlgl.Vertex3f(p.X, p.Y, p.Z); }

    void DrawParticles(PCamera cam, bool additiveOnly = false)
    {
        var systems = _scene.ParticleSystems;
        if (systems.Count == 0) return;
        var right = cam.Transform.Right; var up = cam.Transform.Up; var camPos = cam.Transform.Position; var fwd = cam.Transform.Forward;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var ps in systems)
        {
            if (!ps.IsActiveAndEnabled || ps.ParticleCount == 0 || (additiveOnly && !ps.Additive)) continue;
            Rlgl.SetBlendMode(ps.Additive ? BlendMode.Additive : BlendMode.Alpha);
            var tint = ps.Material?.Color ?? PColor.White;
            Rlgl.SetTexture(_particleTexture.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var p in ps.Particles)
            {
                if (Vector3.Dot(p.Position - camPos, fwd) <= 0) continue;
                var c = ToRl(p.Color * tint);
                float s = p.Size * 0.5f;
                // a soft round dot on a camera-facing quad
                Vertex(p.Position - right * s - up * s, c, 0, 0); Vertex(p.Position + right * s - up * s, c, 1, 0);
                Vertex(p.Position + right * s + up * s, c, 1, 1); Vertex(p.Position - right * s + up * s, c, 0, 1);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    // ---- glow ----
    void EnsureGlowTargets(int w, int h)
    {
        int gw = Math.Max(w / 4, 1), gh = Math.Max(h / 4, 1);
        if (_glowA.Id != 0 && _glowA.Texture.Width == gw && _glowA.Texture.Height == gh) return;
        if (_glowA.Id != 0) { Raylib.UnloadRenderTexture(_glowA); Raylib.UnloadRenderTexture(_glowB); }
        _glowA = Raylib.LoadRenderTexture(gw, gh);
        _glowB = Raylib.LoadRenderTexture(gw, gh);
        Raylib.SetTextureFilter(_glowA.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(_glowB.Texture, TextureFilter.Bilinear);
    }

    void DrawGlow(PCamera cam, GlowEffect glow, int w, int h)
    {
        EnsureGlowTargets(w, h);
        int gw = _glowA.Texture.Width, gh = _glowA.Texture.Height;
        Raylib.BeginTextureMode(_glowA);
        Raylib.ClearBackground(RColor.Black);
        Raylib.SetShaderValue(_lit, _locGlowPass, 1, ShaderUniformDataType.Int);
        Begin3D(CameraMatrices.View(cam), CameraMatrices.Projection(cam));
        DrawStaticChunks(cam);
        if (_opaquePass != null) DrawOpaquePass(_opaquePass);
        DrawTransparentPass(cam.Transform.Position, glowOnly: true);
        DrawParticles(cam, additiveOnly: true);
        End3D();
        Raylib.SetShaderValue(_lit, _locGlowPass, 0, ShaderUniformDataType.Int);
        Raylib.EndTextureMode();
        float step = MathF.Max(glow.Radius, 0.5f) * (h / 720f) / 4f / 2f;
        Blur(_glowA, _glowB, new Vector2(step / gw, 0), 1f);
        Blur(_glowB, _glowA, new Vector2(0, step / gh), 1f);
        Raylib.BeginBlendMode(BlendMode.Additive);
        byte k = (byte)Math.Clamp((int)(glow.Intensity * 255), 0, 255);
        Raylib.DrawTexturePro(_glowA.Texture, new Rectangle(0, 0, gw, -gh), new Rectangle(0, 0, w, h), Vector2.Zero, 0, new RColor(k, k, k, (byte)255));
        Raylib.EndBlendMode();
    }

    static PColor EmissionOf(MeshRenderer r)
    {
        var mat = r.SharedMaterial ?? DefaultMaterial;
        return r.PropertyOverrides.Colors.TryGetValue("_EmissionColor", out var ec) ? ec : mat.Colors.TryGetValue("_EmissionColor", out var mc) ? mc : PColor.Clear;
    }

    void Blur(RenderTexture2D from, RenderTexture2D to, Vector2 dir, float intensity)
    {
        int gw = to.Texture.Width, gh = to.Texture.Height;
        Raylib.BeginTextureMode(to);
        Raylib.ClearBackground(RColor.Black);
        Raylib.BeginShaderMode(_blur);
        Raylib.SetShaderValue(_blur, _locDirection, dir, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_blur, _locIntensity, intensity, ShaderUniformDataType.Float);
        Raylib.DrawTexturePro(from.Texture, new Rectangle(0, 0, gw, -gh), new Rectangle(0, 0, gw, gh), Vector2.Zero, 0, RColor.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    public static RColor ToRl(PColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.A * 255), 0, 255));

    public override void SceneUnloaded()
    {
        ClearStaticBatches();
        // generated meshes of the old scene are dropped; shared primitives stay uploaded
        foreach (var kv in _meshes.ToArray())
            if (!IsShared(kv.Key)) { Raylib.UnloadMesh(kv.Value.mesh); _meshes.Remove(kv.Key); }
    }

    static bool IsShared(PMesh m)
    {
        foreach (PrimitiveType t in Enum.GetValues<PrimitiveType>())
            if (t is not PrimitiveType.Lathe and not PrimitiveType.Extrude && ReferenceEquals(MeshFactory.Primitive(t), m)) return true;
        return false;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        DisposeInstancing();
        ClearStaticBatches();
        foreach (var (m, _) in _meshes.Values) Raylib.UnloadMesh(m);
        _meshes.Clear();
        foreach (var t in _targets.Values) Raylib.UnloadRenderTexture(t);
        foreach (var t in _textures.Values) if (t != null) Raylib.UnloadTexture(t.Value);
        if (_glowA.Id != 0) { Raylib.UnloadRenderTexture(_glowA); Raylib.UnloadRenderTexture(_glowB); }
        Raylib.UnloadTexture(_particleTexture);
        UnloadShadowTarget();
        Raylib.UnloadShader(_lit); Raylib.UnloadShader(_depth); Raylib.UnloadShader(_blur);
    }
}
