using Velmora.Server.Accounts;

namespace Velmora.Server.AdminConsole;

/// <summary>The console's two cookies: the operator's session and the pre-sign-in form secret.</summary>
internal static class ConsoleCookies
{
    public const string Session = "velmora_operator";
    public const string PreSignIn = "velmora_form";
    public const string Path = "/admin";

    public static void Set(HttpContext http, string name, string value, TimeSpan? lifetime = null) =>
        http.Response.Cookies.Append(name, value, Options(http, lifetime));

    public static void Remove(HttpContext http, string name) => http.Response.Cookies.Delete(name, Options(http, null));

    public static string Read(HttpContext http, string name) => http.Request.Cookies[name] ?? "";

    /// <summary>The pre-sign-in secret of this browser, made on its first visit of the sign-in page.</summary>
    public static string PreSignInSecret(HttpContext http)
    {
        string secret = Read(http, PreSignIn);
        if (secret.Length >= 43)
            return secret;
        secret = SessionToken.Create();
        Set(http, PreSignIn, secret);
        return secret;
    }

    private static bool IsForwardedTls(HttpRequest request) =>
        string.Equals(request.Headers["X-Forwarded-Proto"].ToString().Split(',')[0].Trim(), "https", StringComparison.OrdinalIgnoreCase);

    private static CookieOptions Options(HttpContext http, TimeSpan? lifetime) => new()
    {
        HttpOnly = true,
        SameSite = SameSiteMode.Strict,
        // a plain-http console on loopback must still work; behind tls the cookie never leaves it.
        // the server itself speaks plain http, so tls ends at a proxy that says so in its header;
        // believing a forged header only makes the cookie stricter, never looser
        Secure = http.Request.IsHttps || IsForwardedTls(http.Request),
        Path = Path,
        MaxAge = lifetime,
        IsEssential = true,
    };
}
