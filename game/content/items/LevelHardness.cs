using _Corvessan.Scripts.Core.Library;

namespace _Corvessan.Scripts.Game.Library;

/// <summary>The extra reward of one level hardness; its id is a <see cref="LevelLibItem.ELevelHardness"/> value.</summary>
public class LevelHardnessLibItem : BaseLibItem
{
    public DropData[]? drop;

    private Drops? _drops;

    public Drops Drops => _drops ??= new Drops(drop);
}

public class LevelHardnessLibrary : BaseItemListLibrary<LevelHardnessLibrary, LevelHardnessLibItem>
{
    public const string LIBRARY_NAME = "levelHardness";

    public LevelHardnessLibrary() : base(LIBRARY_NAME, sortedById: false)
    {
    }
}
