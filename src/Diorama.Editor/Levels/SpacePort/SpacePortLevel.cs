using System.Numerics;
using System.Text.Json.Nodes;
using Diorama.Game;
using Diorama.Platform;
using static Diorama.Editor.Levels.Logic;
using static Diorama.Editor.Levels.SpacePort.SpacePortArt;
using Color = Diorama.Platform.Color;

namespace Diorama.Editor.Levels.SpacePort;

/// <summary>
/// Writes the Space port scene ("!Levels/SpacePort/SpacePort"), the game's last regular location: a launch pad with its
/// rocket on a concrete island at dusk. Send the fuel truck round to the tank (tap), fill the tank while its icon blinks
/// (hold the pump), roll the little green rover to the foot of the rocket (tap), throw the breaker behind the hangar
/// (found by turning; swipe up): the ring of roof lamps wakes the console, whose screen shows a figure. Copy it by
/// switching on the monitors of its cells (taps; the red button starts over), pull the armed launch lever (swipe
/// down), tap the little power crystal at the pad (zoom in): the view shakes, its ray climbs and the orb's bubble
/// grows. The orb wins the level and opens the closing show: the rocket lifts off, the dusk gives way to the starry
/// sky, the satellite and the rover sail across it, comets and shooting stars follow.
/// </summary>
public static class SpacePortLevel
{
    public const string ScenePath = "Scenes/!Levels/SpacePort/SpacePort.scene.json";
    /// <summary>The figure the console shows (cells 3, 6, 7 and 11).</summary>
    public const int Figure = 3;
    public static readonly int[] FigureCells = [3, 6, 7, 11];
    public const int Stars = 420;

    static readonly Vector3 PadAt = new(-2.3f, 0, 1.7f);
    static readonly Vector3 TruckAt = new(4.0f, 0, -0.3f);
    static readonly Vector3 TankAt = new(-4.45f, 0, 0.55f);
    static readonly Vector3 RoverAt = new(-2.3f, 0, -1.9f);
    const float RoverMarkZ = -0.35f;
    /// <summary>The closing show's view: level with the port and raised above it, so the port sits low in the picture
    /// and the sky fills the rest.</summary>
    static readonly Vector3 ShowView = new(2, 10, 0);
    static readonly Vector3 ShowCamera = new(0, 3.4f, -18f);
    /// <summary>Seconds the dusk takes to give way to the night: the backdrop, the sky colour and the light together.</summary>
    const float NightfallTime = 2.5f;

    public static JsonObject Build() => Prepare(Skeleton().Build());

    public static int Generate(string contentRoot, TextWriter output)
    {
        SpacePortArt.Write(contentRoot, output);
        // the stars are made once, by the sky's own "Generate", before the level's preparation
        var doc = Build();
        var path = Path.Combine(contentRoot, ScenePath);
        var text = AuthoringCommands.RunAll(["Generate", .. LevelSkeleton.Preparation(doc)], SceneSerializer.ToJsonText(doc) + "\n", path, contentRoot, output);
        if (text == null) { output.WriteLine($"{path} was left as it was"); return 1; }
        ContentFile.Write(path, text);
        output.WriteLine($"wrote {path}");
        return 0;
    }

    /// <summary>The camera clears to its own colour (the dusk, then the night) instead of the sky gradient.</summary>
    static JsonObject Prepare(JsonObject doc)
    {
        foreach (var o in doc["objects"]!.AsArray())
        {
            if (o?["name"]?.GetValue<string>() != "CameraRig") continue;
            foreach (var child in o["children"]!.AsArray())
                foreach (var c in child?["components"]?.AsArray() ?? [])
                    if (c?["component"]?.GetValue<string>() == nameof(Platform.Camera)) c["ClearFlags"] = (int)CameraClearFlags.SolidColor;
        }
        return doc;
    }

    static object Smooth(float end = 1f) => new { Tangents = "Smooth", Keys = new[] { new { Time = 0f, Value = 0f }, new { Time = 1f, Value = end } } };
    static object EaseIn() => new { Tangents = "Smooth", Keys = new[] { new { Time = 0f, Value = 0f }, new { Time = 0.6f, Value = 0.2f }, new { Time = 1f, Value = 1f } } };

    static LevelSkeleton Skeleton()
    {
        var level = new LevelSkeleton(ScenePath)
            .Look(ambient: new Color(0.50f, 0.42f, 0.50f), skyTop: DuskSky, skyHorizon: new Color(0.98f, 0.62f, 0.42f), shadowDistance: 30f)
            .Sun(pitch: 30, yaw: -55, intensity: 1.05f, color: new Color(1f, 0.78f, 0.58f))
            .View(pivot: new Vector3(0, 1.2f, 0f), pitch: 26, yaw: 10, distance: 16f, minZoom: 5f, maxZoom: 22f, background: DuskSky);
        var root = level.Root;
        var set = root.Child("Set");
        SpacePortProps.Island(set);
        var gantry = set.Child("Gantry").At(PadAt.X + 1.75f, 0, PadAt.Z + 0.5f);
        SpacePortProps.Gantry(gantry);

        var hangar = root.Child("Hangar").At(3.0f, 0, 1.7f);
        var (roof, lamps, waveStart) = SpacePortProps.Hangar(hangar);
        var pad = root.Child("Pad").At(PadAt.X, 0, PadAt.Z);
        var rocket = root.Child("Rocket").At(PadAt.X, 0.3f, PadAt.Z);
        var (_, flame) = SpacePortProps.Pad(pad, rocket);
        var console = root.Child("Console").At(0.6f, 0, -2.1f);
        var (cells, monitorViews, screens, button, screenPanel) = SpacePortProps.Console(console);
        var lever = root.Child("LaunchLever").At(2.35f, 0, -2.0f);
        var (handle, leverLamp) = SpacePortProps.LaunchLever(lever);
        var tank = root.Child("Tank").At(TankAt.X, 0, TankAt.Z).Rot(0, 20, 0);
        var fuel = SpacePortProps.Tank(tank);
        var truck = root.Child("Truck").At(TruckAt.X, 0, TruckAt.Z).Rot(0, 180, 0);
        var truckWheels = SpacePortProps.Truck(truck);
        var rover = root.Child("Rover").At(RoverAt.X, 0, RoverAt.Z);
        var roverBody = rover.Child("Body");
        var roverWheels = SpacePortProps.Rover(roverBody);
        var breaker = root.Child("Breaker").At(3.8f, 0, 2.92f).Rot(0, 0, 0);
        var breakerLever = SpacePortProps.Breaker(breaker);
        var crystal = root.Child("Crystal").At(PadAt.X + 1.05f, 0.3f, PadAt.Z - 1.05f);
        var ray = SpacePortProps.Crystal(crystal);
        var orb = root.Child("Orb").At(PadAt.X + 1.05f, 2.15f, PadAt.Z - 1.05f);
        var bubble = SpacePortProps.OrbBubble(orb);
        var skyControl = root.Child("SkyControl");
        var duskControl = root.Child("DuskControl");
        var nightControl = root.Child("NightControl");

        // what the closing show needs outside the playable world
        var sky = new Node("Sky");
        var skyCentre = sky.Child("SkyCentre").At(0, 1.3f, 0);
        sky.With<StarsSkyGenerator>(new
        {
            _starPrefab = J.Asset(StarTemplate), _skyCenterObject = skyCentre, _starMaterial = J.Asset(StarMaterial),
            _starsAmount = Stars, _skySphereRadius = 52f, _minStarSize = 0.12f, _maxStarSize = 0.42f,
        });
        var satellite = new Node("Satellite").Inactive().Scale(0.8f).With<SpaceObject>(new { _showTime = 5f });
        SpacePortProps.Satellite(satellite);
        var spaceRover = new Node("SpaceRover").Inactive().With<SpaceObject>(new { _showTime = 6f });
        SpacePortProps.Rover(spaceRover.Child("Body").At(0, -0.4f, 0));
        // the launches and the comets are placed by a lens that looks a little above the view, so they cross the sky
        // over the port rather than the port itself (it only measures: it draws nothing)
        var lens = level.Camera.Child("SkyLens").Rot(-12, 0, 0).With<Platform.Camera>(new { enabled = false, FieldOfView = 30f });
        var space = new Node("SpaceObjects").With<SpaceObjectsManager>(new
        {
            _mainCamera = J.Ref<Platform.Camera>(lens), _skyGenerator = sky, _satellite = satellite,
            _backgroundEventPrefabs = new[] { J.Asset(CometTemplate), J.Asset(ShootingStarTemplate), J.Asset(ShootingStarTemplate) },
            _backgroundEventsDelay = 1.6f,
        });
        // the rover is launched through a lower lens, so it sails below the satellite instead of across it
        var roverLaunch = new Node("RoverLaunch").With<SpaceObjectsManager>(new
        {
            _mainCamera = J.Ref<Platform.Camera>(level.Camera.Child("LowLens").Rot(-6, 0, 0).With<Platform.Camera>(new { enabled = false })),
            _skyGenerator = sky, _zelkaCar = spaceRover, _backgroundEventPrefabs = new[] { J.Asset(CometTemplate) },
        });
        // the dusk: a warm glow behind everything, fitted to the view, that the night puts out
        var backdrop = level.Camera.Child("Dusk").Rot(0, 0, 180)
            .With<MeshFilter>(new { Primitive = (int)PrimitiveType.Quad })
            .With<MeshRenderer>(new { SharedMaterialsData = new[] { new JsonObject { ["Shader"] = Platform.Material.AdditiveShader, ["Color"] = J.Value(DuskGlow) } }, CastShadows = false, ReceiveShadows = false })
            .With<FakeSkybox>(new { _offsetZ = 160f, _resetOnUpdate = true });

        foreach (var prop in new[] { set, pad, hangar }) prop.Interactive(State(0));

        // 1. tap the fuel truck: it drives round the front road to the tank
        truck.Interactive(
                State(0, [Bind(ActionType.Tap, "Drive")], [On("Drive", 1)]),
                State(1))
            .With<BoxCollider>(new { _center = new Vector3(0, 0.6f, 0), _size = new Vector3(1.0f, 1.2f, 2.1f) })
            .With<CarWaypointController>(new
            {
                _wheels = truckWheels, _wheelsRotationRate = 140f,
                _waypointSets = new[] { new { Waypoints = new[] { new Vector2(0.9f, 180), new Vector2(1.7f, 270), new Vector2(1.5f, 270), new Vector2(1.1f, 315), new Vector2(1.2f, 0) } } },
            })
            .With<SetCarWaypointsAction>(new { ActionName = "Drive", _waypointSetIndex = 0, _moveSpeed = 2f });

        // 2. hold the pump of the tank (once the truck is there): the gauge fills; the blinking icon calms down
        var iconCanvas = tank.Child("FuelIcon").At(0, 2.55f, 0).Scale(0.006f)
            .With<RectTransform>(new { SizeDelta = new Vector2(220, 90) })
            .With<Canvas>(new { RenderMode = RenderMode.WorldSpace, FaceCamera = true });
        var icon = iconCanvas.Child("Badge").With<RectTransform>(new { SizeDelta = new Vector2(220, 90) })
            .With<Image>(new { Color = Color.White, Sprite = J.Asset("UI/Rounded"), Type = (int)ImageType.Sliced, CornerRadius = 30f, RaycastTarget = false });
        icon.Child("Label").With<RectTransform>(new { SizeDelta = new Vector2(210, 80) })
            .With<Text>(new { Value = "FUEL", FontSize = 52, Color = SteelDark, FontStyle = 1, Alignment = (int)TextAnchor.MiddleCenter, RaycastTarget = false })
            .With<TextLocalization>(new { _itemName = "SpacePortFuel" });
        iconCanvas.With<TankIconAnimation>(new { _tankIconImage = J.Ref<Image>(icon), _blinkDelay = 0.45f });
        tank.Interactive(
                State(0, [Bind(ActionType.Instant, "Alarm"), Bind(ActionType.Hold, "Fill")], [On("Fill", 1)], conditions: [When(truck, 1)]),
                State(1, [Bind(ActionType.Instant, "Calm")]))
            .With<BoxCollider>(new { _center = new Vector3(0.2f, 1.0f, -0.3f), _size = new Vector3(1.6f, 2.0f, 1.6f) })
            .With<TankAnimationAction>(new { ActionName = "Alarm", _tankIcon = J.Ref<TankIconAnimation>(iconCanvas), _enableAnimation = true })
            .With<MoveObjectLinearAxis>(new { ActionName = "Fill", _objToMove = fuel, _moveDirection = Axis.Y, _moveSpeed = 0.28f, _positionLimit = 0.78f })
            .With<TankAnimationAction>(new { ActionName = "Calm", _tankIcon = J.Ref<TankIconAnimation>(iconCanvas), _enableAnimation = false });

        // 3. tap the rover (once the tank is full): it rolls to the foot of the rocket and brakes on its mark
        rover.Interactive(
                State(0, [Bind(ActionType.Tap, "Roll")], [On("Roll", 1)], conditions: [When(tank, 1)]),
                State(1, transitions: [On("Finale", 2, linked: orb, when: ActionTriggerType.Begin)]),
                State(2, [Bind(ActionType.Instant, "Board")]))
            .With<BoxCollider>(new { _center = new Vector3(0, 0.4f, 0), _size = new Vector3(0.9f, 0.8f, 1.1f) })
            .With<ZelkaCar>(new { _wheels = roverWheels, _wheelsRotationRate = 300f, _moveSpeed = 1.6f, _acceleration = 1.6f })
            .With<ZelkaMoveForwardAction>(new { ActionName = "Roll", _finalZ = RoverMarkZ, _minSpeed = 0.2f })
            // it boards the rocket as it lifts off
            .With<SwitchObjects>(new { ActionName = "Board", _objectsToDisable = new[] { roverBody }, _objectsToEnable = Array.Empty<Node>() });

        // 4. behind the hangar (turn the view): swipe the breaker up; a ring of light runs over the roof
        roof.With<RoofBlinkManager>(new
        {
            _rends = lamps.Select(l => J.Ref<MeshRenderer>(l)).ToArray(), _originalMat = J.Asset(LampOff), _blinkMat = J.Asset(LampOn),
            _waveStartDummy = waveStart, _waveRange = 4.6f, _waveWidth = 0.7f, _waveSpeed = 2.4f, _timeStep = 0.06f,
        });
        breaker.Interactive(swipable: true,
                State(0, [Bind(ActionType.Swipe, "Throw", GeneralDirection.Up)], [On("Throw", 1)], conditions: [When(rover, 1)]),
                State(1))
            .With<BoxCollider>(new { _center = new Vector3(0, 0.9f, 0.15f), _size = new Vector3(0.8f, 1.0f, 0.5f) })
            .With<RotateObject>(new { ActionName = "Flip", _objectsToRotate = new[] { breakerLever }, _rotateAxis = Vector3.UnitX, _rotationSpeedEuler = -320f, _totalRotationEuler = -80f })
            .With<RoofBlinkAction>(new { ActionName = "Wave", _roof = J.Ref<RoofBlinkManager>(roof) })
            .With<ActionsSequence>(new { ActionName = "Throw", _actions = new[] { J.Ref<RotateObject>(breaker), J.Ref<RoofBlinkAction>(breaker) } });

        // the console wakes with the wave and shows its figure; its red button shows it again and starts the monitors over
        var monitorRefs = new List<JsonObject>();
        var monitors = new Node[SpacePortProps.Cells];
        for (int i = 0; i < SpacePortProps.Cells; i++)
        {
            var m = monitorViews[i];
            var screen = J.Ref<MeshRenderer>(screens[i]);
            // 0 asleep, 2 off, 1 on (on is state 1); the console's Trigger powers a monitor up, or back off
            m.Interactive(
                    State(0, [Bind(ActionType.Trigger, "Reset")], [On("Reset", 2)]),
                    State(1, [Bind(ActionType.Tap, "TurnOff"), Bind(ActionType.Trigger, "Reset")], [On("TurnOff", 2), On("Reset", 2)]),
                    State(2, [Bind(ActionType.Tap, "TurnOn"), Bind(ActionType.Trigger, "Reset")], [On("TurnOn", 1)]))
                .With<BoxCollider>(new { _center = new Vector3(0, 0.04f, 0), _size = new Vector3(0.42f, 0.12f, 0.28f) })
                .With<SwitchMaterial>(new { ActionName = "TurnOn", _renderer = screen, _newMaterial = J.Asset(ScreenOn) })
                .With<SwitchMaterial>(new { ActionName = "TurnOff", _renderer = screen, _newMaterial = J.Asset(ScreenOff) })
                .With<SwitchMaterial>(new { ActionName = "Reset", _renderer = screen, _newMaterial = J.Asset(ScreenOff) });
            m.Sound("Click", "Audio/Sounds/Switch", "TurnOn", volume: 0.7f, pitch: 1.3f + 0.04f * i);
            monitors[i] = m;
            monitorRefs.Add(J.Ref<InteractiveObject>(m));
        }
        console.Interactive(
                State(0, transitions: [On("Wave", 1, linked: breaker)]),
                State(1, [Bind(ActionType.Instant, "Show")], [On("Show", 2)]),
                State(2, [Bind(ActionType.Tap, "Again")]))
            // only the red button takes taps
            .With<BoxCollider>(new { _center = new Vector3(1.05f, 0.98f, -0.42f), _size = new Vector3(0.3f, 0.16f, 0.3f) })
            .With<LaunchpadScreen>(new
            {
                _screenParts = cells.Select(c => J.Ref<MeshRenderer>(c)).ToArray(), _monitors = monitorRefs,
                _defaultMat = J.Asset(CellOff), _screenMat = J.Asset(CellOn), _launchControllerObj = J.Ref<InteractiveObject>(lever),
            })
            .With<SetLaunchpadScreenFigure>(new { ActionName = "Figure", _figureIndex = Figure })
            // the screen's frame lights up; the console is at work until its monitors have powered up
            .With<SwitchMaterial>(new { ActionName = "PowerUp", _renderer = J.Ref<MeshRenderer>(screenPanel), _newMaterial = J.Asset(PanelOn), _delaySec = 0.4f })
            .With<ActionsSequence>(new { ActionName = "Show", _actions = new[] { J.Ref<SetLaunchpadScreenFigure>(console), J.Ref<SwitchMaterial>(console) } })
            .With<SetLaunchpadScreenFigure>(new { ActionName = "Again", _figureIndex = Figure });
        var title = console.Child("Title").At(0, 2.5f, 0.55f).Scale(0.005f)
            .With<RectTransform>(new { SizeDelta = new Vector2(400, 70) })
            .With<Canvas>(new { RenderMode = RenderMode.WorldSpace, FaceCamera = true });
        // on a dark plate, so it reads against the hangar's pale wall
        title.Child("Plate").With<RectTransform>(new { SizeDelta = new Vector2(420, 76) })
            .With<Image>(new { Color = new Color(0.10f, 0.12f, 0.20f, 0.85f), Sprite = J.Asset("UI/Rounded"), Type = (int)ImageType.Sliced, CornerRadius = 38f, RaycastTarget = false });
        title.Child("Text").With<RectTransform>(new { SizeDelta = new Vector2(400, 70) })
            .With<Text>(new { Value = "COPY THE FIGURE", FontSize = 40, Color = new Color(0.6f, 1f, 0.75f), FontStyle = 1, Alignment = (int)TextAnchor.MiddleCenter, RaycastTarget = false })
            .With<TextLocalization>(new { _itemName = "SpacePortCopy" });
        _ = button;

        // 5-8. the monitors of the figure's cells on (and only those): the launch lever is armed
        // 9. swipe the armed lever down
        lever.Interactive(swipable: true,
                State(0, [Bind(ActionType.Trigger, "Arm")], [On("Arm", 1)]),
                State(1, [Bind(ActionType.Swipe, "Pull", GeneralDirection.Down)], [On("Pull", 2)]),
                State(2))
            .With<BoxCollider>(new { _center = new Vector3(0, 1.1f, 0), _size = new Vector3(0.6f, 1.0f, 0.6f) })
            .With<SwitchMaterial>(new { ActionName = "Arm", _renderer = J.Ref<MeshRenderer>(leverLamp), _newMaterial = J.Asset(ScreenOn) })
            .With<RotateObject>(new { ActionName = "Pull", _objectsToRotate = new[] { handle }, _rotateAxis = Vector3.UnitX, _rotationSpeedEuler = 200f, _totalRotationEuler = 70f });

        // 10. zoom in on the little power crystal by the pad and tap it: the view shakes, its ray climbs the rocket
        crystal.Interactive(
                State(0, [Bind(ActionType.Tap, "Wake")], [On("Wake", 1)], conditions: [When(lever, 2)]),
                State(1))
            .With<SphereCollider>(new { _center = new Vector3(0, 0.35f, 0), _radius = 0.22f })
            .With<MainCrystalShine>(new { ActionName = "Wake", _shakePower = 0.18f, _shakeTime = 0.9f, _shakeFreq = 18f, _shineTime = 0.6f, _raySpeed = 1.6f, _shineObject = ray });

        // 11. the bubble grows out of the ray with the orb inside: tap the orb
        orb.Interactive(
                State(0, transitions: [On("Wake", 1, linked: crystal)]),
                State(1, [Bind(ActionType.Instant, "Bubble")], [On("Bubble", 2)]),
                State(2, [Bind(ActionType.Tap, "Finale")], [On("Finale", 3)]),
                State(3))
            .With<SphereCollider>(new { _radius = 0.6f, _isTrigger = true })
            .With<ShowSphereBubbleAction>(new { ActionName = "Bubble", _bubble = bubble, _scaleTime = 1.2f, _ease = new { Tangents = "Smooth", Keys = new[] { new { Time = 0f, Value = 0f }, new { Time = 0.7f, Value = 1.15f }, new { Time = 1f, Value = 1f } } } })
            .With<SphereFinal>(new { ActionName = "Finale", _clip = J.Asset(OrbAscent) });

        // the closing show, as the orb rises: the rocket lifts off, the dusk goes out, the sky opens, the satellite and
        // the rover cross it, and comets and shooting stars begin
        rocket.Interactive(
                State(0, transitions: [On("Finale", 1, linked: orb, when: ActionTriggerType.Begin)]),
                State(1, [Bind(ActionType.Instant, "LiftOff")]))
            .With<EnableObject>(new { ActionName = "Ignite", _objectToEnable = flame })
            .With<MoveByEase>(new { ActionName = "Climb", _objToMove = rocket, _endPositionLocal = new Vector3(PadAt.X, 34f, PadAt.Z), _time = 7f, _ease = EaseIn() })
            .With<ActionsSequence>(new { ActionName = "LiftOff", _actions = new[] { J.Ref<EnableObject>(rocket), J.Ref<MoveByEase>(rocket) } });
        // the view steps back to frame the sky over the port, and the dusk goes out; the warm sun turns into cool
        // moonlight over the same seconds, so the night comes on with the fade rather than after it
        duskControl.Interactive(
                State(0, transitions: [On("Finale", 1, linked: orb, when: ActionTriggerType.Begin)]),
                State(1, [Bind(ActionType.Instant, "NightFalls")]))
            .With<SetCameraPositionForcedAction>(new { ActionName = "FrameSky", _camPos = new { RootRotationEuler = ShowView, CamLocalPosition = ShowCamera } })
            .With<AnimateMaterialColor>(new { ActionName = "DuskOut", _rend = J.Ref<MeshRenderer>(backdrop), _endColor = new Color(0, 0, 0, 0), _animationTime = NightfallTime })
            .With<ActionsSequence>(new { ActionName = "NightFalls", _actions = new[] { J.Ref<SetCameraPositionForcedAction>(duskControl), J.Ref<AnimateMaterialColor>(duskControl) } });
        nightControl.Interactive(
                State(0, transitions: [On("Finale", 1, linked: orb, when: ActionTriggerType.Begin)]),
                State(1, [Bind(ActionType.Instant, "Moonlight")]))
            .With<FadeSceneLightAction>(new
            {
                ActionName = "Moonlight", _light = J.Ref("Sun"), _endColor = new Color(0.66f, 0.74f, 1f), _endIntensity = 0.55f,
                _endAmbient = new Color(0.23f, 0.25f, 0.44f), _endSkyTop = NightSky, _endSkyHorizon = new Color(0.12f, 0.12f, 0.28f),
                _time = NightfallTime, _ease = Smooth(),
            });
        skyControl.Interactive(
                State(0, transitions: [On("Finale", 1, linked: orb, when: ActionTriggerType.Begin)]),
                State(1, [Bind(ActionType.Instant, "OpenSky")]))
            .With<ShowSkyAction>(new { ActionName = "ShowSky", _starsGenerator = sky, _starsOpaque = 1f, _skyBackgroundColor = NightSky, _actionTime = NightfallTime, _ease = Smooth(), _rotateStars = true, _rotationSpeed = 2.5f })
            .With<LaunchSatelliteAction>(new { ActionName = "Satellite", _manager = space, _moveSpeed = 2f, _lifetime = 26f, _shipDistance = 6f, _leftOffset = 14f })
            .With<LaunchZelkaCarAction>(new { ActionName = "RoverAway", _spaceManager = roverLaunch, _moveSpeed = 2.4f, _lifetime = 18f, _camDistance = 13f, _sideOffset = 8.5f })
            .With<SpaceBackgroundEventsAction>(new { ActionName = "Events", _spaceManager = space, _enableEvents = true })
            .With<ActionsSequence>(new
            {
                ActionName = "OpenSky",
                _actions = new[] { J.Ref<ShowSkyAction>(skyControl), J.Ref<LaunchSatelliteAction>(skyControl), J.Ref<LaunchZelkaCarAction>(skyControl), J.Ref<SpaceBackgroundEventsAction>(skyControl) },
            });

        AddSounds(truck, tank, rover, breaker, lever, crystal, orb, rocket, console, skyControl);
        truck.HintViews((0, 24, 40, -1, -14));
        tank.HintViews((0, 22, -45, -1, -12));
        rover.HintViews((0, 26, -20, -1, -12));
        breaker.HintViews((0, 22, 170, -1, -12));
        foreach (var m in monitors) m.HintViews((2, 48, -12, 0, -7f), (0, 48, -12, 0, -7f));
        lever.HintViews((1, 34, 20, -1, -9));
        crystal.HintViews((0, 42, -28, 0, -7));
        orb.HintViews((2, 14, 0, 0, -12));

        level.Add(sky).Add(satellite).Add(spaceRover).Add(space).Add(roverLaunch);
        return level
            .ShowUp((set, 0.5f), (pad, 0.2f), (rocket, 0.3f), (hangar, 0.25f), (console, 0.2f), (lever, 0.15f), (tank, 0.2f),
                (truck, 0.2f), (rover, 0.2f), (breaker, 0.1f), (crystal, 0.1f), (orb, 0f))
            .Hints([(truck, 1), (tank, 1), (rover, 1), (breaker, 1), .. FigureCells.Select(c => (monitors[c], 1)), (lever, 2), (crystal, 1), (orb, 3)])
            // the hidden battery lies behind the pad, out of sight behind the rocket
            .Battery(new Vector3(-2.3f, 0.05f, 3.55f), new Vector3(0, 40, 0), 1.2f)
            .Music();
    }

    static void AddSounds(Node truck, Node tank, Node rover, Node breaker, Node lever, Node crystal, Node orb, Node rocket, Node console, Node sky)
    {
        truck.Sound("EngineSound", "Audio/Sounds/Engine", "Drive", volume: 0.6f);
        tank.Sound("PumpSound", "Audio/Sounds/Whoosh", "Fill", volume: 0.5f, pitch: 0.7f);
        rover.Sound("RollSound", "Audio/Sounds/Engine", "Roll", volume: 0.5f, pitch: 1.6f);
        breaker.Sound("BreakerSound", "Audio/Sounds/Lever", "Throw");
        console.Sound("BeepSound", "Audio/Sounds/Chime", "Show", volume: 0.5f, pitch: 1.5f);
        console.Sound("AgainSound", "Audio/Sounds/Tap", "Again", pitch: 0.8f);
        lever.Sound("ArmSound", "Audio/Sounds/Chime", "Arm", volume: 0.6f, pitch: 1.2f);
        lever.Sound("PullSound", "Audio/Sounds/Lever", "Pull", pitch: 0.8f);
        crystal.Sound("ShineSound", "Audio/Sounds/Chime", "Wake", pitch: 0.7f);
        orb.Sound("ChimeSound", "Audio/Sounds/Chime", "Finale");
        rocket.Sound("LiftOffSound", "Audio/Sounds/Boom", "LiftOff", volume: 0.8f, pitch: 0.6f);
        sky.Sound("SkySound", "Audio/Sounds/Whoosh", "OpenSky", volume: 0.4f, pitch: 0.5f);
    }
}
