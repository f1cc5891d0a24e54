using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Changes the colour of a light: "_MaskColor" of the masked material and "_Color" of the volume-light material
/// take the light colours; begins and ends at once. The materials are shared assets, so when the component goes
/// (the level ends) after it has played, it puts the default colours back.
/// </summary>
public class SwitchLightAction : ActionBase
{
    public const string MaskColorProperty = "_MaskColor";
    public const string ColorProperty = "_Color";

    [SceneData] Material? _maskedMaterial;
    [SceneData] Material? _volumeLightMaterial;
    [SceneData] Color _lightColor = Color.White;
    [SceneData] Color _volumeLightColor = Color.White;
    [SceneData] Color _defaultLightColor = Color.White;
    [SceneData] Color _defaultVolumeLightColor = Color.White;
    bool _colorChanged;

    public override void Play()
    {
        base.Play();
        _maskedMaterial?.SetColor(MaskColorProperty, _lightColor);
        _volumeLightMaterial?.SetColor(ColorProperty, _volumeLightColor);
        _colorChanged = true;
        OnActionEnds();
    }

    protected override void OnDestroy()
    {
        if (!_colorChanged) return;
        _maskedMaterial?.SetColor(MaskColorProperty, _defaultLightColor);
        _volumeLightMaterial?.SetColor(ColorProperty, _defaultVolumeLightColor);
    }
}
