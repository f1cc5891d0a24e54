using System.Globalization;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The game's facade over the preference store for progress: one pair of operations per stored fact,
/// plus the bonus-level queries over the bonus levels table. Every write is saved at once; reads never
/// save and nothing is cached, so a value written by one component is seen at once by every other.
/// Bound to a host's store by <see cref="GameSetup.Install"/>.
/// </summary>
public static class PlayerData
{
    public const string InitAnimShownKey = "InitAnimShown";
    public const string LevelFailsKey = "LevelFails";
    public const string CompleteLevelKey = "CompleteLevel";
    public const string LastUnlockedKey = "LastUnlocked";
    public const string LastPlayedKey = "LastPlayed";
    public const string TutorialProgressKey = "TutorialProgress";
    public const string BonusLevelCompleteKey = "BonusLevelComplete";
    public const string HidObjectKey = "HidObject";
    public const string CheckpointLevelKey = "CheckpointLevel";
    public const string CheckpointIndexKey = "CheckpointIndex";
    public const string SenseKey = "Sense";
    public const string HintsCountKey = "HintsCount";
    public const string RatePanelShownKey = "RatePanelShown";
    public const string FirstHintKey = "FirstHint";
    public const string HintsUsedKey = "HintsUsed";
    public const string HintsUsedLevelKey = "HintsUsedLevel";
    public const string SoundMuteKey = "SoundMute";
    public const string MusicMuteKey = "MusicMute";

    public const int FirstRegularLevel = 4;
    const float MinSensitivity = 0.1f, MaxSensitivity = 10f;

    static Engine? _engine;
    static BonusLevelsData? _bonusLevelsData;

    /// <summary>Binds the facade to an engine's preference store and resources; the table is loaded again on next use.</summary>
    public static void Bind(Engine engine)
    {
        _engine = engine;
        _bonusLevelsData = null;
    }

    static Engine Engine => _engine ?? throw new InvalidOperationException("PlayerData is not bound to an engine (GameSetup.Install).");
    static PreferenceStore Prefs => Engine.Prefs;

    /// <summary>The bonus levels table, loaded from "BonusLevelsData" when first needed and kept. A missing table is
    /// logged once and read as empty.</summary>
    static BonusLevelsData Table
    {
        get
        {
            if (_bonusLevelsData != null) return _bonusLevelsData;
            var engine = Engine;
            var table = engine.Resources.Load<BonusLevelsData>(BonusLevelsData.ResourcePathName);
            if (table == null)
            {
                engine.Log.Error("Bonus levels table \"{0}\" was not found.", BonusLevelsData.ResourcePathName);
                table = new BonusLevelsData();
            }
            _bonusLevelsData = table;
            return table;
        }
    }

    static string Key(string prefix, int buildIndex) => prefix + buildIndex.ToString(CultureInfo.InvariantCulture);
    static bool GetFlag(string key) => Prefs.GetInt(key, 0) == 1;
    static void SetAndSave(string key, int value) { Prefs.SetInt(key, value); Prefs.Save(); }

    // ---- level progress ----

    public static void SetInitialLevelAnimShown(int levelBuildIndex) { SetAndSave(Key(InitAnimShownKey, levelBuildIndex), 1); }
    public static bool IsInitialLevelAnimShown(int levelBuildIndex) => GetFlag(Key(InitAnimShownKey, levelBuildIndex));

    public static void AddLevelFails(int sceneBuildIndex) => SetAndSave(Key(LevelFailsKey, sceneBuildIndex), GetLevelFails(sceneBuildIndex) + 1);
    public static int GetLevelFails(int sceneBuildIndex) => Prefs.GetInt(Key(LevelFailsKey, sceneBuildIndex), 0);

    /// <summary>Marks the level won and unlocks the next regular level (passing over a bonus level); the unlock never decreases.</summary>
    public static void SetLevelComplete(int levelIndex)
    {
        Prefs.SetInt(Key(CompleteLevelKey, levelIndex), 1);
        int candidate = levelIndex + 1;
        if (IsBonusLevel(levelIndex + 1)) candidate++;
        if (GetLastUnlockedLevel() < candidate) Prefs.SetInt(LastUnlockedKey, candidate);
        Prefs.Save();
    }

    /// <summary>Opens every regular level up to <paramref name="levelIndex"/> (nothing when it is open already).</summary>
    public static void UnlockLevel(int levelIndex)
    {
        if (GetLastUnlockedLevel() >= levelIndex) return;
        SetAndSave(LastUnlockedKey, levelIndex);
    }

    public static bool IsLevelComplete(int sceneBuildIndex) => GetFlag(Key(CompleteLevelKey, sceneBuildIndex));

    /// <summary>Levels below 5 are never locked; others while the last unlocked level is below them.</summary>
    public static bool IsLevelLocked(int levelIndex) => levelIndex >= FirstRegularLevel + 1 && GetLastUnlockedLevel() < levelIndex;

    public static int GetLastUnlockedLevel() => Prefs.GetInt(LastUnlockedKey, FirstRegularLevel);

    public static void SetLastPlayedLevel(int levelBuildIndex) { SetAndSave(LastPlayedKey, levelBuildIndex); }
    public static int GetLastPlayedLevel() => Prefs.GetInt(LastPlayedKey, GetLastUnlockedLevel());

    public static int GetTutorialProgress() => Prefs.GetInt(TutorialProgressKey, 0);
    public static void SetTutorialProgress(int progress) { SetAndSave(TutorialProgressKey, progress); }

    // ---- bonus levels and hidden objects ----

    public static bool IsBonusLevel(int sceneBuildIndex)
    {
        foreach (var info in Table.Levels ?? [])
            if (info != null && info.LevelBuildIndex == sceneBuildIndex) return true;
        return false;
    }

    /// <summary>True when the entry whose range holds the index has all its hidden objects found (or needs none).</summary>
    public static bool IsBonusLevelUnlocked(int sceneBuildIndex)
    {
        var info = GetBonusLevelInfoByBuildIndex(sceneBuildIndex);
        if (info == null) return false;
        foreach (var found in GetFoundInfoByObjectName(info.HiddenObjectName))
            if (!found) return false;
        return true;
    }

    public static bool IsBonusLevelComplete(int sceneBuildIndex) => GetFlag(Key(BonusLevelCompleteKey, sceneBuildIndex));
    public static void CompleteBonusLevel(int sceneBuildIndex) { SetAndSave(Key(BonusLevelCompleteKey, sceneBuildIndex), 1); }

    public static bool IsHiddenObjectFound(int sceneBuildIndex) => GetFlag(Key(HidObjectKey, sceneBuildIndex));

    /// <summary>Marks the hidden object of the info's level found (the object's name is not part of the key).</summary>
    public static void SetHiddenObjectFound(HiddenObjectInfo objInfo) { SetAndSave(Key(HidObjectKey, objInfo.LevelBuildIndex), 1); }

    public static BonusLevelInfo? GetBonusLevelInfoByBuildIndex(int sceneBuildIndex) => Table.GetInfoBySceneBuildIndex(sceneBuildIndex);

    /// <summary>The found flags of the hidden objects named <paramref name="objName"/>: element i is the object of
    /// scene StartIndex + i. A name no entry carries is logged and gives an empty array.</summary>
    public static bool[] GetFoundInfoByObjectName(string objName)
    {
        var info = Table.GetInfoByObjectName(objName);
        if (info == null)
        {
            Engine.Log.Error("Bonus levels table has no entry for hidden objects named \"{0}\".", objName);
            return [];
        }
        var found = new bool[Math.Max(info.ObjectsCount, 0)];
        int start = info.StartIndex;
        for (int i = 0; i < found.Length && start + i < info.LevelBuildIndex; i++) found[i] = IsHiddenObjectFound(start + i);
        return found;
    }

    public static int GetFoundObjectsCount(string objName)
    {
        int n = 0;
        foreach (var found in GetFoundInfoByObjectName(objName)) if (found) n++;
        return n;
    }

    // ---- checkpoints ----

    public static int GetCheckpointLevel() => Prefs.GetInt(CheckpointLevelKey, -1);
    public static int GetCheckpointIndex() => Prefs.GetInt(CheckpointIndexKey, -1);

    /// <summary>Writes the level, then the index, then saves once.</summary>
    public static void SetLevelCheckpoint(int sceneBuildIndex, int checkpointIndex)
    {
        Prefs.SetInt(CheckpointLevelKey, sceneBuildIndex);
        Prefs.SetInt(CheckpointIndexKey, checkpointIndex);
        Prefs.Save();
    }

    public static void ClearCheckpoint() => SetLevelCheckpoint(-1, -1);

    // ---- settings and hints ----

    /// <summary>Stores the sensitivity clamped to 0.1 … 10 and hands it to the live input handler.</summary>
    public static void SetSensitivity(float sense)
    {
        float clamped = Math.Clamp(sense, MinSensitivity, MaxSensitivity);
        Prefs.SetFloat(SenseKey, clamped);
        Prefs.Save();
        GlobalInputHandler.Instance?.SetSensitivity(clamped);
    }

    /// <summary>The stored sensitivity, clamped to 0.1 … 10 whatever the file holds.</summary>
    public static float GetSensitivity() => Math.Clamp(Prefs.GetFloat(SenseKey, 1f), MinSensitivity, MaxSensitivity);

    /// <summary>A negative count is refused: nothing is written or saved.</summary>
    public static void SetHintsCount(int hintsCount)
    {
        if (hintsCount < 0) return;
        SetAndSave(HintsCountKey, hintsCount);
    }

    /// <summary>The stored hint count, never below 0 whatever the file holds.</summary>
    public static int GetHintsCount() => Math.Max(Prefs.GetInt(HintsCountKey, 2), 0);

    public static void SetRatePanelShown() { SetAndSave(RatePanelShownKey, 1); }
    public static bool IsRatePanelShown() => GetFlag(RatePanelShownKey);

    /// <summary>Writes and saves only when the flag is not yet set.</summary>
    public static void SetFirstHintShown()
    {
        if (IsFirstHintShown()) return;
        SetAndSave(FirstHintKey, 1);
    }

    public static bool IsFirstHintShown() => GetFlag(FirstHintKey);

    public static void SetTotalHintsUsed(int hintsUsed) { SetAndSave(HintsUsedKey, hintsUsed); }
    public static int GetTotalHintsUsed() => Prefs.GetInt(HintsUsedKey, 0);

    public static void SetLevelHintsUsed(int sceneBuildIndex, int hintsCount) { SetAndSave(Key(HintsUsedLevelKey, sceneBuildIndex), hintsCount); }
    public static int GetLevelHintsUsed(int sceneBuildIndex) => Prefs.GetInt(Key(HintsUsedLevelKey, sceneBuildIndex), 0);

    // ---- audio switches (the audio manager sets the mixer; these only keep the flags) ----

    public static bool IsSoundMuted() => GetFlag(SoundMuteKey);
    public static void SetSoundMuted(bool muted) => SetAndSave(SoundMuteKey, muted ? 1 : 0);
    public static bool IsMusicMuted() => GetFlag(MusicMuteKey);
    public static void SetMusicMuted(bool muted) => SetAndSave(MusicMuteKey, muted ? 1 : 0);
}
