/*
 * Drives the social log-in service against an SDK whose answers come from a settings file and
 * whose calls are read back from an events file, both in the fixture's folder. A test writes its
 * answer first, then calls the service, and steps the world once where the SDK replies later than
 * the call. The outcome is read from the service and from the settings of the loaded player, whose
 * id depends on the social id.
 */
using _Corvessan.Scripts.Core.Social;
using _Corvessan.Scripts.Game.Social;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Social;
using Mirelight.Game.Tests.Player;

namespace Mirelight.Game.Tests.Social;

/// <summary>The social log-in over the SDK stand-in, answering as its settings file says.</summary>
public sealed class FacebookSocialServiceTests : PlayerFixture
{
    public FacebookSocialServiceTests()
    {
        // The data path has to point at the fixture's folder before the SDK is used, because
        // Answer writes and Calls reads there.
        Application.PersistentDataPath = Folder;
        LoadPlayer();
    }

    private static FacebookSocialService Service => FacebookSocialService.Instance;

    /// <summary>
    /// The file is read afresh at each use, and reading throws if no SDK call has created it yet,
    /// so use this only after the service has been called.
    /// </summary>
    private string[] Calls => File.ReadAllLines(Path.Combine(Folder, SocialSdk.EVENTS_FILE_NAME));

    private void Answer(string settings) => File.WriteAllText(Path.Combine(Folder, SocialSdk.SETTINGS_FILE_NAME), settings);

    [Fact]
    public void Initialising_calls_back_once_the_sdk_is_up_and_again_at_once_without_a_second_sdk_init()
    {
        var calls = 0;
        Service.Initialize(() => calls++);
        Assert.Equal(0, calls);
        World.Step();
        Assert.Equal(1, calls);
        Assert.True(Service.IsInitialized);

        Service.Initialize(() => calls++);

        // No step lies between the second call and this check, so with the SDK already up the
        // callback must run inside Initialize itself.
        Assert.Equal(2, calls);
        Assert.Single(Calls, line => line.Contains("\"call\":\"init\"", StringComparison.Ordinal));
    }

    [Fact]
    public void An_initialisation_that_throws_still_calls_back_at_once()
    {
        Answer("""{"initFails":true}""");
        var called = false;

        Service.Initialize(() => called = true);

        // The callback must come without a step even though the SDK failed, so a caller that waits
        // for it before going on is not held up; IsInitialized tells the two outcomes apart.
        Assert.True(called);
        Assert.False(Service.IsInitialized);
    }

    [Theory]
    [InlineData("success", true, "fb-5")]
    [InlineData("cancel", false, "")]
    [InlineData("error", false, "")]
    public void A_log_in_asks_for_the_public_profile_and_calls_back_whatever_its_outcome(string outcome, bool loggedIn, string socialId)
    {
        Answer($$"""{"logIn":"{{outcome}}","userId":"fb-5"}""");
        ESocialService? answered = null;

        Service.Login(service => answered = service);
        World.Step();

        Assert.Equal(ESocialService.Facebook, answered);
        Assert.Equal(loggedIn, Service.IsLoggedIn);
        Assert.NotNull(Service.LoginResult);
        // A failed log-in may leave the id null or empty, and both count as no id here.
        Assert.Equal(socialId, GamePlayerSettings.SocialId ?? "");
        Assert.Contains(Calls, line => line.Contains("\"permissions\":[\"public_profile\"]", StringComparison.Ordinal));
    }

    [Fact]
    public void Logging_out_clears_the_social_id_so_the_player_id_falls_back_to_the_mobile_id()
    {
        GamePlayerSettings.MobileId = "mobile-3";
        Answer("""{"logIn":"success","userId":"fb-5"}""");
        Service.Login(_ => { });
        World.Step();
        Assert.Equal("fb-5", _Corvessan.Scripts.Game.PlayerController.Player.Instance!.PlayerId);

        Service.Logout();

        Assert.False(Service.IsLoggedIn);
        Assert.Equal("", GamePlayerSettings.SocialId);
        Assert.Equal("mobile-3", _Corvessan.Scripts.Game.PlayerController.Player.Instance!.PlayerId);
    }

    private static _Corvessan.Scripts.Core.Settings.SettingsController GamePlayerSettings =>
        _Corvessan.Scripts.Game.PlayerController.Player.Instance!.Settings;
}
