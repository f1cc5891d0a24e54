using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Prepares the game's statics for a host's engine. Every host that plays the game (the window, the headless
/// <see cref="GameHost"/>) calls <see cref="Install"/> once its engine exists and before any scene is built:
/// every published <c>Instance</c> of the game is cleared (found by reflection, so a new manager is covered
/// without touching this file), the other statics are reset, and the player data and texts are bound to the
/// engine's services; a scene that cannot be built is set to fall back to the menu (<see cref="SceneLoadNotice"/>).
/// A test pins the list of the game's statics, so a new one must be reset here.
/// </summary>
public static class GameSetup
{
    public static void Install(Engine engine)
    {
        RegisterContent(engine);
        ResetStatics();
        PlayerData.Bind(engine);
        LocalizationManager.Bind(engine);
        SceneLoadNotice.Install(engine);
    }

    /// <summary>Clears every manager's <c>Instance</c> and the caches that belong to an engine.</summary>
    public static void ResetStatics()
    {
        foreach (var p in InstanceProperties) p.SetValue(null, null);
        CameraPositionHolder.Forget();
    }

    /// <summary>The game's static <c>Instance</c> properties (a manager publishing itself).</summary>
    public static IReadOnlyList<System.Reflection.PropertyInfo> InstanceProperties => _instances ??= typeof(GameSetup).Assembly.GetTypes()
        .Select(t => t.GetProperty("Instance", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.DeclaredOnly))
        .Where(p => p != null && p.SetMethod != null && !p.PropertyType.IsValueType)
        .Select(p => p!).ToArray();

    static System.Reflection.PropertyInfo[]? _instances;

    /// <summary>What reading the game's content needs: its component types and the icons drawn in code (tools call this alone).</summary>
    public static void RegisterContent(Engine engine)
    {
        TypeRegistry.Register(typeof(GameSetup).Assembly);
        UiIcons.Register(engine.Resources);
    }
}
