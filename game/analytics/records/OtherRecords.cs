/*
 * Builds the analytics records for notifications, ads, rating prompts and sessions. A constructor
 * passes the event name, channel and table to GameEventData and then fills public fields, which
 * the service handlers later read or turn into JSON. Handlers pick a record by its event name and
 * cast it to a class, so the name given to a constructor has to belong to that class.
 */
using _Corvessan.Scripts.Game.Ads;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController.Controllers;

namespace _Corvessan.Scripts.Game.Analytics;

/// <summary>A record of the table "notifications": a local notification sent ("send") or opened ("click").</summary>
public abstract class NotificationData : GameEventData
{
    public const string TABLE = "notifications";

    public string type;
    public int id;

    /// <summary>
    /// The subclass fixes the type but the caller supplies the name. A send record created under
    /// the click name would fail the cast in CorvessanCustomHandler.Handle.
    /// </summary>
    protected NotificationData(string type, int id, string name, EBroadcastChannel broadcastChannel)
        : base(name, broadcastChannel, TABLE)
    {
        this.type = type;
        this.id = id;
    }

    /// <summary>The outside services' notification event parameters: the shared data and "id".</summary>
    public Dictionary<string, object> GetNotificationParameters()
    {
        var parameters = GetSharedData();
        // Set through the indexer, so an "id" already among the shared data would be replaced
        // rather than throw.
        parameters["id"] = id;
        return parameters;
    }
}

public class SendNotificationData(int id, string name, EBroadcastChannel broadcastChannel)
    : NotificationData("send", id, name, broadcastChannel);

public class ClickNotificationData(int id, string name, EBroadcastChannel broadcastChannel)
    : NotificationData("click", id, name, broadcastChannel);

/// <summary>A record of the table "ads": one step of an ad show, and what it paid.</summary>
public class AdsData : GameEventData
{
    public const string TABLE = "ads";

    /// <summary>
    /// A record keeps the Text form of the status, not its number, and LogAdWatched compares
    /// against that same form of Watched.
    /// </summary>
    public enum EStatus
    {
        Started = 0,
        Watched = 1,
        Skipped = 2,
        Failed = 3,
        Available = 4,
        Not_available = 5,
    }

    public enum EAdsDataPlace
    {
        Hard = 0,
        Decor_coin = 1,
        Decor = 2,
        Skin_coin = 3,
        Skin = 4,
        Complete_lvl = 5,
        Fail_lvl = 6,
        Lvl = 7,
        Fail_lvl2 = 8,
        Fail_lvl_main = 9,
        Victory_skin = 10,
        Chapter_right_choice = 11,
    }

    public string type;
    public string place;
    public string status;
    /// <summary>
    /// This and the two skin ids stay 0 until SetPaidBy is called.
    /// </summary>
    public int hard_by_ads;
    public int skin_id;
    public int decor_id;
    /// <summary>
    /// The shorter constructor leaves the revenue fields zero or empty, and with an empty currency
    /// or precision LogPaidEvent sends nothing.
    /// </summary>
    public long ad_value;
    public float ad_micro_value;
    public string ad_precision = string.Empty;
    public string ad_currency = string.Empty;
    public string ad_network = string.Empty;
    public string mediation;

    public AdsData(EAdsDataPlace place, AdsController.EAdType type, EStatus status, string name, EBroadcastChannel broadcastChannel)
        : base(name, broadcastChannel, TABLE)
    {
        this.place = Text(place);
        this.type = Text(type);
        this.status = Text(status);
        // Read from AdsController when the record is created, so a later change there does not
        // reach this record.
        mediation = Text(AdsController.Mediation);
    }

    /// <summary>
    /// Runs the shorter constructor first, then copies the revenue. Status comes before type here,
    /// the reverse of the other constructor.
    /// </summary>
    public AdsData(EAdsDataPlace place, EStatus eStatus, AdsController.EAdType type, AdRevenueData adRevenue, string name, EBroadcastChannel broadcastChannel)
        : this(place, type, eStatus, name, broadcastChannel)
    {
        ad_value = adRevenue.ad_value;
        ad_micro_value = adRevenue.ad_micro_value;
        ad_precision = adRevenue.ad_precision;
        ad_currency = adRevenue.ad_currency;
        ad_network = adRevenue.ad_network;
    }

    /// <summary>What the ad pays: the drop's hard currency, its first heroine skin and its first decor skin.</summary>
    public void SetPaidBy(Drops drop)
    {
        // Call this before the record is logged: CorvessanCustomHandler makes the JSON while
        // handling the event, so fields set afterwards are not sent.
        hard_by_ads = HardOf(drop);
        skin_id = drop.GetFirstNpcSkinId();
        decor_id = drop.GetFirstDecorSkinId();
    }

    public static int HardOf(Drops drop) => drop.GetMoneyDropByCurrencyId(CurrencyLibrary.HARD_ID).value;
}

/// <summary>A record of the table "rating_window": one step of a rating prompt.</summary>
public class RateUsWindowData : GameEventData
{
    public const string TABLE = "rating_window";

    public string action = string.Empty;
    public ushort window_id;
    public string window_type = string.Empty;
    public ushort window_drop_id;
    public string trigger_type = string.Empty;
    public string trigger_value = string.Empty;
    public byte rating;
    public string review = string.Empty;

    /// <summary>
    /// Fixes the event name; fields not set afterwards go out as empty texts and zeros.
    /// </summary>
    public RateUsWindowData(EBroadcastChannel broadcastChannel)
        : base(GameEventName.RateUsWindowMeta, broadcastChannel, TABLE)
    {
    }

    public RateUsWindowData(string action, int windowId, string windowType, int skinId, string triggerType, string triggerValue, int rating,
        string review, EBroadcastChannel broadcastChannel)
        : this(broadcastChannel)
    {
        this.action = action ?? string.Empty;
        // The ids must lie within 0 to 65535 and the rating within 0 to 255. In C#'s default
        // unchecked context a larger number wraps, so a window id of 65537 would be stored as 1.
        window_id = (ushort)windowId;
        window_type = windowType ?? string.Empty;
        window_drop_id = (ushort)skinId;
        trigger_type = triggerType ?? string.Empty;
        trigger_value = triggerValue ?? string.Empty;
        this.rating = (byte)rating;
        this.review = review ?? string.Empty;
    }
}

/// <summary>A record of the table "sessions": "start" after the handshake and on each restart, "return" after a long absence.</summary>
public class SessionsData : GameEventData
{
    public const string TABLE = "sessions";
    public const string START = "start";
    public const string RETURN = "return";

    public string type;

    public SessionsData(string type, EBroadcastChannel broadcastChannel)
        : base(GameEventName.Sessions, broadcastChannel, TABLE)
    {
        // START or RETURN is expected but not checked; null becomes an empty text.
        this.type = type ?? string.Empty;
    }
}
