using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// A text guide: one text per object action of <c>_actionList</c>, shown in list order. The first text comes
/// <c>_startDelay</c> seconds after the level is ready; when the action of the shown text happens the text goes,
/// and the next comes <c>_elementsDelay</c> seconds later. An action done early is struck from the list silently
/// (the pause restarts). With the list empty nothing more is shown.
/// <para>With <c>_localizeTexts</c> set, each text is a key of the localization table: the guide shows the key's
/// text in the player's language and rewrites it when the language changes. Left clear, the texts are shown as
/// they are written.</para>
/// </summary>
public class TutorialManager : Component
{
    [SceneData] GameObject? _tutorialPanel = null;
    [SceneData] Text? _tutorialTextField = null;
    [SceneData] float _startDelay = 4f;
    [SceneData] float _elementsDelay = 3f;
    [SceneData] List<ObjectActionNamed> _actionList = new();
    [SceneData] List<string> _tutorialTexts = new();
    [SceneData] bool _waitForScene = true;
    [SceneData] bool _localizeTexts = false;
    int _activeTutorialIndex = -1;
    bool _waitForNext;
    float _delayTimer;
    readonly Action<InteractiveObject, int, ActionTriggerType, bool> _onActionTrigger;
    readonly Action _onLanguageChanged;
    bool _listensToLanguage;

    public TutorialManager() { _onActionTrigger = OnActionTrigger; _onLanguageChanged = ShowText; }

    public int ActiveTutorialIndex => _activeTutorialIndex;
    public int RemainingCount => _actionList.Count;

    /// <summary>Before the first frame: listens to the object of every entry (once per entry) and sets the pause.
    /// Lists of different lengths are broken data: the extra entries or texts are dropped.</summary>
    protected override void Start()
    {
        _actionList ??= new();
        _tutorialTexts ??= new();
        _actionList.RemoveAll(e => e == null);
        if (_actionList.Count != _tutorialTexts.Count)
        {
            Log.Error("Tutorial guide {0} has {1} actions and {2} texts.", Name, _actionList.Count, _tutorialTexts.Count);
            int n = Math.Min(_actionList.Count, _tutorialTexts.Count);
            _actionList.RemoveRange(n, _actionList.Count - n);
            _tutorialTexts.RemoveRange(n, _tutorialTexts.Count - n);
        }
        foreach (var entry in _actionList)
            if (entry.Object != null) entry.Object.ActionTriggerEvent += _onActionTrigger;
        _delayTimer = _elementsDelay;
        if (_localizeTexts)
        {
            LocalizationManager.OnLanguageChanged += _onLanguageChanged;
            _listensToLanguage = true;
        }
    }

    /// <summary>Every frame: waits for the level to be ready, then counts down the pause before the next text.</summary>
    protected override void Update()
    {
        if (_waitForScene)
        {
            var controller = SceneController.Instance;
            if (controller == null || !controller.IsReady) return;
            _waitForScene = false;
            Invoke(nameof(StartTutorial), _startDelay);
        }
        if (_waitForNext)
        {
            _delayTimer -= Time.DeltaTime;
            if (_delayTimer <= 0f)
            {
                _waitForNext = false;
                ShowTutorial();
            }
        }
    }

    /// <summary>The delayed first text.</summary>
    public void StartTutorial() => ShowTutorial();

    /// <summary>Shows the text of the first remaining entry.</summary>
    public void ShowTutorial()
    {
        if (_actionList.Count == 0) return;
        _tutorialPanel?.SetActive(true);
        _activeTutorialIndex = 0;
        ShowText();
    }

    /// <summary>Writes the shown entry's text (in the player's language when the texts are keys).</summary>
    void ShowText()
    {
        if (_activeTutorialIndex < 0 || _activeTutorialIndex >= _tutorialTexts.Count || _tutorialTextField == null) return;
        var text = _tutorialTexts[_activeTutorialIndex];
        _tutorialTextField.Value = _localizeTexts ? LocalizationManager.GetText(text) : text;
    }

    public void HideTutorial()
    {
        _activeTutorialIndex = -1;
        _tutorialPanel?.SetActive(false);
        _waitForNext = true;
        _delayTimer = _elementsDelay;
    }

    /// <summary>Strikes the first entry for this object and action (moment and hold flag do not matter).</summary>
    public void OnActionTrigger(InteractiveObject obj, int actionId, ActionTriggerType triggerType, bool isHold)
    {
        foreach (var entry in _actionList)
            if (entry.Object == obj && entry.ActionId == actionId)
            {
                RemoveAction(entry);
                return;
            }
    }

    public void RemoveAction(ObjectActionNamed entry)
    {
        int index = _actionList.IndexOf(entry);
        if (index < 0) return; // already struck: its subscription went with it
        if (entry.Object != null) entry.Object.ActionTriggerEvent -= _onActionTrigger;
        _tutorialTexts.RemoveAt(index);
        _actionList.RemoveAt(index);
        _delayTimer = _elementsDelay;
        if (index == _activeTutorialIndex) HideTutorial();
    }

    protected override void OnDestroy()
    {
        if (_listensToLanguage) LocalizationManager.OnLanguageChanged -= _onLanguageChanged;
        _listensToLanguage = false;
        foreach (var entry in _actionList)
            if (entry.Object != null) entry.Object.ActionTriggerEvent -= _onActionTrigger;
    }
}
