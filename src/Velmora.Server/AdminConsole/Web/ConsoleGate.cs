using Velmora.Server.Accounts;
using Velmora.Server.Timing;

namespace Velmora.Server.AdminConsole;

/// <summary>
/// In front of every console route but the sign-in page: without a live operator session the
/// browser is sent to sign in; a post whose form does not carry this session's token is refused
/// before its handler runs.
/// </summary>
internal sealed class ConsoleGate(OperatorRepository operators, ContestClock clock) : IEndpointFilter
{
    public const string LoginPath = "/admin/login";

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        HttpContext http = context.HttpContext;
        string token = ConsoleCookies.Read(http, ConsoleCookies.Session);
        OperatorRow? signedIn = token.Length == 0 ? null
            : await operators.FindBySessionAsync(SessionToken.HashOf(token), clock.NowMs, http.RequestAborted);
        if (signedIn is null)
            return Results.Redirect(LoginPath);

        if (HttpMethods.IsPost(http.Request.Method))
        {
            string? given = http.Request.HasFormContentType
                ? (await http.Request.ReadFormAsync(http.RequestAborted))[FormToken.FieldName].ToString()
                : null;
            if (!FormToken.Matches(token, given))
                return ConsolePage.Refused(ConsoleTexts.FormRefused);
        }
        new ConsoleSession(signedIn.Id, signedIn.Name, FormToken.For(token)) { Path = http.Request.Path.Value ?? "" }.Attach(http);
        return await next(context);
    }
}
