using System.Collections;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The centre of the cut of a cutting material: every frame the material's "_CenterPosZ" and "_CenterPosY"
/// follow this object's world z and y plus <c>_offsetZ</c> and <c>_offsetY</c>. <see cref="AnimateOffset"/> slides
/// the z offset; slides are not cancelled by new ones (two running slides both move it, and the one that ends last
/// leaves its end value).
/// </summary>
public class CutShaderCenter : Component
{
    public const string CenterZProperty = "_CenterPosZ";
    public const string CenterYProperty = "_CenterPosY";

    [SceneData] Material? _cutMaterial;
    [SceneData] float _offsetZ;
    [SceneData] float _offsetY;

    public float OffsetZ => _offsetZ;
    public float OffsetY => _offsetY;
    public Material? CutMaterial => _cutMaterial;

    protected override void Update() => Apply();

    /// <summary>Writes the cut centre into the material now.</summary>
    public void Apply()
    {
        if (_cutMaterial == null) return;
        var p = Transform.Position;
        _cutMaterial.SetFloat(CenterZProperty, p.Z + _offsetZ);
        _cutMaterial.SetFloat(CenterYProperty, p.Y + _offsetY);
    }

    /// <summary>Slides <c>_offsetZ</c> to <paramref name="endValue"/> over <paramref name="time"/> seconds (at once for 0).</summary>
    public void AnimateOffset(float time, float endValue) => StartCoroutine(Slide(time, endValue));

    IEnumerator Slide(float time, float endValue)
    {
        float timer = time;
        float speed = time > 0 ? (endValue - _offsetZ) / time : 0f;
        while (timer > 0)
        {
            _offsetZ += speed * Time.DeltaTime;
            timer -= Time.DeltaTime;
            yield return new WaitForEndOfFrame();
        }
        _offsetZ = endValue;
    }
}
