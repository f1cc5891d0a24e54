using Diorama.Platform;

namespace Diorama.Game;

/// <summary>A laser target ("LaserReceiver") that feeds its marker strip while the beam rests on it.</summary>
public class LaserReceiver : Component, ILaserTarget
{
    [SceneData] MarkersLighter? _lighter = null;

    public void Activate() => _lighter?.Activate();
    public void Deactivate() => _lighter?.Deactivate();
}
