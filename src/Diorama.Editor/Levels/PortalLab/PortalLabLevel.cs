/*
 * Assembles the level's scene as a tree of nodes in memory, then hands it to LevelSkeleton to be
 * returned as JSON or generated under a content root. Skeleton does the assembling: it places the
 * groups, calls one helper per machine for its shapes and colliders, and keeps the inner nodes
 * those helpers return. With these it wires the puzzle, giving nodes numbered states whose
 * transitions, conditions and triggers point at one another. The position constants are shared by
 * the wall openings, the panels and the machines, because the beams run straight and everything
 * they strike must lie on their line. Much of the wiring goes by strings, such as action names and
 * node paths, so a rename has to be carried through every place that uses it.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Diorama.Game;
using Diorama.Platform;
using static Diorama.Editor.Levels.Logic;
using static Diorama.Editor.Levels.Palette;
using static Diorama.Editor.Levels.PortalLabProps;

namespace Diorama.Editor.Levels;

/// <summary>
/// Writes the portal laboratory ("!Levels/PortalLab/PortalLab"): a lab on a floating deck. Open portals on the
/// hatch under the dispenser and low on the left wall, and a cube dropped from the dispenser comes out of the
/// wall onto the floor button, whose strip opens the generator's hatch behind the back wall. Cranking the
/// generator lights the emitter; a portal on the back wall where its beam strikes sends the beam out of the
/// left-wall portal onto the receiver, whose strip powers the turret. Swiped round, the turret's laser breaks
/// the glass case; a portal high on the right wall turns the beam onto the coil that wakes the orb; tap it.
/// </summary>
public static class PortalLabLevel
{
    /// <summary>
    /// Skeleton passes this path to LevelSkeleton, so Build and Generate speak of the same scene.
    /// </summary>
    public const string ScenePath = "Scenes/!Levels/PortalLab/PortalLab.scene.json";

    /// <summary>
    /// Starts from a fresh Skeleton on each call, so no node tree is shared between two calls or
    /// with Generate.
    /// </summary>
    public static JsonObject Build() => Skeleton().Build();

    /// <summary>
    /// Builds its own tree as Build does and passes LevelSkeleton's int result on unchanged; the
    /// writer goes along for its messages.
    /// </summary>
    public static int Generate(string contentRoot, TextWriter output) => Skeleton().Generate(contentRoot, output);

    // where things stand
    // the faces of the panels (each panel stands on the room side of its floor or wall opening)
    static readonly Vector3 HatchAt = new(-2.5f, 0f, 1.5f);            // the floor panel under the dispenser
    /// <summary>
    /// Y and Z also place the receiver on the opposite wall, so a beam leaving here along +X at
    /// height 0.85 meets it head on. Z places the bin too, which puts its open side in front of
    /// this panel for the cube.
    /// </summary>
    static readonly Vector3 LowLeftAt = new(-4.7f, 0.85f, -0.5f);      // left wall, low: the cube's and the beam's way out
    /// <summary>
    /// X also places the emitter and the generator. Y has to equal the 1.6 written as the beam's
    /// local height in Emitter, otherwise the beam misses the middle of the panel. Z is the wall's
    /// room face: centre 3.5 less half its thickness, 0.15.
    /// </summary>
    static readonly Vector3 BackAt = new(2.8f, 1.6f, 3.35f);           // back wall, in the emitter's beam
    /// <summary>
    /// The coil takes its Y and Z from here, so a beam leaving this panel along -X crosses the room
    /// at height 2.6 onto it. X is 0.15 inside the wall's centre at 4.85, which is the room face.
    /// </summary>
    static readonly Vector3 HighRightAt = new(4.7f, 2.6f, -0.5f);      // right wall, high: the beam onto the coil
    /// <summary>
    /// Must stay left of BackAt by more than 1.2, since BackWall fills the space between the two
    /// openings with one block.
    /// </summary>
    static readonly Vector3 HighBackAt = new(-1.2f, 1.6f, 3.35f);      // back wall, left: a spare

    /// <summary>
    /// Works in two passes: first it places every node and collects the ones that matter, then it
    /// adds states and components. The second pass needs the first complete, because the chain
    /// refers both forwards and backwards, as when the hatch names the dispenser and the orb checks
    /// the case.
    /// </summary>
    static LevelSkeleton Skeleton()
    {
        var level = new LevelSkeleton(ScenePath)
            .Look(ambient: new Color(0.52f, 0.48f, 0.47f), skyTop: new Color(0.18f, 0.2f, 0.32f), skyHorizon: new Color(0.7f, 0.46f, 0.36f), shadowDistance: 28f)
            .Sun(pitch: 50, yaw: -20, intensity: 1.0f, color: new Color(1f, 0.92f, 0.8f))
            .View(pivot: new Vector3(0, 1.2f, 0.3f), pitch: 30, yaw: -8, distance: 16.5f, minZoom: 9f, maxZoom: 22f, background: Dusk);
        var root = level.Root;

        var set = root.Child("Set");
        // The deck and the walls get the panels' own coordinates, so moving a constant moves the
        // opening and the panel together.
        Deck(set, HatchAt.X, HatchAt.Z);
        SideWall(set, "LeftWall", -4.85f, -2.2f, 3.65f, 3.8f, LowLeftAt.Z, LowLeftAt.Y);
        SideWall(set, "RightWall", 4.85f, -2.2f, 3.65f, 3.8f, HighRightAt.Z, HighRightAt.Y);
        BackWall(set);
        // the generator's balcony behind the back wall, on its own strut
        set.Block("Balcony", new(1.2f, -0.3f, 3.65f), new(5f, 0f, 5.4f), LabTileDark);
        set.Child("BalconyTrim").At(3.1f, -0.33f, 5.42f).Scale(3.85f, 0.08f, 0.06f).Mesh(PrimitiveType.Cube, LabTrim);
        set.Child("BalconyStrut").At(3.1f, -1.2f, 4.6f).Rot(-30, 0, 0).Scale(0.16f, 1.1f, 0.16f).Mesh(PrimitiveType.Cylinder, Steel, 10);
        Decor(set);

        // the portal panels; their states follow their portals (tapped open, closed by a third opening)
        var (hatchPanel, hatchPortal) = Panel(root, "FloorPanel", HatchAt, new Vector3(-90, 0, 0), 0);
        var (lowLeft, _) = Panel(root, "LeftPanel", LowLeftAt, new Vector3(0, 90, 0), 1);
        var (back, _) = Panel(root, "BackPanel", BackAt, new Vector3(0, 180, 0), 2);
        var (highRight, _) = Panel(root, "RightPanel", HighRightAt, new Vector3(0, -90, 0), 3);
        var (spare, _) = Panel(root, "SparePanel", HighBackAt, new Vector3(0, 180, 0), 4);

        // the dispenser over the floor panel, the cube it holds, the bin with the floor button
        var dispenser = root.Child("Dispenser").At(HatchAt.X, 2.3f, HatchAt.Z);
        var hopper = Dispenser(dispenser);
        // The first cube hangs at the height of the dispenser's SpawnPoint, 2.3 - 0.52 = 1.78,
        // straight above the floor panel. It is kinematic, so physics leaves it there until that
        // is switched off.
        var cube = CubeShape(root.Child("Cube").At(HatchAt.X, 1.78f, HatchAt.Z).Tag(PortalTags.PortalCube), kinematic: true);
        // Made without a parent and inactive, as the pattern for later cubes; it is not part of
        // the root and enters the scene through the Add call at the end.
        var cubeTemplate = CubeShape(new Node("CubeTemplate").Tag(PortalTags.PortalCube).Inactive(), kinematic: true);
        var bin = root.Child("Bin").At(-2.7f, 0, LowLeftAt.Z);
        var (button, buttonStrip) = Bin(bin, root);

        // the generator behind the back wall: its hatch, the crank inside, the emitter in the room
        var generator = root.Child("Generator").At(BackAt.X, 0, 4.35f);
        // The hatch carries the states while hatchDoor is the hinge that turns; the crank is held
        // while the gauge is what moves. All four are needed below, so the helper returns them
        // together.
        var (hatch, hatchDoor, crank, gauge) = Generator(generator);
        // The beam starts at world (2.8, 1.6, 0.9) and runs along +Z, so it reaches BackAt at z
        // 3.35 without needing any aim.
        var emitter = root.Child("Emitter").At(BackAt.X, 0, 0.6f);
        var beam = Emitter(emitter);

        // the receiver under the right panel, its strip to the turret, the turret and the case with the orb
        var receiver = root.Child("Receiver").At(4.66f, LowLeftAt.Y, LowLeftAt.Z).Tag(PortalTags.LaserReceiver);
        var receiverStrip = Receiver(receiver, root);
        var turret = root.Child("Turret").At(1.0f, 0, -2.3f);
        var (head, turretBeam) = Turret(turret);
        var caseNode = root.Child("Case").At(-2.4f, 0, -2.3f).Tag(PortalTags.Destructible);
        var glass = GlassCase(caseNode);
        var orb = root.Child("Orb").At(-2.4f, 0.75f, -2.3f);
        var orbGlow = Orb(orb);
        var coil = root.Child("Coil").At(-4.62f, HighRightAt.Y, HighRightAt.Z).Tag(PortalTags.LaserReceiver);
        CoilShape(coil, root);

        // ---- the chain ----
        foreach (var prop in new[] { set, bin, generator, receiver, coil })
            prop.Interactive(State(0));
        // State 1 means an open portal, and the conditions further down test for that number, so
        // the states cannot be renumbered on their own. A tap opens a panel but only a trigger
        // closes it. As everywhere in this chain, each bound action name has a component with the
        // same ActionName on the same node; here those are the two DummyActions.
        foreach (var p in new[] { hatchPanel, lowLeft, back, highRight, spare })
            p.Interactive(
                    State(0, [Bind(ActionType.Tap, "OpenPortal")], [On("OpenPortal", 1)]),
                    State(1, [Bind(ActionType.Trigger, "ClosePortal")], [On("ClosePortal", 0)]))
                .With<DummyAction>(new { ActionName = "OpenPortal" })
                .With<DummyAction>(new { ActionName = "ClosePortal" });

        // 3. the dispenser drops its cube (only over an open floor portal); it gives a new one whenever tapped
        dispenser.Interactive(State(0, [Bind(ActionType.Tap, "GiveCube")], [On("GiveCube", 0)], conditions: [When(hatchPanel, 1)]))
            .With<BoxCollider>(new { _center = new Vector3(0, 0.05f, 0), _size = new Vector3(1.0f, 0.9f, 1.0f) })
            .With<GivePortalCube>(new
            {
                ActionName = "GiveCube", _clip = J.Asset("Animations/PortalLab/Dispense"), _cubePrefab = cubeTemplate,
                _spawnPoint = J.Ref(dispenser.Path + "/SpawnPoint"), _giverCollider = J.Ref(dispenser, "BoxCollider"), _cube = cube,
            });
        // Created after GivePortalCube has already named it: the reference is a path, so only the
        // name must match. Its world height is 1.78, where the first cube hangs.
        dispenser.Child("SpawnPoint").At(0, -0.52f, 0);

        // the button's strip opens the generator hatch
        buttonStrip.With<MarkersLighter>(new
        {
            _lightMat = Node.Mat(new Color(0.4f, 1f, 0.5f), glow: 1.4f), _totalLightTime = 2.4f, _endObject = hatch,
            _markerRends = Enumerable.Range(0, 6).Select(i => J.Ref(buttonStrip.Path + "/Lamp" + i)).ToArray(),
            _markerSound = J.Ref(buttonStrip.Path + "/Click"),
        });
        // Added after the lighter that refers to it by path; the name Click has to match that
        // path.
        buttonStrip.Child("Click").With<AudioBase>(new { Clip = J.Asset("Audio/Sounds/Tap"), _volume = 0.5f, _pitch = 1.6f });
        // The hinge is at the door's left edge, so -110 degrees about Y swings the door from +X
        // round past +Z, away from the housing, and clears the crank. State 1 is what the crank's
        // condition waits for. The hatch is opened by a trigger, not a gesture, so its hint source
        // names the dispenser's GiveCube.
        hatch.Interactive(
                State(0, [Bind(ActionType.Trigger, "OpenHatch")], [On("OpenHatch", 1)]),
                State(1))
            .With<RotateObject>(new { ActionName = "OpenHatch", _objectsToRotate = new[] { hatchDoor }, _rotateAxis = new Vector3(0, 1, 0), _rotationSpeedEuler = 150f, _totalRotationEuler = -110f })
            .With<TriggerHintSource>(new { _source = dispenser, _actionName = "GiveCube" });

        // 4. behind the lab: hold the crank, the gauge fills and the emitter comes on
        crank.Interactive(State(0, [Bind(ActionType.Hold, "Crank")], [On("Crank", 0)], conditions: [When(hatch, 1)]))
            .With<BoxCollider>(new { _center = new Vector3(0, 0, 0.1f), _size = new Vector3(0.9f, 0.9f, 0.5f) })
            .With<MoveObjectLinearAxis>(new { ActionName = "Crank", _objToMove = gauge, _positionLimit = 0.55f, _moveDirection = Axis.Y, _moveSpeed = 0.5f });
        // Two steps are needed because the cause lies on another node. The linked transition moves
        // the emitter to state 1 when the crank's Crank action happens, and the Instant binding
        // there runs PowerOn at once and goes to state 2. The crank itself stays in state 0 and
        // can be held again, but states 1 and 2 do not listen to it, so the beam is switched on
        // once.
        emitter.Interactive(
                State(0, transitions: [On("Crank", 1, linked: crank)]),
                State(1, [Bind(ActionType.Instant, "PowerOn")], [On("PowerOn", 2)]),
                State(2))
            .With<EnableObject>(new { ActionName = "PowerOn", _objectToEnable = beam });

        // the receiver's strip powers the turret (while the beam rests on the receiver)
        receiver.With<LaserReceiver>(new { _lighter = receiverStrip });
        // The range of 7 must agree with the 7 given to Markers in Receiver, since the lamps are
        // found by the names Lamp0 to Lamp6. The end object is the turret, whose PowerTurret is
        // bound as a trigger.
        receiverStrip.With<MarkersLighter>(new
        {
            _lightMat = Node.Mat(new Color(1f, 0.45f, 0.3f), glow: 1.4f), _totalLightTime = 3f, _endObject = turret,
            _markerRends = Enumerable.Range(0, 7).Select(i => J.Ref(receiverStrip.Path + "/Lamp" + i)).ToArray(),
            _markerSound = J.Ref(receiverStrip.Path + "/Click"),
        });
        receiverStrip.Child("Click").With<AudioBase>(new { Clip = J.Asset("Audio/Sounds/Tap"), _volume = 0.5f, _pitch = 1.3f });

        // 6. the powered turret is swiped round: its laser breaks the glass case
        turret.Interactive(swipable: true,
                State(0, [Bind(ActionType.Trigger, "PowerTurret")], [On("PowerTurret", 1)], conditions: [When(back, 1), When(lowLeft, 1)]),
                State(1, [Bind(ActionType.Swipe, "Aim", GeneralDirection.Left)], [On("Aim", 2)]),
                State(2))
            .With<BoxCollider>(new { _center = new Vector3(0, 0.55f, 0), _size = new Vector3(0.9f, 1.1f, 0.9f) })
            .With<EnableObject>(new { ActionName = "PowerTurret", _objectToEnable = turretBeam })
            .With<RotateObject>(new { ActionName = "Aim", _objectsToRotate = new[] { head }, _rotateAxis = new Vector3(0, 1, 0), _rotationSpeedEuler = 70f, _totalRotationEuler = -90f })
            .With<TriggerHintSource>(new { _source = crank, _actionName = "Crank" });
        // The hit plays three actions through the Shatter sequence: the shards appear, the glass
        // shrinks, then the box collider goes. That last one matters because the box surrounds the
        // orb: it reaches 0.5 to each side while the orb's sphere has a radius of 0.4, so taps
        // would land on the case. The sequence finds its steps by component type on this node.
        // State 1 is what the orb's Finale waits for.
        caseNode.Interactive(
                State(0, [Bind(ActionType.Trigger, "Shatter")], [On("Shatter", 1)]),
                State(1))
            .With<BoxCollider>(new { _center = new Vector3(0, 0.75f, 0), _size = new Vector3(1.0f, 1.3f, 1.0f) })
            .With<LaserDestructible>()
            .With<ScaleObjectsMulti>(new { ActionName = "BreakGlass", _objectsToScale = new[] { glass }, _endScale = new Vector3(0.02f, 0.02f, 0.02f), _animTime = 0.3f })
            .With<EnableObject>(new { ActionName = "Shards", _objectToEnable = J.Ref(caseNode.Path + "/Shards") })
            .With<DisableComponent>(new { ActionName = "Open", _component = J.Ref(caseNode, "BoxCollider") })
            .With<ActionsSequence>(new { ActionName = "Shatter", _actions = new[] { J.Ref(caseNode, "EnableObject"), J.Ref(caseNode, "ScaleObjectsMulti"), J.Ref(caseNode, "DisableComponent") } })
            .With<TriggerHintSource>(new { _source = turret, _actionName = "Aim" });

        // 7. the beam out of the right panel reaches the coil, which wakes the orb; 8. tap the orb
        coil.With<LaserTrigger>(new { _objectToTrigger = orb });
        // Waking and breaking the case are independent: the coil can wake the orb while the glass
        // still stands, but Finale also needs the case in state 1. Wake requires the right and
        // back portals to be open, whereas the turret needs the left and back ones, so the beam
        // has to be sent a second way between the two steps.
        orb.Interactive(
                State(0, [Bind(ActionType.Trigger, "Wake")], [On("Wake", 1)], conditions: [When(highRight, 1), When(back, 1)]),
                State(1, [Bind(ActionType.Tap, "Finale")], [On("Finale", 2)], conditions: [When(caseNode, 1)]),
                State(2))
            .With<SphereCollider>(new { _radius = 0.4f })
            .With<EnableObject>(new { ActionName = "Wake", _objectToEnable = orbGlow })
            .With<SphereFinal>(new { ActionName = "Finale", _clip = J.Asset("Animations/Theater/OrbRise") })
            .With<TriggerHintSource>(new { _source = crank, _actionName = "Crank" });

        // Comes after the chain because the sounds are tied to action names defined there.
        AddSounds(dispenser, hatch, crank, emitter, turret, caseNode, orb, button);
        hatchPanel.HintViews((0, 40, -30, -1, -13));
        lowLeft.HintViews((0, 24, -55, -1, -12));
        dispenser.HintViews((0, 26, -35, -1, -13));
        crank.HintViews((0, 22, 160, -1, -12));
        back.HintViews((0, 24, 10, -1, -13));
        turret.HintViews((1, 34, 0, -1, -12));
        highRight.HintViews((0, 22, 40, -1, -13));
        orb.HintViews((0, 28, -25, -1, -12), (1, 24, -20, -1, -11));

        // The managers sit on a node of their own beside the root. The colours and the view
        // materials are parallel arrays with one entry for each of the two portals, so they must
        // keep the same length and order.
        var managers = new Node("PortalLab")
            .With<PortalsManager>(new
            {
                _outForce = 0f, _outTorque = 1.5f,
                _portalColors = new[] { PortalOrange, PortalBlue },
                _renderTextureMats = new[] { ViewMaterial(0), ViewMaterial(1) },
            })
            .With<CubeManager>()
            .With<AudioBase>(new { Clip = J.Asset("Audio/Sounds/Switch"), _volume = 0.7f, _pitch = 0.8f });
        // The hints list the steps in solving order, each with the state that counts as reached,
        // for example the turret at 2 once it has been aimed. The back and right panels are not
        // listed; they come in as conditions of the turret and the orb. Managers and cube template
        // are added separately because they are not under the root.
        return level
            .ShowUp((set, 0.5f), (hatchPanel, 0.15f), (lowLeft, 0.15f), (back, 0.15f), (highRight, 0.15f), (spare, 0.15f),
                (dispenser, 0.2f), (bin, 0.2f), (generator, 0.2f), (emitter, 0.2f), (receiver, 0.15f),
                (turret, 0.2f), (caseNode, 0.15f), (orb, 0.15f), (coil, 0f))
            .Hints((hatchPanel, 1), (lowLeft, 1), (hatch, 1), (emitter, 2), (turret, 2), (orb, 2))
            .Add(managers).Add(cubeTemplate)
            .Battery(new Vector3(4.45f, 0.02f, 4.9f), new Vector3(0, -30, 0), 1.2f)
            .Music();
    }

    /// <summary>
    /// Describes the material of one portal's view; i picks the texture PortalView0 or PortalView1.
    /// The base colour is below white and a fixed emission of 0.35 is added, so the picture does
    /// not go black where little light falls.
    /// </summary>
    static object ViewMaterial(int i) => new
    {
        MainTexture = $"PortalLab/PortalView{i}",
        Color = new Color(0.85f, 0.85f, 0.85f),
        Colors = new JsonObject { ["_EmissionColor"] = J.Value(new Color(0.35f, 0.35f, 0.35f)) },
    };

    /// <summary>
    /// Adds the touch collider and the game component to the shapes that PortalPanel makes. A panel
    /// faces the room along its local +Z, so the box is centred at -0.15 and runs 0.3 back from the
    /// face: 1.2 by 1.2 by 0.3, just the size of an opening in BackWall. States are added later in
    /// Skeleton.
    /// </summary>
    static (Node panel, Node portal) Panel(Node root, string name, Vector3 at, Vector3 rot, int index)
    {
        var (panel, portal) = PortalPanel(root, name, at, rot, index);
        panel.With<BoxCollider>(new { _center = new Vector3(0, 0, -0.15f), _size = new Vector3(1.2f, 1.2f, 0.3f) })
            .With<Diorama.Game.PortalPanel>(new { _portal = portal });
        return (panel, portal);
    }

    static void BackWall(Node set)
    {
        // z is the wall's centre, t half its thickness, h half the side of a square opening and
        // top its height. The wall is made of three full-height blocks plus one below and one
        // above each opening. With the spare at x -1.2 and the back panel at 2.8, the openings run
        // from -1.8 to -0.6 and from 2.2 to 3.4, leaving a middle block from -0.6 to 2.2.
        const float z = 3.5f, t = 0.15f, h = 0.6f, top = 3.8f;
        float bx = BackAt.X, by = BackAt.Y, sx = HighBackAt.X, sy = HighBackAt.Y;
        set.Block("BackWallLeft", new(-5, 0, z - t), new(sx - h, top, z + t), LabWall);
        set.Block("BackWallMiddle", new(sx + h, 0, z - t), new(bx - h, top, z + t), LabWall);
        set.Block("BackWallRight", new(bx + h, 0, z - t), new(5, top, z + t), LabWall);
        set.Block("BackWallBelowSpare", new(sx - h, 0, z - t), new(sx + h, sy - h, z + t), LabWall);
        set.Block("BackWallAboveSpare", new(sx - h, sy + h, z - t), new(sx + h, top, z + t), LabWall);
        set.Block("BackWallBelow", new(bx - h, 0, z - t), new(bx + h, by - h, z + t), LabWall);
        set.Block("BackWallAbove", new(bx - h, by + h, z - t), new(bx + h, top, z + t), LabWall);
        set.Child("BackWallCap").At(0, top + 0.04f, z).Scale(10.1f, 0.08f, 0.36f).Mesh(PrimitiveType.Cube, LabTrim);
        set.Child("Skirting").At(0, 0.08f, z - 0.17f).Scale(9.6f, 0.16f, 0.04f).Mesh(PrimitiveType.Cube, LabTrim);
        BackWallOutside(set, z + t, top, (sx, sy), (bx, by));
    }

    /// <summary>The back wall's outer face, seen when the view turns round to the generator: a band along its foot,
    /// pipes with clamps, a downpipe, a vent, a ladder up to the cap, a blinking lamp, and trim round the openings.
    /// Meshes only: nothing here stops a tap.</summary>
    static void BackWallOutside(Node set, float face, float top, params (float x, float y)[] openings)
    {
        var outside = set.Child("BackOutside");
        float z = face + 0.02f;
        outside.Child("Band").At(0, 0.38f, z).Scale(10f, 0.16f, 0.04f).Mesh(PrimitiveType.Cube, LabTrim);
        outside.Child("BandLow").At(0, 0.12f, z).Scale(10f, 0.05f, 0.03f).Mesh(PrimitiveType.Cube, SteelDark);
        // two pipe runs along the wall, clamped, and a downpipe at the left end
        foreach (var (name, y, color) in new[] { ("PipeTop", 3.25f, Brass), ("PipeMid", 2.75f, Steel) })
        {
            outside.Child(name).At(0, y, z + 0.1f).Rot(0, 0, 90).Scale(0.13f, 4.85f, 0.13f).Mesh(PrimitiveType.Cylinder, color, 12);
            // Five clamps 2 apart, from x -4 to 4, so they stay inside the pipe's ends.
            for (int i = 0; i < 5; i++)
                outside.Child($"{name}Clamp{i}").At(-4f + i * 2f, y, z + 0.1f).Rot(0, 0, 90).Scale(0.18f, 0.05f, 0.18f).Mesh(PrimitiveType.Cylinder, SteelDark, 10);
        }
        outside.Child("DownPipe").At(-4.55f, 1.6f, z + 0.1f).Scale(0.13f, 1.65f, 0.13f).Mesh(PrimitiveType.Cylinder, Brass, 12);
        outside.Child("DownPipeElbow").At(-4.55f, 3.25f, z + 0.1f).Scale(0.2f).Mesh(PrimitiveType.Sphere, Brass, 10);
        // a vent with its slats
        var vent = outside.Child("Vent").At(-3.3f, 1.5f, z);
        vent.Child("Frame").Scale(1.1f, 0.8f, 0.06f).Mesh(PrimitiveType.Cube, SteelDark);
        // The slats sit at heights from -0.27 to 0.27 about the vent's middle, inside the frame's
        // 0.4 either way.
        for (int i = 0; i < 4; i++)
            vent.Child($"Slat{i}").At(0, -0.27f + i * 0.18f, 0.05f).Rot(-30, 0, 0).Scale(0.96f, 0.1f, 0.03f).Mesh(PrimitiveType.Cube, Steel);
        // a ladder up to the cap between the openings
        var ladder = outside.Child("Ladder").At(0.8f, 0, z + 0.12f);
        foreach (var x in new[] { -0.24f, 0.24f })
            ladder.Child(x < 0 ? "RailLeft" : "RailRight").At(x, top / 2, 0).Scale(0.06f, top, 0.06f).Mesh(PrimitiveType.Cube, Steel);
        // Nine rungs from 0.35 up to 0.35 + 8 * 0.4 = 3.55, just under the wall's top of 3.8.
        for (int i = 0; i < 9; i++)
            ladder.Child($"Rung{i}").At(0, 0.35f + i * 0.4f, 0).Rot(0, 0, 90).Scale(0.04f, 0.25f, 0.04f).Mesh(PrimitiveType.Cylinder, SteelDark, 6);
        // a warning lamp that blinks over the generator
        outside.Child("LampHood").At(2.8f, 3.0f, z + 0.05f).Scale(0.3f, 0.1f, 0.2f).Mesh(PrimitiveType.Cube, SteelDark);
        outside.Child("Lamp").At(2.8f, 2.86f, z + 0.08f).Scale(0.18f).Mesh(PrimitiveType.Sphere, PortalOrange, 12, glow: 1f)
            .With<ColorBlinkAnim>(new { _blinkColor = new Color(0.35f, 0.2f, 0.1f), _blinkPeriodSec = 0.9f });
        // trim round the panel openings
        foreach (var (x, y) in openings)
        {
            // The name comes from the sign of x alone, so the openings must lie on different sides
            // of zero; two on one side would share a name. The bars are centred 0.66 out, half the
            // 1.2 opening plus half their own 0.12, so they edge the hole without covering it.
            var frame = outside.Child($"Frame{(x < 0 ? "Left" : "Right")}").At(x, y, z);
            frame.Child("Top").At(0, 0.66f, 0).Scale(1.44f, 0.12f, 0.05f).Mesh(PrimitiveType.Cube, LabTrim);
            frame.Child("Bottom").At(0, -0.66f, 0).Scale(1.44f, 0.12f, 0.05f).Mesh(PrimitiveType.Cube, LabTrim);
            frame.Child("Left").At(-0.66f, 0, 0).Scale(0.12f, 1.2f, 0.05f).Mesh(PrimitiveType.Cube, LabTrim);
            frame.Child("Right").At(0.66f, 0, 0).Scale(0.12f, 1.2f, 0.05f).Mesh(PrimitiveType.Cube, LabTrim);
        }
    }

    /// <summary>
    /// Local zero is the hopper's centre, 2.3 above the floor in Skeleton, so the posts reach down
    /// with negative heights. The collider and the spawn point are added there, not here.
    /// </summary>
    static Node Dispenser(Node d)
    {
        foreach (var x in new[] { -0.75f, 0.75f })
            d.Child(x < 0 ? "PostLeft" : "PostRight").At(x, -0.85f, 0.7f).Scale(0.12f, 1.45f, 0.12f).Mesh(PrimitiveType.Cylinder, Steel, 10);
        d.Child("Beam").At(0, 0.65f, 0.7f).Scale(1.7f, 0.14f, 0.14f).Mesh(PrimitiveType.Cube, SteelDark);
        d.Child("Arm").At(0, 0.65f, 0.35f).Scale(0.12f, 0.12f, 0.7f).Mesh(PrimitiveType.Cube, SteelDark);
        var hopper = d.Child("Hopper");
        hopper.Child("Body").Scale(0.9f, 0.7f, 0.9f).Mesh(PrimitiveType.Cube, PortalOrange);
        hopper.Child("Funnel").At(0, -0.42f, 0).Rot(180, 0, 0).Scale(0.8f, 0.25f, 0.8f).Mesh(PrimitiveType.Cone, Steel, 4);
        hopper.Child("Stripe").At(0, 0.1f, -0.46f).Scale(0.92f, 0.14f, 0.02f).Mesh(PrimitiveType.Cube, Cream);
        hopper.Child("Lamp").At(0, 0.42f, 0).Scale(0.16f).Mesh(PrimitiveType.Sphere, new Color(1f, 0.85f, 0.3f), 12, glow: 1.2f);
        // Flap is an empty pivot at the front edge and the door is set back 0.3 from it, so
        // turning Flap swings the door down like a hinged lid rather than about its own middle.
        hopper.Child("Flap").At(0, -0.52f, -0.3f).Child("Door").At(0, 0, 0.3f).Scale(0.55f, 0.04f, 0.55f).Mesh(PrimitiveType.Cube, SteelDark);
        return hopper;
    }

    /// <summary>
    /// Gives the first cube and the template the same shape and physics, so a cube handed out later
    /// behaves like the first. The collider matches the 0.48 box and leaves out the markings.
    /// </summary>
    static Node CubeShape(Node cube, bool kinematic)
    {
        cube.Child("Box").Scale(0.48f).Mesh(PrimitiveType.Cube, new Color(0.9f, 0.9f, 0.92f));
        // Each bar is 0.5 long in a 0.48 box, so it sticks out 0.01 at both ends; turned three
        // ways, the bars mark all six faces.
        foreach (var (n, r) in new[] { ("DotFront", new Vector3(0, 0, 0)), ("DotSide", new Vector3(0, 90, 0)), ("DotTop", new Vector3(90, 0, 0)) })
            cube.Child(n).Rot(r.X, r.Y, r.Z).Scale(0.22f, 0.22f, 0.5f).Mesh(PrimitiveType.Cube, PortalBlue, glow: 0.6f);
        cube.With<BoxCollider>(new { _size = new Vector3(0.48f, 0.48f, 0.48f) })
            .With<Rigidbody>(new { _mass = 1f, _isKinematic = kinematic, _angularDrag = 0.4f })
            .With<PortalCube>()
            .With<AudioBase>(new { Clip = J.Asset("Audio/Sounds/Thud"), _volume = 0.6f, _playDelay = 0.15f });
        return cube;
    }

    /// <summary>
    /// The bin has three sides only: the one towards the left wall is open for the cube to come in.
    /// Its walls are 0.45 high and the pull zone ends at 0.65, both below the beam's 0.85. The
    /// strip hangs under the root, not the bin, so its end points are world positions.
    /// </summary>
    static (Node button, Node strip) Bin(Node bin, Node root)
    {
        bin.Block("Back", new(0.75f, 0, -0.75f), new(0.9f, 0.45f, 0.75f), Steel);
        bin.Block("SideNear", new(-1.2f, 0, -0.9f), new(0.9f, 0.45f, -0.75f), Steel);
        bin.Block("SideFar", new(-1.2f, 0, 0.75f), new(0.9f, 0.45f, 0.9f), Steel);
        var button = bin.Child("Button").At(-0.15f, 0.03f, 0);
        button.Child("Pad").Scale(1.2f, 0.06f, 1.2f).Mesh(PrimitiveType.Cube, Red);
        button.Child("Rim").At(0, -0.02f, 0).Scale(1.4f, 0.04f, 1.4f).Mesh(PrimitiveType.Cube, SteelDark);
        var strip = root.Child("ButtonStrip");
        // The 6 must match the range in Skeleton that looks up Lamp0 to Lamp5.
        Markers(strip, new Vector3(-1.6f, 0.03f, 0.3f), new Vector3(1.9f, 0.03f, 3.0f), 6, new Vector3(0.2f, 0.08f, 0.2f));
        // the pull towards the button (out of rays: the beam passes over it)
        bin.Child("Pull").At(-0.15f, 0.35f, 0).Layer(IgnoreRaycastLayer)
            .With<BoxCollider>(new { _isTrigger = true, _size = new Vector3(1.8f, 0.6f, 1.5f) })
            .With<Attractor>(new { _attractionForce = 900f, _attractionTorque = 40f });
        button.With<BoxCollider>(new { _size = new Vector3(1.2f, 0.06f, 1.2f) })
            .With<FloorButton>(new { _lighter = strip, _pullTimer = 0.5f })
            .With<AudioBase>(new { Clip = J.Asset("Audio/Sounds/Switch") });
        return (button, strip);
    }

    static (Node hatch, Node door, Node crank, Node gauge) Generator(Node g)
    {
        g.Child("Housing").At(0, 0.75f, 0).Scale(1.6f, 1.5f, 1.3f).Mesh(PrimitiveType.Cube, LabTrim);
        g.Child("Roof").At(0, 1.55f, 0).Scale(1.7f, 0.1f, 1.4f).Mesh(PrimitiveType.Cube, SteelDark);
        g.Child("Cable").At(0, 1.2f, -0.55f).Rot(90, 0, 0).Scale(0.1f, 0.35f, 0.1f).Mesh(PrimitiveType.Cylinder, SteelDark, 8);
        var window = g.Child("Window").At(-0.45f, 0.9f, 0.66f);
        window.Child("Frame").Scale(0.34f, 0.9f, 0.02f).Mesh(PrimitiveType.Cube, SteelDark);
        var gauge = window.Child("Gauge").At(0, -0.3f, -0.01f);
        gauge.Child("Bar").Scale(0.24f, 0.2f, 0.02f).Mesh(PrimitiveType.Cube, new Color(0.4f, 1f, 0.5f), glow: 1.2f);
        var crank = g.Child("Crank").At(0.25f, 0.8f, 0.7f);
        crank.Child("Hub").Rot(90, 0, 0).Scale(0.34f, 0.08f, 0.34f).Mesh(PrimitiveType.Cylinder, Brass, 16);
        crank.Child("Arm").At(0, 0.2f, 0.06f).Scale(0.08f, 0.4f, 0.06f).Mesh(PrimitiveType.Cube, Brass);
        crank.Child("Grip").At(0, 0.38f, 0.16f).Rot(90, 0, 0).Scale(0.1f, 0.12f, 0.1f).Mesh(PrimitiveType.Cylinder, Red, 10);
        var hatch = g.Child("Hatch");
        // The hinge node stands at the housing's left edge and the door's centre is offset by half
        // its 1.44 width, so rotating the hinge opens the door about its edge.
        var door = hatch.Child("Hinge").At(-0.72f, 0.75f, 0.68f);
        door.Child("Door").At(0.72f, 0, 0).Scale(1.44f, 1.3f, 0.06f).Mesh(PrimitiveType.Cube, Steel);
        door.Child("Handle").At(1.3f, 0, 0.05f).Scale(0.06f, 0.3f, 0.06f).Mesh(PrimitiveType.Cube, SteelDark);
        door.Child("Sign").At(0.72f, 0.3f, 0.04f).Scale(0.5f, 0.22f, 0.01f).Mesh(PrimitiveType.Cube, PortalOrange);
        return (hatch, door, crank, gauge);
    }

    static Node Emitter(Node e)
    {
        e.Child("Stand").At(0, 0.75f, 0).Scale(0.22f, 0.75f, 0.22f).Mesh(PrimitiveType.Cylinder, Steel, 12);
        e.Child("Foot").At(0, 0.05f, 0).Scale(0.8f, 0.1f, 0.8f).Mesh(PrimitiveType.Cylinder, SteelDark, 16);
        e.Child("Body").At(0, 1.6f, -0.1f).Rot(90, 0, 0).Scale(0.4f, 0.35f, 0.4f).Mesh(PrimitiveType.Cylinder, SteelDark, 16);
        e.Child("Lens").At(0, 1.6f, 0.27f).Rot(90, 0, 0).Scale(0.24f, 0.03f, 0.24f).Mesh(PrimitiveType.Cylinder, Beam, 16, glow: 1.2f);
        e.Child("Fins").At(0, 1.6f, -0.2f).Scale(0.6f, 0.06f, 0.3f).Mesh(PrimitiveType.Cube, Steel);
        // Inactive until PowerOn enables it. It starts at z 0.3, just in front of the lens.
        var beam = e.Child("Beam").At(0, 1.6f, 0.3f).Inactive()
            .With<Laser>(new { _direction = new Vector3(0, 0, 1) })
            .With<LineRenderer>(new { StartWidth = 0.09f, EndWidth = 0.09f, StartColor = Beam, EndColor = new Color(1f, 0.5f, 0.35f), CastShadows = false });
        return beam;
    }

    static Node Receiver(Node r, Node root)
    {
        r.Child("Plate").Rot(0, 0, 90).Scale(0.6f, 0.08f, 0.6f).Mesh(PrimitiveType.Cylinder, SteelDark, 20);
        r.Child("Dish").At(-0.05f, 0, 0).Rot(0, 0, 90).Scale(0.42f, 0.05f, 0.42f).Mesh(PrimitiveType.Cylinder, new Color(1f, 0.6f, 0.4f), 20, glow: 0.5f);
        r.With<BoxCollider>(new { _size = new Vector3(0.2f, 0.6f, 0.6f) });
        var strip = root.Child("ReceiverStrip");
        // Runs from the foot of the right wall to the turret in world coordinates; the 7 must
        // match the lamp range in Skeleton.
        Markers(strip, new Vector3(4.4f, 0.03f, -0.9f), new Vector3(1.6f, 0.03f, -2.1f), 7, new Vector3(0.2f, 0.08f, 0.2f));
        return strip;
    }

    /// <summary>
    /// Beam and barrel are children of the head, so they turn with it when aimed: -90 degrees about
    /// Y takes the beam from +Z to -X, towards the case at the same z of -2.3. At height 0.75 it
    /// strikes the case's collider, which spans 0.1 to 1.4.
    /// </summary>
    static (Node head, Node beam) Turret(Node t)
    {
        t.Child("Base").At(0, 0.15f, 0).Scale(0.8f, 0.3f, 0.8f).Mesh(PrimitiveType.Cylinder, SteelDark, 18);
        var head = t.Child("Head").At(0, 0.75f, 0);
        head.Child("Body").Scale(0.5f, 0.4f, 0.6f).Mesh(PrimitiveType.Cube, PortalBlue);
        head.Child("Barrel").At(0, 0, 0.45f).Rot(90, 0, 0).Scale(0.14f, 0.25f, 0.14f).Mesh(PrimitiveType.Cylinder, Steel, 12);
        head.Child("Eye").At(0, 0.1f, 0.31f).Scale(0.12f).Mesh(PrimitiveType.Sphere, Cream, 10, glow: 0.5f);
        head.Child("Arrow").At(-0.45f, 0.32f, 0).Rot(0, 0, 90).Scale(0.16f, 0.16f, 0.06f).Mesh(PrimitiveType.Cone, Gold, 3);
        // Starts 0.72 from the centre, beyond the barrel's tip and outside the turret's own
        // collider, which reaches 0.45. Spark is named by path before it is created below, and
        // hangs on the turret, so it does not turn with the head.
        var beam = head.Child("Beam").At(0, 0, 0.72f).Inactive()
            .With<SimpleLaser>(new { _hitFxObj = J.Ref(t.Path + "/Spark") })
            .With<LineRenderer>(new { StartWidth = 0.06f, EndWidth = 0.06f, StartColor = new Color(0.4f, 0.9f, 1f), EndColor = new Color(0.7f, 1f, 1f), CastShadows = false });
        t.Child("Spark").Inactive().With<ParticleSystem>(new
        {
            Looping = true, StartLifetime = 0.35f, StartSpeed = 1.6f, StartSize = 0.12f, EndSizeFactor = 0.2f, RateOverTime = 60f,
            Shape = ParticleShape.Cone, ConeAngle = 60f, StartColor = new Color(0.7f, 1f, 1f), EndColor = new Color(0.3f, 0.6f, 1f, 0f), Additive = true,
        });
        return (head, beam);
    }

    static Node GlassCase(Node c)
    {
        c.Child("Plinth").At(0, 0.12f, 0).Scale(1.1f, 0.24f, 1.1f).Mesh(PrimitiveType.Cube, SteelDark);
        // The node's origin is on top of the plinth and the pane stands on it, so shrinking this
        // node draws the glass down onto the plinth instead of towards the middle of the case.
        var glass = c.Child("Glass").At(0, 0.24f, 0);
        glass.Child("Pane").At(0, 0.62f, 0).Scale(0.96f, 1.24f, 0.96f).Mesh(PrimitiveType.Cube, Glass);
        glass.Child("Lid").At(0, 1.27f, 0).Scale(1.02f, 0.06f, 1.02f).Mesh(PrimitiveType.Cube, Brass);
        // A single burst that does not loop, so switching the node on is enough to play it once.
        c.Child("Shards").At(0, 0.9f, 0).Inactive().With<ParticleSystem>(new
        {
            Looping = false, Duration = 0.3f, BurstCount = 40, RateOverTime = 0f, StartLifetime = 1.1f, StartSpeed = 2.6f, StartSize = 0.1f,
            GravityModifier = 1f, StartColor = new Color(0.8f, 0.95f, 1f, 0.9f), EndColor = new Color(0.8f, 0.95f, 1f, 0f),
        });
        return glass;
    }

    static Node Orb(Node orb)
    {
        var visual = orb.Child("Visual"); // the finale's clip lifts and spins it
        visual.Child("Ball").Scale(0.5f).Mesh(PrimitiveType.Sphere, new Color(0.55f, 0.5f, 0.45f), 24)
            .With<FloatingAnim>(new { _moveRange = 0.04f, _moveSpeed = 0.1f });
        // Wake enables this node, which is why it is returned. The core, at 0.56, is larger than
        // the dull 0.5 ball and hides it, so the ball itself never needs a new colour. Under
        // Visual, the glow follows the same movement.
        var glow = visual.Child("Glow").Inactive();
        glow.Child("Core").Scale(0.56f).Mesh(PrimitiveType.Sphere, Gold, 24, glow: 0.8f)
            .With<ColorBlinkAnim>(new { _blinkColor = new Color(1f, 0.95f, 0.6f), _blinkPeriodSec = 0.6f });
        glow.Child("Halo").Rot(90, 0, 0).Scale(0.55f).Mesh(PrimitiveType.Torus, new Color(1f, 0.9f, 0.5f), 32, glow: 1f)
            .With<Rotator>(new { _rotateAxis = new Vector3(0, 0, 1), _rotationSpeed = 60f });
        return glow;
    }

    /// <summary>
    /// The turns stand with their axis along X and step from 0.06 to 0.27 into the room, facing the
    /// beam. The cable is placed in world coordinates under the root: tilted by 35 degrees, it
    /// leads from near the coil down towards the case's z of -2.3.
    /// </summary>
    static void CoilShape(Node coil, Node root)
    {
        coil.Child("Mount").Rot(0, 0, 90).Scale(0.5f, 0.06f, 0.5f).Mesh(PrimitiveType.Cylinder, SteelDark, 16);
        for (int i = 0; i < 4; i++)
            coil.Child($"Turn{i}").At(0.06f + i * 0.07f, 0, 0).Rot(0, 0, 90).Scale(0.34f, 0.34f, 0.34f).Mesh(PrimitiveType.Torus, Brass, 20);
        coil.With<BoxCollider>(new { _size = new Vector3(0.4f, 0.5f, 0.5f) });
        // the cable from the coil down to the case
        root.Child("CoilCable").At(-4.66f, 1.3f, -1.4f).Rot(35, 0, 0).Scale(0.05f, 1.3f, 0.05f).Mesh(PrimitiveType.Cylinder, SteelDark, 6);
    }

    /// <summary>Each step's sound starts with its action.</summary>
    static void AddSounds(Node dispenser, Node hatch, Node crank, Node emitter, Node turret, Node caseNode, Node orb, Node button)
    {
        // The third argument of each call must be the ActionName of an action on that same node;
        // for the case it is the Shatter sequence, not one of its three steps.
        dispenser.Sound("GiveSound", "Audio/Sounds/Lever", "GiveCube", pitch: 1.2f);
        hatch.Sound("HatchSound", "Audio/Sounds/Lever", "OpenHatch", pitch: 0.8f);
        crank.Sound("CrankSound", "Audio/Sounds/Tap", "Crank", pitch: 0.7f);
        emitter.Sound("PowerSound", "Audio/Sounds/Switch", "PowerOn", pitch: 0.9f);
        turret.Sound("AimSound", "Audio/Sounds/Whoosh", "Aim", volume: 0.6f, pitch: 0.8f);
        caseNode.Sound("ShatterSound", "Audio/Sounds/Whoosh", "Shatter", pitch: 1.7f);
        orb.Sound("ChimeSound", "Audio/Sounds/Chime", "Finale");
    }
}
