/*
 * Starts a fixture with DISPLAY removed and checks that its server process exits, either through
 * Dispose or through the handler for the end of the process.
 */
using System.Diagnostics;

namespace Mirelight.Window.Tests;

/// <summary>The private X server of the window tests never outlives them.</summary>
public sealed class DisplayFixtureTests
{
    private static readonly TimeSpan _exitWait = TimeSpan.FromSeconds(10);

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_private_server_ends_with_its_fixture_or_when_the_process_ends_first(bool processEndsFirst)
    {
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        // Without a display the fixture starts its own server.
        Environment.SetEnvironmentVariable("DISPLAY", null);
        try
        {
            var fixture = new DisplayFixture();
            Skip.If(fixture.ServerProcessId is null, fixture.SkipReason);
            // Taken while the server still runs, because a process that has exited can no longer
            // be found by its id.
            using var server = Process.GetProcessById(fixture.ServerProcessId!.Value);

            if (processEndsFirst)
                fixture.OnProcessEnding(null, EventArgs.Empty);
            else
                fixture.Dispose();

            Assert.True(server.WaitForExit(_exitWait), "The fixture's X server is still running.");
            // A repeated end must do no harm: EndServer returns early once _ended is set.
            fixture.Dispose();
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }
}
