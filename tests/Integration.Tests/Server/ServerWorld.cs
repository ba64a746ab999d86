using System.Security.Cryptography;
using _Corvessan.Scripts.Core.Server;
using _Corvessan.Scripts.Core.Server.Logger;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Web;
using Mirelight.TestSupport;

namespace Mirelight.Integration.Tests.Server;

using _Corvessan.Scripts.Core.Juggler;
using FakeServer = Mirelight.FakeGameServer.FakeGameServer;

/// <summary>
/// A headless loop with the frame hub, a fake game server on loopback that this client trusts, and the client
/// with player id 42 and locale "en". Requests travel over real sockets; frames are stepped only once the
/// transfer in flight has ended, so game time never races the network.
/// </summary>
internal sealed class ServerWorld : IDisposable
{
    public const string PROJECT = "mirelight";
    public const string PLATFORM = "and";
    public const string PLAYER_ID = "42";

    private static readonly TimeSpan _transferLimit = TimeSpan.FromSeconds(30);

    private readonly List<FakeServer> _servers = [];

    public ServerWorld(bool init = true)
    {
        World = new TestWorld();
        new GameObject("App").AddComponent<Juggler>();
        Juggler.Execute();

        SigningKey = RandomNumberGenerator.GetHexString(24, lowercase: true);
        StaticFolder = Directory.CreateTempSubdirectory("mirelight-static-").FullName;
        Server = StartServer();
        _ = new RequestLogger();
        Client = new RequestController(PROJECT, SigningKey, PLAYER_ID, PLATFORM, Server.Host);
        Client.AuthData.locale = "en";
        if (init)
            Client.Init();
    }

    public TestWorld World { get; }
    public string SigningKey { get; }
    public string StaticFolder { get; }
    public FakeServer Server { get; }
    public RequestController Client { get; }

    /// <summary>Another server with the same signing key (a redirect target), trusted like the first.</summary>
    public FakeServer StartServer()
    {
        var server = new FakeServer(SigningKey, StaticFolder);
        WebTransport.TrustCertificate(server.Certificate!);
        _servers.Add(server);
        return server;
    }

    /// <summary>Steps frames, each after the transfer in flight (if any) has ended, until the process has its result.</summary>
    public RequestResult<T> Complete<T>(RequestSendProcess<T>? process)
    {
        Assert.NotNull(process);
        RequestResult<T>? result = null;
        process.Handle(r => result = r);
        StepUntil(() => result is not null);
        return result!;
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; before each frame the transfer in flight must have ended.</summary>
    public void StepUntil(Func<bool> condition) =>
        World.StepPacedByTransfers(condition, () => RequestController.Instance?.TransferInFlight);

    /// <summary>The request logger's error lines for <paramref name="method"/>, one per failed attempt.</summary>
    public IEnumerable<string> RequestErrors(string method) =>
        World.Errors.Where(e => e.Contains("method: " + method + " received error: RequestError:", StringComparison.Ordinal));

    /// <summary>Waits in real time for something the server side does (a request arriving).</summary>
    public static void WaitFor(Func<bool> condition) =>
        Assert.True(SpinWait.SpinUntil(condition, _transferLimit), "the server did not see it");

    public void Dispose()
    {
        World.Dispose();
        foreach (var server in _servers)
            server.Dispose();
        Client.Dispose();
        Directory.Delete(StaticFolder, recursive: true);
    }
}
