namespace Mirelight.Engine.Bundles;

/// <summary>
/// The most a bundle may hold. Opening checks the sizes an archive declares against these before it unpacks
/// anything, and counts what it unpacks, so a small file that would unpack to gigabytes fails with a clear error.
/// </summary>
public static class BundleLimits
{
    /// <summary>The bundle file itself, as it is held in memory while the bundle is open.</summary>
    public const long MAX_PACKED_BYTES = 512L * 1024 * 1024;

    /// <summary>One entry unpacked: the largest texture page or sound the game ships is far below this.</summary>
    public const long MAX_ENTRY_BYTES = 256L * 1024 * 1024;

    /// <summary>All entries of one bundle unpacked together.</summary>
    public const long MAX_UNPACKED_BYTES = 1024L * 1024 * 1024;
}
