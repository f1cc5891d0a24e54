using System.Globalization;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The level countdown: a fill image (remaining / total) and a "minutes:seconds" text that run down from the time
/// given to <see cref="StartTimer"/> and raise <see cref="OnTimeEnd"/> once at zero. Showing and hiding switch only
/// <c>_root</c>, so the countdown goes on while hidden; it follows scaled time, so a paused game stops it.
/// </summary>
public class TimerPanel : PanelBase
{
    [SceneData] Image? _timerScrollImage = null;
    [SceneData] Text? _timerText = null;
    [SceneData] GameObject? _root = null;
    float _time;
    float _timer;
    bool _isStopped = true;

    /// <summary>Raised once when a countdown reaches zero.</summary>
    public event Action? OnTimeEnd;

    public float Remaining => _timer;
    public bool IsStopped => _isStopped;

    /// <summary>Starts (or restarts) a countdown of <paramref name="time"/> seconds from the full time.</summary>
    public void StartTimer(float time)
    {
        _time = _timer = time;
        _isStopped = false;
        Refresh();
    }

    /// <summary>Every frame while counting: takes the frame's scaled time off; at zero raises <see cref="OnTimeEnd"/> and stops.</summary>
    protected override void Update()
    {
        if (_isStopped) return;
        _timer -= Time.DeltaTime;
        if (_timer <= 0f)
        {
            _isStopped = true;
            _timer = 0f;
            OnTimeEnd?.Invoke();
        }
        Refresh();
    }

    /// <summary>Shows the visible part; the screen block is left alone.</summary>
    public override void Show() => _root?.SetActive(true);

    /// <summary>Hides the visible part (the countdown goes on) and raises the panel's hide event.</summary>
    public override void Hide()
    {
        _root?.SetActive(false);
        CallHideEvent();
    }

    void Refresh()
    {
        float remaining = Math.Max(_timer, 0f);
        if (_timerScrollImage != null) _timerScrollImage.FillAmount = _time > 0f ? remaining / _time : 0f;
        if (_timerText != null) _timerText.Value = Format(remaining);
    }

    /// <summary>"minutes:seconds" with whole seconds rounded down: 65.5 → "1:05", 9 → "0:09".</summary>
    public static string Format(float seconds)
    {
        int minutes = (int)MathF.Floor(seconds / 60f);
        int secs = (int)MathF.Floor(seconds - minutes * 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", minutes, secs);
    }
}
