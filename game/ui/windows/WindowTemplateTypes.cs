/*
 * Hands the component classes of the game's windows to the engine's TemplateTypes registry, one
 * generic call per class. Register is the single entry point and keeps no state of its own. A new
 * window, slot or cell class that templates are to build needs its own call here.
 */
using Mirelight.Engine.Templates;

namespace _Corvessan.Scripts.Game.UI.Windows;

/// <summary>The windows, their chrome, transitions, list slots and cells that the main UI's templates may build.</summary>
internal static class WindowTemplateTypes
{
    public static void Register()
    {
        TemplateTypes.RegisterComponent<WindowDummy>();
        // Window holds its transition as a BaseUiTransition, so the concrete class is what gets
        // registered.
        TemplateTypes.RegisterComponent<MiniGameWindowTransition>();
        TemplateTypes.RegisterComponent<MainSettingsWindow>();
        TemplateTypes.RegisterComponent<ConfirmWindow>();
        TemplateTypes.RegisterComponent<LevelsListWindow>();
        TemplateTypes.RegisterComponent<LevelsListItemsContainer>();
        TemplateTypes.RegisterComponent<LevelsListItems>();
        TemplateTypes.RegisterComponent<LevelItemButton>();
        TemplateTypes.RegisterComponent<NpcSkinMarketWindow>();
        TemplateTypes.RegisterComponent<MarketContainerItem>();
        TemplateTypes.RegisterComponent<NpcMarketSkinItem>();
        TemplateTypes.RegisterComponent<EarnSkinForAdWindow>();
        TemplateTypes.RegisterComponent<MiniGameWindow>();
        TemplateTypes.RegisterComponent<RateUsWindow1>();
        TemplateTypes.RegisterComponent<RateUsWindow2>();
    }
}
