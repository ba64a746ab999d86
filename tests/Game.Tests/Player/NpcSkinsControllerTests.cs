/*
 * Checks how NpcSkinsController keeps two id lists: the worn skins and the earned ones. During
 * player setup it repairs the worn list, going through dress, shoes and hair in that order and
 * adding a default where a kind is missing. Afterwards EarnSkin extends the earned list, and
 * ApplySkinAsCurrent changes the worn one. Tests put their own lists in place with SetUpWith,
 * which runs the setup again, and compare the stored ids, their order and the logged errors.
 */
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using ENpcSkinType = _Corvessan.Scripts.Game.Library.NpcSkinLibItem.ENpcSkinType;
using GamePlayer = _Corvessan.Scripts.Game.PlayerController.Player;

namespace Mirelight.Game.Tests.Player;

public class NpcSkinsControllerTests : PlayerFixture
{
    private int _saves;

    /// <summary>A player whose stored skins are <paramref name="current"/> and <paramref name="earned"/>, set up again.</summary>
    private NpcSkinsController SetUpWith(List<int>? current, List<int>? earned)
    {
        // Starting the player already fills in the defaults, so the lists are replaced afterwards
        // and the finalization is run again to its end to repair the given ones. The save counter
        // is attached last and therefore counts only what the test itself does.
        var player = StartPlayer();
        var skins = player.GetData().npcSkinsData;
        skins.currentSkins = current;
        skins.earnedSkins = earned;
        RunToCompletion(player.CreateFinalizationProcess());
        player.NpcSkins.OnInternalDataChanged += () => _saves++;
        return player.NpcSkins;
    }

    /// <summary>
    /// Reads through the current player instance, so a player has to be started first.
    /// </summary>
    private static NpcSkinsData Data => GamePlayer.Instance!.GetData().npcSkinsData;

    [Fact]
    public void A_new_player_owns_and_wears_the_three_defaults()
    {
        var skins = StartPlayer().NpcSkins;

        Assert.Equal([DEFAULT_DRESS, DEFAULT_SHOES, DEFAULT_HAIR], Data.currentSkins);
        Assert.Equal([DEFAULT_DRESS, DEFAULT_SHOES, DEFAULT_HAIR], Data.earnedSkins);
        Assert.Equal(DEFAULT_SHOES, skins.GetCurrentSkin(ENpcSkinType.Shoes)!.id);
    }

    [Fact]
    public void Three_worn_skins_are_left_alone_even_when_one_is_unknown()
    {
        // A worn list of three entries counts as complete and its ids are not looked up, so 999
        // stays and nothing is logged.
        SetUpWith([OTHER_DRESS, 999, DEFAULT_HAIR], [OTHER_DRESS]);

        Assert.Equal([OTHER_DRESS, 999, DEFAULT_HAIR], Data.currentSkins);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_missing_kind_gets_its_default_appended_and_the_others_keep_their_places()
    {
        SetUpWith([OTHER_DRESS, DEFAULT_HAIR], [OTHER_DRESS, DEFAULT_HAIR]);

        // The default shoes go to the end, not to the second place they have in a new player's
        // list, and they are added to the earned skins too.
        Assert.Equal([OTHER_DRESS, DEFAULT_HAIR, DEFAULT_SHOES], Data.currentSkins);
        Assert.Equal([OTHER_DRESS, DEFAULT_HAIR, DEFAULT_SHOES], Data.earnedSkins);
        Assert.Equal(0, _saves);
    }

    [Fact]
    public void An_unknown_worn_id_is_removed_and_replaced_by_the_default_of_the_kind_being_checked()
    {
        // Two entries are too few, so the repair runs. Dress is checked first and meets 999, which
        // is removed and logged under Dress; the default dress then lands behind the shoes, and
        // the hair follows.
        var skins = SetUpWith([999, DEFAULT_SHOES], []);

        Assert.Equal([DEFAULT_SHOES, DEFAULT_DRESS, DEFAULT_HAIR], Data.currentSkins);
        Assert.EndsWith("NpcSkinsController SetDefaultValues: current skin with id 999 for type Dress not exist", Assert.Single(Errors));
        Assert.Equal(DEFAULT_DRESS, skins.GetCurrentSkin(ENpcSkinType.Dress)!.id);
    }

    [Fact]
    public void Without_a_default_shoe_the_setup_logs_it_and_looks_no_further()
    {
        // Content with a default dress and a default hair but no shoes. The setup adds the dress,
        // logs the missing shoes and stops, so the hair is not added although its default exists.
        LoadContent("""{"skin":[{"id":1,"bundle":1,"skinType":0,"isDefault":true},{"id":3,"bundle":3,"skinType":2,"isDefault":true}]}""");

        StartPlayer();

        Assert.Equal([DEFAULT_DRESS], Data.currentSkins);
        Assert.EndsWith("NpcSkinsController SetDefaultValues: default skin for type Shoes not exist", Assert.Single(Errors));
    }

    [Fact]
    public void Only_an_owned_skin_can_be_worn_and_it_replaces_the_worn_one_of_its_kind()
    {
        var skins = StartPlayer().NpcSkins;
        skins.OnInternalDataChanged += () => _saves++;

        // The dress is not earned yet, so the request is ignored without a save. Earning it and
        // then wearing it request one save each, which makes the 2 below.
        skins.ApplySkinAsCurrent(ENpcSkinType.Dress, OTHER_DRESS);
        Assert.Equal((0, false), (_saves, skins.IsCurrentSkin(OTHER_DRESS)));

        skins.EarnSkin(ENpcSkinType.Dress, OTHER_DRESS);
        skins.ApplySkinAsCurrent(ENpcSkinType.Dress, OTHER_DRESS);

        Assert.Equal([OTHER_DRESS, DEFAULT_SHOES, DEFAULT_HAIR], Data.currentSkins);
        Assert.False(skins.IsCurrentSkin(DEFAULT_DRESS));
        Assert.Equal(2, _saves);
    }

    [Fact]
    public void A_skin_of_a_kind_not_worn_is_appended()
    {
        // The unknown 999 brings the list to three entries, so the setup leaves it without shoes.
        // With no worn shoes to replace, the new pair goes to the end as a fourth entry.
        var skins = SetUpWith([DEFAULT_DRESS, DEFAULT_HAIR, 999], [DEFAULT_DRESS, DEFAULT_HAIR, OTHER_SHOES]);

        skins.ApplySkinAsCurrent(ENpcSkinType.Shoes, OTHER_SHOES);

        Assert.Equal([DEFAULT_DRESS, DEFAULT_HAIR, 999, OTHER_SHOES], Data.currentSkins);
    }

    [Fact]
    public void Earning_an_owned_skin_changes_nothing()
    {
        // Null lists are accepted by the setup and come out holding the three defaults.
        var skins = SetUpWith(null, null);

        skins.EarnSkin(ENpcSkinType.Dress, DEFAULT_DRESS);

        Assert.Equal(0, _saves);
        Assert.Equal([DEFAULT_DRESS, DEFAULT_SHOES, DEFAULT_HAIR], Data.earnedSkins);
    }
}
