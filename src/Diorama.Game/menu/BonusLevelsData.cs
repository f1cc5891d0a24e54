using Diorama.Platform;

namespace Diorama.Game;

/// <summary>One bonus level: its build index B and the N hidden objects, one from each of the scenes
/// B − N to B − 1, that unlock it.</summary>
public class BonusLevelInfo
{
    public string BonusLevelName = "";
    public int LevelBuildIndex;
    /// <summary>The name shared by the hidden objects that unlock the level ("Battery").</summary>
    public string HiddenObjectName = "";
    public int ObjectsCount;
    /// <summary>Sprite resource path of a slot not yet found.</summary>
    public string EmptyIcon = "";
    /// <summary>Sprite resource path of a found slot.</summary>
    public string FilledIcon = "";

    public int StartIndex => LevelBuildIndex - ObjectsCount;

    /// <summary>Whether <paramref name="idx"/> lies in <see cref="StartIndex"/> … <see cref="LevelBuildIndex"/>, both included.</summary>
    public bool IsSceneRelated(int idx) => StartIndex <= idx && idx <= LevelBuildIndex;
}

/// <summary>The bonus levels table (resource "BonusLevelsData"). It holds no progress.</summary>
public class BonusLevelsData : DataAsset
{
    public const string ResourcePathName = "BonusLevelsData";

    public BonusLevelInfo[] Levels = [];

    /// <summary>The first entry whose range contains the build index (a bonus level's own index included), or null.</summary>
    public BonusLevelInfo? GetInfoBySceneBuildIndex(int sceneBuildIndex)
    {
        foreach (var info in Levels ?? [])
            if (info != null && info.IsSceneRelated(sceneBuildIndex)) return info;
        return null;
    }

    /// <summary>The first entry whose hidden object carries the name (ordinal comparison), or null.</summary>
    public BonusLevelInfo? GetInfoByObjectName(string objectType)
    {
        foreach (var info in Levels ?? [])
            if (info != null && string.Equals(info.HiddenObjectName, objectType, StringComparison.Ordinal)) return info;
        return null;
    }
}
