using System.Numerics;
using System.Text.Json.Nodes;
using Diorama.Platform;
using Diorama.Game;
using static Diorama.Editor.Levels.Logic;
using static Diorama.Editor.Levels.OilField.OilFieldArt;

namespace Diorama.Editor.Levels.OilField;

/// <summary>
/// Writes the Oil field ("!Levels/OilField/OilField"): a pumpjack on a sandstone mesa whose oil has to reach the pit.
/// Drop the hammer on the boulder (it breaks into pieces), fit the missing pipe, roll the fuel barrel down from behind
/// the rock spire to the generator, start the generator (a checkpoint), pull the pump lever: the pump nods and the line's
/// pressure climbs against a countdown. Pull the tarp off the pit and open the valve before it runs out, or the line
/// bursts (the fail); a restart resumes at the checkpoint. The full pit gives up a golden drop: tap it to win.
/// </summary>
public static class OilFieldLevel
{
    public const string ScenePath = "Scenes/!Levels/OilField/OilField.scene.json";
    public const string RubblePath = "Prefabs/OilField/Rubble";
    public const string PumpController = "Animations/OilField/Pumpjack";
    public const float CrashTime = 25f;

    static readonly Vector3 PipeFitted = new(1.6f, 0.3f, 0.6f);
    /// <summary>The barrel's route behind the spire runs along x at this depth.</summary>
    const float RouteZ = 3.8f;
    /// <summary>The hammer's weight hangs this high over the boulder.</summary>
    const float HammerHeight = 2.3f;

    /// <summary>The objects of one layout of the field (the main one, or the checkpoint variant).</summary>
    sealed class Field
    {
        public Node Set = null!, Pump = null!, Mechanism = null!, Well = null!, Line = null!, Hammer = null!, Weight = null!, Rock = null!, RockView = null!, RubbleSpot = null!;
        public Node Segment = null!, Barrel = null!, Generator = null!, ControlBox = null!, Handle = null!, Joint = null!, Intact = null!, Burst = null!, Spill = null!;
        public Node Tarp = null!, Valve = null!, Wheel = null!, Pit = null!, Pool = null!, Stream = null!, Drop = null!, DropVisual = null!, Route = null!;
        public Node Flywheel = null!, Lamp = null!, LampOn = null!, Smoke = null!, Blink = null!;
    }

    public static JsonObject Build() => Skeleton().Build();

    static LevelSkeleton Skeleton()
    {
        var level = new LevelSkeleton(ScenePath)
            .Look(ambient: new Color(0.46f, 0.40f, 0.38f), skyTop: new Color(0.36f, 0.52f, 0.78f), skyHorizon: new Color(0.98f, 0.76f, 0.54f), shadowDistance: 28f)
            .Sun(pitch: 42, yaw: -38, intensity: 1.05f, color: new Color(1f, 0.88f, 0.72f))
            .View(pivot: new Vector3(0.4f, 1.0f, 0.7f), pitch: 27, yaw: 0, distance: 14f, minZoom: 8f, maxZoom: 20f, background: new Color(0.36f, 0.52f, 0.78f), fieldOfView: 40f);
        var main = BuildField(level.Root, atCheckpoint: false);

        // the checkpoint variant: where a restart after the generator was started resumes, with its own hints
        var checkpoints = new Node("Checkpoints");
        var variant = checkpoints.Child("Checkpoint0").Inactive();
        var resumed = BuildField(variant.Child("Field"), atCheckpoint: true);
        variant.Child("Hints").With<HintManager>(new { _hints = Goals(resumed, atCheckpoint: true).Select(h => new { Object = h.obj, TargetState = h.state }).ToArray() });
        // starting the generator is the checkpoint: a fail after it resumes with the generator running
        var saver = new Node("Checkpoint").With<CheckpointManager>(new { _linkedObject = main.Generator, _actionName = "StartEngine", _triggerType = ActionTriggerType.End, _checkpointIndex = 0 });

        return level
            .ShowUp((main.Set, 0.5f), (main.Pump, 0.3f), (main.Well, 0.2f), (main.Line, 0.2f), (main.Rock, 0.2f), (main.Hammer, 0.25f),
                (main.Segment, 0.2f), (main.Route, 0.1f), (main.Barrel, 0.2f), (main.Generator, 0.2f), (main.ControlBox, 0.2f),
                (main.Joint, 0.15f), (main.Valve, 0.15f), (main.Pit, 0.2f), (main.Tarp, 0.2f), (main.Drop, 0f))
            .Hints(Goals(main, atCheckpoint: false))
            .Checkpoints(checkpoints)
            .FailPanelDelay(2.2f)
            .Add(saver)
            // the hidden battery, in the sand behind the cactus at the back of the mesa
            .Battery(new Vector3(-1.55f, 0.12f, 4.6f), new Vector3(0, -20, 0), 1.3f)
            .Music();
    }

    /// <summary>The goals the hint button leads towards, in play order.</summary>
    static (Node obj, int state)[] Goals(Field f, bool atCheckpoint)
    {
        var goals = new List<(Node, int)>();
        if (!atCheckpoint) goals.AddRange([(f.Hammer, 1), (f.Segment, 1), (f.Barrel, 1), (f.Generator, 2)]);
        goals.AddRange([(f.ControlBox, 1), (f.Tarp, 1), (f.Valve, 1), (f.Drop, 2)]);
        return goals.ToArray();
    }

    /// <summary>The diorama below <paramref name="root"/>: the main layout, or the one at the checkpoint (the boulder in
    /// pieces, the pipe fitted, the barrel at the generator and the generator running; the rest as at the start).</summary>
    static Field BuildField(Node root, bool atCheckpoint)
    {
        var f = new Field();
        f.Set = root.Child("Set");
        BuildSet(f.Set);
        Butte(f.Set.Child("Butte").At(-2.3f, 0, 2.2f));

        f.Pump = root.Child("Pumpjack").At(-1.8f, 0, 0.6f);
        f.Mechanism = OilFieldProps.Pumpjack(f.Pump);
        f.Well = root.Child("Wellhead").At(0.2f, 0, 0.6f);
        OilFieldProps.Wellhead(f.Well);

        f.Line = root.Child("Pipeline");
        OilFieldProps.Pipe(f.Line, "PipeA", 0.3f, 1.0f, 0.3f, 0.6f);
        OilFieldProps.Pipe(f.Line, "PipeB", 2.2f, 3.0f, 0.3f, 0.6f);
        f.Line.Child("Elbow").At(3.0f, 0.3f, 0.6f).Scale(0.22f).Mesh(PrimitiveType.Sphere, SteelLight, 12);
        OilFieldProps.PipeZ(f.Line, "PipeC", 0.6f, -1.7f, 0.3f, 3.0f);
        f.Line.Child("Outlet").At(3.0f, 0.3f, -1.75f).Scale(0.24f).Mesh(PrimitiveType.Sphere, Red, 12);
        foreach (var (x, z) in new[] { (0.75f, 0.6f), (2.45f, 0.6f), (3.0f, -0.2f), (3.0f, -1.1f) }) OilFieldProps.Support(f.Line, $"Support{x}{z}", x, z);
        f.Line.Child("Sign").At(2.6f, 0, -0.45f).Child("Board").At(0, 0.75f, 0).Rot(0, -20, 0).Scale(0.5f, 0.32f, 0.04f).Mesh(PrimitiveType.Cube, PumpYellow);
        f.Line.Child("SignPost").At(2.6f, 0.3f, -0.43f).Scale(0.05f, 0.3f, 0.05f).Mesh(PrimitiveType.Cube, WoodDark);
        f.Line.Child("SignDrop").At(2.6f, 1.07f - 0.32f, -0.48f).Rot(0, -20, 0).Scale(0.14f, 0.18f, 0.02f).Mesh(PrimitiveType.Sphere, Oil, 10);

        // the drop hammer over the boulder that fills the gap in the line
        f.Hammer = root.Child("Hammer").At(1.6f, HammerHeight, 0.6f);
        f.Weight = OilFieldProps.DropHammer(f.Hammer, HammerHeight);
        f.Rock = root.Child("Boulder").At(1.6f, 0, 0.6f);
        f.Segment = root.Child("PipeSegment").At(atCheckpoint ? PipeFitted.X : 1.6f, atCheckpoint ? PipeFitted.Y : 0.14f, atCheckpoint ? PipeFitted.Z : -0.7f);
        OilFieldProps.PipeSegment(f.Segment);
        if (atCheckpoint)
            root.Child("Rubble").Template(RubblePath).At(1.6f, 0.05f, 0.6f);
        else
            f.RockView = OilFieldProps.Boulder(f.Rock, out f.RubbleSpot);

        // behind the spire: the barrel rack, its ramp and the route to the generator
        var rack = root.Child("Rack").At(-2.4f, 0, RouteZ);
        OilFieldProps.Rack(rack);
        f.Route = root.Child("Route");
        f.Barrel = root.Child("Barrel").At(atCheckpoint ? 1.0f : -2.35f, atCheckpoint ? 0.28f : 0.96f, RouteZ).Tag("Barrel");
        OilFieldProps.Barrel(f.Barrel);
        f.Generator = root.Child("Generator").At(2.0f, 0, RouteZ - 0.1f);
        (f.Flywheel, f.Lamp, f.LampOn, f.Smoke) = OilFieldProps.Generator(f.Generator, running: atCheckpoint);
        f.Blink = f.Generator.Child("Blink").At(0.3f, 0.95f, -0.36f).Scale(0.17f).Mesh(PrimitiveType.Sphere, new Color(1f, 0.6f, 0.2f), 10, glow: 1.2f).Inactive()
            .With("ColorBlinkAnim", new { _blinkColor = new Color(0.5f, 0.25f, 0.1f, 1f), _blinkPeriodSec = 0.4f });

        f.ControlBox = root.Child("ControlBox").At(-2.1f, 0, -1.2f);
        f.Handle = OilFieldProps.ControlBox(f.ControlBox);
        f.Joint = root.Child("Joint").At(0.65f, 0.3f, 0.6f);
        (f.Intact, f.Burst) = OilFieldProps.Joint(f.Joint);
        f.Spill = f.Joint.Child("Spill").At(0, -0.28f, -0.35f).Inactive();
        var spillPool = OilFieldProps.Spill(f.Spill);
        f.Spill.With("OilRelease", new
        {
            _oil = spillPool, _endScale = new Vector3(2.6f, 1f, 2.0f), _animTime = 2.4f,
            _ease = new { Tangents = "Smooth", Keys = new[] { new { Time = 0f, Value = 0f }, new { Time = 0.4f, Value = 0.7f }, new { Time = 1f, Value = 1f } } },
        });
        f.Valve = root.Child("Valve").At(2.7f, 0.05f, 0.6f);
        f.Wheel = OilFieldProps.Valve(f.Valve);
        f.Pit = root.Child("Pit").At(2.2f, 0, -1.75f);
        (f.Pool, f.Stream) = OilFieldProps.Pit(f.Pit);
        f.Pool.With("OilRelease", new
        {
            _oil = f.Pool, _endScale = new Vector3(1f, 1f, 1f), _animTime = 3.5f,
            _ease = new { Tangents = "Smooth", Keys = new[] { new { Time = 0f, Value = 0f }, new { Time = 0.6f, Value = 0.8f }, new { Time = 1f, Value = 1f } } },
        });
        f.Tarp = root.Child("Tarp").At(2.2f, 0.14f, -1.75f);
        OilFieldProps.Tarp(f.Tarp);
        f.Drop = root.Child("Drop").At(2.2f, 0.55f, -1.75f);
        OilFieldProps.GoldenDrop(f.Drop, out f.DropVisual);

        AddSounds(f, atCheckpoint);
        if (atCheckpoint) AddResumedLogic(f); else AddLogic(f);
        AddSharedLogic(f, atCheckpoint);
        AddHintViews(f, atCheckpoint);
        return f;
    }

    /// <summary>A sandstone spire: stacked, slightly offset blocks in the cliff's colours.</summary>
    static void Butte(Node butte)
    {
        (float y, float w, float h, float dx, Color c)[] layers =
            [(0.45f, 1.9f, 0.9f, 0, Cliff), (1.2f, 1.6f, 0.7f, 0.1f, CliffDark), (1.85f, 1.45f, 0.7f, -0.05f, Cliff), (2.5f, 1.2f, 0.65f, 0.05f, new Color(0.84f, 0.5f, 0.3f)), (3.0f, 1.35f, 0.25f, 0, CliffDark)];
        for (int i = 0; i < layers.Length; i++)
        {
            var (y, w, h, dx, c) = layers[i];
            butte.Child("Layer" + i).At(dx, y, 0).Rot(0, i * 9, 0).Scale(w, h, w * 0.85f).Mesh(PrimitiveType.Cylinder, c, 9);
        }
    }

    /// <summary>The chain up to the checkpoint, in the main layout.</summary>
    static void AddLogic(Field f)
    {
        foreach (var prop in new[] { f.Set, f.Well, f.Line, f.Route }) prop.Interactive(State(0));

        // 1. swipe the hammer's weight down: it drops onto the boulder, and climbs back a moment later
        f.Hammer.Interactive(swipable: true,
                State(0, [Bind(ActionType.Swipe, "DropHammer", GeneralDirection.Down)], [On("DropHammer", 1, delay: 0.9f)]),
                State(1, [Bind(ActionType.Instant, "LiftHammer")], [On("LiftHammer", 2)]),
                State(2))
            .With("BoxCollider", new { _size = new Vector3(0.9f, 0.9f, 0.9f) })
            .With("MoveByEase", new { ActionName = "DropHammer", _objToMove = f.Weight, _endPositionLocal = new Vector3(0, 1.15f - HammerHeight, 0), _time = 0.3f,
                _ease = new { Tangents = "Authored", Keys = new[] { new { Time = 0f, Value = 0f, InTangent = 0f, OutTangent = 0f }, new { Time = 1f, Value = 1f, InTangent = 2.2f, OutTangent = 0f } } } })
            .With("MoveByEase", new { ActionName = "LiftHammer", _objToMove = f.Weight, _endPositionLocal = Vector3.Zero, _time = 1.4f });
        // the boulder cracks: the view jolts, the whole stone goes and its pieces tumble apart
        f.Rock.Interactive(
                State(0, transitions: [On("DropHammer", 1, linked: f.Hammer)]),
                State(1, [Bind(ActionType.Instant, "Break")], [On("Break", 2)]),
                State(2))
            .With("DumCrash", new { ActionName = "Crack", _objectsToDisable = new[] { f.RockView }, _objectsToEnable = Array.Empty<Node>(), _power = 0.16f, _time = 0.35f, _frequency = 10f })
            .With("ObjectSpawner", new { _objectPrefab = J.Asset(RubblePath), _spawnPositionDummy = f.RubbleSpot })
            .With("BrokeRockAction", new { ActionName = "Shatter" })
            .With("ActionsSequence", new { ActionName = "Break", _actions = new[] { J.Ref(f.Rock, "DumCrash"), J.Ref(f.Rock, "BrokeRockAction") } });

        // 2. tap the loose pipe once the gap is clear: it slides into the line
        f.Segment.Interactive(
                State(0, [Bind(ActionType.Tap, "FitPipe")], [On("FitPipe", 1)], conditions: [When(f.Rock, 2)]),
                State(1))
            .With("BoxCollider", new { _size = new Vector3(1.3f, 0.35f, 0.4f) })
            .With("MoveByEase", new { ActionName = "FitPipe", _endPositionLocal = PipeFitted, _time = 0.9f,
                _ease = new { Tangents = "Smooth", Keys = new[] { new { Time = 0f, Value = 0f }, new { Time = 1f, Value = 1f } } } });

        // 3. behind the spire: tap the fuel barrel; it rolls down the ramp and is steered along the route to the generator
        f.Barrel.Interactive(
                State(0, [Bind(ActionType.Tap, "RollBarrel")], [On("RollBarrel", 1)]),
                State(1))
            .With("SphereCollider", new { _radius = 0.28f })
            .With("Rigidbody", new { _mass = 1f, _isKinematic = true, _drag = 0.25f, _angularDrag = 0.4f, _constraints = 8 | 16 | 32 })
            .With("AddForce", new { ActionName = "RollBarrel", RigsToEnable = new[] { f.Barrel }, _force = new Vector3(1.6f, 0, 0) })
            .With("CheckpointPhysicsTracker", new { enabled = false, _checkpointTag = "Waypoint", _force = 3f, _maxVelocity = 1.6f,
                _checkpoints = new[] { f.Route.Path + "/Waypoint0", f.Route.Path + "/Waypoint1" }.Select(J.Ref).ToArray() });
        f.Route.Child("Steer").At(-0.4f, 0.3f, RouteZ).With("BoxCollider", new { _isTrigger = true, _size = new Vector3(0.4f, 0.8f, 1.4f) })
            .With("EnableCheckpointTracker", new { _targetTag = "Barrel" });
        f.Route.Child("Waypoint0").At(0.3f, 0.3f, RouteZ).Tag("Waypoint").With("BoxCollider", new { _isTrigger = true, _size = new Vector3(0.3f, 0.8f, 1.6f) });
        f.Route.Child("Waypoint1").At(1.0f, 0.3f, RouteZ).Tag("Waypoint").With("BoxCollider", new { _isTrigger = true, _size = new Vector3(0.3f, 0.8f, 1.6f) });
        foreach (var (x, z) in new[] { (-0.3f, RouteZ - 0.65f), (0.5f, RouteZ - 0.65f), (-0.3f, RouteZ + 0.65f), (0.5f, RouteZ + 0.65f) })
            f.Route.Child($"Marker{x}{z}").At(x, 0.1f, z).Scale(0.08f, 0.1f, 0.08f).Mesh(PrimitiveType.Cylinder, PumpYellow, 6);

        // 4. once the barrel is there the generator's lamp blinks: tap it and it starts (the checkpoint)
        f.Generator.Interactive(
                State(0, transitions: [On("RollBarrel", 1, delay: 4.2f, linked: f.Barrel)]),
                State(1, [Bind(ActionType.Instant, "Fuelled"), Bind(ActionType.Tap, "StartEngine")], [On("StartEngine", 2)]),
                State(2))
            .With("BoxCollider", new { _center = new Vector3(0, 0.6f, 0), _size = new Vector3(1.4f, 1.2f, 1.0f) })
            .With("EnableObject", new { ActionName = "Fuelled", _objectToEnable = f.Blink })
            .With("EnableComponent", new { ActionName = "Spin", _component = J.Ref(f.Flywheel, "Rotator") })
            .With("SwitchObjects", new { ActionName = "Run", _objectsToDisable = new[] { f.Lamp, f.Blink }, _objectsToEnable = new[] { f.LampOn, f.Smoke } })
            .With("ActionsSequence", new { ActionName = "StartEngine", _actions = new[] { J.Ref(f.Generator, "EnableComponent"), J.Ref(f.Generator, "SwitchObjects") } });
    }

    /// <summary>At the checkpoint the first half is done: the props stand as they were left, and nothing of it plays.</summary>
    static void AddResumedLogic(Field f)
    {
        foreach (var prop in new[] { f.Set, f.Well, f.Line, f.Route, f.Hammer, f.Rock, f.Segment, f.Barrel, f.Generator }) prop.Interactive(State(0));
    }

    /// <summary>From the pump lever to the win (the same in both layouts), with the crash the countdown leads to.</summary>
    static void AddSharedLogic(Field f, bool atCheckpoint)
    {
        f.Pump.Interactive(State(0)).With("OilPump", new { _anim = J.Ref(f.Mechanism, "Animator") });
        f.Mechanism.With("Animator", new { _controller = J.Asset(PumpController) });

        // 5. pull the pump's lever: the pumpjack nods, and the pressure in the shut line climbs against the countdown
        var leverConditions = atCheckpoint ? null : new[] { When(f.Generator, 2), When(f.Segment, 1) };
        f.ControlBox.Interactive(
                State(0, [Bind(ActionType.Tap, "StartPump")], [On("StartPump", 1)], conditions: leverConditions),
                State(1))
            .With("BoxCollider", new { _center = new Vector3(0, 0.62f, 0), _size = new Vector3(0.8f, 1.35f, 0.6f) })
            .With("RotateObject", new { ActionName = "PullLever", _objectsToRotate = new[] { f.Handle }, _rotateAxis = new Vector3(1, 0, 0), _rotationSpeedEuler = 200f, _totalRotationEuler = 80f })
            .With("OilPumpAnimAction", new { ActionName = "Nod", _pump = J.Ref(f.Pump, "OilPump"), _animTriggerName = "Start" })
            .With("ShowTimerAction", new { ActionName = "Countdown", _timerController = J.Ref(f.Joint, "CrashTimerController") })
            .With("ActionsSequence", new { ActionName = "StartPump", _actions = new[] { J.Ref(f.ControlBox, "RotateObject"), J.Ref(f.ControlBox, "OilPumpAnimAction"), J.Ref(f.ControlBox, "ShowTimerAction") } });

        // the joint by the wellhead: when the countdown runs out it bursts (the view jolts, oil gushes and spreads) and the level is failed
        f.Joint.Interactive(
                State(0, transitions: [On("StartPump", 1, linked: f.ControlBox)]),
                State(1, [Bind(ActionType.Trigger, "Burst")], [On("OpenValve", 2, linked: f.Valve), On("Burst", 3, when: ActionTriggerType.Begin)]),
                State(2),
                State(3))
            .With("CrashTimerController", new { _levelTime = CrashTime, _timerPanel = J.Ref("LevelUI/TimerPanel") })
            .With("DumCrash", new { ActionName = "Crash", _objectsToDisable = new[] { f.Intact }, _objectsToEnable = new[] { f.Burst, f.Spill }, _power = 0.3f, _time = 0.8f, _frequency = 12f })
            .With("FailAction", new { ActionName = "Fail" })
            .With("ActionsSequence", new { ActionName = "Burst", _actions = new[] { J.Ref(f.Joint, "DumCrash"), J.Ref(f.Joint, "FailAction") } });

        // 6. swipe the tarp off the pit (only while the pump runs)
        f.Tarp.Interactive(swipable: true,
                State(0, [Bind(ActionType.Swipe, "PullTarp", GeneralDirection.Right)], [On("PullTarp", 1)], conditions: [When(f.ControlBox, 1)]),
                State(1))
            .With("BoxCollider", new { _size = new Vector3(2.1f, 0.2f, 2.1f) })
            // pulled aside, it ends up folded in a heap beside the pit
            .With("MoveAndScale", new { ActionName = "PullTarp", _moveTo = new Vector3(3.75f, 0.1f, -1.55f), _scaleTo = new Vector3(0.32f, 3f, 0.85f), _animTime = 0.6f });

        // 7. hold the valve's wheel until it has climbed open: the pressure is let off into the pit, the countdown goes
        f.Valve.Interactive(
                State(0, [Bind(ActionType.Hold, "OpenValve")], [On("OpenValve", 1)], conditions: [When(f.Tarp, 1), When(f.Joint, 1)]),
                State(1, [Bind(ActionType.Instant, "Relief")], [On("Relief", 2)]),
                State(2))
            .With("BoxCollider", new { _center = new Vector3(0, 0.5f, 0), _size = new Vector3(0.6f, 1.1f, 0.6f) })
            .With("MoveObjectLinearAxis", new { ActionName = "OpenValve", _objToMove = f.Wheel, _positionLimit = 1.08f, _moveDirection = Axis.Y, _moveSpeed = 0.2f })
            .With("HideTimerAction", new { ActionName = "Relief" });

        // the oil runs into the pit and spreads over it
        f.Pit.Interactive(
                State(0, transitions: [On("OpenValve", 1, delay: 0.3f, linked: f.Valve)]),
                State(1, [Bind(ActionType.Instant, "Fill")], [On("Fill", 2)]),
                State(2))
            .With("SwitchObjects", new { ActionName = "Fill", _objectsToDisable = Array.Empty<Node>(), _objectsToEnable = new[] { f.Pool, f.Stream } });

        // 8. the full pit gives up a golden drop: tap it
        f.Drop.Interactive(
                State(0, transitions: [On("Fill", 1, delay: 3.6f, linked: f.Pit)]),
                State(1, [Bind(ActionType.Instant, "Emerge"), Bind(ActionType.Tap, "Finale")], [On("Finale", 2)]),
                State(2))
            .With("SphereCollider", new { enabled = false, _center = new Vector3(0, 0.15f, 0), _radius = 0.5f, _isTrigger = true })
            .With("EnableObject", new { ActionName = "Show", _objectToEnable = f.DropVisual })
            .With("EnableCollider", new { ActionName = "Touchable", _collider = J.Ref(f.Drop, "SphereCollider") })
            .With("ActionsSequence", new { ActionName = "Emerge", _actions = new[] { J.Ref(f.Drop, "EnableObject"), J.Ref(f.Drop, "EnableCollider") } })
            .With("SphereFinal", new { ActionName = "Finale", _clip = J.Asset("Animations/Theater/OrbRise") });
    }

    /// <summary>Each step's sound starts with its action.</summary>
    static void AddSounds(Field f, bool atCheckpoint)
    {
        if (!atCheckpoint)
        {
            f.Hammer.Sound("HammerSound", "Audio/Sounds/Whoosh", "DropHammer", volume: 0.5f, pitch: 0.8f);
            f.Rock.Sound("CrackSound", "Audio/Sounds/Thud", "Break", pitch: 0.75f);
            f.Segment.Sound("FitSound", "Audio/Sounds/Lever", "FitPipe", pitch: 1.2f);
            f.Barrel.Sound("RollSound", "Audio/Sounds/Whoosh", "RollBarrel", volume: 0.4f, pitch: 0.6f);
            f.Generator.Sound("EngineSound", "Audio/Sounds/Switch", "StartEngine", pitch: 0.7f);
        }
        f.ControlBox.Sound("LeverSound", "Audio/Sounds/Lever", "StartPump");
        f.Joint.Sound("BurstSound", "Audio/Sounds/Thud", "Burst", pitch: 0.6f);
        f.Tarp.Sound("TarpSound", "Audio/Sounds/Whoosh", "PullTarp", volume: 0.6f);
        f.Valve.Sound("ValveSound", "Audio/Sounds/Tap", "OpenValve");
        f.Pit.Sound("PourSound", "Audio/Sounds/Whoosh", "Fill", volume: 0.35f, pitch: 0.5f);
        f.Drop.Sound("ChimeSound", "Audio/Sounds/Chime", "Finale");
    }

    /// <summary>Where the hint camera looks from when each object is the next step.</summary>
    static void AddHintViews(Field f, bool atCheckpoint)
    {
        static object View(int state, float pitch, float yaw, float y, float z)
            => new { StateId = state, CameraPosition = new { RootRotationEuler = new Vector3(pitch, yaw, 0), CamLocalPosition = new Vector3(0, y, z) } };
        if (!atCheckpoint)
        {
            f.Hammer.With("HintUI", new { _hintCameraPositions = new[] { View(0, 20, 12, -0.3f, -11) } });
            f.Segment.With("HintUI", new { _hintCameraPositions = new[] { View(0, 32, 8, -0.5f, -11) } });
            f.Barrel.With("HintUI", new { _hintCameraPositions = new[] { View(0, 24, 200, -0.5f, -11) } });
            f.Generator.With("HintUI", new { _hintCameraPositions = new[] { View(1, 24, 160, -0.5f, -11) } });
        }
        f.ControlBox.With("HintUI", new { _hintCameraPositions = new[] { View(0, 22, -28, -0.5f, -11) } });
        f.Tarp.With("HintUI", new { _hintCameraPositions = new[] { View(0, 36, 12, -0.5f, -11) } });
        f.Valve.With("HintUI", new { _hintCameraPositions = new[] { View(0, 26, 20, -0.5f, -11) } });
        f.Drop.With("HintUI", new { _hintCameraPositions = new[] { View(1, 30, 12, -0.5f, -11) } });
    }

    // ---- assets ----

    /// <summary>The pumpjack's controller: "Idle" until the trigger "Start", then "Pump" (the beam nods, the crank turns) for good.</summary>
    static JsonObject PumpjackController() => new()
    {
        ["$type"] = "AnimatorController",
        ["Parameters"] = new JsonArray(new JsonObject { ["Name"] = "Start", ["Type"] = "Trigger" }),
        ["EntryState"] = "Idle",
        ["States"] = new JsonArray(
            new JsonObject
            {
                ["Name"] = "Idle", ["Clip"] = J.Asset("Animations/OilField/PumpIdle"),
                ["Transitions"] = new JsonArray(new JsonObject { ["To"] = "Pump", ["Conditions"] = new JsonArray(new JsonObject { ["Parameter"] = "Start", ["Mode"] = "If" }) }),
            },
            new JsonObject { ["Name"] = "Pump", ["Clip"] = J.Asset("Animations/OilField/PumpNod") }),
    };

    static JsonObject Clip(float length, bool loop, params (string path, string property, string tangents, (float t, float v)[] keys)[] curves) => new()
    {
        ["$type"] = "AnimationClip",
        ["Length"] = length,
        ["Loop"] = loop,
        ["Curves"] = new JsonArray(curves.Select(c => (JsonNode)new JsonObject
        {
            ["Path"] = c.path, ["Property"] = c.property,
            ["Curve"] = new JsonObject { ["Tangents"] = c.tangents, ["Keys"] = new JsonArray(c.keys.Select(k => (JsonNode)new JsonObject { ["Time"] = k.t, ["Value"] = k.v }).ToArray()) },
        }).ToArray()),
    };

    static IEnumerable<(string path, JsonObject doc)> Assets()
    {
        yield return ("Resources/" + PumpController + ".asset.json", PumpjackController());
        yield return ("Resources/Animations/OilField/PumpIdle.asset.json", Clip(1f, true));
        yield return ("Resources/Animations/OilField/PumpNod.asset.json", Clip(2.4f, true,
            ("Beam", "LocalEulerAngles.z", "Smooth", [(0f, 0f), (0.6f, 13f), (1.2f, 0f), (1.8f, -13f), (2.4f, 0f)]),
            ("Crank", "LocalEulerAngles.z", "Linear", [(0f, 0f), (2.4f, -360f)])));
        yield return ("Resources/" + RubblePath + ".prefab.json", new JsonObject { ["objects"] = new JsonArray(OilFieldProps.Rubble().ToJson()) });
    }

    /// <summary>Writes the pump's clips and controller and the rubble template, then the prepared scene.</summary>
    public static int Generate(string contentRoot, TextWriter output)
    {
        foreach (var (rel, doc) in Assets())
        {
            var file = Path.Combine(contentRoot, rel);
            ContentFile.Write(file, SceneSerializer.ToJsonText(doc) + "\n");
            output.WriteLine($"wrote {file}");
        }
        return Skeleton().Generate(contentRoot, output);
    }
}
