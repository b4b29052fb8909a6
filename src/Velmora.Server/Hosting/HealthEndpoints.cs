using System.Data.Common;
using Dapper;
using Microsoft.Extensions.Hosting;
using System.Text.Json.Serialization;
using Velmora.Server.Data;
using Velmora.Server.Final;

namespace Velmora.Server.Hosting;

/// <summary>
/// "GET /health" for load balancers and service managers: 200 while the database answers, 503
/// while it does not or while the instance is stopping (so the balancer drains it first).
/// </summary>
internal static class HealthEndpoints
{
    private static readonly TimeSpan DatabasePatience = TimeSpan.FromSeconds(3);

    public static void MapHealth(this IEndpointRouteBuilder app)
    {
        app.MapGet("/health", async (IContestDatabase database, IHostApplicationLifetime lifetime, ILoggerFactory logs,
            HttpResponse response, IServiceProvider services, CancellationToken ct) =>
        {
            response.Headers.CacheControl = "no-store";
            // which instance conducts the live final (exactly one, when several share the show)
            bool? conductor = services.GetService<FinalConductor>()?.Conducting;
            if (lifetime.ApplicationStopping.IsCancellationRequested)
                return Results.Json(new HealthDto("stopping", "ok", conductor), statusCode: StatusCodes.Status503ServiceUnavailable);
            using var patience = CancellationTokenSource.CreateLinkedTokenSource(ct);
            patience.CancelAfter(DatabasePatience);
            try
            {
                await using DbConnection c = await database.OpenAsync(patience.Token);
                // a table of our own, not just "SELECT 1": a database without the contest's schema is not healthy
                await c.ExecuteScalarAsync<long>(new CommandDefinition(
                    "SELECT COUNT(*) FROM schema_migrations", cancellationToken: patience.Token));
                return Results.Json(new HealthDto("ok", "ok", conductor));
            }
            catch (Exception ex) when (ex is DbException or OperationCanceledException or InvalidOperationException or TimeoutException)
            {
                logs.CreateLogger("Velmora.Server.Health").LogWarning("health: the database does not answer: {Reason}", ex.Message);
                return Results.Json(new HealthDto("unavailable", "unreachable", conductor), statusCode: StatusCodes.Status503ServiceUnavailable);
            }
        });
    }

    private sealed record HealthDto(string Status, string Database,
        [property: JsonPropertyName("final_conductor"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] bool? FinalConductor);
}
