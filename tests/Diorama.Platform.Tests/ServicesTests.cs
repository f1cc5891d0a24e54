using Diorama.Platform;

namespace Diorama.Platform.Tests;

public class ServicesTests
{
    [Theory]
    [InlineData("Idle", "Idle")]
    [InlineData("PlaybackSpeed", "PlaybackSpeed")]
    public void The_name_hash_is_stable_and_separates_names(string a, string b)
    {
        Assert.Equal(NameHash.Of(a), NameHash.Of(b));
        Assert.NotEqual(NameHash.Of(a), NameHash.Of(a + "1"));
        Assert.Equal(unchecked((int)0xE40C292C), NameHash.Of("a")); // FNV-1a of "a"
    }

    [Theory]
    [InlineData("https://example.org/game", true)]
    [InlineData("http://example.org", true)]
    [InlineData("https://user:secret@diorama-game.example/store", false)]
    [InlineData("https://diorama-game.example@elsewhere.example/store", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not a link", false)]
    public void Only_http_and_https_links_are_opened(string url, bool opened)
    {
        var log = new Log();
        var services = new PlatformServices(log) { LinkOpener = _ => { } };
        Assert.Equal(opened, services.OpenUrl(url));
        Assert.Equal(opened ? 1 : 0, services.OpenedLinks.Count);
        Assert.Equal(opened ? 0 : 1, log.ErrorCount);
    }

    [Theory]
    [InlineData("ru_RU.UTF-8", SystemLanguage.Russian)]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("C", SystemLanguage.English)]
    [InlineData("de_DE", SystemLanguage.German)]
    [InlineData("xx_YY", SystemLanguage.Other)]
    [InlineData(null, SystemLanguage.English)]
    public void The_system_language_comes_from_the_locale(string? locale, SystemLanguage expected)
        => Assert.Equal(expected, PlatformServices.DetectLanguage(locale));

    [Fact]
    public void Seeded_random_repeats_and_int_ranges_exclude_the_maximum()
    {
        var a = new RandomService(42); var b = new RandomService(42);
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal(a.Value, b.Value);
            int r = a.Range(0, 3); b.Range(0, 3);
            Assert.InRange(r, 0, 2);
        }
    }

    [Fact]
    public void The_log_formats_numbered_placeholders_and_keeps_entries_for_tests()
    {
        var log = new Log();
        log.Error("State {0} not found on {1}", 3, "Lever");
        log.Info("bad {format", 1);
        Assert.Equal("State 3 not found on Lever", log.Errors.Single());
        Assert.True(log.Contains("bad {format"));
    }

    [Fact]
    public void Control_characters_in_logged_values_are_escaped_so_no_value_forges_a_line()
    {
        var log = new Log();
        log.Error("Object {0} at {1:F1}", "Lamp\n[error] forged\r\t\u001b", 1.26f);
        Assert.Equal(@"Object Lamp\n[error] forged\r\t\u001b at 1.3", log.Errors.Single());

        Exception thrown;
        try { throw new InvalidOperationException("bad name Lamp\nforged"); } catch (Exception e) { thrown = e; }
        log.Error("Exception in {0}: {1}", new GameObjectName("Box\nforged"), thrown);
        var lines = log.Errors.Last().Split('\n');
        Assert.Equal(@"Exception in Box\nforged: System.InvalidOperationException: bad name Lamp\nforged", lines[0]);
        Assert.All(lines.Skip(1), l => Assert.StartsWith("   at ", l)); // the stack trace, each frame on an indented line
    }

    sealed record GameObjectName(string Name) { public override string ToString() => Name; }
}
