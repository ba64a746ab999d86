using System.Text.Json;
using System.Text.Json.Nodes;
using Mirelight.Engine.Files;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Timing;

namespace Mirelight.Engine.Runtime;

/// <summary>
/// The two files an SDK stand-in keeps in the data folder: the settings it answers from, and the JSON-lines file
/// every call is appended to. Neither ever fails the caller: a bad settings file, or one past
/// <see cref="DataLimits.SettingsFile"/>, is a warning and the defaults, a damaged event record is mended at its
/// first append with a warning, and an event that cannot be written is a warning naming its file.
/// </summary>
public sealed class SdkStandInFiles(string sdkName, string settingsFileName, string eventsFileName)
{
    /// <summary>The settings object; none without the file, or with a warning when it cannot be read.</summary>
    public JsonObject? ReadSettings() =>
        StoreFile.Read(Path.Combine(Application.PersistentDataPath, settingsFileName), "The " + sdkName + "'s settings", "it answers with its defaults",
            bytes => JsonNode.Parse(bytes) as JsonObject ?? throw new FormatException("it is not a JSON object"), DataLimits.SettingsFile);

    /// <summary>A new line: the time, the call and one value under <paramref name="key"/>.</summary>
    public static JsonObject Entry(string call, string key, string? value) => new()
    {
        ["time"] = WallClock.Provider.GetUtcNow().ToUnixTimeMilliseconds(),
        ["call"] = call,
        [key] = value,
    };

    public void Record(JsonObject entry)
    {
        var path = Path.Combine(Application.PersistentDataPath, eventsFileName);
        try
        {
            JsonLinesFile.Append(path, entry, "The " + sdkName + "'s event record");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The " + sdkName + "'s event could not be recorded in " + path + ": " + e.Message);
        }
    }

    /// <summary>Runs the answer on the main thread at the start of the next frame, as the real SDKs answer; at once without a loop.</summary>
    public static void Deliver(Action action)
    {
        if (EngineLoop.HasCurrent)
            EngineLoop.Current.Post(action);
        else
            action();
    }
}
