namespace Mirelight.Engine.Runtime;

/// <summary>
/// The resets of process-wide state: every singleton, static cache and static event of the engine, the core and
/// the game registers how to forget itself when it is first made, so that one call brings the process back to
/// a fresh start. The test world runs it after each test.
/// </summary>
public static class StaticState
{
    private static readonly object _gate = new();
    private static readonly List<Action> _resets = [];

    /// <summary>Adds a reset; registering one that is already there changes nothing.</summary>
    public static void RegisterReset(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (_gate)
        {
            if (!_resets.Contains(reset))
                _resets.Add(reset);
        }
    }

    /// <summary>
    /// Runs every registered reset, the latest first (state made later may lean on state made earlier). Resets stay
    /// registered for the next run. A reset that throws does not stop the others; the failures are thrown together.
    /// </summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (_gate)
            resets = [.. _resets];
        List<Exception>? failures = null;
        for (var i = resets.Length - 1; i >= 0; i--)
        {
            try
            {
                resets[i]();
            }
            catch (Exception e)
            {
                (failures ??= []).Add(e);
            }
        }
        if (failures is not null)
            throw new AggregateException("Resetting the static state failed.", failures);
    }
}
