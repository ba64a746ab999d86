using Mirelight.Engine.Templates;

namespace _Corvessan.Scripts.Game.Debugging.Hud;

/// <summary>The panel, its nodes and its widgets, as the main UI's templates may build them.</summary>
public static class DebugPanelTemplateTypes
{
    public static void Register()
    {
        TemplateTypes.RegisterComponent<HUDDelegate>();
        TemplateTypes.RegisterComponent<DragComponent>();
        TemplateTypes.RegisterComponent<BuildDateNode>();
        TemplateTypes.RegisterComponent<FpsNode>();
        TemplateTypes.RegisterComponent<FrameRateNode>();
        TemplateTypes.RegisterComponent<GraphicsApiNode>();
        TemplateTypes.RegisterComponent<HeapNode>();
        TemplateTypes.RegisterComponent<MaxTexSizeNode>();
        TemplateTypes.RegisterComponent<ScreenInfoNode>();
        TemplateTypes.RegisterComponent<ConsoleNode>();
        TemplateTypes.RegisterComponent<RemoteDebugNode>();
        TemplateTypes.RegisterComponent<AppStatsNode>();
        TemplateTypes.RegisterComponent<HacksNode>();
        TemplateTypes.RegisterComponent<CurrencyNode>();
        TemplateTypes.RegisterComponent<LevelNode>();
        TemplateTypes.RegisterComponent<LibraryNode>();
        TemplateTypes.RegisterComponent<SkinNode>();
        TemplateTypes.RegisterComponent<IDFANode>();
        TemplateTypes.RegisterComponent<UtilsNode>();
        TemplateTypes.RegisterComponent<AdsNode>();
        TemplateTypes.RegisterComponent<AdsSwitcherNode>();
        TemplateTypes.RegisterComponent<RequestsNode>();
        TemplateTypes.RegisterComponent<FailToggleNode>();
        TemplateTypes.RegisterComponent<FilterNode>();
        TemplateTypes.RegisterComponent<TestAdsNode>();
    }
}
