/*
 * Pins down the behaviour of a single library: binding to a document field by name, loading,
 * lookup by id, sorting, clearing and validation. Most tests parse a small JSON text into a
 * TestDocument, hand it to a freshly built library and compare either the library's answers or the
 * exact exception text. The library types and the Parse helper come from LibraryFixture, whose
 * constructor empties the static list of post-loaded items that the hook-order test reads.
 */
using _Corvessan.Scripts.Core.Library;

namespace Mirelight.Core.Tests.Library;

public class BaseLibraryTests : LibraryFixture
{
    [Fact]
    public void A_library_binds_the_field_whose_name_matches_exactly()
    {
        var library = new ItemsLibrary();

        // TestDocument has both an items and an Items field, so a match that ignored case could
        // pick the wrong one; one item with id 1, not two, proves the exact match.
        library.Load(Parse("""{"items":[{"id":1}],"Items":[{"id":2},{"id":3}]}"""));

        Assert.Equal([1], library.EnumerateItems()!.Select(i => i.id));
        Assert.Equal(1, library.ItemCount);
    }

    /// <summary>
    /// The name is looked up on the document type, not in the JSON. ITEMS fails although items and
    /// Items both exist, as it differs from each in case.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("ITEMS")]
    public void A_name_that_is_no_field_of_the_document_type_fails_the_load(string name)
    {
        var library = new ItemsLibrary(name);

        var error = Assert.Throws<InvalidOperationException>(() => library.Load(Parse("{}")));

        Assert.Equal("field '" + name + "' is not found in data!", error.Message);
    }

    /// <summary>
    /// A null list and an absent one end the same way, since an absent JSON field leaves the
    /// nullable list null.
    /// </summary>
    [Theory]
    [InlineData("""{"items":null}""")]
    [InlineData("{}")]
    public void An_item_library_without_a_list_fails_with_its_text(string json)
    {
        var error = Assert.Throws<InvalidOperationException>(() => new ItemsLibrary().Load(Parse(json)));

        Assert.Equal("data is not List of LibItem!", error.Message);
    }

    [Theory]
    [InlineData("""{"record":null}""")]
    [InlineData("{}")]
    public void A_single_record_library_without_its_record_fails_with_its_text(string json)
    {
        var error = Assert.Throws<InvalidOperationException>(() => new RecordLibrary().Load(Parse(json)));

        Assert.Equal("invalid data type!", error.Message);
    }

    /// <summary>
    /// The library hands out the document's own record, not a copy, so the postLoads counter on
    /// that object shows that loading called PostLoad exactly once.
    /// </summary>
    [Fact]
    public void A_single_record_library_keeps_the_documents_record_and_post_loads_it_once()
    {
        var document = Parse("""{"record":{"text":"hi"}}""");
        var library = new RecordLibrary();

        library.Load(document);

        Assert.Same(document.record, library.Data);
        Assert.Equal(1, library.Data!.postLoads);
        library.Clear();
        Assert.Null(library.Data);
    }

    /// <summary>
    /// Clearing comes before loading, and OnLoaded comes last. The ids 5, 2, 9 are out of order on
    /// purpose: a PostLoad pass that followed sorted ids would give 2, 5, 9.
    /// </summary>
    [Fact]
    public void Load_runs_the_hooks_in_order_and_post_loads_every_item_in_list_order()
    {
        var library = new ProbeLibrary();

        library.Load(Parse("""{"items":[{"id":5},{"id":2},{"id":9}]}"""));

        Assert.Equal(["OnClear", "PerformRawDataClear", "PerformLoadRawData", "OnLoaded"], library.Calls);
        Assert.Equal([5, 2, 9], Item.PostLoaded);
    }

    /// <summary>
    /// Load accepts duplicate ids; the error appears only at lookup. Asking twice makes sure that
    /// the first failure leaves no half-built index behind that would answer the second call.
    /// </summary>
    [Fact]
    public void Two_items_with_one_id_load_but_every_lookup_fails_naming_the_library()
    {
        var library = new ItemsLibrary();
        library.Load(Parse("""{"items":[{"id":4},{"id":4}]}"""));

        for (var attempt = 0; attempt < 2; attempt++)
        {
            var error = Assert.Throws<InvalidOperationException>(() => library.GetItem(4));
            Assert.Equal("Duplicate item id detected in library 'items'", error.Message);
        }
    }

    /// <summary>
    /// Assert.Same shows that both the lookup and the enumeration give out the document's own
    /// objects, so changing one changes the document too.
    /// </summary>
    [Fact]
    public void Lookups_answer_the_documents_items_and_null_for_an_absent_id()
    {
        var document = Parse("""{"items":[{"id":7,"title":"seven"},{"id":3}]}""");
        var library = new ItemsLibrary();
        library.Load(document);

        Assert.Same(document.items![0], library.GetItem(7));
        Assert.Null(library.GetItem(8));
        Assert.Same(document.items, library.EnumerateItems());
    }

    /// <summary>
    /// Cleared differs from empty: enumeration gives null, while counting or looking up throws
    /// instead of answering zero or null.
    /// </summary>
    [Fact]
    public void A_cleared_library_has_no_items_and_refuses_lookups()
    {
        var library = new ItemsLibrary();
        library.Load(Parse("""{"items":[{"id":1}]}"""));

        library.Clear();

        Assert.Null(library.EnumerateItems());
        Assert.Throws<InvalidOperationException>(() => library.ItemCount);
        Assert.Throws<InvalidOperationException>(() => library.GetItem(1));
    }

    /// <summary>
    /// The lookup before the second load matters: it makes sure that any id index already exists,
    /// so a stale one would answer "old" afterwards.
    /// </summary>
    [Fact]
    public void A_reload_answers_lookups_from_the_new_document()
    {
        var library = new ItemsLibrary();
        library.Load(Parse("""{"items":[{"id":1,"title":"old"}]}"""));
        Assert.Equal("old", library.GetItem(1)!.title);

        library.Load(Parse("""{"items":[{"id":1,"title":"new"}]}"""));

        Assert.Equal("new", library.GetItem(1)!.title);
    }

    /// <summary>
    /// Sorting happens in place: the document's own list changes order along with the library's
    /// view. The smallest and largest int are included because a comparison by subtraction would
    /// wrap around on them.
    /// </summary>
    [Fact]
    public void A_sorted_library_reorders_the_documents_own_list_by_ascending_id()
    {
        var document = Parse("""{"sorted":[{"id":30},{"id":-2147483648},{"id":2147483647},{"id":1}]}""");
        var library = new SortedLibrary();

        library.Load(document);

        int[] ascending = [int.MinValue, 1, 30, int.MaxValue];
        Assert.Equal(ascending, library.EnumerateItems()!.Select(i => i.id));
        Assert.Equal(ascending, document.sorted!.Select(i => i.id));
    }

    /// <summary>
    /// Only the sign counts, hence Math.Sign. With plain subtraction the first case would fail:
    /// int.MinValue minus int.MaxValue wraps to 1, which claims that the smaller id is the larger.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, int.MaxValue, -1)]
    [InlineData(int.MaxValue, int.MinValue, 1)]
    [InlineData(-5, -5, 0)]
    [InlineData(2, 10, -1)]
    public void CompareById_keeps_its_sign_for_ids_far_apart(int a, int b, int sign)
    {
        Assert.Equal(sign, Math.Sign(BaseLibItem.CompareById(new Item { id = a }, new Item { id = b })));
    }

    /// <summary>
    /// The discarded first instance still counts, because constructing it is what registers the
    /// type as taken.
    /// </summary>
    [Fact]
    public void A_second_library_of_one_type_fails()
    {
        _ = new ItemsLibrary();

        var error = Assert.Throws<InvalidOperationException>(() => new ItemsLibrary());

        Assert.Equal("already instantiated!", error.Message);
    }

    /// <summary>
    /// No field called missing exists, so reading it would throw as in the load test; a result of
    /// true shows that validation returned before that point.
    /// </summary>
    [Fact]
    public void Validation_of_a_library_that_does_not_validate_passes_without_reading_its_field()
    {
        Assert.True(new ItemsLibrary("missing").TestDataValidity(Parse("{}")));
    }

    /// <summary>
    /// Valid = false rejects item 1, yet item 2 is still asked, so one run can report problems for
    /// the whole list. This differs from the library list, which stops at its first rejecting
    /// library.
    /// </summary>
    [Fact]
    public void Validation_asks_every_item_even_after_one_fails()
    {
        var library = new ProbeLibrary { Validates = true, Valid = false };

        Assert.False(library.TestDataValidity(Parse("""{"items":[{"id":1},{"id":2}]}""")));

        Assert.Equal(["TestItemIsValid 1", "TestItemIsValid 2"], library.Calls);
    }

    /// <summary>
    /// The text ends in two exclamation marks where the load error has one, which tells the two
    /// failures apart.
    /// </summary>
    [Fact]
    public void Validation_of_a_missing_list_fails_with_its_own_text()
    {
        var library = new ProbeLibrary { Validates = true };

        var error = Assert.Throws<InvalidOperationException>(() => library.TestDataValidity(Parse("{}")));

        Assert.Equal("data is not List of LibItem!!", error.Message);
    }
}
