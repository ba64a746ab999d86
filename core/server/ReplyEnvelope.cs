using System.Text;
using System.Text.Json;
using _Corvessan.Scripts.Core.Json;
using Mirelight.Engine.Serialization;

namespace _Corvessan.Scripts.Core.Server;

/// <summary>A reply body read as its envelope, or why it could not be, with the start of the body to quote.</summary>
internal sealed record ParsedReply<T>(Response.ResponseData<T>? Envelope, Exception? Failure, string Excerpt);

/// <summary>
/// Reads the reply envelope with the JSON reader of public fields; anything that is not a JSON object of its form is a
/// parse failure. It runs off the main thread, so it only reads: the failure is logged by whoever takes the result.
/// </summary>
internal static class ReplyEnvelope
{
    public static ParsedReply<T> Parse<T>(byte[] body)
    {
        try
        {
            var envelope = FieldJson.FromJson<Response.ResponseData<T>>(body.AsSpan())
                ?? throw new JsonException("The reply is not a JSON object.");
            return new ParsedReply<T>(envelope, null, string.Empty);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            return new ParsedReply<T>(null, e, JsonUtility.Excerpt(Encoding.UTF8.GetString(body)));
        }
    }
}
