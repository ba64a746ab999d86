/*
 * Turns each web SDK call into a VkRequest: it puts the arguments into text in the order they are
 * sent and picks how the reply is read, as a plain outcome, as JSON data or as a dialog's answer.
 * Creating the request also registers it with EventBus, so nothing needs to be kept or started
 * here. Results arrive later through the callbacks, and calls that share a key are answered one
 * after another.
 */
using System.Globalization;
using VkSdk.Model;
using VkSdk.Requests;

namespace VkSdk;

/// <summary>The social network's web SDK calls; each makes one request.</summary>
public static class Api
{
    public static void Init(Action? onSuccess, Action? onError) => VkRequest.Outcome(VkKeys.INIT, onSuccess, onError);

    public static class Client
    {
        /// <summary>The id of the user the web SDK is logged in with.</summary>
        public static void Uid(Action<ulong>? onSuccess, Action? onError) => Users.Get(null, null, users =>
        {
            // The request names no ids, so the first user returned is taken as the logged-in one.
            if (users.response is { Length: > 0 } found)
                onSuccess?.Invoke(found[0].id);
        }, onError);
    }

    public static class Users
    {
        public static void Get(ulong[]? uids, UsersGetFields.Field[]? fields, Action<UsersGet>? onSuccess, Action? onError)
        {
            var fieldList = UsersGetFields.GetFieldsString(fields);
            // The field text comes first even when empty, so the ids keep their place: Sex with
            // ids 5 and 7 gives "sex" and "5,7"; null ids leave the second argument out.
            string[] arguments = uids is null ? [fieldList] : [fieldList, string.Join(",", uids.Select(VkRequest.Decimal))];
            VkRequest.Data(VkKeys.USERS_GET, arguments, onSuccess, onError);
        }
    }

    public static class Friends
    {
        /// <summary>
        /// Count is sent before offset, the reverse of the parameters: uid 5, offset 20, count 10
        /// goes out as "5", "10", "20".
        /// </summary>
        public static void Get(ulong uid, int offset, int count, UsersGetFields.Field[]? fields, Action<FriendsGet>? onSuccess, Action? onError) =>
            VkRequest.Data(VkKeys.FRIENDS_GET,
                [UsersGetFields.GetFieldsString(fields), VkRequest.Decimal(uid), VkRequest.Decimal(count), VkRequest.Decimal(offset)],
                onSuccess, onError);

        public static void GetAppUsers(Action<FriendsGetAppUsers>? onSuccess, Action? onError) =>
            VkRequest.Data(VkKeys.FRIENDS_GET_APP_USERS, [], onSuccess, onError);
    }

    public static class UI
    {
        /// <summary>The content is the order id or the error code; one that is not a number counts as -1.</summary>
        public static void ShowPayment(string code, Action<VkSuccessPurchase>? onSuccess, Action<EventArgs>? onCancel, Action<VkErrorPurchase>? onError) =>
            VkRequest.Dialog(VkKeys.SHOW_PAYMENT, [code],
                content => onSuccess?.Invoke(new VkSuccessPurchase { OrderId = Number(content) }),
                content => onError?.Invoke(new VkErrorPurchase { ErrorCode = Number(content) }),
                _ => onCancel?.Invoke(EventArgs.Empty));

        public static void ShowInvite(Action? onSuccess, Action? onCancel, Action? onError) =>
            VkRequest.Dialog(VkKeys.SHOW_INVITE, [], _ => onSuccess?.Invoke(), _ => onError?.Invoke(), _ => onCancel?.Invoke());

        /// <summary>
        /// Here onError receives the reply's content as it came, not parsed to a number.
        /// </summary>
        public static void ShowRequestBox(ulong uid, string msg, string requestKey, Action? onSuccess, Action? onCancel, Action<string>? onError) =>
            VkRequest.Dialog(VkKeys.SHOW_REQUEST_BOX, [VkRequest.Decimal(uid), msg, requestKey], _ => onSuccess?.Invoke(), onError, _ => onCancel?.Invoke());

        /// <summary>
        /// A number beyond int's range, such as "3000000000", also gives -1.
        /// </summary>
        private static int Number(string content) =>
            int.TryParse(content, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : -1;
    }
}
