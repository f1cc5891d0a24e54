using System.Text.RegularExpressions;

namespace Diorama.Desktop.Tests;

/// <summary>Where a plain start of the game opens.</summary>
public class StartUpTests
{
    [Theory]
    [InlineData(null, 1)]   // a first start: the first lesson at once, not the menu's loading panel before it
    [InlineData(2, 3)]      // two lessons done: the third
    [InlineData(3, 0)]      // the tutorial done: the menu
    public void A_plain_start_opens_where_the_menu_would_send_the_player(int? tutorialProgress, int expectedScene)
    {
        var data = Path.Combine(Path.GetTempPath(), "diorama-start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            if (tutorialProgress is int p) File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"ints\":{\"TutorialProgress\":" + p + "}}");
            var run = GameProcess.Run(GameProcess.ShippedContent(), data, true, "--headless", "--frames", "1");
            Assert.True(run.ExitCode == 0, run.Output + run.Errors);
            // a lesson or level notes itself as the last played when it starts; the menu does not
            var lastPlayed = Regex.Match(File.ReadAllText(Path.Combine(data, "prefs.json")), "\"LastPlayed\": *(\\d+)");
            if (expectedScene == 0) Assert.False(lastPlayed.Success, "the first frame was not the menu's");
            else Assert.Equal(expectedScene.ToString(), lastPlayed.Groups[1].Value);
        }
        finally { Directory.Delete(data, true); }
    }
}
