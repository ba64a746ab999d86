using System.Text.Json.Nodes;

namespace Mirelight.FakeGameServer;

/// <summary>
/// How the server answers one request: after an optional delay or hold, either a dropped connection, a raw body
/// with a status, or the reply envelope with the given blocks. Combine with <c>with</c>.
/// </summary>
public sealed record FakeReply
{
    public static readonly FakeReply Normal = new();

    public TimeSpan Delay { get; init; }

    /// <summary>The reply waits until this task ends (or the client gives up, or the server stops).</summary>
    public Task? HoldUntil { get; init; }

    public bool DropConnection { get; init; }

    public int Status { get; init; } = 200;

    /// <summary>A body sent as it is, in place of the envelope.</summary>
    public string? RawBody { get; init; }

    public JsonObject? Error { get; init; }
    public JsonObject? Redirect { get; init; }

    /// <summary>The response block in place of the method's default one.</summary>
    public JsonNode? Response { get; init; }

    public static FakeReply ServerError(int code, string message, params string[] stack) => new()
    {
        Error = new JsonObject
        {
            ["code"] = code,
            ["type"] = "fake",
            ["message"] = message,
            ["meta"] = "",
            ["stack"] = new JsonArray([.. stack.Select(line => (JsonNode?)JsonValue.Create(line))]),
        },
    };

    public static FakeReply RedirectTo(string host, string pid, string project = "mirelight") => new()
    {
        Redirect = new JsonObject { ["project"] = project, ["host"] = host, ["pid"] = pid },
    };

    public static FakeReply Raw(int status, string body) => new() { Status = status, RawBody = body };

    public static FakeReply Garbage(string body = "<html>not json</html>") => Raw(200, body);

    public static FakeReply InternalError() => Raw(500, "Internal Server Error");

    public static FakeReply Drop() => new() { DropConnection = true };

    public static FakeReply Held(Task release) => new() { HoldUntil = release };

    public static FakeReply Delayed(TimeSpan delay) => new() { Delay = delay };
}
