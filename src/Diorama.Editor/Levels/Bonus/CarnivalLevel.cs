using System.Numerics;
using System.Text.Json.Nodes;
using Diorama.Game;
using Diorama.Platform;
using static Diorama.Editor.Levels.Logic;
using static Diorama.Editor.Levels.Palette;

namespace Diorama.Editor.Levels.Bonus;

/// <summary>
/// Writes the Carnival ("!Levels/Carnival/Carnival"), the bonus level the ten batteries open: a little fair round
/// a striped big top, where one machine of every other location plays its part. The fair's clock, held round to
/// the hour, opens the fair; the magic lantern's beam strikes the ticket booth; portals on the booth and on the back of the big top send it onto the crane's coil, which
/// loads a stick of dynamite into the drop box. Dropped and set off by the plunger, the blast knocks the tin cans
/// down and shakes the fortune teller's bookcase; its big book falls and lights the balloon's pilot flame. Hold
/// the burner, untie the balloon and it carries the prize orb up over the fair; tap the orb.
/// </summary>
public static class CarnivalLevel
{
    public const string ScenePath = "Scenes/!Levels/Carnival/Carnival.scene.json";

    public static JsonObject Build() => Skeleton().Build();

    public static int Generate(string contentRoot, TextWriter output)
    {
        CarnivalAssets.Write(contentRoot, output);
        return Skeleton().Generate(contentRoot, output);
    }

    // where things stand: the beam runs along +x at this height from the lantern to the booth's portal,
    // and leaves the big top's back portal along +z onto the crane's coil
    const float BeamY = 1.3f;
    static readonly Vector3 LanternAt = new(-4.6f, 0, -1.6f);
    static readonly Vector3 BoothPanelAt = new(-2.05f, BeamY, -1.6f);
    static readonly Vector3 SparePanelAt = new(-1.4f, BeamY, -2.25f);
    static readonly Vector3 TentAt = new(0, 0, 1.6f);
    const float TentRadius = 2.1f;
    static readonly Vector3 TentPanelAt = new(0.6f, BeamY, 1.6f + TentRadius + 0.05f);
    static readonly Vector3 CraneAt = new(0.6f, 0, 5.2f);
    static readonly Vector3 DropBoxAt = new(2.0f, 2.1f, 5.0f);
    static readonly Vector3 PlungerAt = new(3.3f, 0, 4.0f);
    static readonly Vector3 StallAt = new(2.1f, 0, 5.9f);
    static readonly Vector3 TellerAt = new(4.3f, 0, 0.9f);
    static readonly Vector3 BalloonAt = new(2.6f, 0.02f, -2.9f);
    static readonly Vector3 StakeAt = new(4.0f, 0.02f, -2.4f);
    static readonly Vector3 ClockAt = new(0.6f, 0, -3.9f);

    static LevelSkeleton Skeleton()
    {
        var level = new LevelSkeleton(ScenePath)
            .Look(ambient: new Color(0.5f, 0.44f, 0.46f), skyTop: new Color(0.2f, 0.18f, 0.4f), skyHorizon: new Color(0.98f, 0.62f, 0.5f), shadowDistance: 30f)
            .Sun(pitch: 48, yaw: -30, intensity: 1.05f, color: new Color(1f, 0.9f, 0.78f))
            .View(pivot: new Vector3(0, 1.3f, 0.8f), pitch: 28, yaw: -12, distance: 19f, minZoom: 10f, maxZoom: 25f, background: Dusk);
        var root = level.Root;

        var fair = root.Child("Fair");
        CarnivalProps.Island(fair);
        var tent = root.Child("BigTop").At(TentAt.X, TentAt.Y, TentAt.Z);
        CarnivalProps.BigTop(tent, TentRadius);
        var booth = root.Child("Booth").At(-1.5f, 0, -1.6f);
        CarnivalProps.Booth(booth);
        var carousel = root.Child("Carousel").At(-3.6f, 0, 2.6f);
        CarnivalProps.Carousel(carousel);

        // 1. the fair's clock, and the bulbs that light when it strikes the hour
        var clock = root.Child("Clock").At(ClockAt.X, ClockAt.Y, ClockAt.Z).Rot(0, -15, 0);
        var hand = CarnivalProps.Clock(clock);
        var garland = root.Child("Garland").At(TentAt.X, TentAt.Y, TentAt.Z);
        // once lit, the bulbs run round the eave
        var lights = CarnivalProps.Garland(garland, TentRadius).With<Rotator>(new { _rotateAxis = new Vector3(0, 1, 0), _rotationSpeed = 24f });

        // 2. the magic lantern
        var lantern = root.Child("Lantern").At(LanternAt.X, LanternAt.Y, LanternAt.Z).Rot(0, 90, 0);
        var beam = CarnivalProps.Lantern(lantern, BeamY);

        // 3, 4. the portal frames: on the booth (in the beam), on the back of the big top, and a spare on the booth's front
        // each frame's camera looks out over a corner of the fair, which its partner shows: the popcorn cart and the
        // carousel, the tin-can stall under the crane, the clock with the balloon beyond
        var (boothPanel, _) = Panel(root, "BoothPanel", BoothPanelAt, -90, 0, new Vector3(-4.4f, 0.9f, 0.8f));
        var (tentPanel, _) = Panel(root, "TentPanel", TentPanelAt, 0, 1, new Vector3(2.1f, 1.3f, 5.9f));
        var (sparePanel, _) = Panel(root, "SparePanel", SparePanelAt, 180, 2, new Vector3(0.4f, 1.6f, -4.2f));

        // the crane behind the big top: its coil takes the beam and loads the drop box
        var crane = root.Child("Crane").At(CraneAt.X, CraneAt.Y, CraneAt.Z).Tag(PortalTags.LaserReceiver);
        CarnivalProps.Crane(crane, BeamY, DropBoxAt - CraneAt);
        var dropBox = root.Child("DropBox").At(DropBoxAt.X, DropBoxAt.Y, DropBoxAt.Z);
        CarnivalProps.DropBox(dropBox);
        var stick = Stick(DropBoxAt + new Vector3(0, 0.3f, 0));
        var plunger = root.Child("Plunger").At(PlungerAt.X, PlungerAt.Y, PlungerAt.Z).Rot(0, -120, 0);
        CarnivalProps.Plunger(plunger);
        var stall = root.Child("CanStall").At(StallAt.X, StallAt.Y, StallAt.Z);
        var cans = CarnivalProps.CanStall(stall);

        // the fortune teller's booth with the bookcase and its big book
        var teller = root.Child("Teller").At(TellerAt.X, TellerAt.Y, TellerAt.Z).Rot(0, -90, 0);
        var bookcase = teller.Child("Bookcase").At(0, 0, 0.55f);
        var book = CarnivalProps.Teller(teller, bookcase);
        var books = root.Child("Books").With<BookManager>(new
        {
            DropForceMin = 3f, DropForceMax = 4f, SphereCastRadius = 0.05f, CastMask = InteractiveMask,
            DropTarget = root.Child("BookTarget").At(TellerAt.X - 2.5f, 1.4f, TellerAt.Z - 0.3f), _dropLimit = 4,
        });

        // the balloon, its burner and tether, and the prize orb that rides in front of the basket
        var balloon = root.Child("Balloon").At(BalloonAt.X, BalloonAt.Y, BalloonAt.Z).Tag("Baloon");
        var burner = balloon.Child("Burner");
        var (_, flame) = FarmProps.Balloon(balloon, burner);
        var stake = root.Child("Stake").At(StakeAt.X, StakeAt.Y, StakeAt.Z);
        var rope = FarmProps.Stake(stake, BalloonAt - StakeAt + new Vector3(0, 0.3f, 0));
        var orb = balloon.Child("Orb").At(0, 0.55f, -0.62f);
        var orbGlow = CarnivalProps.Orb(orb);
        // the win's confetti: from the prize orb and from the big top's pole
        var orbConfetti = CarnivalProps.Confetti(orb.Child("Confetti").Inactive(), 30, 2.2f);
        var tentConfetti = CarnivalProps.Confetti(root.Child("TentConfetti").At(TentAt.X, 5.2f, TentAt.Z).Inactive(), 40, 1.8f);

        // ---- the chain ----
        foreach (var prop in new[] { fair, tent, booth, carousel, clock, crane, stall, teller })
            prop.Interactive(State(0));
        // the big top and the booth are solid: what stands behind them is found by turning the view
        tent.With<BoxCollider>(new { _center = new Vector3(0, 2.2f, 0), _size = new Vector3(3.6f, 4.4f, 3.6f) });
        booth.With<BoxCollider>(new { _center = new Vector3(0.1f, 1.1f, 0), _size = new Vector3(0.9f, 2.2f, 1.2f) });
        foreach (var p in new[] { boothPanel, tentPanel, sparePanel })
            p.Interactive(
                    State(0, [Bind(ActionType.Tap, "OpenPortal")], [On("OpenPortal", 1)]),
                    State(1, [Bind(ActionType.Trigger, "ClosePortal")], [On("ClosePortal", 0)]))
                .With<DummyAction>(new { ActionName = "OpenPortal" })
                .With<DummyAction>(new { ActionName = "ClosePortal" });

        // 1. hold the clock's hand round to the hour: the fair opens and the big top's bulbs light up
        hand.Interactive(State(0, [Bind(ActionType.Hold, "Wind")], [On("Wind", 1)]), State(1))
            .With<BoxCollider>(new { _center = new Vector3(0, 0.05f, 0), _size = new Vector3(0.12f, 0.8f, 0.8f) })
            .With<ClockArrow>(new { ActionName = "Wind", _rotationSpeedEuler = 180f, _totalRotationEuler = 360f });
        garland.Interactive(
                State(0, transitions: [On("Wind", 1, linked: hand)]),
                State(1, [Bind(ActionType.Instant, "LightUp")], [On("LightUp", 2)]),
                State(2))
            .With<EnableObject>(new { ActionName = "LightUp", _objectToEnable = lights });

        // 2. tap the lantern once the fair is open: its beam shines across onto the booth
        lantern.Interactive(State(0, [Bind(ActionType.Tap, "Shine")], [On("Shine", 1)], conditions: [When(hand, 1)]), State(1))
            .With<BoxCollider>(new { _center = new Vector3(0, 0.8f, 0), _size = new Vector3(0.9f, 1.7f, 0.9f) })
            .With<EnableObject>(new { ActionName = "Shine", _objectToEnable = beam });

        // 5. the beam on the coil loads a stick into the drop box; tap the box and the stick drops onto the sand
        crane.With<LaserTrigger>(new { _objectToTrigger = J.Ref<InteractiveObject>(dropBox) });
        dropBox.Interactive(
                State(0, [Bind(ActionType.Trigger, "Load")], [On("Load", 1)], conditions: [When(boothPanel, 1), When(tentPanel, 1)]),
                State(1, [Bind(ActionType.Tap, "Drop")], [On("Drop", 2)]),
                State(2))
            .With<BoxCollider>(new { _center = new Vector3(0, 0.4f, 0), _size = new Vector3(0.95f, 0.85f, 0.85f) })
            .With<EnableObject>(new { ActionName = "Load", _objectToEnable = stick })
            .With<DropDynamite>(new { ActionName = "Drop", _clip = J.Asset(CarnivalAssets.FlapClip) })
            .With<TriggerHintSource>(new { _source = tentPanel, _actionName = "OpenPortal" });

        // 6. swipe the plunger down: the blast tumbles the cans and shakes the bookcase
        plunger.Interactive(swipable: true,
                State(0, [Bind(ActionType.Swipe, "Blast", GeneralDirection.Down)], [On("Blast", 1)], conditions: [When(dropBox, 2)]),
                State(1, [Bind(ActionType.Swipe, "Blast", GeneralDirection.Down)], [On("Blast", 1)]))
            .With<BoxCollider>(new { _center = new Vector3(0, 0.4f, 0), _size = new Vector3(0.7f, 0.9f, 0.6f) })
            .With<ExplodeDynamite>(new { ActionName = "Blast", _clip = J.Asset(CarnivalAssets.PlungeClip) });
        var blastZone = root.Child("BlastZone").At(DropBoxAt.X, 0.5f, DropBoxAt.Z).Layer(PortalLabProps.IgnoreRaycastLayer)
            .With<BoxCollider>(new { _size = new Vector3(2.4f, 1.2f, 2.4f), _isTrigger = true })
            .With<ExplosionTrigger>(new { _finalSphere = J.Ref<InteractiveObject>(bookcase), _activateRigs = cans.Select(c => J.Ref<Rigidbody>(c)).ToArray() })
            .With<AudioBase>(new { Clip = J.Asset("Audio/Sounds/Whoosh"), _volume = 0.7f, _pitch = 0.8f });
        bookcase.Interactive(
                State(0, [Bind(ActionType.Trigger, "Shake")], [On("Shake", 1)]),
                State(1))
            .Layer(0)
            .With<RotateObject>(new { ActionName = "Shake", _objectsToRotate = new[] { J.Ref(bookcase.Path + "/Case") }, _rotateAxis = new Vector3(1, 0, 0), _rotationSpeedEuler = 20f, _totalRotationEuler = -7f })
            .With<TriggerHintSource>(new { _source = plunger, _actionName = "Blast" });

        // 7. the big book sticks out: tap it and it falls, and the fall lights the balloon's pilot flame
        book.With<InteractiveObject>(new
            {
                _state = -1,
                _states = new[]
                {
                    State(-1, [Bind(ActionType.Init, "Ready")], [On("Ready", 0)]),
                    State(0, [Bind(ActionType.Tap, "Fall")], [On("Fall", 1)], conditions: [When(bookcase, 1)]),
                    State(1),
                },
            })
            .With<DummyAction>(new { ActionName = "Ready" })
            .With<SelfInit>();

        // 8. hold the burner until the balloon lifts; 9. untie it and it rises over the fair
        balloon.Interactive(State(0)).Layer(0)
            .With<SphereCollider>(new { _center = new Vector3(0, 2.25f, 0), _radius = 1.0f, _isTrigger = true })
            .With<Rigidbody>(new { _isKinematic = true })
            .With<Baloon>(new { _floatingRange = 0.25f, _floatingSpeed = 0.2f, _additiveSpeedRate = 1.6f, _isGoDown = true });
        burner.Interactive(
                State(0, transitions: [On("Fall", 1, linked: book)]),
                State(1, [Bind(ActionType.Instant, "Ignite")], [On("Ignite", 2)]),
                State(2, [Bind(ActionType.Hold, "Heat")], [On("Heat", 3)]),
                State(3))
            .With<BoxCollider>(new { _center = new Vector3(0, 0.6f, 0), _size = new Vector3(1.0f, 1.3f, 1.0f) })
            .With<EnableObject>(new { ActionName = "Ignite", _objectToEnable = flame })
            .With<MoveObjectLinearAxis>(new { ActionName = "Heat", _objToMove = balloon, _positionLimit = 0.6f, _moveDirection = Axis.Y, _moveSpeed = 0.3f });
        stake.Interactive(
                State(0, [Bind(ActionType.Tap, "Untie")], [On("Untie", 1)], conditions: [When(burner, 3)]),
                State(1))
            .With<BoxCollider>(new { _center = new Vector3(0, 0.3f, 0), _size = new Vector3(0.5f, 0.7f, 0.5f) })
            .With<SwitchObjects>(new { ActionName = "DropRope", _objectsToDisable = new[] { rope }, _objectsToEnable = Array.Empty<Node>() })
            .With<BaloonMoveAction>(new { ActionName = "Rise", _positionLimit = 2.6f, _speed = 0.9f, _baloon = balloon })
            .With<ActionsSequence>(new { ActionName = "Untie", _actions = new[] { J.Ref<SwitchObjects>(stake), J.Ref<BaloonMoveAction>(stake) } });

        // 10. up over the fair the prize lights up: tap the orb
        orb.Interactive(
                State(0, transitions: [On("Untie", 1, linked: stake)]),
                State(1, [Bind(ActionType.Instant, "Light")], [On("Light", 2)]),
                State(2, [Bind(ActionType.Tap, "Finale")], [On("Finale", 3)]),
                State(3))
            .With<SphereCollider>(new { _radius = 0.36f })
            .With<EnableObject>(new { ActionName = "Light", _objectToEnable = orbGlow })
            .With<SwitchObjects>(new { ActionName = "Confetti", _objectsToEnable = new[] { orbConfetti, tentConfetti }, _objectsToDisable = Array.Empty<Node>() })
            .With<SphereFinal>(new { ActionName = "Rise", _clip = J.Asset(CarnivalAssets.OrbRiseClip) })
            .With<ActionsSequence>(new { ActionName = "Finale", _actions = new[] { J.Ref<SwitchObjects>(orb), J.Ref<SphereFinal>(orb) } });

        AddSounds(hand, garland, lantern, boothPanel, tentPanel, sparePanel, dropBox, plunger, bookcase, book, burner, stake, orb);
        hand.HintViews((0, 18, -10, 0.5f, -12));
        lantern.HintViews((0, 24, 40, -1, -14));
        boothPanel.HintViews((0, 22, 50, -1, -14));
        tentPanel.HintViews((0, 24, 170, -1, -15));
        dropBox.HintViews((1, 22, 165, 0, -14));
        plunger.HintViews((0, 26, 200, -1, -13));
        book.HintViews((0, 16, -95, 0, -11));
        burner.HintViews((2, 20, -20, -1, -13));
        stake.HintViews((0, 22, -30, -1, -13));
        orb.HintViews((0, 14, -15, 0.5f, -15), (2, 14, -15, 0.5f, -15));

        var managers = new Node("CarnivalMachines")
            .With<PortalsManager>(new
            {
                _outForce = 0f, _outTorque = 0f,
                _portalColors = new[] { PortalOrange, PortalBlue },
                _renderTextureMats = new[] { ViewMaterial(0), ViewMaterial(1) },
            })
            .With<DynamiteManager>()
            .With<AudioBase>(new { Clip = J.Asset("Audio/Sounds/Boom"), _volume = 0.8f });
        return level
            .ShowUp((fair, 0.45f), (tent, 0.3f), (garland, 0f), (clock, 0.15f), (hand, 0.05f), (booth, 0.2f), (carousel, 0.2f), (lantern, 0.15f), (boothPanel, 0.1f), (sparePanel, 0.1f),
                (tentPanel, 0.1f), (crane, 0.15f), (dropBox, 0.15f), (plunger, 0.15f), (stall, 0.2f), (teller, 0.2f), (balloon, 0.2f),
                (burner, 0.05f), (orb, 0.05f), (stake, 0f))
            .Hints((hand, 1), (lantern, 1), (boothPanel, 1), (tentPanel, 1), (dropBox, 2), (plunger, 1), (book, 1), (burner, 3), (stake, 1), (orb, 3))
            // the bonus level hides no battery of its own: the ten it takes are all found by now
            .Add(managers).Add(stick).Add(books)
            .Music();
    }

    static object ViewMaterial(int i) => new
    {
        MainTexture = CarnivalAssets.PortalView(i),
        Color = new Color(0.85f, 0.85f, 0.85f),
        Colors = new JsonObject { ["_EmissionColor"] = J.Value(new Color(0.35f, 0.35f, 0.35f)) },
    };

    /// <summary>A portal frame facing along its yaw; its portal's camera turned to look at <paramref name="lookAt"/>.</summary>
    static (Node panel, Node portal) Panel(Node root, string name, Vector3 at, float yaw, int index, Vector3 lookAt)
    {
        var (panel, portal) = PortalLabProps.PortalPanel(root, name, at, new Vector3(0, yaw, 0), index);
        var d = lookAt - at;
        float worldYaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
        portal.ChildNamed("Cam")!.Rot(pitch, worldYaw - yaw, 0);
        panel.With<BoxCollider>(new { _center = new Vector3(0, 0, -0.15f), _size = new Vector3(1.2f, 1.2f, 0.3f) })
            .With<Diorama.Game.PortalPanel>(new { _portal = portal });
        return (panel, portal);
    }

    /// <summary>The stick waiting in the drop box (outside the show-up: the crane loads it), ready to drop.</summary>
    static Node Stick(Vector3 at)
    {
        var stick = new Node("Dynamite").At(at.X, at.Y, at.Z).Tag("Dynamite").Inactive();
        var mesh = stick.Child("Mesh");
        mesh.Child("Stick").Rot(90, 0, 0).Scale(0.13f, 0.2f, 0.13f).Mesh(PrimitiveType.Cylinder, Palette.Dynamite, 10);
        mesh.Child("Band").Rot(90, 0, 0).Scale(0.135f, 0.03f, 0.135f).Mesh(PrimitiveType.Cylinder, Cream, 10);
        mesh.Child("Fuse").At(0, 0.02f, 0.24f).Rot(60, 0, 0).Scale(0.02f, 0.06f, 0.02f).Mesh(PrimitiveType.Cylinder, Rope, 5);
        mesh.Child("Spark").At(0, 0.06f, 0.29f).Scale(0.05f).Mesh(PrimitiveType.Sphere, Spark, 6, glow: 1.6f);
        var blast = stick.Child("Blast").Tag("Explosion").Inactive().With<SphereCollider>(new { _radius = 1.2f, _isTrigger = true });
        return stick.With<Rigidbody>(new { _mass = 0.3f, _isKinematic = true })
            .With<BoxCollider>(new { _size = new Vector3(0.14f, 0.14f, 0.46f) })
            .With<Dynamite>(new
            {
                _state = DynamiteState.InBox,
                _fellBounceForce = new Vector3(0, 0.3f, 0.2f),
                _dynamiteMesh = mesh,
                _explosionFxPrefab = J.Asset(MineAssets.BlastPath),
                _explosion = blast,
            })
            .With<AudioBase>(new { Clip = J.Asset("Audio/Sounds/Thud"), _volume = 0.5f, _pitch = 1.5f });
    }

    /// <summary>Each step's sound starts with its action.</summary>
    static void AddSounds(Node hand, Node garland, Node lantern, Node boothPanel, Node tentPanel, Node sparePanel, Node dropBox, Node plunger, Node bookcase,
        Node book, Node burner, Node stake, Node orb)
    {
        hand.Sound("TickSound", "Audio/Sounds/Tap", "Wind", volume: 0.7f, pitch: 1.6f);
        garland.Sound("ChimeSound", "Audio/Sounds/Chime", "LightUp", volume: 0.6f, pitch: 1.3f);
        lantern.Sound("ShineSound", "Audio/Sounds/Switch", "Shine");
        foreach (var p in new[] { boothPanel, tentPanel, sparePanel }) p.Sound("PortalSound", "Audio/Sounds/Whoosh", "OpenPortal", volume: 0.6f, pitch: 1.3f);
        dropBox.Sound("FlapSound", "Audio/Sounds/Tap", "Drop", pitch: 0.8f);
        plunger.Sound("PlungerSound", "Audio/Sounds/Switch", "Blast", pitch: 0.7f);
        bookcase.Sound("CreakSound", "Audio/Sounds/Lever", "Shake", volume: 0.6f, pitch: 0.7f);
        book.Sound("FallSound", "Audio/Sounds/Thud", "Fall", volume: 0.6f, pitch: 1.2f);
        burner.Sound("BurnerSound", "Audio/Sounds/Whoosh", "Heat", volume: 0.8f, pitch: 0.45f);
        stake.Sound("RopeSound", "Audio/Sounds/Lever", "Untie", pitch: 1.3f);
        orb.Sound("StingSound", "Audio/Sounds/FairSting", "Finale");
    }
}
