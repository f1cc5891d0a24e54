using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Follows another object over the ground: takes its world x and z every frame and keeps its own height.</summary>
public sealed class FollowPositionXZ : Component
{
    [SceneData] Transform? _target = null;

    /// <summary>Every frame: position = (target x, own y, target z).</summary>
    protected override void Update()
    {
        if (_target == null) return;
        var t = _target.Position;
        Transform.Position = new Vector3(t.X, Transform.Position.Y, t.Z);
    }
}
