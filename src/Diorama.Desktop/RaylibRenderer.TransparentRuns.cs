using System.Numerics;
using Diorama.Platform;
using Raylib_cs;

namespace Diorama.Desktop;

/// <summary>
/// Instanced drawing of see-through meshes: in the back-to-front order of a camera's transparent meshes, a run of
/// neighbours that are copies of one mesh with one texture placement and the plain lit shader (hundreds of stars
/// fading in through "_Alpha", say) is drawn as one instanced draw, each copy with its own colour and opacity.
/// Only neighbours join a run, so the order in which see-through things cover each other stays as it was.
/// </summary>
public sealed unsafe partial class RaylibRenderer
{
    /// <summary>The camera's transparent meshes and lines in draw order: on their own, or as a run of copies.</summary>
    readonly List<(Renderer? Single, int Group)> _transparentItems = new();
    InstancePass? _transparentPass;

    /// <summary>Sorts the (already ordered) transparent renderers into single draws and runs of neighbouring copies.</summary>
    void BuildTransparentPass(List<(Renderer r, float dist)> sorted)
    {
        var pass = _transparentPass = NextPass();
        _transparentItems.Clear();
        int last = -1;
        GroupKey lastKey = default;
        foreach (var (r, _) in sorted)
        {
            if (r is MeshRenderer mr && InstanceKey(mr, out var key, out var mesh, out var texture, out var st))
            {
                if (last >= 0 && key == lastKey) { pass.Groups[last].Members.Add(mr); continue; }
                last = pass.NewGroup(key, mesh, texture, st);
                lastKey = key;
                pass.Groups[last].Members.Add(mr);
                _transparentItems.Add((null, last));
                continue;
            }
            last = -1;
            _transparentItems.Add((r, -1));
        }
        FillInstances(pass, withLook: true);
    }

    /// <summary>Draws the transparent items in order; in the glow pass only what shines by itself.</summary>
    void DrawTransparentPass(Vector3 camPos, bool glowOnly)
    {
        var pass = _transparentPass;
        if (pass == null) return;
        foreach (var (single, gi) in _transparentItems)
        {
            if (single is LineRenderer lr) { DrawLine(lr, camPos); continue; }
            if (single is MeshRenderer one)
            {
                if (!glowOnly || EmissionOf(one).A > 0 || one.SharedMaterial?.IsAdditive == true) DrawMeshRenderer(one);
                continue;
            }
            if (single != null) continue;
            var g = pass.Groups[gi];
            if (glowOnly && !g.Members.Exists(static m => EmissionOf(m).A > 0)) continue;
            if (g.Members.Count == 1) { DrawMeshRenderer(g.Members[0]); continue; }
            Rlgl.DrawRenderBatchActive();
            DrawLitCopies(pass, g);
        }
    }
}
