/*
 * Times the engine's own renderer against a hand-written minimum on one level, within a single
 * window and run. Run steps the game until the level stands, adds the renderer to the engine, then
 * builds a RawFloor, which bakes the visible scene into merged meshes and sets the light uniforms
 * once. From then on Measure times three actions in turn, and the medians are printed.
 * RawFloor.Frame replays the baked scene, so it depends on the constructor's draw order and
 * uniforms. Window, renderer and RawFloor share one graphics context: the window must open first
 * and close last.
 */
using System.Diagnostics;
using System.Numerics;
using Diorama.Desktop;
using Diorama.Game;
using Diorama.Platform;
using Raylib_cs;
using PCamera = Diorama.Platform.Camera;
using PColor = Diorama.Platform.Color;
using PMaterial = Diorama.Platform.Material;
using RMesh = Raylib_cs.Mesh;
using Texture2D = Raylib_cs.Texture2D;

namespace Diorama.Bench;

/// <summary>
/// <c>render-level &lt;index&gt;</c>: a level of the build list in a 1280x720 window with 4x anti-aliasing, no vsync and
/// no frame cap, from a fresh save, once its show-up (run without drawing) is over and it stands idle. Prints what the engine's renderer draws
/// per frame (<c>draw_calls=</c>, <c>triangles=</c>), the median time of a whole frame (<c>frame_ms_median=</c>: the
/// game's step with its drawing), and <c>render_level_ratio=</c>: the median time our renderer takes to draw the frame
/// (shadow map, scene, glow, interface) against raw raylib drawing the same triangles (every mesh renderer the main
/// camera may see) already merged per material, with the same shader, the same lights and a shadow map of the same
/// size: the floor our renderer aims at. Both are measured in turn, in blocks, in the same run.
/// </summary>
public static class RenderLevelBench
{
    const float Dt = 1f / 60f;
    /// <summary>
    /// One sample is the mean of 30 frames, and 7 samples are kept per action, so 210 frames of
    /// each are timed. An odd number of rounds gives the median a true middle value.
    /// </summary>
    const int Block = 30, Rounds = 7;

    /// <summary>
    /// Returns 2 for bad arguments, 1 when there is no display, the scene does not load or an error
    /// was logged, and 0 otherwise.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length < 1 || !int.TryParse(args[0], out int index) || index < 0)
        {
            Console.Error.WriteLine("usage: Diorama.Bench render-level <build index>");
            return 2;
        }
        if (!DesktopHost.HasDisplay()) { Console.Error.WriteLine("render-level bench: needs a display (run it under xvfb-run -a)"); return 1; }
        // A new GUID names the folder, so no earlier save can be found in it and parallel runs do
        // not share one.
        var data = Path.Combine(Path.GetTempPath(), "diorama-bench-" + Guid.NewGuid().ToString("N"));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The anti-aliasing hint is read when the window is created, so it has to be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Diorama render-level bench");
        Raylib.SetTargetFPS(0);
        try
        {
            var log = new Log();
            // Declared inside the try, so the host is disposed before the finally block closes the
            // window and deletes its data folder.
            using var host = new GameHost(new EngineOptions { Log = log, Prefs = new PreferenceStore(data, log), Seed = 1 }, Dt);
            var engine = host.Engine;
            // For build index 0 the tutorial is marked finished, and this has to happen before the
            // scene loads.
            if (index == 0) PlayerData.SetTutorialProgress(MenuManager.TutorialFinished);
            if (!host.Scenes.LoadSceneNow(index)) { Console.Error.WriteLine($"scene {index} could not be loaded"); return 1; }
            // the show-up runs without drawing; the renderer joins once the level stands
            host.StepUntil(() => SceneController.Instance == null || SceneController.Instance.IsReady, 60 * 60);
            // Three more seconds of game time pass after the wait, still without drawing, because
            // the renderer is not yet a system of the engine.
            host.StepSeconds(3);
            var renderer = new RaylibRenderer();
            // From here on engine.Step draws as well, which is why the frame time below covers the
            // game's step and its picture.
            engine.AddSystem(renderer);
            renderer.Initialize();
            for (int i = 0; i < 60; i++) engine.Step(Dt); // still meshes merge
            // Built after the settling steps because it copies transforms, camera and lights once;
            // what moves later is not followed.
            var raw = new RawFloor(engine, renderer);

            var frames = new List<double>(); var ours = new List<double>(); var floor = new List<double>();
            // One untimed block of each action lets first-use costs such as JIT compilation fall
            // outside the samples.
            Measure(() => engine.Step(Dt)); Measure(renderer.Render); Measure(raw.Frame); // warm up
            // Alternating the three actions spreads slow drift, such as a changing clock speed,
            // over them instead of loading it on one.
            for (int r = 0; r < Rounds; r++)
            {
                frames.Add(Measure(() => engine.Step(Dt)));
                ours.Add(Measure(renderer.Render));
                floor.Add(Measure(raw.Frame));
            }
            int calls = renderer.DrawCalls, triangles = renderer.Triangles;
            raw.Dispose();
            renderer.Dispose();
            double f = Median(frames), o = Median(ours), w = Median(floor);
            Console.WriteLine($"scene={engine.Scenes.ActiveSceneName}");
            Console.WriteLine($"draw_calls={calls}");
            Console.WriteLine($"triangles={triangles}");
            Console.WriteLine($"frame_ms_median={f:0.000}");
            Console.WriteLine($"render_ms_median={o:0.000}");
            // The raw counts are plain numbers set in the constructor, so they can still be read
            // after Dispose.
            Console.WriteLine($"raw_ms_median={w:0.000} raw_draw_calls={raw.DrawCalls} raw_triangles={raw.Triangles}");
            // 1 means as fast as the floor; 3.0 ms against 2.0 ms prints 1.500.
            Console.WriteLine($"render_level_ratio={o / w:0.000}");
            // The figures are printed even when errors were logged; the exit code tells the caller
            // not to rely on them.
            return log.ErrorCount == 0 ? 0 : 1;
        }
        finally
        {
            Raylib.CloseWindow();
            // Runs on the early returns too. The folder may not exist if nothing was saved, hence
            // the check.
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// Sorts the caller's list in place and takes the upper middle: with 7 samples, index 3, the
    /// fourth smallest. The list must not be empty.
    /// </summary>
    static double Median(List<double> v) { v.Sort(); return v[v.Count / 2]; }

    /// <summary>Milliseconds per frame over a block of frames.</summary>
    static double Measure(Action frame)
    {
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < Block; i++) frame();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds / Block;
    }

    /// <summary>
    /// The same triangles with plain raylib calls: every mesh renderer the main camera may see, merged in world space
    /// per material (texture, colour, glow); the sky gradient, a shadow map of the casters at the renderer's size fitted
    /// round them, then one draw per merged mesh with the lit shader and the scene's lights (transparent ones last,
    /// blended, without depth writes).
    /// </summary>
    sealed unsafe class RawFloor : IDisposable
    {
        readonly Shader _lit, _depth;
        readonly Raylib_cs.Material _litMat, _depthMat;
        /// <summary>
        /// Opaque entries come before transparent ones; Frame relies on that order to switch depth
        /// writes off just once.
        /// </summary>
        readonly List<(RMesh mesh, Texture2D texture, Raylib_cs.Color color, Vector4 glow, bool transparent, bool casts)> _merged = new();
        /// <summary>
        /// Holds the textures loaded from files, which Dispose must unload. The built-in default
        /// texture belongs to raylib and stays out.
        /// </summary>
        readonly List<Texture2D> _textures = new();
        readonly RenderTexture2D _shadow;
        readonly int _shadowSize, _locEmission, _locLightVP;
        /// <summary>
        /// Kept in System.Numerics' row-vector form; they are transposed at the point where raylib
        /// or the shader receives them.
        /// </summary>
        readonly Matrix4x4 _view, _proj, _lightView, _lightProj;
        readonly Vector3 _skyTop, _skyHorizon;

        public int DrawCalls { get; }
        public int Triangles { get; }

        /// <summary>
        /// Needs an open window, for the graphics context, and a main camera in the scene. It does
        /// the costly work once so that Frame is left with little but draw calls.
        /// </summary>
        public RawFloor(Engine engine, RaylibRenderer renderer)
        {
            _lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
            // DrawMesh finds the model and normal matrix uniforms through this table. Locs is a
            // pointer, so the write also reaches the copy of the shader held by the material.
            _lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_lit, "matModel");
            _lit.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_lit, "matNormal");
            _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
            _litMat = Raylib.LoadMaterialDefault(); _litMat.Shader = _lit;
            _depthMat = Raylib.LoadMaterialDefault(); _depthMat.Shader = _depth;
            _locEmission = Raylib.GetShaderLocation(_lit, "emission");
            _locLightVP = Raylib.GetShaderLocation(_lit, "lightVP");
            var cam = PCamera.MainOf(engine)!;
            var settings = engine.GetSystem<RenderSettings>();
            _view = CameraMatrices.View(cam);
            _proj = CameraMatrices.Projection(cam);
            _skyTop = new Vector3(settings.SkyTopColor.R, settings.SkyTopColor.G, settings.SkyTopColor.B);
            _skyHorizon = new Vector3(settings.SkyHorizonColor.R, settings.SkyHorizonColor.G, settings.SkyHorizonColor.B);

            // merge what the camera may see, per material
            var groups = new Dictionary<(string texture, PColor color, PColor glow, bool transparent, bool casts), List<MeshRenderer>>();
            // Stays null until a renderer is accepted, so an empty scene can be told apart from a
            // box at the origin.
            Bounds? all = null;
            foreach (var r in engine.GetSystem<SceneRenderers>().Renderers)
            {
                // Fewer than three indices make no triangle. The visibility test also applies to
                // casters, so one outside the camera's view adds nothing to the shadow map.
                if (r is not MeshRenderer mr || mr.Filter == null || mr.Filter.Mesh.Triangles.Length < 3 || !cam.MaySee(mr.Bounds)) continue;
                var mat = mr.SharedMaterial ?? new PMaterial();
                // A colour set on the renderer wins over its material's. It is part of the group
                // key, so two objects sharing a material but tinted differently are not merged.
                var color = mr.PropertyOverrides.Colors.TryGetValue("_Color", out var oc) ? oc : mat.Color;
                color.A *= mat.Alpha;
                // The glow is looked up on the renderer, then on the material, and falls back to a
                // clear colour.
                var glow = mr.PropertyOverrides.Colors.TryGetValue("_EmissionColor", out var ec) ? ec : mat.Colors.TryGetValue("_EmissionColor", out var mc) ? mc : PColor.Clear;
                // An alpha below 0.999 counts as transparent whatever the material says: colour
                // alpha 0.8 times material alpha 0.5 gives 0.4. A runtime texture has no file to
                // load, so its group gets the empty name and the default texture.
                var key = (mat.RuntimeTexture == null ? mat.MainTexture : "", color, glow, mat.IsTransparent || color.A < 0.999f, mr.CastShadows);
                if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<MeshRenderer>();
                list.Add(mr);
                var b = mr.Bounds;
                // Bounds is a value type, so the box is copied out, grown and stored back; growing
                // all.Value directly would change a temporary copy.
                if (all == null) all = b; else { var x = all.Value; x.Encapsulate(b); all = x; }
            }
            var textures = new Dictionary<string, Texture2D>();
            int calls = 0, triangles = 0;
            // False sorts before true, which puts the opaque groups first.
            foreach (var ((texture, color, glow, transparent, casts), members) in groups.OrderBy(g => g.Key.transparent))
            {
                if (!textures.TryGetValue(texture, out var tex))
                {
                    var file = texture.Length == 0 ? null : engine.Resources.ContentPath(Path.Combine("Resources", texture + ".png"));
                    // The default texture is a single white pixel, so an untextured group, or one
                    // whose file is missing, shows its plain colour.
                    tex = file != null && File.Exists(file) ? Raylib.LoadTexture(file) : new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    // Trilinear filtering blends between mipmap levels, so they have to be
                    // generated first.
                    if (file != null && File.Exists(file)) { Raylib.GenTextureMipmaps(ref tex); Raylib.SetTextureFilter(tex, TextureFilter.Trilinear); _textures.Add(tex); }
                    textures[texture] = tex;
                }
                foreach (var mesh in Merge(members))
                {
                    _merged.Add((mesh, tex, RaylibRenderer.ToRl(color), new Vector4(glow.R, glow.G, glow.B, glow.A), transparent, casts));
                    // An opaque caster is drawn in the shadow pass and again in the scene, so it
                    // counts twice: 1,000 triangles add 2,000 to the total.
                    calls += (casts && !transparent ? 2 : 1);
                    triangles += mesh.TriangleCount * (casts && !transparent ? 2 : 1);
                }
            }
            DrawCalls = calls; Triangles = triangles;

            // the light's box round everything merged, at the renderer's shadow-map size
            _shadowSize = settings.ShadowMapSize;
            _shadow = Raylib.LoadRenderTexture(_shadowSize, _shadowSize);
            var light = Light.MainOf(engine);
            // Without a main light a fixed direction keeps the light matrices valid, while its
            // colour below becomes black.
            var dir = light != null ? light.Direction.Normalized() : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
            var centre = all?.Center ?? Vector3.Zero;
            // The floor of 0.5 avoids a box without size, and ShadowDistance caps the result:
            // extents of (3, 4, 12) have length 13, cut to 10 if that is the distance. With
            // nothing merged it starts from 1.
            float radius = MathF.Min(MathF.Max(all?.Extents.Length() ?? 1f, 0.5f), settings.ShadowDistance);
            // The eye stands two radii before the centre. A nearly vertical light would be
            // parallel to the Y axis and leave the view undefined, so Z becomes up.
            _lightView = Matrix4x4.CreateLookAt(centre - dir * radius * 2f, centre, MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY);
            // Seen from an eye at two radii, depths 0.5 to 3.5 radii reach 1.5 radii to either
            // side of the centre.
            _lightProj = CameraMatrices.Orthographic(radius * 2f, radius * 2f, radius * 0.5f, radius * 3.5f);

            // the scene's lights, as the renderer gives them
            var lc = light != null ? light.Color * light.Intensity : new PColor(0, 0, 0);
            var (sky, ground) = RaylibRenderer.Ambient(settings);
            // Uniforms keep their values in the shader program, so those set here hold for later
            // frames; of the lit shader's own values, Frame sets just the shadow map slot, glow
            // and material.
            Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "lightDir"), dir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "lightColor"), new Vector3(lc.R, lc.G, lc.B), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "ambientSky"), sky, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "ambientGround"), ground, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "viewPos"), cam.Transform.Position, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "texST"), new Vector4(1, 1, 0, 0), ShaderUniformDataType.Vec4);
            var pos = new Vector4[SceneLights.MaxLocal]; var col = new Vector4[SceneLights.MaxLocal]; var ldir = new Vector4[SceneLights.MaxLocal];
            int n = RaylibRenderer.PackLocalLights(engine.GetSystem<SceneLights>().All, pos, col, ldir);
            Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "localCount"), n, ShaderUniformDataType.Int);
            // With no local lights the count of 0 is still sent, but there are no array elements
            // to upload.
            if (n > 0)
            {
                Raylib.SetShaderValueV(_lit, Raylib.GetShaderLocation(_lit, "localPos"), pos, ShaderUniformDataType.Vec4, n);
                Raylib.SetShaderValueV(_lit, Raylib.GetShaderLocation(_lit, "localColor"), col, ShaderUniformDataType.Vec4, n);
                Raylib.SetShaderValueV(_lit, Raylib.GetShaderLocation(_lit, "localDir"), ldir, ShaderUniformDataType.Vec4, n);
            }
            Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "shadowsOn"), light != null && light.Shadows != LightShadows.None ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "shadowStrength"), light?.ShadowStrength ?? 0f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "shadowTexel"), 1f / _shadowSize, ShaderUniformDataType.Float);
            // The width of one shadow texel in world units, times 2.5: a radius of 10 on a 2048
            // map gives 20 / 2048 * 2.5, about 0.024.
            Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "normalOffset"), radius * 2f / _shadowSize * 2.5f, ShaderUniformDataType.Float);
            Raylib.SetShaderValueMatrix(_lit, _locLightVP, Matrix4x4.Transpose(_lightView * _lightProj));
        }

        /// <summary>Merges renderers into world-space meshes of at most 65535 vertices.</summary>
        static List<RMesh> Merge(List<MeshRenderer> members)
        {
            var result = new List<RMesh>();
            var part = new List<MeshRenderer>();
            int vertices = 0;
            // The appended null acts as an end mark, so the last part is uploaded by the same
            // branch that closes a full one.
            foreach (var r in members.Append(null))
            {
                int n = r?.Filter!.Mesh.Vertices.Length ?? 0;
                // raylib's mesh indices are 16-bit, hence the limit. Meshes of 40,000, 20,000 and
                // 10,000 vertices become one part of 60,000 and one of 10,000.
                if (r == null || (vertices + n > 65535 && part.Count > 0))
                {
                    if (part.Count > 0) result.Add(Upload(part));
                    part.Clear(); vertices = 0;
                }
                // A mesh that exceeds the limit by itself is left out, as meshes are not split
                // here.
                if (r != null && n <= 65535) { part.Add(r); vertices += n; }
            }
            return result;
        }

        static RMesh Upload(List<MeshRenderer> part)
        {
            var v = new List<Vector3>(); var nrm = new List<Vector3>(); var uv = new List<Vector2>(); var tri = new List<int>();
            foreach (var r in part)
            {
                var m = r.Filter!.Mesh;
                var world = r.Transform.LocalToWorldMatrix;
                Matrix4x4.Invert(world, out var inv);
                // Normals need the inverse transpose to stay perpendicular to the surface under
                // uneven scaling.
                var nm = Matrix4x4.Transpose(inv);
                int first = v.Count;
                for (int i = 0; i < m.Vertices.Length; i++)
                {
                    v.Add(Vector3.Transform(m.Vertices[i], world));
                    // A vertex without a normal gets straight up, and one without a texture
                    // coordinate gets zero, keeping the three lists equally long.
                    nrm.Add(Vector3.TransformNormal(i < m.Normals.Length ? m.Normals[i] : Vector3.UnitY, nm).Normalized());
                    uv.Add(i < m.Uv.Length ? m.Uv[i] : Vector2.Zero);
                }
                int tris = m.Triangles.Length / 3 * 3;
                // Indices are shifted by the vertices already added: after a mesh of 4 vertices,
                // index 0 of the next becomes 4. Leftover indices that form no whole triangle were
                // cut off above.
                for (int i = 0; i < tris; i++) tri.Add(first + m.Triangles[i]);
            }
            var merged = new Diorama.Platform.Mesh { Vertices = v.ToArray(), Normals = nrm.ToArray(), Uv = uv.ToArray(), Triangles = tri.ToArray() };
            return RaylibRenderer.Upload(merged);
        }

        /// <summary>
        /// Draws the shadow map first because the scene pass samples it. The state it changes is
        /// put back, since our renderer draws in the same context between blocks.
        /// </summary>
        public void Frame()
        {
            // shadow map of the casters
            Raylib.BeginTextureMode(_shadow);
            Raylib.ClearBackground(Raylib_cs.Color.White);
            Begin3D(_lightView, _lightProj);
            // The light's view lacks the z mirror of the camera's, so culling would keep the
            // opposite side of a triangle here; with it off both sides are drawn.
            Rlgl.DisableBackfaceCulling();
            foreach (var m in _merged) if (m.casts && !m.transparent) Raylib.DrawMesh(m.mesh, _depthMat, Matrix4x4.Identity);
            Rlgl.EnableBackfaceCulling();
            Raylib.EndMode3D();
            Raylib.EndTextureMode();

            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.DrawRectangleGradientV(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), ToRl(_skyTop), ToRl(_skyHorizon));
            // raylib batches the gradient but draws meshes at once, so it must be flushed before
            // the shader and texture state changes.
            Rlgl.DrawRenderBatchActive();
            // SetUniform writes to the shader in use, so the lit one has to be enabled around it.
            Rlgl.EnableShader(_lit.Id);
            // Slot 10 keeps the shadow map apart from slot 0, where DrawMesh binds the albedo
            // texture.
            Rlgl.ActiveTextureSlot(10);
            Rlgl.EnableTexture(_shadow.Texture.Id);
            int slot = 10;
            Rlgl.SetUniform(Raylib.GetShaderLocation(_lit, "shadowMap"), &slot, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableShader();
            Begin3D(_view, _proj);
            bool blending = false;
            foreach (var m in _merged)
            {
                // Transparent meshes still test against the opaque depth but no longer write their
                // own, so one does not hide another behind it.
                if (m.transparent && !blending) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableDepthMask(); blending = true; }
                Raylib.SetShaderValue(_lit, _locEmission, m.glow, ShaderUniformDataType.Vec4);
                // Maps is a pointer, so the one shared material can be changed through a readonly
                // field. DrawMesh draws immediately, so the next mesh may overwrite it.
                _litMat.Maps[(int)MaterialMapIndex.Albedo].Color = m.color;
                _litMat.Maps[(int)MaterialMapIndex.Albedo].Texture = m.texture;
                Raylib.DrawMesh(m.mesh, _litMat, Matrix4x4.Identity);
            }
            // Clearing obeys the depth mask; left off, the next frame could not clear its depth
            // buffer.
            if (blending) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableDepthMask(); }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        static Raylib_cs.Color ToRl(Vector3 c) => RaylibRenderer.ToRl(new PColor(c.X, c.Y, c.Z));

        /// <summary>
        /// BeginMode3D demands a camera, but Begin3D replaces the matrices made from it, so these
        /// values do not reach the picture.
        /// </summary>
        static Camera3D _dummy = new() { Position = new Vector3(0, 0, -1), Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective };

        static void Begin3D(Matrix4x4 view, Matrix4x4 proj)
        {
            // Must come first: it turns on the depth test and loads its own matrices, which the
            // next two calls overwrite.
            Raylib.BeginMode3D(_dummy);
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        }

        /// <summary>
        /// Must run while the window is still open, because unloading needs the graphics context.
        /// </summary>
        public void Dispose()
        {
            foreach (var m in _merged) Raylib.UnloadMesh(m.mesh);
            foreach (var t in _textures) Raylib.UnloadTexture(t);
            Raylib.UnloadRenderTexture(_shadow);
            Raylib.UnloadShader(_lit); Raylib.UnloadShader(_depth);
        }
    }
}
