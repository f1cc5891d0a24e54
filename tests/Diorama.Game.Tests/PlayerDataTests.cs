/*
 * Checks the saved progress of the static PlayerData class and the bonus level table behind it.
 * The first class runs a game host over a real preference file in a temporary folder, so a test
 * can restart the game or open a second store and see what reached the disk. The second swaps the
 * bonus table for one built in code, or for none, and reads both the answers and the log. The
 * third calls the table's lookups directly, with no host. PlayerData takes no host argument, so
 * the host classes build theirs before the first call and share the "Game" collection, which xUnit
 * does not run in parallel with itself.
 */
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>Player data over a real preference file in a temporary data folder.</summary>
[Collection("Game")]
public sealed class PlayerDataTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets its own empty folder,
    /// while Restart keeps this one and finds the earlier data in it.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "diorama-tests-" + Guid.NewGuid().ToString("N"));
    GameHost _host;

    public PlayerDataTests() { _host = Start(); }

    /// <summary>
    /// Each call makes a new PreferenceStore over the same folder, so after a restart the values
    /// can only come from what the previous host left on disk.
    /// </summary>
    GameHost Start()
    {
        var log = new Log();
        return new GameHost(new EngineOptions { Log = log, Prefs = new PreferenceStore(_folder, log) });
    }

    /// <summary>Quits and starts the game again over the same data folder.</summary>
    void Restart()
    {
        // The old host goes first, so two hosts never work over the folder at the same time.
        _host.Dispose();
        _host = Start();
    }

    /// <summary>
    /// Looks through _host on each use, so after Restart it gives the new host's store and that
    /// store's own SaveCount.
    /// </summary>
    PreferenceStore Prefs => _host.Engine.Prefs;

    public void Dispose()
    {
        _host.Dispose();
        // A test that wrote nothing may have no folder to delete; the DirectoryNotFoundException
        // this raises is an IOException, so it is swallowed here too.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Fact]
    public void A_fresh_store_reads_the_defaults()
    {
        // With nothing stored the last unlocked level reads as 4, which makes 5 the first locked
        // one.
        Assert.False(PlayerData.IsLevelLocked(4));
        Assert.True(PlayerData.IsLevelLocked(5));
        Assert.Equal(4, PlayerData.GetLastUnlockedLevel());
        Assert.Equal(4, PlayerData.GetLastPlayedLevel());
        Assert.Equal(2, PlayerData.GetHintsCount());
        Assert.Equal(1f, PlayerData.GetSensitivity());
        // A pair of −1 stands for no checkpoint; ClearCheckpoint has to lead back to the same
        // pair.
        Assert.Equal((-1, -1), (PlayerData.GetCheckpointLevel(), PlayerData.GetCheckpointIndex()));
        Assert.Equal(0, PlayerData.GetTutorialProgress());
        Assert.Equal(0, PlayerData.GetTotalHintsUsed());
        Assert.False(PlayerData.IsFirstHintShown() || PlayerData.IsRatePanelShown() || PlayerData.IsLevelComplete(4)
            || PlayerData.IsInitialLevelAnimShown(4) || PlayerData.IsHiddenObjectFound(4) || PlayerData.IsBonusLevelComplete(14));
        Assert.Equal(0, PlayerData.GetLevelFails(4));
        Assert.Equal(0, PlayerData.GetLevelHintsUsed(4));
        // Defaults are answered without being stored: the reads above caused no save and created
        // no file.
        Assert.Equal(0, Prefs.SaveCount);
        Assert.False(File.Exists(Path.Combine(_folder, PreferenceStore.FileName)));
    }

    /// <summary>
    /// Each row holds a label for the failure message, the write, the key it must land in and the
    /// value expected there. The writes are lambdas because the rows are built without a test's
    /// host; they run only inside the test. SetLevelComplete(5) and SetLevelCheckpoint(9, 2) appear
    /// twice, as one call fills two keys, and "fails" adds twice to show the count going from 0 to
    /// 2.
    /// </summary>
    public static TheoryData<string, Action, string, object> Writes => new()
    {
        { "anim", () => PlayerData.SetInitialLevelAnimShown(6), "InitAnimShown6", 1 },
        { "fails", () => { PlayerData.AddLevelFails(7); PlayerData.AddLevelFails(7); }, "LevelFails7", 2 },
        { "complete", () => PlayerData.SetLevelComplete(5), "CompleteLevel5", 1 },
        { "unlock", () => PlayerData.SetLevelComplete(5), "LastUnlocked", 6 },
        { "played", () => PlayerData.SetLastPlayedLevel(9), "LastPlayed", 9 },
        { "tutorial", () => PlayerData.SetTutorialProgress(3), "TutorialProgress", 3 },
        { "bonus", () => PlayerData.CompleteBonusLevel(14), "BonusLevelComplete14", 1 },
        { "hidden", () => PlayerData.SetHiddenObjectFound(new HiddenObjectInfo("Battery", 8)), "HidObject8", 1 },
        { "checkpoint level", () => PlayerData.SetLevelCheckpoint(9, 2), "CheckpointLevel", 9 },
        { "checkpoint index", () => PlayerData.SetLevelCheckpoint(9, 2), "CheckpointIndex", 2 },
        { "sense", () => PlayerData.SetSensitivity(2.5f), "Sense", 2.5f },
        { "hints", () => PlayerData.SetHintsCount(5), "HintsCount", 5 },
        { "rate", () => PlayerData.SetRatePanelShown(), "RatePanelShown", 1 },
        { "first hint", () => PlayerData.SetFirstHintShown(), "FirstHint", 1 },
        { "hints used", () => PlayerData.SetTotalHintsUsed(4), "HintsUsed", 4 },
        { "level hints", () => PlayerData.SetLevelHintsUsed(11, 3), "HintsUsedLevel11", 3 },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Every_write_lands_in_its_key_and_is_saved_at_once(string what, Action write, string key, object value)
    {
        write();
        Assert.True(Prefs.SaveCount > 0, what);

        // A second store reads the folder while the host is still running, so a value found here
        // was saved by the call itself and not by the shutdown.
        var reread = new PreferenceStore(_folder, new Log());
        // The boxed type picks the getter, since unboxing a float as int would throw. No row
        // expects −99, so a missing key fails the comparison.
        if (value is float f) Assert.Equal(f, reread.GetFloat(key, -99f));
        else Assert.Equal((int)value, reread.GetInt(key, -99));
    }

    [Fact]
    public void Progress_survives_a_restart()
    {
        // Completing 4 unlocks 5 and completing 5 unlocks 6, hence 6 open and 7 locked after the
        // restart.
        PlayerData.SetLevelComplete(4);
        PlayerData.SetLevelComplete(5);
        PlayerData.SetLastPlayedLevel(6);
        PlayerData.SetHintsCount(7);
        PlayerData.SetSensitivity(3f);
        PlayerData.SetLevelCheckpoint(6, 1);
        PlayerData.SetHiddenObjectFound(new HiddenObjectInfo("Battery", 4));
        PlayerData.SetFirstHintShown();

        Restart();

        Assert.Equal(6, PlayerData.GetLastUnlockedLevel());
        Assert.True(PlayerData.IsLevelComplete(5));
        Assert.False(PlayerData.IsLevelLocked(6));
        Assert.True(PlayerData.IsLevelLocked(7));
        Assert.Equal(6, PlayerData.GetLastPlayedLevel());
        Assert.Equal(7, PlayerData.GetHintsCount());
        Assert.Equal(3f, PlayerData.GetSensitivity());
        Assert.Equal((6, 1), (PlayerData.GetCheckpointLevel(), PlayerData.GetCheckpointIndex()));
        Assert.True(PlayerData.IsHiddenObjectFound(4));
        Assert.True(PlayerData.IsFirstHintShown());
        Assert.Equal(1, PlayerData.GetFoundObjectsCount("Battery"));

        // The clearing must reach the disk as well, so it is read back only after another restart.
        PlayerData.ClearCheckpoint();
        Restart();
        Assert.Equal((-1, -1), (PlayerData.GetCheckpointLevel(), PlayerData.GetCheckpointIndex()));
    }

    [Theory]
    [InlineData(new int[0], 7, 8)]
    [InlineData(new[] { 10 }, 5, 10)]     // never decreases
    [InlineData(new int[0], 13, 15)]      // passes over the bonus level 14
    public void Completing_a_level_unlocks_the_next_one(int[] earlier, int level, int lastUnlocked)
    {
        // The array lists levels that should already be unlocked, and completing e − 1 unlocks e.
        // For { 10 } level 9 is completed first; completing 5 would then give 6, which is below
        // 10, so 10 stays.
        foreach (var e in earlier) PlayerData.SetLevelComplete(e - 1);
        PlayerData.SetLevelComplete(level);
        Assert.Equal(lastUnlocked, PlayerData.GetLastUnlockedLevel());
    }

    [Fact]
    public void Level_five_and_up_lock_by_the_last_unlocked_level_and_four_never_does()
    {
        PlayerData.SetLevelComplete(4);
        Assert.Equal(5, PlayerData.GetLastUnlockedLevel());
        Assert.True(PlayerData.IsLevelLocked(6));
        Assert.False(PlayerData.IsLevelLocked(5));
        // Writes the key directly, bypassing PlayerData, to get a value below 4. Levels 4 and 1
        // still read as open, so their answer does not depend on the stored number.
        Prefs.SetInt("LastUnlocked", 0);
        Assert.False(PlayerData.IsLevelLocked(4));
        Assert.False(PlayerData.IsLevelLocked(1));
    }

    [Fact]
    public void Flags_read_true_only_for_the_value_one()
    {
        // A 2 is stored but is not 1, so the flag reads false: the test is for equality with one,
        // not for non-zero.
        Prefs.SetInt("CompleteLevel6", 2);
        Prefs.SetInt("RatePanelShown", 1);
        Assert.False(PlayerData.IsLevelComplete(6));
        Assert.True(PlayerData.IsRatePanelShown());
    }

    /// <summary>
    /// The range is 0.1 to 10: 25 drops to 10, 0 and −3 rise to 0.1, and 0.5 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(25f, 10f)]
    [InlineData(0f, 0.1f)]
    [InlineData(-3f, 0.1f)]
    [InlineData(0.5f, 0.5f)]
    public void Sensitivity_is_clamped_stored_and_pushed_into_the_input_handler(float given, float stored)
    {
        // The handler has to exist before the call, otherwise there would be nothing for the new
        // sensitivity to be pushed into.
        var input = _host.CreateObject("Input").AddComponent<GlobalInputHandler>();

        PlayerData.SetSensitivity(given);

        Assert.Equal(stored, new PreferenceStore(_folder, new Log()).GetFloat("Sense"));
        Assert.Equal(stored, input.SensitivityMulti);
    }

    [Fact]
    public void A_negative_hint_count_is_refused_and_the_first_hint_flag_is_written_once()
    {
        PlayerData.SetHintsCount(3);
        // The save count is noted after the valid write, so an equal count later shows that the
        // refused −1 did not even trigger a save.
        int saves = Prefs.SaveCount;
        PlayerData.SetHintsCount(-1);
        Assert.Equal(3, PlayerData.GetHintsCount());
        Assert.Equal(saves, Prefs.SaveCount);

        PlayerData.SetFirstHintShown();
        // Taken after the first call, so only the repeated one is measured.
        saves = Prefs.SaveCount;
        PlayerData.SetFirstHintShown();
        Assert.Equal(saves, Prefs.SaveCount);
    }

    [Fact]
    public void The_shipped_table_unlocks_bonus_level_14_with_the_ten_batteries_of_levels_4_to_13()
    {
        Assert.True(PlayerData.IsBonusLevel(14));
        Assert.False(PlayerData.IsBonusLevel(13));
        // The entry for level 14 needs ten objects, so its range starts at 14 − 10 = 4; build
        // index 3 falls just outside it and gives null.
        Assert.Equal("Battery", PlayerData.GetBonusLevelInfoByBuildIndex(4)!.HiddenObjectName);
        Assert.Null(PlayerData.GetBonusLevelInfoByBuildIndex(3));

        // Level 9 is left out, so nine of ten batteries are found and the bonus level must stay
        // locked.
        for (int level = 4; level <= 13; level++)
            if (level != 9) PlayerData.SetHiddenObjectFound(new HiddenObjectInfo("Battery", level));
        Assert.False(PlayerData.IsBonusLevelUnlocked(14));
        Assert.Equal(9, PlayerData.GetFoundObjectsCount("Battery"));
        // Slots count from the start of the range, so level 9 sits at 9 − 4 = 5.
        Assert.False(PlayerData.GetFoundInfoByObjectName("Battery")[5]);

        PlayerData.SetHiddenObjectFound(new HiddenObjectInfo("Battery", 9));
        Assert.True(PlayerData.IsBonusLevelUnlocked(14));
        // The query takes any build index within the entry's range, not just the bonus level's
        // own; 3 belongs to no entry and answers false.
        Assert.True(PlayerData.IsBonusLevelUnlocked(4));
        Assert.Equal(10, PlayerData.GetFoundObjectsCount("Battery"));
        Assert.False(PlayerData.IsBonusLevelUnlocked(3));
        Assert.Empty(_host.Log.Errors);
    }
}

/// <summary>Bonus queries over tables provided in code.</summary>
[Collection("Game")]
public sealed class BonusQueryTests : IDisposable
{
    readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Registers the table under the resource name PlayerData looks up, in place of the shipped
    /// one. Tests call it before their first query.
    /// </summary>
    void Provide(params BonusLevelInfo[] levels)
        => _host.Engine.Resources.Provide("BonusLevelsData", new BonusLevelsData { Levels = levels });

    static BonusLevelInfo Entry(string name, int index, int count) => new() { BonusLevelName = name, LevelBuildIndex = index, HiddenObjectName = name, ObjectsCount = count };

    [Fact]
    public void An_entry_that_needs_no_objects_is_unlocked_from_the_start()
    {
        // Zero objects needed is already met by zero found, and the per-object array has length
        // zero rather than being null.
        Provide(Entry("Star", 20, 0));
        Assert.True(PlayerData.IsBonusLevelUnlocked(20));
        Assert.Empty(PlayerData.GetFoundInfoByObjectName("Star"));
    }

    [Fact]
    public void A_table_without_the_named_row_logs_and_answers_nothing_found()
    {
        // Star covers build indexes 17 to 20, so neither the name "Battery" nor index 14 matches.
        // The queries answer 0, empty and false and log an error instead of throwing.
        Provide(Entry("Star", 20, 3));

        Assert.Equal(0, PlayerData.GetFoundObjectsCount("Battery"));
        Assert.Empty(PlayerData.GetFoundInfoByObjectName("Battery"));
        Assert.False(PlayerData.IsBonusLevelUnlocked(14));
        Assert.Contains("Bonus levels table has no entry for hidden objects named \"Battery\".", _host.Log.Errors);
    }

    [Fact]
    public void A_missing_table_logs_once_and_reads_as_empty()
    {
        // Points at a folder that does not exist, so the shipped table cannot be loaded.
        _host.Engine.Resources.ContentRoot = Path.Combine(Path.GetTempPath(), "no-content-" + Guid.NewGuid().ToString("N"));

        Assert.False(PlayerData.IsBonusLevel(14));
        Assert.False(PlayerData.IsBonusLevelUnlocked(14));
        // Without a table 14 is not known as a bonus level, so completing 13 unlocks 14 here,
        // where the shipped table gives 15.
        PlayerData.SetLevelComplete(13);

        Assert.Equal(14, PlayerData.GetLastUnlockedLevel());
        // Compares the whole error list, so repeated queries must not add a second message.
        Assert.Equal(["Bonus levels table \"BonusLevelsData\" was not found."], _host.Log.Errors);
    }
}

/// <summary>
/// Works on plain table objects without a host, so it needs neither the "Game" collection nor any
/// cleanup.
/// </summary>
public sealed class BonusLevelsDataTests
{
    static BonusLevelInfo Entry(string name, int index, int count) => new() { BonusLevelName = name, LevelBuildIndex = index, HiddenObjectName = name, ObjectsCount = count };

    /// <summary>
    /// A range runs from LevelBuildIndex − ObjectsCount to LevelBuildIndex, both ends included:
    /// Battery 4 to 14, Gear 17 to 20, Star 17 to 22. Index 18 lies in both Gear and Star and goes
    /// to Gear, listed earlier; 21 is left to Star alone.
    /// </summary>
    [Theory]
    [InlineData(3, null)]
    [InlineData(4, "Battery")]
    [InlineData(13, "Battery")]
    [InlineData(14, "Battery")]
    [InlineData(15, null)]
    [InlineData(18, "Gear")]  // overlapping ranges: the first listed wins
    [InlineData(20, "Gear")]
    [InlineData(21, "Star")]
    public void Lookups_by_build_index_take_the_first_entry_whose_range_holds_it(int index, string? expected)
    {
        var table = new BonusLevelsData { Levels = [Entry("Battery", 14, 10), Entry("Gear", 20, 3), Entry("Star", 22, 5)] };
        Assert.Equal(expected, table.GetInfoBySceneBuildIndex(index)?.HiddenObjectName);
    }

    [Fact]
    public void Lookups_by_name_are_ordinal_and_an_empty_table_finds_nothing()
    {
        var table = new BonusLevelsData { Levels = [Entry("Battery", 14, 10)] };
        Assert.NotNull(table.GetInfoByObjectName("Battery"));
        Assert.Null(table.GetInfoByObjectName("battery"));
        // Levels is not set here, and both lookups must still answer null rather than throw.
        var empty = new BonusLevelsData();
        Assert.Null(empty.GetInfoByObjectName("Battery"));
        Assert.Null(empty.GetInfoBySceneBuildIndex(14));
        Assert.Equal((4, true, false), (Entry("Battery", 14, 10).StartIndex, Entry("Battery", 14, 10).IsSceneRelated(4), Entry("Battery", 14, 10).IsSceneRelated(15)));
    }
}
