using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Fills the UI text on its object with the current language's text of <c>_itemName</c> (in capitals, Cyrillic
/// included, when <c>_doUpperCase</c> is set) and refreshes it whenever the language changes.
/// </summary>
public class TextLocalization : Component
{
    [SceneData] string _itemName = "";
    [SceneData] bool _doUpperCase = false;
    Text? _textUI;
    bool _textLooked;
    bool _subscribed;
    readonly Action _update;

    public TextLocalization() { _update = UpdateText; }

    public string ItemName => _itemName;

    /// <summary>Sets the key (objects built in code) and shows its text.</summary>
    public void SetItem(string itemName, bool doUpperCase = false)
    {
        _itemName = itemName;
        _doUpperCase = doUpperCase;
        UpdateText();
    }

    /// <summary>When enabled (after Awake, and again each time the object comes back): shows the current text.</summary>
    protected override void OnEnable() => UpdateText();

    /// <summary>Before the first frame: listens to language changes.</summary>
    protected override void Start()
    {
        if (_subscribed) return;
        LocalizationManager.OnLanguageChanged += _update;
        _subscribed = true;
    }

    /// <summary>When destroyed: stops listening.</summary>
    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        LocalizationManager.OnLanguageChanged -= _update;
        _subscribed = false;
    }

    /// <summary>Writes the text of the key in the current language.</summary>
    public void UpdateText()
    {
        if (!_textLooked)
        {
            _textLooked = true;
            _textUI = GetComponent<Text>();
            if (_textUI == null) Log.Error("No text to localize on {0}.", Name);
        }
        if (_textUI == null) return;
        string s = LocalizationManager.GetText(_itemName);
        _textUI.Value = _doUpperCase ? TextUtility.ToUpper(s) : s;
    }
}
