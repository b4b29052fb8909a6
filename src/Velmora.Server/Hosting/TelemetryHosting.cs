using Microsoft.Extensions.Logging.Console;
using Npgsql;
using OpenTelemetry.Exporter;
using OpenTelemetry.Metrics;
using OpenTelemetry.Resources;
using OpenTelemetry.Trace;
using Velmora.Server.Telemetry;

namespace Velmora.Server.Hosting;

/// <summary>
/// OpenTelemetry at the host's edge: which meters and spans leave the process, through the
/// Prometheus scrape endpoint on the management port and an OTLP collector. The features know only
/// their meter and activity source.
/// </summary>
internal static class TelemetryHosting
{
    public const string ScrapePath = "/metrics";

    public static void AddContestLogging(this WebApplicationBuilder builder, ContestServerOptions options)
    {
        TelemetrySettings telemetry = options.Telemetry;
        builder.Logging.AddConsole(console => console.LogToStandardErrorThreshold = LogLevel.Trace);
        // the request's trace id and span id travel with every line written inside it
        builder.Logging.Configure(logging => logging.ActivityTrackingOptions =
            ActivityTrackingOptions.TraceId | ActivityTrackingOptions.SpanId);
        if (telemetry.JsonLogs)
            builder.Logging.AddJsonConsole(json => json.IncludeScopes = true);
        else
            builder.Logging.AddSimpleConsole(format =>
            {
                format.SingleLine = true;
                format.IncludeScopes = true;
            });
    }

    public static void AddContestTelemetry(this IServiceCollection services, TelemetrySettings telemetry)
    {
        if (!telemetry.ExportsMetrics)
            return;
        OpenTelemetry.OpenTelemetryBuilder open = services.AddOpenTelemetry()
            .ConfigureResource(resource => resource.AddService("velmora-server"));
        open.WithMetrics(metrics =>
        {
            metrics.AddMeter(ContestMetrics.MeterName)
                .AddAspNetCoreInstrumentation()
                .AddHttpClientInstrumentation()
                .AddRuntimeInstrumentation();
            if (telemetry.MetricsAddresses.Count > 0)
                metrics.AddPrometheusExporter();
            if (telemetry.OtlpEndpoint is { } endpoint)
                metrics.AddOtlpExporter(otlp => Point(otlp, endpoint, telemetry.OtlpProtocol, "v1/metrics"));
        });
        if (telemetry.OtlpEndpoint is { } collector)
        {
            open.WithTracing(tracing => tracing
                .SetSampler(new ParentBasedSampler(new TraceIdRatioBasedSampler(telemetry.TraceSampleRatio)))
                .AddSource(ContestTracing.SourceName)
                .AddAspNetCoreInstrumentation(http => http.Filter = context => !IsHousekeeping(context))
                .AddHttpClientInstrumentation()
                .AddNpgsql()
                .AddOtlpExporter(otlp => Point(otlp, collector, telemetry.OtlpProtocol, "v1/traces")));
        }
    }

    /// <summary>
    /// Serves "/metrics" on the management port and nothing else there; on the players' port
    /// "/metrics" is no route at all.
    /// </summary>
    public static void UseManagementPort(this WebApplication app, TelemetrySettings telemetry)
    {
        if (telemetry.MetricsAddresses.Count == 0)
            return;
        HashSet<int> ports = telemetry.MetricsAddresses.Select(a => a.Port).ToHashSet();
        app.UseOpenTelemetryPrometheusScrapingEndpoint(context =>
            ports.Contains(context.Connection.LocalPort) && context.Request.Path == ScrapePath);
        app.Use((context, next) =>
        {
            if (!ports.Contains(context.Connection.LocalPort))
                return next(context);
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        });
    }

    // health probes and scrapes come every few seconds and tell nothing about a player's request
    private static bool IsHousekeeping(HttpContext context) =>
        context.Request.Path.StartsWithSegments("/health") || context.Request.Path.StartsWithSegments(ScrapePath);

    private static void Point(OtlpExporterOptions otlp, Uri endpoint, string protocol, string signalPath)
    {
        if (protocol == "http/protobuf")
        {
            otlp.Protocol = OtlpExportProtocol.HttpProtobuf;
            // over http the exporter takes the endpoint as the signal's full address
            otlp.Endpoint = new Uri(endpoint, signalPath);
        }
        else
        {
            otlp.Protocol = OtlpExportProtocol.Grpc;
            otlp.Endpoint = endpoint;
        }
    }
}
