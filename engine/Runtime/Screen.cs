using Mirelight.Engine.Loop;

namespace Mirelight.Engine.Runtime;

/// <summary>The virtual screen the game draws on.</summary>
public static class Screen
{
    public static int Width => EngineLoop.Current.Host.ScreenWidth;

    public static int Height => EngineLoop.Current.Host.ScreenHeight;
}
