namespace _Corvessan.Scripts.Game.PlayerController.Controllers;

/// <summary>The ad bookkeeping of the record. For now it only holds its slice; the placement rules build on it.</summary>
public class AdsController : PlayerSubcontroller
{
    private AdsData? _adsData;

    public AdsData? Data => _adsData;

    public override void ReloadData(PlayerData newData) => _adsData = newData.adsData;

    public override void Clear() => _adsData = null;

    public override void Dispose() => Clear();
}
