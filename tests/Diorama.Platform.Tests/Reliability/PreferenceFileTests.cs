/*
 * Checks that PreferenceStore neither loses nor overwrites a player's progress when the disk
 * misbehaves. Each store test puts something in the place of the preferences file or its ".tmp"
 * neighbour, opens a store on that folder, and then looks at the values, the log, the result of
 * Save and what is left on disk. A second store opened on the same folder shows what was really
 * written, as opposed to what the first holds in memory. Two further tests cover the choice of
 * default folder and a log whose disk is full.
 */
using System.Net.Sockets;
using Diorama.Platform;

namespace Diorama.Platform.Tests.Reliability;

/// <summary>The player's progress file under damage, odd files in its place, links and full disks.</summary>
public sealed class PreferenceFileTests : IDisposable
{
    /// <summary>
    /// A folder with a fresh Guid per test instance keeps tests from meeting each other's files.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "diorama-prefs-rel-" + Guid.NewGuid().ToString("N"));
    readonly Log _log = new();

    public PreferenceFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that can't be removed must not turn a passed test into a failed one, so both
        // kinds of failure are swallowed.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    string PrefsFile => Path.Combine(_dir, PreferenceStore.FileName);
    string TempFile => PrefsFile + ".tmp";

    [Theory]
    [InlineData("{ \"ints\": { \"Level\": 4, \"Level\": 9 } }", "the key \"Level\" is given twice")]
    [InlineData("{ \"ints\": { \"Level\": 4 }, \"floats\": null }", "the section \"floats\" is not an object")]
    [InlineData("{ \"ints\": null }", "the section \"ints\" is not an object")]
    public void A_damaged_file_is_set_aside_and_the_game_starts_with_defaults_and_saves_again(string text, string why)
    {
        File.WriteAllText(PrefsFile, text);
        var store = new PreferenceStore(_dir, _log);
        // The file is refused as a whole: in the second case "Level": 4 is well formed, yet the
        // null "floats" section means that it isn't loaded either.
        Assert.False(store.HasKey("Level"));
        Assert.Contains(_log.Errors, e => e.Contains("is damaged", StringComparison.Ordinal) && e.Contains(why, StringComparison.Ordinal));
        // The damaged text survives unchanged under the new name, which also frees the real name
        // for the save below.
        Assert.Equal(text, File.ReadAllText(PrefsFile + ".damaged"));
        store.SetInt("Level", 5);
        Assert.True(store.Save());
        Assert.Equal(5, new PreferenceStore(_dir, new Log()).GetInt("Level"));
    }

    [Fact]
    public void A_save_that_changes_nothing_leaves_the_file_alone_and_one_that_changes_a_value_writes_it()
    {
        var first = new PreferenceStore(_dir, _log);
        first.SetInt("CheckpointIndex", -1);
        Assert.True(first.Save());
        var written = File.GetLastWriteTimeUtc(PrefsFile);
        // a new run sets the same values again (a cleared checkpoint cleared once more) and saves
        File.SetLastWriteTimeUtc(PrefsFile, written - TimeSpan.FromHours(1));
        var store = new PreferenceStore(_dir, _log);
        store.SetInt("CheckpointIndex", -1);
        Assert.True(store.Save());
        Assert.Equal(written - TimeSpan.FromHours(1), File.GetLastWriteTimeUtc(PrefsFile));
        // a change is written, and the file deleted behind the game's back is written again
        store.SetInt("CheckpointIndex", 3);
        Assert.True(store.Save());
        Assert.Equal(3, new PreferenceStore(_dir, new Log()).GetInt("CheckpointIndex"));
        // Nothing has changed in memory since the last save, so this save has to notice that the
        // file is gone, not just that no value differs.
        File.Delete(PrefsFile);
        Assert.True(store.Save());
        Assert.Equal(3, new PreferenceStore(_dir, new Log()).GetInt("CheckpointIndex"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_set_aside_is_left_as_it_is_and_never_saved_over()
    {
        // The two entries agree on 7, and the file still counts as damaged: repeating a key is
        // enough, whatever the values.
        const string text = "{ \"ints\": { \"Level\": 7, \"Level\": 7 } }";
        File.WriteAllText(PrefsFile, text);
        Directory.CreateDirectory(PrefsFile + ".damaged");   // the place it would go is taken by a folder
        var store = new PreferenceStore(_dir, _log);
        Assert.True(store.KeepsFileUntouched);
        Assert.Contains(_log.Errors, e => e.Contains("could not be moved aside", StringComparison.Ordinal));
        store.SetInt("Level", 1);
        // Save reports failure each time, but the log gets the "are not saved" message once, so a
        // game that saves often doesn't flood it.
        Assert.False(store.Save());
        Assert.False(store.Save());
        Assert.Equal(text, File.ReadAllText(PrefsFile));
        Assert.Single(_log.Errors, e => e.Contains("are not saved", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_left_as_it_is_and_never_saved_over()
    {
        // a socket in the file's place: it exists, and opening it fails (as a file the player may not read does)
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        // Bind creates the socket's entry on disk, so it must come before the store is opened.
        socket.Bind(new UnixDomainSocketEndPoint(PrefsFile));
        var store = new PreferenceStore(_dir, _log);
        Assert.Contains(_log.Errors, e => e.Contains("could not be read", StringComparison.Ordinal));
        store.SetInt("Level", 1);
        Assert.False(store.Save());
        Assert.Throws<IOException>(() => File.ReadAllBytes(PrefsFile));   // still the socket, not a new file
        // The refused save must not have started on a temporary file either.
        Assert.False(File.Exists(TempFile));
    }

    [Fact]
    public void A_file_the_player_may_not_read_is_reported_and_left_alone()
    {
        if (Environment.UserName == "root" || OperatingSystem.IsWindows()) return;   // permissions do not stop root
        File.WriteAllText(PrefsFile, "{ \"ints\": { \"Level\": 8 } }");
        // With no permission bits the file is present but can't be opened. Dispose can still
        // delete it, since on Unix that depends on the folder's permissions.
        File.SetUnixFileMode(PrefsFile, UnixFileMode.None);
        var store = new PreferenceStore(_dir, _log);
        Assert.True(store.KeepsFileUntouched);
        Assert.False(store.Save());
    }

    [Fact]
    public void Numbers_that_are_not_finite_are_refused_in_the_file_and_when_written()
    {
        // 1e39 is valid JSON but beyond the float range of about 3.4e38. Unlike structural damage,
        // it costs only its own entry: "Volume" and "Level" still load.
        File.WriteAllText(PrefsFile, "{ \"ints\": { \"Level\": 4 }, \"floats\": { \"Sense\": 1e39, \"Volume\": 0.5 } }");
        var store = new PreferenceStore(_dir, _log);
        Assert.False(store.HasKey("Sense"));
        Assert.Equal(0.5f, store.GetFloat("Volume"));
        Assert.Equal(4, store.GetInt("Level"));
        Assert.Contains(_log.Errors, e => e.Contains("floats.Sense is not a finite number", StringComparison.Ordinal));

        // A refused set leaves the store as it was: "Volume" keeps 0.5 and "Sense" stays absent,
        // so the save below still succeeds.
        store.SetFloat("Volume", float.NaN);
        store.SetFloat("Sense", float.PositiveInfinity);
        Assert.Equal(0.5f, store.GetFloat("Volume"));
        Assert.False(store.HasKey("Sense"));
        Assert.True(store.Save());
        Assert.Equal(0.5f, new PreferenceStore(_dir, new Log()).GetFloat("Volume"));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_cleared_at_start()
    {
        File.WriteAllText(PrefsFile, "{ \"ints\": { \"Level\": 4 } }");
        // Half-written JSON, as when a save stops midway. The real file is whole, so its 4 is
        // loaded and no error is logged.
        File.WriteAllText(TempFile, "{ \"ints\": { \"Le");
        var store = new PreferenceStore(_dir, _log);
        Assert.False(File.Exists(TempFile));
        Assert.Equal(4, store.GetInt("Level"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_save_never_writes_through_a_link_in_the_temporary_file_s_place()
    {
        var victim = Path.Combine(_dir, "elsewhere.txt");
        File.WriteAllText(victim, "keep me");
        var store = new PreferenceStore(_dir, _log);
        store.SetInt("Level", 6);
        // The link has to be made after the store is opened, because opening clears a leftover
        // temporary file.
        File.CreateSymbolicLink(TempFile, victim);   // appears after the start, before the save
        Assert.True(store.Save());
        Assert.Equal("keep me", File.ReadAllText(victim));
        // Had the link itself been moved into place, the preferences file would now be a link to
        // the other file; a null LinkTarget shows it is a regular one.
        Assert.Null(new FileInfo(PrefsFile).LinkTarget);
        Assert.Equal(6, new PreferenceStore(_dir, new Log()).GetInt("Level"));
    }

    [Fact]
    public void A_relative_data_home_is_ignored()
    {
        // The variable belongs to the whole process, so the old value is put back in the finally
        // block even when an assertion fails.
        var before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/share");
            Assert.True(Path.IsPathFullyQualified(PreferenceStore.DefaultFolder()));
            Assert.DoesNotContain("relative", PreferenceStore.DefaultFolder());
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/var/tmp/share");
            Assert.Equal(Path.Combine("/var/tmp/share", "diorama"), PreferenceStore.DefaultFolder());
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", before); }
    }

    [Fact]
    public void Closing_the_log_on_a_full_disk_does_not_fail()
    {
        if (!File.Exists("/dev/full")) return;
        var log = new Log();
        // Writing to this device fails with "no space left". Buffered text may meet that failure
        // only at the close, so CloseFile must not throw, and the error stays readable in memory.
        log.OpenFile("/dev/full");
        log.Info("Level won.");
        log.Error("Something to keep.");
        log.CloseFile();
        Assert.Contains("Something to keep.", log.Errors);
    }
}
