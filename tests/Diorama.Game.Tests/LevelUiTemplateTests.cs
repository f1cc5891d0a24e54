/*
 * Compares the template file in the repository's content folder with the text
 * LevelUiTemplate.Write returns, after rewriting that file if an environment variable asks for it.
 */
namespace Diorama.Game.Tests;

/// <summary>The level UI template on disk is the one its generator writes.</summary>
public sealed class LevelUiTemplateTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries to the nearest one holding Diorama.sln, and
    /// throws when the root is reached without finding it.
    /// </summary>
    static string RepositoryContent()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Diorama.sln"))) return Path.Combine(d.FullName, "content");
        throw new InvalidOperationException("the repository was not found above the test binaries");
    }

    [Fact]
    public void The_checked_in_template_is_what_the_generator_writes()
    {
        var file = Path.Combine(RepositoryContent(), LevelUiTemplate.FileName);
        var text = LevelUiTemplate.Write();
        // Only the exact value 1 updates the file.
        if (Environment.GetEnvironmentVariable("DIORAMA_WRITE_TEMPLATES") == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
        }
        Assert.True(File.Exists(file), $"{file} is missing: run the tests with DIORAMA_WRITE_TEMPLATES=1");
        Assert.True(text == File.ReadAllText(file), $"{file} is out of date: run the tests with DIORAMA_WRITE_TEMPLATES=1");
    }
}
