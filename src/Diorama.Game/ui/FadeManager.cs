using System.Collections;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Fades one renderer of its object out through the "_Alpha" float of a private material copy, then switches
/// the object off and puts the original material back. <c>_customRend</c> left empty means the renderer of
/// its own object.
/// </summary>
public class FadeManager : Component
{
    [SceneData] Renderer? _customRend = null;
    Renderer? _rend;
    Material? _originalMat;
    Material? _copiedMat;
    bool _isFading;
    bool _isChanged;

    Renderer? Rend => _rend ??= _customRend ?? GetComponent<Renderer>();

    /// <summary>Whether a fade runs.</summary>
    public bool IsFading => _isFading;

    /// <summary>
    /// Fades the renderer out over <paramref name="time"/> seconds, then switches the object off. Ignored while a
    /// fade runs, and on an object already switched off (there is nothing left to fade).
    /// </summary>
    public void Fade(float time)
    {
        if (_isFading || !GameObject.ActiveInHierarchy) return;
        var rend = Rend;
        if (rend == null)
        {
            Log.Error("No renderer to fade on {0}.", Name);
            return;
        }
        _isFading = true;
        _originalMat = rend.SharedMaterial;
        _copiedMat = new Material(_originalMat ?? new Material());
        rend.SharedMaterials = [_copiedMat];
        _isChanged = true;
        StartCoroutine(FadeOut(_copiedMat, time));
    }

    IEnumerator FadeOut(Material copy, float time)
    {
        float timer = time;
        while (timer > 0f)
        {
            copy.SetFloat(Material.AlphaProperty, timer / time);
            timer -= Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        Revert();
        GameObject.SetActive(false);
        _isFading = false;
    }

    /// <summary>When disabled or deactivated (also mid-fade): the renderer shows its original material again.</summary>
    protected override void OnDisable()
    {
        Revert();
        _isFading = false;
    }

    void Revert()
    {
        if (!_isChanged || Rend == null) return;
        _copiedMat = null;
        Rend.SharedMaterials = _originalMat != null ? [_originalMat] : [];
    }
}
