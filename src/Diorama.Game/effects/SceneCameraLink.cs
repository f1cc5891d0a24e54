using Diorama.Platform;

namespace Diorama.Game;

/// <summary>How the decorative components reach the level's orbit camera: through the scene registry.</summary>
static class SceneCameraLink
{
    /// <summary>The orbit camera rig of the level; while authoring (no registry awake) the one the scene's registry names.</summary>
    public static MainCamera? Rig(Component from)
    {
        var rig = Linker.Instance?.SceneCamera;
        if (rig != null && rig.IsAlive) return rig;
        return from.Engine.EditMode ? from.FindObjectOfType<Linker>(true)?.SceneCamera : null;
    }
}
