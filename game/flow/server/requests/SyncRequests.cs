/*
 * Exchanges the saved player record with the server through two requests. SyncGetDataRequest sends
 * only the session number, while SyncSetDataRequest reads the current player in its constructor,
 * so each Send carries the state of that moment.
 */
using _Corvessan.Scripts.Core.Server;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.Server.Responses;
using Mirelight.Engine.Serialization;

namespace _Corvessan.Scripts.Game.Server.Requests;

/// <summary>"sync.getData": the server's copy of the player. The game sends it nowhere.</summary>
public class SyncGetDataRequest : Request<SyncGetDataResponse>
{
    public static string method = "sync.getData";

    public SyncGetDataRequest()
        : base(method)
    {
        AddArgument("sessionId", RequestValues.SessionId());
    }

    public static RequestSendProcess<SyncGetDataResponse>? Send() =>
        new SyncGetDataRequest().PerformSend(GameRequestController.GetOnServerErrorAction(), enableTimeoutAction: true, isHighPriority: false);
}

/// <summary>"sync.setData": the saved record for the server's copy. The game sends it nowhere.</summary>
public class SyncSetDataRequest : Request<SyncSetDataResponse>
{
    public static string method = "sync.setData";

    public SyncSetDataRequest()
        : base(method)
    {
        var player = Player.Instance;
        // Without a loaded record syncData is null, yet the request is still built, with session
        // number 0. The hash and version below need only a player, loaded or not; with no player
        // both are empty strings.
        var game = new Game { syncData = player is { HasData: true } ? player.GetData() : null };
        // The record becomes text here, so later changes to the player don't reach a request
        // already built.
        AddWWWArgument("game", FieldJson.ToJson(game));
        AddArgument("deviceHash", player?.Settings.Hash ?? string.Empty);
        AddArgument("sessionId", RequestValues.SessionId());
        AddArgument("version", player?.GetCurrentLibver() ?? string.Empty);
    }

    public static RequestSendProcess<SyncSetDataResponse>? Send() =>
        new SyncSetDataRequest().PerformSend(GameRequestController.GetOnServerErrorAction(), enableTimeoutAction: true, isHighPriority: false);

    public class Game
    {
        public PlayerData? syncData;
    }
}
