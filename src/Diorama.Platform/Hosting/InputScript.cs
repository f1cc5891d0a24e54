using System.Globalization;
using System.Numerics;

namespace Diorama.Platform;

/// <summary>One line of an input script.</summary>
public sealed record ScriptStep(int Line, string Command, string[] Args, string Text);

/// <summary>
/// A text file of timed input steps, played through the real input path (windowed or headless), so a
/// level can be played the same way every time. One command a line; blank lines and lines starting with
/// '#' are skipped. Coordinates are window pixels from the top-left corner (as a screenshot shows them).
/// <code>
/// wait &lt;seconds&gt;                  wait-frames &lt;n&gt;
/// tap &lt;x&gt; &lt;y&gt;                    tap-object &lt;name or path&gt;
/// hold-object &lt;name&gt; &lt;seconds&gt;     swipe-object &lt;name&gt; &lt;dx&gt; &lt;dy&gt;
/// drag &lt;x1&gt; &lt;y1&gt; &lt;x2&gt; &lt;y2&gt; &lt;seconds&gt;
/// wheel &lt;notches&gt;                 key &lt;name&gt;
/// pinch &lt;from-spread&gt; &lt;to-spread&gt; &lt;seconds&gt;
/// screenshot &lt;file&gt;               expect-log &lt;text&gt;
/// quit
/// </code>
/// </summary>
public sealed class InputScript
{
    public IReadOnlyList<ScriptStep> Steps { get; }
    InputScript(List<ScriptStep> steps) { Steps = steps; }

    static readonly Dictionary<string, (int min, int max)> Arity = new()
    {
        ["wait"] = (1, 1), ["wait-frames"] = (1, 1), ["tap"] = (2, 2), ["tap-object"] = (1, 1), ["hold-object"] = (2, 2),
        ["swipe-object"] = (3, 3), ["drag"] = (5, 5), ["wheel"] = (1, 1), ["key"] = (1, 2), ["screenshot"] = (1, 1),
        ["expect-log"] = (1, 1), ["quit"] = (0, 0), ["pinch"] = (3, 3), ["move"] = (2, 2), ["hover-object"] = (1, 1),
    };

    /// <summary>The most a script file may hold (a script is typed by hand: a long one has a few thousand lines).</summary>
    public const int MaxFileBytes = 1 << 20;
    /// <summary>The longest line a script may have.</summary>
    public const int MaxLineLength = 1000;

    /// <summary>Reads and parses a script file, reading at most <see cref="MaxFileBytes"/> (a device or a huge file
    /// is refused, not read to its end); null and an error naming the file when it cannot be read or is bad.</summary>
    public static InputScript? Load(string path, out string? error)
    {
        string text;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new byte[MaxFileBytes + 1];
            int filled = 0, read;
            while (filled < buffer.Length && (read = stream.Read(buffer, filled, buffer.Length - filled)) > 0) filled += read;
            if (filled > MaxFileBytes) { error = $"{path}: the script is larger than {MaxFileBytes / 1024} KB"; return null; }
            text = new System.Text.UTF8Encoding(false, false).GetString(buffer, 0, filled).TrimStart('\uFEFF');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot read the script {path}: {e.Message}";
            return null;
        }
        return Parse(text, out error, path);
    }

    /// <summary>Parses a script; on a bad line returns null and an error naming the line.</summary>
    public static InputScript? Parse(string text, out string? error, string source = "script")
    {
        var steps = new List<ScriptStep>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length > MaxLineLength) { error = $"{source}:{i + 1}: the line is longer than {MaxLineLength} characters"; return null; }
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int sp = line.IndexOfAny(new[] { ' ', '\t' });
            string cmd = (sp < 0 ? line : line[..sp]).ToLowerInvariant();
            string rest = sp < 0 ? "" : line[(sp + 1)..].Trim();
            if (!Arity.TryGetValue(cmd, out var ar)) { error = $"{source}:{i + 1}: unknown command \"{cmd}\""; return null; }
            string[] args;
            // names, texts and files take the rest of the line (they may hold spaces); numbers are split
            if (cmd is "tap-object" or "hover-object" or "expect-log" or "screenshot") args = rest.Length == 0 ? Array.Empty<string>() : new[] { Unquote(rest) };
            else if (cmd is "hold-object" or "swipe-object")
            {
                var parts = rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                int nums = cmd == "hold-object" ? 1 : 2;
                args = parts.Length <= nums ? parts : new[] { Unquote(string.Join(' ', parts[..^nums])) }.Concat(parts[^nums..]).ToArray();
            }
            else args = rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (args.Length < ar.min || args.Length > ar.max)
            {
                error = $"{source}:{i + 1}: \"{cmd}\" takes {Usage(cmd)}";
                return null;
            }
            int firstNumber = cmd is "hold-object" or "swipe-object" ? 1 : 0;
            if (cmd == "key") firstNumber = 1;
            if (cmd is not ("tap-object" or "hover-object" or "expect-log" or "screenshot" or "quit"))
                for (int a = firstNumber; a < args.Length; a++)
                {
                    if (!float.TryParse(args[a], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                    { error = $"{source}:{i + 1}: \"{args[a]}\" is not a number ({cmd} takes {Usage(cmd)})"; return null; }
                    if (v < 0 && cmd is "wait" or "wait-frames" or "hold-object" or "pinch" or "key" || (cmd == "drag" && a == 4 && v < 0))
                    { error = $"{source}:{i + 1}: \"{args[a]}\" must not be negative"; return null; }
                }
            if (cmd == "wait-frames" && !int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            { error = $"{source}:{i + 1}: wait-frames takes a whole number of frames"; return null; }
            if (cmd == "key" && ParseKeys(args[0]) is null)
            { error = $"{source}:{i + 1}: unknown key \"{args[0]}\""; return null; }
            steps.Add(new ScriptStep(i + 1, cmd, args, line));
        }
        error = null;
        return new InputScript(steps);
    }

    static string Unquote(string s) => s.Length >= 2 && s[0] == '"' && s[^1] == '"' ? s[1..^1] : s;

    static string Usage(string cmd) => cmd switch
    {
        "wait" => "<seconds>", "wait-frames" => "<frames>", "tap" => "<x> <y>", "tap-object" => "<name or path>", "move" => "<x> <y>", "hover-object" => "<name or path>",
        "hold-object" => "<name> <seconds>", "swipe-object" => "<name> <dx> <dy>", "drag" => "<x1> <y1> <x2> <y2> <seconds>",
        "wheel" => "<notches>", "key" => "<key name>[+<key name>...] [seconds held]", "pinch" => "<from-spread> <to-spread> <seconds>", "screenshot" => "<file>", "expect-log" => "<text>", _ => "no arguments",
    };

    /// <summary>Keys pressed together, by their names joined with "+" ("Shift+F12"); null when one is unknown.</summary>
    public static KeyCode[]? ParseKeys(string names)
    {
        var keys = names.Split('+', StringSplitOptions.RemoveEmptyEntries).Select(ParseKey).ToArray();
        return keys.Length == 0 || keys.Contains(KeyCode.None) ? null : keys;
    }

    /// <summary>A key by its name ("Space", "q", "Escape", "F11", "Enter", "1", "Up" ...); None when unknown.</summary>
    public static KeyCode ParseKey(string name)
    {
        var n = name.Trim();
        switch (n.ToLowerInvariant())
        {
            case "esc": return KeyCode.Escape;
            case "enter": return KeyCode.Return;
            case "up": return KeyCode.UpArrow;
            case "down": return KeyCode.DownArrow;
            case "left": return KeyCode.LeftArrow;
            case "right": return KeyCode.RightArrow;
            case "shift": return KeyCode.LeftShift;
            case "ctrl": case "control": return KeyCode.LeftControl;
            case "alt": return KeyCode.LeftAlt;
        }
        if (n.Length == 1 && char.IsDigit(n[0])) return KeyCode.Alpha0 + (n[0] - '0');
        return Enum.TryParse<KeyCode>(n, true, out var k) && Enum.IsDefined(k) && !int.TryParse(n, out _) ? k : KeyCode.None;
    }
}

/// <summary>
/// Turns mouse-button-0 presses into touches (finger 0) for the touch path: Began on the press,
/// Moved/Stationary while held, Ended on the release. A right-button drag is a two-finger pinch:
/// fingers 0 and 1 start <see cref="PinchHalfSpread"/> pixels left and right of the press point and move
/// apart as the mouse moves right (together as it moves left); while the button is held both report Moved, as
/// real fingers do. Call <see cref="Update"/> after the mouse is fed.
/// </summary>
public sealed class PointerTouchEmulator
{
    public const float PinchHalfSpread = 80f;
    bool _down, _pinching;
    Vector2 _last, _pinchCentre;

    public void Update(InputState input)
    {
        input.TouchSupported = true;
        var p = input.MousePosition;
        bool held = input.GetMouseButton(0);
        if (!_down && (input.GetMouseButton(1) || _pinching)) { Pinch(input, p); return; }
        if (input.GetMouseButtonDown(0) || (held && !_down))
        {
            _down = true; _last = p;
            input.SetTouches(new[] { new Touch { FingerId = 0, Position = p, Phase = TouchPhase.Began } });
        }
        else if (held)
        {
            var d = p - _last; _last = p;
            input.SetTouches(new[] { new Touch { FingerId = 0, Position = p, DeltaPosition = d, Phase = d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved } });
        }
        else if (_down)
        {
            _down = false;
            input.SetTouches(new[] { new Touch { FingerId = 0, Position = p, DeltaPosition = p - _last, Phase = TouchPhase.Ended } });
        }
    }

    void Pinch(InputState input, Vector2 p)
    {
        var spread = new Vector2(PinchHalfSpread, 0);
        if (!_pinching)
        {
            _pinching = true; _pinchCentre = p; _last = p;
            input.SetTouches(new[]
            {
                new Touch { FingerId = 0, Position = p + spread, Phase = TouchPhase.Began },
                new Touch { FingerId = 1, Position = p - spread, Phase = TouchPhase.Began },
            });
            return;
        }
        var d = p - _last; _last = p;
        var half = spread + (p - _pinchCentre);
        // fingers on glass are never quite still: a held pinch keeps reporting moves, so the zoom goes on
        var phase = input.GetMouseButton(1) ? TouchPhase.Moved : TouchPhase.Ended;
        if (phase == TouchPhase.Ended) _pinching = false;
        input.SetTouches(new[]
        {
            new Touch { FingerId = 0, Position = _pinchCentre + half, DeltaPosition = d, Phase = phase },
            new Touch { FingerId = 1, Position = _pinchCentre - half, DeltaPosition = -d, Phase = phase },
        });
    }
}

/// <summary>
/// Plays an <see cref="InputScript"/> into an engine's input. The host calls <see cref="BeforeFrame"/>
/// before every <see cref="Engine.Step"/> with that frame's delta; a press and its release always land in
/// different frames. Presses on objects land on the visible centre of the object's colliders
/// (<see cref="PointerAim"/>); when all of the object is hidden from the camera the view is turned first
/// (a middle-button drag, or a finger drag from the left edge on a touch screen, up to a full turn). A failed step (missing object, failed expect-log) stops the
/// script with <see cref="ExitCode"/> 1 and a message in the log.
/// </summary>
public sealed class InputScriptPlayer
{
    const int SwipeFrames = 6;
    /// <summary>A view turn for a hidden object: pixels of middle-button drag, and how many turns make a full circle at most.</summary>
    const float TurnPixels = 120f;
    const int MaxTurns = 12;
    readonly InputScript _script;
    readonly Engine _engine;
    int _index = -1;
    // state of the current step
    int _phase, _frames, _turns;
    double _elapsed, _duration;
    KeyCode[] _keys = Array.Empty<KeyCode>();
    readonly PointerGesture _gesture = new();
    readonly PointerTouchEmulator _touch = new();

    public InputScriptPlayer(InputScript script, Engine engine) { _script = script; _engine = engine; }

    /// <summary>Asked to write a screenshot of the next drawn frame (the window host sets it; headless skips).</summary>
    public Action<string>? ScreenshotHandler { get; set; }
    /// <summary>Also feed the presses as touches (the desktop's --touch).</summary>
    public bool EmulateTouch { get; set; }
    /// <summary>The layers whose colliders can hide an object from a press.</summary>
    public int AimLayers { get; set; } = Physics.DefaultRaycastLayers;
    public bool Finished { get; private set; }
    public bool QuitRequested { get; private set; }
    /// <summary>0 while all is well; 1 after a failed step.</summary>
    public int ExitCode { get; private set; }
    public string? Failure { get; private set; }
    /// <summary>The script line being played (0 before the first, after the last: the last).</summary>
    public int CurrentLine => _index >= 0 && _index < _script.Steps.Count ? _script.Steps[_index].Line : 0;

    int ScreenHeight => _engine.Screen.Height;
    /// <summary>Script pixels (top-left origin) to engine screen points (bottom-left origin).</summary>
    Vector2 ToScreen(float x, float y) => new(x, ScreenHeight - y);

    static float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>Feeds the input of the coming frame; <paramref name="dt"/> is the frame's unscaled delta.</summary>
    public void BeforeFrame(float dt)
    {
        if (Finished) return;
        if (_index < 0) Next();
        int guard = 0;
        while (!Finished && guard++ < 1000)
        {
            if (!Advance(dt)) break;
            Next();
        }
        if (EmulateTouch) _touch.Update(_engine.Input);
    }

    void Next()
    {
        _index++;
        _phase = 0; _frames = 0; _elapsed = 0; _turns = 0;
        if (_index >= _script.Steps.Count) Finished = true;
    }

    void Fail(ScriptStep s, string message)
    {
        Failure = $"script line {s.Line}: {message}";
        _engine.Log.Error("Input script failed at line {0} ({1}): {2}", s.Line, s.Text, message);
        ExitCode = 1;
        Finished = true;
    }

    /// <summary>Where to press the step's object. False with the view being turned (the step tries again when the
    /// turn is over) or with the step failed.</summary>
    bool ObjectPoint(ScriptStep s, out Vector2 p)
    {
        p = default;
        var go = _engine.Find(s.Args[0]);
        if (go == null) { Fail(s, $"no active object \"{s.Args[0]}\""); return false; }
        var cam = Camera.MainOf(_engine);
        if (cam == null) { Fail(s, "the scene has no camera"); return false; }
        var aim = PointerAim.Aim(_engine, cam, go, AimLayers, out p);
        if (aim is AimResult.Visible or AimResult.NoCollider) return true;
        if (_turns >= MaxTurns) { Fail(s, $"\"{s.Args[0]}\" cannot be seen from any side"); return false; }
        if (_turns == 0) _engine.Log.Info("Script line {0}: \"{1}\" is hidden from the camera; turning the view.", s.Line, s.Args[0]);
        _turns++;
        // a touch screen turns the view with one finger: it starts at the left edge, clear of the diorama in the middle
        if (EmulateTouch) _gesture.Turn(new Vector2(_engine.Screen.Width * 0.04f, ScreenHeight * 0.5f), TurnPixels, button: 0);
        else _gesture.Turn(new Vector2(_engine.Screen.Width * 0.5f, ScreenHeight * 0.5f), TurnPixels);
        return false;
    }

    void LogPress(ScriptStep s, Vector2 at)
        => _engine.Log.Info("Script line {0}: {1} at ({2:0}, {3:0})", s.Line, s.Text, at.X, ScreenHeight - at.Y);

    /// <summary>Runs the current step for this frame; true when it is done and the next step may start in the same frame.</summary>
    bool Advance(float dt)
    {
        var s = _script.Steps[_index];
        var input = _engine.Input;
        // a running gesture (the step's own, or a turn of the view before it) feeds the frame first
        if (_gesture.IsActive)
        {
            if (!_gesture.Step(input, dt)) return false;
            if (_phase == 1) return true;
        }
        switch (s.Command)
        {
            case "wait":
                if (_phase == 0) { _duration = F(s.Args[0]); _phase = 1; }
                if (_elapsed + 1e-5 >= _duration) return true;
                _elapsed += dt;
                return false;
            case "wait-frames":
                if (_frames >= int.Parse(s.Args[0], CultureInfo.InvariantCulture)) return true;
                _frames++;
                return false;
            case "tap":
            case "tap-object":
            case "hold-object":
            case "swipe-object":
            {
                Vector2 at;
                if (s.Command == "tap") at = ToScreen(F(s.Args[0]), F(s.Args[1]));
                else if (!ObjectPoint(s, out at))
                {
                    if (!Finished) _gesture.Step(input, dt); // the turn's first frame
                    return false;
                }
                if (s.Command != "swipe-object") LogPress(s, at);
                else _engine.Log.Info("Script line {0}: {1}", s.Line, s.Text);
                switch (s.Command)
                {
                    case "hold-object": _gesture.Hold(at, F(s.Args[1])); break;
                    case "swipe-object": _gesture.Swipe(at, at + new Vector2(F(s.Args[1]), -F(s.Args[2])), SwipeFrames); break;
                    default: _gesture.Tap(at); break;
                }
                _phase = 1;
                return _gesture.Step(input, dt);
            }
            case "move":
                input.SetMousePosition(ToScreen(F(s.Args[0]), F(s.Args[1])));
                return true;
            case "hover-object":
            {
                // the pointer rests on the object without a press (the view is turned first when it is hidden)
                if (!ObjectPoint(s, out var at))
                {
                    if (!Finished) _gesture.Step(input, dt);
                    return false;
                }
                LogPress(s, at);
                input.SetMousePosition(at);
                return true;
            }
            case "drag":
                _engine.Log.Info("Script line {0}: {1}", s.Line, s.Text);
                _gesture.Drag(ToScreen(F(s.Args[0]), F(s.Args[1])), ToScreen(F(s.Args[2]), F(s.Args[3])), F(s.Args[4]));
                _phase = 1;
                return _gesture.Step(input, dt);
            case "pinch":
                _engine.Log.Info("Script line {0}: {1}", s.Line, s.Text);
                _gesture.Pinch(new Vector2(_engine.Screen.Width * 0.5f, ScreenHeight * 0.5f), F(s.Args[0]), F(s.Args[1]), F(s.Args[2]));
                _phase = 1;
                return _gesture.Step(input, dt);
            case "wheel":
                if (_phase == 0) { input.AddWheel(F(s.Args[0])); _phase = 1; return false; }
                return true;
            case "key":
                // held for the given seconds (one frame without), then released; the next step waits a frame
                if (_phase == 0)
                {
                    _keys = InputScript.ParseKeys(s.Args[0]) ?? Array.Empty<KeyCode>();
                    _duration = s.Args.Length > 1 ? F(s.Args[1]) : 0;
                    foreach (var k in _keys) input.SetKey(k, true);
                    _phase = 1;
                    _elapsed = dt;
                    return false;
                }
                if (_phase == 1)
                {
                    if (_elapsed + 1e-5 < _duration) { _elapsed += dt; return false; }
                    foreach (var k in _keys) input.SetKey(k, false);
                    _phase = 2;
                    return false;
                }
                return true;
            case "screenshot":
                // the picture is the frame drawn next, before any input of the steps after this one
                if (_phase == 0)
                {
                    if (ScreenshotHandler != null) ScreenshotHandler(s.Args[0]);
                    else _engine.Log.Info("Script line {0}: screenshot {1} skipped (no window).", s.Line, s.Args[0]);
                    _phase = 1;
                    return ScreenshotHandler == null;
                }
                return true;
            case "expect-log":
                if (!_engine.Log.Contains(s.Args[0])) { Fail(s, $"\"{s.Args[0]}\" has not been logged"); return false; }
                return true;
            case "quit":
                QuitRequested = true;
                Finished = true;
                return false;
        }
        return true;
    }

    /// <summary>Plays a script in a headless host until it finishes, quits or <paramref name="maxFrames"/> pass; the exit code.</summary>
    public static int Run(HeadlessHost host, InputScript script, int maxFrames = 1_000_000, bool emulateTouch = false)
    {
        var player = new InputScriptPlayer(script, host.Engine) { EmulateTouch = emulateTouch };
        for (int i = 0; i < maxFrames && !player.Finished; i++)
        {
            player.BeforeFrame(host.FrameDelta);
            if (player.Finished && (player.QuitRequested || player.ExitCode != 0)) break;
            host.Engine.Step(host.FrameDelta);
        }
        return player.ExitCode;
    }
}
