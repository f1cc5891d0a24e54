using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The rotate lesson: records progress 1 when it starts. After the object action named by <c>_transition</c>
/// (object, action and moment), if the player has not yet turned the view past <c>_dotProductBorder</c>, the hint
/// graphics come up; they go as soon as the view turns by a dot-product change of more than 0.2 from where it was
/// when they appeared. Shown at most once.
/// </summary>
public class TutorialRotate : Component
{
    public const int StartedProgress = 1;
    const float HideChange = 0.2f;

    [SceneData] GameObject?[] _tutorialElements = [];
    [SceneData] Transform? _camRoot = null;
    [SceneData] float _dotProductBorder = 0f;
    [SceneData] StateTransition? _transition = null;
    [SceneData] Vector3 _startDirection = new(1, 0, 0);
    bool _isRotated;
    bool _isHintShown;
    float _startCrossProduct;
    InteractiveObject? _linked;
    readonly Action<InteractiveObject, int, ActionTriggerType, bool> _onActionTriggered;

    public TutorialRotate() { _onActionTriggered = OnActionTriggered; }

    public bool IsRotated => _isRotated;
    public bool IsHintShown => _isHintShown;

    /// <summary>Before the first frame: records progress 1; with a linked object, listens to its actions and
    /// shows the lesson panel.</summary>
    protected override void Start()
    {
        PlayerData.SetTutorialProgress(StartedProgress);
        _linked = _transition?.LinkedObject;
        if (_linked == null) return;
        _linked.ActionTriggerEvent += _onActionTriggered;
        UIManager.Instance?.ShowTutorialPanel();
    }

    /// <summary>Every frame: notes a view turned past the border, then takes the hint down once the view has
    /// turned far enough from where it was when the hint appeared.</summary>
    protected override void Update()
    {
        if (_camRoot == null) return;
        float dot = Vector3.Dot(_startDirection, _camRoot.Forward);
        if (!_isRotated && dot < _dotProductBorder) _isRotated = true;
        if (_isHintShown && MathF.Abs(dot - _startCrossProduct) > HideChange)
        {
            _isRotated = true;
            _isHintShown = false;
            SetElements(false);
        }
    }

    /// <summary>Hears the linked object's action reports; the hold flag does not matter.</summary>
    public void OnActionTriggered(InteractiveObject obj, int actionId, ActionTriggerType triggerType, bool isHold)
    {
        if (_isRotated || _transition == null) return;
        if (obj != _transition.LinkedObject || actionId != _transition.ActionId || triggerType != _transition.TriggerType) return;
        SetElements(true);
        _isHintShown = true;
        _startCrossProduct = _camRoot == null ? 0f : Vector3.Dot(_startDirection, _camRoot.Forward);
    }

    void SetElements(bool active)
    {
        foreach (var element in _tutorialElements ?? [])
            element?.SetActive(active);
    }

    protected override void OnDestroy()
    {
        if (_linked != null) _linked.ActionTriggerEvent -= _onActionTriggered;
        _linked = null;
    }
}
