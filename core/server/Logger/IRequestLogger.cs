/*
 * Declares one call per request event, plus one for a URL, which comes without its process;
 * RequestController hands its logger to the RequestUrlBuilder, and RequestLogger implements the
 * calls.
 */
namespace _Corvessan.Scripts.Core.Server.Logger;

public interface IRequestLogger
{
    int GetRequestNumber();
    void LogRequestAdded(IRequestSendProcess process);
    void LogRequestQueued(IRequestSendProcess process);
    void LogRequestUnqueued(IRequestSendProcess process);
    void LogRequestSended(IRequestSendProcess process);
    void LogRedirectReceived(IRequestSendProcess process, string? newHost);
    void LogRequestDone(IRequestSendProcess process);
    void LogRequestError(IRequestSendProcess process, RequestError error);
    void LogRequestAborted(IRequestSendProcess process);
    void LogRequestUrl(string url);
}
