/*
 * Runs the whole game from boot to quit on a hand-stepped clock and checks the order of the
 * start-up, restarts at awkward moments, saving and the heroine's skins. Each test steps the
 * shared fixture until a condition holds, acts on the app and then reads the evidence: the
 * fixture's state lines, the world's errors and two lists filled by a log listener. One list holds
 * each message; the other holds the loading progress at the end of each start-up graph, so its
 * length also tells how many runs got that far.
 */
using System.Text.Json.Nodes;
using _Corvessan.Scripts.Core.Audio;
using _Corvessan.Scripts.Game.Analytics;
using _Corvessan.Scripts.Game.Flow;
using _Corvessan.Scripts.Game.Flow.Services;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using _Corvessan.Scripts.Game.PlayerController.Services;
using _Corvessan.Scripts.Game.Scenes;
using _Corvessan.Scripts.Game.Startup;
using _Corvessan.Scripts.Game.UI.Flying;
using _Corvessan.Scripts.Game.UI.Overlays;
using Mirelight.Engine.Audio;
using Mirelight.Engine.Bundles;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Storage;
using Mirelight.Engine.Web;
using Mirelight.TestSupport;
using ENpcSkinType = _Corvessan.Scripts.Game.Library.NpcSkinLibItem.ENpcSkinType;

namespace Mirelight.App.Tests;

/// <summary>The game's boot on the manual clock: the start-up graph, the main scene, restarts and the quit.</summary>
public sealed class StartupFlowTests : IDisposable
{
    /// <summary>
    /// Built before the constructor subscribes to the log, so messages written while the boot scene
    /// is built are not in the list below.
    /// </summary>
    private readonly StartupFixture _game = new();
    private readonly List<string> _log = [];
    private readonly List<float> _progressAtGraphEnd = [];

    public StartupFlowTests() => Log.MessageReceived += Record;

    public void Dispose()
    {
        // The log event is static: without this the listener would go on recording for later
        // tests, and the fixture's own disposal would still write into this one's lists.
        Log.MessageReceived -= Record;
        _game.Dispose();
    }

    [Fact]
    public void A_handshake_that_never_ends_is_abandoned_at_its_bound_and_the_game_plays_offline()
    {
        var server = new SilentServer();
        // Server and connectivity must be in place before the first frame, as the graph picks them
        // up while it runs.
        GameServer.Current = server;
        OnlineWithoutServer.Enter(_game.World);

        _game.StepUntilMainScene();

        var offline = string.Format(System.Globalization.CultureInfo.InvariantCulture, BoundedHandshake.OFFLINE_LINE_FORMAT, GameServer.HANDSHAKE_BOUND_SECONDS);
        // The line must appear exactly once, so the offline fallback cannot be taken twice.
        Assert.Single(_log, line => line == offline);
        Assert.True(server.Abandoned);
        // Proves that the start really waited for the bound, and did not fall back to offline play
        // early for some other reason.
        Assert.True(Mirelight.Engine.Timing.Time.RealtimeSinceStartup >= GameServer.HANDSHAKE_BOUND_SECONDS, $"main scene at {Mirelight.Engine.Timing.Time.RealtimeSinceStartup} s");
        Assert.NotEqual(GameLibraryController.LibrarySource.Server, GameLibraryController.Instance!.CurrentSource);
    }

    /// <summary>A server that takes every connection and never finishes a handshake.</summary>
    private sealed class SilentServer : IGameServer
    {
        private readonly GameServerStandIn _client = new();

        public bool Abandoned { get; private set; }

        public void CreateClient(string? playerId, string locale) => _client.CreateClient(playerId, locale);

        /// <summary>
        /// The async action is given a completion callback and drops it, so the process starts but
        /// never completes; that is the hanging handshake.
        /// </summary>
        public _Corvessan.Scripts.Core.Processes.Process CreateInitProcess() =>
            _Corvessan.Scripts.Core.Processes.ProcessFactory.FromAsyncAction(_ => { });

        public void AbandonHandshake() => Abandoned = true;

        public void Dispose() => _client.Dispose();
    }

    [Fact]
    public void A_first_offline_start_runs_the_graph_in_its_order_and_plays_the_main_scene_with_the_heroine_and_the_main_tune()
    {
        _game.StepUntilMainScene();

        Assert.False(InternetChecker.IsAvailable);
        Assert.Equal(["=>starting", "starting=>scenePlaying"], _game.StateLines);
        // Three separate chains are checked because each fixes the order only within itself; steps
        // of different chains may interleave.
        AssertInOrder("InitGameStorageController start", "CreatePlayerInitProcess start", "InitLocalLibrary start", "InitSocialServices start", "InitSyncManager start");
        AssertInOrder("InitAssetsHelper end", "CreateAssetsInitProcess start", "InitWindowManager start", "AddAnalyticsServices start");
        // The trailing space in the last entry is needed: AssertInOrder compares whole messages,
        // not beginnings.
        AssertInOrder("FinalizePlayerLoad end", "InitSceneController start", "PreloadAssets start", "PreloadAssets end", "InitUi start", "InitPromoBannersController start", "InitProcess end ");
        Assert.Equal([StartingAppState.START_SESSION], WaitingStatistics.Sessions());

        // The graph weighs 29 of the loading process, the main scene 71 more.
        var atGraphEnd = Assert.Single(_progressAtGraphEnd);
        // 29 / 101.01 is about 0.287, compared to three decimals.
        Assert.Equal(29f / 101.01f, atGraphEnd, 3);

        var scene = Assert.IsType<MainScene>(SceneController.CurrentScene);
        Assert.True(scene.MainObject!.ActiveSelf);
        Assert.Equal(IdleState.TYPE, scene.StateMachine!.CurrentState.Type);
        Assert.Null(_game.App.SceneData.welcomeScreen);
        Assert.Equal(StartingAppState.TARGET_FRAME_RATE, Application.TargetFrameRate);
        Assert.Equal("main_scene", MusicSource()?.Clip?.Name);

        var tavisha = scene.Tavisha!;
        Assert.Equal(8, tavisha.GameObject.Layer);
        // The scene counts as playing before the heroine's art has been decoded, so her sprites
        // need a wait of their own.
        _game.World.StepUntil(() => AllRenderers(tavisha).All(r => r.Sprite is not null), "the heroine dressed");
        // In the default skin each sprite carries the name of the renderer it belongs to, so a
        // part put in the wrong place would show up here.
        foreach (var renderer in tavisha.GetRenderers(ENpcSkinType.Dress).Concat(tavisha.GetRenderers(ENpcSkinType.Shoes)))
            Assert.Equal(renderer.Name, renderer.Sprite?.Name);
        Assert.Empty(_game.World.Errors);
    }

    [Fact]
    public void A_restart_runs_the_graph_again_in_restart_mode_with_a_new_welcome_screen_and_a_new_main_scene()
    {
        _game.StepUntilMainScene();
        var firstScene = SceneController.MainScene;
        var player = Player.Instance;
        // Copied into a list of its own, so that a change to the live collection during the
        // restart cannot alter what is compared later.
        var services = GameAnalyticsController.Services.ToList();
        var flights = (GameHudDropController.Instance, GameHudPriceController.Instance);

        _game.App.TryReloadGame(reloadLibrary: false, reloadQuendal: true);
        // The restart puts the welcome screen back at once, before any frame is stepped.
        Assert.NotNull(_game.App.SceneData.welcomeScreen);
        _game.StepUntilMainScene();

        Assert.Equal(services, GameAnalyticsController.Services);
        Assert.Equal(["FacebookAnalyticsService", "EngineAnalyticsService", "CorvessanAnalyticsService", "AppsFlyerAnalyticsService", "FirebaseAnalyticsService"],
            services.Select(s => s.GetType().Name));
        Assert.Equal([StartingAppState.START_SESSION, StartingAppState.START_SESSION], WaitingStatistics.Sessions());

        Assert.Equal(["=>starting", "starting=>scenePlaying", "scenePlaying=>starting", "starting=>scenePlaying"], _game.StateLines);
        Assert.NotSame(firstScene, SceneController.MainScene);
        // The player outlives a restart of this kind, while the scene and the flight controllers
        // are made anew.
        Assert.Same(player, Player.Instance);
        Assert.NotNull(flights.Item1);
        Assert.NotEqual(flights, (GameHudDropController.Instance, GameHudPriceController.Instance));
        // The player's services must point to the new controllers; a reference left on the old
        // ones would send rewards to objects of the earlier run.
        Assert.Same(GameHudDropController.Instance, PlayerServices.DropFlights);
        Assert.Same(GameHudPriceController.Instance, PlayerServices.PriceFlights);
        // Application settings are set up once per process, whereas the library step runs in each
        // graph, even with reloadLibrary false.
        Assert.Equal(1, _log.Count(line => line == "InitAppSettings start"));
        Assert.Equal(2, _log.Count(line => line == "InitLocalLibrary start"));
        Assert.Equal(2, _progressAtGraphEnd.Count);
        // Entering set vertical sync and a 2 ms upload slice for the loading; the application settings' pacing is back.
        Assert.Equal(0, QualitySettings.VSyncCount);
        Assert.Equal(4, QualitySettings.AsyncUploadTimeSlice);
        Assert.Empty(_game.World.Errors);
    }

    [Fact]
    public void A_restart_while_the_heroine_s_art_still_decodes_reaches_the_main_scene_again()
    {
        _game.StepUntilMainScene();
        // Waiting for decoding to be under way makes the restart fall in the middle of it, which
        // is the case under test.
        _game.World.StepUntil(() => _Corvessan.Scripts.Game.Assets.GameAssetsController.Instance!.IsLoadingAssets, "art decoding");

        _game.App.TryReloadGame(reloadLibrary: true, reloadQuendal: true);
        _game.StepUntilMainScene();

        Assert.Equal(["=>starting", "starting=>scenePlaying", "scenePlaying=>starting", "starting=>scenePlaying"], _game.StateLines);
        Assert.Empty(_game.World.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_restart_after_the_hud_was_made_or_right_after_the_default_promo_arrived_reaches_the_main_scene_again(bool atThePromo)
    {
        // The default promo preloads all its pictures as soon as its bundle is there; the restart's asset clean-up
        // must wait for them. The HUD's side columns are made but not yet shown at either moment.
        CacheTheDefaultPromo(_game.DataFolder);
        // The theory picks the moment of the restart: either the default promo's bundle has just
        // become ready, or the HUD has just been made.
        if (atThePromo)
            _game.World.StepUntil(() => PromoBannersController.Instance?.DefaultPromo is { BundleIsReady: true }, "the default promo");
        else
            _game.World.StepUntil(() => _log.Contains("InitUi end"), "the HUD");

        _game.App.TryReloadGame(reloadLibrary: false, reloadQuendal: true);
        _game.StepUntilMainScene();
        // The restart makes the promo again, so its second arrival is awaited too; errors from a
        // late preload would otherwise come after the last check.
        _game.World.StepUntil(() => PromoBannersController.Instance!.DefaultPromo is { BundleIsReady: true }, "the default promo again");

        // The promo's bundle decodes in real time: it may land before or after the first main scene.
        Assert.Equal(2, _game.StateLines.Count(line => line.EndsWith("=>starting", StringComparison.Ordinal)));
        // Only the restarts and the final state are fixed here, not the full list, because the
        // first run may or may not have reached the main scene.
        Assert.Equal("starting=>scenePlaying", _game.StateLines.Last());
        Assert.Empty(_game.World.Errors);
    }

    [Fact]
    public void A_restart_while_a_bundle_preloads_all_its_assets_for_nobody_reaches_the_main_scene_again()
    {
        _game.StepUntilMainScene();
        // The second level's bundle serves as one that the main scene does not wait for.
        var bundle = _Corvessan.Scripts.Core.Library.BundleLibrary.Instance.GetItem(LevelLibrary.Instance.GetItemByOrder(2)!.bundleId)!;
        _Corvessan.Scripts.Core.Assets.IAssetFactory? level = null;
        _Corvessan.Scripts.Game.Assets.GameAssetsController.Instance!.GetAssetFactory(bundle, factory => level = factory, logsEnabled: false);
        // The pattern is false while the callback has not yet set the factory as well as while its
        // bundle is still loading.
        _game.World.StepUntil(() => level is { BundleIsReady: true }, "the level's bundle");

        // As the default promo's preload, which nothing awaits, may still run when the player restarts.
        level!.PreloadAllAssets(() => { });
        _game.App.TryReloadGame(reloadLibrary: false, reloadQuendal: true);
        _game.StepUntilMainScene();

        Assert.Equal(["=>starting", "starting=>scenePlaying", "scenePlaying=>starting", "starting=>scenePlaying"], _game.StateLines);
        Assert.Empty(_game.World.Errors);
    }

    [Fact]
    public void A_late_advertising_id_answer_for_a_disposed_player_is_ignored()
    {
        // The first frame runs the graph up to the request; the device answers with the next frame.
        _game.World.Step();
        var player = Player.Instance!;
        // Disposed between the request and its answer, so the answer in the next frame finds a
        // player that is no longer in use.
        player.Dispose();
        // The start-up reads on for the player it was made for, and says that its settings are gone.
        _game.World.Tolerate(e => e.Contains("the player's settings are not loaded", StringComparison.Ordinal));

        _game.World.Step();

        Assert.Null(player.AdvertisingId);
    }

    [Fact]
    public void A_restart_while_starting_stops_the_first_run_so_the_main_scene_is_handed_over_once()
    {
        // Stops partway through the first graph, after the library but before a scene exists.
        _game.World.StepUntil(() => _log.Contains("InitLocalLibrary end"), "the content document");

        _game.App.TryReloadGame(reloadLibrary: true, reloadQuendal: true);
        _game.StepUntilMainScene();
        // Gives the abandoned first run another 60 frames in which to hand over a scene, were it
        // still alive.
        _game.World.Step(60);

        // The middle entry is the restart from within the same state; one scenePlaying shows that
        // only the second run arrived.
        Assert.Equal(["=>starting", "starting=>starting", "starting=>scenePlaying"], _game.StateLines);
        // Just one graph reached its end, so the first was stopped and did not merely lose a race.
        Assert.Single(_progressAtGraphEnd);
        Assert.Empty(_game.World.Errors);
    }

    [Fact]
    public void A_restart_during_a_scene_transition_is_refused_and_keeps_the_language_handler()
    {
        _game.StepUntilMainScene();
        // Taken before the transition, which switches this object off.
        var eventSystem = GameObject.Find(GameUiHub.EVENT_SYSTEM_NAME)!;
        _game.App.StateMachine.SwitchToLevelSceneTransitionState();

        // The refusal has to come before the restart changes anything: the checks below find the
        // transition state still current and input still disabled.
        var refused = Assert.Throws<InvalidOperationException>(() => _game.App.TryReloadGame(true, true));

        Assert.Equal(AppStateMachine.WRONG_STATE_MESSAGE, refused.Message);
        Assert.Equal(LevelSceneTransitionAppState.TYPE, _game.App.StateMachine.CurrentState!.Type);
        Assert.False(eventSystem.ActiveSelf);
        // The language handler stays subscribed: a later change still reaches the root object.
        Assert.Throws<InvalidOperationException>(() => Player.Instance!.Settings.Locale = "ru");
    }

    [Fact]
    public void A_switch_to_the_state_already_current_is_refused()
    {
        _game.StepUntilMainScene();

        // Reports a finished transition while the scene is already playing, which asks for the
        // state the app is in.
        var refused = Assert.Throws<InvalidOperationException>(() => _game.App.OnSceneTransitionDone(SceneController.MainScene!));

        Assert.Equal("Target state must differ from current state! (scenePlaying)", refused.Message);
    }

    [Fact]
    public void A_quit_writes_a_change_made_in_the_same_frame()
    {
        _game.StepUntilMainScene();
        _game.World.Step(31);
        var saved = StoredSettings.GetString(Player.PLAYER_DATA_FIELD);

        // No frame is stepped between this change and the shutdown, so the difference in the
        // stored text must come from the quit itself.
        Player.Instance!.AddTimeHack(5);
        _game.World.Loop.Shutdown();

        Assert.NotEqual(saved, StoredSettings.GetString(Player.PLAYER_DATA_FIELD));
        Assert.Null(Player.Instance);
    }

    [Fact]
    public void A_boot_a_restart_and_a_quit_keep_the_record_for_the_next_run()
    {
        _game.StepUntilMainScene();
        _game.App.TryReloadGame(reloadLibrary: true, reloadQuendal: true);
        _game.StepUntilMainScene();
        Player.Instance!.AddTimeHack(7);
        _game.World.Loop.Shutdown();
        // Writes the settings and closes them, so that the next fixture can open the same file.
        StoredSettings.SaveAndClose();

        // Given a folder, this fixture does not own it and will not delete it; the first one does
        // so later. It is disposed when the method returns, before the outer fixture, so the saved
        // paths are restored in reverse order. Its constructor also resets the static state, so
        // the player read below belongs to the second run.
        using var next = new StartupFixture(_game.DataFolder);
        next.StepUntilMainScene();

        Assert.Equal(7, Player.Instance!.GetData().timeHack);
        Assert.Empty(next.World.Errors);
    }

    [Fact]
    public void Frame_rate_entry_points_lower_it_for_an_advertisement_and_restore_50()
    {
        _game.StepUntilMainScene();

        // Lowers the rate to one frame a second, then resets twice to show that a repeated reset
        // still gives 50.
        _game.App.SetMinFps(1);
        Assert.Equal(1, Application.TargetFrameRate);
        _game.App.ResetTargetFrameRate();
        Assert.Equal(50, Application.TargetFrameRate);
        _game.App.ResetTargetFrameRate();
        Assert.Equal(50, Application.TargetFrameRate);
    }

    [Fact]
    public void The_heroine_keeps_only_the_latest_dress_and_falls_back_to_the_default_skin_for_missing_sprites()
    {
        _game.StepUntilMainScene();
        var tavisha = SceneController.MainScene!.Tavisha!;
        var skins = NpcSkinLibrary.Instance;

        // Both dresses are asked for without a frame between them, so the first is still loading
        // when the second replaces it.
        tavisha.SetSkin(skins.GetItem(11)!);
        tavisha.SetSkin(skins.GetItem(13)!);
        var dress = tavisha.GetRenderers(ENpcSkinType.Dress);
        _game.World.StepUntil(() => dress.Where(r => r.Name != "body_01").All(r => IsFrom("dress_3", r)), "the second dress");
        // The first dress's bundle finishes too, and its late sprites are dropped.
        _game.World.StepUntil(() => IsLoaded(211), "the first dress's bundle");
        // Ten more frames give the first dress's sprites the chance to overwrite the second's, if
        // they were not dropped.
        _game.World.Step(10);
        Assert.All(dress.Where(r => r.Name != "body_01"), r => Assert.True(IsFrom("dress_3", r), r.Name));
        // The gown leaves the legs out, and the legs are cleared rather than filled from the default skin.
        _game.World.StepUntil(() => dress.Single(r => r.Name == "body_01").Sprite is null, "the legs cleared");

        // A bundle without the dress sprites: each falls back to the default skin's, the four cleared ones stay empty.
        tavisha.SetSkin(skins.GetItem(21)!.GetBundle()!, ENpcSkinType.Dress);
        string[] filled = ["body_02", "dress_bottom", "dress_top"];
        _game.World.StepUntil(() => dress.Where(r => filled.Contains(r.Name)).All(r => IsFrom("default", r)), "the default dress");
        _game.World.StepUntil(() => dress.Where(r => r.Name is "body_01" or "body_03" or "body_04").All(r => r.Sprite is null), "the cleared parts");
    }

    private static IEnumerable<Mirelight.Engine.Rendering.SpriteRenderer> AllRenderers(_Corvessan.Scripts.Game.Heroine.TavishaController tavisha) =>
        tavisha.GetRenderers(ENpcSkinType.Dress).Concat(tavisha.GetRenderers(ENpcSkinType.Shoes)).Concat(tavisha.GetRenderers(ENpcSkinType.Hair));

    /// <summary>
    /// A bundle without a cached factory counts as not loaded, since null fails the pattern.
    /// </summary>
    private static bool IsLoaded(int bundleId) =>
        _Corvessan.Scripts.Game.Assets.GameAssetsController.Instance!.TryGetFactoryInCache(_Corvessan.Scripts.Core.Library.BundleLibrary.Instance.GetItem(bundleId)!) is { BundleIsReady: true };

    /// <summary>Whether the renderer shows a sprite of the skin bundle with that art folder (its atlas is named after it).</summary>
    private static bool IsFrom(string skinFolder, Mirelight.Engine.Rendering.SpriteRenderer renderer) => renderer.Sprite?.Atlas?.Name == "Skin_" + skinFolder;

    private static AudioSource? MusicSource() => GameObject.Find("SharedAudioSources")?.GetComponentInChildren<AudioSource>();

    /// <summary>
    /// Takes the first occurrence of each message, so repeats from a restart do not matter. A
    /// missing one gives -1 and is caught first, as at the front of the list it would pass for
    /// sorted. Positions 3, 7, 5 fail, because sorted they are 3, 5, 7.
    /// </summary>
    private void AssertInOrder(params string[] lines)
    {
        var positions = lines.Select(line => _log.IndexOf(line)).ToList();
        Assert.DoesNotContain(-1, positions);
        Assert.Equal(positions.Order(), positions);
    }

    /// <summary>
    /// Listens to the log while the game runs. The progress is read at the very moment the graph
    /// reports its end, because it moves on as the scene loads; a prefix is compared, so text after
    /// it does not matter.
    /// </summary>
    private void Record(string text, string stackTrace, LogType type)
    {
        _log.Add(text);
        if (text.StartsWith("InitProcess end", StringComparison.Ordinal) && StartingAppState.LoadingProcess is { } loading)
            _progressAtGraphEnd.Add(loading.GetProgress());
    }

    /// <summary>Stores the default promo of the shipped document, with its picture "Promo", in the folder's bundle cache.</summary>
    private static int CacheTheDefaultPromo(string dataFolder)
    {
        var document = JsonNode.Parse(ShippedStreamingAssets.DocumentJson("en"))!;
        // The id comes from the shipped document itself, so the test follows a change of the
        // default promo.
        var id = document["control"]!["client"]!["promo"]!["defaultBundle"]!.GetValue<int>();
        var bundle = document["bundle"]!.AsArray().First(item => item!["id"]!.GetValue<int>() == id)!;
        var file = bundle["file"]!;
        // Opening the cache purges it in the background, which would race the store: the copy goes straight to the
        // data folder's default cache folder, which the game opens itself.
        var savedDataPath = Application.PersistentDataPath;
        // The path is static and the running fixture relies on it, so it is put back in the
        // finally block even when the store throws.
        Application.PersistentDataPath = dataFolder;
        try
        {
            // Name and version are derived from the document's own entry, because the game looks
            // the bundle up by the same pair; any difference would be a cache miss and the promo
            // would not be found.
            BundleCache.Store(BundleWebRequest.CacheNameOf(file["binary"]!.GetValue<string>()), Hash128.FromVersion(file["version"]!.GetValue<uint>()),
                TestPictures.SpriteBundle(bundle["title"]!.GetValue<string>(), GoToQuendalOverlay.PROMO_SPRITE));
        }
        finally
        {
            Application.PersistentDataPath = savedDataPath;
        }
        return id;
    }
}
