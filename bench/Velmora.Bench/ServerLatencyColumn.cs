/*
 * Fills a report cell by asking ServerLatencies for one percentile of the samples stored under the
 * benchmark method's name.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Velmora.Bench;

/// <summary>A report column with a percentile of the single-request latencies a server benchmark recorded.</summary>
public sealed class ServerLatencyColumn(double percentile) : IColumn
{
    /// <summary>
    /// Carries the percentile so that the P50 and P99 columns have different ids.
    /// </summary>
    public string Id => $"ServerLatencyP{percentile}";
    public string ColumnName => $"Request P{percentile}";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Statistics;
    public int PriorityInCategory => 10;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => $"{percentile}th percentile of single request latency over all iterations (ms)";

    /// <summary>
    /// The method name must equal the key given to ServerLatencies.Record, which ServerBenchmarks
    /// ensures with nameof. A benchmark without samples shows "-".
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
        ServerLatencies.Percentile(benchmarkCase.Descriptor.WorkloadMethod.Name, percentile) is { } ms
            ? ms.ToString("0.00", CultureInfo.InvariantCulture) + " ms"
            : "-";

    /// <summary>
    /// The style is ignored, so the unit stays milliseconds whatever the summary uses.
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
