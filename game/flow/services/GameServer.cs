using Mirelight.Engine.Runtime;
using _Corvessan.Config;
using _Corvessan.Scripts.Core.Processes;
using _Corvessan.Scripts.Core.Server;

namespace _Corvessan.Scripts.Game.Flow.Services;

/// <summary>What the start-up asks of the game's server client: to be made, to shake hands, to be dropped.</summary>
public interface IGameServer
{
    void CreateClient(string? playerId, string locale);

    /// <summary>The handshake; the start-up runs it only when the internet is available.</summary>
    Process CreateInitProcess();

    /// <summary>The start-up went on without the handshake: what it still receives must change nothing.</summary>
    void AbandonHandshake();

    void Dispose();
}

public static class GameServer
{
    public const string PROJECT_NAME = "mirelight";
    public const string PLATFORM = "android";

    /// <summary>Real seconds the handshake may take before the start-up goes on offline.</summary>
    public const float HANDSHAKE_BOUND_SECONDS = 20f;

    static GameServer() => StaticState.RegisterReset(() => Current = new GameRequestServer(ServerConfig.GAME_HOST_URL));

    public static IGameServer Current { get; set; } = new GameRequestServer(ServerConfig.GAME_HOST_URL);
}

/// <summary>
/// The offline server client: the core client, made so that static content has its base address, with no signing
/// key and no handshake (it completes at once), so the game starts on its local content document. Made when the
/// signing key is not shipped (GameRequestServer).
/// </summary>
public sealed class GameServerStandIn : IGameServer
{
    private RequestController? _client;

    public void CreateClient(string? playerId, string locale)
    {
        _client = new RequestController(GameServer.PROJECT_NAME, serverKey: string.Empty, playerId ?? string.Empty, GameServer.PLATFORM, ServerConfig.GAME_HOST_URL);
        _client.AuthData.locale = locale;
        _client.Init();
    }

    public Process CreateInitProcess() => ProcessFactory.CreateEmpty();

    public void AbandonHandshake()
    {
    }

    public void Dispose()
    {
        _client?.Dispose();
        _client = null;
    }
}
