using System.Numerics;
using Diorama.Platform;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace Diorama.Desktop;

/// <summary>
/// Instanced drawing: opaque meshes that differ only in where they stand, their colour and their glow (the same
/// mesh, the same texture at the same placement, the plain lit shader) are drawn as copies of one mesh in a single
/// draw. Each copy's world matrix, colour and glow go into a buffer of per-copy attributes, filled once per pass
/// (a camera's opaque meshes, or the shadow casters) and uploaded in one go; every run of copies then draws from its
/// slice of it. The order of the opaque pass by render queue is kept: a run sits where its first copy would.
/// </summary>
public sealed unsafe partial class RaylibRenderer
{
    /// <summary>Floats per copy: the world matrix (16), the colour (4) and the glow (4).</summary>
    const int InstanceFloats = 24;
    const int InstanceStride = InstanceFloats * sizeof(float);
    const int GlFloat = 0x1406;

    int _locDrawMode, _locInstanceTx, _locInstanceColor, _locInstanceEmission, _locDepthDrawMode, _locDepthInstanceTx;
    bool _instancing;

    /// <summary>Triangles drawn in the last frame (all passes).</summary>
    public int Triangles { get; private set; }

    /// <summary>Copies drawn by instanced draws in the last frame (all passes).</summary>
    public int InstancedCopies { get; private set; }

    /// <summary>Meshes drawn to the shadow map in the last frame (counted in <see cref="DrawCalls"/> too).</summary>
    public int ShadowDrawCalls { get; private set; }

    readonly record struct GroupKey(uint Vao, uint Texture, Vector4 St, int Queue);

    /// <summary>Copies of one mesh with one texture placement, drawn together.</summary>
    sealed class InstanceGroup
    {
        public RMesh Mesh;
        public Texture2D Texture;
        public Vector4 St;
        public int Start;
        public readonly List<MeshRenderer> Members = new();
    }

    /// <summary>One pass's opaque meshes: on their own, or as runs of copies, in draw order.</summary>
    sealed class InstancePass
    {
        /// <summary>A mesh drawn on its own (<c>Single</c>) or a run of copies (<c>Group</c>).</summary>
        public readonly List<(MeshRenderer? Single, int Group)> Items = new();
        public readonly List<InstanceGroup> Groups = new();
        public readonly Dictionary<GroupKey, int> Index = new();
        readonly List<InstanceGroup> _spare = new();
        public float[] Data = new float[InstanceFloats * 256];
        public uint Vbo;
        public int VboBytes;

        public void Clear()
        {
            Items.Clear();
            Index.Clear();
            foreach (var g in Groups) { g.Members.Clear(); _spare.Add(g); }
            Groups.Clear();
        }

        public int NewGroup(GroupKey key, RMesh mesh, Texture2D texture, Vector4 st)
        {
            InstanceGroup g;
            if (_spare.Count > 0) { g = _spare[^1]; _spare.RemoveAt(_spare.Count - 1); } else g = new InstanceGroup();
            g.Mesh = mesh; g.Texture = texture; g.St = st;
            Groups.Add(g);
            Index[key] = Groups.Count - 1;
            return Groups.Count - 1;
        }
    }

    readonly List<InstancePass> _passes = new();
    int _passesUsed;
    Matrix4x4 _passView, _passProj;

    void InitializeInstancing()
    {
        _locDrawMode = Raylib.GetShaderLocation(_lit, "drawMode");
        _locInstanceTx = Raylib.GetShaderLocationAttrib(_lit, "instanceTransform");
        _locInstanceColor = Raylib.GetShaderLocationAttrib(_lit, "instanceColor");
        _locInstanceEmission = Raylib.GetShaderLocationAttrib(_lit, "instanceEmission");
        _locDepthDrawMode = Raylib.GetShaderLocation(_depth, "drawMode");
        _locDepthInstanceTx = Raylib.GetShaderLocationAttrib(_depth, "instanceTransform");
        _instancing = _locDrawMode >= 0 && _locInstanceTx >= 0 && _locInstanceColor >= 0 && _locInstanceEmission >= 0
                      && _locDepthDrawMode >= 0 && _locDepthInstanceTx >= 0;
    }

    /// <summary>A fresh pass for this frame (its buffer is reused from an earlier frame's pass).</summary>
    InstancePass NextPass()
    {
        if (_passesUsed == _passes.Count) _passes.Add(new InstancePass());
        var p = _passes[_passesUsed++];
        p.Clear();
        return p;
    }

    /// <summary>Where a mesh renderer may join a run of copies: its mesh, texture and placement; false when it must draw on its own.</summary>
    bool InstanceKey(MeshRenderer r, out GroupKey key, out RMesh mesh, out Texture2D texture, out Vector4 st)
    {
        key = default; texture = default; st = default; mesh = default;
        if (!_instancing) return false;
        var mat = r.SharedMaterial ?? DefaultMaterial;
        if (mat.DepthTest != DepthTest.LessEqual || mat.IsAdditive || ShaderOf(mat) != LitShader) return false;
        var m = MeshOf(r);
        if (m == null) return false;
        mesh = m.Value;
        texture = TextureOf(mat, out bool bottomUp);
        st = TextureST(mat, bottomUp);
        key = new GroupKey(mesh.VaoId, texture.Id, st, mat.RenderQueue);
        return true;
    }

    /// <summary>Sorts a camera's opaque meshes (already in render-queue order) into single draws and runs of copies, and uploads the copies.</summary>
    InstancePass BuildOpaquePass(List<MeshRenderer> opaque)
    {
        var pass = NextPass();
        foreach (var r in opaque)
        {
            if (!InstanceKey(r, out var key, out var mesh, out var texture, out var st)) { pass.Items.Add((r, -1)); continue; }
            if (!pass.Index.TryGetValue(key, out int gi))
            {
                gi = pass.NewGroup(key, mesh, texture, st);
                pass.Items.Add((null, gi));
            }
            pass.Groups[gi].Members.Add(r);
        }
        FillInstances(pass, withLook: true);
        return pass;
    }

    /// <summary>Sorts the shadow casters into runs of copies of one mesh (the depth pass needs nothing else).</summary>
    InstancePass BuildShadowPass(List<MeshRenderer> casters)
    {
        var pass = NextPass();
        foreach (var r in casters)
        {
            var m = MeshOf(r);
            if (m == null) continue;
            if (!_instancing) { pass.Items.Add((r, -1)); continue; }
            var key = new GroupKey(m.Value.VaoId, 0, default, 0);
            if (!pass.Index.TryGetValue(key, out int gi))
            {
                gi = pass.NewGroup(key, m.Value, default, default);
                pass.Items.Add((null, gi));
            }
            pass.Groups[gi].Members.Add(r);
        }
        FillInstances(pass, withLook: false);
        return pass;
    }

    void FillInstances(InstancePass pass, bool withLook)
    {
        int copies = 0;
        foreach (var g in pass.Groups) if (g.Members.Count > 1) copies += g.Members.Count;
        if (copies == 0) return;
        if (pass.Data.Length < copies * InstanceFloats) pass.Data = new float[Math.Max(copies, pass.Data.Length / InstanceFloats * 2) * InstanceFloats];
        var data = pass.Data;
        int at = 0;
        foreach (var g in pass.Groups)
        {
            if (g.Members.Count < 2) continue;
            g.Start = at;
            foreach (var r in g.Members)
            {
                int o = at * InstanceFloats;
                // the world matrix's rows are the columns the shader reads
                var w = r.Transform.LocalToWorldMatrix;
                data[o] = w.M11; data[o + 1] = w.M12; data[o + 2] = w.M13; data[o + 3] = w.M14;
                data[o + 4] = w.M21; data[o + 5] = w.M22; data[o + 6] = w.M23; data[o + 7] = w.M24;
                data[o + 8] = w.M31; data[o + 9] = w.M32; data[o + 10] = w.M33; data[o + 11] = w.M34;
                data[o + 12] = w.M41; data[o + 13] = w.M42; data[o + 14] = w.M43; data[o + 15] = w.M44;
                if (withLook)
                {
                    var c = ColorOf(r);
                    var e = EmissionOf(r);
                    // the colour as a single draw would give it (each channel within 0..1)
                    data[o + 16] = Math.Clamp(c.R, 0f, 1f); data[o + 17] = Math.Clamp(c.G, 0f, 1f); data[o + 18] = Math.Clamp(c.B, 0f, 1f); data[o + 19] = Math.Clamp(c.A, 0f, 1f);
                    data[o + 20] = e.R; data[o + 21] = e.G; data[o + 22] = e.B; data[o + 23] = e.A;
                }
                at++;
            }
        }
        int bytes = copies * InstanceStride;
        fixed (float* p = data)
        {
            if (pass.Vbo == 0 || pass.VboBytes < bytes)
            {
                if (pass.Vbo != 0) Rlgl.UnloadVertexBuffer(pass.Vbo);
                int capacity = Math.Max(bytes, pass.VboBytes * 2);
                pass.Vbo = Rlgl.LoadVertexBuffer(null, capacity, true);
                pass.VboBytes = capacity;
            }
            Rlgl.UpdateVertexBuffer(pass.Vbo, p, bytes, 0);
        }
    }

    /// <summary>Draws a pass's opaque meshes with the lit shader, in order.</summary>
    void DrawOpaquePass(InstancePass pass)
    {
        foreach (var (single, gi) in pass.Items)
        {
            if (single != null) { DrawMeshRenderer(single); continue; }
            var g = pass.Groups[gi];
            if (g.Members.Count == 1) { DrawMeshRenderer(g.Members[0]); continue; }
            DrawLitCopies(pass, g);
        }
    }

    /// <summary>Draws a run of copies with the lit shader, each in its own colour and glow.</summary>
    void DrawLitCopies(InstancePass pass, InstanceGroup g)
    {
        Raylib.SetShaderValue(_lit, _locTexST, g.St, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_lit, _locCrossSection, 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_lit, _locDrawMode, 1, ShaderUniformDataType.Int);
        Raylib.SetShaderValueMatrix(_lit, _lit.Locs[(int)ShaderLocationIndex.MatrixMvp], Matrix4x4.Transpose(_passView * _passProj));
        DrawCopies(_lit, pass, g, _locInstanceTx, _locInstanceColor, _locInstanceEmission);
        Raylib.SetShaderValue(_lit, _locDrawMode, 0, ShaderUniformDataType.Int);
    }

    /// <summary>Draws a pass's shadow casters with the depth shader.</summary>
    void DrawShadowPass(InstancePass pass)
    {
        foreach (var (single, gi) in pass.Items)
        {
            if (single != null) { DrawDepth(single); continue; }
            var g = pass.Groups[gi];
            if (g.Members.Count == 1) { DrawDepth(g.Members[0]); continue; }
            Raylib.SetShaderValue(_depth, _locDepthDrawMode, 1, ShaderUniformDataType.Int);
            Raylib.SetShaderValueMatrix(_depth, _depth.Locs[(int)ShaderLocationIndex.MatrixMvp], Matrix4x4.Transpose(_passView * _passProj));
            DrawCopies(_depth, pass, g, _locDepthInstanceTx, -1, -1);
            Raylib.SetShaderValue(_depth, _locDepthDrawMode, 0, ShaderUniformDataType.Int);
            ShadowDrawCalls++;
        }
    }

    void DrawDepth(MeshRenderer r)
    {
        var mesh = MeshOf(r);
        if (mesh == null) return;
        Raylib.DrawMesh(mesh.Value, _depthMat, Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix));
        DrawCalls++;
        ShadowDrawCalls++;
        Triangles += mesh.Value.TriangleCount;
    }

    void DrawCopies(Shader shader, InstancePass pass, InstanceGroup g, int locTx, int locColor, int locEmission)
    {
        int count = g.Members.Count;
        Rlgl.EnableShader(shader.Id);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(g.Texture.Id != 0 ? g.Texture.Id : Rlgl.GetTextureIdDefault());
        if (!Rlgl.EnableVertexArray(g.Mesh.VaoId)) { Rlgl.DisableShader(); return; }
        Rlgl.EnableVertexBuffer(pass.Vbo);
        int baseOffset = g.Start * InstanceStride;
        for (uint i = 0; i < 4; i++) Attribute((uint)locTx + i, baseOffset + (int)i * 16);
        if (locColor >= 0) Attribute((uint)locColor, baseOffset + 64);
        if (locEmission >= 0) Attribute((uint)locEmission, baseOffset + 80);
        Rlgl.DrawVertexArrayElementsInstanced(0, g.Mesh.TriangleCount * 3, null, count);
        for (uint i = 0; i < 4; i++) Rlgl.DisableVertexAttribute((uint)locTx + i);
        if (locColor >= 0) Rlgl.DisableVertexAttribute((uint)locColor);
        if (locEmission >= 0) Rlgl.DisableVertexAttribute((uint)locEmission);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        DrawCalls++;
        InstancedCopies += count;
        Triangles += g.Mesh.TriangleCount * count;
    }

    static void Attribute(uint location, int offset)
    {
        Rlgl.EnableVertexAttribute(location);
        Rlgl.SetVertexAttribute(location, 4, GlFloat, false, InstanceStride, offset);
        Rlgl.SetVertexAttributeDivisor(location, 1);
    }

    void DisposeInstancing()
    {
        foreach (var p in _passes) if (p.Vbo != 0) Rlgl.UnloadVertexBuffer(p.Vbo);
        _passes.Clear();
    }
}
