using Diorama.Platform;

namespace Diorama.Game;

/// <summary>The level's orbit camera rig. Only what the interaction core reads is here yet; the rest comes with the camera work.</summary>
public class MainCamera : Component
{
    /// <summary>The transform of the rig's camera (a child of the pivot), or the pivot's own when it has none.</summary>
    public Transform CameraTrns => GetComponentInChildren<Camera>(true)?.Transform ?? Transform;
}
