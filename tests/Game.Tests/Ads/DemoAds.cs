using Mirelight.Engine.Ads;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Web;

namespace Mirelight.Game.Tests.Ads;

/// <summary>The demo ad network as the ad tests run it: a key shipped in a test folder, the device online, short delays.</summary>
internal static class DemoAds
{
    public const string REWARDED_UNIT = "test-rewarded";
    public const string INTERSTITIAL_UNIT = "test-interstitial";
    public const string BANNER_UNIT = "test-banner";

    /// <summary>The content document's ad units, to put in its "control.client".</summary>
    public const string UNITS = $$"""
        "applovinMax":{"adUnitIdRewarded":"{{REWARDED_UNIT}}","adUnitIdInterstitial":"{{INTERSTITIAL_UNIT}}","adUnitIdBanner":"{{BANNER_UNIT}}"}
        """;

    /// <summary>A key of the mediation's form; no account's.</summary>
    public static readonly string SdkKey = string.Concat(Enumerable.Repeat("TestKey0", 11))[..86];

    /// <summary>
    /// Ships <see cref="SdkKey"/> in <paramref name="folder"/> as the streaming assets, puts the device online and
    /// gives the network a script that initialises at once, loads in a frame, counts down 3 s and never refreshes
    /// the banner on its own. The test may change the script.
    /// </summary>
    public static DemoAdScript Install(string folder)
    {
        File.WriteAllText(Path.Combine(folder, "BuildSettings.json"), $$"""{"applovinMaxSdkKey":"{{SdkKey}}"}""");
        Application.StreamingAssetsPath = folder;
        InternetChecker.Force(true);
        var script = new DemoAdScript { initDelay = 0, loadDelay = 0, countdown = 3, bannerRefresh = 0 };
        DemoAdNetwork.Script = script;
        return script;
    }
}
