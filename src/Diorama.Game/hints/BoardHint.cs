using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// A sign that opens when its object is tapped in the given state, and closes on the next tap anywhere or when
/// the camera turns away from the direction the sign is meant to be read from.
/// </summary>
public class BoardHint : Component
{
    [SceneData] InteractiveObject? _boardObject = null;
    [SceneData] int _matchState;
    [SceneData] GameObject? _canvasHolder = null;
    [SceneData] Vector2 _normalDirection = new(0, 1);
    [SceneData] float _dotRange = 0.5f;
    [SceneData] bool _isShown;
    Transform? _camTransform;
    GlobalInputHandler? _input;
    readonly Action<InteractiveObject?> _onTap;

    public BoardHint() { _onTap = OnTap; }

    public bool IsShown => _isShown;

    /// <summary>Before the first frame: listens to the input handler's taps and finds the scene camera.</summary>
    protected override void Start()
    {
        _input = GlobalInputHandler.Instance;
        if (_input != null) _input.OnTap += _onTap;
        _camTransform = Linker.Instance?.SceneCamera?.CameraTrns;
    }

    protected override void OnDestroy()
    {
        if (_input != null) _input.OnTap -= _onTap;
    }

    void OnTap(InteractiveObject? tapped)
    {
        if (_isShown) { SetShown(false); return; }
        if (tapped != null && tapped == _boardObject && tapped.StateId == _matchState) SetShown(true);
    }

    void SetShown(bool shown)
    {
        _isShown = shown;
        _canvasHolder?.SetActive(shown);
    }

    /// <summary>Every frame while open: closes when the camera's horizontal forward leaves the sign's reading range.</summary>
    protected override void Update()
    {
        if (!_isShown || _camTransform == null) return;
        var f = _camTransform.Forward;
        var c = Flat(new Vector2(f.X, f.Z));
        var n = Flat(_normalDirection);
        if (Vector2.Dot(c, n) < _dotRange) SetShown(false);
    }

    static Vector2 Flat(Vector2 v)
    {
        float l = v.Length();
        return l > 1e-5f ? v / l : Vector2.Zero;
    }
}
