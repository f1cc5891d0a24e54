using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The tap lesson: shows the lesson panel and, once the level is ready, points out the first object to tap
/// with a free hint. Writes no progress (a player who leaves here starts again at this lesson).
/// </summary>
public class TutorialTap : Component
{
    readonly Action _onLevelReady;
    SceneController? _controller;

    public TutorialTap() { _onLevelReady = OnLevelReady; }

    /// <summary>Before the first frame: listens for the level becoming ready and shows the lesson panel.</summary>
    protected override void Start()
    {
        _controller = SceneController.Instance;
        if (_controller != null) _controller.LevelReady += _onLevelReady;
        UIManager.Instance?.ShowTutorialPanel();
    }

    /// <summary>The level became ready: the first hint, free of charge.</summary>
    public void OnLevelReady() => HintManager.Instance?.ShowNextHint(true);

    protected override void OnDestroy()
    {
        if (_controller != null) _controller.LevelReady -= _onLevelReady;
        _controller = null;
    }
}
