using _Corvessan.Config;
using _Corvessan.Scripts.Game.Flow.Services;
using Mirelight.Engine.Web;

namespace Mirelight.App;

/// <summary>
/// Points the game at the server of --server: the internet checker follows that server, and the start-up's server
/// client talks to it. Without --server the checker stays off and the game plays offline.
/// </summary>
public static class OnlineSetup
{
    /// <summary>Call with the engine loop running, so that the checker's changes arrive on the main thread.</summary>
    public static void Apply(Uri? server)
    {
        GameServer.Current = new GameRequestServer(server is null ? ServerConfig.GAME_HOST_URL : ApiHost(server));
        if (server is not null)
            InternetChecker.ConfigureAfterFirstProbe(server);
    }

    /// <summary>Stops following the server of <see cref="Apply"/>, quietly: the loop that would hear of it is gone.</summary>
    public static void Stop(Uri? server)
    {
        if (server is not null)
            InternetChecker.StopProbing();
    }

    /// <summary>An https server as the client keeps its host (without scheme, https being its default); any other with its scheme.</summary>
    public static string ApiHost(Uri server) =>
        server.Scheme == Uri.UriSchemeHttps ? server.Authority : server.Scheme + "://" + server.Authority;
}
