/*
 * Checks the game clock, the server-time lookup and the duration texts of GameTimeUtil. The
 * constructor sets the clock to NOW before each case, so expected times are plain sums on NOW.
 * Content, player and connection are static state, which a test has to set before it asks
 * GameTimeUtil.
 */
using _Corvessan.Scripts.Game.Library;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Web;
using Mirelight.Game.Tests.Player;
using GameTimeUtil = _Corvessan.Scripts.Game.Utils.TimeUtil;

namespace Mirelight.Game.Tests.Rules;

public sealed class GameTimeTests : PlayerFixture
{
    private const int NOW = 1_714_564_800;

    public GameTimeTests()
    {
        UseClock(DateTimeOffset.FromUnixTimeSeconds(NOW));
    }

    [Theory]
    [InlineData(false, true, NOW)]
    [InlineData(true, true, NOW + 86400)]
    [InlineData(true, false, NOW)]
    public void The_time_shift_moves_the_game_clock_only_in_development_builds_once_the_player_exists(bool developmentBuild, bool playerExists, int expected)
    {
        Application.IsDevelopmentBuild = developmentBuild;
        // The hack of 86400 seconds counts when the build flag and a loaded player are both
        // present; a development build without a player reads plain NOW.
        if (playerExists)
            LoadPlayer().AddTimeHack(86400);

        Assert.Equal(expected, GameTimeUtil.GetTimestamp());
    }

    [Fact]
    public void Offline_and_without_a_known_difference_the_server_time_is_unknown_at_once()
    {
        InternetChecker.Force(false);
        var answers = new List<int>();

        GameTimeUtil.GetCachedServerTime(answers.Add, null);

        // The list is read right after the call, so the callback must have run synchronously; -1
        // is the unknown answer.
        Assert.Equal([-1], answers);
    }

    [Theory]
    [InlineData(45, "45s")]
    [InlineData(61, "1m 1s")]
    [InlineData(3600, "1h 0m 0s")]
    [InlineData(86400 + 3600 + 61, "1d 1h")]
    public void Durations_show_the_parts_of_their_largest_unit_with_the_localised_words(int seconds, string expected)
    {
        LoadContent("""{"locale":{"shared":{"time":{"seconds":"s","minutes":"m","hours":"h","days":"d"}}}}""");

        // From a day on, minutes and seconds are dropped: 90061 seconds are 1d 1h 1m 1s and give
        // "1d 1h".
        Assert.Equal(expected, GameTimeUtil.SecondsToTimeString(seconds));
        Assert.Equal("1h1m", GameTimeUtil.GetShortTimeInHoursAndMin(3660, false, 2));
    }

    [Fact]
    public void A_short_duration_before_the_texts_are_loaded_is_empty()
    {
        LibraryList.Instance.ClearData();

        Assert.Equal("", GameTimeUtil.GetShortTimeInHoursAndMin(3660, false, 2));
    }

    [Fact]
    public void Before_any_content_document_the_short_duration_is_empty_and_a_duration_has_no_unit_words()
    {
        StaticState.ResetAll();

        Assert.Equal("", GameTimeUtil.GetShortTimeInHoursAndMin(3660, false, 2));
        // The numbers stay when the words are missing: 61 seconds are 1 and 1.
        Assert.Equal("1 1", GameTimeUtil.SecondsToTimeString(61));
    }
}
