/*
 * Checks how the request-signing key travels from a settings file into the request client. The
 * constructor points the streaming-assets path at a temporary folder, so a test decides whether
 * the start-up finds a key by writing the settings file there or leaving it out.
 * GameRequestServer.CreateClient then publishes its client through the static
 * RequestController.Instance, which the tests inspect and Dispose releases.
 */
using _Corvessan.Scripts.Core.Server;
using _Corvessan.Scripts.Game.Flow.Services;
using _Corvessan.Scripts.Game.Server;
using Mirelight.Engine.Runtime;
using Mirelight.TestSupport;

namespace Mirelight.Game.Tests.Server;

/// <summary>The request-signing key as a build setting, and the start-up's client with and without it.</summary>
public sealed class GameServerSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("mirelight-server-settings-").FullName;
    private readonly TestWorld _world = new();

    public GameServerSettingsTests() => Application.StreamingAssetsPath = _folder;

    /// <summary>
    /// The client sits in a static property and would outlive the test, so it is disposed here
    /// first. The null-conditional call covers tests that create no client.
    /// </summary>
    public void Dispose()
    {
        RequestController.Instance?.Dispose();
        _world.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The rows break one rule each: 23 digits, 25 digits, upper-case letters at the right length,
    /// and a "g" at the right length.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef0123456")]
    [InlineData("0123456789abcdef012345678")]
    [InlineData("0123456789ABCDEF01234567")]
    [InlineData("0123456789abcdef0123456g")]
    public void A_signing_key_that_is_not_24_lower_case_hex_digits_is_refused(string key) =>
        Assert.Throws<ArgumentException>(() => new GameServerSettings(key));

    [Fact]
    public void The_shipped_build_settings_hold_a_signing_key_that_is_never_printed()
    {
        var settings = GameServerSettings.Load(Path.Combine(RepositoryFolders.Content, "settings", GameServerSettings.FILE_NAME));

        Assert.Equal(GameServerSettings.SERVER_KEY_LENGTH, settings.ServerKey.Length);
        Assert.DoesNotContain(settings.ServerKey, settings.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Three ways to have no usable key: no file, a file without the member, and a key of the wrong
    /// length.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("""{"storagePassPhrase":"x"}""")]
    [InlineData("""{"serverKey":"short"}""")]
    public void Without_a_shipped_key_the_start_up_makes_the_offline_client_and_says_why(string? file)
    {
        if (file is not null)
            File.WriteAllText(Path.Combine(_folder, GameServerSettings.FILE_NAME), file);
        var server = new GameRequestServer("127.0.0.1:1");

        server.CreateClient("7", "en");
        var done = false;
        server.CreateInitProcess().Execute(() => done = true);

        Assert.True(done);
        Assert.IsNotType<GameRequestController>(RequestController.Instance);
        Assert.Contains(_world.Errors, e => e.StartsWith(GameRequestServer.NO_KEY_MESSAGE, StringComparison.Ordinal));
        // The third row's rejected key is the word "short", so this proves that the refused value
        // is not echoed into the log.
        Assert.DoesNotContain(_world.Errors, e => e.Contains("short", StringComparison.Ordinal));
    }

    [Fact]
    public void With_the_key_the_start_up_makes_the_games_request_controller_at_the_given_host()
    {
        File.WriteAllText(Path.Combine(_folder, GameServerSettings.FILE_NAME), """{"serverKey":"0123456789abcdef01234567"}""");
        var server = new GameRequestServer("127.0.0.1:1");

        server.CreateClient("7", "pt");

        var client = Assert.IsType<GameRequestController>(RequestController.Instance);
        Assert.Equal(("127.0.0.1:1", "7", "pt", "0123456789abcdef01234567"), (client.AuthData.apiUrl, client.AuthData.platformId, client.AuthData.locale, client.AuthData.serverKey));
        server.Dispose();
        Assert.Null(GameRequestController.Instance);
    }
}
