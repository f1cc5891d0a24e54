using Diorama.Platform;

namespace Diorama.Game;

/// <summary>The logo shown on the first visit of a run; a tap anywhere on it opens the menu.</summary>
public class LogoPanel : Component
{
    public const string PlayTrigger = "Play";
    Button? _btn;
    Animator? _anim;

    /// <summary>When created: takes its button and animator and listens to the button.</summary>
    protected override void Awake()
    {
        _btn = GetComponent<Button>();
        _anim = GetComponent<Animator>();
        if (_btn == null) Log.Error("Logo panel {0} has no button.", Name);
        _btn?.OnClick.AddListener(Tap);
    }

    public void Tap()
    {
        _anim?.SetTrigger(PlayTrigger);
        MenuManager.Instance?.Play();
    }
}
