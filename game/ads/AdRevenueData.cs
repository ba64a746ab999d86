namespace _Corvessan.Scripts.Game.Ads;

/// <summary>The revenue of one paid impression; the field names are also its keys in the analytics records.</summary>
public class AdRevenueData
{
    /// <summary>Millionths of a US dollar.</summary>
    public long ad_value;

    /// <summary>US dollars, unscaled.</summary>
    public float ad_micro_value;

    public string ad_precision = "";
    public string ad_currency = "";
    public string ad_network = "";
}
