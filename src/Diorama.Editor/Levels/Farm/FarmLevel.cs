using System.Numerics;
using System.Text.Json.Nodes;
using Diorama.Platform;
using Diorama.Game;
using static Diorama.Editor.Levels.Logic;

namespace Diorama.Editor.Levels;

/// <summary>
/// Writes the Farm scene ("!Levels/Farm/Farm"): a floating farm whose harvest balloon the player sends up —
/// wake the rooster (the hens leave the lane), back the tractor to the hay cart, pin the hitch, pull the cart to
/// the barn (the door slides open), release the mill's brake, boost the mill (its power lights the balloon's
/// burner), turn round the barn and hold the burner until the balloon lifts, untie it; the balloon rises into
/// the cloud, which drifts over the pumpkin patch and rains; tap the golden pumpkin it grows.
/// </summary>
public static class FarmLevel
{
    public const string ScenePath = "Scenes/!Levels/Farm/Farm.scene.json";
    const string Anim = "Animations/Farm/";

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static JsonObject Build() => Skeleton().Build();

    public static int Generate(string contentRoot, TextWriter output) => Skeleton().Generate(contentRoot, output);

    static LevelSkeleton Skeleton()
    {
        var level = new LevelSkeleton(ScenePath)
            .Look(ambient: new Color(0.50f, 0.46f, 0.42f), skyTop: new Color(0.42f, 0.64f, 0.90f), skyHorizon: new Color(0.98f, 0.84f, 0.66f), shadowDistance: 30f)
            .Sun(pitch: 50, yaw: -35, intensity: 1.05f, color: new Color(1f, 0.92f, 0.78f))
            .View(pivot: V(0, 1.4f, 0.3f), pitch: 28, yaw: 0, distance: 17f, minZoom: 9f, maxZoom: 24f, background: new Color(0.6f, 0.76f, 0.92f));
        var root = level.Root;
        var set = root.Child("Set");
        FarmArt.BuildSet(set);
        // two fair-weather clouds circle the farm slowly
        var sky = root.Child("Sky").With<Rotator>(new { _rotateAxis = V(0, 1, 0), _rotationSpeed = 3f });
        FarmProps.Cloud(sky.Child("CloudA").At(-4.5f, 6.4f, 3.5f).Scale(0.9f), 3, rain: false);
        FarmProps.Cloud(sky.Child("CloudB").At(5.2f, 5.6f, -1.5f).Scale(0.7f), 5, rain: false);

        var barn = root.Child("Barn").At(2.95f, 0, 1.4f);
        var door = FarmProps.Barn(barn);
        var bay = root.Child("LoadingBay").At(0, 0, 1.55f);
        var lever = root.Child("BrakeLever").At(3.2f, 0.2f, 0.45f);
        var handle = FarmProps.Lever(lever);
        var mill = root.Child("Mill").At(-3.4f, 0, 2.9f);
        var sails = FarmProps.Mill(mill);
        var tractor = root.Child("Tractor").At(0, 0.05f, 0);
        var tractorWheels = FarmProps.Tractor(tractor);
        var cart = root.Child("Cart").At(0, 0.05f, -3.4f).Tag("Cart");
        var cartWheels = FarmProps.Cart(cart);
        var hitch = cart.Child("Hitch").At(0, 0.45f, 1.32f);
        var pin = FarmProps.Hitch(hitch);
        var hens = root.Child("Hens").At(0, 0.05f, -1.6f);
        var henSpots = new[] { (-0.32f, 0.18f, 20f, 0.18f), (0.32f, -0.22f, -40f, 0.24f), (0.08f, 0.45f, 160f, 0.2f) };
        for (int i = 0; i < henSpots.Length; i++)
            FarmProps.Hen(hens.Child("Hen" + i).At(henSpots[i].Item1, 0, henSpots[i].Item2).Rot(0, henSpots[i].Item3, 0).Scale(1.35f), henSpots[i].Item4);
        var rooster = root.Child("Rooster").At(-1.35f, 0, -3.15f).Rot(0, 30, 0).Scale(1.35f);
        FarmProps.Rooster(rooster);
        var balloon = root.Child("Balloon").At(3.3f, 0.05f, 4.5f).Tag("Baloon");
        var burner = balloon.Child("Burner");
        var (_, flame) = FarmProps.Balloon(balloon, burner);
        var stake = root.Child("Stake").At(4.2f, 0.05f, 4.1f);
        var rope = FarmProps.Stake(stake, V(-0.8f, 0.2f, 0.3f));
        var cloud = root.Child("RainCloud").At(3.3f, 7.9f, 4.5f);
        var rain = FarmProps.Cloud(cloud, 9, rain: true);
        var pumpkin = root.Child("GoldenPumpkin").At(3.2f, 0.05f, -2.4f);
        var pumpkinVisual = FarmProps.GoldenPumpkin(pumpkin);

        AddLogic(set, sky, barn, door, bay, lever, handle, mill, sails, tractor, tractorWheels, cart, cartWheels, hitch, pin,
            hens, rooster, balloon, burner, flame, stake, rope, cloud, rain, pumpkin, pumpkinVisual);
        AddSounds(rooster, hens, tractor, hitch, bay, lever, mill, burner, stake, cloud, pumpkin);
        AddHintViews(rooster, tractor, hitch, lever, mill, burner, stake, pumpkin);
        return level
            .ShowUp((set, 0.5f), (sky, 0.1f), (barn, 0.3f), (mill, 0.3f), (bay, 0f), (lever, 0.1f), (tractor, 0.25f), (cart, 0.2f),
                (hitch, 0.1f), (hens, 0.25f), (rooster, 0.2f), (balloon, 0.25f), (burner, 0.1f), (stake, 0.15f), (cloud, 0.2f), (pumpkin, 0f))
            // the goals the hint button leads towards, in play order
            .Hints((rooster, 1), (tractor, 1), (hitch, 1), (tractor, 2), (lever, 1), (mill, 3), (burner, 3), (stake, 1), (pumpkin, 3))
            // the hidden battery lies in the grass behind the mill
            .Battery(V(-3.95f, 0.02f, 4.05f), V(0, -30, 0), 1.2f)
            .Music();
    }

    static void AddLogic(Node set, Node sky, Node barn, Node door, Node bay, Node lever, Node handle, Node mill, Node sails,
        Node tractor, Node[] tractorWheels, Node cart, Node[] cartWheels, Node hitch, Node pin, Node hens, Node rooster,
        Node balloon, Node burner, Node flame, Node stake, Node rope, Node cloud, Node rain, Node pumpkin, Node pumpkinVisual)
    {
        foreach (var prop in new[] { set, sky, barn }) prop.Interactive(State(0));

        // 1. tap the rooster: it crows, and the hens hurry off the lane into the yard
        rooster.Interactive(
                State(0, [Bind(ActionType.Tap, "Crow")], [On("Crow", 1)]),
                State(1, [Bind(ActionType.Tap, "Crow")], [On("Crow", 1)]))
            .With<BoxCollider>(new { _center = V(0, 0.75f, 0), _size = V(0.55f, 1.5f, 0.7f) })
            .With<PlayAnimation>(new { ActionName = "Crow", _clip = J.Asset(Anim + "Crow") });
        hens.Interactive(
                State(0, transitions: [On("Crow", 1, delay: 0.3f, linked: rooster)]),
                State(1, [Bind(ActionType.Instant, "Scatter")], [On("Scatter", 2)]),
                State(2))
            .With<MoveByEase>(new { ActionName = "Scatter", _objToMove = hens, _endPositionLocal = V(-2.3f, 0.05f, -1.75f), _time = 1.2f,
                _ease = new { Keys = new[] { new { Time = 0f, Value = 0f }, new { Time = 1f, Value = 1f } } } });

        // 2. tap the tractor once the lane is clear: it backs up to the hay cart
        // 4. with the cart pinned, tap it again: it pulls the cart along the lane to the barn
        tractor.Interactive(
                State(0, [Bind(ActionType.Tap, "Reverse")], [On("Reverse", 1)], conditions: [When(hens, 2)]),
                State(1, [Bind(ActionType.Tap, "Pull")], [On("Pull", 2)], conditions: [When(hitch, 1)]),
                State(2))
            .With<BoxCollider>(new { _center = V(0, 0.75f, 0.05f), _size = V(1.4f, 1.5f, 2.1f) })
            .With<Tractor>(new { _wheelsTrns = tractorWheels, _moveSpeed = 1.4f, _wheelRotationRate = 70f })
            .With<TractorMoveAction>(new { ActionName = "Reverse", _startDelay = 0.4f, _distance = 1.0f, _reverse = true })
            .With<TractorPullAction>(new { ActionName = "Pull", _startDelay = 0f, _distance = 5.0f, _cartTrns = cart, _cartWheels = cartWheels, _cartWheelRotationRate = 1.4f });

        // the cart is what the barn's loading bay waits for
        cart.Interactive(State(0)).Layer(0)
            .With<SphereCollider>(new { _center = V(0, 0.5f, 0), _radius = 0.3f, _isTrigger = true })
            .With<Rigidbody>(new { _isKinematic = true });

        // 3. swipe the hitch pin down once the tractor is back: the cart is hitched
        hitch.Interactive(swipable: true,
                State(0, [Bind(ActionType.Swipe, "Hitch", GeneralDirection.Down)], [On("Hitch", 1)], conditions: [When(tractor, 1)]),
                State(1))
            .With<BoxCollider>(new { _center = V(0, 0.15f, 0), _size = V(0.55f, 0.65f, 0.55f) })
            .With<MoveByEase>(new { ActionName = "PinDown", _objToMove = pin, _endPositionLocal = V(0, 0.06f, 0), _time = 0.3f,
                _ease = new { Keys = new[] { new { Time = 0f, Value = 0f }, new { Time = 1f, Value = 1f } } } })
            // once pinned the hitch takes no more touches, so taps on the tractor behind it reach the tractor
            .With<DisableComponent>(new { ActionName = "Done", _component = J.Ref<BoxCollider>(hitch) })
            .With<ActionsSequence>(new { ActionName = "Hitch", _actions = new[] { J.Ref<MoveByEase>(hitch), J.Ref<DisableComponent>(hitch) } });

        // 5. the cart rolling up to the barn slides the door open
        bay.Interactive(
                State(0, [Bind(ActionType.Trigger, "OpenDoor")], [On("OpenDoor", 1)]),
                State(1))
            .Layer(0)
            .With<BoxCollider>(new { _center = V(0, 0.5f, 0), _size = V(1.4f, 1.0f, 0.5f), _isTrigger = true })
            .With<TriggerDetector>(new { _targetTag = "Cart" })
            .With<MoveByEase>(new { ActionName = "OpenDoor", _objToMove = door, _endPositionLocal = V(-1.26f, 0.9f, -1.58f), _time = 1.2f,
                _ease = new { Keys = new[] { new { Time = 0f, Value = 0f }, new { Time = 0.7f, Value = 0.9f }, new { Time = 1f, Value = 1f } } } });

        // 6. pull the brake lever just inside the open barn door: the mill's sails begin to turn
        lever.Interactive(
                State(0, [Bind(ActionType.Tap, "ReleaseBrake")], [On("ReleaseBrake", 1)], conditions: [When(bay, 1)]),
                State(1))
            .With<BoxCollider>(new { _center = V(0, 0.5f, 0), _size = V(0.55f, 1.0f, 0.55f) })
            .With<RotateObject>(new { ActionName = "ReleaseBrake", _objectsToRotate = new[] { handle }, _rotateAxis = V(1, 0, 0), _rotationSpeedEuler = 200f, _totalRotationEuler = 70f });
        sails.With<MillRotation>(new { enabled = false, _rotationSpeed = 28f });

        // 7. tap the turning mill: the boost spins the sails hard, and its power lights the balloon's burner
        mill.Interactive(
                State(0, transitions: [On("ReleaseBrake", 1, delay: 0.2f, linked: lever)]),
                State(1, [Bind(ActionType.Instant, "StartSails")], [On("StartSails", 2)]),
                State(2, [Bind(ActionType.Tap, "Boost")], [On("Boost", 3)]),
                State(3))
            .With<BoxCollider>(new { _center = V(0, 2.3f, -0.35f), _size = V(2.2f, 4.6f, 1.6f) })
            .With<EnableComponent>(new { ActionName = "StartSails", _component = J.Ref<MillRotation>(sails) })
            .With<RotateMillAction>(new { ActionName = "Boost", _mill = J.Ref<MillRotation>(sails), _rotateSpeed = 420f, _rotateTime = 2.5f });

        // 8. round the back of the barn the burner is lit: hold it until the balloon lifts off the ground
        balloon.Interactive(State(0)).Layer(0)
            .With<SphereCollider>(new { _center = V(0, 2.25f, 0), _radius = 1.0f, _isTrigger = true })
            .With<Rigidbody>(new { _isKinematic = true })
            .With<Baloon>(new { _floatingRange = 0.3f, _floatingSpeed = 0.22f, _additiveSpeedRate = 1.6f, _isGoDown = true });
        burner.Interactive(
                State(0, transitions: [On("Boost", 1, linked: mill)]),
                State(1, [Bind(ActionType.Instant, "Ignite")], [On("Ignite", 2)]),
                State(2, [Bind(ActionType.Hold, "Heat")], [On("Heat", 3)]),
                State(3))
            .With<BoxCollider>(new { _center = V(0, 0.6f, 0), _size = V(1.0f, 1.3f, 1.0f) })
            .With<EnableObject>(new { ActionName = "Ignite", _objectToEnable = flame })
            .With<MoveObjectLinearAxis>(new { ActionName = "Heat", _objToMove = balloon, _positionLimit = 0.6f, _moveDirection = Axis.Y, _moveSpeed = 0.3f });

        // 9. tap the stake: the rope comes loose and the balloon rises towards the cloud (then bobs for ever)
        stake.Interactive(
                State(0, [Bind(ActionType.Tap, "Untie")], [On("Untie", 1)], conditions: [When(burner, 3)]),
                State(1))
            .With<BoxCollider>(new { _center = V(0, 0.3f, 0), _size = V(0.5f, 0.7f, 0.5f) })
            .With<SwitchObjects>(new { ActionName = "DropRope", _objectsToDisable = new[] { rope }, _objectsToEnable = Array.Empty<Node>() })
            .With<BaloonMoveAction>(new { ActionName = "Rise", _positionLimit = 3.4f, _speed = 0.9f, _baloon = balloon })
            .With<ActionsSequence>(new { ActionName = "Untie", _actions = new[] { J.Ref<SwitchObjects>(stake), J.Ref<BaloonMoveAction>(stake) } });

        // 10. the balloon reaching the cloud nudges it: it drifts over the pumpkin patch and rains
        cloud.Interactive(
                State(0, [Bind(ActionType.Trigger, "Drift")], [On("Drift", 1)]),
                State(1, [Bind(ActionType.Instant, "Rain")], [On("Rain", 2)]),
                State(2))
            .Layer(0)
            .With<BoxCollider>(new { _center = V(0, -0.9f, 0), _size = V(3f, 1.2f, 3f), _isTrigger = true })
            .With<TriggerDetector>(new { _targetTag = "Baloon" })
            .With<MoveByEase>(new { ActionName = "Drift", _objToMove = cloud, _endPositionLocal = V(3.2f, 3.6f, -2.3f), _time = 3f,
                _ease = new { Keys = new[] { new { Time = 0f, Value = 0f }, new { Time = 0.5f, Value = 0.6f }, new { Time = 1f, Value = 1f } } } })
            .With<EnableObject>(new { ActionName = "Rain", _objectToEnable = rain });

        // 11. the rain grows the golden pumpkin; tap it and the harvest is in (the win)
        pumpkin.Interactive(
                State(0, transitions: [On("Rain", 1, delay: 0.6f, linked: cloud)]),
                State(1, [Bind(ActionType.Instant, "Grow")], [On("Grow", 2)]),
                State(2, [Bind(ActionType.Tap, "Harvest")], [On("Harvest", 3)]),
                State(3))
            .With<SphereCollider>(new { _center = V(0, 0.35f, 0), _radius = 0.5f, _isTrigger = true })
            .With<ScaleAction>(new { ActionName = "Grow", _objectToScale = pumpkinVisual, _scaleTo = V(1, 1, 1), _scaleTime = 1.6f })
            .With<SphereFinal>(new { ActionName = "Harvest", _clip = J.Asset(Anim + "PumpkinRise") });
    }

    static void AddSounds(Node rooster, Node hens, Node tractor, Node hitch, Node bay, Node lever, Node mill, Node burner, Node stake, Node cloud, Node pumpkin)
    {
        rooster.Sound("CrowSound", "Audio/Sounds/Crow", "Crow");
        hens.Sound("FlutterSound", "Audio/Sounds/Whoosh", "Scatter", volume: 0.5f, pitch: 1.6f);
        var engine = tractor.Child("EngineSound").With<AudioBase>(new { Clip = J.Asset("Audio/Sounds/Engine"), _volume = 0.8f });
        tractor.With<SoundPlayer>(new
        {
            _actionSounds = new[]
            {
                new { ActionName = "Reverse", AudioComponent = engine, TriggerType = ActionTriggerType.Begin },
                new { ActionName = "Pull", AudioComponent = engine, TriggerType = ActionTriggerType.Begin },
            },
        });
        hitch.Sound("PinSound", "Audio/Sounds/Switch", "Hitch");
        bay.Sound("DoorSound", "Audio/Sounds/Whoosh", "OpenDoor", volume: 0.7f, pitch: 0.7f);
        lever.Sound("LeverSound", "Audio/Sounds/Lever", "ReleaseBrake");
        mill.Sound("GustSound", "Audio/Sounds/Whoosh", "Boost", pitch: 0.6f);
        burner.Sound("BurnerSound", "Audio/Sounds/Whoosh", "Heat", volume: 0.8f, pitch: 0.45f);
        stake.Sound("RopeSound", "Audio/Sounds/Tap", "Untie", pitch: 0.8f);
        cloud.Sound("RainSound", "Audio/Sounds/Whoosh", "Drift", volume: 0.6f, pitch: 1.2f);
        pumpkin.Sound("HarvestSound", "Audio/Sounds/Chime", "Harvest");
    }

    /// <summary>Where the hint camera looks from when each object is the next step (state, pitch, yaw, height, distance).</summary>
    static void AddHintViews(Node rooster, Node tractor, Node hitch, Node lever, Node mill, Node burner, Node stake, Node pumpkin)
    {
        rooster.HintViews((0, 24, 18, -0.6f, -12), (1, 24, 18, -0.6f, -12));
        tractor.HintViews((0, 30, 0, -0.6f, -13), (1, 30, -12, -0.6f, -12));
        hitch.HintViews((0, 34, 14, -0.8f, -10));
        lever.HintViews((0, 20, -14, -0.4f, -11));
        mill.HintViews((2, 14, 28, 0.6f, -14));
        burner.HintViews((2, 20, -145, -0.4f, -12));
        stake.HintViews((0, 22, -150, -0.4f, -12));
        pumpkin.HintViews((2, 26, -18, -0.6f, -12));
    }
}
