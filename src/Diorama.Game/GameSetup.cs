using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Prepares the game's statics for a host's engine: every published <c>Instance</c> is cleared and the
/// player data is bound to the engine's preference store. Every host (window, headless, tools) calls
/// <see cref="Install"/> once its engine exists and before any scene is built; whoever adds a static to
/// the game resets it here.
/// </summary>
public static class GameSetup
{
    public static void Install(Engine engine)
    {
        RegisterContent(engine);
        SceneController.Instance = null;
        HintManager.Instance = null;
        UIManager.Instance = null;
        GlobalInputHandler.Instance = null;
        Linker.Instance = null;
        MigrationManager.Instance = null;
        GameOverseer.Instance = null;
        AdsManager.Instance = null;
        AnalyticManager.Instance = null;
        AudioManager.Instance = null;
        PortalsManager.Instance = null;
        CubeManager.Instance = null;
        PlayerData.Bind(engine);
        LocalizationManager.Bind(engine);
    }

    /// <summary>What reading the game's content needs: its component types and the icons drawn in code (tools call this alone).</summary>
    public static void RegisterContent(Engine engine)
    {
        TypeRegistry.Register(typeof(GameSetup).Assembly);
        UiIcons.Register(engine.Resources);
    }
}
