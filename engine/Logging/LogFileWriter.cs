/*
 * Subscribes to Log.MessageReceived on construction and writes entries on whichever thread logged
 * them, with one lock keeping concurrent entries from interleaving, until Dispose unsubscribes and
 * closes the file.
 */
namespace Mirelight.Engine.Logging;

/// <summary>Appends every engine log entry to a text file, one line per entry (stack traces indented).</summary>
public sealed class LogFileWriter : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly object _gate = new();

    public LogFileWriter(string path)
    {
        // GetFullPath gives a bare file name a directory; without it CreateDirectory would get an
        // empty string and throw.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        Log.MessageReceived += OnMessage;
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnMessage;
        lock (_gate)
            _writer.Dispose();
    }

    private void OnMessage(string text, string stackTrace, LogType type)
    {
        lock (_gate)
        {
            _writer.Write(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
            _writer.Write(' ');
            _writer.Write(type.ToString().ToUpperInvariant());
            _writer.Write(' ');
            _writer.WriteLine(text);
            // The or-patterns bind tighter than &&, so an empty trace adds no line for any type.
            if (stackTrace.Length > 0 && type is LogType.Exception or LogType.Error or LogType.Assert)
                _writer.WriteLine("    " + stackTrace.Replace("\n", "\n    ", StringComparison.Ordinal).TrimEnd());
        }
    }
}
