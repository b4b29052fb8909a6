using Velmora.Server.Api;
using Velmora.Server.Limits;

namespace Velmora.Server.Hosting;

/// <summary>
/// Turns failures inside an endpoint into an envelope with a Turkish text, so the player reads a
/// reason instead of the generic connection notice; the details go to the log only.
/// </summary>
internal static class ApiErrorHandling
{
    public static IApplicationBuilder UseApiErrorHandling(this IApplicationBuilder app) =>
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            catch (ServerBusyException) when (!context.Response.HasStarted)
            {
                context.Response.Clear();
                await ApiResults.Fail(LimitTexts.Busy, ApiCode.Busy).ExecuteAsync(context);
            }
            catch (Exception ex) when (!context.Response.HasStarted && !context.RequestAborted.IsCancellationRequested)
            {
                bool unreadable = ex is BadHttpRequestException or InvalidDataException or IOException;
                ILogger logger = context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Velmora.Server.Api");
                if (unreadable)
                    logger.LogWarning("unreadable request to {Path}: {Reason}", context.Request.Path, ex.Message);
                else
                    logger.LogError(ex, "request to {Path} failed", context.Request.Path);
                context.Response.Clear();
                await ApiResults.Fail(unreadable ? ApiTexts.UnreadableRequest : ApiTexts.ServerError,
                    unreadable ? ApiCode.Invalid : 500).ExecuteAsync(context);
            }
        });
}
