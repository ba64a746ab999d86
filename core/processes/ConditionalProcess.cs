namespace _Corvessan.Scripts.Core.Processes;

/// <summary>
/// Starts each item as soon as every item it requires is complete (the start-up graph). Items are scanned in
/// the order added, on execution and after every later completion; the scan repeats while items complete at
/// once. An item whose requirement never completes, or whose requirements form a cycle, never starts, and the
/// composite then waits until its owner kills it.
/// </summary>
public sealed class ConditionalProcess : CompositeProcess<ConditionalProcess.IItem>
{
    public interface IItem
    {
        Process Process { get; }

        IItem SetWeight(float weight);

        IItem SetDebugTag(string tag);

        /// <summary>Items that must be Complete before this one starts; each must be an item of a conditional graph.</summary>
        void AddRequirements(params IItem[] requiredFinishedItems);
    }

    private readonly IProcessDebugging _processDebugging;

    public ConditionalProcess(bool perfDebugEnabled, string debugTag, IProcessDebugging? processDebugging = null)
        : base(perfDebugEnabled, debugTag, "C-Proc (", "FF4444")
    {
        _processDebugging = processDebugging ?? new DefaultProcessDebugging();
    }

    /// <summary>
    /// Takes an item out of the graph: its dependants wait for what it waited for instead, and its process is
    /// killed. For diagnostics.
    /// </summary>
    public void DisableItemForDebug(IItem targetItem)
    {
        var removed = (Item)targetItem;
        _items.Remove(removed);
        foreach (var other in _items)
        {
            var item = (Item)other;
            if (!item.RemoveRequirementForDebug(removed))
                continue;
            foreach (var requirement in removed.RequiredFinishedItems)
                item.AddRequirement(requirement);
        }
        removed.Process.KillIfIncomplete();
    }

    protected override void PerformExecute()
    {
        _startStamp = Stamp("start", default);
        TryExecuteAnyItems();
    }

    private protected override ItemBase CreateItem(Process process) => new Item(process);

    private protected override void OnAsyncItemComplete(ItemBase item)
    {
        StampItem(item, "complete", item.startStamp);
        if (item.DebugTag.Length > 0)
            _processDebugging.Debug("Item (" + item.DebugTag + ") complete");
        TryExecuteAnyItems();
    }

    private void TryExecuteAnyItems()
    {
        bool allComplete;
        bool someCompletedAtOnce;
        do
        {
            allComplete = true;
            someCompletedAtOnce = false;
            for (var i = 0; i < _items.Count; i++)
            {
                var item = (Item)_items[i];
                var process = item.Process;
                if (process.CurrentState == State.Standby && item.TestIsReadyToExecute())
                {
                    item.startStamp = StampItem(item, "start", default);
                    if (item.DebugTag.Length > 0)
                        _processDebugging.Debug("Item (" + item.DebugTag + ") start");
                    ExecuteItem(item);
                    if (process.CurrentState == State.Complete)
                    {
                        StampItem(item, "sync-complete", item.startStamp);
                        someCompletedAtOnce = true;
                    }
                }
                if (process.CurrentState != State.Complete)
                    allComplete = false;
            }
        }
        while (someCompletedAtOnce && !allComplete);

        if (!allComplete)
            return;
        Stamp("complete", _startStamp);
        SetComplete();
    }

    private sealed class Item(Process process) : ItemBase(process), IItem
    {
        private readonly List<Item> _requiredFinishedItems = [];

        public IReadOnlyList<Item> RequiredFinishedItems => _requiredFinishedItems;

        public void AddRequirements(params IItem[] requiredFinishedItems)
        {
            foreach (var required in requiredFinishedItems)
            {
                ArgumentNullException.ThrowIfNull(required, nameof(requiredFinishedItems));
                AddRequirement((Item)required);
            }
        }

        public void AddRequirement(Item required)
        {
            if (!_requiredFinishedItems.Contains(required))
                _requiredFinishedItems.Add(required);
        }

        public bool TestIsReadyToExecute()
        {
            foreach (var required in _requiredFinishedItems)
            {
                if (required.Process.CurrentState != State.Complete)
                    return false;
            }
            return true;
        }

        public bool RemoveRequirementForDebug(Item itemToRemove) => _requiredFinishedItems.Remove(itemToRemove);
    }
}
