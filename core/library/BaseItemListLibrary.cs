namespace _Corvessan.Scripts.Core.Library;

/// <summary>A library whose data is a list of items with integer ids, looked up through a map built on first use.</summary>
public abstract class BaseItemListLibrary<TSelf, TLibItem> : BaseLibrary<TSelf>
    where TSelf : BaseItemListLibrary<TSelf, TLibItem>
    where TLibItem : BaseLibItem
{
    private readonly bool _sortedById;
    private List<TLibItem>? _items;
    private Dictionary<int, TLibItem>? _itemsById;

    protected BaseItemListLibrary(string name, bool sortedById) : base(name)
    {
        _sortedById = sortedById;
    }

    /// <summary>The document's own list, in its order (ascending id for a sorted library); null when nothing is loaded.</summary>
    public IReadOnlyList<TLibItem>? EnumerateItems() => _items;

    public int ItemCount => LoadedItems.Count;

    /// <summary>The item with that id, or null.</summary>
    /// <exception cref="InvalidOperationException">Two items share an id, or nothing is loaded.</exception>
    public TLibItem? GetItem(int id) => ItemsById.GetValueOrDefault(id);

    protected List<TLibItem> LoadedItems =>
        _items ?? throw new InvalidOperationException("library '" + Name + "' is not loaded!");

    private Dictionary<int, TLibItem> ItemsById
    {
        get
        {
            if (_itemsById is not null)
                return _itemsById;
            var items = LoadedItems;
            var map = new Dictionary<int, TLibItem>(items.Count);
            foreach (var item in items)
                map[item.id] = item;
            // A broken map is not kept: every lookup of a malformed library fails the same way.
            if (map.Count < items.Count)
                throw new InvalidOperationException("Duplicate item id detected in library '" + Name + "'");
            return _itemsById = map;
        }
    }

    protected override void PerformLoadRawData(object? data)
    {
        if (data is not List<TLibItem> items)
            throw new InvalidOperationException("data is not List of LibItem!");
        _items = items;
        if (_sortedById)
            items.Sort(BaseLibItem.CompareById);
        foreach (var item in items)
            item.PostLoad();
    }

    protected override void PerformRawDataClear()
    {
        _items = null;
        _itemsById = null;
    }

    protected override bool PerformTestDataValidity(object? rawData)
    {
        if (rawData is not List<TLibItem> items)
            throw new InvalidOperationException("data is not List of LibItem!!");
        return TestItemsAreValid(items);
    }

    /// <summary>Asks every item, without stopping early, so that each bad item gets its own log line.</summary>
    protected virtual bool TestItemsAreValid(List<TLibItem> items)
    {
        var valid = true;
        foreach (var item in items)
            valid &= TestItemIsValid(item);
        return valid;
    }

    protected virtual bool TestItemIsValid(TLibItem item) => true;
}
