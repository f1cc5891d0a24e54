using System.Numerics;
using System.Text.Json.Nodes;
using Diorama.Platform;
using Diorama.Game;
using static Diorama.Editor.Levels.TheaterArt;
using static Diorama.Editor.Levels.Logic;

namespace Diorama.Editor.Levels;

/// <summary>
/// Writes the Theater scene ("!Levels/Theater/Theater"): a little stage whose show the player sets off —
/// pull the lever (curtains open), hold the winch (the moon rises), tap the puppet (it bows), drop the
/// sandbag (it falls through the trapdoor), swipe the switch up (footlights), tap the orb (the win).
/// </summary>
public static class TheaterLevel
{
    public const string ScenePath = "Scenes/!Levels/Theater/Theater.scene.json";

    public static JsonObject Build() => Skeleton().Build();

    public static int Generate(string contentRoot, TextWriter output) => Skeleton().Generate(contentRoot, output);

    static LevelSkeleton Skeleton()
    {
        var level = new LevelSkeleton(ScenePath)
            .Look(ambient: new Color(0.42f, 0.36f, 0.36f), skyTop: Palette.Dusk, skyHorizon: Palette.Peach, shadowDistance: 25f)
            .Sun(pitch: 48, yaw: -30, intensity: 1.0f, color: new Color(1f, 0.9f, 0.78f))
            .View(pivot: new Vector3(0, 1.9f, 0.3f), pitch: 24, yaw: 0, distance: 14.5f, minZoom: 8f, maxZoom: 20f, background: Palette.Dusk);
        var root = level.Root;
        var set = root.Child("Set");
        TheaterArt.BuildSet(set);
        var curtains = root.Child("Curtains").At(0, 0.5f, -0.35f);
        var (curtainLeft, curtainRight) = TheaterProps.Curtains(curtains);
        var footlights = TheaterProps.Footlights(root.Child("Footlights"), out var glows);
        var lever = root.Child("Lever").At(3.2f, 0.5f, -1.1f);
        var handle = TheaterProps.Lever(lever);
        var winch = root.Child("Winch").At(-3.15f, 0.5f, -1.0f);
        var drum = TheaterProps.Winch(winch);
        var switchbox = root.Child("Switchbox").At(-2.45f, 0.5f, -1.45f);
        var toggle = TheaterProps.Switchbox(switchbox);
        var moon = root.Child("Moon").At(-1.5f, 1.2f, 2.19f);
        TheaterProps.Moon(moon);
        var puppet = root.Child("Puppet").At(-0.6f, 0.5f, 0.4f);
        TheaterProps.Puppet(puppet);
        var trapdoor = root.Child("Trapdoor").At(1.4f, 0, 0.5f);
        var hinge = TheaterProps.Trapdoor(trapdoor);
        var sandbag = root.Child("Sandbag").At(1.4f, 3.6f, 0.5f);
        TheaterProps.Sandbag(sandbag);
        var rope = root.Child("SandbagRope").At(1.4f, 4.4f, 0.5f);
        rope.Child("Cord").Scale(0.025f, 0.5f, 0.025f).Mesh(PrimitiveType.Cylinder, Rope, 6);
        var orb = root.Child("Orb").At(1.4f, 0.5f, 0.5f);
        TheaterProps.Orb(orb, out var orbVisual);

        AddSounds(curtains, lever, winch, puppet, trapdoor, switchbox, orb, sandbag);
        AddLogic(set, curtains, curtainLeft, curtainRight, footlights, glows, lever, handle, winch, drum, switchbox, toggle,
            moon, puppet, trapdoor, hinge, sandbag, rope, orb, orbVisual);
        AddHintViews(lever, winch, puppet, sandbag, switchbox, orb);
        return level
            .ShowUp((set, 0.5f), (curtains, 0.3f), (footlights, 0.25f), (lever, 0.2f), (winch, 0.2f), (switchbox, 0.2f),
                (moon, 0.2f), (puppet, 0.25f), (trapdoor, 0.2f), (rope, 0.1f), (sandbag, 0.2f), (orb, 0f))
            // the goals the hint button leads towards, in play order
            .Hints((lever, 1), (winch, 1), (puppet, 1), (sandbag, 2), (switchbox, 1), (orb, 2))
            // the hidden battery, tucked at the end of the back row of seats
            .Battery(new Vector3(-3.55f, -0.1f, -3.3f), new Vector3(0, 25, 0), 1.3f)
            .Music();
    }

    /// <summary>The playable chain; each object's states name the actions beside it.</summary>
    static void AddLogic(Node set, Node curtains, Node curtainLeft, Node curtainRight, Node footlights, Node glows, Node lever, Node handle,
        Node winch, Node drum, Node switchbox, Node toggle, Node moon, Node puppet, Node trapdoor, Node hinge, Node sandbag, Node rope,
        Node orb, Node orbVisual)
    {
        foreach (var prop in new[] { set, footlights, moon, rope }) prop.Interactive(State(0));

        // 1. tap the lever: it swings down, and a moment later the curtains gather to the sides
        lever.Interactive(
                State(0, [Bind(ActionType.Tap, "PullLever")], [On("PullLever", 1)]),
                State(1))
            .With<BoxCollider>(new { _center = new Vector3(0, 0.55f, 0), _size = new Vector3(0.7f, 1.2f, 0.7f) })
            .With<RotateObject>(new { ActionName = "PullLever", _objectsToRotate = new[] { handle }, _rotateAxis = new Vector3(1, 0, 0), _rotationSpeedEuler = 160f, _totalRotationEuler = 70f });
        curtains.Interactive(
                State(0, transitions: [On("PullLever", 1, delay: 0.35f, linked: lever)]),
                State(1, [Bind(ActionType.Instant, "OpenCurtains")], [On("OpenCurtains", 2)]),
                State(2))
            .With<ScaleObjectsMulti>(new { ActionName = "OpenCurtains", _objectsToScale = new[] { curtainLeft, curtainRight }, _endScale = new Vector3(0.26f, 1, 1), _animTime = 1.6f });

        // 2. hold the winch (only once the curtains are open): the moon climbs the sky while the crank turns
        winch.Interactive(
                State(0, [Bind(ActionType.Hold, "RaiseMoon")], [On("RaiseMoon", 1)], conditions: [When(curtains, 2)]),
                State(1))
            .With<BoxCollider>(new { _center = new Vector3(0, 0.45f, 0), _size = new Vector3(1.1f, 0.9f, 0.6f) })
            .With<MoveObjectLinearAxis>(new { ActionName = "RaiseMoon", _objToMove = moon, _positionLimit = 3.7f, _moveDirection = Axis.Y, _moveSpeed = 1.1f });

        // 3. tap the puppet under the moonlight: it bows (a clip through the animation slots)
        puppet.Interactive(
                State(0, [Bind(ActionType.Tap, "Bow")], [On("Bow", 1)], conditions: [When(winch, 1)]),
                State(1, [Bind(ActionType.Tap, "Bow")], [On("Bow", 1)]))
            .With<CapsuleCollider>(new { _center = new Vector3(0, 0.95f, 0), _radius = 0.35f, _height = 1.9f })
            .With<PlayAnimation>(new { ActionName = "Bow", _clip = J.Asset("Animations/Theater/Bow") });

        // 4. the bow shakes the sandbag loose: tap it and it drops (physics) onto the trapdoor, which gives way
        // once loose it sways on its rope, which is the player's cue that it can be dropped
        sandbag.Interactive(
                State(0, transitions: [On("Bow", 1, delay: 0.2f, linked: puppet)]),
                State(1, [Bind(ActionType.Instant, "Loosen"), Bind(ActionType.Tap, "DropSandbag")], [On("DropSandbag", 2)]),
                State(2))
            .With<SphereCollider>(new { _radius = 0.32f })
            .With<Rigidbody>(new { _mass = 3f, _isKinematic = true })
            .With<FloatingAnim>(new { enabled = false, _moveRange = 0.07f, _moveSpeed = 0.35f })
            .With<EnableComponent>(new { ActionName = "Loosen", _component = J.Ref<FloatingAnim>(sandbag) })
            .With<DisableComponent>(new { ActionName = "StopSwing", _component = J.Ref<FloatingAnim>(sandbag) })
            .With<EnablePhysics>(new { ActionName = "Release", RigsToEnable = new[] { sandbag } })
            .With<ActionsSequence>(new { ActionName = "DropSandbag", _actions = new[] { J.Ref<DisableComponent>(sandbag), J.Ref<EnablePhysics>(sandbag) } });
        trapdoor.Interactive(
                State(0, transitions: [On("DropSandbag", 1, delay: 0.85f, linked: sandbag)]),
                State(1, [Bind(ActionType.Instant, "GiveWay")], [On("GiveWay", 2)]),
                State(2))
            // the landing jolts the view, then the door swings down
            .With<ShakeCameraAction>(new { ActionName = "Jolt", _mainCamera = J.Ref("CameraRig"), _power = 0.12f, _time = 0.25f, _frequency = 14f })
            .With<RotateObject>(new { ActionName = "OpenTrapdoor", _objectsToRotate = new[] { hinge }, _rotateAxis = new Vector3(1, 0, 0), _rotationSpeedEuler = 240f, _totalRotationEuler = -100f })
            .With<ActionsSequence>(new { ActionName = "GiveWay", _actions = new[] { J.Ref<ShakeCameraAction>(trapdoor), J.Ref<RotateObject>(trapdoor) } });
        hinge.Child("DoorCollider").At(0, 0, -0.6f).With<BoxCollider>(new { _size = new Vector3(1.2f, 0.06f, 1.2f) });
        trapdoor.Child("PitFloor").At(0, -0.55f, 0).With<BoxCollider>(new { _size = new Vector3(1.3f, 0.1f, 1.3f) });

        // 5. swipe the switch up once the trapdoor is open: the footlights come on and the orb appears in the pit
        switchbox.Interactive(swipable: true,
                State(0, [Bind(ActionType.Swipe, "SwitchOn", GeneralDirection.Up)], [On("SwitchOn", 1)], conditions: [When(trapdoor, 2)]),
                State(1))
            .With<BoxCollider>(new { _center = new Vector3(0, 0.35f, 0), _size = new Vector3(0.7f, 0.9f, 0.6f) })
            .With<ActionsSequence>(new { ActionName = "SwitchOn", _actions = new[] { J.Ref<RotateObject>(switchbox), J.Ref<SwitchObjects>(switchbox) } })
            .With<RotateObject>(new { ActionName = "FlipToggle", _objectsToRotate = new[] { toggle }, _rotateAxis = new Vector3(1, 0, 0), _rotationSpeedEuler = 400f, _totalRotationEuler = -80f })
            .With<SwitchObjects>(new { ActionName = "LightsOn", _objectsToDisable = Array.Empty<Node>(), _objectsToEnable = new[] { glows, orbVisual } });

        // 6. tap the orb: it rises and spins, and when its clip ends the level is won
        orb.Interactive(
                State(0, transitions: [On("SwitchOn", 1, linked: switchbox)]),
                State(1, [Bind(ActionType.Tap, "Finale")], [On("Finale", 2)]),
                State(2))
            .With<SphereCollider>(new { _center = new Vector3(0, 0.05f, 0), _radius = 0.45f, _isTrigger = true })
            .With<SphereFinal>(new { ActionName = "Finale", _clip = J.Asset("Animations/Theater/OrbRise") });
    }

    /// <summary>What the show sounds like: each step's sound starts with its action.</summary>
    static void AddSounds(Node curtains, Node lever, Node winch, Node puppet, Node trapdoor, Node switchbox, Node orb, Node sandbag)
    {
        lever.Sound("LeverSound", "Audio/Sounds/Lever", "PullLever");
        curtains.Sound("CurtainSound", "Audio/Sounds/Whoosh", "OpenCurtains", volume: 0.6f);
        winch.Sound("WinchSound", "Audio/Sounds/Tap", "RaiseMoon");
        puppet.Sound("BowSound", "Audio/Sounds/Whoosh", "Bow", volume: 0.4f, pitch: 1.3f);
        trapdoor.Sound("TrapdoorSound", "Audio/Sounds/Lever", "OpenTrapdoor", pitch: 0.8f);
        switchbox.Sound("SwitchSound", "Audio/Sounds/Switch", "SwitchOn");
        orb.Sound("ChimeSound", "Audio/Sounds/Chime", "Finale");
        // the rope lets go with a snap the moment the sandbag is tapped; the thud follows when it lands
        sandbag.Sound("SnapSound", "Audio/Sounds/Crack", "DropSandbag", volume: 0.5f, pitch: 1.7f);
        var land = sandbag.Child("LandSound").With<AudioBase>(new { Clip = J.Asset("Audio/Sounds/Thud") });
        sandbag.With<PlaySoundOnCollision>(new { _sound = land, _playOnce = true });
    }

    /// <summary>Where the hint camera looks from when each object is the next step.</summary>
    static void AddHintViews(Node lever, Node winch, Node puppet, Node sandbag, Node switchbox, Node orb)
    {
        lever.HintViews((0, 24, -28, -1, -11));
        winch.HintViews((0, 24, 28, -1, -11));
        puppet.HintViews((0, 16, 0, -0.8f, -10), (1, 16, 0, -0.8f, -10));
        sandbag.HintViews((1, 8, -12, 0, -12));
        switchbox.HintViews((0, 28, 22, -1, -10));
        orb.HintViews((1, 30, -8, -1, -11));
    }
}
