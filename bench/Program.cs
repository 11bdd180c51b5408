using BenchmarkDotNet.Running;
using Tolvaran.Bench.Relay;

if (args.Length > 0 && args[0] == "relay-bandwidth")
    return RelayBandwidthRun.Run(args);

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
