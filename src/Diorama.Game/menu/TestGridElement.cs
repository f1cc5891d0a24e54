using System.Globalization;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>One button of the test grid: opens its level.</summary>
public class TestGridElement : Component
{
    Button? _btn;
    Text? _text;
    [SceneData] int _sceneBuildIndex;

    /// <summary>When created: listens to its button and takes the text of its first child.</summary>
    protected override void Awake()
    {
        _btn = GetComponent<Button>();
        _btn?.OnClick.AddListener(OnClick);
        _text = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<Text>() : null;
    }

    public void SetLevelIndex(int i)
    {
        _sceneBuildIndex = i;
        if (_text == null && Transform.ChildCount > 0) _text = Transform.GetChild(0).GameObject.GetComponent<Text>();
        if (_text != null) _text.Value = i.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClick() => MenuManager.Instance?.LoadLevel(_sceneBuildIndex);
}
