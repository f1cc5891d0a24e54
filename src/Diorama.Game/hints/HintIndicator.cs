using Diorama.Platform;

namespace Diorama.Game;

/// <summary>The hint button with its count badge. Only what the UI manager forwards is here yet; the look comes with the hints work.</summary>
public class HintIndicator : Component
{
    [SceneData] Text? _countText = null;
    bool _isActive;

    /// <summary>A hint is on screen.</summary>
    public bool IsHintActive => _isActive;

    public virtual void Hide() => GameObject.SetActive(false);

    public virtual void SetCount(int count)
    {
        if (_countText != null) _countText.Value = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public virtual void SetHintActive(bool active) => _isActive = active;

    public virtual void ShowFirstHintAnimation() { }
}
