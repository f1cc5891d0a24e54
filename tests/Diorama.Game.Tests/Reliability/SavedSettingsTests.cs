/*
 * Writes a save with extreme settings, loads a theater level with it and drags the pointer across
 * the view. The settings must come back within their ranges, and the camera's position and
 * rotation must stay finite. xUnit makes a new instance per case, so each has its own folder,
 * removed in Dispose.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests.Reliability;

/// <summary>Settings in the save are taken within their ranges, whatever the file holds.</summary>
[Collection("Game")]
public sealed class SavedSettingsTests : IDisposable
{
    readonly string _data = Path.Combine(Path.GetTempPath(), "diorama-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { if (Directory.Exists(_data)) Directory.Delete(_data, true); }

    /// <summary>
    /// 3e38 is still a finite float, so only the range can stop it, at 10; -2 is raised to 0.1. The
    /// -4 hints in both saves must read as 0.
    /// </summary>
    [Theory]
    [InlineData("3e38", 10f)]
    [InlineData("-2", 0.1f)]
    public void An_absurd_sensitivity_in_the_save_is_taken_within_its_range_and_the_view_stays_sound(string sense, float taken)
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, PreferenceStore.FileName),
            "{ \"ints\": { \"TutorialProgress\": 3, \"HintsCount\": -4 }, \"floats\": { \"Sense\": " + sense + " } }");
        var log = new Log();
        var prefs = new PreferenceStore(_data, log);
        using var host = new GameHost(new EngineOptions { Log = log, Prefs = prefs, Seed = 3 });
        Assert.True(host.Scenes.LoadSceneNow("!Levels/Theater/Theater"));
        host.StepSeconds(8);
        Assert.Equal(taken, PlayerData.GetSensitivity());
        Assert.Equal(0, PlayerData.GetHintsCount());

        var camera = Camera.MainOf(host.Engine)!;
        host.Input.PointerDown(new Vector2(500, 300));
        host.StepFrames(1);
        // Twelve moves of 40 by 8 pixels, one per frame, end at 980, 396, where the pointer is
        // then released.
        for (int i = 1; i <= 12; i++) { host.Input.PointerMove(new Vector2(500 + 40 * i, 300 + 8 * i)); host.StepFrames(1); }
        host.Input.PointerUp(new Vector2(980, 396));
        host.StepFrames(30);

        var p = camera.Transform.Position;
        var r = camera.Transform.Rotation;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"camera at {p}");
        Assert.True(float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Z) && float.IsFinite(r.W), $"camera turned {r}");
        PlayerData.SetSensitivity(PlayerData.GetSensitivity());
        Assert.True(prefs.Save());
        Assert.Empty(log.Errors);
    }
}
