using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// An action that plays the <see cref="ActionType.Trigger"/> binding of another object, between its own
/// Begin and End; the subclasses differ in how the target takes it (see <see cref="PlayTrigger"/>).
/// </summary>
public abstract class TriggerObjectActionBase : ActionBase
{
    [SceneData] InteractiveObject? _linkedObject;

    public InteractiveObject? LinkedObject { get => _linkedObject; set => _linkedObject = value; }

    /// <summary>Before the first frame: tells the target which object's action triggers it.</summary>
    protected override void Start()
    {
        var self = IntObj;
        if (_linkedObject != null && self != null) _linkedObject.RegisterTrigger(self, Id);
    }

    public override void Play()
    {
        base.Play();
        if (_linkedObject != null) PlayTrigger(_linkedObject);
        OnActionEnds();
    }

    /// <summary>Plays the target's trigger binding.</summary>
    protected abstract void PlayTrigger(InteractiveObject target);
}
