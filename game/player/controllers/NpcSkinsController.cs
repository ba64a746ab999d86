using _Corvessan.Scripts.Game.Library;
using Debug = _Corvessan.Scripts.Core.Debugging.Debug;
using ENpcSkinType = _Corvessan.Scripts.Game.Library.NpcSkinLibItem.ENpcSkinType;

namespace _Corvessan.Scripts.Game.PlayerController.Controllers;

/// <summary>
/// The heroine's skins: those the player owns and those she wears, at most one worn skin per kind. At every setup
/// the worn skins are completed with the library's default of each missing kind.
/// </summary>
public class NpcSkinsController : PlayerSubcontroller
{
    public const string UNKNOWN_CURRENT_SKIN_FORMAT = "NpcSkinsController SetDefaultValues: current skin with id {0} for type {1} not exist";
    public const string NO_DEFAULT_SKIN_FORMAT = "NpcSkinsController SetDefaultValues: default skin for type {0} not exist";

    private static readonly ENpcSkinType[] _kinds = [ENpcSkinType.Dress, ENpcSkinType.Shoes, ENpcSkinType.Hair];

    private NpcSkinsData? _npcSkinsData;

    private NpcSkinsData Data => _npcSkinsData ?? throw new InvalidOperationException("NpcSkinsController has no data");

    private List<int> Current => Data.currentSkins ??= [];

    private List<int> Earned => Data.earnedSkins ??= [];

    public bool IsCurrentSkin(int skinId) => Current.Contains(skinId);

    public bool IsSkinEarned(int skinId) => Earned.Contains(skinId);

    /// <summary>The first worn skin of the kind; worn ids the library does not know are skipped.</summary>
    public NpcSkinLibItem? GetCurrentSkin(ENpcSkinType skinType)
    {
        foreach (var id in Current)
        {
            var skin = NpcSkinLibrary.Instance.GetItem(id);
            if (skin is not null && skin.skinType == skinType)
                return skin;
        }
        return null;
    }

    /// <summary>Owns the skin; a skin owned already changes nothing.</summary>
    public void EarnSkin(ENpcSkinType skinType, int skinId)
    {
        if (Earned.Contains(skinId))
            return;
        Earned.Add(skinId);
        DispatchInternalDataChanged();
    }

    /// <summary>Wears an owned skin in place of the worn one of <paramref name="skinType"/>, or in addition when none is worn.</summary>
    public void ApplySkinAsCurrent(ENpcSkinType skinType, int skinId)
    {
        if (!IsSkinEarned(skinId))
            return;
        var current = Current;
        var index = current.FindIndex(id => NpcSkinLibrary.Instance.GetItem(id)?.skinType == skinType);
        if (index >= 0)
            current[index] = skinId;
        else
            current.Add(skinId);
        DispatchInternalDataChanged();
    }

    /// <summary>
    /// Gives the heroine the library default of every kind she wears nothing of, dropping worn ids the library
    /// no longer knows. Left alone when one skin per kind is worn. Requests no save: the next save writes it.
    /// </summary>
    public void SetDefaultValues()
    {
        var current = Current;
        var earned = Earned;
        if (current.Count == _kinds.Length)
            return;
        foreach (var kind in _kinds)
        {
            if (IsKindWorn(current, kind))
                continue;
            var fallback = NpcSkinLibrary.Instance.GetDefaultItem(kind);
            if (fallback is null)
            {
                Debug.LogErrorFormat(NO_DEFAULT_SKIN_FORMAT, kind);
                return;
            }
            earned.Add(fallback.id);
            current.Add(fallback.id);
        }
    }

    public override void ReloadData(PlayerData newData) => _npcSkinsData = newData.npcSkinsData;

    public override void Clear() => _npcSkinsData = null;

    public override void Init() => SetDefaultValues();

    public override void Dispose() => Clear();

    // Walks the worn list up to the first unknown id, which is removed (the kind then counts as not worn), or up to
    // the first skin of the kind.
    private static bool IsKindWorn(List<int> current, ENpcSkinType kind)
    {
        for (var i = 0; i < current.Count; i++)
        {
            var skin = NpcSkinLibrary.Instance.GetItem(current[i]);
            if (skin is null)
            {
                Debug.LogErrorFormat(UNKNOWN_CURRENT_SKIN_FORMAT, current[i], kind);
                current.RemoveAt(i);
                return false;
            }
            if (skin.skinType == kind)
                return true;
        }
        return false;
    }
}
