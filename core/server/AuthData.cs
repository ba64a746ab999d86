namespace _Corvessan.Scripts.Core.Server;

using _Corvessan.Config;

/// <summary>Who the player is and where the game server lives: every request is addressed and signed from this.</summary>
public class AuthData
{
    /// <summary>Raised when the host or the process id changes.</summary>
    public event Action? OnHostChanged;

    public string project;

    /// <summary>The request-signing key: appended to the signature input, never sent and never logged.</summary>
    public string serverKey;

    public string platform;
    public string platformId;

    /// <summary>The game server's host, without scheme; a redirect replaces it.</summary>
    public string apiUrl;

    /// <summary>The resolved base of static content, fixed by its first resolution.</summary>
    public string staticUrl = string.Empty;

    /// <summary>The server process id; set by a redirect.</summary>
    public string pid = string.Empty;

    public string? locale;

    public AuthData(string project, string serverKey, string platformId, string platform, string apiUrl)
    {
        this.project = project;
        this.serverKey = serverKey;
        this.platformId = platformId;
        this.platform = platform;
        this.apiUrl = apiUrl;
    }

    /// <summary>Moves to a new host and process id; false, changing nothing, when both are the current ones.</summary>
    public bool Redirect(string newProcessId, string newHost)
    {
        if (newProcessId == pid && newHost == apiUrl)
            return false;
        pid = newProcessId;
        apiUrl = newHost;
        OnHostChanged?.Invoke();
        return true;
    }

    public void SwitchToDevServer()
    {
        apiUrl = ServerConfig.DEV_HOST_URL;
        OnHostChanged?.Invoke();
    }

    public void SwitchToProdServer()
    {
        apiUrl = ServerConfig.PRODUCTION_HOST_URL;
        OnHostChanged?.Invoke();
    }

    /// <summary>Leaves the signing key out, so that logging this record cannot leak it.</summary>
    public override string ToString() =>
        $"AuthData project={project} platform={platform} platformId={platformId} apiUrl={apiUrl} pid={pid} locale={locale}";
}
