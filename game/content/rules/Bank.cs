using _Corvessan.Scripts.Core.Debugging;
using _Corvessan.Scripts.Core.Library;
using _Corvessan.Scripts.Game.Server.Responses;

namespace _Corvessan.Scripts.Game.Library;

/// <summary>The kinds of shop offers.</summary>
public enum BankType
{
    None = 0,
}

/// <summary>One shop offer. The game reads only its store identifier; the rest travels with the document.</summary>
public class BankLibItem : BaseLibItem
{
    public int karma;
    public ResponseTargeting[]? targeting;
    public int currency;
    public int order;
    public int amount;
    public float fakePrice;
    public float price;
    public float priceFactor;
    public float usdPrice;
    public int discount;
    public List<DropData>? drop;
    public int limitShop;
    public int limitShow;
    public int duration;
    public int cdShop;
    public int cdTimeout;
    public string[]? textLocales;
    public int minCurrency;
    public int maxCurrency;
    public int coef;
    public int start;
    public int stop;
    public int sequence;
    public BankType type;
    public int bundle;

    /// <summary>The offer's store identifier; required.</summary>
    public string identificator = "";

    public LevelShowRange[]? showRanges;

    private BundleLibItem? _bundle;
    private BankTypeLibItem? _typeItem;

    public string StoreIdentifier => identificator;

    public BundleLibItem? Bundle => _bundle ??= BundleLibrary.Instance.GetItem(bundle);

    public BankTypeLibItem? TypeItem => _typeItem ??= BankTypeLibrary.Instance.GetItem(type);

    /// <summary>Ascending sequence; compares rather than subtracts, so far-apart values cannot overflow.</summary>
    public static int CompareBySequence(BankLibItem a, BankLibItem b) => a.sequence.CompareTo(b.sequence);

    public static int CompareByBundleId(BankLibItem a, BankLibItem b) => a.bundle.CompareTo(b.bundle);

    public class LevelShowRange
    {
        public int min;
        public int max;
    }
}

/// <summary>The shop offers; a document with an offer lacking its store identifier is invalid.</summary>
public class BankLibrary : BaseItemListLibrary<BankLibrary, BankLibItem>
{
    public const string LIBRARY_NAME = "bank";

    public BankLibrary() : base(LIBRARY_NAME, sortedById: false)
    {
    }

    public override bool SupportsValidation => true;

    public BankLibItem? GetItemByStoreId(string storeId) =>
        LoadedItems.Find(item => string.Equals(item.identificator, storeId, StringComparison.Ordinal));

    public List<BankLibItem> GetItemsByType(BankType type) => LoadedItems.FindAll(item => item.type == type);

    protected override bool TestItemIsValid(BankLibItem item)
    {
        if (!string.IsNullOrEmpty(item.identificator))
            return true;
        Debug.LogErrorFormat("Банк id: {0}. Идентификатор не заполнен!", item.id);
        return false;
    }
}

/// <summary>One kind of shop offer; its id is a <see cref="Library.BankType"/> value.</summary>
public class BankTypeLibItem : BaseLibItem
{
    public int displayVariant;
    public List<BankType>? incompatibility;

    public BankType BankType => (BankType)id;
}

public class BankTypeLibrary : BaseItemListLibrary<BankTypeLibrary, BankTypeLibItem>
{
    public const string LIBRARY_NAME = "bankType";

    public BankTypeLibrary() : base(LIBRARY_NAME, sortedById: false)
    {
    }

    public BankTypeLibItem? GetItem(BankType type) => GetItem((int)type);
}
