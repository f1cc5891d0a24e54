using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Mutes and unmutes the music. Its icon is the image on the pressed button's first child:
/// <c>_buttonImages[0]</c> when muted, <c>[1]</c> when playing.
/// </summary>
public class MusicButton : ButtonHandler
{
    [SceneData] Sprite?[] _buttonImages = [];

    /// <summary>Shows the stored state (read from the preference store; no audio manager needed).</summary>
    public override void Initialize(ButtonBase button, PanelBase panel) => SetIcon(button, AudioManager.IsMusicMutedStored(Engine.Prefs));

    public override void Activate(ButtonBase button, PanelBase panel)
    {
        var audio = AudioManager.Instance;
        bool mute = audio != null && !audio.IsMusicMuted;
        audio?.MuteMusic(mute);
        SetIcon(button, mute);
    }

    void SetIcon(ButtonBase button, bool muted) => MuteIcons.Set(button, _buttonImages, muted);
}

/// <summary>Mutes and unmutes the sounds; the icon works as <see cref="MusicButton"/>'s.</summary>
public class SoundButton : ButtonHandler
{
    [SceneData] Sprite?[] _buttonImages = [];

    public override void Initialize(ButtonBase button, PanelBase panel) => SetIcon(button, AudioManager.IsMutedStored(Engine.Prefs));

    public override void Activate(ButtonBase button, PanelBase panel)
    {
        var audio = AudioManager.Instance;
        bool mute = audio != null && !audio.IsMuted;
        audio?.MuteSound(mute);
        SetIcon(button, mute);
    }

    void SetIcon(ButtonBase button, bool muted) => MuteIcons.Set(button, _buttonImages, muted);
}

static class MuteIcons
{
    /// <summary>The image on the button's first child shows sprite 0 (muted) or 1 (playing).</summary>
    public static void Set(ButtonBase button, Sprite?[] sprites, bool muted)
    {
        if (button.Transform.ChildCount == 0) return;
        var image = button.Transform.GetChild(0).GameObject.GetComponent<Image>();
        int index = muted ? 0 : 1;
        if (image != null && sprites != null && index < sprites.Length && sprites[index] != null) image.Sprite = sprites[index];
    }
}

/// <summary>Switches between English and Russian and shows the current language's name in capitals.</summary>
public class SwitchLanguageButton : ButtonHandler
{
    [SceneData] Text? _languageNameText = null;

    public override void Initialize(ButtonBase button, PanelBase panel) => ShowName();

    public override void Activate(ButtonBase button, PanelBase panel)
    {
        LocalizationManager.SetForcedLanguageId(LocalizationManager.GetLanguage() != SystemLanguage.Russian ? 1 : 0);
        ShowName();
    }

    void ShowName()
    {
        if (_languageNameText != null)
            _languageNameText.Value = TextUtility.ToUpper(LocalizationManager.GetLanguageName(LocalizationManager.GetLanguage()));
    }
}

/// <summary>One step of the rotation sensitivity (negative for the minus button).</summary>
public class SensitivityButton : ButtonHandler
{
    [SceneData] float _delta = 0.1f;
    [SceneData] SenseSlider? _slider = null;

    public override void Activate(ButtonBase button, PanelBase panel) => _slider?.AddValue(_delta);
}

/// <summary>
/// A row of the display settings: a press steps its setting to the next value (applied by the window at once)
/// and the row's value label shows the new one in the player's language.
/// </summary>
public class DisplaySettingButton : ButtonHandler
{
    [SceneData] DisplaySetting _setting;
    [SceneData] Text? _valueText = null;
    Action? _refresh;

    public override void Initialize(ButtonBase button, PanelBase panel)
    {
        ShowValue();
        if (_refresh != null) return;
        _refresh = ShowValue;
        LocalizationManager.OnLanguageChanged += _refresh;
    }

    public override void Activate(ButtonBase button, PanelBase panel)
    {
        Engine.GetSystem<DisplaySettings>().Step(_setting);
        ShowValue();
    }

    /// <summary>Shown again: the value may have changed meanwhile (F11, a resized window).</summary>
    protected override void OnEnable() => ShowValue();

    void ShowValue()
    {
        if (_valueText == null) return;
        var (key, literal) = Engine.GetSystem<DisplaySettings>().ValueOf(_setting);
        _valueText.Value = key != null ? TextUtility.ToUpper(LocalizationManager.GetText(key)) : literal;
    }

    protected override void OnDestroy()
    {
        if (_refresh != null) LocalizationManager.OnLanguageChanged -= _refresh;
    }
}

/// <summary>Keeps its object only where a window shows the game (the desktop's display settings row).</summary>
public class WindowOnly : Component
{
    protected override void Awake()
    {
        if (!Engine.GetSystem<DisplaySettings>().HasWindow) GameObject.SetActive(false);
    }
}
