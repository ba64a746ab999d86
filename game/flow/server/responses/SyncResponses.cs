namespace _Corvessan.Scripts.Game.Server.Responses;

/// <summary>The reply of "sync.getData": the server's copy of the player.</summary>
public class SyncGetDataResponse
{
    public ResponseGame game = new();
}

/// <summary>The empty reply of "sync.setData".</summary>
public class SyncSetDataResponse
{
}
