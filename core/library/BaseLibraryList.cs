using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Core.Library;

/// <summary>
/// The set of all libraries of the game, created once on first access and loaded, cleared and validated in list
/// order.
/// </summary>
public abstract class BaseLibraryList<TSelf> where TSelf : BaseLibraryList<TSelf>, new()
{
    private static TSelf? _instance;

    private readonly List<BaseLibrary> _items;
    private string? _filter;

    protected BaseLibraryList()
    {
        _items = [.. CreateLibraries()];
    }

    public static TSelf Instance => _instance ??= new TSelf();

    public IReadOnlyList<BaseLibrary> Libraries => _items;

    /// <summary>Loads every library in order; a failing library stops the loop and reaches the caller.</summary>
    public void LoadData(BaseLibrariesData data)
    {
        foreach (var library in _items)
            library.Load(data);
    }

    public void ClearData()
    {
        foreach (var library in _items)
            library.Clear();
    }

    /// <summary>False at the first library that rejects its data; the libraries after it are not asked.</summary>
    public bool IsDataValid(BaseLibrariesData data)
    {
        foreach (var library in _items)
        {
            if (!library.TestDataValidity(data))
                return false;
        }
        return true;
    }

    /// <summary>The request filter naming every library, for example {"bundle":{},"chapter":{}}.</summary>
    public string GetFilter() =>
        _filter ??= "{" + string.Join(",", _items.Select(library => "\"" + library.Name + "\":{}")) + "}";

    protected abstract IEnumerable<BaseLibrary> CreateLibraries();

    static BaseLibraryList() => StaticState.RegisterReset(Reset);

    private static void Reset() => _instance = null;
}
