/*
 * Builds a scroll view by hand and checks how many item views the list makes, where it places
 * them, and when a pull at the top counts as a request to load. The constructor wires up the
 * viewport, content, item template and callbacks; each test then calls InitData and reads the
 * views or the recorded pulls. The height callback reads _itemSize whenever it is asked, so a test
 * can change the size before InitData.
 */
using System.Numerics;
using _Corvessan.Scripts.Game.UI.Windows;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Templates;
using Mirelight.Engine.UI;
using Mirelight.Game.Tests.Hud;

namespace Mirelight.Game.Tests.Windows;

/// <summary>The recycling list over a 600 × 1000 scroll view on the manual clock, with items of 100 px.</summary>
public sealed class InfinityScrollTests : IDisposable
{
    private const int ITEM = 100;

    private readonly HudWorld _ui = new();
    private readonly InfinityScroll _list;
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;
    private readonly List<Direction> _pulls = [];
    private int _itemSize = ITEM;

    public InfinityScrollTests()
    {
        var root = GameObject.CreateUI("List", _ui.Canvas);
        root.RectTransform!.SizeDelta = new Vector2(600, 1000);
        var viewport = GameObject.CreateUI("Viewport", root.RectTransform);
        viewport.RectTransform!.Stretch();
        _content = GameObject.CreateUI("Content", viewport.RectTransform).RectTransform!;
        _scroll = root.AddComponent<ScrollRect>();
        _scroll.Viewport = viewport.RectTransform;
        _scroll.Content = _content;
        _list = root.AddComponent<InfinityScroll>();
        _list.Prefab = Template.Parse("""{"name": "Item", "rect": {"sizeDelta": [600, 100]}}""", "Item", null);
        _list.OnHeight += _ => _itemSize;
        _list.OnPull = direction => _pulls.Add((Direction)direction);
        _ui.World.Step();
    }

    /// <summary>
    /// Inside this class the name hides InfinityScroll.Direction, which ApplyDataTo takes. The
    /// numbers must match those OnPull passes, because the cast in the constructor accepts any
    /// value.
    /// </summary>
    private enum Direction
    {
        Top = 0,
        Bottom = 1,
    }

    public void Dispose() => _ui.Dispose();

    [Theory]
    [InlineData(0, ITEM)]
    [InlineData(20, 0)]
    public void No_views_are_made_until_there_are_items_with_a_size(int count, int size)
    {
        _itemSize = size;

        _list.InitData(count, 2);

        Assert.Empty(_list.Views);
    }

    [Fact]
    public void The_views_fill_the_visible_length_plus_the_extra_ones_each_item_in_its_slot_from_the_top()
    {
        _list.InitData(100, 2);

        // The view is 1000 px high and holds ten items of 100 px; the two extra ones make twelve
        // views for a hundred items.
        Assert.Equal(1000 / ITEM + 2, _list.Views.Length);
        // A slot begins 10 px below the top and each next one is 100 + 2 px lower, so item 2 is at
        // -(10 + 2 * 102) = -214. The content height below counts 99 gaps for 100 items.
        Assert.Equal([-10f, -112f, -214f], _list.Rects.Take(3).Select(r => r.AnchoredPosition.Y));
        Assert.Equal(["0", "1", "2"], _list.Views.Take(3).Select(v => v.Name));
        Assert.Equal(10 + 10 + 100 * ITEM + 2 * 99, _content.SizeDelta.Y);
    }

    [Fact]
    public void More_views_than_items_make_a_growth_a_full_new_layout_and_the_scroll_handler_stays_one()
    {
        _list.InitData(100, 2);
        var views = _list.Views;

        // Twelve views exist for only five items, so the same array is kept and the surplus views
        // are switched off.
        _list.ApplyDataTo(5, 2, InfinityScroll.Direction.Bottom);

        Assert.Same(views, _list.Views);
        Assert.Equal(5, _list.Count);
        Assert.Equal([true, true, true, true, true, false], _list.Views.Take(6).Select(v => v.ActiveSelf));
        // A second subscription would make the list handle each scroll twice.
        Assert.Equal(1, _scroll.OnValueChanged.ListenerCount);
    }

    [Theory]
    [InlineData(false, -100f, null, false)]
    [InlineData(true, -100f, "Pull to refresh", false)]
    [InlineData(true, -130f, "Release to load", true)]
    public void A_pull_at_the_top_shows_its_label_and_loads_on_release_only_past_its_distance(bool labels, float contentY, string? text, bool loads)
    {
        _list.UseLabels = labels;
        _list.InitData(100, 2);

        _content.AnchoredPosition = new Vector2(0, contentY);
        // The content is moved by code and not by a drag, so the scroll event is raised by hand to
        // let the list see the new position before the release.
        _scroll.OnValueChanged.Invoke(_scroll.NormalizedPosition);
        _list.OnEndDrag(new PointerEventData());

        // Null stands both for no label at all and for a label that is hidden. A pull of 100 px
        // shows the first text but does not load; one of 130 px does.
        Assert.Equal(text, _list.TopLabel is { GameObject.ActiveSelf: true } label ? label.Text : null);
        Assert.Equal(loads ? [Direction.Top] : [], _pulls);
    }
}
