/*
 * Maps a request's method name to a canned JSON reply. For picks the reply; InitConnection builds
 * the one that depends on the request and the server, and ServerGame supplies the game block that
 * authorize and sync.getData share. Each call builds new objects, so a caller can change a reply
 * without touching the next one.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Mirelight.FakeGameServer;

/// <summary>The response block the fake server gives each game method unless a test scripts another.</summary>
internal static class DefaultReplies
{
    /// <summary>
    /// Sent as the platformId when the request has no viewer_id.
    /// </summary>
    public const string NEW_PLAYER_ID = "1001";

    /// <summary>
    /// An empty object is a reply without data, while null means that there is no default for the
    /// method, so a caller must tell the two apart.
    /// </summary>
    public static JsonNode? For(ReceivedRequest request, FakeGameServer server) => request.Method switch
    {
        "initV2" => InitConnection(request, server),
        "authorize" => new JsonObject
        {
            ["user"] = new JsonObject
            {
                ["game"] = ServerGame(),
                ["clientAbTesting"] = new JsonObject { ["abTestingId"] = 0, ["version"] = "", ["isTeken"] = false },
                ["billing"] = new JsonObject { ["paid"] = 0, ["max"] = 0, ["count"] = 0 },
                ["type"] = "user",
                ["geoIp"] = new JsonObject { ["country"] = "US" },
            },
            ["rewards"] = new JsonArray(),
        },
        "ab.startV2" => new JsonObject
        {
            ["abId"] = 0,
            ["abTrack"] = "",
            ["library"] = new JsonObject { ["version"] = "", ["overrideVersion"] = "", ["url"] = "" },
        },
        "sync.getData" => new JsonObject { ["game"] = ServerGame() },
        "sync.setData" or "takeRewards" or "stat.send" or "log" or "ping" => new JsonObject(),
        _ => null,
    };

    private static JsonObject InitConnection(ReceivedRequest request, FakeGameServer server)
    {
        // A missing list, or JSON that is not an array, counts as empty; text that is not JSON
        // throws.
        var requested = JsonNode.Parse(request.Argument("libraryList") ?? "[]") as JsonArray ?? [];
        var language = request.Argument("language") ?? "en";
        // The language fills {0}: the format "lib_{0}" with "en" gives "lib_en". With no format
        // set, the address is empty.
        var libraryUrl = server.LibraryUrlFormat is { } format ? string.Format(CultureInfo.InvariantCulture, format, language) : "";
        // The reply's libraryList has one entry for each requested version, in the same order, all
        // with the same url; a null version becomes an empty string.
        return new JsonObject
        {
            ["game"] = new JsonObject
            {
                ["apiUrl"] = server.ApiUrl,
                ["staticUrl"] = server.StaticBaseUrl,
                ["pid"] = "",
                ["userId"] = 1,
                ["authvars"] = new JsonObject
                {
                    ["platformId"] = request.Argument("viewer_id") ?? NEW_PLAYER_ID,
                    ["locale"] = request.Argument("language") ?? "en",
                    ["try"] = false,
                    ["ref"] = "",
                },
            },
            ["abTesting"] = new JsonArray(),
            ["initControl"] = new JsonObject
            {
                ["chaptersCountForPreloading"] = 1,
                ["window"] = new JsonObject(),
                ["appVersionV2"] = "0.0.0",
                ["libraryUpdateVersionV2"] = "0.0.0",
                ["softLibraryUpdateVersionV2"] = "0.0.0",
                ["marketUrl"] = "",
                ["downloadSizeFormat"] = "",
            },
            ["localeAvailable"] = new JsonArray("en"),
            ["libraryList"] = new JsonArray([.. requested.Select(version =>
                (JsonNode?)new JsonObject { ["version"] = version?.GetValue<string>() ?? "", ["overrideVersion"] = "", ["url"] = libraryUrl })]),
        };
    }

    /// <summary>
    /// Must build a new object each time, because a JsonNode can have only one parent and the
    /// replies each attach it to their own.
    /// </summary>
    private static JsonObject ServerGame() => new() { ["lastSyncDevice"] = "", ["lastSyncStamp"] = 0, ["_id"] = 1 };
}
