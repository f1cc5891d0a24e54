using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Sits on a UI button and forwards its clicks, with its id, to its parent panel (set by the panel when it
/// is created). The button carries no behaviour of its own: the panel's handler with the same id acts.
/// </summary>
public class ButtonBase : Component
{
    [SceneData] string _id = "";
    Button? _btn;
    PanelBase? _parent;

    public string Id => _id;
    public PanelBase? Parent => _parent;

    /// <summary>The UI button of the same scene object (added when missing), cached.</summary>
    public Button Btn => _btn ??= GetComponent<Button>() ?? AddComponent<Button>();

    /// <summary>When created: listens to the UI button's click.</summary>
    protected override void Awake() => Btn.OnClick.AddListener(OnClick);

    /// <summary>Stores the parent panel and lets it prepare this button.</summary>
    public void SetParent(PanelBase parentPanel)
    {
        _parent = parentPanel;
        _parent.InitializeButton(_id, this);
    }

    void OnClick()
    {
        if (_parent == null)
        {
            Log.Error("Button {0} has no parent.", Name);
            return;
        }
        _parent.OnButtonClick(_id, this);
    }
}

/// <summary>
/// The behaviour behind a panel's buttons: sits on the panel's root object and answers the buttons whose id
/// equals its <see cref="Id"/> (ordinal comparison).
/// </summary>
public class ButtonHandler : Component
{
    [SceneData] string _id = "";

    public string Id => _id;

    /// <summary>A matching button was given its parent panel (when the panel is created).</summary>
    public virtual void Initialize(ButtonBase button, PanelBase panel) { }

    /// <summary>A matching button was clicked.</summary>
    public virtual void Activate(ButtonBase button, PanelBase panel) { }
}
