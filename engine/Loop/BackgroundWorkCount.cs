namespace Mirelight.Engine.Loop;

/// <summary>
/// Counts work running off the main thread whose completion will be posted to the loop, so that a quit can wait
/// for it. Each end bumps a version the main thread can wait on. Once the quit has begun no new work is taken: the
/// completions the quit runs would otherwise start the next steps of whatever they belong to, and the quit would
/// carry those on to their end.
/// </summary>
internal sealed class BackgroundWorkCount
{
    private readonly object _gate = new();
    private int _running;
    private long _version;
    private bool _closed;

    public int Running
    {
        get
        {
            lock (_gate)
                return _running;
        }
    }

    public long Version
    {
        get
        {
            lock (_gate)
                return _version;
        }
    }

    /// <summary>Counts new work; false once the loop quits: work asked for then is not to be started at all.</summary>
    public bool TryStart()
    {
        lock (_gate)
        {
            if (_closed)
                return false;
            _running++;
            return true;
        }
    }

    /// <summary>Refuses new work from now on; what is running still ends and is counted.</summary>
    public void Close()
    {
        lock (_gate)
            _closed = true;
    }

    /// <summary>Called after the work has posted its completion.</summary>
    public void Ended()
    {
        lock (_gate)
        {
            _running--;
            _version++;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until some work ends after <paramref name="seenVersion"/>; false when the time ran out.</summary>
    public bool WaitForAnEndAfter(long seenVersion, TimeSpan timeout)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        lock (_gate)
        {
            while (_version == seenVersion)
            {
                var left = timeout - watch.Elapsed;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left))
                    return _version != seenVersion;
            }
            return true;
        }
    }
}
