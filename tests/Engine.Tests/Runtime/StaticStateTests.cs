/*
 * Tests the registry of actions that return static state to its starting point. A singleton
 * registers its reset when it is first made, and disposing a TestWorld runs the resets, so the
 * next use builds a new one. Registrations outlast the test that made them, which is why the tests
 * set their own counters and flags with care.
 */
using Mirelight.Engine.Runtime;
using Mirelight.TestSupport;

namespace Mirelight.Engine.Tests.Runtime;

public sealed class StaticStateTests
{
    /// <summary>A singleton made on first use, the way the engine's, the core's and the game's are.</summary>
    private sealed class Counter
    {
        private static Counter? _instance;

        public static Counter Instance => _instance ??= Make();

        public int Count { get; set; }

        private static Counter Make()
        {
            // Runs again whenever the singleton is remade after a reset. Delegates to the same
            // static method compare equal, so the repeated registration can be recognised as the
            // same one.
            StaticState.RegisterReset(Forget);
            return new Counter();
        }

        private static void Forget() => _instance = null;
    }

    [Fact]
    public void A_singleton_registered_when_first_made_starts_fresh_after_the_test_worlds_dispose()
    {
        var world = new TestWorld();
        Counter.Instance.Count = 5;
        var first = Counter.Instance;

        world.Dispose();

        Assert.NotSame(first, Counter.Instance);
        Assert.Equal(0, Counter.Instance.Count);
    }

    [Fact]
    public void A_reset_registered_twice_runs_once_per_reset_and_stays_registered()
    {
        StaticState.RegisterReset(CountReset);
        StaticState.RegisterReset(CountReset);
        // Zeroed just before the resets, so a count left in the static field cannot disturb the
        // result.
        _resets = 0;

        StaticState.ResetAll();
        Assert.Equal(1, _resets);
        StaticState.ResetAll();
        Assert.Equal(2, _resets);
    }

    [Fact]
    public void A_failing_reset_does_not_stop_the_others_and_its_failure_is_thrown()
    {
        var ran = false;
        var broken = true;
        // Broken once only: the registration outlives the test.
        StaticState.RegisterReset(() =>
        {
            if (broken)
            {
                broken = false;
                throw new InvalidOperationException("broken reset");
            }
        });
        // Registered after the failing action, so the flag shows that the run went on past the
        // exception.
        StaticState.RegisterReset(() => ran = true);

        // The failure surfaces after the other resets have run, wrapped in an AggregateException.
        var failure = Assert.Throws<AggregateException>(StaticState.ResetAll);

        Assert.True(ran);
        Assert.Contains(failure.InnerExceptions, e => e.Message == "broken reset");
    }

    private static int _resets;

    private static void CountReset() => _resets++;
}
