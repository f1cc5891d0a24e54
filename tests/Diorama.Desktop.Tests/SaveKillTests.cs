using System.Diagnostics;
using System.Text.Json.Nodes;
using Diorama.Platform;

namespace Diorama.Desktop.Tests;

/// <summary>The game killed outright while it plays and saves: the save it leaves is always whole.</summary>
public sealed class SaveKillTests : IDisposable
{
    readonly string _data = Path.Combine(Path.GetTempPath(), "diorama-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { try { Directory.Delete(_data, true); } catch (IOException) { } }

    [Fact]
    public void A_game_killed_during_its_saves_leaves_a_whole_save_that_the_next_start_reads()
    {
        int kills = 0, finished = 0;
        for (int run = 0; run < 14; run++)
        {
            // the whole game plays itself headless from the menu, saving at every step; it is killed after a
            // different number of its log lines each time, and the next run goes on from what it saved
            int killAfter = 3 + run * 37 % 260;
            if (KillAfterLines(killAfter)) kills++;
            else { finished++; Directory.Delete(_data, true); continue; }

            var file = Path.Combine(_data, PreferenceStore.FileName);
            if (File.Exists(file))
            {
                var root = JsonNode.Parse(File.ReadAllText(file)) as JsonObject;
                Assert.NotNull(root);
                Assert.True(root!["ints"] is JsonObject && root["floats"] is JsonObject && root["strings"] is JsonObject, $"run {run}: {File.ReadAllText(file)}");
            }
            var log = new Log();
            _ = new PreferenceStore(_data, log);
            Assert.Empty(log.Errors);
            Assert.False(File.Exists(file + ".tmp"), "a temporary file left by the kill is cleared at start");
            Assert.Empty(Directory.GetFiles(_data, "*.damaged*"));
        }
        Assert.True(kills >= 10, $"{kills} kills, {finished} runs ended by themselves");
    }

    /// <summary>True when the game was killed; false when it ended before that many lines.</summary>
    bool KillAfterLines(int lines)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GameProcess.ExecutablePath(), "--headless", "--scene", "0", "--autoplay", "--dt", "0.0166667", "--verbose", "--data-dir", _data })
            psi.ArgumentList.Add(a);
        psi.Environment["DIORAMA_CONTENT"] = GameProcess.ShippedContent();
        psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        int seen = 0;
        while (p.StandardOutput.ReadLine() != null)
        {
            if (++seen < lines) continue;
            p.Kill();
            p.WaitForExit();
            return true;
        }
        p.WaitForExit();
        return false;
    }
}
