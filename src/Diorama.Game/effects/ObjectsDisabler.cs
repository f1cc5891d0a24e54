using Diorama.Platform;

namespace Diorama.Game;

/// <summary>A volume that switches off (deactivates) the object of every collider entering it, unless its tag is in <c>_tagsToIgnore</c>.</summary>
public sealed class ObjectsDisabler : Component, ITriggerHandler
{
    [SceneData] string[] _tagsToIgnore = [];

    public void OnTriggerEnter(Collider other)
    {
        if (Array.IndexOf(_tagsToIgnore, other.Tag) >= 0) return;
        other.GameObject.SetActive(false);
    }
}
