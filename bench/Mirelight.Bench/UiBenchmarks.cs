using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mirelight.Engine.Fonts;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.UI;
using Mirelight.TestSupport;

namespace Mirelight.Bench;

/// <summary>
/// Frames of a screen of <see cref="Elements"/> buttons, each an image with a label, in rows of ten (horizontal
/// layout groups) inside a vertical layout group that grows with them, under a canvas group. A frame runs the
/// pointer step, the layout step and builds the draw list. <see cref="SteadyFrame"/> changes nothing;
/// <see cref="OneInAThousandChanges"/> changes the text of one label in every thousand (a counter ticking), which
/// the layout and the drawing must take up. Goals: a steady 1,000 under 0.5 ms, cost linear to 10,000, and no
/// managed allocation.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private const int COLUMNS = 10;
    private const string FONT_PATH = TestFonts.DEJAVU_SANS;

    private readonly List<Label> _ticking = [];
    private readonly string[] _counter = ["Item 0", "Item 1"];
    private TestWorld _world = null!;
    private int _frame;

    [Params(100, 1000, 10000)]
    public int Elements { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new TestWorld();
        var font = Font.Load(FONT_PATH);
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        new GameObject("EventSystem").AddComponent<EventSystem>();

        // A scroll list's content: as wide as the screen and as tall as its rows, so every button keeps its size.
        var column = GameObject.CreateUI("Column", canvas.Transform);
        var content = column.RectTransform!;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        column.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        column.AddComponent<CanvasGroup>().Alpha = 0.9f;
        var vertical = column.AddComponent<VerticalLayoutGroup>();
        vertical.Spacing = 2;
        vertical.Padding = new Padding(20, 20, 20, 20);
        for (var r = 0; r < Elements / COLUMNS; r++)
        {
            var row = GameObject.CreateUI("Row" + r, column.Transform);
            var horizontal = row.AddComponent<HorizontalLayoutGroup>();
            horizontal.Spacing = 2;
            for (var c = 0; c < COLUMNS; c++)
            {
                var index = r * COLUMNS + c;
                var cell = GameObject.CreateUI("Button" + index, row.Transform);
                cell.AddComponent<Image>().Color = new Color(0.2f + 0.6f * c / COLUMNS, 0.5f, 0.3f);
                cell.AddComponent<Button>();
                var labelObject = GameObject.CreateUI("Label", cell.Transform);
                labelObject.RectTransform!.Stretch();
                var label = labelObject.AddComponent<Label>();
                label.Font = font;
                label.FontSize = 12;
                label.Text = "Item " + index % 10;
                label.HorizontalAlignment = HorizontalAlignment.Center;
                label.VerticalAlignment = VerticalAlignment.Middle;
                label.RaycastTarget = false;
                if (index % 1000 == 0)
                    _ticking.Add(label);
            }
        }
        _world.Loop.Input.PointerPosition = new Vector2(540, 960);
        _world.Step(5); // glyphs rasterised, layouts settled
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void SteadyFrame() => _world.Loop.RunFrame();

    [Benchmark]
    public void OneInAThousandChanges()
    {
        var text = _counter[++_frame & 1];
        for (var i = 0; i < _ticking.Count; i++)
            _ticking[i].Text = text;
        _world.Loop.RunFrame();
    }
}
