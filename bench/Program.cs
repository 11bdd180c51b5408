/*
 * Uses the first argument to choose a custom run and returns that run's result as the exit code;
 * without a match it hands over to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;
using Tolvaran.Bench.Engine;
using Tolvaran.Bench.Kit;
using Tolvaran.Bench.WholeMatch;
using Tolvaran.Bench.Relay;
using Tolvaran.Bench.StartUp;

// The comparison is exact and case-sensitive. The whole array is passed on, so the run's own
// options begin at args[1], as with the number of seconds in the relay runs.
if (args.Length > 0 && args[0] == "relay-bandwidth")
    return RelayBandwidthRun.Run(args);
if (args.Length > 0 && args[0] == "relay-latency")
    return RelayLatencyRun.Run(args);
if (args.Length > 0 && args[0] == "match-ticks")
    return MatchTickRun.Run(args);
if (args.Length > 0 && args[0] == "match-systems")
    return MatchSystemsRun.Run(args);
if (args.Length > 0 && args[0] == "engine-frames")
    return EngineFrameRun.Run(args);
if (args.Length > 0 && args[0] == "workers")
    return WorkerRun.Run(args);
if (args.Length > 0 && args[0] == "warm-up")
    return WarmUpRun.Run(args);
if (args.Length > 0 && args[0] == "rollback-ratio")
    return RollbackRatioRun.Run(args);
if (args.Length > 0 && args[0] == "presentation-frames")
    return PresentationFrameRun.Run(args);
if (args.Length > 0 && args[0] == "presentation-match")
    return PresentationMatchRun.Run(args);
if (args.Length > 0 && args[0] == "start-to-lobby")
    return StartToLobbyRun.Run(args);
if (args.Length > 0 && args[0] == "ui-scroll")
    return ScrollListRun.Run(args);

// Reached with no arguments or an unmatched first one, such as --filter, which BenchmarkDotNet
// parses itself.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
