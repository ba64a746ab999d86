/*
 * Plays nested tweens and callbacks from one playhead. Until the sequence starts, the insert
 * methods fill the item list and stretch Duration to cover it. While it runs, the base class calls
 * Evaluate, which eases the playhead position, compares it with the previous one and drives the
 * items forward or backward through GotoNested. Items stay in the order they were added, not in
 * time order, so both directions walk the whole list.
 */
using System.Runtime.InteropServices;

namespace Mirelight.Engine.Tweens;

/// <summary>
/// A timeline of nested tweens and callbacks. Its own ease warps the timeline (linear unless set). Nested tweens
/// start when the playhead reaches their place and read their start values then; callbacks fire when the playhead
/// passes them going forward, again in every new cycle.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    /// <summary>
    /// Holds either a tween or a callback; Fired matters only for callbacks. The list's indexer
    /// returns a copy, so changes in place go through a span.
    /// </summary>
    private struct Item
    {
        public double Start;
        public TweenCore? Tween;
        public Action? Callback;
        public bool Fired;
    }

    private readonly List<Item> _items = [];
    private double _lastInsertTime;
    private double _position;

    internal override void Recycle()
    {
        foreach (var item in _items)
        {
            if (item.Tween is { } tween)
                Engine.Recycle(tween);
        }
        _items.Clear();
        _lastInsertTime = 0;
        _position = 0;
        base.Recycle();
    }

    protected override Ease DefaultEase(TweenEngine engine) => Ease.Linear;

    internal bool CanChange(string operation)
    {
        if (!IsStarted)
            return true;
        Logging.Log.Warning($"A sequence cannot be changed once it has started; {operation} was ignored.");
        return false;
    }

    internal void Insert(double time, TweenCore tween)
    {
        if (tween == this || tween.Parent is not null || tween.IsStarted || tween.IsKilled)
        {
            Logging.Log.Warning("Only a tween that has not started and belongs to no sequence can be nested; it was left out.");
            return;
        }
        if (tween.Loops < 0)
        {
            Logging.Log.Warning("An endless tween inside a sequence plays one cycle.");
            tween.Loops = 1;
        }
        tween.Parent = this;
        tween.IsPlaying = false;
        time = Math.Max(time, 0);
        _items.Add(new Item { Start = time, Tween = tween });
        _lastInsertTime = time;
        // Span includes the delay and all cycles: a tween with delay 0.5, duration 1 and 2 loops
        // inserted at 1 ends at 3.5. It is read here once, so later changes to the tween do not
        // lengthen the sequence.
        Duration = (float)Math.Max(Duration, time + tween.Span);
    }

    internal void Join(TweenCore tween) => Insert(_lastInsertTime, tween);

    /// <summary>
    /// Leaves _lastInsertTime alone, so a following Join still lines up with the last tween, not
    /// with the callback.
    /// </summary>
    internal void InsertCallback(double time, Action callback)
    {
        time = Math.Max(time, 0);
        _items.Add(new Item { Start = time, Callback = callback });
        Duration = (float)Math.Max(Duration, time);
    }

    internal void AppendInterval(float interval) => Duration += Math.Max(interval, 0f);

    internal void PrependInterval(float interval)
    {
        interval = Math.Max(interval, 0f);
        var items = CollectionsMarshal.AsSpan(_items);
        for (var i = 0; i < items.Length; i++)
            items[i].Start += interval;
        // Moves along with the items so that Join keeps its partner's start time.
        _lastInsertTime += interval;
        Duration += interval;
    }

    protected override void Startup()
    {
        if (!IsRelative)
            return;
        // Runs before any nested tween starts, because they read IsRelative in their own Startup.
        foreach (var item in _items)
        {
            if (item.Tween is { } tween)
                tween.IsRelative = true;
        }
    }

    protected override void Evaluate(float fraction)
    {
        var position = Duration * (double)EaseFunction.Evaluate(Ease, fraction, Overshoot);
        // An ease such as InBack or a yoyo's return can move the playhead back. Equality counts as
        // forward, so callbacks at time 0 fire on the first frame.
        if (position >= _position)
            DriveForward(position);
        else
            DriveBackward(position);
        _position = position;
    }

    protected override void BeginCycle(int cycle)
    {
        if (LoopType != LoopType.Restart)
            return;
        // Rewinding also clears IsCompleted on the nested tweens; without that, GotoNested would
        // skip them in the new cycle.
        DriveBackward(0);
        var items = CollectionsMarshal.AsSpan(_items);
        for (var i = 0; i < items.Length; i++)
            items[i].Fired = false;
        _position = 0;
    }

    private void DriveForward(double position)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Start > position + END_TOLERANCE)
                continue;
            if (item.Tween is { } tween)
            {
                tween.GotoNested(position - item.Start, forward: true);
            }
            else if (!item.Fired)
            {
                // Marked before the call, so a callback that throws is not run again on the next
                // frame.
                CollectionsMarshal.AsSpan(_items)[i].Fired = true;
                item.Callback!();
            }
            // Callbacks may kill the outermost sequence, after which no further item may run.
            if (Root.IsKilled)
                return;
        }
    }

    // Later items first, so that of several tweens on one property the earliest writes last, as at the start.
    private void DriveBackward(double position)
    {
        for (var i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            // Tweens placed after the playhead are included: the negative time is clamped to 0,
            // which returns started ones to their start values.
            if (item.Tween is { } tween)
                tween.GotoNested(position - item.Start, forward: false);
            else if (item.Start >= position)
                CollectionsMarshal.AsSpan(_items)[i].Fired = false;
            if (Root.IsKilled)
                return;
        }
    }
}
