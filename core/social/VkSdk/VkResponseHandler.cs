/*
 * Gives the web SDK's code texts, which a reply's part before "#" must match exactly, case
 * included.
 */
using _Corvessan.Scripts.Core.Social.RestApi;

namespace VkSdk;

public class VkResponseHandler(string requestKey) : ResponseHandler(requestKey)
{
    public override string SuccessCode => "VKSDK_success";
    public override string ErrorCode => "VKSDK_error";
    public override string NullCode => "VKSDK_null";
    public override string CancelCode => "VKSDK_cancel";
}
