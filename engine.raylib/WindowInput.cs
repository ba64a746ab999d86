using System.Text;
using Mirelight.Engine.InputSystem;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Mirelight.Engine.Raylib;

/// <summary>
/// Copies the window's keys, typed characters and mouse (the finger) into the engine's input. The window library
/// forgets a poll's presses at its next poll, so <see cref="Collect"/> runs after every poll (the host polls
/// several times while it waits for the frame's time) and <see cref="Deliver"/> hands the frame what was collected.
/// </summary>
internal sealed class WindowInput
{
    private readonly List<KeyCode> _keys = [];
    private readonly List<char> _text = [];
    private readonly PointerEdges _pointer = new();
    private float _scroll;

    /// <summary>Keeps what the window library's latest poll reported before its next poll clears it.</summary>
    public void Collect()
    {
        // The press queue keeps taps that went down and up between two polls.
        for (var key = (KeyboardKey)GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)GetKeyPressed())
        {
            var code = KeyMap.ToEngine(key);
            if (code != KeyCode.None)
                _keys.Add(code);
        }
        Span<char> utf16 = stackalloc char[2];
        for (var codepoint = GetCharPressed(); codepoint != 0; codepoint = GetCharPressed())
        {
            if (!Rune.TryCreate(codepoint, out var rune))
                continue;
            var length = rune.EncodeToUtf16(utf16);
            for (var i = 0; i < length; i++)
                _text.Add(utf16[i]);
        }
        _pointer.Observe(IsMouseButtonPressed(MouseButton.Left), IsMouseButtonReleased(MouseButton.Left));
        _scroll += GetMouseWheelMove();
    }

    public void Deliver(InputState input, Letterbox letterbox)
    {
        foreach (var key in _keys)
            input.PressKey(key);
        _keys.Clear();
        foreach (var (window, engine) in KeyMap.Keys)
        {
            if (input.GetKey(engine) && !IsKeyDown(window))
                input.ReleaseKey(engine);
        }
        foreach (var c in _text)
            input.Type(c);
        _text.Clear();
        input.PointerPosition = letterbox.ToVirtual(GetMousePosition());
        _pointer.Deliver(input);
        input.ScrollDelta = _scroll;
        _scroll = 0;
    }
}
