/*
 * Checks the icons that UiIcons draws in code: their pixels, their single creation when several
 * threads ask at once, and their delivery through a host's resources. Unknown names must give null
 * both directly and through the host.
 */
using Diorama.Game;
using Diorama.Platform;

namespace Diorama.Game.Tests;

[Collection("Game")]
public class UiIconTests
{
    [Fact]
    public void Every_icon_is_drawn_with_a_solid_inside_and_a_clear_border()
    {
        foreach (var name in UiIcons.Names.Select(n => "UI/Icons/" + n).Append("UI/Circle").Append("UI/Rounded"))
        {
            var s = UiIcons.Get(name)!;
            Assert.True(s.Pixels!.Length == s.Width * s.Height * 4, name);
            int solid = 0;
            // Each pixel has four bytes with alpha last, so starting at 3 and stepping by 4 visits
            // only the alpha values.
            for (int i = 3; i < s.Pixels.Length; i += 4) if (s.Pixels[i] == 255) solid++;
            // between 5% and 95% of the pixels are fully covered
            Assert.InRange(solid / (float)(s.Width * s.Height), 0.05f, 0.95f);
            // Byte 3 is the alpha of the first pixel, a corner of the picture.
            Assert.Equal(0, s.Pixels[3]);
        }
        Assert.Null(UiIcons.Get("UI/Icons/NoSuchIcon"));
    }

    [Fact]
    public void Icons_asked_for_while_they_are_drawn_in_the_background_are_each_drawn_once()
    {
        UiIcons.PrewarmInBackground();
        var names = UiIcons.Names.Select(n => "UI/Icons/" + n).Append("UI/Circle").Append("UI/Rounded").ToArray();
        // the main thread and four others ask for every icon at once, in different orders
        var seen = new System.Collections.Concurrent.ConcurrentBag<(string, Sprite?)>();
        // Even workers go forwards and odd ones backwards, so requests meet the background drawing
        // at different icons.
        Parallel.For(0, 5, k => { foreach (var n in k % 2 == 0 ? names : names.Reverse()) seen.Add((n, UiIcons.Get(n))); });
        foreach (var group in seen.GroupBy(x => x.Item1))
        {
            var first = UiIcons.Get(group.Key);
            Assert.NotNull(first);
            // Compares references, not pixels: a second drawing of the same icon would fail even
            // if it looked identical.
            Assert.All(group, x => Assert.Same(first, x.Item2));
        }
    }

    [Fact]
    public void A_host_with_the_game_serves_the_icons_as_sprites()
    {
        using var host = new GameHost();
        Assert.NotNull(host.Engine.Resources.Load<Sprite>("UI/Icons/Star")?.Pixels);
        Assert.Null(host.Engine.Resources.Load<Sprite>("UI/Icons/NoSuchIcon"));
    }
}
