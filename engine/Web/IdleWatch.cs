namespace Mirelight.Engine.Web;

/// <summary>Cancels a transfer once no byte has arrived for the given seconds; each arrival starts the count again.</summary>
internal sealed class IdleWatch(CancellationTokenSource idle, int seconds)
{
    public void Restart()
    {
        if (seconds > 0)
            idle.CancelAfter(TimeSpan.FromSeconds(seconds));
    }
}

/// <summary>A response body whose every read that brings bytes restarts the transfer's idle watch.</summary>
internal sealed class IdleWatchedStream(Stream inner, IdleWatch idle) : ReadOnlyStream
{
    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        var read = await inner.ReadAsync(buffer, cancellationToken).ConfigureAwait(false);
        if (read > 0)
            idle.Restart();
        return read;
    }

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override int Read(byte[] buffer, int offset, int count)
    {
        var read = inner.Read(buffer, offset, count);
        if (read > 0)
            idle.Restart();
        return read;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            inner.Dispose();
        base.Dispose(disposing);
    }

    public override async ValueTask DisposeAsync()
    {
        await inner.DisposeAsync().ConfigureAwait(false);
        await base.DisposeAsync().ConfigureAwait(false);
    }
}
