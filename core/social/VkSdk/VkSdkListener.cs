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
        var go = GameObject.Find(LISTENER_NAME) ?? new GameObject(LISTENER_NAME);
        if (go.GetComponent<VkSdkListener>() is null)
            go.AddComponent<VkSdkListener>();
        DontDestroyOnLoad(go);
        return go;
    }

    [MessageReceiver]
    public void OnCallback_Init(string result) => EventBus.Instance.CheckListener(InitRequest.KEY, result);

    [MessageReceiver]
    public void OnCallback_FriendsGet(string result) => EventBus.Instance.CheckListener(FriendsGetRequest.KEY, result);

    [MessageReceiver]
    public void OnCallback_FriendsGetAppUsers(string result) => EventBus.Instance.CheckListener(FriendsGetAppUsersRequest.KEY, result);

    [MessageReceiver]
    public void OnCallback_UsersGet(string result) => EventBus.Instance.CheckListener(UsersGetRequest.KEY, result);

    [MessageReceiver]
    public void OnCallback_ShowPayment(string result) => EventBus.Instance.CheckListener(ShowPaymentRequest.KEY, result);

    [MessageReceiver]
    public void OnCallback_ShowInvite(string result) => EventBus.Instance.CheckListener(ShowInviteRequest.KEY, result);

    [MessageReceiver]
    public void OnCallback_ShowRequestBox(string result) => EventBus.Instance.CheckListener(ShowRequestBoxRequest.KEY, result);
}
