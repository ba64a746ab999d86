/*
 * Checks the rules for library version names and server hosts. The empty string and "production"
 * name the same version: LibraryConfig turns it into "" for data and into "production" for show.
 * ServerConfig accepts the game and development hosts and recognises the development one.
 */
using _Corvessan.Config;

namespace Mirelight.Core.Tests.Settings;

public class BuildConfigTests
{
    /// <summary>
    /// "production" and "" match in either order because they are one version. "Production" does
    /// not, since case counts.
    /// </summary>
    [Theory]
    [InlineData("production", "", true)]
    [InlineData("", "production", true)]
    [InlineData("production", "production", true)]
    [InlineData("try", "try", true)]
    [InlineData("try", "preprod", false)]
    [InlineData("Production", "", false)]
    public void Libvers_compare_with_production_as_the_empty_version(string a, string b, bool equal) =>
        Assert.Equal(equal, LibraryConfig.AreLibversEqual(a, b));

    /// <summary>
    /// The other side is "" in both cases, so these rows prove that null is not taken for the empty
    /// version, on the left or on the right.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", null)]
    public void A_null_libver_is_invalid(string? a, string? b) =>
        Assert.Equal("invalid libver", Assert.Throws<ArgumentException>(() => LibraryConfig.AreLibversEqual(a, b)).Message);

    [Fact]
    public void The_named_versions()
    {
        Assert.True(LibraryConfig.IsProductionLibver("production"));
        Assert.True(LibraryConfig.IsMainLibver(""));
        Assert.True(LibraryConfig.IsTryLibver("try"));
        Assert.True(LibraryConfig.IsEmbeddedLibver("preprod"));
        Assert.False(LibraryConfig.IsEmbeddedLibver("try"));
    }

    /// <summary>
    /// Null is shown as the text "null" here, whereas GetLibverForData throws for it.
    /// </summary>
    [Theory]
    [InlineData(null, "null")]
    [InlineData("", "production")]
    [InlineData("preprod", "preprod")]
    public void Libvers_for_show(string? libver, string shown) => Assert.Equal(shown, LibraryConfig.GetLibverForShow(libver));

    [Fact]
    public void Libvers_for_data()
    {
        // Runs opposite to GetLibverForShow, which turns "" into "production"; other names such as
        // "try" pass through unchanged.
        Assert.Equal("", LibraryConfig.GetLibverForData("production"));
        Assert.Equal("try", LibraryConfig.GetLibverForData("try"));
        Assert.Equal("invalid libver", Assert.Throws<ArgumentException>(() => LibraryConfig.GetLibverForData(null)).Message);
    }

    /// <summary>
    /// Null and the empty string are answered with false and do not throw.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData(ServerConfig.GAME_HOST_URL, true)]
    [InlineData(ServerConfig.DEV_HOST_URL, true)]
    [InlineData("elsewhere.example", false)]
    public void Valid_hosts_are_the_game_host_and_the_development_host(string? host, bool valid) =>
        Assert.Equal(valid, ServerConfig.IsValid(host));

    [Fact]
    public void Only_the_development_host_is_the_development_server()
    {
        Assert.True(ServerConfig.IsDevServer(ServerConfig.DEV_HOST_URL));
        Assert.False(ServerConfig.IsDevServer(ServerConfig.PRODUCTION_HOST_URL));
    }
}
