using Diorama.Platform;

namespace Diorama.Game;

/// <summary>A cube of the portal lab: it knocks (its sound plays) on every collision.</summary>
public class PortalCube : Component, ICollisionHandler
{
    AudioBase? _audio;

    void ICollisionHandler.OnCollisionEnter(Collision collision) => (_audio ??= GetComponent<AudioBase>())?.Play();
}
