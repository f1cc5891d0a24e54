using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>A camera viewpoint prepared for one state of an object.</summary>
public class StateCameraPosition
{
    public int StateId;
    public CameraPosition? CameraPosition;

    public StateCameraPosition() { }

    public StateCameraPosition(int stateId, CameraPosition cameraPosition)
    {
        StateId = stateId;
        CameraPosition = cameraPosition;
    }
}

/// <summary>
/// An object's hint presentation: a camera viewpoint per state, and a world-space marker canvas next to the
/// object with one element per input kind. Showing a hint turns the orbit camera to the viewpoint of the
/// object's current state and shows the element for the asked input kind; the canvas grows with the camera
/// distance (from <c>_minDist</c> on, up to <c>_maxScale</c> times) so that it stays readable.
/// </summary>
public class HintUI : Component
{
    public const string TemplatePath = "Prefabs/Hint UI";

    [SceneData] List<StateCameraPosition> _hintCameraPositions = new();
    [SceneData] GameObject? _canvasRoot;
    [SceneData] HintCanvasElement[] _canvasElements = [];
    [SceneData] GameObject[] _extraElements = [];
    CameraPosition? _currentCameraPosition;
    readonly float _minDist = 15f;
    readonly float _maxScale = 3f;
    Vector3 _startRootScale = Vector3.One;

    public IReadOnlyList<StateCameraPosition> HintCameraPositions => _hintCameraPositions;
    public GameObject? CanvasRoot => _canvasRoot;
    public IReadOnlyList<HintCanvasElement> CanvasElements => _canvasElements;
    /// <summary>The viewpoint for the object's current state, or null.</summary>
    public CameraPosition? CurrentCameraPosition => _currentCameraPosition;

    /// <summary>Sets the viewpoints (scenes built in code).</summary>
    public void SetCameraPositions(params StateCameraPosition[] positions) => _hintCameraPositions = positions.ToList();

    /// <summary>When created: remembers the canvas root's authored scale.</summary>
    protected override void Awake()
    {
        if (_canvasRoot != null) _startRootScale = _canvasRoot.Transform.LocalScale;
    }

    /// <summary>Called by the interactive object of the same scene object whenever it enters a state: that state's
    /// viewpoint becomes current (without one the previous stays).</summary>
    public virtual void SetCurrentCameraPosition(int stateId)
    {
        foreach (var p in _hintCameraPositions ?? [])
        {
            if (p == null || p.StateId != stateId) continue;
            _currentCameraPosition = p.CameraPosition;
            return;
        }
    }

    /// <summary>Turns the camera to the current viewpoint and shows the marker of <paramref name="type"/>;
    /// false (nothing shown) when the camera refuses the move.</summary>
    public virtual bool ShowHint(ActionType type, GeneralDirection swipeDirection, SwipeAxis swipeAxis)
    {
        if (_currentCameraPosition == null) Log.Error("Object {0} has no hint camera position for current state!", Name);
        var camera = Linker.Instance?.SceneCamera;
        if (camera == null || !camera.SetCameraPosition(_currentCameraPosition)) return false;
        HideShownElements();
        if (_canvasRoot != null && !_canvasRoot.ActiveSelf) _canvasRoot.SetActive(true);
        foreach (var element in _canvasElements ?? [])
        {
            if (element == null || element.Type != type) continue;
            element.Show(swipeDirection, swipeAxis);
            break;
        }
        foreach (var extra in _extraElements ?? []) extra?.SetActive(true);
        return true;
    }

    /// <summary>Hides every element and the extra objects.</summary>
    public virtual void HideShownElements()
    {
        foreach (var element in _canvasElements ?? []) element?.Hide();
        foreach (var extra in _extraElements ?? []) extra?.SetActive(false);
    }

    /// <summary>Takes the hint away: the elements and the canvas.</summary>
    public void HideHints()
    {
        HideShownElements();
        if (_canvasRoot != null && _canvasRoot.ActiveSelf) _canvasRoot.SetActive(false);
    }

    /// <summary>Every frame while the canvas is shown: scales it with the camera distance.</summary>
    protected override void Update()
    {
        if (_canvasRoot == null || !_canvasRoot.ActiveInHierarchy) return;
        var camera = Linker.Instance?.SceneCamera;
        if (camera == null) return;
        float d = Vector3.Distance(camera.CameraTrns.Position, Transform.Position);
        _canvasRoot.Transform.LocalScale = ScaleFactor(d) * _startRootScale;
    }

    /// <summary>The canvas scale for a camera distance: unscaled up to <c>_minDist</c>, growing with it up to <c>_maxScale</c>.</summary>
    public float ScaleFactor(float distance) => Mathf.Clamp(distance / _minDist, 1f, _maxScale);

    // ---- authoring ----

    /// <summary>Stores the main camera's pose, for state 0, under this object's name in the shared pose store.</summary>
    [AuthoringCommand("Set camera position", Description = "store the scene camera's pose for this object in the shared pose store")]
    public void SetCam()
    {
        var camera = Linker.Instance?.SceneCamera ?? FindObjectOfType<MainCamera>();
        var holder = CameraPositionHolder.Load();
        if (camera == null || holder == null) return;
        holder.AddElement(Name, new StateCameraPosition(0, camera.GetCameraPosition()));
        holder.Save(Engine);
    }

    /// <summary>Takes this object's poses out of the shared store into the viewpoints (same state id overwritten, others appended).</summary>
    [AuthoringCommand("Get camera positions", Description = "take this object's poses from the shared pose store")]
    public void GetCamPositions()
    {
        var holder = CameraPositionHolder.Load();
        var taken = holder?.GetElements(Name);
        if (holder == null || taken == null) return;
        _hintCameraPositions ??= new();
        foreach (var p in taken)
        {
            int i = _hintCameraPositions.FindIndex(e => e != null && e.StateId == p.StateId);
            if (i >= 0) _hintCameraPositions[i].CameraPosition = p.CameraPosition;
            else _hintCameraPositions.Add(p);
        }
        holder.Save(Engine);
    }

    /// <summary>Copies the shared store's first pose into the first viewpoint (or appends it).</summary>
    [AuthoringCommand("Get first position", Description = "copy the shared pose store's first pose into the first viewpoint")]
    public void GetFirstCamPosition()
    {
        var first = CameraPositionHolder.Load()?.GetFirstElement();
        if (first == null) return;
        _hintCameraPositions ??= new();
        if (_hintCameraPositions.Count == 0) _hintCameraPositions.Add(new StateCameraPosition(first.StateId, first.CameraPosition!));
        else _hintCameraPositions[0].CameraPosition = first.CameraPosition;
    }

    /// <summary>Builds the marker canvas from the "Prefabs/Hint UI" template when there is none yet.</summary>
    [AuthoringCommand("Setup", Description = "build the hint marker canvas from \"Prefabs/Hint UI\"")]
    public void Setup()
    {
        if (_canvasRoot != null) return;
        var template = Engine.Resources.LoadTemplate(TemplatePath);
        if (template == null)
        {
            Log.Error("Can't load resource type '{0}' at path {1}", nameof(GameObject), TemplatePath);
            return;
        }
        var canvas = Instantiate(template, Transform);
        canvas.Transform.LocalPosition = Vector3.Zero;
        _canvasRoot = canvas;
        var holder = canvas.Transform.ChildCount > 0 ? canvas.Transform.GetChild(0) : null;
        int n = holder == null ? 0 : Math.Min(3, holder.ChildCount);
        for (int i = 0; i < n; i++) holder!.GetChild(i).GameObject.SetActive(true);
        _canvasElements = canvas.GetComponentsInChildren<HintCanvasElement>(true);
        for (int i = 0; i < n; i++) holder!.GetChild(i).GameObject.SetActive(false);
        canvas.Name = "Hint UI";
        _startRootScale = canvas.Transform.LocalScale;
    }
}

/// <summary>One marker of the hint canvas, illustrating one input kind.</summary>
public class HintCanvasElement : Component
{
    [SceneData] ActionType _type;
    bool _isShown;

    public ActionType Type => _type;
    public bool IsShown => _isShown;

    public virtual void Show(GeneralDirection swipeDirection, SwipeAxis swipeAxis)
    {
        if (_isShown) return;
        GameObject.SetActive(true);
        _isShown = true;
    }

    public virtual void Hide()
    {
        if (!_isShown) return;
        GameObject.SetActive(false);
        _isShown = false;
    }
}

/// <summary>The swipe marker: its arrow turns to the swipe direction as the camera sees it.</summary>
public class SwipeHintUI : HintCanvasElement
{
    [SceneData] Transform? _imageRoot;
    GeneralDirection _swipeDirection;
    SwipeAxis _swipeAxis;

    public GeneralDirection SwipeDirection => _swipeDirection;
    public SwipeAxis SwipeAxis => _swipeAxis;

    public override void Show(GeneralDirection swipeDirection, SwipeAxis swipeAxis)
    {
        _swipeDirection = swipeDirection;
        _swipeAxis = swipeAxis;
        base.Show(swipeDirection, swipeAxis);
    }

    public override void Hide()
    {
        base.Hide();
        _swipeDirection = GeneralDirection.None;
        _swipeAxis = SwipeAxis.None;
    }

    /// <summary>Every frame: turns the arrow (about its z only) to the swipe direction as seen from the camera.</summary>
    protected override void Update()
    {
        if (_imageRoot == null) return;
        var euler = _imageRoot.LocalEulerAngles;
        switch (_swipeAxis)
        {
            case SwipeAxis.Horizontal:
                var camera = Linker.Instance?.SceneCamera?.CameraTrns;
                if (camera == null) return;
                float a = Vec3.SignedAngle(camera.Right, Utility.GeneralDirectionToVector3(_swipeDirection), camera.Forward);
                euler.Z = 90f * MathF.Round(a / 90f, MidpointRounding.ToEven);
                break;
            case SwipeAxis.Vertical:
                if (_swipeDirection == GeneralDirection.Up) euler.Z = 90f;
                else if (_swipeDirection == GeneralDirection.Down) euler.Z = -90f;
                else return;
                break;
            default:
                return;
        }
        _imageRoot.LocalEulerAngles = euler;
    }
}
