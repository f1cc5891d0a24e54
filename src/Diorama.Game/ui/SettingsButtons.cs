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
