namespace Velmora.Server.Hosting;

/// <summary>What the standalone server tells its operators, and where: metrics, traces and logs.</summary>
internal sealed class TelemetrySettings
{
    /// <summary>Loopback addresses of the management port that serves "/metrics"; none: no scrape endpoint.</summary>
    public IReadOnlyList<ListenAddress> MetricsAddresses { get; set; } = [];

    /// <summary>An OpenTelemetry collector that receives metrics and traces; none: nothing is sent.</summary>
    public Uri? OtlpEndpoint { get; set; }

    /// <summary>"grpc" (the collector's port 4317) or "http/protobuf" (its port 4318).</summary>
    public string OtlpProtocol { get; set; } = "grpc";

    /// <summary>
    /// The share of requests traced (from 0 to 1), decided where a trace starts and kept by its
    /// spans. Every request traced cost verify-answer about 15% of its throughput under load; one
    /// in ten keeps traces of every kind of request at a cost lost in the noise.
    /// </summary>
    public double TraceSampleRatio { get; set; } = 0.1;

    /// <summary>One JSON object a line instead of plain lines.</summary>
    public bool JsonLogs { get; set; }

    /// <summary>One log line per request; the request metrics carry the same facts, so it is off unless asked for.</summary>
    public bool RequestLog { get; set; }

    public bool ExportsMetrics => MetricsAddresses.Count > 0 || OtlpEndpoint is not null;
}
