using _Corvessan.Scripts.Core.Audio;
using _Corvessan.Scripts.Core.Juggler;
using _Corvessan.Scripts.Game.Assets;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.Storages;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Mirelight.Engine.Bundles;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Storage;
using Mirelight.TestSupport;
using DeviceOperatingSystem = _Corvessan.Scripts.Core.NativeModules.DeviceInfo.OperatingSystem;

namespace Mirelight.Bench;

/// <summary>
/// The start-up's content road over the app's shipped content: the shipped bundle index, the content document
/// (from the device cache, or recovered from the gzipped shipped copy on a first start) applied to the libraries,
/// and the preload chain of the start bundles from their shipped copies, until the chain reports. Goal under
/// 150 ms. The cold job measures the first road of a fresh process, the warm job a road after others.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 10, warmupCount: 0, iterationCount: 1, id: "Cold")]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 20, id: "Warm")]
public class ContentRoadBenchmarks
{
    private static readonly GameStorageSettings BenchStorage = new("00FF11EE22DD33CC44BB55AA66997788", [1, 2, 3, 4, 5, 6, 7, 8]);

    private string _cachedDevice = null!;
    private string _device = null!;
    private TestWorld? _world;

    [GlobalSetup]
    public void Setup()
    {
        Application.StreamingAssetsPath = ShippedStreamingAssets.Folder;
        _cachedDevice = Directory.CreateTempSubdirectory("mirelight-bench-road-").FullName;
        WriteCachedDevice(_cachedDevice);
    }

    /// <summary>
    /// What a first start leaves on the device, written without running the game's code, so that the cold job's
    /// road is the first in its process: the cache, its url, and settings of this version code.
    /// </summary>
    private static void WriteCachedDevice(string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, "Library"));
        File.WriteAllBytes(Path.Combine(folder, "Library", "Library.txt"), ShippedStreamingAssets.DocumentJson("en"));
        var settings = new JsonObject
        {
            ["locale"] = "en", ["isSoundsEnabled"] = true, ["isMusicEnabled"] = true, ["isNotificationsEnabled"] = true,
            ["isDirty"] = false, ["hash"] = "bench", ["sid"] = "", ["pid"] = "", ["id"] = 0, ["libVersionCode"] = AppVersion.VersionCode,
        };
        var stored = new JsonObject
        {
            ["PlayerSettings"] = new JsonObject { ["s"] = settings.ToJsonString() },
            ["localLibraryUrl"] = new JsonObject { ["s"] = "library/Library_en.json" },
        };
        File.WriteAllText(Path.Combine(folder, StoredSettings.FILE_NAME), stored.ToJsonString());
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_cachedDevice, recursive: true);

    [IterationSetup(Target = nameof(FromTheCache))]
    public void SetupCachedDevice() => StartDevice(_cachedDevice);

    [IterationSetup(Target = nameof(FirstStart))]
    public void SetupNewDevice()
    {
        _device = Directory.CreateTempSubdirectory("mirelight-bench-road-").FullName;
        StartDevice(_device);
    }

    [IterationCleanup(Target = nameof(FromTheCache))]
    public void EndCachedDevice() => EndDevice();

    [IterationCleanup(Target = nameof(FirstStart))]
    public void EndNewDevice()
    {
        EndDevice();
        Directory.Delete(_device, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public GameLibraryController.LibrarySource FromTheCache() => RunRoad();

    [Benchmark]
    public GameLibraryController.LibrarySource FirstStart() => RunRoad();

    private GameLibraryController.LibrarySource RunRoad()
    {
        var indexRead = false;
        AssetsHelper.Init(() => indexRead = true);
        _world!.StepUntil(() => indexRead, "the shipped index");
        var libraryLoaded = false;
        (GameLibraryController.Instance ?? new GameLibraryController()).LoadDataFromLocal(() => libraryLoaded = true);
        _world.StepUntil(() => libraryLoaded, "the content document");
        var assets = new GameAssetsController();
        var preloaded = false;
        assets.CreateInitProcess().Execute(() => preloaded = true);
        _world.StepUntil(() => preloaded, "the preload chain");
        if (assets.PreloadError is { } error)
            throw new InvalidOperationException(error);
        return GameLibraryController.Instance!.CurrentSource;
    }

    /// <summary>A fresh process's statics over a device folder, with the player's settings loaded, as the road finds them.</summary>
    private void StartDevice(string folder)
    {
        _world = new TestWorld();
        new GameObject("Juggler").AddComponent<Juggler>();
        Juggler.Execute();
        Application.PersistentDataPath = folder;
        StoredSettings.Open(Path.Combine(folder, StoredSettings.FILE_NAME));
        GameStorageController.Initialize(BenchStorage);
        DeviceOperatingSystem.Initialize();
        var player = new Player();
        var loaded = false;
        player.CreateInitProcess().Execute(() => loaded = true);
        _world.StepUntil(() => loaded, "the player's settings");
        player.Settings.Locale = "en";
    }

    private void EndDevice()
    {
        GameAssetsController.Instance?.Dispose();
        foreach (var bundle in AssetBundle.GetAllLoadedAssetBundles())
            bundle.Unload(true);
        Player.Instance?.Dispose();
        StoredSettings.SaveAndClose();
        _world!.Dispose();
    }
}
