using System.Net.Sockets;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Web;

/// <summary>
/// Whether the internet is there, as the game sees it: on the desktop, whether the configured game server
/// accepts a connection. Off (not available) while no server is configured. Changes are raised on the main thread.
/// </summary>
public static class InternetChecker
{
    private static readonly object _gate = new();
    private static CancellationTokenSource? _probing;
    private static bool _probed;
    private static bool? _forced;

    public static bool IsAvailable => _forced ?? _probed;

    /// <summary>Raised on the main thread with the new state whenever <see cref="IsAvailable"/> changes.</summary>
    public static event Action<bool>? OnStatusChanged;

    /// <summary>Starts probing the server's host and port every <paramref name="interval"/>; null stops and turns the flag off.</summary>
    public static void Configure(Uri? server, TimeSpan? interval = null)
    {
        lock (_gate)
        {
            _probing?.Cancel();
            _probing = null;
        }
        if (server is null)
        {
            Apply(false);
            return;
        }
        var cancel = new CancellationTokenSource();
        lock (_gate)
            _probing = cancel;
        var loop = EngineLoop.HasCurrent ? EngineLoop.Current : null;
        _ = Task.Run(() => ProbeForeverAsync(server, interval ?? TimeSpan.FromSeconds(5), loop, cancel.Token));
    }

    /// <summary>
    /// Probes <paramref name="server"/> once, blocking for at most the probe's time-out, and then goes on as
    /// <see cref="Configure"/>; so that a start-up that asks at once already knows whether the server is there.
    /// </summary>
    public static void ConfigureAfterFirstProbe(Uri server, TimeSpan? interval = null)
    {
        Apply(CanConnectAsync(server.Host, PortOf(server), CancellationToken.None).GetAwaiter().GetResult());
        Configure(server, interval);
    }

    /// <summary>Pins the flag (tests, or a debug switch); null goes back to probing.</summary>
    public static void Force(bool? available)
    {
        var before = IsAvailable;
        _forced = available;
        if (IsAvailable != before)
            Guarded.InvokeEach(OnStatusChanged, IsAvailable);
    }

    static InternetChecker() => StaticState.RegisterReset(Reset);

    /// <summary>Stops probing, quietly: the flag keeps its last value and nobody hears of it (the run is ending).</summary>
    public static void StopProbing()
    {
        lock (_gate)
        {
            _probing?.Cancel();
            _probing = null;
        }
    }

    private static void Reset()
    {
        StopProbing();
        _probed = false;
        _forced = null;
        OnStatusChanged = null;
    }

    private static async Task ProbeForeverAsync(Uri server, TimeSpan interval, EngineLoop? loop, CancellationToken token)
    {
        var port = PortOf(server);
        while (!token.IsCancellationRequested)
        {
            var reachable = await CanConnectAsync(server.Host, port, token).ConfigureAwait(false);
            if (token.IsCancellationRequested)
                return;
            if (loop is null)
                Apply(reachable);
            else
                loop.Post(() => Apply(reachable));
            try
            {
                await Task.Delay(interval, token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private static int PortOf(Uri server) => server.IsDefaultPort ? (server.Scheme == Uri.UriSchemeHttp ? 80 : 443) : server.Port;

    private static async Task<bool> CanConnectAsync(string host, int port, CancellationToken token)
    {
        using var attempt = CancellationTokenSource.CreateLinkedTokenSource(token);
        attempt.CancelAfter(TimeSpan.FromSeconds(3));
        try
        {
            using var client = new TcpClient();
            await client.ConnectAsync(host, port, attempt.Token).ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException)
        {
            return false;
        }
    }

    private static void Apply(bool reachable)
    {
        var before = IsAvailable;
        _probed = reachable;
        if (IsAvailable != before)
            Guarded.InvokeEach(OnStatusChanged, IsAvailable);
    }
}
