using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Replaces one clip of the object's animation controller for as long as the component exists.</summary>
public class SetDefaultAnimation : Component
{
    [SceneData] AnimationClip? _defaultClip = null;
    [SceneData] AnimationClip? _newClip = null;
    Animator? _anim;
    AnimatorOverrideController? _aoc;

    /// <summary>Sets the swap before the component wakes (scenes built in code).</summary>
    public void Setup(AnimationClip? defaultClip, AnimationClip? newClip)
    {
        _defaultClip = defaultClip;
        _newClip = newClip;
    }

    /// <summary>When created: installs an override of the controller that swaps <c>_defaultClip</c> for <c>_newClip</c>.</summary>
    protected override void Awake()
    {
        _anim = GetComponent<Animator>();
        if (_anim == null)
        {
            Log.Error("Object {0} has no animator.", Name);
            return;
        }
        _aoc = new AnimatorOverrideController(_anim.RuntimeAnimatorController);
        _anim.RuntimeAnimatorController = _aoc;
        if (_defaultClip != null) _aoc.ApplyOverrides([new KeyValuePair<AnimationClip, AnimationClip?>(_defaultClip, _newClip)]);
    }
}
