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
            for (int i = 3; i < s.Pixels.Length; i += 4) if (s.Pixels[i] == 255) solid++;
            // between 5% and 95% of the pixels are fully covered
            Assert.InRange(solid / (float)(s.Width * s.Height), 0.05f, 0.95f);
            Assert.Equal(0, s.Pixels[3]);
        }
        Assert.Null(UiIcons.Get("UI/Icons/NoSuchIcon"));
    }

    [Fact]
    public void A_host_with_the_game_serves_the_icons_as_sprites()
    {
        using var host = new GameHost();
        Assert.NotNull(host.Engine.Resources.Load<Sprite>("UI/Icons/Star")?.Pixels);
        Assert.Null(host.Engine.Resources.Load<Sprite>("UI/Icons/NoSuchIcon"));
    }
}
