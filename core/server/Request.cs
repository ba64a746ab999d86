using Mirelight.Engine.Runtime;
using Mirelight.Engine.Web;

namespace _Corvessan.Scripts.Core.Server;

/// <summary>
/// One typed game-server request: a method, signed URL arguments in the order they were added, and unsigned form
/// fields. <typeparamref name="T"/> is the type of the reply's response block.
/// </summary>
public class Request<T>
{
    // One counter per response type: the first request of every type has id 1.
    private static int _lastId = 1;

    static Request() => StaticState.RegisterReset(() => _lastId = 1);

    private readonly WebForm _wwwFormData = new();
    private readonly OrderedDictionary<string, string> _args = [];
    private readonly string _method;
    private readonly int _id;

    public Request(string method)
    {
        _id = _lastId++;
        _method = method;
    }

    /// <summary>Whether the request may still be sent after the server reported a fatal error.</summary>
    public bool CanSendOnFatalError { get; set; }

    public WebForm WwwFormData => _wwwFormData;
    public IReadOnlyDictionary<string, string> Args => _args;
    public string Method => _method;
    public int Id => _id;

    /// <returns>The send process; null when no client exists.</returns>
    public RequestSendProcess<T>? PerformSend(Action? onServerError, bool enableTimeoutAction, bool isHighPriority) =>
        RequestController.Instance?.Send(this, onServerError, enableTimeoutAction, isHighPriority);

    /// <summary>Adds a signed URL argument.</summary>
    /// <exception cref="ArgumentException">The key was added before.</exception>
    public void AddArgument(string key, string value) => _args.Add(key, value);

    /// <summary>Adds a text field to the form body; form fields are not signed.</summary>
    public void AddWWWArgument(string key, string value) => _wwwFormData.AddField(key, value);

    public void AddBinaryData(string fieldName, byte[] contents) => _wwwFormData.AddBinaryData(fieldName, contents);

    public void AddBinaryData(string fieldName, byte[] contents, string fileName) =>
        _wwwFormData.AddBinaryData(fieldName, contents, fileName);

    public void AddBinaryData(string fieldName, byte[] contents, string fileName, string mimeType) =>
        _wwwFormData.AddBinaryData(fieldName, contents, fileName, mimeType);
}
