using System.Globalization;

namespace Mirelight.Engine.Runtime;

/// <summary>The most of one kind of outside data the game takes in, and how a refusal of it reads.</summary>
public sealed record DataLimit(string What, long MaxBytes)
{
    /// <param name="size">The size the source announced or holds; none when it was found out by counting.</param>
    public string Refusal(long? size) => string.Format(CultureInfo.InvariantCulture,
        size is null ? "{0} went past its limit of {1} bytes and was refused" : "{0} of {2} bytes is over its limit of {1} bytes and was refused",
        What, MaxBytes, size);
}

/// <summary>
/// The limits of the outside data that is held in memory whole: server replies, downloaded documents and the files
/// of the data folder. Transfers are refused while they stream (the announced length first, then the bytes as they
/// arrive), files by their length before they are read, so an oversized source never costs more than its limit.
/// The bundles' own limits are <see cref="Bundles.BundleLimits"/>.
/// </summary>
public static class DataLimits
{
    /// <summary>A game-server reply: the largest, the handshake's, carries the player's record and is far below this.</summary>
    public static readonly DataLimit Reply = new("A server reply", 8L * 1024 * 1024);

    /// <summary>A document downloaded into memory (a content document; the shipped one is about 50 KB), and any body no other limit covers.</summary>
    public static readonly DataLimit Document = new("A downloaded document", 32L * 1024 * 1024);

    /// <summary>A downloaded bundle, which is held in memory while it is checked and opened.</summary>
    public static readonly DataLimit Bundle = new("A downloaded bundle", Bundles.BundleLimits.MAX_PACKED_BYTES);

    /// <summary>A settings file a person writes into the data folder (the SDK stand-ins', the demo ad network's): a few fields.</summary>
    public static readonly DataLimit SettingsFile = new("A settings file", 64L * 1024);

    /// <summary>A store the game writes into the data folder itself (a record, the statistics, the cached content document).</summary>
    public static readonly DataLimit StoreFile = new("A store file", 64L * 1024 * 1024);
}

/// <summary>Outside data over its <see cref="DataLimit"/>; the message is the limit's refusal.</summary>
public sealed class DataLimitException(string message) : IOException(message);
