/*
 * Checks which of several matching rules is chosen, for rewarded ads and for rating windows. Both
 * libraries read the same content and test targeting against the started player, so the balance
 * decides which rules remain.
 */
using _Corvessan.Scripts.Game.Library;
using Mirelight.Game.Tests.Player;

namespace Mirelight.Game.Tests.Rules;

public sealed class RuleChoiceTests : PlayerFixture
{
    /// <summary>The won level's rewarded ad has rules of orders 2 and 5; one order-5 rule is for players with 100 or more.</summary>
    private const string RULES = """
        {"advTargeting":[{"id":1,"type":3,"order":2},
                         {"id":2,"type":3,"order":5,"targeting":[{"data":{"balance":{"min":100,"max":1000}}}]},
                         {"id":3,"type":3,"order":5},{"id":4,"type":3,"order":5},{"id":5,"type":4,"order":9}],
         "rateWindow":[{"id":1,"order":2,"showTrigger":[{"triggerType":"winLevel","value":"1"}]},
                       {"id":2,"order":1,"showTrigger":[{"triggerType":"winLevel","value":"1"}],
                        "showTargeting":[{"targeting":[{"data":{"balance":{"min":100,"max":1000}}}]}]},
                       {"id":3,"order":1,"showTrigger":[{"triggerType":"winLevel","value":"1"}],"showTargeting":[]},
                       {"id":4,"order":1,"showTrigger":[{"triggerType":"winLevel","value":"1"}]}]}
        """;

    public RuleChoiceTests()
    {
        LoadContent(RULES);
    }

    [Theory]
    [InlineData(25, 3, 3)]
    [InlineData(500, 2, 2)]
    public void The_highest_passing_order_wins_and_the_earlier_of_equal_ones(int balance, int adRule, int rateRule)
    {
        var player = StartPlayer();
        player.GetData().moneyData.currencyCounts[0].count = balance;
        // Level 101 has order 1, the value that the winLevel triggers ask for.
        player.Levels.SetPlayingLevel(101);

        // With 25 rule 2 fails its targeting, and of the equal rules 3 and 4 the earlier is taken;
        // with 500 rule 2 comes first.
        Assert.Equal(adRule, AdvTargetingLibrary.Instance.GetItemByTargeting(EAdsPlace.Chapter_win_rewarded)!.id);
        // Here the lowest order wins, so window 1 with order 2 loses. An empty targeting list, as
        // in window 3, passes.
        Assert.Equal(rateRule, RateUsWindowLibrary.Instance.GetSuitableItem("winLevel")!.id);
        Assert.Null(AdvTargetingLibrary.Instance.GetItemByTargeting(EAdsPlace.MarketNpcSkin));
    }
}
