namespace Mirelight.Engine.Runtime;

/// <summary>
/// The most the game takes of data from outside, kept in one place; each is refused while it streams in, before
/// more than the limit is held.
/// </summary>
public static class InputLimits
{
    /// <summary>A game server's reply.</summary>
    public const long REPLY_BYTES = 4L * 1024 * 1024;

    /// <summary>A content document, downloaded or cached.</summary>
    public const long DOCUMENT_BYTES = 32L * 1024 * 1024;

    /// <summary>A record file the game keeps for itself (the statistics waiting to be sent).</summary>
    public const long RECORDS_FILE_BYTES = 16L * 1024 * 1024;

    /// <summary>A settings file of the data folder (the SDK stand-ins', the demo ad script, the notification record).</summary>
    public const long SETTINGS_FILE_BYTES = 1L * 1024 * 1024;
}
