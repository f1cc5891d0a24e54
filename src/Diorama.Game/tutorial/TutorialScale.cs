using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The zoom lesson: records progress 2 and shows the lesson panel when it starts. Once the view is turned past
/// <c>_dotProductBorder</c> the hint graphic comes up, and it goes when the camera is farther than
/// <c>_zoomBorder</c> from the camera root (possibly in the same frame). Shown at most once.
/// </summary>
public class TutorialScale : Component
{
    public const int StartedProgress = 2;

    [SceneData] GameObject? _tutorialElements = null;
    [SceneData] Transform? _camRoot = null;
    [SceneData] Transform? _camTransform = null;
    [SceneData] float _dotProductBorder = 0f;
    [SceneData] float _zoomBorder = 0f;
    [SceneData] Vector3 _startDirection = new(0, 0, -1);
    bool _isRotated;
    bool _isHintShown;

    public bool IsRotated => _isRotated;
    public bool IsHintShown => _isHintShown;

    /// <summary>Before the first frame: records progress 2 and shows the lesson panel.</summary>
    protected override void Start()
    {
        PlayerData.SetTutorialProgress(StartedProgress);
        UIManager.Instance?.ShowTutorialPanel();
    }

    /// <summary>Every frame: puts the hint up once the view has turned, then takes it down once zoomed out.</summary>
    protected override void Update()
    {
        if (_camRoot == null) return;
        if (!_isRotated && Vector3.Dot(_startDirection, _camRoot.Forward) < _dotProductBorder)
        {
            _isRotated = true;
            _tutorialElements?.SetActive(true);
            _isHintShown = true;
        }
        if (_isHintShown && _camTransform != null && Vector3.Distance(_camRoot.Position, _camTransform.Position) > _zoomBorder)
        {
            _tutorialElements?.SetActive(false);
            _isHintShown = false;
        }
    }
}
