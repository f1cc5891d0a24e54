using System.Collections;
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The short show and hide animation of a panel: a fade of the panel's canvas group with a slight grow of its
/// window (<c>_window</c>, the panel itself when not set). Runs in unscaled time, so a panel shown while the
/// game is paused still animates; while hiding, the panel takes no pointer input.
/// </summary>
public class PanelAnimation : Component
{
    [SceneData] Transform? _window = null;
    [SceneData] float _showTime = 0.18f;
    [SceneData] float _hideTime = 0.12f;
    [SceneData] float _startScale = 0.92f;
    CanvasGroup? _group;
    Routine? _routine;

    CanvasGroup Group => _group ??= GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();

    /// <summary>When created: takes (or adds) the panel's canvas group.</summary>
    protected override void Awake() => _ = Group;
    Transform Window => _window ?? Transform;

    /// <summary>When the panel becomes active: the show animation.</summary>
    protected override void OnEnable() => PlayShow();

    /// <summary>When the panel is deactivated: back to the resting look, so the next show starts clean.</summary>
    protected override void OnDisable()
    {
        _routine = null;
        Apply(1f);
        Group.BlocksRaycasts = true;
    }

    /// <summary>Fades and grows the panel in from where it is.</summary>
    public void PlayShow()
    {
        if (!GameObject.ActiveInHierarchy) return;
        StopCoroutine(_routine);
        Group.BlocksRaycasts = true;
        _routine = StartCoroutine(Run(Group.Alpha >= 1f ? 0f : Group.Alpha, 1f, _showTime, null));
    }

    /// <summary>Fades the panel out, then calls <paramref name="done"/> (at once when it cannot animate).</summary>
    public void PlayHide(Action done)
    {
        StopCoroutine(_routine);
        _routine = null;
        if (!GameObject.ActiveInHierarchy || _hideTime <= 0f) { done(); return; }
        Group.BlocksRaycasts = false;
        _routine = StartCoroutine(Run(Group.Alpha, 0f, _hideTime, done));
    }

    IEnumerator Run(float from, float to, float time, Action? done)
    {
        float t = 0f;
        while (true)
        {
            float k = time > 0f ? Mathf.Clamp01(t / time) : 1f;
            float eased = 1f - (1f - k) * (1f - k);
            Apply(from + (to - from) * eased);
            if (k >= 1f) break;
            yield return null;
            t += Time.UnscaledDeltaTime;
        }
        _routine = null;
        done?.Invoke();
    }

    void Apply(float alpha)
    {
        Group.Alpha = alpha;
        float s = _startScale + (1f - _startScale) * alpha;
        Window.LocalScale = new Vector3(s, s, 1f);
    }
}
