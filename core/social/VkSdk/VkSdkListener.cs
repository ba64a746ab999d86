/*
 * Takes the web SDK's replies on one named object and passes each to EventBus under the key of its
 * call. The bus finds the request by that key alone, so a handler paired with the wrong key would
 * answer another call's request.
 */
using _Corvessan.Scripts.Core.Social.RestApi;
using Mirelight.Engine.Native;
using Mirelight.Engine.Objects;
using VkSdk.Requests;

namespace VkSdk;

/// <summary>The object the web SDK page delivers its replies to, by the handler's name.</summary>
public class VkSdkListener : Behaviour
{
    public const string LISTENER_NAME = "VKSDK";

    public static GameObject Create()
    {
        // Reuses an existing object and component, so a repeated Create adds no second receiver.
        var go = GameObject.Find(LISTENER_NAME) ?? new GameObject(LISTENER_NAME);
        if (go.GetComponent<VkSdkListener>() is null)
            go.AddComponent<VkSdkListener>();
        // Keeps the object through scene loads, since a reply may come after one.
        DontDestroyOnLoad(go);
        return go;
    }

    /// <summary>
    /// The page calls handlers by name, so renaming one cuts off its replies.
    /// </summary>
    [MessageReceiver]
    public void OnCallback_Init(string result) => EventBus.Instance.CheckListener(VkKeys.INIT, result);

    [MessageReceiver]
    public void OnCallback_FriendsGet(string result) => EventBus.Instance.CheckListener(VkKeys.FRIENDS_GET, result);

    [MessageReceiver]
    public void OnCallback_FriendsGetAppUsers(string result) => EventBus.Instance.CheckListener(VkKeys.FRIENDS_GET_APP_USERS, result);

    [MessageReceiver]
    public void OnCallback_UsersGet(string result) => EventBus.Instance.CheckListener(VkKeys.USERS_GET, result);

    [MessageReceiver]
    public void OnCallback_ShowPayment(string result) => EventBus.Instance.CheckListener(VkKeys.SHOW_PAYMENT, result);

    [MessageReceiver]
    public void OnCallback_ShowInvite(string result) => EventBus.Instance.CheckListener(VkKeys.SHOW_INVITE, result);

    [MessageReceiver]
    public void OnCallback_ShowRequestBox(string result) => EventBus.Instance.CheckListener(VkKeys.SHOW_REQUEST_BOX, result);
}
