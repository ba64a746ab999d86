using _Corvessan.Scripts.Core.Server;
using _Corvessan.Scripts.Core.Server.Requests;
using Microsoft.Extensions.Time.Testing;
using Mirelight.Engine.Bundles;
using Mirelight.Engine.Web;

namespace Mirelight.Integration.Tests.Server;

/// <summary>
/// Every fault of a server against each kind of transfer the start-up makes, on the manual clock: a request of the
/// handshake, the content document, a start bundle. Each ends as a failure by its time-out, in game seconds.
/// </summary>
public sealed class TransferFaultTests : IDisposable
{
    private const double SECONDS_PER_FRAME = 0.02;

    private readonly ServerWorld _world = new();
    private readonly FakeTimeProvider _clock = new();
    private FaultTransport? _transport;

    public TransferFaultTests()
    {
        WebTransport.TimeProvider = _clock;
        _world.Client.AuthData.staticUrl = _world.Server.StaticBaseUrl;
        // Each row makes a transfer fail on purpose; the lines that report it are part of the play.
        _world.World.ExpectsErrors = true;
    }

    public void Dispose() => _world.Dispose();

    public enum Transfer
    {
        HandshakeRequest,
        ContentDocument,
        StartBundle,
    }

    // endsBy: the game second by which the transfer has failed (1: at once, the clock standing); 0: only the
    // start-up's bound ends it.
    [Theory]
    [InlineData(Transfer.HandshakeRequest, ServerFault.Refuse, 1)]
    [InlineData(Transfer.HandshakeRequest, ServerFault.HangAfterAccept, 10)]
    [InlineData(Transfer.HandshakeRequest, ServerFault.HangMidBody, 10)]
    [InlineData(Transfer.HandshakeRequest, ServerFault.OneBytePerSecond, 11)]
    [InlineData(Transfer.HandshakeRequest, ServerFault.InternalError, 1)]
    [InlineData(Transfer.HandshakeRequest, ServerFault.Garbage, 1)]
    [InlineData(Transfer.ContentDocument, ServerFault.Refuse, 1)]
    [InlineData(Transfer.ContentDocument, ServerFault.HangAfterAccept, 10)]
    [InlineData(Transfer.ContentDocument, ServerFault.HangMidBody, 10)]
    [InlineData(Transfer.ContentDocument, ServerFault.OneBytePerSecond, 60)]
    [InlineData(Transfer.ContentDocument, ServerFault.InternalError, 1)]
    [InlineData(Transfer.ContentDocument, ServerFault.Garbage, 1)]
    [InlineData(Transfer.StartBundle, ServerFault.Refuse, 1)]
    [InlineData(Transfer.StartBundle, ServerFault.HangAfterAccept, 10)]
    [InlineData(Transfer.StartBundle, ServerFault.HangMidBody, 10)]
    [InlineData(Transfer.StartBundle, ServerFault.OneBytePerSecond, 0)]
    [InlineData(Transfer.StartBundle, ServerFault.InternalError, 1)]
    [InlineData(Transfer.StartBundle, ServerFault.Garbage, 1)]
    public void A_server_fault_ends_the_transfer_by_its_time_out(Transfer transfer, ServerFault fault, int endsBy)
    {
        using var transport = _transport = new FaultTransport(fault, _clock);
        WebTransport.UseHandler(transport);

        var failed = Start(transfer);

        if (endsBy > 1)
        {
            StepGameSeconds(endsBy - 1);
            Assert.Null(failed());
        }
        if (endsBy == 0)
        {
            StepGameSeconds(30);
            Assert.Null(failed());
            return;
        }
        if (endsBy > 1)
            StepGameSecondsUntil(endsBy + 0.5, () => failed() is not null);
        // What the clock woke, or the fault itself, ends on other threads: frames go on, the clock stands.
        _world.World.StepUntil(() => failed() is not null, "the end of the transfer");
        Assert.True(failed());
    }

    // Null while the transfer runs, then whether it failed.
    private Func<bool?> Start(Transfer transfer)
    {
        bool? failed = null;
        switch (transfer)
        {
            case Transfer.HandshakeRequest:
                PingRequest.Send(null)!.Handle(result => failed = !result.isSuccess);
                break;
            case Transfer.ContentDocument:
                StaticContentUtil.LoadTextAsync("online/Library_en.json", text => failed = text is not ['{', ..], 60f);
                break;
            case Transfer.StartBundle:
                var bundle = BundleWebRequest.Get(_world.Server.StaticBaseUrl + "bundles/ui/welcome.bundle").Send();
                bundle.Completed += done => failed = done.AssetBundle is null;
                break;
        }
        return () => failed;
    }

    private void StepGameSeconds(double seconds) => StepGameSecondsUntil(seconds, () => false);

    private void StepGameSecondsUntil(double seconds, Func<bool> condition)
    {
        for (var frame = 0; frame < seconds / SECONDS_PER_FRAME && !condition(); frame++)
        {
            // The clock moves only once the transfer waits on it, so game seconds never race the transfer's threads.
            ServerWorld.WaitFor(() => _transport!.IsWaitingOnTheClock || condition());
            _clock.Advance(TimeSpan.FromSeconds(SECONDS_PER_FRAME));
            _world.World.Step();
        }
    }
}
