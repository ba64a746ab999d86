using _Corvessan.Scripts.Game.PlayerController;

namespace _Corvessan.Scripts.Game.Server.Responses;

/// <summary>The server's copy of the player, the <c>game</c> record of the authorisation reply's user.</summary>
public class ResponseGame
{
    /// <summary>The device hash of the last synchronisation; empty when none.</summary>
    public string lastSyncDevice = "";

    public long lastSyncStamp;

    /// <summary>The server's copy of the saved record; absent when the server keeps none.</summary>
    public PlayerData? syncData;

    public uint _id;
}
