using System.Globalization;
using _Corvessan.Scripts.Core.Json;
using _Corvessan.Scripts.Core.Social.RestApi;
using VkSdk.Model;

namespace VkSdk.Requests;

/// <summary>A request of the web SDK; it registers itself with the bus as the last step of its construction.</summary>
public abstract class VkRequest(string key) : Request(new VkResponseHandler(key))
{
    public sealed override string Key => key;

    protected bool IsSuccess => _responseHandler.Code == _responseHandler.SuccessCode;
    protected bool IsError => _responseHandler.Code == _responseHandler.ErrorCode;
    protected bool IsCancel => _responseHandler.Code == _responseHandler.CancelCode;

    /// <summary>The argument texts of the last send; the web SDK transport is not wired, so they go no further.</summary>
    internal IReadOnlyList<string> SentArguments { get; private set; } = [];

    protected void Register() => EventBus.Instance.Add(this);

    protected sealed override void PerformSend() => SentArguments = FormatArguments();

    protected virtual string[] FormatArguments() => [];

    /// <summary>A successful reply's content read as <typeparamref name="T"/>; on an error code the error record is read but not passed on.</summary>
    protected void CheckDataReply<T>(Action<T>? onSuccess, Action? onError)
    {
        if (IsSuccess)
        {
            var data = JsonUtility.FromJson<T>(_responseHandler.Content);
            onSuccess?.Invoke(data);
            return;
        }
        if (IsError)
            JsonUtility.FromJson<Error>(_responseHandler.Content);
        onError?.Invoke();
    }

    protected static string Decimal(ulong value) => value.ToString(CultureInfo.InvariantCulture);
}

public class InitRequest : VkRequest
{
    public const string KEY = "vk.init";

    private Action? _onSuccess;
    private Action? _onFail;

    public InitRequest(Action? onSuccess, Action? onFail) : base(KEY)
    {
        _onSuccess = onSuccess;
        _onFail = onFail;
        Register();
    }

    protected override void PerformCheckListener()
    {
        if (IsSuccess)
            _onSuccess?.Invoke();
        else
            _onFail?.Invoke();
    }

    protected override void PerformDispose()
    {
        _onSuccess = null;
        _onFail = null;
    }
}

public class UsersGetRequest : VkRequest
{
    public const string KEY = "rest.users.get";

    private readonly ulong[]? _uids;
    private readonly UsersGetFields.Field[]? _fields;
    private Action<UsersGet>? _onSuccess;
    private Action? _onError;

    public UsersGetRequest(ulong[]? uids, UsersGetFields.Field[]? fields, Action<UsersGet>? onSuccess, Action? onError) : base(KEY)
    {
        _uids = uids;
        _fields = fields;
        _onSuccess = onSuccess;
        _onError = onError;
        Register();
    }

    protected override string[] FormatArguments() =>
        _uids is null ? [UsersGetFields.GetFieldsString(_fields)] : [UsersGetFields.GetFieldsString(_fields), string.Join(",", _uids.Select(Decimal))];

    protected override void PerformCheckListener() => CheckDataReply(_onSuccess, _onError);

    protected override void PerformDispose()
    {
        _onSuccess = null;
        _onError = null;
    }
}

public class FriendsGetRequest : VkRequest
{
    public const string KEY = "rest.friends.get";

    private readonly ulong _uid;
    private readonly int _count;
    private readonly int _offset;
    private readonly UsersGetFields.Field[]? _fields;
    private Action<FriendsGet>? _onSuccess;
    private Action? _onError;

    public FriendsGetRequest(ulong uid, int count, int offset, UsersGetFields.Field[]? fields, Action<FriendsGet>? onSuccess, Action? onError) : base(KEY)
    {
        _uid = uid;
        _count = count;
        _offset = offset;
        _fields = fields;
        _onSuccess = onSuccess;
        _onError = onError;
        Register();
    }

    protected override string[] FormatArguments() =>
        [UsersGetFields.GetFieldsString(_fields), Decimal(_uid), _count.ToString(CultureInfo.InvariantCulture), _offset.ToString(CultureInfo.InvariantCulture)];

    protected override void PerformCheckListener() => CheckDataReply(_onSuccess, _onError);

    protected override void PerformDispose()
    {
        _onSuccess = null;
        _onError = null;
    }
}

public class FriendsGetAppUsersRequest : VkRequest
{
    public const string KEY = "rest.friends.getAppUsers";

    private Action<FriendsGetAppUsers>? _onSuccess;
    private Action? _onError;

    public FriendsGetAppUsersRequest(Action<FriendsGetAppUsers>? onSuccess, Action? onError) : base(KEY)
    {
        _onSuccess = onSuccess;
        _onError = onError;
        Register();
    }

    protected override void PerformCheckListener() => CheckDataReply(_onSuccess, _onError);

    protected override void PerformDispose()
    {
        _onSuccess = null;
        _onError = null;
    }
}

public class ShowPaymentRequest : VkRequest
{
    public const string KEY = "vk.showOrderBox";

    private readonly string _code;
    private Action<VkSuccessPurchase>? _onSuccess;
    private Action<EventArgs>? _onCancel;
    private Action<VkErrorPurchase>? _onError;

    public ShowPaymentRequest(string code, Action<VkSuccessPurchase>? onSuccess, Action<EventArgs>? onCancel, Action<VkErrorPurchase>? onError) : base(KEY)
    {
        _code = code;
        _onSuccess = onSuccess;
        _onCancel = onCancel;
        _onError = onError;
        Register();
    }

    protected override string[] FormatArguments() => [_code];

    /// <summary>The content is the order id or the error code; one that is not a number counts as -1.</summary>
    protected override void PerformCheckListener()
    {
        var number = int.TryParse(_responseHandler.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : -1;
        if (IsSuccess)
            _onSuccess?.Invoke(new VkSuccessPurchase { OrderId = number });
        else if (IsError)
            _onError?.Invoke(new VkErrorPurchase { ErrorCode = number });
        else if (IsCancel)
            _onCancel?.Invoke(EventArgs.Empty);
    }

    protected override void PerformDispose()
    {
        _onSuccess = null;
        _onCancel = null;
        _onError = null;
    }
}

public class ShowInviteRequest : VkRequest
{
    public const string KEY = "vk.showInviteBox";

    private Action? _onSuccess;
    private Action? _onCancel;
    private Action? _onError;

    public ShowInviteRequest(Action? onSuccess, Action? onCancel, Action? onError) : base(KEY)
    {
        _onSuccess = onSuccess;
        _onCancel = onCancel;
        _onError = onError;
        Register();
    }

    protected override void PerformCheckListener()
    {
        if (IsSuccess)
            _onSuccess?.Invoke();
        else if (IsError)
            _onError?.Invoke();
        else if (IsCancel)
            _onCancel?.Invoke();
    }

    protected override void PerformDispose()
    {
        _onSuccess = null;
        _onCancel = null;
        _onError = null;
    }
}

public class ShowRequestBoxRequest : VkRequest
{
    public const string KEY = "vk.showRequestBox";

    private readonly ulong _uid;
    private readonly string _msg;
    private readonly string _requestKey;
    private Action? _onSuccess;
    private Action? _onCancel;
    private Action<string>? _onError;

    public ShowRequestBoxRequest(ulong uid, string msg, string requestKey, Action? onSuccess, Action? onCancel, Action<string>? onError) : base(KEY)
    {
        _uid = uid;
        _msg = msg;
        _requestKey = requestKey;
        _onSuccess = onSuccess;
        _onCancel = onCancel;
        _onError = onError;
        Register();
    }

    protected override string[] FormatArguments() => [Decimal(_uid), _msg, _requestKey];

    protected override void PerformCheckListener()
    {
        if (IsSuccess)
            _onSuccess?.Invoke();
        else if (IsError)
            _onError?.Invoke(_responseHandler.Content);
        else if (IsCancel)
            _onCancel?.Invoke();
    }

    protected override void PerformDispose()
    {
        _onSuccess = null;
        _onCancel = null;
        _onError = null;
    }
}
