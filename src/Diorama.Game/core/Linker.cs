using Diorama.Platform;

namespace Diorama.Game;

/// <summary>The level scene's registry: game code reaches the camera rig as <c>Linker.Instance.SceneCamera</c>.</summary>
public sealed class Linker : Component
{
    public static Linker? Instance { get; internal set; }

    [SceneData] MainCamera? _sceneCamera;

    /// <summary>The level's camera rig (may be unset in scenes without one).</summary>
    public MainCamera? SceneCamera => _sceneCamera;

    /// <summary>Sets the rig (scenes built in code).</summary>
    public void SetSceneCamera(MainCamera? camera) => _sceneCamera = camera;

    /// <summary>When created: publishes itself as the scene's registry (the last created wins).</summary>
    protected override void Awake() => Instance = this;

    /// <summary>At the end of the frame of its destruction: withdraws itself if it is still the published one.</summary>
    protected override void OnDestroy() { if (Instance == this) Instance = null; }
}
