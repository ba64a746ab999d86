/*
 * Boots the game for each test, opens a cheat window through the debug panel's menu and checks
 * what the cheat does to the player's data and the app's state. Open walks the menu nodes to a
 * window, Type fills its input fields and Press invokes a button's click handler directly and then
 * steps the world. The results are read from the Player singleton, from the panel and from the
 * state changes that the fixture records. Cheats that restart the game are recognised by the line
 * "scenePlaying=>starting" in that record.
 */
using System.Text;
using System.Text.Json.Nodes;
using _Corvessan.Scripts.Game.Debugging.Hud;
using _Corvessan.Scripts.Game.Debugging.Hud.Widgets;
using _Corvessan.Scripts.Game.Level;
using _Corvessan.Scripts.Game.UI.Hub;
using _Corvessan.Scripts.Game.PlayerController;
using Mirelight.Engine.Files;
using Mirelight.Engine.Objects;
using _Corvessan.Scripts.Game.PlayerController.Services;
using Mirelight.Engine.UI;
using static Mirelight.App.Tests.DebugPanelWidgets;

namespace Mirelight.App.Tests;

/// <summary>The cheats of the debug panel shown for an administrator, typed and pressed in the booted game.</summary>
public sealed class DebugPanelCheatsTests : IDisposable
{
    private readonly StartupFixture _game;

    public DebugPanelCheatsTests()
    {
        _game = new StartupFixture();
        _game.StepUntilMainScene();
        // As the handshake does for an administrator.
        PlayerServices.DebugPanel!.Show();
    }

    /// <summary>
    /// Looked up at each use, because the panel is reached through a singleton and not held by the
    /// test.
    /// </summary>
    private static HUDDelegate Panel => HUDDelegate.Instance!;

    public void Dispose()
    {
        _game.Dispose();
    }

    [Theory]
    [InlineData("_applyBtn", 100)]
    [InlineData("_substractButton", -100)]
    public void The_currency_cheat_changes_the_hard_currency_by_the_typed_amount_and_closes_the_menu(string button, int change)
    {
        var money = Player.Instance!.Money;
        // The 500 goes in before the balance is read, so it belongs to the starting figure and the
        // assertion sees only the change of 100 up or down.
        money.ChangeMoneyDatas(1, 500);
        var before = money.GetHardCount;
        var widget = Open("Hacks", "Currency");

        Type(widget, "_coinsInputField", "100");
        Press(widget, button);

        Assert.Equal(before + change, money.GetHardCount);
        Assert.False(Panel.IsPresented);
        Assert.Empty(WidgetsOf<CurrencyWidget>());
    }

    /// <summary>
    /// "ten" is no number, so the subtract fails and leaves the window open for a second try. If
    /// the minus sign outlived that failure, the apply would end at before - 10 instead of before +
    /// 10.
    /// </summary>
    [Fact]
    public void A_failed_subtract_does_not_turn_the_next_apply_into_a_subtract()
    {
        var money = Player.Instance!.Money;
        var before = money.GetHardCount;
        var widget = Open("Hacks", "Currency");

        Type(widget, "_coinsInputField", "ten");
        Press(widget, "_substractButton");
        Type(widget, "_coinsInputField", "10");
        Press(widget, "_applyBtn");

        Assert.Equal(before + 10, money.GetHardCount);
    }

    /// <summary>
    /// LastLevelOrder equal to 3 stands for levels 1 and 2 being finished; the restart is read from
    /// the recorded state changes.
    /// </summary>
    [Fact]
    public void Setting_level_3_finishes_levels_1_and_2_and_restarts_the_game()
    {
        var widget = Open("Hacks", "Level");

        Type(widget, "_inputSetLevelField", "3");
        Press(widget, "_applySetLevelBtn");

        Assert.Equal(3, Player.Instance!.Levels.LastLevelOrder);
        Assert.Contains("scenePlaying=>starting", _game.StateLines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_set_level_restart_plays_the_main_scene_whose_play_button_starts_that_level_or_goes_home_without_its_bundle(bool bundleShips)
    {
        // The cached document has to change before the cheat is applied, since the restart that
        // follows is what reads it again.
        if (!bundleShips)
            UnshipTheBundleOfLevel3InTheCachedDocument();
        var widget = Open("Hacks", "Level");

        Type(widget, "_inputSetLevelField", "3");
        _game.Tap(widget.Transform.Find("_applySetLevelBtn")!.GameObject.RectTransform!);
        _game.StepUntilMainScene();

        // The first two changes come from the fixture's own boot and the last two from the
        // restart, so the exact list also rules out a second restart.
        Assert.Equal(["=>starting", "starting=>scenePlaying", "scenePlaying=>starting", "starting=>scenePlaying"], _game.StateLines);
        Assert.Equal(3, Player.Instance!.Levels.LastLevelOrder);
        Assert.Empty(_game.World.Errors);

        _game.World.Step(60);
        _game.Tap(GameUIController.Instance!.PlayPanel.ClickButton!.GameObject.RectTransform!);
        // With the bundle the play button leads to level 3. Without it the load fails, one error
        // line is logged and the game returns to the main scene, so this case expects an error
        // where the other forbids it.
        if (bundleShips)
        {
            _game.World.StepUntil(() => LevelScene.Instance?.StateMachine is not null, "the level scene");
            Assert.Equal(3, LevelScene.Instance!.LevelOrder);
            Assert.Empty(_game.World.Errors);
            return;
        }
        _game.World.StepUntil(() => _game.World.Errors.Any(e => e.EndsWith(" failed to load; back to the main scene", StringComparison.Ordinal)), "the level's failure");
        _game.StepUntilMainScene();
    }

    [Fact]
    public void The_content_version_is_stored_as_typed_and_the_game_restarts()
    {
        var widget = Open("Hacks", "Library");

        Type(widget, "_inputField", "1.2.3");
        Press(widget, "_applyBtn");

        Assert.Equal("1.2.3", Player.Instance!.GetData().adTestData.libver);
        Assert.Contains("scenePlaying=>starting", _game.StateLines);
    }

    [Fact]
    public void The_skin_cheat_earns_the_skin_and_restarts_the_game()
    {
        var widget = Open("Hacks", "Skin");

        Type(widget, "_inputSkinIdField", "11");
        Press(widget, "_applySkinlBtn");

        Assert.True(Player.Instance!.NpcSkins.IsSkinEarned(11));
        Assert.Contains("scenePlaying=>starting", _game.StateLines);
    }

    /// <summary>
    /// The shift is kept in seconds: 1 hour 30 minutes is 90 * 60 = 5400, negative for the subtract
    /// button. "half" does not read as minutes, so the valid hour is dropped as well and the shift
    /// stays as it was.
    /// </summary>
    [Theory]
    [InlineData("1", "30", "_applyBtn", 5400)]
    [InlineData("1", "30", "_substractButton", -5400)]
    [InlineData("1", "half", "_applyBtn", 0)]
    public void The_time_shift_adds_hours_and_minutes_only_when_both_read(string hours, string minutes, string button, int shift)
    {
        var before = Player.Instance!.GetData().timeHack;
        var widget = Open("Hacks", "TimeHack");

        Type(widget, "_hourInputField", hours);
        Type(widget, "_minInputField", minutes);
        Press(widget, button);

        Assert.Equal(before + shift, Player.Instance.GetData().timeHack);
    }

    /// <summary>
    /// -90 seconds is -1.5 minutes and shows as -1m; rounding down would give -2m.
    /// </summary>
    [Theory]
    [InlineData(-90, "TimeHack = -1m")]
    [InlineData(5400, "TimeHack = 90m")]
    public void The_time_shift_label_shows_whole_minutes_toward_zero(int seconds, string text) => Assert.Equal(text, TimeHackWidget.TimeHackText(seconds));

    /// <summary>A restart reads the cached content document again; in it level 3's bundle becomes a file that does not ship.</summary>
    private void UnshipTheBundleOfLevel3InTheCachedDocument()
    {
        var cache = Path.Combine(_game.DataFolder, "Library", "Library.txt");
        var document = JsonNode.Parse(StoreFile.Checked(File.ReadAllBytes(cache)))!;
        // Single throws unless exactly one chapter has order 3. Its bundleId then picks the bundle
        // entry, so the test does not depend on the bundle's id.
        var level = document["chapter"]!.AsArray().Single(c => (int)c!["order"]! == 3)!;
        var bundle = document["bundle"]!.AsArray().Single(b => (int)b!["id"]! == (int)level["bundleId"]!)!;
        bundle["file"]!["binary"] = "mirelight/levels/level_3-99";
        // The file is stored with a checksum, so the edited JSON needs a new one to pass
        // StoreFile.Checked when it is read again.
        File.WriteAllBytes(cache, StoreFile.WithChecksum(Encoding.UTF8.GetBytes(document.ToJsonString())));
    }

    /// <summary>
    /// Opens the menu, then presses one node per name. The steps after each press let the next
    /// level of nodes appear before it is searched, and Single fails if a name is missing or shown
    /// twice. The final assertion demands exactly one open window in the whole panel, so a test
    /// cannot open a second one through here.
    /// </summary>
    private Component Open(params string[] path)
    {
        Panel.preferences.openBtn!.OnClick.Invoke();
        _game.World.Step();
        foreach (var name in path)
        {
            Panel.ShownNodes.Single(n => n.GameObject.Name == name).GetComponent<Button>()!.OnClick.Invoke();
            _game.World.Step(2);
        }
        return Assert.Single(WidgetsOf<HUDWidget>());
    }

    private static void Type(Component widget, string field, string text) => widget.Transform.Find(field)!.GetComponent<InputField>()!.Text = text;

    /// <summary>
    /// Calls the click handlers without a tap on the screen, so it does not check that the button
    /// can be reached. The two steps let the effects of the click run before the test asserts.
    /// </summary>
    private void Press(Component widget, string button)
    {
        widget.Transform.Find(button)!.GetComponent<Button>()!.OnClick.Invoke();
        _game.World.Step(2);
    }
}
