using Mirelight.Engine.Serialization;

namespace _Corvessan.Scripts.Game.PlayerController;

/// <summary>Level progress: the won level ids in the order won, the level being played (0 for none), the streaks.</summary>
[NullReadsAsDefault]
public class LevelData
{
    public List<int> finishedLevels = [];
    public uint winStreak;
    public uint failStreak;
    public int playingLevelId;

    public void CopyFrom(LevelData source)
    {
        if (ReferenceEquals(this, source))
            return;
        winStreak = source.winStreak;
        failStreak = source.failStreak;
        playingLevelId = source.playingLevelId;
        finishedLevels = [.. source.finishedLevels];
    }
}
