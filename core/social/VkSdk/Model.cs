/*
 * Holds the records that VkRequest.Data reads from JSON replies, and the two purchase results that
 * Api builds from a payment dialog's answer. Field names in the reply records follow the JSON's
 * own, so don't restyle them.
 */
namespace VkSdk.Model;

public class Error
{
    public ErrorContent error = new();

    public class ErrorContent
    {
        public int error_code;
        public string error_msg = string.Empty;
    }
}

public class UsersGet
{
    public User[] response = [];

    public class User
    {
        public ulong id;
        public string first_name = string.Empty;
        public string last_name = string.Empty;
        public string photo_50 = string.Empty;
        public string photo_100 = string.Empty;
        public string bdate = string.Empty;
        public int sex;
        public int online;
        public LastSeen last_seen = new();
    }

    public class LastSeen
    {
        public int platform;
        public ulong time;
    }
}

public class FriendsGet
{
    public Response response = new();

    public class Response
    {
        public int count;
        public UsersGet.User[] items = [];
    }
}

/// <summary>
/// Carries bare ids; names and photos take a further Users.Get call.
/// </summary>
public class FriendsGetAppUsers
{
    public ulong[] response = [];
}

public class VkSuccessPurchase : EventArgs
{
    public int OrderId;
}

public class VkErrorPurchase : EventArgs
{
    public int ErrorCode;
}
