using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Mirelight.Engine.Files;

/// <summary>
/// A file of JSON objects, one a line, only ever appended to. Each line goes to the disk in one write of the whole
/// line and is flushed, so a kill leaves at most a torn last line, which reading skips.
/// </summary>
public static class JsonLinesFile
{
    private static readonly object _gate = new();

    /// <exception cref="IOException">The line could not be written.</exception>
    public static void Append(string path, JsonObject line)
    {
        var bytes = Encoding.UTF8.GetBytes(line.ToJsonString() + "\n");
        lock (_gate)
        {
            var directory = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(directory))
                Directory.CreateDirectory(directory);
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
    }

    /// <summary>The objects of the file in order; none when it is missing. A torn last line (no line end, or not an object) is skipped.</summary>
    /// <exception cref="IOException">The file could not be read.</exception>
    public static List<JsonObject> Read(string path)
    {
        if (!File.Exists(path))
            return [];
        string text;
        lock (_gate)
            text = File.ReadAllText(path, Encoding.UTF8);
        var lines = text.Split('\n');
        var result = new List<JsonObject>(lines.Length);
        // The text after the last line end is unfinished by definition: only whole lines count.
        for (var i = 0; i < lines.Length - 1; i++)
        {
            if (lines[i].Length > 0 && Parse(lines[i]) is { } line)
                result.Add(line);
        }
        return result;
    }

    private static JsonObject? Parse(string line)
    {
        try
        {
            return JsonNode.Parse(line) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
