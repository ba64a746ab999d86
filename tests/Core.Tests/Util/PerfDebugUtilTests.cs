/*
 * Checks that with stamping switched off both stamp methods answer the default value and write
 * nothing to the log, which the TestWorld captures for the final assertion.
 */
using _Corvessan.Scripts.Core.Utils.PerfDebug;
using Mirelight.TestSupport;

namespace Mirelight.Core.Tests.Util;

public class PerfDebugUtilTests
{
    [Fact]
    public void Switched_off_stamps_are_empty_and_log_nothing()
    {
        using var world = new TestWorld();

        var first = PerfDebugUtil.LogStamp("C-Proc (Graph) start", "FF4444", default);
        var second = PerfDebugUtil.LogStampSinceLast("C-Proc (Graph) complete", "FF4444");

        Assert.Equal(default, first);
        Assert.Equal(default, second);
        Assert.Empty(world.LogEntries);
    }
}
