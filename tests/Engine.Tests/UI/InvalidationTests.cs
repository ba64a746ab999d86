/*
 * Guards the caches behind layout and drawing by comparing a kept screen, changed after it was
 * drawn, with a fresh one that had the change from the start. Named changes sit in two
 * dictionaries, and a theory runs once for each name. Screen serves the drawing and pointer
 * changes, LayoutScreen the nested layout groups, and SizedScreen a change of screen size. The two
 * screens of a comparison never live at the same time, because the engine loop and the display
 * scale are static, so the results of the kept one are copied out before it is disposed.
 * CountingGraphic covers the other side: that unchanged graphics are not painted again.
 */
using System.Numerics;
using Mirelight.Engine.Geometry;
using Mirelight.Engine.Hosting;
using Mirelight.Engine.InputSystem;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Rendering;
using Mirelight.Engine.Timing;
using Mirelight.Engine.Tweens;
using Mirelight.Engine.UI;

namespace Mirelight.Engine.Tests.UI;

/// <summary>
/// The UI keeps its layout and drawing from frame to frame; every change must still show in the next frame. The
/// oracle is a screen built with the change already made: after the change, the kept frame draws and answers the
/// pointer exactly as that fresh screen does.
/// </summary>
public sealed class InvalidationTests
{
    /// <summary>
    /// Shared by the kept and the fresh screen, so that a difference between their commands comes
    /// from the change and not from other textures. It has to stay above the two sprites, as static
    /// fields are initialised in the order they are written.
    /// </summary>
    private static readonly Texture2D _texture = new("t", 8, 8, new byte[8 * 8 * 4]);
    private static readonly Sprite _first = Sprite.Create("first", _texture);
    /// <summary>
    /// Covers the left half of the texture, so swapping it in changes the source rectangle of the
    /// command as well as the name.
    /// </summary>
    private static readonly Sprite _second = new("second", _texture, new Rect(0, 0, 4, 8), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// The steps of a change, by name. The kept screen draws a frame after each step and the fresh
    /// one only after the last, so a change is split where the frame in between matters, such as
    /// one drawn while the panel is hidden. A new entry with a single step must alter the picture,
    /// or the test's last check fails.
    /// </summary>
    private static readonly Dictionary<string, Action<Screen>[]> _changes = new()
    {
        ["position"] = [s => s.Button.AnchoredPosition = new Vector2(120, 80)],
        ["rotation"] = [s => s.Button.LocalEulerZ = 30],
        ["scale"] = [s => s.Button.LocalScale = new Vector3(1.5f, 0.5f, 1)],
        ["parent"] = [s => s.Button.SetParent(s.Other, worldPositionStays: false)],
        ["parent on another canvas"] = [s => s.Button.SetParent(s.Second, worldPositionStays: false)],
        ["sibling order"] = [s => s.Cover.SetAsLastSibling()],
        ["deactivated"] = [s => s.Button.GameObject.SetActive(false)],
        ["anchors"] = [s => (s.Button.AnchorMin, s.Button.AnchorMax) = (Vector2.Zero, new Vector2(0.5f, 1))],
        ["pivot"] = [s => s.Button.Pivot = Vector2.Zero],
        ["size"] = [s => s.Button.SizeDelta = new Vector2(500, 60)],
        ["mask's size"] = [s => s.Panel.SizeDelta = new Vector2(250, 250)],
        ["mask's position"] = [s => s.Panel.AnchoredPosition += new Vector2(90, 60)],
        ["mask switched off"] = [s => s.Mask.Enabled = false],
        ["sprite"] = [s => s.Image.Sprite = _second],
        ["colour"] = [s => s.Image.Color = new Color(1, 0, 0)],
        ["canvas group's alpha"] = [s => s.Group.Alpha = 0.5f],
        ["canvas group hidden"] = [s => s.Group.Alpha = 0],
        ["fill"] = [s => s.Image.FillAmount = 0.3f],
        ["text"] = [s => s.Label.Text = "Gone away"],
        ["font size"] = [s => s.Label.FontSize = 20],
        ["material"] = [s => s.Cover.GetComponent<Image>()!.Material = s.Greyed],
        ["material's property"] = [s => s.Shared.SetFloat(Material.EFFECT_AMOUNT, 1)],
        ["graphic switched off"] = [s => s.Image.Enabled = false],
        ["raycast target"] = [s => s.Image.RaycastTarget = false],
        ["component added"] = [s => s.Button.GameObject.AddComponent<CanvasGroup>().Alpha = 0.25f],
        ["object destroyed"] = [s => EngineObject.DestroyImmediate(s.Cover.GameObject)],
        ["display scale"] = [_ => DisplayScale.Current = 2],
        ["deactivated and reactivated"] = [s => s.Panel.GameObject.SetActive(false), s => s.Panel.GameObject.SetActive(true)],
        ["changed while deactivated"] = [s => s.Panel.GameObject.SetActive(false), s =>
        {
            // The panel is inactive here and a frame has already been drawn without it. Both
            // changes reach a button that is not being drawn, and switching the panel on must
            // bring them up instead of what was kept from before.
            s.Image.Color = new Color(0, 0, 1);
            s.Button.SizeDelta = new Vector2(120, 300);
            s.Panel.GameObject.SetActive(true);
        }],
        ["re-parented and back"] = [s => s.Button.SetParent(s.Other, worldPositionStays: false), s => s.Button.SetParent(s.Panel, worldPositionStays: false)],
        ["a text longer and a later one as much shorter"] = [s => (s.Label.Text, s.Note.Text) = ("Gone", "No")],
        ["more drawn by a camera under the canvases"] = [s => s.AddSquare(), s => s.AddSquare()],
        ["hidden, changed and shown"] = [s => s.Group.Alpha = 0, s => s.Label.Text = "Back", s => s.Group.Alpha = 1],
        ["figure's sprite"] = [s => s.Figure.Sprite = _second],
        ["figure's colour"] = [s => s.Figure.Color = new Color(0, 0, 1)],
        ["figure flipped"] = [s => s.Figure.FlipX = true],
        ["figure's material"] = [s => s.Figure.Material = s.Greyed],
        ["figure switched off"] = [s => s.Figure.Enabled = false],
        ["figure moved"] = [s => s.Figure.Transform.LocalPosition = new Vector3(60, -40, 0)],
        ["figure's parent moved"] = [s => s.Other.AnchoredPosition += new Vector2(50, 20)],
    };

    /// <summary>
    /// Hands out only names, since the test runner can show and serialise strings but not
    /// delegates; the test looks the steps up again.
    /// </summary>
    public static TheoryData<string> Changes => [.. _changes.Keys];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_shows_in_the_next_frame_and_pointer_as_on_a_screen_built_with_it(string change)
    {
        var steps = _changes[change];
        DrawCommand[] before, after;
        string?[] hits;
        // Closed before the fresh screen is built: disposing resets the display scale, and Hits
        // reads the current engine loop, so both results must be taken inside this block.
        using (var kept = new Screen())
        {
            kept.Step();
            before = kept.Frame();
            foreach (var step in steps)
            {
                // One frame follows each step, so the last step has a single frame in which to
                // show.
                step(kept);
                kept.Step();
            }
            after = kept.Frame();
            hits = kept.Hits();
        }
        using var fresh = new Screen();
        // No frame is drawn between the steps, so this screen has nothing kept that could be out
        // of date.
        foreach (var step in steps)
            step(fresh);
        fresh.Step();

        Assert.Equal(fresh.Frame(), after);
        Assert.Equal(fresh.Hits(), hits);
        // Makes sure the change was visible at all, since two equal pictures prove nothing if
        // neither moved. Sequences of several steps may end where they began, as re-parenting and
        // back does, and the raycast target shows in the hits but not in the picture.
        if (steps.Length == 1 && change != "raycast target")
            Assert.NotEqual(before, after);
    }

    /// <summary>
    /// One action for each name, aimed at what a layout group reads: its children's sizes, number
    /// and order, its own settings, or the space it is given. The effect often has to climb from a
    /// cell through its row to the column and its fitter.
    /// </summary>
    private static readonly Dictionary<string, Action<LayoutScreen>> _layoutChanges = new()
    {
        ["a cell's preferred width"] = s => s.Cells[0].PreferredWidth = 220,
        ["a cell's preferred height"] = s => s.Cells[1].PreferredHeight = 90,
        ["a label's text"] = s => s.Label.Text = "A much longer caption",
        ["a cell deactivated"] = s => s.Cells[0].GameObject.SetActive(false),
        ["a cell taking part again"] = s => s.Loose.IgnoreLayout = false,
        ["a cell added"] = s => s.AddCell(s.Cells[0].Transform.Parent!),
        ["a cell moved first"] = s => s.Cells[2].Transform.SetAsFirstSibling(),
        ["a row's spacing"] = s => s.Row.Spacing = 40,
        ["a row's padding"] = s => s.Row.Padding = new Padding(30, 0, 10, 0),
        ["a row's alignment"] = s => s.Free.ChildAlignment = TextAnchor.UpperRight,
        ["a free cell's size"] = s => s.FreeCell.SizeDelta = new Vector2(300, 120),
        ["the column's width"] = s => s.Column.SizeDelta = new Vector2(-200, 0),
        ["the size of what a stretched row fills"] = s => s.Holder.SizeDelta = new Vector2(700, 100),
        ["the display scale"] = _ => DisplayScale.Current = 1.37f,
    };

    public static TheoryData<string> LayoutChanges => [.. _layoutChanges.Keys];

    [Theory]
    [MemberData(nameof(LayoutChanges))]
    public void Nested_layout_groups_lay_out_again_when_what_they_arrange_changes(string change)
    {
        DrawCommand[] before, after;
        using (var kept = new LayoutScreen())
        {
            kept.Ui.Step(2);
            before = kept.Frame();
            // One frame must be enough for the kept screen, while the fresh one gets two to
            // settle. A layout that reached its final place a frame late would therefore fail.
            _layoutChanges[change](kept);
            kept.Ui.Step();
            after = kept.Frame();
        }
        using var fresh = new LayoutScreen();
        _layoutChanges[change](fresh);
        fresh.Ui.Step(2);

        Assert.Equal(fresh.Frame(), after);
        // A layout change that moved nothing would let the comparison pass without testing
        // anything, so the picture has to differ from the one before.
        Assert.NotEqual(before, after);
    }

    [Fact]
    public void A_taller_cell_pushes_the_rows_below_it_down_and_grows_the_fitted_column_in_the_next_frame()
    {
        using var screen = new LayoutScreen();
        screen.Ui.Step(2);
        // Read after two frames, when the layout has settled, so that the differences below come
        // from the taller cell alone.
        var rowBelow = screen.Free.RectTransform.WorldRect.Y;
        var height = screen.Column.Rect.Height;

        screen.Cells[1].PreferredHeight = 80; // 30 above the row's tallest
        screen.Ui.Step();

        // The column hangs from its top edge and y points up, so 30 more in the first row lowers
        // the rows below by 30. The fitter adds the same 30 to the column's height.
        Assert.Equal(rowBelow - 30, screen.Free.RectTransform.WorldRect.Y, 3);
        Assert.Equal(height + 30, screen.Column.Rect.Height, 3);
    }

    [Fact]
    public void A_new_screen_size_refits_the_canvas_and_what_is_anchored_to_it_in_the_next_frame()
    {
        DrawCommand[] after;
        using (var kept = new SizedScreen(1080, 1920))
        {
            kept.Loop.RunFrame();
            // Turns the screen from portrait to landscape between two frames; the loop gets no
            // other notice than the host's new size.
            kept.Host.Resize(1920, 1080);
            kept.Loop.RunFrame();
            after = kept.Host.LastFrame.Commands.ToArray();
        }
        using var fresh = new SizedScreen(1920, 1080);
        fresh.Loop.RunFrame();

        Assert.Equal(fresh.Host.LastFrame.Commands.ToArray(), after);
        // An independent check on the comparison, which would also hold if both screens were
        // wrong. The box ends 10 pixels inside the corner, so its lower left is at 1920 - 10 - 100
        // and 1080 - 10 - 50. It is the last command because it is the deepest child.
        Assert.Equal(new Rect(1920 - 110, 1080 - 60, 100, 50), after[^1].Destination);
    }

    [Fact]
    public void A_steady_screen_paints_nothing_and_a_change_paints_only_what_it_touches()
    {
        using var ui = new UiScene();
        var tween = TweenEngine.Attach(ui.World.Loop);
        // The tween engine is static state, so it is detached even when a check fails, and before
        // the scene with its loop is disposed.
        try
        {
            var list = ui.Panel("list", new Vector2(540, 960), new Vector2(800, 1600));
            var items = new List<CountingGraphic>();
            for (var i = 0; i < 10; i++)
            {
                var item = ui.Panel("item" + i, new Vector2(100, 100 + 120 * i), new Vector2(100, 100), list);
                // An item and its mark are added in turn, so item i is at index 2 * i and its mark
                // right after it: items[6] is the fourth item and items[7] its mark.
                items.Add(ui.Add<CountingGraphic>(item));
                items.Add(ui.Add<CountingGraphic>(ui.Panel("mark" + i, new Vector2(10, 10), new Vector2(10, 10), item)));
            }
            ui.Step();
            // Reading resets the counters, so a call tells only what was painted since the last
            // one.
            int Paints() => items.Sum(g => g.TakePaints());
            // Throws away the paints of the first frame, in which everything is drawn.
            Paints();

            ui.Step(3);
            Assert.Equal(0, Paints());

            items[4].Color = new Color(0, 1, 0);
            ui.Step();
            Assert.Equal(1, items[4].TakePaints());
            // The line above emptied the counter of items[4], so this sum covers the other
            // nineteen graphics, including the mark on the changed item: a colour does not pass to
            // children.
            Assert.Equal(0, Paints());

            // A tween moves one item (and the mark on it) every frame; the other eighteen stay as they were drawn.
            items[6].RectTransform.AnchorPosTo(new Vector2(600, 460), 0.1f).SetEase(Ease.Linear);
            ui.Step(5);
            // The tween's 0.1 s takes these five frames, and the item moves in each of them. The
            // mark is its child, so its place on the screen changes as often and it is painted as
            // often.
            Assert.Equal(5, items[6].TakePaints());
            Assert.Equal(5, items[7].TakePaints());
            Assert.Equal(0, Paints());
            Assert.Equal(new Vector2(600, 460), items[6].RectTransform.AnchoredPosition);
        }
        finally
        {
            tween.Detach();
        }
    }

    /// <summary>
    /// Counts how often the UI asks it to paint. It fills its rectangle as well, so it yields a
    /// real command and is not a graphic with nothing to draw.
    /// </summary>
    private sealed class CountingGraphic : Graphic
    {
        private int _paints;

        /// <summary>
        /// Returns the count and sets it back to zero, so two reads in a row give the paints and
        /// then 0.
        /// </summary>
        public int TakePaints()
        {
            var paints = _paints;
            _paints = 0;
            return paints;
        }

        protected override void OnPaint(UiPainter painter, Rect rect)
        {
            _paints++;
            painter.Fill(rect, Color);
        }
    }

    /// <summary>
    /// A clipping, fading panel holding a button (a filled image with a label) and a cover over part of it; a second
    /// panel with a note and a figure (a sprite renderer) and a second canvas with a badge, to move things to; a camera
    /// drawing a square below them.
    /// </summary>
    private sealed class Screen : IDisposable
    {
        public Screen()
        {
            Ui = new UiScene();
            Panel = Ui.Panel("Panel", new Vector2(540, 960), new Vector2(600, 600));
            Group = Ui.Add<CanvasGroup>(Panel);
            Mask = Ui.Add<RectMask>(Panel);
            Shared = new Material("shared");
            Greyed = new Material("greyed");
            Greyed.SetFloat(Material.EFFECT_AMOUNT, 1);

            Button = Child("Button", Panel, new Vector2(40, -30), new Vector2(300, 150));
            Image = Ui.Add<Image>(Button);
            Image.Sprite = _first;
            Image.Type = ImageType.Filled;
            // Set from the start, so that "material's property" alters a material already in use,
            // and the image hears of it only through the material. Greyed is the opposite case:
            // prepared in advance and swapped in whole.
            Image.Material = Shared;
            Ui.Add<Button>(Button);
            var caption = Child("Caption", Button, Vector2.Zero, Vector2.Zero);
            // Ties the caption to the button's rectangle, so that a new size, pivot or anchor on
            // the button has to reach the label too.
            caption.Stretch();
            Label = Ui.Add<Label>(caption);
            Label.Font = UiScene.Font;
            Label.Text = "Go";
            // Keeps the text from answering the pointer in place of the button's image. With
            // "raycast target" switched off on that image, the hits over the button then really
            // change.
            Label.RaycastTarget = false;

            Cover = Child("Cover", Panel, new Vector2(-120, 0), new Vector2(200, 200));
            Ui.Add<Image>(Cover).Color = new Color(0.5f, 0.5f, 0.5f, 0.5f);
            // Starts beneath the button; "sibling order" moves it to the end, on top.
            Cover.SetAsFirstSibling();

            Other = Ui.Panel("Other", new Vector2(300, 400), new Vector2(300, 300));
            Ui.Add<Image>(Other).Color = new Color(0, 0.5f, 0);
            Note = Ui.Add<Label>(Child("Note", Other, Vector2.Zero, new Vector2(200, 60)));
            Note.Font = UiScene.Font;
            Note.Text = "Note";
            // A plain object without a rectangle, placed under a UI panel. Its own changes and a
            // move of the panel above it both have to reach the kept drawing.
            var figure = new GameObject("Figure");
            figure.Transform.SetParent(Other, worldPositionStays: false);
            figure.Transform.LocalPosition = new Vector3(20, 30, 0);
            figure.Transform.LocalScale = new Vector3(10, 10, 1);
            Figure = figure.AddComponent<SpriteRenderer>();
            Figure.Sprite = _first;
            var second = GameObject.CreateUI("Second");
            // Draws above the first canvas, so a button moved here changes its place in the
            // command list as well as its parent.
            second.AddComponent<Canvas>().SortingOrder = 1;
            Second = second.Transform;
            Ui.Add<Image>(Ui.Panel("Badge", new Vector2(900, 300), new Vector2(80, 80), Second)).Color = new Color(1, 1, 0);
            new GameObject("Camera").AddComponent<Camera>();
            AddSquare();
        }

        public UiScene Ui { get; }
        public RectTransform Panel { get; }
        public CanvasGroup Group { get; }
        public RectMask Mask { get; }
        public RectTransform Button { get; }
        public Image Image { get; }
        public Label Label { get; }
        public Label Note { get; }
        public SpriteRenderer Figure { get; }
        public RectTransform Cover { get; }
        public RectTransform Other { get; }
        public Transform Second { get; }
        public Material Shared { get; }
        public Material Greyed { get; }

        public void Step() => Ui.Step();

        /// <summary>A sprite the camera draws before the canvases, so that the canvases' commands land further on.</summary>
        public void AddSquare() => new GameObject("Square").AddComponent<SpriteRenderer>().Sprite = _first;

        /// <summary>
        /// A copy, because the frame taken before a change is compared after later frames have been
        /// drawn.
        /// </summary>
        public DrawCommand[] Frame() => Ui.World.Host.LastFrame.Commands.ToArray();

        /// <summary>What the pointer hits over a grid across the panels.</summary>
        public string?[] Hits()
        {
            // Takes the UI of the current engine loop and not that of this object, so it answers
            // for the screen that is alive. Call it before Dispose and with no second screen open.
            var input = UiToolkit.For(EngineLoop.Current)!.Input;
            var hits = new List<string?>();
            // A grid of 33 by 44 points, 25 pixels apart, that spans both panels and the badge.
            // Points that hit nothing add null, so both lists have the same length and a mismatch
            // points to a place on the screen.
            for (var x = 140; x <= 940; x += 25)
            {
                for (var y = 240; y <= 1320; y += 25)
                    hits.Add(input.Raycast(new Vector2(x, y))?.Name);
            }
            return [.. hits];
        }

        public void Dispose()
        {
            // The scale is static, and one of the changes sets it to 2. Without this the fresh
            // screen, and later tests, would be built at that scale.
            DisplayScale.Current = 1;
            Ui.Dispose();
        }

        private RectTransform Child(string name, Transform parent, Vector2 position, Vector2 size)
        {
            var rect = GameObject.CreateUI(name, parent).RectTransform!;
            rect.SizeDelta = size;
            rect.AnchoredPosition = position;
            return rect;
        }
    }

    /// <summary>
    /// A column (a vertical group its fitter makes as tall as its rows) of a row of three cells sized by layout
    /// elements (and a fourth that ignores layout), a row holding a label, and a row that leaves its one cell's size alone;
    /// beside it a holder filled by a stretched row of two cells.
    /// </summary>
    private sealed class LayoutScreen : IDisposable
    {
        public LayoutScreen()
        {
            Ui = new UiScene();
            Column = GameObject.CreateUI("Column", Ui.Canvas.Transform).RectTransform!;
            // Anchored along the canvas's top edge with the pivot at the top: the width follows
            // the canvas, so a size of -200 means 200 narrower, and added height goes downwards.
            Column.AnchorMin = new Vector2(0, 1);
            Column.AnchorMax = Vector2.One;
            Column.Pivot = new Vector2(0.5f, 1);
            Column.SizeDelta = Vector2.Zero;
            Column.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            var column = Column.GameObject.AddComponent<VerticalLayoutGroup>();
            column.Spacing = 10;
            // Rows keep the height they ask for instead of sharing what is spare, so a row's
            // growth shows up unchanged in the column.
            column.ChildForceExpandHeight = false;

            var cells = GameObject.CreateUI("Cells", Column);
            Row = cells.AddComponent<HorizontalLayoutGroup>();
            Row.ChildForceExpandWidth = false;
            Row.Spacing = 5;
            for (var i = 0; i < 3; i++)
                Cells.Add(AddCell(cells.Transform));
            Loose = AddCell(cells.Transform);
            // Present but left out of the arrangement, until "a cell taking part again" turns this
            // off and the row has to make room.
            Loose.IgnoreLayout = true;

            var captioned = GameObject.CreateUI("Captioned", Column);
            var captionedRow = captioned.AddComponent<HorizontalLayoutGroup>();
            captionedRow.ChildForceExpandWidth = false;
            Label = GameObject.CreateUI("Label", captioned.Transform).AddComponent<Label>();
            Label.Font = UiScene.Font;
            Label.Text = "Short";
            // Without wrapping, a longer text asks for more width and not for more lines, which
            // the row must pick up when the text changes.
            Label.Wrap = false;

            var free = GameObject.CreateUI("Free", Column);
            Free = free.AddComponent<HorizontalLayoutGroup>();
            // The row only places its cell and does not size it, so the cell's own SizeDelta
            // counts and a change to it must be noticed by the group.
            Free.ChildControlWidth = Free.ChildControlHeight = false;
            Free.ChildForceExpandWidth = Free.ChildForceExpandHeight = false;
            // Fixes the row's height at 100, more than the 60 of its cell, which leaves room for a
            // change of alignment to show.
            free.AddComponent<LayoutElement>().PreferredHeight = 100;
            FreeCell = GameObject.CreateUI("FreeCell", free.Transform).RectTransform!;
            FreeCell.SizeDelta = new Vector2(150, 60);
            FreeCell.GameObject.AddComponent<Image>();

            Holder = Ui.Panel("Holder", new Vector2(540, 200), new Vector2(400, 100));
            var strip = GameObject.CreateUI("Strip", Holder);
            // The strip has no size of its own: resizing the holder must reach its cells through
            // the stretched rectangle, with nothing set on the group itself.
            strip.RectTransform!.Stretch();
            strip.AddComponent<HorizontalLayoutGroup>();
            AddCell(strip.Transform);
            AddCell(strip.Transform);
        }

        public UiScene Ui { get; }
        public RectTransform Column { get; }
        public HorizontalLayoutGroup Row { get; }
        public List<LayoutElement> Cells { get; } = [];
        public LayoutElement Loose { get; }
        public Label Label { get; }
        public HorizontalLayoutGroup Free { get; }
        public RectTransform FreeCell { get; }
        public RectTransform Holder { get; }

        public DrawCommand[] Frame() => Ui.World.Host.LastFrame.Commands.ToArray();

        public LayoutElement AddCell(Transform row)
        {
            // ChildCount is read before the cell joins the row for its name and after it for its
            // colour: the first is Cell0 with red 0.2, the second Cell1 with red 0.4. The
            // different colours make a change of order visible in the commands.
            var cell = GameObject.CreateUI("Cell" + row.ChildCount, row);
            cell.AddComponent<Image>().Color = new Color(0.2f * row.ChildCount, 0.4f, 0.6f);
            var element = cell.AddComponent<LayoutElement>();
            element.PreferredWidth = 100;
            element.PreferredHeight = 50;
            return element;
        }

        public void Dispose()
        {
            DisplayScale.Current = 1;
            Ui.Dispose();
        }
    }

    /// <summary>A canvas on a host whose screen can change size, with a stretched backdrop and a box pinned 10 pixels inside the top-right corner.</summary>
    private sealed class SizedScreen : IDisposable
    {
        public SizedScreen(int width, int height)
        {
            Host = new ResizableHost(width, height);
            Loop = new EngineLoop(Host);
            var canvas = GameObject.CreateUI("Canvas");
            canvas.AddComponent<Canvas>();
            // Makes one canvas unit one screen pixel, so the expected box can be written in pixels
            // at either screen size.
            canvas.AddComponent<CanvasScaler>().UiScaleMode = ScaleMode.ConstantPixelSize;
            var backdrop = GameObject.CreateUI("Backdrop", canvas.Transform).RectTransform!;
            backdrop.Stretch();
            backdrop.GameObject.AddComponent<Image>();
            // A child of the backdrop, not of the canvas, so a new screen size has to pass through
            // two levels to reach it.
            var box = GameObject.CreateUI("Box", backdrop).RectTransform!;
            // Anchors and pivot share the top-right corner, so the position of (-10, -10) is the
            // gap between the box's corner and the screen's.
            box.AnchorMin = box.AnchorMax = box.Pivot = Vector2.One;
            box.AnchoredPosition = new Vector2(-10, -10);
            box.SizeDelta = new Vector2(100, 50);
            box.GameObject.AddComponent<Image>();
        }

        public ResizableHost Host { get; }
        public EngineLoop Loop { get; }

        public void Dispose() => Loop.Dispose();
    }

    /// <summary>
    /// Adds a changeable screen size to a headless host and passes everything else on to it. The
    /// manual clock keeps frames independent of real time.
    /// </summary>
    private sealed class ResizableHost(int width, int height) : IHost
    {
        private readonly NullHost _inner = new(clock: new ManualClock());

        public int ScreenWidth { get; private set; } = width;
        public int ScreenHeight { get; private set; } = height;
        public IClock Clock => _inner.Clock;
        public DrawList LastFrame => _inner.LastFrame;

        /// <summary>
        /// Changes only the two numbers and raises no signal, so the loop has to notice the new
        /// size by reading it in its next frame.
        /// </summary>
        public void Resize(int width, int height) => (ScreenWidth, ScreenHeight) = (width, height);

        public HostSignals PollEvents(InputState input) => _inner.PollEvents(input);

        public void Present(DrawList drawList, int targetFrameRate) => _inner.Present(drawList, targetFrameRate);

        public void Dispose() => _inner.Dispose();
    }
}
