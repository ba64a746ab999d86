using _Corvessan.Scripts.Core.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.Server.Responses;

namespace _Corvessan.Scripts.Game.Library;

/// <summary>One rule of an ad place: who it applies to, the daily maximum of shows and the reward for watching.</summary>
public class AdvTargetingLibItem : BaseLibItem
{
    public string name = "";
    public ResponseTargeting[]? targeting;

    /// <summary>The <see cref="EAdsPlace"/> of the rule.</summary>
    public int type;

    public int maxViewCount;

    /// <summary>Priority among the rules of one place: the highest passing order wins.</summary>
    public int order;

    public List<DropData>? drop;
}

public class AdvTargetingLibrary : BaseItemListLibrary<AdvTargetingLibrary, AdvTargetingLibItem>
{
    public const string LIBRARY_NAME = "advTargeting";

    public AdvTargetingLibrary() : base(LIBRARY_NAME, sortedById: false)
    {
    }

    /// <summary>
    /// The rule of the place with the highest order whose targeting the player passes; of equal orders the
    /// earlier one. Targeting is evaluated only for rules that would beat the best so far.
    /// </summary>
    public AdvTargetingLibItem? GetItemByTargeting(EAdsPlace adsPlace)
    {
        AdvTargetingLibItem? best = null;
        foreach (var item in LoadedItems)
        {
            if (item.type == (int)adsPlace && (best is null || item.order > best.order) && PlayerTargeting.Passes(item.targeting))
                best = item;
        }
        return best;
    }
}
