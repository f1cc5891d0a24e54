/*
 * Compares frame times of the engine's renderer with those of a plain raylib loop showing the same
 * objects in the same window. Run opens the window, attaches the renderer, has BuildScene fill the
 * engine, and only then creates RawLoop, which copies meshes, matrices, colours, light and camera
 * from that scene. Measure then times blocks of frames for each variant, and Median picks the
 * figure to print. The window must be open before anything is uploaded and must close after both
 * drawers are disposed, since their resources live in its graphics context.
 */
using System.Diagnostics;
using System.Numerics;
using Diorama.Desktop;
using Diorama.Platform;
using Raylib_cs;
using PColor = Diorama.Platform.Color;
using PCamera = Diorama.Platform.Camera;

namespace Diorama.Bench;

/// <summary>
/// 500 lit objects in a window, drawn in turn by the engine's renderer (scene model, one engine step a
/// frame) and by a hand-written raylib loop over the same meshes with the same shader and uniforms.
/// Both run without vsync and without shadows (the raw loop has none); a third figure gives our frame with
/// shadows for reference. Prints render_ratio=&lt;ours/raw&gt; of the median frame times.
/// </summary>
public static class RenderBench
{
    const int Objects = 500, Block = 60, Rounds = 5;

    public static int Run(string[] args)
    {
        if (!DesktopHost.HasDisplay()) { Console.Error.WriteLine("render bench: needs a display (run it under xvfb-run -a)"); return 1; }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Has to precede InitWindow, because raylib reads the antialiasing hint when it creates
        // the window.
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Diorama render bench");
        // Zero means no frame limit; a cap would hide the difference between the two loops.
        Raylib.SetTargetFPS(0);
        using var host = new HeadlessHost(new EngineOptions { Seed = 1 });
        var engine = host.Engine;
        var renderer = new RaylibRenderer();
        engine.AddSystem(renderer);
        renderer.Initialize();
        var (cam, light) = BuildScene(engine);
        var raw = new RawLoop(engine, cam, light);

        var ours = new List<double>(); var rawTimes = new List<double>(); var shadowed = new List<double>();
        light.Shadows = LightShadows.None;
        // The results are thrown away: these blocks absorb compilation and first-use costs before
        // the rounds begin.
        Measure(() => engine.Step(1f / 60f), Block); Measure(raw.Frame, Block); // warm up
        for (int r = 0; r < Rounds; r++)
        {
            // Needed each round, because the previous one ended with soft shadows switched on.
            light.Shadows = LightShadows.None;
            ours.Add(Measure(() => engine.Step(1f / 60f), Block));
            // Taken right after the engine's block, so slow drift in machine speed touches both
            // figures about equally.
            rawTimes.Add(Measure(raw.Frame, Block));
            light.Shadows = LightShadows.Soft;
            shadowed.Add(Measure(() => engine.Step(1f / 60f), Block));
        }
        raw.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
        double o = Median(ours), w = Median(rawTimes), s = Median(shadowed);
        Console.WriteLine($"render_ms_ours={o:0.000}");
        Console.WriteLine($"render_ms_raw={w:0.000}");
        Console.WriteLine($"render_ms_ours_with_shadows={s:0.000}");
        Console.WriteLine($"render_ratio={o / w:0.000}");
        return 0;
    }

    /// <summary>
    /// Sorts the caller's list in place; with five rounds the result is the element at index 2.
    /// </summary>
    static double Median(List<double> v) { v.Sort(); return v[v.Count / 2]; }

    /// <summary>Milliseconds per frame over <paramref name="frames"/> frames.</summary>
    static double Measure(Action frame, int frames)
    {
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) frame();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds / frames;
    }

    static (PCamera, Light) BuildScene(Engine engine)
    {
        var camGo = new GameObject("Main Camera", engine) { Tag = "MainCamera" };
        var cam = camGo.AddComponent<PCamera>();
        camGo.Transform.Position = new Vector3(0, 18, -30);
        camGo.Transform.LookAt(Vector3.Zero);
        var lightGo = new GameObject("Sun", engine);
        lightGo.Transform.Rotation = Quat.Euler(50, -30, 0);
        var light = lightGo.AddComponent<Light>();
        var types = new[] { PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Cylinder, PrimitiveType.Cone, PrimitiveType.Torus };
        for (int i = 0; i < Objects; i++)
        {
            // Cycles through the five shapes, 100 objects each, and varies red and blue between
            // 0.3 and just under 1. For i = 1, red is 0.3 + 0.7 × 0.37 = 0.559 and blue is 0.3 +
            // 0.7 × 0.11 = 0.377.
            var go = Primitives.Create(engine, types[i % types.Length], "O" + i, null, new PColor(0.3f + 0.7f * ((i * 37) % 100) / 100f, 0.5f, 0.3f + 0.7f * ((i * 11) % 100) / 100f));
            // Lays out 25 columns by 20 rows, 1.6 apart: x runs from -19.2 to 19.2 and z from -16
            // to 14.4, the row coming from integer division.
            go.Transform.Position = new Vector3((i % 25 - 12) * 1.6f, 0.5f, (i / 25 - 10) * 1.6f);
            go.Transform.Rotation = Quat.Euler(0, i * 17 % 360, 0);
        }
        return (cam, light);
    }

    /// <summary>The same picture with plain raylib calls: sky gradient, one DrawMesh per object with the lit shader.</summary>
    sealed unsafe class RawLoop : IDisposable
    {
        readonly Shader _shader;
        readonly Raylib_cs.Material _material;
        /// <summary>
        /// A snapshot taken in the constructor; later changes to the engine's objects do not reach
        /// the raw loop.
        /// </summary>
        readonly (Raylib_cs.Mesh mesh, Matrix4x4 model, Raylib_cs.Color color)[] _items;
        readonly Camera3D _camera;
        readonly int _locTexST, _locEmission;
        /// <summary>
        /// Holds each uploaded mesh once, however many items draw it, so Dispose unloads it once.
        /// </summary>
        readonly Raylib_cs.Mesh[] _meshes;

        public RawLoop(Engine engine, PCamera cam, Light light)
        {
            _shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
            // DrawMesh looks in these slots to find where to send the model and normal matrices.
            _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_shader, "matModel");
            _shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_shader, "matNormal");
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = _shader;
            var s = engine.GetSystem<RenderSettings>();
            // Light, ambient and view uniforms are set once here rather than per frame, which
            // holds only while light and camera stay still.
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "lightDir"), light.Direction, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "lightColor"), new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "ambientSky"), new Vector3(s.AmbientColor.R, s.AmbientColor.G, s.AmbientColor.B), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "ambientGround"), new Vector3(s.AmbientColor.R, s.AmbientColor.G, s.AmbientColor.B) * 0.7f, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, Raylib.GetShaderLocation(_shader, "viewPos"), cam.Transform.Position, ShaderUniformDataType.Vec3);
            _locTexST = Raylib.GetShaderLocation(_shader, "texST");
            _locEmission = Raylib.GetShaderLocation(_shader, "emission");
            var uploaded = new Dictionary<Diorama.Platform.Mesh, Raylib_cs.Mesh>();
            var list = new List<(Raylib_cs.Mesh, Matrix4x4, Raylib_cs.Color)>();
            foreach (var r in engine.FindObjectsOfType<MeshRenderer>())
            {
                var m = r.Filter!.Mesh;
                // Uploads a mesh the first time it is met; later renderers that refer to the same
                // one reuse the uploaded copy.
                if (!uploaded.TryGetValue(m, out var rm)) uploaded[m] = rm = RaylibRenderer.Upload(m);
                // System.Numerics keeps the translation in the fourth row, while raylib wants the
                // transposed layout; without the swap objects would be drawn in the wrong place.
                list.Add((rm, Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix), RaylibRenderer.ToRl(r.SharedMaterial!.Color)));
            }
            _items = list.ToArray();
            _meshes = uploaded.Values.ToArray();
            // raylib's own camera at the same pose (its picture is the mirror image; the cost is the same)
            _camera = new Camera3D { Position = cam.Transform.Position, Target = cam.Transform.Position + cam.Transform.Forward, Up = cam.Transform.Up, FovY = cam.FieldOfView, Projection = CameraProjection.Perspective };
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.DrawRectangleGradientV(0, 0, 1280, 720, Raylib_cs.Color.SkyBlue, Raylib_cs.Color.Beige);
            Raylib.BeginMode3D(_camera);
            foreach (var (mesh, model, color) in _items)
            {
                // Sent again for each object although the values are constant, so the raw loop
                // pays for these two calls per draw.
                Raylib.SetShaderValue(_shader, _locTexST, new Vector4(1, 1, 0, 0), ShaderUniformDataType.Vec4);
                Raylib.SetShaderValue(_shader, _locEmission, Vector4.Zero, ShaderUniformDataType.Vec4);
                // Maps points to native memory, so this write changes the colour that the next
                // DrawMesh reads, even though the field is readonly.
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
                Raylib.DrawMesh(mesh, _material, model);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            // Needs the window still open, which is why Run disposes this object before
            // CloseWindow.
            foreach (var m in _meshes) Raylib.UnloadMesh(m);
            Raylib.UnloadShader(_shader);
        }
    }
}
