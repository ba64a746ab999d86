/*
 * Builds a ConditionalProcess from a table of weighted items and their requirements, then runs it
 * to the end under the test's control. Sync items finish as soon as they start, while async and
 * lazy ones put their completion callbacks into a queue. The test takes these out one at a time,
 * comparing the graph's progress with the table before each. Start checks the requirements at the
 * moment an item begins, and the sink gathers debug messages to be counted at the end.
 */
using _Corvessan.Scripts.Core.Processes;

namespace Mirelight.Core.Tests.Processes;

/// <summary>The game's start-up graph, built from its table with this framework alone.</summary>
public class StartupGraphTests
{
    private enum Kind
    {
        Sync,
        Async,
        Lazy,
    }

    /// <summary>
    /// Requires holds row numbers counted from one: socialServicesInitItem, with [9, 8], waits for
    /// libraryLocalInitItem and playerInitItem. A row may name a later one, so the table order is
    /// not the starting order.
    /// </summary>
    private static readonly (string Tag, Kind Kind, float Weight, int[] Requires)[] Table =
    [
        ("InitAppSettings", Kind.Sync, 0.01f, []),
        ("InitScreenSettings", Kind.Sync, 0.01f, []),
        ("InitAnalyticsServices", Kind.Sync, 0.01f, []),
        ("InitStoreReview", Kind.Sync, 0.01f, []),
        ("InitAdjust", Kind.Sync, 0.01f, []),
        ("socialServicesInitItem", Kind.Async, 3, [9, 8]),
        ("storageInitItem", Kind.Sync, 0.01f, []),
        ("playerInitItem", Kind.Lazy, 5, [7]),
        ("libraryLocalInitItem", Kind.Async, 33, [8]),
        ("advertisingRequestItem", Kind.Sync, 0.01f, [8]),
        ("syncInitItem", Kind.Async, 1, [6, 8]),
        ("windowManagerInitItem", Kind.Sync, 0.01f, [20]),
        ("requestsCreateItem", Kind.Sync, 5, [8]),
        ("requestsInitItem", Kind.Lazy, 5, [13, 11, 12]),
        ("trackingAuthorizationRequestItem", Kind.Async, 1, [25]),
        ("playerLocaleSetItem", Kind.Sync, 0.01f, [21]),
        ("addAnalyticServicesItem", Kind.Sync, 0.01f, [14]),
        ("debugLoggerInitItem", Kind.Sync, 0.01f, [14]),
        ("assetsHelperInitItem", Kind.Async, 1, []),
        ("assetsInitItem", Kind.Async, 37, [9, 19]),
        ("reloadControllers", Kind.Lazy, 37, [14]),
        ("notificationServiceInitItem", Kind.Sync, 0.01f, [14]),
        ("hudDropInitItem", Kind.Sync, 0.01f, [21]),
        ("hudPriceInitItem", Kind.Sync, 0.01f, [21]),
        ("finalizePlayerLoadItem", Kind.Async, 13, [21]),
        ("uiInitItem", Kind.Sync, 0.01f, [28, 21]),
        ("sceneControllerInitItem", Kind.Sync, 0.01f, [25]),
        ("preloadAssets", Kind.Async, 1, [25]),
        ("audioControllerInitItem", Kind.Sync, 0.01f, [8]),
        ("", Kind.Sync, 0.01f, [25, 31]),
        ("", Kind.Sync, 0.01f, [25, 26, 27, 10]),
    ];

    private readonly Queue<(int Index, Action Done)> _pending = new();
    private readonly List<int> _started = [];
    private readonly List<string> _sinkLines = [];

    [Fact]
    public void The_graph_starts_each_item_once_after_its_requirements_and_weighs_progress_by_the_table()
    {
        var graph = Build(out var items);
        var totalWeight = Table.Sum(row => row.Weight);
        var calls = 0;

        graph.Execute(() => calls++);
        // Completing one item can start others that join the queue, so the loop runs until nothing
        // is pending. A stalled graph would also end it, but then the callback count below would
        // be 0.
        while (_pending.TryDequeue(out var next))
        {
            var completeWeight = Enumerable.Range(0, Table.Length)
                .Where(i => items[i].Process.CurrentState == Process.State.Complete)
                .Sum(i => Table[i].Weight);
            // Only complete items count towards the expected value, so a running async item must
            // add nothing until its callback is called.
            Assert.Equal(completeWeight / totalWeight, graph.GetProgress(), 4);
            next.Done();
        }

        Assert.Equal(1, calls);
        // The distinct count shows that no item was left out, and the plain count that none
        // started twice.
        Assert.Equal(Table.Length, _started.Distinct().Count());
        Assert.Equal(Table.Length, _started.Count);
        // A tagged item is heard starting; only those that complete later are heard completing.
        var tagged = Table.Where(row => row.Tag.Length > 0).ToList();
        // 29 rows have a tag and 11 of those are async or lazy, which makes 40 lines.
        Assert.Equal(tagged.Count + tagged.Count(row => row.Kind != Kind.Sync), _sinkLines.Count);
    }

    private ConditionalProcess Build(out ConditionalProcess.IItem[] items)
    {
        var graph = new ConditionalProcess(true, "StartingAppState.CreateInitProcess", new Sink(_sinkLines));
        items = new ConditionalProcess.IItem[Table.Length];
        // A lambda cannot capture an out parameter, so the lambdas use this local, which refers to
        // the same array. They read it during Execute, when it is full.
        var built = items;
        for (var i = 0; i < Table.Length; i++)
        {
            // The loop variable is shared by all iterations; without this copy every lambda would
            // see its final value, 31.
            var index = i;
            var row = Table[i];
            var item = row.Kind switch
            {
                Kind.Sync => graph.AddSyncAction(() => Start(index, built)),
                Kind.Async => graph.AddAsyncAction(done => { Start(index, built); _pending.Enqueue((index, done)); }),
                _ => graph.AddLazyItem(() => ProcessFactory.FromAsyncAction(done => { Start(index, built); _pending.Enqueue((index, done)); })),
            };
            items[i] = item.SetWeight(row.Weight).SetDebugTag(row.Tag);
        }
        // Needs a second pass, because a requirement can point to an item that the first loop has
        // not created yet. Subtracting 1 turns a row number into an array index.
        for (var i = 0; i < Table.Length; i++)
            items[i].AddRequirements(Table[i].Requires.Select(number => built[number - 1]).ToArray());
        return graph;
    }

    /// <summary>
    /// Called from inside the item's own action, so a requirement that is not yet complete fails at
    /// the very start that broke the order.
    /// </summary>
    private void Start(int index, ConditionalProcess.IItem[] items)
    {
        foreach (var number in Table[index].Requires)
            Assert.Equal(Process.State.Complete, items[number - 1].Process.CurrentState);
        _started.Add(index);
    }

    private sealed class Sink(List<string> lines) : IProcessDebugging
    {
        public void Debug(string message) => lines.Add(message);
    }
}
