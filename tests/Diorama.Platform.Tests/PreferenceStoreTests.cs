/*
 * Checks that PreferenceStore keeps its values on disk across instances, through interrupted saves
 * and damaged files. A restart is simulated by building a second store over the same directory, so
 * whatever it returns must have come from the file and not from the first store's memory. The
 * tests share one directory and one log per test instance, and Dispose removes the directory
 * afterwards.
 */
using Diorama.Platform;

namespace Diorama.Platform.Tests;

public class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so the GUID gives each
    /// its own directory and no saved file leaks between them.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "diorama-prefs-" + Guid.NewGuid().ToString("N"));
    readonly Log _log = new();

    public void Dispose() { if (Directory.Exists(_dir)) Directory.Delete(_dir, true); GC.SuppressFinalize(this); }

    [Fact]
    public void Values_survive_a_restart_only_after_save()
    {
        var store = new PreferenceStore(_dir, _log);
        store.SetInt("Level", 5);
        store.SetFloat("Sensitivity", 0.75f);
        store.SetString("Name", "Ёлка");
        // SetInt alone must not reach the disk: a fresh store sees no key until Save runs.
        Assert.False(new PreferenceStore(_dir, _log).HasKey("Level"));
        Assert.True(store.Save());
        var again = new PreferenceStore(_dir, _log);
        Assert.Equal(5, again.GetInt("Level"));
        Assert.Equal(0.75f, again.GetFloat("Sensitivity"));
        Assert.Equal("Ёлка", again.GetString("Name"));
        Assert.Equal(-1, again.GetInt("Missing", -1));
        again.DeleteAll();
        // DeleteAll is followed by Save so that the removal, too, reaches the next store.
        again.Save();
        Assert.False(new PreferenceStore(_dir, _log).HasKey("Level"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_crash_before_the_rename_leaves_the_old_file_whole()
    {
        var store = new PreferenceStore(_dir, _log);
        store.SetInt("Level", 4);
        store.Save();
        // a save that died after writing the temporary file: the real file is untouched
        File.WriteAllText(Path.Combine(_dir, PreferenceStore.FileName + ".tmp"), "{ \"ints\": { \"Lev");
        Assert.Equal(4, new PreferenceStore(_dir, _log).GetInt("Level"));
        store.SetInt("Level", 6);
        Assert.True(store.Save());
        Assert.Equal(6, new PreferenceStore(_dir, _log).GetInt("Level"));
        // The successful save must also leave no stale temporary file behind.
        Assert.False(File.Exists(Path.Combine(_dir, PreferenceStore.FileName + ".tmp")));
    }

    [Theory]
    [InlineData("{ \"ints\": { \"Level\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"ints\": { \"Level\": \"four\" } }")]
    public void A_damaged_file_is_moved_aside_reported_and_the_store_starts_empty(string damaged)
    {
        // File.WriteAllText does not create missing directories, and no store has run yet.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, PreferenceStore.FileName), damaged);
        var store = new PreferenceStore(_dir, _log);
        Assert.False(store.HasKey("Level"));
        Assert.Contains(_log.Errors, e => e.Contains("damaged"));
        // The damaged text must survive unchanged under the new name, so its contents can still be
        // recovered.
        Assert.Equal(damaged, File.ReadAllText(Path.Combine(_dir, PreferenceStore.FileName + ".damaged")));
        store.SetInt("Level", 4);
        Assert.True(store.Save());
        Assert.Equal(4, new PreferenceStore(_dir, _log).GetInt("Level"));
    }
}
