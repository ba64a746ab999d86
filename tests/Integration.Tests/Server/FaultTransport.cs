using System.Net;
using System.Net.Sockets;
using System.Text;
using Mirelight.Engine.Web;

namespace Mirelight.Integration.Tests.Server;

/// <summary>The ways a server fails a transfer, as <see cref="FaultTransport"/> plays them.</summary>
public enum ServerFault
{
    Refuse,
    HangAfterAccept,
    HangMidBody,
    OneBytePerSecond,
    InternalError,
    Garbage,
}

/// <summary>
/// In place of the network: every request meets one fault, timed by <paramref name="clock"/> (the test's, stepped
/// with the game), so hangs and trickles play out on the manual clock with nothing waiting for real time.
/// </summary>
internal sealed class FaultTransport(ServerFault fault, TimeProvider clock) : HttpMessageHandler
{
    private int _parked;
    private int _givenUp;

    /// <summary>
    /// Whether the clock may move on: the transfer waits on it (every earlier step of it taken) or has already been
    /// given up. Faults that never wait on the clock are never ready.
    /// </summary>
    public bool IsWaitingOnTheClock => Volatile.Read(ref _parked) > 0 || Volatile.Read(ref _givenUp) > 0;

    private static readonly byte[] _body = Encoding.UTF8.GetBytes("{\"response\":{},\"system\":{}}" + new string(' ', 200));

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        switch (fault)
        {
            case ServerFault.Refuse:
                throw new HttpRequestException("Connection refused", new SocketException((int)SocketError.ConnectionRefused));
            case ServerFault.HangAfterAccept:
                await WaitOnTheClock(Timeout.InfiniteTimeSpan, cancellationToken).ConfigureAwait(false);
                throw new InvalidOperationException("unreachable");
            case ServerFault.InternalError:
                return Reply(HttpStatusCode.InternalServerError, new ByteArrayContent("Internal Server Error"u8.ToArray()));
            case ServerFault.Garbage:
                return Reply(HttpStatusCode.OK, new ByteArrayContent("<html>not json</html>"u8.ToArray()));
            default:
                return Reply(HttpStatusCode.OK, new StreamContent(new SlowBody(fault == ServerFault.HangMidBody, this), 1));
        }
    }

    private async Task WaitOnTheClock(TimeSpan delay, CancellationToken token)
    {
        Interlocked.Increment(ref _parked);
        var mark = 1;
        // Taken off once: inside the clock's own step when the wait is over, so the test moves the clock no further
        // before the transfer has gone on and waits again.
        void Unpark()
        {
            if (Interlocked.Exchange(ref mark, 0) == 1)
                Interlocked.Decrement(ref _parked);
        }
        // The clock wakes the wait inside the test's own step; the transfer goes on on a thread of its own.
        var woken = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _ = Task.Delay(delay, clock, token).ContinueWith(delayed =>
        {
            if (delayed.IsCanceled)
            {
                woken.TrySetCanceled(token);
                return;
            }
            Unpark();
            woken.TrySetResult();
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        try
        {
            await woken.Task.ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            Interlocked.Increment(ref _givenUp);
            throw;
        }
        finally
        {
            Unpark();
        }
    }

    private static HttpResponseMessage Reply(HttpStatusCode status, HttpContent content) => new(status) { Content = content };

    /// <summary>A body that stalls after its first bytes, or gives one byte a second.</summary>
    private sealed class SlowBody(bool stallMidway, FaultTransport transport) : ReadOnlyStream
    {
        private int _position;

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            if (_position == _body.Length)
                return 0;
            if (_position > 0)
                await transport.WaitOnTheClock(stallMidway ? Timeout.InfiniteTimeSpan : TimeSpan.FromSeconds(1), cancellationToken).ConfigureAwait(false);
            var count = stallMidway ? _body.Length / 2 : 1;
            _body.AsMemory(_position, count).CopyTo(buffer);
            _position += count;
            return count;
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
