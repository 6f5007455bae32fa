using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Running;
using Brix.Bench;

// "startup" prints start-up times as plain numbers, the real process's included.
if (args.Length > 0 && args[0] == "startup") return StartupReport.Run(args[1..]);
// "scaling [tiles...]" prints build and frame costs of synthetic boards as a table.
if (args.Length > 0 && args[0] == "tapsplit") return TapSplit.Run(args[1..]);
if (args.Length > 0 && args[0] == "scaling") return ScalingReport.Run(args[1..]);

// "frame-alloc" prints the bytes each steady level frame allocates.
if (args.Length > 0 && args[0] == "frame-alloc") return FrameAllocations.Run();

// Frame costs are judged by their median, so it is always shown, however few iterations a job runs.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, DefaultConfig.Instance.AddColumn(StatisticColumn.Median));
return 0;
