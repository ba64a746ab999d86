/*
 * Tests the panel on which a level's action is chosen and the panel that shows progress through
 * its episodes. A FixtureLevel supplies the level's state and records which cutscenes were asked
 * for, while a recording analytics service keeps the ad records. A test calls Start first, sets
 * the level, builds a panel and loads it, and only then clicks. The ad outcome is forced by the
 * switcher state, or runs through the demo network in one test. Level, random source, connection
 * and analytics services are static or shared, so the order of this setup matters.
 */
using _Corvessan.Scripts.Core.Assets;
using _Corvessan.Scripts.Core.Utils;
using _Corvessan.Scripts.Game.Analytics;
using _Corvessan.Scripts.Game.Library;
using _Corvessan.Scripts.Game.PlayerController.Controllers;
using _Corvessan.Scripts.Game.UI.Level;
using Mirelight.Engine.Ads;
using Mirelight.Engine.Objects;
using Mirelight.Engine.UI;
using Mirelight.Engine.Web;
using Mirelight.Game.Tests.Ads;
using Mirelight.Game.Tests.Analytics;
using Mirelight.Game.Tests.Player;
using GamePlayer = _Corvessan.Scripts.Game.PlayerController.Player;
using SwitcherState = _Corvessan.Scripts.Game.PlayerController.Controllers.AdsController.AdsSwitcherStateType;
using EActionType = _Corvessan.Scripts.Game.Level.LevelScene.EActionType;

namespace Mirelight.Game.Tests.Hud;

/// <summary>The level's choice and progress panels and the action buttons, over a fixture level and the ads rules.</summary>
public sealed class LevelHudTests : PlayerFixture
{
    /// <summary>The advertisement action may be shown twice a day.</summary>
    private const string ADS = """
        {"control":{"client":{"adsEnabled":true}},"advTargeting":[{"id":1,"type":9,"maxViewCount":2,"order":1}]}
        """;

    /// <summary>
    /// NAME is replaced by the button's own name throughout. The refs are paths from the root of
    /// the whole panel, which is why they begin with Buttons/ and fit only a button placed under a
    /// child of that name.
    /// </summary>
    private const string ACTION_BUTTON = """
        {"name":"NAME","rect":{"sizeDelta":[250,250]},"components":[{"type":"Image"},{"type":"Button"},
          {"type":"LevelActionButton","fields":{"_button":{"ref":"Buttons/NAME"},"_background":{"ref":"Buttons/NAME"},
            "_icon":{"ref":"Buttons/NAME/Icon"},"_hider":{"ref":"Buttons/NAME/Hider"},
            "_okImage":{"ref":"Buttons/NAME/Ok"},"_badImage":{"ref":"Buttons/NAME/Bad"}}}],
         "children":[{"name":"Icon","components":[{"type":"Image"}]},{"name":"Hider","components":[{"type":"Image"}]},
                     {"name":"Ok","components":[{"type":"Image"}]},{"name":"Bad","components":[{"type":"Image"}]}]}
        """;

    /// <summary>
    /// PREFIX is the path from the template's root to the bar: empty when the bar is a template of
    /// its own, "Bars/Bar/" when it is embedded in the progress panel.
    /// </summary>
    private const string BAR = """
        {"name":"Bar","rect":{"sizeDelta":[100,40]},"components":[{"type":"LevelProgressBar","fields":{"_goodImage":{"ref":"PREFIXGood"},"_badImage":{"ref":"PREFIXBad"}}}],
         "children":[{"name":"Good","components":[{"type":"Image"}]},{"name":"Bad","components":[{"type":"Image"}]}]}
        """;

    /// <summary>
    /// Runs over the fixture's own World, so disposing it detaches the tweens and leaves the world
    /// to the fixture.
    /// </summary>
    private readonly HudWorld _hud;
    private readonly FixtureLevel _level = new();
    private readonly RecordingService _analytics = new(EBroadcastChannel.Default);
    /// <summary>
    /// Null until Start has run, so Ads cannot be used before that.
    /// </summary>
    private GamePlayer _player = null!;

    public LevelHudTests()
    {
        _hud = new HudWorld(World);
        // The recorder is installed before any panel is loaded, as loading already sends ad
        // records.
        GameAnalyticsController.InitializeServices([_analytics]);
        LoadContent(ADS);
        LevelHudScene.Current = _level;
        InternetChecker.Force(true);
        // The progress panel's _barPrefab names this template. It must be added before the panel
        // is built, because an unknown name resolves to null.
        _hud.AddTemplate("LevelProgressBar", BAR.Replace("PREFIX", "", StringComparison.Ordinal));
    }

    protected override void OnDispose() => _hud.Dispose();

    private AdsController Ads => _player.Ads;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_good_action_takes_the_drawn_place_among_the_default_buttons_and_the_others_are_bad(int draw)
    {
        Start();
        var draws = new ScriptedDraws(draw);
        // The script replaces the random source only after the player has started, so its single
        // draw is left for the panel's load.
        SharedRandom.Current = draws;
        var panel = ChoosePanel();

        panel.Load();

        // The upper bound is exclusive: 0 to 3 covers the indexes of the three default buttons.
        Assert.Equal((0, 3), draws.AskedRange);
        Assert.Equal(draw, panel.GoodActionNumber);
        // A draw of 1 gives Bad, Good, Bad.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == draw ? EActionType.Good : EActionType.Bad), panel.DefaultActionButtons.Select(b => b.ActionType));
    }

    /// <summary>
    /// Both conditions are needed. In the two refused cases the button is inactive and nothing is
    /// recorded, since the panel does not load a button it does not offer.
    /// </summary>
    [Theory]
    [InlineData(true, SwitcherState.AlwaysSuccess, true)]
    [InlineData(false, SwitcherState.AlwaysSuccess, false)]
    [InlineData(true, SwitcherState.None, false)]
    public void The_advertisement_action_is_offered_only_when_the_level_has_one_and_an_ad_can_be_shown(bool levelHasOne, SwitcherState ads, bool offered)
    {
        Start(ads);
        _level.HasAdvAction = levelHasOne;
        var panel = ChoosePanel();

        panel.Load();

        Assert.Equal(offered, panel.AdvActionButton!.GameObject.ActiveSelf);
        Assert.Equal(offered ? [AdsData.EStatus.Available] : [], AdsRecords());
        if (offered)
            Assert.Equal(EActionType.Adv, panel.AdvActionButton.ActionType);
    }

    [Fact]
    public void Loading_the_advertisement_button_when_no_ad_can_be_shown_records_it_as_not_available()
    {
        Start();
        var panel = ChoosePanel();

        // Loading the button directly goes past the panel's decision whether to offer it, which is
        // how the Not_available record comes about.
        panel.AdvActionButton!.Load(panel, EActionType.Adv);

        Assert.Equal([AdsData.EStatus.Not_available], AdsRecords());
    }

    [Fact]
    public void A_good_or_bad_choice_starts_its_cutscene_without_the_ads_and_dims_the_button_to_half_in_a_second()
    {
        Start(SwitcherState.AlwaysSuccess);
        var panel = ChoosePanel();
        panel.Load();
        // No draw is scripted, so this button may be good or bad; the assertion below compares
        // with whatever type it got.
        var chosen = panel.DefaultActionButtons[1];

        Click(chosen);
        // The second click must have no effect, which is why a single cutscene is expected.
        Click(panel.DefaultActionButtons[0]);
        // Each click stepped a frame, so 0.54 s have passed since the choice and the dimming is
        // about halfway. The next 0.52 s bring it to 1.06 s, past its end.
        _hud.Seconds(0.5);
        Assert.InRange(chosen.HiderAlpha, 0.1f, 0.4f);
        _hud.Seconds(0.52);

        Assert.Equal([chosen.ActionType], _level.Cutscenes);
        Assert.Equal(0.5f, chosen.HiderAlpha, 3);
        // A default action must not use up any of the day's advertisement shows.
        Assert.Equal(0, Ads.GetShowsCount(EAdsPlace.ActionForAdv));
    }

    [Fact]
    public void An_ad_watched_to_its_reward_plays_the_advertisement_action_and_counts_one_show()
    {
        Start(SwitcherState.AlwaysSuccess);
        _level.HasAdvAction = true;
        var panel = ChoosePanel();
        panel.Load();

        // In this state the ad succeeds within the click, so the cutscene and the count can be
        // checked straight away.
        Click(panel.AdvActionButton!);

        Assert.Equal([EActionType.Adv], _level.Cutscenes);
        Assert.Equal(1, Ads.GetShowsCount(EAdsPlace.ActionForAdv));
        // Available was sent when the panel loaded the button, Started when it was clicked.
        Assert.Equal([AdsData.EStatus.Available, AdsData.EStatus.Started], AdsRecords());
    }

    [Fact]
    public void An_ad_closed_early_plays_nothing_gives_the_show_back_and_arms_the_button_once_again()
    {
        Start(SwitcherState.SkipAds);
        _level.HasAdvAction = true;
        var panel = ChoosePanel();
        panel.Load();

        Click(panel.AdvActionButton!);
        Assert.Empty(_level.Cutscenes);
        // The show that was begun is no longer counted, so an ad closed early does not bring the
        // limit of two nearer.
        Assert.Equal(0, Ads.GetShowsCount(EAdsPlace.ActionForAdv));

        Ads.SwitcherState = SwitcherState.AlwaysSuccess;
        // The same button is clicked again without another Load, which proves that the early close
        // armed it again.
        Click(panel.AdvActionButton!);
        Assert.Equal([EActionType.Adv], _level.Cutscenes);
        Assert.Equal(1, Ads.GetShowsCount(EAdsPlace.ActionForAdv));
    }

    /// <summary>
    /// The page is closed after 3.1 s in one case and after 1.0 s in the other; only the longer
    /// stay earns the reward.
    /// </summary>
    [Theory]
    [InlineData(3.1, true)]
    [InlineData(1.0, false)]
    public void On_the_demo_network_the_advertisement_action_plays_after_the_reward_and_an_early_close_gives_the_show_back(double watched, bool rewarded)
    {
        DemoAds.Install(Folder);
        // Replaces the content loaded by the constructor with one that also has the demo ad units,
        // before the player is started on it.
        LoadContent(ADS.Replace("\"adsEnabled\":true", "\"adsEnabled\":true," + DemoAds.UNITS, StringComparison.Ordinal));
        // This test presses with the pointer, and presses need an event system to reach the
        // buttons.
        new GameObject("EventSystem").AddComponent<EventSystem>();
        // The switcher state stays None, so availability comes from the demo network, whose ad has
        // to finish loading first.
        Start();
        World.StepUntil(() => Ads.CanShowAds(EAdsPlace.ActionForAdv), "the rewarded ad's load");
        _level.HasAdvAction = true;
        var panel = ChoosePanel();
        panel.Load();

        Press(panel.AdvActionButton!);
        World.Step();
        var page = DemoAdNetwork.Page!;
        _hud.Seconds(watched);
        Press(page.CloseButton);
        World.Step();

        Assert.Equal(rewarded ? [EActionType.Adv] : [], _level.Cutscenes);
        Assert.Equal(rewarded ? 1 : 0, Ads.GetShowsCount(EAdsPlace.ActionForAdv));
        // Both endings give the same two records here; what tells them apart is the cutscene and
        // the show count.
        Assert.Equal([AdsData.EStatus.Available, AdsData.EStatus.Started], AdsRecords());
        Assert.Null(DemoAdNetwork.Page);
    }

    [Fact]
    public void Offline_the_advertisement_button_shows_no_ad_and_stays_armed()
    {
        Start(SwitcherState.AlwaysSuccess);
        _level.HasAdvAction = true;
        var panel = ChoosePanel();
        panel.Load();
        // The connection is cut only after loading, so the button is on offer and the click itself
        // has to notice that it is offline.
        InternetChecker.Force(false);

        Click(panel.AdvActionButton!);
        Assert.Empty(_level.Cutscenes);

        InternetChecker.Force(true);
        // Back online, the same button works without being loaded again, so the refused click did
        // not use it up.
        Click(panel.AdvActionButton!);
        Assert.Equal([EActionType.Adv], _level.Cutscenes);
    }

    [Fact]
    public void In_the_third_episode_the_buttons_ask_the_level_for_the_icons_of_index_2()
    {
        Start();
        // Two results mean that two episodes are played, so the current one has index 2.
        _level.Played = [true, false];
        var panel = ChoosePanel();
        // A draw of 0 makes the first button the good one, which fixes the order of the messages:
        // one good, then two bad.
        SharedRandom.Current = new ScriptedDraws(0);

        panel.Load();

        // The fixture level has no asset factory, so no icon is found and each button logs the
        // name it wanted. The log thus shows which icons were requested; chapter 4 is the
        // fixture's default order.
        var missing = World.LogEntries.Select(e => e.Text).Where(t => t.StartsWith("### LEVELACTIONBUTTON", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            ["### LEVELACTIONBUTTON set ico sprite is NULL name: ico_good_2, chapter: 4", "### LEVELACTIONBUTTON set ico sprite is NULL name: ico_bad_2, chapter: 4",
             "### LEVELACTIONBUTTON set ico sprite is NULL name: ico_bad_2, chapter: 4"],
            missing);
    }

    [Fact]
    public void The_chosen_button_shows_its_own_mark_and_without_a_choice_the_panel_reports_at_once()
    {
        Start();
        var panel = ChoosePanel();
        // The draw of 2 puts the good action on the last button, so the first one, clicked below,
        // is bad.
        SharedRandom.Current = new ScriptedDraws(2);
        panel.Load();
        var reports = 0;

        // No button is chosen yet, so there is no mark to fade in and the callback runs inside the
        // call.
        panel.UpdateCurrentState(true, () => reports++);
        Assert.Equal(1, reports);

        Click(panel.DefaultActionButtons[0]);
        panel.UpdateCurrentState(true, () => reports++);
        // The mark needs about half a second: there is no second report after 0.3 s, but there is
        // one after 0.54 s.
        _hud.Seconds(0.3);
        Assert.Equal(1, reports);
        _hud.Seconds(0.24);
        Assert.Equal(2, reports);
        // True was passed, yet the bad mark shows: the chosen button goes by its own action type.
        Assert.Equal((0f, 1f), (panel.DefaultActionButtons[0].OkAlpha, panel.DefaultActionButtons[0].BadAlpha));
    }

    [Fact]
    public void The_progress_bars_are_rebuilt_for_each_level_and_the_played_episodes_keep_their_marks()
    {
        Start();
        var panel = ProgressPanel();

        // The panel starts with one bar and needs five here. The two played episodes show good and
        // bad in order, and the other three bars stay unmarked.
        _level.Set(order: 3, episodes: 5, played: [true, false]);
        panel.Load();
        Assert.Equal(5, panel.Bars.Count);
        Assert.Equal(("3", "4"), (panel.CurrentLevelText, panel.NextLevelText));
        Assert.Equal([(1f, 0f), (0f, 1f), (0f, 0f), (0f, 0f), (0f, 0f)], panel.Bars.Select(b => (b.GoodAlpha, b.BadAlpha)));

        // Going down to one bar checks that surplus bars are removed and that the marks of the
        // former level do not remain.
        _level.Set(order: 4, episodes: 1, played: []);
        panel.Load();
        Assert.Single(panel.Bars);
        Assert.Equal((0f, 0f), (panel.Bars[0].GoodAlpha, panel.Bars[0].BadAlpha));

        _level.Set(order: 5, episodes: 3, played: [true]);
        panel.Load();
        // One frame passes before the children are counted, so that bars removed by the reload are
        // gone from the parent as well as from the list.
        World.Step();
        Assert.Equal(3, panel.Bars.Count);
        Assert.Equal(3, panel.Transform.Find("Bars")!.ChildCount);

        var done = 0;
        // One episode is played, so the result goes to the bar of index 1. Its callback comes only
        // when the mark has faded in, between 0.3 s and 0.54 s.
        panel.UpdateCurrentState(false, () => done++);
        _hud.Seconds(0.3);
        Assert.Equal((0, 0f), (done, panel.Bars[1].GoodAlpha));
        _hud.Seconds(0.24);
        Assert.Equal((1, 1f), (done, panel.Bars[1].BadAlpha));
    }

    [Fact]
    public void The_next_episode_s_reload_while_the_last_mark_still_fades_in_leaves_no_tween_on_the_bar_it_destroys()
    {
        Start();
        // The game lets a tween's target failure reach the log.
        Mirelight.Engine.Tweens.TweenEngine.Current.SafeMode = false;
        var panel = ProgressPanel();
        _level.Set(order: 2, episodes: 4, played: [true]);
        panel.Load();
        World.Step();

        // Starts the fade on the bar of index 1; a null callback is accepted.
        panel.UpdateCurrentState(true, null);
        _hud.Seconds(0.1);
        // At 0.1 s the fade is still running. The reload replaces that bar, and the new result
        // list already holds its mark.
        _level.Set(order: 2, episodes: 4, played: [true, true]);
        panel.Load();
        // The steps run past the time at which the old fade would have ended, so a tween left on
        // the destroyed bar would have reported an error by now.
        _hud.Seconds(0.5);

        Assert.Empty(World.Errors);
        Assert.Equal([(1f, 0f), (1f, 0f), (0f, 0f), (0f, 0f)], panel.Bars.Select(b => (b.GoodAlpha, b.BadAlpha)));
    }

    /// <summary>
    /// Works as a filter for AdsRecords: a record whose status is not in this list is dropped.
    /// </summary>
    private static readonly AdsData.EStatus[] _stepStatuses = [AdsData.EStatus.Started, AdsData.EStatus.Failed, AdsData.EStatus.Available, AdsData.EStatus.Not_available];

    /// <summary>The HUD's statuses of the rewarded "ADS" records of the level, in the order they were sent (the outcome's own statuses left out).</summary>
    private List<AdsData.EStatus> AdsRecords() =>
        [.. _analytics.Records.OfType<AdsData>().Where(r => r.Name == GameEventName.Ads && r.place == "lvl" && r.type == "rewarded")
            .SelectMany(r => _stepStatuses.Where(s => GameEventData.Text(s) == r.status))];

    /// <summary>
    /// Run this before any panel is built. The ads are initialised on the started player, and the
    /// switcher state is set last. With None nothing is forced, so without a loaded ad unit no ad
    /// can be shown.
    /// </summary>
    private void Start(SwitcherState ads = SwitcherState.None)
    {
        _player = StartPlayer();
        _player.InitAds();
        Ads.SwitcherState = ads;
    }

    private ChooseActionPanel ChoosePanel()
    {
        string[] names = ["A1", "A2", "A3", "Adv"];
        // The four buttons are written into the template one after another; the refs to Buttons/A1
        // and its neighbours rely on these names.
        var buttons = string.Join(",", names.Select(n => ACTION_BUTTON.Replace("NAME", n, StringComparison.Ordinal)));
        var panel = _hud.Build<ChooseActionPanel>("""
            {"name":"ChooseActionPanel","rect":{"sizeDelta":[1000,300]},"components":[{"type":"ChooseActionPanel","fields":{
              "_defaultActionButtons":[{"ref":"Buttons/A1"},{"ref":"Buttons/A2"},{"ref":"Buttons/A3"}],"_advActionButton":{"ref":"Buttons/Adv"}}}],
             "children":[{"name":"Buttons","children":[
            """ + buttons + "]}]}");
        // The panel is shown and given 1.04 s, or 52 frames, before it is returned. Load is left
        // to the test, which may first change the level or the random source.
        panel.Show(null);
        _hud.Seconds(1.04);
        return panel;
    }

    /// <summary>
    /// The template holds one bar, listed in _bars, and names the bar template from the constructor
    /// as the prefab for further ones. Load is again left to the caller.
    /// </summary>
    private LevelProgressPanel ProgressPanel() => _hud.Build<LevelProgressPanel>("""
        {"name":"LevelProgressPanel","rect":{"sizeDelta":[1000,160]},"components":[{"type":"LevelProgressPanel","fields":{
          "_barsTransform":{"ref":"Bars"},"_barPrefab":{"asset":"LevelProgressBar"},"_bars":[{"ref":"Bars/Bar"}],
          "_currentLevelText":{"ref":"Current"},"_nextLevelText":{"ref":"Next"}}}],
         "children":[{"name":"Current","components":[{"type":"Label"}]},{"name":"Next","components":[{"type":"Label"}]},
                     {"name":"Bars","children":[
        """ + BAR.Replace("PREFIX", "Bars/Bar/", StringComparison.Ordinal) + "]}]}");

    /// <summary>A press and release of the pointer where <paramref name="part"/> is drawn.</summary>
    private void Press(Component part)
    {
        // The press goes to the middle of the part's rectangle in world coordinates. Unlike Click
        // it passes through input handling, so whatever lies on top there receives it.
        var centre = part.GameObject.RectTransform!.WorldRect.Center;
        World.Loop.Input.PressPointer(centre);
        World.Loop.Input.ReleasePointer(centre);
        World.Step();
    }

    /// <summary>
    /// Invokes the click event directly, without pointer or event system, and steps one frame;
    /// timings measured after it must count that frame.
    /// </summary>
    private void Click(LevelActionButton button)
    {
        button.GetComponent<Button>()!.OnClick.Invoke();
        World.Step();
    }

    /// <summary>
    /// Stands for the level behind both panels. Played drives EpisodeOrder and LevelResults
    /// together, so the current episode is the one after the last result.
    /// </summary>
    private sealed class FixtureLevel : ILevelHudScene
    {
        public List<EActionType> Cutscenes { get; } = [];

        public bool[] Played { get; set; } = [];

        public bool HasAdvAction { get; set; }

        public int EpisodeOrder => Played.Length;

        public int EpisodeCount { get; private set; } = 3;

        public int LevelOrder { get; private set; } = 4;

        public IReadOnlyList<bool> LevelResults => Played;

        public bool IsAdvActionExist => HasAdvAction;

        /// <summary>
        /// Without a factory no sprite can be loaded, which the icon test uses to read the
        /// requested names from the log.
        /// </summary>
        public IAssetFactory? CurrentFactory => null;

        /// <summary>
        /// Sets order, episode count and results in one go; the first two have no public setter, so
        /// this is the way to change them.
        /// </summary>
        public void Set(int order, int episodes, bool[] played) => (LevelOrder, EpisodeCount, Played) = (order, episodes, played);

        /// <summary>
        /// Only notes the request, so a test can tell which action was started and how often.
        /// </summary>
        public void ShowActionCutscene(EActionType actionType) => Cutscenes.Add(actionType);
    }

}
