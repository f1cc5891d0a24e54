using System.Numerics;

namespace Diorama.Platform;

/// <summary>
/// A restless player made of a seeded random generator: before every frame it goes on with its gesture or picks the
/// next one: taps, holds, swipes and slow drags with the left button (on the objects' colliders, on the interface's
/// buttons or anywhere), turns with the middle button, pinches, wheel notches, key presses (held or not) and idle
/// spells, through the same input state the window feeds. With <see cref="Touch"/> the left button reaches the game as
/// finger 0, as the window's <c>--touch</c> does. The same seed and the same frames give the same run.
/// </summary>
public sealed class RandomInput
{
    /// <summary>The kinds of input it makes, as counted by <see cref="Count"/>.</summary>
    public enum Kind { Tap, Hold, Swipe, Drag, Turn, Pinch, Wheel, Key, HeldKey, Idle }

    static readonly KeyCode[] Keys =
    [
        KeyCode.Escape, KeyCode.Return, KeyCode.Space, KeyCode.A, KeyCode.D, KeyCode.W, KeyCode.S, KeyCode.Q, KeyCode.W, KeyCode.S, KeyCode.A, KeyCode.D,
        KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.KeypadPlus, KeyCode.KeypadMinus,
        KeyCode.F11, KeyCode.F12, KeyCode.Tab, KeyCode.Backspace, KeyCode.Alpha1, KeyCode.M, KeyCode.P,
    ];

    readonly Engine _engine;
    readonly Random _random;
    readonly PointerGesture _gesture = new();
    readonly PointerTouchEmulator _touch = new();
    readonly int[] _counts = new int[Enum.GetValues<Kind>().Length];
    readonly List<Vector2> _targets = new();
    KeyCode _heldKey;
    float _keyLeft, _idleLeft;

    public RandomInput(Engine engine, int seed)
    {
        _engine = engine;
        _random = new Random(seed);
    }

    /// <summary>The left button reaches the game as a finger (the touch path).</summary>
    public bool Touch { get; set; }

    /// <summary>Inputs begun so far, all kinds together.</summary>
    public int Inputs { get; private set; }

    /// <summary>Inputs begun so far of each kind.</summary>
    public int Count(Kind kind) => _counts[(int)kind];

    /// <summary>Feeds this frame's input: the running gesture's next part, or the start of a new one.</summary>
    public void BeforeFrame(float dt)
    {
        var input = _engine.Input;
        if (_heldKey != KeyCode.None)
        {
            _keyLeft -= dt;
            if (_keyLeft <= 0f) { input.SetKey(_heldKey, false); _heldKey = KeyCode.None; }
        }
        if (_idleLeft > 0f) _idleLeft -= dt;
        else if (!_gesture.IsActive || _gesture.Step(input, dt)) Begin(input, dt);
        if (Touch) _touch.Update(input);
    }

    /// <summary>Lets go of whatever is held (a button, a finger, a key), as a hand leaving the device would.</summary>
    public void Release()
    {
        var input = _engine.Input;
        if (_gesture.IsActive) _gesture.Cancel(input);
        if (_heldKey != KeyCode.None) { input.SetKey(_heldKey, false); _heldKey = KeyCode.None; }
        if (Touch) _touch.Update(input);
    }

    void Begin(InputState input, float dt)
    {
        var kind = Pick();
        _counts[(int)kind]++;
        Inputs++;
        var at = Point();
        switch (kind)
        {
            case Kind.Tap: _gesture.Tap(at); break;
            case Kind.Hold: _gesture.Hold(at, 0.3f + (float)_random.NextDouble() * 1.7f); break;
            case Kind.Swipe: _gesture.Swipe(at, at + Direction() * (30f + (float)_random.NextDouble() * 250f), 2 + _random.Next(8)); break;
            case Kind.Drag: _gesture.Drag(at, Anywhere(), 0.2f + (float)_random.NextDouble() * 1.5f); break;
            case Kind.Turn: _gesture.Turn(at, (float)(_random.NextDouble() * 2 - 1) * 600f, 3 + _random.Next(20)); break;
            case Kind.Pinch: _gesture.Pinch(at, 40f + (float)_random.NextDouble() * 300f, 40f + (float)_random.NextDouble() * 300f, 0.2f + (float)_random.NextDouble()); break;
            case Kind.Wheel: input.AddWheel(_random.Next(2) == 0 ? -1 - _random.Next(3) : 1 + _random.Next(3)); break;
            case Kind.Key:
            case Kind.HeldKey:
                if (_heldKey != KeyCode.None) input.SetKey(_heldKey, false);
                _heldKey = Keys[_random.Next(Keys.Length)];
                input.SetKey(_heldKey, true);
                _keyLeft = kind == Kind.Key ? dt * 0.5f : 0.1f + (float)_random.NextDouble() * 1.2f;
                break;
            case Kind.Idle: _idleLeft = (float)_random.NextDouble() * 1.5f; break;
        }
        if (_gesture.IsActive) _gesture.Step(input, dt);
    }

    Kind Pick()
    {
        int r = _random.Next(100);
        return r switch
        {
            < 30 => Kind.Tap,
            < 40 => Kind.Hold,
            < 52 => Kind.Swipe,
            < 58 => Kind.Drag,
            < 64 => Kind.Turn,
            < 70 => Kind.Pinch,
            < 76 => Kind.Wheel,
            < 84 => Kind.Key,
            < 88 => Kind.HeldKey,
            _ => Kind.Idle,
        };
    }

    Vector2 Direction()
    {
        double a = _random.NextDouble() * Math.Tau;
        return new Vector2((float)Math.Cos(a), (float)Math.Sin(a));
    }

    Vector2 Anywhere()
        => new((float)_random.NextDouble() * _engine.Screen.Width, (float)_random.NextDouble() * _engine.Screen.Height);

    /// <summary>Where the next gesture begins: an interface button, an object's collider as the main camera sees it,
    /// or anywhere on the screen.</summary>
    Vector2 Point()
    {
        int r = _random.Next(20);
        if (r < 3 && Target(buttons: true) is { } button) return button;
        if (r < 16 && Target(buttons: false) is { } obj) return obj;
        return Anywhere();
    }

    Vector2? Target(bool buttons)
    {
        _targets.Clear();
        var screen = new Vector2(_engine.Screen.Width, _engine.Screen.Height);
        if (buttons)
        {
            foreach (var s in _engine.FindObjectsOfType<Selectable>())
                if (s.GetComponent<RectTransform>() is { } rt) _targets.Add(RectTransformUtility.ScreenPointOf(rt));
        }
        else if (Camera.MainOf(_engine) is { } camera)
        {
            foreach (var c in _engine.FindObjectsOfType<Collider>())
            {
                if (c.IsTrigger && _random.Next(4) != 0) continue;
                var s = camera.WorldToScreenPoint(c.Bounds.Center);
                if (s.Z > 0 && s.X >= 0 && s.Y >= 0 && s.X < screen.X && s.Y < screen.Y) _targets.Add(new Vector2(s.X, s.Y));
            }
        }
        if (_targets.Count == 0) return null;
        // a little off the middle, as a finger lands
        return _targets[_random.Next(_targets.Count)] + Direction() * (float)(_random.NextDouble() * 12);
    }
}

/// <summary>
/// Random input over every scene of the build list, one after another: each scene is loaded afresh and played by a
/// <see cref="RandomInput"/> for a number of frames, the first half with the mouse and the second by touch. Whatever
/// the input makes the game do (pause, restart, leave for the menu or the next level) it does; the run only counts.
/// An exception that reaches the log ("Exception in ...") or escapes a frame is a fault of the game.
/// </summary>
public static class RandomInputRun
{
    public sealed class Report
    {
        public int Scenes, Frames, Inputs;
        /// <summary>Scenes the input itself led to (a restart, the menu, the next level), counted by load.</summary>
        public int LoadsByInput;
        public readonly Dictionary<RandomInput.Kind, int> Kinds = new();
        /// <summary>Exceptions logged by the frame's guards or escaped from a frame, with the scene they came in.</summary>
        public readonly List<string> Exceptions = new();
        /// <summary>Other error lines of the log, with their scene.</summary>
        public readonly List<string> Errors = new();

        public override string ToString()
            => $"{Scenes} scenes, {Frames} frames, {Inputs} inputs ({string.Join(", ", Kinds.Select(k => $"{k.Key} {k.Value}"))}); "
               + $"{LoadsByInput} scene loads made by the input; {Exceptions.Count} exceptions, {Errors.Count} error lines";
    }

    /// <summary>Plays every scene of the build list for <paramref name="framesPerScene"/> frames of the host's frame time.</summary>
    public static Report Run(HeadlessHost host, int framesPerScene, int seed)
    {
        var engine = host.Engine;
        var report = new Report();
        string scene = "";
        void Listen(LogEntry e)
        {
            if (e.Level != LogLevel.Error) return;
            (e.Text.StartsWith("Exception in", StringComparison.Ordinal) ? report.Exceptions : report.Errors).Add(scene + ": " + e.Text);
        }
        bool loading = false;
        void Loaded(int _) { if (!loading) report.LoadsByInput++; }
        engine.Log.Written += Listen;
        engine.Scenes.SceneLoaded += Loaded;
        try
        {
            int count = engine.Scenes.SceneCount;
            for (int index = 0; index < count; index++)
            {
                scene = $"{engine.Scenes.BuildList[index].Name} (scene {index})";
                loading = true;
                bool loaded = engine.Scenes.LoadSceneNow(index);
                loading = false;
                if (!loaded) { report.Errors.Add(scene + ": could not be loaded"); continue; }
                report.Scenes++;
                var input = new RandomInput(engine, seed * 1000 + index);
                int away = 0;
                for (int f = 0; f < framesPerScene; f++)
                {
                    // the input may leave for another scene (the menu, the next level): after ten seconds there it is
                    // brought back, so every scene gets its share of the run
                    away = engine.Scenes.ActiveSceneIndex == index ? 0 : away + 1;
                    if (away * host.FrameDelta > 10f)
                    {
                        input.Release();
                        loading = true;
                        engine.Scenes.LoadSceneNow(index);
                        loading = false;
                        away = 0;
                    }
                    if (f == framesPerScene / 2) { input.Release(); input.Touch = true; }
                    input.BeforeFrame(host.FrameDelta);
                    try { engine.Step(host.FrameDelta); }
                    catch (Exception e) { report.Exceptions.Add($"{scene}: a frame threw {e}"); }
                    report.Frames++;
                }
                input.Release();
                engine.Step(host.FrameDelta);
                engine.Input.TouchSupported = false;
                report.Inputs += input.Inputs;
                foreach (var kind in Enum.GetValues<RandomInput.Kind>())
                    report.Kinds[kind] = report.Kinds.GetValueOrDefault(kind) + input.Count(kind);
            }
        }
        finally
        {
            engine.Log.Written -= Listen;
            engine.Scenes.SceneLoaded -= Loaded;
        }
        return report;
    }
}
