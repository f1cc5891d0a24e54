using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Hides the panel that owns it (a pause panel so resumes the game).</summary>
public class ContinueButton : ButtonHandler
{
    public override void Activate(ButtonBase button, PanelBase panel) => panel.Hide();
}

/// <summary>Closes a sub-panel and brings its main panel back.</summary>
public class HideSubPanelButton : ButtonHandler
{
    [SceneData] PanelBase? _subPanel = null;
    [SceneData] PanelBase? _mainPanel = null;

    public override void Activate(ButtonBase button, PanelBase panel)
    {
        _subPanel?.Hide();
        _mainPanel?.Show();
    }
}

/// <summary>Opens another panel over the current one, which is switched off directly: no hide event, the screen block stays as it is.</summary>
public class ShowPanelButton : ButtonHandler
{
    [SceneData] PanelBase? _panelToShow = null;
    [SceneData] PanelBase? _currentPanel = null;

    public override void Activate(ButtonBase button, PanelBase panel)
    {
        _panelToShow?.Show();
        _currentPanel?.GameObject.SetActive(false);
    }
}

/// <summary>Goes to the menu through the level controller (loading panel, blocked screen, asynchronous load).</summary>
public class MenuButton : ButtonHandler
{
    const string MenuSceneName = "Menu";

    public override void Activate(ButtonBase button, PanelBase panel) => SceneController.Instance?.LoadScene(MenuSceneName);
}

/// <summary>Loads the next level through the level controller.</summary>
public class NextLevelButton : ButtonHandler
{
    public override void Activate(ButtonBase button, PanelBase panel) => SceneController.Instance?.LoadNextLevel();
}

/// <summary>Restarts the level through the level controller.</summary>
public class RestartButton : ButtonHandler
{
    public override void Activate(ButtonBase button, PanelBase panel) => SceneController.Instance?.Restart();
}

/// <summary>Loads the first tutorial scene at once (no loading panel).</summary>
public class OpenTutorialButton : ButtonHandler
{
    const int FirstTutorialScene = 1;

    public override void Activate(ButtonBase button, PanelBase panel) => Engine.Scenes.LoadScene(FirstTutorialScene);
}

/// <summary>Opens <c>_url</c> in the system browser.</summary>
public class OpenUrlButton : ButtonHandler
{
    [SceneData] protected string _url = "";

    public override void Activate(ButtonBase button, PanelBase panel) => OpenUrl();

    protected void OpenUrl() => Engine.Services.OpenUrl(_url);
}

/// <summary>Sends a rating above three stars to the store page (<c>_url</c>), then closes the rating panel and shows <c>_mainPanel</c>.</summary>
public class RateButton : OpenUrlButton
{
    const int LowestRateSent = 4;

    [SceneData] StarButtons? _stars = null;
    [SceneData] PanelBase? _currentPanel = null;
    [SceneData] PanelBase? _mainPanel = null;

    public override void Activate(ButtonBase button, PanelBase panel)
    {
        if (_stars != null && _stars.Rate >= LowestRateSent) OpenUrl();
        _currentPanel?.Hide();
        _mainPanel?.Show();
    }
}

/// <summary>The settings button: its panel is opened by the scene's own wiring; the handler itself does nothing.</summary>
public class SettingsButton : ButtonHandler
{
}
