using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Files;

/// <summary>
/// A file of JSON objects, one a line, only ever appended to. Each line goes to the disk in one write of the whole
/// line and is flushed, so a kill leaves at most a torn last line. Each line ends with the member
/// <c>"#sha256"</c>, the hex SHA-256 of the line without it, so a flipped bit is caught; a line without it (written
/// before it existed) is read as it is. The first append of a run to a file checks it (<see cref="Append"/>).
/// </summary>
public static class JsonLinesFile
{
    private const string CHECKSUM_MEMBER = "\"#sha256\":\"";
    private const int CHECKSUM_TAIL_LENGTH = 64 + 2;

    private static readonly UTF8Encoding _strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly object _gate = new();
    private static readonly HashSet<string> _checked = new(StringComparer.Ordinal);

    static JsonLinesFile() => StaticState.RegisterReset(() =>
    {
        lock (_gate)
            _checked.Clear();
    });

    /// <summary>
    /// Appends one line. The first append of a run to a file checks it first, and never fails for what it finds: a
    /// folder in its place, a file that cannot be read or is larger than <paramref name="limit"/> (<see cref="DataLimits.StoreFile"/>
    /// unless given) is moved aside
    /// (<see cref="Aside"/>) and the file starts afresh; a file with damaged lines (not JSON, cut short, failing its
    /// checksum) is moved aside and its good lines start it afresh. Each is one warning naming the file.
    /// </summary>
    /// <param name="what">The file, as a warning names it ("The social SDK's event record").</param>
    /// <exception cref="IOException">The line could not be written.</exception>
    public static void Append(string path, JsonObject line, string what, DataLimit? limit = null)
    {
        var maxBytes = (limit ?? DataLimits.StoreFile).MaxBytes;
        var bytes = Encoding.UTF8.GetBytes(Sealed(line.ToJsonString()) + "\n");
        var fullPath = Path.GetFullPath(path);
        lock (_gate)
        {
            if (_checked.Add(fullPath))
                Mend(fullPath, what, maxBytes);
            var directory = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(directory))
                Directory.CreateDirectory(directory);
            using var stream = new FileStream(fullPath, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
    }

    /// <summary>The good lines' objects in order (their checksums taken off); none when the file is missing. Damaged lines are skipped.</summary>
    /// <exception cref="IOException">The file could not be read.</exception>
    public static List<JsonObject> Read(string path)
    {
        if (!File.Exists(path))
            return [];
        byte[] bytes;
        lock (_gate)
            bytes = File.ReadAllBytes(path);
        return [.. Lines(bytes).Select(line => line.Object).OfType<JsonObject>()];
    }

    private static void Mend(string path, string what, long maxBytes)
    {
        if (Directory.Exists(path))
        {
            StartAfresh(path, what + " " + path + " is a folder, not a file");
            return;
        }
        if (!File.Exists(path))
            return;
        byte[]? bytes;
        try
        {
            bytes = ReadAtMost(path, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            StartAfresh(path, what + " " + path + " could not be read (" + e.Message + ")");
            return;
        }
        if (bytes is null)
        {
            StartAfresh(path, string.Create(CultureInfo.InvariantCulture, $"{what} {path} is larger than {maxBytes} bytes"));
            return;
        }
        var lines = Lines(bytes);
        var damaged = lines.Select((line, index) => (line.Object, Number: index + 1)).Where(line => line.Object is null).Select(line => line.Number).ToList();
        if (damaged.Count > 0)
            KeepGoodLines(path, what, lines, damaged);
    }

    private static void KeepGoodLines(string path, string what, List<(byte[] Bytes, JsonObject? Object)> lines, List<int> damaged)
    {
        var numbers = string.Join(", ", damaged.Take(10).Select(n => n.ToString(CultureInfo.InvariantCulture))) + (damaged.Count > 10 ? ", …" : "");
        var one = damaged.Count == 1;
        var problem = string.Create(CultureInfo.InvariantCulture,
            $"{what} {path} has {damaged.Count} damaged line{(one ? "" : "s")} (not JSON, cut short or failing its checksum: line{(one ? "" : "s")} {numbers}), which {(one ? "is" : "are")} skipped");
        if (!TryMoveAside(path, out var kept))
        {
            Log.Warning(problem + "; " + kept + ", so new lines follow the damaged ones.");
            return;
        }
        var good = lines.Where(line => line.Object is not null).ToList();
        try
        {
            using var copy = new MemoryStream();
            foreach (var line in good)
            {
                copy.Write(line.Bytes);
                copy.WriteByte((byte)'\n');
            }
            AtomicFile.Write(path, copy.ToArray());
            Log.Warning(problem + "; " + kept + ", and its " + good.Count.ToString(CultureInfo.InvariantCulture) + " good lines start it afresh.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(problem + "; " + kept + ", and a new file is started (its good lines could not be copied: " + e.Message + ").");
        }
    }

    private static void StartAfresh(string path, string problem)
    {
        TryMoveAside(path, out var kept);
        Log.Warning(problem + "; " + kept + "; a new file is started.");
    }

    private static bool TryMoveAside(string path, out string said)
    {
        try
        {
            said = "it is moved to " + Aside.Move(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            said = "it could not be moved aside (" + e.Message + ")";
            return false;
        }
    }

    /// <returns>The file's bytes; none when it holds more than <paramref name="maxBytes"/>, which are not read.</returns>
    private static byte[]? ReadAtMost(string path, long maxBytes)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var bytes = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = file.Read(buffer)) > 0)
        {
            if (bytes.Length + read > maxBytes)
                return null;
            bytes.Write(buffer, 0, read);
        }
        return bytes.ToArray();
    }

    /// <summary>Every line with its object, none for a damaged one; the text after the last line end is a torn line.</summary>
    private static List<(byte[] Bytes, JsonObject? Object)> Lines(byte[] bytes)
    {
        var lines = new List<(byte[], JsonObject?)>();
        var rest = bytes.AsSpan();
        while (rest.Length > 0)
        {
            var end = rest.IndexOf((byte)'\n');
            var whole = end >= 0;
            var line = whole ? rest[..end] : rest;
            rest = whole ? rest[(end + 1)..] : [];
            if (line.Length > 0)
                lines.Add((line.ToArray(), whole ? Parse(line) : null));
        }
        return lines;
    }

    private static JsonObject? Parse(ReadOnlySpan<byte> line)
    {
        try
        {
            return JsonNode.Parse(Unsealed(_strictUtf8.GetString(line))) as JsonObject;
        }
        catch (Exception e) when (e is JsonException or FormatException or DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>The object's text with the checksum member last: <c>{…,"#sha256":"hex"}</c>.</summary>
    private static string Sealed(string json)
    {
        var member = CHECKSUM_MEMBER + Checksum(json) + "\"}";
        return json == "{}" ? "{" + member : json[..^1] + "," + member;
    }

    /// <returns>The text the checksum was taken of; a line without a checksum as it is.</returns>
    /// <exception cref="FormatException">The line does not match its checksum.</exception>
    private static string Unsealed(string line)
    {
        var memberStart = line.Length - CHECKSUM_TAIL_LENGTH - CHECKSUM_MEMBER.Length;
        if (memberStart < 1 || !line.EndsWith("\"}", StringComparison.Ordinal)
            || string.CompareOrdinal(line, memberStart, CHECKSUM_MEMBER, 0, CHECKSUM_MEMBER.Length) != 0)
            return line;
        var before = line[..memberStart];
        var content = before.EndsWith(',') ? before[..^1] + "}" : before + "}";
        var stored = line.Substring(memberStart + CHECKSUM_MEMBER.Length, 64);
        if (!string.Equals(stored, Checksum(content), StringComparison.Ordinal))
            throw new FormatException("the line does not match its checksum");
        return content;
    }

    private static string Checksum(string content) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(content)));
}
