/*
 * Paints canvas graphics as quads whose corners are computed on the CPU: a Mapper turns local
 * rectangle coordinates into window pixels, and the drawing methods send the result to raylib's
 * batch. Draw drives it all; its first run with a canvas present calls Init, which makes the
 * shader, the white texture and the fonts, and must come before layouts are refreshed because it
 * installs the text measurer. Images go straight to Quad or through ShapeQuad when they need the
 * distance-field shader. Sprite textures are cached until Dispose, and the active scissor is
 * shared state within a frame. BuiltInScenes is a separate, locked registry of scene builders
 * looked up by name.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Diorama.Platform;
using Raylib_cs;
using PColor = Diorama.Platform.Color;
using RColor = Raylib_cs.Color;
using PImage = Diorama.Platform.Image;
using PCamera = Diorama.Platform.Camera;
using PRect = Diorama.Platform.Rect;

namespace Diorama.Desktop;

/// <summary>
/// Draws the engine UI over the 3D picture, once per frame after the scene (screen overlay order 100):
/// the canvases in the event system's drawing order (world canvases farthest first, projected through their
/// camera, then screen canvases by sorting order), each one's graphics parent before child, siblings in order.
/// Images are textured quads (sliced ones in nine parts); rounded corners, soft shadows and radial fills go
/// through a small distance-field shader, so edges stay smooth at any size. Texts are laid out by the engine
/// with this overlay's font metrics and drawn from atlases made at the pixel size they appear at, placed on
/// whole pixels on screen canvases, so letters stay crisp at 1280x720 and 1920x1080 alike.
/// </summary>
public sealed unsafe class UiOverlay : IScreenOverlay, IDisposable
{
    readonly Engine _engine;
    readonly List<Canvas> _canvases = new();
    /// <summary>
    /// Scratch list, cleared and refilled for each canvas, so a frame needs no new list.
    /// </summary>
    readonly List<Graphic> _graphics = new();
    /// <summary>
    /// Keyed by object identity: two sprites with equal contents get a texture each. Entries stay
    /// until Dispose, so pixels changed after a sprite was first drawn do not reach the screen.
    /// </summary>
    readonly Dictionary<Sprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Sprites whose texture could not be made. Remembering them keeps the load from being tried
    /// again and the error from being logged again in every frame.
    /// </summary>
    readonly HashSet<Sprite> _badSprites = new(ReferenceEqualityComparer.Instance);
    UiFonts? _fonts;
    Shader _shader;
    Texture2D _white;
    /// <summary>
    /// Uniform positions within _shader, valid once Init has run.
    /// </summary>
    int _locRect, _locUv, _locShape, _locRadius, _locSoft, _locFill;
    /// <summary>
    /// _ready tells Draw and Dispose whether GPU objects exist; _disposed is final and turns later
    /// calls of Draw into no-ops.
    /// </summary>
    bool _ready, _disposed;

    public UiOverlay(Engine engine) { _engine = engine; }

    /// <summary>After the 3D scene and its post-effects.</summary>
    public int Order => 100;

    /// <summary>Makes every window draw the engine UI and offers the built-in UI test scene (--scene UiTest).</summary>
    public static void Register()
    {
        // Registers a factory rather than an overlay, so each engine gets an instance with its own
        // textures and fonts.
        ScreenOverlays.Register(engine => new UiOverlay(engine));
        BuiltInScenes.Register(UiTestScene.Name, UiTestScene.Build);
    }

    /// <summary>
    /// Makes the GPU objects. It runs from Draw and not from the constructor because raylib can
    /// load shaders and textures only once the window and its GL context exist.
    /// </summary>
    void Init()
    {
        // Set before the loading, so an exception further down does not make the next frame start
        // over, and Dispose still goes through its clean-up.
        _ready = true;
        _fonts = new UiFonts(_engine);
        // Layout now measures with the same advances that DrawText steps by; with different
        // metrics, line breaks and alignment would not match the drawn letters.
        _engine.TextMeasurer = _fonts;
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _locRect = Raylib.GetShaderLocation(_shader, "uRect");
        _locUv = Raylib.GetShaderLocation(_shader, "uUv");
        _locShape = Raylib.GetShaderLocation(_shader, "uShape");
        _locRadius = Raylib.GetShaderLocation(_shader, "uRadius");
        _locSoft = Raylib.GetShaderLocation(_shader, "uSoft");
        _locFill = Raylib.GetShaderLocation(_shader, "uFill");
        // White times the vertex colour is the colour itself, so images without a sprite and soft
        // shadows can use the same textured path as the rest. The CPU image is no longer needed
        // after the upload.
        var img = Raylib.GenImageColor(4, 4, RColor.White);
        _white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    public void Draw()
    {
        if (_disposed) return;
        var events = _engine.FindSystem<EventSystem>();
        // Without a canvas this returns before Init, so an engine with no UI loads no fonts,
        // shader or textures.
        if (events == null || events.Canvases.Count == 0) return;
        if (!_ready) Init();
        events.RefreshLayouts();
        // rlgl queues vertices and draws them later with whatever state is set then. Flushing here
        // lets geometry queued earlier be drawn with its own culling and depth settings.
        Rlgl.DrawRenderBatchActive();
        // A mirrored graphic, or a world canvas seen from behind, has its corners in reverse order
        // and would vanish with culling on.
        Rlgl.DisableBackfaceCulling();
        // Drawing order alone decides what covers what; the scene's depth values must not hide
        // parts of the UI.
        Rlgl.DisableDepthTest();
        try
        {
            foreach (var canvas in events.CanvasesInDrawingOrder(_canvases))
            {
                PCamera? cam = canvas.IsScreenSpace ? null : canvas.EventCamera;
                // A world canvas without a camera cannot be projected, so it is passed over.
                if (!canvas.IsScreenSpace && cam == null) continue;
                _graphics.Clear();
                canvas.CollectGraphics(_graphics);
                foreach (var g in _graphics)
                {
                    if (cam == null)
                    {
                        // Masks are applied to screen canvases alone, since ClipOf reads world
                        // coordinates as window pixels. A null clip matches neither size test
                        // below and means the graphic is drawn unclipped.
                        var clip = ClipOf(g);
                        if (clip is { Width: <= 0 } or { Height: <= 0 }) continue;
                        // The tuples compare by value, so neighbours under the same mask keep the
                        // scissor that is set. This matters because switching it flushes the
                        // batch.
                        if (clip != _scissor)
                        {
                            if (_scissor != null) Raylib.EndScissorMode();
                            if (clip is { } c) Raylib.BeginScissorMode(c.X, c.Y, c.Width, c.Height);
                            _scissor = clip;
                        }
                    }
                    var map = new Mapper(g.Transform.LocalToWorldMatrix, cam, _engine.Screen.Height);
                    var shadow = g.GetComponent<Shadow>();
                    // The shadow goes first so that it lies beneath its graphic; with the depth
                    // test off, the later draw covers the earlier one.
                    if (g is PImage image) { if (shadow != null && shadow.IsActiveAndEnabled) DrawImageShadow(image, shadow, map); DrawImage(image, map); }
                    else if (g is Text text) { if (shadow != null && shadow.IsActiveAndEnabled) DrawText(text, map, shadow.EffectColor, shadow.EffectDistance); DrawText(text, map, null, Vector2.Zero); }
                }
            }
        }
        finally
        {
            // In a finally block so that an exception from one graphic does not leave the scissor
            // or the culling state behind for whatever is drawn next.
            if (_scissor != null) Raylib.EndScissorMode();
            _scissor = null;
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    (int X, int Y, int Width, int Height)? _scissor;

    /// <summary>The window rectangle (top-left origin) the masks above a screen graphic leave, or null when none clips it.</summary>
    (int X, int Y, int Width, int Height)? ClipOf(Graphic g)
    {
        // Starts from an unbounded rectangle, which each mask can only shrink.
        float x0 = float.NegativeInfinity, y0 = float.NegativeInfinity, x1 = float.PositiveInfinity, y1 = float.PositiveInfinity;
        bool any = false;
        int h = _engine.Screen.Height;
        // Begins at the parent, so a mask on the graphic's own object does not clip that graphic,
        // just what lies below it.
        for (var t = g.Transform.Parent; t != null; t = t.Parent)
        {
            var mask = t.GameObject.GetComponent<RectMask2D>();
            if (mask == null || !mask.IsActiveAndEnabled) continue;
            any = true;
            var r = mask.ClipRect;
            var m = t.LocalToWorldMatrix;
            float mx0 = float.PositiveInfinity, my0 = float.PositiveInfinity, mx1 = float.NegativeInfinity, my1 = float.NegativeInfinity;
            // A scissor cannot be rotated, so the mask's four corners are transformed and their
            // bounding box is used. A turned mask therefore clips to a larger upright rectangle.
            foreach (var p in new[] { new Vector2(r.X, r.Y), new Vector2(r.XMax, r.Y), new Vector2(r.X, r.YMax), new Vector2(r.XMax, r.YMax) })
            {
                var w = Vector3.Transform(new Vector3(p, 0), m);
                // World Y grows upwards and window Y downwards, hence the height minus Y.
                mx0 = MathF.Min(mx0, w.X); mx1 = MathF.Max(mx1, w.X);
                my0 = MathF.Min(my0, h - w.Y); my1 = MathF.Max(my1, h - w.Y);
            }
            // Intersects with the masks found so far: spans of 100 to 300 and 200 to 500 leave 200
            // to 300. Masks that do not overlap give an end before the start, which becomes size 0
            // below and makes Draw skip the graphic.
            x0 = MathF.Max(x0, mx0); y0 = MathF.Max(y0, my0); x1 = MathF.Min(x1, mx1); y1 = MathF.Min(y1, my1);
        }
        if (!any) return null;
        // Edges are rounded first and the size is taken from them, so masks that touch still share
        // an edge: 10.4 to 20.6 becomes x = 10 and width 21 - 10 = 11.
        int ix = (int)MathF.Round(x0), iy = (int)MathF.Round(y0);
        return (ix, iy, Math.Max(0, (int)MathF.Round(x1) - ix), Math.Max(0, (int)MathF.Round(y1) - iy));
    }

    // ---- mapping local rectangle coordinates to window pixels ----

    readonly struct Mapper
    {
        /// <summary>
        /// The graphic's local-to-world matrix; without a camera its result is read as window
        /// pixels counted from the bottom left.
        /// </summary>
        readonly Matrix4x4 _m;
        readonly PCamera? _cam;
        readonly int _height;
        public Mapper(Matrix4x4 m, PCamera? cam, int height) { _m = m; _cam = cam; _height = height; }

        /// <summary>Window pixels (origin top-left); false behind the camera.</summary>
        public bool Map(Vector2 local, out Vector2 screen)
        {
            var w = Vector3.Transform(new Vector3(local, 0), _m);
            if (_cam == null) { screen = new Vector2(w.X, _height - w.Y); return true; }
            var s = _cam.WorldToScreenPoint(w);
            screen = new Vector2(s.X, _height - s.Y);
            // The screen point is filled in even when this is false, but a projection at or before
            // the near plane is unusable, so callers must test the result.
            return s.Z > _cam.NearClipPlane;
        }

        /// <summary>Window pixels per local unit near a point (vertical direction).</summary>
        public float PixelsPerUnit(Vector2 at)
        {
            // Maps the point and its neighbour one unit up and measures the distance: a canvas
            // scaled by 1.5 gives 1.5. The fallback of 1 keeps the atlas size sensible when either
            // point lies behind the camera.
            if (!Map(at, out var a) || !Map(at + Vector2.UnitY, out var b)) return 1f;
            return Vector2.Distance(a, b);
        }

        /// <summary>A screen canvas element without rotation: its pixels line up with the window's.</summary>
        public bool AxisAligned => _cam == null && MathF.Abs(_m.M12) < 1e-5f && MathF.Abs(_m.M21) < 1e-5f && _m.M11 > 0 && _m.M22 > 0;
    }

    /// <summary>
    /// Rounds to the nearest byte and clamps, because a plain cast would wrap: 0.5 gives 128, while
    /// 1.2 gives 306 and is held at 255.
    /// </summary>
    static RColor Rl(PColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.G * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.A * 255), 0, 255));

    /// <summary>A textured quad over a local rectangle with a texture sub-rectangle (u0,v0 top-left, u1,v1 bottom-right).</summary>
    void Quad(in Mapper m, Texture2D tex, PRect r, Vector4 uv, RColor c)
    {
        // One corner behind the camera drops the whole quad; there is no clipping against the near
        // plane.
        if (!m.Map(new Vector2(r.X, r.YMax), out var tl) || !m.Map(new Vector2(r.X, r.Y), out var bl)
            || !m.Map(new Vector2(r.XMax, r.Y), out var br) || !m.Map(new Vector2(r.XMax, r.YMax), out var tr)) return;
        // Makes room for four vertices before the quad begins, so that a full batch is flushed
        // between quads and not in the middle of one.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Corners run top left, bottom left, bottom right, top right. Texture and vertex order
        // must change together, or the picture is twisted.
        Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uv.X, uv.W); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uv.Z, uv.W); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uv.Z, uv.Y); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A quad through the shape shader: <paramref name="quad"/> drawn, <paramref name="shape"/> the rounded rectangle kept.</summary>
    void ShapeQuad(in Mapper m, Texture2D tex, PRect quad, Vector4 uv, PRect mapRect, Vector4 mapUv, PRect shape, float radius, float soft, Vector4 fill, RColor c)
    {
        // Uniforms hold for a whole batch, not for a quad. Beginning and ending shader mode flush
        // what is queued, so earlier quads keep their shader and this one is drawn while its own
        // values are set.
        Raylib.BeginShaderMode(_shader);
        // The fragment shader recovers the local position from the texture coordinate, so mapRect
        // and mapUv describe the full rectangle even when the quad is a part of it. With a 200
        // wide image filled to a quarter, the quad's right edge has u = 0.25, which maps to 50
        // units, and the corners stay where the full image has them.
        var rect = new Vector4(mapRect.X, mapRect.Y, mapRect.Width, mapRect.Height);
        var sh = new Vector4(shape.X, shape.Y, shape.Width, shape.Height);
        Raylib.SetShaderValue(_shader, _locRect, &rect, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _locUv, &mapUv, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _locShape, &sh, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _locRadius, &radius, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _locSoft, &soft, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _locFill, &fill, ShaderUniformDataType.Vec4);
        Quad(m, tex, quad, uv, c);
        Raylib.EndShaderMode();
    }

    // ---- images ----

    Texture2D? TextureOf(Sprite? s)
    {
        if (s == null) return _white;
        if (_textures.TryGetValue(s, out var t)) return t;
        if (_badSprites.Contains(s)) return null;
        Texture2D tex = default;
        // Pixels are used when there are at least four bytes for each: 10 by 10 needs 400. A
        // missing or shorter array falls through to the image file.
        if (s.Pixels != null && s.Width > 0 && s.Height > 0 && s.Pixels.Length >= s.Width * s.Height * 4)
        {
            fixed (byte* p = s.Pixels)
            {
                // Borrows the pinned array, so this image must not be unloaded through raylib.
                // FromImageMipmapped works on its own copy, which is why the pin need not outlast
                // the call.
                var img = new Raylib_cs.Image { Data = p, Width = s.Width, Height = s.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Textures.FromImageMipmapped(img);
            }
        }
        else if (s.FilePath != null && File.Exists(s.FilePath)) tex = Textures.LoadMipmapped(s.FilePath);
        if (tex.Id == 0)
        {
            _badSprites.Add(s);
            _engine.Log.Error("Sprite {0} could not be made into a texture.", s.ResourcePath ?? s.Texture);
            return null;
        }
        // With repeat wrapping, filtering at the border would blend in texels from the opposite
        // edge and show as a thin line.
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        _textures[s] = tex;
        return tex;
    }

    void DrawImage(PImage img, in Mapper m)
    {
        var color = img.DrawColor;
        // An alpha this small comes to about half a step of 1/255, so there is nothing visible to
        // draw.
        if (color.A <= 0.002f) return;
        // A texture named by the material wins over the image's sprite; if it cannot be loaded,
        // the sprite is used after all.
        var sprite = img.Material is { MainTexture.Length: > 0 } mat ? _engine.Resources.Load<Sprite>(mat.MainTexture) ?? img.Sprite : img.Sprite;
        var texOpt = TextureOf(sprite);
        if (texOpt is not { } tex) return;
        var c = Rl(color);
        var r = img.DrawRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        // Sliced images leave here, so fill and corner radius do not affect them. One without a
        // sprite or without borders has nothing to slice and continues as a plain quad.
        if (img.Type == ImageType.Sliced && sprite != null && sprite.Border != Vector4.Zero) { DrawSliced(img, sprite, tex, r, c, m); return; }

        var full = new Vector4(0, 0, 1, 1);
        var quad = r; var uv = full;
        float fill = img.EffectiveFill;
        if (fill <= 0f) return;
        // A negative first value tells the shader that there is no radial fill.
        var radial = new Vector4(-1, 0, 1, 0);
        // Straight fills cut the quad and its texture coordinates by the same share, so the
        // picture is uncovered rather than squeezed.
        if (img.Type == ImageType.Filled && fill < 1f)
        {
            switch (img.FillMethod)
            {
                case FillMethod.Horizontal:
                    // Origin 1 keeps the right end: 200 wide at 0.25 draws the last 50 units with
                    // u from 0.75 to 1.
                    if (img.FillOrigin == 1) { quad = new PRect(r.XMax - r.Width * fill, r.Y, r.Width * fill, r.Height); uv = new Vector4(1 - fill, 0, 1, 1); }
                    else { quad = new PRect(r.X, r.Y, r.Width * fill, r.Height); uv = new Vector4(0, 0, fill, 1); }
                    break;
                case FillMethod.Vertical:
                    // Origin 1 keeps the top. Local Y grows upwards but v = 0 is the top of the
                    // texture, so the upper part takes v from 0 to the fill.
                    if (img.FillOrigin == 1) { quad = new PRect(r.X, r.YMax - r.Height * fill, r.Width, r.Height * fill); uv = new Vector4(0, 0, 1, fill); }
                    else { quad = new PRect(r.X, r.Y, r.Width, r.Height * fill); uv = new Vector4(0, 1 - fill, 1, 1); }
                    break;
                default:
                    // Radial fills keep the full quad, and the shader fades out what lies beyond
                    // the angle. A fill of 0.25 from origin 0, clockwise, starts at the bottom and
                    // covers 90 degrees towards the left. The mask keeps the origin within 0 to 3.
                    radial = new Vector4(fill, img.FillOrigin & 3, img.FillClockwise ? 1 : 0, 0);
                    break;
            }
        }
        // The shader is used just where it is needed, because each shape costs a batch of its own
        // while plain quads can share one.
        if (img.CornerRadius > 0 || radial.X >= 0)
            ShapeQuad(m, tex, quad, uv, r, full, r, MathF.Max(img.CornerRadius, 0), 0, radial, c);
        else Quad(m, tex, quad, uv, c);
    }

    void DrawSliced(PImage img, Sprite s, Texture2D tex, PRect r, RColor c, in Mapper m)
    {
        // Border pixels become local units by dividing by pixels per unit over 100 and then by the
        // multiplier: 20 pixels at 200 per unit and a multiplier of 2 give 5 units. Values of 0 or
        // less count as 1 to avoid dividing by zero.
        float mul = img.PixelsPerUnitMultiplier > 0 ? img.PixelsPerUnitMultiplier : 1f;
        float ppu = s.PixelsPerUnit > 0 ? s.PixelsPerUnit / 100f : 1f;
        var b = s.Border; // left, bottom, right, top in pixels
        float l = b.X / ppu / mul, bo = b.Y / ppu / mul, ri = b.Z / ppu / mul, to = b.W / ppu / mul;
        // borders shrink together when the rectangle is smaller than they are
        float sx = l + ri > r.Width ? r.Width / (l + ri) : 1f, sy = bo + to > r.Height ? r.Height / (bo + to) : 1f;
        // Borders of 30 and 30 in a width of 40 are scaled by 40 / 60 to 20 each, which leaves no
        // middle column.
        l *= sx; ri *= sx; bo *= sy; to *= sy;
        float[] xs = { r.X, r.X + l, r.XMax - ri, r.XMax };
        // Listed from top to bottom, so that row iy pairs with the same row of vs, where 0 is the
        // top of the texture.
        float[] ys = { r.YMax, r.YMax - to, r.Y + bo, r.Y };
        // Taken from the unshrunk borders, so shrunken corners show their whole artwork smaller
        // instead of cropped.
        float[] us = { 0, b.X / s.Width, 1 - b.Z / s.Width, 1 };
        float[] vs = { 0, b.W / s.Height, 1 - b.Y / s.Height, 1 };
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
            {
                var q = new PRect(xs[ix], ys[iy + 1], xs[ix + 1] - xs[ix], ys[iy] - ys[iy + 1]);
                // Parts without area are left out, such as a side whose border is 0 or a middle
                // used up by the borders.
                if (q.Width <= 0 || q.Height <= 0) continue;
                Quad(m, tex, q, new Vector4(us[ix], vs[iy], us[ix + 1], vs[iy + 1]), c);
            }
    }

    void DrawImageShadow(PImage img, Shadow sh, in Mapper m)
    {
        var col = sh.EffectColor;
        // Lets the shadow fade with its image: the drawn alpha is divided by the image's own
        // colour and tint, which leaves the share that comes from elsewhere. A drawn alpha of 0.25
        // with colour 0.5 and tint 1 gives 0.5. The small minimum prevents division by zero.
        col.A *= CanvasGroup.AlphaOf(img.GameObject) * Math.Clamp(img.DrawColor.A / Math.Max(img.Color.A * img.TintColor.A, 1e-4f), 0f, 1f);
        if (col.A <= 0.002f) return;
        var r = img.DrawRect;
        float soft = MathF.Max(sh.Softness, 0), spread = sh.Spread;
        var shape = new PRect(r.X - spread + sh.EffectDistance.X, r.Y - spread + sh.EffectDistance.Y, r.Width + 2 * spread, r.Height + 2 * spread);
        // The shader's fade reaches soft units beyond the shape, so the quad is enlarged by that
        // much or the blur would end in a hard edge. A 100 wide image with spread 4 and softness
        // 10 has a shape of 108 and a quad of 128.
        var quad = new PRect(shape.X - soft, shape.Y - soft, shape.Width + 2 * soft, shape.Height + 2 * soft);
        var full = new Vector4(0, 0, 1, 1);
        // The radius grows with the spread, which keeps the shadow's corners parallel to the
        // image's.
        ShapeQuad(m, _white, quad, full, quad, full, shape, MathF.Max(img.CornerRadius + spread, 0), soft, new Vector4(-1, 0, 1, 0), Rl(col));
    }

    // ---- texts ----

    void DrawText(Text t, in Mapper m, PColor? shadowColor, Vector2 offset)
    {
        if (string.IsNullOrEmpty(t.Value) || _fonts == null) return;
        var color = t.DrawColor;
        // The shadow has its own colour but takes on the text's alpha, so both fade together.
        if (shadowColor is { } sc) { var a = color.A; color = sc; color.A *= a; }
        if (color.A <= 0.002f) return;
        var face = _fonts.Face(t.Font, t.FontStyle);
        if (face == null) return;
        var layout = t.Layout();
        var rect = t.RectTransform.Rect;
        float lineUnits = layout.FontSize * face.LineHeightPerEm;
        // Measured once at the centre, so a text seen in perspective uses a single atlas size for
        // its near and far letters.
        float ppu = m.PixelsPerUnit(rect.Center);
        var atlas = face.AtlasFor(lineUnits * ppu);
        if (atlas.GlyphCount == 0 || atlas.BaseSize <= 0) return;
        // Local units per atlas pixel. AtlasFor rounds the height, so this makes up the
        // difference: 27.2 units drawn from a 27 pixel atlas give about 1.007, and the text keeps
        // its laid-out size.
        float u = lineUnits / atlas.BaseSize;
        float texW = atlas.Texture.Width, texH = atlas.Texture.Height;
        var c = Rl(color);
        bool snap = m.AxisAligned;
        // The empty margin around each glyph is drawn too, so that filtered edges can fade out
        // instead of being cut off.
        float pad = atlas.GlyphPadding;
        foreach (var line in layout.Lines)
        {
            float x = line.X + offset.X;
            // extra line spacing is shared above and below the letters
            float top = line.Top + offset.Y - (layout.LineHeight - lineUnits) / 2;
            foreach (var cp in UiFontFace.Codepoints_(line.Text))
            {
                if (cp != ' ' && cp != '\t')
                {
                    // A letter missing from the atlas comes back as the question mark, the same
                    // substitute whose width Advance returns.
                    int gi = Raylib.GetGlyphIndex(atlas, cp);
                    var g = atlas.Glyphs[gi];
                    var rec = atlas.Recs[gi];
                    // Glyph offsets count downwards from the top of the line while local Y grows
                    // upwards, hence the subtraction.
                    float gx = x + (g.OffsetX - pad) * u, gy = top - (g.OffsetY - pad) * u;
                    float gw = (rec.Width + 2 * pad) * u, gh = (rec.Height + 2 * pad) * u;
                    if (m.Map(new Vector2(gx, gy), out var tl) && m.Map(new Vector2(gx, gy - gh), out var bl)
                        && m.Map(new Vector2(gx + gw, gy - gh), out var br) && m.Map(new Vector2(gx + gw, gy), out var tr))
                    {
                        if (snap)
                        {
                            // The four corners move by one common shift, so the glyph lands on
                            // whole pixels without changing size. The pen position x stays
                            // unrounded, so rounding does not add up along the line.
                            var d = new Vector2(MathF.Round(tl.X), MathF.Round(tl.Y)) - tl;
                            tl += d; bl += d; br += d; tr += d;
                        }
                        // Widened by the same margin as the quad; if just one of the two were, the
                        // glyph would be stretched.
                        float u0 = (rec.X - pad) / texW, v0 = (rec.Y - pad) / texH, u1 = (rec.X + rec.Width + pad) / texW, v1 = (rec.Y + rec.Height + pad) / texH;
                        Rlgl.CheckRenderBatchLimit(4);
                        Rlgl.SetTexture(atlas.Texture.Id);
                        Rlgl.Begin(DrawMode.Quads);
                        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
                        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
                        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
                        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
                        Rlgl.End();
                        Rlgl.SetTexture(0);
                    }
                }
                // Outside the drawing test, so spaces, tabs and letters that could not be
                // projected still move the pen, in step with what Measure adds up.
                x += face.Advance(cp) * lineUnits;
            }
        }
    }

    public void Dispose()
    {
        // A second call does nothing, so no texture or shader is released twice.
        if (_disposed) return;
        _disposed = true;
        // Without Init there are no GPU objects to release and the engine's measurer was not
        // replaced.
        if (!_ready) return;
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
        _fonts?.Dispose();
        // Replaced only if it is still this overlay's, so a measurer set by someone else survives.
        // Layouts can go on afterwards without touching the released fonts.
        if (_engine.TextMeasurer == _fonts) _engine.TextMeasurer = new ApproximateTextMeasurer();
        Raylib.UnloadTexture(_white);
        Raylib.UnloadShader(_shader);
    }

    /// <summary>
    /// Corners arrive as window pixels already, so mvp has just the window projection left to
    /// apply. The attribute names are those raylib binds its batch data to, and the two outputs
    /// must match the fragment shader's inputs.
    /// </summary>
    const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // uRect/uUv: the local rectangle the texture coordinates uUv (left, top, right, bottom) span;
    // uShape: the rounded rectangle kept (radius uRadius, blurred over uSoft local units when above 0);
    // uFill: radial fill (amount, or below 0 for none; origin 0 bottom, 1 right, 2 top, 3 left; clockwise).
    const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 uRect;
        uniform vec4 uUv;
        uniform vec4 uShape;
        uniform float uRadius;
        uniform float uSoft;
        uniform vec4 uFill;
        out vec4 finalColor;
        float roundBox(vec2 p, vec2 b, float r)
        {
            vec2 q = abs(p) - b + vec2(r);
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }
        void main()
        {
            vec2 t = (fragTexCoord - uUv.xy) / (uUv.zw - uUv.xy);
            vec2 local = vec2(uRect.x + t.x * uRect.z, uRect.y + (1.0 - t.y) * uRect.w);
            vec2 half_ = uShape.zw * 0.5;
            vec2 p = local - (uShape.xy + half_);
            float r = min(uRadius, min(half_.x, half_.y));
            float d = roundBox(p, half_, r);
            float px = max(length(vec2(dFdx(local.x), dFdy(local.x))), 1e-4);
            float a = uSoft > 0.0 ? 1.0 - smoothstep(-uSoft, uSoft, d) : clamp(0.5 - d / px, 0.0, 1.0);
            if (uFill.x >= 0.0)
            {
                float start = uFill.y < 0.5 ? -90.0 : uFill.y < 1.5 ? 0.0 : uFill.y < 2.5 ? 90.0 : 180.0;
                float ang = degrees(atan(p.y, p.x));
                float rel = mod(uFill.z > 0.5 ? start - ang : ang - start, 360.0);
                float lim = clamp(uFill.x, 0.0, 1.0) * 360.0;
                float len = length(p);
                float toEnd = radians(lim - rel) * len;
                float fromStart = radians(rel) * len;
                float f = lim >= 360.0 ? 1.0 : clamp(toEnd / px + 0.5, 0.0, 1.0) * clamp(fromStart / px + 0.5, 0.0, 1.0);
                a *= f;
            }
            vec4 tex = texture(texture0, fragTexCoord);
            finalColor = tex * fragColor * colDiffuse * vec4(1.0, 1.0, 1.0, a);
        }
        """;
}

/// <summary>Scenes built in code that --scene can name when the build list has no scene of that name.</summary>
public static class BuiltInScenes
{
    /// <summary>
    /// Filled with the demo scene from the start; names compare without regard to case. Access goes
    /// through the lock on this dictionary.
    /// </summary>
    static readonly Dictionary<string, Action<Engine>> Builders = new(StringComparer.OrdinalIgnoreCase) { [DemoScene.Name] = DemoScene.Build };

    /// <summary>
    /// Registering a name again replaces its builder, so the last one wins.
    /// </summary>
    public static void Register(string name, Action<Engine> build) { lock (Builders) Builders[name] = build; }

    public static (string name, Action<Engine> build)? Find(string name)
    {
        // Walks the entries instead of indexing so that the name comes back as it was registered,
        // not as the caller spelled it. The builder is returned and not run, so scene code does
        // not execute under the lock.
        lock (Builders)
            foreach (var kv in Builders)
                if (string.Equals(kv.Key, name, StringComparison.OrdinalIgnoreCase)) return (kv.Key, kv.Value);
        return null;
    }
}
