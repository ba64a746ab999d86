using System.Text;
using Mirelight.Engine.Files;
using Mirelight.Engine.Runtime;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Core.Storage;

/// <summary>
/// Whole-file operations. Writes never throw: a failure is logged, and a full disk also raises
/// <see cref="OnDiskFull"/>. Reads, deletes and existence tests let their failures reach the caller.
/// </summary>
public static class UniversalFile
{
    public const int HR_ERROR_HANDLE_DISK_FULL = unchecked((int)0x80070027);
    public const int HR_ERROR_DISK_FULL = unchecked((int)0x80070070);

    private static readonly UTF8Encoding _utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static event Action? OnDiskFull;

    static UniversalFile() => StaticState.RegisterReset(() => OnDiskFull = null);

    /// <summary>Where the bytes of a save go; tests put a failing writer here to play a full disk.</summary>
    internal static Action<string, byte[]> WriteFile { get; set; } = static (path, bytes) => AtomicFile.Write(path, bytes);

    /// <summary>Replaces the file with the bytes as they are; the old content stays whole until the new one is on the disk.</summary>
    public static void Save(string path, byte[] bytes) => GuardWrite(() => WriteFile(path, bytes));

    /// <summary>Replaces the file with the text in UTF-8 without a byte-order mark.</summary>
    public static void Save(string path, string data) => GuardWrite(() => WriteFile(path, _utf8NoBom.GetBytes(data)));

    public static string LoadText(string path) => File.ReadAllText(path, Encoding.UTF8);

    /// <exception cref="OverflowException">The file is longer than a byte array can hold.</exception>
    public static byte[] LoadBytes(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var length = checked((int)stream.Length);
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    public static void Delete(string path) => File.Delete(path);

    public static bool Exists(string path) => File.Exists(path);

    public static void CreateDirectory(string path) => GuardWrite(() => Directory.CreateDirectory(path));

    public static void NotifyDiskFull() => OnDiskFull?.Invoke();

    private static void GuardWrite(Action write)
    {
        try
        {
            write();
        }
        catch (Exception e)
        {
            EngineLog.Error(e.Message);
            if (e.HResult is HR_ERROR_DISK_FULL or HR_ERROR_HANDLE_DISK_FULL || DiskErrors.IsDiskFull(e))
                NotifyDiskFull();
        }
    }
}
