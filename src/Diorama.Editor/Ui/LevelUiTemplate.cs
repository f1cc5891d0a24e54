/*
 * Assembles two UI templates as JSON trees in memory and writes them to disk: the level UI from
 * Build and the ad card from BuildAdCard, both run by Generate. Each panel method returns a node
 * made with the small helpers at the end, where Node joins a rectangle, components and children,
 * and Comp makes a single component. Nodes are linked by text paths through Ref, so their names
 * are part of the wiring. Two static fields carry state through a build: _nextId numbers the
 * handlers and _root prefixes the references, so builds must run one after another.
 */
using System.Text.Json.Nodes;
using Diorama.Editor.Levels;
using Diorama.Game;
using Diorama.Platform;

namespace Diorama.Editor.Ui;

/// <summary>
/// The generator of the level UI template, "Resources/UI/LevelUI.prefab.json": one screen canvas with the
/// <see cref="UIManager"/>, the in-level HUD (pause and hint buttons, the show-up's skip button) and every panel
/// (pause, settings, win, fail, rating, loading, hint offer, no internet, end of the game), wired to their
/// buttons and handlers. A level scene holds it as <c>{ "name": "LevelUI", "template": "UI/LevelUI" }</c>.
/// Laid out for a 1920x1080 reference screen (scaled with the window, half width and half height), so it reads
/// the same at 1280x720 and 1920x1080. Written by <c>generate levelui</c>; the generated-content test keeps the
/// checked-in file equal to it. The colours are the palette's.
/// </summary>
public static class LevelUiTemplate
{
    /// <summary>
    /// Must stay in step with FileName, which is this path between "Resources/" and ".prefab.json":
    /// scenes name the template by this one, Generate writes to the other.
    /// </summary>
    public const string ResourcePath = "UI/LevelUI";
    public const string FileName = "Resources/UI/LevelUI.prefab.json";
    /// <summary>
    /// Serves both as the name of the root node and as the first segment of the paths Ref makes, so
    /// a rename here changes them together.
    /// </summary>
    public const string Root = "LevelUI";

    // the palette's colours, written as hex
    static readonly string Backdrop = Palette.HexOf(Palette.Shade);
    static readonly string Paper = Palette.HexOf(Palette.Paper);
    static readonly string Ink = Palette.HexOf(Palette.PaperInk);
    static readonly string SoftInk = Palette.HexOf(Palette.SoftInk);
    /// <summary>
    /// Marks a dialog's main action (Continue, Rate, Try again, Watch video), with Sand for the
    /// choices beside it; the win panel uses Green for Next instead.
    /// </summary>
    static readonly string Orange = Palette.HexOf(Palette.Orange);
    static readonly string Green = Palette.HexOf(Palette.Go);
    static readonly string Sand = Palette.HexOf(Palette.Sand);
    static readonly string Dusk = Palette.HexOf(Palette.DuskStrip);
    static readonly string Amber = Palette.HexOf(Palette.Amber);
    static readonly string Red = Palette.HexOf(Palette.Alert);
    /// <summary>
    /// A const, unlike the palette colours, because it is the default value of IconButton's
    /// iconColor parameter, which has to be a compile-time constant.
    /// </summary>
    const string White = "#FFFFFF";

    const string StoreUrl = "https://diorama-game.example/store";
    const string PrivacyUrl = "https://diorama-game.example/privacy";

    /// <summary>The ids of the panels' handlers, numbered from 100 as the template is built.</summary>
    static int _nextId;

    /// <summary>The template document.</summary>
    public static JsonObject Build()
    {
        // Restarting the count makes repeated builds give the same ids, which a comparison with
        // the checked-in file relies on. C# evaluates the panel calls below from left to right, so
        // the pause panel's four handlers get 100 to 103 and the settings panel's nine get 104 to
        // 112; adding a handler or moving a panel renumbers those after it.
        _nextId = 100;
        // The UIManager fields point at nodes made further down by plain text paths, so renaming a
        // node means changing its path here too. In WinPanel/Window/Next/Label, the last part is a
        // child name that WideButton gives.
        var root = Node(Root, Stretch(),
            [
                Comp("Canvas", ("RenderMode", 0), ("SortingOrder", 10)),
                Comp("CanvasScaler", ("UiScaleMode", 1), ("ReferenceResolution", V(1920, 1080)), ("MatchWidthOrHeight", 0.5f)),
                Comp("UIManager",
                    ("_pausePanel", Ref("PausePanel")), ("_failPanel", Ref("FailPanel")), ("_winPanel", Ref("WinPanel")), ("_winNextLabel", Ref("WinPanel/Window/Next/Label")),
                    ("_winMenuButton", Ref("WinPanel/Window/Menu")), ("_winRestartButton", Ref("WinPanel/Window/Restart")),
                    ("_winNextIcon", Ref("WinPanel/Window/Next/Icon")), ("_winMenuIcon", Asset("UI/Icons/Home")),
                    ("_loadingPanel", Ref("LoadingPanel")), ("_hintAddPanel", Ref("HintAddPanel")), ("_ratePanel", Ref("RatePanel")),
                    ("_endGamePanel", Ref("EndGamePanel")), ("_mainPanel", Ref("MainPanel")),
                    ("_skipAnimationBtn", Ref("MainPanel/SkipButton")), ("_hintIndicator", Ref("MainPanel/HintButton")),
                    ("_hiddenObjectsPanel", Ref("HiddenObjectsPanel")), ("_timerPanel", Ref("TimerPanel")),
                    ("_hideHintButton", false)),
            ],
            MainPanel(), PausePanel(), SettingsPanel(), DisplayPanel(), WinPanel(), FailPanel(), RatePanel(), HintAddPanel(), NoInternetPanel(),
            EndGamePanel(), TimerPanel(), HiddenObjectsPanel(), LoadingPanel());
        return new JsonObject { ["objects"] = new JsonArray(root) };
    }

    public static int Generate(string contentRoot, TextWriter output)
    {
        // Both documents are built while this array is made, before the first write, so an
        // exception in either builder leaves the files untouched.
        foreach (var (name, doc) in new[] { (FileName, Build()), (AdCardFileName, BuildAdCard()) })
        {
            var file = Path.Combine(contentRoot, name);
            ContentFile.Write(file, doc);
            output.WriteLine($"wrote {file}");
        }
        return 0;
    }

    public const string AdCardFileName = "Resources/UI/AdCard.prefab.json";
    const string AdCardRoot = "AdCard";

    /// <summary>The card the local advertising stand-in shows (<see cref="AdCard"/>), "Resources/UI/AdCard.prefab.json":
    /// a screen canvas above the level's panels, a dim backdrop that takes every press, and a window in the panels'
    /// look saying it stands in for an ad, with a countdown and a close button. Its texts are set when it opens.</summary>
    public static JsonObject BuildAdCard()
    {
        // Ref reads _root at the moment it is called, so the switch has to come before the first
        // node is built. With it, Call(AdCardRoot, "Close") refers to plain "AdCard"; without it
        // the result would be "LevelUI/AdCard".
        _root = AdCardRoot;
        // The finally block puts the level root back even when building throws, so that a later
        // Build does not write its references under "AdCard".
        try
        {
            // Starts inactive and is reached through the card's _closeButton field. The null id
            // leaves out the ButtonBase component, so the click goes to the card's Close method
            // through OnClick.
            var close = Inactive(IconButton("Close", null, "UI/Icons/Close", Sand, 88, Corner(1, 1, -28, -28), click: Call(AdCardRoot, "Close"), iconColor: Ink));
            // The child names here are the tails of the paths in the AdCard component below, for
            // example Window/Art/Reward. The Reward badge is centred 20 units in from the art's
            // top right corner, so it overlaps the rim of the circle.
            var window = Node("Window", Center(0, 0, 1240, 760), [Image(Paper, radius: 44), ShadowOf(24, -12, "#0000007A")],
                Node("Tag", Corner(0, 1, 40, -40, 420, 64), [Image(Orange, radius: 32, raycast: false)],
                    Label("Label", "Placeholder ad", 30, White, Stretch(), bold: true)),
                close,
                Node("Art", Center(0, 150, 230, 230), [Image(Orange, radius: 115, raycast: false), ShadowOf()],
                    Icon("UI/Icons/Play", 110, White),
                    Inactive(Node("Reward", Rect(V(1, 1), V(1, 1), V(0.5f, 0.5f), V(100, 100), V(-20, -20)), [Image(Amber, radius: 50, raycast: false), ShadowOf()],
                        Icon("UI/Icons/Hint", 62, White)))),
                Label("Title", "", 54, Ink, Center(0, -40, 1120, 80), bold: true),
                Label("Line", "", 34, SoftInk, Center(0, -135, 1040, 100)),
                Label("Countdown", "", 40, Ink, Center(0, -275, 800, 70), bold: true));
            // Sorting order 200 against the level canvas's 10 puts the card in front. The Image on
            // the root is the backdrop; it leaves raycast on, which is what lets it take presses
            // outside the window.
            var root = Node(AdCardRoot, Stretch(),
                [
                    Comp("Canvas", ("RenderMode", 0), ("SortingOrder", 200)),
                    Comp("CanvasScaler", ("UiScaleMode", 1), ("ReferenceResolution", V(1920, 1080)), ("MatchWidthOrHeight", 0.5f)),
                    Image("#140C08E6"),
                    Comp("AdCard", ("_title", Ref("Window/Title")), ("_line", Ref("Window/Line")), ("_countdown", Ref("Window/Countdown")),
                        ("_closeButton", Ref("Window/Close")), ("_rewardIcon", Ref("Window/Art/Reward"))),
                ], window);
            return new JsonObject { ["objects"] = new JsonArray(root) };
        }
        finally { _root = Root; }
    }

    /// <summary>The root the references of the template being built start from.</summary>
    static string _root = Root;

    // ---- the HUD ----

    static JsonObject MainPanel() => Node("MainPanel", Stretch(), [],
        IconButton("PauseButton", null, "UI/Icons/Pause", Dusk, 120, Corner(0, 1, 36, -36), click: Call(Root, "Pause")),
        HintButton(),
        Inactive(Node("SkipButton", Corner(1, 0, -36, 36, 250, 96),
            [Image(Dusk, radius: 48), ShadowOf(), Comp("Button"), Comp("SkipAnimationButton")],
            Label("Label", "Skip", 40, White, Rect(V(0, 0), V(1, 1), V(0, 0.5f), V(-90, 0), V(36, 0)), bold: true, align: 3),
            Node("Icon", Rect(V(1, 0.5f), V(1, 0.5f), V(1, 0.5f), V(56, 56), V(-28, 0)), [Image(White, sprite: "UI/Icons/Next", raycast: false)]))));

    /// <summary>The hint button: its <see cref="HintIndicator"/> hears the click and asks the UI manager for a hint.
    /// Idle faces (the bulb and the count) swap for a glowing face and a check mark while a hint is on screen;
    /// the halo pulses and the notice beside the button explains it once per store.</summary>
    static JsonObject HintButton()
    {
        // Has to match the name and parent of this button, since the child references below are
        // built from it.
        const string at = "MainPanel/HintButton/";
        var blink = Comp("HintButtonBlinkAnimation", ("_imgs", new JsonArray(Ref(at + "Halo"))), ("_animTime", 0.45f));
        // Added disabled so that the halo does not pulse from the start. HintIndicator holds the
        // button's object in _blinkAnim, and this component sits on that object.
        blink["enabled"] = false;
        // The button's own image takes the press; the child images turn raycast off so that they
        // do not get in its way. The halo is 176 units across against the button's 132, so it
        // reaches 22 beyond the edge. Glow, Check and Notice start inactive, which gives the idle
        // face first. The notice has its right edge pinned to the button's left side, so it
        // extends towards the middle of the screen.
        return Node("HintButton", Corner(1, 1, -36, -36, 132, 132),
            [
                Image(Amber, radius: 66), ShadowOf(), Comp("Button"),
                Comp("HintIndicator", ("_hintButton", Ref("MainPanel/HintButton")), ("_countText", Ref(at + "Badge/Count")),
                    ("_commonImage", Ref(at + "Common")), ("_glowImage", Ref(at + "Glow")), ("_hintCountIndicator", Ref(at + "Badge")),
                    ("_checkImage", Ref(at + "Badge/Check")), ("_firstHintNoticePanel", Ref(at + "Notice")),
                    ("_noticeShowTime", 4f), ("_hintAnimationShowTime", 8f), ("_blinkAnim", Ref("MainPanel/HintButton"))),
                blink,
            ],
            Node("Halo", Center(0, 0, 176, 176), [Image("#F28C2800", sprite: "UI/Circle", raycast: false)]),
            Node("Common", Center(0, 0, 80, 80), [Image(White, sprite: "UI/Icons/Hint", raycast: false)]),
            Inactive(Node("Glow", Center(0, 0, 132, 132), [Image("#FFE9A8", radius: 66, raycast: false)],
                Icon("UI/Icons/Hint", 84, Amber))),
            Node("Badge", Rect(V(1, 1), V(1, 1), V(0.5f, 0.5f), V(56, 56), V(-14, -14)), [Image(Red, radius: 28, raycast: false)],
                Label("Count", "2", 30, White, Stretch(), bold: true),
                Inactive(Node("Check", Center(0, 0, 36, 36), [Image(White, sprite: "UI/Icons/Check", raycast: false)]))),
            Inactive(Node("Notice", Rect(V(0, 0.5f), V(0, 0.5f), V(1, 0.5f), V(520, 120), V(-24, -40)), [Image(Paper, radius: 30, raycast: false), ShadowOf()],
                Label("Label", "Stuck? Tap the bulb for a hint.", 34, Ink, Stretch(), bold: true))));
    }

    // ---- the panels ----

    static JsonObject PausePanel() => Dialog("PausePanel", "Paused", null, 760, 760,
        [Handler("ContinueButton", "continue"), Handler("RestartButton", "restart"),
         Handler("ShowPanelButton", "settings", ("_panelToShow", Ref("SettingsPanel")), ("_currentPanel", Ref("PausePanel"))),
         Handler("MenuButton", "menu")],
        [
            WideButton("Continue", "continue", "Continue", "UI/Icons/Play", Orange, White, 170),
            WideButton("Restart", "restart", "Restart", "UI/Icons/Restart", Sand, Ink, 40),
            WideButton("Settings", "settings", "Settings", "UI/Icons/Settings", Sand, Ink, -90),
            WideButton("Menu", "menu", "Menu", "UI/Icons/Home", Sand, Ink, -220),
        ]);

    /// <summary>
    /// The close handler names this panel as _subPanel and PausePanel as _mainPanel, which gives
    /// the way back; the display handler leads on to DisplayPanel, which is set up likewise. The
    /// image pairs list the off icon first and the on icon second. Both sensitivity handlers have
    /// the same type and differ in the sign of _delta: from the starting value 0.5, ten steps of
    /// 0.05 reach either end of the slider.
    /// </summary>
    static JsonObject SettingsPanel() => Dialog("SettingsPanel", "Settings", null, 820, 1000,
        [Handler("HideSubPanelButton", "close", ("_subPanel", Ref("SettingsPanel")), ("_mainPanel", Ref("PausePanel"))),
         Handler("SoundButton", "sound", ("_buttonImages", new JsonArray(Asset("UI/Icons/SoundOff"), Asset("UI/Icons/Sound")))),
         Handler("MusicButton", "music", ("_buttonImages", new JsonArray(Asset("UI/Icons/MusicOff"), Asset("UI/Icons/Music")))),
         Handler("SwitchLanguageButton", "language", ("_languageNameText", Ref("SettingsPanel/Window/Language/Label"))),
         Handler("SensitivityButton", "senseMinus", ("_delta", -SenseStep), ("_slider", Ref("SettingsPanel/Window/Sensitivity/Slider"))),
         Handler("SensitivityButton", "sensePlus", ("_delta", SenseStep), ("_slider", Ref("SettingsPanel/Window/Sensitivity/Slider"))),
         Handler("ShowPanelButton", "display", ("_panelToShow", Ref("DisplayPanel")), ("_currentPanel", Ref("SettingsPanel"))),
         Handler("OpenUrlButton", "rate", ("_url", StoreUrl)),
         Handler("OpenUrlButton", "privacy", ("_url", PrivacyUrl))],
        [
            IconButton("Close", "close", "UI/Icons/Close", Sand, 88, Corner(1, 1, -28, -28), iconColor: Ink),
            HalfButton("Sound", "sound", "Sound", "UI/Icons/Sound", Sand, Ink, -148, 280),
            HalfButton("Music", "music", "Music", "UI/Icons/Music", Sand, Ink, 148, 280),
            LanguageButton(160),
            SensitivityRow(20),
            WindowOnly(WideButton("Display", "display", "Display", "UI/Icons/Settings", Sand, Ink, -122, height: 100, fontSize: 40)),
            HalfButton("Rate", "rate", "Rate the game", null, Orange, White, -148, -240),
            HalfButton("Privacy", "privacy", "Privacy policy", null, Sand, SoftInk, 148, -240),
            Label("Help", "Arrows or A/D: turn · W/S or wheel: zoom · Q: start view · Esc: pause · Enter: OK · F11: fullscreen · F12: picture",
                26, SoftInk, Center(0, -375, 700, 120)),
        ]);

    /// <summary>The desktop's display settings, opened from the settings panel: a row a setting, each press steps it
    /// to its next value (the window applies it at once), the value shown on the right.</summary>
    static JsonObject DisplayPanel()
    {
        // The order here is the order on screen from top to bottom. Eight rows nearly fill the
        // window: the last is centred at 300 - 7 * 104 = -428 and ends at -474, while the window
        // ends at -520, so a ninth row needs a taller window or a smaller pitch.
        var rows = new (DisplaySetting setting, string caption)[]
        {
            (DisplaySetting.WindowMode, "Screen"), (DisplaySetting.WindowSize, "Window size"), (DisplaySetting.VSync, "Vertical sync"),
            (DisplaySetting.Antialiasing, "Anti-aliasing"), (DisplaySetting.FrameCap, "Frame-rate cap"), (DisplaySetting.Shadows, "Shadows"),
            (DisplaySetting.Finding, "Show what can be tapped"), (DisplaySetting.Offers, "Offers"),
        };
        var handlers = new List<JsonObject> { Handler("HideSubPanelButton", "close", ("_subPanel", Ref("DisplayPanel")), ("_mainPanel", Ref("SettingsPanel"))) };
        var content = new List<JsonObject> { IconButton("Close", "close", "UI/Icons/Close", Sand, 88, Corner(1, 1, -28, -28), iconColor: Ink) };
        for (int i = 0; i < rows.Length; i++)
        {
            var (setting, caption) = rows[i];
            // The enum member's name becomes the node name, the handler's _setting and part of the
            // button id, so renaming a DisplaySetting member changes the generated file.
            // WindowMode gives the id "displayWindowMode" and the value path
            // "DisplayPanel/Window/WindowMode/Value".
            string name = setting.ToString(), id = "display" + name;
            handlers.Add(Handler("DisplaySettingButton", id, ("_setting", name), ("_valueText", Ref("DisplayPanel/Window/" + name + "/Value"))));
            // The pitch of 104 leaves 12 units between rows 92 high. The first row's top, at 346,
            // stays clear of the title, whose box ends at 385.
            content.Add(ValueRow(name, id, caption, 300 - i * 104));
        }
        return Dialog("DisplayPanel", "Display", null, 820, 1040, handlers.ToArray(), content.ToArray());
    }

    /// <summary>A setting row: its caption on the left, its value (set by its handler) on the right.</summary>
    static JsonObject ValueRow(string name, string id, string caption, float y)
        => Node(name, Center(0, y, 680, 92), [Image(Sand, radius: 46), ShadowOf(), Comp("Button"), Comp("ButtonBase", ("_id", id))],
            Label("Caption", caption, 32, SoftInk, Rect(V(0, 0), V(0.62f, 1), V(0, 0.5f), V(-36, 0), V(36, 0)), align: 3),
            Label("Value", "", 34, Ink, Rect(V(0.62f, 0), V(1, 1), V(1, 0.5f), V(-36, 0), V(-36, 0)), bold: true, align: 5));

    /// <summary>A node shown only where a window shows the game.</summary>
    static JsonObject WindowOnly(JsonObject node)
    {
        // Changes the node in place and returns it, so the call can wrap another builder. The
        // node's ButtonBase stays where it was, so CollectButtons still lists the button.
        node["components"]!.AsArray().Add(Comp("WindowOnly"));
        return node;
    }

    /// <summary>Half a wide button, two to a row.</summary>
    static JsonObject HalfButton(string name, string id, string label, string? icon, string color, string ink, float x, float y)
    {
        // Two of these centred at -148 and 148 leave a gap of 12 and span 580 together, the width
        // of a WideButton, so mixed rows line up.
        const float width = 284, height = 100;
        var children = new List<JsonObject>();
        if (icon != null) children.Add(Node("Icon", Rect(V(0, 0.5f), V(0, 0.5f), V(0, 0.5f), V(52, 52), V(30, 0)), [Image(ink, sprite: icon, raycast: false)]));
        // With an icon the label is 284 - 110 = 174 wide and shifted 36 to the right, so it runs
        // from 91 to 265 and clears the icon, which ends at 82. Without one it keeps 16 units free
        // on each side and uses a smaller font.
        var caption = Label("Label", label, icon != null ? 36 : 32, ink, icon != null ? Rect(V(0, 0), V(1, 1), V(0.5f, 0.5f), V(-110, 0), V(36, 0)) : Rect(V(0, 0), V(1, 1), V(0.5f, 0.5f), V(-32, 0), V(0, 0)), bold: true);
        // one line on a half-width button: a long caption shrinks rather than wraps
        caption["components"]![1]!.AsObject()["HorizontalOverflow"] = (int)HorizontalWrapMode.Overflow;
        children.Add(caption);
        return Node(name, Center(x, y, width, height), [Image(color, radius: height / 2), ShadowOf(), Comp("Button"), Comp("ButtonBase", ("_id", id))], children.ToArray());
    }

    /// <summary>A step of the sensitivity buttons on the 0..1 slider.</summary>
    const float SenseStep = 0.05f;

    /// <summary>The rotation sensitivity row: a caption, and a slider between a minus and a plus button.</summary>
    static JsonObject SensitivityRow(float y)
        => Node("Sensitivity", Center(0, y, 580, 136), [Image(Sand, radius: 40), ShadowOf()],
            Label("Caption", "Rotation sensitivity", 32, SoftInk, Center(0, 38, 520, 44)),
            StepButton("Minus", "senseMinus", false, -236),
            Node("Slider", Center(0, -22, 340, 64),
                [Image("#00000000"),
                 Comp("Slider", ("FillRect", Ref("SettingsPanel/Window/Sensitivity/Slider/Track/Fill")), ("HandleRect", Ref("SettingsPanel/Window/Sensitivity/Slider/Handle")),
                     ("MinValue", 0f), ("MaxValue", 1f), ("_value", 0.5f)),
                 Comp("SenseSlider", ("_sliderImg", Ref("SettingsPanel/Window/Sensitivity/Slider")))],
                Node("Track", Rect(V(0, 0.5f), V(1, 0.5f), V(0.5f, 0.5f), V(0, 20), V(0, 0)), [Image("#CDB592", radius: 10, raycast: false)],
                    Node("Fill", Rect(V(0, 0), V(0.5f, 1), V(0.5f, 0.5f), V(0, 0), V(0, 0)), [Image(Orange, radius: 10, raycast: false)])),
                Node("Handle", Rect(V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(52, 52), V(0, 0)), [Image(White, radius: 26, raycast: false), ShadowOf()])),
            StepButton("Plus", "sensePlus", true, 236));

    /// <summary>A round minus or plus button, its sign drawn with bars.</summary>
    static JsonObject StepButton(string name, string id, bool plus, float x)
    {
        // The plus sign is the minus sign's bar with an upright stem of the same size, both
        // centred. Neither takes raycasts, so the press reaches the round button beneath.
        var bars = new List<JsonObject> { Node("Bar", Center(0, 0, 32, 8), [Image(Ink, radius: 4, raycast: false)]) };
        if (plus) bars.Add(Node("Stem", Center(0, 0, 8, 32), [Image(Ink, radius: 4, raycast: false)]));
        // The y of -22 is the slider's own, which keeps the buttons level with it. The plus button
        // starts at 236 - 36 = 200, and the slider's handle at full value ends at 170 + 26 = 196,
        // so they just clear each other.
        return Node(name, Center(x, -22, 72, 72), [Image(Paper, radius: 36), ShadowOf(), Comp("Button"), Comp("ButtonBase", ("_id", id))], bars.ToArray());
    }

    /// <summary>
    /// The title is moved down to 80 because the stars take its usual place at the top. UIManager
    /// refers to Menu, Restart, Next/Label and Next/Icon by path, so those names must stay and Next
    /// must keep an icon. The countdown badge has no ButtonBase and its image takes no raycasts, so
    /// a press on it is left to the Next button beneath.
    /// </summary>
    static JsonObject WinPanel() => Dialog("WinPanel", "Level complete!", null, 820, 680,
        [Handler("NextLevelButton", "next"), Handler("RestartButton", "restart"), Handler("MenuButton", "menu")],
        [
            Node("Stars", Center(0, 215, 480, 150), [],
                Node("Left", Center(-150, -12, 120, 120), [Image("#F5C542", sprite: "UI/Icons/Star", raycast: false)]),
                Node("Middle", Center(0, 10, 150, 150), [Image("#F5C542", sprite: "UI/Icons/Star", raycast: false)]),
                Node("Right", Center(150, -12, 120, 120), [Image("#F5C542", sprite: "UI/Icons/Star", raycast: false)])),
            WideButton("Next", "next", "Next level", "UI/Icons/Next", Green, White, -50, height: 128, fontSize: 48),
            SmallButton("Restart", "restart", "Restart", "UI/Icons/Restart", -150, -210),
            SmallButton("Menu", "menu", "Menu", "UI/Icons/Home", 150, -210),
            // the seconds before the next level comes by itself, on the Next button's end; a touch stops them
            Node("Countdown", Center(240, -50, 86, 86), [Comp("WinCountdown", ("_seconds", Ref("WinPanel/Window/Countdown/Badge/Seconds")), ("_badge", Ref("WinPanel/Window/Countdown/Badge")))],
                Node("Badge", Stretch(), [Image(White, radius: 43, raycast: false)],
                    Label("Seconds", "5", 42, Green, Stretch(), bold: true))),
        ], titleY: 80);

    /// <summary>
    /// An id has to match inside its own dialog: "restart" and "menu" occur in the pause and win
    /// panels as well, each time with handlers of that panel's own.
    /// </summary>
    static JsonObject FailPanel() => Dialog("FailPanel", "Level failed", "Have another go?", 820, 640,
        [Handler("RestartButton", "restart"), Handler("MenuButton", "menu")],
        [
            WideButton("Restart", "restart", "Try again", "UI/Icons/Restart", Orange, White, -40, height: 128, fontSize: 48),
            WideButton("Menu", "menu", "Menu", "UI/Icons/Home", Sand, Ink, -190),
        ]);

    /// <summary>
    /// The stars do not use the pairing of ids and handlers. They have no ButtonBase, so
    /// CollectButtons passes them over, and each press calls OnButtonClicked on the Stars node with
    /// the star's index. The rate handler is given that same node through _stars.
    /// </summary>
    static JsonObject RatePanel()
    {
        var stars = new List<JsonObject>();
        var images = new JsonArray();
        for (int i = 0; i < 5; i++)
        {
            // The centres run -260, -130, 0, 130, 260, symmetric in the strip 700 wide. Names
            // count from 1, while the index sent with the click counts from 0.
            var star = Node("Star" + (i + 1), Center(-260 + i * 130, 0, 112, 112),
                [Image(White, sprite: "UI/Icons/Star"), Comp("Button")]);
            WithClick(star, Call("RatePanel/Window/Stars", "OnButtonClicked", i));
            stars.Add(star);
            // Kept in the order of the stars, so entry i of _buttonImages belongs to the star that
            // sends i.
            images.Add(Ref("RatePanel/Window/Stars/Star" + (i + 1)));
        }
        return Dialog("RatePanel", "Enjoying Diorama?", "Tap a star to rate the game", 900, 700,
            [Handler("RateButton", "rate", ("_url", StoreUrl), ("_stars", Ref("RatePanel/Window/Stars")), ("_currentPanel", Ref("RatePanel"))),
             Handler("ContinueButton", "later")],
            [
                Node("Stars", Center(0, 30, 700, 150), [Image(SoftInk, radius: 40), Comp("StarButtons", ("_buttonImages", images))], stars.ToArray()),
                WideButton("Rate", "rate", "Rate", "UI/Icons/Check", Orange, White, -140),
                WideButton("Later", "later", "Not now", null, Sand, Ink, -265, height: 90, fontSize: 36),
            ]);
    }

    /// <summary>
    /// This dialog and the no-connection one refer to each other: the video handler holds
    /// NoInternetPanel, and the retry handler there holds this panel, the object on which the
    /// VideoAdButton component sits. Renaming either panel means changing the other.
    /// </summary>
    static JsonObject HintAddPanel() => Dialog("HintAddPanel", "Out of hints", "Watch a short video to get one more hint.", 820, 640,
        [Handler("VideoAdButton", "video", ("_noInternetPanel", Ref("NoInternetPanel"))), Handler("ContinueButton", "close")],
        [
            WideButton("Watch", "video", "Watch video", "UI/Icons/Play", Orange, White, -40, height: 120),
            WideButton("Close", "close", "Not now", null, Sand, Ink, -180),
        ]);

    /// <summary>
    /// The Connecting text starts inactive and lies on the same spot as the Retry button (centre
    /// -40, height 120), so the two have to be shown in turn. The retry handler holds this text as
    /// its _progressBar.
    /// </summary>
    static JsonObject NoInternetPanel() => Dialog("NoInternetPanel", "No connection", "Check your connection and try again.", 820, 640,
        [Handler("RetryConnectionButton", "retry", ("_adButtonHandler", Ref("HintAddPanel")),
             ("_progressBar", Ref("NoInternetPanel/Window/Connecting")), ("_dummyProgressTime", 2f), ("_adLoadingMaxTime", 6f)),
         Handler("ContinueButton", "close")],
        [
            WideButton("Retry", "retry", "Try again", "UI/Icons/Restart", Orange, White, -40, height: 120),
            Inactive(Label("Connecting", "Connecting…", 40, SoftInk, Center(0, -40, 560, 120))),
            WideButton("Close", "close", "Not now", null, Sand, Ink, -180),
        ]);

    /// <summary>
    /// Menu is the one way out of this dialog; it has neither a close button nor a second choice.
    /// </summary>
    static JsonObject EndGamePanel() => Dialog("EndGamePanel", "The end", "Thank you for playing Diorama!", 820, 560,
        [Handler("MenuButton", "menu")],
        [WideButton("Menu", "menu", "Menu", "UI/Icons/Home", Orange, White, -120, height: 120)]);

    /// <summary>
    /// Built without Dialog, since it has no window, buttons or handlers, so it must supply the
    /// panel fields itself, including the two empty arrays. The bar begins at fill amount 0, in
    /// line with the "0%" text. That text has no entry in TextKeys, so no localization component is
    /// attached that could compete with the value set while loading.
    /// </summary>
    static JsonObject LoadingPanel() => Inactive(Node("LoadingPanel", Stretch(),
        [
            Image("#1B1410F2"), Comp("CanvasGroup"), Comp("PanelAnimation", ("_window", Ref("LoadingPanel/Content"))),
            Comp("LoadingPanel", ("_isBlockingScreen", true), ("_buttons", new JsonArray()), ("_handlers", new JsonArray()),
                ("_progressBar", Ref("LoadingPanel/Content/Bar/Fill")), ("_progressText", Ref("LoadingPanel/Content/Percent"))),
        ],
        Node("Content", Center(0, 0, 800, 300), [],
            Label("Title", "Loading…", 64, White, Center(0, 70, 800, 100), bold: true),
            Node("Bar", Center(0, -20, 720, 32), [Image("#FFFFFF33", radius: 16)],
                Node("Fill", Stretch(), [Image(Amber, radius: 16, filled: true)])),
            Label("Percent", "0%", 36, "#FFFFFFB3", Center(0, -90, 300, 60)))));

    // ---- the countdown ----

    /// <summary>The level countdown at the top of the screen: the time left and a bar that empties with it. The panel's
    /// own object stays active (it counts); only its face is shown and hidden. It does not block the screen.</summary>
    static JsonObject TimerPanel() => Node("TimerPanel", Stretch(),
        [Comp("TimerPanel", ("_isBlockingScreen", false), ("_buttons", new JsonArray()), ("_handlers", new JsonArray()),
            ("_timerScrollImage", Ref("TimerPanel/Face/Bar/Fill")), ("_timerText", Ref("TimerPanel/Face/Time")), ("_root", Ref("TimerPanel/Face")))],
        Inactive(Node("Face", Rect(V(0.5f, 1), V(0.5f, 1), V(0.5f, 1), V(360, 150), V(0, -32)), [Image(Dusk, radius: 44, raycast: false), ShadowOf()],
            Label("Time", "0:00", 60, White, Center(0, 18, 320, 100), bold: true),
            Node("Bar", Center(0, -44, 280, 22), [Image("#FFFFFF33", radius: 11, raycast: false)],
                Node("Fill", Stretch(), [Image(Red, radius: 11, raycast: false, filled: true)])))));

    // ---- the hidden-object find ----

    const int HiddenSlots = 10;
    /// <summary>
    /// The distance between slot centres; with slots 92 wide it leaves 24 between them. The strip's
    /// width is worked out from it, so changing it resizes the strip as well.
    /// </summary>
    const float HiddenSlotPitch = 116;

    /// <summary>The find of a level's hidden object: a banner at the bottom at once, then the collection strip at the
    /// top (one slot per battery of levels 4–13) with this level's slot pulsing and an arrow under it. It does not
    /// block the screen and catches no pointer, so play goes on while it shows.</summary>
    static JsonObject HiddenObjectsPanel()
    {
        const string strip = "HiddenObjectsPanel/TopPanel";
        var icons = new JsonArray();
        var slots = new List<JsonObject>();
        for (int i = 0; i < HiddenSlots; i++)
        {
            // Centres the row on 0: slot 0 is at -4.5 * 116 = -522 and slot 9 at 522. Dividing by
            // 2f matters, since whole-number division would give 4 and shift the row by half a
            // pitch.
            float x = (i - (HiddenSlots - 1) / 2f) * HiddenSlotPitch;
            var pulse = Comp("Animator", ("_controller", Asset("UI/HiddenObjects/Slot")));
            // The slots' animators start disabled so that no slot pulses until one is picked; the
            // strip's own animator below stays enabled.
            pulse["enabled"] = false;
            slots.Add(Node("Slot" + i, Center(x, 12, 92, 92), [Image("#FFFFFF40", sprite: "UI/Icons/Battery", raycast: false), pulse],
                Inactive(Node("Glow", Center(0, 0, 132, 132), [Image("#FFD27A59", sprite: "UI/Circle", raycast: false)]))));
            icons.Add(Ref(strip + "/Slot" + i));
        }
        // Joins the child list after the slots but not the icons array, so _icons holds the ten
        // slots alone and its index equals the slot number.
        slots.Add(Inactive(Node("Arrow", Center(0, -72, 48, 48), [Image(Amber, sprite: "UI/Icons/ArrowUp", raycast: false)])));
        // The width comes to 10 * 116 + 40 = 1200. The outer slots end 522 + 46 = 568 from the
        // middle, which leaves a margin of 32 on each side.
        var top = Inactive(Node("TopPanel", Rect(V(0.5f, 1), V(0.5f, 1), V(0.5f, 1), V(HiddenSlots * HiddenSlotPitch + 40, 190), V(0, -30)),
            [
                Image(Dusk, radius: 40, raycast: false), ShadowOf(),
                Comp("Animator", ("_controller", Asset("UI/HiddenObjects/Strip"))),
                Comp("HiddenObjectsContainer", ("_icons", icons), ("_arrowPointer", Ref(strip + "/Arrow")), ("_panelAnimator", Ref(strip)), ("_showTime", 4f)),
            ], slots.ToArray()));
        var bottom = Inactive(Node("BottomPanel", Rect(V(0.5f, 0), V(0.5f, 0), V(0.5f, 0), V(820, 120), V(0, 48)),
            [Image(Paper, radius: 60, raycast: false), ShadowOf()],
            Node("Icon", Rect(V(0, 0.5f), V(0, 0.5f), V(0, 0.5f), V(72, 72), V(40, 0)), [Image(Amber, sprite: "UI/Icons/Battery", raycast: false)]),
            Label("Label", "You found a hidden battery!", 42, Ink, Rect(V(0, 0), V(1, 1), V(0.5f, 0.5f), V(-160, 0), V(40, 0)), bold: true)));
        // The outer panel and both inner ones start inactive, so switching on the outer node alone
        // shows nothing. The two inner panels are switched separately, which lets the banner come
        // before the strip.
        return Inactive(Node("HiddenObjectsPanel", Stretch(),
            [Comp("HiddenObjectsPanel", ("_isBlockingScreen", false), ("_buttons", new JsonArray()), ("_handlers", new JsonArray()),
                ("_topPanel", Ref(strip)), ("_bottomPanel", Ref("HiddenObjectsPanel/BottomPanel")))],
            top, bottom));
    }

    // ---- building blocks ----

    /// <summary>A blocking dialog: a dim backdrop over the screen and a centred window with a title (and a line below it).</summary>
    static JsonObject Dialog(string name, string title, string? subtitle, float width, float height, JsonObject[] handlers, JsonObject[] content, float? titleY = null)
    {
        // The content is scanned before it is attached to the window, so the path it will have
        // there is passed in. For the pause panel the list begins with
        // "LevelUI/PausePanel/Window/Continue".
        var buttons = new JsonArray();
        foreach (var b in content) CollectButtons(b, name + "/Window", buttons);
        // The title is centred 90 below the window's top edge unless titleY says otherwise. A
        // window 640 high puts it at 230, and the subtitle, when there is one, at 145.
        var windowChildren = new List<JsonObject>
        {
            Label("Title", title, 60, Ink, Center(0, titleY ?? height / 2 - 90, width - 80, 90), bold: true),
        };
        if (subtitle != null) windowChildren.Add(Label("Subtitle", subtitle, 36, SoftInk, Center(0, height / 2 - 175, width - 100, 70)));
        windowChildren.AddRange(content);
        // PanelBase refers to its handlers by number because they all sit on this one panel
        // object, where a path could not tell them apart. Only the number is read from each
        // handler here, so the handler nodes still have no parent when they are added below.
        var comps = new List<JsonObject>
        {
            Image(Backdrop), Comp("CanvasGroup"), Comp("PanelAnimation", ("_window", Ref(name + "/Window"))),
            Comp("PanelBase", ("_isBlockingScreen", true), ("_buttons", buttons), ("_handlers", new JsonArray(handlers.Select(h => (JsonNode)Ref(h["id"]!.GetValue<int>())).ToArray()))),
        };
        comps.AddRange(handlers);
        // The dialog comes back already inactive, so callers must not wrap it in Inactive again:
        // inserting a second "active" key throws.
        return Inactive(Node(name, Stretch(), comps.ToArray(),
            Node("Window", Center(0, 0, width, height), [Image(Paper, radius: 44), ShadowOf(24, -12, "#0000007A")], windowChildren.ToArray())));
    }

    /// <summary>
    /// Walks a node and its descendants, adding a reference for each ButtonBase, so a button may be
    /// nested in a row, as Minus and Plus are in Sensitivity. A node with a Button but no
    /// ButtonBase, such as a rating star, is not listed.
    /// </summary>
    static void CollectButtons(JsonObject node, string parentPath, JsonArray into)
    {
        string path = parentPath + "/" + node["name"]!.GetValue<string>();
        foreach (var c in node["components"]!.AsArray())
            if (c!["component"]!.GetValue<string>() == "ButtonBase") into.Add(Ref(path));
        // Node leaves out "children" when there are none, so the pattern fails on a leaf and the
        // walk ends there.
        if (node["children"] is JsonArray children)
            foreach (var child in children) CollectButtons(child!.AsObject(), path, into);
    }

    /// <summary>
    /// Gives the component two ids. The text _id pairs it with the button whose ButtonBase carries
    /// the same text, and the number is what the panel's _handlers list refers to. A new dialog
    /// button needs both halves.
    /// </summary>
    static JsonObject Handler(string type, string id, params (string, JsonNode?)[] fields)
    {
        var c = Comp(type, fields);
        c["_id"] = id;
        // Taking a number is a side effect, so the order of calls decides the ids in the file.
        int fileId = _nextId++;
        c.Insert(1, "id", fileId);
        return c;
    }

    static JsonObject WideButton(string name, string id, string label, string? icon, string color, string ink, float y, float height = 108, int fontSize = 42)
    {
        const float width = 580;
        var children = new List<JsonObject>();
        if (icon != null) children.Add(Node("Icon", Rect(V(0, 0.5f), V(0, 0.5f), V(0, 0.5f), V(60, 60), V(40, 0)), [Image(ink, sprite: icon, raycast: false)]));
        // With an icon the label is 580 - 200 = 380 wide, from 120 to 500, clear of the icon at 40
        // to 100; without one it fills the button. UIManager's paths use the child names Label and
        // Icon.
        children.Add(Label("Label", label, fontSize, ink, icon != null ? Rect(V(0, 0), V(1, 1), V(0.5f, 0.5f), V(-200, 0), V(20, 0)) : Stretch(), bold: true));
        return Node(name, Center(0, y, width, height), [Image(color, radius: height / 2), ShadowOf(), Comp("Button"), Comp("ButtonBase", ("_id", id))], children.ToArray());
    }

    /// <summary>The language row: a caption on the left, the current language's name (set by its handler) on the right.</summary>
    static JsonObject LanguageButton(float y)
        => Node("Language", Center(0, y, 580, 108), [Image(Sand, radius: 54), ShadowOf(), Comp("Button"), Comp("ButtonBase", ("_id", "language"))],
            Label("Caption", "Language", 36, SoftInk, Rect(V(0, 0), V(0.5f, 1), V(0, 0.5f), V(-40, 0), V(40, 0)), align: 3),
            Label("Label", "ENGLISH", 42, Ink, Rect(V(0.5f, 0), V(1, 1), V(1, 0.5f), V(-40, 0), V(-40, 0)), bold: true, align: 5));

    /// <summary>
    /// Two of these centred at -150 and 150 leave 20 units between them. Unlike the wide and half
    /// buttons, this one requires an icon.
    /// </summary>
    static JsonObject SmallButton(string name, string id, string label, string icon, float x, float y)
        => Node(name, Center(x, y, 280, 100), [Image(Sand, radius: 50), ShadowOf(), Comp("Button"), Comp("ButtonBase", ("_id", id))],
            Node("Icon", Rect(V(0, 0.5f), V(0, 0.5f), V(0, 0.5f), V(52, 52), V(30, 0)), [Image(Ink, sprite: icon, raycast: false)]),
            Label("Label", label, 38, Ink, Rect(V(0, 0), V(1, 1), V(0.5f, 0.5f), V(-100, 0), V(30, 0)), bold: true));

    /// <summary>
    /// Takes an id for a button inside a dialog, where a handler is paired with it, or a click call
    /// for one outside, such as Pause in the HUD. Without either the button is drawn but wired to
    /// nothing.
    /// </summary>
    static JsonObject IconButton(string name, string? id, string icon, string color, float size, JsonObject rect, JsonObject? click = null, string iconColor = White)
    {
        var comps = new List<JsonObject> { Image(color, radius: size * 0.3f), ShadowOf(), Comp("Button") };
        if (id != null) comps.Add(Comp("ButtonBase", ("_id", id)));
        // Overwrites the size in the rectangle passed in, so Corner's default of 100 by 100 does
        // not matter. The rectangle is changed in place and then becomes part of the node, so pass
        // a new one each time.
        rect["SizeDelta"] = V(size, size);
        var node = Node(name, rect, comps.ToArray(), Icon(icon, size * 0.55f, iconColor));
        if (click != null) WithClick(node, click);
        return node;
    }

    static JsonObject Icon(string sprite, float size, string color)
        => Node("Icon", Center(0, 0, size, size), [Image(color, sprite: sprite, raycast: false)]);

    /// <summary>A label; a text with a key in <see cref="TextKeys"/> gets a <see cref="TextLocalization"/> that shows it in the player's language,
    /// and fits itself to its rectangle.</summary>
    static JsonObject Label(string name, string text, int size, string color, JsonObject rect, bool bold = false, int align = 4)
    {
        var label = Node(name, rect, [Comp("Text", ("Value", text), ("FontSize", size), ("FontStyle", bold ? 1 : 0), ("Alignment", align), ("Color", color), ("RaycastTarget", false))]);
        // The lookup uses the exact English text, so a caption edited at its call must be edited
        // in TextKeys too; a label whose text is not found gets neither translation nor shrinking.
        if (TextKeys.TryGetValue(text, out var key))
        {
            // a translation may run longer than the English: it shrinks (down to 60 %) rather than spill out of its place
            var textComp = label["components"]![1]!.AsObject();
            textComp["ResizeTextForBestFit"] = true;
            // Whole-number arithmetic, multiplied first: a size of 42 gives 126 / 5 = 25, while 3
            // / 5 taken first would be 0.
            textComp["ResizeTextMinSize"] = size * 3 / 5;
            textComp["ResizeTextMaxSize"] = size;
            label["components"]!.AsArray().Add(Comp("TextLocalization", ("_itemName", key), ("_doUpperCase", false)));
        }
        return label;
    }

    /// <summary>The key in the text table ("LocalizationData") of each English text the template shows; the English
    /// text written into the template is the table's, so the file reads as the English screen. Texts set at run time
    /// (the hint count, the loading percentage, the language name) have none.</summary>
    public static readonly IReadOnlyDictionary<string, string> TextKeys = new Dictionary<string, string>
    {
        ["Skip"] = "Skip", ["Stuck? Tap the bulb for a hint."] = "HintNotice", ["Paused"] = "Paused", ["Continue"] = "Continue", ["Restart"] = "Restart", ["Settings"] = "Settings",
        ["Menu"] = "Menu", ["Sound"] = "Sound", ["Music"] = "Music", ["Language"] = "Language", ["Rotation sensitivity"] = "Sensitivity", ["Rate the game"] = "RateTheGame",
        ["Privacy policy"] = "PrivacyPolicy", ["Level complete!"] = "LevelComplete", ["Next level"] = "NextLevel",
        ["Level failed"] = "LevelFailed", ["Have another go?"] = "HaveAnotherGo", ["Try again"] = "TryAgain",
        ["Enjoying Diorama?"] = "RateTitle", ["Tap a star to rate the game"] = "RateSubtitle", ["Rate"] = "Rate", ["Not now"] = "NotNow",
        ["Out of hints"] = "OutOfHints", ["Watch a short video to get one more hint."] = "HintVideoOffer", ["Watch video"] = "WatchVideo",
        ["No connection"] = "NoConnection", ["Check your connection and try again."] = "CheckConnection", ["Connecting…"] = "Connecting",
        ["The end"] = "TheEnd", ["Thank you for playing Diorama!"] = "ThanksForPlaying", ["Loading…"] = "Loading",
        ["You found a hidden battery!"] = "HiddenBatteryFound",
        ["Display"] = "Display", ["Screen"] = "DisplayWindowMode", ["Window size"] = "DisplayWindowSize", ["Vertical sync"] = "DisplayVSync",
        ["Anti-aliasing"] = "DisplayAntialiasing", ["Frame-rate cap"] = "DisplayFrameCap", ["Shadows"] = "DisplayShadows",
        ["Show what can be tapped"] = "DisplayFinding", ["Offers"] = "DisplayOffers", ["Placeholder ad"] = "AdTag",
        ["Arrows or A/D: turn · W/S or wheel: zoom · Q: start view · Esc: pause · Enter: OK · F11: fullscreen · F12: picture"] = "ControlsHelp",
    };

    /// <summary>
    /// Optional settings are written only when asked for; otherwise the component's own defaults
    /// hold. Decoration laid over a button should pass raycast: false so that it does not take the
    /// press.
    /// </summary>
    static JsonObject Image(string color, string? sprite = null, float radius = 0, bool raycast = true, bool filled = false)
    {
        var c = Comp("Image", ("Color", color));
        if (sprite != null) { c["Sprite"] = Asset(sprite); c["PreserveAspect"] = true; }
        if (radius > 0) c["CornerRadius"] = radius;
        if (!raycast) c["RaycastTarget"] = false;
        // A filled image starts at amount 0, so the loading bar and the countdown bar are empty
        // until their panels set them.
        if (filled) { c["Type"] = 3; c["FillMethod"] = 0; c["FillOrigin"] = 0; c["FillAmount"] = 0f; }
        return c;
    }

    /// <summary>
    /// The y axis runs upwards, so a negative drop puts the shadow below. Windows pass 24 and -12
    /// for a softer, deeper one.
    /// </summary>
    static JsonObject ShadowOf(float softness = 10, float drop = -5, string color = "#00000052")
        => Comp("Shadow", ("EffectColor", color), ("EffectDistance", V(0, drop)), ("Softness", softness));

    static JsonObject Call(string target, string method, int? argument = null)
    {
        var call = new JsonObject { ["Target"] = Ref(target), ["Method"] = method };
        // Tests for null and not for zero, because 0 is a real argument: the first rating star
        // sends it.
        if (argument != null) { call["Argument"] = 1; call["Int"] = argument.Value; }
        return call;
    }

    /// <summary>
    /// Sets OnClick on the node's Button component; a node without one comes back unchanged. The
    /// call object becomes part of this node, so make a new one for each button.
    /// </summary>
    static JsonObject WithClick(JsonObject node, JsonObject call)
    {
        foreach (var c in node["components"]!.AsArray())
            if (c!["component"]!.GetValue<string>() == "Button") c["OnClick"] = new JsonObject { ["Calls"] = new JsonArray(call) };
        return node;
    }

    /// <summary>
    /// Changes the node in place and puts "active" right after "name". Insert throws when the key
    /// is already there, so apply it once per node.
    /// </summary>
    static JsonObject Inactive(JsonObject node) { node.Insert(1, "active", false); return node; }

    /// <summary>
    /// The rectangle goes in first, so it has index 0 and the other components begin at 1; Label
    /// and HalfButton rely on this to reach the Text. A JsonNode can have just one parent, so the
    /// rectangle, components and children must be new objects, not shared with another node.
    /// </summary>
    static JsonObject Node(string name, JsonObject rect, JsonObject[] components, params JsonObject[] children)
    {
        var comps = new JsonArray { rect };
        foreach (var c in components) comps.Add(c);
        var node = new JsonObject { ["name"] = name, ["components"] = comps };
        if (children.Length > 0) node["children"] = new JsonArray(children.Select(c => (JsonNode)c).ToArray());
        return node;
    }

    /// <summary>
    /// The "component" key holds the type name by which CollectButtons and WithClick recognise a
    /// component. Fields keep the order given, and a repeated key replaces the earlier value.
    /// </summary>
    static JsonObject Comp(string type, params (string key, JsonNode? value)[] fields)
    {
        var c = new JsonObject { ["component"] = type };
        foreach (var (k, v) in fields) c[k] = v;
        return c;
    }

    /// <summary>
    /// Size comes before position here, the reverse of Center and Corner. Where the anchors
    /// coincide, SizeDelta is the size itself; where they differ, it is added to the stretched
    /// span, so -36 on a span of 421.6 leaves 385.6.
    /// </summary>
    static JsonObject Rect(JsonArray anchorMin, JsonArray anchorMax, JsonArray pivot, JsonArray size, JsonArray position)
        => Comp("RectTransform", ("AnchorMin", anchorMin), ("AnchorMax", anchorMax), ("Pivot", pivot), ("SizeDelta", size), ("AnchoredPosition", position));

    static JsonObject Stretch() => Rect(V(0, 0), V(1, 1), V(0.5f, 0.5f), V(0, 0), V(0, 0));

    /// <summary>
    /// Measures from the parent's middle to this rectangle's own middle, so in a window 760 high
    /// the visible y range is -380 to 380.
    /// </summary>
    static JsonObject Center(float x, float y, float w, float h) => Rect(V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(w, h), V(x, y));

    /// <summary>A rectangle pinned to a screen corner (anchor and pivot at that corner) with an offset.</summary>
    static JsonObject Corner(float ax, float ay, float x, float y, float w = 100, float h = 100)
        => Rect(V(ax, ay), V(ax, ay), V(ax, ay), V(w, h), V(x, y));

    /// <summary>
    /// Paths are relative to the root of the template being built, and the root itself may be named
    /// directly: "PausePanel" gives "LevelUI/PausePanel", while "LevelUI" stays "LevelUI".
    /// </summary>
    static JsonObject Ref(string path) => new() { ["$ref"] = path == _root ? _root : _root + "/" + path };
    /// <summary>
    /// For components numbered by Handler; the number is written as it stands, without the root.
    /// </summary>
    static JsonObject Ref(int id) => new() { ["$ref"] = id };
    static JsonObject Asset(string path) => new() { ["$asset"] = path };

    /// <summary>
    /// Makes a new array on each call, since one that is already in the tree cannot be put in a
    /// second place.
    /// </summary>
    static JsonArray V(params float[] values) => new(values.Select(v => (JsonNode)JsonValue.Create(v)).ToArray());
}
