using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Keeps its object facing the orbit camera: the camera's pitch, the rig's heading, its own roll.</summary>
public sealed class RotateToCamera : Component
{
    /// <summary>Every frame: world angles = (camera x, rig y, own z). Skipped in scenes without a camera rig.</summary>
    protected override void Update()
    {
        var rig = SceneCameraLink.Rig(this);
        if (rig == null) return;
        Transform.EulerAngles = new Vector3(rig.CameraTrns.EulerAngles.X, rig.Transform.EulerAngles.Y, Transform.EulerAngles.Z);
    }
}
