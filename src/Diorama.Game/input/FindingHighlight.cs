using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// What the pointer is over that can take the player's input, for the window to give it a soft outline and a
/// hand cursor (the display settings' Finding, on by default). Found once a frame after Update, with the mouse
/// only (never with touches): the first collider on the input handler's interactive layers under the pointer,
/// when it is a ready interactive object that some state lets the player tap, hold or swipe. Nothing over the
/// interface, while the screen is blocked, or with the setting off; never the hidden battery (nor what lies
/// behind it, so it does not show as a gap).
/// </summary>
public sealed class FindingHighlight : EngineSystem
{
    /// <summary>The object to mark this frame, if any.</summary>
    public InteractiveObject? Target { get; private set; }

    public override void Animate()
    {
        var found = Find();
        if (found == Target) return;
        Target = found;
        if (found != null) Engine.Log.Info("Finding: {0}.", found.GameObject.Name);
    }

    InteractiveObject? Find()
    {
        var display = Engine.GetSystem<DisplaySettings>();
        var input = Engine.Input;
        if (!display.HasWindow || !display.Finding || input.TouchSupported || input.PointerOverUi) return null;
        var handler = GlobalInputHandler.Instance;
        if (handler == null || !handler.IsAlive || !handler.IsActiveAndEnabled) return null;
        if (UIManager.Instance != null && UIManager.Instance.IsAlive && UIManager.Instance.IsScreenBlocked) return null;
        var camera = Linker.Instance?.SceneCamera?.Cam;
        if (camera == null || !camera.IsActiveAndEnabled) return null;
        var ray = camera.ScreenPointToRay(input.MousePosition);
        if (!Physics.Raycast(Engine, ray, out var hit, float.PositiveInfinity, handler.InteractiveObjectsLayer)) return null;
        var obj = hit.Collider.GameObject.GetComponent<InteractiveObject>();
        if (obj == null || !obj.IsAlive || !obj.IsReady || !obj.TakesPlayerInput()) return null;
        if (obj.GetComponent<HiddenObject>() != null) return null;
        return obj;
    }

    public override void SceneUnloaded() => Target = null;
}
