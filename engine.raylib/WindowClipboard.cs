using System.Collections.Concurrent;
using Mirelight.Engine.Device;
using static Raylib_cs.Raylib;

namespace Mirelight.Engine.Raylib;

/// <summary>
/// The window's own clipboard. Copies may come from any thread (the Java UI thread copies this way), but the
/// window library takes them only on the main thread: they wait for the host's next poll, and the last one wins.
/// </summary>
internal sealed class WindowClipboard : IClipboardBackend
{
    private readonly ConcurrentQueue<string> _pending = new();

    public bool SetText(string text)
    {
        _pending.Enqueue(text);
        return true;
    }

    /// <summary>Hands the latest copy to the window; main thread only.</summary>
    public void Flush()
    {
        string? latest = null;
        while (_pending.TryDequeue(out var text))
            latest = text;
        if (latest is not null)
            SetClipboardText(latest);
    }
}
