using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Turns its object about its local up axis at <c>speed</c> degrees per second.</summary>
public sealed class Root : Component
{
    public float speed = 10f;

    /// <summary>Every frame: turns by speed × frame time degrees.</summary>
    protected override void Update() => Transform.Rotate(Vector3.UnitY, speed * Time.DeltaTime, Space.Self);
}
