using System.Collections;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The collectible a level hides (one "Battery" per regular level). It needs a <see cref="BoxCollider"/> on its
/// own object, which the pointer ray finds; its tap is bound to a <see cref="HiddenObjectFoundAction"/>.
/// <c>_viewObject</c> is the visible model and the second child (child 1) the find effect, inactive until the find.
/// Once found it starts gone on every later visit of the level: no model, no collider.
/// </summary>
public class HiddenObject : Component
{
    [SceneData] string _hiddenObjectName = "";
    [SceneData] GameObject? _viewObject = null;
    readonly float _viewDisableDelay = 0.8f;
    BoxCollider? _collider;

    /// <summary>The name of the collection it belongs to.</summary>
    public string HiddenObjectName => _hiddenObjectName;

    BoxCollider? Collider
    {
        get
        {
            if (_collider == null)
            {
                _collider = GetComponent<BoxCollider>();
                if (_collider == null) Log.Error("Hidden object {0} has no box collider.", Name);
            }
            return _collider;
        }
    }

    /// <summary>Before the first frame: a hidden object this level has already given up is switched off for good;
    /// otherwise it keeps out of sight until the level is ready, so it never stands alone before the show-up.</summary>
    protected override void Start()
    {
        var controller = SceneController.Instance;
        if (controller == null) return;
        if (controller.IsHiddenObjectFound())
        {
            _viewObject?.SetActive(false);
            if (Collider != null) Collider.Enabled = false;
            return;
        }
        if (controller.IsReady || _viewObject == null || !_viewObject.ActiveSelf) return;
        _viewObject.SetActive(false);
        controller.LevelReady += Appear;
    }

    void Appear()
    {
        SceneController.Instance?.LevelReady -= Appear;
        _viewObject?.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (SceneController.Instance is { } controller) controller.LevelReady -= Appear;
    }

    /// <summary>The player found it: the level controller records the find (and opens the collection strip),
    /// then the find animation plays.</summary>
    public void OnFound()
    {
        var info = new HiddenObjectInfo(_hiddenObjectName, Engine.Scenes.ActiveSceneIndex);
        SceneController.Instance?.OnHiddenObjectFound(info);
        StartCoroutine(FindAnimation());
    }

    IEnumerator FindAnimation()
    {
        if (Collider != null) Collider.Enabled = false;
        if (Transform.ChildCount > 1) Transform.GetChild(1).GameObject.SetActive(true);
        else Log.Error("Hidden object {0} has no find effect (its second child).", Name);
        yield return new WaitForSeconds(_viewDisableDelay);
        _viewObject?.SetActive(false);
    }
}
