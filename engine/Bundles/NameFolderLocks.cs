using System.Collections.Concurrent;
using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Bundles;

/// <summary>
/// One lock per bundle name's folder in the cache, so that a store, a read and a delete never work in one name's
/// folder at the same time: none meets a version half-written or half-deleted. A store or a read waits for its
/// turn (they run off the main thread); a delete never waits, it leaves a name in use alone.
/// </summary>
internal static class NameFolderLocks
{
    // Case-blind so that one folder on a case-blind file system has one lock; two names differing in case on
    // another system merely take turns. A few hundred names at most, so the locks are kept.
    private static readonly ConcurrentDictionary<string, object> _locks = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Tests order operations with this: it is told the folder just before a wait for it begins.</summary>
    internal static Action<string>? Waiting { get; set; }

    static NameFolderLocks() => StaticState.RegisterReset(() => Waiting = null);

    /// <summary>Waits until nobody else holds the folder, then holds it until the result is disposed.</summary>
    public static Held Hold(string nameFolder)
    {
        var gate = LockOf(nameFolder);
        if (!Monitor.TryEnter(gate))
        {
            Waiting?.Invoke(nameFolder);
            Monitor.Enter(gate);
        }
        return new Held(gate);
    }

    /// <summary>Holds the folder when nobody else does; false at once when somebody does.</summary>
    public static bool TryHold(string nameFolder, out Held held)
    {
        var gate = LockOf(nameFolder);
        held = Monitor.TryEnter(gate) ? new Held(gate) : default;
        return held.IsHeld;
    }

    // The purge lists folders under the root as it was given, the other operations under its full path.
    private static object LockOf(string nameFolder) => _locks.GetOrAdd(Path.GetFullPath(nameFolder), _ => new object());

    public readonly struct Held(object gate) : IDisposable
    {
        public bool IsHeld => gate is not null;

        public void Dispose()
        {
            if (gate is not null)
                Monitor.Exit(gate);
        }
    }
}
