namespace _Corvessan.Config;

/// <summary>Where the game server and the static content live in this deployment.</summary>
public static class ServerConfig
{
    public const string PRODUCTION_HOST_URL = "api.mirelight.example";
    public const string GAME_HOST_URL = PRODUCTION_HOST_URL;
    public const string DEV_HOST_URL = "dev-api.mirelight.example";
    public const string CDN_CORVESSAN = "https://static.mirelight.example/games/mirelight";
    public const string CDN_GCORE = "https://cdn.mirelight.example/games/mirelight";

    /// <summary>True for the game's API host and the development host.</summary>
    public static bool IsValid(string? hostUrl)
    {
        if (string.IsNullOrEmpty(hostUrl))
            return false;
        return hostUrl == GAME_HOST_URL || IsDevServer(hostUrl);
    }

    public static bool IsDevServer(string? hostUrl) => hostUrl == DEV_HOST_URL;
}
