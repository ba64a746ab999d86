using System.Collections;
using _Corvessan.Scripts.Core.Utils.PerfDebug;
using Mirelight.Engine.Scenes;
using Mirelight.Engine.Tweens;

namespace _Corvessan.Scripts.Core.Processes;

/// <summary>
/// What the composites share: the ordered items with their weights and debug tags, the ways of adding them,
/// the weighted progress, the kill of every child, the cleanup and the debug text of the running children.
/// Each composite adds its own rule for when a child starts. A composite is built completely, then executed once.
/// </summary>
/// <typeparam name="TIItem">The composite's public item handle.</typeparam>
public abstract class CompositeProcess<TIItem> : Process where TIItem : class
{
    public const float DEFAULT_WEIGHT = 1f;
    public const float SYNC_ACTION_WEIGHT = 0.01f;

    private protected readonly List<ItemBase> _items = [];

    /// <summary>The sum of the weights, taken at the first progress query and kept from then on.</summary>
    private float? _totalWeight;

    private readonly bool _perfDebugEnabled;
    private readonly string _debugTag;
    private readonly string _stampPrefix;
    private readonly string _stampColor;
    private protected PerfStamp _startStamp;

    private protected CompositeProcess(bool perfDebugEnabled, string? debugTag, string stampPrefix, string stampColor)
    {
        _perfDebugEnabled = perfDebugEnabled;
        _debugTag = debugTag ?? string.Empty;
        _stampPrefix = stampPrefix;
        _stampColor = stampColor;
    }

    public bool IsEmpty => _items.Count == 0;

    public int ItemCount => _items.Count;

    public TIItem AddItem(Process process) => Add(process, DEFAULT_WEIGHT);

    public TIItem AddSyncAction(Action action) => Add(ProcessFactory.FromSyncAction(action), SYNC_ACTION_WEIGHT);

    public TIItem AddSyncAction<T>(Action<T> action, T actionArg) =>
        Add(ProcessFactory.FromSyncAction(action, actionArg), SYNC_ACTION_WEIGHT);

    public TIItem AddSyncAction<T1, T2>(Action<T1, T2> action, T1 actionArg1, T2 actionArg2) =>
        Add(ProcessFactory.FromSyncAction(action, actionArg1, actionArg2), SYNC_ACTION_WEIGHT);

    public TIItem AddAsyncAction(Action<Action> asyncAction) => Add(ProcessFactory.FromAsyncAction(asyncAction), DEFAULT_WEIGHT);

    public TIItem AddAsyncAction<T>(Action<T, Action> asyncAction, T asyncActionArg) =>
        Add(ProcessFactory.FromAsyncAction(asyncAction, asyncActionArg), DEFAULT_WEIGHT);

    public TIItem AddAsyncAction<T1, T2>(Action<T1, T2, Action> asyncAction, T1 asyncActionArg1, T2 asyncActionArg2) =>
        Add(ProcessFactory.FromAsyncAction(asyncAction, asyncActionArg1, asyncActionArg2), DEFAULT_WEIGHT);

    public TIItem AddLazyItem(Func<Process> processCreationMethod) => Add(ProcessFactory.CreateLazy(processCreationMethod), DEFAULT_WEIGHT);

    public TIItem AddCoroutine(Func<IEnumerator> coroutineMethod) => Add(ProcessFactory.FromCoroutine(coroutineMethod), DEFAULT_WEIGHT);

    public TIItem AddAsyncOperation(Func<AsyncOperation> asyncOperationCreationMethod) =>
        Add(ProcessFactory.FromAsyncOperation(asyncOperationCreationMethod), DEFAULT_WEIGHT);

    public TIItem AddSequence(Sequence sequence) => Add(ProcessFactory.FromSequence(sequence), DEFAULT_WEIGHT);

    private protected abstract ItemBase CreateItem(Process process);

    /// <summary>A later completion of a child, nested inside the child's completion.</summary>
    private protected abstract void OnAsyncItemComplete(ItemBase item);

    /// <summary>Executes a child so that only a later completion calls back; one at once shows in its state.</summary>
    private protected void ExecuteItem(ItemBase item)
    {
        var process = item.Process;
        process.skipExecutionCallbackIfCompletedInstantly = true;
        process.Execute(() => OnAsyncItemComplete(item));
    }

    private protected PerfStamp Stamp(string message, PerfStamp sinceStamp) =>
        _perfDebugEnabled && PerfDebugUtil.ENABLED
            ? PerfDebugUtil.LogStamp(_stampPrefix + _debugTag + ") " + message, _stampColor, sinceStamp)
            : default;

    private protected PerfStamp StampItem(ItemBase item, string message, PerfStamp sinceStamp) =>
        _perfDebugEnabled && PerfDebugUtil.ENABLED ? Stamp("Item (" + item.DebugTag + ") " + message, sinceStamp) : default;

    /// <summary>
    /// The weighted mean of the children's progress. The total is summed at the first query only, so an item
    /// added later adds its weighted progress without raising the total.
    /// </summary>
    protected override float PerformGetInProgressRatio()
    {
        var firstQuery = _totalWeight is null;
        var total = 0f;
        var sum = 0f;
        foreach (var item in _items)
        {
            if (firstQuery)
                total += item.Weight;
            sum += item.Process.GetProgress() * item.Weight;
        }
        if (firstQuery)
            _totalWeight = total;
        // Weights that total 0 have no meaningful ratio; a bar showing it must not get NaN.
        return _totalWeight == 0f ? 0f : sum / _totalWeight!.Value;
    }

    /// <summary>Kills every child in list order: running ones are aborted, those not started become Aborted too.</summary>
    protected override void PerformProgressionAbort()
    {
        for (var i = 0; i < _items.Count; i++)
            _items[i].Process.KillIfIncomplete();
    }

    protected override void PerformCleanup() => _items.Clear();

    /// <summary>The whole debug text of every running child, in list order.</summary>
    protected override IEnumerable<string> EnumerateDebugInfoExtraTextLines()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var process = _items[i].Process;
            if (process.CurrentState != State.InProgress)
                continue;
            foreach (var line in process.EnumerateDebugInfoTextLines())
                yield return line;
        }
    }

    private TIItem Add(Process process, float weight)
    {
        ArgumentNullException.ThrowIfNull(process);
        var item = CreateItem(process);
        _items.Add(item);
        return item.SetWeight(weight);
    }

    /// <summary>One child of a composite: its process, weight and debug tag.</summary>
    private protected abstract class ItemBase(Process process)
    {
        public Process Process { get; } = process;

        public float Weight { get; private set; } = DEFAULT_WEIGHT;

        public string DebugTag { get; private set; } = string.Empty;

        /// <summary>Taken when the item started; the item's timing lines measure from it.</summary>
        public PerfStamp startStamp;

        public TIItem SetWeight(float weight)
        {
            Weight = weight;
            return Handle;
        }

        public TIItem SetDebugTag(string tag)
        {
            DebugTag = tag ?? string.Empty;
            return Handle;
        }

        // Every concrete item is its composite's handle; the cast only names that.
        private TIItem Handle => (TIItem)(object)this;
    }
}
