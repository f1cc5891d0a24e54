using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Follows another object: after every frame's updates, takes the target's world position and rotation.</summary>
public sealed class FollowTransform : Component
{
    [SceneData] Transform? _target = null;

    /// <summary>After all per-frame updates: moves onto the target.</summary>
    protected override void LateUpdate()
    {
        if (_target == null) return;
        Transform.SetPositionAndRotation(_target.Position, _target.Rotation);
    }
}
