using BenchmarkDotNet.Running;
using Mirelight.Bench;

// One window per process: the window library does not reopen one reliably.
if (args is [WindowSideBySide.UNPACED or WindowSideBySide.AT_CAP, .. var rest])
    return WindowSideBySide.Run(args[0], rest);
if (args is [WindowScreenshots.COMMAND, .. var shots])
    return WindowScreenshots.Run(shots);
if (args is [MemoryByLevel.COMMAND])
    return MemoryByLevel.Run();
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
