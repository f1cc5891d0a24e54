using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The rotation sensitivity slider of the settings panel. The slider runs 0..1 and the sensitivity
/// 0.1..10 in two linear pieces that meet in the middle at 1, so the finer half sits left of centre.
/// Every change is stored through <see cref="PlayerData.SetSensitivity"/>, which also updates the live input.
/// </summary>
public class SenseSlider : Component
{
    public const float MinValue = 0.1f;
    public const float MaxValue = 10f;

    [SceneData] Slider? _sliderImg = null;
    [SceneData] float _currentValue;

    /// <summary>The slider position 0..1.</summary>
    public float CurrentValue => _currentValue;

    /// <summary>The sensitivity of a slider position.</summary>
    public static float ToSensitivity(float v)
    {
        v = Mathf.Clamp01(v);
        return v <= 0.5f ? MinValue + 1.8f * v : 1f + 18f * (v - 0.5f);
    }

    /// <summary>The slider position of a sensitivity.</summary>
    public static float ToSliderValue(float s)
    {
        float v = s <= 1f ? (10f * s - 1f) / 18f : (s + 8f) / 18f;
        return Mathf.Clamp01(v);
    }

    /// <summary>When enabled: shows the stored sensitivity and listens to the slider.</summary>
    protected override void OnEnable()
    {
        _currentValue = ToSliderValue(PlayerData.GetSensitivity());
        if (_sliderImg == null) return;
        _sliderImg.SetValueWithoutNotify(_currentValue);
        _sliderImg.OnValueChanged.AddListener(OnValueChanged);
    }

    /// <summary>When disabled: stops listening.</summary>
    protected override void OnDisable() => _sliderImg?.OnValueChanged.RemoveListener(OnValueChanged);

    void OnValueChanged(float v)
    {
        _currentValue = v;
        PlayerData.SetSensitivity(ToSensitivity(v));
    }

    /// <summary>Moves the slider by <paramref name="delta"/> (a slider step) within 0..1 and stores the matching sensitivity.</summary>
    public virtual void AddValue(float delta)
    {
        _currentValue = Mathf.Clamp01(_currentValue + delta);
        _sliderImg?.SetValueWithoutNotify(_currentValue);
        PlayerData.SetSensitivity(ToSensitivity(_currentValue));
    }
}
