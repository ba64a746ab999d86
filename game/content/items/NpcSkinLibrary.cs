using System.Globalization;
using _Corvessan.Scripts.Core.Library;
using ENpcSkinType = _Corvessan.Scripts.Game.Library.NpcSkinLibItem.ENpcSkinType;

namespace _Corvessan.Scripts.Game.Library;

/// <summary>
/// The heroine skins (key "skin"), sorted by ascending id. A skin whose bundle title contains "npcskins/market" is a
/// market skin; one whose bundle title contains "npcskins/chapter" is a cutscene skin, found by the number its bundle
/// title spells.
/// </summary>
public class NpcSkinLibrary : BaseItemListLibrary<NpcSkinLibrary, NpcSkinLibItem>
{
    public const string LIBRARY_NAME = "skin";
    public const string MARKET_BUNDLE_MARK = "npcskins/market";
    public const string CUTSCENE_BUNDLE_MARK = "npcskins/chapter";

    public NpcSkinLibrary() : base(LIBRARY_NAME, sortedById: true)
    {
    }

    /// <summary>The market skins of the kind, in ascending id.</summary>
    public List<NpcSkinLibItem> GetItems(ENpcSkinType skinType) =>
        LoadedItems.FindAll(skin => skin.skinType == skinType && IsMarketSkin(skin));

    /// <summary>The market skin of the kind with that id, or null.</summary>
    /// <exception cref="InvalidOperationException">Two market skins of the kind share the id.</exception>
    public NpcSkinLibItem? GetItem(ENpcSkinType skinType, int id) =>
        Single(skinType, MARKET_BUNDLE_MARK, skin => skin.id == id, "market", id);

    /// <summary>The first market skin of the kind marked default, or null.</summary>
    public NpcSkinLibItem? GetDefaultItem(ENpcSkinType skinType) =>
        LoadedItems.Find(skin => skin.skinType == skinType && skin.isDefault && IsMarketSkin(skin));

    /// <summary>The cutscene skin of the kind whose bundle number is <paramref name="id"/>, or null.</summary>
    /// <exception cref="InvalidOperationException">A cutscene bundle title holds no digit, or two skins of the kind share the number.</exception>
    public NpcSkinLibItem? GetCutsceneItem(ENpcSkinType skinType, int id) =>
        Single(skinType, CUTSCENE_BUNDLE_MARK, skin => GetBundleNumber(skin.Bundle!.title) == id, "cutscene", id);

    /// <summary>The first skin whose bundle is the bundle library's item with that id, or null.</summary>
    public NpcSkinLibItem? GetItemBundle(int bundle)
    {
        var bundleItem = BundleLibrary.Instance.GetItem(bundle);
        return bundleItem is null ? null : LoadedItems.Find(skin => ReferenceEquals(skin.Bundle, bundleItem));
    }

    public static bool IsMarketSkin(NpcSkinLibItem skin) => HasBundleMark(skin, MARKET_BUNDLE_MARK);

    public static bool IsCutsceneSkin(NpcSkinLibItem skin) => HasBundleMark(skin, CUTSCENE_BUNDLE_MARK);

    /// <summary>All decimal digits of the title read as one number: dress_12 gives 12, hair_3_v2 gives 32.</summary>
    /// <exception cref="InvalidOperationException">The title holds no digit, or more than a 32-bit number.</exception>
    public static int GetBundleNumber(string title)
    {
        var digits = new string([.. title.Where(char.IsAsciiDigit)]);
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            throw new InvalidOperationException("cutscene skin bundle '" + title + "' has no number!");
        return number;
    }

    private static bool HasBundleMark(NpcSkinLibItem skin, string mark) =>
        skin.Bundle?.title?.Contains(mark, StringComparison.Ordinal) == true;

    private NpcSkinLibItem? Single(ENpcSkinType skinType, string mark, Func<NpcSkinLibItem, bool> matches, string set, int id)
    {
        NpcSkinLibItem? found = null;
        foreach (var skin in LoadedItems)
        {
            if (skin.skinType != skinType || !HasBundleMark(skin, mark) || !matches(skin))
                continue;
            if (found is not null)
                throw new InvalidOperationException("two " + set + " skins of type " + skinType + " share the id " + id + "!");
            found = skin;
        }
        return found;
    }
}
