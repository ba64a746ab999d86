/*
 * Tests the lookups on levels, skins and market offers, where an item's answer often depends on
 * another library: a level's hardness reward on levelHardness, a skin's place on the title of its
 * bundle. Two shared documents hold deliberate clashes and gaps, such as two levels of one order
 * and a skin with an unknown bundle. A test therefore loads the whole document before asking,
 * since the items resolve these links through the library instances.
 */
using _Corvessan.Scripts.Game.Library;
using ENpcSkinType = _Corvessan.Scripts.Game.Library.NpcSkinLibItem.ENpcSkinType;
using EActionType = _Corvessan.Scripts.Game.Level.LevelScene.EActionType;

namespace Mirelight.Game.Tests.Content;

public class ItemsTests : ContentFixture
{
    /// <summary>
    /// Levels 7 and 8 share order 2, orders 3 and 4 are unused, and the second episode of level 7
    /// is null; the tests below rely on each of these.
    /// </summary>
    private const string LEVEL = """
        {"chapter":[{"id":7,"order":2,"episodes":[{"before":["a","b"],"rightChoice":["good"],"wrongChoice":["bad"]},null],
                     "advReward":{"drops":[{"id":1,"data":{"currency":[{"currencyID":1,"count":9}]}}],"advTargetingType":3},
                     "hardness":1},
                    {"id":8,"order":2},{"id":9,"order":5}],
         "levelHardness":[{"id":1,"drop":[{"id":1,"data":{"currency":[{"currencyID":1,"count":5}]}}]}]}
        """;

    [Fact]
    public void A_level_answers_the_texts_of_its_episodes_by_action_kind()
    {
        Load(LEVEL);
        var level = LevelLibrary.Instance.GetItem(7)!;

        Assert.Equal("b", level.GetText(0, 1, EActionType.Before));
        Assert.Equal("good", LevelLibrary.Instance.GetText(7, 0, 0, EActionType.Good));
        Assert.Equal("bad", level.GetText(0, 0, EActionType.Bad));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The rows follow the separate failures: an episode index outside the list (2 or -1), an entry
    /// that is null (1), an action kind that is not supported (7), and a text index outside its
    /// list. The Adv row ends in the last case because the episode has no texts of that kind.
    /// </summary>
    [Theory]
    [InlineData(2, 0, EActionType.Before, "LevelLibItem: GetText episodes out of range type Before episodeOrder 2, textOrder 0")]
    [InlineData(-1, 0, EActionType.Good, "LevelLibItem: GetText episodes out of range type Good episodeOrder -1, textOrder 0")]
    [InlineData(1, 0, EActionType.Bad, "LevelLibItem: GetText episode out of range type Bad episodeOrder 1, textOrder 0")]
    [InlineData(0, 0, (EActionType)7, "LevelLibItem: GetText unsupported type 7")]
    [InlineData(0, 2, EActionType.Before, "LevelLibItem: GetText dialogs out of range type Before episodeOrder 0, textOrder 2")]
    [InlineData(0, 0, EActionType.Adv, "LevelLibItem: GetText dialogs out of range type Adv episodeOrder 0, textOrder 0")]
    public void A_missing_text_logs_one_error_and_reads_empty(int episode, int text, EActionType kind, string line)
    {
        Load(LEVEL);

        // A bad index returns an empty text and does not throw, so the log line is the only sign
        // of the failure.
        Assert.Equal("", LevelLibrary.Instance.GetItem(7)!.GetText(episode, text, kind));

        Assert.EndsWith(line, Assert.Single(Errors));
    }

    [Fact]
    public void An_unknown_level_logs_its_id_and_reads_empty()
    {
        Load(LEVEL);

        Assert.Equal("", LevelLibrary.Instance.GetText(99, 0, 0, EActionType.Before));

        Assert.EndsWith("LevelLibrary: GetText levelItem is null, id 99", Assert.Single(Errors));
    }

    [Fact]
    public void Levels_are_found_by_order_the_earlier_one_first()
    {
        Load(LEVEL);

        // Levels 7 and 8 both have order 2; this search stops at the first in document order.
        Assert.Equal(7, LevelLibrary.Instance.GetItemByOrder(2)!.id);
        Assert.Null(LevelLibrary.Instance.GetItemByOrder(3));
        var byOrder = LevelLibrary.Instance.LevelsByOrder;
        // The list is indexed by order itself, so the highest order 5 needs 6 places, 0 to 5, and
        // unused orders hold null.
        Assert.Equal(6, byOrder.Count);
        // For a shared order the later level takes the place, so this gives 8 where GetItemByOrder
        // gives 7.
        Assert.Equal(8, byOrder[2]!.id);
        Assert.Null(byOrder[3]);
    }

    [Fact]
    public void The_ad_reward_belongs_to_its_place_only_and_the_hardness_reward_to_the_hardness_item()
    {
        Load(LEVEL);
        var level = LevelLibrary.Instance.GetItem(7)!;

        Assert.Equal(9, level.GetAdvDrops(EAdsPlace.Chapter_win_rewarded)!.GetMoneyDropByCurrencyId(1).value);
        // The level has an ad reward, but it is given for the win place only; other callers must
        // be ready for null.
        Assert.Null(level.GetAdvDrops(EAdsPlace.Chapter_fail_rewarded));
        Assert.Null(LevelLibrary.Instance.GetItem(8)!.GetAdvDrops(EAdsPlace.Chapter_win_rewarded));
        Assert.Equal(5, level.HardnessDrops!.GetMoneyDropByCurrencyId(1).value);
        Assert.Null(LevelLibrary.Instance.GetItem(8)!.HardnessDrops);
        Assert.Equal(LevelLibraryType.Usual, level.LibraryType);
    }

    /// <summary>
    /// The bundle title decides what a skin is for: npcskins/market/ marks market skins and
    /// npcskins/chapter/ cutscene skins. Skin 11 points at a level bundle and skin 50 at bundle 77,
    /// which is not listed.
    /// </summary>
    private const string SKINS = """
        {"bundle":[{"id":1,"title":"npcskins/market/default"},{"id":2,"title":"npcskins/market/dress_12"},
                   {"id":3,"title":"npcskins/chapter/dress_12"},{"id":4,"title":"npcskins/chapter/hair_3_v2"},
                   {"id":5,"title":"levels/level_1"}],
         "skin":[{"id":40,"bundle":3,"skinType":0},{"id":33,"bundle":1,"skinType":2,"isDefault":true},
                 {"id":31,"bundle":1,"skinType":2},{"id":12,"bundle":2,"skinType":0},
                 {"id":11,"bundle":5,"skinType":0,"isDefault":true},{"id":10,"bundle":1,"skinType":0,"isDefault":true},
                 {"id":41,"bundle":4,"skinType":2},{"id":50,"bundle":77,"skinType":1,"isDefault":true}]}
        """;

    [Fact]
    public void Market_skins_of_a_kind_come_in_ascending_id_whatever_the_document_order()
    {
        Load(SKINS);

        // Skin 41 is also hair but sits in a chapter bundle, so it is left out.
        Assert.Equal([31, 33], NpcSkinLibrary.Instance.GetItems(ENpcSkinType.Hair).Select(s => s.id));
        Assert.Equal([10, 12], NpcSkinLibrary.Instance.GetItems(ENpcSkinType.Dress).Select(s => s.id));
        Assert.Equal(12, NpcSkinLibrary.Instance.GetItem(ENpcSkinType.Dress, 12)!.id);
        Assert.Null(NpcSkinLibrary.Instance.GetItem(ENpcSkinType.Hair, 12));
        // Id 40 exists and is a dress, yet the market lookup misses it because its bundle is a
        // chapter one.
        Assert.Null(NpcSkinLibrary.Instance.GetItem(ENpcSkinType.Dress, 40));
    }

    [Fact]
    public void The_default_skin_is_the_first_market_default_of_its_kind()
    {
        Load(SKINS);

        Assert.Equal(10, NpcSkinLibrary.Instance.GetDefaultItem(ENpcSkinType.Dress)!.id);
        // The default flag decides, not the lowest id: 31 comes first among the hair skins but is
        // not marked.
        Assert.Equal(33, NpcSkinLibrary.Instance.GetDefaultItem(ENpcSkinType.Hair)!.id);
        Assert.Null(NpcSkinLibrary.Instance.GetDefaultItem(ENpcSkinType.Shoes));
    }

    [Fact]
    public void A_cutscene_skin_is_found_by_the_number_its_bundle_title_spells()
    {
        Load(SKINS);

        Assert.Equal(40, NpcSkinLibrary.Instance.GetCutsceneItem(ENpcSkinType.Dress, 12)!.id);
        // All digits of the last title part are joined, so hair_3_v2 spells 32 and a search for 3
        // finds nothing.
        Assert.Equal(41, NpcSkinLibrary.Instance.GetCutsceneItem(ENpcSkinType.Hair, 32)!.id);
        Assert.Null(NpcSkinLibrary.Instance.GetCutsceneItem(ENpcSkinType.Hair, 3));
        Assert.Equal(12, NpcSkinLibrary.GetBundleNumber("npcskins/chapter/dress_12"));
        Assert.Throws<InvalidOperationException>(() => NpcSkinLibrary.GetBundleNumber("npcskins/chapter/dress"));
    }

    [Fact]
    public void Two_market_skins_of_one_kind_with_one_id_make_the_lookup_fail()
    {
        var document = Document(SKINS);
        // skinType is left at 0, the value of the dresses, so this collides with skin 12 of the
        // document.
        document.skin!.Add(new NpcSkinLibItem { id = 12, bundle = 2 });
        LibraryList.Instance.LoadData(document);

        // The load accepts the duplicate; the error comes only when the id is looked up.
        Assert.Throws<InvalidOperationException>(() => NpcSkinLibrary.Instance.GetItem(ENpcSkinType.Dress, 12));
    }

    [Fact]
    public void A_skin_whose_bundle_is_unknown_asks_the_bundle_library_again_each_time()
    {
        var document = Load(SKINS);
        var skin = NpcSkinLibrary.Instance.EnumerateItems()!.Single(s => s.id == 50);
        Assert.Null(skin.Bundle);

        document.bundle!.Add(new _Corvessan.Scripts.Core.Library.BundleLibItem { id = 77, title = "npcskins/market/shoes_1" });
        LibraryList.Instance.LoadData(document);

        // The same skin object now finds its bundle, so the earlier null was not remembered.
        Assert.Equal(77, skin.Bundle!.id);
        // GetItemBundle takes a bundle id and returns the skin that uses it: 77 gives skin 50.
        Assert.Equal(50, NpcSkinLibrary.Instance.GetItemBundle(77)!.id);
        Assert.Null(NpcSkinLibrary.Instance.GetItemBundle(999));
    }

    [Fact]
    public void A_market_offer_builds_its_price_and_drop_once_and_resolves_its_bundle()
    {
        Load("""
            {"bundle":[{"id":1,"title":"ui/main"}],
             "market":[{"id":1,"price":[{"id":2,"data":{"currency":[{"currencyID":1,"count":15}]}}],"bundle":1}]}
            """);
        var offer = MarketLibrary.Instance.GetItem(MarketLibrary.ID_EXTRA_MOVES)!;

        Assert.Equal(15, offer.Price.GetHard);
        Assert.Same(offer.Price, offer.Price);
        // The offer has no drop key, and Drop is still an empty object and not null.
        Assert.True(offer.Drop.IsEmpty);
        Assert.Equal("ui/main", offer.Bundle!.title);
    }
}
