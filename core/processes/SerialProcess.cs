namespace _Corvessan.Scripts.Core.Processes;

/// <summary>
/// Runs its items one after another, in the order added. Children that complete at once run on in the same
/// call; a later completion goes on from inside the child's completion. A child killed by someone else never
/// calls back, and the composite then waits until its own owner kills it.
/// </summary>
public sealed class SerialProcess(bool perfDebugEnabled, string debugTag)
    : CompositeProcess<SerialProcess.IItem>(perfDebugEnabled, debugTag, "S-Proc (", "FF8822")
{
    public interface IItem
    {
        Process Process { get; }

        IItem SetWeight(float weight);

        IItem SetDebugTag(string tag);
    }

    private int _nextItemToExecIndex;

    protected override void PerformExecute()
    {
        _startStamp = Stamp("start", default);
        ExecuteNextItems();
    }

    /// <summary>The debug text of the running child only.</summary>
    protected override IEnumerable<string> EnumerateDebugInfoExtraTextLines()
    {
        foreach (var item in _items)
        {
            if (item.Process.CurrentState == State.InProgress)
                return item.Process.EnumerateDebugInfoTextLines();
        }
        return [];
    }

    private protected override ItemBase CreateItem(Process process) => new Item(process);

    private protected override void OnAsyncItemComplete(ItemBase item)
    {
        StampItem(item, "complete", item.startStamp);
        ExecuteNextItems();
    }

    private void ExecuteNextItems()
    {
        while (_nextItemToExecIndex < _items.Count)
        {
            var item = _items[_nextItemToExecIndex++];
            item.startStamp = StampItem(item, "start", default);
            ExecuteItem(item);
            if (item.Process.CurrentState != State.Complete)
                return;
            StampItem(item, "sync-complete", item.startStamp);
        }
        Stamp("complete", _startStamp);
        SetComplete();
    }

    private sealed class Item(Process process) : ItemBase(process), IItem;
}
