using System.Numerics;
using Diorama.Platform;
using Raylib_cs;
using PColor = Diorama.Platform.Color;
using PMesh = Diorama.Platform.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Diorama.Desktop;

/// <summary>
/// Static batching: opaque lit meshes that have stood still, unchanged, for <see cref="StillFramesToJoin"/> frames are
/// merged, already placed in the world and with their colour and glow in every vertex, into a few meshes per texture
/// (<see cref="StaticChunk"/>), each drawn in one call. Every frame, before anything is drawn, each batched renderer is
/// compared with what was merged: one that has moved (or a parent has), been hidden, disabled or destroyed, recoloured,
/// given another mesh, texture or glow, leaves its chunk, which is rebuilt without it in the same frame, so nothing
/// draws stale; it draws on its own (or with its copies) from then on, and may join again once it has stood still
/// for twice as long as before. New joiners are merged in waves, every <see cref="StillFramesToJoin"/> frames at most.
/// </summary>
public sealed unsafe partial class RaylibRenderer
{
    /// <summary>Frames a renderer must stand still, unchanged, before it is merged (half a second at 60 frames a second).</summary>
    public const int StillFramesToJoin = 30;
    /// <summary>The most vertices of one merged mesh (a rebuild stays cheap).</summary>
    const int ChunkVertices = 24000;
    const int MaxStillFrames = 60 * 20;
    /// <summary>How far from a chunk's first renderer another may join it (chunks stay compact, so culling can skip them).</summary>
    const float ChunkReach = 10f;

    /// <summary>Everything a merged renderer's vertices were made from: any change makes it leave its chunk.</summary>
    readonly record struct Look(PMesh Mesh, int MeshVersion, uint Texture, Vector4 St, PColor Color, PColor Emission, int Queue, bool Casts);

    readonly record struct ChunkKey(uint Texture, int Queue, bool Casts);

    sealed class BatchEntry
    {
        public MeshRenderer Renderer = null!;
        public int Seen, TransformVersion, Still, NeedStill = StillFramesToJoin;
        public bool Batchable, Joining;
        public Look Look;
        /// <summary>The renderer's world bounds, kept while neither its pose nor its mesh changes.</summary>
        public Bounds Bounds;
        public PMesh? BoundsMesh;
        public int BoundsMeshVersion;
        public StaticChunk? Chunk;
    }

    /// <summary>One merged mesh: renderers of one texture, render queue and shadow casting.</summary>
    sealed class StaticChunk
    {
        public ChunkKey Key;
        public Texture2D Texture;
        public readonly List<BatchEntry> Members = new();
        public int Vertices;
        public Vector3 Anchor;
        public RMesh Mesh;
        public bool Dirty;
        public Bounds Bounds;
    }

    readonly Dictionary<MeshRenderer, BatchEntry> _batchEntries = new(ReferenceEqualityComparer.Instance);
    readonly List<BatchEntry> _batchList = new();
    readonly List<StaticChunk> _chunks = new();
    readonly List<BatchEntry> _joining = new();
    int _batchFrame, _lastJoin;

    /// <summary>Merged meshes standing now.</summary>
    public int StaticChunks => _chunks.Count;

    /// <summary>Renderers drawn inside merged meshes now.</summary>
    public int StaticallyBatched { get; private set; }

    /// <summary>A renderer's world bounds this frame (of a mesh renderer: kept from the last frame while it stands
    /// still; of a line: grown by its width).</summary>
    Bounds BoundsOf(Renderer r)
    {
        if (r is MeshRenderer mr && _batchEntries.TryGetValue(mr, out var e) && e.Seen == _batchFrame) return e.Bounds;
        var b = r.Bounds;
        if (r is LineRenderer lr) b.Extents += new Vector3(MathF.Max(lr.StartWidth, lr.EndWidth) * 0.5f);
        return b;
    }

    /// <summary>Whether a renderer is drawn in a merged mesh this frame (it then draws nowhere else).</summary>
    bool IsBatched(MeshRenderer r) => _batchEntries.TryGetValue(r, out var e) && e.Chunk != null;

    /// <summary>What a renderer's merged vertices would be made from; false when it cannot be merged (transparent,
    /// another shader or depth test, a render texture, no mesh, a mesh too big for a chunk).</summary>
    bool LookOf(MeshRenderer r, out Look look)
    {
        look = default;
        var mat = r.SharedMaterial ?? DefaultMaterial;
        if (mat.IsTransparent || HasAlphaOverride(r) || mat.DepthTest != DepthTest.LessEqual || mat.IsAdditive || ShaderOf(mat) != LitShader) return false;
        var f = r.Filter;
        if (f == null) return false;
        var m = f.Mesh;
        if (m.Vertices.Length == 0 || m.Vertices.Length > ChunkVertices || m.Triangles.Length < 3) return false;
        var texture = TextureOf(mat, out bool bottomUp);
        if (bottomUp) return false;
        look = new Look(m, m.Version, texture.Id, TextureST(mat, false), ColorOf(r), EmissionOf(r), mat.RenderQueue, r.CastShadows);
        return true;
    }

    /// <summary>Once a frame before anything is drawn: renderers that changed leave their chunks, those that stood still
    /// long enough join, and every chunk that lost or gained renderers is rebuilt.</summary>
    void UpdateStaticBatches()
    {
        int frame = ++_batchFrame;
        foreach (var rr in _scene.Renderers)
        {
            if (rr is not MeshRenderer r) continue;
            if (!_batchEntries.TryGetValue(r, out var e))
            {
                e = new BatchEntry { Renderer = r, TransformVersion = r.Transform.Version - 1 };
                _batchEntries[r] = e;
                _batchList.Add(e);
            }
            e.Seen = frame;
            bool ok = LookOf(r, out var look);
            int version = r.Transform.Version;
            var mesh = r.Filter?.Mesh;
            if (version != e.TransformVersion || !ReferenceEquals(mesh, e.BoundsMesh) || (mesh != null && mesh.Version != e.BoundsMeshVersion))
            {
                e.Bounds = r.Bounds;
                e.BoundsMesh = mesh;
                e.BoundsMeshVersion = mesh?.Version ?? 0;
            }
            if (ok != e.Batchable || version != e.TransformVersion || look != e.Look)
            {
                if (e.Chunk != null) Leave(e);
                e.Batchable = ok; e.TransformVersion = version; e.Look = look; e.Still = 0;
                continue;
            }
            if (ok && e.Chunk == null && !e.Joining && ++e.Still >= e.NeedStill) { e.Joining = true; _joining.Add(e); }
        }
        // renderers no longer enabled (hidden, disabled, destroyed) leave
        if (_batchList.Count > 0)
        {
            int kept = 0;
            for (int i = 0; i < _batchList.Count; i++)
            {
                var e = _batchList[i];
                if (e.Seen == frame) { _batchList[kept++] = e; continue; }
                if (e.Chunk != null) Leave(e);
                if (e.Joining) _joining.Remove(e);
                _batchEntries.Remove(e.Renderer);
            }
            _batchList.RemoveRange(kept, _batchList.Count - kept);
        }
        if (_joining.Count > 0 && frame - _lastJoin >= StillFramesToJoin)
        {
            _lastJoin = frame;
            foreach (var e in _joining) if (e.Joining) Join(e);
            _joining.Clear();
        }
        StaticallyBatched = 0;
        for (int i = _chunks.Count - 1; i >= 0; i--)
        {
            var c = _chunks[i];
            if (c.Dirty) Rebuild(c);
            if (c.Members.Count == 0) { _chunks.RemoveAt(i); continue; }
            StaticallyBatched += c.Members.Count;
        }
    }

    void Leave(BatchEntry e)
    {
        var c = e.Chunk!;
        c.Members.Remove(e);
        c.Vertices -= e.Look.Mesh.Vertices.Length;
        c.Dirty = true;
        e.Chunk = null;
        e.NeedStill = Math.Min(e.NeedStill * 2, MaxStillFrames);
    }

    void Join(BatchEntry e)
    {
        e.Joining = false;
        var key = new ChunkKey(e.Look.Texture, e.Look.Queue, e.Look.Casts);
        int n = e.Look.Mesh.Vertices.Length;
        StaticChunk? chunk = null;
        var at = e.Bounds.Center;
        foreach (var c in _chunks)
            if (c.Key == key && c.Vertices + n <= ChunkVertices && Vector3.Distance(c.Anchor, at) <= ChunkReach) { chunk = c; break; }
        if (chunk == null)
        {
            var mat = e.Renderer.SharedMaterial ?? DefaultMaterial;
            chunk = new StaticChunk { Key = key, Texture = TextureOf(mat, out _), Anchor = at };
            _chunks.Add(chunk);
        }
        chunk.Members.Add(e);
        chunk.Vertices += n;
        chunk.Dirty = true;
        e.Chunk = chunk;
    }

    /// <summary>Merges a chunk's renderers into one mesh in world space: positions and normals placed, texture
    /// placement applied, colour and glow written into every vertex.</summary>
    void Rebuild(StaticChunk c)
    {
        c.Dirty = false;
        if (c.Mesh.VaoId != 0) { Raylib.UnloadMesh(c.Mesh); c.Mesh = default; }
        if (c.Members.Count == 0) return;
        int vertices = 0, indices = 0;
        foreach (var e in c.Members) { vertices += e.Look.Mesh.Vertices.Length; indices += e.Look.Mesh.Triangles.Length / 3 * 3; }
        var rm = new RMesh(vertices, indices / 3);
        rm.AllocVertices(); rm.AllocNormals(); rm.AllocTexCoords(); rm.AllocColors(); rm.AllocTangents(); rm.AllocIndices();
        int v = 0, t = 0;
        Bounds? bounds = null;
        foreach (var e in c.Members)
        {
            var m = e.Look.Mesh;
            var world = e.Renderer.Transform.LocalToWorldMatrix;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var st = e.Look.St;
            var col = ToRl(e.Look.Color);
            var glow = e.Look.Emission;
            int first = v;
            for (int i = 0; i < m.Vertices.Length; i++, v++)
            {
                var p = Vector3.Transform(m.Vertices[i], world);
                var n = Vector3.TransformNormal(i < m.Normals.Length ? m.Normals[i] : Vector3.UnitY, normalMatrix).Normalized();
                var uv = i < m.Uv.Length ? m.Uv[i] : Vector2.Zero;
                rm.Vertices[v * 3] = p.X; rm.Vertices[v * 3 + 1] = p.Y; rm.Vertices[v * 3 + 2] = p.Z;
                rm.Normals[v * 3] = n.X; rm.Normals[v * 3 + 1] = n.Y; rm.Normals[v * 3 + 2] = n.Z;
                // the same coordinates a single draw gives (v flipped, then the material's scale and offset)
                rm.TexCoords[v * 2] = uv.X * st.X + st.Z; rm.TexCoords[v * 2 + 1] = (1f - uv.Y) * st.Y + st.W;
                rm.Colors[v * 4] = col.R; rm.Colors[v * 4 + 1] = col.G; rm.Colors[v * 4 + 2] = col.B; rm.Colors[v * 4 + 3] = col.A;
                rm.Tangents[v * 4] = glow.R; rm.Tangents[v * 4 + 1] = glow.G; rm.Tangents[v * 4 + 2] = glow.B; rm.Tangents[v * 4 + 3] = glow.A;
            }
            int tris = m.Triangles.Length / 3 * 3;
            for (int i = 0; i < tris; i++) rm.Indices[t++] = (ushort)(first + m.Triangles[i]);
            var b = e.Renderer.Bounds;
            if (bounds == null) bounds = b; else { var x = bounds.Value; x.Encapsulate(b); bounds = x; }
        }
        Raylib.UploadMesh(ref rm, false);
        c.Mesh = rm;
        c.Bounds = bounds!.Value;
    }

    /// <summary>Draws the merged meshes a camera may see with the lit shader (<paramref name="cam"/> null: all of them).</summary>
    void DrawStaticChunks(Camera? cam)
    {
        if (_chunks.Count == 0) return;
        Raylib.SetShaderValue(_lit, _locDrawMode, 2, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_lit, _locTexST, new Vector4(1, 1, 0, 0), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_lit, _locCrossSection, 0, ShaderUniformDataType.Int);
        _litMat.Maps[(int)MaterialMapIndex.Albedo].Color = RColorWhite;
        foreach (var c in _chunks)
        {
            if (c.Mesh.VaoId == 0 || (cam != null && !cam.MaySee(c.Bounds))) continue;
            _litMat.Maps[(int)MaterialMapIndex.Albedo].Texture = c.Texture;
            Raylib.DrawMesh(c.Mesh, _litMat, Matrix4x4.Identity);
            DrawCalls++;
            Triangles += c.Mesh.TriangleCount;
        }
        Raylib.SetShaderValue(_lit, _locDrawMode, 0, ShaderUniformDataType.Int);
    }

    /// <summary>Draws the merged shadow casters inside the light's box into the shadow map.</summary>
    void DrawStaticCasters()
    {
        foreach (var c in _chunks)
        {
            if (c.Mesh.VaoId == 0 || !c.Key.Casts || !_lightBox.MayHold(c.Bounds)) continue;
            Raylib.DrawMesh(c.Mesh, _depthMat, Matrix4x4.Identity);
            DrawCalls++;
            ShadowDrawCalls++;
            Triangles += c.Mesh.TriangleCount;
        }
    }

    static readonly Raylib_cs.Color RColorWhite = new(255, 255, 255, 255);

    /// <summary>Drops every merged mesh (the scene is unloaded, or the renderer is disposed).</summary>
    void ClearStaticBatches()
    {
        foreach (var c in _chunks) if (c.Mesh.VaoId != 0) Raylib.UnloadMesh(c.Mesh);
        _chunks.Clear();
        _batchEntries.Clear();
        _batchList.Clear();
        _joining.Clear();
        StaticallyBatched = 0;
    }
}
