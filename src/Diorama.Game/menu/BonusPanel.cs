using Diorama.Platform;

namespace Diorama.Game;

/// <summary>The menu's bonus panel: the collection of hidden objects named <c>objName</c>, one icon per object.</summary>
public class BonusPanel : Component
{
    [SceneData] string objName = "Battery";
    [SceneData] BonusIcon?[] icons = [];
    [SceneData] Text? countText = null;

    /// <summary>Each time the panel is shown: icon i shows whether the object of the collection's scene i was found, and
    /// the count says how many of them are.</summary>
    protected override void OnEnable()
    {
        var found = PlayerData.GetFoundInfoByObjectName(objName);
        if (icons.Length > found.Length)
            Log.Error("Bonus panel {0} has {1} icons for {2} hidden objects.", Name, icons.Length, found.Length);
        int collected = 0;
        for (int i = 0; i < icons.Length; i++)
        {
            bool isFound = i < found.Length && found[i];
            icons[i]?.SetStatus(isFound);
            if (isFound) collected++;
        }
        // "3 / 10": the objects found of the whole collection
        if (countText != null)
            countText.Value = collected.ToString(System.Globalization.CultureInfo.InvariantCulture) + " / " + icons.Length.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
