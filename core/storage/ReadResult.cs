namespace _Corvessan.Scripts.Core.Storage;

/// <summary>The answer of a storage read: success with the value read (which may be null), or failure with a text.</summary>
public readonly struct ReadResult
{
    public readonly bool IsSuccess;
    public readonly string? Error;
    public readonly string? Data;

    public ReadResult(bool isSuccess, string? error, string? data)
    {
        IsSuccess = isSuccess;
        Error = error;
        Data = data;
    }

    public static ReadResult Success(string? data) => new(true, null, data);

    public static ReadResult Fail(string? error) => new(false, error, null);
}
