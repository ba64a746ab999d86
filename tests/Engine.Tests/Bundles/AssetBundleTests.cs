/*
 * Checks asset bundles from opening to unloading: typed and asynchronous loads, refusal of damaged
 * or oversized data, reuse of decoded pixels and overlapping loads. The bytes come from
 * BundleFixtures, a BundleWriter or a hand-made zip, and are opened through the static AssetBundle
 * methods. Background work runs inline unless a test turns that off, but asynchronous results
 * still arrive only when the TestWorld is stepped. Open bundles are kept in a static list, which
 * several tests read to see that a failure or an unload leaves nothing behind.
 */
using Mirelight.Engine.Bundles;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Scenes;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.Bundles;

public class AssetBundleTests : IDisposable
{
    private readonly TestWorld _world = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so this also restores inline work after the test
    /// that switches it off.
    /// </summary>
    public AssetBundleTests() => BackgroundWork.RunInline = true;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_typed_load_picks_the_kind_whose_type_fits_and_keeps_one_object_per_asset()
    {
        var bundle = AssetBundle.LoadFromMemory(BundleFixtures.SampleBundle());

        // The sample has a texture and a text that are both called "logo"; the requested type
        // decides which one is loaded.
        var texture = bundle.LoadAsset<Texture2D>("logo");
        var text = bundle.LoadAsset<TextAsset>("logo");
        var material = bundle.LoadAsset<Material>("tint");

        Assert.Equal((3, 2), (texture!.Width, texture.Height));
        Assert.Equal("the logo", text!.Text);
        Assert.Equal(new Color(1, 0, 0), material!.Color);
        Assert.Equal(0.5f, material.GetFloat("_Glow"));
        Assert.Same(texture, bundle.LoadAsset<Texture2D>("logo"));
        // The name exists but neither of its assets is a Material, which gives null just as an
        // unknown name does.
        Assert.Null(bundle.LoadAsset<Material>("logo"));
        Assert.Null(bundle.LoadAsset<Texture2D>("missing"));
        // Three assets but two names: the shared "logo" is listed once, while LoadAllAssets
        // returns both of its objects.
        Assert.Equal(["logo", "tint"], bundle.GetAllAssetNames().Order());
        Assert.Equal(3, bundle.LoadAllAssets().Length);
        Assert.Single(bundle.LoadAllAssets<Texture2D>());
    }

    [Fact]
    public void Asynchronous_loads_complete_on_the_main_thread_in_a_later_frame()
    {
        var request = AssetBundle.LoadFromMemoryAsync(BundleFixtures.SampleBundle());
        // Even with the work done inline, the result is withheld until the next step, so a caller
        // always has a frame in which to subscribe to Completed.
        Assert.False(request.IsDone);
        _world.Step();
        var bundle = Assert.IsType<AssetBundle>(request.AssetBundle);

        var one = bundle.LoadAssetAsync<Material>("tint");
        var all = bundle.LoadAllAssetsAsync<Texture2D>();
        object? seen = null;
        one.Completed += r => seen = r.Asset;
        Assert.Null(seen);
        _world.Step();

        Assert.IsType<Material>(seen);
        Assert.True(all.IsDone);
        Assert.IsType<Texture2D>(Assert.Single(all.AllAssets));
    }

    [Fact]
    public void Decoding_really_runs_off_the_main_thread_when_not_inline()
    {
        BackgroundWork.RunInline = false;
        var request = AssetBundle.LoadFromMemoryAsync(BundleFixtures.SampleBundle());
        // The decoding now takes an unknown amount of real time, so the world is stepped until the
        // request is done, not a fixed number of frames.
        _world.StepUntil(() => request.IsDone, "the decoding");
        Assert.NotNull(request.AssetBundle);
    }

    /// <summary>
    /// Each row spoils the sample differently. A zip keeps its directory at the end, so the first
    /// half lacks it; the second row has no zip structure at all; XOR with 0xFF is certain to
    /// change the chosen byte, and it is done on a clone so that the input stays as it was.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "truncated", data => data[..(data.Length / 2)] },
        { "not a zip", _ => "hello"u8.ToArray() },
        { "a flipped byte inside an entry", data => { var copy = (byte[])data.Clone(); copy[copy.Length / 3] ^= 0xFF; return copy; } },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_bundle_fails_with_a_clear_error_and_nothing_stays_open(string damage, Func<byte[], byte[]> spoil)
    {
        var data = spoil(BundleFixtures.SampleBundle());

        var error = Assert.Throws<BundleFormatException>(() => AssetBundle.LoadFromMemory(data));
        Assert.False(string.IsNullOrWhiteSpace(error.Message), damage);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());

        // The asynchronous path does not throw: it ends with no bundle, an Error on the request
        // and a single logged line, where the direct call gives the exception to its caller.
        var request = AssetBundle.LoadFromMemoryAsync(data);
        _world.Step();
        Assert.Null(request.AssetBundle);
        Assert.NotNull(request.Error);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
        Assert.Single(_world.Errors, e => e.StartsWith("Failed to open a bundle from memory", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows change only the sizes that entries declare. One byte over 256 MB still prints as
    /// 256 MB, because the message rounds. 0xFFFF_FFF0 is 16 bytes short of 4096 MB and would turn
    /// negative as a signed 32-bit number. Five entries of 250 MB each pass the entry limit, but
    /// together they make 1250 MB, above the 1024 MB for a bundle.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> Oversized => new()
    {
        { "an entry above the entry limit", () => BundleFixtures.DeclaringSize(BundleFixtures.SampleBundle(), (uint)BundleLimits.MAX_ENTRY_BYTES + 1, e => e == "logo.txt"), "'logo.txt' unpacks to 256 MB, above the limit of 256 MB" },
        { "an entry declaring more than 2 GB", () => BundleFixtures.DeclaringSize(BundleFixtures.SampleBundle(), 0xFFFF_FFF0, e => e == "tint.json"), "'tint.json' unpacks to 4096 MB, above the limit of 256 MB" },
        { "entries that unpack to more than the bundle limit", () => BundleFixtures.DeclaringSize(FiveTexts(), 250 * 1024 * 1024, e => e.EndsWith(".txt", StringComparison.Ordinal)), "unpacks to 1250 MB, more than the limit of 1024 MB" },
    };

    [Theory]
    [MemberData(nameof(Oversized))]
    public void A_bundle_declaring_sizes_above_the_limits_is_refused_before_anything_is_unpacked(string what, Func<byte[]> bundle, string error)
    {
        var refused = Assert.Throws<BundleFormatException>(() => AssetBundle.LoadFromMemory(bundle()));

        // The row's description goes into the failure message together with the actual text, so a
        // failing row can be told apart.
        Assert.True(refused.Message.Contains(error, StringComparison.Ordinal), what + ": " + refused.Message);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public void An_entry_is_unpacked_again_for_each_asset_that_asks_and_a_later_change_of_the_bytes_fails_the_read()
    {
        var data = BundleFixtures.SampleBundle();
        // The array is handed over and kept in a local, because the test changes that same array
        // after a first successful load.
        var bundle = AssetBundle.LoadFromMemory(data);
        Assert.Equal("the logo", bundle.LoadAsset<TextAsset>("logo")!.Text);

        // The open bundle reads from these bytes; spoiling them now shows the entries were not copied out at open.
        Array.Clear(data);

        Assert.Throws<BundleFormatException>(() => bundle.LoadAsset<Material>("tint"));
    }

    [Fact]
    public void A_manifest_naming_a_missing_entry_is_refused()
    {
        // The zip holds only its manifest, which points to an entry that is not there. The error
        // comes when the bundle opens, before any asset is asked for, and names the entry.
        var bytes = ZipWith(("manifest.json", """{"name":"x","assets":[{"name":"a","kind":"text","entry":"gone.txt"}]}"""));
        var error = Assert.Throws<BundleFormatException>(() => AssetBundle.LoadFromMemory(bytes));
        Assert.Contains("gone.txt", error.Message);
    }

    [Fact]
    public void A_missing_file_logs_and_gives_no_bundle()
    {
        // A fresh GUID in the name ensures that no such file is there.
        var request = AssetBundle.LoadFromFileAsync(Path.Combine(Path.GetTempPath(), "no-such-bundle-" + Guid.NewGuid()));
        _world.Step();
        Assert.Null(request.AssetBundle);
        Assert.Contains(_world.Errors, e => e.Contains("does not exist"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unloading_destroys_the_loaded_objects_only_when_asked(bool withObjects)
    {
        var bundle = AssetBundle.LoadFromMemory(BundleFixtures.SampleBundle());
        var material = bundle.LoadAsset<Material>("tint");

        bundle.Unload(withObjects);

        // With true the material is destroyed with the bundle; with false it lives on. In both
        // cases the bundle itself is closed: it leaves the list, and a further load throws.
        Assert.Equal(!withObjects, EngineObject.Exists(material));
        Assert.True(bundle.IsUnloaded);
        Assert.Throws<InvalidOperationException>(() => bundle.LoadAsset<Material>("tint"));
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public void A_bundle_opened_again_after_its_unload_shares_the_pixels_decoded_before()
    {
        var first = AssetBundle.LoadFromMemory(BundleFixtures.SampleBundle());
        // The reference to the pixel array is kept to compare identity later. Unload(true)
        // destroys the texture, but the decoded pixels stay available for a bundle with the same
        // content.
        var pixels = first.LoadAsset<Texture2D>("logo")!.Pixels;
        first.Unload(true);

        var again = AssetBundle.LoadFromMemory(BundleFixtures.SampleBundle());

        Assert.Same(pixels, again.LoadAsset<Texture2D>("logo")!.Pixels);
    }

    [Fact]
    public void A_bundle_swept_while_open_then_unloaded_and_opened_again_shares_its_pixels_as_the_start_up_reload_does()
    {
        var first = AssetBundle.LoadFromMemory(BundleFixtures.SampleBundle());
        var pixels = first.LoadAsset<Texture2D>("logo")!.Pixels;
        // The sweep comes while the bundle is still open, so its pixels count as used and must
        // survive, both now and through the unload that follows. A sweep after the unload would
        // let them go.
        Resources.UnloadUnusedAssets();
        first.Unload(true);

        var again = AssetBundle.LoadFromMemory(BundleFixtures.SampleBundle());

        Assert.Same(pixels, again.LoadAsset<Texture2D>("logo")!.Pixels);
    }

    [Fact]
    public void The_sweep_of_unused_assets_lets_the_pixels_of_an_unloaded_bundle_go()
    {
        var pixels = LoadAndUnloadLogo();

        Resources.UnloadUnusedAssets();

        // Only a weak reference is left, so the array can be collected once the engine drops it.
        // The second collection takes what finalizers still held during the first. Collection is
        // not immediate, hence the repeated attempts for up to 10 seconds.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            return !pixels.IsAlive;
        }, TimeSpan.FromSeconds(10)), "the unloaded bundle's pixels are still kept");
        // With the old pixels gone, the same bundle must still open and decode afresh.
        var again = AssetBundle.LoadFromMemory(BundleFixtures.SampleBundle());
        Assert.Equal((3, 2), (again.LoadAsset<Texture2D>("logo")!.Width, again.LoadAsset<Texture2D>("logo")!.Height));
    }

    // Apart, so that no local of the test keeps the pixels alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference LoadAndUnloadLogo()
    {
        var bundle = AssetBundle.LoadFromMemory(BundleFixtures.SampleBundle());
        // The weak reference points to the pixel array and not to the texture, since the array is
        // what the engine shares between bundles.
        var pixels = new WeakReference(bundle.LoadAsset<Texture2D>("logo")!.Pixels);
        bundle.Unload(true);
        return pixels;
    }

    [Fact]
    public void Loads_of_one_asset_that_overlap_decode_it_once_and_get_the_same_object()
    {
        var decoder = new HeldDecoder();
        AssetKinds.Register(decoder);
        var writer = new BundleWriter("held", 1);
        writer.AddAsset("page", HeldDecoder.KIND, "page.bin", [1]);
        var bundle = AssetBundle.LoadFromMemory(writer.ToArray());
        var results = new object?[4];
        // Each thread writes to its own slot: i is the parameter of the Select lambda, so it
        // differs for each one and is not a shared loop variable.
        var loads = Enumerable.Range(0, results.Length).Select(i => new Thread(() => results[i] = bundle.LoadAsset<HeldAsset>("page"))).ToList();

        // The first load starts alone and is awaited until it is inside Decode, so the other three
        // are sure to come while a decode is running.
        loads[0].Start();
        Assert.True(SpinWait.SpinUntil(() => decoder.Calls == 1, TimeSpan.FromSeconds(10)));
        loads.Skip(1).ToList().ForEach(load => load.Start());
        // All four threads must be blocked before the decoder is released: the first in Decode,
        // the others on its result. A thread that came later would just find the finished object,
        // and the overlap would go untested.
        Assert.True(SpinWait.SpinUntil(() => loads.All(load => load.ThreadState.HasFlag(ThreadState.WaitSleepJoin)), TimeSpan.FromSeconds(10)));
        decoder.Release.Set();
        loads.ForEach(load => load.Join());

        Assert.Equal(1, decoder.Calls);
        Assert.All(results, result => Assert.Same(results[0], result));
    }

    private sealed class HeldAsset;

    /// <summary>Decodes only once released, so loads that come meanwhile overlap the first decode.</summary>
    private sealed class HeldDecoder : IAssetDecoder
    {
        public const string KIND = "held-for-test";
        /// <summary>
        /// Written by the loading threads and read by the test's thread, hence Interlocked for the
        /// count and Volatile for the read.
        /// </summary>
        private int _calls;

        public string Kind => KIND;
        public Type AssetType => typeof(HeldAsset);
        public ManualResetEventSlim Release { get; } = new();
        public int Calls => Volatile.Read(ref _calls);

        public object Decode(AssetSource source)
        {
            // The count goes up before the wait, because the test takes it as the sign that a
            // decode has begun.
            Interlocked.Increment(ref _calls);
            // The time limit keeps a failed test from leaving this thread blocked for good.
            Release.Wait(TimeSpan.FromSeconds(10));
            return new HeldAsset();
        }
    }

    [Fact]
    public void Two_writes_of_the_same_assets_give_the_same_bytes()
    {
        // Assert.Equal compares the arrays byte by byte, so anything that varies between two
        // writes, such as a time stamp or the order of entries, would fail here.
        Assert.Equal(BundleFixtures.SampleBundle(), BundleFixtures.SampleBundle());
    }

    /// <summary>
    /// Builds five entries of a few real bytes each; the Oversized row then raises only their
    /// declared sizes, so no large data is needed.
    /// </summary>
    private static byte[] FiveTexts()
    {
        var writer = new BundleWriter("texts", 1);
        for (var i = 0; i < 5; i++)
            writer.AddAsset("t" + i, "text", "t" + i + ".txt", "small"u8.ToArray());
        return writer.ToArray();
    }

    /// <summary>
    /// Writes a zip directly, without BundleWriter, so that a manifest can name an entry that does
    /// not exist.
    /// </summary>
    private static byte[] ZipWith(params (string Name, string Text)[] entries)
    {
        using var output = new MemoryStream();
        // The archive writes its directory when disposed, so this block has to close before
        // ToArray is called; leaveOpen keeps the memory stream usable until then.
        using (var zip = new System.IO.Compression.ZipArchive(output, System.IO.Compression.ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in entries)
            {
                // The stream is closed within each turn of the loop, since an archive in Create
                // mode allows only one open entry at a time.
                using var stream = zip.CreateEntry(name).Open();
                stream.Write(System.Text.Encoding.UTF8.GetBytes(text));
            }
        }
        return output.ToArray();
    }
}
