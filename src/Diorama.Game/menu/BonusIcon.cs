using Diorama.Platform;

namespace Diorama.Game;

/// <summary>One slot of the menu's bonus panel, on a UI image: the <c>collected</c> sprite and colour once its object is
/// found, else <c>empty</c>.</summary>
public class BonusIcon : Component
{
    [SceneData] Sprite? collected = null;
    [SceneData] Sprite? empty = null;
    [SceneData] Color collectedColor = Color.White;
    [SceneData] Color emptyColor = Color.White;
    Image? img;

    /// <summary>When created: takes the image of its object.</summary>
    protected override void Awake() => img ??= GetComponent<Image>();

    public void SetStatus(bool isCollected)
    {
        img ??= GetComponent<Image>();
        if (img == null)
        {
            Log.Error("Bonus icon {0} has no image.", Name);
            return;
        }
        img.Sprite = isCollected ? collected : empty;
        img.Color = isCollected ? collectedColor : emptyColor;
    }
}
