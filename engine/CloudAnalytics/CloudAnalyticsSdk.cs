using System.Text.Json.Nodes;
using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.CloudAnalytics;

/// <summary>What the dependency check found.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdaterequired,
    UnavailableUpdating,
    UnavailableOther,
}

public enum CloudLogLevel
{
    Verbose,
    Debug,
    Info,
    Warning,
    Error,
    Assert,
}

/// <summary>
/// The cloud analytics and crash-report SDK on the desktop, with no network. Its dependency check answers as its
/// settings file in the data folder says, on the main thread at the start of the next frame; every call is
/// appended to a JSON-lines file beside it.
/// </summary>
public static class CloudAnalyticsSdk
{
    /// <summary>{"dependencyStatus": a <see cref="DependencyStatus"/> name}; missing: available.</summary>
    public const string SETTINGS_FILE_NAME = "cloud-analytics-sdk.json";

    public const string EVENTS_FILE_NAME = "cloud-analytics-sdk-events.jsonl";

    private static readonly SdkStandInFiles _files = new("cloud analytics SDK", SETTINGS_FILE_NAME, EVENTS_FILE_NAME);

    static CloudAnalyticsSdk() => StaticState.RegisterReset(Reset);

    public static bool IsAnalyticsCollectionEnabled { get; private set; }

    public static bool IsCrashlyticsCollectionEnabled { get; private set; }

    public static CloudLogLevel LogLevel { get; private set; } = CloudLogLevel.Info;

    public static bool HasDefaultInstance { get; private set; }

    /// <summary>Checks the SDK's dependencies; <paramref name="continuation"/> gets the result on the main thread.</summary>
    public static void CheckAndFixDependencies(Action<DependencyStatus> continuation)
    {
        var status = ReadStatus();
        Record("checkAndFixDependencies", status.ToString());
        SdkStandInFiles.Deliver(() => continuation(status));
    }

    public static void GetDefaultInstance()
    {
        HasDefaultInstance = true;
        Record("defaultInstance", null);
    }

    public static void SetAnalyticsCollectionEnabled(bool enabled)
    {
        IsAnalyticsCollectionEnabled = enabled;
        Record("setAnalyticsCollectionEnabled", enabled ? "true" : "false");
    }

    public static void SetCrashlyticsCollectionEnabled(bool enabled)
    {
        IsCrashlyticsCollectionEnabled = enabled;
        Record("setCrashlyticsCollectionEnabled", enabled ? "true" : "false");
    }

    public static void SetLogLevel(CloudLogLevel level)
    {
        LogLevel = level;
        Record("setLogLevel", level.ToString());
    }

    /// <summary>One event with its parameters in order; a name repeated keeps its place in the line's list.</summary>
    public static void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        var entry = SdkStandInFiles.Entry("logEvent", "value", name);
        entry["parameters"] = new JsonArray([.. parameters.Select(p => (JsonNode)new JsonObject { ["name"] = p.Key, ["value"] = p.Value })]);
        _files.Record(entry);
    }

    private static DependencyStatus ReadStatus() =>
        _files.ReadSettings()?["dependencyStatus"] is JsonValue value && value.TryGetValue(out string? name)
            && Enum.TryParse<DependencyStatus>(name, out var status)
            ? status
            : DependencyStatus.Available;

    private static void Record(string call, string? value) => _files.Record(SdkStandInFiles.Entry(call, "value", value));

    private static void Reset()
    {
        IsAnalyticsCollectionEnabled = false;
        IsCrashlyticsCollectionEnabled = false;
        LogLevel = CloudLogLevel.Info;
        HasDefaultInstance = false;
    }
}
