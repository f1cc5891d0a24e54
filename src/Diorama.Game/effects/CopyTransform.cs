using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Drives another object: after every frame's updates, the target's local position and rotation become this object's.</summary>
public sealed class CopyTransform : Component
{
    [SceneData] Transform? _target = null;

    /// <summary>After all per-frame updates: copies the local pose onto the target.</summary>
    protected override void LateUpdate()
    {
        if (_target == null) return;
        _target.LocalPosition = Transform.LocalPosition;
        _target.LocalRotation = Transform.LocalRotation;
    }
}
