/*
 * Proves that the content folder beside the test binaries can be regenerated. Two tests call
 * CopyContent to put that folder, without its scenes, into a temporary copy, run generators over
 * the copy and compare the result with the shipped tree. The other two check the shipped tree
 * itself: that the catalogue covers the components in use, and that scenes and templates pass
 * validation. The copy must exist before a generator runs, and Dispose deletes it.
 */
using Diorama.Editor;

namespace Diorama.Game.Tests;

/// <summary>
/// The shipped content is what the registered generators write: regenerating into a copy of the content must
/// give the same files (after a change to a generator or a component, run `generate &lt;name&gt;` again), and
/// every shipped scene comes from one of them.
/// </summary>
[Collection("Game")]
public class GeneratedContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every generator name of the theory works
    /// in a folder of its own.
    /// </summary>
    readonly string _copy = Path.Combine(Path.GetTempPath(), "diorama-generated-" + Guid.NewGuid().ToString("N"));
    static string Shipped => Path.Combine(AppContext.BaseDirectory, "content");

    public void Dispose() { if (Directory.Exists(_copy)) Directory.Delete(_copy, true); GC.SuppressFinalize(this); }

    /// <summary>The shipped content without its scenes.</summary>
    void CopyContent()
    {
        if (Directory.Exists(_copy)) Directory.Delete(_copy, true);
        foreach (var file in Directory.GetFiles(Shipped, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(Shipped, file);
            // Leaving the scenes out is what gives the tests their force: a scene found in the
            // copy later can only have been written by a generator.
            if (rel.StartsWith("Scenes", StringComparison.Ordinal)) continue;
            var target = Path.Combine(_copy, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public static TheoryData<string> Names() => new(Generators.All.Select(g => g.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void A_generator_writes_the_checked_in_files(string name)
    {
        CopyContent();
        var output = new StringWriter();
        Assert.True(Generators.Run(Generators.Find(name)!, _copy, output) == 0, output.ToString());
        // The walk goes over the copy, so a generator that writes an extra file fails here too,
        // while a shipped scene that this generator does not write is no failure. The scene test
        // below covers that direction.
        foreach (var file in Directory.GetFiles(_copy, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(_copy, file);
            var shipped = Path.Combine(Shipped, rel);
            Assert.True(File.Exists(shipped) && File.ReadAllBytes(file).AsSpan().SequenceEqual(File.ReadAllBytes(shipped)),
                $"{rel} differs from what `generate {name}` writes: run `dotnet run --project src/Diorama.Editor -- generate {name} content`");
        }
    }

    [Fact]
    public void Every_shipped_scene_comes_from_a_registered_generator()
    {
        CopyContent();
        var output = new StringWriter();
        foreach (var g in Generators.All) Assert.True(Generators.Run(g, _copy, output) == 0, output.ToString());
        foreach (var file in Directory.GetFiles(Path.Combine(Shipped, "Scenes"), "*.scene.json", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(Shipped, file);
            Assert.True(File.Exists(Path.Combine(_copy, rel)), $"{rel} is written by no generator in Generators.All");
        }
        // A generator must not leave temporary files beside its output.
        Assert.Empty(Directory.GetFiles(_copy, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void The_catalogue_lists_every_component_the_shipped_content_names()
    {
        var catalogue = File.ReadAllText(Path.Combine(Shipped, ComponentCatalogue.FileName));
        var used = Directory.GetFiles(Shipped, "*.json", SearchOption.AllDirectories)
            .SelectMany(f => System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(f), "\"component\": \"(\\w+)\"").Select(m => m.Groups[1].Value))
            .ToHashSet();
        // The pattern above depends on the exact spacing of the JSON. If the format changed and
        // nothing matched, the next assertion would pass on an empty set; this one stops that.
        Assert.NotEmpty(used);
        // The line breaks on both sides make the whole heading match, so a component whose name
        // merely begins another one's heading still counts as missing.
        Assert.Empty(used.Where(name => !catalogue.Contains($"\n## {name}\n", StringComparison.Ordinal)).Order());
    }

    [Fact]
    public void Every_shipped_scene_and_template_carries_the_companions_of_its_components()
        => Assert.Empty(SceneValidation.CheckContent(Shipped));
}
