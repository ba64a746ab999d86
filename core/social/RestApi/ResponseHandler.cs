namespace _Corvessan.Scripts.Core.Social.RestApi;

/// <summary>Splits a reply "code#content" and knows which codes mean success, error, null and cancel.</summary>
public abstract class ResponseHandler(string requestKey)
{
    public const char SEPARATOR = '#';

    public bool Valid;
    public bool IsEmpty = true;
    public string Code = string.Empty;
    public string Content = string.Empty;
    protected readonly string _requestKey = requestKey;

    public abstract string SuccessCode { get; }

    public abstract string ErrorCode { get; }

    public abstract string NullCode { get; }

    public abstract string CancelCode { get; }

    /// <summary>An empty reply leaves the last code and content; a reply without "#" is all code and no content.</summary>
    public void Parse(string? result)
    {
        Valid = true;
        if (string.IsNullOrEmpty(result))
        {
            IsEmpty = true;
            return;
        }
        var separator = result.IndexOf(SEPARATOR);
        Code = separator < 0 ? result : result[..separator];
        Content = separator < 0 ? string.Empty : result[(separator + 1)..];
        IsEmpty = false;
    }
}
