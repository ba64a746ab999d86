namespace _Corvessan.Scripts.Core.Processes;

/// <summary>
/// Starts its items in the order added, all at once or at most <see cref="SetMaxActiveItemCount"/> at a time,
/// and completes when no item is left to start and none is running.
/// </summary>
public sealed class ParallelProcess(bool perfDebugEnabled, string debugTag)
    : CompositeProcess<ParallelProcess.IItem>(perfDebugEnabled, debugTag, "P-Proc (", "FF2288")
{
    public interface IItem
    {
        Process Process { get; }

        IItem SetWeight(float weight);

        IItem SetDebugTag(string tag);
    }

    public const string INVALID_MAX_ACTIVE_ITEM_COUNT_MESSAGE = "invalid maxActiveItemCount!";
    public const string CHILD_IN_STANDBY_MESSAGE = "something wrong...";

    private int _maxActiveItemCount = int.MaxValue;
    private int _nextItemToExecIndex;
    private int _activeItemCount;

    /// <summary>Caps the items running at once; takes effect the next time the composite starts items.</summary>
    public void SetMaxActiveItemCount(int maxActiveItemCount)
    {
        if (maxActiveItemCount <= 0)
            throw new ArgumentOutOfRangeException(null, INVALID_MAX_ACTIVE_ITEM_COUNT_MESSAGE);
        _maxActiveItemCount = maxActiveItemCount;
    }

    protected override void PerformExecute()
    {
        _startStamp = Stamp("start", default);
        TryExecuteNextItemsAndCheckComplete();
    }

    private protected override ItemBase CreateItem(Process process) => new Item(process);

    private protected override void OnAsyncItemComplete(ItemBase item)
    {
        StampItem(item, "complete", item.startStamp);
        _activeItemCount--;
        TryExecuteNextItemsAndCheckComplete();
    }

    /// <summary>
    /// A child found Aborted right after its Execute stops the starting until another running child completes;
    /// it is not counted as running, so the composite can still complete without it.
    /// </summary>
    private void TryExecuteNextItemsAndCheckComplete()
    {
        while (_nextItemToExecIndex < _items.Count && _activeItemCount < _maxActiveItemCount)
        {
            var item = _items[_nextItemToExecIndex++];
            item.startStamp = StampItem(item, "start", default);
            // Counted while it executes, so that a sibling completing meanwhile does not end the composite early.
            _activeItemCount++;
            ExecuteItem(item);
            switch (item.Process.CurrentState)
            {
                case State.InProgress:
                    continue;
                case State.Complete:
                    _activeItemCount--;
                    StampItem(item, "sync-complete", item.startStamp);
                    continue;
                case State.Aborted:
                    _activeItemCount--;
                    return;
                default:
                    _activeItemCount--;
                    throw new InvalidOperationException(CHILD_IN_STANDBY_MESSAGE);
            }
        }
        if (_nextItemToExecIndex < _items.Count || _activeItemCount > 0)
            return;
        Stamp("complete", _startStamp);
        SetComplete();
    }

    private sealed class Item(Process process) : ItemBase(process), IItem;
}
