namespace Diorama.Game;

/// <summary>A found hidden object: its name and the build index of the scene it was found in.</summary>
public class HiddenObjectInfo
{
    public string Name = "";
    public int LevelBuildIndex;

    public HiddenObjectInfo() { }

    public HiddenObjectInfo(string name, int levelBuildIndex)
    {
        Name = name;
        LevelBuildIndex = levelBuildIndex;
    }
}
