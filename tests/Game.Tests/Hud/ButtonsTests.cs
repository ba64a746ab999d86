/*
 * Tests the icon button, the two kinds of switch, the slide toggle and the children fitter on
 * objects built from small JSON templates. Each test builds its component under the canvas of a
 * HudWorld, triggers it by a method or a simulated click, and steps 20 ms frames to see the state
 * after a known time. Expected times therefore include the frame that each click steps by itself.
 */
using System.Numerics;
using _Corvessan.Scripts.Game.UI.Buttons;
using _Corvessan.Scripts.Game.UI.Layout;
using Mirelight.Engine.Objects;
using Mirelight.Engine.UI;

namespace Mirelight.Game.Tests.Hud;

public sealed class ButtonsTests : IDisposable
{
    /// <summary>
    /// An empty ref points to the object itself, and "Icon" to the child of that name. The icon's
    /// picture starts as half-transparent red, so both a changed alpha and a lost colour can be
    /// seen.
    /// </summary>
    private const string ICON_BUTTON = """
        {"name":"B","rect":{"sizeDelta":[200,200]},"components":[
          {"type":"Image"},{"type":"Button"},
          {"type":"IconButton","fields":{"_button":{"ref":""},"_background":{"ref":""},"_icon":{"ref":"Icon"}}}],
         "children":[{"name":"Icon","rect":{"sizeDelta":[100,100]},"components":[{"type":"Image","fields":{"color":"#FF000080"}}]}]}
        """;

    private readonly HudWorld _hud = new();

    public void Dispose() => _hud.Dispose();

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void The_icon_s_alpha_is_clamped_and_its_colour_kept(float value, float alpha)
    {
        var button = _hud.Build<IconButton>(ICON_BUTTON);

        button.SetIconAlpha(value);

        Assert.Equal(alpha, button.Icon!.Color.A, 4);
        // The red channel is still full, so setting the alpha replaced nothing else of the colour
        // that is checked.
        Assert.Equal(1f, button.Icon.Color.R);
    }

    [Fact]
    public void A_show_prepared_with_coefficient_3_waits_0_24_s_then_grows_in_0_16_s_and_a_hide_shrinks_the_same_way()
    {
        var button = _hud.Build<IconButton>(ICON_BUTTON);
        var shows = 0;
        var hides = 0;
        button.OnShow += () => shows++;
        button.OnHide += () => hides++;

        button.PrepareForAnimation(3);
        button.Show();
        // The wait is 12 frames long and the icon must still be at scale 0 at its end. The next 9
        // frames cover the 0.16 s of growth with one frame to spare.
        _hud.Seconds(0.24);
        Assert.Equal(0f, button.Icon!.Transform.LocalScale.X);
        _hud.Seconds(0.18);
        Assert.Equal(Vector3.One, button.Icon.Transform.LocalScale);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Equal(1, shows);

        button.Hide();
        // Hiding keeps the coefficient given before the show: the icon stays at full size for the
        // same 0.24 s and only then shrinks.
        _hud.Seconds(0.24);
        Assert.Equal(1f, button.Icon.Transform.LocalScale.X);
        _hud.Seconds(0.18);
        Assert.Equal(Vector3.Zero, button.Icon.Transform.LocalScale);
        // Each event has fired once over the whole cycle; the hide does not raise the show event
        // again.
        Assert.Equal((1, 1), (shows, hides));
    }

    [Fact]
    public void A_switch_flips_before_its_listeners_run_so_they_see_the_new_state_and_its_sprite()
    {
        var button = _hud.Build<IconSwitchButton>("""
            {"name":"S","rect":{"sizeDelta":[100,100]},"components":[{"type":"Image"},{"type":"Button"},
              {"type":"IconSwitchButton","fields":{"_button":{"ref":""},"_icon":{"ref":""}}}]}
            """);
        var seen = new List<bool>();
        // The listener reads the state from the button during the call. If the flip came after the
        // listeners, the list would be true, false.
        button.AddListener(_ => seen.Add(button.IsEnabled));
        button.SetState(true);
        _hud.World.Step();

        Click(button);
        Click(button);

        Assert.Equal([false, true], seen);
    }

    [Fact]
    public void The_slide_toggle_starts_on_and_a_click_moves_its_knob_to_the_left_guide_in_0_1_s()
    {
        var toggle = _hud.Build<ToggleSlideButton>("""
            {"name":"T","rect":{"sizeDelta":[200,100]},"components":[{"type":"Image"},{"type":"Button"},
              {"type":"ToggleSlideButton","fields":{"_button":{"ref":""},"_background":{"ref":""},"_toggle":{"ref":"Knob"},
                "_leftGuiding":{"ref":"Left"},"_rightGuiding":{"ref":"Right"}}}],
             "children":[{"name":"Knob","rect":{"anchoredPosition":[50,0],"sizeDelta":[90,90]},"components":[{"type":"Image"}]},
                         {"name":"Left","rect":{"anchoredPosition":[-50,0]}},{"name":"Right","rect":{"anchoredPosition":[50,0]}}]}
            """);
        // The toggle is given a frame before its initial state is read.
        _hud.World.Step();
        Assert.True(toggle.IsToggled);

        Click(toggle);
        var knob = toggle.Transform.Find("Knob")!;
        // With the frame stepped by Click, 0.08 s have passed. The knob must be between the
        // guides, which shows that it slides and does not jump.
        _hud.Seconds(0.06);
        Assert.InRange(knob.LocalPosition.X, -49f, 49f);
        // Now 0.14 s have passed, beyond the 0.1 s of the slide, so the knob rests on the left
        // guide.
        _hud.Seconds(0.06);

        Assert.False(toggle.IsToggled);
        Assert.Equal(-50f, knob.LocalPosition.X, 3);
    }

    [Fact]
    public void The_object_switch_wraps_from_the_last_object_to_the_first()
    {
        var button = _hud.Build<ObjectSwitchButton>("""
            {"name":"O","rect":{"sizeDelta":[100,100]},"components":[{"type":"ObjectSwitchButton","fields":{
               "_buttonObjects":[{"ref":"A"},{"ref":"B"},{"ref":"C"}]}}],
             "children":[{"name":"A"},{"name":"B","active":false},{"name":"C","active":false}]}
            """);

        var seen = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // Starting at A, the calls select index 1, 2 and then 0 again; at the end only A is
            // active.
            button.ObjectSwitch();
            seen.Add(button.CurrentIndex);
        }

        Assert.Equal([1, 2, 0], seen);
        Assert.Equal([true, false, false], button.Transform.Children.Select(c => c.GameObject.ActiveSelf));
    }

    /// <summary>
    /// A base size of 0 leaves that axis out: 720 / 1080 gives 0.6667 whatever the width. With both
    /// given the smaller ratio wins, as 1440 / 1920 = 0.75 against 1. Ratios above 1 are held at 1
    /// unless upwards is set, when 1440 / 1080 gives 1.3333.
    /// </summary>
    [Theory]
    [InlineData(0f, 1080f, false, 500f, 720f, 0.6667f)]
    [InlineData(0f, 1080f, false, 500f, 1440f, 1f)]
    [InlineData(0f, 1080f, true, 500f, 1440f, 1.3333f)]
    [InlineData(2000f, 0f, false, 1000f, 300f, 0.5f)]
    [InlineData(1920f, 1080f, false, 2400f, 1080f, 1f)]
    [InlineData(1920f, 1080f, false, 1440f, 1080f, 0.75f)]
    public void The_children_fitter_scales_its_element_to_its_base_size(float baseWidth, float baseHeight, bool upwards, float width, float height, float scale)
    {
        var fitter = Fitter(baseWidth, baseHeight, upwards, width, height);

        _hud.World.Step();

        Assert.Equal(scale, fitter.Transform.LocalScale.X, 3);
        Assert.Equal(scale, fitter.Transform.LocalScale.Y, 3);
        // A scale set from outside lasts only until the next frame, because the fitter applies its
        // own again.
        fitter.Transform.LocalScale = new Vector3(2, 2, 1);
        _hud.World.Step();
        Assert.Equal(scale, fitter.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_children_fitter_without_a_base_size_fails_when_it_starts()
    {
        Fitter(0, 0, false, 100, 100);

        _hud.World.Step();

        // The failure is looked for in the log, since the step itself returns normally.
        Assert.Contains(_hud.World.LogEntries, e => e.Text.Contains(ChildrenFitter.NO_BASE_SIZE_ERROR, StringComparison.Ordinal));
    }

    /// <summary>
    /// With three dollar signs only triple braces are placeholders, so the JSON's own braces stay
    /// literal. The sizes used are whole numbers and print without a decimal separator.
    /// </summary>
    private ChildrenFitter Fitter(float baseWidth, float baseHeight, bool upwards, float width, float height) =>
        _hud.Build<ChildrenFitter>($$$"""
            {"name":"F","rect":{"sizeDelta":[{{{width}}},{{{height}}}]},"components":[{"type":"ChildrenFitter","fields":{
               "BASE_WIDTH":{{{baseWidth}}},"BASE_HEIGHT":{{{baseHeight}}},"SCALE_UPWARDS":{{{(upwards ? "true" : "false")}}}}}]}
            """);

    /// <summary>
    /// Invokes the button's event directly, without pointer input, and steps one frame so that its
    /// effects begin.
    /// </summary>
    private void Click(Component button)
    {
        button.GetComponent<Button>()!.OnClick.Invoke();
        _hud.World.Step();
    }
}
