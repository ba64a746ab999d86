/*
 * Tests the debug panel's widget for forcing an advertising result, using a small JSON template in
 * place of the real layout. The constructor registers the template, builds a one-node panel that
 * is active from the start and fetches the widget; the tests then press its buttons and read their
 * colours. Dispose releases the panel world after each test.
 */
using _Corvessan.Scripts.Game.Debugging.Hud.Widgets;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.UI;

namespace Mirelight.Game.Tests.DebugPanel;

public sealed class AdsWidgetTests : IDisposable
{
    /// <summary>
    /// The order in adsStateButtons matters: Success, Skip and NoAds take indexes 0, 1 and 2, the
    /// same numbers the ButtonIndex test expects.
    /// </summary>
    private const string ADS = """
        {"name":"AdsWidget","rect":{},"components":[{"type":"AdsWidget","fields":{"closeBtn":{"ref":"Close"},
            "adsStateButtons":[{"ref":"Success"},{"ref":"Skip"},{"ref":"NoAds"}]}}],
         "children":[{"name":"Success","rect":{},"components":[{"type":"Image"},{"type":"Button"}]},
           {"name":"Skip","rect":{},"components":[{"type":"Image"},{"type":"Button"}]},
           {"name":"NoAds","rect":{},"components":[{"type":"Image"},{"type":"Button"}]},
           {"name":"Close","rect":{},"components":[{"type":"Image"},{"type":"Button"}]}]}
        """;

    private static readonly Color Green = new(0, 1, 0);

    private readonly PanelWorld _world = new();
    private readonly AdsWidget _widget;

    public AdsWidgetTests()
    {
        _world.AddWidget("AdsWidget", ADS);
        _world.Build(new TreeNode("Switch", "AdsSwitcherNode", Widget: "AdsWidget", ActiveOnStart: true));
        _widget = _world.Widget<AdsWidget>();
    }

    public void Dispose() => _world.Dispose();

    private Button ButtonOf(string name) => _widget.Transform.Find(name)!.GetComponent<Button>()!;

    /// <summary>
    /// The query is lazy, so colours are read when an assertion enumerates it and each use sees the
    /// state after the latest press.
    /// </summary>
    private IEnumerable<string> GreenButtons => new[] { "Success", "Skip", "NoAds" }.Where(n => ButtonOf(n).TargetGraphic!.Color == Green);

    [Fact]
    public void Choosing_success_then_skip_leaves_only_skip_green_and_pressing_it_again_clears_the_mark()
    {
        _world.Press(ButtonOf("Success"));
        _world.Press(ButtonOf("Skip"));
        Assert.Equal(["Skip"], GreenButtons);

        // Pressing the marked button switches its state off, so no button stays green.
        _world.Press(ButtonOf("Skip"));
        Assert.Empty(GreenButtons);
    }

    /// <summary>
    /// None maps to null rather than to an index, because no button stands for it.
    /// </summary>
    [Theory]
    [InlineData(_Corvessan.Scripts.Game.PlayerController.Controllers.AdsController.AdsSwitcherStateType.AlwaysSuccess, 0)]
    [InlineData(_Corvessan.Scripts.Game.PlayerController.Controllers.AdsController.AdsSwitcherStateType.SkipAds, 1)]
    [InlineData(_Corvessan.Scripts.Game.PlayerController.Controllers.AdsController.AdsSwitcherStateType.NoAds, 2)]
    [InlineData(_Corvessan.Scripts.Game.PlayerController.Controllers.AdsController.AdsSwitcherStateType.None, null)]
    public void Each_switch_state_has_its_button(_Corvessan.Scripts.Game.PlayerController.Controllers.AdsController.AdsSwitcherStateType state, int? index) =>
        Assert.Equal(index, AdsWidget.ButtonIndex(state));
}
