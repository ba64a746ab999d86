/*
 * Registers with TemplateTypes the component types that the main UI's templates can contain. They
 * range from general buttons and layout helpers to the panels GameUIController.Init creates and
 * the items nested inside them. Register should run before those templates are instantiated, so
 * that their components can be built.
 */
using _Corvessan.Scripts.Game.UI.Buttons;
using _Corvessan.Scripts.Game.UI.Flying;
using _Corvessan.Scripts.Game.UI.Hud;
using _Corvessan.Scripts.Game.UI.Layout;
using _Corvessan.Scripts.Game.UI.Level;
using _Corvessan.Scripts.Game.UI.Panels;
using Mirelight.Engine.Templates;

namespace _Corvessan.Scripts.Game.UI.Hub;

/// <summary>The buttons, layout helpers, HUD panels and flying reward icon that the main UI's templates may build.</summary>
internal static class HudTemplateTypes
{
    public static void Register()
    {
        TemplateTypes.RegisterComponent<IconButton>();
        TemplateTypes.RegisterComponent<DummyButton>();
        TemplateTypes.RegisterComponent<SimpleTextButton>();
        TemplateTypes.RegisterComponent<AnimatedTextButton>();
        TemplateTypes.RegisterComponent<IconSwitchButton>();
        TemplateTypes.RegisterComponent<ToggleSlideButton>();
        TemplateTypes.RegisterComponent<ObjectSwitchButton>();
        TemplateTypes.RegisterComponent<ChildrenFitter>();
        TemplateTypes.RegisterComponent<OrientationManager>();
        TemplateTypes.RegisterComponent<SettingsPanel>();
        TemplateTypes.RegisterComponent<HardCurrencyPanel>();
        TemplateTypes.RegisterComponent<DecorPanel>();
        TemplateTypes.RegisterComponent<SkinPanel>();
        TemplateTypes.RegisterComponent<LevelPanel>();
        TemplateTypes.RegisterComponent<PlayPanel>();
        // One registration covers both the right and the left side panel, which are separate
        // templates with the same component.
        TemplateTypes.RegisterComponent<MainSidePanel>();
        // This type and OtherGamesPanel are items inside the side panels, fetched with GetItem
        // when click listeners are added.
        TemplateTypes.RegisterComponent<LevelsListPanel>();
        TemplateTypes.RegisterComponent<OtherGamesPanel>();
        TemplateTypes.RegisterComponent<ChooseActionPanel>();
        TemplateTypes.RegisterComponent<LevelProgressPanel>();
        TemplateTypes.RegisterComponent<LevelProgressBar>();
        TemplateTypes.RegisterComponent<LevelActionButton>();
        // HudPrice has no entry here because CreateHudPrice adds it in code instead of from a
        // template.
        TemplateTypes.RegisterComponent<HudDrop>();
    }
}
