namespace Velmora.Server.AdminConsole;

/// <summary>
/// A console action that fails shows the operator a page saying nothing was saved (every change is
/// one transaction), instead of the players' JSON envelope; the details go to the log only.
/// </summary>
internal sealed class ConsoleErrors(ILogger<ConsoleErrors> logger) : IEndpointFilter
{
    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        HttpContext http = context.HttpContext;
        try
        {
            return await next(context);
        }
        // a body that cannot be read is the client's fault, answered by ConsoleRequestErrors with its own status
        catch (Exception ex) when (ex is not (OperationCanceledException or BadHttpRequestException or InvalidDataException or IOException)
            && !http.Response.HasStarted)
        {
            logger.LogError(ex, "console request to {Path} failed", http.Request.Path);
            return ConsolePage.Refused(ConsoleTexts.Failed, StatusCodes.Status500InternalServerError);
        }
    }
}
