using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The seconds left before a won level moves on by itself, shown on the win panel's Next button; the first touch
/// anywhere on the panel (a press, before any release) stops the countdown, so the panel's buttons are never a race.
/// The badge is hidden while no countdown runs.
/// </summary>
public class WinCountdown : Component
{
    [SceneData] Text? _seconds = null;
    [SceneData] GameObject? _badge = null;
    int _shown = -1;

    /// <summary>Every frame while the win panel is up.</summary>
    protected override void Update()
    {
        var controller = SceneController.Instance;
        float left = controller?.WinTimeLeft ?? -1f;
        if (left > 0f && Pressed())
        {
            controller!.StopWinTimer();
            left = -1f;
        }
        int whole = left > 0f ? (int)MathF.Ceiling(left) : -1;
        if (whole == _shown) return;
        _shown = whole;
        _badge?.SetActive(whole > 0);
        if (_seconds != null && whole > 0) _seconds.Value = Digits(whole);
    }

    /// <summary>Runs when disabled: the next showing starts from what the controller says.</summary>
    protected override void OnDisable() => _shown = -1;

    bool Pressed()
    {
        if (Input.GetMouseButtonDown(0)) return true;
        for (int i = 0; i < Input.TouchCount; i++)
            if (Input.GetTouch(i).Phase == TouchPhase.Began) return true;
        return false;
    }

    static readonly string[] Small = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    static string Digits(int n) => n is >= 0 and < 10 ? Small[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
