using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text;
using Microsoft.Extensions.Hosting;
using Orleans.Runtime;

namespace Tolvaran.Server.Hosting;

/// <summary>
/// How long each step of a backend's start took, asked for with <see cref="BackendSettings.TimeStart"/>: the wall time,
/// the process's CPU time and the methods it compiled in each step, all threads together (a game's window and content
/// start beside the backend). For finding where a start goes; a start without it marks nothing.
/// </summary>
public sealed class StartTimeline
{
    private readonly Lock _lock = new();
    private readonly StringBuilder _table = new();
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private Mark _last;

    public StartTimeline()
    {
        _last = Now();
        _table.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"Backend start, at {_last.SinceProcessStart.TotalSeconds:0.000} s of the process: step | wall ms | CPU ms (process) | methods compiled | JIT ms"));
    }

    /// <summary>Ends the step running since the last mark, named <paramref name="step"/>.</summary>
    public void Step(string step)
    {
        var now = Now();
        lock (_lock)
        {
            _table.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"  {step} | {(now.SinceProcessStart - _last.SinceProcessStart).TotalMilliseconds:0} | {(now.Cpu - _last.Cpu).TotalMilliseconds:0} | {now.Methods - _last.Methods} | {(now.Jit - _last.Jit).TotalMilliseconds:0}"));
            _last = now;
        }
    }

    /// <summary>The steps so far, with the second of the process at which the last ended.</summary>
    public override string ToString()
    {
        lock (_lock)
            return _table + string.Create(CultureInfo.InvariantCulture, $"  ended at {_last.SinceProcessStart.TotalSeconds:0.000} s of the process");
    }

    /// <summary>Marks each stage of the silo's start as it begins, so the time to the next mark is the stage's.</summary>
    internal ILifecycleParticipant<ISiloLifecycle> SiloStages() => new SiloStageMarks(this);

    /// <summary>A hosted service marking when the services before it have started.</summary>
    internal IHostedService After(string step) => new StepAfter(this, step);

    private Mark Now()
    {
        using var process = Process.GetCurrentProcess();
        return new Mark(DateTime.UtcNow - _processStart, process.TotalProcessorTime, JitInfo.GetCompiledMethodCount(), JitInfo.GetCompilationTime());
    }

    private readonly record struct Mark(TimeSpan SinceProcessStart, TimeSpan Cpu, long Methods, TimeSpan Jit);

    private sealed class SiloStageMarks(StartTimeline timeline) : ILifecycleParticipant<ISiloLifecycle>
    {
        private static readonly (int Stage, string Before)[] Stages =
        [
            (ServiceLifecycleStage.First, "silo: its making, to its first stage"),
            (ServiceLifecycleStage.RuntimeInitialize, "silo stage First"),
            (ServiceLifecycleStage.RuntimeServices, "silo stage RuntimeInitialize"),
            (ServiceLifecycleStage.RuntimeStorageServices, "silo stage RuntimeServices"),
            (ServiceLifecycleStage.RuntimeGrainServices, "silo stage RuntimeStorageServices"),
            (ServiceLifecycleStage.AfterRuntimeGrainServices, "silo stage RuntimeGrainServices"),
            (ServiceLifecycleStage.ApplicationServices, "silo stage AfterRuntimeGrainServices"),
            (ServiceLifecycleStage.BecomeActive, "silo stage ApplicationServices"),
            (ServiceLifecycleStage.Active, "silo stage BecomeActive"),
        ];

        public void Participate(ISiloLifecycle lifecycle)
        {
            foreach (var (stage, before) in Stages)
                lifecycle.Subscribe(nameof(StartTimeline), stage, _ =>
                {
                    timeline.Step(before);
                    return Task.CompletedTask;
                });
        }
    }

    private sealed class StepAfter(StartTimeline timeline, string step) : IHostedService
    {
        public Task StartAsync(CancellationToken cancellationToken)
        {
            timeline.Step(step);
            return Task.CompletedTask;
        }

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
