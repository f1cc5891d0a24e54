/*
 * Checks that reading a scene ahead changes neither the result nor the error report of the load
 * that follows. The constructor writes a build list with one good and one broken scene to a
 * temporary content root, and the test prefetches and loads each by its index in that list.
 */
namespace Diorama.Platform.Tests;

/// <summary>A scene read ahead on a worker thread loads as if read at the load; a damaged file read ahead is still reported by the load.</summary>
public class ScenePrefetchTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "diorama-prefetch-" + Guid.NewGuid().ToString("N"));

    public ScenePrefetchTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Scenes"));
        File.WriteAllText(Path.Combine(_dir, "build.json"), """{"scenes":[{"name":"Good","path":"Good"},{"name":"Bad","path":"Bad"}]}""");
        File.WriteAllText(Path.Combine(_dir, "Scenes", "Good.scene.json"), """{ "objects": [ { "name": "Lamp" } ] }""");
        // The text breaks off inside the first object, so it can't be parsed.
        File.WriteAllText(Path.Combine(_dir, "Scenes", "Bad.scene.json"), """{ "objects": [ { "name": "Lamp" """);
    }

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void A_scene_read_ahead_loads_and_a_damaged_one_is_reported_by_its_load()
    {
        using var host = new HeadlessHost(new EngineOptions { ContentRoot = _dir });
        var scenes = host.Engine.Scenes;
        scenes.Prefetch(1);
        scenes.LoadSceneNow(1);
        Assert.Contains(host.Log.Errors, e => e.Contains("Bad.scene.json is damaged", StringComparison.Ordinal));

        // Clears the expected error of the broken scene, so that the count of zero below speaks
        // for the good one alone. This load also shows that the failed one hasn't blocked the
        // next.
        host.Log.Clear();
        scenes.Prefetch(0);
        Assert.True(scenes.LoadSceneNow(0));
        Assert.NotNull(host.Engine.Find("Lamp"));
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
