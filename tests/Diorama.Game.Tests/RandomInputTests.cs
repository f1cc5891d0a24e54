using Diorama.Platform;
using Xunit.Abstractions;

namespace Diorama.Game.Tests;

/// <summary>Random input over every scene of the build list, two minutes of game time each, mouse then touch: no
/// exception, ever, and no error line (the longer run is the bench's <c>random-input</c>).</summary>
[Collection("Game")]
public sealed class RandomInputTests(ITestOutputHelper output) : IDisposable
{
    readonly string _data = Path.Combine(Path.GetTempPath(), "diorama-random-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { if (Directory.Exists(_data)) Directory.Delete(_data, true); }

    [Fact]
    public void Random_input_over_every_scene_of_the_build_list_raises_no_exception()
    {
        var log = new Log { MaxEntries = 2000 };
        using var host = new GameHost(new EngineOptions { Log = log, Prefs = new PreferenceStore(_data, log), Seed = 7 }, 1f / 30f);
        // every location open, so the menu's buttons lead anywhere
        PlayerData.UnlockLevel(host.Scenes.SceneCount - 1);

        var report = RandomInputRun.Run(host, framesPerScene: 3600, seed: 17);

        output.WriteLine(report.ToString());
        Assert.Equal(host.Scenes.SceneCount, report.Scenes);
        Assert.True(report.Exceptions.Count == 0, report + "\n" + string.Join("\n", report.Exceptions.Take(5)));
        Assert.True(report.Errors.Count == 0, report + "\n" + string.Join("\n", report.Errors.Distinct().Take(20)));
        Assert.All(report.Kinds, k => Assert.True(k.Value > 0, $"no {k.Key} in {report}"));
    }
}
