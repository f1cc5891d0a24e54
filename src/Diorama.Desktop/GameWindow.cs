using System.Numerics;
using Diorama.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Diorama.Desktop;

/// <summary>
/// The game's window and the display settings on it: opens it as the settings (and the command line) say,
/// applies a changed setting in the frame it changes (fullscreen, size, vertical sync, anti-aliasing, frame-rate
/// cap, shadow map size) and remembers where the player left the window and how big.
/// </summary>
sealed class GameWindow
{
    readonly DisplaySettings _display;
    readonly DesktopOptions _options;
    readonly RenderSettings _render;
    int _appliedVersion = -1;
    bool _multisampled;
    (int w, int h) _windowed;
    (int w, int h) _lastSize;

    public GameWindow(Engine engine, DesktopOptions options)
    {
        _display = engine.GetSystem<DisplaySettings>();
        _render = engine.GetSystem<RenderSettings>();
        _options = options;
    }

    /// <summary>Opens the window; false (with a message on the error stream) when it could not be.</summary>
    public bool Open()
    {
        _display.HasWindow = true;
        _multisampled = _options.Msaa;
        var flags = ConfigFlags.ResizableWindow;
        if (_display.VSync) flags |= ConfigFlags.VSyncHint;
        if (_multisampled) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        var (w, h) = _options.SizeGiven ? (_options.Width, _options.Height) : _display.WindowSize;
        Raylib.InitWindow(w, h, "Diorama");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("Diorama: the window could not be opened."); return false; }
        Raylib.SetWindowMinSize(320, 200);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (_display.WindowPosition is { } at && !_options.SizeGiven) Raylib.SetWindowPosition(at.X, at.Y);
        SetIcon();
        _lastSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (_options.Fullscreen || _display.Fullscreen) ToggleFullscreen();
        Apply(force: true);
        return true;
    }

    /// <summary>F11 and Alt+Enter: fullscreen on or off, kept as the setting.</summary>
    public void ToggleFullscreenSetting() => _display.Fullscreen = !Raylib.IsWindowFullscreen();

    /// <summary>Once a frame: applies changed settings and notes a window the player resized or moved.</summary>
    public void Update()
    {
        Apply(force: false);
        if (Raylib.IsWindowFullscreen() || Raylib.IsWindowMinimized()) return;
        var size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (size != _lastSize)
        {
            _lastSize = size;
            Remember();
        }
    }

    /// <summary>Keeps the window's place and size (in the window, not fullscreen) for the next run.</summary>
    public void Remember()
    {
        if (Raylib.IsWindowFullscreen() || Raylib.IsWindowMinimized()) return;
        var pos = Raylib.GetWindowPosition();
        _display.RememberWindow((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    void Apply(bool force)
    {
        if (!force && _display.Version == _appliedVersion) return;
        _appliedVersion = _display.Version;
        if (_display.Fullscreen != Raylib.IsWindowFullscreen() && !force) ToggleFullscreen();
        if (!Raylib.IsWindowFullscreen())
        {
            var (w, h) = _display.WindowSize;
            bool keepGiven = force && _options.SizeGiven;
            if (!keepGiven && (w, h) != (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))
            {
                Raylib.SetWindowSize(w, h);
                _lastSize = (w, h);
            }
        }
        if (_display.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Raylib.SetTargetFPS(_display.FrameCap);
        bool aa = _multisampled && _display.Antialiasing;
        _render.Antialiasing = aa;
        Gl.Multisample(aa);
        _render.ShadowMapSize = _display.ShadowMapSize;
    }

    void ToggleFullscreen()
    {
        if (!Raylib.IsWindowFullscreen())
        {
            _windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            int m = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            if (_windowed.w > 0) Raylib.SetWindowSize(_windowed.w, _windowed.h);
        }
    }

    /// <summary>The loading screen's dark colour, shown as the window's first frame before anything is loaded.</summary>
    public static void ShowLoadingFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RColor(20, 15, 31, 255));
        Raylib.EndDrawing();
    }

    /// <summary>The window's icon, drawn here: a little round diorama (grass on earth) under a sky with the closing orb.</summary>
    static void SetIcon()
    {
        const int s = 64;
        var img = Raylib.GenImageColor(s, s, RColor.Blank);
        var sky = new RColor(142, 178, 224, 255);
        var dusk = new RColor(250, 214, 168, 255);
        for (int y = 6; y < 58; y++)
        {
            float t = (y - 6) / 52f;
            var c = new RColor((byte)(sky.R + (dusk.R - sky.R) * t), (byte)(sky.G + (dusk.G - sky.G) * t), (byte)(sky.B + (dusk.B - sky.B) * t), (byte)255);
            int inset = y < 16 ? 16 - y : y > 48 ? y - 48 : 0;
            Raylib.ImageDrawLine(ref img, 6 + inset, y, 57 - inset, y, c);
        }
        Raylib.ImageDrawRectangle(ref img, 14, 38, 36, 10, new RColor(122, 84, 58, 255));
        Raylib.ImageDrawCircle(ref img, 32, 48, 18, new RColor(122, 84, 58, 255));
        Raylib.ImageDrawRectangle(ref img, 12, 30, 40, 10, new RColor(112, 160, 70, 255));
        Raylib.ImageDrawCircle(ref img, 32, 34, 4, new RColor(112, 160, 70, 255));
        Raylib.ImageDrawCircle(ref img, 32, 18, 7, new RColor(242, 169, 59, 255));
        Raylib.ImageDrawCircle(ref img, 30, 16, 2, new RColor(255, 236, 190, 255));
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(img);
        Raylib.UnloadImage(img);
    }
}
