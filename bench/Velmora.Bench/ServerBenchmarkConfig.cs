using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Velmora.Bench;

/// <summary>
/// Runs the server benchmarks in this process (so the latency columns can read what the runs
/// recorded) as a few timed bursts of many requests rather than many tiny invocations.
/// </summary>
public sealed class ServerBenchmarkConfig : ManualConfig
{
    public ServerBenchmarkConfig()
    {
        AddJob(Job.Default
            .WithToolchain(InProcessEmitToolchain.Instance)
            .WithStrategy(RunStrategy.Monitoring)
            .WithLaunchCount(1)
            .WithWarmupCount(2)
            .WithIterationCount(8)
            .WithInvocationCount(1)
            .WithUnrollFactor(1));
        AddColumn(StatisticColumn.OperationsPerSecond, new ServerLatencyColumn(50), new ServerLatencyColumn(99));
    }
}
