using Diorama.Platform;

namespace Diorama.Game;

/// <summary>A paper sheet whose "Glyde" animation carries it down; <c>_mainBone</c> is the part that moves, and what rides on the sheet is parented to it.</summary>
public sealed class GlydingSheet : Component
{
    public const string GlydeTrigger = "Glyde";

    [SceneData] Transform? _mainBone;
    Animator? _anim;

    Animator? Anim => _anim ??= GetComponent<Animator>();

    /// <summary>Starts the glide (the animator's trigger "Glyde").</summary>
    public void Glyde()
    {
        if (Anim == null)
        {
            Log.Error("{0} has no animator to glide with.", Name);
            return;
        }
        Anim.SetTrigger(GlydeTrigger);
    }

    /// <summary>Puts <paramref name="child"/> on the moving part of the sheet, keeping where it is in the world.</summary>
    public void ParentObject(Transform child) => child.SetParent(_mainBone ?? Transform, true);
}
