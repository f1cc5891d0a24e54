using Diorama.Platform;

namespace Diorama.Game;

/// <summary>A notice shown once, <c>_startDelay</c> seconds after the level is ready, and hidden again
/// <c>_hideDelay</c> seconds later. Waits as long as there is no ready level controller.</summary>
public class WitchTutorial : Component
{
    [SceneData] GameObject? _tutorialPanel = null;
    [SceneData] float _startDelay = 0f;
    [SceneData] float _hideDelay = 0f;
    [SceneData] bool _waitForScene = true;

    /// <summary>Every frame until the level is ready: then schedules the notice.</summary>
    protected override void Update()
    {
        if (!_waitForScene) return;
        var controller = SceneController.Instance;
        if (controller == null || !controller.IsReady) return;
        _waitForScene = false;
        Invoke(nameof(StartTutorial), _startDelay);
    }

    public void StartTutorial()
    {
        _tutorialPanel?.SetActive(true);
        Invoke(nameof(HideTutorialPanel), _hideDelay);
    }

    public void HideTutorialPanel() => _tutorialPanel?.SetActive(false);
}
