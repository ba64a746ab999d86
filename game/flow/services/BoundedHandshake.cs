using System.Collections;
using System.Globalization;
using _Corvessan.Scripts.Core.Processes;
using Mirelight.Engine.Routines;
using EngineLog = Mirelight.Engine.Logging.Log;

namespace _Corvessan.Scripts.Game.Flow.Services;

using _Corvessan.Scripts.Core.Juggler;

/// <summary>
/// The handshake with a bound in real seconds: when the server has not finished by then, the handshake is abandoned
/// (<paramref name="abandon"/>) and the start-up goes on offline with the content it has, which one line says.
/// </summary>
public sealed class BoundedHandshake(Process handshake, float boundSeconds, Action abandon) : Process
{
    public const string OFFLINE_LINE_FORMAT =
        "The game server did not finish the start-up within {0} s; the game plays offline on its shipped and cached content.";

    private Coroutine? _bound;

    protected override void PerformExecute()
    {
        handshake.skipExecutionCallbackIfCompletedInstantly = true;
        handshake.Execute(SetComplete);
        if (handshake.CurrentState == State.Complete)
        {
            SetComplete();
            return;
        }
        _bound = Juggler.StartCoroutine(WaitForBound());
    }

    private IEnumerator WaitForBound()
    {
        yield return new WaitForSecondsRealtime(boundSeconds);
        _bound = null;
        EngineLog.Warning(string.Format(CultureInfo.InvariantCulture, OFFLINE_LINE_FORMAT, boundSeconds));
        handshake.KillIfIncomplete();
        abandon();
        SetComplete();
    }

    protected override void PerformProgressionAbort() => handshake.KillIfIncomplete();

    protected override float PerformGetInProgressRatio() => handshake.GetProgress();

    protected override void PerformCleanup()
    {
        if (_bound is not null)
            Juggler.StopCoroutine(_bound);
        _bound = null;
    }
}
