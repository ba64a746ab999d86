using Mirelight.Engine.Logging;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Runtime;

namespace Mirelight.Engine.Bundles;

/// <summary>
/// Runs work off the main thread and hands its outcome back on it, at the start of a later frame
/// (through <see cref="EngineLoop.Post"/>); the loop's quit waits for it. Work asked for while the loop quits is
/// abandoned: it never runs, nor does its completion. Without a running loop the completion runs where the work
/// ended.
/// </summary>
internal static class BackgroundWork
{
    /// <summary>Tests turn this on to run the work inside the call; the completion still waits for the next frame.</summary>
    internal static bool RunInline { get; set; }

    static BackgroundWork() => StaticState.RegisterReset(() => RunInline = false);

    public static void Run<T>(Func<T> work, Action<T?, Exception?> complete)
    {
        var loop = EngineLoop.HasCurrent ? EngineLoop.Current : null;
        void Body()
        {
            T? result = default;
            Exception? error = null;
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                error = e;
            }
            if (loop is null)
                Guarded.Invoke(() => complete(result, error));
            else
            {
                loop.Post(() => complete(result, error));
                loop.Background.Ended();
            }
        }
        if (loop is not null && !loop.Background.TryStart())
            return;
        if (RunInline)
            Body();
        else
            _ = Task.Run(Body);
    }
}
