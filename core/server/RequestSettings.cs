namespace _Corvessan.Scripts.Core.Server;

public static class RequestSettings
{
    /// <summary>Seconds the transport gives one attempt of a request.</summary>
    public const int REQUEST_TIMEOUT = 10;
}
