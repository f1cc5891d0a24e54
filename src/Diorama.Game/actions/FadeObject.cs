using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Fades every fader of <c>_fadeObjects</c> out over <c>_fadeTime</c> seconds (each then switches its object
/// off) and ends by a delayed call when that time is over. Faders whose object is already off are left alone.
/// </summary>
public class FadeObject : ActionBase
{
    [SceneData] float _fadeTime = 1f;
    [SceneData] FadeManager?[] _fadeObjects = [];
    [SceneData] Material? _fadeMat = null;

    public override void Play()
    {
        base.Play();
        foreach (var fader in _fadeObjects ?? [])
            if (fader != null && fader.GameObject.ActiveInHierarchy) fader.Fade(_fadeTime);
        Invoke(nameof(OnActionEnds), _fadeTime);
    }

    /// <summary>Gives the mesh renderer of every fader the fade material.</summary>
    [AuthoringCommand("Set material", Description = "give every fader's mesh renderer the fade material")]
    public void SetMaterial()
    {
        if (_fadeMat == null) return;
        foreach (var fader in _fadeObjects ?? [])
        {
            var rend = fader?.GetComponent<MeshRenderer>();
            if (rend != null) rend.SharedMaterial = _fadeMat;
        }
    }
}
