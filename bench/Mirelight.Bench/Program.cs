using System.Globalization;
using BenchmarkDotNet.Running;
using Mirelight.Bench;

// One window per process: the window library does not reopen one reliably.
if (args is [WindowSideBySide.COMMAND, ..])
    return WindowSideBySide.Run(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 540);
if (args is [MemoryByLevel.COMMAND])
    return MemoryByLevel.Run();
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
