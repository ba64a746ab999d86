using System.Text.Json;
using System.Text.Json.Nodes;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Timing;

namespace Mirelight.Engine.Attribution;

/// <summary>The receiver of the attribution SDK's conversion callbacks; each gets one text, on the main thread.</summary>
public interface IConversionListener
{
    void onConversionDataSuccess(string conversionData);

    void onConversionDataFail(string error);

    void onAppOpenAttribution(string attributionData);

    void onAppOpenAttributionFailure(string error);
}

/// <summary>
/// The attribution SDK on the desktop, with no network. Started, it answers with the conversion data its settings
/// file in the data folder holds, and appends every call to a JSON-lines file beside it. The developer key and the
/// app id it is initialised with are the caller's secrets: they are checked for presence, never written anywhere.
/// </summary>
public static class AttributionSdk
{
    /// <summary>{"conversionData": {…} | "conversionError": text}; missing: an organic install (no campaign).</summary>
    public const string SETTINGS_FILE_NAME = "attribution-sdk.json";

    public const string EVENTS_FILE_NAME = "attribution-sdk-events.jsonl";
    public const string ORGANIC_CONVERSION = "{\"af_status\":\"Organic\"}";

    private static readonly SdkStandInFiles _files = new("attribution SDK", SETTINGS_FILE_NAME, EVENTS_FILE_NAME);

    private static IConversionListener? _listener;
    private static string? _installId;

    static AttributionSdk() => StaticState.RegisterReset(Reset);

    public static bool IsDebug { get; private set; }

    public static bool IsStarted { get; private set; }

    public static string CustomerUserId { get; private set; } = string.Empty;

    public static void SetIsDebug(bool isDebug)
    {
        IsDebug = isDebug;
        Record("setIsDebug", isDebug ? "true" : "false");
    }

    /// <exception cref="ArgumentException">The developer key or the app id is empty.</exception>
    public static void InitSdk(string devKey, string appId, IConversionListener listener)
    {
        if (string.IsNullOrEmpty(devKey) || string.IsNullOrEmpty(appId))
            throw new ArgumentException("The attribution SDK needs a developer key and an app id.");
        _listener = listener;
        Record("initSdk", null);
    }

    public static void SetCustomerUserId(string id)
    {
        CustomerUserId = id;
        Record("setCustomerUserId", id);
    }

    /// <summary>This install's id, the same for the whole run.</summary>
    public static string GetInstallId() => _installId ??= WallClock.Provider.GetUtcNow().ToUnixTimeMilliseconds() + "-" + Random.Shared.NextInt64(1L << 62);

    /// <summary>Starts tracking; the conversion callback follows on the main thread.</summary>
    public static void StartSdk()
    {
        IsStarted = true;
        Record("startSdk", null);
        var listener = _listener;
        if (listener is null)
            return;
        var (data, error) = ReadConversion();
        SdkStandInFiles.Deliver(() =>
        {
            if (error is null)
                listener.onConversionDataSuccess(data!);
            else
                listener.onConversionDataFail(error);
        });
    }

    public static void SendEvent(string eventName, IReadOnlyDictionary<string, string> eventValues)
    {
        var entry = SdkStandInFiles.Entry("sendEvent", "value", eventName);
        var values = new JsonObject();
        foreach (var (key, value) in eventValues)
            values[key] = value;
        entry["values"] = values;
        _files.Record(entry);
    }

    public static void WriteLog(string tag, string text) => Log.Info(tag + ": " + text);

    /// <summary>The conversion data's entries; texts, numbers, booleans and nulls as the JSON holds them.</summary>
    /// <exception cref="JsonException">The text is not a JSON object.</exception>
    public static Dictionary<string, object?> ParseConversionData(string conversionData)
    {
        var root = JsonNode.Parse(conversionData) as JsonObject ?? throw new JsonException("The conversion data is not an object.");
        return root.ToDictionary(pair => pair.Key, pair => ValueOf(pair.Value));
    }

    private static object? ValueOf(JsonNode? node) => node switch
    {
        null => null,
        JsonValue value when value.TryGetValue(out string? text) => text,
        JsonValue value when value.TryGetValue(out bool flag) => flag,
        JsonValue value when value.TryGetValue(out double number) => number,
        _ => node.ToJsonString(),
    };

    private static (string? Data, string? Error) ReadConversion()
    {
        var settings = _files.ReadSettings();
        if (settings?["conversionError"] is JsonValue error && error.TryGetValue(out string? text))
            return (null, text);
        return (settings?["conversionData"]?.ToJsonString() ?? ORGANIC_CONVERSION, null);
    }

    private static void Record(string call, string? value) => _files.Record(SdkStandInFiles.Entry(call, "value", value));

    private static void Reset()
    {
        _listener = null;
        _installId = null;
        IsDebug = false;
        IsStarted = false;
        CustomerUserId = string.Empty;
    }
}
