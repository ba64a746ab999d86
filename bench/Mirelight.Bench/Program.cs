using BenchmarkDotNet.Running;
using Mirelight.Bench;

// One window per process: the window library does not reopen one reliably.
if (args is [WindowSideBySide.UNPACED or WindowSideBySide.AT_CAP, .. var rest])
    return WindowSideBySide.Run(args[0], rest);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
