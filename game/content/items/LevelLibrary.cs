using _Corvessan.Scripts.Core.Debugging;
using _Corvessan.Scripts.Core.Library;
using EActionType = _Corvessan.Scripts.Game.Level.LevelScene.EActionType;

namespace _Corvessan.Scripts.Game.Library;

/// <summary>The story levels (key "chapter"), in document order.</summary>
public class LevelLibrary : BaseItemListLibrary<LevelLibrary, LevelLibItem>
{
    public const string LIBRARY_NAME = "chapter";

    private List<LevelLibItem?>? _levelsByOrder;

    public LevelLibrary() : base(LIBRARY_NAME, sortedById: false)
    {
    }

    /// <summary>A list indexed by level order; indexes no level names hold null.</summary>
    public IReadOnlyList<LevelLibItem?> LevelsByOrder => _levelsByOrder ??= BuildLevelsByOrder();

    /// <summary>The first level, in list order, of that order; null when none has it.</summary>
    public LevelLibItem? GetItemByOrder(int order) => LoadedItems.Find(level => level.order == order);

    public string GetText(int levelId, int episodeOrder, int textOrder, EActionType actionType)
    {
        var level = GetItem(levelId);
        if (level is not null)
            return level.GetText(episodeOrder, textOrder, actionType);
        Debug.LogErrorFormat("LevelLibrary: GetText levelItem is null, id {0}", levelId);
        return "";
    }

    protected override void OnClear() => _levelsByOrder = null;

    private List<LevelLibItem?> BuildLevelsByOrder()
    {
        var byOrder = new List<LevelLibItem?>();
        foreach (var level in LoadedItems)
        {
            if (level.order < 0)
                continue;
            while (byOrder.Count <= level.order)
                byOrder.Add(null);
            byOrder[level.order] = level;
        }
        return byOrder;
    }
}
