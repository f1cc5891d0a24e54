using System.Collections;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Switches its object off <c>_timeToDisable</c> seconds after each time it is switched on; switching it off earlier cancels the countdown.</summary>
public sealed class DisableTimer : Component
{
    [SceneData] float _timeToDisable = 1f;
    Routine? _countdown;

    protected override void OnEnable() => _countdown = StartCoroutine(Countdown());

    protected override void OnDisable()
    {
        StopCoroutine(_countdown);
        _countdown = null;
    }

    IEnumerator Countdown()
    {
        yield return new WaitForSeconds(_timeToDisable);
        _countdown = null;
        GameObject.SetActive(false);
    }
}
