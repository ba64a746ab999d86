using System.IO.Compression;
using System.Text;
using System.Text.Json.Nodes;
using _Corvessan.Scripts.Core.Library;
using _Corvessan.Scripts.Core.Server;
using _Corvessan.Scripts.Game.Assets;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.Library.Provider;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using _Corvessan.Scripts.Game.Storages;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Storage;
using Mirelight.Engine.Web;
using Mirelight.Core.Tests.Assets;
using Mirelight.Game.Tests.Content;
using Mirelight.Game.Tests.Player;
using Mirelight.TestSupport;
using DeviceOperatingSystem = _Corvessan.Scripts.Core.NativeModules.DeviceInfo.OperatingSystem;

namespace Mirelight.Game.Tests.Loading;

/// <summary>
/// The device and the app for the content road: the asset layer's world (a headless loop with a frame hub, fresh
/// streaming-assets and persistent-data folders, bundle work inline), plus the stored settings and game storage,
/// the device facts (app version code <see cref="APP_VERSION_CODE"/>) and a loaded player.
/// </summary>
public sealed class ContentRoadWorld : IDisposable
{
    public const int APP_VERSION_CODE = 7;

    private readonly AssetsWorld _assets;
    private readonly int _oldVersionCode = AppVersion.VersionCode;
    private Mirelight.FakeGameServer.FakeGameServer? _server;

    public ContentRoadWorld()
    {
        ResetGame();
        _assets = new AssetsWorld();
        StoredSettings.Open(Path.Combine(PersistentData, StoredSettings.FILE_NAME));
        GameStorageController.Initialize(TestStorageSettings.Values);
        AppVersion.VersionCode = APP_VERSION_CODE;
        DeviceOperatingSystem.Initialize();
        StartPlayer();
    }

    public TestWorld World => _assets.World;
    public string StreamingAssets => _assets.StreamingAssets;
    public string PersistentData => Application.PersistentDataPath;

    public _Corvessan.Scripts.Game.PlayerController.Player Player => _Corvessan.Scripts.Game.PlayerController.Player.Instance!;

    public IEnumerable<string> Logs => World.LogEntries.Select(e => e.Text);

    public IEnumerable<string> Errors => World.Errors;

    public void Step(int frames = 1) => World.Step(frames);

    public void StepUntil(Func<bool> condition, string what = "the condition") => World.StepUntil(condition, what);

    /// <summary>A new run of the app over the same device: the player is loaded again from the stored settings.</summary>
    public void StartPlayer()
    {
        var player = new _Corvessan.Scripts.Game.PlayerController.Player();
        var done = false;
        player.CreateInitProcess().Execute(() => done = true);
        StepUntil(() => done, "the player's loading");
    }

    /// <summary>The empty content document with the given top-level keys replaced.</summary>
    public static string DocumentJson(string overrides)
    {
        var document = JsonNode.Parse(ContentFixture.EMPTY_DOCUMENT)!.AsObject();
        foreach (var (key, value) in JsonNode.Parse(overrides)!.AsObject())
            document[key] = value?.DeepClone();
        return document.ToJsonString();
    }

    public static LibrariesData Document(string overrides) => FieldJson.FromJson<LibrariesData>(DocumentJson(overrides))!;

    /// <summary>Ships the gzipped document of a locale.</summary>
    public void ShipDocument(string locale, string json)
    {
        using var file = File.Create(Path.Combine(StreamingAssets, LocalLibraryProvider.SHIPPED_FILE_PREFIX + locale + ".bin"));
        using var gzip = new GZipStream(file, CompressionLevel.Optimal);
        gzip.Write(Encoding.UTF8.GetBytes(json));
    }

    /// <summary>Ships "LibraryList.txt" with one entry per locale and source url.</summary>
    public void ShipList(params (string Locale, string FileName)[] files)
    {
        var list = new LibraryGetFileListResponseData();
        foreach (var (locale, fileName) in files)
            list.response.files.Add(new LibraryGetFileListResponseData.FileData { locale = locale, fileName = fileName });
        File.WriteAllText(Path.Combine(StreamingAssets, LocalLibraryProvider.LIBRARY_LIST_FILENAME), FieldJson.ToJson(list));
    }

    /// <summary>Writes shipped bundles for their paths, lists them in the shipped index and reads the index.</summary>
    public void ShipBundles(params (int Id, string Path, byte[] Bundle)[] bundles) => _assets.Ship(bundles);

    /// <summary>The static-content host (started on first use) that the game-server client downloads bundles from.</summary>
    public Mirelight.FakeGameServer.FakeGameServer Server
    {
        get
        {
            if (_server is not null)
                return _server;
            var folder = Path.Combine(PersistentData, "..", Path.GetFileName(PersistentData) + "-static");
            Directory.CreateDirectory(folder);
            _server = new Mirelight.FakeGameServer.FakeGameServer("0123456789abcdef01234567", folder);
            WebTransport.TrustCertificate(_server.Certificate!);
            var client = new RequestController("mirelight", "0123456789abcdef01234567", "1", "android", _server.Host);
            client.AuthData.staticUrl = _server.StaticBaseUrl;
            return _server;
        }
    }

    /// <summary>Puts a bundle on the static-content host under its path.</summary>
    public void Serve(string path, byte[] bundle)
    {
        var file = Path.Combine(Server.StaticRoot, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bundle);
    }

    /// <summary>Runs the controller's local load to its end.</summary>
    public GameLibraryController LoadLocalLibrary()
    {
        var controller = GameLibraryController.Instance ?? new GameLibraryController();
        var done = false;
        controller.LoadDataFromLocal(() => done = true);
        StepUntil(() => done, "the local library");
        return controller;
    }

    public void Dispose()
    {
        ResetGame();
        StoredSettings.Close();
        _server?.Dispose();
        _assets.Dispose();
        if (_server is not null)
            Directory.Delete(_server.StaticRoot, recursive: true);
        AppVersion.VersionCode = _oldVersionCode;
    }

    // The game's statics; the asset layer's world resets the core's and the engine's.
    private static void ResetGame()
    {
        _Corvessan.Scripts.Game.PlayerController.Player.Instance?.Dispose();
        StaticState.ResetAll();
    }
}
