using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Gives the renderer of its object its own copy of its material with the depth test <c>_comparison</c>
/// (by default drawn regardless of depth), in the first frame in which <c>_apply</c> is set; then clears it.
/// </summary>
public sealed class MeshCustomRenderQueue : Component
{
    [SceneData] DepthTest _comparison = DepthTest.Always;
    [SceneData] bool _apply = false;

    /// <summary>Every frame: applies the depth test once when asked to.</summary>
    protected override void Update()
    {
        if (!_apply) return;
        _apply = false;
        var rend = GetComponent<Renderer>();
        if (rend == null) return;
        rend.SharedMaterial = new Material(rend.SharedMaterial ?? new Material()) { DepthTest = _comparison };
    }
}
