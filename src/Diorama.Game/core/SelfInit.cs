using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Starts an interactive object that is not part of the show-up sequence by itself.</summary>
[Companion(typeof(InteractiveObject))]
public class SelfInit : Component
{
    InteractiveObject? _intObject;

    InteractiveObject? IntObject => _intObject ??= GetComponent<InteractiveObject>();

    /// <summary>Before the first frame: initialises the object, plays its Init binding and marks it ready.</summary>
    protected override void Start()
    {
        var obj = IntObject;
        if (obj == null) return;
        obj.Initialize();
        obj.PlayAction(ActionType.Init);
        obj.MarkAsReady(true);
    }
}
