using _Corvessan.Scripts.Game.Heroine;
using _Corvessan.Scripts.Game.Scenes;
using _Corvessan.Scripts.Game.UI.Loader;
using _Corvessan.Scripts.Game.UI.Welcome;
using Mirelight.Engine.Templates;

namespace _Corvessan.Scripts.Game.Flow;

/// <summary>The game's components that templates and scene documents may build; registered once before any bundle opens.</summary>
public static class GameTemplateTypes
{
    private static bool _registered;

    public static void Register()
    {
        if (_registered)
            return;
        _registered = true;
        TemplateTypes.RegisterComponent<MainScene>();
        TemplateTypes.RegisterComponent<TavishaController>();
        TemplateTypes.RegisterComponent<CutsceneController>();
        TemplateTypes.RegisterComponent<BaseObjects>();
        TemplateTypes.RegisterComponent<WelcomeScreen>();
        TemplateTypes.RegisterComponent<WelcomeProgressbar>();
        TemplateTypes.RegisterComponent<WelcomeProgressBarDescription>();
        TemplateTypes.RegisterComponent<LoaderOverlay>();
    }
}
