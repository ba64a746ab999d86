/*
 * Turns the settings dictionary into file bytes and back, for SettingsStore to save and load.
 * Write serialises the entries first, because the checksum line in front is computed from the
 * finished bytes. Read goes the other way: it verifies the line, then parses the object and
 * unwraps each tagged value. Bad content surfaces as FormatException, which SettingsStore takes as
 * the sign to turn to its backup.
 */
using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Mirelight.Engine.Storage;

/// <summary>
/// The settings file: one JSON object whose members are the keys, each holding a one-member object that tags
/// the value's kind: <c>{"name":{"s":"text"},"count":{"i":3},"volume":{"f":"0.5"}}</c>. Floats are kept as
/// invariant round-trip text so that every value, NaN included, comes back bit for bit.
/// The object is preceded by one line, <c>#sha256:</c> and the lower-case hex SHA-256 of the object's bytes, so a
/// changed bit anywhere fails the read instead of changing a value. A file without that line (written before it
/// existed) is read as it is.
/// </summary>
internal static class SettingsFileFormat
{
    /// <summary>
    /// The tags are part of the stored form: after a change here, ReadValue would reject existing
    /// files as having an unknown tag.
    /// </summary>
    private const string STRING_TAG = "s";
    private const string INT_TAG = "i";
    private const string FLOAT_TAG = "f";

    private static readonly byte[] _checksumPrefix = "#sha256:"u8.ToArray();
    /// <summary>
    /// 8 prefix bytes + 32 * 2 hex digits + 1 newline = 73, so the newline sits at index 72 and the
    /// content starts at 73. Static initialisers run in textual order, so the prefix must stay
    /// declared above.
    /// </summary>
    private static readonly int _checksumLineLength = _checksumPrefix.Length + SHA256.HashSizeInBytes * 2 + 1;

    public static byte[] Write(IReadOnlyDictionary<string, object> values)
    {
        var content = WriteObject(values);
        var file = new byte[_checksumLineLength + content.Length];
        _checksumPrefix.CopyTo(file, 0);
        Encoding.ASCII.GetBytes(Checksum(content), file.AsSpan(_checksumPrefix.Length));
        file[_checksumLineLength - 1] = (byte)'\n';
        content.CopyTo(file, _checksumLineLength);
        return file;
    }

    /// <exception cref="FormatException">The bytes are not a whole, well-formed settings file, or fail their checksum.</exception>
    public static Dictionary<string, object> Read(ReadOnlySpan<byte> bytes)
    {
        // A file whose prefix is itself damaged also takes this path, and fails there because the
        // line is not JSON.
        if (!bytes.StartsWith(_checksumPrefix))
            return ReadObject(bytes);
        // The length test must come first, as it keeps the index and the slices below within a
        // truncated file.
        if (bytes.Length < _checksumLineLength || bytes[_checksumLineLength - 1] != (byte)'\n')
            throw new FormatException("the checksum line is damaged");
        var content = bytes[_checksumLineLength..];
        var stored = Encoding.ASCII.GetString(bytes[_checksumPrefix.Length..(_checksumLineLength - 1)]);
        if (!string.Equals(stored, Checksum(content), StringComparison.Ordinal))
            throw new FormatException("the content does not match its checksum");
        return ReadObject(content);
    }

    private static string Checksum(ReadOnlySpan<byte> content) => Convert.ToHexStringLower(SHA256.HashData(content));

    private static byte[] WriteObject(IReadOnlyDictionary<string, object> values)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        // Disposing the writer flushes it, so the block must close before the buffer is read.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values)
            {
                writer.WriteStartObject(key);
                // Values must be string, int or float, the types SettingsStore puts in; another
                // type would match no case and leave an empty object, which ReadValue refuses.
                switch (value)
                {
                    case string text:
                        writer.WriteString(STRING_TAG, text);
                        break;
                    case int number:
                        writer.WriteNumber(INT_TAG, number);
                        break;
                    case float number:
                        writer.WriteString(FLOAT_TAG, number.ToString("R", CultureInfo.InvariantCulture));
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static Dictionary<string, object> ReadObject(ReadOnlySpan<byte> bytes)
    {
        try
        {
            var reader = new Utf8JsonReader(bytes);
            using var document = JsonDocument.ParseValue(ref reader);
            // ParseValue stops at the end of the first value, so the remainder is checked here:
            // "{} x" consumes 2 bytes and fails on the x, while a final newline passes.
            if (reader.BytesConsumed != bytes.Length && !IsWhitespace(bytes[(int)reader.BytesConsumed..]))
                throw new FormatException("text after the settings object");
            // The entries are copied into plain strings and numbers before the document that backs
            // the elements is disposed.
            return ReadEntries(document.RootElement);
        }
        catch (JsonException e)
        {
            throw new FormatException(e.Message, e);
        }
        catch (InvalidOperationException e)
        {
            // JsonElement getters throw this when a value has the wrong kind, as in {"i":"3"}.
            throw new FormatException(e.Message, e);
        }
    }

    private static Dictionary<string, object> ReadEntries(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("the settings file is not an object");
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        // The indexer lets the last of duplicate keys win, where Add would throw.
        foreach (var entry in root.EnumerateObject())
            values[entry.Name] = ReadValue(entry.Name, entry.Value);
        return values;
    }

    private static object ReadValue(string key, JsonElement tagged)
    {
        if (tagged.ValueKind != JsonValueKind.Object)
            throw new FormatException("value of '" + key + "' is not tagged");
        using var members = tagged.EnumerateObject();
        if (!members.MoveNext())
            throw new FormatException("value of '" + key + "' is empty");
        var member = members.Current;
        // GetInt32 and float.Parse throw FormatException themselves, for instance on 3.5 or
        // 3000000000 under the int tag.
        object value = member.Name switch
        {
            STRING_TAG => member.Value.GetString() ?? throw new FormatException("null text under '" + key + "'"),
            INT_TAG => member.Value.GetInt32(),
            FLOAT_TAG => float.Parse(member.Value.GetString() ?? string.Empty, NumberStyles.Float, CultureInfo.InvariantCulture),
            _ => throw new FormatException("unknown tag of '" + key + "'"),
        };
        // Exactly one member is allowed, so {"s":"a","i":1} fails here although its first member
        // was read.
        if (members.MoveNext())
            throw new FormatException("value of '" + key + "' has more than one tag");
        return value;
    }

    private static bool IsWhitespace(ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n'))
                return false;
        }
        return true;
    }
}
