using Diorama.Platform;

namespace Diorama.Game;

/// <summary>The menu's bonus panel: the collection of hidden objects named <c>objName</c>, one icon per object.</summary>
public class BonusPanel : Component
{
    [SceneData] string objName = "Battery";
    [SceneData] BonusIcon?[] icons = [];

    /// <summary>Each time the panel is shown: icon i shows whether the object of the collection's scene i was found.</summary>
    protected override void OnEnable()
    {
        var found = PlayerData.GetFoundInfoByObjectName(objName);
        if (icons.Length > found.Length)
            Log.Error("Bonus panel {0} has {1} icons for {2} hidden objects.", Name, icons.Length, found.Length);
        for (int i = 0; i < icons.Length; i++)
            icons[i]?.SetStatus(i < found.Length && found[i]);
    }
}
