using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// A screen panel: shown by activating its scene object, hidden by deactivating it. A blocking panel
/// (<c>_isBlockingScreen</c>) stops game input while it is shown. Buttons on the panel (<see cref="ButtonBase"/>)
/// forward their clicks here by id, and the panel hands each click to the first <see cref="ButtonHandler"/> of
/// <c>_handlers</c> with the same id. With a <see cref="PanelAnimation"/> beside it the panel fades in and out;
/// its hide still counts at once (the screen is released and <see cref="OnHide"/> raised), only the
/// deactivation waits for the fade.
/// </summary>
public class PanelBase : Component
{
    [SceneData] List<ButtonBase?> _buttons = new();
    [SceneData] List<ButtonHandler?> _handlers = new();
    [SceneData] bool _isBlockingScreen = false;
    bool _hiding;

    /// <summary>Raised by <see cref="CallHideEvent"/> after the panel is hidden.</summary>
    public event Action? OnHide;

    public bool IsBlockingScreen => _isBlockingScreen;
    public IReadOnlyList<ButtonBase?> Buttons => _buttons;
    public IReadOnlyList<ButtonHandler?> Handlers => _handlers;

    /// <summary>Shown: active in the scene and not on its way out.</summary>
    public bool IsShown => GameObject.ActiveInHierarchy && !_hiding;

    /// <summary>When created (first active): gives every button of <c>_buttons</c>, in order, this panel as parent.</summary>
    protected override void Awake()
    {
        foreach (var button in _buttons)
            button?.SetParent(this);
    }

    /// <summary>Activates the panel; a blocking panel blocks the screen.</summary>
    public virtual void Show()
    {
        _hiding = false;
        GameObject.SetActive(true);
        GetComponent<PanelAnimation>()?.PlayShow();
        if (_isBlockingScreen && UIManager.Instance != null) UIManager.Instance.BlockScreen(this);
    }

    /// <summary>Deactivates the panel (after its fade, when it has one); a blocking panel releases the screen
    /// unless another blocking panel is still shown; then raises <see cref="OnHide"/>.</summary>
    public virtual void Hide()
    {
        var animation = GetComponent<PanelAnimation>();
        if (animation != null && GameObject.ActiveInHierarchy && animation.IsActiveAndEnabled)
        {
            _hiding = true;
            animation.PlayHide(FinishHide);
        }
        else GameObject.SetActive(false);
        if (_isBlockingScreen && UIManager.Instance != null) UIManager.Instance.ReleaseScreen(this);
        CallHideEvent();
    }

    void FinishHide()
    {
        if (!_hiding) return;
        _hiding = false;
        GameObject.SetActive(false);
    }

    /// <summary>The button Enter presses: the panel's first shown, interactable button.</summary>
    public ButtonBase? DefaultButton
    {
        get
        {
            foreach (var b in _buttons)
                if (b != null && b.IsAlive && b.Btn.IsActiveAndEnabled && b.Btn.IsInteractable()) return b;
            return null;
        }
    }

    /// <summary>The button Escape presses: the first one that closes the panel (its handler continues or goes
    /// back to the main panel). Panels without one (win, fail, loading) cannot be closed by a key.</summary>
    public ButtonBase? CloseButton
    {
        get
        {
            foreach (var b in _buttons)
            {
                if (b == null || !b.IsAlive || !b.Btn.IsActiveAndEnabled || !b.Btn.IsInteractable()) continue;
                var handler = FindHandler(b.Id);
                if (handler is ContinueButton or HideSubPanelButton) return b;
            }
            return null;
        }
    }

    /// <summary>The topmost shown panel with buttons below <paramref name="root"/> (the last one in drawing
    /// order), or none.</summary>
    public static PanelBase? Topmost(Component root)
    {
        PanelBase? top = null;
        foreach (var p in root.GetComponentsInChildren<PanelBase>(false))
            if (p.IsShown && p._buttons.Count > 0) top = p;
        return top;
    }

    /// <summary>Raises <see cref="OnHide"/>.</summary>
    public virtual void CallHideEvent() => OnHide?.Invoke();

    /// <summary>A button of this panel was created: its handler (by id) prepares it.</summary>
    public void InitializeButton(string buttonId, ButtonBase button)
    {
        var handler = FindHandler(buttonId);
        if (handler == null)
        {
            Log.Error("Panel {0} has no handler with id {1}.", Name, buttonId);
            return;
        }
        handler.Initialize(button, this);
    }

    /// <summary>A button of this panel was clicked: its handler (by id) acts.</summary>
    public void OnButtonClick(string buttonId, ButtonBase button)
    {
        var handler = FindHandler(buttonId);
        if (handler == null)
        {
            Log.Error("Panel {0} has no handler with id {1}.", Name, buttonId);
            return;
        }
        handler.Activate(button, this);
    }

    ButtonHandler? FindHandler(string id)
    {
        foreach (var h in _handlers)
            if (h != null && string.Equals(h.Id, id, StringComparison.Ordinal)) return h;
        return null;
    }

    /// <summary>Authoring: every button on the panel and below it, and every handler on the panel's own object.</summary>
    [AuthoringCommand("Set buttons & handlers", Description = "fills a panel's buttons (its own and its descendants') and handlers (its own object's)")]
    public void SetChildButtons()
    {
        _buttons = GetComponentsInChildren<ButtonBase>(true).Select(b => (ButtonBase?)b).ToList();
        _handlers = GetComponents<ButtonHandler>().Select(h => (ButtonHandler?)h).ToList();
    }
}
