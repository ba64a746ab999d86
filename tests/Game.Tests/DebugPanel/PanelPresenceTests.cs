/*
 * Checks when the debug panel is present: in a development build from the start, in a release
 * build only once access is granted. A grant may come before or after the panel is built, and the
 * tests cover both orders.
 */
using _Corvessan.Scripts.Game.Debugging.Hud;
using _Corvessan.Scripts.Game.PlayerController.Services;

namespace Mirelight.Game.Tests.DebugPanel;

public sealed class PanelPresenceTests
{
    [Fact]
    public void A_release_build_hides_the_panel_until_an_admin_shows_it_and_the_next_press_lays_out_the_top_level()
    {
        using var world = new PanelWorld(developmentBuild: false);
        world.Build(new TreeNode("A"));
        Assert.False(world.Panel.GameObject.ActiveSelf);

        PlayerServices.DebugPanel = new DebugPanelAccess();
        // The panel already exists and is inactive here, so the grant has to reach it live; the
        // step lets that happen before the press.
        PlayerServices.DebugPanel.Show();
        world.Hud.World.Step();
        world.PressOpen();

        Assert.True(world.Panel.GameObject.ActiveSelf);
        Assert.Equal(["A"], world.ShownNames);
    }

    [Fact]
    public void A_grant_made_before_the_panel_exists_keeps_it_present()
    {
        using var world = new PanelWorld(developmentBuild: false);
        // This instance is handed to nothing, so the grant must be found by a panel built later.
        new DebugPanelAccess().Show();

        world.Build(new TreeNode("A"));

        Assert.True(world.Panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_development_build_shows_the_panel_for_everyone_and_resets_the_remote_session_counter()
    {
        using var world = new PanelWorld();
        // Has to follow the PanelWorld constructor, which opens the settings store, and precede
        // Build, during which the counter is reset.
        Mirelight.Engine.Storage.StoredSettings.SetInt(HUDDelegate.REMOTE_DEBUG_SESSION_KEY, 7);

        world.Build(new TreeNode("A"));

        Assert.True(world.Panel.GameObject.ActiveSelf);
        Assert.Equal(0, Mirelight.Engine.Storage.StoredSettings.GetInt(HUDDelegate.REMOTE_DEBUG_SESSION_KEY));
    }
}
