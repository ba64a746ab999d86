/*
 * Carries one decoded request as data, with lookups by key over its query arguments and form
 * fields.
 */
namespace Mirelight.FakeGameServer;

/// <summary>One game-server request as the fake server received and decoded it.</summary>
public sealed record ReceivedRequest(
    string Path,
    string RawQuery,
    string Project,
    string? ProcessId,
    string Method,
    IReadOnlyList<KeyValuePair<string, string>> Arguments,
    string Format,
    string Authvars,
    string Signature,
    bool SignatureValid,
    IReadOnlyList<KeyValuePair<string, string>> Form,
    bool Chunked)
{
    /// <summary>
    /// The first match wins; without one, the default pair's Value is null, which differs from an
    /// empty argument.
    /// </summary>
    public string? Argument(string key) => Arguments.FirstOrDefault(a => a.Key == key).Value;

    public string? FormField(string key) => Form.FirstOrDefault(f => f.Key == key).Value;
}
