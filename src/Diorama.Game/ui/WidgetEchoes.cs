using System.Globalization;
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Writes its line to the log each time the button on its object is clicked (the UI test scene reports
/// its clicks this way, and a window test reads them).</summary>
public class LogOnClick : Component
{
    [SceneData] string _line = "";

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(() => Log.Info("{0}", _line));
}

/// <summary>Counts the clicks of the button on its object into <c>_label</c>, as <c>_format</c> with the count for {0}.</summary>
public class ClickCounter : Component
{
    [SceneData] Text? _label;
    [SceneData] string _format = "{0}";
    int _clicks;

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(() =>
    {
        _clicks++;
        if (_label != null) _label.Value = string.Format(CultureInfo.InvariantCulture, _format, _clicks);
    });
}

/// <summary>Swaps the text of <c>_label</c> between <c>_first</c> and <c>_second</c> at each click of the button on its object.</summary>
public class CaptionSwap : Component
{
    [SceneData] Text? _label;
    [SceneData] string _first = "";
    [SceneData] string _second = "";

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(() =>
    {
        if (_label != null) _label.Value = _label.Value == _first ? _second : _first;
    });
}

/// <summary>
/// The look of a pill switch (the toggle on its object): the knob <c>_knob</c> sits <c>_knobTravel</c> right of the
/// middle when on and as far left when off, the track <c>_track</c> takes <c>_onColor</c> or <c>_offColor</c>, the
/// icon <c>_icon</c> shows <c>_iconOn</c> or <c>_iconOff</c>; each change is logged as <c>_logFormat</c> with "on" or
/// "off" for {0} (nothing when the format is empty).
/// </summary>
public class SwitchLook : Component
{
    [SceneData] RectTransform? _knob;
    [SceneData] Image? _track;
    [SceneData] Image? _icon;
    [SceneData] Sprite? _iconOn;
    [SceneData] Sprite? _iconOff;
    [SceneData] Color _onColor = Color.White;
    [SceneData] Color _offColor = Color.White;
    [SceneData] float _knobTravel = 27f;
    [SceneData] string _logFormat = "";

    protected override void Awake()
    {
        var toggle = GetComponent<Toggle>();
        if (toggle == null) return;
        Show(toggle.IsOn);
        toggle.OnValueChanged.AddListener(on =>
        {
            Show(on);
            if (_logFormat.Length > 0) Log.Info(_logFormat, on ? "on" : "off");
        });
    }

    void Show(bool on)
    {
        if (_knob != null) _knob.AnchoredPosition = new Vector2(on ? _knobTravel : -_knobTravel, 0);
        if (_track != null) _track.Color = on ? _onColor : _offColor;
        if (_icon != null) _icon.Sprite = on ? _iconOn : _iconOff;
    }
}

/// <summary>Shows the value of the slider on its object in <c>_label</c> (<c>_numberFormat</c>) and logs each change
/// as <c>_logFormat</c> with the shown value for {0} (nothing when the format is empty).</summary>
public class SliderReadout : Component
{
    [SceneData] Text? _label;
    [SceneData] string _numberFormat = "0.0";
    [SceneData] string _logFormat = "";

    protected override void Awake()
    {
        var slider = GetComponent<Slider>();
        if (slider == null) return;
        Show(slider.Value);
        slider.OnValueChanged.AddListener(v =>
        {
            var shown = Show(v);
            if (_logFormat.Length > 0) Log.Info(_logFormat, shown);
        });
    }

    string Show(float v)
    {
        var text = v.ToString(_numberFormat, CultureInfo.InvariantCulture);
        if (_label != null) _label.Value = text;
        return text;
    }
}

/// <summary>Drags its content <c>_content</c> sideways within its own rectangle (never past either end) and logs
/// where it stopped as <c>_logFormat</c> with the content's x for {0} (nothing when the format is empty).</summary>
public class StripScroller : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    [SceneData] RectTransform? _content;
    [SceneData] string _logFormat = "";
    Vector2 _startLocal, _startPosition;

    RectTransform View => GetComponent<RectTransform>()!;

    public void OnBeginDrag(PointerEventData e)
    {
        if (_content == null) return;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(View, e.Position, e.PressEventCamera, out _startLocal);
        _startPosition = _content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (_content == null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(View, e.Position, e.PressEventCamera, out var local)) return;
        float min = MathF.Min(0, View.Size.X - _content.Size.X);
        _content.AnchoredPosition = new Vector2(Mathf.Clamp(_startPosition.X + local.X - _startLocal.X, min, 0), _startPosition.Y);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (_logFormat.Length > 0 && _content != null) Log.Info(_logFormat, _content.AnchoredPosition.X.ToString("0", CultureInfo.InvariantCulture));
    }
}
