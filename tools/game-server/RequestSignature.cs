/*
 * Decode splits a raw query into its signed parts, and Expected computes the signature those parts
 * should carry. A request is valid when that result equals the decoded Signature exactly, in
 * lower-case hex.
 */
using System.Security.Cryptography;
using System.Text;

namespace Mirelight.FakeGameServer;

/// <summary>
/// The server side of the request signature: the query is decoded, then MD5 is taken over the sorted raw
/// authorisation variables, format part and argument text, followed by the signing key.
/// </summary>
public static class RequestSignature
{
    public sealed record DecodedQuery(
        string Format,
        string Authvars,
        string Signature,
        IReadOnlyList<KeyValuePair<string, string>> Arguments);

    public static DecodedQuery Decode(string rawQuery)
    {
        string format = "", authvars = "", signature = "";
        var arguments = new List<KeyValuePair<string, string>>();
        foreach (var part in rawQuery.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            // Splitting comes before unescaping, so an escaped "&" or "=" stays inside its value.
            // Only the first "=" separates: "a=b=c" gives key "a" and value "b=c".
            var equals = part.IndexOf('=');
            var key = Uri.UnescapeDataString(equals < 0 ? part : part[..equals]);
            var value = equals < 0 ? "" : Uri.UnescapeDataString(part[(equals + 1)..]);
            switch (key)
            {
                case "format":
                    format = value;
                    break;
                case "authvars":
                    authvars = value;
                    break;
                case "sig":
                    signature = value;
                    break;
                default:
                    arguments.Add(new(key, value));
                    break;
            }
        }
        return new DecodedQuery(format, authvars, signature, arguments);
    }

    public static string Expected(DecodedQuery query, string signingKey)
    {
        // All arguments form one part, in the order received; sorting moves that part as a whole.
        // With the argument "b=1" it lands between "authvars=" and "format=", with "level=3" after
        // both.
        var parts = new List<string>
        {
            "authvars=" + query.Authvars,
            "format=" + query.Format,
            string.Join("&", query.Arguments.Select(a => a.Key + "=" + a.Value)),
        };
        parts.Sort(StringComparer.Ordinal);
        // Added after the sort so that the key stays last.
        parts.Add(signingKey);
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(string.Join("&", parts))));
    }
}
