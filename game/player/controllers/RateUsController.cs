namespace _Corvessan.Scripts.Game.PlayerController.Controllers;

/// <summary>The rating prompt's state in the record. For now it only holds its slice; the rating rules build on it.</summary>
public class RateUsController : PlayerSubcontroller
{
    private RateUsData? _rateUsData;

    public RateUsData? Data => _rateUsData;

    public override void ReloadData(PlayerData newData) => _rateUsData = newData.rateUsData;

    public override void Clear() => _rateUsData = null;

    public override void Dispose() => Clear();
}
