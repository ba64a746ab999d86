/*
 * Checks that a button's tint follows the canvas groups above it without waiting for a frame. The
 * button sits under an inner group inside an outer one, and the single Step only brings the scene
 * to its starting state. From there the group properties are changed and the tint is read back
 * directly.
 */
using System.Numerics;
using Mirelight.Engine.UI;

namespace Mirelight.Engine.Tests.UI;

public sealed class ControlStateTests
{
    [Fact]
    public void A_control_shows_at_once_whether_the_canvas_groups_above_it_let_it_take_input()
    {
        using var ui = new UiScene();
        var outerRect = ui.Panel("Outer", new Vector2(540, 960), new Vector2(400, 400));
        var outer = ui.Add<CanvasGroup>(outerRect);
        var innerRect = ui.Panel("Inner", new Vector2(540, 960), new Vector2(300, 300), outerRect);
        var inner = ui.Add<CanvasGroup>(innerRect);
        var buttonRect = ui.Panel("Button", new Vector2(540, 960), new Vector2(200, 100), innerRect);
        var face = ui.Add<Image>(buttonRect);
        var button = ui.Add<Button>(buttonRect);
        // As a panel does while it waits to be shown: input is off and the object inactive when the control wakes.
        outer.Interactable = false;
        outerRect.GameObject.SetActive(false);
        outerRect.GameObject.SetActive(true);
        ui.Step();
        Assert.Equal(button.DisabledColor, face.StateTint);

        outer.Interactable = true;
        Assert.Equal(button.NormalColor, face.StateTint);

        outer.Interactable = false;
        // The outer group still blocks input, but the inner one now cuts the button off from it,
        // so the button looks normal.
        inner.IgnoreParentGroups = true;
        Assert.Equal(button.NormalColor, face.StateTint);

        inner.IgnoreParentGroups = false;
        Assert.Equal(button.DisabledColor, face.StateTint);
    }
}
