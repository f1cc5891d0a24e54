using System.Numerics;
using System.Text.Json.Nodes;
using Diorama.Game;
using Diorama.Platform;
using static Diorama.Editor.Levels.Logic;

namespace Diorama.Editor.Levels;

/// <summary>
/// Writes the Mine scene ("!Levels/Mine/Mine"): a little mine on an island, its hill shown cut open. Light the
/// lantern (the cut opens the hill), swipe the lever (the belt brings dynamite), drop a stick into the trolley,
/// turn round and release the trolley's brake, hold the winch (the trolley is hauled into the tunnel), press the
/// plunger (the blast brings the rock wall down), and when the boulders land the cut opens further on the gem:
/// tap it. A blast under the hopper throws the trolley away (the crank by the shed brings it back); a stick
/// blown up beside the powder kegs sets them off and fails the level.
/// </summary>
public static class MineLevel
{
    public const string ScenePath = "Scenes/!Levels/Mine/Mine.scene.json";

    public static JsonObject Build() => Skeleton().Build();

    public static int Generate(string contentRoot, TextWriter output)
    {
        MineAssets.Write(contentRoot, output);
        return Skeleton().Generate(contentRoot, output);
    }

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    // the belt: a stick is put on at the spawn spot as the lever ends its pull and rides lengthwise at the belt's speed
    const float ConveyorX = -2.2f, SpawnX = -4.4f, BeltSpeed = 0.8f;
    const float HopperX = -1.2f, HopperWidth = 0.7f;
    /// <summary>Seconds from the lever's pull to the first stick's front entering the hopper (a little after, so that
    /// a step between two frames still finds it inside); it rides through it for (width + length) / speed seconds.</summary>
    public const float FirstStickInHopper = (HopperX - HopperWidth / 2 - MineAssets.StickLength / 2 - SpawnX) / BeltSpeed + 0.15f;

    static LevelSkeleton Skeleton()
    {
        var level = new LevelSkeleton(ScenePath)
            .Look(ambient: Palette.MineAmbient, skyTop: Palette.MineSky, skyHorizon: Palette.MineHorizon, shadowDistance: 30f)
            .Sun(pitch: 50, yaw: -35, intensity: 1.0f, color: Palette.EveningSun)
            .View(pivot: V(0.6f, 1.0f, 0), pitch: 26, yaw: 0, distance: 12.5f, minZoom: 7f, maxZoom: 20f, background: Palette.MineSky);
        var root = level.Root;

        var ground = root.Child("Ground").At(0, -0.15f, 0).Tag("Ground");
        MineProps.Island(ground);
        var hill = root.Child("Hill").At(2.6f, 0, 0);
        var hillParts = MineProps.Hill(hill);
        var rails = root.Child("Rails");
        MineProps.Rails(rails, -3.2f, 5.8f);
        var tunnel = root.Child("TunnelMouth").At(2.35f, 0, -0.05f);
        MineProps.TunnelFrame(tunnel);
        var shed = root.Child("Shed").At(-4.3f, 0, 1.4f).Rot(0, 15, 0);
        MineProps.Shed(shed);
        MineProps.Headframe(shed.Child("Headframe").At(0, 1.5f, 0.2f));

        var conveyor = root.Child("Conveyor").At(ConveyorX, 0, -0.3f);
        var tape = MineProps.Belt(conveyor, 4.6f);
        var spawn = conveyor.Child("Spawn").At(SpawnX - ConveyorX, 2.42f, 0);
        var end = conveyor.Child("End").At(2.0f, 2.42f, 0);
        var dropPoint = conveyor.Child("DropPoint").At(1.0f, 1.85f, 0);
        var dropBox = root.Child("DropBox").At(HopperX, 2.1f, -0.3f);
        var flap = MineProps.DropBox(dropBox);
        dropBox.Child("Hopper").At(0, 0.32f, 0).Tag(Dynamite.BoxEnterTag).With<BoxCollider>(new { _size = V(HopperWidth, 0.5f, 0.6f), _isTrigger = true });

        var trolley = root.Child("Trolley").At(-1.2f, 0.04f, -0.3f).Tag(Dynamite.TrolleyTag);
        var body = trolley.Child("Body");
        MineProps.TrolleyTub(body, Palette.TrolleyIron);
        var holder = trolley.Child("Holder").At(0, 0.42f, 0).Rot(0, 90, 0);
        var bed = trolley.Child("Bed").At(0, 0.45f, 0);
        var brake = body.Child("Brake").At(0.2f, 0.3f, 0.42f);
        var brakeHandle = brake.Child("Handle").Rot(0, 0, -30);
        brakeHandle.Child("Rod").At(0, 0.18f, 0).Scale(0.05f, 0.36f, 0.05f).Mesh(PrimitiveType.Cube, Palette.Iron);
        brakeHandle.Child("Knob").At(0, 0.38f, 0).Scale(0.11f).Mesh(PrimitiveType.Sphere, Palette.Red, 8);
        var exit = root.Child("TunnelExit").At(3.3f, 0.4f, -0.3f).Tag(MineTrolley.BoxExitTag).With<BoxCollider>(new { _size = V(0.4f, 0.6f, 0.6f), _isTrigger = true });

        var lamp = root.Child("Lantern").At(1.75f, 0, -2.0f);
        var lampGlow = MineProps.Lantern(lamp);
        var lever = root.Child("Lever").At(-3.4f, 0, -1.3f);
        var leverHandle = MineProps.Lever(lever);
        var winch = root.Child("Winch").At(2.0f, 0, -1.7f);
        var drum = MineProps.Winch(winch);
        var plunger = root.Child("Plunger").At(0.4f, 0, -2.3f);
        MineProps.Plunger(plunger);
        var crank = root.Child("Crank").At(-3.2f, 0, 0.7f);
        crank.Child("Post").At(0, 0.35f, 0).Scale(0.14f, 0.7f, 0.14f).Mesh(PrimitiveType.Cube, Palette.Timber);
        var crankWheel = crank.Child("Wheel").At(0, 0.72f, -0.1f);
        crankWheel.Child("Rim").Rot(90, 0, 0).Scale(0.4f, 0.03f, 0.4f).Mesh(PrimitiveType.Cylinder, Palette.Brass, 12);
        crankWheel.Child("Spoke").Scale(0.05f, 0.38f, 0.05f).Mesh(PrimitiveType.Cube, Palette.Iron);

        var kegs = root.Child("PowderKegs").At(-1.2f, 0, 1.35f);
        var whole = kegs.Child("Whole");
        foreach (var (x, z) in new[] { (-0.25f, 0f), (0.25f, 0f), (0f, 0.35f) })
        {
            whole.Child($"Keg{x}{z}").At(x, 0.3f, z).Scale(0.36f, 0.3f, 0.36f).Mesh(PrimitiveType.Cylinder, Palette.Wood, 10);
            whole.Child($"Hoop{x}{z}").At(x, 0.45f, z).Scale(0.375f, 0.02f, 0.375f).Mesh(PrimitiveType.Cylinder, Palette.Iron, 10);
        }
        whole.Child("Warning").At(0, 0.62f, -0.02f).Scale(0.22f, 0.02f, 0.22f).Mesh(PrimitiveType.Cylinder, Palette.Red, 3);
        var wreck = kegs.Child("Wreck").Inactive();
        foreach (var (x, z, r) in new[] { (-0.5f, -0.2f, 30f), (0.4f, 0.3f, -50f), (0.1f, -0.5f, 80f), (-0.2f, 0.55f, 10f) })
            wreck.Child($"Stave{x}").At(x, 0.04f, z).Rot(0, r, 0).Scale(0.1f, 0.05f, 0.5f).Mesh(PrimitiveType.Cube, Palette.DarkWood);
        wreck.Child("Soot").At(0, 0.01f, 0).Scale(1.4f, 0.01f, 1.4f).Mesh(PrimitiveType.Cylinder, Palette.Soot, 14);

        var board = root.Child("DangerBoard").At(2.85f, 0.5f, -1.05f).Rot(0, 0, 10);
        board.Child("Plank").Scale(0.6f, 0.9f, 0.06f).Mesh(PrimitiveType.Cube, Palette.Plank);
        board.Child("Mark").At(0, 0.1f, -0.035f).Scale(0.3f, 0.3f, 0.01f).Mesh(PrimitiveType.Cube, Palette.Red);
        var sign = root.Child("MineSign").At(2.2f, 1.75f, -0.95f);
        var signBoard = sign.Child("Board");
        signBoard.Child("Panel").At(0, -0.2f, 0).Scale(1.0f, 0.36f, 0.06f).Mesh(PrimitiveType.Cube, Palette.Wood);
        signBoard.Child("Letters").At(0, -0.2f, -0.035f).Scale(0.7f, 0.12f, 0.01f).Mesh(PrimitiveType.Cube, Palette.Cream);

        var boulders = new Node[3];
        (Vector3 at, float r)[] rocks = [(V(4.55f, 0.42f, -0.6f), 0.36f), (V(4.55f, 0.42f, 0f), 0.36f), (V(4.5f, 1.05f, -0.3f), 0.33f)];
        for (int i = 0; i < rocks.Length; i++)
        {
            var (at, r) = rocks[i];
            boulders[i] = root.Child($"Boulder{i + 1}").At(at.X, at.Y, at.Z);
            boulders[i].Child("Stone").Scale(r * 2.1f, r * 1.9f, r * 2f).Mesh(PrimitiveType.Sphere, i == 2 ? Palette.Stone : Palette.Boulder, 8);
            boulders[i].With<Rigidbody>(new { _mass = 3f, _isKinematic = true }).With<SphereCollider>(new { _radius = r });
        }
        var goal = root.Child("RockWallGoal").At(4.35f, 0.6f, -0.3f);
        var gem = root.Child("Gem").At(5.25f, 0.45f, -0.3f);
        var gemVisual = gem.Child("Visual");
        gemVisual.Child("Crystal").Scale(0.42f, 0.6f, 0.42f).Mesh(PrimitiveType.Sphere, Palette.Gem, 4);
        var gemGlow = gemVisual.Child("Glow").Inactive();
        gemGlow.Child("Core").Scale(0.3f, 0.44f, 0.3f).Mesh(PrimitiveType.Sphere, Palette.GemCore, 4, glow: 2f);
        gemGlow.Child("Halo").Scale(1.1f).Mesh(PrimitiveType.Sphere, Palette.GemHalo, 12, glow: 0.5f);

        var slides = new Node("Cut").At(4f, -0.1f, -3.2f).With<CutShaderCenter>(new { _cutMaterial = J.Asset(MineAssets.CutMaterialPath) });

        // ---- the machinery ----
        conveyor.Interactive(State(0))
            .With<Conveyor>(new
            {
                _itemPrefab = J.Asset(MineAssets.StickPath), _spawnSpot = spawn, _endPoint = end, _spawnDelay = 3f, _itemsMoveSpeed = BeltSpeed,
                _tapeSpeed = -0.8f, _tapeMesh = J.Ref(tape, "MeshRenderer"), _dropPoint = dropPoint,
            });
        var cutRenderers = hillParts.Select(p => J.Ref(p, "MeshRenderer")).ToArray();
        trolley.Interactive(State(0))
            .With<Rigidbody>(new { _isKinematic = true, _useGravity = false })
            .With<BoxCollider>(new { _center = V(0, 0.42f, 0), _size = V(1.0f, 0.62f, 0.72f), _isTrigger = true })
            .With<MineTrolley>(new { _dynamiteHolder = holder, _trolleyDummyPrefab = J.Asset(MineAssets.WreckPath), _explosionForce = V(-4f, 9f, 7f), _torqueForce = V(3f, 1f, 4f), _meshes = new[] { body } })
            .With<ShaderInstanceController>(new { _mainTexture = J.Asset(MineAssets.PalettePath), _cutMaterial = J.Asset(MineAssets.CutMaterialPath), _meshRenderers = cutRenderers });
        // a stick landing in the tub tells the brake the trolley is loaded; until one has, the hint leads back to the
        // hopper (a tap while no stick rides through it drops nothing)
        bed.Interactive(State(0, [Bind(ActionType.Trigger, "Loaded")], [On("Loaded", 1)]), State(1))
            .With<BoxCollider>(new { _size = V(0.7f, 0.4f, 0.5f), _isTrigger = true })
            .With<ExplosionDetectorTrigger>(new { _explosionTag = FallTrigger.DynamiteTag })
            .With<DummyAction>(new { ActionName = "Loaded" })
            .With<TriggerHintSource>(new { _source = dropBox, _actionName = "Drop" });
        hillParts[^1].With<CustomShaderColor>(new { _customColor = Palette.CoalCut });
        foreach (var prop in new[] { ground, hill, rails, tunnel, shed, board }) prop.Interactive(State(0));
        board.With<Rigidbody>(new { _mass = 0.6f, _isKinematic = true })
            .With<BoxCollider>(new { _size = V(0.6f, 0.9f, 0.1f), _isTrigger = true })
            .With<ExplosionDetector>(new { _explosionTag = "Explosion", _torquePower = 1.5f, _explosionForce = V(-0.8f, 2.6f, -2.2f) });
        ground.With<BoxCollider>(new { _center = V(0.6f, 0, 0.5f), _size = V(9f, 0.3f, 8f) });
        kegs.Interactive(State(0))
            .With<BoxCollider>(new { _center = V(0, 0.35f, 0), _size = V(0.9f, 0.7f, 0.6f), _isTrigger = true })
            .With<ExplosionManager>(new { _explosionTag = "Explosion", _explodedView = new[] { wreck }, _normalView = new[] { whole }, _explosionFxPrefab = J.Asset(MineAssets.BlastPath), _viewAppearanceDelay = 0.3f })
            .With<AudioBase>(new { Clip = J.Asset("Audio/Sounds/Boom"), _pitch = 0.8f });
        var pit = new Node("Abyss").At(0, -5f, 0).With<BoxCollider>(new { _size = V(60f, 1f, 60f), _isTrigger = true }).With<FallTrigger>();
        var manager = new Node("DynamiteManager").With<DynamiteManager>().With<AudioBase>(new { Clip = J.Asset("Audio/Sounds/Boom"), _volume = 0.8f });

        // 1. tap the lantern: it lights up and the cut opens the hill
        lamp.Interactive(State(0, [Bind(ActionType.Tap, "LightUp")], [On("LightUp", 1)]), State(1))
            .With<BoxCollider>(new { _center = V(-0.15f, 0.9f, 0), _size = V(0.7f, 1.9f, 0.5f) })
            .With<SwitchObjects>(new { ActionName = "Glow", _objectsToEnable = new[] { lampGlow } })
            .With<MoveCutShaderOffsetAction>(new { ActionName = "OpenCut", _shaderCenterComponent = J.Ref(slides, "CutShaderCenter"), _newOffset = 2.5f, _time = 1.6f })
            .With<ActionsSequence>(new { ActionName = "LightUp", _actions = new[] { J.Ref(lamp, "SwitchObjects"), J.Ref(lamp, "MoveCutShaderOffsetAction") } });
        // 2. swipe the lever down: the belt starts bringing sticks
        lever.Interactive(swipable: true,
                State(0, [Bind(ActionType.Swipe, "Pull", GeneralDirection.Down)], [On("Pull", 1)], conditions: [When(lamp, 1)]), State(1))
            .With<BoxCollider>(new { _center = V(0, 0.6f, 0), _size = V(0.6f, 1.3f, 0.6f) })
            .With<RotateObject>(new { ActionName = "Swing", _objectsToRotate = new[] { leverHandle }, _rotateAxis = V(1, 0, 0), _rotationSpeedEuler = 200f, _totalRotationEuler = 70f })
            .With<LeverAction>(new { ActionName = "Start", _linkedConveyor = J.Ref(conveyor, "Conveyor"), _objectsToDisable = Array.Empty<Node>(), _objectsToEnable = Array.Empty<Node>() })
            .With<ActionsSequence>(new { ActionName = "Pull", _actions = new[] { J.Ref(lever, "RotateObject"), J.Ref(lever, "LeverAction") } });
        // 3. tap the hopper while a stick rides through it: the flap drops it (into the trolley, if it stands below).
        // The tap is offered as the first stick reaches the hopper, so that the whole of its passage is left for it.
        dropBox.Interactive(
                State(0, transitions: [On("Pull", 1, delay: FirstStickInHopper, linked: lever)]),
                State(1, [Bind(ActionType.Tap, "Drop")], [On("Drop", 2)]),
                State(2, [Bind(ActionType.Tap, "Drop")], [On("Drop", 2)]))
            .With<BoxCollider>(new { _center = V(0, 0.35f, 0), _size = V(0.95f, 0.9f, 0.85f), _isTrigger = true })
            .With<DropDynamite>(new { ActionName = "Drop", _clip = J.Asset(MineAssets.FlapClip) });
        // 4. behind the trolley (turn the view): release its brake once a stick lies in it
        brake.Interactive(State(0, [Bind(ActionType.Tap, "Release")], [On("Release", 1)], conditions: [When(bed, 1)]), State(1))
            .With<BoxCollider>(new { _center = V(0, 0.2f, 0.05f), _size = V(0.35f, 0.5f, 0.3f) })
            .With<RotateObject>(new { ActionName = "Release", _objectsToRotate = new[] { brakeHandle }, _rotateAxis = V(0, 0, 1), _rotationSpeedEuler = 240f, _totalRotationEuler = 60f });
        // 5. hold the winch: the cable hauls the trolley into the tunnel
        winch.Interactive(State(0, [Bind(ActionType.Hold, "Haul")], [On("Haul", 1)], conditions: [When(brake, 1)]), State(1))
            .With<BoxCollider>(new { _center = V(0, 0.45f, 0), _size = V(0.9f, 0.9f, 0.6f) })
            .With<MoveObjectLinearAxis>(new { ActionName = "Haul", _objToMove = trolley, _positionLimit = 3.3f, _moveDirection = Axis.X, _moveSpeed = 1.6f });
        // 6. tap the plunger: every stick that can goes off
        plunger.Interactive(
                State(0, [Bind(ActionType.Tap, "Blast")], [On("Blast", 1)], conditions: [When(lever, 1)]),
                State(1, [Bind(ActionType.Tap, "Blast")], [On("Blast", 1)]))
            .With<BoxCollider>(new { _center = V(0, 0.35f, 0), _size = V(0.6f, 0.75f, 0.5f) })
            .With<ExplodeDynamite>(new { ActionName = "Blast", _clip = J.Asset(MineAssets.PlungeClip) });
        // the blast at the rock wall: the boulders come loose and the gem lights up; the sign swings
        goal.With<BoxCollider>(new { _size = V(0.5f, 1.2f, 1.2f), _isTrigger = true })
            .With<ExplosionTrigger>(new { _finalSphere = J.Ref(gem, "InteractiveObject"), _activateRigs = boulders.Select(b => J.Ref(b, "Rigidbody")).ToArray() })
            .With<AudioBase>(new { Clip = J.Asset("Audio/Sounds/Whoosh"), _volume = 0.7f, _pitch = 0.7f });
        sign.Interactive(State(0, [Bind(ActionType.Trigger, "Swing")], [On("Swing", 1)]), State(1))
            .With<BoxCollider>(new { _center = V(0, -0.2f, 0), _size = V(1.4f, 1.0f, 0.8f), _isTrigger = true })
            .With<ExplosionDetectorTrigger>(new { _explosionTag = "Explosion" })
            .With<RotateObject>(new { ActionName = "Swing", _objectsToRotate = new[] { signBoard }, _rotateAxis = V(0, 0, 1), _rotationSpeedEuler = 120f, _totalRotationEuler = 28f });
        // 7. the first boulder lands: the view jolts and the cut slides on to the gem's chamber
        boulders[0].Interactive(State(0, [Bind(ActionType.Trigger, "Land")], [On("Land", 1)]), State(1))
            .With<CollisionTrigger>(new { _groundTag = "Ground" })
            .With<ShakeCameraAction>(new { ActionName = "Jolt", _mainCamera = J.Ref("CameraRig"), _power = 0.1f, _time = 0.3f, _frequency = 14f })
            .With<MoveCutShaderOffsetAction>(new { ActionName = "OpenChamber", _shaderCenterComponent = J.Ref(slides, "CutShaderCenter"), _newOffset = 3.6f, _time = 1.2f })
            .With<ActionsSequence>(new { ActionName = "Land", _actions = new[] { J.Ref(boulders[0], "ShakeCameraAction"), J.Ref(boulders[0], "MoveCutShaderOffsetAction") } });
        foreach (var b in boulders[1..]) b.Interactive(State(0));
        // 8. tap the gem: it rises and the mine is won
        gem.Interactive(
                State(0, [Bind(ActionType.Trigger, "Reveal")], [On("Reveal", 1)]),
                State(1, [Bind(ActionType.Tap, "Finale")], [On("Finale", 2)]),
                State(2))
            .With<SphereCollider>(new { _radius = 0.45f, _isTrigger = true })
            .With<SwitchObjects>(new { ActionName = "Reveal", _objectsToEnable = new[] { gemGlow } })
            .With<SphereFinal>(new { ActionName = "Finale", _clip = J.Asset("Animations/Theater/OrbRise") });
        // the way back after a blast under the hopper: the crank brings the trolley back, whole and empty
        crank.Interactive(State(0, [Bind(ActionType.Tap, "Reset")], [On("Reset", 0)]))
            .With<BoxCollider>(new { _center = V(0, 0.55f, 0), _size = V(0.55f, 1.1f, 0.5f) })
            .With<ResetTrolley>(new { ActionName = "Reset", _trolley = J.Ref(trolley, "MineTrolley") });

        AddSounds(lamp, lever, dropBox, brake, winch, plunger, sign, boulders[0], gem, crank);
        lamp.HintViews((0, 24, 18, 0, -11));
        lever.HintViews((0, 24, -28, 0, -11));
        dropBox.HintViews((1, 16, -12, 0.4f, -11), (2, 16, -12, 0.4f, -11));
        brake.HintViews((0, 30, 200, 0, -10));
        winch.HintViews((0, 28, 20, 0, -11));
        plunger.HintViews((0, 30, 0, 0, -12), (1, 30, 0, 0, -12));
        gem.HintViews((1, 22, 25, 0, -11));

        return level
            .ShowUp((ground, 0.4f), (hill, 0.3f), (rails, 0.2f), (tunnel, 0.15f), (shed, 0.15f), (conveyor, 0.25f), (dropBox, 0.2f),
                (trolley, 0.2f), (lamp, 0.15f), (lever, 0.15f), (winch, 0.15f), (plunger, 0.15f), (crank, 0.1f), (kegs, 0.15f),
                (board, 0.1f), (sign, 0.1f), (boulders[0], 0.05f), (boulders[1], 0.05f), (boulders[2], 0.1f), (gem, 0f))
            .Hints((lamp, 1), (lever, 1), (dropBox, 2), (brake, 1), (winch, 1), (plunger, 1), (gem, 2))
            // the hidden battery: round the back of the hill
            .Battery(V(5.4f, 0.05f, 2.9f), V(0, -30, 0), 1.3f)
            .Add(slides).Add(manager).Add(pit)
            .Music();
    }

    static void AddSounds(Node lamp, Node lever, Node dropBox, Node brake, Node winch, Node plunger, Node sign, Node boulder, Node gem, Node crank)
    {
        lamp.Sound("LightSound", "Audio/Sounds/Switch", "LightUp");
        lever.Sound("LeverSound", "Audio/Sounds/Lever", "Pull");
        dropBox.Sound("FlapSound", "Audio/Sounds/Tap", "Drop", pitch: 0.8f);
        brake.Sound("BrakeSound", "Audio/Sounds/Lever", "Release", pitch: 1.3f);
        winch.Sound("WinchSound", "Audio/Sounds/Tap", "Haul", volume: 0.7f, pitch: 0.7f);
        plunger.Sound("PlungerSound", "Audio/Sounds/Switch", "Blast", pitch: 0.7f);
        sign.Sound("CreakSound", "Audio/Sounds/Whoosh", "Swing", volume: 0.4f, pitch: 1.4f);
        boulder.Sound("ThudSound", "Audio/Sounds/Thud", "Land", pitch: 0.7f);
        gem.Sound("ChimeSound", "Audio/Sounds/Chime", "Finale");
        crank.Sound("CrankSound", "Audio/Sounds/Lever", "Reset", pitch: 0.9f);
    }
}
