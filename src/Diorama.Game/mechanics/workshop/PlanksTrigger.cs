using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// A volume over a plank floor: when a collider tagged "Piano" enters, every plank body of <c>_planksRigs</c>
/// stops being kinematic (the floor gives way), and the volume's sound plays when it has one.
/// </summary>
public sealed class PlanksTrigger : Component, ITriggerHandler
{
    public const string PianoTag = "Piano";

    [SceneData] Rigidbody[] _planksRigs = [];

    public void OnTriggerEnter(Collider other)
    {
        if (other.Tag != PianoTag) return;
        foreach (var plank in _planksRigs)
        {
            if (plank == null || !plank.IsAlive) continue;
            plank.IsKinematic = false;
            plank.WakeUp();
        }
        GetComponent<AudioBase>()?.Play();
    }
}
