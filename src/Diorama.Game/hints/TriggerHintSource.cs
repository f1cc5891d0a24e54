using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// For an object whose Trigger binding is played by a machine rather than by another object's action (a marker
/// strip, a laser target): names the player's action that sets the machine going, so the hint walk that reaches
/// the Trigger binding leads to that action. Registered before the first frame.
/// </summary>
public class TriggerHintSource : Component
{
    [SceneData] InteractiveObject? _source = null;
    [SceneData] string _actionName = "";

    protected override void Start()
    {
        if (_source == null) return;
        GetComponent<InteractiveObject>()?.RegisterTrigger(_source, NameHash.Of(_actionName));
    }
}
