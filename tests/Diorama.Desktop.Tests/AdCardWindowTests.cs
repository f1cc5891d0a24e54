using System.Text.Json.Nodes;

namespace Diorama.Desktop.Tests;

/// <summary>Offers in the real window: the rewarded video is a card that counts down, can be closed early for no reward
/// and gives its hint at the end; --no-ads gives the hint at once.</summary>
public class AdCardWindowTests
{
    /// <summary>Out of hints in the first location: from the menu into the Theater, then the hint button opens the video offer.</summary>
    const string ToTheOffer = "wait 3\ntap 640 400\nwait 3\ntap 640 620\nwait 12\ntap 1212 68\nwait 1\n";

    static (GameProcess.Result run, int hints) Play(string root, string script, params string[] args)
    {
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        // the lessons are done and no hint is left; no frame-rate cap, so the run takes no longer than it must
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{"ints":{"HintsCount":0,"TutorialProgress":3,"Display.FrameCap":0,"Display.VSync":0}}""");
        var file = Path.Combine(root, "script.txt");
        File.WriteAllText(file, ToTheOffer + script + "quit\n");
        var run = GameProcess.Run(GameProcess.ShippedContent(), data, false, [.. args, "--scene", "0", "--dt", "0.0166667", "--size", "1280x720", "--script", file]);
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        Assert.DoesNotContain("[error]", run.Output + run.Errors);
        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")))!;
        return (run, prefs["ints"]!["HintsCount"]!.GetValue<int>());
    }

    [WindowFact]
    public void A_rewarded_video_counts_down_on_its_card_gives_nothing_when_closed_early_and_the_hint_at_its_end()
    {
        var root = Path.Combine(Path.GetTempPath(), "diorama-ad-" + Guid.NewGuid().ToString("N"));
        try
        {
            var card = Path.Combine(root, "card.png");
            var later = Path.Combine(root, "later.png");
            // watch, look at the card, close it early (the close button in its corner); watch again to the end
            var (run, hints) = Play(root, $"tap 640 387\nwait 1\nscreenshot {card}\nwait 1\nscreenshot {later}\ntap 1005 155\nwait 1\ntap 640 387\nwait 6\n");
            Assert.Contains("Ad card: rewarded video, 5 s.", run.Output);
            int closed = run.Output.IndexOf("Ad card closed early: no reward.", StringComparison.Ordinal);
            int watched = run.Output.IndexOf("Ad card: the video was watched to its end.", StringComparison.Ordinal);
            Assert.True(closed > 0 && watched > closed, run.Output);
            Assert.Equal(1, hints);

            // the card's paper fills the middle of the window and its countdown moves on
            var a = Png.Read(card);
            var b = Png.Read(later);
            var (r, g, bl) = a[640, 480];
            Assert.True(r > 230 && g > 220 && bl > 200, $"no card in the middle of the window: {(r, g, bl)}");
            int changed = 0;
            for (int y = 520; y < 570; y++)
                for (int x = 560; x < 720; x++)
                    if (a[x, y] != b[x, y]) changed++;
            Assert.True(changed > 50, "the countdown did not move on");
        }
        finally { if (Directory.Exists(root)) Directory.Delete(root, true); }
    }

    [WindowFact]
    public void No_ads_gives_the_offered_hint_at_once()
    {
        var root = Path.Combine(Path.GetTempPath(), "diorama-noads-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (run, hints) = Play(root, "tap 640 387\nwait 1\n", "--no-ads");
            Assert.DoesNotContain("Ad card", run.Output);
            Assert.Equal(1, hints);
        }
        finally { if (Directory.Exists(root)) Directory.Delete(root, true); }
    }
}
