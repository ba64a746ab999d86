/*
 * Checks the timing of a window's fade by stopping the manual clock just before and just after
 * each expected end, and by counting the completion events.
 */
using _Corvessan.Scripts.Game.UI.Windows;
using Mirelight.Engine.UI;
using Mirelight.Game.Tests.Hud;

namespace Mirelight.Game.Tests.Windows;

/// <summary>The canvas-group fade of a window's content on the manual clock.</summary>
public sealed class MiniGameWindowTransitionTests : IDisposable
{
    private readonly HudWorld _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void The_content_is_clear_from_the_start_fades_in_over_half_a_second_and_out_over_a_quarter()
    {
        // The types have to be registered before Build, because the template names its components
        // by text.
        _Corvessan.Scripts.Game.Flow.GameTemplateTypes.Register();
        var transition = _ui.Build<MiniGameWindowTransition>("""
            {"name": "Window", "components": [
                {"type": "CanvasGroup", "fields": {"alpha": 1}},
                {"type": "MiniGameWindowTransition", "fields": {"_canvasGroup": {"ref": ""}}}]}
            """);
        var group = transition.GetComponent<CanvasGroup>()!;
        var shown = 0;
        var hidden = 0;
        transition.OnCompleteShowing += () => shown++;
        transition.OnCompleteHiding += () => hidden++;
        // The template sets alpha to 1, so the zero here comes from the transition itself, before
        // Show is called.
        Assert.Equal(0f, group.Alpha);

        transition.Show(Window.SHOW_STATE);
        // The clock stops at 0.48 s and then 0.52 s, on either side of the half second; the fade
        // out is checked at 0.22 s and 0.26 s around its quarter.
        _ui.Seconds(0.48);
        Assert.Equal(0, shown);
        _ui.Seconds(0.04);
        Assert.Equal((1, 1f), (shown, group.Alpha));

        transition.Hide(Window.HIDE_STATE);
        _ui.Seconds(0.22);
        Assert.Equal(0, hidden);
        _ui.Seconds(0.04);
        Assert.Equal((1, 0f), (hidden, group.Alpha));
    }
}
