using _Corvessan.Scripts.Core.ProcessesOld;

namespace _Corvessan.Scripts.Core.Server;

/// <summary>A send process as the queue and the processor see it, whatever its reply type.</summary>
public interface IRequestSendProcess : IProcessOld
{
    /// <summary>Raised with the process itself when it is aborted.</summary>
    event Action<IRequestSendProcess> OnAborted;
}

/// <summary>The web request of a send process's current attempt.</summary>
internal interface IRequestTransfer
{
    Mirelight.Engine.Web.WebRequest? CurrentWebRequest { get; }
}
