/*
 * Captures the state common to the analytics records and turns a finished record into JSON. The
 * constructor stores the table name and runs FillCommonPart, which copies values from the player,
 * device, screen, network and library; the derived constructor's body then adds its own. A record
 * leaves either through GetJson, wrapped with its table name, or through GetSharedData, which
 * starts a parameter map for outside services. Fields must be set before the first GetJson,
 * because its text is cached. A missing player or device info leaves defaults in the fields
 * concerned.
 */
using _Corvessan.Scripts.Core.Analytics;
using TimeUtil = _Corvessan.Scripts.Core.Utils.TimeUtil;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using Mirelight.Engine.Device;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Web;
using DeviceInfo = _Corvessan.Scripts.Core.NativeModules.DeviceInfo.OperatingSystem;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.Analytics;

/// <summary>
/// The base of every analytics record: a snapshot of the device, the build, the player and the session when the
/// record is made. Its public fields are the statistics table's keys, in order; the record classes add theirs after.
/// </summary>
public abstract class GameEventData : EventData
{
    /// <summary>
    /// Stands in the library field when the content controller gives no version, so that the field
    /// is not empty.
    /// </summary>
    public const string DEFAULT_LIBRARY = "production";
    public const string NO_TABLE_ERROR = "Table name is null, log not sended";
    public const string LIBRARY_KEY = "library";
    public const string BATCH_SEPARATOR = "{,}";
    /// <summary>
    /// The JSON escape for an opening brace, followed by the rest of the separator. A JSON parser
    /// turns it back into the same three characters, so the text's meaning survives.
    /// </summary>
    public const string ESCAPED_BATCH_SEPARATOR = "\\u007B,}";

    public long date;
    public long stamp;
    public long register_date;
    public long first_payment_date;
    public long first_payment_stamp;
    public string platform = string.Empty;
    public string platform_id = string.Empty;
    public string social_id = string.Empty;
    public string mobile_id = string.Empty;
    public string ad_id = string.Empty;
    public uint session_id;
    public string lang = string.Empty;
    public string device_name = string.Empty;
    public string device_type = string.Empty;
    public string device_model = string.Empty;
    public string os_type = string.Empty;
    public string os_name = string.Empty;
    public string resolution = string.Empty;
    public string orient = string.Empty;
    public string connection = string.Empty;
    public float volume;
    public string engine_version = string.Empty;
    public string client_version = string.Empty;
    public string library = string.Empty;
    public string track_id = string.Empty;
    /// <summary>
    /// The @ only lets a C# keyword serve as a name; the field, and with it the key, is called
    /// "ref".
    /// </summary>
    public string @ref = string.Empty;
    public long register_stamp;
    public double payments_amount;
    public uint payments_count;
    public uint level;
    public uint soft;
    public uint hard;
    public uint event_currency;
    public uint system_memory_size;
    public uint graphics_memory_size;
    public string online_status = string.Empty;

    /// <summary>The cheat marker; never set.</summary>
    public uint is_hacker;

    public uint boost_spinner;
    public uint boost_rocket_bomb;
    public uint boost_bee;
    public uint boost_hammer;
    public uint boost_maul;
    public uint boost_glove;
    public uint boosts_price;
    public uint lives;
    public uint level_id;
    public string level_name = string.Empty;
    public string level_type = string.Empty;
    public uint quest_id;
    public uint quest;
    public uint used_memory;
    public string gpu_name = string.Empty;
    public string gpu_api = string.Empty;
    public string cpu_type = string.Empty;
    public int cpu_count;
    public int max_texture_size;
    public int shader_level;
    public short bank_id_type;
    public string campaign = string.Empty;
    public string attribution = string.Empty;

    /// <summary>
    /// Null until GetJson first succeeds. From then on, changes to the fields no longer reach the
    /// text.
    /// </summary>
    private string? _jsonData;

    /// <summary>
    /// Field initialisers, those of derived classes included, have run before this body, so they
    /// cannot wipe what FillCommonPart sets. Derived constructor bodies run after it and may rely
    /// on the common fields, such as level_id.
    /// </summary>
    protected GameEventData(string name, EBroadcastChannel broadcastChannel, string tableName)
        : base(name, (int)broadcastChannel)
    {
        TableName = tableName;
        FillCommonPart();
    }

    /// <summary>The statistics table of the record; never serialised.</summary>
    public string TableName { get; }

    /// <summary>A new map holding "library" with the record's content version; the outside services start their parameters from it.</summary>
    public Dictionary<string, object> GetSharedData() => new() { [LIBRARY_KEY] = library ?? string.Empty };

    /// <summary>The record in its envelope {"table": …, "data": …}, serialised once and kept; empty, with an error, when the record names no table.</summary>
    public string GetJson<T>()
        where T : GameEventData
    {
        // The cached text is returned whatever T is, so the first successful call decides the
        // class that was serialised. T should be the record's own class: a class it is not an
        // instance of fails the cast below.
        if (_jsonData is not null)
            return _jsonData;
        // Nothing is cached on this path, so each further call reports the error again.
        if (string.IsNullOrEmpty(TableName))
        {
            EngineLog.Error(NO_TABLE_ERROR);
            return string.Empty;
        }
        // The separator of batches can only stand inside a text here; escaping its brace keeps the record whole.
        var json = FieldJson.ToJson(new MessageData<T> { table = TableName, data = (T)this });
        return _jsonData = json.Replace(BATCH_SEPARATOR, ESCAPED_BATCH_SEPARATOR, StringComparison.Ordinal);
    }

    public static string FormatConnection(NetworkReachability reachability) => reachability switch
    {
        NetworkReachability.NotReachable => "no",
        NetworkReachability.ReachableViaCarrierDataNetwork => "cellular",
        NetworkReachability.ReachableViaLocalAreaNetwork => "local",
        _ => string.Empty,
    };

    /// <summary>
    /// Anything but the two portrait values counts as landscape, an unknown or automatic
    /// orientation included.
    /// </summary>
    public static string FormatOrientation(ScreenOrientation orientation) =>
        orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown ? "portrait" : "landscape";

    public static string FormatOnlineStatus(bool isOnline) => isOnline ? "online" : "offline";

    /// <summary>The engine's allocations and the managed heap, capped to what the field holds.</summary>
    public static uint CapUsedMemory(long engineAllocated, long managedHeap)
    {
        // Added as long, because the sum may exceed a uint. A sum of 5,000,000,000 is returned as
        // 4,294,967,295, and a negative one as 0.
        var sum = engineAllocated + managedHeap;
        return sum > uint.MaxValue ? uint.MaxValue : (uint)Math.Max(0, sum);
    }

    /// <summary>An enumeration member as records write it: its name in lower case, underscores kept.</summary>
    public static string Text(Enum value) => value.ToString().ToLowerInvariant();

    /// <summary>
    /// Runs once, from the constructor. Whatever is missing at that moment keeps its default and is
    /// not filled in later.
    /// </summary>
    private void FillCommonPart()
    {
        // The clock is read twice, so date and stamp may differ slightly; code should not count on
        // their being equal.
        date = TimeUtil.GetTimestampInMilliseconds();
        stamp = TimeUtil.GetTimestampInMilliseconds();

        var player = Player.Instance;
        // HasData is checked first, so a record made before the player's data is loaded skips this
        // block and sends zero for registration, session and payments.
        var data = player is { HasData: true } ? player.GetData() : null;
        if (data is not null)
        {
            // One stored stamp fills both registration keys, so they agree.
            register_date = data.registerStamp;
            register_stamp = data.registerStamp;
            session_id = (uint)data.sessionId;
            track_id = data.adTestData.track ?? string.Empty;
            var payments = data.billing.items;
            // The first payment is the first entry of the list, not the smallest timestamp, so the
            // list's order matters. With no payments both fields stay 0.
            if (payments.Count > 0)
                first_payment_date = first_payment_stamp = payments[0].timestamp;
            // Sums the prices as they are stored: entries of 2.50 and 5.00 give an amount of 7.5
            // and a count of 2.
            foreach (var payment in payments)
                payments_amount += payment.price;
            payments_count = (uint)payments.Count;
        }

        var deviceInfo = DeviceInfo.Info;
        platform = deviceInfo?.ExternalPlatformName ?? string.Empty;
        resolution = deviceInfo?.Resolution ?? string.Empty;
        volume = deviceInfo?.SystemVolume ?? 0;
        engine_version = deviceInfo?.EngineVersion ?? string.Empty;
        client_version = deviceInfo?.GameVersion ?? string.Empty;

        // Settings and identifiers are read outside the data block above, so they can be filled
        // even when the player has no data yet.
        var settings = player?.Settings;
        platform_id = player?.PlayerId ?? string.Empty;
        social_id = settings?.SocialId ?? string.Empty;
        mobile_id = settings?.MobileId ?? string.Empty;
        ad_id = player?.AdvertisingId ?? string.Empty;
        campaign = player?.AfCampaign ?? string.Empty;
        attribution = player?.AfAttribution ?? string.Empty;
        if (player?.Levels is { } levels)
        {
            level = (uint)levels.LastLevelOrder;
            // Zero when no level is being played, as in a record made from a menu.
            level_id = (uint)(levels.PlayingLevel?.id ?? 0);
        }
        // The clamp matters because a cast of -1 to uint would normally wrap to 4,294,967,295; a
        // negative balance is sent as 0.
        if (player?.Money is { } money)
            hard = (uint)Math.Max(0, money.GetHardCount);

        lang = DeviceFacts.Language.ToString();
        device_name = DeviceFacts.DeviceName;
        device_type = DeviceFacts.DeviceType;
        device_model = DeviceFacts.Model;
        os_type = DeviceFacts.OperatingSystemFamily;
        os_name = DeviceFacts.OperatingSystem;
        orient = FormatOrientation(DeviceScreen.Orientation);
        connection = FormatConnection(Network.Reachability);
        online_status = FormatOnlineStatus(InternetChecker.IsAvailable);
        // Both null and an empty version fall back to the default; the result also goes out
        // through GetSharedData.
        library = GameLibraryController.GetCurrentVersionForLog() is { Length: > 0 } version ? version : DEFAULT_LIBRARY;
        system_memory_size = (uint)Math.Max(0, DeviceFacts.SystemMemoryMegabytes);
        // False means no collection is forced, so making a record does not cause that pause; the
        // figure may include garbage not yet collected.
        var heap = GC.GetTotalMemory(false);
        // The heap is part of the working set, so it is taken off first and added again by
        // CapUsedMemory. With a working set of 300 and a heap of 50 the parts are 250 and 50; if
        // the heap is the larger, the first part is 0 and the heap alone counts.
        used_memory = CapUsedMemory(Math.Max(0, Environment.WorkingSet - heap), heap);
        var graphics = DeviceFacts.Graphics;
        gpu_name = graphics.DeviceName;
        gpu_api = graphics.ApiName;
        max_texture_size = graphics.MaxTextureSize;
        shader_level = graphics.ShaderLevel;
        cpu_type = DeviceFacts.ProcessorType;
        cpu_count = DeviceFacts.ProcessorCount;
    }

    /// <summary>The statistics envelope of one record.</summary>
    public class MessageData<T>
    {
        /// <summary>
        /// The names table and data are the envelope's keys, so renaming either field changes what
        /// is sent.
        /// </summary>
        public string table = string.Empty;
        public T? data;
    }
}
