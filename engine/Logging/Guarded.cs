namespace Mirelight.Engine.Logging;

/// <summary>Runs callbacks so that an exception reaches the log instead of unwinding the caller.</summary>
public static class Guarded
{
    public static void Invoke(Action? callback)
    {
        if (callback is null)
            return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Calls every handler of a multicast delegate, each guarded, in subscription order.</summary>
    public static void InvokeEach(Action? handlers)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
            Invoke(handler);
    }

    /// <summary>Calls every handler of a multicast delegate, each guarded, in subscription order.</summary>
    public static void InvokeEach<T>(Action<T>? handlers, T argument)
    {
        if (handlers is null)
            return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T>)handler)(argument);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>Calls every handler of a multicast delegate, each guarded, in subscription order.</summary>
    public static void InvokeEach<T1, T2>(Action<T1, T2>? handlers, T1 first, T2 second)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(first, second);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>Calls every handler of a multicast delegate, each guarded, in subscription order.</summary>
    public static void InvokeEach<T1, T2, T3>(Action<T1, T2, T3>? handlers, T1 first, T2 second, T3 third)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(first, second, third);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
