/*
 * Checks how a library list creates its libraries and passes load, validation, clear and filter
 * calls on to them in order. TestLibraryList supplies three libraries, and the tests reach the
 * list and its members through their static Instance properties, so a change made through one is
 * seen through the other.
 */
using _Corvessan.Scripts.Core.Library;

namespace Mirelight.Core.Tests.Library;

public sealed class TestLibraryList : BaseLibraryList<TestLibraryList>
{
    /// <summary>
    /// The yield order is the contract here: it decides which library loads first, which ones a
    /// failure leaves untouched, and the order of names in the filter.
    /// </summary>
    protected override IEnumerable<BaseLibrary> CreateLibraries()
    {
        yield return new ProbeLibrary();
        yield return new RecordLibrary();
        yield return new SortedLibrary();
    }
}

public class BaseLibraryListTests : LibraryFixture
{
    /// <summary>
    /// Ids 1 and 2 differ from the 5 and 6 of the failing document below, so an id tells which load
    /// it came from.
    /// </summary>
    private const string DOCUMENT = """{"items":[{"id":1}],"record":{"text":"a"},"sorted":[{"id":2}]}""";

    private static ProbeLibrary Probe => ProbeLibrary.Instance;

    [Fact]
    public void The_list_is_made_once_and_creates_each_library_in_order()
    {
        var list = TestLibraryList.Instance;

        Assert.Same(list, TestLibraryList.Instance);
        Assert.Equal(["items", "record", "sorted"], list.Libraries.Select(l => l.Name));
        Assert.Same(ProbeLibrary.Instance, list.Libraries[0]);
    }

    [Fact]
    public void A_failing_library_stops_the_load_leaving_the_later_ones_as_they_were()
    {
        var list = TestLibraryList.Instance;
        list.LoadData(Parse(DOCUMENT));

        // The null record makes the second library throw. By then items already holds id 5, record
        // has lost its old data, and sorted still holds id 2 because its turn never came: a failed
        // load is not rolled back.
        Assert.Throws<InvalidOperationException>(() =>
            list.LoadData(Parse("""{"items":[{"id":5}],"record":null,"sorted":[{"id":6}]}""")));

        Assert.Equal(5, Probe.EnumerateItems()![0].id);
        Assert.Null(RecordLibrary.Instance.Data);
        Assert.Equal(2, SortedLibrary.Instance.EnumerateItems()![0].id);
    }

    [Fact]
    public void Validation_stops_at_the_first_library_that_rejects_its_data()
    {
        var list = TestLibraryList.Instance;
        Probe.Validates = true;
        Probe.Valid = false;

        // The record library would throw if asked: it validates nothing of its own.
        Assert.False(list.IsDataValid(Parse(DOCUMENT)));

        Probe.Valid = true;
        Assert.True(list.IsDataValid(Parse(DOCUMENT)));
    }

    [Fact]
    public void ClearData_clears_every_library()
    {
        var list = TestLibraryList.Instance;
        list.LoadData(Parse(DOCUMENT));

        list.ClearData();

        Assert.Null(Probe.EnumerateItems());
        Assert.Null(RecordLibrary.Instance.Data);
        Assert.Null(SortedLibrary.Instance.EnumerateItems());
    }

    [Fact]
    public void The_filter_names_every_library_in_order()
    {
        Assert.Equal("""{"items":{},"record":{},"sorted":{}}""", TestLibraryList.Instance.GetFilter());
    }
}
