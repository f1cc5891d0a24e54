using Diorama.Editor.Levels;

namespace Diorama.Game.Tests;

/// <summary>
/// The shipped scenes are what their generators write: regenerating them into a copy of the content must
/// give the same files (after a change to a generator or a component, run `generate &lt;name&gt;` again).
/// </summary>
[Collection("Game")]
public class GeneratedContentTests : IDisposable
{
    readonly string _copy = Path.Combine(Path.GetTempPath(), "diorama-generated-" + Guid.NewGuid().ToString("N"));
    static string Shipped => Path.Combine(AppContext.BaseDirectory, "content");

    public void Dispose() { if (Directory.Exists(_copy)) Directory.Delete(_copy, true); GC.SuppressFinalize(this); }

    void CopyContent()
    {
        foreach (var file in Directory.GetFiles(Shipped, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(Shipped, file);
            if (rel.StartsWith("Scenes", StringComparison.Ordinal)) continue;
            var target = Path.Combine(_copy, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public static TheoryData<string> Generators() => new() { "screens", "theater", "tutorial", "menu", "farm" };

    [Theory]
    [MemberData(nameof(Generators))]
    public void The_checked_in_scenes_are_what_the_generator_writes(string generator)
    {
        CopyContent();
        var output = new StringWriter();
        int code = generator switch
        {
            "screens" => ScreenScenes.Generate(_copy, output),
            "theater" => TheaterLevel.Generate(_copy, output),
            "menu" => MenuScene.Generate(_copy, output),
            "farm" => FarmLevel.Generate(_copy, output),
            _ => TutorialLevels.Generate(_copy, output),
        };
        Assert.True(code == 0, output.ToString());
        var written = Directory.GetFiles(Path.Combine(_copy, "Scenes"), "*.scene.json", SearchOption.AllDirectories);
        Assert.NotEmpty(written);
        foreach (var file in written)
        {
            var rel = Path.GetRelativePath(_copy, file);
            Assert.True(File.ReadAllText(file) == File.ReadAllText(Path.Combine(Shipped, rel)),
                $"{rel} differs from what `generate {generator}` writes: run `dotnet run --project src/Diorama.Editor -- generate {generator} content`");
        }
    }
}
