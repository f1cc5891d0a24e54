using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// A scene that cannot be built (its file missing or damaged) sends the player to the menu instead of ending the
/// game; once the menu is up a short message at the bottom of the screen says why, for a few seconds (through
/// the next scene load too).
/// </summary>
public static class SceneLoadNotice
{
    public const string FallbackSceneName = "Menu";
    public const string TextKey = "SceneLoadFailed";
    public const string ObjectName = "SceneLoadNotice";
    public const float Seconds = 4f;

    public static void Install(Engine engine)
    {
        engine.Scenes.FallbackScene = FallbackSceneName;
        bool pending = false;
        engine.Scenes.SceneLoadFailed += _ => pending = true;
        engine.Scenes.SceneLoaded += _ =>
        {
            if (!pending) return;
            pending = false;
            Show(engine);
        };
    }

    /// <summary>The message over the running scene; it goes away by itself.</summary>
    public static GameObject Show(Engine engine)
    {
        var root = new GameObject(ObjectName, engine);
        root.AddComponent<Canvas>().SortingOrder = 50;
        root.AddComponent<CanvasScaler>();
        var panel = new GameObject("Message", engine, root.Transform);
        var rect = panel.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        // low in the middle, clear of the corner buttons and of the menu's own texts
        rect.SizeDelta = new Vector2(1000, 80);
        rect.AnchoredPosition = new Vector2(0, 64);
        var back = panel.AddComponent<Image>();
        back.Color = new Color(0.08f, 0.08f, 0.1f, 0.82f);
        back.RaycastTarget = false;
        var label = new GameObject("Text", engine, panel.Transform);
        // the key is set before the label wakes, so it never shows (or looks up) an empty one
        label.SetActive(false);
        var labelRect = label.AddComponent<RectTransform>();
        labelRect.AnchorMin = Vector2.Zero;
        labelRect.AnchorMax = Vector2.One;
        labelRect.SizeDelta = new Vector2(-40, 0);
        var text = label.AddComponent<Text>();
        text.FontSize = 32;
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 18;
        text.ResizeTextMaxSize = 32;
        text.RaycastTarget = false;
        label.AddComponent<TextLocalization>().SetItem(TextKey);
        label.SetActive(true);
        // kept for its seconds even when the menu goes straight on to another scene (the first lesson)
        engine.DontDestroyOnLoad(root);
        engine.Destroy(root, Seconds);
        return root;
    }
}
