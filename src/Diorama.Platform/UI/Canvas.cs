using System.Numerics;

namespace Diorama.Platform;

public enum RenderMode
{
    /// <summary>Drawn over the 3D picture, covering the screen; world positions are screen pixels.</summary>
    ScreenSpaceOverlay = 0,
    /// <summary>Treated as <see cref="ScreenSpaceOverlay"/>.</summary>
    ScreenSpaceCamera = 1,
    /// <summary>Placed in the 3D scene by its transform; seen through the camera.</summary>
    WorldSpace = 2,
}

/// <summary>
/// The root of a UI tree: every <see cref="Graphic"/> below it is drawn by it, in hierarchy order (a parent
/// before its children, siblings in transform order), and hit in the reverse order.
/// <para>A screen canvas covers the window: its rectangle is the screen size divided by its scale factor
/// (<see cref="CanvasScaler"/>), centred, so that its children's world positions are screen pixels
/// (origin bottom-left). Screen canvases are drawn after the 3D scene in ascending <see cref="SortingOrder"/>.</para>
/// <para>A world canvas is placed by its transform (its rectangle in canvas units, usually scaled down by the
/// transform's scale); with <see cref="FaceCamera"/> it turns to face the camera every frame. World canvases
/// are drawn before the screen canvases, farthest first.</para>
/// A canvas below another canvas is part of it (its own order and mode are not used).
/// </summary>
public sealed class Canvas : Component
{
    public RenderMode RenderMode = RenderMode.ScreenSpaceOverlay;
    /// <summary>Screen canvases draw in ascending order; a higher order is on top and hit first.</summary>
    public int SortingOrder;
    /// <summary>A world canvas's camera for drawing and hits; the main camera when empty.</summary>
    public Camera? WorldCamera;
    /// <summary>A world canvas turns to face the camera (its plane parallel to the screen) every frame.</summary>
    public bool FaceCamera;

    /// <summary>Canvas units to screen pixels (screen canvases); 1 for world canvases. Set by the layout pass.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    RectTransform? _rect;
    public RectTransform RectTransform => _rect ??= GetComponent<RectTransform>() ?? AddComponent<RectTransform>();

    /// <summary>The outermost canvas this one belongs to (itself for a root canvas).</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    public bool IsRootCanvas => RootCanvas == this;
    public bool IsScreenSpace => RenderMode != RenderMode.WorldSpace;

    /// <summary>The camera that sees a world canvas (null for a screen canvas).</summary>
    public Camera? EventCamera => IsScreenSpace ? null : WorldCamera ?? Camera.MainOf(Engine);

    /// <summary>When enabled: joins the UI event system's list of canvases.</summary>
    protected override void OnEnable()
    {
        _ = RectTransform;
        Engine.GetSystem<EventSystem>().AddCanvas(this);
    }

    /// <summary>When disabled: leaves the list.</summary>
    protected override void OnDisable() => Engine.FindSystem<EventSystem>()?.RemoveCanvas(this);

    /// <summary>
    /// Lays the tree out for the current screen: a root screen canvas is centred on the screen at its scale
    /// factor; a world canvas facing the camera turns to it; then every rectangle below writes its layout.
    /// Run by the event system before the frame's UI events and by the window before drawing.
    /// </summary>
    public void RefreshLayout()
    {
        PlaceRoot();
        RectTransform.SyncTree();
    }

    /// <summary>Places a root canvas for the current screen or camera (without laying out the tree below).</summary>
    public void PlaceRoot()
    {
        var rt = RectTransform;
        if (IsRootCanvas && IsScreenSpace)
        {
            float w = Math.Max(1, Engine.Screen.Width), h = Math.Max(1, Engine.Screen.Height);
            var scaler = GetComponent<CanvasScaler>();
            float s = scaler != null && scaler.Enabled ? scaler.ComputeScaleFactor(w, h) : 1f;
            if (!(s > 1e-4f) || !float.IsFinite(s)) s = 1f;
            ScaleFactor = s;
            var size = new Vector2(w / s, h / s);
            if (rt.SizeDelta != size) rt.SizeDelta = size;
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
            var pos = new Vector3(w / 2, h / 2, 0);
            if (Transform.Position != pos) Transform.Position = pos;
            if (Transform.Rotation != Quaternion.Identity) Transform.Rotation = Quaternion.Identity;
            var scale = new Vector3(s, s, s);
            if (Transform.LocalScale != scale) Transform.LocalScale = scale;
        }
        else if (IsRootCanvas)
        {
            ScaleFactor = 1f;
            if (FaceCamera && EventCamera is { } cam)
            {
                var r = cam.Transform.Rotation;
                if (Transform.Rotation != r) Transform.Rotation = r;
            }
        }
    }

    /// <summary>The graphics of the tree in drawing order (active objects, enabled graphics).</summary>
    public void CollectGraphics(List<Graphic> into) => Collect(GameObject, into);

    static void Collect(GameObject go, List<Graphic> into)
    {
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.IsActiveAndEnabled) into.Add(g);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).GameObject, into);
    }
}

public enum ScaleMode { ConstantPixelSize = 0, ScaleWithScreenSize = 1 }

/// <summary>
/// Scales a screen canvas so a layout made for <see cref="ReferenceResolution"/> holds at any window size.
/// With <see cref="ScaleMode.ScaleWithScreenSize"/> the factor blends, in log space, between width ratio
/// (<see cref="MatchWidthOrHeight"/> 0) and height ratio (1); at 1280x720 against 1920x1080 it is 2/3 either way.
/// </summary>
public sealed class CanvasScaler : Component
{
    public ScaleMode UiScaleMode = ScaleMode.ScaleWithScreenSize;
    /// <summary>The factor for <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor = 1f;
    public Vector2 ReferenceResolution = new(1920, 1080);
    public float MatchWidthOrHeight = 0.5f;

    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize) return ScaleFactor;
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
        float logW = MathF.Log2(screenWidth / ReferenceResolution.X);
        float logH = MathF.Log2(screenHeight / ReferenceResolution.Y);
        float match = Mathf.Clamp01(MatchWidthOrHeight);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }
}

/// <summary>
/// Fades and gates a UI subtree: <see cref="Alpha"/> multiplies the alpha of every graphic below,
/// <see cref="Interactable"/> false disables its selectables, <see cref="BlocksRaycasts"/> false lets pointers
/// pass through it. Groups multiply down the hierarchy unless <see cref="IgnoreParentGroups"/> is set.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
    public bool IgnoreParentGroups;

    /// <summary>The product of the alphas of the groups over an object.</summary>
    public static float AlphaOf(GameObject go)
    {
        float a = 1f;
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            a *= Mathf.Clamp01(g.Alpha);
            if (g.IgnoreParentGroups) break;
        }
        return a;
    }

    public static bool BlocksRaycastsOf(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.BlocksRaycasts) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    public static bool InteractableOf(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }
}
