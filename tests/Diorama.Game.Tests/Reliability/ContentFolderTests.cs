/*
 * Checks how the game treats content folders with symbolic links and with a scene file that cannot
 * be read. The link tests write the small LittleGame content to disk, rearrange it with links,
 * play it and read the log. The damaged-scene tests copy the default content, cut the PortalLab
 * scene short and run a GameHost on the copy, either loading the scene directly or through the
 * autoplay. Each damaged copy has its own content and data folders, which the test deletes at the
 * end.
 */
using System.Text;
using Diorama.Platform;

namespace Diorama.Game.Tests.Reliability;

/// <summary>The content folder: links that lead out of it, and scenes that cannot be built.</summary>
[Collection("Game")]
public sealed class ContentFolderTests
{
    [Fact]
    public void A_link_inside_the_content_folder_that_leads_out_of_it_is_refused()
    {
        var files = LittleGame.Bytes(LittleGame.Files());
        // Taken out before writing, so that the link made below finds its name free in the content
        // folder.
        files.Remove(LittleGame.Clip);
        var folder = LittleGame.Write(files);
        // the clip lives outside the content folder; a link in the folder points at it
        var outside = Path.Combine(folder, "outside.asset.json");
        File.WriteAllText(outside, LittleGame.Files()[LittleGame.Clip]);
        File.CreateSymbolicLink(Path.Combine(folder, "content", LittleGame.Clip), outside);
        // and a link to a folder outside, through which the template would be found
        var elsewhere = Directory.CreateDirectory(Path.Combine(folder, "elsewhere")).FullName;
        File.Move(Path.Combine(folder, "content", LittleGame.Template), Path.Combine(elsewhere, "Bulb.prefab.json"));
        // This delete is not recursive, so it succeeds only because the template was the one thing
        // in the folder; the link then takes the folder's place.
        Directory.Delete(Path.Combine(folder, "content", "Resources", "Props"));
        Directory.CreateSymbolicLink(Path.Combine(folder, "content", "Resources", "Props"), elsewhere);

        var o = LittleGame.Play(folder);
        LittleGame.Clean(o);

        // Both refusals show up as ordinary "not found" errors that name the place in the scene
        // that asked. The first covers a link to a file, the second a link to a folder above the
        // file.
        Assert.Contains(o.Log.Errors, e => e.Contains("asset \"Anim/Bow\" for Root/Lamp.PlayAnimation._clip was not found", StringComparison.Ordinal));
        Assert.Contains(o.Log.Errors, e => e.Contains("template \"Props/Bulb\" of Root/Bulb was not found", StringComparison.Ordinal));
    }

    [Fact]
    public void A_link_that_stays_inside_the_content_folder_is_followed()
    {
        var files = LittleGame.Bytes(LittleGame.Files());
        var folder = LittleGame.Write(files);
        var inside = Path.Combine(folder, "content", "Resources", "Anim", "Bow.asset.json");
        File.Move(inside, Path.Combine(folder, "content", "Resources", "Anim", "BowOriginal.asset.json"));
        // A relative target is resolved from the link's own folder, so this one stays beside the
        // link in Resources/Anim.
        File.CreateSymbolicLink(inside, "BowOriginal.asset.json");

        var o = LittleGame.Play(folder);
        LittleGame.Clean(o);

        // Stricter than looking for errors: a warning about the link would fail the test too.
        Assert.DoesNotContain(o.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_location_whose_scene_cannot_be_built_sends_the_player_to_the_menu_with_a_message()
    {
        var (content, data) = ContentWithDamagedLab();
        try
        {
            var log = new Log();
            using var host = new GameHost(new EngineOptions { Log = log, Prefs = new PreferenceStore(data, log), ContentRoot = content, Seed = 3 });
            // Starts from a scene that loads, so the failure happens on the way from one location
            // to another.
            Assert.True(host.Scenes.LoadSceneNow("!Levels/Theater/Theater"));
            host.StepSeconds(1);

            int lab = host.Scenes.IndexOf("!Levels/PortalLab/PortalLab");
            var loading = host.Scenes.LoadSceneAsync(lab);
            host.StepUntil(() => loading.IsDone, 30);

            Assert.Equal("Menu", host.Scenes.ActiveSceneName);
            Assert.Contains(log.Errors, e => e.Contains("PortalLab.scene.json is damaged at line", StringComparison.Ordinal));
            // Single also fails if the notice was put up twice.
            var notice = host.Engine.AllObjects().Single(o => o.Name == SceneLoadNotice.ObjectName);
            var text = notice.GetComponentInChildren<Text>()!;
            Assert.Equal("This location could not be opened: its files are damaged.", text.Value);
            host.StepFrames(1);
            // The notice is already showing, so its text has to follow a change of language and
            // not just be chosen when it is created.
            LocalizationManager.SetForcedLanguageId(1);   // Russian
            Assert.Equal("Эту локацию не удалось открыть: её файлы повреждены.", text.Value);

            // Half a second beyond the notice's own display time, after which its object must be
            // gone.
            host.StepSeconds(SceneLoadNotice.Seconds + 0.5);
            Assert.DoesNotContain(host.Engine.AllObjects(), o => o.Name == SceneLoadNotice.ObjectName);
            Assert.DoesNotContain(log.Errors, e => e.Contains("Exception", StringComparison.Ordinal));
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before its folders are
            // deleted. An IOException here is swallowed so that a failed cleanup does not change
            // the test's result.
            foreach (var d in new[] { content, data })
                try { Directory.Delete(d, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_autoplay_stops_at_a_location_that_cannot_be_built_rather_than_opening_it_again_and_again()
    {
        var (content, data) = ContentWithDamagedLab();
        try
        {
            var log = new Log();
            using var host = new GameHost(new EngineOptions { Log = log, Prefs = new PreferenceStore(data, log), ContentRoot = content, Seed = 3 });
            Assert.True(host.Scenes.LoadSceneNow("!Levels/Theater/Theater"));
            Assert.Equal(1, AutoPlayer.Run(host, wholeGame: true, maxFrames: 20000));
            // Exactly one such line may be logged; a second attempt at the same scene would add
            // another.
            Assert.Single(log.Errors, e => e.Contains("Autoplay failed", StringComparison.Ordinal) && e.Contains("scene 5 ('PortalLab') could not be built", StringComparison.Ordinal));
        }
        finally
        {
            foreach (var d in new[] { content, data })
                try { Directory.Delete(d, true); } catch (IOException) { }
        }
    }

    /// <summary>A copy of the shipped content whose second location's scene file is cut short.</summary>
    static (string Content, string Data) ContentWithDamagedLab()
    {
        var content = Path.Combine(Path.GetTempPath(), "diorama-content-copy-" + Guid.NewGuid().ToString("N"));
        CopyFolder(Resources.DefaultContentRoot(), content);
        var scene = Path.Combine(content, "Scenes", "!Levels", "PortalLab", "PortalLab.scene.json");
        // Keeps the first 5000 characters, which ends the JSON partway through. The file must be
        // at least that long, or the slice throws.
        File.WriteAllText(scene, File.ReadAllText(scene)[..5000]);
        Directory.CreateDirectory(content + "-data");
        return (content, content + "-data");
    }

    static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create them. The root of the copy is made
        // only as the parent of a subfolder, so the source must have at least one.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
