using System.Text.Json.Nodes;
using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Device;

public delegate void AdvertisingIdCallback(string advertisingId, bool trackingEnabled, string errorMessage);

/// <summary>
/// The advertising identifier. A desktop has none of its own: it answers as its settings file in the data folder
/// says, with no id and an error without one, and appends every request to a JSON-lines file beside it. The answer
/// comes on the main thread at the start of the next frame, as a phone's does.
/// </summary>
public static class AdvertisingId
{
    /// <summary>{"advertisingId": text, "trackingEnabled": bool, "error": text}; missing: no id, tracking off, <see cref="NOT_AVAILABLE"/>.</summary>
    public const string SETTINGS_FILE_NAME = "advertising-id.json";

    public const string EVENTS_FILE_NAME = "advertising-id-events.jsonl";
    public const string NOT_AVAILABLE = "No advertising id on this device.";

    private static readonly SdkStandInFiles _files = new("advertising id", SETTINGS_FILE_NAME, EVENTS_FILE_NAME);

    /// <returns>Whether the device offers an identifier.</returns>
    public static bool Request(AdvertisingIdCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var (id, tracking, error) = ReadAnswer(_files.ReadSettings());
        _files.Record(SdkStandInFiles.Entry("request", "error", error));
        SdkStandInFiles.Deliver(() => callback(id, tracking, error));
        return id.Length > 0;
    }

    private static (string Id, bool Tracking, string Error) ReadAnswer(JsonObject? settings)
    {
        var id = Text(settings, "advertisingId");
        var tracking = settings?["trackingEnabled"] is JsonValue value && value.TryGetValue<bool>(out var on) && on;
        var error = settings?["error"] is null ? (id.Length > 0 ? string.Empty : NOT_AVAILABLE) : Text(settings, "error");
        return (id, tracking, error);
    }

    private static string Text(JsonObject? settings, string key) =>
        settings?[key] is JsonValue value && value.TryGetValue<string>(out var text) ? text : string.Empty;
}
