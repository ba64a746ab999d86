using System.Text.Json.Nodes;
using _Corvessan.Scripts.Core.Server;
using _Corvessan.Scripts.Game.Assets;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.Server;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Web;
using Mirelight.FakeGameServer;
using Mirelight.Game.Tests.Loading;
using FakeServer = Mirelight.FakeGameServer.FakeGameServer;
using GamePlayer = _Corvessan.Scripts.Game.PlayerController.Player;

namespace Mirelight.Game.Tests.Server;

/// <summary>
/// The content road's device with the shipped document applied, the asset and sync managers, a fake game server on loopback
/// that this client trusts, and the game's request controller against it (app version 1.4.2, internet on).
/// Frames are stepped only once the request in flight has ended, so game time never races the network, unless a
/// test says the server hangs.
/// </summary>
public sealed class HandshakeWorld : IDisposable
{
    public const string SIGNING_KEY = "0123456789abcdef01234567";
    public const string SHIPPED_URL = "library/Library_en.json";

    private readonly GameAssetsController _assets;

    /// <param name="assetsReady">False leaves the shipped bundle index unread, so any bundle check throws.</param>
    public HandshakeWorld(string? platformId = "known-7", bool assetsReady = true)
    {
        Road = new ContentRoadWorld();
        AppVersion.Version = "1.4";
        AppVersion.VersionCode = 2;
        Road.ShipDocument("en", ContentRoadWorld.DocumentJson("""{"version":"shipped"}"""));
        Road.ShipList(("en", SHIPPED_URL));
        Road.LoadLocalLibrary();
        if (assetsReady)
            Road.ShipBundles();
        _assets = new GameAssetsController();
        _ = new SyncManager();
        ExternalUrl.Launcher = uri => OpenedUrls.Add(uri.ToString());
        InternetChecker.Force(true);

        StaticFolder = Directory.CreateTempSubdirectory("mirelight-handshake-static-").FullName;
        Server = new FakeServer(SIGNING_KEY, StaticFolder);
        WebTransport.TrustCertificate(Server.Certificate!);
        Client = new GameRequestController(platformId ?? string.Empty, "en", Server.Host, string.Empty, new GameServerSettings(SIGNING_KEY));
        Client.Init();
    }

    public ContentRoadWorld Road { get; }
    public FakeServer Server { get; }
    public string StaticFolder { get; }
    public GameRequestController Client { get; }
    public List<string> OpenedUrls { get; } = [];

    /// <summary>Set when the server holds its replies: frames then go on while a request hangs.</summary>
    public bool ServerHangs { get; set; }

    public GamePlayer Player => Road.Player;
    public GameLibraryController Libraries => GameLibraryController.Instance!;
    public IEnumerable<string> Errors => Road.Errors;

    /// <summary>The request logger's error lines for <paramref name="method"/>, one per failed attempt.</summary>
    public IEnumerable<string> RequestErrors(string method) =>
        Errors.Where(e => e.Contains("method: " + method + " received error: RequestError:", StringComparison.Ordinal));
    public bool HasQuit => Road.World.Loop.HasQuit;

    public IEnumerable<ReceivedRequest> Sent(string method) => Server.Received.Where(r => r.Method == method);

    /// <summary>Serves a content document at <paramref name="path"/> below the static host.</summary>
    public void ServeDocument(string path, string json)
    {
        var file = Path.Combine(StaticFolder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    /// <summary>The next "initV2" reply: the defaults with these members of its response block replaced.</summary>
    public void ReplyToInit(string responseOverrides) => Server.Enqueue("initV2", new FakeReply { Response = InitResponse(responseOverrides) });

    public JsonObject InitResponse(string overrides)
    {
        var response = new JsonObject
        {
            ["game"] = new JsonObject
            {
                ["apiUrl"] = Server.Host,
                ["staticUrl"] = Server.StaticBaseUrl,
                ["pid"] = "",
                ["userId"] = 77,
                ["authvars"] = new JsonObject { ["platformId"] = "known-7", ["locale"] = "en" },
            },
            ["abTesting"] = new JsonArray(),
            ["initControl"] = new JsonObject { ["appVersionV2"] = "1.0.0", ["marketUrl"] = "https://store.example/mirelight" },
            ["libraryList"] = new JsonArray(),
        };
        foreach (var (key, value) in JsonNode.Parse(overrides)!.AsObject())
            response[key] = value?.DeepClone();
        return response;
    }

    /// <summary>Runs the handshake until it completes or the app quits; true when it completed.</summary>
    public bool RunHandshake()
    {
        var done = false;
        Client.InitProcess().Execute(() => done = true);
        StepUntil(() => done || HasQuit);
        return done;
    }

    public RequestResult<T> Complete<T>(RequestSendProcess<T>? process)
    {
        Assert.NotNull(process);
        RequestResult<T>? result = null;
        process.Handle(r => result = r);
        StepUntil(() => result is not null);
        return result!;
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds or the app quits.</summary>
    public void StepUntil(Func<bool> condition) =>
        Road.World.StepPacedByTransfers(() => condition() || HasQuit, () => ServerHangs ? null : RequestController.Instance?.TransferInFlight);

    public void Dispose()
    {
        Client.Dispose();
        _assets.Dispose();
        if (!HasQuit)
            Road.World.Step();
        Server.Dispose();
        Road.Dispose();
        Directory.Delete(StaticFolder, recursive: true);
    }
}
