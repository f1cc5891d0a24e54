/*
 * Builds the menu scene in memory as a tree of nodes with components attached, and saves it as
 * JSON; the menu's behaviour lives in the components named here, not in these methods. Generate is
 * the way in: it has Menu assemble the root nodes, with Camera, Look, Earth and DisplayPanel
 * supplying the larger pieces, and Doc wraps them for the serializer. The small UI helpers add a
 * child to a parent and return that child, so they nest and chain. Order matters in Menu: a node
 * that others point to is created first, and its own component is attached once everything that
 * component refers to exists.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Diorama.Platform;
using Diorama.Game;

namespace Diorama.Editor.Levels;

/// <summary>
/// Writes the locations menu (scene 0, "Menu"): a logo panel, a camera that moves down to a row of location
/// models in front of a turning globe, the play / lock / bonus buttons under the focused location, the bonus
/// panel with the ten batteries and a small settings panel.
/// </summary>
public static class MenuScene
{
    static readonly Color Panel = Palette.Panel, Accent = Palette.Accent, Ink = Palette.Ink, Dark = Palette.DarkInk;

    /// <summary>The regular locations (build index, text key, English name) and the bonus level after them.</summary>
    public static readonly (int index, string name)[] Locations =
    [
        (4, "Theater"), (5, "Portal laboratory"), (6, "Mine"), (7, "Library"), (8, "Farm"),
        (9, "Oil field"), (10, "Rescue"), (11, "Workshop"), (12, "Witch's hut"), (13, "Space port"), (14, "Bonus level"),
    ];

    /// <summary>
    /// One colour per entry of Locations, matched by position and not by build index: the Theater
    /// (position 0) takes the first, the bonus level (position 10) the last. Reordering one table
    /// without the other changes which location gets which colour.
    /// </summary>
    static readonly Color[] LocationColors =
    [
        new(0.78f, 0.22f, 0.25f), new(0.3f, 0.55f, 0.85f), new(0.45f, 0.38f, 0.75f), new(0.85f, 0.6f, 0.25f),
        new(0.5f, 0.72f, 0.35f), new(0.3f, 0.7f, 0.55f), new(0.85f, 0.75f, 0.3f), new(0.6f, 0.6f, 0.7f),
        new(0.85f, 0.7f, 0.45f), new(0.55f, 0.45f, 0.4f), new(0.95f, 0.55f, 0.6f),
    ];

    /// <summary>
    /// The two positions differ only in height, and the camera clip relies on that: it animates Y
    /// alone, so a difference in X or Z would not be travelled.
    /// </summary>
    static readonly Vector3 LogoCamera = new(0, 4.8f, -9f), LevelsCamera = new(0, 1.2f, -9f);

    /// <summary>
    /// Only the nodes passed in, with what hangs below them, reach the file, so a node that is
    /// merely referenced by a component must also be under one of these roots.
    /// </summary>
    static JsonObject Doc(params Node[] roots) => new() { ["objects"] = new JsonArray(roots.Select(r => (JsonNode)r.ToJson()).ToArray()) };

    /// <summary>
    /// Describes one button action: a method to invoke by name on the target node. The name is a
    /// plain string, so renaming the method in its component still compiles here but leaves the
    /// scene pointing at the old name.
    /// </summary>
    static JsonObject Call(Node target, string method, bool? arg = null)
    {
        var call = new JsonObject { ["Target"] = J.Ref(target), ["Method"] = method };
        // Testing for a bool, not for true, keeps an explicit false: ShowSettingsPanel with false
        // still writes its argument, while a call with no argument writes neither field.
        if (arg is bool b) { call["Argument"] = (int)PersistentArgument.Bool; call["Bool"] = b; }
        return call;
    }

    /// <summary>
    /// Calls are stored in the order given, which matters for a button with more than one, such as
    /// the Close button of the settings window.
    /// </summary>
    static JsonObject Click(params JsonObject[] calls) => new() { ["OnClick"] = new JsonObject { ["Calls"] = new JsonArray(calls) } };

    /// <summary>
    /// Both anchors are the same point, so w and h are the real size and x, y is an offset from
    /// that point of the parent. The default anchors to the centre; ax = 1, ay = 1 with -100, -100
    /// lands 100 units in from the top right corner.
    /// </summary>
    static Node Rect(Node parent, string name, float x, float y, float w, float h, float ax = 0.5f, float ay = 0.5f)
        => parent.Child(name).With<RectTransform>(new
        {
            AnchorMin = new Vector2(ax, ay), AnchorMax = new Vector2(ax, ay),
            SizeDelta = new Vector2(w, h), AnchoredPosition = new Vector2(x, y),
        });

    /// <summary>
    /// The anchors span the whole parent and the size delta is zero, so the node follows the
    /// parent's size instead of having one of its own.
    /// </summary>
    static Node Stretch(Node parent, string name)
        => parent.Child(name).With<RectTransform>(new { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });

    /// <summary>
    /// A centred text that shrinks to fit its box, down to six tenths of its size in integer
    /// arithmetic: size 44 gives 440 * 6 / 10 style rounding, that is 264 / 10 = 26. It ignores
    /// raycasts so that a tap on a caption reaches the button beneath. The text is the starting
    /// value and key names its translation.
    /// </summary>
    static Node Label(Node parent, string name, string text, string key, float x, float y, float w, float h, int size, Color color, int style = 0)
        => Rect(parent, name, x, y, w, h)
            .With<Text>(new
            {
                Value = text, FontSize = size, Color = color, FontStyle = style, Alignment = (int)TextAnchor.MiddleCenter, RaycastTarget = false,
                ResizeTextForBestFit = true, ResizeTextMinSize = size * 6 / 10, ResizeTextMaxSize = size,
            })
            .With<TextLocalization>(new { _itemName = key });

    static Node Icon(Node parent, string name, string icon, float x, float y, float size, Color color, bool raycast = false)
        => Rect(parent, name, x, y, size, size).With<Image>(new { Color = color, Sprite = J.Asset("UI/Icons/" + icon), RaycastTarget = raycast });

    /// <summary>
    /// The corner radius is a third of the height, so a button 120 high gets a radius of 40;
    /// changing a height changes the corners too.
    /// </summary>
    static Node Pill(Node parent, string name, float x, float y, float w, float h, Color color, float ax = 0.5f, float ay = 0.5f)
        => Rect(parent, name, x, y, w, h, ax, ay)
            .With<Image>(new { Color = color, Sprite = J.Asset("UI/Rounded"), Type = (int)ImageType.Sliced, CornerRadius = h / 3 })
            .With<Shadow>(new { EffectColor = new Color(0, 0, 0, 0.35f), EffectDistance = new Vector2(0, -8), Softness = 12f });

    /// <summary>
    /// Attaches the sound to the node passed in and hands it back, so it can wrap a whole chain or
    /// be called on its own for its effect.
    /// </summary>
    static Node Tap(Node n) => n.With<SoundHandlerUI>(new { Clip = J.Asset("Audio/Sounds/Tap") });

    static Node RoundButton(Node parent, string name, string icon, float x, float y, float ax, float ay, JsonObject click)
    {
        var b = Tap(Pill(parent, name, x, y, 120, 120, Accent, ax, ay).With<Button>(click));
        Icon(b, "Icon", icon, 0, 0, 70, Dark);
        return b;
    }

    /// <summary>A wide settings button: its first child is the icon the mute handlers swap.</summary>
    static Node SettingsRow(Node parent, string name, string caption, string? icon, string id, float y, string? key = null)
    {
        // No OnClick is written for this button. The row is known by its id instead, and the
        // matching handler on the window has to carry the same string.
        var b = Tap(Pill(parent, name, 0, y, 620, 110, Accent).With<Button>().With<ButtonBase>(new { _id = id }));
        if (icon != null) Icon(b, "Icon", icon, -240, 0, 60, Dark);
        // With an icon at -240 the caption is centred in the row. Without one it moves left and
        // narrows, spanning -270 to 30, which leaves the right side free for a value such as the
        // language name. The caption doubles as the translation key unless a key is given.
        Label(b, "Caption", caption, key ?? caption, icon != null ? 0 : -120, 0, icon != null ? 360 : 300, 90, 44, Dark, 1);
        return b;
    }

    static Node Camera()
    {
        // The empty path means the animated node itself. Height goes from 4.8 to 1.2 in 1.4
        // seconds, with flat tangents at both ends so the move starts and stops softly. The event
        // sits on the last key, so ReachedDestination fires on arrival; a new length has to be
        // changed in all three places.
        var clip = new JsonObject
        {
            ["Length"] = 1.4,
            ["Curves"] = new JsonArray(new JsonObject
            {
                ["Path"] = "", ["Property"] = "LocalPosition.y",
                ["Curve"] = new JsonObject { ["Keys"] = new JsonArray(
                    new JsonObject { ["Time"] = 0, ["Value"] = LogoCamera.Y, ["OutTangent"] = 0 },
                    new JsonObject { ["Time"] = 1.4, ["Value"] = LevelsCamera.Y, ["InTangent"] = 0 }) },
            }),
            ["Events"] = new JsonArray(new JsonObject { ["Time"] = 1.4, ["FunctionName"] = "ReachedDestination" }),
        };
        // The entry state has no clip, so the camera rests until the "Move Down" trigger is set.
        // The trigger and the state share that name, and the second state has no transition out,
        // so the move is one way within this controller.
        var controller = new JsonObject
        {
            ["$type"] = "AnimatorController",
            ["Parameters"] = new JsonArray(new JsonObject { ["Name"] = "Move Down", ["Type"] = "Trigger" }),
            ["EntryState"] = "Logo",
            ["States"] = new JsonArray(
                new JsonObject { ["Name"] = "Logo", ["Transitions"] = new JsonArray(new JsonObject { ["To"] = "Move Down", ["Conditions"] = new JsonArray(new JsonObject { ["Parameter"] = "Move Down", ["Mode"] = "If" }) }) },
                new JsonObject { ["Name"] = "Move Down", ["Clip"] = clip }),
        };
        // The node starts at the same height as the first key of the clip, so there is no jump
        // when the move begins.
        return new Node("Main Camera").Tag("MainCamera").At(LogoCamera.X, LogoCamera.Y, LogoCamera.Z).Rot(6, 0, 0)
            .With<Camera>(new { FieldOfView = 40f })
            .With<Animator>(new JsonObject { ["_controller"] = controller })
            .With<MenuCamera>();
    }

    static Node Look() => new Node("Look").With<SceneLook>(new
    {
        AmbientColor = new Color(0.5f, 0.46f, 0.5f),
        SkyTopColor = new Color(0.1f, 0.12f, 0.3f),
        SkyHorizonColor = new Color(0.62f, 0.42f, 0.5f),
    });

    /// <summary>A low-poly globe: an ocean sphere with continents of a few flattened blobs each, ice at both poles,
    /// and clouds drifting round it on their own.</summary>
    static Node Earth()
    {
        var earth = new Node("Earth").At(0, 0.2f, 7f).Rot(0, 0, 0).With<EarthController>(new { animTime = 0.9f });
        // For a sphere mesh of diameter 1 this scale puts the sea surface at radius 3.2. The radii
        // used for land, ice and clouds below are chosen around that figure, so resizing the ocean
        // means changing them as well.
        earth.Child("Ocean").Scale(6.4f).Mesh(PrimitiveType.Sphere, new Color(0.18f, 0.42f, 0.7f), 24);
        (float lat, float lon, float sx, float sz)[] lands =
        [
            (20, 0, 1.8f, 1.4f), (-15, 35, 1.2f, 1.8f), (45, 80, 2.2f, 1.2f), (10, 140, 1.6f, 1.6f), (-30, 190, 1.4f, 1.0f),
            (35, 230, 1.9f, 1.3f), (-5, 280, 1.3f, 1.9f), (60, 320, 1.6f, 0.9f), (-55, 100, 1.5f, 0.8f),
            (-35, 320, 1.6f, 1.2f), (5, 65, 1.3f, 1.1f), (65, 170, 1.8f, 1.0f), (-20, 125, 1.2f, 1.4f), (-60, 240, 1.4f, 0.9f),
        ];
        Color[] greens = [new Color(0.4f, 0.62f, 0.3f), new Color(0.55f, 0.66f, 0.32f), new Color(0.72f, 0.62f, 0.4f)];
        // a blob lying on the sphere at a latitude and longitude (degrees), flattened to the surface
        void Blob(Node parent, string name, float lat, float lon, float radius, float sx, float sz, float thick, Color c, int segments)
        {
            // The same rotation places the blob and tilts it. Latitude 0 and longitude 0 give (0,
            // 0, -radius), the side facing the camera while the globe is unturned.
            var rot = Quat.Euler(-lat, lon, 0);
            var p = Vector3.Transform(new Vector3(0, 0, -radius), rot);
            // Nodes take angles and not quaternions, so the rotation is converted back.
            var e = Quat.ToEuler(rot);
            // After the turn the blob's local Z points along the globe's radius, which is why
            // thick goes into the third scale slot and sz into the second. The position is
            // relative to the parent, so the parent must sit at the globe's centre, as the land
            // and cloud groups do by having no offset.
            parent.Child(name).At(p.X, p.Y, p.Z).Rot(e.X, e.Y, e.Z).Scale(sx, sz, thick).Mesh(PrimitiveType.Sphere, c, segments);
        }
        for (int i = 0; i < lands.Length; i++)
        {
            var (lat, lon, sx, sz) = lands[i];
            var land = earth.Child("Land" + i);
            // The centre lies just below the sea surface, so only the outer part shows: 3.12 plus
            // half of 0.35 reaches about 3.3 against 3.2 for the ocean, again for a sphere of
            // diameter 1.
            Blob(land, "Main", lat, lon, 3.12f, sx, sz, 0.35f, greens[i % 3], 8);
            // a smaller lobe or two at its side, so no continent is a plain oval
            Blob(land, "Lobe", lat + sz * 6f, lon + sx * 6.5f, 3.13f, sx * 0.62f, sz * 0.6f, 0.34f, greens[i % 3], 8);
            // The cape goes to the opposite side from the lobe, and both offsets grow with the
            // continent. For the first land (20, 0, 1.8, 1.4) the lobe is centred at 28.4, 11.7
            // and the cape at 10.2, -7.2 degrees.
            Blob(land, "Cape", lat - sz * 7f, lon - sx * 4f, 3.13f, sx * 0.5f, sz * 0.55f, 0.33f, greens[i % 3], 8);
            // a forest on the bigger ones
            if (sx * sz > 2f) Blob(land, "Forest", lat + 2, lon - 3, 3.2f, sx * 0.4f, sz * 0.35f, 0.3f, new Color(0.3f, 0.5f, 0.26f), 8);
        }
        var ice = new Color(0.93f, 0.96f, 1f);
        Blob(earth, "IceNorth", 90, 0, 3.1f, 2.2f, 2.2f, 0.4f, ice, 10);
        Blob(earth, "IceSouth", -90, 0, 3.1f, 1.8f, 1.8f, 0.4f, ice, 10);
        // the clouds turn slowly round the globe's own axis, whatever way the globe is turned
        var clouds = earth.Child("Clouds").With<Rotator>(new { _rotateAxis = Vector3.UnitY, _rotationSpeed = 4f });
        (float lat, float lon, float size)[] puffs = [(30, 20, 0.9f), (-20, 75, 0.7f), (50, 130, 1.0f), (5, 200, 0.8f), (-40, 250, 0.9f), (25, 300, 0.7f), (-10, 340, 0.6f)];
        var cloud = new Color(1f, 1f, 1f, 0.85f);
        for (int i = 0; i < puffs.Length; i++)
        {
            var (lat, lon, size) = puffs[i];
            var puff = clouds.Child("Cloud" + i);
            // Radius 3.5 less half the thickness leaves the underside near 3.39, above the
            // forests, which reach about 3.35, so drifting clouds do not cut through them.
            Blob(puff, "A", lat, lon, 3.5f, size, size * 0.55f, 0.22f, cloud, 8);
            Blob(puff, "B", lat + 3, lon + 6, 3.55f, size * 0.7f, size * 0.45f, 0.2f, cloud, 8);
        }
        earth.Child("Sun").Rot(40, -35, 0).With<Light>(new { Intensity = 1.05f });
        return earth;
    }

    static JsonObject Menu()
    {
        // Positions and sizes in the panels are in units of this 1920 by 1080 reference; the
        // scaler weighs width and height equally when the window has another shape.
        var canvas = new Node("Canvas").With<RectTransform>(new { SizeDelta = new Vector2(1920, 1080) })
            .With<Canvas>(new { SortingOrder = 0 })
            .With<CanvasScaler>(new { ReferenceResolution = new Vector2(1920, 1080), MatchWidthOrHeight = 0.5f });
        // Left bare for now because the buttons built below need it as their call target;
        // MenuManager is attached near the end, when the panels it refers to exist.
        var menu = new Node("Menu");
        var camera = Camera();
        var cameraPoint = new Node("LevelsCameraPoint").At(LevelsCamera.X, LevelsCamera.Y, LevelsCamera.Z);
        var earth = Earth();
        // Created early for the same reason: the Play button calls it, but its LocationsHolder can
        // only be filled in after the loop has made the items.
        var holder = new Node("Locations").At(0, -0.35f, 0).Inactive();

        // the levels panel: the drag area behind everything, one caption per location, the buttons under the row
        var levels = Stretch(canvas, "LevelsPanel").Inactive();
        // The image is fully transparent and is there to give the scroll detector a surface to
        // receive drags. Being the first child keeps it behind the captions and buttons, which
        // therefore get their taps first.
        var scroll = Stretch(levels, "ScrollArea").With<Image>(new { Color = new Color(0, 0, 0, 0) }).With<SimpleScrollDetector>();
        var captions = Stretch(levels, "Captions");
        // Play, lock and bonus share one position and size at the bottom centre, so only one of
        // them should be active at a time; all three are handed to LocationsHolder below.
        var play = Tap(Pill(levels, "PlayButton", 0, 150, 380, 120, Accent, 0.5f, 0f).With<Button>(Click(Call(holder, "LoadFocusedScene"))));
        Icon(play, "Icon", "Play", -110, 0, 64, Dark);
        Label(play, "Caption", "Play", "Play", 40, 0, 240, 100, 56, Dark, 1);
        // a locked location says so where the Play button would be
        var lockIcon = Pill(levels, "LockIcon", 0, 150, 380, 120, new Color(0.3f, 0.28f, 0.34f), 0.5f, 0f);
        Icon(lockIcon, "Icon", "Lock", -120, 0, 64, Ink);
        Label(lockIcon, "Caption", "Locked", "Locked", 40, 0, 240, 100, 48, Ink, 1);
        var bonus = Tap(Pill(levels, "BonusButton", 0, 150, 380, 120, new Color(0.45f, 0.8f, 0.5f), 0.5f, 0f).With<Button>(Click(Call(menu, "ShowBonusPanel"))));
        Icon(bonus, "Icon", "Battery", -120, 0, 64, Dark);
        Label(bonus, "Caption", "Batteries", "Batteries", 40, 0, 240, 100, 48, Dark, 1);
        // Groups the two corner buttons under one node so that LocationsHolder can address them
        // together.
        var select = Stretch(levels, "SelectLevelPanel");
        RoundButton(select, "SettingsButton", "Settings", -100, -100, 1, 1, Click(Call(menu, "ShowSettingsPanel", true)));
        RoundButton(select, "BatteriesButton", "Battery", 100, -100, 0, 1, Click(Call(menu, "ShowBonusPanel")));

        var items = new List<Node>();
        for (int k = 0; k < Locations.Length; k++)
        {
            // Two numbers are in play: index is the scene's build index and names the nodes and
            // translation keys ("Location4"), while k is the place in the row and picks the model,
            // colour and globe angle.
            var (index, name) = Locations[k];
            var color = LocationColors[k % LocationColors.Length];
            var item = holder.Child("Location" + index);
            var (model, top) = MenuModels.Build(item, k, color);
            var badge = MenuModels.CompleteBadge(item);
            var padlock = MenuModels.LockModel(item);
            // A location is split over two trees: its model hangs under the holder in the world,
            // its caption under the canvas. LocationItem ties them together, and the caption
            // starts inactive.
            var caption = Stretch(captions, "Caption" + index).Inactive();
            var plate = Pill(caption, "Plate", 0, -140, 760, 150, Panel, 0.5f, 1f);
            // Shifted left to span -340 to 250 on the plate, which keeps it clear of the battery
            // and lock icons; those two share the spot at 320.
            Label(plate, "Name", name, "Location" + index, -45, 20, 590, 100, 68, Ink, 1);
            // shown while the location's build-list slot still holds the placeholder scene
            var soon = Label(plate, "ComingSoon", "Coming soon", "ComingSoon", 0, -45, 700, 50, 36, Accent);
            var battery = Icon(plate, "HiddenObject", "Battery", 320, 0, 70, new Color(1f, 1f, 1f, 0.25f));
            var lockImage = Icon(plate, "Lock", "Lock", 320, 0, 70, Ink);
            // Each location gives the globe its own angle: the tilt alternates between 12 and -14,
            // and each step turns it a further -33 degrees. Position 3 gets (-14, -99, 0), and the
            // last, position 10, gets -330, just short of a full turn, so no two locations share a
            // heading. A twelfth would reach -363 and nearly repeat the first.
            item.With<LocationItem>(new
            {
                _sceneBuildIndex = index, _modelRend = J.Ref<MeshRenderer>(top), _localCanvas = caption,
                _hidObjectImage = J.Ref<Image>(battery), _lockImageObject = lockImage,
                _earthRotation = new Vector3(k % 2 == 0 ? 12f : -14f, -k * 33f, 0), _sphere = badge,
                _bwMaterial = Node.Mat(new Color(0.42f, 0.42f, 0.44f)), _normalMaterial = Node.Mat(color), _comingSoonObject = soon,
                _modelRoot = model, _lockModel = padlock,
            });
            items.Add(item);
        }
        // The items keep the order of Locations, with the bonus level last.
        holder.With<LocationsHolder>(new
        {
            _scroll = J.Ref<SimpleScrollDetector>(scroll), _playButton = play, _bonusButton = bonus, _lockIcon = lockIcon,
            _selectLevelPanel = select, _earth = J.Ref<EarthController>(earth),
            _locationItems = new JsonArray(items.Select(i => (JsonNode)J.Ref<LocationItem>(i)).ToArray()),
            _spacing = 1.6f, _scrollSpeed = 1.5f, _stopBorder = 0.01f, _scrollSense = 0.012f,
        });

        // the logo: the whole screen is its button
        var logoController = new JsonObject
        {
            ["$type"] = "AnimatorController",
            ["Parameters"] = new JsonArray(new JsonObject { ["Name"] = "Play", ["Type"] = "Trigger" }),
            ["States"] = new JsonArray(
                new JsonObject { ["Name"] = "Shown", ["Transitions"] = new JsonArray(new JsonObject { ["To"] = "Hide", ["Conditions"] = new JsonArray(new JsonObject { ["Parameter"] = "Play", ["Mode"] = "If" }) }) },
                new JsonObject { ["Name"] = "Hide", ["Clip"] = new JsonObject { ["Length"] = 0.5, ["Curves"] = new JsonArray(
                    new JsonObject { ["Path"] = "Title", ["Property"] = "LocalScale.x", ["Curve"] = new JsonObject { ["Tangents"] = "Smooth", ["Keys"] = new JsonArray(new JsonObject { ["Time"] = 0, ["Value"] = 1 }, new JsonObject { ["Time"] = 0.5, ["Value"] = 0 }) } },
                    new JsonObject { ["Path"] = "Title", ["Property"] = "LocalScale.y", ["Curve"] = new JsonObject { ["Tangents"] = "Smooth", ["Keys"] = new JsonArray(new JsonObject { ["Time"] = 0, ["Value"] = 1 }, new JsonObject { ["Time"] = 0.5, ["Value"] = 0 }) } },
                    new JsonObject { ["Path"] = "Hint", ["Property"] = "Active", ["Curve"] = new JsonObject { ["Keys"] = new JsonArray(new JsonObject { ["Time"] = 0, ["Value"] = 0 }) } }) } }),
        };
        // The Hide clip finds its nodes by path, so the children must stay named "Title" and
        // "Hint". Once the "Play" trigger is set, the hint is switched off at time 0 while the
        // title shrinks to nothing over half a second. The transparent image is what lets the
        // full-screen button receive taps.
        var logo = Stretch(canvas, "LogoPanel").Inactive()
            .With<Image>(new { Color = new Color(0, 0, 0, 0) }).With<Button>()
            .With<Animator>(new JsonObject { ["_controller"] = logoController }).With<LogoPanel>();
        Tap(logo);
        // Built without Label because the title has no translation key and stays the same in every
        // language.
        var title = Rect(logo, "Title", 0, 200, 1400, 300).With<Text>(new { Value = "DIORAMA", FontSize = 170, Color = Ink, FontStyle = 1, Alignment = (int)TextAnchor.MiddleCenter, RaycastTarget = false });
        title.With<Shadow>(new { EffectColor = new Color(0.3f, 0.05f, 0.1f, 0.8f), EffectDistance = new Vector2(0, -10) });
        Label(logo, "Hint", "Tap to start", "TapToStart", 0, -400, 1000, 90, 56, new Color(1f, 0.93f, 0.82f), 1)
            .With<Shadow>(new { EffectColor = new Color(0.12f, 0.05f, 0.15f, 0.85f), EffectDistance = new Vector2(0, -5), Softness = 8f });

        // the bonus panel: ten batteries, one per regular location
        var bonusPanel = Stretch(canvas, "BonusPanel").Inactive();
        var window = Pill(bonusPanel, "Window", 0, 0, 1300, 700, Panel);
        Label(window, "Title", "Batteries", "Batteries", 0, 220, 1100, 110, 76, Accent, 1);
        Label(window, "Body", "Find the battery hidden in every location to open the bonus level.", "BatteriesBody", 0, 110, 1100, 90, 38, Ink);
        var icons = new JsonArray();
        // The count is fixed at ten and repeated in the "0 / 10" text, so adding a regular
        // location means changing both.
        for (int i = 0; i < 10; i++)
        {
            // Two rows of five, 225 apart: battery 0 is at (-450, -30), and battery 7 is in the
            // second row's middle column at (0, -190).
            float x = -450 + (i % 5) * 225, y = i < 5 ? -30 : -190;
            // a found battery is lit and full; one still hidden somewhere is a dim, empty outline
            var icon = Rect(window, "Battery" + i, x, y, 140, 140).With<Image>(new { Color = new Color(1f, 1f, 1f, 0.22f), Sprite = J.Asset("UI/Icons/BatteryEmpty"), RaycastTarget = false })
                .With<BonusIcon>(new
                {
                    collected = J.Asset("UI/Icons/BatteryFull"), empty = J.Asset("UI/Icons/BatteryEmpty"),
                    collectedColor = new Color(0.55f, 0.95f, 0.45f), emptyColor = new Color(1f, 1f, 1f, 0.22f),
                });
            icons.Add(J.Ref<BonusIcon>(icon));
        }
        var count = Rect(window, "Count", 0, -280, 400, 70).With<Text>(new { Value = "0 / 10", FontSize = 48, Color = Accent, FontStyle = 1, Alignment = (int)TextAnchor.MiddleCenter, RaycastTarget = false });
        window.With<BonusPanel>(new JsonObject { ["objName"] = "Battery", ["icons"] = icons, ["countText"] = J.Ref<Text>(count) });
        RoundButton(window, "Close", "Close", -40, -40, 1, 1, Click(Call(menu, "HideBonusPanel")));

        // the settings panel
        var settings = Stretch(canvas, "SettingsPanel").Inactive();
        var sWindow = Pill(settings, "Window", 0, 0, 900, 1040, Panel);
        Label(sWindow, "Title", "Settings", "Settings", 0, 430, 800, 110, 76, Accent, 1);
        // The rows step down by 130, from 280 to the Display row at -240. Each id here must be
        // repeated by the handler on the window below.
        var sound = SettingsRow(sWindow, "Sound", "Sound", "Sound", "sound", 280);
        var music = SettingsRow(sWindow, "Music", "Music", "Music", "music", 150);
        var language = SettingsRow(sWindow, "Language", "Language", null, "language", 20);
        // replays the lessons from the first one, whatever the progress
        var tutorial = SettingsRow(sWindow, "Tutorial", "Replay the tutorial", "Play", "tutorial", -110, "ReplayTutorial");
        var languageName = Rect(language, "Name", 150, 0, 260, 90).With<Text>(new { Value = "ENGLISH", FontSize = 40, Color = Dark, FontStyle = 1, Alignment = (int)TextAnchor.MiddleRight, RaycastTarget = false });
        // The four handlers sit together on the window node, and J.Ref tells them apart by type,
        // so there can be only one of each type there. Buttons and handlers are listed in the same
        // order. In the image pairs the "off" picture comes first.
        sWindow.With<SoundButton>(new JsonObject { ["_id"] = "sound", ["_buttonImages"] = new JsonArray(J.Asset("UI/Icons/SoundOff"), J.Asset("UI/Icons/Sound")) })
            .With<MusicButton>(new JsonObject { ["_id"] = "music", ["_buttonImages"] = new JsonArray(J.Asset("UI/Icons/MusicOff"), J.Asset("UI/Icons/Music")) })
            .With<SwitchLanguageButton>(new JsonObject { ["_id"] = "language", ["_languageNameText"] = J.Ref<Text>(languageName) })
            .With<OpenTutorialButton>(new { _id = "tutorial" })
            .With<PanelBase>(new JsonObject
            {
                ["_buttons"] = new JsonArray(J.Ref<ButtonBase>(sound), J.Ref<ButtonBase>(music), J.Ref<ButtonBase>(language), J.Ref<ButtonBase>(tutorial)),
                ["_handlers"] = new JsonArray(J.Ref<SoundButton>(sWindow), J.Ref<MusicButton>(sWindow), J.Ref<SwitchLanguageButton>(sWindow), J.Ref<OpenTutorialButton>(sWindow)),
            });
        // Runs two calls in order: the settings panel is closed first, then the levels are shown.
        RoundButton(sWindow, "Close", "Close", -40, -40, 1, 1, Click(Call(menu, "ShowSettingsPanel", false), Call(menu, "ShowLevels")));
        // on the desktop: the display settings, and the controls in one line
        var displayRow = Tap(Pill(sWindow, "Display", 0, -240, 620, 110, Accent).With<Button>(Click(Call(menu, "ShowDisplayPanel", true))).With<WindowOnly>());
        Icon(displayRow, "Icon", "Settings", -240, 0, 60, Dark);
        Label(displayRow, "Caption", "Display", "Display", 0, 0, 360, 90, 44, Dark, 1);
        Label(sWindow, "Help", LevelUiHelp, "ControlsHelp", 0, -390, 820, 110, 30, Ink);
        // Added to the canvas after the settings panel, so it is drawn over it; the loading panel
        // follows last and covers everything.
        var display = DisplayPanel(canvas, menu);

        var loading = Stretch(canvas, "LoadingPanel").Inactive().With<Image>(new { Color = new Color(0.08f, 0.06f, 0.12f, 1f) });
        Label(loading, "Text", "Loading…", "Loading", 0, 0, 800, 120, 60, Ink);

        // Goes on the node the buttons already target, so the method names given to Call(menu,
        // ...) must exist on this component. The holder is passed twice, once as a node and once
        // as its LocationsHolder component.
        menu.With<MenuManager>(new
        {
            _levelsPanel = levels, _loadingPanel = loading, _logoPanel = logo, _bonusPanel = bonusPanel, _settingsPanel = settings, _displayPanel = display,
            _levelsHolder = holder, _menuCamera = J.Ref<MenuCamera>(camera), _locationsHolder = J.Ref<LocationsHolder>(holder),
            levelsCameraPoint = cameraPoint,
        });
        var overseer = new Node("GameOverseer").With<GameOverseer>();
        // advertising and analytics stand-ins live from here on across scene loads
        var services = Logic.Services().With<AnalyticSimpleTrigger>(new { _eventName = "menu_opened" });
        return Doc(Look(), camera, cameraPoint, earth, holder, canvas, menu, overseer, Logic.Music(), services);
    }

    /// <summary>The controls in one line, as the level's settings panel shows them (the English of "ControlsHelp").</summary>
    const string LevelUiHelp = "Arrows or A/D: turn · W/S or wheel: zoom · Q: start view · Esc: pause · Enter: OK · F11: fullscreen · F12: picture";

    /// <summary>The display settings over the settings panel: a row a setting, each press steps it (applied by the window at once).</summary>
    static Node DisplayPanel(Node canvas, Node menu)
    {
        var panel = Stretch(canvas, "DisplayPanel").Inactive();
        var window = Pill(panel, "Window", 0, 0, 900, 1040, Panel);
        Label(window, "Title", "Display", "Display", 0, 430, 800, 110, 76, Accent, 1);
        var rows = new (DisplaySetting setting, string caption, string key)[]
        {
            (DisplaySetting.WindowMode, "Screen", "DisplayWindowMode"), (DisplaySetting.WindowSize, "Window size", "DisplayWindowSize"),
            (DisplaySetting.VSync, "Vertical sync", "DisplayVSync"), (DisplaySetting.Antialiasing, "Anti-aliasing", "DisplayAntialiasing"),
            (DisplaySetting.FrameCap, "Frame-rate cap", "DisplayFrameCap"), (DisplaySetting.Shadows, "Shadows", "DisplayShadows"),
            (DisplaySetting.Finding, "Show what can be tapped", "DisplayFinding"), (DisplaySetting.Offers, "Offers", "DisplayOffers"),
        };
        var buttons = new JsonArray();
        var handlers = new JsonArray();
        for (int i = 0; i < rows.Length; i++)
        {
            var (setting, caption, key) = rows[i];
            // The enum member's name feeds the id ("displayVSync"), the node name and the _setting
            // value, so renaming a member changes the generated scene and calls for generating it
            // again.
            string id = "display" + setting;
            // Rows are 88 high and 100 apart, leaving gaps of 12. The eighth is centred at -390
            // and ends at -434, inside the window's lower edge at -520; a ninth would end at -534
            // and stick out.
            var row = Tap(Pill(window, setting.ToString(), 0, 310 - i * 100, 700, 88, Accent).With<Button>().With<ButtonBase>(new { _id = id }));
            Rect(row, "Caption", -100, 0, 440, 80)
                .With<Text>(new
                {
                    Value = caption, FontSize = 34, Color = Dark, Alignment = (int)TextAnchor.MiddleLeft, RaycastTarget = false,
                    ResizeTextForBestFit = true, ResizeTextMinSize = 20, ResizeTextMaxSize = 34,
                })
                .With<TextLocalization>(new { _itemName = key });
            // Starts empty, and the row's DisplaySettingButton gets a reference to it as its value
            // text.
            var value = Rect(row, "Value", 200, 0, 240, 80).With<Text>(new { Value = "", FontSize = 36, Color = Dark, FontStyle = 1, Alignment = (int)TextAnchor.MiddleRight, RaycastTarget = false });
            // The handler sits on its own row and not on the window: all rows use the same handler
            // type, and a reference by type could not tell eight of them apart on one node.
            row.With<DisplaySettingButton>(new JsonObject { ["_id"] = id, ["_setting"] = setting.ToString(), ["_valueText"] = J.Ref<Text>(value) });
            buttons.Add(J.Ref<ButtonBase>(row));
            handlers.Add(J.Ref<DisplaySettingButton>(row));
        }
        window.With<PanelBase>(new JsonObject { ["_buttons"] = buttons, ["_handlers"] = handlers });
        RoundButton(window, "Close", "Close", -40, -40, 1, 1, Click(Call(menu, "ShowDisplayPanel", false)));
        return panel;
    }

    /// <summary>
    /// Writes the scene below contentRoot, creating the folder if needed and replacing an existing
    /// file. It returns 0 on success; a failure to build or write surfaces as an exception, not as
    /// another return value.
    /// </summary>
    public static int Generate(string contentRoot, TextWriter output)
    {
        var full = Path.Combine(contentRoot, "Scenes/Menu.scene.json");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // The text is complete before the file is opened, so an exception while building the scene
        // leaves the previous file as it was.
        File.WriteAllText(full, SceneSerializer.ToJsonText(Menu()) + "\n");
        output.WriteLine($"wrote {full}");
        return 0;
    }
}
