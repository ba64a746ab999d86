namespace _Corvessan.Scripts.Core.Library;

/// <summary>An item of a list library, addressed by its id within the list.</summary>
public class BaseLibItem : BaseLibData
{
    public int id;
    public string title = "";

    /// <summary>Ascending id. Compares rather than subtracts, so ids far apart cannot overflow into the wrong sign.</summary>
    public static int CompareById(BaseLibItem a, BaseLibItem b) => a.id.CompareTo(b.id);
}
