using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Keeps a piece of a level's own interface (a lesson's hint graphic) just above the level UI's main panel, so the
/// pause, settings, win and fail panels always open over it. It takes its place each time it is shown.
/// </summary>
public class UnderPanels : Component
{
    /// <summary>Runs each time the object is shown.</summary>
    protected override void OnEnable() => PlaceUnderPanels(Transform);

    /// <summary>Moves <paramref name="t"/> right above the main panel when both share the level UI as parent.</summary>
    public static void PlaceUnderPanels(Transform t)
    {
        var main = UIManager.Instance?.MainPanel;
        if (main == null || main.Transform.Parent != t.Parent) return;
        int below = main.Transform.GetSiblingIndex() + 1;
        if (t.GetSiblingIndex() > below) t.SetSiblingIndex(below);
    }
}
