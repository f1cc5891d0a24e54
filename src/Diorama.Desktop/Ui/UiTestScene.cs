using System.Globalization;
using System.Numerics;
using Diorama.Platform;
using Diorama.Game;
using PColor = Diorama.Platform.Color;
using PImage = Diorama.Platform.Image;

namespace Diorama.Desktop;

/// <summary>
/// The UI test scene (--scene UiTest): the demo diorama behind a screen canvas laid out for 1920x1080 with
/// a top bar, a settings panel (toggles, a slider, a language button, a disabled button), a level-complete
/// panel (stars, the battery collection, a radial timer, a fill bar, buttons, a wrapped paragraph), a strip
/// of every icon, and a world-space label over the sphere that faces the camera. Texts are in English and
/// Russian. Clicks are written to the log ("UiTest: Next clicked", "UiTest: sound off", ...).
/// </summary>
public static class UiTestScene
{
    public const string Name = "UiTest";

    static readonly PColor Ink = PColor.TryParseHex("#3A2E25", out var c) ? c : PColor.Black;
    static readonly PColor Cream = Hex("#FBF4E8F2");
    static readonly PColor Orange = Hex("#F2A93B");
    static readonly PColor Teal = Hex("#3E9C9A");
    static readonly PColor Night = Hex("#1E2A38D9");

    static PColor Hex(string s) => PColor.TryParseHex(s, out var c) ? c : PColor.White;

    public static void Build(Engine engine)
    {
        DemoScene.Build(engine);
        var log = engine.Log;

        var canvasGo = new GameObject("Canvas", engine);
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        scaler.MatchWidthOrHeight = 0.5f;
        var root = canvasGo.Transform;

        // ---- top bar ----
        var bar = Rect("Top Bar", root, new Vector2(0, 112), new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        Img(bar, Night);
        IconButton(bar.Transform, "Home", "Home", new Vector2(70, -56), new Vector2(0, 1), Teal, log);
        var title = Label(bar.Transform, "Title", "Diorama · UI test — Проверка интерфейса", 40, PColor.White, TextAnchor.MiddleCenter, bold: true);
        Stretch(title.GameObject, 200, 0, 200, 0);
        IconButton(bar.Transform, "Settings", "Settings", new Vector2(-180, -56), new Vector2(1, 1), Teal, log);
        var hint = IconButton(bar.Transform, "Hint", "Hint", new Vector2(-70, -56), new Vector2(1, 1), Orange, log);
        var badge = Rect("Badge", hint.Transform, new Vector2(40, 40), new Vector2(-4, -4), new Vector2(1, 1), null, new Vector2(0.5f, 0.5f));
        Img(badge, Hex("#D94F3D"), 20);
        Stretch(Label(badge.Transform, "Count", "3", 26, PColor.White, TextAnchor.MiddleCenter, bold: true).GameObject, 0, 0, 0, 0);

        // ---- settings panel ----
        var settings = Panel(root, "Settings Panel", new Vector2(-600, -10), new Vector2(600, 760));
        var st = settings.Transform;
        Header(st, TextUtility.ToUpper("Settings · Настройки"));
        var sound = ToggleRow(st, "Sound", "Sound · Звук", "Sound", -170, true, log);
        var music = ToggleRow(st, "Music", "Music · Музыка", "Music", -270, false, log);
        var senseLabel = Label(st, "Sensitivity Label", "Rotation sensitivity · Чувствительность", 30, Ink, TextAnchor.MiddleLeft);
        Place(senseLabel.GameObject, new Vector2(0, -360), new Vector2(540, 50), new Vector2(0.5f, 1));
        senseLabel.ResizeTextForBestFit = true; senseLabel.ResizeTextMinSize = 18; senseLabel.ResizeTextMaxSize = 30;
        var slider = MakeSlider(st, new Vector2(-45, -425), new Vector2(440, 36));
        var value = Label(st, "Sensitivity Value", "", 30, Ink, TextAnchor.MiddleRight, bold: true);
        Place(value.GameObject, new Vector2(220, -425), new Vector2(100, 50), new Vector2(0.5f, 1));
        slider.OnValueChanged.AddListener(v => { value.Value = v.ToString("0.0", CultureInfo.InvariantCulture); log.Info("UiTest: sensitivity {0}", value.Value); });
        slider.Value = 1.5f;
        var lang = TextButton(st, "Language", "ENGLISH / РУССКИЙ", new Vector2(0, -530), new Vector2(540, 92), Teal, log);
        lang.OnClick.AddListener(() =>
        {
            var t = lang.GetComponentInChildren<Text>()!;
            t.Value = t.Value.StartsWith("ENGLISH", StringComparison.Ordinal) ? TextUtility.ToUpper("Русский / English") : "ENGLISH / РУССКИЙ";
        });
        var rate = TextButton(st, "Rate", "Rate us · Оценить игру", new Vector2(0, -648), new Vector2(540, 92), Orange, log);
        rate.Interactable = false;

        // ---- level complete panel ----
        var win = Panel(root, "Win Panel", new Vector2(540, -10), new Vector2(740, 760));
        var wt = win.Transform;
        Header(wt, "Level complete! · Уровень пройден!");
        for (int i = 0; i < 3; i++)
        {
            var star = Rect("Star " + (i + 1), wt, new Vector2(i == 1 ? 132 : 104, i == 1 ? 132 : 104), new Vector2(-150 + i * 150, i == 1 ? -200 : -215), new Vector2(0.5f, 1), null, new Vector2(0.5f, 0.5f));
            var img = Img(star, i < 2 ? Hex("#FFC83A") : Hex("#C9B9A4"));
            img.Sprite = Icon(engine, i < 2 ? "Star" : "StarEmpty");
            img.PreserveAspect = true;
        }
        var batteries = Label(wt, "Batteries Label", "Batteries found · Найдено батареек: 4/10", 28, Ink, TextAnchor.MiddleLeft);
        Place(batteries.GameObject, new Vector2(0, -300), new Vector2(660, 44), new Vector2(0.5f, 1));
        for (int i = 0; i < 10; i++)
        {
            var b = Rect("Battery " + i, wt, new Vector2(56, 56), new Vector2(-297 + i * 66, -370), new Vector2(0.5f, 1), null, new Vector2(0.5f, 0.5f));
            var img = Img(b, i < 4 ? Hex("#4DAA57") : new PColor(0.23f, 0.18f, 0.15f, 0.25f));
            img.Sprite = Icon(engine, "Battery");
        }
        // radial timer
        var timer = Rect("Timer", wt, new Vector2(150, 150), new Vector2(-250, -510), new Vector2(0.5f, 1), null, new Vector2(0.5f, 0.5f));
        Img(timer, new PColor(0.23f, 0.18f, 0.15f, 0.12f), 75);
        var fill = Rect("Fill", timer.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One, null);
        var fillImg = Img(fill, Orange, 75);
        fillImg.Type = ImageType.Filled; fillImg.FillMethod = FillMethod.Radial360; fillImg.FillOrigin = 2; fillImg.FillAmount = 0.65f;
        var hole = Rect("Hole", timer.Transform, new Vector2(112, 112), Vector2.Zero, new Vector2(0.5f, 0.5f), null, null);
        Img(hole, Cream, 56);
        Stretch(Label(hole.Transform, "Time", "1:05", 36, Ink, TextAnchor.MiddleCenter, bold: true).GameObject, 0, 0, 0, 0);
        // fill bar
        var track = Rect("Progress", wt, new Vector2(440, 30), new Vector2(85, -455), new Vector2(0.5f, 1), null, new Vector2(0.5f, 0.5f));
        Img(track, new PColor(0.23f, 0.18f, 0.15f, 0.15f), 15);
        var barFill = Rect("Fill", track.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One, null);
        var barImg = Img(barFill, Teal, 15);
        barImg.Type = ImageType.Filled; barImg.FillMethod = FillMethod.Horizontal; barImg.FillAmount = 0.7f;
        var para = Label(wt, "Paragraph", "Find all ten batteries to unlock the bonus level. Найдите все десять батареек, чтобы открыть бонусный уровень.", 28, Ink, TextAnchor.UpperLeft);
        Place(para.GameObject, new Vector2(85, -535), new Vector2(440, 100), new Vector2(0.5f, 1));
        para.ResizeTextForBestFit = true; para.ResizeTextMinSize = 16; para.ResizeTextMaxSize = 30;

        int clicks = 0;
        var counter = Label(wt, "Counter", "Clicks: 0 · Нажатий: 0", 26, Ink, TextAnchor.MiddleCenter);
        Place(counter.GameObject, new Vector2(0, -612), new Vector2(660, 36), new Vector2(0.5f, 1));
        IconButton(wt, "Restart", "Restart", new Vector2(-270, -690), new Vector2(0.5f, 1), Teal, log);
        IconButton(wt, "Menu", "Home", new Vector2(-150, -690), new Vector2(0.5f, 1), Teal, log);
        var next = TextButton(wt, "Next", "NEXT · ДАЛЕЕ", new Vector2(140, -690), new Vector2(380, 100), Orange, log, icon: "Next");
        next.OnClick.AddListener(() => { clicks++; counter.Value = $"Clicks: {clicks} · Нажатий: {clicks}"; });

        // ---- icon strip: a masked view whose content is wider than it; drag it sideways ----
        float contentWidth = UiIcons.Names.Length * 82 + 40;
        var strip = Rect("Icons", root, new Vector2(1500, 96), new Vector2(0, 24), new Vector2(0.5f, 0), null, new Vector2(0.5f, 0));
        Img(strip, Night, 28);
        strip.AddComponent<RectMask2D>().Padding = new Vector4(14, 0, 14, 0);
        var content = Rect("Content", strip.Transform, new Vector2(contentWidth, 96), new Vector2(0, 0), new Vector2(0, 0.5f), null, new Vector2(0, 0.5f));
        var scroller = strip.AddComponent<StripScroller>();
        scroller.Content = content.GetComponent<RectTransform>();
        for (int i = 0; i < UiIcons.Names.Length; i++)
        {
            var ic = Rect(UiIcons.Names[i], content.Transform, new Vector2(58, 58), new Vector2(20 + 41 + i * 82, 0), new Vector2(0, 0.5f), null, new Vector2(0.5f, 0.5f));
            Img(ic, PColor.White).Sprite = Icon(engine, UiIcons.Names[i]);
        }

        // ---- a world-space label over the sphere, facing the camera ----
        var sphere = engine.Find("Root/Sphere");
        var signGo = new GameObject("Sphere Label", engine);
        var signRect = signGo.AddComponent<RectTransform>();
        signRect.SizeDelta = new Vector2(300, 90);
        var sign = signGo.AddComponent<Canvas>();
        sign.RenderMode = RenderMode.WorldSpace;
        sign.FaceCamera = true;
        signGo.Transform.Position = (sphere?.Transform.Position ?? Vector3.Zero) + new Vector3(0, 1.45f, 0);
        signGo.Transform.LocalScale = Vector3.One * 0.005f;
        Img(signGo, Hex("#FFFFFFE6"), 45);
        var arrow = Rect("Arrow", signGo.Transform, new Vector2(56, 56), new Vector2(0, -8), new Vector2(0.5f, 0), null, new Vector2(0.5f, 1));
        Img(arrow, Orange).Sprite = Icon(engine, "ArrowDown");
        Stretch(Label(signGo.Transform, "Text", "Сфера · Sphere", 34, Ink, TextAnchor.MiddleCenter, bold: true).GameObject, 10, 0, 10, 0);

        _ = sound; _ = music;
    }

    /// <summary>Drags its content sideways within the view (a plain scroller for the test scene), and logs where it stopped.</summary>
    public sealed class StripScroller : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public RectTransform? Content;
        Vector2 _startLocal, _startPosition;

        RectTransform View => GetComponent<RectTransform>()!;

        public void OnBeginDrag(PointerEventData e)
        {
            if (Content == null) return;
            RectTransformUtility.ScreenPointToLocalPointInRectangle(View, e.Position, e.PressEventCamera, out _startLocal);
            _startPosition = Content.AnchoredPosition;
        }

        public void OnDrag(PointerEventData e)
        {
            if (Content == null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(View, e.Position, e.PressEventCamera, out var local)) return;
            float min = MathF.Min(0, View.Size.X - Content.Size.X);
            Content.AnchoredPosition = new Vector2(Mathf.Clamp(_startPosition.X + local.X - _startLocal.X, min, 0), _startPosition.Y);
        }

        public void OnEndDrag(PointerEventData e)
            => Log.Info("UiTest: icons scrolled to {0}", Content?.AnchoredPosition.X.ToString("0", CultureInfo.InvariantCulture) ?? "?");
    }

    // ---- building blocks ----

    static Sprite? Icon(Engine engine, string name) => engine.Resources.Load<Sprite>("UI/Icons/" + name);

    static GameObject Rect(string name, Transform parent, Vector2 size, Vector2 pos, Vector2 anchorMin, Vector2? anchorMax, Vector2? pivot)
    {
        var go = new GameObject(name, parent.GameObject.Engine, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax ?? anchorMin;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
        return go;
    }

    static void Place(GameObject go, Vector2 pos, Vector2 size, Vector2 anchor)
    {
        var rt = go.GetComponent<RectTransform>()!;
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
    }

    static void Stretch(GameObject go, float left, float bottom, float right, float top)
    {
        var rt = go.GetComponent<RectTransform>()!;
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One;
        rt.SizeDelta = new Vector2(-left - right, -bottom - top);
        rt.AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
    }

    static PImage Img(GameObject go, PColor color, float radius = 0)
    {
        var img = go.AddComponent<PImage>();
        img.Color = color;
        img.CornerRadius = radius;
        return img;
    }

    static Text Label(Transform parent, string name, string text, int size, PColor color, TextAnchor align, bool bold = false)
    {
        var go = Rect(name, parent, new Vector2(200, 60), Vector2.Zero, new Vector2(0.5f, 0.5f), null, null);
        var t = go.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        t.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.RaycastTarget = false;
        return t;
    }

    static GameObject Panel(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var go = Rect(name, parent, size, pos, new Vector2(0.5f, 0.5f), null, null);
        Img(go, Cream, 36);
        var sh = go.AddComponent<Shadow>();
        sh.EffectColor = new PColor(0.1f, 0.06f, 0.02f, 0.35f);
        sh.EffectDistance = new Vector2(0, -12);
        sh.Softness = 26;
        go.AddComponent<CanvasGroup>();
        return go;
    }

    static void Header(Transform panel, string text)
    {
        var t = Label(panel, "Header", text, 46, Ink, TextAnchor.MiddleCenter, bold: true);
        Place(t.GameObject, new Vector2(0, -70), new Vector2(800, 80), new Vector2(0.5f, 1));
        t.ResizeTextForBestFit = true; t.ResizeTextMinSize = 24; t.ResizeTextMaxSize = 46;
        var rt = t.RectTransform;
        rt.AnchorMin = new Vector2(0, 1); rt.AnchorMax = new Vector2(1, 1);
        rt.SizeDelta = new Vector2(-60, 80);
    }

    static void Tints(Button b)
    {
        b.Colors.HighlightedColor = new PColor(1.08f, 1.08f, 1.08f);
        b.Colors.PressedColor = new PColor(0.82f, 0.82f, 0.82f);
    }

    static GameObject IconButton(Transform parent, string name, string icon, Vector2 pos, Vector2 anchor, PColor color, Log log)
    {
        var go = Rect(name, parent, new Vector2(88, 88), pos, anchor, null, new Vector2(0.5f, 0.5f));
        Img(go, color, 44);
        var sh = go.AddComponent<Shadow>();
        sh.EffectDistance = new Vector2(0, -4); sh.Softness = 8; sh.EffectColor = new PColor(0, 0, 0, 0.3f);
        var b = go.AddComponent<Button>();
        Tints(b);
        b.OnClick.AddListener(() => log.Info("UiTest: {0} clicked", name));
        var ic = Rect("Icon", go.Transform, new Vector2(52, 52), Vector2.Zero, new Vector2(0.5f, 0.5f), null, null);
        var img = Img(ic, PColor.White);
        img.Sprite = Icon(go.Engine, icon);
        img.RaycastTarget = false;
        return go;
    }

    static Button TextButton(Transform parent, string name, string label, Vector2 pos, Vector2 size, PColor color, Log log, string? icon = null)
    {
        var go = Rect(name, parent, size, pos, new Vector2(0.5f, 1), null, new Vector2(0.5f, 0.5f));
        Img(go, color, size.Y / 2);
        var sh = go.AddComponent<Shadow>();
        sh.EffectDistance = new Vector2(0, -5); sh.Softness = 10; sh.EffectColor = new PColor(0, 0, 0, 0.3f);
        var b = go.AddComponent<Button>();
        Tints(b);
        b.OnClick.AddListener(() => log.Info("UiTest: {0} clicked", name));
        var t = Label(go.Transform, "Label", label, 36, PColor.White, TextAnchor.MiddleCenter, bold: true);
        Stretch(t.GameObject, icon != null ? 70 : 20, 0, 20, 0);
        t.ResizeTextForBestFit = true; t.ResizeTextMinSize = 18; t.ResizeTextMaxSize = 36;
        if (icon != null)
        {
            var ic = Rect("Icon", go.Transform, new Vector2(54, 54), new Vector2(56, 0), new Vector2(0, 0.5f), null, new Vector2(0.5f, 0.5f));
            Img(ic, PColor.White).Sprite = Icon(go.Engine, icon);
        }
        return b;
    }

    static Toggle ToggleRow(Transform panel, string name, string label, string icon, float y, bool on, Log log)
    {
        var row = Rect(name + " Row", panel, new Vector2(540, 80), new Vector2(0, y), new Vector2(0.5f, 1), null, new Vector2(0.5f, 0.5f));
        var ic = Rect("Icon", row.Transform, new Vector2(60, 60), new Vector2(30, 0), new Vector2(0, 0.5f), null, new Vector2(0.5f, 0.5f));
        var iconImg = Img(ic, Teal);
        iconImg.Sprite = Icon(panel.GameObject.Engine, on ? icon : icon + "Off");
        var text = Label(row.Transform, "Label", label, 32, Ink, TextAnchor.MiddleLeft);
        Stretch(text.GameObject, 80, 0, 130, 0);
        // a pill switch: the track, and a knob that sits right when on
        var sw = Rect("Switch", row.Transform, new Vector2(110, 56), new Vector2(-55, 0), new Vector2(1, 0.5f), null, new Vector2(0.5f, 0.5f));
        var track = Img(sw, Teal, 28);
        var knobGo = Rect("Knob", sw.Transform, new Vector2(44, 44), Vector2.Zero, new Vector2(0.5f, 0.5f), null, null);
        Img(knobGo, PColor.White, 22);
        var toggle = sw.AddComponent<Toggle>();
        void Show(bool v)
        {
            knobGo.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(v ? 27 : -27, 0);
            track.Color = v ? Teal : new PColor(0.6f, 0.55f, 0.5f);
            iconImg.Sprite = Icon(panel.GameObject.Engine, v ? icon : icon + "Off");
        }
        toggle.SetIsOnWithoutNotify(on);
        Show(on);
        toggle.OnValueChanged.AddListener(v => { Show(v); log.Info("UiTest: {0} {1}", name.ToLowerInvariant(), v ? "on" : "off"); });
        return toggle;
    }

    static Slider MakeSlider(Transform panel, Vector2 pos, Vector2 size)
    {
        var go = Rect("Sensitivity", panel, size, pos, new Vector2(0.5f, 1), null, new Vector2(0.5f, 0.5f));
        Img(go, new PColor(0.23f, 0.18f, 0.15f, 0.15f), size.Y / 2);
        var fillArea = Rect("Fill Area", go.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One, null);
        var fill = Rect("Fill", fillArea.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One, null);
        Img(fill, Teal, size.Y / 2);
        var handleArea = Rect("Handle Area", go.Transform, new Vector2(-size.Y, 0), Vector2.Zero, Vector2.Zero, Vector2.One, null);
        var handle = Rect("Handle", handleArea.Transform, new Vector2(size.Y + 20, 20), Vector2.Zero, new Vector2(0, 0), new Vector2(0, 1), null);
        Img(handle, PColor.White, (size.Y + 20) / 2);
        var sh = handle.AddComponent<Shadow>();
        sh.EffectDistance = new Vector2(0, -3); sh.Softness = 6; sh.EffectColor = new PColor(0, 0, 0, 0.35f);
        var s = go.AddComponent<Slider>();
        s.FillRect = fill.GetComponent<RectTransform>();
        s.HandleRect = handle.GetComponent<RectTransform>();
        s.TargetGraphic = handle.GetComponent<PImage>();
        s.MinValue = 0.5f; s.MaxValue = 3f;
        return s;
    }
}
