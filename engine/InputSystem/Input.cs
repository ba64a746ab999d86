/*
 * Forwards key and pointer queries to the current EngineLoop's InputState, looked up anew on every
 * call, so nothing is cached here.
 */
using System.Numerics;
using Mirelight.Engine.Loop;

namespace Mirelight.Engine.InputSystem;

/// <summary>Static access to the running loop's input.</summary>
public static class Input
{
    private static InputState State => EngineLoop.Current.Input;

    public static bool GetKey(KeyCode key) => State.GetKey(key);
    /// <summary>
    /// Stays true until InputState.EndFrame, even if the key is already up again.
    /// </summary>
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);
    public static Vector2 PointerPosition => State.PointerPosition;
    public static bool PointerHeld => State.PointerHeld;
    public static bool PointerPressed => State.PointerPressed;
    public static bool PointerReleased => State.PointerReleased;
}
