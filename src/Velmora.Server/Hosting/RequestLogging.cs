using System.Diagnostics;

namespace Velmora.Server.Hosting;

/// <summary>
/// One log line per request: method, path, status and duration. Only the path: forms carry
/// passwords, the Authorization header carries the session token, and neither belongs in a log.
/// </summary>
internal static class RequestLogging
{
    public static IApplicationBuilder UseRequestLogging(this IApplicationBuilder app)
    {
        ILogger logger = app.ApplicationServices.GetRequiredService<ILoggerFactory>().CreateLogger("Velmora.Server.Requests");
        if (!logger.IsEnabled(LogLevel.Information))
            return app;
        return app.Use(async (context, next) =>
        {
            long started = Stopwatch.GetTimestamp();
            try
            {
                await next(context);
            }
            finally
            {
                double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                int status = context.RequestAborted.IsCancellationRequested && !context.Response.HasStarted ? 499 : context.Response.StatusCode;
                logger.LogInformation("{Method} {Path} {Status} {Duration:0.0} ms",
                    context.Request.Method, context.Request.Path.Value, status, ms);
            }
        });
    }
}
