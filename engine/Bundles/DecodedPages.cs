using System.IO.Hashing;
using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Bundles;

/// <summary>
/// The pixels of the PNG entries decoded last, by their content, up to <see cref="MAX_BYTES"/> in all (the oldest
/// go first; a larger page is not kept): a bundle opened again soon after it was unloaded, as a reload rebuilding
/// its factories does, shares them instead of decoding its pages again. A kept page is usually also a live
/// texture's, so the cache adds memory only for pages whose textures are gone.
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

    public static bool TryGet(UInt128 key, out int width, out int height, out byte[] pixels)
    {
        lock (_gate)
        {
            for (var node = _pages.First; node is not null; node = node.Next)
            {
                if (node.Value.Key != key)
                    continue;
                _pages.Remove(node);
                _pages.AddLast(node);
                (width, height, pixels) = (node.Value.Width, node.Value.Height, node.Value.Pixels);
                return true;
            }
        }
        (width, height, pixels) = (0, 0, null!);
        return false;
    }

    public static void Add(UInt128 key, int width, int height, byte[] pixels)
    {
        if (pixels.LongLength > MAX_BYTES)
            return;
        lock (_gate)
        {
            if (_pages.Any(page => page.Key == key))
                return;
            _pages.AddLast(new Page(key, width, height, pixels));
            _bytes += pixels.LongLength;
            while (_bytes > MAX_BYTES)
            {
                _bytes -= _pages.First!.Value.Pixels.LongLength;
                _pages.RemoveFirst();
            }
        }
    }

    private sealed record Page(UInt128 Key, int Width, int Height, byte[] Pixels);
}
