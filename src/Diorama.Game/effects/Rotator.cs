using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Turns its object about a local axis at a steady speed, every frame.</summary>
public sealed class Rotator : Component
{
    [SceneData] Vector3 _rotateAxis = Vector3.UnitY;
    [SceneData] float _rotationSpeed = 30f;

    /// <summary>The local axis it turns about.</summary>
    public Vector3 RotateAxis => _rotateAxis;

    /// <summary>Every frame: turns by speed × frame time degrees.</summary>
    protected override void Update() => Transform.Rotate(_rotateAxis, _rotationSpeed * Time.DeltaTime, Space.Self);
}
