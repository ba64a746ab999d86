using System.Runtime.CompilerServices;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Rendering;

namespace Mirelight.Engine.UI;

/// <summary>
/// The UI toolkit's place in the frame: pointer events in <see cref="FramePhase.Input"/>, size fitters and
/// layout groups in <see cref="FramePhase.Layout"/>, and a renderer that draws the world through its cameras and
/// then the root canvases by sorting order (hierarchy order among equals). A loop gets it once, when the first
/// canvas or event system is enabled in it, or by <see cref="Install"/>.
/// </summary>
public sealed class UiToolkit
{
    private static readonly ConditionalWeakTable<EngineLoop, UiToolkit> _installed = [];

    private readonly SceneRenderer _scene = new();
    private readonly List<Canvas> _canvases = [];
    private readonly CanvasDrawer _drawer;
    private readonly LayoutPass _layout = new();
    private float _displayScale;
    private int _materialChanges;
    private bool _repaintAll;

    private UiToolkit(EngineLoop loop)
    {
        _drawer = new CanvasDrawer(loop.DrawList);
        Input = new PointerInput(this);
    }

    internal PointerInput Input { get; }

    /// <summary>The root canvases of the last collection, in draw order.</summary>
    internal IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Installs the toolkit in the loop (once) and returns it.</summary>
    public static UiToolkit Install(EngineLoop loop) => EnsureInstalled(loop);

    internal static UiToolkit EnsureInstalled(EngineLoop loop)
    {
        if (_installed.TryGetValue(loop, out var toolkit))
            return toolkit;
        toolkit = new UiToolkit(loop);
        _installed.Add(loop, toolkit);
        loop.AddSystem(FramePhase.Input, new Step(toolkit.RunInput));
        loop.AddSystem(FramePhase.Layout, new Step(toolkit.RunLayout));
        loop.ReplaceRenderers(new Step(toolkit.RunRender));
        return toolkit;
    }

    internal static UiToolkit? For(EngineLoop loop) => _installed.TryGetValue(loop, out var toolkit) ? toolkit : null;

    /// <summary>Finds the active root canvases and sorts them into draw order.</summary>
    internal void CollectCanvases(EngineLoop loop)
    {
        _scene.Collect(loop.Scenes);
        _canvases.Clear();
        var layers = _scene.ScreenLayers;
        for (var i = 0; i < layers.Count; i++)
        {
            if (layers[i] is Canvas canvas)
                _canvases.Add(canvas);
        }
        // Stable insertion sort: equal sorting orders keep hierarchy order.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var j = i - 1;
            for (; j >= 0 && _canvases[j].SortingOrder > canvas.SortingOrder; j--)
                _canvases[j + 1] = _canvases[j];
            _canvases[j + 1] = canvas;
        }
    }

    private void RunInput(EngineLoop loop)
    {
        CollectCanvases(loop);
        Input.Process(loop.Input);
    }

    private void RunLayout(EngineLoop loop)
    {
        CollectCanvases(loop);
        // Text is measured and rasterised for the display scale, and materials do not know who draws with them.
        var rescaled = _displayScale != DisplayScale.Current;
        _repaintAll = rescaled || _materialChanges != Material.Changes;
        _displayScale = DisplayScale.Current;
        _materialChanges = Material.Changes;
        for (var i = 0; i < _canvases.Count; i++)
        {
            _canvases[i].FitScreen();
            _layout.Run(_canvases[i].Transform, everything: rescaled);
        }
    }

    private void RunRender(EngineLoop loop)
    {
        // The layout step's collection still holds: no game code runs between the two steps.
        _scene.DrawWorld(loop.DrawList);
        for (var i = 0; i < _canvases.Count; i++)
            _drawer.Draw(_canvases[i], _repaintAll);
    }

    private sealed class Step(Action<EngineLoop> run) : IFrameSystem
    {
        public void Execute(EngineLoop loop) => run(loop);
    }
}
