/*
 * Covers the small rules that sit on the configuration records themselves: fallbacks, limits,
 * language lookups and how absent keys read. Most tests set one field on a new record and ask it
 * directly; the last two go through parsing, one by way of the loaded libraries and one straight
 * from JsonUtility.
 */
using _Corvessan.Scripts.Core.Json;
using _Corvessan.Scripts.Game.Library;
using static _Corvessan.Scripts.Game.Library.ControlLibData;

namespace Mirelight.Game.Tests.Content;

public class ConfigurationTests : ContentFixture
{
    [Theory]
    [InlineData(0, 60)]
    [InlineData(-3, 60)]
    [InlineData(1, 1)]
    [InlineData(15, 15)]
    public void The_ad_retry_wait_is_the_configured_seconds_or_60(int configured, int seconds)
    {
        // Only values of 0 or below fall back to 60; the row with 1 shows that the smallest
        // positive value is kept.
        Assert.Equal(seconds, new ControlClient { loadAdFailedCooldown = configured }.LoadAdFailedCooldownSeconds);
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(-1, 0, true)]
    [InlineData(2, 1, false)]
    [InlineData(2, 2, true)]
    public void An_in_app_review_limit_of_0_or_less_allows_none(int limit, int shown, bool reached)
    {
        // The limit counts as reached when shown equals it: with limit 2, one showing is allowed
        // through and two are not. A limit of 0 is reached before the first showing.
        Assert.Equal(reached, new ControlClient.RateUsControls { showsLimit = limit }.IsNativeShowsLimitReached(shown));
    }

    [Theory]
    [InlineData("jp", true)]
    [InlineData("ch", true)]
    [InlineData("kr", true)]
    [InlineData("ru", false)]
    [InlineData("en", false)]
    public void Asian_languages_take_the_asian_font_and_every_language_its_flag(string key, bool asian)
    {
        var language = new ControlClient.LanguagesControls { key = key };

        Assert.Equal(asian, language.UsesAsianFont);
        Assert.Equal("flag_" + key, language.FlagSpriteName);
    }

    [Theory]
    [InlineData(20, 25, 20)]
    [InlineData(30, 25, 25)]
    [InlineData(0, 25, 0)]
    public void The_levels_list_shows_at_most_the_last_level(int lastLevel, int levels, int listed)
    {
        var client = new ControlClient { lastLevel = lastLevel };

        // The smaller of the two numbers wins: 20 of 25 lists 20, while 30 of 25 lists 25.
        Assert.Equal(listed, client.GetListedLevelCount(levels));
        // Publication depends on lastLevel alone, so level 30 counts as published even in the row
        // where only 25 levels exist.
        Assert.True(client.IsLevelPublished(lastLevel));
        Assert.False(client.IsLevelPublished(lastLevel + 1));
    }

    [Fact]
    public void Absent_configuration_keys_and_texts_read_as_zero_false_and_empty()
    {
        // The empty document still has a control record with an empty client, which is why Client
        // is not null here although its keys are all absent.
        Load("{}");

        var client = ControlLibrary.Instance.Client!;
        Assert.False(client.adsEnabled);
        Assert.Equal("", client.applovinMax.adUnitIdRewarded);
        Assert.Empty(client.languages);
        Assert.Equal("", LocaleLibrary.Instance.Locale!.windows.quit.title);
        Assert.Equal("", LocaleLibrary.Instance.Locale!.shared.time.days);
    }

    [Fact]
    public void The_configuration_reads_its_nested_records()
    {
        var control = JsonUtility.FromJson<ControlLibData>("""
            {"client":{"promo":{"levelIds":[{"key":5,"value":40}],"defaultBundle":26},
                       "notification":{"scheduleRange":[10,21],"sendPeriod":3600},
                       "miniGames":{"levels":[{"key":0,"value":4}],"bundles":[{"key":0,"value":60}]}}}
            """);

        // Pairs are read as lists of key and value records, not as a dictionary, so they are
        // reached by index.
        Assert.Equal((5, 40), (control.client.promo.levelIds[0].key, control.client.promo.levelIds[0].value));
        Assert.Equal([10, 21], control.client.notification.scheduleRange!);
        Assert.Equal(60, control.client.miniGames.bundles[0].value);
    }
}
