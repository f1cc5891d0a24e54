using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Keeps only the parts of a long location near the camera switched on: a part is active exactly while its
/// world z lies strictly within half the mask's visible width, half a part and <c>_offset</c> of the rig's z.
/// </summary>
public sealed class PartsCullingManager : Component
{
    /// <summary>The float property of the mask material that holds the visible width.</summary>
    public const string AreaWidthProperty = "_AreaWidth";

    [SceneData] Material? _meshMaskMaterial = null;
    [SceneData] float _partSize = 1f;
    [SceneData] float _offset = 0f;
    [SceneData] GameObject?[] _locationParts = [];
    float _shaderVisibleWidth;
    Transform? _camTransform;

    /// <summary>Before the first frame: reads the visible width from the mask and finds the orbit camera's rig.</summary>
    protected override void Start()
    {
        _shaderVisibleWidth = _meshMaskMaterial?.GetFloat(AreaWidthProperty) ?? 0f;
        _camTransform = SceneCameraLink.Rig(this)?.Transform;
    }

    /// <summary>After all per-frame updates: switches each part on or off by its distance along z from the rig.</summary>
    protected override void LateUpdate()
    {
        if (_camTransform == null) return;
        float c = _camTransform.Position.Z;
        float reach = _shaderVisibleWidth / 2f + _partSize / 2f + _offset;
        foreach (var part in _locationParts ?? [])
        {
            if (part == null) continue;
            float z = part.Transform.Position.Z;
            bool visible = z > c - reach && z < c + reach;
            if (part.ActiveSelf != visible) part.SetActive(visible);
        }
    }
}
