using System.Globalization;
using _Corvessan.Scripts.Core.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.Server.Responses;

namespace _Corvessan.Scripts.Game.Library;

/// <summary>One rule for a rate-us window: which prompt, its gift, who sees it, when, and what the ratings do.</summary>
public class RateUsWindowLibItem : BaseLibItem
{
    public string windowType = "";
    public DropData[]? drops;
    public List<RateUsResponseTargeting>? showTargeting;
    public List<ShowTriggerData>? showTrigger;
    public string goodRatingAction = "";
    public string badRatingAction = "";

    /// <summary>Priority: the lowest order among the suitable rules wins.</summary>
    public int order;

    public int goodRatingMinValue;
    public string positiveLink = "";
    public string negativeLink = "";

    private Drops? _drop;

    public Drops Drop => _drop ??= new Drops(drops);

    public DropData[]? GetDropsData() => drops;

    public override void PostLoad() => _drop = null;

    /// <summary>
    /// The first trigger of the kind asked for that fires now: only "winLevel", whose value is the order of the
    /// level being played (a value that is not a number never matches a level).
    /// </summary>
    public ShowTriggerData? GetSuitableTriggerData(string triggerType)
    {
        if (showTrigger is null || !string.Equals(triggerType, ConstShowTriggerType.WIN_LEVEL, StringComparison.Ordinal))
            return null;
        var playing = Player.Instance is { HasData: true } player ? player.Levels?.PlayingLevel : null;
        if (playing is null)
            return null;
        return showTrigger.Find(trigger => string.Equals(trigger.triggerType, triggerType, StringComparison.Ordinal)
            && ReadOrder(trigger.value) == playing.order);
    }

    /// <summary>Whether every targeting group passes; a rule without groups is for everyone.</summary>
    public bool PassesShowTargeting() =>
        showTargeting is null || showTargeting.TrueForAll(group => PlayerTargeting.Passes(group.targeting));

    private static int ReadOrder(string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var order) ? order : 0;

    /// <summary>A group of targeting rules; every group of a window must pass.</summary>
    public class RateUsResponseTargeting
    {
        public ResponseTargeting[]? targeting;
    }

    /// <summary>A moment at which the window may open; for "winLevel" the value is the won level's order in decimal.</summary>
    public class ShowTriggerData
    {
        public string triggerType = "";
        public string value = "";
    }

    public static class ConstWindowType
    {
        public const string STARS = "stars";
        public const string STARS_AND_DROPS = "starsAndDrops";
        public const string THUMBS_UP = "thumbsUp";
        public const string STARLESS = "starless";
        public const string NATIVE = "native";
        public const string GIFT_BEFORE = "giftBefore";
    }

    public static class ConstShowTriggerType
    {
        public const string WIN_LEVEL = "winLevel";
    }

    public static class ConstGoodRatingAction
    {
        public const string NATIVE = "native";
        public const string STORE = "store";
    }

    public static class ConstBadRatingAction
    {
        public const string SUPPORT_WINDOW = "supportWindow";
        public const string SUPPORT = "support";
        public const string STORE = "store";
        public const string THX = "thx";
        public const string IN_GAME_REVIEW = "inGameReview";
    }
}

public class RateUsWindowLibrary : BaseItemListLibrary<RateUsWindowLibrary, RateUsWindowLibItem>
{
    public const string LIBRARY_NAME = "rateWindow";

    public RateUsWindowLibrary() : base(LIBRARY_NAME, sortedById: false)
    {
    }

    /// <summary>The rule with the lowest order that has a trigger firing now and whose targeting passes; of equal orders the earlier one.</summary>
    public RateUsWindowLibItem? GetSuitableItem(string triggerType)
    {
        RateUsWindowLibItem? best = null;
        foreach (var item in LoadedItems)
        {
            if (best is not null && item.order >= best.order)
                continue;
            if (item.GetSuitableTriggerData(triggerType) is not null && item.PassesShowTargeting())
                best = item;
        }
        return best;
    }
}
