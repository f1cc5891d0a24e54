using System.Numerics;
using System.Text.Json.Nodes;
using Diorama.Game;
using Diorama.Platform;
using static Diorama.Editor.Levels.Logic;
using static Diorama.Editor.Levels.Workshop.WorkshopArt;

namespace Diorama.Editor.Levels.Workshop;

/// <summary>
/// Writes the Workshop scene ("!Levels/Workshop/Workshop"): a clockmaker's workshop where the player holds the
/// clock's minute hand round to noon (the cuckoo calls), turns round behind the wall to open the valve (the tank
/// fills, and the crate on its floor floats up, out over the low pane and onto the roller belt, which pushes it into
/// the stove), swipes the crane's lever once the stove is lit (the piano drops, the loft's planks give way under it
/// and it splashes into the tank, where it floats), taps the floating piano (its tune shakes a golden gear loose,
/// which lands on the anvil) and strikes the gear three times on the anvil, sparks flying where the hammer lands.
/// </summary>
public static class WorkshopLevel
{
    public const string ScenePath = "Scenes/!Levels/Workshop/Workshop.scene.json";
    public const string FlarePath = "Prefabs/Workshop/Flare";
    public const string SplashPath = "Prefabs/Workshop/Splash";
    public const string SparksPath = "Prefabs/Workshop/Sparks";
    const string Anim = "Animations/Workshop/";

    // where things stand (below Root)
    static readonly Vector3 ClockAt = new(-1.6f, 2.7f, 2.62f);
    static readonly Vector3 TankAt = new(2.8f, 0, 1.4f);
    static readonly Vector3 PianoAt = new(2.8f, 3.9f, 1.4f);
    static readonly Vector3 ValveAt = new(0.6f, 1.2f, 3.35f);
    static readonly Vector3 StoveAt = new(-3.25f, 0, 1.4f);
    static readonly Vector3 AnvilAt = new(0.4f, 0, -1.6f);
    const float LoftTop = 2.66f, BeltTop = 1.0f, BeltStart = 1.45f, BeltEnd = -2.5f;

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static JsonObject Build() => Skeleton().Build();

    public static int Generate(string contentRoot, TextWriter output)
    {
        foreach (var (path, node) in new[] { (FlarePath, Flare()), (SplashPath, Splash()), (SparksPath, Sparks()) })
        {
            var prefab = Path.Combine(contentRoot, "Resources", path + ".prefab.json");
            ContentFile.Write(prefab, SceneSerializer.ToJsonText(new JsonObject { ["objects"] = new JsonArray(node.ToJson()) }) + "\n");
            output.WriteLine($"wrote {prefab}");
        }
        // the keys and rollers are numbered by their own authoring command before the level is prepared
        var file = Path.Combine(contentRoot, ScenePath);
        var named = AuthoringCommands.Run("Name all", SceneSerializer.ToJsonText(Build()) + "\n", file, contentRoot, output);
        if (named == null) { output.WriteLine($"{file} was left as it was"); return 1; }
        return LevelSkeleton.Write(contentRoot, ScenePath, JsonNode.Parse(named)!.AsObject(), output);
    }

    static LevelSkeleton Skeleton()
    {
        var level = new LevelSkeleton(ScenePath)
            .Look(ambient: new Color(0.50f, 0.44f, 0.40f), skyTop: new Color(0.36f, 0.42f, 0.58f), skyHorizon: new Color(0.98f, 0.80f, 0.60f), shadowDistance: 30f)
            .Sun(pitch: 52, yaw: -28, intensity: 1.05f, color: new Color(1f, 0.90f, 0.74f))
            .View(pivot: V(0.3f, 1.7f, 0.6f), pitch: 24, yaw: -14, distance: 17f, minZoom: 8f, maxZoom: 24f, background: new Color(0.42f, 0.40f, 0.48f));
        var root = level.Root;
        var set = root.Child("Set");
        BuildSet(set);

        var clock = root.Child("Clock").At(ClockAt.X, ClockAt.Y, ClockAt.Z);
        var cuckoo = clock.Child("Cuckoo").At(0, 1.02f, -0.04f);
        var (bird, seconds, secondsStill) = WorkshopProps.Clock(clock, cuckoo);
        // the little winding key in the case's corner (zoom in to find it)
        var key = clock.Child("Key").At(0.58f, -0.84f, -0.02f).Scale(1.3f);
        var keyTurn = WorkshopProps.WindingKey(key);
        var hand = clock.Child("MinuteHand").At(0, 0, -0.12f).Rot(180, 90, 0);
        WorkshopProps.MinuteHand(hand);

        var tank = root.Child("Tank").At(TankAt.X, TankAt.Y, TankAt.Z);
        var (water, stream) = WorkshopProps.Tank(tank);
        var crate = tank.Child("Crate").At(-0.8f, 0.31f, 0).Tag("Crate");
        WorkshopProps.Crate(crate);
        var outlet = tank.Child("Outlet").At(-0.9f, 1.8f, 0);
        var splashZone = tank.Child("SplashZone").At(0, 1.6f, 0);
        var foam = splashZone.Child("Foam").At(0, -0.04f, 0).Scale(0.5f, 1, 0.4f).Inactive();
        var dryFloor = tank.Child("DryFloor").At(0, 0.45f, 0);

        var valve = root.Child("Valve").At(ValveAt.X, ValveAt.Y, ValveAt.Z);
        var spout = TankAt + V(0.8f, 1.77f, 0.75f) - ValveAt;
        var wheel = WorkshopProps.Pipe(valve, spout);

        var loft = root.Child("Loft").At(TankAt.X, 0, TankAt.Z);
        var planks = WorkshopProps.Loft(loft, LoftTop);
        var breakZone = loft.Child("BreakZone").At(0, LoftTop + 0.3f, 0);
        var crane = root.Child("Crane").At(TankAt.X + 1.45f, 0, TankAt.Z + 1.1f);
        var rope = WorkshopProps.Crane(crane, V(-1.45f, 0, -1.1f), PianoAt.Y + 0.55f);
        var piano = root.Child("Piano").At(PianoAt.X, PianoAt.Y, PianoAt.Z).Tag(PlanksTrigger.PianoTag);
        var (keys, sharps) = WorkshopProps.Piano(piano);
        var lever = root.Child("Lever").At(4.65f, 0, -0.35f).Rot(0, -20, 0);
        var handle = WorkshopProps.Lever(lever);

        var belt = root.Child("Belt").At(BeltStart, BeltTop, TankAt.Z);
        var rollers = WorkshopProps.Belt(belt, BeltStart - BeltEnd);
        var stove = root.Child("Stove").At(StoveAt.X, StoveAt.Y, StoveAt.Z);
        var (fire, steam) = WorkshopProps.Stove(stove);
        var flareSpot = stove.Child("FlareSpot").At(-0.25f, 3.8f, 0.25f);
        var anvil = root.Child("Anvil").At(AnvilAt.X, AnvilAt.Y, AnvilAt.Z);
        var (hammer, gear) = WorkshopProps.Anvil(anvil);

        AddLogic(set, clock, key, cuckoo, bird, hand, tank, water, stream, crate, outlet, splashZone, valve, wheel, loft, planks, breakZone,
            crane, rope, piano, keys, sharps, lever, handle, belt, rollers, stove, fire, steam, flareSpot, anvil, hammer, gear, foam);
        AddWinding(key, keyTurn, seconds, secondsStill);
        AddSlip(lever, piano, splashZone, dryFloor);
        AddSounds(hand, cuckoo, valve, tank, belt, stove, lever, breakZone, splashZone, piano, anvil);
        key.Sound("WindSound", "Audio/Sounds/Tick", "Wind", volume: 0.9f, pitch: 0.7f);
        lever.Sound("SlipSound", "Audio/Sounds/Lever", "Slip");
        dryFloor.Sound("CrashSound", "Audio/Sounds/Crack", "Crash", volume: 1f, pitch: 0.8f);
        dryFloor.Sound("ThudSound", "Audio/Sounds/Thud", "Crash", volume: 1f, pitch: 0.6f);
        AddHintViews(key, hand, valve, lever, piano, anvil);
        return level
            .ShowUp((set, 0.5f), (clock, 0.3f), (key, 0.1f), (hand, 0.1f), (cuckoo, 0f), (tank, 0.3f), (valve, 0.1f), (loft, 0.25f), (crane, 0.2f),
                (piano, 0.25f), (lever, 0.15f), (belt, 0.25f), (stove, 0.25f), (anvil, 0f))
            // the goals the hint button leads towards, in play order
            .Hints((key, 1), (hand, 1), (valve, 1), (lever, 3), (piano, 3), (anvil, 4), (anvil, 5), (anvil, 6))
            // the hidden battery sits on the little shelf round the back of the wall
            .Battery(V(-3.6f, 1.18f, 3.3f), V(0, 160, 0))
            // a moment to see the smashed piano before the fail panel
            .FailPanelDelay(2f)
            .Music();
    }

    static object Ease(params (float t, float v)[] keys) => new { Keys = keys.Select(k => new { Time = k.t, Value = k.v }).ToArray() };

    static void AddLogic(Node set, Node clock, Node key, Node cuckoo, Node bird, Node hand, Node tank, Node water, Node stream, Node crate, Node outlet,
        Node splashZone, Node valve, Node wheel, Node loft, Node[] planks, Node breakZone, Node crane, Node rope, Node piano, Node keys, Node sharps,
        Node lever, Node handle, Node belt, Node rollers, Node stove, Node fire, Node steam, Node flareSpot, Node anvil, Node hammer, Node gear, Node foam)
    {
        foreach (var prop in new[] { set, clock, loft, crane, belt }) prop.Interactive(State(0));
        keys.With<NameChilds>(new { _nameBase = "Key", _numberDigits = 2, _startNumber = 1 });
        // a black key follows every white key but E and B: numbered by the white key it follows
        sharps.With<NameChilds>(new { _nameBase = "Sharp", _numberDigits = 2, _startNumber = 1, _missNumbers = new[] { 3, 7, 10, 14 } });
        rollers.With<NameChilds>(new { _nameBase = "Roller", _numberDigits = 2, _startNumber = 1 });

        // 1. (the key wound) hold the minute hand round from half past to noon (it pauses whenever it is let go)
        hand.Interactive(
                State(0, [Bind(ActionType.Hold, "Turn")], [On("Turn", 1)], conditions: [When(key, 1)]),
                State(1))
            .With<BoxCollider>(new { _size = V(0.2f, 1.5f, 1.5f) })
            .With<ClockArrow>(new { ActionName = "Turn", _rotationSpeedEuler = 60f, _totalRotationEuler = 180f });
        // 2. at noon the cuckoo comes out and calls
        cuckoo.Interactive(
                State(0, transitions: [On("Turn", 1, delay: 0.2f, linked: hand)]),
                State(1, [Bind(ActionType.Instant, "Call")], [On("Call", 2)]),
                State(2))
            .With<MoveByEase>(new { ActionName = "Call", _objToMove = bird, _endPositionLocal = V(0, 0, -0.32f), _time = 0.5f, _ease = Ease((0, 0), (0.6f, 1.1f), (1, 1)) });

        // 3. round the back of the wall: the valve (once it is noon) spins open, water pours and the crate floats up
        valve.Interactive(
                State(0, [Bind(ActionType.Tap, "Open")], [On("Open", 1)], conditions: [When(cuckoo, 2), When(lever, 0)]),
                State(1))
            .With<BoxCollider>(new { _center = V(0, 0, 0.28f), _size = V(0.6f, 0.6f, 0.3f) })
            .With<RotateObject>(new { ActionName = "Spin", _objectsToRotate = new[] { wheel }, _rotateAxis = V(0, 0, 1), _rotationSpeedEuler = 540f, _totalRotationEuler = 360f })
            .With<EnableObject>(new { ActionName = "Pour", _objectToEnable = stream })
            .With<EnablePhysics>(new { ActionName = "Loosen", RigsToEnable = new[] { crate } })
            .With<ScaleAction>(new { ActionName = "Fill", _objectToScale = water, _scaleTo = V(1, 1.5f, 1), _scaleTime = 4f })
            // once the tank is full the wheel winds itself shut again, slowly, while the crate rides out to the stove
            .With<MoveByEase>(new { ActionName = "Shut", _objToMove = wheel, _endPositionLocal = V(0, 0, 0.22f), _time = 3.5f, _ease = Ease((0, 0), (1, 1)) })
            .With<ActionsSequence>(new { ActionName = "Open", _actions = new[] { J.Ref<RotateObject>(valve), J.Ref<EnableObject>(valve), J.Ref<EnablePhysics>(valve), J.Ref<ScaleAction>(valve), J.Ref<MoveByEase>(valve) } });
        // the stream stops by itself once the tank is full
        stream.With<DisableTimer>(new { _timeToDisable = 4.2f });

        // the tank: its water floats what is in it at a line, a little of its height below the top
        tank.Interactive(State(0));
        water.Layer(0).With<WaterSurfacePhysic>(new { _buoyancyPower = 30f, _floatingLineOffset = 0.3f });
        crate.Layer(0)
            .With<BoxCollider>(new { _size = V(0.5f, 0.5f, 0.5f) })
            .With<Rigidbody>(new { _mass = 1f, _drag = 3f, _angularDrag = 2f, _isKinematic = true, _constraints = RigidbodyConstraints.FreezeRotation });
        // 4. what floats up to the low pane is pushed out over it, along the belt and into the stove
        outlet.Layer(0)
            .With<BoxCollider>(new { _size = V(0.8f, 0.4f, 2f), _isTrigger = true })
            .With<ConstantForceOnCollision>(new { _force = V(-9f, 0, 0), _targetTag = "Crate" });

        // 5. the stove takes the crate: a flare from the chimney, the fire lit, a puff from the whistle
        stove.Interactive(
                State(0, [Bind(ActionType.Trigger, "Light")], [On("Light", 1)]),
                State(1))
            .Layer(0)
            .With<BoxCollider>(new { _center = V(0.5f, 1.1f, 0), _size = V(0.4f, 0.6f, 0.9f), _isTrigger = true })
            .With<TriggerDetector>(new { _targetTag = "Crate" })
            .With<SpawnOnCollision>(new { _targetTag = "Crate", _prefabToSpawn = J.Asset(FlarePath), _spawnPointDummy = flareSpot, _destroyTime = 2.5f })
            .With<ObjectsDisabler>(new { _tagsToIgnore = new[] { "Untagged", PlanksTrigger.PianoTag } })
            .With<SwitchObjects>(new { ActionName = "Light", _objectsToEnable = new[] { fire, steam }, _objectsToDisable = Array.Empty<Node>() });
        steam.With<DisableTimer>(new { _timeToDisable = 2.5f });

        // 6. with the stove lit, swipe the crane's lever down: the rope lets the piano go. Swiped before the tank holds
        //    any water, it lets the piano slip into the dry tank (below); while the water runs it will not move
        lever.Interactive(swipable: true,
                State(0, [Bind(ActionType.Swipe, "Slip", GeneralDirection.Down)], [On("Slip", 4), On("Open", 1, linked: valve, when: ActionTriggerType.Begin)]),
                State(1, transitions: [On("Light", 2, linked: stove)]),
                State(2, [Bind(ActionType.Swipe, "Release", GeneralDirection.Down)], [On("Release", 3)]),
                State(3),
                State(4))
            .With<BoxCollider>(new { _center = V(0, 0.6f, 0), _size = V(0.6f, 1.3f, 0.6f) })
            .With<RotateObject>(new { ActionName = "Pull", _objectsToRotate = new[] { handle }, _rotateAxis = V(1, 0, 0), _rotationSpeedEuler = 300f, _totalRotationEuler = 80f })
            .With<EnablePhysics>(new { ActionName = "Drop", RigsToEnable = new[] { piano } })
            // the freed rope runs back up to the pulley while the piano falls
            .With<MoveByEase>(new { ActionName = "Recoil", _objToMove = rope, _endPositionLocal = V(0, 0.24f, 0), _time = 3.5f, _ease = Ease((0, 0), (0.15f, 0.7f), (1, 1)) })
            .With<ActionsSequence>(new { ActionName = "Release", _actions = new[] { J.Ref<RotateObject>(lever), J.Ref<EnablePhysics>(lever), J.Ref<MoveByEase>(lever) } });

        // 7. the piano lands on the loft: its planks give way and it falls through into the tank
        foreach (var p in planks) p.Layer(0);
        breakZone.Layer(0)
            .With<BoxCollider>(new { _size = V(2.7f, 0.4f, 2.1f), _isTrigger = true })
            .With<PlanksTrigger>(new { _planksRigs = planks });
        // 8. it splashes into the water and floats there
        splashZone.Interactive(
                State(0, [Bind(ActionType.Trigger, "Splash")], [On("Splash", 1)]),
                State(1))
            .Layer(0)
            .With<BoxCollider>(new { _size = V(2.4f, 0.3f, 2.0f), _isTrigger = true })
            .With<TriggerDetector>(new { _targetTag = PlanksTrigger.PianoTag })
            .With<SpawnOnCollision>(new { _targetTag = PlanksTrigger.PianoTag, _prefabToSpawn = J.Asset(SplashPath), _spawnPointDummy = splashZone, _destroyTime = 2f })
            // a ring of foam spreads over the water; the piano can be played once it has settled
            .With<EnableObject>(new { ActionName = "Foam", _objectToEnable = foam })
            .With<ScaleAction>(new { ActionName = "Spread", _objectToScale = foam, _scaleTo = V(2.3f, 1, 1.9f), _scaleTime = 1.8f })
            .With<ActionsSequence>(new { ActionName = "Splash", _actions = new[] { J.Ref<EnableObject>(splashZone), J.Ref<ScaleAction>(splashZone) } });
        foam.Child("Ring").Scale(1f, 0.02f, 1f).Mesh(PrimitiveType.Torus, new Color(0.94f, 0.98f, 1f, 0.55f), 20);

        // 9. tap the floating piano: it plays, and the tune shakes a golden gear out of it
        piano.Interactive(
                State(0, transitions: [On("Release", 1, linked: lever, when: ActionTriggerType.Begin), On("Slip", 4, linked: lever, when: ActionTriggerType.Begin)]),
                State(1, transitions: [On("Splash", 2, linked: splashZone)]),
                State(2, [Bind(ActionType.Tap, "Play")], [On("Play", 3)]),
                State(3),
                State(4))
            .With<BoxCollider>(new { _center = V(0, 0.02f, 0.02f), _size = V(1.4f, 1.06f, 0.56f) })
            .With<Rigidbody>(new { _mass = 5f, _drag = 2f, _angularDrag = 2f, _isKinematic = true, _constraints = RigidbodyConstraints.FreezeRotation })
            .With<PlayAnimation>(new { ActionName = "Play", _clip = J.Asset(Anim + "PianoTune") });

        // 10. the gear lands on the anvil; strike it three times, sparks flying where each tap lands; the third blow wins
        anvil.Interactive(
                State(0, transitions: [On("Play", 1, linked: piano)]),
                State(1, [Bind(ActionType.Instant, "Show")], [On("Show", 2)]),
                State(2, [Bind(ActionType.Instant, "Fly")], [On("Fly", 3)]),
                State(3, [Bind(ActionType.Tap, "Strike")], [On("Strike", 4)]),
                State(4, [Bind(ActionType.Tap, "Strike")], [On("Strike", 5)]),
                State(5, [Bind(ActionType.Tap, "Finale")], [On("Finale", 6)]),
                State(6))
            .With<BoxCollider>(new { _center = V(0, 0.9f, 0), _size = V(1.3f, 0.5f, 0.6f) })
            .With<SurfaceParticleSpawner>(new { _particlePrefab = J.Asset(SparksPath), _destroyTime = 2f, _spawnDelay = 0.25f, _particleRotation = V(-40, 0, 0) })
            .With<EnableObject>(new { ActionName = "Show", _objectToEnable = gear })
            .With<PlayAnimation>(new { ActionName = "Fly", _clip = J.Asset(Anim + "GearFly") })
            .With("PlayAnimation", new { ActionName = "Strike", _clip = J.Asset(Anim + "Strike") })
            .With<SphereFinal>(new { ActionName = "Finale", _clip = J.Asset(Anim + "GearRise") });
    }

    /// <summary>The winding key: a tap turns it twice round, and the seconds needle starts ticking.</summary>
    static void AddWinding(Node key, Node keyTurn, Node seconds, Node secondsStill)
    {
        key.Interactive(
                State(0, [Bind(ActionType.Tap, "Wind")], [On("Wind", 1)]),
                State(1))
            .With<SphereCollider>(new { _center = V(0, 0, -0.08f), _radius = 0.2f })
            .With<RotateObject>(new { ActionName = "Turn", _objectsToRotate = new[] { keyTurn }, _rotateAxis = V(0, 0, 1), _rotationSpeedEuler = 720f, _totalRotationEuler = 720f })
            .With<SwitchObjects>(new { ActionName = "Tick", _objectsToEnable = new[] { seconds }, _objectsToDisable = new[] { secondsStill } })
            .With<ActionsSequence>(new { ActionName = "Wind", _actions = new[] { J.Ref<RotateObject>(key), J.Ref<SwitchObjects>(key) } });
    }

    /// <summary>The way to go wrong: the lever swiped before the valve is opened lets the piano fall through the loft
    /// into the dry tank, where it smashes on the floor and the level is lost (the fail panel offers the way back).</summary>
    static void AddSlip(Node lever, Node piano, Node splashZone, Node dryFloor)
    {
        // the same pull as the release; no splash is left to make
        lever.With<SwitchObjects>(new { ActionName = "Dry", _objectsToEnable = Array.Empty<Node>(), _objectsToDisable = new[] { splashZone } })
            .With("ActionsSequence", new { ActionName = "Slip", _actions = new[] { J.Ref<SwitchObjects>(lever), J.Ref<RotateObject>(lever), J.Ref<EnablePhysics>(lever), J.Ref<MoveByEase>(lever) } });
        dryFloor.Interactive(
                State(0, [Bind(ActionType.Trigger, "Crash")], [On("Crash", 1, when: ActionTriggerType.Begin)], conditions: [When(piano, 4)]),
                State(1))
            .Layer(0)
            .With<BoxCollider>(new { _size = V(2.4f, 0.6f, 2.0f), _isTrigger = true })
            .With<TriggerDetector>(new { _targetTag = PlanksTrigger.PianoTag })
            .With<ShakeCameraAction>(new { ActionName = "Jolt", _mainCamera = J.Ref("CameraRig"), _power = 0.16f, _time = 0.5f, _frequency = 16f })
            .With<FailAction>(new { ActionName = "Fail" })
            .With<ActionsSequence>(new { ActionName = "Crash", _actions = new[] { J.Ref<ShakeCameraAction>(dryFloor), J.Ref<FailAction>(dryFloor) } });
    }

    static void AddSounds(Node hand, Node cuckoo, Node valve, Node tank, Node belt, Node stove, Node lever, Node breakZone, Node splashZone, Node piano, Node anvil)
    {
        hand.Sound("TickSound", "Audio/Sounds/Tick", "Turn", volume: 0.8f);
        cuckoo.Sound("CuckooSound", "Audio/Sounds/Crow", "Call", volume: 0.7f, pitch: 1.7f);
        var creak = valve.Child("ValveSound").With<AudioBase>(new { Clip = J.Asset("Audio/Sounds/Switch"), _volume = 0.8f });
        var pour = valve.Child("PourSound").With<AudioBase>(new { Clip = J.Asset("Audio/Sounds/Whoosh"), _volume = 0.7f, _pitch = 1.5f });
        valve.With<SoundPlayer>(new
        {
            _actionSounds = new[]
            {
                new { ActionName = "Open", AudioComponent = creak, TriggerType = ActionTriggerType.Begin },
                new { ActionName = "Fill", AudioComponent = pour, TriggerType = ActionTriggerType.Begin },
            },
        });
        stove.Sound("StoveSound", "Audio/Sounds/Whoosh", "Light", volume: 0.9f, pitch: 0.55f);
        lever.Sound("LeverSound", "Audio/Sounds/Lever", "Release");
        // the planks' crack, played by the volume itself when the piano lands on it
        breakZone.With<AudioBase>(new { Clip = J.Asset("Audio/Sounds/Crack"), _volume = 1f });
        splashZone.Sound("SplashSound", "Audio/Sounds/Splash", "Splash");
        piano.Sound("TuneSound", "Audio/Sounds/PianoTune", "Play");
        var clang = anvil.Child("ClangSound").With<AudioBase>(new { Clip = J.Asset("Audio/Sounds/Clang"), _volume = 0.8f });
        var chime = anvil.Child("ChimeSound").With<AudioBase>(new { Clip = J.Asset("Audio/Sounds/Chime"), _volume = 1f });
        var land = anvil.Child("LandSound").With<AudioBase>(new { Clip = J.Asset("Audio/Sounds/Thud"), _volume = 0.6f, _pitch = 1.6f });
        anvil.With<SoundPlayer>(new
        {
            _actionSounds = new[]
            {
                new { ActionName = "Fly", AudioComponent = land, TriggerType = ActionTriggerType.End },
                new { ActionName = "Strike", AudioComponent = clang, TriggerType = ActionTriggerType.Begin },
                new { ActionName = "Finale", AudioComponent = clang, TriggerType = ActionTriggerType.Begin },
                new { ActionName = "Finale", AudioComponent = chime, TriggerType = ActionTriggerType.Begin },
            },
        });
    }

    /// <summary>Where the hint camera looks from when each object is the next step (state, pitch, yaw, height, distance).</summary>
    static void AddHintViews(Node key, Node hand, Node valve, Node lever, Node piano, Node anvil)
    {
        // close in on the little key from the front right, where the case faces the camera
        key.HintViews((0, 10, -30, 0.3f, -8));
        hand.HintViews((0, 14, 0, 0.4f, -11));
        valve.HintViews((0, 22, 160, -0.4f, -11));
        lever.HintViews((1, 22, -30, -0.2f, -12), (2, 22, -30, -0.2f, -12));
        piano.HintViews((2, 30, -20, 0, -12));
        anvil.HintViews((3, 34, 0, -0.6f, -9), (4, 34, 0, -0.6f, -9), (5, 34, 0, -0.6f, -9));
    }

    // ---- templates ----

    /// <summary>The flare out of the stove's chimney when it swallows the crate: a burst of fire and smoke.</summary>
    static Node Flare()
    {
        var flare = new Node("Flare");
        flare.Child("Fire").With<ParticleSystem>(new { Looping = false, Duration = 0.2f, RateOverTime = 0f, BurstCount = 30, StartLifetime = 0.8f, StartSpeed = 2.2f, StartSize = 0.35f, EndSizeFactor = 1.8f, GravityModifier = -0.3f,
            StartColor = new Color(1f, 0.7f, 0.25f, 1f), EndColor = new Color(1f, 0.35f, 0.1f, 0f), Additive = true, Shape = ParticleShape.Cone, ConeAngle = 20f, ShapeScale = V(0.15f, 0.1f, 0.15f) });
        flare.Child("Smoke").With<ParticleSystem>(new { Looping = false, Duration = 0.6f, RateOverTime = 0f, BurstCount = 16, StartLifetime = 1.8f, StartSpeed = 1.0f, StartSize = 0.45f, EndSizeFactor = 3f, GravityModifier = -0.2f,
            StartColor = new Color(0.4f, 0.37f, 0.36f, 0.7f), EndColor = new Color(0.6f, 0.58f, 0.56f, 0f), Shape = ParticleShape.Cone, ConeAngle = 15f, ShapeScale = V(0.2f, 0.1f, 0.2f) });
        return flare;
    }

    /// <summary>The splash of the piano in the tank.</summary>
    static Node Splash()
    {
        var splash = new Node("Splash");
        splash.Child("Drops").With<ParticleSystem>(new { Looping = false, Duration = 0.2f, RateOverTime = 0f, BurstCount = 50, StartLifetime = 1.0f, StartSpeed = 3.6f, StartSize = 0.16f, GravityModifier = 1f,
            StartColor = new Color(0.8f, 0.93f, 1f, 0.95f), EndColor = new Color(0.8f, 0.93f, 1f, 0f), Shape = ParticleShape.Cone, ConeAngle = 35f, ShapeScale = V(1f, 0.1f, 0.8f) });
        return splash;
    }

    /// <summary>The sparks where a tap lands on the anvil.</summary>
    static Node Sparks()
    {
        var sparks = new Node("Sparks");
        sparks.Child("Burst").With<ParticleSystem>(new { Looping = false, Duration = 0.1f, RateOverTime = 0f, BurstCount = 40, StartLifetime = 0.6f, StartSpeed = 3.8f, StartSize = 0.12f, EndSizeFactor = 0.3f, GravityModifier = 0.8f,
            StartColor = new Color(1f, 0.9f, 0.45f, 1f), EndColor = new Color(1f, 0.45f, 0.1f, 0f), Additive = true, Shape = ParticleShape.Cone, ConeAngle = 50f, ShapeScale = V(0.05f, 0.05f, 0.05f) });
        return sparks;
    }
}
