namespace Velmora.Server.AdminConsole;

/// <summary>
/// A post to the console that is no form, is over the body limit or cannot be read as the form it says it is:
/// the browser gets a console page with the status that names the fault (415, 413, 400) and the log one line
/// without a stack, since the fault is the client's and a stack per request would let anyone flood the log.
/// </summary>
internal static class ConsoleRequestErrors
{
    public static IApplicationBuilder UseConsoleRequestErrors(this IApplicationBuilder app) =>
        app.UseWhen(http => http.Request.Path.StartsWithSegments("/admin"), console => console.Use(async (http, next) =>
        {
            // every console post is a form, so anything else is refused before a handler tries to read it
            if (HttpMethods.IsPost(http.Request.Method) && !http.Request.HasFormContentType)
            {
                await RefuseAsync(http, StatusCodes.Status415UnsupportedMediaType, ConsoleTexts.NotAForm, "not a form");
                return;
            }
            try
            {
                await next(http);
            }
            catch (BadHttpRequestException ex) when (!http.Response.HasStarted)
            {
                await RefuseAsync(http, ex.StatusCode,
                    ex.StatusCode == StatusCodes.Status413PayloadTooLarge ? ConsoleTexts.TooLarge : ConsoleTexts.Unreadable, ex.Message);
            }
            catch (Exception ex) when (ex is InvalidDataException or IOException && !http.Response.HasStarted
                && !http.RequestAborted.IsCancellationRequested)
            {
                // the form reader's own limits (field counts and lengths) and framing that ends before its boundary
                await RefuseAsync(http, StatusCodes.Status400BadRequest, ConsoleTexts.Unreadable, ex.Message);
            }
        }));

    private static Task RefuseAsync(HttpContext http, int status, string text, string reason)
    {
        http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Velmora.Server.Console")
            .LogWarning("unreadable console request to {Path}: {Reason}", http.Request.Path, reason);
        http.Response.Clear();
        return ConsolePage.Refused(text, status).ExecuteAsync(http);
    }
}
