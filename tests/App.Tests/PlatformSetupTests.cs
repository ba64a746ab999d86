/*
 * Checks that ApplyVersion splits the text into a three-part version and an optional fourth number
 * as the code, ignoring what follows a plus sign.
 */
using Mirelight.Engine.Runtime;

namespace Mirelight.App.Tests;

public sealed class PlatformSetupTests : IDisposable
{
    public void Dispose() => StaticState.ResetAll();

    [Theory]
    [InlineData("0.1.0.1", "0.1.0", 1)]
    [InlineData("1.4.2.57+abc123", "1.4.2", 57)]
    [InlineData("2.0.3", "2.0.3", -1)]
    [InlineData("2.x.3.4", null, -1)]
    [InlineData("1.2", null, -1)]
    [InlineData(null, null, -1)]
    public void The_version_and_its_code_come_from_the_informational_version(string? informational, string? version, int code)
    {
        // A null expected version means unchanged: "2.x.3.4" is rejected, so 9.9.9 must survive.
        AppVersion.Version = "9.9.9";
        AppVersion.VersionCode = -1;

        PlatformSetup.ApplyVersion(informational);

        Assert.Equal(version ?? "9.9.9", AppVersion.Version);
        Assert.Equal(code, AppVersion.VersionCode);
    }
}
