using System.Text;
using Mirelight.Engine.InputSystem;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Mirelight.Engine.Raylib;

/// <summary>Copies the window's keys, typed characters and mouse (the finger) into the engine's input.</summary>
internal static class WindowInput
{
    public static void Poll(InputState input, Letterbox letterbox)
    {
        PollKeys(input);
        PollTypedText(input);
        PollPointer(input, letterbox);
    }

    private static void PollKeys(InputState input)
    {
        // The press queue keeps taps that went down and up between two frames.
        for (var key = (KeyboardKey)GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)GetKeyPressed())
        {
            var code = KeyMap.ToEngine(key);
            if (code != KeyCode.None)
                input.PressKey(code);
        }
        foreach (var (window, engine) in KeyMap.Keys)
        {
            if (input.GetKey(engine) && !IsKeyDown(window))
                input.ReleaseKey(engine);
        }
    }

    private static void PollTypedText(InputState input)
    {
        Span<char> utf16 = stackalloc char[2];
        for (var codepoint = GetCharPressed(); codepoint != 0; codepoint = GetCharPressed())
        {
            if (!Rune.TryCreate(codepoint, out var rune))
                continue;
            var length = rune.EncodeToUtf16(utf16);
            for (var i = 0; i < length; i++)
                input.Type(utf16[i]);
        }
    }

    private static void PollPointer(InputState input, Letterbox letterbox)
    {
        var position = letterbox.ToVirtual(GetMousePosition());
        if (IsMouseButtonPressed(MouseButton.Left))
            input.PressPointer(position);
        if (IsMouseButtonReleased(MouseButton.Left))
            input.ReleasePointer(position);
        input.PointerPosition = position;
        input.ScrollDelta = GetMouseWheelMove();
    }
}
