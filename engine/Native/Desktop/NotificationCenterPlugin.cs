using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Mirelight.Engine.Files;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Timing;

namespace Mirelight.Engine.Native.Desktop;

/// <summary>
/// The local notification plug-in. The desktop shows no notification, neither while the game runs nor after it
/// closed; instead every registered channel, every scheduled notification (its id, when it would show, its texts
/// and extras) and every cancellation is recorded in <see cref="FILE_NAME"/> of the data folder, written
/// atomically once for the calls of a frame, at the start of the next one (a quit's calls before the loop closes). The file's <c>log</c> (entries "send.ID" and "click.ID") answers
/// <c>getData</c>, which hands each entry out once; on the desktop nothing is ever shown, so only an edited file
/// has entries there.
/// </summary>
public static partial class NotificationCenterPlugin
{
    public const string CLASS_NAME = "app.cvplugins.com.notification.NotificationCenter";
    public const string LOG_CLASS_NAME = "app.cvplugins.com.notification.NotificationLog";
    public const string FILE_NAME = "notifications.json";

    /// <summary>The oldest cancellations are dropped beyond this many, so the file stays small across runs.</summary>
    public const int MAX_CANCELLATIONS = 500;

    // Resource ids as an Android build numbers its drawables.
    private const int FIRST_RESOURCE_ID = 0x7f080000;

    // The record's contract is generated at build time, so the first write costs no reflection.
    private static readonly JsonSerializerOptions _json = new()
    {
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        TypeInfoResolver = RecordJson.Default,
    };

    private static readonly object _gate = new();
    private static readonly List<string> _resourceNames = [];
    private static Record? _record;
    private static JavaObject? _centre;
    private static bool _writePending;

    public static string FilePath => Path.Combine(Application.PersistentDataPath, FILE_NAME);

    internal static JavaMembers Statics() => new JavaMembers()
        .Method("InitializeImpl", 2, args => Initialize(args.Object(0), args.Object(1)));

    internal static JavaMembers LogStatics() => new JavaMembers()
        .Method("getData", 1, _ => TakeLog());

    internal static void Reset()
    {
        lock (_gate)
        {
            _record = null;
            _centre = null;
            _writePending = false;
            _resourceNames.Clear();
        }
    }

    private static JavaObject Initialize(JavaObject? context, JavaObject? activity)
    {
        lock (_gate)
        {
            return _centre ??= new JavaObject("app.cvplugins.com.notification.NotificationCenterImpl", new JavaMembers()
                .Field("nContext", () => context)
                .Field("nActivity", () => activity)
                .Method("RegisterChannel", 6, RegisterChannel)
                .Method("ScheduleNotification", 1, args => Schedule(args[0] as DesktopIntent ?? throw new JavaException("java.lang.NullPointerException: ScheduleNotification needs an intent")))
                .Method("CancelPendingNotification", 1, args => CancelPending(args.Int(0)))
                .Method("CancelDisplayedNotifications", 0, _ => CancelDisplayed())
                .Method("FindResourceIdByName", 3, args => ResourceId(args.Text(0) ?? string.Empty)));
        }
    }

    private static void RegisterChannel(JavaArguments args)
    {
        var channel = new Channel
        {
            Id = args.Text(0) ?? string.Empty,
            Name = args.Text(1) ?? string.Empty,
            Importance = args.Int(2),
            EnableLights = args.Bool(3),
            EnableVibration = args.Bool(4),
            VibrationPattern = args[5] as int[] ?? [],
        };
        Change(record =>
        {
            record.Channels.RemoveAll(known => known.Id == channel.Id);
            record.Channels.Add(channel);
        });
    }

    // A notification scheduled again under its id replaces the pending one, as Android's pending intents do.
    private static void Schedule(DesktopIntent intent)
    {
        var now = WallClock.UtcNow;
        var id = intent.Extra("id") as int? ?? 0;
        var entry = new Scheduled
        {
            Id = id,
            ScheduledAt = Stamp(now),
            ShowAt = Stamp(now.AddSeconds(intent.Extra("showInterval") as int? ?? 0)),
            Title = intent.Extra("title") as string ?? string.Empty,
            TextContent = intent.Extra("textContent") as string ?? string.Empty,
            Extras = intent.Extras.ToDictionary(extra => extra.Key, extra => extra.Value, StringComparer.Ordinal),
        };
        Change(record =>
        {
            record.Scheduled.RemoveAll(known => known.Id == id);
            record.Scheduled.Add(entry);
        });
    }

    private static void CancelPending(int id) => Change(record =>
    {
        record.Scheduled.RemoveAll(known => known.Id == id);
        AddCancellation(record, new Cancellation { What = "pending", Id = id, At = Stamp(WallClock.UtcNow) });
    });

    private static void CancelDisplayed() =>
        Change(record => AddCancellation(record, new Cancellation { What = "displayed", At = Stamp(WallClock.UtcNow) }));

    private static void AddCancellation(Record record, Cancellation cancellation)
    {
        record.Cancellations.Add(cancellation);
        if (record.Cancellations.Count > MAX_CANCELLATIONS)
            record.Cancellations.RemoveRange(0, record.Cancellations.Count - MAX_CANCELLATIONS);
    }

    private static string[] TakeLog()
    {
        string[] entries = [];
        Change(record =>
        {
            entries = [.. record.Log];
            record.Log.Clear();
        });
        return entries;
    }

    private static int ResourceId(string name)
    {
        lock (_gate)
        {
            var index = _resourceNames.IndexOf(name);
            if (index < 0)
            {
                index = _resourceNames.Count;
                _resourceNames.Add(name);
            }
            return FIRST_RESOURCE_ID + index;
        }
    }

    // The calls come in bursts (a pause schedules every line, a start cancels each stored id): the record is written
    // once at the start of the next frame for all the changes of one, or at once without a loop.
    private static void Change(Action<Record> change)
    {
        lock (_gate)
        {
            var record = _record ??= Load();
            change(record);
            if (!EngineLoop.HasCurrent)
            {
                Save(record);
                return;
            }
            if (_writePending)
                return;
            _writePending = true;
        }
        EngineLoop.Current.Post(WritePending);
    }

    private static void WritePending()
    {
        lock (_gate)
        {
            if (!_writePending || _record is null)
                return;
            _writePending = false;
            Save(_record);
        }
    }

    // A file that cannot be read is started afresh: it only records what the game asked for.
    private static Record Load() =>
        StoreFile.Read(FilePath, "The notification record", "a new one is started", bytes => JsonSerializer.Deserialize<Record>(bytes, _json))
        ?? new Record();

    private static void Save(Record record)
    {
        try
        {
            AtomicFile.Write(FilePath, StoreFile.WithChecksum(JsonSerializer.SerializeToUtf8Bytes(record, _json)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The notification record {FilePath} cannot be written: {e.Message}");
        }
    }

    private static string Stamp(DateTime utc) => utc.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    private sealed class Record
    {
        [JsonPropertyName("channels")]
        public List<Channel> Channels { get; set; } = [];

        /// <summary>The notifications scheduled and not cancelled.</summary>
        [JsonPropertyName("scheduled")]
        public List<Scheduled> Scheduled { get; set; } = [];

        [JsonPropertyName("cancellations")]
        public List<Cancellation> Cancellations { get; set; } = [];

        [JsonPropertyName("log")]
        public List<string> Log { get; set; } = [];
    }

    private sealed class Channel
    {
        [JsonPropertyName("id")]
        public string Id { get; set; } = string.Empty;

        [JsonPropertyName("name")]
        public string Name { get; set; } = string.Empty;

        [JsonPropertyName("importance")]
        public int Importance { get; set; }

        [JsonPropertyName("enableLights")]
        public bool EnableLights { get; set; }

        [JsonPropertyName("enableVibration")]
        public bool EnableVibration { get; set; }

        [JsonPropertyName("vibrationPattern")]
        public int[] VibrationPattern { get; set; } = [];
    }

    private sealed class Scheduled
    {
        [JsonPropertyName("id")]
        public int Id { get; set; }

        [JsonPropertyName("scheduledAt")]
        public string ScheduledAt { get; set; } = string.Empty;

        /// <summary>When the device would show it (UTC).</summary>
        [JsonPropertyName("showAt")]
        public string ShowAt { get; set; } = string.Empty;

        [JsonPropertyName("title")]
        public string Title { get; set; } = string.Empty;

        [JsonPropertyName("textContent")]
        public string TextContent { get; set; } = string.Empty;

        [JsonPropertyName("extras")]
        public Dictionary<string, object> Extras { get; set; } = [];
    }

    private sealed class Cancellation
    {
        /// <summary>"pending" for one scheduled notification by id, "displayed" for every shown one.</summary>
        [JsonPropertyName("what")]
        public string What { get; set; } = string.Empty;

        [JsonPropertyName("id")]
        public int? Id { get; set; }

        [JsonPropertyName("at")]
        public string At { get; set; } = string.Empty;
    }

    // An extra is an int, a text or a bool (the record names all three), or what reading one back gives.
    [JsonSerializable(typeof(Record))]
    [JsonSerializable(typeof(JsonElement))]
    private sealed partial class RecordJson : JsonSerializerContext;
}
