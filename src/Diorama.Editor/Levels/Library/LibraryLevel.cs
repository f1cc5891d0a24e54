using System.Numerics;
using System.Text.Json.Nodes;
using Diorama.Game;
using Diorama.Platform;
using static Diorama.Editor.Levels.Logic;
using static Diorama.Editor.Levels.LibraryArt;
using static Diorama.Editor.Levels.LibraryProps;

namespace Diorama.Editor.Levels;

/// <summary>
/// Writes the Library ("!Levels/Library/Library"): a tall night library with a balcony. Switch on the desk
/// lamp, knock the blue books off their shelf to find the lever, pull it down so the tube lift sucks the paper
/// bundles up to the balcony, tip the loose bookcase off the balcony, turn round to stop the draughty fan
/// outside, light the candle, let a burning sheet glide down onto the trail of letters: the fire runs along
/// the floor into the brazier and the hearth, and the golden orb shows on the mantel.
/// </summary>
public static class LibraryLevel
{
    public const string ScenePath = "Scenes/!Levels/Library/Library.scene.json";

    public static JsonObject Build() => Skeleton().Build();

    public static int Generate(string contentRoot, TextWriter output)
    {
        LibraryAssets.Write(contentRoot, output);
        return Skeleton().Generate(contentRoot, output);
    }

    // where things stand
    static readonly Vector3 SheetSpawn = new(0.9f, BalconyY + 0.35f, 2.9f);

    static LevelSkeleton Skeleton()
    {
        var level = new LevelSkeleton(ScenePath)
            .Look(ambient: new Color(0.36f, 0.30f, 0.32f), skyTop: new Color(0.10f, 0.09f, 0.18f), skyHorizon: new Color(0.36f, 0.22f, 0.24f), shadowDistance: 30f)
            .Sun(pitch: 52, yaw: 28, intensity: 0.95f, color: new Color(1f, 0.86f, 0.70f))
            .View(pivot: new Vector3(-0.2f, 2.9f, 0.6f), pitch: 20, yaw: -28, distance: 19.5f, minZoom: 8f, maxZoom: 24f, background: new Color(0.10f, 0.09f, 0.16f));
        var root = level.Root;
        var shelving = new Shelving();
        // one fall sound for every book (a book that falls plays it)
        var room = root.Child("Room");
        BuildRoom(room);
        LibraryDecor.Inside(room);
        var chimneySmoke = LibraryDecor.Outside(room.Child("Outside"));
        shelving.FallSound = room.Child("BookFallSound").With<AudioBase>(new { Clip = J.Asset("Audio/Sounds/Thud"), _volume = 0.55f, _pitch = 1.25f });

        var manager = root.Child("BookManager").With<BookManager>(new
        {
            DropForceMin = 7f, DropForceMax = 12f, SphereCastRadius = 0.3f, CastMask = InteractiveMask,
            DropTarget = root.Child("DropTarget").At(0.6f, 2.2f, -2.6f), _dropLimit = 40,
        });

        // the lamp on the desk by the left wall
        var desk = root.Child("Desk").At(-4.3f, 0, -0.7f);
        DeskArt(desk);
        var lamp = root.Child("Lamp").At(-4.75f, 0.82f, -1.35f);
        var (beamGlow, bulb) = LampArt(lamp);

        // bookcases along the left wall (facing the room, +x)
        var leftCases = new List<Node>();
        List<Node> blueBooks = [];
        for (int c = 0; c < 2; c++)
        {
            var bc = root.Child("LeftCase" + c).At(-5.72f, 0, c == 0 ? -2.35f : 0.35f).Rot(0, -90, 0);
            float[] shelves = [0.12f, 1.17f, 2.22f, 3.27f, 4.32f, 5.37f];
            Bookcase(bc, 2.5f, 6.5f, 0.5f, shelves);
            for (int i = 0; i < shelves.Length; i++)
            {
                if (c == 1 && i == 1)
                {
                    // the blue books over the desk hide the lever; the lamp must be on to see them
                    Row(shelving, bc, "Row" + i, -1.15f, -0.05f, shelves[i], 0.8f, 0.95f);
                    var blueRow = bc.Child("BlueRow").At(0, shelves[i], -0.05f);
                    foreach (var bx in new[] { 0.12f, 0.27f, 0.42f })
                        blueBooks.Add(Book(shelving, blueRow, bx, 0.14f, 0.7f, 0.3f, LibraryAssets.BlueCover, [When(lamp, 1)]));
                    Row(shelving, bc, "RowEnd" + i, 0.6f, 1.15f, shelves[i], 0.8f, 0.95f);
                }
                else Row(shelving, bc, "Row" + i, -1.15f, 1.15f, shelves[i], 0.85f, i % 2 == 0 ? 0.85f : 0.7f);
            }
            leftCases.Add(bc);
        }
        // behind the middle blue book, on the bookcase's back panel
        var lever = root.Child("Lever").At(-5.88f, 1.17f + 0.3f, 0.35f + 0.27f);
        var handle = LeverArt(lever);

        // bookcases under the balcony and on it, along the back wall (facing −z)
        var backCases = new List<Node>();
        for (int c = 0; c < 3; c++)
        {
            var bc = root.Child("BackCase" + c).At(-4.35f + c * 2.2f, 0, 3.78f);
            float[] shelves = [0.12f, 1.12f, 2.12f];
            Bookcase(bc, 2.15f, 3.0f, 0.48f, shelves);
            for (int i = 0; i < shelves.Length; i++) Row(shelving, bc, "Row" + i, -1.0f, 1.0f, shelves[i], 0.85f, 0.8f);
            backCases.Add(bc);
        }
        for (int c = 0; c < 2; c++)
        {
            var bc = root.Child("UpperCase" + c).At(-4.6f + c * 2.45f, BalconyY, 3.78f);
            float[] shelves = [0.12f, 1.12f, 2.12f];
            Bookcase(bc, 2.4f, 3.2f, 0.48f, shelves);
            for (int i = 0; i < shelves.Length; i++) Row(shelving, bc, "Row" + i, -1.1f, 1.1f, shelves[i], 0.85f, 0.75f);
            backCases.Add(bc);
        }

        // the loose bookcase at the balcony's edge, in front of the paper stack
        var looseCase = root.Child("LooseCase").At(0.75f, BalconyY, 2.45f);
        float[] looseShelves = [0.1f, 0.85f, 1.6f];
        Bookcase(looseCase, 1.7f, 2.3f, 0.42f, looseShelves);
        var looseBooks = new List<Node>();
        for (int i = 0; i < looseShelves.Length; i++) looseBooks.AddRange(Row(shelving, looseCase, "Row" + i, -0.78f, 0.78f, looseShelves[i], 0.68f, 0.9f));

        // the tube lift at the back right and its four paper bundles
        var lift = root.Child("Lift").At(2.55f, 0, 3.35f);
        var bundles = LiftArt(lift);
        var papers = root.Child("Papers").At(SheetSpawn.X, BalconyY, 3.35f);
        var sheetFlame = root.Child("SheetFlame").At(SheetSpawn.X + 0.18f, SheetSpawn.Y + 0.03f, SheetSpawn.Z - 0.1f).Inactive();
        Flame(sheetFlame, 0.35f, 0.05f);
        var spawn = PapersArt(papers);
        var candle = root.Child("Candle").At(1.75f, BalconyY, 2.75f);
        var candleFlame = CandleArt(candle);

        // the fan in the back wall, seen only from behind the library
        var fan = root.Child("Fan").At(3.3f, 5.3f, 4.42f);
        var blades = FanArt(fan);

        // the fire's road: brazier, a trail of old letters, the hearth
        var brazier = root.Child("Brazier").At(Brazier.X, 0, Brazier.Z);
        BrazierArt(brazier);
        var fireplace = root.Child("Fireplace").At(Hearth.X, 0, 3.75f);
        var hearthGlow = FireplaceArt(fireplace);
        var letters = root.Child("Letters");
        var letterRenderers = LettersArt(letters);
        var floorFire = root.Child("FloorFire");
        var (mainFire, sideFires) = FireArt(floorFire);
        var orb = root.Child("Orb").At(Hearth.X, 2.42f, 3.55f);
        var orbVisual = OrbArt(orb);
        var bookRain = root.Child("BookRain").Inactive().With<BookSpawner>(new { _bookPrefab = J.Asset(LibraryAssets.LooseBookTemplate) });

        // ---- the chain ----
        foreach (var prop in new[] { room, desk, brazier }.Concat(leftCases).Concat(backCases)) prop.Interactive(State(0));

        // 1. the lamp: the beam turns from cold moonlight to warm lamplight
        lamp.Interactive(
                State(0, [Bind(ActionType.Tap, "SwitchOn")], [On("SwitchOn", 1)]),
                State(1))
            .With<BoxCollider>(new { _center = new Vector3(0.15f, 0.8f, 0.15f), _size = new Vector3(0.9f, 1.6f, 0.9f) })
            .With<SwitchLightAction>(new
            {
                ActionName = "Light",
                _maskedMaterial = J.Asset(LibraryAssets.LampShade), _volumeLightMaterial = J.Asset(LibraryAssets.LampBeam),
                _lightColor = new Color(1f, 0.78f, 0.4f), _volumeLightColor = new Color(1f, 0.8f, 0.42f, 0.3f),
                _defaultLightColor = new Color(0.55f, 0.65f, 1f), _defaultVolumeLightColor = new Color(0.55f, 0.65f, 1f, 0.1f),
            })
            .With<SwitchObjects>(new { ActionName = "Bulb", _objectsToDisable = Array.Empty<Node>(), _objectsToEnable = new[] { bulb, beamGlow } })
            .With<ActionsSequence>(new { ActionName = "SwitchOn", _actions = new[] { J.Ref<SwitchLightAction>(lamp), J.Ref<SwitchObjects>(lamp) } })
            .Sound("ClickSound", "Audio/Sounds/Switch", "SwitchOn");

        // 2. the blue books fall (a press knocks its neighbours too); 3. the lever behind them, swiped down
        lever.Interactive(swipable: true,
                State(0, [Bind(ActionType.Swipe, "Pull", GeneralDirection.Down)], [On("Pull", 1)], conditions: blueBooks.Select(b => When(b, 1)).ToArray()),
                State(1))
            .With<BoxCollider>(new { _center = new Vector3(0, 0.1f, 0), _size = new Vector3(0.2f, 0.55f, 0.35f) })
            .With<RotateObject>(new { ActionName = "Pull", _objectsToRotate = new[] { handle }, _rotateAxis = new Vector3(0, 0, 1), _rotationSpeedEuler = 200f, _totalRotationEuler = 70f })
            .Sound("LeverSound", "Audio/Sounds/Lever", "Pull");

        // the lift sucks the bundles up the tube one after another
        lift.Interactive(
                State(0, transitions: [On("Pull", 1, delay: 0.3f, linked: lever)]),
                State(1, [Bind(ActionType.Instant, "Suck")], [On("Suck", 2)]),
                State(2))
            .With<SuckerLiftAction>(new { ActionName = "Suck", _boneRigs = bundles.AsEnumerable().Reverse().ToArray(), _liftDistance = 2.55f, _animTime = 4f })
            .Sound("SuckSound", "Audio/Sounds/Whoosh", "Suck", volume: 0.7f, pitch: 0.7f);

        // 4. the loose bookcase tips off the balcony, its books spilling
        looseCase.Interactive(
                State(0, [Bind(ActionType.Tap, "Tip")], [On("Tip", 1)]),
                State(1))
            .With<Rigidbody>(new { _mass = 12f, _isKinematic = true, _angularDrag = 0.2f })
            .With<BoxCollider>(new { _center = new Vector3(0, 1.15f, 0), _size = new Vector3(1.7f, 2.3f, 0.42f) })
            .With<BookShelf>(new { _rig = looseCase, _force = 60f, _books = looseBooks.ToArray() })
            .With<ShelfTapAction>(new { ActionName = "Tip" })
            .Sound("TipSound", "Audio/Sounds/Thud", "Tip", pitch: 0.7f);

        // 5. the fan behind the library: stopped, it settles at its next blade
        fan.Interactive(
                State(0, [Bind(ActionType.Tap, "Stop")], [On("Stop", 1)]),
                State(1))
            .With<BoxCollider>(new { _size = new Vector3(1.7f, 1.7f, 0.4f) })
            .With<FanStopAction>(new { ActionName = "Stop", _rotationComponent = J.Ref<Rotator>(blades), _rotationSpeed = 80f })
            .Sound("FanSound", "Audio/Sounds/Switch", "Stop", pitch: 0.8f);

        // the paper stack: plain sheets glide once the bookcase is gone; after the candle, a burning one
        papers.Interactive(
                State(0, transitions: [On("Suck", 1, linked: lift)]),
                State(1, [Bind(ActionType.Tap, "Glide")], [On("LightUp", 2, linked: candle)], conditions: [When(looseCase, 1)]),
                State(2, [Bind(ActionType.Tap, "BurningGlide")], [On("BurningGlide", 3)]),
                State(3))
            .With<BoxCollider>(new { _center = new Vector3(0, 0.2f, 0), _size = new Vector3(0.8f, 0.45f, 0.7f) })
            .With<SheetsController>(new { _sheetSpawnPoint = spawn, _fireFx = sheetFlame, _sheetPrefab = J.Asset(LibraryAssets.SheetTemplate), _destroyTimer = 4f, _delay = 1f })
            .With<SheetGlideAction>(new { ActionName = "Glide", _instantAction = true })
            .With<SheetGlideAction>(new { ActionName = "BurningGlide", _instantAction = false })
            .With<SoundPlayer>(new
            {
                _actionSounds = new[]
                {
                    new { ActionName = "Glide", AudioComponent = papers.Child("GlideSound").With<AudioBase>(new { Clip = J.Asset("Audio/Sounds/Whoosh"), _volume = 0.5f, _pitch = 1.4f }), TriggerType = ActionTriggerType.Begin },
                    new { ActionName = "BurningGlide", AudioComponent = papers.Child("BurnGlideSound").With<AudioBase>(new { Clip = J.Asset("Audio/Sounds/Whoosh"), _volume = 0.7f, _pitch = 1.1f }), TriggerType = ActionTriggerType.Begin },
                },
            });

        // 6. the candle, once the draught is gone: its flame and the waiting sheet's corner catch
        candle.Interactive(
                State(0, [Bind(ActionType.Tap, "LightUp")], [On("LightUp", 1)], conditions: [When(fan, 1), When(papers, 1)]),
                State(1))
            .With<BoxCollider>(new { _center = new Vector3(0, 0.3f, 0), _size = new Vector3(0.35f, 0.65f, 0.35f) })
            .With<SwitchObjects>(new { ActionName = "LightUp", _objectsToDisable = Array.Empty<Node>(), _objectsToEnable = new[] { candleFlame, sheetFlame } })
            .Sound("MatchSound", "Audio/Sounds/Tap", "LightUp", pitch: 0.8f);

        // 7. the burning sheet lands: the letters scorch, the fire runs along them both ways, the sheet burns up
        letters.Interactive(
                State(0, transitions: [On("BurningGlide", 1, linked: papers)]),
                State(1, [Bind(ActionType.Instant, "Scorch")], [On("Scorch", 2)]),
                State(2))
            .With<FloorPapersAction>(new
            {
                ActionName = "Scorch", _papers = letterRenderers.ToArray(), _animMaterial = J.Asset(LibraryAssets.Scorch),
                _endColor = new Color(0.16f, 0.11f, 0.09f), _animTime = 5f,
            });
        floorFire.Interactive(
                State(0, transitions: [On("BurningGlide", 1, linked: papers)]),
                State(1, [Bind(ActionType.Instant, "Spread")], [On("Spread", 2)]),
                State(2))
            .With<FloorFireAction>(new
            {
                ActionName = "Burn", _animationSpeed = 0.3f, _mainSize = TrailLength, _sideSize = 1.1f, _minEmission = 50, _maxEmission = 500,
                _mainFire = mainFire, _sideFires = sideFires,
            })
            .With<FloorSheetDestroyAction>(new { ActionName = "BurnUp", _controller = papers })
            .With<ActionsSequence>(new { ActionName = "Spread", _actions = new[] { J.Ref<FloorFireAction>(floorFire), J.Ref<FloorSheetDestroyAction>(floorFire) } })
            .Sound("FireSound", "Audio/Sounds/Whoosh", "Spread", volume: 0.8f, pitch: 0.55f);

        // 8. the hearth takes the fire and the trail dies down; the orb glows on the mantel and books rain on every press
        fireplace.Interactive(
                State(0, transitions: [On("Spread", 1, linked: floorFire)]),
                State(1, [Bind(ActionType.Instant, "Blaze")], [On("Blaze", 2)]),
                State(2))
            .With<SwitchObjects>(new { ActionName = "Blaze", _objectsToDisable = new[] { mainFire }, _objectsToEnable = new[] { hearthGlow, orbVisual, bookRain, chimneySmoke } });
        orb.Interactive(
                State(0, transitions: [On("Blaze", 1, delay: 0.4f, linked: fireplace)]),
                State(1, [Bind(ActionType.Tap, "Finale")], [On("Finale", 2)]),
                State(2))
            .With<SphereCollider>(new { _center = new Vector3(0, 0.1f, 0), _radius = 0.4f, _isTrigger = true })
            .With<SphereFinal>(new { ActionName = "Finale", _clip = J.Asset("Animations/Theater/OrbRise") })
            .Sound("ChimeSound", "Audio/Sounds/Chime", "Finale");

        lamp.HintViews((0, 20, -62, 0, -12));
        foreach (var b in blueBooks) b.HintViews((0, 14, -78, -1.2f, -10));
        lever.HintViews((0, 14, -78, -1.2f, -10));
        looseCase.HintViews((0, 8, -12, 0.6f, -14));
        fan.HintViews((0, 14, 170, 1f, -13));
        candle.HintViews((0, 10, -8, 0.6f, -12));
        papers.HintViews((1, 10, -8, 0.6f, -13), (2, 10, -8, 0.6f, -13));
        orb.HintViews((1, 12, 22, 0, -13));

        return level
            .ShowUp([(room, 0.5f), (leftCases[0], 0.25f), (leftCases[1], 0.25f), (backCases[0], 0.2f), (backCases[1], 0.2f), (backCases[2], 0.2f),
                (backCases[3], 0.2f), (backCases[4], 0.2f), (desk, 0.2f), (lamp, 0.2f), (lever, 0.1f), (looseCase, 0.2f), (lift, 0.2f),
                (papers, 0.15f), (candle, 0.15f), (fan, 0.15f), (brazier, 0.15f), (fireplace, 0.2f), (letters, 0.15f), (floorFire, 0.1f), (orb, 0f)])
            .Hints([(lamp, 1), .. blueBooks.Select(b => (b, 1)), (lever, 1), (looseCase, 1), (fan, 1), (candle, 1), (papers, 3), (orb, 2)])
            // the hidden battery sits on the sill outside, under the fan
            .Battery(new Vector3(3.85f, 0.5f, 4.68f), new Vector3(0, 200, 0), 1.4f)
            .Music(0.45f);
    }
}
