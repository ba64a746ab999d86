using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Core.Utils;

/// <summary>Set by the root object's quit handling before the scene objects go, so that their destruction checks stand down.</summary>
public static class AppQuitUtil
{
    public static bool isAppQuitting;

    static AppQuitUtil() => StaticState.RegisterReset(() => isAppQuitting = false);
}
