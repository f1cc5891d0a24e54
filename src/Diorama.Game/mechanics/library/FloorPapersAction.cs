using System.Collections;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Papers on the floor change colour: they all get one copy of <c>_animMaterial</c>, whose "_Color" goes from
/// white towards <c>_endColor</c> over <c>_animTime</c> seconds; then the action ends.
/// </summary>
public class FloorPapersAction : ActionBase
{
    [SceneData] Renderer?[] _papers = [];
    [SceneData] Material? _animMaterial;
    [SceneData] Color _endColor = Color.Black;
    [SceneData] float _animTime = 1f;
    Material? _mat;

    /// <summary>The copy the papers share while (and after) they change.</summary>
    public Material? CurrentMaterial => _mat;

    public override void Play()
    {
        base.Play();
        StartCoroutine(Animate());
    }

    IEnumerator Animate()
    {
        _mat = _animMaterial != null ? new Material(_animMaterial) : new Material();
        foreach (var r in _papers ?? [])
        {
            if (r == null) continue;
            if (r.SharedMaterialsData.Length == 0) r.SharedMaterial = _mat;
            else
            {
                var slots = (Material[])r.SharedMaterialsData.Clone();
                slots[0] = _mat;
                r.SharedMaterials = slots;
            }
        }
        float timer = _animTime;
        var start = Color.White;
        while (timer > 0f)
        {
            float t = Mathf.Clamp01(1f - timer / _animTime);
            _mat.SetColor("_Color", Color.Lerp(start, _endColor, t));
            timer -= Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        OnActionEnds();
    }
}
