using System.Runtime.InteropServices;
using Diorama.Platform;

namespace Diorama.Desktop;

/// <summary>The few OpenGL calls rlgl does not expose (depth comparison, depth-only clear, multisampling on and off,
/// a depth-and-stencil buffer like the window's, polygon offset, errors).</summary>
static class Gl
{
    [DllImport("libGL.so.1", EntryPoint = "glDepthFunc")] static extern void DepthFuncNative(int func);
    [DllImport("libGL.so.1", EntryPoint = "glClear")] static extern void ClearNative(int mask);
    [DllImport("libGL.so.1", EntryPoint = "glEnable")] static extern void EnableNative(int cap);
    [DllImport("libGL.so.1", EntryPoint = "glDisable")] static extern void DisableNative(int cap);
    [DllImport("libGL.so.1", EntryPoint = "glGetError")] static extern int GetErrorNative();
    [DllImport("libGL.so.1", EntryPoint = "glPolygonOffset")] static extern void PolygonOffsetNative(float factor, float units);
    [DllImport("libGL.so.1", EntryPoint = "glGenRenderbuffers")] static extern void GenRenderbuffersNative(int n, out uint id);
    [DllImport("libGL.so.1", EntryPoint = "glDeleteRenderbuffers")] static extern void DeleteRenderbuffersNative(int n, ref uint id);
    [DllImport("libGL.so.1", EntryPoint = "glBindRenderbuffer")] static extern void BindRenderbufferNative(int target, uint id);
    [DllImport("libGL.so.1", EntryPoint = "glRenderbufferStorage")] static extern void RenderbufferStorageNative(int target, int format, int w, int h);
    [DllImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")] static extern void BlitFramebufferNative(int x0, int y0, int x1, int y1, int dx0, int dy0, int dx1, int dy1, int mask, int filter);
    static bool _broken;

    /// <summary>Copies the depth of the bound read framebuffer into the bound draw framebuffer, both <paramref name="w"/> by <paramref name="h"/>.</summary>
    public static void BlitDepth(int w, int h)
    {
        if (_broken) return;
        const int GL_NEAREST = 0x2600;
        try { BlitFramebufferNative(0, 0, w, h, 0, 0, w, h, DepthBufferBit, GL_NEAREST); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _broken = true; }
    }

    const int GL_RENDERBUFFER = 0x8D41, GL_DEPTH24_STENCIL8 = 0x88F0, GL_POLYGON_OFFSET_FILL = 0x8037;
    public const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, DepthBufferBit = 0x100;

    /// <summary>A renderbuffer of 24-bit depth and 8-bit stencil (the window's own depth format), or 0.</summary>
    public static uint DepthStencilBuffer(int w, int h)
    {
        if (_broken) return 0;
        try
        {
            GenRenderbuffersNative(1, out uint id);
            BindRenderbufferNative(GL_RENDERBUFFER, id);
            RenderbufferStorageNative(GL_RENDERBUFFER, GL_DEPTH24_STENCIL8, w, h);
            BindRenderbufferNative(GL_RENDERBUFFER, 0);
            return id;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _broken = true; return 0; }
    }

    /// <summary>Deletes a renderbuffer that no framebuffer took (rlgl deletes a framebuffer's own depth buffer with it).</summary>
    public static void DeleteRenderbuffer(uint id)
    {
        if (_broken || id == 0) return;
        try { DeleteRenderbuffersNative(1, ref id); } catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _broken = true; }
    }

    /// <summary>Takes every error OpenGL has recorded; true when there was none.</summary>
    public static bool ClearErrors()
    {
        if (_broken) return false;
        try
        {
            bool clean = true;
            for (int i = 0; i < 16 && GetErrorNative() != 0; i++) clean = false;
            return clean;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _broken = true; return false; }
    }

    /// <summary>Pulls what is drawn next towards the camera by a little (or puts it back with <paramref name="on"/> false).</summary>
    public static void PolygonOffset(bool on, float factor = -1f, float units = -4f)
    {
        if (_broken) return;
        try
        {
            if (on) { PolygonOffsetNative(factor, units); EnableNative(GL_POLYGON_OFFSET_FILL); }
            else DisableNative(GL_POLYGON_OFFSET_FILL);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _broken = true; }
    }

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
