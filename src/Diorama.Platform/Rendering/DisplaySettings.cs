namespace Diorama.Platform;

/// <summary>The rows of the desktop's display settings.</summary>
public enum DisplaySetting { WindowMode, WindowSize, VSync, Antialiasing, FrameCap, Shadows, Finding, Offers }

/// <summary>How fine the main light's shadows are drawn.</summary>
public enum ShadowQuality { Off, Low, Medium, High }

/// <summary>
/// The player's display settings on the desktop: fullscreen or window, the window's size and place, vertical
/// sync, anti-aliasing, the frame-rate cap, shadow quality, the outline on what can be tapped and the offers
/// (advertising). Kept in the preference store (the data folder's prefs.json) and saved at every change; the
/// window applies a change in the frame it is made (it watches <see cref="Version"/>). One per engine
/// (<c>engine.GetSystem&lt;DisplaySettings&gt;()</c>), read from the preferences on first use.
/// </summary>
public sealed class DisplaySettings : EngineSystem
{
    /// <summary>The window sizes the settings step through.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];
    /// <summary>The frame-rate caps the settings step through (0: none).</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 0];

    public const int DefaultWidth = 1280, DefaultHeight = 720;

    const string FullscreenKey = "Display.Fullscreen", WidthKey = "Display.Width", HeightKey = "Display.Height",
        XKey = "Display.X", YKey = "Display.Y", VSyncKey = "Display.VSync", AntialiasingKey = "Display.Antialiasing",
        FrameCapKey = "Display.FrameCap", ShadowsKey = "Display.Shadows", FindingKey = "Display.Finding", OffersKey = "Display.Offers";

    bool _loaded;
    bool _fullscreen, _vsync = true, _antialiasing = true, _finding = true, _offers = true;
    int _width, _height, _frameCap = 60;
    int? _x, _y;
    ShadowQuality _shadows = ShadowQuality.Medium;

    /// <summary>Grows at every change, so the window knows when to apply the settings again.</summary>
    public int Version { get; private set; }
    /// <summary>Raised after a setting changed (and was saved).</summary>
    public event Action<DisplaySetting>? Changed;

    /// <summary>True while a window shows the game (the panel's display row appears only then).</summary>
    public bool HasWindow { get; set; }
    /// <summary>Offers switched off for this run (the command line's --no-ads), whatever the setting says.</summary>
    public bool OffersDisabledForRun { get; set; }

    public bool Fullscreen { get { Load(); return _fullscreen; } set => Set(ref _fullscreen, value, DisplaySetting.WindowMode); }
    public bool VSync { get { Load(); return _vsync; } set => Set(ref _vsync, value, DisplaySetting.VSync); }
    public bool Antialiasing { get { Load(); return _antialiasing; } set => Set(ref _antialiasing, value, DisplaySetting.Antialiasing); }
    /// <summary>Frames a second at most; 0 for no cap.</summary>
    public int FrameCap { get { Load(); return _frameCap; } set => Set(ref _frameCap, Math.Max(0, value), DisplaySetting.FrameCap); }
    public ShadowQuality Shadows { get { Load(); return _shadows; } set => Set(ref _shadows, value, DisplaySetting.Shadows); }
    /// <summary>The soft outline and the hand cursor over what can take a tap.</summary>
    public bool Finding { get { Load(); return _finding; } set => Set(ref _finding, value, DisplaySetting.Finding); }
    /// <summary>The player's choice on offers (advertising); see <see cref="OffersShown"/>.</summary>
    public bool Offers { get { Load(); return _offers; } set => Set(ref _offers, value, DisplaySetting.Offers); }
    /// <summary>Whether offers are shown at all this run.</summary>
    public bool OffersShown => Offers && !OffersDisabledForRun;

    /// <summary>The window's size in the window (not fullscreen); the default until one was stored.</summary>
    public (int Width, int Height) WindowSize
    {
        get { Load(); return _width > 0 && _height > 0 ? (_width, _height) : (DefaultWidth, DefaultHeight); }
        set
        {
            Load();
            if (value.Width <= 0 || value.Height <= 0 || (value.Width == _width && value.Height == _height)) return;
            _width = value.Width; _height = value.Height;
            Commit(DisplaySetting.WindowSize);
        }
    }

    /// <summary>Whether a window size was stored by an earlier run.</summary>
    public bool HasStoredSize { get { Load(); return _width > 0 && _height > 0; } }

    /// <summary>The window's top-left corner on the desktop, once stored.</summary>
    public (int X, int Y)? WindowPosition { get { Load(); return _x is int x && _y is int y ? (x, y) : null; } }

    /// <summary>The shadow map's side in texels for the quality (0: no shadows).</summary>
    public static int ShadowMapSizeOf(ShadowQuality q) => q switch { ShadowQuality.Off => 0, ShadowQuality.Low => 1024, ShadowQuality.Medium => 2048, _ => 4096 };

    /// <summary>The shadow map's side the renderer should use (0: no shadows).</summary>
    public int ShadowMapSize => ShadowMapSizeOf(Shadows);

    /// <summary>Remembers where the window is and how big, as the player left it (kept without a change event:
    /// the window is already there). Saved with the preferences.</summary>
    public void RememberWindow(int x, int y, int width, int height)
    {
        Load();
        var prefs = Engine.Prefs;
        _x = x; _y = y;
        prefs.SetInt(XKey, x); prefs.SetInt(YKey, y);
        if (width > 0 && height > 0)
        {
            _width = width; _height = height;
            prefs.SetInt(WidthKey, width); prefs.SetInt(HeightKey, height);
        }
    }

    /// <summary>Steps a row to its next value (the panel's buttons), wrapping round.</summary>
    public void Step(DisplaySetting setting)
    {
        switch (setting)
        {
            case DisplaySetting.WindowMode: Fullscreen = !Fullscreen; break;
            case DisplaySetting.VSync: VSync = !VSync; break;
            case DisplaySetting.Antialiasing: Antialiasing = !Antialiasing; break;
            case DisplaySetting.Finding: Finding = !Finding; break;
            case DisplaySetting.Offers: Offers = !Offers; break;
            case DisplaySetting.Shadows: Shadows = (ShadowQuality)(((int)Shadows + 1) % 4); break;
            case DisplaySetting.FrameCap:
                {
                    int i = Array.IndexOf(FrameCaps, FrameCap);
                    FrameCap = FrameCaps[(i + 1) % FrameCaps.Length];
                    break;
                }
            case DisplaySetting.WindowSize:
                {
                    // the next listed size above the current one (a window resized by hand goes on from its size)
                    var (w, h) = WindowSize;
                    var next = WindowSizes.FirstOrDefault(s => s.Width * s.Height > w * h);
                    WindowSize = next.Width > 0 ? next : WindowSizes[0];
                    break;
                }
        }
    }

    /// <summary>What a row shows: a text key of the localization table (On, Off, Fullscreen...) or, for numbers, the text itself.</summary>
    public (string? Key, string Literal) ValueOf(DisplaySetting setting)
    {
        switch (setting)
        {
            case DisplaySetting.WindowMode: return (Fullscreen ? "DisplayFullscreen" : "DisplayWindowed", "");
            case DisplaySetting.WindowSize: { var (w, h) = WindowSize; return (null, $"{w} × {h}"); }
            case DisplaySetting.VSync: return (VSync ? "DisplayOn" : "DisplayOff", "");
            case DisplaySetting.Antialiasing: return (Antialiasing ? "DisplayOn" : "DisplayOff", "");
            case DisplaySetting.FrameCap: return FrameCap > 0 ? (null, FrameCap.ToString(System.Globalization.CultureInfo.InvariantCulture)) : ("DisplayNoCap", "");
            case DisplaySetting.Shadows: return ("Shadows" + Shadows, "");
            case DisplaySetting.Finding: return (Finding ? "DisplayOn" : "DisplayOff", "");
            default: return (OffersShown ? "DisplayOn" : "DisplayOff", "");
        }
    }

    void Set<T>(ref T field, T value, DisplaySetting setting)
    {
        Load();
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Commit(setting);
    }

    void Commit(DisplaySetting setting)
    {
        var prefs = Engine.Prefs;
        prefs.SetInt(FullscreenKey, _fullscreen ? 1 : 0);
        prefs.SetInt(VSyncKey, _vsync ? 1 : 0);
        prefs.SetInt(AntialiasingKey, _antialiasing ? 1 : 0);
        prefs.SetInt(FrameCapKey, _frameCap);
        prefs.SetInt(ShadowsKey, (int)_shadows);
        prefs.SetInt(FindingKey, _finding ? 1 : 0);
        prefs.SetInt(OffersKey, _offers ? 1 : 0);
        if (_width > 0 && _height > 0) { prefs.SetInt(WidthKey, _width); prefs.SetInt(HeightKey, _height); }
        prefs.Save();
        Version++;
        Engine.Log.Info("Display setting {0}: {1}.", setting, Describe(setting));
        Changed?.Invoke(setting);
    }

    string Describe(DisplaySetting setting)
    {
        var (key, literal) = ValueOf(setting);
        return key ?? literal;
    }

    void Load()
    {
        if (_loaded) return;
        _loaded = true;
        var p = Engine.Prefs;
        _fullscreen = p.GetInt(FullscreenKey, 0) != 0;
        _vsync = p.GetInt(VSyncKey, 1) != 0;
        _antialiasing = p.GetInt(AntialiasingKey, 1) != 0;
        _frameCap = Math.Max(0, p.GetInt(FrameCapKey, 60));
        _shadows = (ShadowQuality)Math.Clamp(p.GetInt(ShadowsKey, (int)ShadowQuality.Medium), 0, 3);
        _finding = p.GetInt(FindingKey, 1) != 0;
        _offers = p.GetInt(OffersKey, 1) != 0;
        int w = p.GetInt(WidthKey, 0), h = p.GetInt(HeightKey, 0);
        if (w >= 64 && h >= 64 && w <= 16384 && h <= 16384) { _width = w; _height = h; }
        if (p.HasKey(XKey) && p.HasKey(YKey)) { _x = p.GetInt(XKey); _y = p.GetInt(YKey); }
    }
}
