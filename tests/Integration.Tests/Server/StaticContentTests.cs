/*
 * Checks loading text and downloading files from the static host, both through callbacks and in
 * blocking calls. The constructor fills the server's static folder and points the client at it;
 * downloads go to a separate temporary folder. Callback forms need frames to be stepped before
 * they report, while blocking forms return their outcome directly. The parallel tests hold
 * transfers on the server with a semaphore, so they decide when each file may finish. Failures are
 * counted through the "WebRequest failed" lines in the error log.
 */
using _Corvessan.Scripts.Core.Server;
using Mirelight.FakeGameServer;

namespace Mirelight.Integration.Tests.Server;

public class StaticContentTests : IDisposable
{
    /// <summary>
    /// Must stay above the parallel limit of 16, so that some files (here 4) have to wait for a
    /// free slot.
    /// </summary>
    private const int JOB_COUNT = 20;

    private readonly ServerWorld _world = new();
    private readonly string _downloads = Directory.CreateTempSubdirectory("mirelight-downloads-").FullName;

    /// <summary>
    /// Each file holds its own number, so a body written to the wrong destination would be noticed.
    /// </summary>
    public StaticContentTests()
    {
        _world.Client.AuthData.staticUrl = _world.Server.StaticBaseUrl;
        Directory.CreateDirectory(Path.Combine(_world.StaticFolder, "bundles"));
        File.WriteAllText(Path.Combine(_world.StaticFolder, "Library_en.txt"), "{\"version\":\"7\"}");
        for (var i = 0; i < JOB_COUNT; i++)
            File.WriteAllText(Path.Combine(_world.StaticFolder, "bundles", $"b{i}.bin"), $"bundle {i}");
    }

    public void Dispose()
    {
        // The world goes first, so its servers have stopped before the download folder is deleted.
        _world.Dispose();
        Directory.Delete(_downloads, recursive: true);
    }

    [Fact]
    public void A_text_loads_from_the_clients_base_joined_without_a_separator()
    {
        string? text = null;
        var done = false;
        // The separate flag marks the end of the load, because a null text is also a valid outcome
        // and could not be told from "not finished yet".
        StaticContentUtil.LoadTextAsync("Library_en.txt", t => (text, done) = (t, true));

        StepUntil(() => done);

        Assert.Equal("{\"version\":\"7\"}", text);
        Assert.Equal(["Library_en.txt"], _world.Server.StaticReceived);
        // The two parts are joined as they are, so the base address has to end with its own slash.
        Assert.Contains(_world.World.LogEntries, e => e.Text == "FULL URL: " + _world.Server.StaticBaseUrl + "Library_en.txt");
    }

    [Theory]
    [InlineData("Library_en.txt", "{\"version\":\"7\"}")]
    [InlineData("missing.txt", null)]
    public void The_blocking_text_load_gives_the_body_or_none(string subUrl, string? expected)
    {
        Assert.Equal(expected, StaticContentUtil.LoadText(subUrl));
        // A missing file gives null and one logged failure, with no exception.
        Assert.Equal(expected is null ? 1 : 0, FailedTransfers());
    }

    [Fact]
    public void An_empty_sub_url_reports_none_at_once_with_an_error_line()
    {
        var calls = new List<string?>();
        StaticContentUtil.LoadTextAsync("", calls.Add);

        // No frame was stepped, so the callback ran inside the call itself, exactly once. The
        // server saw no request either.
        Assert.Equal([null], calls);
        Assert.Contains("invalid sub url: ", _world.World.Errors);
        Assert.Empty(_world.Server.StaticReceived);
    }

    [Fact]
    public void A_404_writes_the_error_line_and_delivers_no_body()
    {
        // Null is the expected outcome, so a different start value is needed to see that the
        // callback has run.
        string? text = "unset";
        StaticContentUtil.LoadTextAsync("missing.txt", t => text = t);

        StepUntil(() => text != "unset");

        Assert.Null(text);
        Assert.Contains("WebRequest failed: HTTP/1.1 404 Not Found", _world.World.Errors);
    }

    [Theory]
    [InlineData("bundles/b3.bin", true)]
    [InlineData("bundles/none.bin", false)]
    public void A_file_downloads_to_its_destination_in_both_forms(string subUrl, bool exists)
    {
        var asyncPath = Path.Combine(_downloads, "async.bin");
        var syncPath = Path.Combine(_downloads, "sync.bin");
        bool? asyncResult = null;
        StaticContentUtil.DownloadToFileAsync(subUrl, asyncPath, ok => asyncResult = ok);
        // The callback form is finished before the blocking one starts, and each writes its own
        // path, so neither can hide the other's outcome.
        StepUntil(() => asyncResult is not null);

        Assert.Equal(exists, asyncResult);
        Assert.Equal(exists, StaticContentUtil.DownloadToFile(subUrl, syncPath));
        // A failed download must leave no file behind at its destination, not even an empty one.
        Assert.Equal(exists, File.Exists(asyncPath));
        Assert.Equal(exists, File.Exists(syncPath));
        if (exists)
            Assert.Equal("bundle 3", File.ReadAllText(syncPath));
        // For the missing file each form logs one failure, which makes two.
        Assert.Equal(exists ? 0 : 2, FailedTransfers());
    }

    [Fact]
    public void Twenty_files_download_at_most_sixteen_at_a_time_with_progress_to_the_end()
    {
        // The semaphore starts at zero, so the server holds each file until the test releases it.
        using var gate = new SemaphoreSlim(0);
        _world.Server.StaticGate = gate;
        var progress = new List<(int Done, int Total)>();
        var finished = new List<bool>();

        StaticContentUtil.DownloadFilesAsync(Jobs(), finished.Add, (done, total) => progress.Add((done, total)));
        // Waits in real time until the limit is reached; the other 4 jobs have not been requested
        // yet.
        ServerWorld.WaitFor(() => _world.Server.StaticInFlight == 16);
        // Frees one file at a time and waits for its progress report, which keeps the reports in
        // order.
        for (var released = 0; released < JOB_COUNT; released++)
        {
            gate.Release();
            var expected = released + 1;
            StepUntil(() => progress.Count >= expected || finished.Count > 0);
            // A finished file frees a slot, and the next job must arrive before another is
            // released. After the first release 17 requests are expected and after the fourth 20;
            // from the fifth on no job is left to start.
            if (released + MAX_PARALLEL < JOB_COUNT)
                ServerWorld.WaitFor(() => _world.Server.StaticReceived.Count == MAX_PARALLEL + released + 1);
        }

        // The highest number ever in flight, so one brief excess during the run would fail here.
        Assert.Equal(16, _world.Server.MaxStaticInFlight);
        Assert.Equal([.. Enumerable.Range(1, 19).Select(i => (i, 20)), (20, 20)], progress);
        Assert.Equal([true], finished);
        for (var i = 0; i < JOB_COUNT; i++)
            Assert.Equal($"bundle {i}", File.ReadAllText(Path.Combine(_downloads, $"b{i}.bin")));
    }

    [Fact]
    public void A_cancellation_takes_effect_when_the_next_file_finishes_without_further_progress()
    {
        using var gate = new SemaphoreSlim(0);
        _world.Server.StaticGate = gate;
        var token = new StaticContentUtil.CancellationToken();
        var progress = new List<(int Done, int Total)>();
        var finished = new List<bool>();
        StaticContentUtil.DownloadFilesAsync(Jobs(), finished.Add, (done, total) => progress.Add((done, total)), cancellationToken: token);
        ServerWorld.WaitFor(() => _world.Server.StaticInFlight == 16);
        gate.Release();
        StepUntil(() => progress.Count == 1);

        // Setting the flag reports nothing by itself; the client acts on it when the next file
        // ends, hence the second release.
        token.isCanceled = true;
        gate.Release();
        StepUntil(() => finished.Count > 0);
        // Lets the remaining held files go and steps a few more frames, so that any late progress
        // or second final report would show up below.
        gate.Release(JOB_COUNT);
        _world.World.Step(5);

        Assert.Equal([(1, 20)], progress);
        Assert.Equal([false], finished);
    }

    [Fact]
    public void A_second_failing_file_after_the_first_failure_changes_nothing()
    {
        // Two different failures, an HTTP error and a dropped connection. The test holds whichever
        // of them the client sees first.
        _world.Server.FailStatic("bundles/b0.bin", FakeReply.InternalError());
        _world.Server.FailStatic("bundles/b1.bin", FakeReply.Drop());
        var finished = new List<bool>();
        var jobs = Jobs().Take(2).ToList();

        StaticContentUtil.DownloadFilesAsync(jobs, finished.Add);
        StepUntil(() => finished.Count > 0);
        // The first failure already ended the download. Waiting for the server to finish both
        // files and stepping more frames gives the second one its chance to report again.
        ServerWorld.WaitFor(() => _world.Server.StaticInFlight == 0);
        _world.World.Step(5);

        Assert.Equal([false], finished);
        // Only asks for at least one logged failure; the exact number is left open.
        Assert.NotEqual(0, FailedTransfers());
    }

    [Fact]
    public void An_already_cancelled_or_empty_download_reports_at_once()
    {
        var calls = new List<string>();
        StaticContentUtil.DownloadFilesAsync(Jobs(), ok => calls.Add("done " + ok), cancellationToken: new() { isCanceled = true });
        StaticContentUtil.DownloadFilesAsync([], ok => calls.Add("done " + ok), (d, t) => calls.Add($"progress {d}/{t}"));

        // Both calls report before they return, as no frame is stepped. A cancelled token gives
        // false even with files to load, and an empty list counts as success after a single 0/0
        // progress report.
        Assert.Equal(["done False", "progress 0/0", "done True"], calls);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_blocking_multi_file_download_writes_every_file_or_fails(bool withMissingFile, bool expected)
    {
        var jobs = Jobs().ToList();
        // Placed at index 5, so there are good files both before and after the missing one.
        if (withMissingFile)
            jobs.Insert(5, ("bundles/none.bin", Path.Combine(_downloads, "none.bin")));

        Assert.Equal(expected, StaticContentUtil.DownloadFiles(jobs));
        if (expected)
            Assert.All(Enumerable.Range(0, JOB_COUNT), i => Assert.Equal($"bundle {i}", File.ReadAllText(Path.Combine(_downloads, $"b{i}.bin"))));
        // The missing file is the only one logged as failed; stopping early must not add failures
        // for the others.
        Assert.Equal(withMissingFile ? 1 : 0, FailedTransfers());
    }

    /// <summary>
    /// Taken from the client so the waiting steps follow its limit. The tests also compare with a
    /// literal 16, so changing the limit means changing those too.
    /// </summary>
    private const int MAX_PARALLEL = StaticContentUtil.MAX_PARALLEL_DOWNLOAD_COUNT;

    private List<(string, string)> Jobs() =>
        [.. Enumerable.Range(0, JOB_COUNT).Select(i => ($"bundles/b{i}.bin", Path.Combine(_downloads, $"b{i}.bin")))];

    /// <summary>Static transfers complete on the main thread in the next frame; a short real wait lets them end first.</summary>
    private void StepUntil(Func<bool> condition) => _world.World.StepUntil(condition, "the download");

    private int FailedTransfers() => _world.World.Errors.Count(e => e.StartsWith("WebRequest failed: ", StringComparison.Ordinal));
}
