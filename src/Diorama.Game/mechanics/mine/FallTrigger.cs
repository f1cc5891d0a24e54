using Diorama.Platform;

namespace Diorama.Game;

/// <summary>A volume that removes what falls into it: a stick ("Dynamite") leaves the registry and is destroyed; anything else is switched off.</summary>
public class FallTrigger : Component, ITriggerHandler
{
    public const string DynamiteTag = "Dynamite";

    public void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == DynamiteTag)
        {
            var dynamite = other.GetComponent<Dynamite>();
            if (dynamite == null) return;
            dynamite.OnDelete();
            Destroy(dynamite.GameObject);
        }
        other.GameObject.SetActive(false);
    }
}
