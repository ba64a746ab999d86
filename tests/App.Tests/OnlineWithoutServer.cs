using Mirelight.Engine.Web;
using Mirelight.TestSupport;

namespace Mirelight.App.Tests;

/// <summary>
/// The device reports itself online while no game server is there: the ads load, and every request the game sends
/// fails with its error line, which the test world then expects.
/// </summary>
internal static class OnlineWithoutServer
{
    public static void Enter(TestWorld world)
    {
        InternetChecker.Force(true);
        world.Tolerate(error => error.Contains(" received error: RequestError:", StringComparison.Ordinal)
            || error.Contains("] Init request error: ", StringComparison.Ordinal));
    }
}
