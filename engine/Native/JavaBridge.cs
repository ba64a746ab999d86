using Mirelight.Engine.Native.Desktop;
using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Native;

/// <summary>
/// The Java side as the game reaches it: classes by full name, the current activity of the engine's player
/// class, and the UI thread. On the desktop the classes are implementations registered under the names of the
/// Java classes they stand for; the desktop ones are registered on first use.
/// </summary>
public static class JavaBridge
{
    /// <summary>The engine's Java player class; its static field "currentActivity" is the running activity.</summary>
    public const string PLAYER_CLASS_NAME = "app.mirelight.engine.GamePlayer";

    public const string CURRENT_ACTIVITY_FIELD = "currentActivity";

    private static readonly object _gate = new();
    private static readonly Dictionary<string, JavaMembers> _classes = new(StringComparer.Ordinal);
    private static bool _defaultsInstalled;

    public static JavaUiThread UiThread { get; } = new();

    /// <summary>Registers (or replaces) the statics of a class; a test's fake replaces a desktop plug-in this way.</summary>
    public static void Register(string className, JavaMembers statics)
    {
        ArgumentNullException.ThrowIfNull(className);
        ArgumentNullException.ThrowIfNull(statics);
        lock (_gate)
        {
            EnsureDefaults();
            _classes[className] = statics;
        }
    }

    public static bool IsRegistered(string className)
    {
        lock (_gate)
        {
            EnsureDefaults();
            return _classes.ContainsKey(className);
        }
    }

    static JavaBridge() => StaticState.RegisterReset(Reset);

    private static void Reset()
    {
        lock (_gate)
        {
            _classes.Clear();
            _defaultsInstalled = false;
        }
        UiThread.Clear();
        UiThread.IsManual = false;
        DesktopPlugins.Reset();
    }

    internal static JavaMembers FindClass(string className)
    {
        lock (_gate)
        {
            EnsureDefaults();
            return _classes.TryGetValue(className, out var statics) ? statics : throw JavaException.ClassNotFound(className);
        }
    }

    private static void EnsureDefaults()
    {
        if (_defaultsInstalled)
            return;
        _defaultsInstalled = true;
        foreach (var (name, statics) in DesktopPlugins.Classes())
            _classes[name] = statics;
    }
}
