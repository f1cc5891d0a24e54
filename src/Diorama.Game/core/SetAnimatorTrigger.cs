using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Sets a trigger of the object's animation controller and ends at once, without waiting for any animation.</summary>
public class SetAnimatorTrigger : ActionBase
{
    Animator? _anim;
    [SceneData] string _triggerName = "";

    /// <summary>Names the trigger (scenes built in code).</summary>
    public void SetTriggerName(string triggerName) => _triggerName = triggerName;

    public override void Play()
    {
        base.Play();
        _anim ??= GetComponent<Animator>();
        if (_anim == null) Log.Error("Object {0} has no animator.", Name);
        else _anim.SetTrigger(_triggerName);
        OnActionEnds();
    }
}
