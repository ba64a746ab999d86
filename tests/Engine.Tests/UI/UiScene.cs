/*
 * Builds a small UI world for tests and feeds it pointer input. The constructor makes the world
 * first, then a canvas object with its scaler, then the event system. Tests place objects with
 * Panel, attach components with Add, and drive them with Click or Drag, which queue input on the
 * world's loop and run frames so it is handled before they return. Disposing the scene disposes
 * the world.
 */
using System.Numerics;
using Mirelight.Engine.Fonts;
using Mirelight.Engine.Objects;
using Mirelight.Engine.UI;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.UI;

/// <summary>A headless world with one canvas over the 1080 x 1920 screen, an event system and helpers to build and poke UI.</summary>
internal sealed class UiScene : IDisposable
{
    public const string FONT_PATH = TestFonts.DEJAVU_SANS;

    /// <summary>
    /// Loaded on first use and shared by the scenes, so disposing one scene leaves the font in
    /// place.
    /// </summary>
    private static Font? _font;

    public UiScene()
    {
        World = new TestWorld();
        var canvasObject = GameObject.CreateUI("Canvas");
        Canvas = canvasObject.AddComponent<Canvas>();
        Scaler = canvasObject.AddComponent<CanvasScaler>();
        EventSystem = new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    public TestWorld World { get; }
    public Canvas Canvas { get; }
    public CanvasScaler Scaler { get; }
    public EventSystem EventSystem { get; }

    public static Font Font => _font ??= Font.Load(FONT_PATH);

    /// <summary>A UI object of the given size whose centre sits at a screen point (anchored at the canvas's bottom-left).</summary>
    public RectTransform Panel(string name, Vector2 centre, Vector2 size, Transform? parent = null)
    {
        var rect = GameObject.CreateUI(name, parent ?? Canvas.Transform).RectTransform!;
        // Both anchors meet in one corner, so SizeDelta is the full size. With a parent given, the
        // point counts from that parent's corner.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = centre;
        return rect;
    }

    public T Add<T>(RectTransform rect) where T : Component, new() => rect.GameObject.AddComponent<T>();

    public void Step(int frames = 1) => World.Step(frames);

    public void Click(Vector2 point)
    {
        // Press and release are both queued before the single frame, so a click costs one frame.
        World.Loop.Input.PressPointer(point);
        World.Loop.Input.ReleasePointer(point);
        Step();
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        var input = World.Loop.Input;
        input.PressPointer(from);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            // The cast avoids integer division. With 5 steps the pointer moves by fifths and ends
            // exactly on the target, and the whole drag takes 7 frames: press, five moves,
            // release.
            input.PointerPosition = Vector2.Lerp(from, to, i / (float)steps);
            Step();
        }
        input.ReleasePointer(to);
        Step();
    }

    public void Dispose() => World.Dispose();
}
