/*
 * Drives HUD panels through show and hide on a hand-advanced clock and reads alpha, position and
 * state at chosen instants. Tests build their panels from JSON through the shared HudWorld,
 * advance it with Seconds and assert between the steps, so the time summed so far gives each
 * assertion its meaning. Checks sit just before or just after a phase ends, for example 0.48 s and
 * 1.04 s around a half-second wait and a half-second slide. Simulated screen values, the random
 * source and the orientation are static, so a test sets them before it builds what reads them.
 */
using System.Numerics;
using _Corvessan.Scripts.Core.UI.Panel;
using _Corvessan.Scripts.Core.Utils;
using _Corvessan.Scripts.Game.UI.Hud;
using _Corvessan.Scripts.Game.UI.Panels;
using Mirelight.Engine.Device;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Objects;
using Mirelight.Engine.UI;

namespace Mirelight.Game.Tests.Hud;

/// <summary>The HUD panel's slide and fade on the manual clock, and its clearance of the display's cut-out.</summary>
public sealed class PanelTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case starts on its own
    /// world and clock.
    /// </summary>
    private readonly HudWorld _hud = new();

    public void Dispose() => _hud.Dispose();

    private static string PanelJson(string side = "None", string? showFrom = "[0, 300]")
    {
        // The field refers to the child by name, so both are written or both left out. The child's
        // position is an offset from the panel's own place: [0, 300] on (100, 200) starts the
        // slide at (100, 500).
        var fromField = showFrom is null ? "" : ", \"_showFrom\": {\"ref\": \"ShowFrom\"}";
        var fromChild = showFrom is null ? "" : "{\"name\": \"ShowFrom\", \"rect\": {\"anchoredPosition\": " + showFrom + "}}";
        return "{\"name\": \"P\", \"rect\": {\"anchoredPosition\": [100, 200], \"sizeDelta\": [200, 100]}, \"components\": ["
            + "{\"type\": \"SettingsPanel\", \"fields\": {\"_safeAreaSide\": \"" + side + "\"" + fromField + "}}], \"children\": [" + fromChild + "]}";
    }

    private static float Alpha(BasePanel panel) => panel.GetComponent<CanvasGroup>()!.Alpha;

    [Fact]
    public void A_show_waits_half_a_second_invisible_at_the_offset_then_slides_and_fades_in_over_half_a_second()
    {
        var panel = _hud.Build<SettingsPanel>(PanelJson());
        var shown = new Vector3(100, 200, 0);
        var done = 0;

        panel.Show(() => done++);
        _hud.Seconds(0.48);
        Assert.Equal((0f, new Vector3(100, 500, 0)), (Alpha(panel), HudWorld.At(panel)));
        // 0.78 s in all, about 0.28 s into the half-second fade; the wide range keeps the check
        // independent of the easing curve.
        _hud.Seconds(0.3);
        Assert.InRange(Alpha(panel), 0.1f, 0.9f);
        // 1.04 s in all, a little past wait plus slide, which leaves room for whole frames.
        _hud.Seconds(0.26);

        Assert.Equal((1, BasePanel.PanelState.Shown), (done, panel.State));
        Assert.Equal((1f, shown), (Alpha(panel), HudWorld.At(panel)));
    }

    [Fact]
    public void A_panel_without_an_offset_fades_in_at_its_place_after_the_same_wait()
    {
        var panel = _hud.Build<SettingsPanel>(PanelJson(showFrom: null));

        panel.Show(null);
        _hud.Seconds(0.48);
        Assert.Equal((0f, new Vector3(100, 200, 0)), (Alpha(panel), HudWorld.At(panel)));
        _hud.Seconds(0.56);

        Assert.Equal((1f, new Vector3(100, 200, 0)), (Alpha(panel), HudWorld.At(panel)));
    }

    [Fact]
    public void A_hide_during_the_show_completes_the_show_slides_out_in_half_a_second_and_leaves_the_panel_inactive_at_its_place()
    {
        var panel = _hud.Build<SettingsPanel>(PanelJson());
        var showDone = 0;
        panel.Show(() => showDone++);
        // Still inside the half-second wait, so the hide meets a show that has not begun to move.
        _hud.Seconds(0.2);

        panel.Hide(null);
        // The clock has not moved since Hide, so the pending show's callback must run within that
        // call.
        Assert.Equal(1, showDone);
        _hud.Seconds(0.26);
        Assert.Equal(BasePanel.PanelState.Hiding, panel.State);
        _hud.Seconds(0.26);

        Assert.Equal(BasePanel.PanelState.Hided, panel.State);
        Assert.False(panel.GameObject.ActiveSelf);
        // The panel slid out but rests at its shown place, so a later show measures its offset
        // from the right base.
        Assert.Equal((0f, new Vector3(100, 200, 0)), (Alpha(panel), HudWorld.At(panel)));
    }

    /// <summary>A 1920 × 1080 phone with a 90 px cut-out on its left and 60 px on its right (screen pixels, ratio 1).</summary>
    public static TheoryData<string, ScreenOrientation, float> CutOuts => new()
    {
        { "Left", ScreenOrientation.LandscapeLeft, 90 },
        { "Left", ScreenOrientation.LandscapeRight, 0 },
        { "Right", ScreenOrientation.LandscapeRight, -60 },
        { "Right", ScreenOrientation.LandscapeLeft, 0 },
        { "None", ScreenOrientation.LandscapeLeft, 0 },
        { "Left", ScreenOrientation.Portrait, 0 },
        { "Right", ScreenOrientation.Unknown, 0 },
    };

    /// <summary>
    /// A cut-out moves a panel only when the orientation puts it on the panel's own edge: Left in
    /// LandscapeLeft ends at 100 + 90 = 190, Right in LandscapeRight at 100 - 60 = 40, and the
    /// other cases stay at 100.
    /// </summary>
    [Theory]
    [MemberData(nameof(CutOuts))]
    public void A_side_panel_clears_the_cut_out_of_its_own_edge_on_its_first_show(string side, ScreenOrientation orientation, float offset)
    {
        DeviceScreen.SimulatedOrientation = orientation;
        // The safe area runs from x = 90 to x = 1020 of 1080, which leaves 90 on the left and 60
        // on the right.
        DeviceScreen.SimulatedSafeArea = new Rect(90, 0, 1080 - 90 - 60, 1920);
        if (orientation != ScreenOrientation.Unknown)
            new GameObject("Orientation").AddComponent<OrientationManager>();
        var panel = _hud.Build<SettingsPanel>(PanelJson(side));

        panel.Show(null);
        _hud.Seconds(1.04);

        Assert.Equal(100 + offset, HudWorld.At(panel).X, 3);
        // A second show must land on the same x; an offset added again would put the first case at
        // 280 instead of 190.
        panel.Hide(null);
        _hud.Seconds(0.52);
        panel.Show(null);
        _hud.Seconds(1.04);
        Assert.Equal(100 + offset, HudWorld.At(panel).X, 3);
    }

    [Fact]
    public void The_other_games_item_shakes_after_its_show_again_after_each_pause_and_stands_straight_once_hidden()
    {
        // Fixed draws make the shake repeatable: whole numbers come out as 0 and reals as their
        // lower bound.
        SharedRandom.Current = new ScriptedDraws(0);
        var column = _hud.Build<MainSidePanel>("""
            {"name":"Column","rect":{"sizeDelta":[240,340]},"components":[{"type":"MainSidePanel"}],
             "children":[{"name":"Holder","rect":{"sizeDelta":[240,340]},"children":[
               {"name":"Item","rect":{"sizeDelta":[240,340]},"components":[{"type":"OtherGamesPanel","fields":{"_parent":{"ref":"Holder"}}}]}]}]}
            """);
        // The item turns its _parent, not itself, so the angle is read from Holder.
        var holder = column.Transform.Find("Holder")!;
        var item = Assert.IsType<OtherGamesPanel>(column.GetItem<OtherGamesPanel>());
        Assert.Null(column.GetItem<LevelsListPanel>());

        column.Show(null);
        _hud.Seconds(1.04);
        Assert.Equal(BasePanel.PanelState.Shown, item.State);
        _hud.Seconds(0.08);
        Assert.InRange(holder.LocalEulerZ, 4f, 8.01f);
        // 0.68 s after the show the first shake has ended upright; 1.5 s later the holder must be
        // tilted again, which proves the repeat.
        _hud.Seconds(0.6);
        Assert.Equal(0f, holder.LocalEulerZ, 2);
        _hud.Seconds(1.5);
        Assert.NotEqual(0f, holder.LocalEulerZ, 2);

        column.Hide(null);
        // The hide comes while the holder is tilted, so the zero angle shows that the shake was
        // reset and not merely left to finish a pause.
        _hud.Seconds(0.52);
        Assert.Equal(0f, holder.LocalEulerZ, 4);
        Assert.False(item.IsShaking);
        Assert.False(holder.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_orientation_is_polled_every_fifth_of_a_second_and_each_change_reported_once()
    {
        var changes = new List<ScreenOrientation>();
        OrientationManager.OnOrientationChangedEvent += changes.Add;
        new GameObject("Orientation").AddComponent<OrientationManager>();
        Assert.Equal(ScreenOrientation.Portrait, OrientationManager.Orientation);

        DeviceScreen.SimulatedOrientation = ScreenOrientation.LandscapeRight;
        // Shorter than the 0.2 s polling interval, so the new value has not been seen yet.
        _hud.Seconds(0.1);
        Assert.Empty(changes);
        // Spans several polls with the value unchanged; a single entry shows that only a change
        // raises the event.
        _hud.Seconds(0.5);

        Assert.Equal([ScreenOrientation.LandscapeRight], changes);
        Assert.Equal(ScreenOrientation.LandscapeRight, OrientationManager.Orientation);
    }
}
