/*
 * Maps the operators' sign-in page, its post and the sign-out. The page's form token is made from
 * a pre-sign-in secret, and the post checks it against that secret's cookie before it hands the
 * credentials to OperatorSignIn. A success swaps the pre-sign-in cookie for a session cookie and
 * records the sign-in; sign-out deletes the stored session, then the cookie.
 */
using Velmora.Server.Accounts;

namespace Velmora.Server.AdminConsole;

/// <summary>The sign-in page, sign-in and sign-out of operators.</summary>
internal static class SignInEndpoints
{
    /// <summary>
    /// Sign-in goes on the open group, since its caller has no session yet; sign-out goes on the
    /// guarded one because it needs the current session.
    /// </summary>
    public static void MapSignIn(this RouteGroupBuilder open, RouteGroupBuilder guarded)
    {
        open.MapGet("/login", (HttpContext http) => Page(FormToken.For(ConsoleCookies.PreSignInSecret(http)), "", ""));

        open.MapPost("/login", async (SignInForm posted, HttpContext http, OperatorSignIn signIn, OperatorRepository operators,
            AuditLog audit, CancellationToken ct) =>
        {
            string secret = ConsoleCookies.Read(http, ConsoleCookies.PreSignIn);
            // Comes first, so a post with a wrong form token uses up no sign-in attempt and checks
            // no password.
            if (!FormToken.Matches(secret, posted.Token))
                return ConsolePage.Refused(ConsoleTexts.FormRefused);
            string name = posted.Name;
            string address = Limits.ClientAddress.Of(http).Key;
            (string? token, string error) = await signIn.SignInAsync(name, posted.Password, address, ct);
            if (token is null)
            {
                // a password checked and found wrong; a try the limits turned away checked nothing and is not recorded
                if (error == AccountTexts.WrongCredentials)
                    await audit.SignInFailedAsync(name, address, ct);
                // The new form token comes from the same secret, so the operator can retry without
                // reloading. The name is filled in again, the password is not.
                return Page(FormToken.For(secret), name, error, 401);
            }

            // The cookie gets the same 12 hours as the stored session, so the two run out
            // together.
            ConsoleCookies.Set(http, ConsoleCookies.Session, token, OperatorSignIn.SessionLifetime);
            ConsoleCookies.Remove(http, ConsoleCookies.PreSignIn);
            // SignInAsync answers only with a token, so the operator is read again for the id and
            // the stored spelling of the name, which the audit record uses.
            OperatorRow signedIn = (await operators.FindByNameAsync(OperatorSignIn.NameKey(name), ct))!;
            await audit.WriteAsync(new ConsoleSession(signedIn.Id, signedIn.Name, ""), AuditActions.SignIn, signedIn.Name, "", ct);
            return Results.Redirect("/admin/");
        });

        guarded.MapPost("/logout", async (HttpContext http, OperatorRepository operators, AuditLog audit, CancellationToken ct) =>
        {
            ConsoleSession session = ConsoleSession.Of(http);
            // Deleting the row ends the session on the server; removing the cookie alone would
            // leave a copied token working until it expired.
            await operators.DeleteSessionAsync(SessionToken.HashOf(ConsoleCookies.Read(http, ConsoleCookies.Session)), ct);
            ConsoleCookies.Remove(http, ConsoleCookies.Session);
            await audit.WriteAsync(session, AuditActions.SignOut, session.OperatorName, "", ct);
            return Results.Redirect(ConsoleGate.LoginPath);
        });
    }

    private static IResult Page(string formToken, string name, string error, int status = 200) =>
        ConsolePage.Bare(ConsoleTexts.SignInTitle, Html.Of($"""
            {Html.Notice(error, error: true)}
            <form method="post" action="/admin/login" class="card">
              {Html.TokenField(formToken)}
              <label for="name">{ConsoleTexts.Name}</label>
              <input id="name" name="name" type="text" autocomplete="username" required value="{name}">
              <label for="password">{ConsoleTexts.Password}</label>
              <input id="password" name="password" type="password" autocomplete="current-password" required>
              <button type="submit">{ConsoleTexts.SignIn}</button>
            </form>
            """), status);
}
