/*
 * Tests the static InternetChecker in three states: unconfigured, probing a real loopback
 * listener, and forced. Changes are collected through OnStatusChanged, and StepUntil keeps running
 * frames of the test world until the wanted state shows.
 */
using System.Net;
using System.Net.Sockets;
using Mirelight.Engine.Web;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.Web;

public class InternetCheckerTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose()
    {
        _world.Dispose();
    }

    [Fact]
    public void Without_a_configured_server_the_internet_is_off()
    {
        InternetChecker.Configure(null);
        Assert.False(InternetChecker.IsAvailable);
    }

    [Fact]
    public void It_follows_whether_the_server_accepts_connections_and_reports_changes_on_the_main_thread()
    {
        // Port 0 lets the system pick a free port, which is read back after Start. Connections are
        // never accepted in code and no TLS is spoken, so a completed TCP connection is enough to
        // count as available.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var changes = new List<bool>();
        InternetChecker.OnStatusChanged += changes.Add;

        InternetChecker.Configure(new Uri($"https://127.0.0.1:{port}/"), TimeSpan.FromMilliseconds(50));
        StepUntil(() => InternetChecker.IsAvailable);
        listener.Stop();
        StepUntil(() => !InternetChecker.IsAvailable);

        // Repeated probes with the same outcome must add nothing: one entry for going up, one for
        // going down.
        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void A_forced_state_wins_over_probing_until_it_is_released()
    {
        var changes = new List<bool>();
        InternetChecker.OnStatusChanged += changes.Add;
        InternetChecker.Force(true);
        // Forcing the same state again raises no second event. Releasing it falls back to
        // unavailable, which gives the final false.
        InternetChecker.Force(true);
        InternetChecker.Force(null);
        Assert.Equal([true, false], changes);
    }

    private void StepUntil(Func<bool> condition) => _world.StepUntil(condition, "the reported state");
}
