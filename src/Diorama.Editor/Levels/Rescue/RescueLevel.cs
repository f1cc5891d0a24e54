using System.Numerics;
using System.Text.Json.Nodes;
using Diorama.Game;
using Diorama.Platform;
using static Diorama.Editor.Levels.Logic;
using static Diorama.Editor.Levels.RescueArt;
using Color = Diorama.Platform.Color;

namespace Diorama.Editor.Levels;

/// <summary>
/// Writes the Rescue scene ("!Levels/Rescue/Rescue"): a sailor stranded on a sea stack behind a crate, a rescue
/// helicopter on the cliff's pad. Roll the cable reel aside (hold), swipe the detonator down (the sea mine blows the
/// crate apart and throws the barrel), call the pilot on the radio, send the helicopter out, fire the flare from
/// behind the hut (found by turning) so the searchlight finds the sailor, fire the plunger gun (the rope reels the
/// sailor up and the helicopter brings them to the pad), and tap the golden orb. A helicopter sent out before the
/// mine is blown is caught by the blast, and the level is failed.
/// </summary>
public static class RescueLevel
{
    public const string ScenePath = "Scenes/!Levels/Rescue/Rescue.scene.json";
    public const string ExplosionPath = "Prefabs/Rescue/Explosion";

    // where things stand (below Root)
    static readonly Vector3 PadAt = new(-4.0f, 2.5f, -1.3f);
    static readonly Vector3 SailorAt = new(2.9f, 1.67f, 0.6f);
    static readonly Vector3 MineAt = new(1.3f, 0.12f, -1.9f);
    const float HoverY = 5.0f, HomeY = 4.6f;
    // the gun's muzzle, from the helicopter's origin; the harness, from the sailor's
    static readonly Vector3 Muzzle = new(0, 0.07f, 0.2f);
    const float HarnessY = 0.86f;
    const float PullBack = 1.0f, Fixed = 1.3f;

    public static JsonObject Build() => Skeleton().Build();

    public static int Generate(string contentRoot, TextWriter output)
    {
        var prefab = Path.Combine(contentRoot, "Resources", ExplosionPath + ".prefab.json");
        Directory.CreateDirectory(Path.GetDirectoryName(prefab)!);
        ContentFile.Write(prefab, SceneSerializer.ToJsonText(new JsonObject { ["objects"] = new JsonArray(Explosion().ToJson()) }) + "\n");
        output.WriteLine($"wrote {prefab}");
        return Skeleton().Generate(contentRoot, output);
    }

    /// <summary>The blast of the sea mine: a volume tagged "Explosion" that the crate, the barrel and the helicopter feel,
    /// with its flash, fire and smoke; it removes itself.</summary>
    static Node Explosion()
    {
        var boom = new Node("Explosion").Tag("Explosion")
            .With<SphereCollider>(new { _radius = 2.6f, _isTrigger = true })
            .With<Rigidbody>(new { _isKinematic = true, _useGravity = false })
            .With<AudioBase>(new { Clip = J.Asset("Audio/Sounds/Thud"), _volume = 1f, _pitch = 0.5f });
        var flash = boom.Child("Flash").Scale(1.2f).Mesh(PrimitiveType.Sphere, new Color(1f, 0.72f, 0.3f, 0.95f), 16, glow: 2f);
        boom.With<ExplosionEffect>(new { _lifeTime = 1.2f, _flash = J.Ref<MeshRenderer>(flash), _flashTime = 0.45f, _flashScale = 3.2f, _pushForce = 3f, _pushRadius = 3f });
        boom.Child("Fire").With<ParticleSystem>(new { Looping = false, Duration = 0.2f, RateOverTime = 0f, BurstCount = 40, StartLifetime = 0.9f, StartSpeed = 3.2f, StartSize = 0.45f, EndSizeFactor = 2.2f,
            StartColor = new Color(1f, 0.62f, 0.22f, 1f), EndColor = new Color(1f, 0.3f, 0.1f, 0f), Additive = true, ShapeScale = new Vector3(0.3f, 0.3f, 0.3f) });
        boom.Child("Smoke").With<ParticleSystem>(new { Looping = false, Duration = 0.3f, RateOverTime = 0f, BurstCount = 24, StartLifetime = 1.1f, StartSpeed = 1.6f, StartSize = 0.6f, EndSizeFactor = 3f, GravityModifier = -0.15f,
            StartColor = new Color(0.35f, 0.32f, 0.3f, 0.8f), EndColor = new Color(0.5f, 0.48f, 0.45f, 0f), ShapeScale = new Vector3(0.4f, 0.3f, 0.4f) });
        boom.Child("Splash").With<ParticleSystem>(new { Looping = false, Duration = 0.2f, RateOverTime = 0f, BurstCount = 30, StartLifetime = 1.1f, StartSpeed = 4f, StartSize = 0.22f, GravityModifier = 1f,
            StartColor = new Color(0.85f, 0.95f, 1f, 0.95f), EndColor = new Color(0.85f, 0.95f, 1f, 0f), Shape = ParticleShape.Cone, ConeAngle = 30f, ShapeScale = new Vector3(0.4f, 0.1f, 0.4f) });
        return boom;
    }

    static LevelSkeleton Skeleton()
    {
        var level = new LevelSkeleton(ScenePath)
            .Look(ambient: new Color(0.46f, 0.38f, 0.36f), skyTop: new Color(0.36f, 0.42f, 0.62f), skyHorizon: new Color(0.98f, 0.66f, 0.42f), shadowDistance: 30f)
            .Sun(pitch: 38, yaw: -40, intensity: 1.05f, color: new Color(1f, 0.84f, 0.66f))
            .View(pivot: new Vector3(-0.6f, 2.1f, 0.3f), pitch: 24, yaw: 8, distance: 17f, minZoom: 8f, maxZoom: 24f, background: new Color(0.36f, 0.42f, 0.62f));
        var root = level.Root;
        var set = root.Child("Set");
        BuildSet(set);
        var hut = root.Child("Hut").At(-5.0f, 2.5f, 1.4f);
        RescueProps.Hut(hut);
        var radio = root.Child("Radio").At(-2.0f, 2.5f, 1.4f).Rot(0, -15, 0);
        RescueProps.Radio(radio);
        var pad = root.Child("Helipad").At(PadAt.X, PadAt.Y, PadAt.Z);
        RescueProps.Helipad(pad);
        var heli = root.Child("Helicopter").At(PadAt.X, PadAt.Y + 0.03f, PadAt.Z);
        var (body, rotor, tail, lightRoot, beams, gun) = RescueProps.Helicopter(heli);
        // the rope hangs straight down from the muzzle to the harness when the helicopter hovers over the sailor
        float ropeLength = HoverY + Muzzle.Y - (SailorAt.Y + HarnessY);
        float spacing = ropeLength / (RescueProps.RopeLinks + 1);
        var (ropeRoot, top, links, plunger) = RescueProps.Rope(gun, spacing);
        var reel = root.Child("Reel").At(-2.15f, 2.5f, -3.1f);
        var drum = RescueProps.Reel(reel);
        var detonator = root.Child("Detonator").At(-2.15f, 2.5f, -2.45f);
        var handle = RescueProps.Detonator(detonator);
        var mine = root.Child("Mine").At(MineAt.X, MineAt.Y, MineAt.Z);
        var mineView = RescueProps.Mine(mine);
        var crate = root.Child("Crate").At(SailorAt.X, SailorAt.Y, SailorAt.Z - 0.85f);
        var pieces = RescueProps.Crate(crate);
        var barrel = root.Child("Barrel").At(2.05f, SailorAt.Y + 0.33f, -0.45f).Rot(0, 20, 0);
        RescueProps.Barrel(barrel);
        var sailor = root.Child("Sailor").At(SailorAt.X, SailorAt.Y, SailorAt.Z);
        var (harness, _) = RescueProps.Sailor(sailor);
        var flareBox = root.Child("FlareBox").At(-5.1f, 2.5f, 2.75f).Rot(0, 160, 0);
        var flare = RescueProps.FlareBox(flareBox);
        var orb = root.Child("Orb").At(PadAt.X - 0.95f, PadAt.Y + 0.35f, PadAt.Z - 0.75f);   // on the open side of the pad, away from the rolled reel
        RescueProps.Orb(orb, out var orbVisual);

        // the rope is drawn through its links, paying out behind the plunger
        ropeRoot.With<ChainLine>(new
        {
            _links = new[] { top }.Concat(links).Append(plunger).ToArray(), _payOutEnd = plunger,
            StartWidth = 0.05f, EndWidth = 0.05f, StartColor = Rope, EndColor = Rope,
        });

        foreach (var prop in new[] { set, hut, pad, barrel, sailor }) prop.Interactive(State(0));
        barrel.With<BoxCollider>(new { _size = new Vector3(0.5f, 0.64f, 0.5f) })
            .With<Rigidbody>(new { _mass = 1f, _isKinematic = true })
            .With<ExplosionDetector>(new { _explosionTag = "Explosion", _torquePower = 1.2f, _explosionForce = new Vector3(1.5f, 3.5f, -2.0f) });

        // 1. hold the cable reel: it rolls aside along the path, turning on its axle, and uncovers the detonator
        //    (it stops short of the helicopter's tail boom, which reaches out over the path)
        reel.Interactive(
                State(0, [Bind(ActionType.Hold, "RollReel")], [On("RollReel", 1)]),
                State(1))
            .With<BoxCollider>(new { _center = new Vector3(0, 0.58f, 0), _size = new Vector3(1.2f, 1.2f, 0.7f) })
            .With<CoilRoll>(new { ActionName = "RollReel", _moveDirection = Axis.X, _moveSpeed = -0.7f, _positionLimit = -2.95f, _objectToRotate = drum, _rotationSpeed = 73f });

        // 2. swipe the detonator's handle down: a moment later the sea mine goes off
        detonator.Interactive(swipable: true,
                State(0, [Bind(ActionType.Swipe, "Plunge", GeneralDirection.Down)], [On("Plunge", 1)], conditions: [When(reel, 1)]),
                State(1))
            .With<BoxCollider>(new { _center = new Vector3(0, 0.4f, 0), _size = new Vector3(0.6f, 0.8f, 0.5f) })
            .With<MoveByEase>(new { ActionName = "Plunge", _objToMove = handle, _endPositionLocal = new Vector3(0, 0.2f, 0), _time = 0.25f });
        mine.Interactive(
                State(0, transitions: [On("Plunge", 1, delay: 0.3f, linked: detonator)]),
                State(1, [Bind(ActionType.Instant, "Blow")], [On("Blow", 2)]),
                State(2))
            .With<SphereCollider>(new { _radius = 0.4f })
            .With<Rigidbody>(new { _isKinematic = true, _useGravity = false })
            .With<BombExplosion>(new { ActionName = "Blow", _bombView = mineView, _bombCollider = J.Ref<SphereCollider>(mine), _bombRig = mine, _explosionPrefab = J.Asset(ExplosionPath) });
        // the blast breaks the crate into its planks
        crate.Interactive(
                State(0, [Bind(ActionType.Trigger, "Break")], [On("Break", 1)]),
                State(1))
            .With<BoxCollider>(new { _center = new Vector3(0, 0.5f, 0), _size = Vector3.One })
            .With<Rigidbody>(new { _isKinematic = true })
            .With<ExplosionDetectorTrigger>(new { _explosionTag = "Explosion" })
            .With<DestroyableBox>(new { ActionName = "Break", _physicBox = pieces });

        var tailSwitch = radio.Child("TailRotorSwitch").With<EnableComponent>(new { ActionName = "StartTailRotor", _component = J.Ref<Rotator>(tail) });
        // 3. call the pilot on the radio: the rotors start
        radio.Interactive(
                State(0, [Bind(ActionType.Tap, "Call")], [On("Call", 1)]),
                State(1))
            .With<BoxCollider>(new { _center = new Vector3(0, 0.5f, 0), _size = new Vector3(0.7f, 1.1f, 0.6f) })
            .With<EnableComponent>(new { ActionName = "StartRotor", _component = J.Ref<Rotator>(rotor) })
            .With<ActionsSequence>(new { ActionName = "Call", _actions = new[] { J.Ref<EnableComponent>(radio), J.Ref<EnableComponent>(tailSwitch) } });

        // 4. tap the helicopter: it lifts off and hovers over the sea stack, its searchlight sweeping the water;
        //    5 and 6 follow below; once the sailor is aboard it flies back over the pad
        var smoke = body.Child("Wreck").Inactive();
        smoke.With<ParticleSystem>(new { Looping = true, StartLifetime = 2.5f, StartSpeed = 0.8f, StartSize = 0.4f, EndSizeFactor = 3f, RateOverTime = 14f,
            StartColor = new Color(0.2f, 0.2f, 0.22f, 0.85f), EndColor = new Color(0.4f, 0.4f, 0.42f, 0f), Shape = ParticleShape.Cone, ConeAngle = 15f });
        var danger = body.Child("BlastZone").At(0, -2.2f, 0)
            .With<BoxCollider>(new { _size = new Vector3(2.2f, 5f, 2.4f), _isTrigger = true })
            .With<ExplosionManager>(new { _explosionTag = "Explosion", _explodedView = new[] { smoke }, _normalView = new[] { rotor }, _viewAppearanceDelay = 0.3f });
        _ = danger;
        heli.Interactive(
                State(0, [Bind(ActionType.Tap, "TakeOff")], [On("TakeOff", 1)], conditions: [When(radio, 1)]),
                State(1, transitions: [On("FireGun", 2, delay: 0.5f, linked: gun)]),
                State(2, [Bind(ActionType.Instant, "FlyHome")], [On("FlyHome", 3)]),
                State(3))
            .With<BoxCollider>(new { _center = new Vector3(0, 0.8f, -0.4f), _size = new Vector3(1.5f, 1.6f, 3.4f) })
            .With<DisableComponent>(new { ActionName = "Unhook", _component = J.Ref<BoxCollider>(heli) })
            .With<EnableObject>(new { ActionName = "LightOn", _objectToEnable = beams })
            .With<MoveByEase>(new { ActionName = "Fly", _objToMove = heli, _endPositionLocal = new Vector3(SailorAt.X - Muzzle.X, HoverY, SailorAt.Z - Muzzle.Z), _time = 3.2f, _ease = Smooth() })
            .With<ActionsSequence>(new { ActionName = "TakeOff", _actions = new[] { J.Ref<DisableComponent>(heli), J.Ref<EnableObject>(heli), J.Ref<MoveByEase>(heli) } });
        // the flight home is a second move on the helicopter's own child "Home" (one move per object)
        var home = heli.Child("HomeFlight")
            .With<MoveByEase>(new { ActionName = "FlyHomeMove", _objToMove = heli, _endPositionLocal = new Vector3(PadAt.X - Muzzle.X, HomeY, PadAt.Z - Muzzle.Z + 0.35f), _time = 3.6f, _ease = Smooth() });
        heli.With<ActionsSequence>(new { ActionName = "FlyHome", _actions = new[] { J.Ref<MoveByEase>(home) } });

        // the searchlight sweeps the sea until the flare shows it where to look
        lightRoot.With<Animator>(new { _controller = SweepController() });

        // 5. found by turning the view: the flare case behind the hut; the flare climbs over the stack and the
        //    helicopter's searchlight swings onto the sailor (once the crate is gone and the helicopter is out)
        flareBox.Interactive(
                State(0, [Bind(ActionType.Tap, "FireFlare")], [On("FireFlare", 1)], conditions: [When(heli, 1), When(crate, 1)]),
                State(1))
            .With<BoxCollider>(new { _center = new Vector3(0, 0.6f, 0), _size = new Vector3(0.6f, 1.2f, 0.5f) })
            .With<EnableObject>(new { ActionName = "Light", _objectToEnable = flare })
            .With<MoveByEase>(new { ActionName = "Climb", _objToMove = flare, _endPositionLocal = new Vector3(0, 4.2f, 0), _time = 1.2f, _ease = Smooth() })
            .With<HelicopterTargetLightAction>(new { ActionName = "Spot", _lightAnimator = J.Ref<Animator>(lightRoot), _lightRoot = lightRoot, _target = sailor, _animTime = 1.4f })
            // the flare burns out once the light has found the sailor
            .With<SwitchObjects>(new { ActionName = "BurnOut", _objectsToDisable = new[] { flare }, _objectsToEnable = Array.Empty<Node>() })
            .With<ActionsSequence>(new { ActionName = "FireFlare", _actions = new[] { J.Ref<EnableObject>(flareBox), J.Ref<MoveByEase>(flareBox), J.Ref<HelicopterTargetLightAction>(flareBox), J.Ref<SwitchObjects>(flareBox) } });

        // 6. tap the plunger gun under the helicopter: the plunger shoots down to the sailor's harness, the rope
        //    goes slack under the helicopter and reels the sailor up
        var pullBackEnd = body.Child("PullBackEnd").At(Muzzle.X, Muzzle.Y + PullBack, Muzzle.Z);
        var fixedPos = body.Child("HoldPoint").At(Muzzle.X, Muzzle.Y + Fixed, Muzzle.Z);
        gun.Interactive(
                State(0, [Bind(ActionType.Tap, "FireGun")], [On("FireGun", 1)], conditions: [When(flareBox, 1)]),
                State(1))
            .With<SphereCollider>(new { _center = new Vector3(0, -0.05f, 0), _radius = 0.32f })
            .With<PlungerGunAction>(new
            {
                ActionName = "FireGun", _gunView = plunger, _plunger = plunger, _ropeRigs = links, _endPoint = harness, _shotTime = 0.6f,
                _helicopterRoot = body, _ropeRoot = ropeRoot, _sphereRoot = sailor, _pullBackEnd = pullBackEnd, _pullBackTime = 1.6f,
                _fixedPos = fixedPos, _fixedPosTime = 0.6f,
            });

        // 7. the sailor is set down on the pad and the golden orb appears beside them: tap it
        orb.Interactive(
                State(0, transitions: [On("FlyHome", 1, linked: heli)]),
                State(1, [Bind(ActionType.Instant, "Appear"), Bind(ActionType.Tap, "Finale")], [On("Finale", 2)]),
                State(2))
            .With<SphereCollider>(new { _center = new Vector3(0, 0.05f, 0), _radius = 0.45f, _isTrigger = true })
            .With<SwitchObjects>(new { ActionName = "Appear", _objectsToDisable = Array.Empty<Node>(), _objectsToEnable = new[] { orbVisual } })
            .With<SphereFinal>(new { ActionName = "Finale", _clip = J.Asset("Animations/Theater/OrbRise") });

        AddSounds(reel, detonator, radio, heli, flareBox, gun, orb, crate);
        reel.HintViews((0, 26, -20, -1, -11));
        detonator.HintViews((0, 30, -16, -1, -10));
        radio.HintViews((0, 40, -8, -1, -10));
        heli.HintViews((0, 24, -6, -1, -12));
        flareBox.HintViews((0, 24, 160, -1, -11));
        gun.HintViews((0, 14, 12, 0, -12));
        orb.HintViews((1, 26, -14, -1, -11));
        return level
            .ShowUp((set, 0.5f), (hut, 0.25f), (pad, 0.2f), (heli, 0.25f), (radio, 0.2f), (reel, 0.2f), (detonator, 0.2f),
                (mine, 0.2f), (sailor, 0.2f), (crate, 0.2f), (barrel, 0.15f), (flareBox, 0.15f), (orb, 0f))
            .Hints((reel, 1), (detonator, 1), (radio, 1), (heli, 1), (flareBox, 1), (gun, 1), (orb, 2))
            // the hidden battery sits on a rock at the back of the sea stack
            .Battery(new Vector3(4.1f, 0.22f, 1.8f), new Vector3(0, -30, 0), 1.3f)
            .Music();
    }

    static object Smooth() => new { Tangents = "Smooth", Keys = new[] { new { Time = 0f, Value = 0f }, new { Time = 1f, Value = 1f } } };

    /// <summary>The searchlight's sweep: a slow look left and right over the water, tilting as it goes.</summary>
    static JsonObject SweepController()
    {
        static JsonObject Curve(string property, params (float t, float v)[] keys) => new()
        {
            ["Path"] = "", ["Property"] = property,
            ["Curve"] = new JsonObject { ["Tangents"] = "Smooth", ["Keys"] = new JsonArray(keys.Select(k => (JsonNode)new JsonObject { ["Time"] = k.t, ["Value"] = k.v }).ToArray()) },
        };
        return new JsonObject
        {
            ["$type"] = "AnimatorController",
            ["EntryState"] = "Sweep",
            ["States"] = new JsonArray(new JsonObject
            {
                ["Name"] = "Sweep",
                ["Clip"] = new JsonObject
                {
                    ["Length"] = 6f, ["Loop"] = true,
                    ["Curves"] = new JsonArray(
                        Curve("LocalEulerAngles.x", (0, 48), (1.5f, 60), (3, 48), (4.5f, 60), (6, 48)),
                        Curve("LocalEulerAngles.y", (0, -40), (3, 40), (6, -40)),
                        Curve("LocalEulerAngles.z", (0, 0), (6, 0))),
                },
            }),
        };
    }

    static void AddSounds(Node reel, Node detonator, Node radio, Node heli, Node flareBox, Node gun, Node orb, Node crate)
    {
        reel.Sound("RollSound", "Audio/Sounds/Whoosh", "RollReel", volume: 0.5f, pitch: 0.6f);
        detonator.Sound("PlungeSound", "Audio/Sounds/Switch", "Plunge", pitch: 0.8f);
        radio.Sound("RadioSound", "Audio/Sounds/Tap", "Call", pitch: 1.6f);
        heli.Sound("RotorSound", "Audio/Sounds/Whoosh", "TakeOff", volume: 0.7f, pitch: 0.5f);
        heli.Sound("HomeSound", "Audio/Sounds/Whoosh", "FlyHome", volume: 0.6f, pitch: 0.6f);
        flareBox.Sound("FlareSound", "Audio/Sounds/Whoosh", "FireFlare", pitch: 1.5f);
        gun.Sound("GunSound", "Audio/Sounds/Lever", "FireGun", pitch: 1.2f);
        orb.Sound("ChimeSound", "Audio/Sounds/Chime", "Finale");
        crate.Sound("CrackSound", "Audio/Sounds/Thud", "Break", pitch: 1.3f);
    }
}
