using Mirelight.Engine.Hosting;
using Mirelight.Engine.Logging;
using Mirelight.Engine.Loop;
using Mirelight.Engine.Runtime;
using Mirelight.Engine.Timing;

namespace Mirelight.TestSupport;

/// <summary>
/// A headless engine loop on the null host with a manual clock, plus a record of the engine log.
/// Dispose it at the end of a test: it ends the loop and resets every registered static state
/// (<see cref="StaticState"/>), so the next test builds its own from a fresh start. The dispose fails the test when
/// an error was logged that the test never looked at: a test that expects errors reads <see cref="Errors"/> (or
/// <see cref="LogEntries"/>) after they were logged, typically to assert on them.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(double secondsPerFrame = 0.02, int screenWidth = NullHost.DEFAULT_WIDTH, int screenHeight = NullHost.DEFAULT_HEIGHT)
    {
        Clock = new ManualClock(secondsPerFrame);
        Host = new NullHost(screenWidth, screenHeight, Clock);
        Loop = new EngineLoop(Host);
        Log.MessageReceived += OnLog;
    }

    public ManualClock Clock { get; }
    public NullHost Host { get; }
    public EngineLoop Loop { get; }
    private readonly List<(string Text, string StackTrace, LogType Type)> _logEntries = [];
    private readonly List<Func<string, bool>> _tolerated = [];
    private int _errorsSeen;

    public List<(string Text, string StackTrace, LogType Type)> LogEntries
    {
        get
        {
            lock (_logEntries)
                _errorsSeen = ErrorEntries().Count();
            return _logEntries;
        }
    }

    public IEnumerable<string> Errors => LogEntries.Where(IsError).Select(e => e.Text);

    /// <summary>Set by tests whose input is logged errors (the error collector's, say), so the dispose lets them pass.</summary>
    public bool ExpectsErrors { get; set; }

    /// <summary>Lets the errors <paramref name="expected"/> accepts pass the dispose: the ones a fixture causes on purpose.</summary>
    public void Tolerate(Func<string, bool> expected) => _tolerated.Add(expected);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Loop.RunFrame();
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, for work that ends on other threads (transfers over
    /// loopback, decoding); fails with <paramref name="what"/> after <paramref name="seconds"/> of real time.
    /// </summary>
    public void StepUntil(Func<bool> condition, string what = "the condition", double seconds = 30)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"{what} did not hold within {seconds} s.");
            Thread.Yield();
            Step();
        }
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, each frame only once the transfer that
    /// <paramref name="transferInFlight"/> names (if any) has ended, so game time never races a request; other work
    /// that ends on other threads (static downloads) is waited for in real time. Fails after
    /// <paramref name="seconds"/> of real time.
    /// </summary>
    public void StepPacedByTransfers(Func<bool> condition, Func<Mirelight.Engine.Web.WebRequest?> transferInFlight, double seconds = 30)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"The condition did not hold within {seconds} s.");
            if (transferInFlight() is { } transfer)
                SpinWait.SpinUntil(() => transfer.IsDone, TimeSpan.FromSeconds(seconds));
            Thread.Yield();
            Step();
        }
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        Loop.Dispose();
        StaticState.ResetAll();
        string[] unseen;
        lock (_logEntries)
            unseen = ErrorEntries().Skip(_errorsSeen).Where(e => !_tolerated.Any(expected => expected(e.Text)))
                .Select(e => e.Type + ": " + e.Text + "\n" + e.StackTrace).ToArray();
        if (unseen.Length > 0 && !ExpectsErrors)
            throw new UnexpectedErrorsException(unseen);
    }

    private static bool IsError((string Text, string StackTrace, LogType Type) entry) =>
        entry.Type is LogType.Error or LogType.Exception or LogType.Assert;

    private IEnumerable<(string Text, string StackTrace, LogType Type)> ErrorEntries() => _logEntries.Where(IsError);

    private void OnLog(string text, string stackTrace, LogType type)
    {
        lock (_logEntries)
            _logEntries.Add((text, stackTrace, type));
    }
}

/// <summary>Errors were logged during a test that never looked at them.</summary>
public sealed class UnexpectedErrorsException(IReadOnlyList<string> errors)
    : Exception("The test logged " + errors.Count + " error(s) it did not expect (read TestWorld.Errors to expect them):\n" + string.Join("\n", errors));
