/*
 * Registers the overlays, their transitions, the confetti and the text popup with TemplateTypes,
 * so that templates can build them. ResultOverlays then asks for the five overlays by template
 * name.
 */
using _Corvessan.Scripts.Game.UI.Popups;
using Mirelight.Engine.Templates;

namespace _Corvessan.Scripts.Game.UI.Overlays;

/// <summary>The result overlays, their transitions and effects, and the text popup that the main UI's templates may build.</summary>
internal static class OverlayTemplateTypes
{
    /// <summary>
    /// Lists concrete types, since the abstract transition bases cannot be created. A new overlay
    /// needs a line here, and so does its transition.
    /// </summary>
    public static void Register()
    {
        TemplateTypes.RegisterComponent<LevelWinOverlay>();
        TemplateTypes.RegisterComponent<LevelFailOverlay>();
        TemplateTypes.RegisterComponent<NewSkinOverlay>();
        TemplateTypes.RegisterComponent<GoToQuendalOverlay>();
        TemplateTypes.RegisterComponent<MiniGameRewardOverlay>();
        TemplateTypes.RegisterComponent<LevelWinOverlayTransition>();
        TemplateTypes.RegisterComponent<LevelFailOverlayTransition>();
        TemplateTypes.RegisterComponent<NewSkinOverlayTransition>();
        TemplateTypes.RegisterComponent<GoToQuendalOverlayTransition>();
        TemplateTypes.RegisterComponent<MiniGameRewardOverlayTransition>();
        TemplateTypes.RegisterComponent<ConfettiBurst>();
        TemplateTypes.RegisterComponent<TextPopup>();
    }
}
