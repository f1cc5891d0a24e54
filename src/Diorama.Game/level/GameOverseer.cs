using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Lives for the whole run and remembers whether the menu's logo was shown. The first one created
/// stays across scene loads; any later copy destroys its own scene object.</summary>
public class GameOverseer : Component
{
    public static GameOverseer? Instance { get; internal set; }

    public bool _isLogoShown;

    public bool IsLogoShown { get => _isLogoShown; set => _isLogoShown = value; }

    /// <summary>When created: the first instance publishes itself and survives scene loads; a later one removes its object.</summary>
    protected override void Awake()
    {
        if (Instance != null && Instance != this && Instance.IsAlive)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy() { if (Instance == this) Instance = null; }
}
