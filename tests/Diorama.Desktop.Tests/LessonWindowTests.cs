namespace Diorama.Desktop.Tests;

/// <summary>The lessons in the real window: the level's panels open over the lesson card.</summary>
public class LessonWindowTests
{

    [WindowFact]
    public void The_pause_panel_opens_over_the_lesson_card_and_the_skip_button()
    {
        var root = Path.Combine(Path.GetTempPath(), "diorama-lesson-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var before = Path.Combine(root, "lesson.png");
            var paused = Path.Combine(root, "paused.png");
            var script = Path.Combine(root, "pause.txt");
            File.WriteAllText(script, $"wait 3\nscreenshot {before}\ntap 64 64\nwait 1\nscreenshot {paused}\nwait-frames 2\nquit\n");
            var run = GameProcess.Run(GameProcess.ShippedContent(), Path.Combine(root, "data"), false,
                "--scene", "1", "--dt", "0.0166667", "--size", "1280x720", "--script", script);
            Assert.True(run.ExitCode == 0, run.Output + run.Errors);
            Assert.DoesNotContain("[error]", run.Output + run.Errors);
            var lesson = Png.Read(before);
            var pause = Png.Read(paused);

            // the card's lower edge, where the pause window's title now stands: paper before, the title's dark ink after
            var (r, g, b) = lesson[640, 160];
            Assert.True(r > 220 && g > 200, $"the lesson card is not at the top: {(r, g, b)}");
            int dark = 0;
            for (int x = 580; x < 700; x++) { var (pr, pg, pb) = pause[x, 167]; if (pr < 120 && pg < 90 && pb < 70) dark++; }
            Assert.True(dark > 10, "the pause panel's title is hidden under the lesson card");
            // the skip button is dimmed under the panel's backdrop like the rest of the lesson
            var (sr, sg, sb) = lesson[157, 665];
            var (dr, dg, db) = pause[157, 665];
            Assert.True(dr + dg + db < sr + sg + sb, $"the skip button is not under the backdrop: {(sr, sg, sb)} then {(dr, dg, db)}");
        }
        finally { Directory.Delete(root, true); }
    }
}
