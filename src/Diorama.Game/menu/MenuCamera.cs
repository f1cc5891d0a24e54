using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>The menu's camera: moves down from the logo to the row with its "Move Down" animation.</summary>
public class MenuCamera : Component
{
    public const string MoveDownTrigger = "Move Down";
    Animator? _anim;

    /// <summary>When created: takes the animator of its object.</summary>
    protected override void Awake() => _anim = GetComponent<Animator>();

    public void PlayAnaimation()
    {
        if (_anim == null) { Log.Error("Menu camera {0} has no animator.", Name); MenuManager.Instance?.ShowLevels(); return; }
        _anim.Enabled = true;
        _anim.SetTrigger(MoveDownTrigger);
    }

    /// <summary>Called by the event at the end of the move-down clip.</summary>
    public void ReachedDestination() => MenuManager.Instance?.ShowLevels();

    /// <summary>Puts the camera at a world position; the animation is switched off so it cannot move it back.</summary>
    public void SetPosition(Vector3 position)
    {
        if (_anim != null) _anim.Enabled = false;
        Transform.Position = position;
    }
}
