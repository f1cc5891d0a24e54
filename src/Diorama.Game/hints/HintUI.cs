using Diorama.Platform;

namespace Diorama.Game;

/// <summary>An object's hint presentation. Only what the interaction core calls is here yet; the rest comes with the hints work.</summary>
public class HintUI : Component
{
    /// <summary>Called by the interactive object of the same scene object whenever it enters a state.</summary>
    public virtual void SetCurrentCameraPosition(int stateId) { }
}
