using System.Text.Json;
using System.Text.Json.Nodes;
using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Social;

/// <summary>
/// The social network's SDK on the desktop, with no network: it initialises and logs a user in as its settings
/// file in the data folder says, and appends every call to a JSON-lines file beside it. Completions arrive on the
/// main thread, at the start of the next frame, as the real SDK's do.
/// </summary>
public static class SocialSdk
{
    /// <summary>{"initFails": bool, "logIn": "success" | "cancel" | "error", "userId": text}; missing: init works, log-in is cancelled.</summary>
    public const string SETTINGS_FILE_NAME = "social-sdk.json";

    public const string EVENTS_FILE_NAME = "social-sdk-events.jsonl";
    public const string DEFAULT_USER_ID = "100000000000001";

    private static readonly SdkStandInFiles _files = new("social SDK", SETTINGS_FILE_NAME, EVENTS_FILE_NAME);

    static SocialSdk() => StaticState.RegisterReset(Reset);

    public static bool IsInitialized { get; private set; }

    public static bool IsLoggedIn => CurrentAccessToken is not null;

    /// <summary>The logged-in user's token; none while nobody is logged in.</summary>
    public static SocialAccessToken? CurrentAccessToken { get; private set; }

    /// <summary>Whether the SDK logs the app's own events by itself.</summary>
    public static bool AutoLogAppEventsEnabled { get; private set; }

    /// <exception cref="SocialSdkException">The settings make the initialisation fail.</exception>
    public static void Init(Action onInitComplete)
    {
        var settings = ReadSettings();
        Record("init", settings.InitFails ? "failed" : "ok");
        if (settings.InitFails)
            throw new SocialSdkException("The social SDK could not be initialised.");
        SdkStandInFiles.Deliver(() =>
        {
            IsInitialized = true;
            onInitComplete();
        });
    }

    public static void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<SocialLoginResult> onResult)
    {
        var settings = ReadSettings();
        Record("logIn", settings.LogIn, permissions);
        SdkStandInFiles.Deliver(() =>
        {
            var result = settings.LogIn switch
            {
                "success" => new SocialLoginResult(false, null, new SocialAccessToken(settings.UserId, permissions)),
                "error" => new SocialLoginResult(false, "The log-in failed.", null),
                _ => new SocialLoginResult(true, null, null),
            };
            if (result.AccessToken is not null)
                CurrentAccessToken = result.AccessToken;
            onResult(result);
        });
    }

    public static void LogOut()
    {
        Record("logOut", null);
        CurrentAccessToken = null;
    }

    public static void SetAutoLogAppEventsEnabled(bool enabled)
    {
        Record("setAutoLogAppEventsEnabled", enabled ? "true" : "false");
        AutoLogAppEventsEnabled = enabled;
    }

    /// <summary>One app event: its name, the value to sum (none here) and its parameters, numbers kept as numbers.</summary>
    public static void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object?> parameters)
    {
        var entry = SdkStandInFiles.Entry("logAppEvent", "outcome", name);
        if (valueToSum is { } value)
            entry["valueToSum"] = value;
        var values = new JsonObject();
        foreach (var (key, parameter) in parameters)
            values[key] = JsonValueOf(parameter);
        entry["parameters"] = values;
        _files.Record(entry);
    }

    /// <summary>Forgets the initialisation and the user.</summary>
    private static void Reset()
    {
        IsInitialized = false;
        CurrentAccessToken = null;
        AutoLogAppEventsEnabled = false;
    }

    private static Settings ReadSettings()
    {
        var root = _files.ReadSettings();
        return new Settings(
            root?["initFails"] is JsonValue fails && fails.TryGetValue(out bool initFails) && initFails,
            root?["logIn"] is JsonValue logIn && logIn.TryGetValue(out string? outcome) ? outcome : "cancel",
            root?["userId"] is JsonValue user && user.TryGetValue(out string? userId) ? userId : DEFAULT_USER_ID);
    }

    private static void Record(string call, string? outcome, IReadOnlyList<string>? permissions = null)
    {
        var entry = SdkStandInFiles.Entry(call, "outcome", outcome);
        if (permissions is not null)
            entry["permissions"] = new JsonArray([.. permissions.Select(p => (JsonNode?)p)]);
        _files.Record(entry);
    }

    private static JsonNode? JsonValueOf(object? value) => value switch
    {
        null => null,
        string text => text,
        _ => JsonSerializer.SerializeToNode(value, value.GetType()),
    };

    private readonly record struct Settings(bool InitFails, string LogIn, string UserId);
}

/// <summary>The logged-in user: the id the network gives the app and the permissions granted.</summary>
public sealed record SocialAccessToken(string UserId, IReadOnlyList<string> Permissions);

/// <summary>The answer to one log-in: cancelled, failed with an error text, or with the user's token.</summary>
public sealed record SocialLoginResult(bool Cancelled, string? Error, SocialAccessToken? AccessToken);

public sealed class SocialSdkException(string message) : Exception(message);
