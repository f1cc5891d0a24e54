using Diorama.Platform;

namespace Diorama.Game;

/// <summary>A button on the same object that loads a scene by name (placeholder and end screens).</summary>
public sealed class SceneLinkButton : Component
{
    [SceneData] string _sceneName = "Menu";

    /// <summary>Before the first frame: hooks the button of this object.</summary>
    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(Open);

    public void Open()
    {
        Time.TimeScale = 1f;
        Engine.Scenes.LoadSceneAsync(_sceneName);
    }
}
