using VkSdk.Model;
using VkSdk.Requests;

namespace VkSdk;

/// <summary>The social network's web SDK calls; each makes one request.</summary>
public static class Api
{
    public static void Init(Action? onSuccess, Action? onError) => _ = new InitRequest(onSuccess, onError);

    public static class Client
    {
        /// <summary>The id of the user the web SDK is logged in with.</summary>
        public static void Uid(Action<ulong>? onSuccess, Action? onError) => _ = new UsersGetRequest(null, null, users =>
        {
            if (users.response is { Length: > 0 } found)
                onSuccess?.Invoke(found[0].id);
        }, onError);
    }

    public static class Users
    {
        public static void Get(ulong[]? uids, UsersGetFields.Field[]? fields, Action<UsersGet>? onSuccess, Action? onError) =>
            _ = new UsersGetRequest(uids, fields, onSuccess, onError);
    }

    public static class Friends
    {
        public static void Get(ulong uid, int offset, int count, UsersGetFields.Field[]? fields, Action<FriendsGet>? onSuccess, Action? onError) =>
            _ = new FriendsGetRequest(uid, count, offset, fields, onSuccess, onError);

        public static void GetAppUsers(Action<FriendsGetAppUsers>? onSuccess, Action? onError) =>
            _ = new FriendsGetAppUsersRequest(onSuccess, onError);
    }

    public static class UI
    {
        public static void ShowPayment(string code, Action<VkSuccessPurchase>? onSuccess, Action<EventArgs>? onCancel, Action<VkErrorPurchase>? onError) =>
            _ = new ShowPaymentRequest(code, onSuccess, onCancel, onError);

        public static void ShowInvite(Action? onSuccess, Action? onCancel, Action? onError) =>
            _ = new ShowInviteRequest(onSuccess, onCancel, onError);

        public static void ShowRequestBox(ulong uid, string msg, string requestKey, Action? onSuccess, Action? onCancel, Action<string>? onError) =>
            _ = new ShowRequestBoxRequest(uid, msg, requestKey, onSuccess, onCancel, onError);
    }
}
