/*
 * Supplies the document type, item types and small concrete libraries that the library tests
 * share, with a base class that sets up and tears down their surroundings. Parse turns JSON into a
 * TestDocument, and a library then picks the field whose name it was constructed with. Item and
 * TestRecord note their PostLoad calls, and ProbeLibrary notes its hooks, so tests can compare
 * order and counts.
 */
using _Corvessan.Scripts.Core.Json;
using _Corvessan.Scripts.Core.Library;
using Mirelight.TestSupport;

namespace Mirelight.Core.Tests.Library;

public class Item : BaseLibItem
{
    /// <summary>
    /// Static, so items of different libraries and documents add to the same list; the fixture's
    /// constructor empties it to stop ids leaking from one test to the next.
    /// </summary>
    public static readonly List<int> PostLoaded = [];

    public override void PostLoad() => PostLoaded.Add(id);
}

public class TestRecord : BaseLibData
{
    public string text = "";
    /// <summary>
    /// Counted per object, so a second post-load of the same record would show as 2.
    /// </summary>
    public int postLoads;

    public override void PostLoad() => postLoads++;
}

public class TestDocument : BaseLibrariesData
{
    /// <summary>
    /// Libraries bind to these fields by exact name, so renaming one breaks its library at load
    /// time. The pair items and Items differs only in case, on purpose.
    /// </summary>
    public List<Item>? items;
    public List<Item>? Items;
    public List<Item>? sorted;
    public TestRecord? record;
    public List<BundleLibItem>? bundle;
}

public sealed class ItemsLibrary : BaseItemListLibrary<ItemsLibrary, Item>
{
    /// <summary>
    /// The name can be replaced so that a test can ask for a field the document type does not have.
    /// </summary>
    public ItemsLibrary(string name = "items") : base(name, sortedById: false)
    {
    }
}

public sealed class SortedLibrary : BaseItemListLibrary<SortedLibrary, Item>
{
    public SortedLibrary() : base("sorted", sortedById: true)
    {
    }
}

public sealed class RecordLibrary : BaseSingleDataLibrary<RecordLibrary, TestRecord>
{
    public RecordLibrary(string name = "record") : base(name)
    {
    }
}

/// <summary>A library that records its hooks, and can be told to reject its data or to fail its load.</summary>
public sealed class ProbeLibrary : BaseItemListLibrary<ProbeLibrary, Item>
{
    public ProbeLibrary() : base("items", sortedById: false)
    {
    }

    public List<string> Calls { get; } = [];
    public bool Validates { get; set; }
    public bool Valid { get; set; } = true;

    /// <summary>
    /// Read from Validates on each call, so a test can switch validation on after the library has
    /// been created.
    /// </summary>
    public override bool SupportsValidation => Validates;

    protected override void OnClear() => Calls.Add("OnClear");

    /// <summary>
    /// The call is noted before the base method runs, so the entry is there even if the base method
    /// throws.
    /// </summary>
    protected override void PerformRawDataClear()
    {
        Calls.Add("PerformRawDataClear");
        base.PerformRawDataClear();
    }

    protected override void PerformLoadRawData(object? data)
    {
        Calls.Add("PerformLoadRawData");
        base.PerformLoadRawData(data);
    }

    protected override void OnLoaded() => Calls.Add("OnLoaded");

    /// <summary>
    /// Notes the id before answering with Valid, so Calls shows which items were asked even when
    /// they are rejected.
    /// </summary>
    protected override bool TestItemIsValid(Item item)
    {
        Calls.Add("TestItemIsValid " + item.id);
        return Valid;
    }
}

/// <summary>Fresh library types per test: the one-instance rule would otherwise carry over between tests.</summary>
public abstract class LibraryFixture : IDisposable
{
    protected readonly TestWorld World = new();

    /// <summary>
    /// xUnit builds a new instance of the test class for each test case, so this runs before every
    /// one.
    /// </summary>
    protected LibraryFixture() => Item.PostLoaded.Clear();

    public void Dispose()
    {
        World.Dispose();
    }

    protected static TestDocument Parse(string json) => JsonUtility.FromJson<TestDocument>(json);
}
