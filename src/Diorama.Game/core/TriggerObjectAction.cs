namespace Diorama.Game;

/// <summary>Plays the <see cref="ActionType.Trigger"/> binding of another object, between its own Begin and End.</summary>
public class TriggerObjectAction : TriggerObjectActionBase
{
    protected override void PlayTrigger(InteractiveObject target) => target.PlayAction(ActionType.Trigger);
}
