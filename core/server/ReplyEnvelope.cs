using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using _Corvessan.Scripts.Core.Json;

namespace _Corvessan.Scripts.Core.Server;

/// <summary>Reads the reply envelope with the JSON reader of public fields; anything that is not a JSON object of its form is a parse failure.</summary>
internal static class ReplyEnvelope
{
    public static bool TryParse<T>(string body, [NotNullWhen(true)] out Response.ResponseData<T>? envelope, [NotNullWhen(false)] out Exception? failure)
    {
        try
        {
            envelope = JsonUtility.FromJson<Response.ResponseData<T>>(body)
                ?? throw new JsonException("The reply is not a JSON object.");
            failure = null;
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            envelope = null;
            failure = e;
            return false;
        }
    }
}
