using System.Numerics;
using System.Text.Json.Nodes;
using Diorama.Game;
using Diorama.Platform;
using static Diorama.Editor.Levels.Logic;
using Color = Diorama.Platform.Color;

namespace Diorama.Editor.Levels.WitchHut;

/// <summary>
/// Writes the Witch's hut ("!Levels/WitchHut/WitchHut"): a crooked hut in a forest clearing at dusk, the witch
/// away. Wake the cat on the doorstep, open the door (the spell book flies out to its lectern), open the book (a
/// tap on the open book puts up the recipe board), sweep the leaves off the fire pit with the broom (swipe), work
/// the bellows (hold) until the cauldron boils, then drop in the three ingredients in the book's order: the
/// glowing mushroom behind the hut (found by turning), the blue potion from the shelf and the raven's feather.
/// A wrong ingredient spoils the brew in a puff of black smoke and everything goes back to its place. The gold
/// brew lifts the golden orb out of the cauldron: tap it. A text guide leads the first steps, the witch's notice
/// shows once at the start, and the first win offers the rating panel.
/// </summary>
public static class WitchHutLevel
{
    public const string ScenePath = "Scenes/!Levels/WitchHut/WitchHut.scene.json";

    /// <summary>The cauldron's states: cold, lighting, boiling and empty, one or two ingredients in, brewing, brewed, spoiled.</summary>
    public const int Cold = 0, Lighting = 1, Boiling = 2, OneIn = 3, TwoIn = 4, Brewing = 5, Brewed = 6, Spoiled = 9;

    public static readonly Vector3 CauldronAt = new(-0.85f, 0f, -1.45f);
    /// <summary>Just above the brew, where an ingredient sinks in.</summary>
    static readonly Vector3 Mouth = CauldronAt + new Vector3(0f, 1.0f, 0f);

    public static JsonObject Build() => Skeleton().Build();
    public static int Generate(string contentRoot, TextWriter output) => Skeleton().Generate(contentRoot, output);

    static LevelSkeleton Skeleton()
    {
        var level = new LevelSkeleton(ScenePath)
            .Look(ambient: new Color(0.42f, 0.36f, 0.46f), skyTop: Palette.WitchSky, skyHorizon: Palette.WitchHorizon, shadowDistance: 26f)
            .Sun(pitch: 34, yaw: -38, intensity: 1.0f, color: new Color(1f, 0.8f, 0.62f))
            .View(pivot: new Vector3(0, 1.1f, 0.4f), pitch: 22, yaw: 0, distance: 14f, minZoom: 7f, maxZoom: 20f, background: Palette.WitchSky);
        var root = level.Root;

        var set = root.Child("Set");
        WitchHutProps.Clearing(set);
        set.Interactive(State(0));
        var hut = root.Child("Hut").At(0, 0, 2.0f);
        WitchHutProps.Hut(hut);
        // the hut stands in the way of taps: what lies behind it is reached by turning the view
        hut.Interactive(State(0)).With<BoxCollider>(new { _center = new Vector3(0, 1.6f, 0.1f), _size = new Vector3(3.2f, 3.2f, 2.4f) });
        var barrel = root.Child("Barrel").At(-2.4f, 0, 0.6f);
        WitchHutProps.Barrel(barrel);
        barrel.Interactive(State(0));
        var lectern = root.Child("Lectern").At(1.9f, 0, -0.5f).Rot(0, -20, 0);
        WitchHutProps.Lectern(lectern);
        lectern.Interactive(State(0));
        var stump = root.Child("Stump").At(2.5f, 0, -2.4f);
        WitchHutProps.Stump(stump);
        stump.Interactive(State(0));

        // 1. the cat asleep on the doorstep: a tap wakes it and it hops onto the barrel
        var cat = root.Child("Cat").At(0.35f, 0.12f, 0.55f).Rot(0, 180, 0);
        var (sleepyEyes, openEyes) = WitchHutProps.Cat(cat);
        var hop = cat.Child("Hop").With<MoveByEase>(new { ActionName = "Hop", _objToMove = cat, _endPositionLocal = new Vector3(-1.0f, 1.6f, 0.45f), _time = 0.35f, _ease = Ease("Smooth") });
        var land = cat.Child("Land").With<MoveByEase>(new { ActionName = "Land", _objToMove = cat, _endPositionLocal = new Vector3(-2.4f, 0.98f, 0.6f), _time = 0.35f, _ease = Ease("Smooth") });
        cat.Interactive(
                State(0, [Bind(ActionType.Tap, "Wake")], [On("Wake", 1)]),
                State(1, [Bind(ActionType.Tap, "Purr")]))
            .With<BoxCollider>(new { _center = new Vector3(0, 0.2f, 0), _size = new Vector3(0.9f, 0.5f, 0.6f) })
            .With<SwitchObjects>(new { ActionName = "OpenEyes", _objectsToDisable = new[] { sleepyEyes }, _objectsToEnable = new[] { openEyes } })
            .With<ActionsSequence>(new { ActionName = "Wake", _actions = new[] { J.Ref<SwitchObjects>(cat), J.Ref<MoveByEase>(hop), J.Ref<MoveByEase>(land) } })
            .With<DummyAction>(new { ActionName = "Purr" });

        // 2. the door: it swings open once the cat is off the step
        var door = root.Child("Door").At(-0.05f, 0.1f, 0.74f);
        var hinge = WitchHutProps.Door(door);
        door.Interactive(
                State(0, [Bind(ActionType.Tap, "Open")], [On("Open", 1)], conditions: [When(cat, 1)]),
                State(1))
            .With<BoxCollider>(new { _center = new Vector3(0.4f, 0.7f, 0), _size = new Vector3(0.8f, 1.4f, 0.2f) })
            .With<RotateObject>(new { ActionName = "Open", _objectsToRotate = new[] { hinge }, _rotateAxis = new Vector3(0, 1, 0), _rotationSpeedEuler = 140f, _totalRotationEuler = 110f });

        // 3. the spell book flies out of the open door onto its lectern; a tap opens it on the recipe; a tap on the
        //    open book puts up the recipe board
        var book = root.Child("Book").At(0.35f, 0.9f, 1.9f);
        var cover = WitchHutProps.Book(book);
        var outside = book.Child("FlyOut").With<MoveByEase>(new { ActionName = "FlyOutDoor", _objToMove = book, _endPositionLocal = new Vector3(0.35f, 1.1f, 0.1f), _time = 0.8f, _ease = Ease("Smooth") });
        var toLectern = book.Child("FlyIn").With<MoveByEase>(new { ActionName = "FlyToLectern", _objToMove = book, _endPositionLocal = new Vector3(1.9f, 1.2f, -0.5f), _time = 0.8f, _ease = Ease("Smooth") });
        book.Interactive(
                State(0, transitions: [On("Open", 1, linked: door)]),
                State(1, [Bind(ActionType.Instant, "FlyOut")], [On("FlyOut", 2)]),
                State(2, [Bind(ActionType.Tap, "OpenBook")], [On("OpenBook", 3)]),
                State(3, [Bind(ActionType.Tap, "Leaf")]))
            .With<BoxCollider>(new { _center = new Vector3(0, 0.06f, 0), _size = new Vector3(0.9f, 0.3f, 0.6f) })
            .With<ActionsSequence>(new { ActionName = "FlyOut", _actions = new[] { J.Ref<MoveByEase>(outside), J.Ref<MoveByEase>(toLectern) } })
            .With<RotateObject>(new { ActionName = "OpenBook", _objectsToRotate = new[] { cover }, _rotateAxis = new Vector3(0, 0, 1), _rotationSpeedEuler = 240f, _totalRotationEuler = 178f })
            .With<DummyAction>(new { ActionName = "Leaf" });

        // 4. the broom sweeps the dry leaves off the fire pit (swipe left)
        var pile = root.Child("Leaves").At(CauldronAt.X, 0.02f, CauldronAt.Z);
        WitchHutProps.LeafPile(pile);
        pile.Interactive(State(0));
        var broom = root.Child("Broom").At(-2.3f, 0, -1.2f);
        var stick = WitchHutProps.Broom(broom);
        var sweepPile = broom.Child("SweepLeaves").With<MoveAndScale>(new { ActionName = "SweepLeaves", _object = pile, _moveTo = new Vector3(-3.5f, 0.0f, -2.2f), _scaleTo = new Vector3(0.7f, 0.25f, 0.7f), _animTime = 0.7f });
        var swish = broom.Child("Swish").With<RotateObject>(new { ActionName = "Swish", _objectsToRotate = new[] { stick }, _rotateAxis = new Vector3(0, 0, 1), _rotationSpeedEuler = 160f, _totalRotationEuler = 40f });
        broom.Interactive(swipable: true,
                State(0, [Bind(ActionType.Swipe, "Sweep", GeneralDirection.Left)], [On("Sweep", 1)]),
                State(1))
            .With<BoxCollider>(new { _center = new Vector3(0, 0.8f, 0), _size = new Vector3(0.5f, 1.7f, 0.5f) })
            .With<ActionsSequence>(new { ActionName = "Sweep", _actions = new[] { J.Ref<RotateObject>(swish), J.Ref<MoveAndScale>(sweepPile) } });

        // 5. the bellows: hold to pump the fire alight under the cauldron
        var bellows = root.Child("Bellows").At(-1.75f, 0, -2.55f).Rot(0, 221, 0);
        var top = WitchHutProps.Bellows(bellows);
        bellows.Interactive(
                State(0, [Bind(ActionType.Hold, "Pump")], [On("Pump", 1)], conditions: [When(broom, 1)]),
                State(1))
            .With<BoxCollider>(new { _center = new Vector3(0, 0.3f, 0), _size = new Vector3(0.8f, 0.7f, 0.9f) })
            .With<MoveObjectLinearAxis>(new { ActionName = "Pump", _objToMove = top, _moveDirection = Axis.Y, _moveSpeed = -0.14f, _positionLimit = 0.14f });

        // the cauldron: boils, takes the ingredients in order, spoils on a wrong one, brews gold
        var cauldron = root.Child("Cauldron").At(CauldronAt.X, CauldronAt.Y, CauldronAt.Z);
        var pot = WitchHutProps.Cauldron(cauldron);
        var mushroom = root.Child("Mushroom").At(1.1f, 0, 3.9f).Rot(0, 200, 0);
        WitchHutProps.GlowMushroom(mushroom);
        var potion = root.Child("Potion").At(-1.05f, 1.38f, 0.55f);
        WitchHutProps.Potion(potion);
        var feather = root.Child("Feather").At(2.5f, 0.58f, -2.4f).Rot(0, 30, 0);
        WitchHutProps.Feather(feather);
        var brew = J.Ref<MeshRenderer>(pot.brew);
        var boil = cauldron.Child("Boil").With<SwitchObjects>(new { ActionName = "Kindle", _objectsToDisable = Array.Empty<Node>(), _objectsToEnable = new[] { pot.fire, pot.bubbles, pot.steam } });
        var green = cauldron.Child("Green").With<AnimateMaterialColor>(new { ActionName = "TintGreen", _rend = brew, _endColor = Palette.BrewGreen, _animationTime = 1.2f });
        var violet = cauldron.Child("Violet").With<AnimateMaterialColor>(new { ActionName = "TintViolet", _rend = brew, _endColor = Palette.BrewViolet, _animationTime = 0.9f });
        var blue = cauldron.Child("Blue").With<AnimateMaterialColor>(new { ActionName = "TintBlue", _rend = brew, _endColor = Palette.BrewBlue, _animationTime = 0.9f });
        var gold = cauldron.Child("Gold").With<AnimateMaterialColor>(new { ActionName = "TintGold", _rend = brew, _endColor = Palette.Gold, _animationTime = 1.0f });
        var sparkle = cauldron.Child("Sparkle").With<SwitchObjects>(new { ActionName = "Sparkle", _objectsToDisable = new[] { pot.bubbles }, _objectsToEnable = new[] { pot.sparkles } });
        var soot = cauldron.Child("Soot").With<AnimateMaterialColor>(new { ActionName = "TintSoot", _rend = brew, _endColor = Palette.BrewSoot, _animationTime = 0.5f });
        var puff = cauldron.Child("Puff").With<SwitchObjects>(new { ActionName = "Puff", _objectsToDisable = new[] { pot.smoke }, _objectsToEnable = new[] { pot.smoke } });
        var settle = cauldron.Child("Settle").With<AnimateMaterialColor>(new { ActionName = "TintBack", _rend = brew, _endColor = Palette.BrewGreen, _animationTime = 1.6f });
        cauldron.Interactive(
                State(Cold, transitions: [On("Pump", Lighting, linked: bellows)]),
                State(Lighting, [Bind(ActionType.Instant, "Boil")], [On("Boil", Boiling)]),
                State(Boiling, transitions: [On("Drop", OneIn, linked: mushroom), On("Drop", Spoiled, linked: potion), On("Drop", Spoiled, linked: feather)]),
                State(OneIn, [Bind(ActionType.Instant, "AddViolet")], [On("Drop", TwoIn, linked: potion), On("Drop", Spoiled, linked: feather)]),
                State(TwoIn, [Bind(ActionType.Instant, "AddBlue")], [On("Drop", Brewing, linked: feather)]),
                State(Brewing, [Bind(ActionType.Instant, "Brew")], [On("Brew", Brewed)]),
                State(Brewed),
                State(Spoiled, [Bind(ActionType.Instant, "Spoil")], [On("Spoil", Boiling)]))
            .With<ActionsSequence>(new { ActionName = "Boil", _actions = new[] { J.Ref<SwitchObjects>(boil), J.Ref<AnimateMaterialColor>(green) } })
            .With<ActionsSequence>(new { ActionName = "Brew", _actions = new[] { J.Ref<AnimateMaterialColor>(gold), J.Ref<SwitchObjects>(sparkle) } })
            .With<ActionsSequence>(new { ActionName = "Spoil", _actions = new[] { J.Ref<SwitchObjects>(puff), J.Ref<AnimateMaterialColor>(soot), J.Ref<AnimateMaterialColor>(settle) } })
            .With<ActionsSequence>(new { ActionName = "AddViolet", _actions = new[] { J.Ref<AnimateMaterialColor>(violet) } })
            .With<ActionsSequence>(new { ActionName = "AddBlue", _actions = new[] { J.Ref<AnimateMaterialColor>(blue) } });

        // 6–8. the ingredients, in the book's order: the mushroom behind the hut, the potion, the feather
        Ingredient(mushroom, cauldron, new Vector3(1.1f, 0, 3.9f), new SphereColliderShape(new Vector3(0, 0.45f, 0), 0.55f),
            new Vector3(0.9f, 4.4f, 1.8f), new Vector3(CauldronAt.X, 2.3f, CauldronAt.Z));
        Ingredient(potion, cauldron, new Vector3(-1.05f, 1.38f, 0.55f), new SphereColliderShape(new Vector3(0, 0.2f, 0), 0.3f),
            new Vector3(-0.6f, 2.3f, -0.6f));
        Ingredient(feather, cauldron, new Vector3(2.5f, 0.58f, -2.4f), new SphereColliderShape(new Vector3(0, 0.1f, 0), 0.38f),
            new Vector3(1.3f, 2.2f, -1.9f));

        // 9. the golden orb rises out of the gold brew: tap it
        var orb = root.Child("Orb").At(Mouth.X, Mouth.Y + 1.15f, Mouth.Z);
        var orbVisual = WitchHutProps.Orb(orb);
        orb.Interactive(
                State(0, transitions: [On("Brew", 1, linked: cauldron)]),
                State(1, [Bind(ActionType.Instant, "Appear"), Bind(ActionType.Tap, "Finale")], [On("Finale", 2)]),
                State(2))
            .With<SphereCollider>(new { _radius = 0.45f, _isTrigger = true })
            .With<SwitchObjects>(new { ActionName = "Appear", _objectsToDisable = Array.Empty<Node>(), _objectsToEnable = new[] { orbVisual } })
            .With<SphereFinal>(new { ActionName = "Finale", _clip = J.Asset("Animations/Theater/OrbRise") });

        Sounds(cat, door, book, broom, bellows, cauldron, mushroom, potion, feather, orb);

        cat.HintViews((0, 20, 8, 0, -10), (1, 20, 8, 0, -10));
        door.HintViews((0, 18, 4, 0, -10));
        book.HintViews((0, 22, 16, 0, -10), (1, 22, 16, 0, -10), (2, 26, 18, 0, -9), (3, 26, 18, 0, -9));
        broom.HintViews((0, 26, -18, 0, -10));
        bellows.HintViews((0, 30, 12, 0, -10));
        mushroom.HintViews((0, 26, 168, 0, -11), (1, 26, 168, 0, -11), (2, 26, 168, 0, -11));
        potion.HintViews((0, 20, -10, 0, -10), (1, 20, -10, 0, -10), (2, 20, -10, 0, -10));
        feather.HintViews((0, 28, 20, 0, -10), (1, 28, 20, 0, -10), (2, 28, 20, 0, -10));
        orb.HintViews((0, 22, 0, 0, -11), (1, 22, 0, 0, -11));

        Guide(level, cat, door, book, broom, bellows);
        Notice(level);
        RecipeBoard(level, book);

        return level
            .ShowUp((set, 0.5f), (hut, 0.35f), (barrel, 0.15f), (lectern, 0.15f), (stump, 0.15f), (door, 0.15f), (cat, 0.2f),
                (cauldron, 0.25f), (pile, 0.15f), (broom, 0.15f), (bellows, 0.15f), (potion, 0.15f), (feather, 0.15f),
                (mushroom, 0.15f), (book, 0.1f), (orb, 0f))
            .Hints((cat, 1), (door, 1), (book, 3), (broom, 1), (bellows, 1), (mushroom, 1), (potion, 1), (feather, 1), (orb, 2))
            // the hidden battery lies in the moss at the back wall of the hut
            .Battery(new Vector3(-1.2f, 0.05f, 3.6f), new Vector3(0, 40, 0), 1.2f)
            .RatePanel()
            .Music(0.45f);
    }

    record SphereColliderShape(Vector3 Center, float Radius);

    /// <summary>An ingredient: a tap flies it over the given waypoints and sinks it, shrinking, into the brew; when
    /// the brew spoils it rises out again and flies home.</summary>
    static void Ingredient(Node item, Node cauldron, Vector3 home, SphereColliderShape shape, params Vector3[] waypoints)
    {
        var drop = new List<JsonObject>();
        for (int i = 0; i < waypoints.Length; i++)
        {
            var step = item.Child("Fly" + i).With<MoveAndScale>(new { ActionName = "Fly" + i, _object = item, _moveTo = waypoints[i], _scaleTo = Vector3.One * 0.9f, _animTime = 0.55f });
            drop.Add(J.Ref<MoveAndScale>(step));
        }
        var sink = item.Child("Sink").With<MoveAndScale>(new { ActionName = "Sink", _object = item, _moveTo = Mouth - new Vector3(0, 0.15f, 0), _scaleTo = Vector3.One * 0.1f, _animTime = 0.45f });
        drop.Add(J.Ref<MoveAndScale>(sink));
        var rise = item.Child("Rise").With<MoveAndScale>(new { ActionName = "Rise", _object = item, _moveTo = Mouth + new Vector3(0, 1.6f, 0), _scaleTo = Vector3.One * 0.7f, _animTime = 0.5f });
        var back = item.Child("Back").With<MoveAndScale>(new { ActionName = "Back", _object = item, _moveTo = home, _scaleTo = Vector3.One, _animTime = 0.8f });
        item.Interactive(
                State(0, [Bind(ActionType.Tap, "Drop")], [On("Drop", 1)],
                    restrictions: [When(cauldron, Cold), When(cauldron, Lighting), When(cauldron, Spoiled)]),
                State(1, transitions: [On("Spoil", 2, linked: cauldron)]),
                State(2, [Bind(ActionType.Instant, "Return")], [On("Return", 0)]))
            .With<SphereCollider>(new { _center = shape.Center, _radius = shape.Radius })
            .With<ActionsSequence>(new { ActionName = "Drop", _actions = drop.ToArray() })
            .With<ActionsSequence>(new { ActionName = "Return", _actions = new[] { J.Ref<MoveAndScale>(rise), J.Ref<MoveAndScale>(back) } });
    }

    static object Ease(string tangents) => new { Tangents = tangents, Keys = new[] { new { Time = 0f, Value = 0f }, new { Time = 1f, Value = 1f } } };

    static void Sounds(Node cat, Node door, Node book, Node broom, Node bellows, Node cauldron, Node mushroom, Node potion, Node feather, Node orb)
    {
        cat.Sound("MeowSound", "Audio/Sounds/Chime", "Wake", volume: 0.6f, pitch: 1.8f);
        cat.Sound("PurrSound", "Audio/Sounds/Engine", "Purr", volume: 0.35f, pitch: 1.6f);
        door.Sound("CreakSound", "Audio/Sounds/Lever", "Open", pitch: 0.7f);
        book.Sound("FlutterSound", "Audio/Sounds/Whoosh", "FlyOut", volume: 0.6f, pitch: 1.4f);
        book.Sound("PageSound", "Audio/Sounds/Whoosh", "OpenBook", volume: 0.5f, pitch: 1.9f);
        book.Sound("LeafSound", "Audio/Sounds/Tap", "Leaf", volume: 0.6f, pitch: 0.8f);
        broom.Sound("SweepSound", "Audio/Sounds/Whoosh", "Sweep", volume: 0.7f, pitch: 0.8f);
        bellows.Sound("PuffSound", "Audio/Sounds/Whoosh", "Pump", volume: 0.6f, pitch: 0.5f);
        cauldron.Sound("BoilSound", "Audio/Sounds/Thud", "Boil", volume: 0.6f, pitch: 0.6f);
        cauldron.Sound("BrewSound", "Audio/Sounds/Chime", "Brew", pitch: 0.8f);
        cauldron.Sound("SpoilSound", "Audio/Sounds/Nope", "Spoil", pitch: 0.7f);
        cauldron.Sound("PlopSound", "Audio/Sounds/Thud", "AddViolet", volume: 0.5f, pitch: 1.5f);
        cauldron.Sound("PlopSound2", "Audio/Sounds/Thud", "AddBlue", volume: 0.5f, pitch: 1.7f);
        foreach (var item in new[] { mushroom, potion, feather })
        {
            item.Sound("DropSound", "Audio/Sounds/Whoosh", "Drop", volume: 0.5f, pitch: 1.2f);
            item.Sound("ReturnSound", "Audio/Sounds/Whoosh", "Return", volume: 0.4f, pitch: 0.9f);
        }
        feather.Sound("CrowSound", "Audio/Sounds/Crow", "Drop", volume: 0.5f);
        orb.Sound("ChimeSound", "Audio/Sounds/Chime", "Finale");
    }

    // ---- the guiding parts ----

    /// <summary>The text guide at the bottom of the screen: it names the first five steps in turn.</summary>
    static void Guide(LevelSkeleton level, Node cat, Node door, Node book, Node broom, Node bellows)
    {
        var panel = WitchHutUi.Rect(level.LevelUI, "GuidePanel", 0.5f, 0f, 0, 130, 1040, 130).Inactive();
        panel.With<Image>(new { Color = Palette.DuskStrip, CornerRadius = 56f, RaycastTarget = false });
        WitchHutUi.Rect(panel, "Icon", 0f, 0.5f, 78, 0, 84, 84).With<Image>(new { Color = Palette.Paper, Sprite = J.Asset("UI/Icons/Hint"), PreserveAspect = true, RaycastTarget = false });
        var text = WitchHutUi.Rect(panel, "Text", 0.5f, 0.5f, 40, 0, 860, 110)
            .With<Text>(new { Value = "", FontSize = 38, Color = Palette.Paper, FontStyle = 1, Alignment = (int)TextAnchor.MiddleCenter, RaycastTarget = false, ResizeTextForBestFit = true, ResizeTextMinSize = 24, ResizeTextMaxSize = 38 });
        var entries = new (Node obj, string action, string key)[]
        {
            (cat, "Wake", "WitchHutGuideCat"), (door, "Open", "WitchHutGuideDoor"), (book, "OpenBook", "WitchHutGuideBook"),
            (broom, "Sweep", "WitchHutGuideBroom"), (bellows, "Pump", "WitchHutGuideBellows"),
        };
        level.Add(new Node("Guide").With<TutorialManager>(new
        {
            _tutorialPanel = panel, _tutorialTextField = J.Ref<Text>(text), _startDelay = 6.5f, _elementsDelay = 1.5f, _localizeTexts = true,
            _actionList = entries.Select(e => new { Object = e.obj, ActionName = e.action }).ToArray(),
            _tutorialTexts = entries.Select(e => e.key).ToArray(),
        }));
    }

    /// <summary>The witch's note, pinned at the bottom of the screen for a few seconds once the hut is ready.</summary>
    static void Notice(LevelSkeleton level)
    {
        // at the bottom, where the guide shows once the note is gone: the hut's roof stays in sight
        var note = WitchHutUi.Rect(level.LevelUI, "WitchNotice", 0.5f, 0f, 0, 140, 1000, 190).Inactive();
        note.With<Image>(new { Color = Palette.Paper, CornerRadius = 44f, RaycastTarget = false })
            .With<Shadow>(new { EffectColor = new Color(0, 0, 0, 0.3f), EffectDistance = new Vector2(0, -6), Softness = 14f })
            .With<OnEnableScaleAnimation>();
        WitchHutUi.Rect(note, "Title", 0.5f, 1f, 0, -44, 900, 60)
            .With<Text>(new { Value = "A note on the door", FontSize = 40, Color = Palette.Orange, FontStyle = 1, Alignment = (int)TextAnchor.MiddleCenter, RaycastTarget = false })
            .With<TextLocalization>(new { _itemName = "WitchHutNoticeTitle" });
        WitchHutUi.Rect(note, "Text", 0.5f, 0f, 0, 62, 920, 100)
            .With<Text>(new { Value = "", FontSize = 34, Color = Palette.PaperInk, Alignment = (int)TextAnchor.MiddleCenter, RaycastTarget = false, ResizeTextForBestFit = true, ResizeTextMinSize = 22, ResizeTextMaxSize = 34 })
            .With<TextLocalization>(new { _itemName = "WitchHutNotice" });
        level.Add(new Node("WitchNote").With<WitchTutorial>(new { _tutorialPanel = note, _startDelay = 0.8f, _hideDelay = 5.5f }));
    }

    /// <summary>The recipe board over the lectern: it opens when the open book is tapped and closes on the next
    /// tap or when the view turns away from the front of the hut.</summary>
    static void RecipeBoard(LevelSkeleton level, Node book)
    {
        var holder = new Node("RecipeBoard");
        // to the right of the lectern, over the pines, so the hut and its roof stay in sight
        var sign = holder.Child("Sign").At(3.7f, 2.2f, -1.6f).Scale(0.0057f).Inactive()
            .With<RectTransform>(new { SizeDelta = new Vector2(560, 380) })
            .With<Canvas>(new { RenderMode = RenderMode.WorldSpace, FaceCamera = true })
            .With<Image>(new { Color = Palette.Paper, CornerRadius = 40f, RaycastTarget = false });
        WitchHutUi.Rect(sign, "Title", 0.5f, 1f, 0, -50, 520, 64)
            .With<Text>(new { Value = "The recipe", FontSize = 44, Color = Palette.Orange, FontStyle = 1, Alignment = (int)TextAnchor.MiddleCenter, RaycastTarget = false })
            .With<TextLocalization>(new { _itemName = "WitchHutRecipeTitle" });
        var rows = new (string key, Color dot)[] { ("WitchHutRecipe1", Palette.Glowcap), ("WitchHutRecipe2", Palette.BrewBlue), ("WitchHutRecipe3", Palette.RavenBlack) };
        for (int i = 0; i < rows.Length; i++)
        {
            float y = 70 - i * 70;
            WitchHutUi.Rect(sign, "Dot" + (i + 1), 0f, 0.5f, 60, y - 20, 44, 44).With<Image>(new { Color = rows[i].dot, Sprite = J.Asset("UI/Circle"), PreserveAspect = true, RaycastTarget = false });
            WitchHutUi.Rect(sign, "Row" + (i + 1), 0f, 0.5f, 320, y - 20, 440, 60)
                .With<Text>(new { Value = "", FontSize = 34, Color = Palette.PaperInk, Alignment = (int)TextAnchor.MiddleLeft, RaycastTarget = false, ResizeTextForBestFit = true, ResizeTextMinSize = 20, ResizeTextMaxSize = 34 })
                .With<TextLocalization>(new { _itemName = rows[i].key });
        }
        WitchHutUi.Rect(sign, "Warning", 0.5f, 0f, 0, 40, 520, 50)
            .With<Text>(new { Value = "", FontSize = 30, Color = Palette.Alert, Alignment = (int)TextAnchor.MiddleCenter, RaycastTarget = false, ResizeTextForBestFit = true, ResizeTextMinSize = 20, ResizeTextMaxSize = 30 })
            .With<TextLocalization>(new { _itemName = "WitchHutRecipeWarning" });
        holder.With<BoardHint>(new { _boardObject = book, _matchState = 3, _canvasHolder = sign, _normalDirection = new Vector2(0, 1), _dotRange = 0.55f });
        level.Add(holder);
    }
}

/// <summary>Rectangles of the hut's own UI.</summary>
static class WitchHutUi
{
    public static Node Rect(Node parent, string name, float ax, float ay, float x, float y, float w, float h)
        => parent.Child(name).With<RectTransform>(new
        {
            AnchorMin = new Vector2(ax, ay),
            AnchorMax = new Vector2(ax, ay),
            SizeDelta = new Vector2(w, h),
            AnchoredPosition = new Vector2(x, y),
        });
}
