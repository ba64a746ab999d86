/*
 * Shows a long list through a few reused views, each carrying the index of its item as its name.
 * InitData has to run first: it finds the scroll parts, asks the owner for sizes, creates the
 * views and lays out from the start. CalculateSizes fills the size and position tables that the
 * layout methods read, so a layout for a new count begins with it. While the list moves, Update
 * shifts the tracked index _previousPosition and refills the slot given by item index modulo view
 * count. OnScrollChange separately arms the pull flags, and OnEndDrag turns them into OnPull.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Mirelight.Engine.Fonts;
using Mirelight.Engine.Objects;
using Mirelight.Engine.Serialization;
using Mirelight.Engine.Templates;
using Mirelight.Engine.Timing;
using Mirelight.Engine.UI;
using EngineTime = Mirelight.Engine.Timing.Time;

namespace _Corvessan.Scripts.Game.UI.Windows;

/// <summary>
/// A long list of items of varying size over a scroll view, shown by a small set of views that are recycled as the
/// list scrolls, with pull-to-refresh labels at its ends. The owner gives the count, each item's size and the fill
/// of a view. Vertical when <see cref="Type"/> is 0, horizontal otherwise.
/// </summary>
public sealed class InfinityScroll : Behaviour, IEndDragHandler
{
    public enum Direction
    {
        Top = 0,
        Bottom = 1,
        Left = 2,
        Right = 3,
    }

    public delegate int HeightItem(int index);

    public const int UPDATE_TIME_DIFF = 500;
    public const float SCROLL_SPEED = 50f;
    public const float SCROLL_DURATION = 0.25f;
    public const int LABEL_FONT_SIZE = 24;
    public const int RESTART_ADDITIONAL_ELEMENTS = 4;

    /// <summary>
    /// Asked once per item whenever sizes are calculated, OnHeight for a vertical list and OnWidth
    /// for a horizontal one. Without a handler the sizes are 0 and no views get created.
    /// </summary>
    public event HeightItem? OnHeight;
    public event HeightItem? OnWidth;

    /// <summary>
    /// Runs each time a slot receives an item. The view may still show another item's data, so the
    /// handler has to overwrite all of it.
    /// </summary>
    public Action<int, GameObject> OnFill = static (_, _) => { };
    public Action<Direction> OnPull = static _ => { };

    [Serialized] public Template? Prefab = null;
    [Serialized] public int TopPadding = 10;
    [Serialized] public int BottomPadding = 10;
    [Serialized] public int LeftPadding = 10;
    [Serialized] public int RightPadding = 10;
    [Serialized] public int ItemSpacing = 2;
    [Serialized] public bool UseLabels = false;
    [Serialized] public Font? LabelsFont = null;
    [Serialized] public string TopPullLabel = "Pull to refresh";
    [Serialized] public string BottomPullLabel = "Pull to refresh";
    [Serialized] public string LeftPullLabel = "Pull to refresh";
    [Serialized] public string RightPullLabel = "Pull to refresh";
    [Serialized] public string TopReleaseLabel = "Release to load";
    [Serialized] public string BottomReleaseLabel = "Release to load";
    [Serialized] public string LeftReleaseLabel = "Release to load";
    [Serialized] public string RightReleaseLabel = "Release to load";
    [Serialized] public bool IsPullTop = true;
    [Serialized] public bool IsPullBottom = true;
    [Serialized] public bool IsPullLeft = true;
    [Serialized] public bool IsPullRight = true;
    /// <summary>
    /// Multiplies LabelOffset into the release distance: 85 * 1.5 = 127.5. A pull between 85 and
    /// 127.5 shows the pull text, a longer one the release text.
    /// </summary>
    [Serialized] public float PullValue = 1.5f;
    [Serialized] public float LabelOffset = 85f;
    [Serialized] public int Type = 0;

    public Label? TopLabel;
    public Label? BottomLabel;
    public Label? LeftLabel;
    public Label? RightLabel;

    private ScrollRect? _scroll;
    private RectTransform? _content;
    private RectTransform? _container;
    /// <summary>
    /// The four flags are armed while a pull is past its release distance, and the end of the drag
    /// uses and clears them.
    /// </summary>
    private bool _isCanLoadUp;
    private bool _isCanLoadDown;
    private bool _isCanLoadLeft;
    private bool _isCanLoadRight;
    /// <summary>
    /// The item whose far edge Update and Refill compare with the scroll offset. The initial -1
    /// matches no entry in _positions.
    /// </summary>
    private int _previousPosition = -1;
    private int _count;
    /// <summary>
    /// Sizes and positions are filled together for the same keys, 0 to count - 1, so a key test on
    /// one covers both.
    /// </summary>
    private readonly Dictionary<int, int> _sizes = [];
    private readonly Dictionary<int, float> _positions = [];
    private DateTime _lastMoveTime;
    private float _previousScrollPosition;
    private int _additionalElementsCount;
    private bool _subscribed;

    public RectTransform[] Rects { get; private set; } = [];

    public GameObject[] Views { get; private set; } = [];

    public int Count => _count;

    private bool IsVertical => Type == 0;

    /// <summary>
    /// Lays the list out from item 0 and scrolls it back to the start. It can be called again:
    /// existing views and labels are reused, and additionalElementsCount matters only when views
    /// are created.
    /// </summary>
    public void InitData(int count, int additionalElementsCount)
    {
        _additionalElementsCount = additionalElementsCount;
        _container = GameObject.RectTransform;
        _scroll = GetComponent<ScrollRect>();
        // Subscribed once: every InitData (the recycling calls it too) would otherwise add a handler.
        if (_scroll is not null && !_subscribed)
        {
            _scroll.OnValueChanged.AddListener(OnScrollChange);
            _subscribed = true;
        }
        _content = _scroll?.Viewport is { ChildCount: > 0 } viewport ? viewport.GetChild(0) as RectTransform : null;
        CreateLabels();
        // Must precede CreateViews, which averages the sizes stored here.
        var total = CalculateSizes(count);
        // The number of views is fixed once they exist; a later, larger count is served by the
        // same ones until RefreshViews replaces them.
        if (Views.Length == 0)
            CreateViews(count);
        _previousPosition = 0;
        _count = count;
        if (_content is null)
            return;
        _content.SizeDelta = IsVertical ? new Vector2(_content.SizeDelta.X, total) : new Vector2(total, _content.SizeDelta.Y);
        _content.AnchoredPosition = IsVertical ? new Vector2(_content.AnchoredPosition.X, 0f) : new Vector2(0f, _content.AnchoredPosition.Y);
        // Views beyond the count are hidden: with 8 views and 3 items, slots 3 to 7 are switched
        // off.
        for (var i = 0; i < Views.Length; i++)
        {
            Views[i].SetActive(i < count);
            if (i < count)
                Place(i % Views.Length, i);
        }
    }

    /// <summary>
    /// Takes the new total in count and the number of added items in newCount. The offset is chosen
    /// so that what was in sight at that end before stays in sight.
    /// </summary>
    public void ApplyDataTo(int count, int newCount, Direction direction)
    {
        _count = count;
        // The items all fit into the existing views, so the list simply starts over at its
        // beginning.
        if (Views.Length >= count)
        {
            InitData(count, RESTART_ADDITIONAL_ELEMENTS);
            return;
        }
        if (_content is null)
            return;
        var total = CalculateSizes(count);
        SetContentLength(total);
        if (IsVertical)
        {
            if (direction == Direction.Top)
            {
                // Two new items of 100 with spacing 2 push the former first item down by 204, and
                // the content is scrolled by the same amount.
                SetContentOffset(SumOfSpans(0, newCount));
                _previousPosition = newCount;
            }
            else
            {
                // This is the former end of the list. With default padding and spacing, 20 items
                // of 100 make 2058; less 510 for 5 new items and 400 visible leaves 1148, the same
                // as 1548 - 400 for the former 15.
                SetContentOffset(total - SumOfSpans(count - newCount, count) - VisibleLength);
            }
        }
        else if (direction == Direction.Left)
        {
            SetContentOffset(SumOfSpans(0, newCount));
            _previousPosition = newCount;
        }
        else
        {
            SetContentOffset(total - SumOfSpans(count - newCount, count) - VisibleLength);
        }
        Refill();
    }

    public void ApplyDataToVerticalSimple(int count)
    {
        _count = count;
        if (Views.Length >= count)
        {
            // InitData scrolls to the start, so the position is saved before it and put back
            // after.
            var kept = _content?.AnchoredPosition;
            InitData(count, RESTART_ADDITIONAL_ELEMENTS);
            if (_content is not null && kept is { } position)
                _content.AnchoredPosition = position;
            return;
        }
        SetContentLength(CalculateSizes(count));
        Refill();
    }

    /// <summary>Lays the views out again from item <paramref name="index"/>; slots past the last item are switched off.</summary>
    public void MoveDataTo(int index, float height)
    {
        // The tables must already cover the items from index on, because Place reads them; Recycle
        // recalculates them just before this call.
        var n = Views.Length;
        if (n == 0)
            return;
        SetContentLength(height);
        var i = index;
        for (var k = 0; k < n; k++)
        {
            var slot = i % n;
            Views[slot].Name = i.ToString(CultureInfo.InvariantCulture);
            if (i >= _count)
            {
                Views[slot].SetActive(false);
                continue;
            }
            Views[slot].SetActive(true);
            Place(slot, i);
            i++;
        }
    }

    public void MoveToBottom()
    {
        if (_content is null)
            return;
        var total = CalculateSizes(_count);
        SetContentLength(total);
        // The added ItemSpacing cancels the one that Refill subtracts, so Refill compares with
        // exactly total - VisibleLength.
        SetContentOffset(total + ItemSpacing - VisibleLength);
        if (Views.Length < _count)
        {
            // Tracks the item that opens the last full set of views: 12 for 20 items and 8 views.
            // With items of 100 and 400 visible, Refill then starts at 13 and fills up to 19.
            _previousPosition = _count - Views.Length;
            Refill();
        }
    }

    public void MoveToSide(Direction direction)
    {
        // A call within 500 ms of the last recorded move is dropped. MoveToValue restarts the same
        // clock but does not check it.
        if ((WallClock.LocalNow - _lastMoveTime).TotalMilliseconds < UPDATE_TIME_DIFF)
            return;
        _lastMoveTime = WallClock.LocalNow;
        // Normalized position 1 is the top or right end and 0 the bottom or left. The sign follows
        // the content, which moves up to reveal the bottom and rightwards to reveal the left end.
        var end = direction is Direction.Bottom or Direction.Left ? 0f : 1f;
        var sign = IsVertical ? (direction == Direction.Top ? -1f : 1f) : (direction == Direction.Left ? 1f : -1f);
        StartCoroutine(MoveRoutine(end, sign));
    }

    /// <summary>
    /// Moves vertical lists only; for a horizontal one just the clock is restarted.
    /// </summary>
    public void MoveToValue(float endValue)
    {
        _lastMoveTime = WallClock.LocalNow;
        if (!IsVertical || _scroll is null)
            return;
        StartCoroutine(MoveRoutine(endValue, _scroll.VerticalNormalizedPosition < endValue ? -1f : 1f));
    }

    public void Recycle(int index)
    {
        // The view is found by the index in its name. If no view holds the item, the call ends
        // with the count unchanged.
        var name = index.ToString(CultureInfo.InvariantCulture);
        var slot = Array.FindIndex(Views, view => view.Name == name);
        if (slot < 0)
            return;
        _count--;
        // Asks the owner for the sizes of the shortened list, so the owner's data must already be
        // without the item.
        var total = CalculateSizes(_count);
        Views[slot].SetActive(false);
        MoveDataTo(slot, total);
    }

    /// <summary>
    /// The views are kept for reuse, and with a count of 0 Update does nothing until a layout call
    /// sets a new one.
    /// </summary>
    public void RecycleAll()
    {
        _count = 0;
        foreach (var view in Views)
            view.SetActive(false);
    }

    /// <summary>
    /// Refills the views from the indexes in their names without measuring or moving anything, so a
    /// changed item size needs a layout call instead.
    /// </summary>
    public void UpdateVisible()
    {
        for (var i = 0; i < Views.Length; i++)
        {
            Views[i].SetActive(i < _count);
            if (i < _count && int.TryParse(Views[i].Name, NumberStyles.None, CultureInfo.InvariantCulture, out var item))
                OnFill(item, Views[i]);
        }
    }

    /// <summary>
    /// Builds the new views from the sizes last calculated, but neither places nor fills them; that
    /// takes a following layout call such as InitData.
    /// </summary>
    public void RefreshViews()
    {
        foreach (var view in Views)
            Destroy(view);
        Views = [];
        Rects = [];
        CreateViews(_count);
    }

    /// <summary>The release of a drag over the list: a pull past its release distance asks the owner for more.</summary>
    public void OnEndDrag(PointerEventData eventData)
    {
        if (IsVertical)
        {
            if (_isCanLoadUp)
                OnPull(Direction.Top);
            else if (_isCanLoadDown)
                OnPull(Direction.Bottom);
            // Cleared only after the callback has run, so flags armed by a layout change inside it
            // do not survive either.
            _isCanLoadUp = _isCanLoadDown = false;
            return;
        }
        if (_isCanLoadLeft)
            OnPull(Direction.Left);
        else if (_isCanLoadRight)
            OnPull(Direction.Right);
        _isCanLoadLeft = _isCanLoadRight = false;
    }

    protected override void Update()
    {
        if (_count == 0 || _content is null || _scroll is null || Views.Length == 0)
            return;
        // Turns both axes into a distance from the start: scrolling on raises the content's y but
        // lowers its x, hence the minus.
        var offset = (IsVertical ? _content.AnchoredPosition.Y : -_content.AnchoredPosition.X) - ItemSpacing;
        var first = IsVertical ? Rects[0].AnchoredPosition.Y : Rects[0].AnchoredPosition.X;
        var start = IsVertical ? -TopPadding : -LeftPadding;
        // In a vertical list this finds slot 0 lying too low while the list is at its start, so it
        // holds some later item. With padding 10 the limit is -20, and item 8 of size 100 lies at
        // -826. A quick scroll can get here because only one item is recycled per frame.
        if (offset <= 0 && first < start - 10)
        {
            InitData(_count, RESTART_ADDITIONAL_ELEMENTS);
            return;
        }
        if (offset < 0 || !_positions.ContainsKey(_previousPosition))
            return;
        // The far edge of the tracked item decides: item 0 starts at 10 and ends at 110, so an
        // offset of 111 gives 1, while 110 gives -1 and is dropped below.
        var next = offset > Math.Abs(_positions[_previousPosition]) + _sizes[_previousPosition] ? _previousPosition + 1 : _previousPosition - 1;
        var velocity = IsVertical ? _scroll.Velocity.Y : _scroll.Velocity.X;
        // A list at rest recycles nothing, so code that moves the content itself has to set a
        // velocity too, as MoveRoutine does.
        if (next < 0 || velocity == 0)
            return;
        var n = Views.Length;
        if (next > _previousPosition)
        {
            // Going forward, the slot of item next - 1 takes the item behind the last view: with 8
            // views and next = 1, slot 0 changes from item 0 to item 8.
            var item = next + n - 1;
            if (item < _count)
                Place(((next - 1) % n + n) % n, item);
        }
        else
        {
            // Going back, the slot is reclaimed from the item one full set of views later: with 8
            // views, item 0 replaces item 8.
            Place(next % n, next);
        }
        _previousPosition = next;
    }

    private void OnScrollChange(Vector2 normalized)
    {
        // The flags are worked out afresh at each change, so pulling back before the release
        // cancels the request.
        _isCanLoadUp = _isCanLoadDown = _isCanLoadLeft = _isCanLoadRight = false;
        if (Views.Length == 0 || _content is null || _scroll is null)
            return;
        if (IsVertical)
        {
            var a = _content.AnchoredPosition.Y;
            var position = _scroll.VerticalNormalizedPosition;
            // Called before the UseLabels check, so the remembered position stays current even
            // with labels off.
            var b = PastEnd(a, position, position < 0);
            if (!UseLabels)
                return;
            _isCanLoadUp = ShowPull(TopLabel, IsPullTop && a < -LabelOffset, a < -(LabelOffset * PullValue), TopPullLabel, TopReleaseLabel);
            _isCanLoadDown = ShowPull(BottomLabel, IsPullBottom && b > LabelOffset, b > LabelOffset * PullValue, BottomPullLabel, BottomReleaseLabel);
            return;
        }
        var x = _content.AnchoredPosition.X;
        var horizontal = _scroll.HorizontalNormalizedPosition;
        var pulled = PastEnd(x, horizontal, horizontal > 1);
        if (!UseLabels)
            return;
        _isCanLoadLeft = ShowPull(LeftLabel, IsPullLeft && x > LabelOffset, x > LabelOffset * PullValue, LeftPullLabel, LeftReleaseLabel);
        _isCanLoadRight = ShowPull(RightLabel, IsPullRight && pulled < -LabelOffset, pulled < -(LabelOffset * PullValue), RightPullLabel, RightReleaseLabel);
    }

    /// <summary>How far the list is pulled past its far end, from the content position at the last change inside the range.</summary>
    private float PastEnd(float position, float normalized, bool beyondEnd)
    {
        if (normalized is 0f or 1f)
            return position;
        // The distance counts from the last remembered position: remembered at 1640 and now at
        // 1740, the list is pulled by 100, which shows the label but does not yet arm the release.
        if (beyondEnd)
            return position - _previousScrollPosition;
        _previousScrollPosition = position;
        return 0f;
    }

    /// <summary>Shows the label with its pull or release text; answers whether a release now loads.</summary>
    private static bool ShowPull(Label? label, bool pulled, bool released, string pullText, string releaseText)
    {
        // Without a label the flag stays false, so that end never asks for more.
        if (label is null)
            return false;
        label.GameObject.SetActive(pulled);
        if (!pulled)
            return false;
        label.Text = released ? releaseText : pullText;
        return released;
    }

    private float CalculateSizes(int count)
    {
        _sizes.Clear();
        _positions.Clear();
        var provider = IsVertical ? OnHeight : OnWidth;
        var leading = IsVertical ? TopPadding : LeftPadding;
        var trailing = IsVertical ? BottomPadding : RightPadding;
        var sum = 0;
        for (var k = 0; k < count; k++)
        {
            var size = provider?.Invoke(k) ?? 0;
            _sizes[k] = size;
            // With padding 10, spacing 2 and sizes of 100 the items start at 10, 112 and 214.
            // Vertical positions are negated because y grows upwards.
            var position = sum + leading + k * ItemSpacing;
            _positions[k] = IsVertical ? -position : position;
            sum += size;
        }
        // Spacing counts only between items: three of 100 give 300 + 10 + 10 + 4 = 324. An empty
        // list keeps just its paddings.
        return sum + leading + trailing + (count > 0 ? ItemSpacing * (count - 1) : 0);
    }

    /// <summary>No views until there are items with a size: the view count divides by their average size.</summary>
    private void CreateViews(int count)
    {
        var sum = 0;
        for (var k = 0; k < count; k++)
            sum += _sizes.GetValueOrDefault(k);
        if (count == 0 || sum <= 0 || Prefab is null || _content is null)
            return;
        // Integer division, so a sum smaller than the count gives 0, which must not reach the
        // division below.
        var average = sum / count;
        if (average <= 0)
            return;
        // With 400 visible, an average of 100 and 4 additional elements this gives 8 views. The
        // extra ones leave room for items to be swapped outside the visible part.
        var n = (int)MathF.Round(VisibleLength / average) + _additionalElementsCount;
        Views = new GameObject[n];
        Rects = new RectTransform[n];
        for (var i = 0; i < n; i++)
        {
            var view = Prefab.Instantiate(_content);
            var rect = view.EnsureRectTransform();
            rect.LocalScale = Vector3.One;
            rect.LocalPosition = Vector3.Zero;
            if (IsVertical)
            {
                // Pinned to the top edge and stretched across, so the anchored y is the item's
                // start and the y of SizeDelta is its height.
                rect.Pivot = new Vector2(0.5f, 1f);
                rect.AnchorMin = new Vector2(0f, 1f);
                rect.AnchorMax = new Vector2(1f, 1f);
                rect.OffsetMin = Vector2.Zero;
                rect.OffsetMax = Vector2.Zero;
            }
            else
            {
                rect.Pivot = new Vector2(0f, 0.5f);
                rect.AnchorMin = new Vector2(0f, 0f);
                rect.AnchorMax = new Vector2(0f, 1f);
            }
            Views[i] = view;
            Rects[i] = rect;
        }
    }

    /// <summary>
    /// Runs on each InitData. Existing labels are kept, but their text and shape are set again and
    /// they are hidden.
    /// </summary>
    private void CreateLabels()
    {
        if (!UseLabels || _scroll?.Viewport is not { } viewport)
            return;
        if (IsVertical)
        {
            TopLabel ??= MakeLabel("TopLabel", viewport);
            BottomLabel ??= MakeLabel("BottomLabel", viewport);
            Shape(TopLabel, TopPullLabel, new Vector2(0.5f, 1f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -LabelOffset), Vector2.Zero);
            Shape(BottomLabel, BottomPullLabel, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, LabelOffset));
            return;
        }
        LeftLabel ??= MakeLabel("LeftLabel", viewport);
        RightLabel ??= MakeLabel("RightLabel", viewport);
        // The other offset is read before Shape changes the rect, so that edge is written back
        // with the value it had.
        Shape(LeftLabel, LeftPullLabel, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 1f), new Vector2(-2 * LabelOffset, 0f), LeftLabel.GameObject.RectTransform!.OffsetMax);
        Shape(RightLabel, RightPullLabel, new Vector2(1f, 0.5f), new Vector2(1f, 0f), Vector2.One, RightLabel.GameObject.RectTransform!.OffsetMin, new Vector2(2 * LabelOffset, 0f));
    }

    private static Label MakeLabel(string name, Transform parent) => GameObject.CreateUI(name, parent).AddComponent<Label>();

    private void Shape(Label label, string text, Vector2 pivot, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        label.Font = LabelsFont ?? label.Font;
        label.FontSize = LABEL_FONT_SIZE;
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.Text = text;
        var rect = label.GameObject.RectTransform!;
        rect.LocalScale = Vector3.One;
        rect.Pivot = pivot;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        label.GameObject.SetActive(false);
    }

    /// <summary>Puts item <paramref name="item"/> into view slot <paramref name="slot"/>: its place, its size, its name and its data.</summary>
    private void Place(int slot, int item)
    {
        // The item must be below the count last calculated, otherwise the table lookups throw. The
        // view is not switched on here; callers do that where it may be off.
        var rect = Rects[slot];
        rect.AnchoredPosition = IsVertical ? new Vector2(rect.AnchoredPosition.X, _positions[item]) : new Vector2(_positions[item], rect.AnchoredPosition.Y);
        rect.SizeDelta = IsVertical ? new Vector2(rect.SizeDelta.X, _sizes[item]) : new Vector2(_sizes[item], rect.SizeDelta.Y);
        // Recycle and UpdateVisible find the item again through this name, so nothing else may
        // rename a view.
        Views[slot].Name = item.ToString(CultureInfo.InvariantCulture);
        OnFill(item, Views[slot]);
    }

    /// <summary>Fills the views from the item next to the tracked one on.</summary>
    private void Refill()
    {
        if (_content is null || Views.Length == 0)
            return;
        var offset = (IsVertical ? _content.AnchoredPosition.Y : -_content.AnchoredPosition.X) - ItemSpacing;
        var i = _positions.ContainsKey(_previousPosition) && offset > Math.Abs(_positions[_previousPosition]) + _sizes[_previousPosition]
            ? _previousPosition + 1
            : _previousPosition - 1;
        // There is no item before 0, so 0 becomes the tracked one and filling starts at 1.
        if (i < 0)
        {
            _previousPosition = 0;
            i = 1;
        }
        for (var n = 0; n < Views.Length && i < _count; n++, i++)
        {
            Views[i % Views.Length].SetActive(true);
            Place(i % Views.Length, i);
        }
    }

    private float SumOfSpans(int from, int to)
    {
        // A span is an item's size plus one spacing. The lower bound is clamped for the case that
        // newCount exceeds count.
        var sum = 0f;
        for (var k = Math.Max(from, 0); k < to; k++)
            sum += _sizes.GetValueOrDefault(k) + ItemSpacing;
        return sum;
    }

    /// <summary>
    /// Stays 0 until InitData has set the container.
    /// </summary>
    private float VisibleLength => _container is null ? 0f : IsVertical ? _container.Rect.Height : _container.Rect.Width;

    private void SetContentLength(float length)
    {
        if (_content is not null)
            _content.SizeDelta = IsVertical ? new Vector2(_content.SizeDelta.X, length) : new Vector2(length, _content.SizeDelta.Y);
    }

    /// <summary>How far the list is scrolled from its start, the content's y downwards, or its x leftwards.</summary>
    private void SetContentOffset(float offset)
    {
        if (_content is not null)
            _content.AnchoredPosition = IsVertical ? new Vector2(_content.AnchoredPosition.X, offset) : new Vector2(-offset, _content.AnchoredPosition.Y);
    }

    /// <summary>
    /// Glides from the current normalized position towards end in about 0.25 s: a frame of 0.025 s
    /// adds 0.1 to the timer. The velocity is written along with the position so that Update keeps
    /// recycling on the way.
    /// </summary>
    private IEnumerator MoveRoutine(float end, float sign)
    {
        if (_scroll is null)
            yield break;
        var start = IsVertical ? _scroll.VerticalNormalizedPosition : _scroll.HorizontalNormalizedPosition;
        var speed = SCROLL_SPEED;
        var timer = 0f;
        while (timer <= 1f)
        {
            // Interpolates from its own previous value, so the speed falls faster than in a
            // straight line.
            speed = float.Lerp(speed, 0f, timer);
            var value = float.Lerp(start, end, timer);
            if (IsVertical)
            {
                _scroll.VerticalNormalizedPosition = value;
                _scroll.Velocity = new Vector2(0f, sign * speed);
            }
            else
            {
                _scroll.HorizontalNormalizedPosition = value;
                _scroll.Velocity = new Vector2(sign * speed, 0f);
            }
            timer += EngineTime.DeltaTime / SCROLL_DURATION;
            yield return null;
        }
        // Ends with a velocity of 50 instead of 0, so Update can go on swapping views after the
        // last step.
        _scroll.Velocity = IsVertical ? new Vector2(0f, sign * SCROLL_SPEED) : new Vector2(sign * SCROLL_SPEED, 0f);
    }
}
