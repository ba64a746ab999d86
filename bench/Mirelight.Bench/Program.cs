using BenchmarkDotNet.Running;
using Mirelight.Bench;

if (args is [WindowSideBySide.COMMAND, ..])
    return args.Skip(1).DefaultIfEmpty("540").Select(width => WindowSideBySide.Run(int.Parse(width, System.Globalization.CultureInfo.InvariantCulture))).Max();
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
