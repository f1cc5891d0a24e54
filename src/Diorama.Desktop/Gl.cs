using System.Runtime.InteropServices;
using Diorama.Platform;

namespace Diorama.Desktop;

/// <summary>The few OpenGL calls rlgl does not expose (depth comparison, depth-only clear, multisampling on and off).</summary>
static class Gl
{
    [DllImport("libGL.so.1", EntryPoint = "glDepthFunc")] static extern void DepthFuncNative(int func);
    [DllImport("libGL.so.1", EntryPoint = "glClear")] static extern void ClearNative(int mask);
    [DllImport("libGL.so.1", EntryPoint = "glEnable")] static extern void EnableNative(int cap);
    [DllImport("libGL.so.1", EntryPoint = "glDisable")] static extern void DisableNative(int cap);
    static bool _broken;

    /// <summary>Multisampled drawing on or off (the window's framebuffer keeps its samples either way).</summary>
    public static void Multisample(bool on)
    {
        if (_broken) return;
        const int GL_MULTISAMPLE = 0x809D;
        try { if (on) EnableNative(GL_MULTISAMPLE); else DisableNative(GL_MULTISAMPLE); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _broken = true; }
    }

    public static void DepthFunc(DepthTest test)
    {
        if (_broken) return;
        int f = test switch
        {
            DepthTest.Never => 0x0200, DepthTest.Less => 0x0201, DepthTest.Equal => 0x0202, DepthTest.LessEqual => 0x0203,
            DepthTest.Greater => 0x0204, DepthTest.NotEqual => 0x0205, DepthTest.GreaterEqual => 0x0206, _ => 0x0207,
        };
        try { DepthFuncNative(f); } catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _broken = true; }
    }

    public static void ClearDepth()
    {
        if (_broken) return;
        try { ClearNative(0x100); } catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _broken = true; }
    }
}
