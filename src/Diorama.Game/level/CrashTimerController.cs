using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// A level countdown that ends in a crash: <see cref="ShowTimerPanel"/> puts the timer panel up and runs it for
/// <c>_levelTime</c> seconds of game time; when it runs out, the interactive object on this scene object plays
/// its <see cref="ActionType.Trigger"/> action (once), and that object's states decide what follows, such as a
/// crash animation and a fail.
/// </summary>
[Companion(typeof(InteractiveObject))]
public class CrashTimerController : Component
{
    [SceneData] float _levelTime = 30f;
    [SceneData] TimerPanel? _timerPanel = null;
    InteractiveObject? _intObj;
    TimerPanel? _listening;
    readonly Action _onTimeEnd;

    public CrashTimerController() { _onTimeEnd = OnTimeEnd; }

    InteractiveObject? IntObj => _intObj ??= GetComponent<InteractiveObject>();

    /// <summary>Shows the timer panel (through the UI manager) and starts the countdown. Called by the show-timer action.</summary>
    public void ShowTimerPanel()
    {
        UIManager.Instance?.ShowTimerPanel();
        if (_timerPanel == null)
        {
            Log.Error("Crash timer {0} has no timer panel.", Name);
            return;
        }
        _timerPanel.StartTimer(_levelTime);
        if (_listening == _timerPanel) return;   // shown again: one subscription, one end
        _listening = _timerPanel;
        _listening.OnTimeEnd += _onTimeEnd;
    }

    void OnTimeEnd()
    {
        Unsubscribe();
        var obj = IntObj;
        if (obj == null)
        {
            Log.Error("Crash timer {0} has no interactive object.", Name);
            return;
        }
        obj.PlayAction(ActionType.Trigger);
    }

    void Unsubscribe()
    {
        _listening?.OnTimeEnd -= _onTimeEnd;
        _listening = null;
    }

    protected override void OnDestroy() => Unsubscribe();
}
