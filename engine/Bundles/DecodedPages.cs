using System.IO.Hashing;
using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Bundles;

/// <summary>
/// The pixels of the PNG entries decoded last, by their content, up to <see cref="MAX_BYTES"/> in all (the oldest
/// go first; a larger page is not kept): a bundle opened again soon after it was unloaded, as a reload rebuilding
/// its factories does, shares them instead of decoding its pages again. Each page knows the open bundles that use
/// it; once none does, it stays only until the next sweep of unused assets (<see cref="DropUnused"/>), so a reload
/// still finds it and a bundle released for good does not keep its pixels.
/// </summary>
internal static class DecodedPages
{
    public const long MAX_BYTES = 32L * 1024 * 1024;

    private static readonly object _gate = new();
    private static readonly LinkedList<Page> _pages = [];
    private static long _bytes;

    static DecodedPages() => StaticState.RegisterReset(() =>
    {
        lock (_gate)
        {
            _pages.Clear();
            _bytes = 0;
        }
    });

    public static UInt128 KeyOf(ReadOnlySpan<byte> png) => XxHash128.HashToUInt128(png);

    public static bool TryGet(UInt128 key, AssetBundle user, out int width, out int height, out byte[] pixels)
    {
        lock (_gate)
        {
            for (var node = _pages.First; node is not null; node = node.Next)
            {
                if (node.Value.Key != key)
                    continue;
                _pages.Remove(node);
                _pages.AddLast(node);
                node.Value.Use(user);
                (width, height, pixels) = (node.Value.Width, node.Value.Height, node.Value.Pixels);
                return true;
            }
        }
        (width, height, pixels) = (0, 0, null!);
        return false;
    }

    public static void Add(UInt128 key, AssetBundle user, int width, int height, byte[] pixels)
    {
        if (pixels.LongLength > MAX_BYTES)
            return;
        lock (_gate)
        {
            if (_pages.Any(page => page.Key == key))
                return;
            var page = new Page(key, width, height, pixels);
            page.Use(user);
            _pages.AddLast(page);
            _bytes += pixels.LongLength;
            while (_bytes > MAX_BYTES)
                Remove(_pages.First!);
        }
    }

    /// <summary>The bundle is unloaded: it uses its pages no more. Called after its <see cref="AssetBundle.IsUnloaded"/> is set.</summary>
    public static void Release(AssetBundle user)
    {
        lock (_gate)
        {
            foreach (var page in _pages)
                page.Users.Remove(user);
        }
    }

    /// <summary>Forgets the pages no open bundle uses; textures that still hold them keep their pixels.</summary>
    public static void DropUnused()
    {
        lock (_gate)
        {
            for (var node = _pages.First; node is not null;)
            {
                var next = node.Next;
                if (node.Value.Users.Count == 0)
                    Remove(node);
                node = next;
            }
        }
    }

    private static void Remove(LinkedListNode<Page> node)
    {
        _bytes -= node.Value.Pixels.LongLength;
        _pages.Remove(node);
    }

    private sealed record Page(UInt128 Key, int Width, int Height, byte[] Pixels)
    {
        public HashSet<AssetBundle> Users { get; } = [];

        // Checked under the cache's lock, which the unload's release takes after marking the bundle: a decode that
        // ends after the unload leaves no user behind that nothing would remove.
        public void Use(AssetBundle user)
        {
            if (!user.IsUnloaded)
                Users.Add(user);
        }
    }
}
