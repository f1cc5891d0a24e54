namespace Diorama.Game;

/// <summary>Plays the <see cref="ActionType.Trigger"/> binding of another object even while it is busy
/// (its running action is cancelled first), between its own Begin and End.</summary>
public class TriggerObjectActionForced : TriggerObjectActionBase
{
    protected override void PlayTrigger(InteractiveObject target) => target.PlayActionForced(ActionType.Trigger);
}
