/*
 * Checks the on-disk bundle cache and the web request that fills and reads it: storing, damage,
 * expiry, simultaneous operations, name rules and failed downloads. Each test gets its own
 * temporary root and a clock that moves only when _now is changed. On disk a version lies under
 * root/name/version, with the files __data and __info, and tests reach into these folders to
 * damage or block them. The concurrency tests stop one operation through BundleCache.Midway and
 * learn through NameFolderLocks.Waiting that the other one is queued.
 */
using System.IO.Hashing;
using Mirelight.Engine.Bundles;
using Mirelight.Engine.Tests.Web;
using Mirelight.Engine.Web;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.Bundles;

public class BundleCacheTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly string _root = Directory.CreateTempSubdirectory("mirelight-cache-").FullName;
    private DateTimeOffset _now = new(2024, 5, 1, 12, 0, 0, TimeSpan.Zero);

    public BundleCacheTests()
    {
        BackgroundWork.RunInline = true;
        // The lambda reads the field on each call, so a test ages the cache just by adding to
        // _now. The clock is set before Open, because opening already looks at the age of the
        // versions.
        BundleCache.Now = () => _now;
        BundleCache.Open(_root);
        // Opening finishes only with a step; until then BundleCache.Ready is false.
        _world.Step();
    }

    public void Dispose()
    {
        // The world is closed before its cache folder is deleted from under it.
        _world.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void Versions_are_stored_listed_read_and_cleared_per_name()
    {
        BundleCache.Store("ui", Hash128.FromVersion(1), [1, 2, 3]);
        BundleCache.Store("ui", Hash128.FromVersion(2), [4, 5]);
        BundleCache.Store("audio", Hash128.FromVersion(1), [6]);

        var versions = new List<Hash128>();
        BundleCache.GetCachedVersions("ui", versions);
        Assert.Equal([Hash128.FromVersion(1), Hash128.FromVersion(2)], versions);
        Assert.Equal([4, 5], BundleCache.TryRead("ui", Hash128.FromVersion(2), 0));
        // The stored bytes do not have this CRC, so the read gives null, while the 0 in the read
        // above let the same bytes through.
        Assert.Null(BundleCache.TryRead("ui", Hash128.FromVersion(2), crc: 12345));

        // Clearing is per name: both versions of "ui" go, and "audio" keeps its own.
        Assert.True(BundleCache.ClearAllCachedVersions("ui"));
        versions.Clear();
        BundleCache.GetCachedVersions("ui", versions);
        Assert.Empty(versions);
        Assert.True(BundleCache.IsVersionCached("audio", Hash128.FromVersion(1)));
    }

    [Fact]
    public void A_damaged_cached_copy_is_dropped_instead_of_read()
    {
        BundleCache.Store("ui", Hash128.FromVersion(1), [1, 2, 3]);
        var data = Directory.EnumerateFiles(_root, "__data", SearchOption.AllDirectories).Single();
        // The new content is as long as the old, so the file's size cannot give the damage away;
        // the content has to be checked.
        File.WriteAllBytes(data, [9, 9, 9]);

        Assert.Null(BundleCache.TryRead("ui", Hash128.FromVersion(1), 0));
        // The failed read has also removed the version, so a later request would not meet the
        // damaged copy again.
        Assert.False(BundleCache.IsVersionCached("ui", Hash128.FromVersion(1)));
    }

    [Theory]
    [InlineData("__data")]
    [InlineData("__info")]
    public void A_folder_where_a_cached_file_must_be_is_moved_aside_and_the_bundle_is_stored(string taken)
    {
        var version = Hash128.FromVersion(1);
        // A folder takes the place of one of the two files that Store has to write. It must be
        // moved aside under its name plus the suffix, with one warning that gives the new path.
        Directory.CreateDirectory(Path.Combine(_root, "ui", version.ToString(), taken));

        BundleCache.Store("ui", version, [1, 2, 3]);

        Assert.Equal([1, 2, 3], BundleCache.TryRead("ui", version, 0));
        var warning = Assert.Single(_world.LogEntries, e => e.Type == Logging.LogType.Warning);
        Assert.Contains(Path.Combine(_root, "ui", version.ToString(), taken + Engine.Files.Aside.SUFFIX), warning.Text);
    }

    [Fact]
    public void A_version_unused_for_its_expiry_delay_goes_when_the_cache_opens_and_a_use_keeps_it()
    {
        BundleCache.Store("old", Hash128.FromVersion(1), [1]);
        BundleCache.Store("used", Hash128.FromVersion(1), [2]);
        _now += TimeSpan.FromDays(29);
        // Reading counts as a use and renews the version's time. When the cache opens 2 days
        // later, "used" has been idle for 2 days and "old" for 31, which is past the delay.
        Assert.NotNull(BundleCache.TryRead("used", Hash128.FromVersion(1), 0));
        _now += TimeSpan.FromDays(2);

        // Opening the same root again starts the expiry check, which has finished only after the
        // next step.
        BundleCache.Open(_root);
        Assert.False(BundleCache.Ready);
        _world.Step();

        Assert.True(BundleCache.Ready);
        Assert.False(BundleCache.IsVersionCached("old", Hash128.FromVersion(1)));
        Assert.True(BundleCache.IsVersionCached("used", Hash128.FromVersion(1)));
        // "old" had a single version, so its emptied name folder has to go as well.
        Assert.False(Directory.Exists(Path.Combine(_root, "old")));
    }

    // Each row stops the first operation midway through a folder of "ui" (that version's, or with none the name's),
    // runs the second until it ends or waits for its turn, then lets the first go on.
    [Theory]
    [InlineData("store 1", 1u, "purge")]
    [InlineData("store 1", 1u, "clear")]
    [InlineData("store 1", 1u, "read 1")]
    [InlineData("purge", 1u, "store 1")]
    [InlineData("purge", null, "store 2")]
    [InlineData("read 1", 1u, "store 1")]
    public void A_store_stays_whole_whichever_cache_operation_meets_it_midway(string first, uint? midwayInVersion, string second)
    {
        // An expired and damaged version 1 gives the other operations a reason to delete: the
        // purge for its age, the read for its content.
        StoreDamagedVersionLongAgo();
        var folder = Path.Combine(_root, "ui");
        // With a number the stop is in that version's folder; with null it is in the name's
        // folder, where "purge" meets "store 2" while it deals with "ui" as a whole.
        if (midwayInVersion is { } version)
            folder = Path.Combine(folder, Hash128.FromVersion(version).ToString());

        Interleave(Operation(first), folder, Operation(second));

        // The store may be either of the two operations. Its version is the second word, so "store
        // 2" is checked as version 2, and its bytes must be whole whichever operation came first.
        var store = first.StartsWith("store") ? first : second;
        Assert.Equal(StoredBytes, BundleCache.TryRead("ui", Hash128.FromVersion(uint.Parse(store.Split(' ')[1])), 0));
    }

    [Fact]
    public void A_read_that_meets_the_purge_midway_waits_and_finds_the_version_gone()
    {
        StoreDamagedVersionLongAgo();
        // Starts as an empty array and not null, so the null expected below can only come from a
        // read that ran.
        byte[]? read = [];

        Interleave(BundleCache.PurgeExpired, Path.Combine(_root, "ui", Hash128.FromVersion(1).ToString()),
            () => read = BundleCache.TryRead("ui", Hash128.FromVersion(1), 0));

        Assert.Null(read);
        Assert.False(Directory.Exists(Path.Combine(_root, "ui")));
    }

    [Fact]
    public void A_name_cleared_while_the_purge_runs_is_passed_over()
    {
        BundleCache.Store("a", Hash128.FromVersion(1), [1]);
        BundleCache.Store("b", Hash128.FromVersion(1), [2]);
        _now += TimeSpan.FromDays(31);
        var cleared = new List<bool>();
        // At its first delete the purge has listed both names; the other one goes before its turn.
        BundleCache.Midway = folder =>
        {
            // The list also serves as a flag, so only the first call clears a name. The folder is
            // that of a version and its parent is the name: for root/a/version the callback clears
            // "b", and the reverse.
            if (cleared.Count == 0)
                cleared.Add(BundleCache.ClearAllCachedVersions(Path.GetFileName(Path.GetDirectoryName(folder)) == "a" ? "b" : "a"));
        };

        BundleCache.PurgeExpired();

        // One entry that is true shows that the clear really deleted the other name during the
        // purge. The purge must then skip what it had listed without an error and leave the root
        // empty.
        Assert.Equal([true], cleared);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_root));
    }

    /// <summary>
    /// Different from the first content 1, 2, 3 and the damaged 9, 9, 9, so reading these bytes
    /// back proves that they come from the tested store.
    /// </summary>
    private static readonly byte[] StoredBytes = [4, 5, 6];

    // Version 1 of "ui", stored 31 days ago and unused since, whose file has been damaged meanwhile.
    private void StoreDamagedVersionLongAgo()
    {
        BundleCache.Store("ui", Hash128.FromVersion(1), [1, 2, 3]);
        File.WriteAllBytes(Path.Combine(_root, "ui", Hash128.FromVersion(1).ToString(), "__data"), [9, 9, 9]);
        _now += TimeSpan.FromDays(31);
    }

    /// <summary>
    /// Splits a row's text into words and matches them, so "store 2" gives a store of version 2 and
    /// "purge" stands alone. The clear has to return false here because the version it meets is in
    /// use; its assertion runs on a worker task and comes out when Interleave waits for both.
    /// </summary>
    private static Action Operation(string name) => name.Split(' ') switch
    {
        ["store", var version] => () => BundleCache.Store("ui", Hash128.FromVersion(uint.Parse(version)), StoredBytes),
        ["read", var version] => () => BundleCache.TryRead("ui", Hash128.FromVersion(uint.Parse(version)), 0),
        ["purge"] => BundleCache.PurgeExpired,
        ["clear"] => () => Assert.False(BundleCache.ClearAllCachedVersions("ui"), "a clear reported a version in use as deleted"),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Runs <paramref name="first"/> until it is midway through <paramref name="folder"/>, then <paramref name="second"/>
    /// until it ends or waits for its turn at the folder, then lets the first go on; both must end without error.
    /// </summary>
    private static void Interleave(Action first, string folder, Action second)
    {
        using var midway = new SemaphoreSlim(0);
        using var goOn = new SemaphoreSlim(0);
        using var secondWaits = new SemaphoreSlim(0);
        var stopped = 0;
        BundleCache.Midway = reached =>
        {
            // Both operations can report this folder, and one may do so more than once. The
            // exchange lets only the first report stop; a second one waiting on goOn, which is
            // released once, would hang the test.
            if (reached == folder && Interlocked.Exchange(ref stopped, 1) == 0)
            {
                midway.Release();
                goOn.Wait();
            }
        };
        // Tells that an operation has to wait for a folder held by another. Without this signal
        // the test could not tell a queued second operation from a slow one.
        NameFolderLocks.Waiting = _ => secondWaits.Release();

        var firstRun = Task.Run(first);
        // WaitAny returns the index of the task that ended: 0 means the stop was reached, 1 that
        // the first operation finished without passing this folder, which would leave nothing to
        // interleave.
        Assert.True(Task.WaitAny(midway.WaitAsync(), firstRun) == 0, "the first operation never got midway through " + folder);
        var secondRun = Task.Run(second);
        // The second operation either ends, if it needs no lock held by the first, or reports that
        // it waits. Waiting only for its end would deadlock, since the first is still stopped and
        // holds its folder.
        Task.WaitAny(secondRun, secondWaits.WaitAsync());
        goOn.Release();
        // Also throws what either operation threw, including failed assertions.
        Task.WaitAll(firstRun, secondRun);
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("")]
    public void Names_that_are_not_bare_file_names_are_refused(string name)
    {
        Assert.False(BundleCache.IsValidName(name));
        // The two methods that return bool answer false for such a name, while Store and
        // GetCachedVersions throw. The root must stay empty, so the name is checked before any
        // folder is made.
        Assert.False(BundleCache.ClearAllCachedVersions(name));
        Assert.Throws<ArgumentException>(() => BundleCache.Store(name, Hash128.FromVersion(1), [1]));
        Assert.Throws<ArgumentException>(() => BundleCache.GetCachedVersions(name, []));
        Assert.Empty(Directory.EnumerateFileSystemEntries(_root));
    }

    [Fact]
    public void A_versioned_request_downloads_checks_and_stores_then_reads_the_device_copy()
    {
        var bytes = BundleFixtures.SampleBundle("remote");
        var hits = 0;
        using var server = new LoopbackServer(c =>
        {
            // The handler runs outside the test's thread, so the count is raised atomically.
            Interlocked.Increment(ref hits);
            c.Response.ContentType = "application/octet-stream";
            c.Response.OutputStream.Write(bytes);
            c.Response.Close();
            return Task.CompletedTask;
        });
        var crc = Crc32.HashToUInt32(bytes);

        var first = Run(BundleWebRequest.Get(server.Url("bundles/remote-3.bundle"), 3, crc));
        Assert.Null(first.Error);
        Assert.False(first.FromCache);
        Assert.Equal("remote", first.AssetBundle!.Name);
        first.AssetBundle.Unload(true);
        // The cache name is the last part of the URL without its extension, "remote-3", and not
        // the name "remote" that the bundle gives itself.
        Assert.True(BundleCache.IsVersionCached("remote-3", Hash128.FromVersion(3)));

        var second = Run(BundleWebRequest.Get(server.Url("bundles/remote-3.bundle"), 3, crc));
        Assert.True(second.FromCache);
        Assert.NotNull(second.AssetBundle);
        // The second request was answered from the device: the server has still seen only one.
        Assert.Equal(1, hits);
    }

    [Fact]
    public void A_crc_mismatch_fails_the_request_and_stores_nothing()
    {
        var bytes = BundleFixtures.SampleBundle("remote");
        using var server = new LoopbackServer(c =>
        {
            c.Response.OutputStream.Write(bytes);
            c.Response.Close();
            return Task.CompletedTask;
        });

        // XOR with 1 flips the lowest bit, so the expected CRC is sure to differ from that of the
        // bytes sent.
        var request = Run(BundleWebRequest.Get(server.Url("remote.bundle"), 1, crc: Crc32.HashToUInt32(bytes) ^ 1));

        Assert.Contains("CRC Mismatch", request.Error);
        Assert.Null(request.AssetBundle);
        Assert.False(BundleCache.IsVersionCached("remote", Hash128.FromVersion(1)));
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bundle_the_cache_cannot_store_is_handed_over_with_a_warning_or_fails_a_cache_only_request_leaving_nothing_loaded(bool loadContent)
    {
        var bytes = BundleFixtures.SampleBundle("remote");
        using var server = new LoopbackServer(c =>
        {
            c.Response.OutputStream.Write(bytes);
            c.Response.Close();
            return Task.CompletedTask;
        });
        // A file where the bundle's folder in the cache must be: storing fails as on a full disk.
        File.WriteAllText(Path.Combine(_root, "remote"), "");

        // The second round shows that the first left nothing in the way: it must behave the same
        // and log its own warning, which makes two in all.
        for (var attempt = 0; attempt < 2; attempt++)
        {
            var request = BundleWebRequest.Get(server.Url("remote.bundle"), 1, 0);
            request.LoadContent = loadContent;
            Run(request);

            // When content is wanted, the downloaded bundle is still of use without the cache, so
            // the request succeeds with a warning. A request that only fills the cache has nothing
            // to give when storing fails, so it ends with an error and no open bundle.
            Assert.Equal(loadContent, request.Error is null);
            Assert.Equal(loadContent, request.AssetBundle is not null);
            Assert.Equal(loadContent ? 1 : 0, AssetBundle.GetAllLoadedAssetBundles().Count());
            request.AssetBundle?.Unload(true);
        }
        Assert.Equal(2, _world.LogEntries.Count(e => e.Type == Logging.LogType.Warning));
        Assert.False(BundleCache.IsVersionCached("remote", Hash128.FromVersion(1)));
    }

    [Fact]
    public void A_request_without_content_fills_the_cache_and_opens_nothing()
    {
        var bytes = BundleFixtures.SampleBundle("remote");
        using var server = new LoopbackServer(c =>
        {
            c.Response.OutputStream.Write(bytes);
            c.Response.Close();
            return Task.CompletedTask;
        });
        var request = BundleWebRequest.Get(server.Url("remote.bundle"), 1, 0);
        request.LoadContent = false;

        Run(request);

        Assert.Null(request.Error);
        Assert.Null(request.AssetBundle);
        Assert.True(BundleCache.IsVersionCached("remote", Hash128.FromVersion(1)));
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public void An_http_error_is_reported_as_such()
    {
        using var server = new LoopbackServer(c => LoopbackServer.Reply(c, 404, "no"));
        var request = Run(BundleWebRequest.Get(server.Url("remote.bundle"), 1, 0));
        Assert.True(request.IsHttpError);
        Assert.Null(request.AssetBundle);
    }

    /// <summary>
    /// Sends the request and steps the world until it is done. The answer comes over a real local
    /// connection, so the number of frames is not known beforehand; errors are left on the request
    /// for the test to check.
    /// </summary>
    private BundleWebRequest Run(BundleWebRequest request)
    {
        request.Send();
        _world.StepUntil(() => request.IsDone, "the request");
        return request;
    }
}
