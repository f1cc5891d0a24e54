using System.Reflection;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The game's statics belong to the host that started last; a disposed host lets go of its objects.</summary>
[Collection("Game")]
public class GameStaticsTests
{
    /// <summary>The statics that are not a manager's Instance, each reset by GameSetup.Install (or scoped to one call).</summary>
    static readonly string[] Others =
    [
        "CameraPositionHolder._loaded",
        "InteractiveObject._hintWalk", // lives for one hint question, cleared in its finally
        "InteractiveObject._walkRecord", // the emptied sets the next hint question of the thread fills again
        "LocalizationManager.<ProjectFilePath>k__BackingField",
        "LocalizationManager.OnLanguageChanged",
        "LocalizationManager._data",
        "LocalizationManager._engine",
        "LocalizationManager._loaded",
        "PlayerData._bonusLevelsData",
        "PlayerData._engine",
    ];

    [Fact]
    public void Every_static_of_the_game_is_a_managers_instance_or_one_that_install_resets()
    {
        var instances = GameSetup.InstanceProperties.Select(p => $"{p.DeclaringType!.Name}.<Instance>k__BackingField").ToHashSet();
        var statics = typeof(GameSetup).Assembly.GetTypes()
            .Where(t => !t.Name.StartsWith('<'))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsLiteral && !f.IsInitOnly).Select(f => $"{t.Name}.{f.Name}"))
            .Where(n => !instances.Contains(n) && !n.StartsWith("GameSetup.", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(Others, statics);
        Assert.Contains(GameSetup.InstanceProperties, p => p.DeclaringType == typeof(MenuManager));
    }

    [Fact]
    public void A_new_host_starts_without_the_managers_of_the_one_before_and_disposing_a_host_destroys_its_objects()
    {
        var first = new GameHost();
        var menu = first.CreateObject("Menu").AddComponent<MenuManager>();
        var walker = first.CreateObject("Hints").AddComponent<HintManager>();
        Assert.Same(menu, MenuManager.Instance);
        Assert.Same(walker, HintManager.Instance);

        using (var second = new GameHost())
        {
            Assert.Null(MenuManager.Instance);
            Assert.Null(HintManager.Instance);
        }

        first.Dispose();
        Assert.False(menu.GameObject.IsAlive);
        Assert.Empty(first.Engine.Roots);
    }
}
