namespace Mirelight.Engine.Files;

/// <summary>Recognises the failures that mean "no space left", whichever system reported them.</summary>
public static class DiskErrors
{
    /// <summary>Result code of a write to a full disk on Windows (ERROR_DISK_FULL as an HRESULT).</summary>
    public const int HRESULT_DISK_FULL = unchecked((int)0x80070070);

    /// <summary>Result code of a handle whose disk is full on Windows (ERROR_HANDLE_DISK_FULL as an HRESULT).</summary>
    public const int HRESULT_HANDLE_DISK_FULL = unchecked((int)0x80070027);

    // On Unix the runtime puts the raw errno into the exception's result code.
    private const int ENOSPC = 28;
    private const int EDQUOT_LINUX = 122;
    private const int EDQUOT_BSD = 69;

    public static bool IsDiskFull(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (exception is not IOException)
            return false;
        var code = exception.HResult;
        if (code is HRESULT_DISK_FULL or HRESULT_HANDLE_DISK_FULL)
            return true;
        if (OperatingSystem.IsWindows())
            return false;
        return code == ENOSPC || code == (OperatingSystem.IsLinux() ? EDQUOT_LINUX : EDQUOT_BSD);
    }
}
