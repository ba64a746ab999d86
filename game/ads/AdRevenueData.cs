namespace _Corvessan.Scripts.Game.Ads;

/// <summary>The revenue of one paid impression; the field names are also its keys in the analytics records.</summary>
public class AdRevenueData
{
    public const string CURRENCY = "USD";

    /// <summary>Millionths of a US dollar.</summary>
    public long ad_value;

    /// <summary>US dollars, unscaled.</summary>
    public float ad_micro_value;

    public string ad_precision = "";
    public string ad_currency = "";
    public string ad_network = "";

    /// <summary>
    /// The record of an impression that earned <paramref name="revenue"/> dollars from <paramref name="networkName"/>:
    /// the dollars as a 32-bit float, and that float times a million in single precision, cut toward zero to a
    /// 32-bit integer (clamped to its range).
    /// </summary>
    public static AdRevenueData FromImpression(double revenue, string networkName)
    {
        var dollars = (float)revenue;
        var millionths = (float)(dollars * 1_000_000f);
        return new AdRevenueData
        {
            ad_micro_value = dollars,
            // The conversion saturates at the 32-bit limits and gives 0 for NaN.
            ad_value = (int)millionths,
            ad_currency = CURRENCY,
            ad_network = networkName ?? "",
        };
    }
}
