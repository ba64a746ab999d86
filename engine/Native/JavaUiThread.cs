using System.Collections.Concurrent;
using Mirelight.Engine.Logging;

namespace Mirelight.Engine.Native;

/// <summary>
/// The Java side's UI thread: runnables posted to it run one at a time, in order, off the engine's main thread.
/// Tests switch it to manual mode and run what was posted with <see cref="RunPending"/>.
/// </summary>
public sealed class JavaUiThread
{
    private readonly ConcurrentQueue<JavaRunnable> _queue = new();
    private readonly SemaphoreSlim _signal = new(0);
    private readonly object _gate = new();
    private Thread? _thread;

    /// <summary>True while runnables wait for <see cref="RunPending"/> instead of running on a thread.</summary>
    public bool IsManual { get; set; }

    public int PendingCount => _queue.Count;

    public void Post(JavaRunnable runnable)
    {
        ArgumentNullException.ThrowIfNull(runnable);
        _queue.Enqueue(runnable);
        if (IsManual)
            return;
        EnsureThread();
        _signal.Release();
    }

    /// <summary>Runs, on the calling thread, every runnable posted so far.</summary>
    public int RunPending()
    {
        var ran = 0;
        while (_queue.TryDequeue(out var runnable))
        {
            RunGuarded(runnable);
            ran++;
        }
        return ran;
    }

    /// <summary>Drops what waits; for tests.</summary>
    public void Clear() => _queue.Clear();

    private void EnsureThread()
    {
        lock (_gate)
        {
            if (_thread is not null)
                return;
            _thread = new Thread(Work) { IsBackground = true, Name = "Java UI thread" };
            _thread.Start();
        }
    }

    private void Work()
    {
        while (true)
        {
            _signal.Wait();
            if (!IsManual && _queue.TryDequeue(out var runnable))
                RunGuarded(runnable);
        }
    }

    private static void RunGuarded(JavaRunnable runnable)
    {
        try
        {
            runnable.Run();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
