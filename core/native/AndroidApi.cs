/*
 * Reaches the Java side's current activity, which other native classes pass to their plug-in
 * calls, and searches its installed packages. Only the class handle is kept in _playerClass; the
 * activity itself is read afresh on each access.
 */
using Mirelight.Engine.Native;
using Mirelight.Engine.Runtime;

namespace _Corvessan.Scripts.Core.NativeModules;

/// <summary>The running activity and the installed packages, as the Java side tells them.</summary>
public static class AndroidApi
{
    private static JavaClass? _playerClass;

    public static JavaObject CurrentActivity =>
        (_playerClass ??= new JavaClass(JavaBridge.PLAYER_CLASS_NAME)).GetStatic<JavaObject>(JavaBridge.CURRENT_ACTIVITY_FIELD);

    public static bool IsAppInstalled(string packageName)
    {
        var packages = CurrentActivity.Call<JavaObject>("getPackageManager").Call<JavaObject>("getInstalledPackages", 0);
        var count = packages.Call<int>("size");
        // Each step asks the Java list for one entry, so the cost grows with the number of
        // packages until a match ends the loop. The comparison is ordinal: "com.a.Game" does not
        // match "com.a.game".
        for (var i = 0; i < count; i++)
        {
            if (string.Equals(packages.Call<JavaObject>("get", i).Get<string>("packageName"), packageName, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    static AndroidApi() => StaticState.RegisterReset(Reset);

    private static void Reset() => _playerClass = null;
}
