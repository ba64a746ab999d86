/*
 * Checks which button a pointer reaches when graphics overlap, sit in canvas groups or masks, or
 * take no input. MakeButton gives each button a list that gains the button's name on every click,
 * and the tests read those lists after simulated clicks at the shared centre point. The lists are
 * never cleared, so a later assertion also proves that earlier clicks went nowhere else. A scene
 * is stepped once after it is built and before the first click.
 */
using System.Numerics;
using Mirelight.Engine.Objects;
using Mirelight.Engine.UI;

namespace Mirelight.Engine.Tests.UI;

public sealed class RaycastTests
{
    private static readonly Vector2 _centre = new(540, 960);

    private static (Button Button, List<string> Clicks) MakeButton(UiScene ui, string name, Transform? parent = null, Vector2? size = null)
    {
        var rect = ui.Panel(name, _centre, size ?? new Vector2(200, 100), parent);
        // Inside a plain panel the button is anchored to the parent's middle with no offset, so it
        // lies under _centre whenever the parent does. Directly under a canvas the placement from
        // Panel stands.
        if (parent is not null && parent.GetComponent<Canvas>() is null)
        {
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = Vector2.Zero;
        }
        ui.Add<Image>(rect);
        var button = ui.Add<Button>(rect);
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return (button, clicks);
    }

    [Fact]
    public void A_click_reaches_only_the_topmost_graphic_later_siblings_and_higher_canvases_first()
    {
        using var ui = new UiScene();
        var (_, below) = MakeButton(ui, "below");
        var (_, above) = MakeButton(ui, "above");
        ui.Step();

        ui.Click(_centre);
        Assert.Equal(["above"], above);
        Assert.Empty(below);

        // A second canvas sorted above the first takes the click, even though it was made earlier in the hierarchy.
        var overlay = GameObject.CreateUI("Overlay");
        overlay.Transform.SetAsFirstSibling();
        overlay.AddComponent<Canvas>().SortingOrder = 10;
        var (_, top) = MakeButton(ui, "top", overlay.Transform);
        ui.Step();
        ui.Click(_centre);

        Assert.Equal(["top"], top);
        // Still a single entry, so the second click did not pass through to the button underneath.
        Assert.Equal(["above"], above);
    }

    [Fact]
    public void Canvas_groups_gate_input_blocks_raycasts_lets_through_and_interactable_stops_the_click()
    {
        using var ui = new UiScene();
        var (_, below) = MakeButton(ui, "below");
        var groupRect = ui.Panel("group", _centre, new Vector2(400, 400));
        var group = ui.Add<CanvasGroup>(groupRect);
        var (_, inGroup) = MakeButton(ui, "inGroup", groupRect);
        ui.Step();

        group.Interactable = false;
        ui.Click(_centre);
        Assert.Empty(inGroup);
        Assert.Empty(below); // still caught: the group blocks raycasts

        group.BlocksRaycasts = false;
        // The group is still not interactable here; the click gets to the lower button only
        // because the group no longer catches raycasts.
        ui.Click(_centre);
        Assert.Empty(inGroup);
        Assert.Equal(["below"], below);

        group.Interactable = group.BlocksRaycasts = true;
        group.Alpha = 0; // an invisible dimmer still catches clicks
        ui.Click(_centre);
        Assert.Equal(["inGroup"], inGroup);
    }

    [Fact]
    public void The_event_system_switched_off_stops_every_pointer_event()
    {
        using var ui = new UiScene();
        var (_, clicks) = MakeButton(ui, "b");
        ui.Step();

        ui.EventSystem.GameObject.SetActive(false);
        // No step is needed between switching the event system and clicking; the same button
        // answers again once the object is active.
        ui.Click(_centre);
        Assert.Empty(clicks);

        ui.EventSystem.GameObject.SetActive(true);
        ui.Click(_centre);
        Assert.Equal(["b"], clicks);
    }

    [Fact]
    public void A_click_needs_press_and_release_over_the_same_button_and_graphics_that_are_no_targets_let_it_through()
    {
        using var ui = new UiScene();
        var (button, clicks) = MakeButton(ui, "b");
        var cover = ui.Panel("cover", _centre, new Vector2(1000, 1000));
        // The cover is added last and so lies on top of the button; only its cleared RaycastTarget
        // lets the presses below reach it.
        ui.Add<Image>(cover).RaycastTarget = false;
        ui.Step();

        var input = ui.World.Loop.Input;
        input.PressPointer(_centre);
        ui.Step();
        Assert.True(button.IsPressed);
        // The button spans 440 to 640 by 910 to 1010 and the cover starts at (40, 460), so (10,
        // 10) lies outside both and the release must not complete the click.
        input.ReleasePointer(new Vector2(10, 10));
        ui.Step();
        Assert.Empty(clicks);

        ui.Click(_centre);
        Assert.Equal(["b"], clicks);

        button.Interactable = false;
        ui.Click(_centre);
        // The one entry is from the click before the button was made non-interactable.
        Assert.Single(clicks);
    }

    [Fact]
    public void A_rect_mask_keeps_clicks_outside_it_from_its_children()
    {
        using var ui = new UiScene();
        var viewport = ui.Panel("viewport", _centre, new Vector2(100, 100));
        ui.Add<RectMask>(viewport);
        var (_, clicks) = MakeButton(ui, "wide", viewport, new Vector2(600, 100));
        ui.Step();

        // x = 740 is inside the button, which spans 240 to 840, but outside the viewport's 490 to
        // 590, so only the mask can stop this click.
        ui.Click(_centre + new Vector2(200, 0));
        Assert.Empty(clicks);
        ui.Click(_centre);
        Assert.Equal(["wide"], clicks);
    }
}
