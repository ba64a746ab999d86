using System.Numerics;

namespace Mirelight.Engine.InputSystem;

/// <summary>Keys the platform reports. <see cref="Escape"/> is the phone's back key.</summary>
public enum KeyCode
{
    None = 0,
    Escape, Return, Space, Backspace, Tab, Delete, Home, End, LeftArrow, RightArrow, UpArrow, DownArrow,
    LeftShift, RightShift, LeftControl, RightControl, BackQuote,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Count,
}

/// <summary>
/// The pointer and keys as the host reported them. Presses and releases reported between two frames are seen
/// by the next frame (even a press and release inside one frame), then cleared when that frame ends.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[(int)KeyCode.Count];
    private readonly bool[] _pressed = new bool[(int)KeyCode.Count];
    private readonly bool[] _released = new bool[(int)KeyCode.Count];
    private readonly List<char> _text = [];

    /// <summary>The pointer on the virtual screen, in pixels from its bottom-left corner.</summary>
    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float ScrollDelta { get; set; }

    /// <summary>Characters typed since the previous frame, for text fields.</summary>
    public IReadOnlyList<char> TypedText => _text;

    public bool GetKey(KeyCode key) => _held[(int)key];
    public bool GetKeyDown(KeyCode key) => _pressed[(int)key];
    public bool GetKeyUp(KeyCode key) => _released[(int)key];

    public void PressKey(KeyCode key)
    {
        _held[(int)key] = true;
        _pressed[(int)key] = true;
    }

    public void ReleaseKey(KeyCode key)
    {
        if (!_held[(int)key])
            return;
        _held[(int)key] = false;
        _released[(int)key] = true;
    }

    public void PressPointer(Vector2 position)
    {
        PointerPosition = position;
        PointerHeld = true;
        PointerPressed = true;
    }

    public void ReleasePointer(Vector2 position)
    {
        PointerPosition = position;
        if (!PointerHeld)
            return;
        PointerHeld = false;
        PointerReleased = true;
    }

    public void Type(char c) => _text.Add(c);

    internal void EndFrame()
    {
        Array.Clear(_pressed);
        Array.Clear(_released);
        PointerPressed = false;
        PointerReleased = false;
        ScrollDelta = 0;
        _text.Clear();
    }
}
