using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The shipped Witch's hut (build index 12) played headless through the input path: to the win and the
/// rating offer, and through its guide, note, recipe board and a spoiled brew.</summary>
[Collection("Game")]
public sealed class WitchHutContentTests : IDisposable
{
    const int WitchHut = 12;
    readonly string _data = Path.Combine(Path.GetTempPath(), "diorama-witch-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { if (Directory.Exists(_data)) Directory.Delete(_data, true); GC.SuppressFinalize(this); }

    GameHost NewHost() => ShippedLevel.NewHost(_data);

    static InputScript Script(string text, string source = "inline")
    {
        var script = InputScript.Parse(text, out var error, source);
        Assert.True(script != null, error);
        return script!;
    }

    static InputScript ScriptFile(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Scripts", file);
        return Script(File.ReadAllText(path), path);
    }

    static int State(GameHost host, string name) => host.Engine.Find("MainHolder/Root/" + name)!.GetComponent<InteractiveObject>()!.StateId;
    static bool Shown(GameHost host, string path) => host.Engine.Find(path) is { ActiveInHierarchy: true };
    static string States(GameHost host)
        => string.Join(", ", (SceneController.Instance?.Objects ?? []).Where(o => o.IsAlive).Select(o => $"{o.Name}={o.StateId}"));

    static void Click(GameHost host, string path)
        => host.Tap(RectTransformUtility.ScreenPointOf(host.Engine.Find(path)!.GetComponent<RectTransform>()!));

    [Fact]
    public void The_hut_is_played_to_the_win_and_the_first_win_offers_the_rating_whose_closing_loads_the_next_level()
    {
        using var host = NewHost();
        PlayerData.SetTutorialProgress(3);
        Assert.Equal(WitchHut, host.Scenes.IndexOf("!Levels/WitchHut/WitchHut"));
        host.Scenes.LoadSceneNow(WitchHut);

        int code = InputScriptPlayer.Run(host, ScriptFile("witchhut-win.txt"));

        Assert.True(code == 0, string.Join("\n", host.Log.Errors));
        Assert.Empty(host.Log.Errors);
        Assert.True(PlayerData.IsLevelComplete(WitchHut), States(host));
        Assert.Equal(WitchHut + 1, PlayerData.GetLastUnlockedLevel());
        Assert.True(Shown(host, "LevelUI/RatePanel"), "the first win did not offer the rating");
        Assert.True(PlayerData.IsRatePanelShown());
        Assert.Equal(WitchHut, host.Scenes.ActiveSceneIndex);   // no win timer: the hut waits for the rating panel

        Click(host, "LevelUI/RatePanel/Window/Later");
        Assert.True(host.StepUntil(() => host.Scenes.ActiveSceneIndex == WitchHut + 1, 120), "closing the rating panel did not load the next level");
    }

    [Fact]
    public void The_guide_names_the_first_steps_the_note_comes_and_goes_the_board_explains_the_recipe_and_a_wrong_ingredient_spoils_the_brew()
    {
        using var host = NewHost();
        PlayerData.SetTutorialProgress(3);
        host.Scenes.LoadSceneNow(WitchHut);
        var guide = host.Engine.Find("LevelUI")!.Transform.Find("GuidePanel/Text")!.GameObject.GetComponent<Text>()!;

        // the show-up, the note at the top, then the first line of the guide
        Assert.Equal(0, InputScriptPlayer.Run(host, Script("wait 6")));
        Assert.True(SceneController.Instance!.IsReady);
        Assert.True(Shown(host, "LevelUI/WitchNotice"), "no note at the start");
        Assert.False(Shown(host, "LevelUI/GuidePanel"));
        Assert.Equal(0, InputScriptPlayer.Run(host, Script("wait 7")));
        Assert.False(Shown(host, "LevelUI/WitchNotice"), "the note stays up too long");
        Assert.True(Shown(host, "LevelUI/GuidePanel"));
        Assert.Equal("Tap the sleeping cat to wake it", guide.Value);

        // the cat, then the door: the guide moves on to the book
        Assert.Equal(0, InputScriptPlayer.Run(host, Script("tap-object MainHolder/Root/Cat\nwait 1.2\ntap-object MainHolder/Root/Door\nwait 3")));
        Assert.Equal((1, 1, 2), (State(host, "Cat"), State(host, "Door"), State(host, "Book")));
        Assert.Equal("Tap the spell book to open it, then tap the page", guide.Value);

        // the closed book puts up no board; the open one does, and the next tap anywhere takes it down
        Assert.Equal(0, InputScriptPlayer.Run(host, Script("tap-object MainHolder/Root/Book\nwait 1.2")));
        Assert.Equal(3, State(host, "Book"));
        Assert.False(Shown(host, "RecipeBoard/Sign"));
        Assert.Equal(0, InputScriptPlayer.Run(host, Script("tap-object MainHolder/Root/Book\nwait 0.2")));
        Assert.True(Shown(host, "RecipeBoard/Sign"));
        Assert.Equal(0, InputScriptPlayer.Run(host, Script("tap-object MainHolder/Root/Cat\nwait 0.2")));
        Assert.False(Shown(host, "RecipeBoard/Sign"));
        // turning the view away from the hut's front takes it down too
        Assert.Equal(0, InputScriptPlayer.Run(host, Script("tap-object MainHolder/Root/Book\nwait 0.2\ndrag 1000 400 300 400 1\nwait 0.3")));
        Assert.False(Shown(host, "RecipeBoard/Sign"));
        Assert.Equal(0, InputScriptPlayer.Run(host, Script("drag 300 400 1000 400 1\nwait 0.3")));

        // broom and bellows: the cauldron boils
        Assert.Equal(0, InputScriptPlayer.Run(host, Script("swipe-object MainHolder/Root/Broom -150 0\nwait 1.6\nhold-object MainHolder/Root/Bellows 3.2\nwait 2.5")));
        Assert.Equal(2, State(host, "Cauldron"));
        Assert.True(Shown(host, "MainHolder/Root/Cauldron/Fire"));

        // the potion before the mushroom: black smoke, and the potion flies back to its shelf
        var potion = host.Engine.Find("MainHolder/Root/Potion")!.Transform;
        var home = potion.LocalPosition;
        Assert.Equal(0, InputScriptPlayer.Run(host, Script("tap-object MainHolder/Root/Potion\nwait 2")));
        Assert.Equal(9, State(host, "Cauldron"));
        Assert.True(Shown(host, "MainHolder/Root/Cauldron/SpoilSmoke"));
        Assert.Equal(0, InputScriptPlayer.Run(host, Script("wait 4")));
        Assert.Equal((2, 0), (State(host, "Cauldron"), State(host, "Potion")));
        Assert.True(Vector3.Distance(home, potion.LocalPosition) < 1e-3f, $"the potion is at {potion.LocalPosition}, not home");
        Assert.Equal(Vector3.One, potion.LocalScale);
        Assert.Empty(host.Log.Errors);
    }
}
