namespace Diorama.Game;

/// <summary>Something a portal's beam can rest on: <see cref="Activate"/> on every frame the beam rests on it,
/// <see cref="Deactivate"/> once when the beam leaves it.</summary>
public interface ILaserTarget
{
    void Activate();
    void Deactivate();
}

/// <summary>Something a <see cref="SimpleLaser"/> sets off when its beam hits it.</summary>
public interface ISimpleTrigger
{
    void Trigger();
}

/// <summary>The tags the portal lab's pieces recognise each other by.</summary>
public static class PortalTags
{
    public const string PortalCube = "PortalCube";
    public const string Portal = "Portal";
    public const string LaserReceiver = "LaserReceiver";
    public const string Destructible = "Destructible";
}
