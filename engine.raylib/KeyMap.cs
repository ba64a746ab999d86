using Mirelight.Engine.InputSystem;
using Raylib_cs;

namespace Mirelight.Engine.Raylib;

/// <summary>The window keys the engine reports, one window key per engine key code.</summary>
internal static class KeyMap
{
    public static readonly (KeyboardKey Window, KeyCode Engine)[] Keys = Build();

    private static readonly KeyCode[] _byWindowKey = BuildLookup();

    /// <summary>The engine key of a window key, or <see cref="KeyCode.None"/> for keys the engine does not know.</summary>
    public static KeyCode ToEngine(KeyboardKey key) =>
        (uint)key < (uint)_byWindowKey.Length ? _byWindowKey[(int)key] : KeyCode.None;

    private static KeyCode[] BuildLookup()
    {
        var lookup = new KeyCode[Keys.Max(k => (int)k.Window) + 1];
        foreach (var (window, engine) in Keys)
            lookup[(int)window] = engine;
        return lookup;
    }

    private static (KeyboardKey, KeyCode)[] Build()
    {
        var keys = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Home, KeyCode.Home),
            (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Up, KeyCode.UpArrow),
            (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.LeftShift, KeyCode.LeftShift),
            (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl),
            (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.Grave, KeyCode.BackQuote),
        };
        // The function, digit and letter keys run in the same order in both enumerations.
        for (var i = 0; i < 12; i++)
            keys.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        for (var i = 0; i < 10; i++)
            keys.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (var i = 0; i < 26; i++)
            keys.Add((KeyboardKey.A + i, KeyCode.A + i));
        return [.. keys];
    }
}
