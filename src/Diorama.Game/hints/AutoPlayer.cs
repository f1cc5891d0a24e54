using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Plays the game by itself, following the hints. Once a level is ready after its show-up and its chain has
/// settled (no object busy, in a delayed transition or with an action still running, no camera move, no
/// blocking panel, the bodies at rest or moving for <see cref="RestLimit"/> s already), it asks the hint manager for the step towards the first open goal, as the hint button does but free and uncounted,
/// lets the hint turn the camera to that step's viewpoint, then performs the step through the real input
/// path: a tap at the visible centre of the object's collider, a hold kept until the hold action ends, or a
/// swipe that the object reads in the direction the marker shows. When the object is hidden from the
/// viewpoint it turns the view (a middle-button drag) until it can be pressed.
/// <para>At a win it lets the win play out, as a player would (the level controller records it). Started in
/// the menu (<see cref="WholeGame"/>) it goes on through the whole game: the lessons, then from the menu each
/// next open location in turn, through the "to be continued" screen of a location not built yet, until no
/// location is left to open. A single level ends <see cref="WinPlayOut"/> seconds after its win.</para>
/// <para>It stops with <see cref="ExitCode"/> 1 and one log line naming the level, the goal and the object when
/// no step leads to the goal, when a step cannot be performed, or when nothing changes for
/// <see cref="StallSeconds"/> seconds of game time.</para>
/// The host calls <see cref="BeforeFrame"/> before every engine step; waiting frames allocate nothing.
/// </summary>
public sealed class AutoPlayer
{
    public const float StallSeconds = 30f;
    public const float WinPlayOut = 3f;
    const float TurnPixels = 120f;
    const float TiltPixels = 400f;
    const int MaxTurns = 12;
    const float SwipePixels = 120f;
    const int SwipeFrames = 6;
    const float HoldStartLimit = 1.5f;
    const int SettleFrames = 2;
    const float MenuPause = 0.5f;
    public const float RestLimit = 2.5f;
    const float RowDrag = 120f;

    readonly Engine _engine;
    readonly PointerGesture _gesture = new();
    readonly Func<bool> _holdOver;

    int _scene = int.MinValue;
    long _signature;
    float _stall, _sceneTime, _winTime, _pause, _restless;
    int _settled, _levelsWon;
    bool _winReported;

    // the step in hand
    HintAction? _step;
    int _stepState;
    int _turns;
    int _steps;
    float _holdTime;
    bool _holdStarted;
    bool _aimPending;

    // the level's hidden object, found first when playing the whole game
    HiddenObject? _hidden;
    bool _hiddenLooked, _hiddenStep;

    // the menu and the screens
    bool _logoTapped;
    LogoPanel? _logo;
    LocationsHolder? _holder;
    SceneLinkButton? _link;

    public AutoPlayer(Engine engine, bool wholeGame)
    {
        _engine = engine;
        WholeGame = wholeGame;
        _holdOver = HoldOver;
        // a location that cannot be built sends the game back to the menu, from which it would be opened again and again
        engine.Scenes.SceneLoadFailed += index =>
        {
            if (!Finished) Fail($"scene {index} ('{Scenes.BuildList[index].Name}') could not be built");
        };
    }

    /// <summary>Plays on from level to level through the menu (started in the menu), instead of one level.</summary>
    public bool WholeGame { get; }
    public bool Finished { get; private set; }
    /// <summary>0 while all is well and after a clean end; 1 after a failure.</summary>
    public int ExitCode { get; private set; }
    public string? Failure { get; private set; }
    /// <summary>Steps performed so far, in every level.</summary>
    public int StepsTaken { get; private set; }
    /// <summary>A gesture is under way (its press, hold or swipe, or a turn of the view).</summary>
    public bool IsGesturing => _gesture.IsActive;
    /// <summary>Seconds of play so far (the frames' unscaled deltas), in every scene.</summary>
    public float PlayTime { get; private set; }
    /// <summary>Levels won so far.</summary>
    public int LevelsWon => _levelsWon;
    /// <summary>Where the autoplay's pointer is (engine screen point), and whether it is pressed: the window draws it.</summary>
    public Vector2 CursorPosition => _gesture.Position;
    public bool CursorPressed => _gesture.Pressed;

    Log Log => _engine.Log;
    SceneManager Scenes => _engine.Scenes;

    string LevelName => $"{Scenes.ActiveSceneName} (scene {Scenes.ActiveSceneIndex})";

    /// <summary>Feeds the input of the coming frame; <paramref name="dt"/> is the frame's unscaled delta.</summary>
    public void BeforeFrame(float dt)
    {
        if (Finished) return;
        var input = _engine.Input;
        if (Scenes.ActiveSceneIndex != _scene)
        {
            // one level: its win has played out once the next scene is loading
            if (!WholeGame && _levelsWon > 0) { Finish(); return; }
            EnterScene(input);
        }
        _sceneTime += dt;
        PlayTime += dt;
        _stall += dt;
        if (_gesture.IsActive)
        {
            if (_gesture.Current == PointerGesture.Kind.Hold) _holdTime += dt;
            if (!_gesture.Step(input, dt)) return;
            _settled = 0;
        }
        if (_pause > 0f) { _pause -= dt; return; }

        var controller = SceneController.Instance;
        if (controller != null && controller.IsAlive) Level(controller, dt);
        else if (MenuManager.Instance is { IsAlive: true } menu) Menu(menu);
        else OtherScreen();

        if (!Finished && _stall > StallSeconds) Stalled(controller);
    }

    void EnterScene(InputState input)
    {
        if (_gesture.IsActive) _gesture.Cancel(input);
        bool first = _scene == int.MinValue;
        _scene = Scenes.ActiveSceneIndex;
        _stall = _sceneTime = _winTime = _pause = 0f;
        _settled = 0;
        _winReported = _logoTapped = _aimPending = false;
        _logo = null; _holder = null; _link = null;
        _hidden = null;
        _hiddenLooked = _hiddenStep = false;
        _step = null;
        _signature = long.MinValue;
        if (first)
            Log.Info(WholeGame ? "Autoplay: playing the whole game from {0}." : "Autoplay: playing {0}.", LevelName);
    }

    // ---- a level ----

    void Level(SceneController controller, float dt)
    {
        if (controller.IsWon)
        {
            if (!_winReported)
            {
                _winReported = true;
                _levelsWon++;
                Log.Info("Autoplay: {0} won in {1} steps, {2:0.0} s.", LevelName, _steps, _sceneTime);
                _steps = 0;
            }
            _winTime += dt;
            if (!WholeGame && _winTime >= WinPlayOut) Finish();
            // a first win may offer the rating panel, which waits to be closed: playing on, say "not now"
            else if (WholeGame && _winTime >= WinPlayOut && _pause <= 0f && UIManager.Instance is { IsAlive: true } ui
                && PanelBase.Topmost(ui)?.CloseButton is { } close)
                Press(close.GetComponent<RectTransform>(), "the rating panel's close button");
            return;
        }
        Watch(controller);
        if (!controller.IsReady || !Settled(controller)) { _settled = 0; _restless = 0f; return; }
        // a chain also runs on bodies that fall or roll into a trigger (a drop lands within this time); a level whose
        // bodies keep moving (a rope still swinging) goes on after it
        var mover = Physics.World(_engine).FirstMovingBody();
        if (mover == null) _restless = 0f;
        else if (_restless < RestLimit) { _restless += dt; _settled = 0; return; }
        if (++_settled < SettleFrames) return;

        if (_aimPending && _step != null) { Aim(_step); return; }
        // playing the whole game, the level's hidden battery is found before its chain, as a thorough player would
        if (WholeGame && HiddenToFind() is { } hidden) { SeekHidden(hidden); return; }

        var hints = HintManager.Instance;
        if (hints == null || !hints.IsAlive || hints.Hints.Count == 0) return; // the last goal is reached: the win is on its way
        Ask(hints);
    }

    /// <summary>Restarts the stall clock whenever the level moves on: a state, a goal, readiness, an object starting or
    /// ending work. An action that never ends therefore stalls too, and the stall names it.</summary>
    void Watch(SceneController controller)
    {
        long sig = Scenes.ActiveSceneIndex * 7919L + (controller.IsReady ? 1 : 0);
        var hints = HintManager.Instance;
        if (hints != null) sig = sig * 31 + hints.Hints.Count;
        var objects = controller.Objects;
        for (int i = 0; i < objects.Count; i++) sig = sig * 31 + objects[i].StateId * 2 + (objects[i].IsInAction ? 1 : 0) + 1;
        if (sig != _signature)
        {
            _signature = sig;
            _stall = 0f;
        }
    }

    static bool Settled(SceneController controller)
    {
        if (controller.IsActiveObjects) return false;
        var camera = Linker.Instance?.SceneCamera;
        if (camera != null && camera.IsAnimActive) return false;
        var ui = UIManager.Instance;
        if (ui != null && ui.IsScreenBlocked) return false;
        return !controller.IsChainAtWork;
    }

    /// <summary>What keeps the chain from settling, for the stall's line; null when nothing does.</summary>
    static string? Unsettled(SceneController controller)
    {
        foreach (var obj in controller.Objects)
        {
            if (obj.IsInTransition) return $"{obj.Name} never ends its delayed transition";
            foreach (var action in obj.Actions)
                if (action.IsRunning) return $"the action {action.GetActionName()} of {obj.Name} never ends";
            if (obj.IsInAction) return $"{obj.Name} stays busy";
        }
        return Linker.Instance?.SceneCamera is { IsAnimActive: true } ? "the camera never stops moving" : null;
    }

    /// <summary>The step towards the first open goal, shown as a free hint (the camera turns to its viewpoint).</summary>
    void Ask(HintManager hints)
    {
        var goal = hints.Hints[0];
        var step = hints.FindNextHint();
        if (step == null) { Fail(goal, null, "no step leads to the goal"); return; }
        if (step.ActionType is not (ActionType.Tap or ActionType.Hold or ActionType.Swipe))
        {
            Fail(goal, step.Object, $"the step is a {step.ActionType} action, which no input performs");
            return;
        }
        if (step.Object.HintUi == null) { Fail(goal, step.Object, "the object has no hint presentation"); return; }
        if (!hints.ShowHint(step, true)) return; // the camera is busy: ask again when it is free
        _step = step;
        _stepState = step.Object.StateId;
        _turns = 0;
        _aimPending = true;
        _settled = 0;
    }

    /// <summary>The level's hidden object while it waits to be found (looked up once a scene); null once found or when there is none.</summary>
    InteractiveObject? HiddenToFind()
    {
        if (!_hiddenLooked)
        {
            _hiddenLooked = true;
            _hidden = _engine.FindObjectOfType<HiddenObject>();
        }
        if (_hidden == null || !_hidden.IsAlive || !_hidden.GameObject.ActiveInHierarchy) return null;
        var controller = SceneController.Instance;
        if (controller == null || controller.IsHiddenObjectFound()) return null;
        var obj = _hidden.GetComponent<InteractiveObject>();
        // its tap is taken in its first playable state; afterwards it is found (or can never be)
        return obj != null && obj.StateId == 0 && obj.IsReady ? obj : null;
    }

    /// <summary>A tap on the hidden object from where the view is, turning the view until it can be seen.</summary>
    void SeekHidden(InteractiveObject obj)
    {
        Log.Info("Autoplay: looking for the {0} in {1}.", _hidden!.HiddenObjectName, LevelName);
        _step = new HintAction(obj, ActionType.Tap);
        _stepState = obj.StateId;
        _turns = 0;
        _hiddenStep = true;
        _aimPending = true;
        _settled = 0;
    }

    /// <summary>Once the camera has reached the step's viewpoint: presses the object, or turns the view when it is hidden.</summary>
    void Aim(HintAction step)
    {
        var obj = step.Object;
        var camera = Camera.MainOf(_engine);
        if (camera == null || !obj.IsAlive) { Fail(CurrentGoal, obj, "the object or the camera is gone"); return; }
        int layers = GlobalInputHandler.Instance?.InteractiveObjectsLayer ?? Physics.DefaultRaycastLayers;
        var aim = PointerAim.Aim(_engine, camera, obj.GameObject, layers, out var point);
        if (aim == AimResult.NoCollider) { Fail(CurrentGoal, obj, "the object has no collider to press"); return; }
        if (aim != AimResult.Visible)
        {
            // a hidden object is looked for as a player would: round the level once, then once more seen from higher up
            int limit = _hiddenStep ? 2 * MaxTurns : MaxTurns;
            if (_turns >= limit) { Fail(CurrentGoal, obj, "the object cannot be seen from any side"); return; }
            if (_turns == 0 && !_hiddenStep) Log.Warning("Autoplay: {0} is hidden from its hint viewpoint in {1}; turning the view.", obj.Name, LevelName);
            _turns++;
            // the pointer moving down the screen (engine points count up) tilts the view to look from above
            _gesture.Turn(ScreenCentre, TurnPixels, dy: _turns == MaxTurns + 1 ? -TiltPixels : 0f);
            _gesture.Step(_engine.Input, 0f);
            return;
        }

        _aimPending = false;
        bool hidden = _hiddenStep;
        _hiddenStep = false;
        if (!hidden) { _steps++; StepsTaken++; }
        switch (step.ActionType)
        {
            case ActionType.Tap:
                _gesture.Tap(point);
                break;
            case ActionType.Hold:
                _holdTime = 0f;
                _holdStarted = false;
                _gesture.Hold(point, 0f, _holdOver, StallSeconds);
                break;
            case ActionType.Swipe:
                if (!SwipeOnScreen(obj, step.SwipeDirection, out var dir))
                {
                    Fail(CurrentGoal, obj, $"no swipe on the screen reads as {step.SwipeDirection}");
                    return;
                }
                _gesture.Swipe(point, point + dir * SwipePixels, SwipeFrames);
                break;
        }
        if (hidden) Log.Info("Autoplay in {0}: Tap {1} at ({2:0}, {3:0}).", LevelName, obj.Name, point.X, _engine.Screen.Height - point.Y);
        else Log.Info("Autoplay step {0} in {1}: {2} {3} at ({4:0}, {5:0}).", _steps, LevelName,
            step.ActionType == ActionType.Swipe ? "Swipe " + step.SwipeDirection : step.ActionType.ToString(), obj.Name, point.X, _engine.Screen.Height - point.Y);
        _gesture.Step(_engine.Input, 0f);
    }

    /// <summary>A hold lasts until its action has run and ended, or the object has moved on; a hold that never starts is let go.</summary>
    bool HoldOver()
    {
        var obj = _step?.Object;
        if (obj == null || !obj.IsAlive) return true;
        if (obj.IsInAction) _holdStarted = true;
        if (obj.StateId != _stepState) return true;
        return _holdStarted ? !obj.IsInAction : _holdTime > HoldStartLimit;
    }

    /// <summary>The screen direction whose swipe the object reads as <paramref name="wanted"/> from the current view:
    /// the middle of the widest range of directions that do. Any direction serves a binding without one.</summary>
    static bool SwipeOnScreen(InteractiveObject obj, GeneralDirection wanted, out Vector2 dir)
    {
        const int N = 72;
        dir = Vector2.UnitY;
        if (wanted == GeneralDirection.None) return true;
        Span<bool> match = stackalloc bool[N];
        int any = 0;
        for (int k = 0; k < N; k++)
        {
            float a = k * MathF.Tau / N;
            match[k] = obj.ClassifySwipe(new Vector2(MathF.Cos(a), MathF.Sin(a))) == wanted;
            if (match[k]) any++;
        }
        if (any == 0) return false;
        if (any == N) return true;
        int bestStart = 0, bestLength = 0;
        for (int k = 0; k < N; k++)
        {
            if (!match[k] || match[(k + N - 1) % N]) continue; // the start of a run
            int length = 0;
            while (length < N && match[(k + length) % N]) length++;
            if (length > bestLength) { bestLength = length; bestStart = k; }
        }
        float middle = (bestStart + (bestLength - 1) * 0.5f) * MathF.Tau / N;
        dir = new Vector2(MathF.Cos(middle), MathF.Sin(middle));
        return true;
    }

    HintEntry? CurrentGoal => HintManager.Instance is { } h && h.Hints.Count > 0 ? h.Hints[0] : null;

    Vector2 ScreenCentre => new(_engine.Screen.Width * 0.5f, _engine.Screen.Height * 0.5f);

    // ---- the menu and the screens between levels ----

    void Menu(MenuManager menu)
    {
        if (!WholeGame) { Fail("the menu is no level to play"); return; }
        // looked up once a scene (inactive ones too), so that waiting frames search nothing
        var logo = Lookup(ref _logo);
        if (logo != null && logo.GameObject.ActiveInHierarchy && !_logoTapped)
        {
            _logoTapped = true;
            Press(logo.GetComponent<RectTransform>(), "the logo");
            return;
        }
        var holder = Lookup(ref _holder);
        if (holder == null || !holder.GameObject.ActiveInHierarchy || holder.IsFocusing || holder.CurrentFocused < 0) return;
        int target = NextLocation(holder);
        if (target < 0)
        {
            Log.Info("Autoplay: the whole game is played: {0} levels won in {1} steps, {2:0.0} s, no location left to open.", _levelsWon, StepsTaken, PlayTime);
            Finish();
            return;
        }
        _stall = 0f;
        if (target != holder.CurrentFocused)
        {
            // dragging the row to the left brings the next location in
            var from = new Vector2(_engine.Screen.Width * 0.5f, _engine.Screen.Height * 0.55f);
            _gesture.Swipe(from, from + new Vector2(target > holder.CurrentFocused ? -RowDrag : RowDrag, 0), 10);
            _gesture.Step(_engine.Input, 0f);
            _pause = MenuPause;
            return;
        }
        var item = holder.Items[target];
        Press(holder.PlayButton?.GetComponent<RectTransform>(), $"play under {(item != null && item.SceneIndex < Scenes.SceneCount ? Scenes.BuildList[item.SceneIndex].Name : "?")}");
    }

    /// <summary>The first location of the row that is built, open and not yet complete; -1 when none is left.</summary>
    static int NextLocation(LocationsHolder holder)
    {
        var items = holder.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item == null || !item.IsBuilt) continue;
            int b = item.SceneIndex;
            bool open = PlayerData.IsBonusLevel(b)
                ? PlayerData.IsBonusLevelUnlocked(b) && !PlayerData.IsBonusLevelComplete(b)
                : !PlayerData.IsLevelLocked(b) && !PlayerData.IsLevelComplete(b);
            if (open) return i;
        }
        return -1;
    }

    /// <summary>A screen between levels (the "to be continued" screen): its link button leads on.</summary>
    void OtherScreen()
    {
        if (_sceneTime < MenuPause) return;
        if (!WholeGame) { Fail("the scene has no level to play"); return; }
        var link = Lookup(ref _link);
        if (link != null && link.GameObject.ActiveInHierarchy) Press(link.GetComponent<RectTransform>(), "its button");
    }

    T? Lookup<T>(ref T? cached) where T : Component
    {
        if (cached == null || !cached.IsAlive) cached = _engine.FindObjectOfType<T>(includeInactive: true);
        return cached;
    }

    void Press(RectTransform? rect, string what)
    {
        if (rect == null) return;
        Log.Info("Autoplay in {0}: pressing {1}.", LevelName, what);
        _gesture.Tap(RectTransformUtility.ScreenPointOf(rect, new Vector2(0.5f, 0.5f)));
        _gesture.Step(_engine.Input, 0f);
        _pause = MenuPause;
    }

    // ---- the end ----

    void Stalled(SceneController? controller)
    {
        var goal = CurrentGoal;
        string why = controller == null || !controller.IsAlive ? "nothing happens on this screen"
            : !controller.IsReady ? "the level never became ready"
            : UIManager.Instance is { IsScreenBlocked: true } ? "a panel blocks the screen"
            : Unsettled(controller) is { } busy ? busy
            : "the steps change nothing";
        Fail(controller != null && controller.IsAlive ? goal : null, _step?.Object, $"nothing has changed for {StallSeconds:0} s: {why}");
    }

    void Fail(HintEntry? goal, InteractiveObject? obj, string why)
    {
        string goalText = goal?.Object != null ? $"goal {goal.Object.Name} to state {goal.TargetState}" : "no open goal";
        Fail($"{goalText}, object {obj?.Name ?? "none"}: {why}");
    }

    void Fail(string message)
    {
        Failure = $"Autoplay failed in {LevelName}: {message}";
        Log.Error("{0}", Failure);
        ExitCode = 1;
        Stop();
    }

    void Finish()
    {
        ExitCode = 0;
        Stop();
    }

    void Stop()
    {
        if (_gesture.IsActive) _gesture.Cancel(_engine.Input);
        Finished = true;
    }

    /// <summary>Autoplays in a headless host until the autoplay ends or <paramref name="maxFrames"/> pass; the exit code
    /// (1 when the frames ran out).</summary>
    public static int Run(HeadlessHost host, bool wholeGame, int maxFrames = 1_000_000)
    {
        var player = new AutoPlayer(host.Engine, wholeGame);
        for (int i = 0; i < maxFrames; i++)
        {
            player.BeforeFrame(host.FrameDelta);
            if (player.Finished) return player.ExitCode;
            host.Engine.Step(host.FrameDelta);
        }
        host.Log.Error("Autoplay: {0} frames passed without an end.", maxFrames);
        return 1;
    }
}
