/*
 * Feeds the client 100 MiB answers and settings files and checks both the refusal text and how
 * much was consumed before it. Transfer swaps the network for OversizedTransport, which counts the
 * bytes it hands out, while ReadSettingsFile measures the thread's allocations around an SDK's
 * load; both return a byte count and the logged or returned message to the one theory. A separate
 * test loads a big but permitted document and checks that parsing stays off the main thread.
 */
using System.Net;
using System.Text;
using _Corvessan.Scripts.Core.Server;
using _Corvessan.Scripts.Core.Server.Requests;
using _Corvessan.Scripts.Game.Library;
using Mirelight.Engine.Ads;
using Mirelight.Engine.CloudAnalytics;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Social;
using Mirelight.Engine.Web;
using Mirelight.TestSupport;

namespace Mirelight.Integration.Tests.Server;

/// <summary>
/// Outside data past its limit is refused with an error naming it and the limit, and costs no more than the limit to
/// refuse: a transfer is cut off while it streams, a settings file is never read.
/// </summary>
public sealed class OutsideDataLimitTests : IDisposable
{
    /// <summary>
    /// Equals 104857600, the figure written out in the refusal texts, so the two must change
    /// together. It lies well above the largest limit, 33554432.
    /// </summary>
    private const long OVERSIZED_BYTES = 100L * 1024 * 1024;

    // What the transport and the client may have in their buffers beyond the limit when the cut comes.
    private const long SLACK_BYTES = 1024 * 1024;

    private readonly ServerWorld _world = new();
    private readonly TempFolder _data = new();

    public OutsideDataLimitTests()
    {
        // Documents are requested by relative name, such as "big.json", and need this base
        // address; the SDK settings files are looked for under the data path set next.
        _world.Client.AuthData.staticUrl = _world.Server.StaticBaseUrl;
        Application.PersistentDataPath = _data.Path;
    }

    public void Dispose()
    {
        _world.Dispose();
        _data.Dispose();
    }

    public enum Source
    {
        Reply,
        Document,
        SocialSettings,
        CloudAnalyticsSettings,
        DemoAdScript,
    }

    /// <summary>
    /// An announced length can be refused by its figure before the body is read, so the text names
    /// the full size. Without one the client only notices on crossing the limit and cannot name a
    /// size. The flag has no effect on settings files.
    /// </summary>
    public static TheoryData<Source, bool, string> Refusals => new()
    {
        // source, whether a transfer announces its length, the refusal
        { Source.Reply, true, "A server reply of 104857600 bytes is over its limit of 8388608 bytes and was refused" },
        { Source.Reply, false, "A server reply went past its limit of 8388608 bytes and was refused" },
        { Source.Document, true, "A downloaded document of 104857600 bytes is over its limit of 33554432 bytes and was refused" },
        { Source.Document, false, "A downloaded document went past its limit of 33554432 bytes and was refused" },
        { Source.SocialSettings, false, "social-sdk.json holds 104857600 bytes, over its limit of 65536 bytes" },
        { Source.CloudAnalyticsSettings, false, "cloud-analytics-sdk.json holds 104857600 bytes, over its limit of 65536 bytes" },
        { Source.DemoAdScript, false, "demo_ads.json holds 104857600 bytes, over its limit of 65536 bytes" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Oversized_outside_data_is_refused_with_its_limit_having_read_no_more_than_the_limit(Source source, bool announced, string refusal)
    {
        var (bytesRead, error) = source switch
        {
            Source.Reply or Source.Document => Transfer(source, announced),
            _ => ReadSettingsFile(source),
        };

        Assert.Contains(refusal, error, StringComparison.Ordinal);
        // For a reply the ceiling is 8388608 + 1048576 = 9437184 bytes, far below the 104857600 on
        // offer, so reading the whole body before refusing would fail here.
        Assert.InRange(bytesRead, 0, LimitOf(source) + SLACK_BYTES);
        // Only the reply travels as a game request, so only it must also leave exactly one request
        // error, logged under "ping".
        if (source == Source.Reply)
            Assert.Single(_world.RequestErrors("ping"), line => line.Contains(refusal, StringComparison.Ordinal));
    }

    [Fact]
    public void A_large_document_within_its_limit_is_read_off_the_main_thread_and_handed_over_parsed()
    {
        // Gives about 2.6 million characters: large enough for parsing or copying to show in the
        // measurements, yet below the document limit of 33554432 bytes.
        const int entries = 40_000;
        var text = "{\"version\":\"big\",\"advTargeting\":["
                   + string.Join(",", Enumerable.Range(1, entries).Select(i => "{\"id\":" + i + ",\"title\":\"Chapter_fail_rewarded\",\"name\":\"n\",\"type\":1}"))
                   + "]}";
        File.WriteAllText(Path.Combine(_world.StaticFolder, "big.json"), text);
        var mainThread = Environment.CurrentManagedThreadId;
        int? parsedOn = null;
        LibrariesData? handedOver = null;
        // The first delegate parses and records its thread; the second receives the finished
        // document, which also ends the stepping below.
        StaticContentUtil.LoadDocumentAsync("big.json", body =>
        {
            parsedOn = Environment.CurrentManagedThreadId;
            return FieldJson.FromJson<LibrariesData>(body.AsSpan());
        }, (_, document, _) => handedOver = document);

        // Everything the main thread allocates until the document is handed over, the handing-over frame included.
        var allocatedOnTheMainThread = 0L;
        _world.World.StepUntil(() =>
        {
            if (handedOver is not null)
                return true;
            // The counter covers the current thread only, so the worker's parsing is left out.
            // Stepping inside the condition lets it be read directly before and after the frame.
            var before = GC.GetAllocatedBytesForCurrentThread();
            _world.World.Step();
            allocatedOnTheMainThread += GC.GetAllocatedBytesForCurrentThread() - before;
            return handedOver is not null;
        }, "the document");

        Assert.Equal(entries, handedOver!.advTargeting!.Count);
        Assert.NotEqual(mainThread, parsedOn);
        // The bound is about 258,000 bytes. Turning the body into a string on this thread would
        // alone take some 5 million, at two bytes a character.
        Assert.InRange(allocatedOnTheMainThread, 0, text.Length / 10);
    }

    private static long LimitOf(Source source) => source switch
    {
        Source.Reply => DataLimits.Reply.MaxBytes,
        Source.Document => DataLimits.Document.MaxBytes,
        _ => DataLimits.SettingsFile.MaxBytes,
    };

    private (long BytesRead, string Error) Transfer(Source source, bool announced)
    {
        using var transport = new OversizedTransport(OVERSIZED_BYTES, announced);
        WebTransport.UseHandler(transport);
        string? error = null;
        if (source == Source.Reply)
        {
            error = _world.Complete(PingRequest.Send(null)).error!.Message;
        }
        else
        {
            // On refusal the callback still runs, with arrived false and no message of its own, so
            // the text is taken from the world's error log. It must therefore have been logged
            // before the callback.
            StaticContentUtil.LoadDocumentAsync("online/Library_en.json", body => body, (arrived, _, _) =>
            {
                Assert.False(arrived);
                error = string.Join("\n", _world.World.Errors);
            });
            _world.World.StepUntil(() => error is not null, "the refusal");
        }
        return (transport.Served, error!);
    }

    private (long BytesRead, string Warning) ReadSettingsFile(Source source)
    {
        var (fileName, read) = source switch
        {
            Source.SocialSettings => (SocialSdk.SETTINGS_FILE_NAME, () => SocialSdk.Init(() => { })),
            Source.CloudAnalyticsSettings => (CloudAnalyticsSdk.SETTINGS_FILE_NAME, () => CloudAnalyticsSdk.CheckAndFixDependencies(_ => { })),
            _ => (DemoAdScript.FILE_NAME, (Action)(() => DemoAdScript.LoadFromDataFolder())),
        };
        var path = _data.File(fileName);
        // Sparse: the file claims its size on the disk without taking it.
        using (var file = File.Create(path))
            file.SetLength(OVERSIZED_BYTES);

        // Allocated bytes stand in for bytes read: loading the file's content into memory on this
        // thread would show up as roughly its size.
        var before = GC.GetAllocatedBytesForCurrentThread();
        read();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The refused file must be gone from its path after the load, so it is not met again
        // there.
        Assert.False(File.Exists(path), "the file was not put aside");
        var warnings = _world.World.LogEntries.Where(e => e.Type == LogType.Warning).Select(e => e.Text);
        return (allocated, string.Join("\n", warnings));
    }

    /// <summary>In place of the network: every answer is a body of spaces of the given size, counted as it is read.</summary>
    private sealed class OversizedTransport(long size, bool announced) : HttpMessageHandler
    {
        /// <summary>
        /// Updated and read through Interlocked, because the client may read the body on another
        /// thread than the test's.
        /// </summary>
        private long _served;

        public long Served => Interlocked.Read(ref _served);

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var content = new StreamContent(new Body(size, this));
            // Without this header the client learns the size only by reading, which selects the
            // "went past its limit" refusal.
            if (announced)
                content.Headers.ContentLength = size;
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = content });
        }

        private sealed class Body(long size, OversizedTransport transport) : ReadOnlyStream
        {
            private long _position;

            public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

            public override int Read(Span<byte> buffer)
            {
                // Never more than what is left, so the last read may be short and the next returns
                // 0, the end of the stream. With an 81920-byte buffer the full body would take
                // 1280 reads.
                var count = (int)Math.Min(buffer.Length, size - _position);
                buffer[..count].Fill((byte)' ');
                _position += count;
                Interlocked.Add(ref transport._served, count);
                return count;
            }

            /// <summary>
            /// The overloads all end in the span version, so each byte is counted once whichever
            /// one the client calls.
            /// </summary>
            public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
                ValueTask.FromResult(Read(buffer.Span));

            public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
                Task.FromResult(Read(buffer.AsSpan(offset, count)));
        }
    }
}
