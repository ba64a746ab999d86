using _Corvessan.Scripts.Core.Processes;
using _Corvessan.Scripts.Game.Server;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.Flow.Services;

/// <summary>
/// The start-up's server client: the game's request controller against <paramref name="initialServerUrl"/>, signed
/// with the shipped key. Without a readable key the unsigned stand-in is made instead and the game plays offline.
/// </summary>
public sealed class GameRequestServer(string initialServerUrl) : IGameServer
{
    public const string NO_KEY_MESSAGE = "The game server's signing key is not shipped; the game plays offline: ";

    private GameRequestController? _controller;
    private GameServerStandIn? _offline;

    public string InitialServerUrl => initialServerUrl;

    public void CreateClient(string? playerId, string locale)
    {
        try
        {
            _controller = new GameRequestController(playerId ?? string.Empty, locale, initialServerUrl, string.Empty);
            _controller.Init();
        }
        catch (InvalidDataException e)
        {
            EngineLog.Error(NO_KEY_MESSAGE + e.Message);
            _offline = new GameServerStandIn();
            _offline.CreateClient(playerId, locale);
        }
    }

    public Process CreateInitProcess() => _controller?.InitProcess() ?? _offline?.CreateInitProcess() ?? ProcessFactory.CreateEmpty();

    public void AbandonHandshake() => _controller?.AbandonHandshake();

    public void Dispose()
    {
        _controller?.Dispose();
        _controller = null;
        _offline?.Dispose();
        _offline = null;
    }
}
