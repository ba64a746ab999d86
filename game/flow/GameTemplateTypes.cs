/*
 * Fills the engine's template and timeline registries with the game's types in one guarded pass.
 * Register adds the flow, scene, bubble and welcome components itself, then calls the registries
 * of the HUD, windows, overlays and debug panel, and last ties three signal names to
 * CutsceneController methods.
 */
using _Corvessan.Scripts.Game.Bubbles;
using _Corvessan.Scripts.Game.Heroine;
using _Corvessan.Scripts.Game.Level;
using _Corvessan.Scripts.Game.Scenes;
using _Corvessan.Scripts.Game.UI.Hub;
using _Corvessan.Scripts.Game.UI.Overlays;
using _Corvessan.Scripts.Game.UI.Loader;
using _Corvessan.Scripts.Game.UI.Welcome;
using _Corvessan.Scripts.Game.UI.Windows;
using Mirelight.Engine.Templates;
using Mirelight.Engine.Timeline;

namespace _Corvessan.Scripts.Game.Flow;

/// <summary>
/// The game's components that templates and scene documents may build, and the cutscene signals timelines may
/// raise; registered once before any bundle opens.
/// </summary>
public static class GameTemplateTypes
{
    /// <summary>
    /// Nothing here sets it back to false, so the pass is not repeated while the process lives.
    /// </summary>
    private static bool _registered;

    public static void Register()
    {
        if (_registered)
            return;
        // Set before the work, so a nested call made during the registrations returns at once.
        _registered = true;
        TemplateTypes.RegisterComponent<MainScene>();
        TemplateTypes.RegisterComponent<LevelScene>();
        TemplateTypes.RegisterComponent<MiniGameController>();
        TemplateTypes.RegisterComponent<CharBubbleController>();
        TemplateTypes.RegisterComponent<CharBubbleText>();
        TemplateTypes.RegisterComponent<CharBubbleIcon>();
        TemplateTypes.RegisterComponent<TavishaController>();
        TemplateTypes.RegisterComponent<CutsceneController>();
        TemplateTypes.RegisterComponent<BaseObjects>();
        TemplateTypes.RegisterComponent<WelcomeScreen>();
        TemplateTypes.RegisterComponent<WelcomeProgressbar>();
        TemplateTypes.RegisterComponent<WelcomeProgressBarDescription>();
        TemplateTypes.RegisterComponent<LoaderOverlay>();
        HudTemplateTypes.Register();
        WindowTemplateTypes.Register();
        OverlayTemplateTypes.Register();
        _Corvessan.Scripts.Game.Debugging.Hud.DebugPanelTemplateTypes.Register();
        // The signal's name is the method's own name, here "EndMainPart", so renaming the method
        // also changes the name a timeline must raise. The static lambda captures nothing and acts
        // on the controller it is given.
        TimelineSignals.Register<CutsceneController>(nameof(CutsceneController.EndMainPart), static c => c.EndMainPart());
        TimelineSignals.Register<CutsceneController>(nameof(CutsceneController.EndCyclePart), static c => c.EndCyclePart());
        TimelineSignals.Register<CutsceneController>(nameof(CutsceneController.EndFull), static c => c.EndFull());
    }
}
