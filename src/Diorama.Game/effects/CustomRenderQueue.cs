using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Gives the UI image of its object its own copy of the material with the depth test <c>_comparison</c>
/// (by default drawn regardless of depth), in the first frame in which <c>_apply</c> is set; then clears it.
/// </summary>
public sealed class CustomRenderQueue : Component
{
    [SceneData] DepthTest _comparison = DepthTest.Always;
    [SceneData] bool _apply = false;

    /// <summary>Every frame: applies the depth test once when asked to.</summary>
    protected override void Update()
    {
        if (!_apply) return;
        _apply = false;
        var image = GetComponent<Graphic>();
        if (image == null) return;
        image.Material = new Material(image.Material ?? new Material()) { DepthTest = _comparison };
    }
}
