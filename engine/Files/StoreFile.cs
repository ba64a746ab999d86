using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Files;

/// <summary>
/// One file of a store the game reads from its data folder, read so that damage never stops the game nor passes
/// unseen: anything but a file at the path, a file that cannot be read, one that is empty, fails its checksum or
/// does not parse is moved aside (<see cref="Aside"/>) with one warning naming the file and what the game does
/// instead, and the caller starts afresh. Files the game writes itself carry a first line <c>#sha256:</c> and the
/// hex SHA-256 of the rest (<see cref="WithChecksum"/>), so a flipped bit is caught; a file without it (written
/// before it existed) is read as it is. A file longer than its limit is put aside the same way before a byte of it
/// is read.
/// </summary>
public static class StoreFile
{
    private static readonly byte[] _checksumPrefix = "#sha256:"u8.ToArray();
    private static readonly int _checksumLineLength = _checksumPrefix.Length + SHA256.HashSizeInBytes * 2 + 1;

    /// <param name="what">The store, as a warning names it ("The notification centre's record").</param>
    /// <param name="instead">What the game does without it ("starting empty").</param>
    /// <param name="parse">Reads the checked bytes; a <see cref="FormatException"/> or a JSON error is damage.</param>
    /// <param name="limit">The most the file may hold; <see cref="DataLimits.StoreFile"/> unless the store says.</param>
    /// <returns>The parsed content; none when there is no file or it was put aside.</returns>
    public static T? Read<T>(string path, string what, string instead, Func<byte[], T?> parse, DataLimit? limit = null) where T : class
    {
        var maxBytes = (limit ?? DataLimits.StoreFile).MaxBytes;
        if (Directory.Exists(path))
        {
            PutAside(path, what, "is a folder, not a file", instead);
            return null;
        }
        if (!File.Exists(path))
            return null;
        byte[]? bytes;
        long length;
        try
        {
            (bytes, length) = ReadAtMost(path, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PutAside(path, what, "could not be read (" + e.Message + ")", instead);
            return null;
        }
        if (bytes is null)
        {
            PutAside(path, what, string.Format(CultureInfo.InvariantCulture, "holds {0} bytes, over its limit of {1} bytes", length, maxBytes), instead);
            return null;
        }
        try
        {
            return parse(Checked(bytes)) ?? throw new FormatException("it holds no value");
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException or NotSupportedException or InvalidOperationException
                                       or ArgumentException or DecoderFallbackException)
        {
            PutAside(path, what, "is damaged (" + e.Message + ")", instead);
            return null;
        }
    }

    /// <returns>The file's bytes and length; no bytes when it is longer than <paramref name="maxBytes"/>, none of it read.</returns>
    private static (byte[]? Bytes, long Length) ReadAtMost(string path, long maxBytes)
    {
        using var file = File.OpenRead(path);
        if (file.Length > maxBytes)
            return (null, file.Length);
        var bytes = new byte[file.Length];
        file.ReadExactly(bytes);
        return (bytes, bytes.Length);
    }

    /// <summary>The file's bytes: the checksum line, then <paramref name="content"/>.</summary>
    public static byte[] WithChecksum(ReadOnlySpan<byte> content)
    {
        var file = new byte[_checksumLineLength + content.Length];
        _checksumPrefix.CopyTo(file, 0);
        Encoding.ASCII.GetBytes(Checksum(content), file.AsSpan(_checksumPrefix.Length));
        file[_checksumLineLength - 1] = (byte)'\n';
        content.CopyTo(file.AsSpan(_checksumLineLength));
        return file;
    }

    /// <returns>The content of a file's bytes, its checksum line checked and taken off (a file without one as it is).</returns>
    /// <exception cref="FormatException">The file is empty, or its content does not match its checksum.</exception>
    public static byte[] Checked(byte[] bytes)
    {
        if (bytes.Length == 0)
            throw new FormatException("it is empty");
        if (!bytes.AsSpan().StartsWith(_checksumPrefix))
            return bytes;
        if (bytes.Length < _checksumLineLength || bytes[_checksumLineLength - 1] != (byte)'\n')
            throw new FormatException("its checksum line is damaged");
        var content = bytes.AsSpan(_checksumLineLength);
        var stored = Encoding.ASCII.GetString(bytes, _checksumPrefix.Length, _checksumLineLength - 1 - _checksumPrefix.Length);
        if (!string.Equals(stored, Checksum(content), StringComparison.Ordinal))
            throw new FormatException("its content does not match its checksum");
        return content.ToArray();
    }

    private static string Checksum(ReadOnlySpan<byte> content) => Convert.ToHexStringLower(SHA256.HashData(content));

    private static void PutAside(string path, string what, string problem, string instead)
    {
        string kept;
        try
        {
            kept = "it is moved to " + Aside.Move(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            kept = "it could not be moved aside (" + e.Message + ")";
        }
        Log.Warning(what + " " + path + " " + problem + "; " + kept + "; " + instead + ".");
    }
}
