using Diorama.Platform;

namespace Diorama.Game;

/// <summary>The star rating of the rating panel: the star buttons call <see cref="OnButtonClicked"/> with their index.</summary>
public class StarButtons : Component
{
    static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);
    static readonly Color White = new(1f, 1f, 1f, 1f);

    [SceneData] Image?[] _buttonImages = [];
    int _currentRate;

    /// <summary>The stars given, 0 until a star is pressed.</summary>
    public int Rate => _currentRate;

    /// <summary>A star was pressed: the rating is its index + 1; it and the stars before it turn yellow, the rest white.</summary>
    public void OnButtonClicked(int buttonIndex)
    {
        _currentRate = buttonIndex + 1;
        var images = _buttonImages ?? [];
        for (int i = 0; i < images.Length; i++)
            if (images[i] != null) images[i]!.Color = i <= buttonIndex ? Yellow : White;
    }
}

/// <summary>The skip button of the show-up sequence: a click hands the level to its real objects and hides the button.</summary>
public class SkipAnimationButton : Component
{
    Button? _btn;

    Button Btn => _btn ??= GetComponent<Button>() ?? AddComponent<Button>();

    /// <summary>When created: listens to its UI button's click.</summary>
    protected override void Awake() => Btn.OnClick.AddListener(OnClick);

    void OnClick()
    {
        SceneController.Instance?.SwitchToMainObjects();
        GameObject.SetActive(false);
    }
}
