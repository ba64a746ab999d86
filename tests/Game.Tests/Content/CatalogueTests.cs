/*
 * Exercises LibraryList as a whole: which libraries it holds, what loading and clearing do to
 * them, and which documents it rejects. A document comes from the fixture's empty one with some
 * keys replaced; Load also passes it to LibraryList.Instance, after which each library answers
 * through its own Instance. IsDataValid is a separate check that needs no load and reports through
 * the error log.
 */
using _Corvessan.Scripts.Game.Library;

namespace Mirelight.Game.Tests.Content;

public class CatalogueTests : ContentFixture
{
    [Fact]
    public void The_catalogue_holds_the_thirteen_libraries_in_order_each_as_its_types_instance()
    {
        var libraries = LibraryList.Instance.Libraries;

        // The order is part of the contract: the two checks below reach the chapter and skin
        // libraries by their positions 7 and 10.
        Assert.Equal(
            ["advTargeting", "bank", "bankType", "bundle", "control", "currency", "levelHardness", "chapter", "locale",
             "market", "skin", "notificationMobile", "rateWindow"],
            libraries.Select(l => l.Name));
        Assert.Same(LevelLibrary.Instance, libraries[7]);
        Assert.Same(NpcSkinLibrary.Instance, libraries[10]);
    }

    [Fact]
    public void Loading_binds_the_configuration_and_texts_and_clearing_drops_them()
    {
        var document = Load("""{"control":{"client":{"lastLevel":4}},"locale":{"popup":{"soon":"Soon"}}}""");

        // Same, not Equal: the libraries hand out the document's own objects, so changing the
        // document after a load shows through them.
        Assert.Same(document.control!.client, ControlLibrary.Instance.Client);
        Assert.Same(document.locale, LocaleLibrary.Instance.Locale);
        Assert.Equal(4, ControlLibrary.Instance.Client!.lastLevel);

        LibraryList.Instance.ClearData();

        Assert.Null(ControlLibrary.Instance.Client);
        Assert.Null(LocaleLibrary.Instance.Locale);
    }

    [Fact]
    public void The_skins_are_sorted_by_id_and_every_other_list_keeps_document_order()
    {
        Load("""
            {"skin":[{"id":3},{"id":1},{"id":2}],"chapter":[{"id":9},{"id":4}],"currency":[{"id":2},{"id":1}]}
            """);

        // Only the skins are reordered, 3, 1, 2 becoming 1, 2, 3; chapters stay 9, 4 and
        // currencies 2, 1.
        Assert.Equal([1, 2, 3], NpcSkinLibrary.Instance.EnumerateItems()!.Select(s => s.id));
        Assert.Equal([9, 4], LevelLibrary.Instance.EnumerateItems()!.Select(l => l.id));
        Assert.Equal([2, 1], CurrencyLibrary.Instance.EnumerateItems()!.Select(c => c.id));
    }

    [Fact]
    public void Event_levels_and_the_ab_keys_are_carried_without_changing_the_load()
    {
        var document = Load("""
            {"chapter":[{"id":1,"order":1}],"eventLevel":[{"id":50,"order":1}],"abId":12,"abTrack":"b","overrideLibrary":"x"}
            """);

        Assert.Equal(12, document.abId);
        Assert.Equal("b", document.abTrack);
        // The event level does not join the chapters, so the count stays 1 and id 50 is not found.
        Assert.Equal(1, LevelLibrary.Instance.ItemCount);
        Assert.Null(LevelLibrary.Instance.GetItem(50));
    }

    [Fact]
    public void A_missing_library_key_fails_the_load()
    {
        // Uses Document, not Load, so that the key can be set to null before the one load that is
        // expected to throw.
        var document = Document("{}");
        document.chapter = null;

        var error = Assert.Throws<InvalidOperationException>(() => LibraryList.Instance.LoadData(document));

        Assert.Equal("data is not List of LibItem!", error.Message);
    }

    [Fact]
    public void A_bank_offer_without_its_store_identifier_makes_the_document_invalid_with_one_line_per_offer()
    {
        // Offer 2 lacks the key and offer 3 has an empty text; both count as not filled in, and
        // offer 1 passes.
        var document = Document("""{"bank":[{"id":1,"identificator":"keys_small"},{"id":2},{"id":3,"identificator":""}]}""");

        Assert.False(LibraryList.Instance.IsDataValid(document));

        Assert.Equal(2, Errors.Count);
        Assert.EndsWith("Банк id: 2. Идентификатор не заполнен!", Errors[0]);
        Assert.EndsWith("Банк id: 3. Идентификатор не заполнен!", Errors[1]);
    }

    [Fact]
    public void A_bundle_without_its_file_keeps_the_document_valid_with_a_line()
    {
        // The bank offer is complete, so the single logged line can only come from the bundle. A
        // missing file is logged but does not make the document invalid.
        var document = Document("""{"bank":[{"id":1,"identificator":"keys_small"}],"bundle":[{"id":5}]}""");

        Assert.True(LibraryList.Instance.IsDataValid(document));

        Assert.EndsWith("Бандл id: 5 - нет файла!", Assert.Single(Errors));
    }
}
