namespace _Corvessan.Scripts.Core.Utils;

/// <summary>An index of level files: the lists as stored, and the sets of their file names built by <see cref="Init"/>.</summary>
[Serializable]
public class LevelsCacheInfo
{
    public List<LevelInfo> levels = [];
    public List<LevelInfo> eventLevels = [];
    public HashSet<string> levelsFilesHash = [];
    public HashSet<string> eventLevelsFilesHash = [];

    public void Init()
    {
        foreach (var level in levels)
            levelsFilesHash.Add(level.fileName);
        foreach (var level in eventLevels)
            eventLevelsFilesHash.Add(level.fileName);
    }
}

[Serializable]
public struct LevelInfo
{
    public int level;
    public string fileName;
}
