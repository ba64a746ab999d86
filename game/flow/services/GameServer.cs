using _Corvessan.Scripts.Core.Processes;

namespace _Corvessan.Scripts.Game.Flow.Services;

/// <summary>What the start-up asks of the game's server client: to be made, to shake hands, to be dropped.</summary>
public interface IGameServer
{
    void CreateClient(string? playerId, string locale);

    /// <summary>The handshake; the start-up runs it only when the internet is available.</summary>
    Process CreateInitProcess();

    void Dispose();
}

public static class GameServer
{
    public static IGameServer Current { get; set; } = new GameServerStandIn();
}

/// <summary>
/// Stand-in server client: no client is made and the handshake completes at once, so the game starts on its
/// local content document. The game's request controller and handshake (GameRequestController) replace it.
/// </summary>
public sealed class GameServerStandIn : IGameServer
{
    public void CreateClient(string? playerId, string locale)
    {
    }

    public Process CreateInitProcess() => ProcessFactory.CreateEmpty();

    public void Dispose()
    {
    }
}
