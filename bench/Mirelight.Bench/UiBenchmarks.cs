using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mirelight.Engine.Fonts;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.UI;
using Mirelight.TestSupport;

namespace Mirelight.Bench;

/// <summary>
/// One steady frame of a screen of 300 UI elements: 100 buttons, each an image with a label, in 25 rows of
/// four (horizontal layout groups) inside a vertical layout group, under a canvas group. The frame runs the
/// pointer step, the layout step and builds the draw list. Goal: well under 1 ms and no managed allocation.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private const int ROWS = 25;
    private const int COLUMNS = 4;
    private const string FONT_PATH = Mirelight.TestSupport.TestFonts.DEJAVU_SANS;

    private TestWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new TestWorld();
        var font = Font.Load(FONT_PATH);
        var canvas = GameObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        new GameObject("EventSystem").AddComponent<EventSystem>();

        var column = GameObject.CreateUI("Column", canvas.Transform);
        column.RectTransform!.Stretch();
        column.AddComponent<CanvasGroup>().Alpha = 0.9f;
        var vertical = column.AddComponent<VerticalLayoutGroup>();
        vertical.Spacing = 8;
        vertical.Padding = new Padding(20, 20, 20, 20);
        for (var r = 0; r < ROWS; r++)
        {
            var row = GameObject.CreateUI("Row" + r, column.Transform);
            var horizontal = row.AddComponent<HorizontalLayoutGroup>();
            horizontal.Spacing = 8;
            for (var c = 0; c < COLUMNS; c++)
            {
                var cell = GameObject.CreateUI($"Button{r}_{c}", row.Transform);
                cell.AddComponent<Image>().Color = new Color(0.2f + 0.02f * r, 0.5f, 0.2f + 0.2f * c);
                cell.AddComponent<Button>();
                var labelObject = GameObject.CreateUI("Label", cell.Transform);
                labelObject.RectTransform!.Stretch();
                var label = labelObject.AddComponent<Label>();
                label.Font = font;
                label.FontSize = 28;
                label.Text = $"Item {r * COLUMNS + c}";
                label.HorizontalAlignment = HorizontalAlignment.Center;
                label.VerticalAlignment = VerticalAlignment.Middle;
                label.RaycastTarget = false;
            }
        }
        _world.Loop.Input.PointerPosition = new Vector2(540, 960);
        _world.Step(5); // glyphs rasterised, layouts settled
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void SteadyUiFrame() => _world.Loop.RunFrame();
}
