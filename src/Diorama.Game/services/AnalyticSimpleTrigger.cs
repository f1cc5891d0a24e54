using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Sends one named analytics event, without parameters, each time it starts (so each time its scene
/// loads), straight to the analytics service whether or not an analytics manager exists.</summary>
public class AnalyticSimpleTrigger : Component
{
    [SceneData] string _eventName = "";

    /// <summary>Before the first frame: sends the event.</summary>
    protected override void Start()
    {
        if (string.IsNullOrEmpty(_eventName))
        {
            Log.Error("Analytics trigger {0} has no event name.", Name);
            return;
        }
        OutsideServices.Analytics(Engine).CustomEvent(_eventName);
    }
}
