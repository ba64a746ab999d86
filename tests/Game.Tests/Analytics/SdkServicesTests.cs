using System.Globalization;
using System.Text.Json.Nodes;
using _Corvessan.Scripts.Game.Ads;
using _Corvessan.Scripts.Game.Analytics;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using Mirelight.Engine.Attribution;
using Mirelight.Engine.CloudAnalytics;
using Mirelight.Engine.Files;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Social;
using Mirelight.Game.Tests.Player;
using GamePlayer = _Corvessan.Scripts.Game.PlayerController.Player;

namespace Mirelight.Game.Tests.Analytics;

public sealed class SdkServicesTests : PlayerFixture
{
    private const string DEV_KEY = "Zt4KqP8sLw2NcV6hRb1Xm";
    private const string APP_ID = "1234567890";

    private readonly GamePlayer _player;

    public SdkServicesTests()
    {
        Application.PersistentDataPath = Folder;
        // The rewarded ad unit id set here comes back as adunitid in the revenue event.
        LoadContent("""{"control":{"client":{"admob":{"adUnitIdRewarded":"unit-r"}}}}""");
        _player = StartPlayer();
    }

    private List<JsonObject> Lines(string fileName) => JsonLinesFile.Read(Path.Combine(Folder, fileName));

    private List<JsonObject> AttributionEvents => [.. Lines(AttributionSdk.EVENTS_FILE_NAME).Where(l => l["call"]!.GetValue<string>() == "sendEvent")];

    /// <summary>
    /// Social lines hold the event name under outcome, while the attribution and cloud lines hold
    /// it under value.
    /// </summary>
    private List<JsonObject> AppEvents => [.. Lines(SocialSdk.EVENTS_FILE_NAME).Where(l => l["call"]!.GetValue<string>() == "logAppEvent")];

    private List<JsonObject> CloudEvents => [.. Lines(CloudAnalyticsSdk.EVENTS_FILE_NAME).Where(l => l["call"]!.GetValue<string>() == "logEvent")];

    /// <summary>
    /// Logs in the given order; an exception from one record reaches the caller and stops the rest.
    /// </summary>
    private static void Log(params GameEventData[] records)
    {
        foreach (var record in records)
            GameAnalyticsController.LogEvent(record);
    }

    /// <summary>
    /// Steps the world once so that the SDK's start-up can finish. It starts at once only if the
    /// player already has a mobile id, so most tests set one first.
    /// </summary>
    private AppsFlyerAnalyticsService StartAttribution()
    {
        var service = new AppsFlyerAnalyticsService(new AnalyticsBuildSettings(DEV_KEY, APP_ID));
        GameAnalyticsController.InitializeServices([service]);
        World.Step();
        return service;
    }

    /// <summary>
    /// With no mobile id the service logs a message and waits. The first id starts the SDK; the
    /// second must neither start it again nor replace the customer id.
    /// </summary>
    [Fact]
    public void The_attribution_service_waits_for_the_mobile_id_starts_once_and_never_sends_what_came_before()
    {
        var service = StartAttribution();
        Log(new StartLevelData(EBroadcastChannel.Default));
        Assert.False(service.IsInitialized);
        Assert.Contains(World.LogEntries, e => e.Text == "Can't initialize AppsFlyer playerId is empty!");

        _player.Settings.MobileId = "m-77";
        _player.Settings.MobileId = "m-78";
        World.Step();
        Log(new FailedLevelData(2, EBroadcastChannel.Default));

        var calls = Lines(AttributionSdk.EVENTS_FILE_NAME).Select(l => l["call"]!.GetValue<string>()).ToList();
        Assert.Equal(1, calls.Count(c => c == "startSdk"));
        Assert.Equal("m-77", AttributionSdk.CustomerUserId);
        // The start-level record logged before the id was set is missing: it is dropped, not sent
        // late.
        Assert.Equal([GameEventName.FailedLevel], AttributionEvents.Select(e => e["value"]!.GetValue<string>()));
        // Attribution values are all texts, so level_id is "0" here where the social service
        // writes the number 0.
        Assert.Equal("""{"library":"production","level_id":"0","type":"level"}""", AttributionEvents[0]["values"]!.ToJsonString());
        Assert.NotNull(GameObjectNamed(AppsFlyerAnalyticsService.LISTENER_OBJECT_NAME));
    }

    /// <summary>
    /// The id is set first so that the SDK really starts with the keys. ReadAllText throws when the
    /// events file is missing, so the check cannot pass on a run that wrote nothing.
    /// </summary>
    [Fact]
    public void The_keys_are_never_written_to_the_events_file_or_the_log()
    {
        _player.Settings.MobileId = "m-1";
        StartAttribution();

        Assert.DoesNotContain(DEV_KEY, File.ReadAllText(Path.Combine(Folder, AttributionSdk.EVENTS_FILE_NAME)));
        Assert.DoesNotContain(World.LogEntries, e => e.Text.Contains(DEV_KEY) || e.Text.Contains(APP_ID));
    }

    /// <summary>
    /// Level 4 gets its id added to the event name; level 3 keeps the plain name.
    /// </summary>
    [Theory]
    [InlineData(4u, "COMPLETE_LEVEL_id4")]
    [InlineData(3u, "COMPLETE_LEVEL")]
    public void A_completed_level_four_has_its_own_attribution_event_name(uint levelId, string eventName)
    {
        _player.Settings.MobileId = "m-1";
        StartAttribution();
        // The initialiser replaces the level id taken from the player before any service reads the
        // record.
        var record = new CompleteLevelData(EBroadcastChannel.Default) { level_id = levelId };

        Log(record);

        Assert.Equal([eventName], AttributionEvents.Select(e => e["value"]!.GetValue<string>()));
    }

    /// <summary>
    /// The two events are independent. Watched gives the ADS event even with no precision text, and
    /// Skipped gives a revenue event once all the texts are there, so the status does not decide
    /// about revenue.
    /// </summary>
    [Theory]
    [InlineData(AdsData.EStatus.Watched, "", new[] { "ADS" })]
    [InlineData(AdsData.EStatus.Skipped, "", new string[0])]
    [InlineData(AdsData.EStatus.Skipped, "estimated", new[] { "ad_revenue" })]
    public void An_ad_record_sends_the_watched_event_and_a_revenue_event_only_with_its_texts(AdsData.EStatus status, string precision, string[] events)
    {
        _player.Settings.MobileId = "m-1";
        StartAttribution();
        var revenue = new AdRevenueData { ad_micro_value = 0.0123f, ad_currency = "USD", ad_network = "demo", ad_precision = precision };

        Log(new AdsData(AdsData.EAdsDataPlace.Lvl, status, AdsController.EAdType.Rewarded, revenue, GameEventName.Ads, EBroadcastChannel.Default));

        Assert.Equal(events, AttributionEvents.Select(e => e["value"]!.GetValue<string>()));
        if (status == AdsData.EStatus.Watched)
            Assert.Equal("""{"value":"1"}""", AttributionEvents[0]["values"]!.ToJsonString());
    }

    [Fact]
    public void The_revenue_text_uses_a_point_whatever_the_number_format()
    {
        _player.Settings.MobileId = "m-1";
        StartAttribution();
        var culture = CultureInfo.CurrentCulture;
        // German formatting would turn 0.5 into "0,5", which shows whether the service formats the
        // amount independently of the current culture.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var revenue = new AdRevenueData { ad_micro_value = 0.5f, ad_currency = "USD", ad_network = "demo", ad_precision = "exact" };
            // The status is Failed, so no watched event is sent and the revenue event is the
            // single line read below.
            Log(new AdsData(AdsData.EAdsDataPlace.Lvl, AdsData.EStatus.Failed, AdsController.EAdType.Rewarded, revenue, GameEventName.Ads, EBroadcastChannel.Default));
        }
        finally
        {
            // Restored even when logging throws, so that the culture does not leak into whatever
            // runs next on this thread.
            CultureInfo.CurrentCulture = culture;
        }

        Assert.Equal("""{"af_revenue":"0.5","af_currency":"USD","precision":"exact","adunitid":"unit-r","network":"demo"}""",
            AttributionEvents.Single()["values"]!.ToJsonString());
    }

    /// <summary>
    /// The campaign alone decides: with no settings file, or with a null campaign beside an ad set,
    /// the install counts as organic with an empty campaign. A named campaign makes it paid.
    /// </summary>
    [Theory]
    [InlineData(null, "", "organic")]
    [InlineData("""{"conversionData":{"adset":"a1","campaign":null}}""", "", "organic")]
    [InlineData("""{"conversionData":{"adset":"a1","campaign":"spring"}}""", "spring", "paid")]
    public void Conversion_data_stores_the_campaign_and_whether_the_install_was_paid(string? settings, string campaign, string attribution)
    {
        // Has to be written before StartAttribution, because the conversion data is already
        // delivered when that returns.
        if (settings is not null)
            File.WriteAllText(Path.Combine(Folder, AttributionSdk.SETTINGS_FILE_NAME), settings);
        _player.Settings.MobileId = "m-1";

        StartAttribution();

        Assert.Equal((campaign, attribution), (_player.AfCampaign, _player.AfAttribution));
    }

    [Fact]
    public void The_social_service_sends_app_events_only_once_its_sdk_is_initialised_and_ignores_the_rating_record()
    {
        GameAnalyticsController.InitializeServices([new FacebookAnalyticsService()]);
        // Logged before the SDK is initialised, so it must be absent from the events below.
        Log(new StartLevelData(EBroadcastChannel.Default));
        SocialSdk.Init(() => { });
        World.Step();

        Log(new CutsceneMetaData(CutsceneMetaData.ECutsceneStatus.Start, "intro", 9, GameEventName.CutsceneMeta, EBroadcastChannel.Default),
            new RateUsWindowData("open", 1, "stars", 0, "winLevel", "2", 0, "", EBroadcastChannel.Corvessan),
            new SendNotificationData(5, GameEventName.SendNotification, EBroadcastChannel.Default));

        Assert.Equal([GameEventName.CutsceneMeta, GameEventName.SendNotification], AppEvents.Select(e => e["outcome"]!.GetValue<string>()));
        Assert.Equal("""{"library":"production","level_id":0,"type":"cutscene","status":"start","timeline_name":"intro","scene_id":9}""",
            AppEvents[0]["parameters"]!.ToJsonString());
        Assert.Equal("""{"library":"production","id":5}""", AppEvents[1]["parameters"]!.ToJsonString());
    }

    [Fact]
    public void The_cloud_service_sends_notifications_with_three_parameters_once_its_dependencies_are_checked()
    {
        GameAnalyticsController.InitializeServices([new FirebaseAnalyticsService()]);
        // Logged before the world steps, while the dependency check is still open, so it is lost.
        Log(new SendNotificationData(1, GameEventName.SendNotification, EBroadcastChannel.Default));
        World.Step();

        Log(new ClickNotificationData(2, GameEventName.ClickNotification, EBroadcastChannel.Default),
            new StartLevelData(EBroadcastChannel.Default),
            new AdsData(AdsData.EAdsDataPlace.Lvl, AdsController.EAdType.Rewarded, AdsData.EStatus.Watched, GameEventName.Ads, EBroadcastChannel.Default));

        // Single also proves that the earlier notification, the level start and the watched ad
        // left no event.
        var sent = CloudEvents.Single();
        Assert.Equal(GameEventName.ClickNotification, sent["value"]!.GetValue<string>());
        // Cloud parameters are an ordered list of name and value pairs with every value as text,
        // so the id 2 is written as "2".
        Assert.Equal("""[{"name":"library","value":"production"},{"name":"id","value":"2"},{"name":"isHacker","value":"0"}]""", sent["parameters"]!.ToJsonString());
        Assert.True(CloudAnalyticsSdk.IsAnalyticsCollectionEnabled && CloudAnalyticsSdk.IsCrashlyticsCollectionEnabled);
    }

    [Fact]
    public void A_failed_dependency_check_is_logged_once_and_leaves_the_cloud_service_silent()
    {
        // The status must be in the file before the service is initialised, as that is when the
        // check begins.
        File.WriteAllText(Path.Combine(Folder, CloudAnalyticsSdk.SETTINGS_FILE_NAME), """{"dependencyStatus":"UnavailableMissing"}""");
        var service = new FirebaseAnalyticsService();
        GameAnalyticsController.InitializeServices([service]);
        World.Step();

        Log(new SendNotificationData(1, GameEventName.SendNotification, EBroadcastChannel.Default));

        Assert.False(service.IsInitialized);
        Assert.Empty(CloudEvents);
        // The status name is appended to the error text. Matching the end allows for anything the
        // log puts in front.
        Assert.Single(Errors, e => e.EndsWith(FirebaseAnalyticsService.DEPENDENCIES_ERROR + "UnavailableMissing", StringComparison.Ordinal));
    }

    [Fact]
    public void The_engine_service_leaves_no_trace_outside_the_game()
    {
        EngineAnalytics.Enabled = true;
        var before = Directory.GetFiles(Folder).Length;
        GameAnalyticsController.InitializeServices([new EngineAnalyticsService()]);

        // The Firebase channel, 296, includes the engine channel's bit 8, so the record does reach
        // the engine service.
        Log(new SendNotificationData(1, GameEventName.SendNotification, EBroadcastChannel.Firebase));

        Assert.Equal(before, Directory.GetFiles(Folder).Length);
    }

    /// <summary>
    /// A service picks the record class by the event name and casts to it. A ClickStartMetaData
    /// named as a notification therefore fails the cast, and the hub lets the exception through to
    /// the caller.
    /// </summary>
    [Theory]
    [InlineData("engine")]
    [InlineData("cloud")]
    [InlineData("social")]
    [InlineData("statistics")]
    public void A_record_of_the_wrong_class_for_its_name_is_an_invalid_cast_for_the_caller(string service)
    {
        EngineAnalytics.Enabled = true;
        SocialSdk.Init(() => { });
        GameAnalyticsController.InitializeServices([service switch
        {
            "engine" => new EngineAnalyticsService(),
            "cloud" => new FirebaseAnalyticsService(),
            "social" => new FacebookAnalyticsService(),
            _ => new CorvessanAnalyticsService(),
        }]);
        // Lets the cloud service finish its dependency check; a service that is not ready would
        // drop the record and nothing would be thrown.
        World.Step();

        Assert.Throws<InvalidCastException>(() => Log(new ClickStartMetaData(GameEventName.SendNotification, EBroadcastChannel.Default)));
    }

    private static Mirelight.Engine.Objects.GameObject? GameObjectNamed(string name) => Mirelight.Engine.Objects.GameObject.Find(name);
}
