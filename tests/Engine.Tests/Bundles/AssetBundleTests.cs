using Mirelight.Engine.Bundles;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.Bundles;

public class AssetBundleTests : IDisposable
{
    private readonly TestWorld _world = new();

    public AssetBundleTests() => BackgroundWork.RunInline = true;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_typed_load_picks_the_kind_whose_type_fits_and_keeps_one_object_per_asset()
    {
        var bundle = AssetBundle.LoadFromMemory(BundleFixtures.SampleBundle());

        var texture = bundle.LoadAsset<Texture2D>("logo");
        var text = bundle.LoadAsset<TextAsset>("logo");
        var material = bundle.LoadAsset<Material>("tint");

        Assert.Equal((3, 2), (texture!.Width, texture.Height));
        Assert.Equal("the logo", text!.Text);
        Assert.Equal(new Color(1, 0, 0), material!.Color);
        Assert.Equal(0.5f, material.GetFloat("_Glow"));
        Assert.Same(texture, bundle.LoadAsset<Texture2D>("logo"));
        Assert.Null(bundle.LoadAsset<Material>("logo"));
        Assert.Null(bundle.LoadAsset<Texture2D>("missing"));
        Assert.Equal(["logo", "tint"], bundle.GetAllAssetNames().Order());
        Assert.Equal(3, bundle.LoadAllAssets().Length);
        Assert.Single(bundle.LoadAllAssets<Texture2D>());
    }

    [Fact]
    public void Asynchronous_loads_complete_on_the_main_thread_in_a_later_frame()
    {
        var request = AssetBundle.LoadFromMemoryAsync(BundleFixtures.SampleBundle());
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
        _world.StepUntil(() => request.IsDone, "the decoding");
        Assert.NotNull(request.AssetBundle);
    }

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

        var request = AssetBundle.LoadFromMemoryAsync(data);
        _world.Step();
        Assert.Null(request.AssetBundle);
        Assert.NotNull(request.Error);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public void A_manifest_naming_a_missing_entry_is_refused()
    {
        var bytes = ZipWith(("manifest.json", """{"name":"x","assets":[{"name":"a","kind":"text","entry":"gone.txt"}]}"""));
        var error = Assert.Throws<BundleFormatException>(() => AssetBundle.LoadFromMemory(bytes));
        Assert.Contains("gone.txt", error.Message);
    }

    [Fact]
    public void A_missing_file_logs_and_gives_no_bundle()
    {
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

        Assert.Equal(!withObjects, EngineObject.Exists(material));
        Assert.True(bundle.IsUnloaded);
        Assert.Throws<InvalidOperationException>(() => bundle.LoadAsset<Material>("tint"));
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public void Two_writes_of_the_same_assets_give_the_same_bytes()
    {
        Assert.Equal(BundleFixtures.SampleBundle(), BundleFixtures.SampleBundle());
    }

    private static byte[] ZipWith(params (string Name, string Text)[] entries)
    {
        using var output = new MemoryStream();
        using (var zip = new System.IO.Compression.ZipArchive(output, System.IO.Compression.ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in entries)
            {
                using var stream = zip.CreateEntry(name).Open();
                stream.Write(System.Text.Encoding.UTF8.GetBytes(text));
            }
        }
        return output.ToArray();
    }
}
