using System.Text;
using System.Text.Json;
using Mirelight.Engine.Files;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Serialization;

namespace Mirelight.Engine.Ads;

/// <summary>
/// How the demo network behaves: its delays, what it earns per impression, and per kind whether loads fill and
/// displays succeed. Read from <see cref="FILE_NAME"/> in the data folder; tests set one directly.
/// </summary>
public sealed class DemoAdScript
{
    public const string FILE_NAME = "demo_ads.json";

    /// <summary>Real seconds from the initialisation request to its callback.</summary>
    public float initDelay = 0.5f;

    /// <summary>Real seconds from a load request to its outcome, unless the kind sets its own.</summary>
    public float loadDelay = 2f;

    /// <summary>Real seconds a full-screen page counts down before a rewarded ad grants its reward.</summary>
    public float countdown = 5f;

    /// <summary>Real seconds between the reloads of a banner on screen; 0 never reloads it.</summary>
    public float bannerRefresh = 30f;

    /// <summary>US dollars earned by one impression.</summary>
    public double revenue = 0.0123;

    public string networkName = "Demo Network";

    public string revenuePrecision = "exact";

    public DemoAdKindScript rewarded = new();
    public DemoAdKindScript interstitial = new();
    public DemoAdKindScript banner = new();

    /// <summary>The script in the data folder; the defaults when there is none, and with a warning when it cannot be read.</summary>
    public static DemoAdScript LoadFromDataFolder() =>
        StoreFile.Read(Path.Combine(Application.PersistentDataPath, FILE_NAME), "The demo ad network's script", "the defaults apply",
            bytes => FieldJson.FromJson<DemoAdScript>(Encoding.UTF8.GetString(bytes)), DataLimits.SettingsFile)
        ?? new DemoAdScript();

    internal float LoadDelayOf(DemoAdKindScript kind) => kind.loadDelay >= 0 ? kind.loadDelay : loadDelay;
}

/// <summary>The fill and failures of one ad kind.</summary>
public sealed class DemoAdKindScript
{
    /// <summary>Whether loads fill; false: every load fails with no fill.</summary>
    public bool fill = true;

    /// <summary>How many loads fail with no fill before <see cref="fill"/> applies.</summary>
    public int failFirstLoads;

    /// <summary>Whether every display of a loaded ad fails.</summary>
    public bool failDisplay;

    /// <summary>Real seconds a load takes; below 0 the script's own <see cref="DemoAdScript.loadDelay"/>.</summary>
    public float loadDelay = -1f;
}
