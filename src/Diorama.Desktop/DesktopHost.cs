using System.Globalization;
using Diorama.Platform;
using Raylib_cs;

namespace Diorama.Desktop;

/// <summary>
/// Runs the game: opens the window (or none with --headless), loads the first scene and steps the
/// engine once per frame — window input, script input, step (which draws and plays audio), until the
/// window closes, the frame limit is reached or a script quits. Exit codes: 0 fine, 1 a script
/// step failed or the game could not start, 2 bad command line or script, 3 no display.
/// </summary>
public sealed class DesktopHost
{
    readonly DesktopOptions _options;
    /// <summary>The --stats figures, counted from the start of the run.</summary>
    RunStats? _stats;
    InputScript? _script;

    public DesktopHost(DesktopOptions options) { _options = options; }

    /// <summary>How long an offer's card counts down in the window.</summary>
    public const float AdSeconds = 5f;

    public static int Start(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("Diorama: " + error);
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }
        if (options.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
        return new DesktopHost(options) { _stats = options.Stats ? new RunStats() : null }.Run();
    }

    /// <summary>True when a window can be opened (an X11 or Wayland display is set; other systems always).</summary>
    public static bool HasDisplay()
        => !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()
           || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
           || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public int Run()
    {
        if (_options.Script != null)
        {
            _script = InputScript.Load(_options.Script, out var err);
            if (_script == null) { Console.Error.WriteLine("Diorama: " + err); return 2; }
        }
        if (!_options.Headless && !HasDisplay())
        {
            Console.Error.WriteLine("Diorama: no display to open a window on (DISPLAY is not set). Start it in a desktop session, under a virtual display (xvfb-run -a dotnet run --project src/Diorama.Desktop), or with --headless.");
            return 3;
        }

        var folder = _options.DataDir ?? PreferenceStore.DefaultFolder();
        // the console keeps warnings and errors; information lines go to the log file (all of them with --verbose,
        // and those of a script or an autoplay run, which report their progress there)
        bool verbose = _options.Verbose || _options.Script != null || _options.Autoplay;
        var log = new Log { WriteToConsole = true, ConsoleLevel = verbose ? LogLevel.Info : LogLevel.Warning };
        log.OpenFile(Path.Combine(folder, "diorama.log"));
        var prefs = new PreferenceStore(folder, log);
        using var host = new HeadlessHost(new EngineOptions { Log = log, Prefs = prefs, ScreenWidth = _options.Width, ScreenHeight = _options.Height }, _options.Dt ?? 1f / 60f);
        var engine = host.Engine;
        // the window opens links in the desktop's browser; a headless run keeps the quiet opener of the headless host
        if (!_options.Headless) engine.Services.LinkOpener = null;
        Diorama.Game.GameSetup.Install(engine);
        engine.GetSystem<DisplaySettings>().OffersDisabledForRun = _options.NoAds;

        int sceneIndex = ChooseScene(engine, out var sceneError);
        if (sceneIndex < 0) { Console.Error.WriteLine("Diorama: " + sceneError); return 2; }
        // the first scene's file is read and parsed, and the interface's icons drawn, while the window opens
        if (!_options.Headless)
        {
            engine.Scenes.Prefetch(sceneIndex);
            Diorama.Game.UiIcons.PrewarmInBackground();
        }
        _stats?.Mark("engine and content");

        return _options.Headless ? RunHeadless(host, sceneIndex) : RunWindow(host, sceneIndex);
    }

    /// <summary>The build index to start at; a demo scene when the content has no build list.</summary>
    int ChooseScene(Engine engine, out string? error)
    {
        error = null;
        var scenes = engine.Scenes;
        var wanted = _options.Scene;
        var builtIn = wanted != null && scenes.IndexOf(wanted) < 0 ? BuiltInScenes.Find(wanted) : null;
        if (scenes.SceneCount == 0 || builtIn != null)
        {
            var (builtName, build) = builtIn ?? (DemoScene.Name, DemoScene.Build);
            scenes.SetBuildList(scenes.BuildList.Append(new SceneEntry(builtName, builtName)).ToList());
            scenes.RegisterBuilder(builtName, build);
            if (wanted == null || builtIn != null) return scenes.SceneCount - 1;
        }
        // a plain start opens where the menu would send the player (the next lesson on a first start)
        if (wanted == null) return Diorama.Game.MenuManager.SceneToOpen(engine);
        if (int.TryParse(wanted, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index))
        {
            if (index >= 0 && index < scenes.SceneCount) return index;
            error = $"--scene {index}: the build list has scenes 0..{scenes.SceneCount - 1}";
            return -1;
        }
        var name = wanted.Replace('\\', '/');
        if (name.EndsWith(".scene.json", StringComparison.OrdinalIgnoreCase)) name = name[..^".scene.json".Length];
        int scenesAt = name.IndexOf("Scenes/", StringComparison.Ordinal);
        int i = scenes.IndexOf(name);
        if (i < 0 && scenesAt >= 0) i = scenes.IndexOf(name[(scenesAt + "Scenes/".Length)..]);
        if (i >= 0) return i;
        error = $"--scene \"{wanted}\" is not in the build list ({string.Join(", ", scenes.BuildList.Select(s => s.Name))})";
        return -1;
    }

    int RunHeadless(HeadlessHost host, int sceneIndex)
    {
        var engine = host.Engine;
        if (!engine.Scenes.LoadSceneNow(sceneIndex)) return 1;
        var player = _script != null ? new InputScriptPlayer(_script, engine) { EmulateTouch = _options.Touch } : null;
        var auto = NewAutoPlayer(engine, sceneIndex);
        var stats = _stats;
        long frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        int frames = 0;
        while (true)
        {
            if (_options.Frames is int max && frames >= max) break;
            if (player != null)
            {
                player.BeforeFrame(host.FrameDelta);
                if (player.Finished && (player.QuitRequested || player.ExitCode != 0 || _options.Frames == null)) break;
            }
            if (auto != null)
            {
                auto.BeforeFrame(host.FrameDelta);
                if (auto.Finished) break;
            }
            engine.Step(host.FrameDelta);
            frames++;
            if (stats != null)
            {
                long now = System.Diagnostics.Stopwatch.GetTimestamp();
                stats.Frame(System.Diagnostics.Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds, 0, 0);
                frameStart = now;
            }
        }
        stats?.Report(engine.Log);
        engine.Shutdown();
        engine.Prefs.Save();
        if (player?.Failure != null) Console.Error.WriteLine("Diorama: " + player.Failure);
        if (auto?.Failure != null) Console.Error.WriteLine("Diorama: " + auto.Failure);
        return player?.ExitCode ?? auto?.ExitCode ?? 0;
    }

    /// <summary>The autoplay the command line asked for: the whole game from the menu (build index 0) or from a plain
    /// start (which may open a lesson first), else one level.</summary>
    Diorama.Game.AutoPlayer? NewAutoPlayer(Engine engine, int sceneIndex)
        => _options.Autoplay ? new Diorama.Game.AutoPlayer(engine, wholeGame: sceneIndex == 0 || _options.Scene == null) : null;

    int RunWindow(HeadlessHost host, int sceneIndex)
    {
        var engine = host.Engine;
        Raylib.SetTraceLogLevel(_options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var window = new GameWindow(engine, _options);
        if (!window.Open()) return 1;
        // at once a first frame in the loading screen's colour, while the rest starts
        GameWindow.ShowLoadingFrame();
        _stats?.Mark("window and GL context");
        _stats?.FirstPicture();
        // offers show as cards the player watches and closes (an autoplay run lets them close by themselves)
        var ads = engine.GetSystem<Diorama.Game.LocalAdNetwork>();
        ads.Visible = true;
        ads.ShowSeconds = AdSeconds;
        ads.CardsCloseByThemselves = _options.Autoplay;

        var renderer = new RaylibRenderer();
        engine.AddSystem(renderer);
        renderer.Initialize();
        _stats?.Mark("shaders");
        // the soft outline and the hand cursor over what can take a tap
        var outline = new FindingOutline(engine, renderer);
        renderer.AddOverlay(outline);
        var audio = new RaylibAudioDevice();
        // the sound library reports a missing sound card on the error stream; that is no news to the player
        if (!_options.Verbose) Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        using (_options.Verbose ? null : QuietStderr.Begin()) audio.Open(engine);
        _stats?.Mark("sound device");
        Raylib.SetTraceLogLevel(_options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        var input = new WindowInput { EmulateTouch = _options.Touch };
        var player = _script != null ? new InputScriptPlayer(_script, engine) { EmulateTouch = _options.Touch, ScreenshotHandler = renderer.RequestScreenshot } : null;
        var auto = NewAutoPlayer(engine, sceneIndex);
        if (auto != null) renderer.AddOverlay(new AutoplayCursor(auto, engine));

        int exit = 0;
        try
        {
            UpdateScreen(engine);
            if (!engine.Scenes.LoadSceneNow(sceneIndex)) return 1;
            _stats?.Mark("scene load");
            int frames = 0;
            bool screenshotTaken = false;
            var stats = _stats;
            long frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
            while (!Raylib.WindowShouldClose())
            {
                UpdateScreen(engine);
                input.FeedPointer = (player == null || player.Finished) && auto == null;
                input.Poll(engine);
                if (player != null)
                {
                    player.BeforeFrame(_options.Dt ?? FrameTime());
                    if (player.Finished && (player.QuitRequested || player.ExitCode != 0)) break;
                }
                if (auto != null)
                {
                    auto.BeforeFrame(_options.Dt ?? FrameTime());
                    if (auto.Finished) break;
                }
                // read from the engine's input so a script's "key F11" toggles too
                var keys = engine.Input;
                if (keys.GetKeyDown(KeyCode.F11) || (keys.GetKey(KeyCode.LeftAlt) && keys.GetKeyDown(KeyCode.Return)) || (Raylib.IsKeyDown(KeyboardKey.RightAlt) && Raylib.IsKeyPressed(KeyboardKey.Enter)))
                    window.ToggleFullscreenSetting();
                window.Update();
                UpdateScreen(engine);
                // F12: the picture without the interface, Shift+F12 with it
                if (keys.GetKeyDown(KeyCode.F12))
                {
                    bool withInterface = keys.GetKey(KeyCode.LeftShift) || keys.GetKey(KeyCode.RightShift);
                    renderer.RequestScreenshot(ScreenshotFolder.NextPath(ScreenshotFolder.Directory(), DateTime.Now), withInterface, notice: true);
                }
                bool last = _options.Frames is int max && frames + 1 >= max;
                if (last && _options.Screenshot != null) { renderer.RequestScreenshot(_options.Screenshot); screenshotTaken = true; }
                engine.Step(_options.Dt ?? FrameTime());
                frames++;
                stats?.AfterFrame(engine);
                if (stats != null)
                {
                    long now = System.Diagnostics.Stopwatch.GetTimestamp();
                    stats.Frame(System.Diagnostics.Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds, renderer.DrawCalls, renderer.Triangles);
                    frameStart = now;
                }
                if (last) break;
            }
            if (_options.Screenshot != null && !screenshotTaken && !Raylib.WindowShouldClose())
            {
                // quit by a script or the window: draw one more frame for the picture
                renderer.RequestScreenshot(_options.Screenshot);
                engine.Step(_options.Dt ?? FrameTime());
            }
            engine.Log.Info("Last frame: {0} draw calls.", renderer.DrawCalls);
            stats?.Report(engine.Log);
            if (player?.Failure != null) Console.Error.WriteLine("Diorama: " + player.Failure);
            if (auto?.Failure != null) Console.Error.WriteLine("Diorama: " + auto.Failure);
            exit = player?.ExitCode ?? auto?.ExitCode ?? 0;
        }
        finally
        {
            window.Remember();
            engine.Shutdown();
            engine.Prefs.Save();
            audio.Dispose();
            outline.Dispose();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        return exit;
    }

    static float FrameTime()
    {
        float dt = Raylib.GetFrameTime();
        return dt <= 0 ? 1f / 60f : MathF.Min(dt, 0.1f);
    }

    static void UpdateScreen(Engine engine)
    {
        engine.Screen.Width = Raylib.GetScreenWidth();
        engine.Screen.Height = Raylib.GetScreenHeight();
    }

}
