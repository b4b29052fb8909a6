using System.Diagnostics;

namespace Velmora.Server.Telemetry;

/// <summary>
/// The contest's own spans, beside the framework's request spans and the PostgreSQL driver's command
/// spans. Spans are made only while something listens (the host's trace exporter), so they cost
/// nothing otherwise.
/// </summary>
internal static class ContestTracing
{
    public const string SourceName = "Velmora.Contest";

    public static readonly ActivitySource Source = new(SourceName);

    /// <summary>
    /// A client span for a database call, a child of the request's span, that does not become the
    /// current span of the caller: it is ended elsewhere (when its batch commits).
    /// </summary>
    public static Activity? StartDatabaseSpan(string name, string system)
    {
        if (!Source.HasListeners())
            return null;
        Activity? caller = Activity.Current;
        Activity? span = Source.StartActivity(name, ActivityKind.Client);
        Activity.Current = caller;
        span?.SetTag("db.system.name", system);
        return span;
    }
}
