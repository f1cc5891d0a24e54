using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Plays the <see cref="ActionType.Trigger"/> binding of another object, between its own Begin and End.</summary>
public class TriggerObjectAction : ActionBase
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
        _linkedObject?.PlayAction(ActionType.Trigger);
        OnActionEnds();
    }
}
