/*
 * Checks which writes SettingsController lets through to its GameSettings record and which events
 * follow. The constructor puts a controller over _data and logs its three events in _events. The
 * language and mobile id entries include the value read back from the controller, so one list
 * shows the order, the number of events and that the new value was already in place.
 */
using _Corvessan.Scripts.Core.Settings;
using Mirelight.Engine.Device;
using Mirelight.Engine.Serialization;

namespace Mirelight.Core.Tests.Settings;

public sealed class SettingsControllerTests : IDisposable
{
    private readonly GameSettings _data;
    private readonly SettingsController _controller;
    private readonly List<string> _events = [];

    public SettingsControllerTests()
    {
        // Has to come before the record is created, because a new record takes its locale from the
        // device language; the tests count on starting from "en".
        DeviceLanguage.Current = SystemLanguage.English;
        _data = new GameSettings();
        _controller = new SettingsController(_data);
        _controller.OnChanged += () => _events.Add("changed");
        _controller.OnLanguageChanged += () => _events.Add("language:" + _controller.Locale);
        _controller.OnMobileIdChanged += () => _events.Add("mobileId:" + _controller.MobileId);
    }

    /// <summary>
    /// The device language is static, so the choice goes back to the culture for whatever runs
    /// next.
    /// </summary>
    public void Dispose() => DeviceLanguage.UseCulture();

    [Fact]
    public void A_new_record_has_the_defaults_in_the_stored_order()
    {
        // Affects only the record created in the assert, which gets "de"; _data was made earlier.
        // The JSON is compared as text, so reordering the fields of GameSettings fails this test
        // too.
        DeviceLanguage.Current = SystemLanguage.German;

        Assert.Equal(
            "{\"locale\":\"de\",\"isSoundsEnabled\":true,\"isMusicEnabled\":true,\"isNotificationsEnabled\":true,\"isDirty\":true," +
            "\"hash\":\"\",\"sid\":\"\",\"pid\":\"\",\"id\":0,\"libVersionCode\":0}",
            FieldJson.ToJson(new GameSettings()));
    }

    [Fact]
    public void Setting_the_current_locale_raises_nothing()
    {
        _controller.Locale = "en";

        Assert.Empty(_events);
    }

    [Fact]
    public void A_new_locale_raises_changed_then_language_changed_with_the_new_value_in_place()
    {
        _controller.Locale = "ru";

        // One assignment raises two events, the general one first. A listener to the specific
        // event can already read the new locale.
        Assert.Equal(["changed", "language:ru"], _events);
        Assert.Equal("ru", _data.locale);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_empty_mobile_id_keeps_the_old_one(string? id)
    {
        _controller.MobileId = "m1";
        // Removes the entries caused by setting "m1", so that anything left in the list would come
        // from the empty id.
        _events.Clear();

        _controller.MobileId = id!;

        Assert.Equal("m1", _controller.MobileId);
        Assert.Empty(_events);
    }

    [Fact]
    public void A_new_mobile_id_raises_changed_then_mobile_id_changed()
    {
        _controller.MobileId = "m1";
        // Repeats the value just stored, which must add no events.
        _controller.MobileId = "m1";

        Assert.Equal(["changed", "mobileId:m1"], _events);
    }

    /// <summary>
    /// Each row holds a name, a change, a reader for the stored field and the expected value. The
    /// new value must differ from the default, or the controller sees no change and raises nothing:
    /// the flags start as true, so they are set to false.
    /// </summary>
    public static TheoryData<string, Action<SettingsController>, Func<GameSettings, object>, object> Changes => new()
    {
        { "sounds", c => c.IsSoundsEnabled = false, d => d.isSoundsEnabled, false },
        { "music", c => c.IsMusicEnabled = false, d => d.isMusicEnabled, false },
        { "notifications", c => c.IsNotificationsEnabled = false, d => d.isNotificationsEnabled, false },
        { "dirty", c => c.IsDirty = false, d => d.isDirty, false },
        { "hash", c => c.Hash = "h", d => d.hash, "h" },
        { "social id", c => c.SocialId = "s", d => d.sid, "s" },
        { "id", c => c.Id = 7u, d => d.id, 7u },
        { "version code", c => c.LibVersionCode = 12, d => d.libVersionCode, 12 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_real_change_writes_the_field_and_raises_changed_once(string setting, Action<SettingsController> change, Func<GameSettings, object> field, object expected)
    {
        change(_controller);
        // The second run writes a value that is already there, so "changed" must still appear only
        // once.
        change(_controller);

        Assert.Equal(expected, field(_data));
        // The setting's name is passed as the failure message, so a failing row says which setting
        // it was.
        Assert.True(_events.SequenceEqual(["changed"]), setting);
    }

    [Fact]
    public void A_null_text_and_the_empty_text_are_different_values()
    {
        // The hash starts as "", so null is one change and going back to "" another, which makes
        // two events. A comparison that treated null as empty would raise none.
        _controller.Hash = null!;
        _controller.Hash = "";

        Assert.Equal(["changed", "changed"], _events);
    }

    [Theory]
    [InlineData("", "", "")]
    [InlineData("", "p", "p")]
    [InlineData("s", "p", "s")]
    public void The_player_id_is_the_social_id_when_there_is_one(string sid, string pid, string expected)
    {
        // Writes the record directly, past the controller's setters. The social id wins if it is
        // not empty, otherwise pid is used, and with both empty the result is empty.
        _data.sid = sid;
        _data.pid = pid;

        Assert.Equal(expected, _controller.PlayerId);
    }

    [Fact]
    public void Country_and_screen_resolution_are_memory_only()
    {
        Assert.Equal("", _controller.Country);
        _controller.Country = "DE";
        // Neither this nor the country raises an event, and the country must not turn up in the
        // record's JSON.
        _controller.StartScreenResolution = new Resolution(1080, 1920, 60);

        Assert.Empty(_events);
        Assert.DoesNotContain("DE", FieldJson.ToJson(_data));
    }

    /// <summary>
    /// These codes are the game's own and partly differ from ISO 639-1, which has zh, ja and ko
    /// where this list has ch, jp and kr. Ukrainian and Belarusian share "ru", and languages
    /// without a code, such as Dutch, fall back to "en".
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Ukrainian, "ru")]
    [InlineData(SystemLanguage.Belarusian, "ru")]
    [InlineData(SystemLanguage.Russian, "ru")]
    [InlineData(SystemLanguage.Chinese, "ch")]
    [InlineData(SystemLanguage.ChineseSimplified, "ch")]
    [InlineData(SystemLanguage.ChineseTraditional, "ch")]
    [InlineData(SystemLanguage.French, "fr")]
    [InlineData(SystemLanguage.German, "de")]
    [InlineData(SystemLanguage.Italian, "it")]
    [InlineData(SystemLanguage.Japanese, "jp")]
    [InlineData(SystemLanguage.Korean, "kr")]
    [InlineData(SystemLanguage.Portuguese, "pt")]
    [InlineData(SystemLanguage.Spanish, "es")]
    [InlineData(SystemLanguage.English, "en")]
    [InlineData(SystemLanguage.Dutch, "en")]
    [InlineData(SystemLanguage.Unknown, "en")]
    public void The_device_language_gives_the_systems_own_code(SystemLanguage language, string code)
    {
        DeviceLanguage.Current = language;

        Assert.Equal(code, SettingsController.GetSystemLanguage());
    }
}
