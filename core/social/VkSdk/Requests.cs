using System.Globalization;
using _Corvessan.Scripts.Core.Json;
using _Corvessan.Scripts.Core.Social.RestApi;
using VkSdk.Model;

namespace VkSdk.Requests;

/// <summary>The keys of the web SDK's calls; each key's replies come back under it.</summary>
public static class VkKeys
{
    public const string INIT = "vk.init";
    public const string USERS_GET = "rest.users.get";
    public const string FRIENDS_GET = "rest.friends.get";
    public const string FRIENDS_GET_APP_USERS = "rest.friends.getAppUsers";
    public const string SHOW_PAYMENT = "vk.showOrderBox";
    public const string SHOW_INVITE = "vk.showInviteBox";
    public const string SHOW_REQUEST_BOX = "vk.showRequestBox";
}

/// <summary>
/// One call of the web SDK: its key, the argument texts it sends and what its reply does. It registers itself
/// with the bus as the last step of its construction; once disposed it forgets its handler.
/// </summary>
public sealed class VkRequest : Request
{
    private readonly string _key;
    private readonly string[] _arguments;
    private Action<VkRequest>? _onReply;

    private VkRequest(string key, string[] arguments, Action<VkRequest> onReply) : base(new VkResponseHandler(key))
    {
        _key = key;
        _arguments = arguments;
        _onReply = onReply;
        EventBus.Instance.Add(this);
    }

    public override string Key => _key;

    /// <summary>The argument texts of the last send; the web SDK transport is not wired, so they go no further.</summary>
    internal IReadOnlyList<string> SentArguments { get; private set; } = [];

    private bool IsSuccess => _responseHandler.Code == _responseHandler.SuccessCode;
    private bool IsError => _responseHandler.Code == _responseHandler.ErrorCode;
    private bool IsCancel => _responseHandler.Code == _responseHandler.CancelCode;
    private string Content => _responseHandler.Content;

    /// <summary>Success or, for every other code, failure.</summary>
    public static VkRequest Outcome(string key, Action? onSuccess, Action? onFailure) =>
        new(key, [], request => (request.IsSuccess ? onSuccess : onFailure)?.Invoke());

    /// <summary>A successful reply's content read as <typeparamref name="T"/>; on an error code the error record is read but not passed on.</summary>
    public static VkRequest Data<T>(string key, string[] arguments, Action<T>? onSuccess, Action? onError) =>
        new(key, arguments, request =>
        {
            if (request.IsSuccess)
            {
                onSuccess?.Invoke(JsonUtility.FromJson<T>(request.Content));
                return;
            }
            if (request.IsError)
                JsonUtility.FromJson<Error>(request.Content);
            onError?.Invoke();
        });

    /// <summary>A dialog's answer: success, error or cancel, each with the reply's content; any other code does nothing.</summary>
    public static VkRequest Dialog(string key, string[] arguments, Action<string>? onSuccess, Action<string>? onError, Action<string>? onCancel) =>
        new(key, arguments, request =>
        {
            if (request.IsSuccess)
                onSuccess?.Invoke(request.Content);
            else if (request.IsError)
                onError?.Invoke(request.Content);
            else if (request.IsCancel)
                onCancel?.Invoke(request.Content);
        });

    internal static string Decimal(ulong value) => value.ToString(CultureInfo.InvariantCulture);

    internal static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    protected override void PerformSend() => SentArguments = _arguments;

    protected override void PerformCheckListener() => _onReply?.Invoke(this);

    protected override void PerformDispose() => _onReply = null;
}
